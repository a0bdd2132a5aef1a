using System.Diagnostics;
using System.Text.Json;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Cli;

/// <summary>
/// Something that is not a small plain file where the game reads or appends one: a link to an endless device,
/// a named pipe nobody writes, a huge sparse file, a folder, a file nobody may read. Each is one line, the game
/// plays on its defaults and saves, and the start does not wait on it.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ds-hostile-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Puts a hostile thing of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    internal static void Plant(string path, string kind)
    {
        switch (kind)
        {
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "fifo":
                using (var mk = Process.Start("mkfifo", [path])) mk.WaitForExit();
                break;
            case "sparse":
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(1200L << 20);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "unreadable":
                File.WriteAllText(path, "{}");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }
    }

    private static readonly bool IsRoot = Environment.UserName == "root";

    /// <summary>Every file the game reads or appends to in its data directory or shop folder, by every hostile kind.</summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "ads.json", "remote-settings.json", "analytics-1.jsonl", "game.log", "Mart1.jsonc" })
            foreach (var kind in new[] { "device", "fifo", "sparse", "folder", "unreadable" })
            {
                // root reads whatever the mode says, so a file nobody may read cannot be made for it
                if (kind == "unreadable" && IsRoot) continue;
                // a huge sparse file is a plain file: the game appends to it as to any other (and the log rolls it aside)
                if (kind == "sparse" && file is "analytics-1.jsonl" or "game.log") continue;
                data.Add(file, kind);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_file_is_one_line_and_the_game_plays_on_its_defaults_and_saves(string file, string kind)
    {
        string data = Path.Combine(_dir, "data"), shops = Path.Combine(_dir, "shops");
        Directory.CreateDirectory(data);
        using (var store = new SqlitePreferenceStore(DataDirectory.StorePath(data))) store.SetInt("MoneyAmount", 250);
        // the remote settings are read on a worker and answered on a later frame: a longer run gives a busy machine time for it
        string seconds = file == "remote-settings.json" ? "60" : "3";
        var args = new List<string> { "--headless", "--scene", "Mart1", "--seconds", seconds, "--data-dir", data };
        if (file.EndsWith(".jsonc", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(shops);
            foreach (var shop in Directory.GetFiles(Path.GetDirectoryName(ShopLayoutLoader.PathOf("Mart1", null))!))
                if (Path.GetFileName(shop) != file) File.Copy(shop, Path.Combine(shops, Path.GetFileName(shop)));
            args.AddRange(["--shops-dir", shops]);
        }
        Plant(Path.Combine(file.EndsWith(".jsonc", StringComparison.Ordinal) ? shops : data, file), kind);

        var clock = Stopwatch.StartNew();
        var (code, stdout, stderr) = GameProcess.Run(args);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"the start took {clock.Elapsed}");
        var complaints = stderr.Split('\n').Where(l => l.Contains("[warn]") || l.Contains("[error]")).Where(l => !l.Contains("audio")).ToList();
        Assert.Contains(file, Assert.Single(complaints));
        var summary = JsonDocument.Parse(stdout.Trim().Split('\n').Last()).RootElement;
        Assert.Equal(250, summary.GetProperty("money").GetInt32());
        Assert.True(summary.GetProperty("saving").GetBoolean());
        using var reopened = new SqlitePreferenceStore(DataDirectory.StorePath(data));
        Assert.Equal(250, reopened.GetInt("MoneyAmount"));
        Assert.True(reopened.HasKey("MapStart-Mart1"), "the run's own progress was not saved");
    }

    public static TheoryData<string> Kinds() => new() { "device", "fifo", "sparse", "folder" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_hostile_goods_table_is_one_line_and_no_rows(string kind)
    {
        string path = Path.Combine(_dir, GoodTable.FileName);
        Plant(path, kind);
        var errors = new List<string>();
        var clock = Stopwatch.StartNew();
        var rows = GoodTable.Load(path, errors);
        Assert.Empty(rows);
        Assert.StartsWith($"{GoodTable.FileName}: cannot be read: it is", Assert.Single(errors));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"reading took {clock.Elapsed}");
    }
}
