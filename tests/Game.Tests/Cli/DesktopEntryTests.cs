/*
 * Runs the built launcher as a child process with the desktop-entry command and checks the menu
 * entry and icons it writes, then checks the entry's text and the drawn icon inside the test
 * process. The child gets HOME and XDG_DATA_HOME under one temporary folder, which is where the
 * tests look for its files and what Dispose deletes. Snapshots of the game folder taken before and
 * after the runs must be equal, which shows that nothing was written beside the executable.
 */
using System.Diagnostics;
using DessertShop.Game.Tests.Window;

namespace DessertShop.Game.Tests.Cli;

public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// The name alone is made here; the launcher creates the folder. xUnit builds a new instance
    /// for each test case, so no two cases share a home.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "ds-home-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never starts the launcher leaves no folder, and the
        // DirectoryNotFoundException thrown then is an IOException too.
        try { Directory.Delete(_home, true); } catch (IOException) { }
    }

    /// <summary>
    /// The built game's own launcher run as a player would, its folder made read-only for it (a read-only bind
    /// mount in a mount namespace of its own, where that is allowed: root writes through permissions).
    /// </summary>
    private (int code, string stdout, string stderr) RunInReadOnlyFolder(params string[] args)
    {
        string folder = AppContext.BaseDirectory.TrimEnd('/');
        string exe = Path.Combine(folder, "DessertShop");
        ProcessStartInfo info;
        // Where the mount is not allowed the launcher starts directly, and only the snapshot
        // comparison is left to reveal a write.
        if (ShippedFontTests.CanHideFolders())
        {
            info = new ProcessStartInfo("unshare");
            // After the -c script, sh takes the next argument as $0, so the folder goes there and
            // the arguments added later arrive as "$@". Binding the folder onto itself turns it
            // into a mount point, which can be remounted read-only by itself; && stops at the
            // first failure, and exec makes the exit code the game's own.
            foreach (var a in new[] { "-m", "sh", "-c", "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && exec \"$0/DessertShop\" \"$@\"", folder })
                info.ArgumentList.Add(a);
        }
        else info = new ProcessStartInfo(exe);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(_home, "share");
        info.Environment["HOME"] = _home;
        using var p = Process.Start(info)!;
        // Both pipes have to be drained at once: a child blocked on a full stdout pipe would never
        // close stderr, and the next line would wait forever.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        return (p.ExitCode, stdout.Result, stderr);
    }

    /// <summary>
    /// An added or deleted file changes the keys, and a rewrite of the same length still shows in
    /// the write time.
    /// </summary>
    private static Dictionary<string, (long, DateTime)> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

    [Fact]
    public void The_menu_entry_and_icons_go_to_the_users_folders_without_a_write_to_the_game_folder_and_remove_takes_them_away()
    {
        var before = Snapshot(AppContext.BaseDirectory);
        var (code, stdout, stderr) = RunInReadOnlyFolder("desktop-entry");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal(before, Snapshot(AppContext.BaseDirectory));

        string share = Path.Combine(_home, "share");
        string entry = Path.Combine(share, "applications", DesktopEntry.FileName);
        var lines = File.ReadAllLines(entry);
        Assert.Contains($"Exec=\"{Path.Combine(AppContext.BaseDirectory, "DessertShop")}\"", lines);
        Assert.Contains("Icon=dessert-shop", lines);
        foreach (int size in DesktopEntry.ThemeSizes)
        {
            // A PNG has an 8-byte signature, then a 4-byte length and a 4-byte chunk type, so the
            // width starts at byte 16 and the height at byte 20, both big-endian.
            var png = File.ReadAllBytes(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "dessert-shop.png"));
            // the PNG header's width and height
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        }
        Assert.Contains(entry, stdout);

        var removed = RunInReadOnlyFolder("desktop-entry", "--remove");
        Assert.Equal(0, removed.code);
        // Only files are looked for, so empty folders may stay after a removal.
        Assert.Empty(Directory.EnumerateFiles(share, "*", SearchOption.AllDirectories));
        // Removing twice must succeed, with a message in place of an error.
        var again = RunInReadOnlyFolder("desktop-entry", "--remove");
        Assert.Equal(0, again.code);
        Assert.Contains("no menu entry", again.stdout);
        Assert.Equal(before, Snapshot(AppContext.BaseDirectory));
    }

    /// <summary>
    /// Inside the quotes of an Exec line a space stands as it is, while $ and the backtick each
    /// need a backslash, as the third case shows.
    /// </summary>
    [Theory]
    [InlineData("/opt/dessert-shop/DessertShop", "Exec=\"/opt/dessert-shop/DessertShop\"")]
    [InlineData("/home/a b/My Games/DessertShop", "Exec=\"/home/a b/My Games/DessertShop\"")]
    [InlineData("/home/x/$HOME`id`/DessertShop", "Exec=\"/home/x/\\$HOME\\`id\\`/DessertShop\"")]
    public void The_entry_starts_the_executable_it_names_even_with_spaces_or_shell_signs(string exe, string execLine)
    {
        var lines = DesktopEntry.Text(exe, "/icons/dessert-shop.png").Split('\n');
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains(execLine, lines);
        Assert.Contains("Icon=/icons/dessert-shop.png", lines);
        Assert.Contains("Type=Application", lines);
    }

    [Fact]
    public void The_icon_is_drawn_square_and_opaque_in_the_middle()
    {
        var icon = DessertShop.Game.Content.AppIcon.Draw(DesktopEntry.IconSize);
        // The literal 256 pins IconSize, which makes pixel 128 the middle in the next check.
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Equal(255, icon.GetPixel(128, 128).A);
        Assert.True(icon.GetPixel(0, 0).A < 40, "the corners stay see-through");
    }
}
