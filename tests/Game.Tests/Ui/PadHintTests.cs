/*
 * Checks which picture a build pad shows and how a waiting pad behaves in a running shop. Two
 * data-driven tests load a shop's layout and ask PadHints.IconFor about its build areas, one
 * against a fixed table and one over the whole list of areas. The last test opens a shop and
 * follows the Mart1IceShowcase pad through its ghost model, its icon in the HUD and the note on
 * that icon. Each test builds its own layout or shop, so none depends on another.
 */
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.Ui;

public class PadHintTests
{
    [Theory]
    [InlineData("Mart1", "Mart1Open", "Sprite/Pad/Map01")]
    [InlineData("Mart1", "Mart1IceShowcase", "Sprite/Pad/mixer")]
    [InlineData("Mart1", "Mart1Cashier", "Sprite/Pad/IceCream")]
    [InlineData("Mart1", "Mart1CupDesk", "Sprite/Pad/CupPack")]
    [InlineData("Mart1", "Mart1CakeDesk", "Sprite/Pad/Cake")]
    [InlineData("Mart1", "Mart1CakeOven", "Sprite/Pad/cakeOven")]
    [InlineData("Mart1", "Mart1Table1", "Sprite/Pad/Table")]
    [InlineData("Mart1", "Mart1Shelver", "Sprite/Pad/helper_capacity")]
    [InlineData("Mart1", "Mart1Cleaner", "Sprite/Pad/cleaner_capacity")]
    [InlineData("Mart1", "Mart1CashierStaff", "Sprite/Pad/cashier_face")]
    [InlineData("Mart1", "Mart1NextMart", "Sprite/Pad/Map")]
    [InlineData("Mart2", "Mart2DonutDesk", "Sprite/Pad/Donut")]
    [InlineData("Mart2", "Mart2Storage", "Sprite/Pad/Donut")]
    [InlineData("Mart2", "Mart2NextMart", "Sprite/Pad/Map")]
    [InlineData("Mart3", "Mart3WindowDesk", "Sprite/Pad/CupPack")]
    [InlineData("Mart4", "Mart4TrashBin2", "Sprite/Pad/Trash")]
    [InlineData("Mart5", "Mart5Cow1", "Sprite/Pad/cow")]
    [InlineData("Mart5", "Mart5Farmer", "Sprite/Pad/farmer_face")]
    [InlineData("Mart5", "Mart5ShakeMaker", "Sprite/Pad/cup_maker3_0")]
    [InlineData("Mart5", "Mart5ShakeDesk", "Sprite/Pad/Shake")]
    public void A_pad_shows_the_picture_of_what_it_builds(string scene, string area, string icon)
    {
        var layout = ShopLayoutLoader.LoadShop(scene)!;
        Assert.Equal(icon, PadHints.IconFor(layout, layout.buildAreas.Find(a => a.name == area)!));
        // IconFor only yields a path, so the content is registered on a new runtime to see that a
        // sprite exists under that path.
        var runtime = new Runtime(new Engine.Persistence.MemoryPreferenceStore(), 1);
        GameContent.Register(runtime);
        Assert.True(runtime.Sprites.Has(icon));
    }

    [Theory]
    [InlineData("Mart1")]
    [InlineData("Mart2")]
    [InlineData("Mart3")]
    [InlineData("Mart4")]
    [InlineData("Mart5")]
    public void Every_pad_of_every_shop_has_a_picture_and_desks_show_what_they_sell(string scene)
    {
        var layout = ShopLayoutLoader.LoadShop(scene)!;
        foreach (var a in layout.buildAreas)
        {
            var icon = PadHints.IconFor(layout, a);
            Assert.True(icon != null, a.name + " has no pad picture");
            // A pad can unlock several stations. The desk's goods decide the picture only when the
            // desk is the first unlocked station with a PadIcon; if another one with an icon comes
            // before it, only the non-null check above applies.
            var desk = a.unlocks.Select(layout.Station).OfType<DeskKind>().FirstOrDefault();
            if (desk != null && a.unlocks.Select(layout.Station).First(s => s?.PadIcon(layout) != null) == desk)
                Assert.Equal(PadHints.PAD_PREFIX + desk.salesGoodName, icon);
        }
    }

    [Fact]
    public void A_waiting_pad_shows_a_faint_ghost_and_shakes_with_a_note_when_the_player_has_no_money()
    {
        var shop = UpgradeManagerTests.Open(paid: new[] { "Mart1Open" });
        shop.Hud.CloseWindow(shop.Hud.upgradePanel);
        var area = shop.Runtime.Scene.FindFirst<BuildArea>(includeInactive: true);
        // FindFirst can land on another pad, so the tagged objects are searched by name for the
        // one under test.
        foreach (var a in shop.Runtime.Scene.FindAllWithTag(BuildArea.TAG))
            if (a.name == "Mart1IceShowcase") area = a.GetComponent<BuildArea>();
        Assert.NotNull(area);
        var ghost = area.Object.Find("Ghost_IceShowcase");
        Assert.NotNull(ghost);
        var parts = ghost.GetComponentsInChildren<ModelRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.True(p.tint.A < 255));

        var icon = shop.Hud.Object.Find("Labels")!.FindDeep("PadIcon_Mart1IceShowcase");
        Assert.NotNull(icon);
        shop.Frames(2);
        Assert.True(icon.activeSelf);
        var note = icon.Find("Note");
        Assert.NotNull(note);
        Assert.False(note.activeSelf);

        // Both currencies go to zero before the player is put on the pad, so the first frames
        // there already find nothing to pay with.
        shop.SetCurrencies(0, 0);
        shop.Manager.Player!.Node.position = area.Node.position;
        shop.Frames(2);
        Assert.True(note.activeSelf);
        // The player stays on the pad and still has nothing, so the note has to go out by itself
        // within these 60 frames.
        shop.Frames(60);
        Assert.False(note.activeSelf); // a short shake, not a standing sign
    }
}
