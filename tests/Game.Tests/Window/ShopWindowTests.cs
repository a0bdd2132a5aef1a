/*
 * Opens the first shop in a real window, within the test process itself through GameRunner.Run,
 * and checks that the saved screenshot shows a picture with plenty in it. The run must also return
 * 0, report no errors and leave a clean line about button events in its log. DisplayFactAttribute
 * skips tests that carry it when WindowHost finds no display.
 */
using DessertShop.Engine.Hosting;
using Raylib_cs;

namespace DessertShop.Game.Tests.Window;

/// <summary>Needs a display: skipped with the reason when there is none (CI runs the tests under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
    }
}

public class ShopWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ds-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void The_first_shop_opens_in_a_real_window_and_its_picture_is_not_blank()
    {
        string shot = Path.Combine(_dir, "mart1.png");
        var options = Options.Parse(new[] { "--scene", "Mart1", "--data-dir", _dir, "--screenshot", shot, "--at", "1.5", "--msaa", "0" }, out _);
        Assert.NotNull(options);
        var output = new StringWriter();
        Assert.Equal(0, GameRunner.Run(options, output));
        Assert.Contains("\"errors\":0", output.ToString());
        // clicks come as the window library's events, not only as the button's state at each poll
        Assert.DoesNotContain("button events not hooked", File.ReadAllText(Path.Combine(_dir, "game.log")));

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var counts = new Dictionary<int, int>();
            for (int y = 0; y < image.Height; y += 3)
                for (int x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Keeps the top five bits of each channel, so nearly equal shades share one of
                    // 32,768 keys. For (255, 128, 0) this gives 31 << 10 | 16 << 5 | 0 = 32,256.
                    int key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
            int total = counts.Values.Sum();
            Assert.True(counts.Count > 150, $"only {counts.Count} distinct colours: the picture looks blank");
            // Catches a picture that has many colours in one corner but is otherwise flat. Every
            // third pixel of 1280x720 makes 427 * 240 = 102,480 samples, so one colour must stay
            // below 61,488.
            Assert.True(counts.Values.Max() < total * 0.6, "one colour covers most of the picture");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
