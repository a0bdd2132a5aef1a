using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The Accessibility page: reduced motion, shapes beside colours, the size of the labels in the shop
/// and tap to walk to a pad. Each is stored and in effect at once.
/// </summary>
public sealed class AccessibilityWindow : Component, ITextsChanged
{
    // Wired by the window's builder once the page stands: the buttons it makes call the page.
    public UiButton reducedMotionButton = null!, markerShapesButton = null!, tapToWalkButton = null!;
    public UiText worldTextScaleText = null!, tapToWalkNote = null!;

    protected override void OnEnabled()
    {
        if (Scene != null) Refresh();
    }

    public void Refresh()
    {
        SettingsWindow.SetSwitch(reducedMotionButton, GameSettings.ReducedMotion(Prefs), true);
        SettingsWindow.SetSwitch(markerShapesButton, GameSettings.MarkerShapes(Prefs), true);
        SettingsWindow.SetSwitch(tapToWalkButton, GameSettings.TapToWalk(Prefs), true);
        if (worldTextScaleText != null) worldTextScaleText.text = SettingsWindow.Percent(GameSettings.WorldTextScale(Prefs));
        if (tapToWalkNote != null)
        {
            var key = Scene.Runtime.Input.Bindings.KeyOf(ControlsSettings.WALK_TO_PAD);
            tapToWalkNote.text = Texts.Format(ControlsTexts.TAP_TO_WALK_NOTE, ControlsTexts.KeyName(key));
        }
    }

    public void TextsChanged() => Refresh();

    private void Toggle(string key)
    {
        Prefs.SetInt(key, Prefs.GetInt(key) != 0 ? 0 : 1);
        GameSettings.Apply(Scene.Runtime);
        Refresh();
    }

    public void ClickReducedMotion() => Toggle(GameSettings.REDUCED_MOTION);
    public void ClickMarkerShapes() => Toggle(GameSettings.MARKER_SHAPES);
    public void ClickTapToWalk() => Toggle(GameSettings.TAP_TO_WALK);

    public void WorldTextUp() => StepWorldText(GameSettings.WORLD_TEXT_SCALE_STEP);
    public void WorldTextDown() => StepWorldText(-GameSettings.WORLD_TEXT_SCALE_STEP);

    private void StepWorldText(float step)
    {
        float next = Math.Clamp(GameSettings.WorldTextScale(Prefs) + step, GameSettings.MIN_WORLD_TEXT_SCALE, GameSettings.MAX_WORLD_TEXT_SCALE);
        Prefs.SetFloat(GameSettings.WORLD_TEXT_SCALE, next);
        GameSettings.Apply(Scene.Runtime);
        Refresh();
    }
}
