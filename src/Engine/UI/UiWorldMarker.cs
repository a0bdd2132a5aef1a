using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Engine.UI;

/// <summary>
/// Keeps a UI object over a point of the 3D world (counts over things, name tags over people):
/// its pivot goes where the main camera projects <see cref="target"/>'s position plus
/// <see cref="worldOffset"/>, moved by <see cref="screenOffset"/> canvas units. It is hidden (not
/// drawn, not clickable) while that point is behind the camera or the target is gone.
/// </summary>
public sealed class UiWorldMarker : Component
{
    public SceneNode? target;
    /// <summary>Used when there is no target.</summary>
    public Vector3 worldPosition;
    public Vector3 worldOffset;
    public Vector2 screenOffset;
    /// <summary>Lift the marker above any <see cref="UiWorldBlocker"/> it would cover (a bubble over a crowd never hides the one it must not).</summary>
    public bool avoidsWorldBlockers;
    /// <summary>Markers laid out after this one that avoid world blockers keep off it too (a bubble never hides a price).</summary>
    public bool blocksLaterMarkers;

    public bool hasTarget => target.Exists();

    /// <summary>The world point followed now.</summary>
    public Vector3 WorldPoint => (target.Exists() ? target.position : worldPosition) + worldOffset;

    /// <summary>Where the marker's point is on the screen; false when it is behind the camera or there is no camera.</summary>
    public bool TryGetScreenPoint(out Vector2 screen)
    {
        screen = default;
        if (target != null && !target.Exists()) return false;
        var camera = Camera.Main(Scene);
        if (camera == null) return false;
        var p = camera.WorldToScreen(WorldPoint);
        if (p.Z <= camera.nearClip) return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }

    public bool isVisible => Object.activeInHierarchy && TryGetScreenPoint(out _);
}
