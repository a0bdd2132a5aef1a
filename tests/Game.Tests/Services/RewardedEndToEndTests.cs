/*
 * Presses real controls in a built Mart1 and follows the video from the press to the reward. Start
 * prepares the scene with an instantly loading ad network, Press maps a control's name to the
 * clicks it takes, and Reward reads the state that control changes. The theory runs both outcomes
 * in one shop, first a skipped video and then a finished one, so the second also shows that
 * skipping leaves the control usable. A separate test checks that Escape reaches only the topmost
 * card.
 */
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;
using DessertShop.Game.Tests.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Services;

/// <summary>The HUD's reward buttons, the floor pick-ups and the upgrade window's video button, each through a real rewarded card in a built Mart1.</summary>
public class RewardedEndToEndTests
{
    /// <summary>
    /// Holds what a test needs from one run. The manager, HUD and ad objects are looked up from the
    /// scene on each use instead of being stored, so they follow whatever scene the runtime
    /// currently has.
    /// </summary>
    private sealed class Shop
    {
        public Runtime Runtime = null!;
        public HeadlessHost Host = null!;
        public MemoryPreferenceStore Prefs = null!;
        public readonly List<string> Ends = new();
        public GameManager Manager => GameManager.Of(Runtime.Scene)!;
        public CanvasUiManager Hud => Manager._CanvasUiManager!;
        public MyAdManager Ads => MyAdManager.Of(Runtime.Scene)!;
        public AdScreen Screen => Ads.GetComponentInChildren<AdScreen>()!;

