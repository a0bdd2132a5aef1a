using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The settings window: sound and vibration (through the one <see cref="AudioManager"/>), music and
/// effects volume, fullscreen, smooth edges, the interface size, the pause in the background, and a
/// progress reset behind a confirmation.
/// </summary>
public sealed class SettingsWindow : Component, ITextsChanged
{
    // Wired by the window's builder once the page stands: the buttons it makes call the page.
    public UiButton soundButton = null!, vibButton = null!, fullscreenButton = null!, msaaButton = null!, guidanceButton = null!;
    public UiButton? pauseInBackgroundButton, languageButton;
    public UiText musicText = null!, effectsText = null!, uiScaleText = null!;
    public SceneObject confirmPanel = null!;

    private CanvasUiManager? Hud => Scene.FindFirst<CanvasUiManager>();

    /// <summary>
    /// Refresh reads Scene.Runtime, so enabling the component outside a scene, as in a template,
    /// has to skip it.
    /// </summary>
    protected override void OnEnabled()
    {
        if (Scene != null) Refresh();
    }

    /// <summary>Shows every setting as it is stored now.</summary>
    public void Refresh()
    {
        AudioManager.Of(Scene)?.UseButtons(vibButton?.GetComponent<UiImage>(), soundButton?.GetComponent<UiImage>());
        if (musicText != null) musicText.text = Percent(GameSettings.MusicVolume(Prefs));
        if (effectsText != null) effectsText.text = Percent(GameSettings.EffectsVolume(Prefs));
        if (uiScaleText != null) uiScaleText.text = Percent(GameSettings.UiScale(Prefs));
        var window = Scene.Runtime.Services.Get<IWindowControl>();
        _shownFullscreen = window?.IsFullscreen ?? GameSettings.Fullscreen(Prefs);
        SetSwitch(fullscreenButton, _shownFullscreen, window != null);
        int msaa = GameSettings.Msaa(Prefs);
        SetSwitch(msaaButton, msaa != GameSettings.MSAA_OFF, true, msaa == GameSettings.MSAA_AUTO ? Texts.Get("settings.auto") : null);
        SetSwitch(guidanceButton, GameSettings.GuidancePointer(Prefs), true);
        if (pauseInBackgroundButton != null) SetSwitch(pauseInBackgroundButton, GameSettings.PauseInBackground(Prefs), true);
    }

    private bool _shownFullscreen;

    protected override void OnFrame()
    {
        // F11 and Alt+Enter change fullscreen behind the window's back
        var window = Scene.Runtime.Services.Get<IWindowControl>();
        if (window != null && window.IsFullscreen != _shownFullscreen) Refresh();
    }

    internal static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    internal static void SetSwitch(UiButton b, bool on, bool interactable, string? label = null)
    {
        if (b == null) return;
        b.interactable = interactable;
        var t = b.Object.Find("Text")?.GetComponent<UiText>();
        if (t != null) t.text = label ?? Texts.Get(on ? "settings.on" : "settings.off");
        b.GetComponent<UiImage>()?.SetSprite(on ? "Sprite/Button" : "Sprite/btn_max");
    }

    public void ClickSound() => AudioManager.Of(Scene)?.SoundToggle();
    public void ClickVibration() => AudioManager.Of(Scene)?.VibToggle();

    public void MusicUp() => Step(GameSettings.MUSIC_VOLUME, GameSettings.MusicVolume(Prefs), GameSettings.VOLUME_STEP, 0f, 1f);
    public void MusicDown() => Step(GameSettings.MUSIC_VOLUME, GameSettings.MusicVolume(Prefs), -GameSettings.VOLUME_STEP, 0f, 1f);
    public void EffectsUp() => Step(GameSettings.EFFECTS_VOLUME, GameSettings.EffectsVolume(Prefs), GameSettings.VOLUME_STEP, 0f, 1f);
    public void EffectsDown() => Step(GameSettings.EFFECTS_VOLUME, GameSettings.EffectsVolume(Prefs), -GameSettings.VOLUME_STEP, 0f, 1f);
    public void UiScaleUp() => Step(GameSettings.UI_SCALE, GameSettings.UiScale(Prefs), GameSettings.UI_SCALE_STEP, GameSettings.MIN_UI_SCALE, GameSettings.MAX_UI_SCALE);
    public void UiScaleDown() => Step(GameSettings.UI_SCALE, GameSettings.UiScale(Prefs), -GameSettings.UI_SCALE_STEP, GameSettings.MIN_UI_SCALE, GameSettings.MAX_UI_SCALE);

    /// <summary>
    /// Expects a value already clamped by its GameSettings getter. An interface size of 0.75
    /// stepped down gives 0.5, which the clamp lifts back to 0.75. The store is written first
    /// because Apply and Refresh both read the new value from there.
    /// </summary>
    private void Step(string key, float value, float step, float min, float max)
    {
        // Rounded to the step, so ten presses of 0.1 land on 1 exactly.
        float next = Math.Clamp(MathF.Round((value + step) / MathF.Abs(step)) * MathF.Abs(step), min, max);
        Prefs.SetFloat(key, next);
        GameSettings.Apply(Scene.Runtime);
        Refresh();
    }

    public void ClickFullscreen()
    {
        var window = Scene.Runtime.Services.Get<IWindowControl>();
        if (window == null) return;
        bool on = !window.IsFullscreen;
        Prefs.SetInt(GameSettings.FULLSCREEN, on ? 1 : 0);
        window.SetFullscreen(on);
        Refresh();
    }

    /// <summary>Auto, then on, then off, then auto again.</summary>
    public void ClickMsaa()
    {
        int next = GameSettings.Msaa(Prefs) switch
        {
            GameSettings.MSAA_AUTO => GameSettings.MSAA_ON,
            GameSettings.MSAA_ON => GameSettings.MSAA_OFF,
            _ => GameSettings.MSAA_AUTO,
        };
        Prefs.SetInt(GameSettings.MSAA, next);
        Refresh();
    }

    public void ClickPauseInBackground()
    {
        Prefs.SetInt(GameSettings.PAUSE_IN_BACKGROUND, GameSettings.PauseInBackground(Prefs) ? 0 : 1);
        GameSettings.Apply(Scene.Runtime);
        Refresh();
    }

    public void TextsChanged() => Refresh();

    /// <summary>The next language, at once: every text, here and on the pictures, is written again in it.</summary>
    public void ClickLanguage()
    {
        LanguageSetting.Change(Scene.Runtime, LanguageSetting.Next(LanguageSetting.Stored(Prefs)));
        Refresh();
    }

    public void ClickGuidance()
    {
        Prefs.SetInt(GameSettings.GUIDANCE_POINTER, GameSettings.GuidancePointer(Prefs) ? 0 : 1);
        Refresh();
    }

    /// <summary>
    /// Deletes nothing itself; it only opens the confirmation panel.
    /// </summary>
    public void AskReset() => Hud?.ShowWindow(confirmPanel);

    /// <summary>Deletes the progress (the settings stay) and starts again from the intro.</summary>
    public void ResetProgress()
    {
        GameSettings.ResetProgress(Prefs);
        // Settings can be opened from the pause window, where time stands still, so the scale is
        // put back before the intro loads.
        Time.timeScale = 1f;
        Scene.Runtime.Scenes.Load(GameScenes.Intro);
    }
}
