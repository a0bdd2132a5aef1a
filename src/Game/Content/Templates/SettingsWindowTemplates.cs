/*
 * Builds five HUD windows in code: settings, controls, accessibility, the reset confirmation and
 * pause. Build makes the settings window first, then calls the two page builders, and keeps each
 * root on the HUD's manager, except the confirmation's, which goes to the settings component. A
 * running y, measured down from the window's top, passes through the row helper, so the order of
 * statements is the order on screen. No setting's value is read here: captions start blank or
 * fixed, and the controls are handed to the window components.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using static DessertShop.Game.Content.WindowKit;

namespace DessertShop.Game.Content;

/// <summary>The settings window with its Controls and Accessibility pages, its confirmation of a progress reset, and the pause window.</summary>
public static class SettingsWindowTemplates
{
    /// <summary>
    /// Only the width of WindowSize survives on the three row pages, since each replaces the height
    /// once its rows are laid. PauseSize and ConfirmSize are used as they stand, so their contents
    /// must fit them.
    /// </summary>
    public static readonly Vector2 WindowSize = new(720, 660), PauseSize = new(460, 440), ConfirmSize = new(600, 320);
    /// <summary>
    /// Each step is its row's height plus the gap below: 54 - 50 leaves 4, and 47 - 44 leaves 3 on
    /// the tighter Controls page. Raise a height and its step together, or the rows overlap.
    /// </summary>
    public const float RowHeight = 50f, RowStep = 54f, ResetHeight = 64f, ControlsRowHeight = 44f, ControlsRowStep = 47f;

    public static void Build(HudTemplates.Hud hud)
    {
        var m = hud.Manager;
        var w = WindowKit.Create(hud.Canvas, "SettingsPanel", "settings.title", WindowSize, m.CloseWindow);
        m.settingsPanel = w.Root;
        // The component must exist before the rows, because their click handlers are bound to this
        // very instance.
        var settings = w.Root.AddComponent<SettingsWindow>();

        // Row moves y on by RowStep at each call, so a new row needs only its own statement in the
        // right place; nothing below it has to be renumbered.
        float y = TitleHeight + 6f;
        var sound = Row(w.Root, "Sound", "settings.sound", ref y);
        settings.soundButton = IconButton(sound, "Toggle", Right, new Vector2(-16, 0), new Vector2(58, 48), "Sprite/Sound", settings.ClickSound);
        var vib = Row(w.Root, "Vibration", "settings.vibration", ref y);
        settings.vibButton = IconButton(vib, "Toggle", Right, new Vector2(-16, 0), new Vector2(58, 48), "Sprite/Vibration", settings.ClickVibration);
        settings.musicText = Stepper(Row(w.Root, "Music", "settings.music", ref y), settings.MusicDown, settings.MusicUp);
        settings.effectsText = Stepper(Row(w.Root, "Effects", "settings.effects", ref y), settings.EffectsDown, settings.EffectsUp);
        settings.fullscreenButton = Switch(Row(w.Root, "Fullscreen", "settings.fullscreen", ref y), settings.ClickFullscreen);
        settings.msaaButton = Switch(Row(w.Root, "Msaa", "settings.msaa", ref y), settings.ClickMsaa);
        settings.uiScaleText = Stepper(Row(w.Root, "UiScale", "settings.uiScale", ref y), settings.UiScaleDown, settings.UiScaleUp);
        settings.guidanceButton = Switch(Row(w.Root, "Guidance", "settings.guidance", ref y), settings.ClickGuidance);
        settings.pauseInBackgroundButton = Switch(Row(w.Root, "PauseInBackground", "settings.pauseInBackground", ref y), settings.ClickPauseInBackground);
        var language = Row(w.Root, "Language", "settings.language", ref y);
        settings.languageButton = Button(language, "Switch", Right, new Vector2(-16, 0), new Vector2(240, 48), "Sprite/ButtonBlue", "language.name", settings.ClickLanguage, 26);
        OpenButton(Row(w.Root, "Controls", ControlsTexts.CONTROLS_TITLE, ref y), m.OpenControlsWindow);
        OpenButton(Row(w.Root, "Accessibility", ControlsTexts.ACCESSIBILITY_TITLE, ref y), m.OpenAccessibilityWindow);
        // The window grows to hold however many rows stand above, with the reset button under the last.
        var rect = w.Root.GetComponent<UiRect>()!;
        // The twelve rows leave y at TitleHeight + 6 + 12 * 54 = TitleHeight + 654, so the height
        // becomes TitleHeight + 760. The 26 matches the reset button's offset from the bottom
        // edge; change both together.
        rect.size = new Vector2(rect.size.X, y + 16f + ResetHeight + 26f);
        Button(w.Root, "ResetButton", Bottom, new Vector2(0, -26), new Vector2(320, ResetHeight), "Sprite/ButtonPink", "settings.reset", settings.AskReset, 28);

        BuildControls(hud);
        BuildAccessibility(hud);

        var confirm = WindowKit.Create(hud.Canvas, "ConfirmReset", "reset.title", ConfirmSize, m.CloseWindow);
        Text(confirm.Root, "Text", Top, new Vector2(0, TitleHeight + 10), new Vector2(520, 96),
            "reset.text", 28).wrap = true;
        // The two buttons share the 600 width: 40 margin, 240 button, 40 gap, 240 button, 40
        // margin.
        Button(confirm.Root, "Cancel", BottomLeft, new Vector2(40, -28), new Vector2(240, 74), "Sprite/ButtonBlue", "reset.keep", () => m.CloseWindow(confirm.Root), 28);
        Button(confirm.Root, "Reset", BottomRight, new Vector2(-40, -28), new Vector2(240, 74), "Sprite/ButtonPink", "reset.confirm", settings.ResetProgress, 28);
        // The reset button above was wired before this window existed, so the settings component
        // gets the confirmation's root here, before anyone can press it.
        settings.confirmPanel = confirm.Root;

        var pause = WindowKit.Create(hud.Canvas, "PausePanel", "pause.title", PauseSize, m.CloseWindow);
        m.pausePanel = pause.Root;
        var p = pause.Root.AddComponent<PauseWindow>();
        // The three buttons sit 100 apart and are 80 high, so the last ends at TitleHeight + 304.
        // The pause window does not grow, so a fourth needs a taller PauseSize.
        Button(pause.Root, "Resume", Top, new Vector2(0, TitleHeight + 24), new Vector2(320, 80), "Sprite/Button", "pause.resume", p.Resume, 32);
        Button(pause.Root, "Settings", Top, new Vector2(0, TitleHeight + 124), new Vector2(320, 80), "Sprite/ButtonBlue", "settings.title", p.OpenSettings, 32);
        Button(pause.Root, "Quit", Top, new Vector2(0, TitleHeight + 224), new Vector2(320, 80), "Sprite/ButtonPink", "pause.quit", p.Quit, 32);
    }

    /// <summary>
    /// Places a labelled strip at y, then moves y to the next free place. The strip's width comes
    /// from WindowSize, so it suits only windows created at that width. The label ends 380 into the
    /// 640 strip, just short of the widest control, the language button, which starts at 384.
    /// </summary>
    private static SceneObject Row(SceneObject window, string name, string label, ref float y)
    {
        var row = Strip(window, name, Top, new Vector2(0, y), new Vector2(WindowSize.X - 80, RowHeight));
        Text(row, "Label", Left, new Vector2(20, 0), new Vector2(360, 48), label, 28, Ink, TextAlign.Left);
        y += RowStep;
        return row;
    }

    private static UiButton OpenButton(SceneObject row, Action onClick) =>
        Button(row, "Open", Right, new Vector2(-16, 0), new Vector2(140, 48), "Sprite/ButtonBlue", ControlsTexts.OPEN, onClick, 26);

    /// <summary>The Controls page: a row per action with its key and its gamepad button, the outcome of the last change, and the reset.</summary>
    private static void BuildControls(HudTemplates.Hud hud)
    {
        var m = hud.Manager;
        var actions = ControlsSettings.Actions;
        var w = WindowKit.Create(hud.Canvas, "ControlsPanel", ControlsTexts.CONTROLS_TITLE, WindowSize, m.CloseWindow);
        m.controlsPanel = w.Root;
        var page = w.Root.AddComponent<ControlsWindow>();
        float y = TitleHeight + 2f;
        var head = Strip(w.Root, "Head", Top, new Vector2(0, y), new Vector2(WindowSize.X - 80, 34));
        Text(head, "Key", Right, new Vector2(-202, 0), new Vector2(170, 32), ControlsTexts.KEY_COLUMN, 22, Ink);
        Text(head, "Pad", Right, new Vector2(-16, 0), new Vector2(170, 32), ControlsTexts.PAD_COLUMN, 22, Ink);
        y += 38f;
        // Both arrays run parallel to ControlsSettings.Actions: slot i holds the buttons of action
        // i, the same number that Listen receives.
        page.keyButtons = new UiButton[actions.Length];
        page.padButtons = new UiButton[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            // The handlers need a copy of their own: a for loop has one i for all its lambdas, and
            // after the loop each would pass actions.Length, one past the last action.
            int index = i;
            var row = Strip(w.Root, actions[i], Top, new Vector2(0, y), new Vector2(WindowSize.X - 80, ControlsRowHeight));
            Text(row, "Label", Left, new Vector2(20, 0), new Vector2(270, 40), ControlsTexts.ActionKey(actions[i]), 26, Ink, TextAlign.Left);
            page.keyButtons[i] = Button(row, "Key", Right, new Vector2(-202, 0), new Vector2(170, 40), "Sprite/ButtonBlue", "", () => page.Listen(index), 24);
            page.padButtons[i] = Button(row, "Pad", Right, new Vector2(-16, 0), new Vector2(170, 40), "Sprite/ButtonBlue", "", () => page.Listen(index), 22);
            y += ControlsRowStep;
        }
        var note = Text(w.Root, "Message", Top, new Vector2(0, y + 4f), new Vector2(WindowSize.X - 90, 64), ControlsTexts.CHOOSE, 24, Ink);
        note.wrap = true;
        page.message = note;
        // The note takes 4 above and 64 of height, so 72 leaves 4 below it before the space for
        // the reset button is added.
        y += 72f;
        var rect = w.Root.GetComponent<UiRect>()!;
        rect.size = new Vector2(rect.size.X, y + 10f + ResetHeight + 22f);
        Button(w.Root, "ResetKeys", Bottom, new Vector2(0, -22), new Vector2(340, ResetHeight), "Sprite/ButtonPink", ControlsTexts.RESET_TO_DEFAULTS, page.ResetToDefaults, 28);
    }

    /// <summary>The Accessibility page.</summary>
    private static void BuildAccessibility(HudTemplates.Hud hud)
    {
        var m = hud.Manager;
        var w = WindowKit.Create(hud.Canvas, "AccessibilityPanel", ControlsTexts.ACCESSIBILITY_TITLE, WindowSize, m.CloseWindow);
        m.accessibilityPanel = w.Root;
        var page = w.Root.AddComponent<AccessibilityWindow>();
        float y = TitleHeight + 6f;
        page.reducedMotionButton = Switch(Row(w.Root, "ReducedMotion", ControlsTexts.REDUCED_MOTION, ref y), page.ClickReducedMotion);
        page.markerShapesButton = Switch(Row(w.Root, "MarkerShapes", ControlsTexts.MARKER_SHAPES, ref y), page.ClickMarkerShapes);
        page.worldTextScaleText = Stepper(Row(w.Root, "WorldTextScale", ControlsTexts.WORLD_TEXT_SIZE, ref y), page.WorldTextDown, page.WorldTextUp);
        page.tapToWalkButton = Switch(Row(w.Root, "TapToWalk", ControlsTexts.TAP_TO_WALK, ref y), page.ClickTapToWalk);
        var note = Text(w.Root, "TapToWalkNote", Top, new Vector2(0, y + 4f), new Vector2(WindowSize.X - 90, 64), "", 24, Ink);
        note.wrap = true;
        page.tapToWalkNote = note;
        y += 72f;
        var rect = w.Root.GetComponent<UiRect>()!;
        // There is no button under the note, so only a margin is added: four rows and the note
        // give TitleHeight + 6 + 216 + 72 + 20 = TitleHeight + 314.
        rect.size = new Vector2(rect.size.X, y + 20f);
    }

    /// <summary>
    /// Offsets count from the row's right edge: "+" covers 16 to 72, the value 76 to 184 and "-"
    /// 186 to 242. The value starts empty, and the caller keeps the returned text to fill it.
    /// </summary>
    private static UiText Stepper(SceneObject row, Action down, Action up)
    {
        Button(row, "Down", Right, new Vector2(-186, 0), new Vector2(56, 48), "Sprite/ButtonBlue", "-", down, 32);
        var value = Text(row, "Value", Right, new Vector2(-76, 0), new Vector2(108, 46), "", 28);
        Button(row, "Up", Right, new Vector2(-16, 0), new Vector2(56, 48), "Sprite/ButtonBlue", "+", up, 32);
        return value;
    }

    /// <summary>
    /// The caption starts as "settings.on" whatever the setting holds, so the caller must keep the
    /// returned button to show the real state.
    /// </summary>
    private static UiButton Switch(SceneObject row, Action onClick) =>
        Button(row, "Switch", Right, new Vector2(-16, 0), new Vector2(140, 48), "Sprite/Button", "settings.on", onClick, 26);
}
