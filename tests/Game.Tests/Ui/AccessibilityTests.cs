/*
 * Runs a headless shop, switches accessibility options and checks what the game does with them in
 * the frames that follow, in places with the stored preference too. Open reaches the page by
 * clicking through the settings window, while TapToWalk writes its option into the store before
 * the shop starts. The game moves on through Frames, Click and Tap, so a test changes something,
 * runs frames and then reads the result.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Tests.Ui;

/// <summary>The Accessibility page: each option stored and in effect at once.</summary>
public class AccessibilityTests
{
    /// <summary>
    /// Two windows are open on return, the settings and the accessibility page above them, so a
    /// test that needs play to go on closes both. Without prefs the shop starts from a fresh memory
    /// store.
    /// </summary>
    private static (ControlsTests.Shop shop, AccessibilityWindow page) Open(MemoryPreferenceStore? prefs = null)
    {
        var shop = ControlsTests.Start(prefs ?? new MemoryPreferenceStore());
        shop.Hud.OpenSettingsWindow();
        shop.Frames(1);
        shop.Click(shop.Hud.settingsPanel.Find("Accessibility/Open")!.GetComponent<UiButton>()!);
        Assert.True(shop.Hud.IsOpen(shop.Hud.accessibilityPanel));
        return (shop, shop.Hud.accessibilityPanel!.GetComponent<AccessibilityWindow>()!);
    }

    private static string Caption(UiButton b) => b.Object.Find("Text")!.GetComponent<UiText>()!.text;

    [Fact]
    public void Reduced_motion_stills_the_carried_stack_and_keeps_the_unlock_confetti_away()
    {
        var (shop, page) = Open();
        var player = shop.Manager.Player!;
        var rig = player.wobbleFx!._rig!;
        shop.Hud.CloseTopWindow();
        shop.Hud.CloseTopWindow();
        shop.Frames(2);
        // Full weight first: without this check the 0 further down could come from a rig that had
        // no weight to lose.
        Assert.Equal(1f, rig.weight);

        shop.Hud.OpenAccessibilityWindow();
        shop.Click(page.reducedMotionButton);
        Assert.Equal("On", Caption(page.reducedMotionButton));
        Assert.True(shop.Runtime.ReducedMotion);
        Assert.Equal(1, shop.Runtime.Prefs.GetInt(GameSettings.REDUCED_MOTION));
        shop.Frames(2);
        Assert.Equal(0f, rig.weight);

        // an area paid now: its burst does not fly
        var area = shop.Runtime.Scene.FindAll<BuildArea>().First(a => a.Object.activeInHierarchy && a.isLocked);
        var burst = area.Object.Find(BuildArea.UNLOCK_EFFECT_NAME)!.GetComponent<ParticleEffect>()!;
        shop.Hud.CloseTopWindow();
        // Ten over the price, so the money covers the whole payment made by standing on the area.
        shop.Manager.AddMoney(area.purchaseAmount + 10);
        player.Node.position = area.Node.position;
        // At 60 frames a second this waits ten seconds at most. It ends as soon as the area is
        // unlocked, and the assertion after it tells that from running out of frames.
        for (int i = 0; i < 600 && area.isLocked; i++) shop.Frames(1);
        Assert.False(area.isLocked);
        shop.Frames(2);
        // The object must be on as well: a burst left inactive would not be playing either, which
        // would say nothing about reduced motion.
        Assert.True(burst.Object.activeSelf);
        Assert.False(burst.isPlaying);

        shop.Hud.OpenAccessibilityWindow();
        shop.Click(page.reducedMotionButton);
        Assert.False(shop.Runtime.ReducedMotion);
    }

    [Fact]
    public void Shapes_beside_colours_show_the_bar_on_the_full_tag_and_the_tick_on_the_cashier_pad()
    {
        var (shop, page) = Open(TestSupport.BuiltShops.PayEverything("Mart1"));
        var tag = shop.Hud.Object.Find("MaxTag")!;
        tag.SetActive(true);
        var ticks = shop.Runtime.Scene.FindAll<InteractiveAreaRound>(includeInactive: true).Select(r => r.green!).ToList();
        Assert.NotEmpty(ticks);
        foreach (var g in ticks) g.SetActive(true);
        // A tick set active under an inactive parent still does not show, so it is dropped. The
        // list is checked again because Assert.All passes on an empty one.
        ticks.RemoveAll(g => !g.activeInHierarchy);
        Assert.NotEmpty(ticks);
        shop.Frames(2);
        // With the option off the mark exists but is inactive; a missing mark would throw here
        // instead of passing.
        Assert.False(tag.Find("ShapeMark")!.activeSelf);
        Assert.All(ticks, g => Assert.False(g.Find("ShapeMark")!.activeSelf));

        shop.Click(page.markerShapesButton);
        shop.Frames(1);
        // the tag shows as the stack fills, the pad turns green as a cashier steps on it: each with its shape
        foreach (var o in ticks.Append(tag))
        {
            // These objects are already on, so each goes off first to be switched on afresh under
            // the new option. No frame runs before the check: the mark has to be right as soon as
            // the object is active.
            o.SetActive(false);
            o.SetActive(true);
            Assert.True(o.Find("ShapeMark")!.activeSelf, o.name);
        }
        // Here a mark only has to be present, not showing, since inactive labels are searched too.
        var maxLabels = shop.Hud.Object.GetComponentsInChildren<UiText>(includeInactive: true).Where(t => t.Object.name.EndsWith("_MaxTag", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(maxLabels);
        Assert.All(maxLabels, t => Assert.NotNull(t.Object.Find("ShapeMark")));
    }

    [Fact]
    public void A_bigger_label_size_scales_the_prices_on_the_floor_at_once()
    {
        var (shop, page) = Open();
        var price = shop.Hud.Object.GetComponentsInChildren<UiWorldMarker>().First(m => m.Object.name.EndsWith("_Price", StringComparison.Ordinal) && m.isVisible);
        float before = price.GetComponent<UiRect>()!.screenRect.Width;
        var up = page.worldTextScaleText.Object.parentObject!.Find("Up")!.GetComponent<UiButton>()!;
        shop.Click(up);
        shop.Click(up);
        shop.Click(up); // no further than 150%
        Assert.Equal("150%", page.worldTextScaleText.text);
        shop.Frames(1);
        // One unit of slack either way: a price 40 wide at first must end between 59 and 61.
        Assert.Equal(before * 1.5f, price.GetComponent<UiRect>()!.screenRect.Width, 1f);
        // The page shows a percentage but the store holds the factor, 1.5 for 150%.
        Assert.Equal(1.5f, shop.Runtime.Prefs.GetFloat(GameSettings.WORLD_TEXT_SCALE));
    }

    /// <summary>
    /// The option is stored before the shop starts, and 5000 is added so that the pad walked to can
    /// be paid.
    /// </summary>
    private static ControlsTests.Shop TapToWalk()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameSettings.TAP_TO_WALK, 1);
        var shop = ControlsTests.Start(prefs);
        shop.Manager.AddMoney(5000);
        shop.Frames(2);
        return shop;
    }

    [Fact]
    public void A_tap_walks_the_character_to_the_nearest_pad_which_it_pays_with_no_key_held()
    {
        var shop = TapToWalk();
        var start = shop.PlayerAt;
        var areas = shop.Runtime.Scene.FindAll<BuildArea>().Where(a => a.Object.activeInHierarchy && a.isLocked).ToList();
        // Squared distances sort the same as plain ones. The walker has to arrive at the same area
        // by its own choice.
        var nearest = areas.OrderBy(a => Vector3.DistanceSquared(a.Node.position, start)).First();
        shop.Tap(Key.E);
        var walker = shop.Manager.Player!.GetComponent<PadWalker>()!;
        Assert.Equal(nearest.Node, walker.target);
        // Up to 1200 frames, twenty seconds, for the walk and the payment together.
        for (int i = 0; i < 60 * 20 && nearest.isLocked; i++) shop.Frames(1);
        Assert.False(nearest.isLocked, "the pad took its money");
        Assert.True(shop.Runtime.Prefs.HasKey(Keys.LOCK_STATUS + nearest.Object.name));
    }

    // how the walk is stopped
    [Theory]
    [InlineData("tap")]
    [InlineData("move")]
    [InlineData("off")]
    public void Another_tap_a_move_key_or_the_option_switched_off_stops_the_walk(string how)
    {
        var shop = TapToWalk();
        shop.Tap(Key.E);
        shop.Frames(20);
        var walker = shop.Manager.Player!.GetComponent<PadWalker>()!;
        // The walk must be under way, or the later check for a stopped one would pass without any
        // stop.
        Assert.True(walker.isWalking);
        if (how == "tap") shop.Tap(Key.E);
        else if (how == "move")
        {
            // The key is let go again, so that it does not move the character while its standing
            // still is measured.
            shop.Device.Down(Key.D);
            shop.Frames(3);
            shop.Device.Up(Key.D);
        }
        else shop.Runtime.Prefs.SetInt(GameSettings.TAP_TO_WALK, 0);
        shop.Frames(2);
        Assert.False(walker.isWalking);
        // Taken once the walk has ended. Half a second later the character may be less than 0.05
        // away, so a slight drift passes and a walk does not.
        var stopped = shop.PlayerAt;
        shop.Frames(30);
        Assert.True(Vector3.Distance(stopped, shop.PlayerAt) < 0.05f, "the character stands");
    }

    [Fact]
    public void With_the_option_off_the_walk_key_does_nothing()
    {
        // The store has no entry for the option, so this also shows that it is off by default.
        var shop = ControlsTests.Start(new MemoryPreferenceStore());
        var before = shop.PlayerAt;
        shop.Tap(Key.E);
        shop.Frames(30);
        Assert.False(shop.Manager.Player!.GetComponent<PadWalker>()!.isWalking);
        Assert.True(Vector3.Distance(before, shop.PlayerAt) < 0.01f);
    }
}
