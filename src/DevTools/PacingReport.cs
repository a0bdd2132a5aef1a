using System.Globalization;
using System.Numerics;
using System.Text.Json;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The pacing report for content authors: per shop, when each area was paid and each upgrade bought
/// (game time since arriving in that shop, and the money at that moment), written as JSON, and a
/// chart beside it (money over time with the unlocks marked, one panel per shop) drawn in memory.
/// </summary>
public static class PacingReport
{
    /// <summary>The opening stretch of the first shop, where the waits must be shortest.</summary>
    public const double OPENING_SECONDS = 30 * 60;

    /// <summary>
    /// One shop: its events, and what a pacing table reads off them. A gap is the wait from arriving
    /// (or from the last purchase) to the next purchase, an area or an upgrade level, up to the
    /// travel area; <c>longestGapIn30Min</c> looks only at the opening stretch after arriving.
    /// </summary>
    public sealed record ShopPace(string scene, double arrivedAt, double? travelAreaAfter, List<PaceEvent> events)
    {
        public double? travelAreaMinutes => travelAreaAfter is double t ? Math.Round(t / 60.0, 1) : null;
        public double longestGap => Gaps(double.PositiveInfinity).longest;
        /// <summary>The purchase that ended the longest wait.</summary>
        public string? longestGapBefore => Gaps(double.PositiveInfinity).before;
        public double longestGapIn30Min => Gaps(OPENING_SECONDS).longest;
        public int purchases => events.Count;
        /// <summary>Money earned in each minute after arriving (what the next prices are set against).</summary>
        public List<int> earnedPerMinute { get; init; } = new();

        private (double longest, string? before) Gaps(double window)
        {
            double last = 0, longest = 0;
            string? before = null;
            foreach (var e in events)
            {
                if (last >= window) break;
                double gap = Math.Min(e.sinceArrival, window) - last;
                if (gap > longest) { longest = gap; before = e.name; }
                last = e.sinceArrival;
                if (travelAreaAfter is double t && e.sinceArrival >= t) break;
            }
            return (Math.Round(longest, 1), before);
        }
    }

    public sealed record PaceEvent(string kind, string name, int value, double time, double sinceArrival, int money);

    /// <summary>The whole run: each shop, and the journey from the start to the last shop's travel area.</summary>
    public sealed record PacingFile(List<ShopPace> shops)
    {
        public double? journeyMinutes
        {
            get
            {
                var last = shops.Find(s => MartTravel.MartOf(s.scene) == Content.ShopTable.Own.Last.Number);
                return last?.travelAreaAfter is double t ? Math.Round((last.arrivedAt + t) / 60.0, 1) : null;
            }
        }
    }

    /// <summary>Each shop visited, in the order first reached, with its events.</summary>
    public static List<ShopPace> Shops(PacingRecorder recorder)
    {
        var shops = Shops(recorder.Events);
        for (int i = 0; i < shops.Count; i++) shops[i] = shops[i] with { earnedPerMinute = EarnedPerMinute(shops[i], recorder.Samples) };
        return shops;
    }

    /// <summary>The money earned in each whole minute after arriving, up to the travel area (or the shop's last sample).</summary>
    public static List<int> EarnedPerMinute(ShopPace shop, IReadOnlyList<PacingRecorder.Sample> samples)
    {
        // the earnings up to the end of each minute, then the difference of neighbours
        var upTo = new List<long>();
        double end = shop.travelAreaAfter is double t ? shop.arrivedAt + t : double.PositiveInfinity;
        long? start = null;
        foreach (var s in samples)
        {
            if (s.scene != shop.scene || s.time < shop.arrivedAt || s.time > end) continue;
            start ??= s.earned;
            int minute = (int)((s.time - shop.arrivedAt) / 60.0);
            while (upTo.Count <= minute) upTo.Add(upTo.Count > 0 ? upTo[^1] : 0);
            upTo[minute] = s.earned - start.Value;
        }
        var perMinute = new List<int>(upTo.Count);
        for (int i = 0; i < upTo.Count; i++) perMinute.Add((int)(upTo[i] - (i > 0 ? upTo[i - 1] : 0)));
        return perMinute;
    }

    /// <summary>Each shop visited, in the order first reached, with its events, from a recorded list of events.</summary>
    public static List<ShopPace> Shops(IEnumerable<PacingRecorder.Event> recorded)
    {
        var shops = new List<ShopPace>();
        var arrived = new Dictionary<string, double>();
        foreach (var e in recorded)
        {
            if (!GameScenes.IsShop(e.scene)) continue;
            if (!arrived.TryGetValue(e.scene, out double at))
            {
                at = e.time;
                arrived[e.scene] = at;
                shops.Add(new ShopPace(e.scene, at, null, new List<PaceEvent>()));
            }
            if (e.kind == PacingRecorder.ARRIVE) continue;
            int i = shops.FindIndex(s => s.scene == e.scene);
            shops[i].events.Add(new PaceEvent(e.kind, e.name, e.value, Math.Round(e.time, 2), Math.Round(e.time - at, 2), e.money));
            if (e.kind == PacingRecorder.UNLOCK && e.name == e.scene + "NextMart" && shops[i].travelAreaAfter == null)
                shops[i] = shops[i] with { travelAreaAfter = Math.Round(e.time - at, 2) };
        }
        return shops;
    }

