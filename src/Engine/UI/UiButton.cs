using DessertShop.Engine.Rendering;

namespace DessertShop.Engine.UI;

/// <summary>
/// Something to click. A press on it and a release still on it runs every handler of
/// <see cref="onClick"/> in order; a press on a button (or any UI) never reaches the joystick.
/// The picture on the same object takes the looks: lighter under the mouse, darker and a little
/// smaller while pressed, greyed when not interactable, ringed while it has the keyboard's focus.
/// </summary>
public sealed class UiButton : Component
{
    public bool interactable = true;
    public List<Action> onClick = new();
    public ColorRgba pressedColor = new(222, 222, 222);
    public ColorRgba disabledColor = new(175, 175, 175, 230);
    /// <summary>How much lighter the picture gets under the mouse (0..1 towards white).</summary>
    public float hoverLighten = 0.1f;
    public float pressedScale = 0.94f;
    /// <summary>Show the picture's grey form ("…_gray") while not interactable.</summary>
    public bool greyWhenDisabled = true;

    /// <summary>Raised after the handlers of <see cref="onClick"/>.</summary>
    public event Action? Clicked;

    public void AddListener(Action handler)
    {
        if (handler != null) onClick.Add(handler);
    }

    public void RemoveListener(Action handler) => onClick.Remove(handler);

    public void RemoveAllListeners() => onClick.Clear();

    public bool isPressed
    {
        get
        {
            var ui = Scene == null ? null : UiSystem.Of(Scene.Runtime);
            return ui != null && ui.PressedButton == this && ui.PointerOnPressed;
        }
    }

    public bool isHovered => Scene != null && UiSystem.Of(Scene.Runtime).HoveredButton == this;

    /// <summary>The keyboard or the pad points at this button.</summary>
    public bool isFocused => Scene != null && UiSystem.Of(Scene.Runtime).FocusedButton == this;

    /// <summary>Runs the handlers as a click would (nothing when not interactable). A failing handler is logged and the rest still run.</summary>
    public void Click()
    {
        if (!interactable) return;
        var handlers = onClick.ToArray();
        foreach (var h in handlers)
        {
            try { h(); }
            catch (Exception e) { Scene?.Runtime.ReportException(this, "onClick", e); }
        }
        try { Clicked?.Invoke(); }
        catch (Exception e) { Scene?.Runtime.ReportException(this, "Clicked", e); }
    }

    /// <summary>The colour the picture is multiplied by now, for the looks.</summary>
    public ColorRgba CurrentTint(out float lighten)
    {
        lighten = 0f;
        if (!interactable) return disabledColor;
        if (isPressed) return pressedColor;
        if (isHovered || isFocused) lighten = hoverLighten;
        return ColorRgba.White;
    }
}
