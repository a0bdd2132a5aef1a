/*
 * Opens real windows through WindowHost, takes a screenshot and reads its pixels to check that the
 * picture matches the game. Tests marked DisplayFact are skipped without a display, and the last
 * test covers that situation. The usual path is to build a scene in a PlatformGame, pass it to Run
 * with a ShotPath, then open the file as a Picture and compare colours at points the camera
 * projects. The game's screen size must equal the window's, or projected points would not match
 * pixels.
 */
using System.Numerics;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tests.Platform;
using DessertShop.Engine.UI;
using Raylib_cs;
using Model = DessertShop.Engine.Rendering.Model;

namespace DessertShop.Engine.Tests.Rendering;

/// <summary>A test that needs a display: skipped (with the reason) when there is none. CI runs them under xvfb-run.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // The display is looked for when the attribute is constructed; a Skip text that is not
        // null makes xUnit report the test as skipped with that text.
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
    }
}

/// <summary>raylib is one global window and one audio device: tests that open them take turns.</summary>
[CollectionDefinition("Raylib", DisableParallelization = true)]
public sealed class RaylibCollection { }

/// <summary>
/// The name must match the collection definition above, or the class would run beside other tests
/// that open a window.
/// </summary>
[Collection("Raylib")]
public class WindowSmokeTest
{
    /// <summary>
    /// A new Guid for each picture keeps runs from overwriting each other and stops an old file
    /// from passing as a new one.
    /// </summary>
    private static string ShotPath(string name) =>
        Path.Combine(Path.GetTempPath(), "dessert-shop-tests", $"{name}-{Guid.NewGuid():N}.png");

    private static int Run(PlatformGame g, string shot, int width = 960, int height = 540, int msaa = 0)
    {
        // No vsync and no audio, so the run does not depend on a monitor's rate or a sound device.
        // MaxFrames sets an upper bound on the run.
        var host = new WindowHost(g.Runtime, new WindowOptions
        {
            Width = width,
            Height = height,
            Msaa = msaa,
            Audio = false,
            Vsync = false,
            ScreenshotPath = shot,
            ScreenshotAtSeconds = 0.5,
            MaxFrames = 600,
        });
        var lines = new List<string>();
        // Locked because other tests write to the same log from their own threads.
        void Keep(LogLevel level, string line) { lock (lines) lines.Add($"[{level}] {line}"); }
        Log.LineWritten += Keep;
        try
        {
            int code = host.Run();
            // What raylib and the host said is the only clue when a window does not open on a CI machine.
            if (code != 0) Assert.Fail($"the window run ended with {code}:\n" + string.Join("\n", lines));
            return code;
        }
        finally { Log.LineWritten -= Keep; }
    }

    /// <summary>
    /// Owns an image in raylib's unmanaged memory, which the garbage collector does not free, so it
    /// is held in a using and not read after that.
    /// </summary>
    private sealed class Picture : IDisposable
    {
        private Image _image;

        public Picture(string path)
        {
            Assert.True(File.Exists(path), $"no screenshot at {path}");
            _image = Raylib.LoadImage(path);
            Assert.True(_image.Width > 0 && _image.Height > 0, "the screenshot does not load");
        }

        public int Width => _image.Width;
        public int Height => _image.Height;
        /// <summary>
        /// The cast cuts off the fraction, which turns a projected point into the pixel that
        /// contains it.
        /// </summary>
        public Color At(float x, float y) => Raylib.GetImageColor(_image, (int)x, (int)y);
        public void Dispose() => Raylib.UnloadImage(_image);
    }

