using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Physics;

namespace DessertShop.Game;

/// <summary>
/// Tap to walk, for a player who cannot keep a key held: with the setting on, a tap of the walk key
/// (E unless rebound) walks the character to the pad the guidance pointer shows, else to the nearest
/// build area still to pay, and keeps it standing there, so the pad takes the money as if the player
/// stood on it. Another tap, or any walking input, gives the character back.
/// </summary>
public sealed class PadWalker : Component
{
    /// <summary>How close counts as there when the target has no volume to touch.</summary>
    public const float ARRIVE_DISTANCE = 0.4f;

    /// <summary>Where the character is walking to, or null.</summary>
    public SceneNode? target { get; private set; }
    public bool isWalking => target.Exists();

    private TriggerVolume? _own, _targetVolume;
    private CanvasUiManager? _hud;
    private GuidancePointer? _pointer;

    /// <summary>
    /// Called by the controller each frame with the camera's floor axes: true while walking, with the
    /// axes to walk by (0 once there).
    /// </summary>
    public bool Steer(Vector3 forward, Vector3 right, out float h, out float v)
    {
        h = v = 0f;
        var input = Input;
        if (!GameSettings.TapToWalk(Prefs))
        {
            target = null;
            return false;
        }
        if (!_hud.Exists()) _hud = FindFirst<CanvasUiManager>();
        bool windowOpen = _hud.Exists() && _hud.IsWindowOpen;
        if (!windowOpen && input.Bindings.IsPressed(input, ControlsSettings.WALK_TO_PAD))
        {
            if (isWalking) target = null;
            else Choose();
        }
        // the player walks by themselves again: a key, the stick or the joystick
        float dx = input.GetAxis(InputState.Horizontal), dy = input.GetAxis(InputState.Vertical);
        if (dx * dx + dy * dy > 0.01f) target = null;
        if (!target.Exists() || !target.Object.activeInHierarchy)
        {
            target = null;
            return false;
        }
        if (Arrived()) return true;
        var d = target.position - Node.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return true;
        d = Vector3.Normalize(d);
        v = Vector3.Dot(d, forward);
        h = Vector3.Dot(d, right);
        return true;
    }

    private bool Arrived()
    {
        if (!_own.Exists()) _own = GetComponent<TriggerVolume>();
        if (_own != null && _targetVolume.Exists() && Scene.Physics.AreTouching(_own, _targetVolume)) return true;
        var d = target!.position - Node.position;
        d.Y = 0f;
        return d.Length() < ARRIVE_DISTANCE;
    }

    /// <summary>The pad the pointer shows, else the nearest build area still to pay.</summary>
    private void Choose()
    {
        if (!_pointer.Exists()) _pointer = FindFirst<GuidancePointer>();
        SceneNode? best = _pointer.Exists() && _pointer.isShown && _pointer.targetPoint.Exists() ? _pointer.targetPoint : null;
        if (best == null)
        {
            float bestDistance = float.MaxValue;
            foreach (var a in Scene.FindAll<BuildArea>())
            {
                if (!a.Object.activeInHierarchy || !a.isLocked || a.GetComponent<TriggerVolume>() == null) continue;
                float dist = Vector3.DistanceSquared(a.Node.position, Node.position);
                if (dist < bestDistance) { bestDistance = dist; best = a.Node; }
            }
        }
        target = best;
        _targetVolume = best?.Object.GetComponent<TriggerVolume>();
        if (best != null) Log.Info($"tap to walk: to {best.Object.name}");
    }
}
