using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// A shape that tells what a colour tells (the tick on the cashier's green pad, the bar on a FULL or
/// MAX tag), shown while the setting "Shapes beside colours" is on. It sits on the coloured thing and
/// shows or hides its shape, a child.
/// </summary>
public sealed class ShapeMarker : Component
{
    public SceneObject? shape;

    protected override void OnEnabled()
    {
        if (Scene != null) Show();
    }

    protected override void OnAfterFrame() => Show();

    private void Show()
    {
        if (!shape.Exists()) return;
        bool on = GameSettings.MarkerShapes(Prefs);
        if (shape.activeSelf != on) shape.SetActive(on);
    }
}
