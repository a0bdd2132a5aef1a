using System.Numerics;

namespace DessertShop.Engine.UI;

/// <summary>
/// Keeps world markers that ask for it (<see cref="UiWorldMarker.avoidsWorldBlockers"/>) from covering
/// this object on the screen: its upright extent, from <see cref="bottom"/> to <see cref="top"/> above
/// its position, is projected, and such a marker that would overlap it is lifted above it.
/// </summary>
public sealed class UiWorldBlocker : Component
{
    public float bottom;
    public float top = 2.5f;
    /// <summary>Screen width of the kept-free box as a share of its projected height.</summary>
    public float widthShare = 0.5f;

    protected internal override void OnEnabled() => UiSystem.Of(Scene.Runtime).AddWorldBlocker(this);

    protected internal override void OnDisabled() => UiSystem.Of(Scene.Runtime).RemoveWorldBlocker(this);

    /// <summary>The box on the screen now; false when behind the camera or there is none.</summary>
    public bool TryGetScreenRect(out ScreenRect rect)
    {
        rect = default;
        var camera = Rendering.Camera.Main(Scene);
        if (camera == null) return false;
        var p0 = camera.WorldToScreen(Node.position + new Vector3(0, bottom, 0));
        var p1 = camera.WorldToScreen(Node.position + new Vector3(0, top, 0));
        if (p0.Z <= camera.nearClip || p1.Z <= camera.nearClip) return false;
        float h = MathF.Abs(p0.Y - p1.Y);
        float w = h * widthShare;
        float cx = (p0.X + p1.X) * 0.5f;
        rect = new ScreenRect(cx - w * 0.5f, MathF.Min(p0.Y, p1.Y), w, h);
        return true;
    }
}
