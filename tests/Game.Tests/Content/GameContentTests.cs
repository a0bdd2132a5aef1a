/*
 * Checks the sprites and sound clips that a new TestGame holds in its runtime libraries. Pictures
 * are loaded by path and compared through a fingerprint, so that a placeholder, a nearly empty
 * picture or two that look alike fail by name. The goods table is loaded from its default path and
 * each row is matched with a model, an icon and the way its count is drawn. Clips are checked on
 * their raw samples for loudness, length, quiet ends and repeatable creation.
 */
using System.Security.Cryptography;
using DessertShop.Engine;
using DessertShop.Engine.Audio;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Content;

/// <summary>The pictures and sounds the game registers in a run's libraries at start.</summary>
public class GameContentTests
{
    /// <summary>Every sprite path the game names.</summary>
    public static readonly string[] GamePaths = BuildGamePaths();

    /// <summary>
    /// Runs once, when the static field is initialised. Single names are listed, and families that
    /// follow a pattern are built by loops, so a new good, map or clothing category needs its loop
    /// extended.
    /// </summary>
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
            "Sprite/player_capacity", "Sprite/PadMachine", "Sprite/PadDesk", "Sprite/PadTable", "Sprite/PadStaff", "Sprite/PadTravel", "Sprite/PadShop",
            "Sprite/Pin", "Sprite/Check", "Sprite/Sound", "Sprite/SoundOff", "Sprite/Vibration", "Sprite/VibrationOff", "Sprite/Cash",
            "Sprite/ButtonBlue", "Sprite/ButtonPink",
        };
        // Gives 4 goods times 5 counts, from "Sprite/IceCream1" to "Sprite/CupPack10".
        foreach (var good in new[] { "IceCream", "Cake", "Cup", "CupPack" })
            foreach (var n in new[] { "1", "2", "3", "4", "10" }) list.Add($"Sprite/{good}{n}");
        foreach (var kind in new[] { "Stack", "Speed", "Cash" })
            foreach (var pay in new[] { "Ticket", "Ad" }) list.Add($"Sprite/PowerUps/PowerUps_{kind}_w_{pay}");
        for (int k = 1; k <= 5; k++) list.Add($"Sprite/Map0{k}");
        // Each of the 20 clothing items has a coloured and a gray picture, 40 paths in all.
        foreach (var cat in new[] { "Hats", "Shirts", "Pants", "Shoes" })
            for (int i = 1; i <= 5; i++) { list.Add($"Sprite/skin/{cat}/{i}"); list.Add($"Sprite/skin/{cat}/{i}_gray"); }
        return list.ToArray();
    }

    /// <summary>
    /// Texts are kept apart from the pixel bytes, so they join the key: two sprites with equal
    /// pixels but different labels count as different. The hash only keeps the key short.
    /// </summary>
    private static string Fingerprint(Sprite s)
    {
        var texts = string.Join("|", s.Texts.Select(t => $"{t.Text}@{t.Position}/{t.Size}/{t.Color}"));
        return Convert.ToHexString(SHA1.HashData(s.Bytes)) + texts;
    }

    [Fact]
    public void Every_path_the_game_names_has_its_own_picture()
    {
        var sprites = new TestGame().Runtime.Sprites;
        var seen = new Dictionary<string, string>();
        foreach (var path in GamePaths)
        {
            var s = sprites.Load(path);
            Assert.False(s.isPlaceholder, $"{path} is a placeholder");
            // There are four bytes to a pixel with alpha as the last, so this counts pixels that
            // are not fully transparent. A 128 by 128 sprite has 16384 pixels and needs more than
            // 1638 of them.
            Assert.True(s.Bytes.Where((b, i) => i % 4 == 3 && b > 0).Count() > s.width * s.height / 10, $"{path} is nearly empty");
            var f = Fingerprint(s);
            // The dictionary goes from fingerprint to path, so a failure can name both pictures.
            Assert.False(seen.TryGetValue(f, out var twin), $"{path} looks exactly like {twin}");
            seen[f] = path;
        }
    }

    [Fact]
    public void Every_good_of_the_goods_table_has_a_model_and_a_picture_of_its_own()
    {
        var errors = new List<string>();
        var goods = GoodTable.Load(GoodTable.DefaultPath, errors);
        Assert.Empty(errors);
        Assert.NotEmpty(goods);
        var sprites = new TestGame().Runtime.Sprites;
        var icons = new Dictionary<string, string>();
        foreach (var (name, row) in goods)
        {
            // The model name in a row is only text, so a misspelt one would otherwise pass the
            // loading of the table.
            Assert.True(GoodModels.ByName.ContainsKey(row.model), $"{name}: no model '{row.model}'");
            var icon = sprites.Load(row.icon);
            Assert.False(icon.isPlaceholder, $"{name}: its icon {row.icon} is a placeholder");
            var f = Fingerprint(icon);
            Assert.False(icons.TryGetValue(f, out var twin), $"{name}'s icon looks exactly like {twin}'s");
            icons[f] = name;
        }
    }

    [Fact]
    public void Every_good_counts_the_way_the_goods_table_says()
    {
        var errors = new List<string>();
        var goods = GoodTable.Load(GoodTable.DefaultPath, errors);
        Assert.Empty(errors);
        var sprites = new TestGame().Runtime.Sprites;
        foreach (var (name, row) in goods)
        {
            var icon = sprites.Load(row.icon).Canvas;
            // The picture for a count is found by adding the number to the icon's path, as in
            // "Sprite/Cake3".
            var three = sprites.Load(row.icon + "3");
            Assert.False(three.isPlaceholder, $"{name}: {row.icon}3 is a placeholder");
            // A badge sits at the top right corner of the icon; a pile redraws the whole picture.
            int differ = 0;
            // Only a 64 by 64 block in the left half is compared, 4096 pixels that a badge on the
            // right does not reach. With a badge not one of them may differ, while a pile must
            // change more than 200.
            for (int y = 64; y < 128; y++)
                for (int x = 0; x < 64; x++)
                    if (three.Canvas.GetPixel(x, y) != icon.GetPixel(x, y)) differ++;
            if (row.counted == GoodRow.PILE) Assert.True(differ > 200, $"{name}: {row.icon}3 is not drawn as a pile");
            else Assert.True(differ == 0, $"{name}: {row.icon}3 is not the icon with a badge");
        }
    }

    [Fact]
    public void Every_clip_the_game_plays_is_audible_unclipped_distinct_and_the_same_every_time()
    {
        var audio = new TestGame().Runtime.Audio;
        // Covers the names the game asks for: effects, the ambience, the till and the music of
        // each shop. The loop below goes through the names GameSounds can create.
        Assert.All(AudioManager.EffectNames.Concat(new[] { AudioManager.AMBIENCE, AudioManager.TILL }).Concat(GameScenes.Shops.Select(GameMusic.ClipName)),
            n => Assert.True(audio.Has(n), n));
        var clips = new List<AudioClip>();
        foreach (var name in GameSounds.Names)
        {
            var a = audio.Get(name)!;
            Assert.Equal(name, a.name);
            // Creating the clip a second time must give the same samples as the one in the
            // library, so a sound may not depend on unseeded chance.
            Assert.Equal(GameSounds.Create(name)!.Samples, a.Samples);
            // The cast to int comes first because Math.Abs on a short throws for -32768.
            int peak = a.Samples.Max(s => Math.Abs((int)s));
            // The loudest sample must lie from 16383 to 31767: loud enough to hear, with room left
            // below the limit of 32767.
            Assert.InRange(peak, short.MaxValue / 2, short.MaxValue - 1000);
            if (name == AudioManager.AMBIENCE)
            {
                // The murmur loops: its end runs into its start without a jump.
                Assert.InRange(a.length, 10f, 30f);
                Assert.True(Math.Abs(a.Samples[^1] - a.Samples[0]) < 1500);
            }
            else
            {
                Assert.InRange(a.length, 0.03f, 9f);
                // Starts and ends quietly: no click at either end.
                Assert.True(Math.Abs((int)a.Samples[0]) < 2000 && Math.Abs((int)a.Samples[^1]) < 2000, name);
            }
            // Each clip is compared with those before it, which covers every pair once.
            Assert.DoesNotContain(clips, c => c.Samples.AsSpan().SequenceEqual(a.Samples));
            clips.Add(a);
        }
        // An unknown name gives null and does not throw.
        Assert.Null(GameSounds.Create("NoSuchSound"));
    }
}
