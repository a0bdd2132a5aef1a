using DessertShop.Engine.Audio;
using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.Content;

/// <summary>The shops' tunes as their note files give them.</summary>
public class GameMusicTests
{
    private static readonly Dictionary<string, Tune> Tunes = GameScenes.Shops.ToDictionary(s => s, s =>
    {
        var errors = new List<string>();
        var tune = GameMusic.Load(s, null, errors);
        Assert.Empty(errors);
        return tune!;
    });

    [Fact]
    public void Every_shop_has_a_tune_of_its_own_of_at_least_ninety_seconds_before_it_repeats()
    {
        foreach (var (shop, tune) in Tunes)
        {
            Assert.True(tune.LengthSeconds >= 90, $"{shop}: {tune.LengthSeconds:0.0} s");
            // a tune with a tune in it, a bass under it and drums
            Assert.True(tune.Tracks.Count >= 4, shop);
            Assert.Contains(tune.Tracks, t => t.Voice == TuneFile.Kit && t.Notes.Count > 0);
            Assert.All(tune.Tracks, t => Assert.NotEmpty(t.Notes));
            // the lead does not go round in one short loop: no stretch of it repeats over a quarter of the tune
            var lead = tune.Tracks[0].Notes.Select(n => (n.Beat % (tune.BeatsPerBar * 8), n.Pitch)).ToList();
            Assert.True(lead.Distinct().Count() > lead.Count / 3, $"{shop}: the lead has {lead.Distinct().Count()} of {lead.Count} notes its own");
        }
        // no two alike: each its own tempo, its own lead instrument and its own instruments together
        Assert.Equal(Tunes.Count, Tunes.Values.Select(t => t.Tempo).Distinct().Count());
        Assert.Equal(Tunes.Count, Tunes.Values.Select(t => t.Tracks[0].Voice).Distinct().Count());
        Assert.Equal(Tunes.Count, Tunes.Values.Select(t => string.Join(",", t.Tracks.Select(x => x.Voice).Order())).Distinct().Count());
    }

    [Fact]
    public void A_tune_file_with_problems_logs_them_and_a_missing_one_gives_no_tune()
    {
        var dir = Directory.CreateTempSubdirectory("tunes-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "Mart1.jsonc"), """
            { "tempo": 100, "tracks": { "lead": { "voice": "marimba" } },
              "sections": { "A": { "lead": "c5 zz e5 g5" } }, "form": ["A"] }
            """);
            var errors = new List<string>();
            var tune = GameMusic.Load("Mart1", dir, errors);
            Assert.Equal(3, tune!.Tracks[0].Notes.Count);
            Assert.Equal(new[] { "Mart1.jsonc: sections.A.lead bar 1: 'zz' is not a note" }, errors);

            errors.Clear();
            Assert.Null(GameMusic.Load("Mart2", dir, errors));
            Assert.Single(errors, e => e.StartsWith("Mart2.jsonc: cannot be read", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }
}
