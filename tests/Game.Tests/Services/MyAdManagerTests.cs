/*
 * Exercises the ad manager's flows against an AdShop harness, which runs the game, a simulated ad
 * network and the ad screen together. A test loads an advert, shows it, advances frames or seconds
 * and then reads the time scale, the card's objects, the counters and the answers given to the
 * reward callback. Showing an advert stops game time while the harness goes on advancing the card,
 * so time on the card and game seconds are separate measures. The later tests cover the retry
 * waits after failed loads, the banner across a scene change and the reading of the settings file.
 */
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.Services;

public class MyAdManagerTests
{
    /// <summary>
    /// Builds a shop with a rewarded video already loaded, plus the empty list that tests pass as
    /// the reward callback through answers.Add. An empty list therefore means the caller has heard
    /// nothing, which is a different outcome from hearing false. The timer is raised after the shop
    /// is built and before any waiting, so no interstitial can take the screen during a test.
    /// </summary>
    private static (AdShop shop, List<bool> answers) ReadyShop(AdSettings? settings = null)
    {
        var shop = new AdShop(settings ?? new AdSettings { loadSeconds = 0 });
        GameManager.timerForInters = 1_000_000f; // no interstitial in the way
        Assert.True(shop.RunUntil(() => shop.Ads.IsRewardedAdReady()));
        return (shop, new List<bool>());
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_on_close_and_the_game_is_paused_until_then()
    {
        var (shop, answers) = ReadyShop();
        // Game time is noted before the show, so that the check after 5.1 s on the card can prove
        // the game clock stood still.
        double before = shop.GameSeconds;
        Assert.True(shop.Ads.ShowRewardVideo(ERewardedPlacement.RewardedSpeedUpButton, answers.Add));
        shop.Frames(1);
        Assert.True(shop.Screen.rewardedCard!.activeSelf);
        Assert.False(shop.Screen.rewardedCollect!.Object.activeSelf);
        Assert.Equal(0f, shop.TimeScale);

        // This passes the point where the reward is earned, yet the answer list must still be
        // empty: earning only brings up the collect button, and closing the card is what pays.
        shop.Seconds(5.1f);
        Assert.True(shop.Network.RewardEarned);
        Assert.True(shop.Screen.rewardedCollect.Object.activeSelf);
        Assert.Empty(answers);
        Assert.Equal(before, shop.GameSeconds, 3);

        shop.Screen.rewardedCollect.Click();
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(1f, shop.TimeScale);
        // The first number counts videos shown and the second those watched far enough to earn the
        // reward.
        Assert.Equal((1, 1), (shop.Counts.rewarded, shop.Counts.rewardsEarned));
        shop.Frames(2);
        Assert.False(shop.Screen.rewardedCard.activeSelf);
        Assert.True(shop.Ads.IsRewardedAdReady()); // the next one is loaded at once
    }

    /// <summary>
    /// A null answer stands for a key press that must leave the card open. At 2 s Escape gives up
    /// the reward and answers false, while Enter does nothing; at 5.2 s the reward is earned and
    /// either key collects it.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, 2f, false)] // skipped early
    [InlineData(Key.Enter, 2f, null)]   // Enter waits for the reward
    [InlineData(Key.Enter, 5.2f, true)]
    [InlineData(Key.Escape, 5.2f, true)]
    public void Keys_close_a_rewarded_card_and_only_a_finished_video_pays(Key key, float after, bool? answer)
    {
        var (shop, answers) = ReadyShop();
        shop.Ads.ShowRewardVideo(ERewardedPlacement.RewardedMoneyGround, answers.Add);
        shop.Seconds(after);
        shop.Press(key);
        if (answer == null)
        {
            // All three checks are needed: no answer, the card still up and the game still stopped
            // show that the key was ignored, not handled halfway.
            Assert.Empty(answers);
            Assert.True(shop.Network.IsShowing);
            Assert.Equal(0f, shop.TimeScale);
        }
        else
        {
            Assert.Equal(new[] { answer.Value }, answers);
            Assert.False(shop.Network.IsShowing);
            Assert.Equal(1f, shop.TimeScale);
        }
    }

    [Fact]
    public void A_video_closed_early_after_one_watched_to_the_end_pays_nothing()
    {
        var (shop, answers) = ReadyShop();
        shop.Ads.ShowRewardVideo(ERewardedPlacement.RewardedMoneyGround, answers.Add);
        shop.Seconds(5.2f);
        shop.Press(Key.Escape);
        // The second show needs a freshly loaded video; without this wait it could be refused with
        // false, and the test would pass without a second card ever opening.
        Assert.True(shop.RunUntil(() => shop.Ads.IsRewardedAdReady()));

        shop.Ads.ShowRewardVideo(ERewardedPlacement.RewardedMoneyGround, answers.Add);
        shop.Seconds(2f);
        shop.Press(Key.Escape);
        // The second answer must be false, which fails if the earned state of the first video is
        // carried into the next one. The counters agree: two shown, one earned.
        Assert.Equal(new[] { true, false }, answers);
        Assert.Equal((2, 1), (shop.Counts.rewarded, shop.Counts.rewardsEarned));
    }

    [Fact]
    public void With_no_video_ready_the_caller_hears_false_at_once_and_the_game_runs_on()
    {
        // A fill of 0 makes loads come back without an advert, so ReadyShop cannot be used here:
        // its wait for a ready video would fail.
        var shop = new AdShop(new AdSettings { fill = 0, loadSeconds = 0 });
        var answers = new List<bool>();
        Assert.False(shop.Ads.ShowRewardVideo(ERewardedPlacement.RewardedLevelUpgrade, answers.Add));
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(1f, shop.TimeScale);
        Assert.False(shop.Network.IsShowing);
    }

    [Fact]
    public void A_video_that_fails_to_show_resumes_the_game_tells_the_caller_nothing_and_loads_the_next()
    {
        var (shop, answers) = ReadyShop(new AdSettings { loadSeconds = 0, displayFails = true });
        // The call returns true because a video was loaded; the display failure arrives only in
        // the frames that follow. That is why the time scale is 0 straight after the call and 1
        // two frames later.
        Assert.True(shop.Ads.ShowRewardVideo(ERewardedPlacement.RewardedStackUpButton, answers.Add));
        Assert.Equal(0f, shop.TimeScale);
        shop.Frames(2);
        Assert.Equal(1f, shop.TimeScale);
        Assert.Empty(answers);
        Assert.Equal(0, shop.Counts.rewarded);
        // The limit of 1 s is shorter than the first retry wait of 2 s, so the next video has to
        // come from a load started without that wait.
        Assert.True(shop.RunUntil(() => shop.Ads.IsRewardedAdReady(), 1f));
    }

    [Fact]
    public void An_interstitial_pauses_the_game_hides_the_joystick_and_closes_only_after_its_countdown()
    {
        var shop = new AdShop();
        var stick = shop.Game.Create("Joystick");
        shop.Manager.Joystick = stick;
        // An interstitial has to be loaded first, since ShowInters skips the advert when none is
        // ready.
        Assert.True(shop.RunUntil(() => shop.Network.IsInterstitialReady(shop.Ads.intersAdUnitId)));
        shop.Manager.ShowInters();
        shop.Frames(1);
        Assert.Equal(0f, shop.TimeScale);
        Assert.False(stick.activeSelf);
        Assert.True(shop.Screen.interstitialCard!.activeSelf);
        Assert.Equal(1, shop.Counts.interstitials);

        // Escape at about 2.5 s must be ignored and the close button hidden. Another 0.6 s brings
        // the card to about 3.1 s, past its countdown, and the same key then closes it.
        shop.Seconds(2.5f);
        shop.Press(Key.Escape);
        Assert.True(shop.Network.IsShowing);
        Assert.False(shop.Screen.interstitialClose!.Object.activeSelf);
        shop.Seconds(0.6f);
        Assert.True(shop.Screen.interstitialClose.Object.activeSelf);
        shop.Press(Key.Escape);
        Assert.False(shop.Network.IsShowing);
        Assert.Equal(1f, shop.TimeScale);
        // The joystick is checked a moment after the close, not in the same frame as the time
        // scale.
        shop.Seconds(0.2f);
        Assert.True(stick.activeSelf);
        Assert.True(shop.Network.IsInterstitialReady(shop.Ads.intersAdUnitId));
    }

    [Fact]
    public void An_interstitial_that_is_not_loaded_is_skipped_and_the_game_keeps_running()
    {
        var shop = new AdShop(new AdSettings { fill = 0, loadSeconds = 0 });
        shop.Manager.ShowInters();
        shop.Frames(1);
        Assert.Equal(1f, shop.TimeScale);
        Assert.Equal(0, shop.Counts.interstitials);
        // Compared to one decimal, so a small change of the timer over the single frame still
        // passes.
        Assert.Equal(90.5f, GameManager.timerForInters, 1);
    }

    [Theory]
    [InlineData(EAdFormat.Rewarded)]
    [InlineData(EAdFormat.Interstitial)]
    public void Failed_loads_are_tried_again_after_2_4_8_16_32_64_and_then_64_seconds(EAdFormat format)
    {
        // With no fill, both formats fail to load from the start, so each keeps its own attempt
        // counter running. The format parameter picks which counter and which callbacks are
        // observed.
        var shop = new AdShop(new AdSettings { fill = 0, loadSeconds = 0 }, offersOpen: false);
        Assert.Equal(1, format == EAdFormat.Rewarded ? shop.Ads.retryAttempt : shop.Ads.retryIntersAttempt); // the first load failed as the shop opened
        // The failure during construction came before the handler could be attached, so the
        // present time stands in for it as the first entry.
        var failures = new List<double> { shop.GameSeconds };
        var callbacks = format == EAdFormat.Rewarded ? shop.Network.Rewarded : shop.Network.Interstitial;
        callbacks.LoadFailed += (_, _) => failures.Add(shop.GameSeconds);
        // The waits add up to 190 s, and the extra half second lets the last retry land. That
        // gives eight failure times and so seven gaps.
        shop.Seconds(2f + 4 + 8 + 16 + 32 + 64 + 64 + 0.5f);
        // Pairs each failure with the one after it; rounding to whole seconds absorbs the frame or
        // so by which a retry runs late.
        var waits = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, waits);

        // a success starts the waits over
        shop.Network.Settings.fill = 1;
        // The longest wait is 64 s, so 65 s is enough for the pending retry to come due and
        // succeed, which puts the counter back to 0. The next failure would then be attempt 1,
        // with a wait of 2 s.
        shop.Seconds(65f);
        Assert.Equal(0, format == EAdFormat.Rewarded ? shop.Ads.retryAttempt : shop.Ads.retryIntersAttempt);
        Assert.Equal(2f, MyAdManager.RetryDelay(1));
    }

