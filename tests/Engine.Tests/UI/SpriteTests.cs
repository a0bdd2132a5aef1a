/*
 * Tests how a sprite path becomes a picture: registered painters, forms derived from them by a
 * suffix, patterns that answer a family of paths, and a placeholder for the rest. A library caches
 * what it loads, and each game run owns one, so pictures registered in one run are unknown in
 * another. The last test leaves the library aside and checks the edge pixels that the canvas
 * produces.
 */
using System.Security.Cryptography;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tests.Platform;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Tests.UI;

public class SpriteTests
{
    /// <summary>
    /// Joins a hash of the pixels with the texts, which a sprite holds apart from its pixel bytes;
    /// two badges that differ just in their number would otherwise risk looking equal.
    /// </summary>
    private static string Fingerprint(Sprite s) =>
        Convert.ToHexString(SHA1.HashData(s.Bytes)) + string.Join("|", s.Texts.Select(t => $"{t.Text}@{t.Position}/{t.Size}"));

    /// <summary>
    /// Dot accepts badge numbers and Square does not. The pattern draws a radius of 4 + n % 12, so
    /// members 1 and 2 differ (5 and 6) while 1 and 13 would look the same; a null answer means the
    /// path is not its own.
    /// </summary>
    private static SpriteLibrary Library()
    {
        var sprites = new SpriteLibrary();
        sprites.Register("Sprite/Dot", 64, 64, c => c.Circle(32, 32, 24, new ColorRgba(40, 160, 255)), badge: true);
        sprites.Register("Sprite/Square", 64, 64, c => c.RoundedRect(8, 8, 48, 48, 6, new ColorRgba(250, 180, 40)));
        sprites.RegisterPattern(path => path.StartsWith("Sprite/Family/", StringComparison.Ordinal) && int.TryParse(path["Sprite/Family/".Length..], out int n)
            ? (32, 32, c => c.Circle(16, 16, 4 + n % 12, new ColorRgba(255, 0, 0)))
            : null);
        return sprites;
    }

    [Fact]
    public void Derived_paths_badge_a_badge_picture_grey_a_picture_and_patterns_answer_their_family()
    {
        using var log = new LogLines();
        var sprites = Library();
        string[] paths = { "Sprite/Dot", "Sprite/Dot3", "Sprite/Dot10", "Sprite/Dot_gray", "Sprite/Square", "Sprite/Square_gray", "Sprite/Family/1", "Sprite/Family/2" };
        var seen = new Dictionary<string, string>();
        foreach (var path in paths)
        {
            var s = sprites.Load(path);
            Assert.False(s.isPlaceholder, $"{path} is a placeholder");
            Assert.True(sprites.Has(path));
            var f = Fingerprint(s);
            // The paths must differ in look as well as load: a suffix that was ignored would give
            // the same fingerprint as its base picture.
            Assert.False(seen.TryGetValue(f, out var twin), $"{path} looks exactly like {twin}");
            seen[f] = path;
        }
        var gray = sprites.Load("Sprite/Square_gray").Canvas.GetPixel(32, 32);
        Assert.True(gray.R == gray.G && gray.G == gray.B, $"grey form is {gray}");
        // Only a badge picture takes a number, and only up to three digits.
        Assert.True(sprites.Load("Sprite/Square3").isPlaceholder);
        Assert.True(sprites.Load("Sprite/Dot1000").isPlaceholder);
        // Derived and family paths must not be reported as unknown. The two searched strings do
        // not occur in the paths that failed just above, so log lines about those do not disturb
        // the count.
        Assert.Equal(0, log.Count("Sprite/Dot3") + log.Count("Sprite/Family"));
    }

