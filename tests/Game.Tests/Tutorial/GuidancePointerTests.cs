/*
 * Plays the Mart1 scene headless and checks when the pointer shows and what it leads to. Open
 * seeds the preference store, starts the scene and stops the customers unless a test wants them;
 * Prices then puts areas with known prices on the floor, so each test knows the right target. Time
 * passes only through Seconds and RunUntil, which step frames at 60 a second. Most checks come in
 * pairs shortly before and after GuidancePointer.IDLE_SECONDS, so a change to that delay carries
 * through, but the margins around it are fixed.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;
using DessertShop.Game.Tests.Content;

namespace DessertShop.Game.Tests.Tutorial;

/// <summary>The pointer that goes on after the tutorial, in the real Mart1 scene.</summary>
public class GuidancePointerTests
{
    /// <summary>Every goal and lesson of the tutorial stored.</summary>
    internal static readonly string[] Done =
    {
        "Tutorial1Complete", "TutorialOpenShopComplete", "TutorialMixerComplete", "TutorialCashTableComplete", "Tutorial4Complete",
        "TutorialServeComplete", "Tutorial5Complete", TutorialManager.LESSON_STAND_SERVE_COMPLETE, TutorialManager.LESSON_BILLS_COMPLETE,
    };

    private sealed class Shop
    {
        public required Runtime Runtime;
        public required HeadlessHost Host;
        public required MemoryPreferenceStore Prefs;
        public Scene Scene => Runtime.Scene;
        public GuidancePointer Guide => Scene.FindFirst<GuidancePointer>()!;
        public Player Player => Scene.FindFirst<Player>()!;
        /// <summary>
        /// Rounds to whole frames, so 0.2 s is 12 frames.
        /// </summary>
        public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s * 60f));
    }

    /// <summary>Mart1 with its first stations paid and the tutorial over; without customers unless asked.</summary>
    private static Shop Open(int money, bool customers = false, bool tutorialDone = true, Action<MemoryPreferenceStore>? prefs = null)
    {
        var store = TutorialManagerTests.Paid(money, "Mart1Open", "Mart1IceShowcase", "Mart1Cashier", "Mart1Table1");
        if (tutorialDone) foreach (var k in Done) store.SetString(k, "");
        // Runs after the tutorial keys are stored and before the scene starts, so a test can take
        // one of them away again or preset a setting.
        prefs?.Invoke(store);
        var (rt, host, p) = Mart1SceneTests.Start(prefs: store);
        // A waiting queue would draw the pointer to a machine instead of an area, so tests about
        // areas keep the customers out.
        if (!customers)
            foreach (var s in rt.Scene.FindAll<CustomerSpawner>(true)) s.enabled = false;
        var shop = new Shop { Runtime = rt, Host = host, Prefs = p };
        // Lets the scene run 12 frames before a test looks at it; these count towards the idle
        // time too.
        shop.Seconds(0.2f);
        return shop;
    }

    /// <summary>Three areas not yet bought put on the floor, priced 80, 30 and 500 (any other open one dearer still).</summary>
    private static List<BuildArea> Prices(Shop s)
    {
        // Takes the areas that are locked and have no stored lock status, which leaves out the
        // stations Open has paid for.
        var areas = s.Scene.FindAll<BuildArea>(true).Where(a => a.isLocked && !s.Prefs.HasKey(Keys.LOCK_STATUS + a.name)).ToList();
        Assert.True(areas.Count >= 3, $"{areas.Count} areas to buy");
        // Every candidate is made dear first, so an area the scene has already opened cannot
        // undercut the three priced below.
        foreach (var a in areas) a.purchaseAmount = 900;
        for (int i = 0; i < 3; i++) areas[i].Object.SetActive(true);
        areas[0].purchaseAmount = 80;
        areas[1].purchaseAmount = 30;
        areas[2].purchaseAmount = 500;
        // The order matters to callers: index 0 costs 80, index 1 costs 30 and is the cheapest,
        // index 2 costs 500.
        return areas;
    }

    /// <summary>
    /// The expected value is an index into the list from Prices, and -1 means no target.
    /// </summary>
    [Theory]
    [InlineData(60, 1)]    // only the 30 one is paid by the money
    [InlineData(600, 1)]   // all three are: still the cheapest
    [InlineData(20, -1)]   // none: nothing to point at
    public void After_a_few_idle_seconds_it_leads_to_the_cheapest_area_the_money_pays(int money, int expected)
    {
        var s = Open(money);
        var areas = Prices(s);
        // With the 0.2 s from Open this check falls 0.3 s before the idle delay ends, and the next
        // one 0.7 s after it, counted from the start of the scene.
        s.Seconds(GuidancePointer.IDLE_SECONDS - 0.5f);
        Assert.False(s.Guide.isShown);
        s.Seconds(1f);
        if (expected < 0)
        {
            Assert.Null(s.Guide.target);
            Assert.False(s.Guide.isShown);
            return;
        }
        Assert.Same(areas[expected], s.Guide.target);
        Assert.True(s.Guide.isShown);
        var at = areas[expected].Node.position;
        // The arrow stands over the area's x and z but at its own fixed height, whatever the
        // area's y is.
        Assert.Equal(new Vector3(at.X, s.Guide.arrowHeight, at.Z), s.Guide.arrow!.Node.position);
        Assert.Equal(0, s.Runtime.ErrorCount);
    }

    /// <summary>
    /// The 1000 in hand would pay for an area as well, so the machine as target shows that the
    /// queue comes first.
    /// </summary>
    [Fact]
    public void A_queue_at_an_empty_desk_leads_to_the_machine_that_feeds_it_before_any_area()
    {
        var s = Open(1000, customers: true);
        var desk = s.Scene.Find("CashTable")!.GetComponent<SalesDesk>()!;
        Assert.True(RunUntil(s, () => desk.customers.Count > 0 && s.Guide.isShown, 60f), "no queue came");
        // The desk must be empty here, or the queue would be no reason to point at the machine.
        Assert.Empty(desk.collectedGoods);
        var machine = Assert.IsType<Machine>(s.Guide.target);
        Assert.Equal("IceShowcase", machine.name);
        Assert.Equal(Player.TAG_MACHINE_PRODUCT, s.Guide.targetPoint!.Object.tag);

        // once the desk has stock, the queue is served from it: the money's area is next
        var good = s.Scene.CreateObject("Stocked").Add(new Good { goodName = Good.ICE_CREAM });
        // Put straight into the desk's list, so no one has to carry it there.
        desk.collectedGoods.Add(good);
        // A little more than one scan, so that the pointer has chosen its target anew.
        s.Seconds(GuidancePointer.SCAN_INTERVAL + 0.1f);
        Assert.IsType<BuildArea>(s.Guide.target);
    }

    /// <summary>
    /// Each case makes the player busy in one way, checks that the pointer hides and stays hidden,
    /// then undoes just that and checks that the full idle delay runs again.
    /// </summary>
    [Theory]
    [InlineData("carry")]
    [InlineData("pay")]
    [InlineData("window")]
    public void It_gives_way_the_moment_the_player_is_busy_and_comes_back_only_after_the_idle_delay(string busy)
    {
        var s = Open(1000);
        var areas = Prices(s);
        s.Seconds(GuidancePointer.IDLE_SECONDS + 0.5f);
        Assert.True(s.Guide.isShown);
        var hud = s.Scene.FindFirst<CanvasUiManager>()!;
        var start = s.Player.Node.position;
        Good? carried = null;

        switch (busy)
        {
            case "carry":
                carried = s.Scene.CreateObject("Carried").Add(new Good { goodName = Good.ICE_CREAM });
                s.Player.collectedGoods.Add(carried);
                break;
            case "pay":
                // dearer than the money: paying starts at once and goes on while the player stays, without ending in an unlock
                areas[0].purchaseAmount = 100_000;
                s.Player.Node.position = areas[0].Node.position;
                break;
            case "window":
                hud.OpenSettingsWindow();
                break;
        }
        // Six frames are far less than the idle delay: hiding must not wait for it.
        s.Seconds(0.1f);
        Assert.False(s.Guide.isShown);
        s.Seconds(1.5f);
        Assert.False(s.Guide.isShown);
        // Makes sure the player really was paying, so that the hidden pointer is not down to some
        // other cause.
        if (busy == "pay") Assert.True(s.Player._isPayingMoney || s.Player.buyTriggered);

        switch (busy)
        {
            case "carry": s.Player.collectedGoods.Remove(carried!); break;
            case "pay":
                s.Player.Node.position = start;
                // Paying may have used up the money, and without any no area could be a target;
                // the amount is set back so that the 30 area can be paid again.
                GameManager.Of(s.Scene)!.collectedMoney = 1000;
                break;
            case "window": hud.CloseTopWindow(); break;
        }
        // Ends 1 s short of the delay, and the next step 0.5 s past it. A pointer that kept its
        // idle time from before the interruption would show too early.
        s.Seconds(GuidancePointer.IDLE_SECONDS - 1f);
        Assert.False(s.Guide.isShown);
        s.Seconds(1.5f);
        Assert.True(s.Guide.isShown);
    }

    [Fact]
    public void The_setting_turns_it_off_and_on_and_survives_a_progress_reset()
    {
        // Stored before the scene starts, so the pointer is off from the first frame.
        var s = Open(1000, prefs: p => p.SetInt(GameSettings.GUIDANCE_POINTER, 0));
        Prices(s);
        s.Seconds(GuidancePointer.IDLE_SECONDS + 2f);
        Assert.False(s.Guide.isShown);

        var hud = s.Scene.FindFirst<CanvasUiManager>()!;
        hud.OpenSettingsWindow();
        var window = hud.settingsPanel.GetComponent<SettingsWindow>()!;
        var caption = window.guidanceButton.Object.Find("Text")!.GetComponent<UiText>()!;
        Assert.Equal("Off", caption.text);
        window.guidanceButton.Click();
        Assert.Equal("On", caption.text);
        Assert.Equal(1, s.Prefs.GetInt(GameSettings.GUIDANCE_POINTER));
        hud.CloseTopWindow();
        // The open window counted as busy, so the whole idle delay has to pass after it closes.
        s.Seconds(GuidancePointer.IDLE_SECONDS + 0.5f);
        Assert.True(s.Guide.isShown);

        // Turns the setting off with the window already closed; the pointer must go within six
        // frames.
        window.ClickGuidance();
        s.Seconds(0.1f);
        Assert.False(s.Guide.isShown);
        GameSettings.ResetProgress(s.Prefs);
        // The fallback is 1, so a 0 can only come from the stored value: the reset has kept the
        // key.
        Assert.Equal(0, s.Prefs.GetInt(GameSettings.GUIDANCE_POINTER, 1));
    }

    [Fact]
    public void While_the_tutorial_runs_its_own_pointer_alone_shows()
    {
        var s = Open(1000, tutorialDone: false);
        var tm = s.Scene.FindFirst<TutorialManager>()!;
        s.Seconds(GuidancePointer.IDLE_SECONDS + 2f);
        // Any one of the three shows that the tutorial is still going on, which is what has to
        // keep the pointer hidden here.
        Assert.True(tm.haveMission || tm.CurrentLesson != tm.LESSON_NONE || !tm.IsFinished);
        Assert.False(s.Guide.isShown);
    }

    /// <summary>
    /// Only the last goal's key is deleted, so the tutorial is unfinished but has nothing to point
    /// at yet.
    /// </summary>
    [Fact]
    public void Between_the_tutorials_goals_where_it_points_nowhere_the_pointer_leads()
    {
        // every goal up to serving done, the last one (a table to clear) not come yet
        var s = Open(1000, prefs: store => store.DeleteKey("Tutorial5Complete"));
        var tm = s.Scene.FindFirst<TutorialManager>()!;
        var areas = Prices(s);
        s.Seconds(GuidancePointer.IDLE_SECONDS + 0.5f);
        // These two checks confirm that in-between state, without which the pointer showing would
        // prove nothing.
        Assert.False(tm.IsPointing);
        Assert.False(tm.IsFinished);
        Assert.True(s.Guide.isShown);
        Assert.Same(areas[1], s.Guide.target);
    }

    /// <summary>
    /// Steps one frame at a time, so 60 s is at most 3600 frames, and stops at the first frame
    /// where the condition holds. It is tried once more after the last frame.
    /// </summary>
    private static bool RunUntil(Shop s, Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !condition(); i++) s.Host.RunFrames(1);
        return condition();
    }
}
