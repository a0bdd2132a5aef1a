using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Persistence;

namespace DessertShop.Game;

/// <summary>
/// The player's key bindings in the store: one key per action ("Binding.MoveUp" = "W PadUp", the
/// key then the gamepad button). The game's window keys join the walking, pause and fullscreen
/// actions the input already knows.
/// </summary>
public static class ControlsSettings
{
    public const string UPGRADES = "Upgrades", MAP = "Map", LOOK = "Look", WALK_TO_PAD = "WalkToPad";
    public const string KEY_PREFIX = "Binding.";

    /// <summary>The actions in the order the Controls page lists them.</summary>
    public static readonly string[] Actions =
    {
        KeyBindings.MoveUp, KeyBindings.MoveDown, KeyBindings.MoveLeft, KeyBindings.MoveRight,
        UPGRADES, MAP, LOOK, KeyBindings.Pause, KeyBindings.Fullscreen, WALK_TO_PAD,
    };

    /// <summary>Every store key of a binding (kept by a progress reset).</summary>
    public static IEnumerable<string> StoreKeys()
    {
        foreach (var a in Actions) yield return KEY_PREFIX + a;
    }

    /// <summary>Adds the game's own actions to the input's table.</summary>
    public static KeyBindings Define(KeyBindings b)
    {
        b.Define(UPGRADES, Key.U, Key.PadY);
        b.Define(MAP, Key.M, Key.PadX);
        b.Define(LOOK, Key.L, Key.PadRB);
        // read only while "tap to walk" is on
        b.Define(WALK_TO_PAD, Key.E, Key.PadLB);
        return b;
    }

    /// <summary>
    /// Takes the stored bindings into the input; an unreadable one keeps its default, and a table where two
    /// actions share a key goes back to the defaults; either way the store is written again as played.
    /// </summary>
    public static void Load(IPreferenceStore prefs, KeyBindings b)
    {
        Define(b);
        b.ResetToDefaults();
        bool mended = false;
        foreach (var action in Actions)
        {
            string key = KEY_PREFIX + action;
            if (!prefs.HasKey(key)) continue;
            string text = prefs.GetString(key);
            var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var binding = b.Find(action)!;
            if (parts.Length != 2 || !ParseSlot(parts[0], pad: false, out var k) || !ParseSlot(parts[1], pad: true, out var p))
            {
                Log.Warn($"stored binding {key}='{text}' is not 'KEY PADBUTTON'; {action} keeps {binding.Key} {binding.Pad}");
                mended = true;
                continue;
            }
            b.Set(action, k, p);
        }
        if (b.HasClash())
        {
            Log.Warn("stored bindings give one key to two actions; the default keys are back");
            b.ResetToDefaults();
            mended = true;
        }
        // what was stored in its place, so the next start reads clean bindings
        if (mended) Save(prefs, b);
    }

    private static bool ParseSlot(string text, bool pad, out Key key)
    {
        if (text == "None") { key = Key.None; return true; }
        return KeyBindings.TryParseKey(text, out key) && KeyBindings.IsPadKey(key) == pad;
    }

    /// <summary>Writes every binding.</summary>
    public static void Save(IPreferenceStore prefs, KeyBindings b)
    {
        foreach (var action in Actions)
        {
            var binding = b.Find(action);
            if (binding != null) prefs.SetString(KEY_PREFIX + action, binding.Key + " " + binding.Pad);
        }
    }
}
