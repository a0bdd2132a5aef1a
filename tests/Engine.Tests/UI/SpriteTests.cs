using System.Security.Cryptography;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tests.Platform;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Tests.UI;

public class SpriteTests
{
    /// <summary>Every sprite path the game names.</summary>
    public static readonly string[] GamePaths = BuildGamePaths();

    private static string[] BuildGamePaths()
    {
        var list = new List<string>
        {
            "Sprite/Money", "Sprite/Ticket", "Sprite/Gold", "Sprite/IceCream", "Sprite/Cup", "Sprite/CupPack", "Sprite/Cake", "Sprite/Trash",
            "Sprite/Happy", "Sprite/NoSeat", "Sprite/Speed", "Sprite/Stack", "Sprite/Map", "Sprite/Skins", "Sprite/Settings", "Sprite/Upgrade",
            "Sprite/Close", "Sprite/Video", "Sprite/Hand", "Sprite/Lock",
            "Sprite/btn_upgrade", "Sprite/btn_ticket", "Sprite/free_button", "Sprite/btn_max",
            "Sprite/helper_capacity", "Sprite/helper_capacity1", "Sprite/cleaner_capacity", "Sprite/cleaner_capacity1",
            "Sprite/mixer", "Sprite/mixer1", "Sprite/zaw", "Sprite/zaw1", "Sprite/cakeOven", "Sprite/cakeOven1",
            "Sprite/cup_maker", "Sprite/cup_maker1", "Sprite/cup_maker3_0", "Sprite/cup_maker3_1", "Sprite/cow", "Sprite/cow1",
            "Sprite/Tutorial_01_CollectMoney", "Sprite/Tutorial_16_OpenYourShop", "Sprite/Tutorial_14_BuyIceShowcase", "Sprite/Tutorial_11_BuyCashier",
            "Sprite/Tutorial_08_BuyTable", "Sprite/Tutorial_05_CollectIceCream", "Sprite/Tutorial_06_ServeIceCream", "Sprite/Tutorial_15_Sellicecream",
            "Sprite/Tutorial_07_CleanTable",
        };
        foreach (var good in new[] { "IceCream", "Cake", "Cup", "CupPack" })
            foreach (var n in new[] { "1", "2", "3", "4", "10" }) list.Add($"Sprite/{good}{n}");
        foreach (var kind in new[] { "Stack", "Speed", "Cash" })
            foreach (var pay in new[] { "Ticket", "Ad" }) list.Add($"Sprite/PowerUps/PowerUps_{kind}_w_{pay}");
        for (int k = 1; k <= 5; k++) list.Add($"Sprite/Map0{k}");
        foreach (var cat in new[] { "Hats", "Shirts" })
            for (int i = 1; i <= 5; i++) { list.Add($"Sprite/skin/{cat}/{i}"); list.Add($"Sprite/skin/{cat}/{i}_gray"); }
        return list.ToArray();
    }

    private static string Fingerprint(Sprite s)
    {
        var texts = string.Join("|", s.Texts.Select(t => $"{t.Text}@{t.Position}/{t.Size}/{t.Color}"));
        return Convert.ToHexString(SHA1.HashData(s.Bytes)) + texts;
    }

    [Fact]
    public void Every_path_the_game_names_has_its_own_picture()
    {
        using var log = new LogLines();
        var seen = new Dictionary<string, string>();
        foreach (var path in GamePaths)
        {
            var s = SpriteLibrary.Load(path);
            Assert.False(s.isPlaceholder, $"{path} is a placeholder");
            Assert.True(s.Bytes.Where((b, i) => i % 4 == 3 && b > 0).Count() > s.width * s.height / 10, $"{path} is nearly empty");
            var f = Fingerprint(s);
            Assert.False(seen.TryGetValue(f, out var twin), $"{path} looks exactly like {twin}");
            seen[f] = path;
        }
        Assert.Equal(0, log.Count("no sprite at"));
    }

    [Fact]
    public void An_unknown_path_gives_a_placeholder_and_one_log_line()
    {
        using var log = new LogLines();
        const string path = "Sprite/NoSuchThing_7f3a";
        var a = SpriteLibrary.Load(path);
        var b = SpriteLibrary.Load(path);
        Assert.True(a.isPlaceholder);
        Assert.Same(a, b);
        Assert.NotEmpty(a.Bytes);
        Assert.Contains(a.Texts, t => t.Text == "?");
        Assert.Equal(1, log.Count(path));
        Assert.NotNull(SpriteLibrary.Load(null));
    }

    [Fact]
    public void Content_can_register_its_own_pictures_and_a_failing_one_shows_the_placeholder()
    {
        using var log = new LogLines();
        SpriteLibrary.Register("Sprite/Test/RedDot_91c2", 32, 32, c => c.Circle(16, 16, 10, new ColorRgba(255, 0, 0)));
        var s = SpriteLibrary.Load("Sprite/Test/RedDot_91c2");
        Assert.False(s.isPlaceholder);
        Assert.Equal(new ColorRgba(255, 0, 0), s.Canvas.GetPixel(16, 16));
        Assert.Equal(0, s.Canvas.GetPixel(1, 1).A);

        SpriteLibrary.Register("Sprite/Test/Broken_91c2", c => throw new InvalidOperationException("bad brush"));
        var broken = SpriteLibrary.Load("Sprite/Test/Broken_91c2");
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
        byte edge = c.GetPixel(30, 20).A;
        Assert.InRange(edge, (byte)20, (byte)235);

        var bytes = c.ToBytes();
        int i = (20 * 40 + 33) * 4; // just outside the disc
        Assert.Equal(0, bytes[i + 3]);
        Assert.Equal((0, 0, 255), (bytes[i], bytes[i + 1], bytes[i + 2]));
    }
}
