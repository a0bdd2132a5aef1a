using System.Text.Json;
using DessertShop.Game.Tests.Staff;

namespace DessertShop.Game.Tests.Cli;

/// <summary>Whole runs whose shop file is missing, or whose scene does not exist: one log line each, and the game plays on.</summary>
public class ShopFileRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ds-shops-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (JsonElement summary, string[] warnings) Run(params string[] args)
    {
        var data = Path.Combine(_dir, "data");
        var output = new StringWriter();
        using var log = new WarningLog();
        int code = GameRunner.Run(Options.Parse(args.Concat(new[] { "--data-dir", data, "--headless" }).ToArray(), out _), output);
        Assert.Equal(0, code);
        return (JsonDocument.Parse(output.ToString().Trim().Split('\n').Last()).RootElement, log.Lines.ToArray());
    }

    [Fact]
    public void A_shop_whose_file_is_missing_opens_empty_with_one_line_naming_the_file()
    {
        var shops = Directory.CreateDirectory(Path.Combine(_dir, "shops")).FullName;
        var (summary, warnings) = Run("--scene", "Mart1", "--shops-dir", shops, "--seconds", "2");
        Assert.Equal("Mart1", summary.GetProperty("scene").GetString());
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        Assert.Contains("Mart1.jsonc: cannot be read", Assert.Single(warnings, w => !w.Contains("saved")));
    }

    [Fact]
    public void A_scene_that_is_not_in_the_list_gives_the_intro_with_one_line()
    {
        // the intro opens the stored shop after 1.5 s: stop before
        var (summary, warnings) = Run("--scene", "Mart9", "--seconds", "1");
        Assert.Equal("Intro", summary.GetProperty("scene").GetString());
        Assert.Contains("no scene named 'Mart9'", Assert.Single(warnings));
    }
}
