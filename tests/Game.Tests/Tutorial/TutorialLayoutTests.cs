/*
 * Feeds single station records through ShopLayoutLoader.Parse and checks both outcomes. A wrong
 * tutorial or camera record must leave a message in the caller's error list that names the field
 * by its path, while a valid shop with no such record must open and run without tutorial objects
 * in its scene. StationKindTests wraps the record in a shop and opens it.
 */
using DessertShop.Game.Content;
using DessertShop.Game.Tests.Content;

namespace DessertShop.Game.Tests.Tutorial;

/// <summary>The tutorial's records in a shop file: what a wrong one says, and that a shop without one has no tutorial.</summary>
public class TutorialLayoutTests
{
    /// <summary>
    /// Paths count from zero: points[1][0] is the first coordinate of the second point, here the
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "T", "kind": "tutorial", "position": [0, -2], "openArea": "Nowhere" }""", "stations[0].openArea: 'Nowhere' is not a build area")]
    [InlineData("""{ "name": "T", "kind": "tutorial", "position": [0, -2], "table": "Ghost" }""", "stations[0].table: 'Ghost' is not a table")]
    [InlineData("""{ "name": "T", "kind": "tutorial", "position": [0, -2], "gold": "Elsewhere" }""", "stations[0].gold: 'Elsewhere' is not the gold pile")]
    [InlineData("""{ "name": "V", "kind": "cameraView", "position": [0, 6], "fieldOfView": 0 }""", "stations[0].fieldOfView: 0 is out of range")]
    [InlineData("""{ "name": "C", "kind": "cameraCurve", "points": [[0, 0]] }""", "stations[0].points: needs at least two")]
    [InlineData("""{ "name": "C", "kind": "cameraCurve", "points": [[0, 0], [1.5, 1]] }""", "stations[0].points[1][0]: 1.5 is out of range")]
    public void A_wrong_tutorial_record_is_reported_by_its_field(string station, string expected)
    {
        var errors = new List<string>();
        // The parser reports through the list, and the check matches part of a message, so text
        // around it or further errors do not fail a case.
        ShopLayoutLoader.Parse(StationKindTests.Shop(station), "T.jsonc", errors);
        Assert.Contains(errors, e => e.Contains(expected));
    }

    [Fact]
    public void A_shop_file_without_a_tutorial_record_builds_no_tutorial()
    {
        var errors = new List<string>();
        var layout = ShopLayoutLoader.Parse(StationKindTests.Shop("""{ "name": "Bin", "kind": "trashBin", "position": [6, 6] }"""), "T.jsonc", errors);
        Assert.Empty(errors);
        Assert.NotNull(layout);
        var (runtime, host) = StationKindTests.Open(layout);
        host.RunFrames(3);
        Assert.Null(runtime.Scene.FindFirst<TutorialManager>());
        Assert.Null(runtime.Scene.FindFirst<TutorialCameraController>());
    }
}
