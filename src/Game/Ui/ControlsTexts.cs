using DessertShop.Engine.Input;

namespace DessertShop.Game;

/// <summary>The keys of what the Controls and Accessibility pages say, and the texts made of them.</summary>
public static class ControlsTexts
{
    public const string CONTROLS_TITLE = "controls.title", ACCESSIBILITY_TITLE = "accessibility.title";
    public const string OPEN = "settings.open", KEY_COLUMN = "controls.key", PAD_COLUMN = "controls.pad";
    public const string RESET_TO_DEFAULTS = "controls.reset", DEFAULTS_BACK = "controls.defaultsBack";
    public const string CHOOSE = "controls.choose";
    /// <summary>{0} the action.</summary>
    public const string WAITING = "controls.waiting";
    public const string PRESS_KEY = "controls.press";
    /// <summary>{0} the action.</summary>
    public const string KEPT = "controls.kept";
    /// <summary>{0} the action, {1} its new key.</summary>
    public const string BOUND = "controls.bound";
    /// <summary>{0} the key, {1} the action that had it, {2} that action's key now.</summary>
    public const string SWAPPED = "controls.swapped";
    /// <summary>{0} the key.</summary>
    public const string RESERVED = "controls.reserved";
    /// <summary>{0} the action, {1} its key.</summary>
    public const string UNCHANGED = "controls.unchanged";

    public const string REDUCED_MOTION = "accessibility.reducedMotion", MARKER_SHAPES = "accessibility.markerShapes", WORLD_TEXT_SIZE = "accessibility.labelSize";
    public const string TAP_TO_WALK = "accessibility.tapToWalk";
    /// <summary>{0} the walk key.</summary>
    public const string TAP_TO_WALK_NOTE = "accessibility.tapToWalkNote";
    /// <summary>The walking hint when the walking keys are not the usual ones; {0} the keys.</summary>
    public const string DRAG_TO_MOVE_KEYS = "hud.dragToMoveKeys";
    public const string DRAG_TO_MOVE = "hud.dragToMove";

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
