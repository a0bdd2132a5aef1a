namespace DessertShop.Engine.UI;

/// <summary>
/// Marks a window whose buttons the keyboard and a gamepad can reach: while it shows, the arrow keys
/// (or the d-pad) move the focus between its interactable buttons, Enter, Space or the pad's A button
/// press the focused one, and the movement axes of the devices read 0. The newest scope that shows
/// holds the focus; the buttons of the windows under it wait.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>Order of showing, so the newest scope wins.</summary>
    internal long ShownOrder;

    protected internal override void OnEnabled() => UiSystem.Of(Scene.Runtime).AddScope(this);

    protected internal override void OnDisabled() => UiSystem.Of(Scene.Runtime).RemoveScope(this);
}