    /// <summary>Writes the JSON to <paramref name="path"/> and the chart beside it (same name, ".png"); false with a log line if it could not.</summary>
    public static bool Write(string path, PacingRecorder recorder)
    {
        try
        {
            var shops = Shops(recorder);
            var json = JsonSerializer.Serialize(new PacingFile(shops), PacingJson.Indented.PacingFile);
            File.WriteAllText(path, json);
            var (w, h, pixels) = Chart(shops, recorder.Samples);
            PngFile.Write(Path.ChangeExtension(path, ".png"), pixels, w, h);
            Log.Info($"pacing report written to {path} ({shops.Count} shops)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"could not write the pacing report to '{path}': {e.Message}");
            return false;
        }
    }

    // ----- the chart -----

    private const int Width = 1200, PanelHeight = 280, Margin = 70;
    private static readonly ColorRgba Paper = new(255, 252, 246), Ink = new(60, 48, 56), Grid = new(226, 218, 210);
    private static readonly ColorRgba MoneyLine = new(92, 184, 92), UnlockMark = new(232, 74, 95), UpgradeMark = new(100, 181, 246);

    public static (int width, int height, byte[] rgba) Chart(List<ShopPace> shops, List<PacingRecorder.Sample> samples)
    {
        int panels = Math.Max(1, shops.Count);
        int height = panels * PanelHeight;
        var c = new SpriteCanvas(Width, height);
        c.Clear(Paper);
        for (int i = 0; i < shops.Count; i++) Panel(c, shops[i], samples, i * PanelHeight);
        if (shops.Count == 0) PixelFont.Draw(c, "NO SHOP VISITED", Margin, 40, 4, Ink);
        return (Width, height, c.ToBytes());
    }

    private static void Panel(SpriteCanvas c, ShopPace shop, List<PacingRecorder.Sample> samples, float top)
    {
        float left = Margin, right = Width - 30, plotTop = top + 48, bottom = top + PanelHeight - 40;
        // a shop's panel ends a minute after its travel area: what the money does after the journey is not its pace
        double until = shop.travelAreaAfter is double paid ? shop.arrivedAt + paid + 60.0 : double.PositiveInfinity;
        var mine = samples.FindAll(s => s.scene == shop.scene && s.time <= until);
        double span = 60.0;
        int maxMoney = 10;
        foreach (var s in mine)
        {
            span = Math.Max(span, s.time - shop.arrivedAt);
            maxMoney = Math.Max(maxMoney, s.money);
        }
        foreach (var e in shop.events)
            if (e.time <= until) span = Math.Max(span, e.sinceArrival);
        double minutes = Math.Ceiling(span / 60.0);
        float X(double since) => left + (float)(since / (minutes * 60.0)) * (right - left);
        float Y(int money) => bottom - (float)money / maxMoney * (bottom - plotTop);

        string title = shop.scene.ToUpperInvariant() + (shop.travelAreaAfter is double t
            ? "   TRAVEL AREA AFTER " + Minutes(t) + " MIN"
            : "   TRAVEL AREA NOT PAID");
        PixelFont.Draw(c, title, left, top + 14, 4, Ink);

        // grid: every 10 minutes (every minute in a short panel), and the money scale
        int step = minutes > 20 ? 10 : minutes > 5 ? 5 : 1;
        for (int m = 0; m <= minutes; m += step)
        {
            float x = X(m * 60.0);
            c.RoundedRect(x, plotTop, 1.5f, bottom - plotTop, 0f, Grid);
            string label = m.ToString(CultureInfo.InvariantCulture);
            PixelFont.Draw(c, label, x - PixelFont.Width(label, 2) / 2f, bottom + 8, 2, Ink);
        }
        PixelFont.Draw(c, "MIN", right - 20, bottom + 20, 2, Ink);
        c.RoundedRect(left, bottom, right - left, 2f, 0f, Ink);
        c.RoundedRect(left, plotTop, 2f, bottom - plotTop, 0f, Ink);
        string max = maxMoney.ToString(CultureInfo.InvariantCulture);
        PixelFont.Draw(c, max, left - 8 - PixelFont.Width(max, 2), plotTop, 2, Ink);
        PixelFont.Draw(c, "0", left - 14, bottom - 10, 2, Ink);

        foreach (var e in shop.events)
        {
            if (e.time > until) continue;
            float x = X(e.sinceArrival);
            if (e.kind == PacingRecorder.UNLOCK)
            {
                c.RoundedRect(x - 1f, plotTop, 2f, bottom - plotTop, 0f, UnlockMark.WithAlpha(90));
                c.Circle(x, Y(e.money), 4f, UnlockMark);
            }
            else c.RoundedRect(x - 1f, bottom - 12, 2f, 12, 0f, UpgradeMark);
        }

        if (mine.Count > 1)
        {
            var points = new Vector2[mine.Count];
            for (int i = 0; i < mine.Count; i++) points[i] = new Vector2(X(mine[i].time - shop.arrivedAt), Y(mine[i].money));
            c.Polyline(points, 2.5f, MoneyLine);
        }
    }

    private static string Minutes(double seconds) => (seconds / 60.0).ToString("0.0", CultureInfo.InvariantCulture);
}

/// <summary>The pacing report's file, serialized from metadata made at build time.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(PacingReport.PacingFile))]
internal sealed partial class PacingJson : System.Text.Json.Serialization.JsonSerializerContext
{
    public static PacingJson Indented { get; } = new(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
}