    [DisplayFact]
    public void A_full_scene_renders_a_full_picture_in_the_window()
    {
        var g = new PlatformGame();
        SmokeScene.Build(g.Scene, pileItems: 40, people: 4);
        string shot = ShotPath("scene");
        // The same size as the PlatformGame default of 1280 × 720.
        Assert.Equal(0, Run(g, shot, 1280, 720, msaa: 4));
        Assert.Equal(0, g.Runtime.ErrorCount);

        using var pic = new Picture(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        var counts = new Dictionary<uint, int>();
        // Every second pixel each way is enough: 640 × 360 = 230400 samples.
        for (int y = 0; y < pic.Height; y += 2)
            for (int x = 0; x < pic.Width; x += 2)
            {
                var c = pic.At(x, y);
                // Keeps the top 5 bits of each channel, so shades that differ only slightly count
                // as one colour: (250, 236, 220) becomes 31, 29 and 27.
                uint key = (uint)(c.R >> 3) << 10 | (uint)(c.G >> 3) << 5 | (uint)(c.B >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        int total = counts.Values.Sum();
        Assert.True(counts.Count > 150, $"only {counts.Count} distinct colours: the picture looks blank");
        // Catches a picture that is mostly background even though it has many colours in the rest.
        Assert.True(counts.Values.Max() < total * 0.6, "one colour covers most of the picture");
    }

    [DisplayFact]
    public void The_world_is_drawn_where_the_camera_projects_it_and_markers_sit_on_their_objects()
    {
        // Equal to the size that Run uses by default, so WorldToScreen gives pixels of the
        // screenshot.
        var g = new PlatformGame(960, 540);
        var camera = Overlook(g);
        var red = Box(g, new Vector3(3.5f, 0.5f, 0), new ColorRgba(230, 20, 20));
        var blue = Box(g, new Vector3(-3.5f, 0.5f, 0), new ColorRgba(20, 40, 230));
        var yellow = Box(g, new Vector3(0, 0.5f, 3), new ColorRgba(240, 220, 20));

        var canvas = g.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var tag = g.Scene.CreateObject("Tag", canvas.Node);
        tag.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 8));
        tag.AddComponent<UiWorldMarker>().target = yellow.Node;
        tag.AddComponent<UiImage>().color = new ColorRgba(255, 0, 255);

        string shot = ShotPath("projection");
        Assert.Equal(0, Run(g, shot));
        using var pic = new Picture(shot);

        // A box to the camera's right is on the right of the picture, drawn at its projected point.
        var r = camera.WorldToScreen(red.Node.position);
        var b = camera.WorldToScreen(blue.Node.position);
        Assert.True(r.X > pic.Width / 2f && b.X < pic.Width / 2f);
        var rc = pic.At(r.X, r.Y);
        // Ranges instead of exact values, since the drawn shade need not equal the model's colour;
        // the channels still tell red from blue and from the background.
        Assert.True(rc.R > 140 && rc.G < 90 && rc.B < 90, $"pixel at the red box's projection is {rc}");
        var bc = pic.At(b.X, b.Y);
        Assert.True(bc.B > 140 && bc.R < 90, $"pixel at the blue box's projection is {bc}");

        // The marker is drawn over the yellow box's centre, and the box shows around it.
        var marker = tag.GetComponent<UiRect>()!.screenRect;
        var y = camera.WorldToScreen(yellow.Node.position);
        // Compared to the whole pixel. The rectangle is read after the run, when the marker has
        // been moved to its target.
        Assert.Equal(y.X, marker.Center.X, 0);
        Assert.Equal(y.Y, marker.Center.Y, 0);
        var mc = pic.At(marker.Center.X, marker.Center.Y);
        Assert.True(mc.R > 200 && mc.G < 60 && mc.B > 200, $"marker pixel is {mc}");
        // The marker is 8 pixels high, so 12 above its centre is 8 clear of its edge and still on
        // the box.
        var around = pic.At(marker.Center.X, marker.Center.Y - 12);
        Assert.True(around.R > 140 && around.G > 120 && around.B < 90, $"pixel beside the marker is {around}");
    }

    /// <summary>
    /// Goes through nine places from -4 to 4 and starts again: frame 13 gives 13 % 9 = 4 and so x =
    /// 0.
    /// </summary>
    private sealed class Stepper : Component
    {
        // a whole unit a frame: a picture one step behind or ahead would show the box elsewhere
        protected internal override void OnFrame() => Node.position = new Vector3(-4f + Time.frameCount % 9, 0.5f, 0f);
    }

    [DisplayFact]
    public void Each_frame_shows_the_step_just_before_it_and_every_step_is_shown()
    {
        var g = new PlatformGame(960, 540);
        var camera = Overlook(g);
        var box = Box(g, Vector3.Zero, new ColorRgba(230, 20, 20));
        box.AddComponent<Stepper>();

        string shot = ShotPath("steps");
        // The host is made here and not through Run because its frame count is needed afterwards.
        var host = new WindowHost(g.Runtime, new WindowOptions { Width = 960, Height = 540, Msaa = 0, Audio = false, Vsync = false, ScreenshotPath = shot, ScreenshotAtSeconds = 0.3, MaxFrames = 600 });
        Assert.Equal(0, host.Run());
        // the game steps ahead while a frame is rasterised, but never past the last frame shown
        Assert.Equal(host.Frames, g.Runtime.Time.frameCount);
        using var pic = new Picture(shot);
        // The node still holds the last step's place after the run. The box is 0.7 wide to each
        // side and a step is 1, so a picture of another step would show background at this point.
        var at = camera.WorldToScreen(box.Node.position);
        var c = pic.At(at.X, at.Y);
        Assert.True(c.R > 140 && c.G < 90 && c.B < 90, $"pixel where the box stood at the last step is {c}");
    }

    /// <summary>A camera above and in front of the origin, on a dark background.</summary>
    private static Camera Overlook(PlatformGame g)
    {
        var camera = g.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 40f;
        // Dark enough that background fails the tests for bright red or blue (30 against more than
        // 140).
        camera.background = new ColorRgba(30, 30, 30);
        camera.Node.position = new Vector3(0, 6, -12);
        camera.Node.LookAt(Vector3.Zero);
        return camera;
    }

    private static SceneObject Box(PlatformGame g, Vector3 at, ColorRgba color)
    {
        var o = g.Scene.CreateObject("Box");
        o.Node.position = at;
        var r = o.AddComponent<ModelRenderer>();
        // The colour is part of the model, so each box gets a model of its own.
        r.model = new Model("Box", new List<ModelPart> { new(Primitive.Box, Vector3.Zero, new Vector3(1.4f, 1f, 1.4f), color) });
        return o;
    }

    [Fact]
    public void Without_a_display_the_window_host_says_how_to_run_and_returns_non_zero()
    {
        if (WindowHost.HasDisplay(out _)) return; // the other side of this is the smoke test above
        var g = new PlatformGame();
        // Listening has to start before the host runs, or its message would be missed.
        using var log = new LogLines();
        Assert.NotEqual(0, new WindowHost(g.Runtime).Run());
        Assert.Equal(1, log.Count("--headless"));
    }
}
