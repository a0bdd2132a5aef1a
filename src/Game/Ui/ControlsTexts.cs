using DessertShop.Engine.Input;

namespace DessertShop.Game;

/// <summary>What the Controls and Accessibility pages say, in one place.</summary>
public static class ControlsTexts
{
    public const string ControlsTitle = "Controls", AccessibilityTitle = "Accessibility";
    public const string Open = "Open", KeyColumn = "Key", PadColumn = "Gamepad";
    public const string ResetToDefaults = "Reset to defaults", DefaultsBack = "The default keys are back.";
    public const string Choose = "Pick an action's key or button, then press the new one.";
    public const string Waiting = "Press a key or a gamepad button for {0} (Esc: keep it).";
    public const string PressKey = "Press…";
    public const string Kept = "{0} keeps its key.";
    public const string Bound = "{0}: {1}.";
    public const string Swapped = "{1} was for {2}: {2} now has {3}.";
    public const string Reserved = "{0} is kept for the windows: pick another.";
    public const string Unchanged = "{0} has {1} already.";

    public const string ReducedMotion = "Reduced motion", MarkerShapes = "Shapes beside colours", WorldTextSize = "Label size in the shop";
    public const string TapToWalk = "Tap to walk to a pad";
    public const string TapToWalkNote = "With tap to walk on, {0} walks you to the nearest pad; tap it again or move to stop.";

    public const string DragToMove = "Drag or use {0} to move";

    /// <summary>The four walking keys: "WASD" when each is a letter, else their names one after another.</summary>
    public static string MoveKeys(KeyBindings b)
    {
        var names = new[] { KeyBindings.MoveUp, KeyBindings.MoveLeft, KeyBindings.MoveDown, KeyBindings.MoveRight }
            .Select(a => KeyBindings.KeyName(b.KeyOf(a))).ToArray();
        return names.All(n => n.Length == 1) ? string.Concat(names) : string.Join(" ", names);
    }

    public static string ActionName(string action) => action switch
    {
        KeyBindings.MoveUp => "Move up",
        KeyBindings.MoveDown => "Move down",
        KeyBindings.MoveLeft => "Move left",
        KeyBindings.MoveRight => "Move right",
        ControlsSettings.UPGRADES => "Upgrades",
        ControlsSettings.MAP => "Map",
        ControlsSettings.LOOK => "Your look",
        KeyBindings.Pause => "Pause",
        KeyBindings.Fullscreen => "Fullscreen",
        ControlsSettings.WALK_TO_PAD => "Walk to a pad",
        _ => action,
    };
}
