using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The desktop settings beside sound and vibration: music and effects volume, fullscreen, the window's
/// place and size, smooth edges (multisampling), the interface size, the pause in the background, the
/// key bindings (<see cref="ControlsSettings"/>) and the accessibility options.
/// Each lives in the store under its own key and takes effect at once, except smooth edges, which the
/// window can only take at start.
/// </summary>
public static class GameSettings
{
    public const string MUSIC_VOLUME = "MusicVolume", EFFECTS_VOLUME = "EffectsVolume", FULLSCREEN = "Fullscreen";
    public const string WINDOW_WIDTH = "WindowWidth", WINDOW_HEIGHT = "WindowHeight", MSAA = "Msaa", UI_SCALE = "UiScale";
    public const string WINDOW_X = "WindowX", WINDOW_Y = "WindowY", WINDOW_MAXIMIZED = "WindowMaximized", PAUSE_IN_BACKGROUND = "PauseInBackground";
    /// <summary>The stored values of smooth edges; without a stored one it is auto (4× on a GPU, off on a software renderer).</summary>
    public const int MSAA_OFF = 0, MSAA_ON = 1, MSAA_AUTO = 2;
    /// <summary>The pointer that leads to the next thing to do once the tutorial is over (on unless switched off).</summary>
    public const string GUIDANCE_POINTER = "GuidancePointer";
    public const float MIN_UI_SCALE = 0.75f, MAX_UI_SCALE = 1.5f, UI_SCALE_STEP = 0.25f, VOLUME_STEP = 0.1f;
    /// <summary>Accessibility: less movement, shapes beside colours, the size of the labels in the world, walking to a pad at a tap.</summary>
    public const string REDUCED_MOTION = "ReducedMotion", MARKER_SHAPES = "MarkerShapes", WORLD_TEXT_SCALE = "WorldTextScale", TAP_TO_WALK = "TapToWalk";
    public const float MIN_WORLD_TEXT_SCALE = 1f, MAX_WORLD_TEXT_SCALE = 1.5f, WORLD_TEXT_SCALE_STEP = 0.25f;

    /// <summary>Every key a progress reset keeps.</summary>
    public static readonly string[] Keys = { AudioManager.KEY_SOUND, AudioManager.KEY_VIB, MUSIC_VOLUME, EFFECTS_VOLUME, FULLSCREEN, WINDOW_WIDTH, WINDOW_HEIGHT, MSAA, UI_SCALE, GUIDANCE_POINTER, WINDOW_X, WINDOW_Y, WINDOW_MAXIMIZED, PAUSE_IN_BACKGROUND, LanguageSetting.KEY,
        REDUCED_MOTION, MARKER_SHAPES, WORLD_TEXT_SCALE, TAP_TO_WALK };

    public static float MusicVolume(IPreferenceStore prefs) => Math.Clamp(prefs.GetFloat(MUSIC_VOLUME, 1f), 0f, 1f);
    public static float EffectsVolume(IPreferenceStore prefs) => Math.Clamp(prefs.GetFloat(EFFECTS_VOLUME, 1f), 0f, 1f);
    public static float UiScale(IPreferenceStore prefs) => Math.Clamp(prefs.GetFloat(UI_SCALE, 1f), MIN_UI_SCALE, MAX_UI_SCALE);
    public static int Msaa(IPreferenceStore prefs)
    {
        int m = prefs.GetInt(MSAA, MSAA_AUTO);
        return m is MSAA_OFF or MSAA_ON ? m : MSAA_AUTO;
    }
    public static bool PauseInBackground(IPreferenceStore prefs) => prefs.GetInt(PAUSE_IN_BACKGROUND, 1) != 0;
    public static bool Fullscreen(IPreferenceStore prefs) => prefs.GetInt(FULLSCREEN) != 0;
    public static bool GuidancePointer(IPreferenceStore prefs) => prefs.GetInt(GUIDANCE_POINTER, 1) != 0;
    public static bool ReducedMotion(IPreferenceStore prefs) => prefs.GetInt(REDUCED_MOTION) != 0;
    public static bool MarkerShapes(IPreferenceStore prefs) => prefs.GetInt(MARKER_SHAPES) != 0;
    public static bool TapToWalk(IPreferenceStore prefs) => prefs.GetInt(TAP_TO_WALK) != 0;
    public static float WorldTextScale(IPreferenceStore prefs) => Math.Clamp(prefs.GetFloat(WORLD_TEXT_SCALE, 1f), MIN_WORLD_TEXT_SCALE, MAX_WORLD_TEXT_SCALE);

    /// <summary>Puts the stored settings into effect (at the start of every shop, and after each change).</summary>
    public static void Apply(Runtime runtime)
    {
        var prefs = runtime.Prefs;
        UiSystem.Of(runtime).uiScale = UiScale(prefs);
        UiSystem.Of(runtime).worldMarkerScale = WorldTextScale(prefs);
        runtime.ReducedMotion = ReducedMotion(prefs);
        ControlsSettings.Load(prefs, runtime.Input.Bindings);
        var audio = runtime.Scene != null ? AudioManager.Of(runtime.Scene) : null;
        if (audio.Exists()) audio.SetVolumes(MusicVolume(prefs), EffectsVolume(prefs));
        var window = runtime.Services.Get<IWindowControl>();
        if (window == null) return;
        if (prefs.HasKey(FULLSCREEN)) window.SetFullscreen(Fullscreen(prefs));
        window.PauseInBackground = PauseInBackground(prefs);
    }

    /// <summary>Deletes every key but the settings.</summary>
    public static void ResetProgress(IPreferenceStore prefs)
    {
        var kept = new List<(string key, string? s, int i, float f, int kind)>();
        foreach (var key in Keys.Concat(ControlsSettings.StoreKeys()))
        {
            if (!prefs.HasKey(key)) continue;
            if (key is AudioManager.KEY_SOUND or AudioManager.KEY_VIB or LanguageSetting.KEY) kept.Add((key, prefs.GetString(key), 0, 0, 0));
            else if (key.StartsWith(ControlsSettings.KEY_PREFIX, StringComparison.Ordinal)) kept.Add((key, prefs.GetString(key), 0, 0, 0));
            else if (key is MUSIC_VOLUME or EFFECTS_VOLUME or UI_SCALE or WORLD_TEXT_SCALE) kept.Add((key, null, 0, prefs.GetFloat(key), 2));
            else kept.Add((key, null, prefs.GetInt(key), 0, 1));
        }
        prefs.DeleteAll();
        foreach (var (key, s, i, f, kind) in kept)
        {
            if (kind == 0) prefs.SetString(key, s ?? "");
            else if (kind == 1) prefs.SetInt(key, i);
            else prefs.SetFloat(key, f);
        }
        Log.Info("progress reset by the player; settings kept");
    }
}
