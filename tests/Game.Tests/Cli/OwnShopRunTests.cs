/*
 * Lets the autoplay bot play two player-made shops from start to finish in the built game,
 * headless. Each shop text is written to a temporary file whose name gives the scene its name, and
 * the game is started on that file. The run is then judged by its exit code, the JSON summary on
 * the last line of stdout, the warnings on stderr and the pacing report it writes.
 */
using System.Text.Json;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Cli;

/// <summary>The guide's shop, built from the guide's own listing, and the example beside it: the bot finishes each with no error.</summary>
public class OwnShopRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ds-ownrun-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("guide", "kiosk")]
    [InlineData("docs/bakery-stall.jsonc", "bakery-stall")]
    public void The_bot_finishes_the_shop_with_no_error(string source, string stem)
    {
        // The file name without its extension returns in the scene name: kiosk.jsonc is reported
        // as "Custom:kiosk".
        var file = Path.Combine(_dir, stem + ".jsonc");
        File.WriteAllText(file, source == "guide" ? RepoFiles.GuideShop() : File.ReadAllText(RepoFiles.PathOf(source)));
        var report = Path.Combine(_dir, "pace.json");

        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--autoplay", "--seconds", "1500", "--scene", file,
            "--data-dir", Path.Combine(_dir, "data"), "--report", report]);

        Assert.True(code == 0, stderr);
        var summary = JsonDocument.Parse(stdout.Trim().Split('\n').Last()).RootElement;
        string scene = "Custom:" + stem;
        Assert.Equal(scene, summary.GetProperty("scene").GetString());
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        // The scene name is also the prefix of its area names, so "Custom:kioskNextMart" among the
        // unlocked areas shows that the bot got as far as the travel area.
        Assert.Contains(scene + "NextMart", summary.GetProperty("unlockedAreas").EnumerateArray().Select(e => e.GetString()));
        Assert.DoesNotContain(stderr.Split('\n'), l => l.Contains("[warn] player shop", StringComparison.Ordinal));

        // the pacing report has the shop, with the time its travel area was paid
        var shop = Assert.Single(JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("shops").EnumerateArray());
        Assert.Equal(scene, shop.GetProperty("scene").GetString());
        Assert.True(shop.GetProperty("travelAreaAfter").GetDouble() > 0);
    }
}
