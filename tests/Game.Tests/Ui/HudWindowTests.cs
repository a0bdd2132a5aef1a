/*
 * Runs the HUD inside a whole shop opened by UpgradeManagerTests.Open and checks what its windows
 * do to time, tickets, travel and saved settings. A test acts through the HUD's methods, a
 * button's Click or a tapped key, runs frames where the effect needs them, then reads the scene.
 * MemoryPreferenceStore plays the saved file: handing one store to a second Open is how a restart
 * is acted out. The shop opens with its upgrade window showing, so tests that need an empty screen
 * close that first.
 */
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Tests.Ui;

/// <summary>The HUD of a real shop: countdowns, rewards, the map and travel, pause, and settings that outlive a restart.</summary>
public class HudWindowTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 61.9 reads 01 and 45.7 reads 45. The minutes part appears only
    /// from 60 up, and only then do the seconds get a leading zero, so 9.5 reads "9s" but 125.7
    /// reads "2m 05s".
    /// </summary>
    [Theory]
    [InlineData(61.9f, "1m 01s")]
    [InlineData(9.5f, "9s")]
    [InlineData(45.7f, "45s")]
    [InlineData(125.7f, "2m 05s")]
    [InlineData(0f, "0s")]
    [InlineData(300f, "5m 00s")]
    public void Countdowns_read_minutes_and_two_digit_seconds(float seconds, string text) =>
        Assert.Equal(text, CanvasUiManager.ConvertStringFromTime(seconds));

    [Fact]
    public void A_kept_countdown_text_is_the_one_its_time_reads()
    {
        // One instance answers the whole sequence, so a text kept from an earlier time and wrongly
        // reused would differ from the freshly converted one. The jumps from -0.5 to 300 and from
        // 7384 back to 60 try that over long distances.
        var texts = new CountdownTexts();
        // down through minute edges and back up, as two power-ups running one after another would ask
        foreach (float t in new[] { 125.7f, 121f, 120.2f, 119.99f, 61.9f, 60f, 59.5f, 9.5f, 0.4f, 0f, -0.5f, 300f, 3599.9f, 3600.5f, 7384f, 60f })
            Assert.Equal(CanvasUiManager.ConvertStringFromTime(t), texts.For(t));
    }

    /// <summary>
    /// Both conditions must hold: 1.4.1 with key 1 shows the button, while the same version with
    /// key 0 hides it.
    /// </summary>
    [Theory]
    [InlineData("1.4.0", 1, false)]
    [InlineData("1.4.1", 1, true)]
    [InlineData("1.4.1", 0, false)]
    public void The_cheat_button_shows_only_in_builds_not_ending_in_0(string version, int key, bool shown) =>
        Assert.Equal(shown, CanvasUiManager.CheatButtonShown(version, key));

    /// <summary>
    /// Both helpers look children up by path under the map panel, and a wrong path fails at once on
    /// the null instead of passing as "not shown".
    /// </summary>
    private static bool Interactable(CanvasUiManager hud, int k) => hud.mapPanel.Find($"Map{k}Btn")!.GetComponent<UiButton>()!.interactable;
    private static bool Shows(CanvasUiManager hud, string path) => hud.mapPanel.Find(path)!.activeSelf;

    [Fact]
    public void A_fresh_install_maps_only_the_first_shop_with_the_pin_on_it_and_next_on_the_second()
    {
        // No store is handed over here, so no unlocked map index is set by the test.
        var shop = UpgradeManagerTests.Open();
        var hud = shop.Hud;
        hud.OpenMapWindow();
        Assert.True(Interactable(hud, 1));
        for (int k = 2; k <= 5; k++) Assert.False(Interactable(hud, k));
        Assert.Equal("Sprite/Map01", hud.mapPanel.Find("Map1Btn")!.GetComponent<UiImage>()!.spritePath);
        Assert.True(Shows(hud, "Map1Btn/PinCurrent"));
        Assert.True(Shows(hud, "Map2Btn/Next"));
        Assert.False(Shows(hud, "Map1Btn/Next"));
        Assert.False(Shows(hud, "Map2Btn/PinCurrent"));
    }

    [Fact]
    public void In_Mart5_the_pin_is_on_the_fifth_card_and_nothing_is_next()
    {
        var prefs = new MemoryPreferenceStore();
        // An unlock index of 5 opens all five cards, which leaves no locked card to carry the
        // "Next" mark.
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 5);
        var shop = UpgradeManagerTests.Open(GameManager.MART5, prefs);
        shop.Hud.OpenMapWindow();
        for (int k = 1; k <= 5; k++) Assert.True(Interactable(shop.Hud, k));
        Assert.True(Shows(shop.Hud, "Map5Btn/PinCurrent"));
        for (int k = 1; k <= 5; k++) Assert.False(Shows(shop.Hud, $"Map{k}Btn/Next"));
    }

    [Fact]
    public void Picking_the_shop_one_is_in_closes_the_map_and_another_travels_there()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 3);
        var shop = UpgradeManagerTests.Open("Mart3", prefs);
        shop.Hud.OpenMapWindow();
        shop.Hud.GotoMap(3);
        shop.Frames(1);
        Assert.False(shop.Hud.mapPanel.activeSelf);
        Assert.Equal("Mart3", shop.Runtime.Scene.Name);
        // The missing key tells staying apart from travelling to the same shop again: a journey
        // writes CURRENT_MART, as the next part shows.
        Assert.False(prefs.HasKey(Keys.CURRENT_MART));

        // A second shop on the same store, this time standing in Mart2, so that card 3 now means a
        // journey.
        shop = UpgradeManagerTests.Open("Mart2", prefs);
        shop.Hud.OpenMapWindow();
        shop.Hud.mapPanel.Find("Map3Btn")!.GetComponent<UiButton>()!.Click();
        // The new scene is looked at one frame after the click, not straight after it.
        shop.Frames(1);
        Assert.Equal(3, prefs.GetInt(Keys.CURRENT_MART));
        Assert.Equal("Mart3", shop.Runtime.Scene.Name);

        shop.Frames(2);
        shop.Hud.GotoNextMart(9);
        shop.Frames(1);
        Assert.Equal("Mart5", shop.Runtime.Scene.Name);
        // A number past the last shop loads Mart5, yet the number asked for is stored unchanged: 9
        // stays 9.
        Assert.Equal(9, prefs.GetInt(Keys.CURRENT_MART));
    }

    [Fact]
    public void A_ticket_buys_a_power_up_at_once_and_a_video_that_is_not_ready_grants_nothing()
    {
        var shop = UpgradeManagerTests.Open();
        var gm = shop.Manager;
        // The arguments are money, then tickets. Two tickets less the one spent leaves the 1
        // expected below.
        shop.SetCurrencies(0, 2);
        shop.Hud.ShowAdvertStackUp();
        Assert.Equal(1, gm.TicketShown);
        Assert.True(gm.isPowerUpStackNow);
        Assert.Equal(gm.TimeForPowerUp, gm.timerForPowerUpStack);

        shop.SetCurrencies(0, 0);
        gm.rewardMoney = 50;
        shop.Hud.ShowWindow(shop.Hud.ItemMoneyUI);
        // Time is stopped by hand so that the 1 read at the end can only come from the advert
        // call, which closes the popup and resumes play even though nothing was granted.
        shop.Runtime.Time.timeScale = 0f;
        shop.Hud.ShowAdvertItem(CanvasUiManager.ITEM_MONEY);
        Assert.False(shop.Hud.ItemMoneyUI.activeSelf);
        Assert.Equal(0, gm.MoneyShown);
        Assert.Equal(1f, shop.Runtime.Time.timeScale);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_floor_offer_opens_its_popup_with_the_ticket_or_the_video_button_and_pauses(int tickets, bool ticketButton)
    {
        var shop = UpgradeManagerTests.Open();
        // With the upgrade window out of the way, the pause and the resume below belong to the
        // popup alone.
        shop.Hud.CloseWindow(shop.Hud.upgradePanel);
        shop.SetCurrencies(0, tickets);
        var zone = shop.Manager.ItemSpeed!.GetComponent<ItemManager>()!;
        Assert.Same(shop.Hud.ItemSpeedUpUI, zone.UIForItem);
        zone.ShowPowerUpPopup();
        Assert.Equal(0f, shop.Runtime.Time.timeScale);
        Assert.Equal(ticketButton, shop.Hud.ItemSpeedUpUI.Find("BG/BtnTicket")!.activeSelf);
        // Exactly one of the two buttons shows: the ticket button with a ticket in hand, otherwise
        // the video button.
        Assert.Equal(!ticketButton, shop.Hud.ItemSpeedUpUI.Find("BG/Btn")!.activeSelf);

        shop.Hud.ItemSpeedUpUI.Find(ticketButton ? "BG/BtnTicket" : "BG/Btn")!.GetComponent<UiButton>()!.Click();
        Assert.False(shop.Hud.ItemSpeedUpUI.activeSelf);
        Assert.Equal(1f, shop.Runtime.Time.timeScale);
        Assert.Equal(ticketButton, shop.Manager.isPowerUpSpeedNow);
        // Zero fits both rows: one ticket was spent, or there was none to begin with.
        Assert.Equal(0, shop.Manager.TicketShown);
    }

    [Fact]
    public void A_running_power_up_shows_its_badge_with_the_time_left()
    {
        var shop = UpgradeManagerTests.Open();
        shop.Manager.SetPowerUpSpeedStatus(true);
        shop.Manager.timerForPowerUpSpeed = 61.9f;
        shop.Frames(1);
        Assert.True(shop.Hud.PowerSpeedUpUI.activeSelf);
        Assert.False(shop.Hud.PowerSpeedButton.activeSelf);
        // Only the start of the text is compared, because the frame just run may have taken a
        // little off the 61.9 seconds; "1m 01s" and "1m 00s" both pass.
        Assert.StartsWith("1m 0", shop.Hud.PowerSpeedUpUI.Find("Text")!.GetComponent<UiText>()!.text);
    }

    /// <summary>
    /// Taps the key from inside the poll, by hooking Polling for a single frame. The handler has to
    /// come off again afterwards, or later frames would tap the key anew.
    /// </summary>
    private static void Tap(UpgradeManagerTests.Shop shop, Key key)
    {
        void Press(InputState i) => i.TapKey(key);
        shop.Runtime.Input.Polling += Press;
        shop.Frames(1);
        shop.Runtime.Input.Polling -= Press;
    }

    [Fact]
    public void Escape_pauses_when_no_window_is_open_and_resumes_on_the_second_press()
    {
        var shop = UpgradeManagerTests.Open();
        Tap(shop, Key.Escape); // closes the upgrade window first
        Assert.False(shop.Hud.upgradePanel.activeSelf);
        Assert.Equal(1f, shop.Runtime.Time.timeScale);

        Tap(shop, Key.Escape);
        Assert.True(shop.Hud.pausePanel.activeSelf);
        Assert.Equal(0f, shop.Runtime.Time.timeScale);
        // The pad's start button does the resuming here, so it is shown to share the pause toggle
        // with Escape.
        Tap(shop, Key.PadStart);
        Assert.False(shop.Hud.pausePanel.activeSelf);
        Assert.Equal(1f, shop.Runtime.Time.timeScale);
    }

    [Fact]
    public void Settings_take_effect_at_once_and_survive_a_restart()
    {
        var prefs = new MemoryPreferenceStore();
        var shop = UpgradeManagerTests.Open("Mart1", prefs);
        shop.Hud.OpenSettingsWindow();
        var settings = shop.Hud.settingsPanel.GetComponent<SettingsWindow>()!;
        // One step up takes the interface scale from 1 to 1.25, and one step down takes the music
        // from 1 to 0.9.
        settings.UiScaleUp();
        settings.MusicDown();
        settings.ClickSound();
        Assert.Equal(1.25f, UiSystem.Of(shop.Runtime).uiScale);
        Assert.Equal("125%", settings.uiScaleText.text);

        var again = UpgradeManagerTests.Open("Mart1", prefs);
        Assert.Equal(1.25f, UiSystem.Of(again.Runtime).uiScale);
        Assert.Equal(0.9f, GameSettings.MusicVolume(prefs), 3);
        // once the upgrade window that opened with the shop is closed, the music is back up
        again.Hud.CloseWindow(again.Hud.upgradePanel);
        // Sixty frames give the music volume time to arrive at its level before it is compared to
        // three decimals.
        again.Frames(60);
        Assert.Equal(AudioManager.MUSIC_VOLUME * 0.9f, AudioManager.Of(again.Runtime.Scene)!.musicAudioSource!.volume, 3);
        Assert.False(AudioManager.Of(again.Runtime.Scene)!.soundToggle);
    }

    [Fact]
    public void A_progress_reset_keeps_the_settings_and_starts_over()
    {
        var prefs = new MemoryPreferenceStore();
        var shop = UpgradeManagerTests.Open("Mart1", prefs);
        shop.SetCurrencies(500, 3);
        prefs.SetFloat(GameSettings.UI_SCALE, 0.75f);
        prefs.SetString(AudioManager.KEY_VIB, "");
        shop.Hud.settingsPanel.GetComponent<SettingsWindow>()!.ResetProgress();
        shop.Frames(2);
        // Passes when the money key is gone and also when it is there with no money in it; either
        // counts as starting over.
        Assert.False(prefs.HasKey(Keys.MONEY_AMOUNT) && prefs.GetInt(Keys.MONEY_AMOUNT) > 0);
        Assert.Equal(0.75f, prefs.GetFloat(GameSettings.UI_SCALE));
        // Only the presence of the key is checked, since its being there is what must outlive the
        // reset.
        Assert.True(prefs.HasKey(AudioManager.KEY_VIB));
    }

    /// <summary>
    /// Takes the window's place for the settings code. IsFullscreen changes through SetFullscreen
    /// alone, so a true value proves the call was made.
    /// </summary>
    private sealed class FakeWindow : Engine.Hosting.IWindowControl
    {
        public bool IsFullscreen { get; private set; }
        public void SetFullscreen(bool on) => IsFullscreen = on;
        public (int width, int height) WindowedSize { get; set; } = (1280, 720);
        public bool PauseInBackground { get; set; } = true;
    }

    [Fact]
    public void The_window_keeps_fullscreen_for_the_next_start()
    {
        var prefs = new MemoryPreferenceStore();
        var shop = UpgradeManagerTests.Open("Mart1", prefs);
        var window = new FakeWindow { WindowedSize = (1600, 900) };
        // The fake has to be registered before the click, which reaches the window through the
        // runtime's services.
        shop.Runtime.Services.Set<Engine.Hosting.IWindowControl>(window);

        shop.Hud.settingsPanel.GetComponent<SettingsWindow>()!.ClickFullscreen();
        Assert.True(window.IsFullscreen);

        var again = UpgradeManagerTests.Open("Mart1", prefs);
        var next = new FakeWindow();
        again.Runtime.Services.Set<Engine.Hosting.IWindowControl>(next);
        // The second window is registered only after its shop has opened, so the stored settings
        // are applied again by hand to reach it.
        GameSettings.Apply(again.Runtime);
        Assert.True(next.IsFullscreen);
    }
}
