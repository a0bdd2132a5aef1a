namespace DessertShop.Engine.UI;

/// <summary>
/// Marks a window whose buttons the keyboard and a gamepad can reach: while it shows, the arrow keys
/// (or the d-pad) move the focus between its interactable buttons, Enter, Space or the pad's A button
/// press the focused one, and the movement axes of the devices read 0. The newest scope that shows
/// holds the focus; the buttons of the windows under it wait. Tab and Shift+Tab step through the
/// buttons in their order; a scope left and shown again takes back the button it had.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>
    /// For buttons that stay on screen in play (a HUD): only Tab / Shift+Tab move the focus and
    /// Enter presses; the arrow keys and the axes stay with the game. Any other scope that shows
    /// goes before it.
    /// </summary>
    public bool tabOnly;

    /// <summary>The window's close button: a window opened from the keys starts on another button when it has one.</summary>
    public UiButton? closeButton;

    /// <summary>Order of showing, so the newest scope wins.</summary>
    internal long ShownOrder;

    protected internal override void OnEnabled() => UiSystem.Of(Scene.Runtime).AddScope(this);

    protected internal override void OnDisabled() => UiSystem.Of(Scene.Runtime).RemoveScope(this);
}
