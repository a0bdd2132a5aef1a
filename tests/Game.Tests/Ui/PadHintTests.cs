/*
 * Checks how a build pad tells the player what it is for: the icon chosen for its area, the ghost
 * model standing on it, and the HUD icon with its no-money note. The icon test reads the shop
 * layout directly, then registers the content in a fresh runtime to prove that the sprite path is
 * known there. The ghost test runs a whole shop from UpgradeManagerTests.Open and advances it by
 * frames.
 */
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.Ui;

public class PadHintTests
{
    [Theory]
    [InlineData("Mart1Open", "Sprite/PadShop")]
    [InlineData("Mart1IceShowcase", "Sprite/PadMachine")]
    [InlineData("Mart1Cashier", "Sprite/PadDesk")]
    [InlineData("Mart1Table1", "Sprite/PadTable")]
    [InlineData("Mart1Shelver", "Sprite/PadStaff")]
    [InlineData("Mart1NextMart", "Sprite/PadTravel")]
    public void A_pad_shows_the_icon_of_what_it_builds(string area, string icon)
    {
        var layout = ShopLayoutLoader.LoadShop("Mart1")!;
        Assert.Equal(icon, PadHints.IconFor(layout, layout.buildAreas.Find(a => a.name == area)!));
        var runtime = new Runtime(new Engine.Persistence.MemoryPreferenceStore(), 1);
        GameContent.Register(runtime);
        Assert.True(runtime.Sprites.Has(icon));
    }

    [Fact]
    public void A_waiting_pad_shows_a_faint_ghost_and_shakes_with_a_note_when_the_player_has_no_money()
    {
        // Just Mart1Open is stored as paid, so the Mart1IceShowcase pad is still waiting to be
        // bought.
        var shop = UpgradeManagerTests.Open(paid: new[] { "Mart1Open" });
        shop.Hud.CloseWindow(shop.Hud.upgradePanel);
        var area = shop.Runtime.Scene.FindFirst<BuildArea>(includeInactive: true);
        // FindFirst may return some other pad, so the tagged objects are searched by name for the
        // wanted one.
        foreach (var a in shop.Runtime.Scene.FindAllWithTag(BuildArea.TAG))
            if (a.name == "Mart1IceShowcase") area = a.GetComponent<BuildArea>();
        Assert.NotNull(area);
        var ghost = area.Object.Find("Ghost_IceShowcase");
        Assert.NotNull(ghost);
        var parts = ghost.GetComponentsInChildren<ModelRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.True(p.tint.A < 255));

        var icon = shop.Hud.Object.Find("Labels/PadIcon_Mart1IceShowcase");
        Assert.NotNull(icon);
        shop.Frames(2);
        Assert.True(icon.activeSelf);
        var note = icon.Find("Note");
        Assert.NotNull(note);
        Assert.False(note.activeSelf);

        // The purse must be empty before the player is put on the pad, as the note answers a
        // failed payment.
        shop.SetCurrencies(0, 0);
        shop.Manager.Player.Node.position = area.Node.position;
        shop.Frames(2);
        Assert.True(note.activeSelf);
        shop.Frames(60);
        Assert.False(note.activeSelf); // a short shake, not a standing sign
    }
}
