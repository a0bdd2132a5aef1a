using DessertShop.Engine.Input;

namespace DessertShop.Game;

/// <summary>The keys of what the Controls and Accessibility pages say, and the texts made of them.</summary>
public static class ControlsTexts
{
    public const string ControlsTitle = "controls.title", AccessibilityTitle = "accessibility.title";
    public const string Open = "settings.open", KeyColumn = "controls.key", PadColumn = "controls.pad";
    public const string ResetToDefaults = "controls.reset", DefaultsBack = "controls.defaultsBack";
    public const string Choose = "controls.choose";
    /// <summary>{0} the action.</summary>
    public const string Waiting = "controls.waiting";
    public const string PressKey = "controls.press";
    /// <summary>{0} the action.</summary>
    public const string Kept = "controls.kept";
    /// <summary>{0} the action, {1} its new key.</summary>
    public const string Bound = "controls.bound";
    /// <summary>{0} the key, {1} the action that had it, {2} that action's key now.</summary>
    public const string Swapped = "controls.swapped";
    /// <summary>{0} the key.</summary>
    public const string Reserved = "controls.reserved";
    /// <summary>{0} the action, {1} its key.</summary>
    public const string Unchanged = "controls.unchanged";

    public const string ReducedMotion = "accessibility.reducedMotion", MarkerShapes = "accessibility.markerShapes", WorldTextSize = "accessibility.labelSize";
    public const string TapToWalk = "accessibility.tapToWalk";
    /// <summary>{0} the walk key.</summary>
    public const string TapToWalkNote = "accessibility.tapToWalkNote";
    /// <summary>The walking hint when the walking keys are not the usual ones; {0} the keys.</summary>
    public const string DragToMoveKeys = "hud.dragToMoveKeys";
    public const string DragToMove = "hud.dragToMove";

    /// <summary>The four walking keys: "WASD" when each is a letter, else their names one after another.</summary>
    public static string MoveKeys(KeyBindings b)
    {
        var names = new[] { KeyBindings.MoveUp, KeyBindings.MoveLeft, KeyBindings.MoveDown, KeyBindings.MoveRight }
            .Select(a => KeyName(b.KeyOf(a))).ToArray();
        return names.All(n => n.Length == 1) ? string.Concat(names) : string.Join(" ", names);
    }

    /// <summary>The walking keys are the ones the game starts with.</summary>
    public static bool MoveKeysAsShipped(KeyBindings b) =>
        new[] { KeyBindings.MoveUp, KeyBindings.MoveLeft, KeyBindings.MoveDown, KeyBindings.MoveRight }.All(a => b.Find(a) is { } x && x.Key == x.DefaultKey);

    /// <summary>A key's name in the player's language (letters, digits and F-keys as they are).</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.PadUp => Texts.Get("key.padUp"),
        Key.PadDown => Texts.Get("key.padDown"),
        Key.PadLeft => Texts.Get("key.padLeft"),
        Key.PadRight => Texts.Get("key.padRight"),
        Key.LeftShift => Texts.Get("key.leftShift"),
        Key.RightShift => Texts.Get("key.rightShift"),
        Key.Backspace => Texts.Get("key.backspace"),
        _ => KeyBindings.KeyName(k),
    };

    /// <summary>An action's name in the player's language.</summary>
    public static string ActionName(string action) => Texts.Get(ActionKey(action));

    /// <summary>The key of an action's name.</summary>
    public static string ActionKey(string action) => action switch
    {
        KeyBindings.MoveUp => "action.moveUp",
        KeyBindings.MoveDown => "action.moveDown",
        KeyBindings.MoveLeft => "action.moveLeft",
        KeyBindings.MoveRight => "action.moveRight",
        ControlsSettings.UPGRADES => "action.upgrades",
        ControlsSettings.MAP => "action.map",
        ControlsSettings.LOOK => "action.look",
        KeyBindings.Pause => "action.pause",
        KeyBindings.Fullscreen => "action.fullscreen",
        _ => "action.walkToPad",
    };
}
