using DessertShop.Engine.Rendering;

namespace DessertShop.Engine.UI;

/// <summary>
/// Dims the whole screen under its object (a window) and keeps the pointer from whatever lies
/// outside it: a press beside the window lands on the window, not on the HUD or the joystick.
/// </summary>
public sealed class UiBackdrop : Component
{
    public ColorRgba color = new(0, 0, 0, 140);
}
