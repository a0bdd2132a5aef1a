/*
 * Checks that the interface's text depends on the font shipped with the game and not on fonts
 * installed on the machine. One test compares the characters the interface may show with the
 * font's coverage and the game's own symbol drawings. The other takes three pictures of the
 * settings window through Shot, with no folders hidden, with the system's font folders hidden, and
 * with the shipped font's folder hidden too, and compares them with Difference. CanHideFolders
 * decides beforehand whether the machine permits this, and HiddenFontsFactAttribute turns a
 * refusal into a skip.
 */
using System.Diagnostics;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;
using Raylib_cs;

namespace DessertShop.Game.Tests.Window;

/// <summary>Needs Xvfb and a mount namespace of our own (root, or a machine that allows unshare -m).</summary>
public sealed class HiddenFontsFactAttribute : FactAttribute
{
    public HiddenFontsFactAttribute()
    {
        // The display is checked first, so the trial run of unshare happens only where the test
        // could otherwise go ahead.
        if (XSession.Missing(windowManager: false) is { } why) Skip = why;
        else if (!ShippedFontTests.CanHideFolders()) Skip = "cannot hide folders here (unshare -m needs root)";
    }
}

/// <summary>The game's text looks the same on every machine: it is drawn with the face the game ships.</summary>
public sealed class ShippedFontTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ds-font-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly string[] SystemFontFolders = { "/usr/share/fonts", "/usr/local/share/fonts" };

    public static bool CanHideFolders()
    {
        try
        {
            // Runs the command "true" in a new mount namespace, so exit code 0 means that the
            // namespace could be made. Where unshare is not installed, Process.Start throws
            // Win32Exception, which counts as a no.
            using var p = Process.Start(new ProcessStartInfo("unshare", "-m true") { UseShellExecute = false, RedirectStandardError = true });
            return p != null && p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [Fact]
    public void Every_character_the_interface_may_show_is_in_the_shipped_face_or_drawn_by_the_game()
    {
        Assert.True(File.Exists(GameContent.FontFile), GameContent.FontFile);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(GameContent.FontFile)!, "Quicksand-OFL.txt")), "the licence travels with the face");
        var covered = Engine.UI.FontCoverage.Read(File.ReadAllBytes(GameContent.FontFile));
        // A character is missing only if both sources lack it. The list holds readable names such
        // as U+25B6, so a failure shows exactly which ones.
        var missing = Engine.UI.UiFont.Codepoints().Where(c => !covered.Contains(c) && !Engine.UI.SymbolGlyphs.CanDraw(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.Empty(missing);
        // a face that names every Latin-1 letter, and the game's own drawings for what it lacks
        Assert.All(Enumerable.Range(0xA0, 0x60), c => Assert.Contains(c, covered));
        // One character that takes the second way: the font lacks U+25B6, but SymbolGlyphs draws
        // it, so the filter above lets it pass.
        Assert.DoesNotContain(0x25B6, covered);
        Assert.True(Engine.UI.SymbolGlyphs.CanDraw(0x25B6));
    }

    [HiddenFontsFact]
    public void With_every_system_font_hidden_the_text_is_drawn_with_the_shipped_face()
    {
        using var session = XSession.Start(width: 1280, height: 720);
        string fonts = Path.GetDirectoryName(GameContent.FontFile)!;
        var (plain, plainLog) = Shot(session, "plain", hide: []);
        var (hidden, hiddenLog) = Shot(session, "hidden", hide: SystemFontFolders);
        // The control picture. Without it, a small difference between the first two could also
        // mean that the shipped font was not used in either.
        var (none, noneLog) = Shot(session, "none", hide: [.. SystemFontFolders, fonts]);

        Assert.Contains($"font: {GameContent.FontFile}", hiddenLog);
        Assert.Contains("using raylib's built-in font", noneLog);
        // the settings window's titles and labels, where only text changes from one face to another
        var panel = (x: 340, y: 30, w: 600, h: 540);
        double same = Difference(plain, hidden, panel), other = Difference(hidden, none, panel);
        Assert.True(same < 0.5, $"the picture changed when the system's fonts went away ({same:0.00} per channel)\n{plainLog}\n{hiddenLog}");
        // The line above has already held "same" under 0.5, so the bound here comes to 3 * 0.5 =
        // 1.5 per channel. The floor of 0.5 keeps two identical pictures, with a difference of 0,
        // from making any tiny change enough.
        Assert.True(other > 3 * Math.Max(same, 0.5), $"without the shipped face the text looks the same ({other:0.00} per channel): it was not drawn with it");
    }

    /// <summary>A screenshot of the open settings window, with the given folders emptied for the game alone.</summary>
    private (string png, string log) Shot(XSession session, string name, string[] hide)
    {
        string dir = Path.Combine(_dir, name), png = Path.Combine(_dir, name + ".png");
        string dll = Path.Combine(AppContext.BaseDirectory, "DessertShop.dll");
        // For one existing folder this gives: mount -t tmpfs none '/usr/share/fonts'; exec "$@".
        // Folders that do not exist are left out, as a mount needs a place to go. The exec
        // replaces the shell with the game, so the exit code read below is the game's own.
        string script = string.Join("; ", hide.Where(Directory.Exists).Select(f => $"mount -t tmpfs none '{f}'").Append("exec \"$@\""));
        var info = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The second "sh" fills $0 of the script, so "$@" begins with the dotnet host. Without it
        // the host's path would be swallowed as the script's name.
        foreach (var a in new[] { "-m", "sh", "-c", script, "sh", GameProcess.DotnetHost(), dll,
                     "--scene", "Mart1", "--data-dir", dir, "--open-window", "settings", "--screenshot", png, "--at", "2.5" })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = session.Display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(info)!;
        // Read in the background while stderr is read to its end; otherwise a full stdout pipe
        // could block the game and this method would wait for it for ever.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string log = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {log}");
        return (png, log);
    }

    /// <summary>The mean difference per colour channel (0–255) inside a rectangle of two pictures of one size.</summary>
    private static double Difference(string a, string b, (int x, int y, int w, int h) r)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            // Both pictures are read at the same coordinates, so they must have one size for the
            // comparison to mean anything.
            Assert.Equal((ia.Width, ia.Height), (ib.Width, ib.Height));
            long sum = 0, n = 0;
            for (int y = r.y; y < r.y + r.h; y += 2)
                for (int x = r.x; x < r.x + r.w; x += 2)
                {
                    var ca = Raylib.GetImageColor(ia, x, y);
                    var cb = Raylib.GetImageColor(ib, x, y);
                    sum += Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B);
                    // Three channels per sampled pixel. The 600x540 panel at every second pixel
                    // gives 300 * 270 = 81,000 pixels, so the sum is divided by 243,000.
                    n += 3;
                }
            return (double)sum / n;
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
