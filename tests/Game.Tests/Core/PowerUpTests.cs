/*
 * Checks the shop's timed extras: the alternating power-up offer, the money button, the
 * interstitials and the return check that ends power-ups after a long absence. The tests build an
 * AdShop, move game time with Seconds or Frames and wall time with Clock.Advance, then read the
 * manager, the ad counts and the preferences. The two clocks are separate: Seconds leaves the wall
 * clock where it is. The interstitial interval and countdown are static and outlive a shop, so
 * tests that set them do so after building one. Limits are pinned by a reading shortly before and
 * another shortly after.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Tests.Services;

namespace DessertShop.Game.Tests.Core;

public class PowerUpTests
{
    private const int None = GameManager.POWER_TYPE_NONE, Speed = GameManager.POWER_TYPE_SPEED, Stack = GameManager.POWER_TYPE_STACK;

    /// <summary>Offers open and a video ready; the offer clock put back to its start value; no interstitial to pause the game.</summary>
    private static AdShop OpenShop()
    {
        var shop = new AdShop();
        // The running countdown and the interval that the next one starts from are both raised,
        // because an interstitial sets the time scale to 0 and would stall the clocks under test.
        ThirdPartyController.timeForIntersInterval = 1_000_000;
        GameManager.timerForInters = 1_000_000f;
        // Waiting for the video uses up game time, in which an offer may already have come, so the
        // offer and its clock are put back only after this wait.
        Assert.True(shop.RunUntil(() => shop.Ads.IsRewardedAdReady()));
        Assert.True(shop.Manager.flagShowPowerUp);
        shop.Manager.SetPowerUpType(None);
        // An offer changes when this clock reaches 20, so 19 leaves one second: nothing at 0.9 s,
        // the first offer at 1.1 s.
        shop.Manager.timerForPowerUp = 19f;
        return shop;
    }

    // (seconds from the start of the offers, what runs, the offer then)
    public static TheoryData<float[], int[], string> Rotations => new()
    {
        { new[] { 0.9f, 1.1f, 20.9f, 21.1f, 41.1f }, new[] { None, Speed, Speed, Stack, Speed }, "" },
        { new[] { 1.1f, 21.1f, 41.1f }, new[] { Stack, Stack, Stack }, "speed" },
        { new[] { 1.1f, 21.1f, 41.1f }, new[] { Speed, Speed, Speed }, "stack" },
    };

    /// <summary>
    /// With nothing running the offer goes speed, stack, speed at 1, 21 and 41 s. With one power-up
    /// running the other is offered at all three turns, so the turn is not left empty.
    /// </summary>
    [Theory, MemberData(nameof(Rotations))]
    public void The_offer_turns_between_speed_and_stack_every_20_seconds_skipping_a_running_one(float[] at, int[] offered, string running)
    {
        var shop = OpenShop();
        // Starting a power-up restarts the offer clock, so it must be put back to 19 afterwards or
        // the first offer would come at 20 s instead of 1 s.
        if (running == "speed") { shop.Manager.SetPowerUpSpeedStatus(true); shop.Manager.timerForPowerUp = 19f; }
        if (running == "stack") { shop.Manager.SetPowerUpStackStatus(true); shop.Manager.timerForPowerUp = 19f; }
        float t = 0f;
        for (int i = 0; i < at.Length; i++)
        {
            // The listed times count from the start, so only the difference to the previous
            // reading is run: 20.9 after 1.1 runs 19.8 s.
            shop.Seconds(at[i] - t);
            t = at[i];
            Assert.Equal(offered[i], shop.Manager.GetPowerUpType());
        }
    }

    [Fact]
    public void The_first_offer_of_a_new_shop_comes_a_second_after_it_opens_not_twenty()
    {
        // The video is ready without a load time and the offer clock is left alone, so the shop's
        // own start value is what decides when the offer comes.
        var shop = new AdShop(new AdSettings { loadSeconds = 0 });
        ThirdPartyController.timeForIntersInterval = 1_000_000;
        GameManager.timerForInters = 1_000_000f;
        shop.Seconds(0.5f);
        Assert.Equal(None, shop.Manager.GetPowerUpType());
        shop.Seconds(1.0f);
        Assert.Equal(Speed, shop.Manager.GetPowerUpType());
    }

    [Fact]
    public void Taking_the_stack_offer_10_seconds_in_clears_the_offer_and_speed_comes_20_seconds_later()
    {
        var shop = OpenShop();
        shop.Seconds(1.1f);
        Assert.Equal(Speed, shop.Manager.GetPowerUpType());
        shop.Seconds(10f);
        // The offer on show is speed, yet stack is started: the setter needs no matching offer,
        // and it clears whatever is offered.
        shop.Manager.SetPowerUpStackStatus(true);
        Assert.Equal(None, shop.Manager.GetPowerUpType());
        shop.Seconds(19.8f);
        Assert.Equal(None, shop.Manager.GetPowerUpType());
        // This brings the time since the start of stack to 20.2 s, just past a full turn. Stack
        // still runs, so speed is the one left to offer.
        shop.Seconds(0.4f);
        Assert.Equal(Speed, shop.Manager.GetPowerUpType());
        Assert.True(shop.Manager.isPowerUpStackNow);
    }

    [Fact]
    public void With_no_video_ready_the_offer_and_the_money_button_stand_still_while_power_ups_count_down()
    {
        // A fill of 0 means that no video ever becomes ready, which holds back both the offer and
        // the money button.
        var shop = new AdShop(new AdSettings { fill = 0, loadSeconds = 0 });
        shop.Manager.SetPowerUpSpeedStatus(true);
        shop.Seconds(60f);
        Assert.Equal(None, shop.Manager.GetPowerUpType());
        Assert.False(shop.Manager.GetMovieStatus());
        // 60 of the 300 seconds are used up, leaving about 240; the margin of one second absorbs
        // frame rounding.
        Assert.InRange(shop.Manager.GetTimeForPowerUpSpeed(), 239f, 241f);
    }

    [Fact]
    public void A_power_up_taken_twice_runs_300_seconds_from_the_second_time_and_then_stops()
    {
        var shop = OpenShop();
        shop.Manager.SetPowerUpSpeedStatus(true);
        shop.Seconds(100f);
        shop.Manager.SetPowerUpSpeedStatus(true);
        // This is 399 s after the first start but 299 s after the second. A power-up that kept its
        // first end would have stopped long ago, and one that added the times would outlast the
        // next step.
        shop.Seconds(299f);
        Assert.True(shop.Manager.GetPowerUpSpeedStatus());
        shop.Seconds(1.2f);
        Assert.False(shop.Manager.GetPowerUpSpeedStatus());
    }

    [Fact]
    public void The_money_button_shows_for_30_seconds_and_hides_for_30_while_a_video_is_ready()
    {
        var shop = OpenShop();
        var marker = shop.Game.Create("ItemMoney");
        shop.Manager.ItemMoney = marker;
        shop.Manager.flagForMovie = false;
        // The button flips when its clock reaches 30, so from 29 it is still hidden after 0.9 s
        // and shown after 1.1 s. The marker object has to follow the status both ways.
        shop.Manager.timerForMovieButton = 29f;
        shop.Seconds(0.9f);
        Assert.False(shop.Manager.GetMovieStatus());
        shop.Seconds(0.2f);
        Assert.True(shop.Manager.GetMovieStatus());
        Assert.True(marker.activeSelf);
        shop.Seconds(30f);
        Assert.False(shop.Manager.GetMovieStatus());
        Assert.False(marker.activeSelf);
        shop.Seconds(30f);
        Assert.True(shop.Manager.GetMovieStatus());
    }

    [Fact]
    public void Nothing_is_offered_and_no_interstitial_comes_before_the_area_is_paid_and_the_first_comes_half_a_second_after()
    {
        var shop = new AdShop(offersOpen: false);
        shop.Seconds(200f);
        Assert.False(shop.Manager.flagShowPowerUp);
        Assert.Equal(None, shop.Manager.GetPowerUpType());
        Assert.False(shop.Manager.GetMovieStatus());
        Assert.Equal(0, shop.Counts.interstitials);

        // Storing this key is enough to open the offers in a running shop; no restart or call to
        // the manager is needed.
        shop.Prefs.SetInt("EventComplete-Mart1Table3", 1);
        // The readings at 0.45 and 0.55 s bracket the half second between the opening and the
        // first interstitial.
        shop.Seconds(0.45f);
        Assert.Equal(0, shop.Counts.interstitials);
        shop.Seconds(0.1f);
        Assert.Equal(1, shop.Counts.interstitials);
        Assert.Equal(0f, shop.TimeScale);
        // Showing the ad restarts the countdown at the 90-second interval plus 0.5; the range
        // allows for a little of it having run off already.
        Assert.InRange(GameManager.timerForInters, 90.4f, 90.5f);
    }

    [Fact]
    public void With_the_offers_open_at_start_the_first_interstitial_comes_one_interval_and_a_half_second_later()
    {
        var shop = new AdShop();
        // The countdown starts at 90 + 0.5 s, so nothing has come at 90.3 s and one interstitial
        // has at 90.6 s.
        shop.Seconds(90.3f);
        Assert.Equal(0, shop.Counts.interstitials);
        shop.Seconds(0.3f);
        Assert.Equal(1, shop.Counts.interstitials);
    }

    /// <summary>
    /// The result is the smaller of the countdown and the remote value, with the remote value
    /// raised to at least 30: 80 with 45 gives 45, 20 with 45 stays 20, and 80 with 20 gives 30.
    /// </summary>
    [Theory]
    [InlineData(80f, 60, 60f)]
    [InlineData(80f, 120, 80f)]
    [InlineData(80f, 45, 45f)]
    [InlineData(20f, 45, 20f)]
    [InlineData(80f, 20, 30f)]
    public void A_remote_interval_shortens_a_longer_countdown_only(float countdown, int remote, float expected)
    {
        _ = new AdShop();
        // No frame runs between this line and the check, so the countdown can be compared exactly.
        GameManager.timerForInters = countdown;
        ThirdPartyController.SetTimeForIntersInterval(remote);
        Assert.Equal(expected, GameManager.timerForInters);
    }

    [Fact]
    public void A_rewarded_video_started_5_seconds_before_an_interstitial_restarts_the_countdown_at_interval_and_a_half()
    {
        var shop = OpenShop();
        ThirdPartyController.timeForIntersInterval = 90;
        GameManager.timerForInters = 5f;
        // Starting the video replaces the 5 seconds left by 90 + 0.5 and stops the counting, so no
        // interstitial follows right behind it.
        Assert.True(shop.Ads.ShowRewardVideo(ERewardedPlacement.RewardedMoneyButton, _ => { }));
        Assert.Equal(90.5f, GameManager.timerForInters);
        Assert.False(shop.Manager.isCountingInters);
    }

    // ----- the return check -----

    public static TheoryData<TimeSpan, bool> Absences => new()
    {
        { TimeSpan.FromMinutes(9), true },
        { TimeSpan.FromMinutes(11), false },
    };

    [Theory, MemberData(nameof(Absences))]
    public void Power_ups_survive_a_short_absence_and_end_after_ten_minutes_away(TimeSpan away, bool stillRunning)
    {
        var shop = OpenShop();
        // After the 61 seconds below, about 239 s remain. Surviving nine minutes away therefore
        // also shows that time away is not taken off a power-up.
        shop.Manager.SetPowerUpSpeedStatus(true);
        shop.Manager.SetPowerUpStackStatus(true);
        shop.Seconds(61f); // a time stamp saved meanwhile
        shop.Lifecycle.Suspend();
        shop.Clock.Advance(away);
        shop.Frames(10);
        shop.Lifecycle.Resume();
        Assert.Equal(stillRunning, shop.Manager.GetPowerUpSpeedStatus());
        Assert.Equal(stillRunning, shop.Manager.GetPowerUpStackStatus());
        // The return check renews the stamp whether or not the power-ups ended, so the next
        // absence is measured from here.
        Assert.Equal(shop.Clock.UtcNow.ToUnixTimeSeconds().ToString(), shop.Prefs.GetString("CurrentTime"));
    }

    [Fact]
    public void Coming_back_after_midnight_ends_the_power_ups_and_stores_the_new_date()
    {
        // Three minutes is well under the ten-minute limit, so only the change of date can end the
        // power-up. The clock goes to 00:01 at +01:00, which is still 24 December in UTC: the date
        // compared and stored is the local one.
        var shop = new AdShop(now: new DateTimeOffset(2026, 12, 24, 23, 58, 0, TimeSpan.FromHours(1)));
        shop.Manager.SetPowerUpSpeedStatus(true);
        shop.Lifecycle.Suspend();
        shop.Clock.Advance(TimeSpan.FromMinutes(3));
        shop.Lifecycle.Resume();
        Assert.False(shop.Manager.GetPowerUpSpeedStatus());
        Assert.Equal("2026/12/25", shop.Prefs.GetString("BonusDate"));
    }

    [Fact]
    public void A_first_start_stores_the_date_a_zero_daily_count_and_the_time_as_whole_seconds_since_1970()
    {
        var shop = new AdShop();
        Assert.Equal("2026/12/24", shop.Prefs.GetString("BonusDate"));
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, shop.Prefs.GetInt("DailyCount", -1));
        Assert.Equal("1798110000", shop.Prefs.GetString("CurrentTime"));
        // Only the wall clock moves here. The stamp is rewritten after a minute of game time, and
        // it then holds the clock's 75 seconds, not the 60 played.
        shop.Clock.Advance(TimeSpan.FromSeconds(75));
        shop.Seconds(60.1f);
        Assert.Equal("1798110075", shop.Prefs.GetString("CurrentTime"));
    }

    [Theory]
    [InlineData("2026-12-24T10:55:00.0000000+00:00", true)]
    [InlineData("2026-12-24T11:40:00.0000000+01:00", false)]
    [InlineData("2026-12-24T10:30:00.0000000+00:00", false)]
    [InlineData("not a time", false)]
    public void An_old_save_with_the_time_as_date_text_is_read_as_the_moment_it_names(string stored, bool stillRunning)
    {
        // Noon at +01:00 is 11:00 UTC: the stamps are 5, 20 and 30 minutes before it; garbage reads as 1970.
        var shop = OpenShop();
        // The old stamp is written after the power-up starts and the check is called directly, so
        // no periodic save can replace it in between.
        shop.Manager.SetPowerUpSpeedStatus(true);
        shop.Prefs.SetString("CurrentTime", stored);
        shop.Manager.CheckBonusRevenue();
        Assert.Equal(stillRunning, shop.Manager.GetPowerUpSpeedStatus());
        // Whatever the old text was, the check leaves the stamp as whole seconds; the clock still
        // stands at noon because OpenShop passes game time only.
        Assert.Equal("1798110000", shop.Prefs.GetString("CurrentTime"));
    }

    [Fact]
    public void The_upgrade_effect_shows_at_the_character_for_2_7_seconds_and_the_camera_turns_to_it()
    {
        var shop = new AdShop();
        var player = shop.Game.Add<Player>("Player");
        player.Node.position = new Vector3(4f, 0f, -3f);
        var effect = shop.Game.Create("EffectSpeedUpgrade");
        effect.Node.position = new Vector3(0f, 1.5f, 0f);
        effect.SetActive(false);
        var camera = shop.Game.Add<CameraFollow>("Main Camera");
        shop.Manager.Player = player;
        shop.Manager.EffectSpeedUpgrade = effect;
        shop.Manager._Camera = camera;
        shop.Frames(1);

        shop.Manager.ShowUpgradeAnimation(1);
        Assert.True(effect.activeSelf);
        // The effect takes X and Z from the player and keeps its own height of 1.5.
        Assert.Equal(new Vector3(4f, 1.5f, -3f), effect.Node.position);
        Assert.False(camera.IsShowingPlayer());
        Assert.Same(player.Node, camera.camTarget);
        shop.Seconds(2.6f);
        Assert.True(effect.activeSelf);
        shop.Seconds(0.2f);
        Assert.False(effect.activeSelf);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void The_floor_popup_offers_a_ticket_when_the_player_holds_one_else_a_video_and_pauses(int tickets, bool ticketButton)
    {
        var shop = new AdShop(offersOpen: false);
        shop.Manager.collectedTicket = tickets;
        var window = shop.Game.Create("ItemSpeedUpUI");
        var bg = shop.Game.Create("BG", window.Node);
        var ticket = shop.Game.Create("BtnTicket", bg.Node);
        var video = shop.Game.Create("Btn", bg.Node);
        window.SetActive(false);
        var item = shop.Game.Add<ItemManager>("ItemSpeed");
        // The item is given the window alone, so it has to reach both buttons through the children
        // built above; their names and nesting are part of the set-up.
        item.UIForItem = window;
        shop.Frames(1);

        item.ShowPowerUpPopup();
        // The test never assigns the manager, so the item must have found it by itself.
        Assert.Same(shop.Manager, item._GameManager);
        Assert.True(window.activeSelf);
        Assert.Equal((ticketButton, !ticketButton), (ticket.activeSelf, video.activeSelf));
        Assert.Equal(0f, shop.TimeScale);
    }
}