        /// <summary>
        /// Converts seconds to frames at 60 per second: 0.2 s is 12 frames and 5.2 s is 312.
        /// </summary>
        public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s * 60f));
    }

    /// <summary>
    /// The order matters: the ad network and the analytics recorder go in before the 0.2 s run, so
    /// that the video is requested from this network and is ready when the method returns. Only
    /// events of kind "end" are kept, as those are what a paid-out video sends.
    /// </summary>
    private static Shop Start()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("EventComplete-Mart1Table3", 1);
        var (rt, host, p) = Mart1SceneTests.Start("Mart1", prefs);
        rt.Services.Set(new AdNetwork(new AdSettings { loadSeconds = 0 }));
        var shop = new Shop { Runtime = rt, Host = host, Prefs = p };
        RecordingAnalytics.Into(rt, (kind, name) => { if (kind == "end") shop.Ends.Add(name); });
        shop.Seconds(0.2f);
        GameRun.Of(rt).TimerForInters = 1_000_000f; // no interstitial in the way
        // A fixed sum lets the money rewards be checked exactly.
        shop.Manager.rewardMoney = 120;
        Assert.True(shop.Ads.IsRewardedAdReady());
        return shop;
    }

    private static UiButton ButtonOf(SceneObject o, string? path = null) => (path == null ? o : o.Find(path)!).GetComponent<UiButton>()!;

    // what is pressed, the event sent on a paid-out video (null: none), and what the reward shows as
    public static TheoryData<string, string?> Controls => new()
    {
        { "MovieButton", "RewardedMoneyButton" },
        { "PowerSpeedButton", "RewardedSpeedUpButton" },
        { "PowerStackButton", "RewardedStackUpButton" },
        { "ItemSpeedUpUI", "RewardedSpeedUpGround" },
        { "ItemStackUpUI", "RewardedStackUpGround" },
        { "ItemMoneyUI", "RewardedMoneyGround" },
        { "UpgradePlayerStack", null },
    };

    /// <summary>
    /// Clicks through to the video for one control. The speed and stack pick-ups open their popup
    /// through the item itself, the money one has its window opened directly, and the upgrade
    /// button needs the upgrade window first. An unknown name presses nothing, which the caller
    /// notices because no advert is showing.
    /// </summary>
    private static void Press(Shop shop, string control)
    {
        var hud = shop.Hud;
        switch (control)
        {
            case "MovieButton": hud.MovieButton.Click(); break;
            case "PowerSpeedButton": ButtonOf(hud.PowerSpeedButton).Click(); break;
            case "PowerStackButton": ButtonOf(hud.PowerStackButton).Click(); break;
            case "ItemSpeedUpUI":
                shop.Manager.ItemSpeed!.GetComponent<ItemManager>()!.ShowPowerUpPopup();
                ButtonOf(hud.ItemSpeedUpUI, "BG/Btn").Click();
                break;
            case "ItemStackUpUI":
                shop.Manager.ItemStack!.GetComponent<ItemManager>()!.ShowPowerUpPopup();
                ButtonOf(hud.ItemStackUpUI, "BG/Btn").Click();
                break;
            case "ItemMoneyUI":
                hud.ShowWindow(hud.ItemMoneyUI);
                ButtonOf(hud.ItemMoneyUI, "BG/Btn").Click();
                break;
            case "UpgradePlayerStack":
                hud.OpenUpgradeWindow();
                hud.upgradePanel.Find("Worker/Scroll View/Content/ItemPlayer/StackBtn")!.GetComponent<UiButton>()!.Click();
                break;
        }
    }

    /// <summary>
    /// Returns a boxed value so that one theory can compare money, a power-up flag or a saved level
    /// before and after. A HUD button and the floor pick-up with the same reward share an arm.
    /// </summary>
    private static object Reward(Shop shop, string control) => control switch
    {
        "MovieButton" or "ItemMoneyUI" => shop.Manager.MoneyShown,
        "PowerSpeedButton" or "ItemSpeedUpUI" => shop.Manager.isPowerUpSpeedNow,
        "PowerStackButton" or "ItemStackUpUI" => shop.Manager.isPowerUpStackNow,
        _ => shop.Prefs.GetInt(Keys.PLAYER_STACK_LEVEL),
    };

    [Theory, MemberData(nameof(Controls))]
    public void A_video_closed_early_grants_nothing_and_one_watched_to_the_end_grants_its_reward(string control, string? endEvent)
    {
        var shop = Start();
        var before = Reward(shop, control);

        Press(shop, control);
        Assert.True(shop.Ads.IsShowingFullScreen);
        Assert.Equal(0f, shop.Runtime.Time.timeScale);
        // Two seconds is too short to earn the reward, so the skip must leave the value and the
        // event list as they were.
        shop.Seconds(2f);
        shop.Screen.rewardedSkip!.Click();
        Assert.Equal(before, Reward(shop, control));
        Assert.Empty(shop.Ends);
        Assert.Equal(1f, shop.Runtime.Time.timeScale);

        // Gives the next video a few frames to load before the control is pressed again.
        shop.Seconds(0.2f);
        Press(shop, control);
        shop.Seconds(5.2f);
        shop.Screen.rewardedCollect!.Click();
        Assert.Equal(1f, shop.Runtime.Time.timeScale);
        Assert.NotEqual(before, Reward(shop, control));
        // The stack level is an int as well, so it has to be excluded by name; only money grows by
        // 120. The bool rewards fail the type test and rely on the inequality above.
        if (before is int money && control != "UpgradePlayerStack") Assert.Equal(money + 120, Reward(shop, control));
        Assert.Equal(endEvent == null ? Array.Empty<string>() : new[] { endEvent }, shop.Ends);
        Assert.Equal(0, shop.Runtime.ErrorCount);
    }

    [Fact]
    public void Escape_on_an_advert_closes_only_the_card_not_the_window_under_it_nor_opens_the_pause()
    {
        var shop = Start();
        shop.Hud.OpenUpgradeWindow();
        shop.Hud.upgradePanel.Find("Worker/Scroll View/Content/ItemPlayer/StackBtn")!.GetComponent<UiButton>()!.Click();
        Assert.True(shop.Ads.IsShowingFullScreen);
        // The key is tapped from inside the input poll, so it belongs to the frame that is about
        // to run. The handler is removed after one frame; left on, it would tap Escape again in
        // the next one and could close the window as well.
        void Tap(Engine.Input.InputState input) => input.TapKey(Engine.Input.Key.Escape);
        shop.Runtime.Input.Polling += Tap;
        shop.Host.RunFrames(1);
        shop.Runtime.Input.Polling -= Tap;
        // A further frame without the key gives a late reaction to the first tap time to show up.
        shop.Host.RunFrames(1);
        Assert.False(shop.Ads.IsShowingFullScreen);
        Assert.True(shop.Hud.upgradePanel.activeSelf);
        Assert.Equal(1f, shop.Runtime.Time.timeScale);
    }
}
