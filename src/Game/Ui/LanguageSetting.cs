using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The language of the game: the system's on the first start (LC_ALL / LC_MESSAGES / LANG), stored under
/// "Language", and from then on what the player picks in the settings, in effect at once. Japanese brings
/// its own face, loaded with the characters its table uses.
/// </summary>
public static class LanguageSetting
{
    public const string KEY = "Language";

    /// <summary>The face for Japanese, shipped beside the game (a subset of Motoya L Maruberi, Apache License 2.0).</summary>
    public static string JapaneseFontFile => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "MotoyaLMaru-Subset.ttf");

    public static string Stored(IPreferenceStore prefs) => Texts.Normalize(prefs.GetString(KEY, Texts.English));

    /// <summary>On a store that has no language yet, stores the system's; returns the language to use.</summary>
    public static string FirstStart(IPreferenceStore prefs, Func<string, string?> environment)
    {
        if (!prefs.HasKey(KEY))
        {
            var lang = Texts.SystemLanguage(environment);
            prefs.SetString(KEY, lang);
            Log.Info($"language: {lang} (from the system's locale)");
        }
        return Stored(prefs);
    }

    /// <summary>Puts the stored language into effect for this run: its texts, and its face in the window.</summary>
    public static void Apply(Runtime runtime)
    {
        var lang = Stored(runtime.Prefs);
        Texts.Use(lang);
        UiSystem.Of(runtime).face = FaceFor(lang);
    }

    private static UiFace? _japanese;

    /// <summary>The face a language needs beyond the interface's own, or null.</summary>
    public static UiFace? FaceFor(string language)
    {
        if (language != "ja") return null;
        return _japanese ??= new UiFace(JapaneseFontFile, Texts.Table("ja").Codepoints());
    }

    /// <summary>The language after <paramref name="language"/> in the setting's round.</summary>
    public static string Next(string language)
    {
        int i = Array.IndexOf(Texts.Languages, Texts.Normalize(language));
        return Texts.Languages[(i + 1) % Texts.Languages.Length];
    }

    /// <summary>Changes the language now: stored, and every text on the screen and on the pictures written again.</summary>
    public static void Change(Runtime runtime, string language)
    {
        runtime.Prefs.SetString(KEY, Texts.Normalize(language));
        Apply(runtime);
        runtime.Sprites.RedrawTexts();
        var scene = runtime.Scene;
        if (scene == null) return;
        foreach (var t in scene.FindAll<LocalText>(includeInactive: true)) t.Apply();
        foreach (var c in scene.FindAll<ITextsChanged>(includeInactive: true)) c.TextsChanged();
        Log.Info($"language: {Texts.Language} (chosen in the settings)");
    }
}