    [Fact]
    public void Each_run_has_its_own_pictures_and_a_template_image_finds_its_picture_in_the_run_it_is_copied_into()
    {
        var one = new PlatformGame();
        var two = new PlatformGame();
        one.Runtime.Sprites.Register("Sprite/Mine_91c2", c => c.Circle(64, 64, 40, new ColorRgba(0, 200, 0)));
        Assert.False(two.Runtime.Sprites.Has("Sprite/Mine_91c2"));
        Assert.False(one.Runtime.Sprites.Load("Sprite/Mine_91c2").isPlaceholder);

        var template = SceneObject.CreateTemplate("Icon");
        var image = template.AddComponent<UiImage>();
        image.SetSprite("Sprite/Mine_91c2");
        // A template belongs to no run, so there is no library to ask yet; the image keeps the
        // path and looks the picture up when it is instantiated into a scene.
        Assert.Null(image.sprite);
        Assert.Equal("Sprite/Mine_91c2", image.spritePath);
        var inOne = one.Scene.Instantiate(template)!.GetComponent<UiImage>()!.sprite;
        Assert.Same(one.Runtime.Sprites.Load("Sprite/Mine_91c2"), inOne);
        Assert.True(two.Scene.Instantiate(template)!.GetComponent<UiImage>()!.sprite!.isPlaceholder);
    }

    [Fact]
    public void An_unknown_path_gives_a_placeholder_and_one_log_line()
    {
        using var log = new LogLines();
        const string path = "Sprite/NoSuchThing_7f3a";
        var sprites = Library();
        var a = sprites.Load(path);
        var b = sprites.Load(path);
        Assert.True(a.isPlaceholder);
        // The placeholder is remembered under its path, which is also what holds the log to a
        // single line for two loads.
        Assert.Same(a, b);
        Assert.NotEmpty(a.Bytes);
        Assert.Contains(a.Texts, t => t.Text == "?");
        Assert.Equal(1, log.Count(path));
        // Even a null path must give a sprite, so callers need no check of their own.
        Assert.NotNull(sprites.Load(null!));
    }

    [Fact]
    public void Content_can_register_its_own_pictures_and_a_failing_one_shows_the_placeholder()
    {
        using var log = new LogLines();
        var sprites = Library();
        sprites.Register("Sprite/Test/RedDot_91c2", 32, 32, c => c.Circle(16, 16, 10, new ColorRgba(255, 0, 0)));
        var s = sprites.Load("Sprite/Test/RedDot_91c2");
        Assert.False(s.isPlaceholder);
        Assert.Equal(new ColorRgba(255, 0, 0), s.Canvas.GetPixel(16, 16));
        Assert.Equal(0, s.Canvas.GetPixel(1, 1).A);

        // The painter's exception surfaces neither here nor in Load; it turns into a logged
        // placeholder.
        sprites.Register("Sprite/Test/Broken_91c2", c => throw new InvalidOperationException("bad brush"));
        var broken = sprites.Load("Sprite/Test/Broken_91c2");
        Assert.Contains(broken.Texts, t => t.Text == "?");
        Assert.Equal(1, log.Count("Broken_91c2"));
    }

    [Fact]
    public void Shapes_are_smooth_at_their_edges_and_see_through_pixels_take_the_colour_beside_them()
    {
        var c = new SpriteCanvas(40, 40);
        c.Circle(20, 20, 10.3f, new ColorRgba(0, 0, 255));
        Assert.Equal(255, c.GetPixel(20, 20).A);
        Assert.Equal(0, c.GetPixel(2, 2).A);
        // The rim meets this row at x = 20 + 10.3 = 30.3, so the disc covers the pixel in part.
        // The range shuts out a hard edge, which would give 0 or 255.
        byte edge = c.GetPixel(30, 20).A;
        Assert.InRange(edge, (byte)20, (byte)235);

        var bytes = c.ToBytes();
        int i = (20 * 40 + 33) * 4; // just outside the disc
        Assert.Equal(0, bytes[i + 3]);
        // Filtered drawing blends neighbouring pixels, colour included, so a black transparent
        // pixel here would leave a dark fringe around the disc.
        Assert.Equal((0, 0, 255), (bytes[i], bytes[i + 1], bytes[i + 2]));
    }
}
