/*
 * Tests the tool that records how fast a run moves through the shops and writes the result as JSON
 * with a PNG chart beside it. PacingRecorder sits between the game and its preference store and
 * turns certain key writes and scene changes into timed events. PacingReport.Shops groups those
 * events into shops with their waits, and PacingFile adds the length of the journey. Some tests
 * drive a real runtime through the recorder, others use the hand-written RecordedRun, whose times
 * are seconds from the start of the run. Chunks takes PNG output apart for checking.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Tests.DevTools;

public class PacingReportTests
{
    /// <summary>The chunks of a PNG file: type and data, the CRC of each checked.</summary>
    private static List<(string type, byte[] data)> Chunks(byte[] png)
    {
        // A PNG file begins with these eight fixed bytes; the chunks follow directly.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The CRC covers the type and the data but not the length, so the span starts after
            // the length and takes 4 bytes more than the data.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // PngFile.Crc works on the raw register: the caller passes the all-ones start value
            // and inverts the result, as the PNG standard asks.
            Assert.Equal(crc, PngFile.Crc(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu);
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // A chunk is its data plus 12 bytes: 4 each for length, type and CRC.
            at += 12 + length;
        }
        return chunks;
    }

    [Fact]
    public void A_picture_written_as_png_reads_back_pixel_for_pixel()
    {
        const int w = 3, h = 2;
        var rgba = new byte[w * h * 4];
        // The 24 bytes run from 0 to 253 without wrapping, so they all differ and a swapped
        // channel, pixel or row would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);
        var chunks = Chunks(PngFile.Encode(w, h, rgba));

        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.type));
        var header = chunks[0].data;
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Eight bits per channel; the next byte, colour type 6, means RGB with alpha.
        Assert.Equal(8, header[8]);
        Assert.Equal(6, header[9]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte plus 3 pixels of 4 bytes, 13 in all, so two rows make 26
        // bytes.
        Assert.Equal(h * (1 + w * 4), rows.Length);
        for (int y = 0; y < h; y++)
        {
            // Filter 0 means that the row is stored as it is, so its bytes can be compared without
            // undoing a filter.
            Assert.Equal(0, rows[y * (1 + w * 4)]);
            Assert.Equal(rgba.AsSpan(y * w * 4, w * 4).ToArray(), rows.AsSpan(y * (1 + w * 4) + 1, w * 4).ToArray());
        }
    }

    [Fact]
    public void A_picture_of_the_wrong_size_is_refused() =>
        Assert.Throws<ArgumentException>(() => PngFile.Encode(4, 4, new byte[10]));

    [Fact]
    public void The_report_tells_per_shop_each_paid_area_and_upgrade_with_its_time_and_money()
    {
        var prefs = new MemoryPreferenceStore();
        // The recorder wraps the store and passes writes on, as the balance read from prefs
        // further down confirms. It is also the store the runtime is built on.
        var recorder = new PacingRecorder(prefs);
        var runtime = new Runtime(recorder, 1);
        foreach (var s in new[] { "Mart1", "Mart02", "Mart2" }) runtime.Scenes.Register(s, _ => { });
        recorder.Attach(runtime);
        runtime.Scenes.LoadNow("Mart1");
        // Time passes in frames of 1/60 s, so the event times are sums of floats and are compared
        // to one decimal.
        void Play(double seconds) { for (int i = 0; i < (int)(seconds * 60); i++) runtime.RunFrame(1f / 60f); }

        Play(10);
        // The balance is written before the purchase, since an event carries the money known at
        // that moment: 40 here.
        recorder.SetInt(Keys.MONEY_AMOUNT, 40);
        recorder.SetInt("EventComplete-Mart1Open", 1);
        recorder.SetInt("PlayerSpeedLevel", 1);
        recorder.SetInt("PlayerSpeedLevel", 1);   // the same level again is no upgrade
        Play(20);
        recorder.SetInt("EventComplete-Mart1NextMart", 1);
        // Only a completed area counts as an unlock; this start of an area must leave no event.
        recorder.SetInt("EventStart-Mart1NextMart", 1);
        // Mart02 is passed through on the way. It must not appear as a shop, and its 5 seconds
        // must not count towards Mart2.
        runtime.Scenes.LoadNow("Mart02");
        Play(5);
        runtime.Scenes.LoadNow("Mart2");
        Play(30);
        recorder.SetInt(Keys.MONEY_AMOUNT, 5);
        recorder.SetInt("EventComplete-Mart2IceShowcase", 1);
        Assert.Equal(5, prefs.GetInt(Keys.MONEY_AMOUNT));

        var shops = PacingReport.Shops(recorder);
        Assert.Equal(new[] { "Mart1", "Mart2" }, shops.Select(s => s.scene));
        var first = shops[0];
        Assert.Equal(new[] { "unlock:Mart1Open", "upgrade:PlayerSpeedLevel", "unlock:Mart1NextMart" }, first.events.Select(e => e.kind + ":" + e.name));
        Assert.Equal(10.0, first.events[0].sinceArrival, 1);
        Assert.Equal(40, first.events[0].money);
        // The travel area is the one named NextMart, paid 10 + 20 seconds after arriving. Mart2
        // has not paid its own, hence null below.
        Assert.Equal(30.0, first.travelAreaAfter!.Value, 1);
        var second = shops[1];
        Assert.Null(second.travelAreaAfter);
        Assert.Equal(30.0, second.events.Single().sinceArrival, 1);
        Assert.Equal(5, second.events.Single().money);

        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var path = Path.Combine(dir.FullName, "pace.json");
            Assert.True(PacingReport.Write(path, recorder));
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(2, doc.RootElement.GetProperty("shops").GetArrayLength());
            var png = File.ReadAllBytes(Path.ChangeExtension(path, ".png"));
            var header = Chunks(png)[0].data;
            // one panel per shop
            Assert.Equal(2 * 280, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// These three helpers build events like the recorder's, with the money left at 0 because the
    /// tests on waits do not look at it.
    /// </summary>
    private static PacingRecorder.Event Arrive(string scene, double at) => new(scene, PacingRecorder.ARRIVE, scene, 0, at, 0);
    private static PacingRecorder.Event Unlock(string scene, string area, double at) => new(scene, PacingRecorder.UNLOCK, area, 1, at, 0);
    private static PacingRecorder.Event Level(string scene, string key, int level, double at) => new(scene, PacingRecorder.UPGRADE, key, level, at, 0);

    /// <summary>A recorded run, cut short: the first shop in full, the second up to its travel area, the last one paid.</summary>
    private static readonly PacingRecorder.Event[] RecordedRun =
    {
        Arrive("Mart1", 2),
        Unlock("Mart1", "Mart1Open", 12),                  // 10 s after arriving
        Unlock("Mart1", "Mart1IceShowcase", 40),
        Level("Mart1", "PlayerStackLevel", 1, 100),        // 60 s
        Unlock("Mart1", "Mart1Cashier", 190),               // 90 s
        Level("Mart1", "Mart1MixerSpeedLevel", 1, 1900),    // 1710 s: the longest wait, across the 30-minute mark
        Unlock("Mart1", "Mart1NextMart", 1952),             // 32.5 minutes after arriving
        Level("Mart1", "Mart1ShelverStackLevel", 1, 5000),  // after the travel area: not a wait of the shop
        Arrive("Mart02", 1960),
        Arrive("Mart2", 1965),
        Unlock("Mart2", "Mart2IceShowcase", 2165),          // 200 s: arriving counts as the start of a wait
        Level("Mart2", "PlayerSpeedLevel", 2, 2250),
        Unlock("Mart2", "Mart2NextMart", 2345),
        Arrive("Mart5", 9000),
        Unlock("Mart5", "Mart5NextMart", 9120),
    };

    [Fact]
    public void The_longest_wait_of_each_shop_is_read_off_a_recorded_run()
    {
        var shops = PacingReport.Shops(RecordedRun);
        Assert.Equal(new[] { "Mart1", "Mart2", "Mart5" }, shops.Select(s => s.scene));

        var first = shops[0];
        // From the cashier at 190 to the mixer level at 1900. The 3048 seconds up to the upgrade
        // at 5000 would be longer, but they lie behind the travel area.
        Assert.Equal(1710, first.longestGap, 1);
        Assert.Equal("Mart1MixerSpeedLevel", first.longestGapBefore);
        // only the part of that wait before the 30-minute mark counts in the opening stretch
        Assert.Equal(30 * 60 - 188, first.longestGapIn30Min, 1);
        // Paid at 1952 after arriving at 2: 1950 s, or 32.5 minutes.
        Assert.Equal(32.5, first.travelAreaMinutes!.Value, 1);
        // Unlike the waits, this count includes the upgrade bought after the travel area: four
        // areas and three levels.
        Assert.Equal(7, first.purchases);

        var second = shops[1];
        // From arriving at 1965 to the first purchase at 2165; the later waits are only 85 and 95
        // s.
        Assert.Equal(200, second.longestGap, 1);
        Assert.Equal("Mart2IceShowcase", second.longestGapBefore);
        Assert.Equal(6.3, second.travelAreaMinutes!.Value, 1);

        Assert.Equal(120, shops[2].longestGap, 1);
        // the journey ends with the last shop's travel area, from the start of the run
        Assert.Equal(152.0, new PacingReport.PacingFile(shops).journeyMinutes!.Value, 1);
    }

    [Theory]
    [InlineData(0)]   // no purchase at all
    [InlineData(1)]   // only the way in
    public void A_shop_without_purchases_has_no_wait_and_a_journey_not_ended_has_no_length(int arrivals)
    {
        // Taking 0 events leaves an empty run and no shops; taking 1 leaves the arrival in Mart1,
        // a shop with nothing bought.
        var run = RecordedRun.Take(arrivals).ToList();
        var shops = PacingReport.Shops(run);
        Assert.Equal(arrivals, shops.Count);
        foreach (var s in shops)
        {
            Assert.Equal(0, s.longestGap);
            Assert.Null(s.longestGapBefore);
            Assert.Null(s.travelAreaMinutes);
        }
        // The journey length stays null rather than 0. The 13 events taken next end with Mart2's
        // travel area, before Mart5 is reached.
        Assert.Null(new PacingReport.PacingFile(shops).journeyMinutes);
        // a run that never reached the last shop's travel area has no journey either
        Assert.Null(new PacingReport.PacingFile(PacingReport.Shops(RecordedRun.Take(13))).journeyMinutes);
    }

    [Fact]
    public void The_money_earned_is_told_per_minute_after_arriving_up_to_the_travel_area()
    {
        var shop = PacingReport.Shops(RecordedRun)[1];   // Mart2: arrived at 1965, travel area 380 s later
        // The last value is a running total of money earned, so a minute's figure is the
        // difference between totals, not the total itself.
        PacingRecorder.Sample At(string scene, double time, long earned) => new(scene, time, 0, earned);
        var samples = new[]
        {
            At("Mart1", 1900, 900),          // another shop
            At("Mart2", 1965, 1000),         // arriving: the count starts here
            At("Mart2", 2000, 1040),
            At("Mart2", 2020, 1100),         // minute 0: 100
            // nothing sampled in minute 1: nothing earned
            At("Mart2", 2100, 1130),         // minute 2: 30
            At("Mart2", 2345, 1400),         // minute 6, the travel area: 270
            At("Mart2", 2400, 5000),         // after it: not the shop's
        };
        // Minutes count from the arrival at 1965, so 2100 falls in minute 2 (135 s) and 2345 in
        // minute 6 (380 s). The seven figures add up to 400, the rise from 1000 to 1400.
        Assert.Equal(new[] { 100, 0, 30, 0, 0, 0, 270 }, PacingReport.EarnedPerMinute(shop, samples));
        // Without a sample from the shop the result is empty, not a row of zeros.
        Assert.Empty(PacingReport.EarnedPerMinute(shop, new[] { At("Mart3", 2000, 10) }));
    }

    [Fact]
    public void The_written_report_carries_the_table_s_figures()
    {
        var recorder = new PacingRecorder(new MemoryPreferenceStore());
        // The events are put in directly, so no runtime has to be attached and the figures match
        // those of the tests above.
        recorder.Events.AddRange(RecordedRun);
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var path = Path.Combine(dir.FullName, "pace.json");
            Assert.True(PacingReport.Write(path, recorder));
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The property names are part of the file's format: a renamed member would make
            // GetProperty throw here.
            Assert.Equal(152.0, doc.RootElement.GetProperty("journeyMinutes").GetDouble(), 1);
            var mart1 = doc.RootElement.GetProperty("shops")[0];
            Assert.Equal(1710, mart1.GetProperty("longestGap").GetDouble(), 1);
            Assert.Equal(1612, mart1.GetProperty("longestGapIn30Min").GetDouble(), 1);
            Assert.Equal("Mart1MixerSpeedLevel", mart1.GetProperty("longestGapBefore").GetString());
            Assert.Equal(32.5, mart1.GetProperty("travelAreaMinutes").GetDouble(), 1);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_a_log_line()
    {
        var recorder = new PacingRecorder(new MemoryPreferenceStore());
        // On Linux no directory can be made under /proc, so the write must fail; the caller gets
        // false and no exception.
        Assert.False(PacingReport.Write(Path.Combine("/proc", "no-such-dir", "pace.json"), recorder));
    }
}
