/*
 * Checks the look window from stored preferences to the character's model. OpenSkins starts a shop
 * over a preference store and opens the window; the tests then read the buttons and check marks by
 * their path, category/index/part, or click them and look at the store. Unlocks and the current
 * choice live in that store, so a test seeds it before opening and can hand the same one to a
 * second shop to see what lasts. The unlock rule itself is also tested as a plain calculation.
 */
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Tests.Ui;

public class SkinManagerTests
{
    /// <summary>
    /// Opens Mart1 with the look window up. The upgrade panel is closed first, and one frame runs
    /// before the panel is handed out so the tests read it after an update.
    /// </summary>
    private static (UpgradeManagerTests.Shop shop, SkinManager skins) OpenSkins(MemoryPreferenceStore? prefs = null)
    {
        var shop = UpgradeManagerTests.Open("Mart1", prefs);
        shop.Hud.CloseWindow(shop.Hud.upgradePanel);
        shop.Hud.OpenSkinWindow();
        shop.Frames(1);
        return (shop, shop.Hud.skinPanel.GetComponent<SkinManager>()!);
    }

    [Fact]
    public void A_fresh_install_marks_item_0_everywhere_and_greys_out_the_rest()
    {
        var (shop, _) = OpenSkins();
        foreach (var c in SkinManager.Categories)
        {
            Assert.True(shop.Hud.skinPanel.Find(c + "/0/Check")!.activeSelf);
            for (int i = 1; i < SkinManager.ITEMS; i++)
            {
                var button = shop.Hud.skinPanel.Find($"{c}/{i}/Button")!.GetComponent<UiButton>()!;
                Assert.False(button.interactable);
                // A locked item differs in its picture as well as its button: the path gets the
                // suffix _gray.
                Assert.Equal($"Sprite/skin/{c}/{i}_gray", button.GetComponent<UiImage>()!.spritePath);
                Assert.False(shop.Hud.skinPanel.Find($"{c}/{i}/Check")!.activeSelf);
            }
        }
        Assert.True(shop.Hud.skinPanel.Find(SkinManager.HATS)!.activeSelf);
        Assert.False(shop.Hud.skinPanel.Find(SkinManager.SHOES)!.activeSelf);
    }

    [Fact]
    public void An_unlocked_shirt_can_be_chosen_and_closing_the_window_dresses_the_character()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("UnlockShirts_3", 1);
        var (shop, skins) = OpenSkins(prefs);
        var panel = shop.Hud.skinPanel;
        var button = panel.Find("Shirts/3/Button")!.GetComponent<UiButton>()!;
        Assert.True(button.interactable);
        Assert.Equal("Sprite/skin/Shirts/3", button.GetComponent<UiImage>()!.spritePath);

        // The model reference is kept so that Same and NotSame can tell whether the character was
        // dressed anew: not by the click, which only stores the choice, but by closing the window.
        var body = shop.Manager.Player!.Object.Find("Model/Body")!.GetComponent<ModelRenderer>()!;
        var before = body.model;
        button.Click();
        Assert.Equal(3, prefs.GetInt("CurrentShirts"));
        Assert.True(panel.Find("Shirts/3/Check")!.activeSelf);
        Assert.False(panel.Find("Shirts/0/Check")!.activeSelf);
        Assert.Same(before, body.model); // the look changes when the window closes

        skins.ClickShirts(4); // locked: not offered, nothing changes
        Assert.Equal(3, prefs.GetInt("CurrentShirts"));

        shop.Hud.CloseTopWindow();
        Assert.NotSame(before, body.model);

        // The choice holds for the next start.
        var (again, _) = OpenSkins(prefs);
        Assert.NotSame(before, again.Manager.Player!.Object.Find("Model/Body")!.GetComponent<ModelRenderer>()!.model);
    }

    [Fact]
    public void A_stored_choice_outside_the_six_items_shows_no_mark()
    {
        var prefs = new MemoryPreferenceStore();
        // Index 9 lies past the last item, so no slot matches it, and opening the window must not
        // raise an error either.
        prefs.SetInt("CurrentHats", 9);
        var (shop, _) = OpenSkins(prefs);
        for (int i = 0; i < SkinManager.ITEMS; i++) Assert.False(shop.Hud.skinPanel.Find($"Hats/{i}/Check")!.activeSelf);
        Assert.Equal(0, shop.Runtime.ErrorCount);
    }

    /// <summary>
    /// The rows fit one item for each shop after the first, plus one from 100 customers on, with 5
    /// as the ceiling: shops 3 and served 0 give 2, while shops 9 and served 250 would give 9 and
    /// are held at 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 99, 0)]
    [InlineData(1, 100, 1)]
    [InlineData(3, 0, 2)]
    [InlineData(5, 250, 5)]
    [InlineData(9, 250, 5)]
    public void Looks_unlock_with_each_shop_reached_and_the_first_hundred_customers(int shops, int served, int earned) =>
        Assert.Equal(earned, SkinUnlocks.Earned(shops, served));

    [Fact]
    public void Reaching_the_third_shop_unlocks_two_items_of_every_category()
    {
        var prefs = new MemoryPreferenceStore();
        // Three shops reached and no customers stored earn two items, so indexes 1 and 2 open and
        // 3 stays locked. The frames that run after opening give the unlocks time to reach the
        // store.
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 3);
        var (shop, _) = OpenSkins(prefs);
        shop.Frames(2);
        foreach (var c in SkinManager.Categories)
        {
            Assert.Equal(1, prefs.GetInt(SkinManager.UnlockKey(c, 2)));
            Assert.Equal(0, prefs.GetInt(SkinManager.UnlockKey(c, 3)));
        }
    }
}
