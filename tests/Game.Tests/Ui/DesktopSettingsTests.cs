/*
 * Checks the smooth-edges, background-pause and fullscreen buttons of the settings window against
 * the store and a fake desktop window. Each test opens Mart1 through UpgradeManagerTests.Open and
 * takes the SettingsWindow from the hud's panel; two of them also put a FakeWindow into the
 * runtime's services before reading captions. A caption is brought up to date by Refresh, by a
 * click, or by frames while the window is open.
 */
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Tests.Ui;

/// <summary>The settings a desktop game adds: smooth edges with auto, and the pause in the background.</summary>
public class DesktopSettingsTests
{
    /// <summary>
    /// Holds plain values, so a test can read what the game set and can also change the state
    /// without the game being told.
    /// </summary>
    private sealed class FakeWindow : Engine.Hosting.IWindowControl
    {
        public bool IsFullscreen { get; set; }
        public void SetFullscreen(bool on) => IsFullscreen = on;
        public (int width, int height) WindowedSize => (1280, 720);
        public bool PauseInBackground { get; set; } = true;
    }

    private static string Label(UiButton b) => b.Object.Find("Text")!.GetComponent<UiText>()!.text;

    [Fact]
    public void Smooth_edges_start_on_auto_and_go_round_on_off_and_auto_again()
    {
        var prefs = new MemoryPreferenceStore();
        var shop = UpgradeManagerTests.Open("Mart1", prefs);
        var settings = shop.Hud.settingsPanel.GetComponent<SettingsWindow>()!;
        // The panel has not been opened here, so the captions are brought up to date by hand.
        settings.Refresh();
        Assert.Equal(GameSettings.MSAA_AUTO, GameSettings.Msaa(prefs));
        Assert.Equal("Auto", Label(settings.msaaButton));
        var seen = new List<(int, string)>();
        // Three clicks go once round, from auto to on, off and auto again. The stored number and
        // the caption are noted together, so one cannot change without the other.
        for (int i = 0; i < 3; i++)
        {
            settings.ClickMsaa();
            seen.Add((prefs.GetInt(GameSettings.MSAA), Label(settings.msaaButton)));
        }
        Assert.Equal(new[] { (GameSettings.MSAA_ON, "On"), (GameSettings.MSAA_OFF, "Off"), (GameSettings.MSAA_AUTO, "Auto") }, seen);
        // a value from an older store or a damaged one reads as auto
        prefs.SetInt(GameSettings.MSAA, 7);
        Assert.Equal(GameSettings.MSAA_AUTO, GameSettings.Msaa(prefs));
    }

    [Fact]
    public void The_pause_in_the_background_is_on_at_first_reaches_the_window_and_survives_a_progress_reset()
    {
        var prefs = new MemoryPreferenceStore();
        var shop = UpgradeManagerTests.Open("Mart1", prefs);
        var window = new FakeWindow();
        shop.Runtime.Services.Set<Engine.Hosting.IWindowControl>(window);
        var settings = shop.Hud.settingsPanel.GetComponent<SettingsWindow>()!;
        settings.Refresh();
        Assert.Equal("On", Label(settings.pauseInBackgroundButton!));

        settings.ClickPauseInBackground();
        Assert.False(window.PauseInBackground);
        Assert.Equal("Off", Label(settings.pauseInBackgroundButton!));
        prefs.SetInt(GameSettings.WINDOW_X, 40);
        prefs.SetInt(GameSettings.WINDOW_MAXIMIZED, 1);

        settings.ResetProgress();
        shop.Frames(2);
        // The fallback is 1, so an entry removed by the reset would read as 1; the 0 proves that
        // the choice was kept.
        Assert.Equal(0, prefs.GetInt(GameSettings.PAUSE_IN_BACKGROUND, 1));
        Assert.Equal(40, prefs.GetInt(GameSettings.WINDOW_X));
        Assert.Equal(1, prefs.GetInt(GameSettings.WINDOW_MAXIMIZED));
    }

    [Fact]
    public void A_fullscreen_change_by_the_desktop_key_shows_in_the_open_settings_window()
    {
        var shop = UpgradeManagerTests.Open("Mart1", new MemoryPreferenceStore());
        var window = new FakeWindow();
        shop.Runtime.Services.Set<Engine.Hosting.IWindowControl>(window);
        var settings = shop.Hud.settingsPanel.GetComponent<SettingsWindow>()!;
        shop.Hud.ShowWindow(shop.Hud.settingsPanel);
        shop.Frames(2);
        Assert.Equal("Off", Label(settings.fullscreenButton));
        // The settings window gets no click and no Refresh from the test, so it has to pick the
        // new state up during its own frames.
        window.IsFullscreen = true; // F11, seen by the window host alone
        shop.Frames(2);
        Assert.Equal("On", Label(settings.fullscreenButton));
    }
}
