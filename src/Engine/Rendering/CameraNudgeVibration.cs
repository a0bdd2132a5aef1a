using System.Numerics;

namespace DessertShop.Engine.Rendering;

/// <summary>
/// The desktop's stand-in for a phone's vibration: the main camera dips by a fraction of a degree and
/// comes back within a few frames. It acts after the game's frame and before drawing, and gives the
/// camera back its own rotation on the next frame unless the game has turned it in between. Nothing
/// moves under <see cref="Runtime.ReducedMotion"/>.
/// </summary>
public sealed class CameraNudgeVibration : IVibration, IDisposable
{
    /// <summary>Largest dip in degrees; a tick, not a shake.</summary>
    public const float AmplitudeDegrees = 0.12f;
    /// <summary>A 5 ms buzz would be over before a frame is drawn; a nudge lasts at least this long.</summary>
    public const float MinSeconds = 0.07f;
    public const float MaxSeconds = 0.4f;

    private readonly Runtime _runtime;
    private Camera? _camera;
    private Quaternion _base, _written;
    private bool _wrote;
    private float _left, _length, _strength = 1f;
    private int _sign = 1;

    public CameraNudgeVibration(Runtime runtime)
    {
        _runtime = runtime;
        _runtime.FrameEnded += OnFrameEnded;
    }

    /// <summary>True while a nudge is under way.</summary>
    public bool IsNudging => _left > 0f;

    public void Vibrate(long milliseconds, int strength = IVibration.DefaultStrength)
    {
        // under reduced motion the screen keeps still; the sound of the moment is enough
        if (milliseconds <= 0 || _runtime.ReducedMotion) return;
        float seconds = Math.Clamp(milliseconds / 1000f, MinSeconds, MaxSeconds);
        _left = MathF.Max(_left, seconds);
        _length = _left;
        _strength = strength < 0 ? 1f : Math.Clamp(strength / 128f, 0.25f, 2f);
        // alternate the direction, so a run of ticks does not creep one way
        _sign = -_sign;
    }

    private void OnFrameEnded()
    {
        Restore();
        if (_left <= 0f) return;
        _left -= _runtime.Time.unscaledDeltaTime;
        var camera = Camera.Main(_runtime.Scene);
        if (_left <= 0f || !camera.Exists()) { _left = 0f; return; }
        float k = _left / _length;
        float degrees = _sign * _strength * AmplitudeDegrees * k * k;
        var node = camera.Node;
        _camera = camera;
        _base = node.localRotation;
        node.localRotation = _base * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
        _written = node.localRotation;
        _wrote = true;
    }

    private void Restore()
    {
        if (!_wrote) return;
        _wrote = false;
        if (_camera.Exists() && _camera.Node.localRotation == _written) _camera.Node.localRotation = _base;
        _camera = null;
    }

    public void Dispose()
    {
        _runtime.FrameEnded -= OnFrameEnded;
        Restore();
        _left = 0f;
    }
}