    [Fact]
    public void The_banner_is_up_from_the_start_at_the_bottom_and_stays_across_a_scene_load()
    {
        var shop = new AdShop(offersOpen: false);
        Assert.True(shop.Network.BannerShown);
        Assert.Equal(EBannerPosition.Bottom, shop.Network.BannerPosition);
        Assert.Equal("true", shop.Network.BannerExtras["adaptive_banner"]);
        Assert.True(shop.Screen.banner!.activeSelf);
        Assert.False(string.IsNullOrEmpty(shop.Screen.bannerText!.text));

        var ads = shop.Ads;
        // The second scene builds an ad manager of its own, so there are briefly two. After two
        // frames only the first may be left, and its banner must still be up.
        shop.Game.Runtime.Scenes.Register("Mart2", s => AdTemplates.AdManager(s.CreateObject("MyAdManager")));
        shop.Game.Runtime.Scenes.LoadNow("Mart2");
        shop.Frames(2);
        Assert.Same(ads, MyAdManager.Of(shop.Game.Scene));
        Assert.Single(shop.Game.Scene.FindAll<MyAdManager>());
        Assert.True(shop.Screen.banner.activeSelf);
    }

    [Fact]
    public void Ad_settings_come_from_the_file_and_the_command_line_mode_goes_over_it()
    {
        string dir = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllText(Path.Combine(dir, AdSettings.FILE_NAME), """{ "fill": 0.25, "displayFails": true, "loadSeconds": 3 }""");
        var s = AdSettings.Read(dir);
        Assert.Equal((0.25, true, 3.0), (s.fill, s.displayFails, s.loadSeconds));
        // The file still says fill 0.25 and displayFails true, so the 0 and false seen here can
        // come only from the mode.
        var empty = AdSettings.Read(dir).WithMode("empty");
        Assert.Equal((0.0, false), (empty.fill, empty.displayFails));
        // Unreadable JSON must not throw; reading falls back to a fill of 1.
        File.WriteAllText(Path.Combine(dir, AdSettings.FILE_NAME), "{ not json");
        Assert.Equal(1.0, AdSettings.Read(dir).fill);
    }
}
