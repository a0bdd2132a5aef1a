using System.Numerics;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Input;

/// <summary>
/// The on-screen joystick: it appears where the pointer goes down outside any UI and follows the
/// drag. The knob is held within <see cref="radius"/> (canvas units, scaled with the canvas); inside
/// the dead zone the axes read 0. It publishes "Horizontal" and "Vertical" (up the screen is
/// positive) with length ≤ 1. The keyboard and gamepad feed the same axes: while the joystick is
/// held the stronger of the two wins. Released or hidden, the joystick gives back 0; hidden during a
/// drag and shown again while that same press still holds, it takes the drag up where it was.
/// </summary>
public sealed class FloatingJoystick : Component
{
    public float radius = 100f;
    public float knobRadius = 42f;
    /// <summary>Fraction of the radius in which the knob gives no movement.</summary>
    public float deadZone = 0.1f;
    public string horizontalAxis = InputState.Horizontal;
    public string verticalAxis = InputState.Vertical;

    private InputState? _input;
    private bool _dragging, _published;
    private Vector2 _origin, _knob, _value, _last;
    private long _heldPress = -1;

    public bool isDragging => _dragging;
    /// <summary>The joystick's own reading (before mixing with the keys).</summary>
    public Vector2 value => _value;
    /// <summary>Where the ring and the knob are on the screen (pixels) while dragging.</summary>
    public Vector2 origin => _origin;
    public Vector2 knob => _knob;
    public float RadiusPixels => radius * ScreenScale;
    public float KnobRadiusPixels => knobRadius * ScreenScale;

    private float ScreenScale => Canvas.ScaleFor(Scene.Runtime.ScreenWidth, Scene.Runtime.ScreenHeight);

    protected internal override void OnEnabled()
    {
        _input = Scene.Runtime.Input;
        _input.Polled += OnPolled;
        UiSystem.Of(Scene.Runtime).AddJoystick(this);
    }

    protected internal override void OnDisabled()
    {
        if (_input != null) _input.Polled -= OnPolled;
        UiSystem.Of(Scene.Runtime).RemoveJoystick(this);
        _heldPress = _dragging && _input != null ? _input.PointerPresses : -1;
        Release();
    }

    private void OnPolled(InputState input)
    {
        var p = input.PointerPosition;
        if (_heldPress >= 0)
        {
            // the drag that was cut off goes on if its press still holds
            _dragging = input.PointerDown && !input.PointerPressed && input.PointerPresses == _heldPress;
            _heldPress = -1;
        }
        if (input.PointerPressed)
        {
            // A press on UI belongs to the UI for its whole length.
            _dragging = !UiSystem.Of(Scene.Runtime).IsOverUi(p);
            _origin = _knob = p;
        }
        if (_dragging && input.PointerDown)
        {
            float r = MathF.Max(1f, RadiusPixels);
            var delta = p - _origin;
            if (delta.Length() > r) delta = Vector2.Normalize(delta) * r;
            _knob = _origin + delta;
            _value = AxisMath.RadialDeadZone(new Vector2(delta.X / r, -delta.Y / r), deadZone);
            var device = new Vector2(input.GetDeviceAxis(horizontalAxis), input.GetDeviceAxis(verticalAxis));
            // Still our own value from the last frame: no device has written since (headless, or no keys).
            if (_published && device == _last) device = Vector2.Zero;
            // The device values were written this frame already; the joystick wins only when stronger.
            var mixed = AxisMath.Stronger(device, _value);
            if (mixed == _value)
            {
                input.SetAxis(horizontalAxis, _value.X);
                input.SetAxis(verticalAxis, _value.Y);
                _last = _value;
                _published = true;
            }
            else _published = false;
        }
        else if (_dragging) Release();
    }

    private void Release()
    {
        _dragging = false;
        _value = Vector2.Zero;
        if (_published && _input != null)
        {
            // Give the axes back unless a device has written them since.
            if (_input.GetDeviceAxis(horizontalAxis) == _last.X) _input.SetAxis(horizontalAxis, 0f);
            if (_input.GetDeviceAxis(verticalAxis) == _last.Y) _input.SetAxis(verticalAxis, 0f);
        }
        _published = false;
        _last = Vector2.Zero;
    }
}
