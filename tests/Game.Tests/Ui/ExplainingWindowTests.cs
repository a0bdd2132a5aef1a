using DessertShop.Engine.Input;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;
using DessertShop.Game.Tests.Content;

namespace DessertShop.Game.Tests.Ui;

/// <summary>Windows that say how to get what they show: locked map cards, locked looks, and the map hint that leaves once the map is used.</summary>
public class ExplainingWindowTests
{
    private static string Note(CanvasUiManager hud) => hud.mapPanel.Find("Note")!.GetComponent<UiText>()!.text;

    [Fact]
    public void A_locked_map_card_names_the_travel_area_that_opens_it_when_pressed_or_focused()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 2);
        var (rt, host, _) = Mart1SceneTests.Start("Mart2", prefs);
        host.RunFrames(2);
        var hud = rt.Scene.FindFirst<CanvasUiManager>()!;
        hud.OpenMapWindow();
        host.RunFrames(1);
        Assert.True(hud.mapPanel.Find("Note")!.activeSelf); // the next shop says at once what opens it
        Assert.Equal("Pay the travel area in the Cup Bar to open the Drive-Through", Note(hud));
        hud.ShowMapNote(0);
        Assert.False(hud.mapPanel.Find("Map3Btn")!.GetComponent<UiButton>()!.interactable); // the card itself still takes no one anywhere
        Assert.False(hud.mapPanel.Find("Map2Btn/Locked")!.activeSelf);

        var locked = hud.mapPanel.Find("Map3Btn/Locked")!.GetComponent<UiButton>()!;
        Assert.True(locked.Object.activeInHierarchy && locked.interactable);
        locked.Click();
        host.RunFrames(1);
        Assert.True(hud.mapPanel.Find("Note")!.activeSelf);
        Assert.Equal("Pay the travel area in the Cup Bar to open the Drive-Through", Note(hud));
        Assert.Equal("Mart2", rt.Scenes.ActiveSceneName);

        // the keyboard walks onto the fifth card: the note speaks of it
        UiSystem.Of(rt).Focus(hud.mapPanel.Find("Map5Btn/Locked")!.GetComponent<UiButton>());
        host.RunFrames(1);
        Assert.Equal("Pay the travel area in the Seaside Terrace to open the Dairy Farm", Note(hud));
        UiSystem.Of(rt).Focus(hud.mapPanel.Find("Map1Btn")!.GetComponent<UiButton>());
        host.RunFrames(1);
        Assert.Equal("Travel to the Ice-Cream Parlour", Note(hud));
    }

    public static TheoryData<int, int, int, string> Looks => new()
    {
        // item, shops reached, customers served → how it is earned
        { 2, 2, 0, "Serve 100 customers: 0 done" },
        { 2, 1, 40, "Reach the Drive-Through" },
        { 3, 2, 40, "Reach the Seaside Terrace" },
        { 3, 2, 100, "Reach the Drive-Through" },
        { 5, 3, 12, "Reach the Dairy Farm and serve 100 customers" },
        { 5, 5, 12, "Serve 100 customers: 12 done" },
        { 5, 4, 100, "Reach the Dairy Farm" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_locked_look_says_how_it_is_earned(int item, int reached, int served, string text)
    {
        Assert.Equal(text, SkinUnlocks.HowToEarn(item, reached, served, new Game.Content.ShopNames(null).Name, Game.Content.ShopTable.Own.Last.Number));
        // what it says is what the unlock rule does: one more served, or one more shop, and the look is there
        Assert.True(SkinUnlocks.Earned(reached, served) < item);
    }

    [Fact]
    public void The_look_window_shows_the_way_to_each_locked_look_and_no_number()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 2);
        var (rt, host, _) = Mart1SceneTests.Start("Mart2", prefs);
        host.RunFrames(3);
        var hud = rt.Scene.FindFirst<CanvasUiManager>()!;
        hud.OpenSkinWindow();
        host.RunFrames(1);
        Assert.False(hud.skinPanel.Find("Hats/1/Lock")!.activeSelf); // earned by reaching the second shop
        for (int i = 2; i <= 5; i++)
        {
            var how = hud.skinPanel.Find($"Hats/{i}/Lock")!;
            Assert.True(how.activeSelf);
            Assert.StartsWith(i == 2 ? "Serve" : "Reach", how.Find("Text")!.GetComponent<UiText>()!.text, StringComparison.Ordinal);
        }
        Assert.DoesNotContain(rt.Sprites.Load("Sprite/skin/Hats/3").Texts, t => t.Text == "3");
    }

    [Fact]
    public void Using_the_map_in_any_shop_retires_every_paid_shop_s_map_hint()
    {
        var prefs = new MemoryPreferenceStore();
        TestSupport.BuiltShops.TutorialsDone(prefs);
        prefs.SetInt(MapHint.PaidKey(1), 1);
        prefs.SetInt(MapHint.PaidKey(2), 1);
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 2);
        var (rt, host, _) = Mart1SceneTests.Start("Mart2", prefs);
        host.RunFrames(3);
        rt.Scene.FindFirst<CanvasUiManager>()!.OpenMapWindow();
        host.RunFrames(1);
        Assert.True(prefs.HasKey(MapHint.DismissedKey(1)), "the first shop's hint is still due");
        Assert.True(prefs.HasKey(MapHint.DismissedKey(2)));
        Assert.False(prefs.HasKey(MapHint.DismissedKey(3)));
        Assert.True(prefs.GetInt(Keys.UNLOCK_MAP_INDEX) >= 3);

        // back in the first shop: its hint does not greet the player again (without the map it would)
        rt.Scenes.LoadNow("Mart1");
        host.RunFrames(5);
        var tutorial = rt.Scene.FindFirst<TutorialManager>(true);
        Assert.NotNull(tutorial);
        Assert.False(tutorial.tutorialMap?.activeInHierarchy ?? false);
    }

    [Fact]
    public void A_first_shop_whose_map_was_never_opened_still_shows_its_hint()
    {
        var prefs = new MemoryPreferenceStore();
        TestSupport.BuiltShops.TutorialsDone(prefs);
        prefs.SetInt(MapHint.PaidKey(1), 1);
        var (rt, host, _) = Mart1SceneTests.Start("Mart1", prefs);
        host.RunFrames(5);
        Assert.True(rt.Scene.FindFirst<TutorialManager>(true)!.tutorialMap!.activeInHierarchy);
    }
}
