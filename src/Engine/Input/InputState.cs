using System.Numerics;

namespace DessertShop.Engine.Input;

/// <summary>Keys the game reads. The window host maps the keyboard onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// This frame's input: named axes ("Horizontal", "Vertical"), keys and the pointer. Devices (the
/// window's keyboard, mouse and gamepad, or a bot) write into it; the game only reads.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly Dictionary<string, float> _axes = new();
    private readonly Dictionary<string, float> _overrides = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();

    /// <summary>Called by the runtime at the start of each frame, before devices are polled.</summary>
    public event Action<InputState> Polling;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Set by the UI when the pointer went down over a UI element this press.</summary>
    public bool PointerOverUi { get; set; }

    internal void BeginFrame() => Polling?.Invoke(this);

    // Presses and releases last one frame: the one after they were reported. They are cleared at the
    // end of that frame, so a bot or test that taps a key between frames is seen by the next one.
    internal void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        PointerPressed = PointerReleased = false;
    }

    public float GetAxis(string name)
    {
        if (_overrides.TryGetValue(name, out var o)) return o;
        return _axes.TryGetValue(name, out var v) ? v : 0f;
    }

    /// <summary>Devices publish axis values here every frame.</summary>
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>Bots and tests drive an axis until cleared; it wins over the devices.</summary>
    public void OverrideAxis(string name, float value) => _overrides[name] = Math.Clamp(value, -1f, 1f);

    public void ClearOverrides() => _overrides.Clear();

    public bool IsKeyDown(Key key) => _down.Contains(key);
    public bool IsKeyPressed(Key key) => _pressed.Contains(key);
    public bool IsKeyReleased(Key key) => _released.Contains(key);

    /// <summary>Reports a key's current state; presses and releases are derived.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_down.Add(key)) _pressed.Add(key);
        }
        else if (_down.Remove(key)) _released.Add(key);
    }

    /// <summary>A key tapped this frame (down then up), for bots and tests.</summary>
    public void TapKey(Key key) { _pressed.Add(key); }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerDown) PointerPressed = true;
        if (!down && PointerDown) PointerReleased = true;
        PointerDown = down;
    }
}
