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
    /// <summary>The first gamepad's d-pad, its bottom and right face buttons, its start button, then its left and top face buttons, shoulders and back button.</summary>
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadStart, PadX, PadY, PadLB, PadRB, PadBack,
}

/// <summary>Which kind of device the player used last.</summary>
public enum InputKind { None, Keyboard, Gamepad, Pointer }

/// <summary>
/// This frame's input: named axes ("Horizontal", "Vertical"), keys and the pointer. Devices (the
/// window's keyboard, mouse and gamepad, or a bot) write into it; the game only reads.
/// </summary>
/// <remarks>
/// Edges (pressed / released) reported while a frame runs are seen for the rest of that frame. Edges
/// reported between frames (a test or a bench driving the pointer before the next frame) are carried
/// into the next frame, so a press is never lost to the frame start clearing it.
/// </remarks>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly Dictionary<string, float> _axes = new();
    private readonly Dictionary<string, float> _overrides = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<Key> _carryPressed = new();
    private readonly HashSet<Key> _carryReleased = new();
    private bool _carryPointerPressed, _carryPointerReleased;
    private float _carryScroll;
    private bool _inFrame;

    /// <summary>Called by the runtime at the start of each frame: devices write their state here.</summary>
    public event Action<InputState>? Polling;

    /// <summary>Called right after <see cref="Polling"/>: on-screen controls (the joystick) read the devices' pointer here.</summary>
    public event Action<InputState>? Polled;

    /// <summary>The player's actions and their keys.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>The keys that went down this frame.</summary>
    public IEnumerable<Key> PressedKeys => _pressed;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Mouse wheel this frame, in notches; positive scrolls up.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>How many times the pointer has gone down so far: the same count later means the same press.</summary>
    public long PointerPresses { get; private set; }

    /// <summary>The device of the newest key press or pointer press.</summary>
    public InputKind LastInput { get; private set; }

    /// <summary>Set by the UI when the pointer went down over a UI element this press.</summary>
    public bool PointerOverUi { get; set; }

    internal void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        foreach (var k in _carryPressed) _pressed.Add(k);
        foreach (var k in _carryReleased) _released.Add(k);
        _carryPressed.Clear();
        _carryReleased.Clear();
        PointerPressed = _carryPointerPressed;
        PointerReleased = _carryPointerReleased;
        ScrollDelta = _carryScroll;
        _carryPointerPressed = _carryPointerReleased = false;
        _carryScroll = 0;
        _inFrame = true;
        Polling?.Invoke(this);
        Bindings.TakeCapture(this);
        Polled?.Invoke(this);
    }

    /// <summary>Called by the runtime once the frame's steps are done.</summary>
    internal void EndFrame() => _inFrame = false;

    public float GetAxis(string name)
    {
        if (_overrides.TryGetValue(name, out var o)) return o;
        if (AxesHeldByUi) return 0f;
        return _axes.TryGetValue(name, out var v) ? v : 0f;
    }

    /// <summary>
    /// Set while a window takes the arrow keys and the d-pad for moving between its buttons: the
    /// devices' axes then read 0 (overrides still count).
    /// </summary>
    public bool AxesHeldByUi { get; set; }

    /// <summary>The devices' value of an axis, ignoring overrides.</summary>
    public float GetDeviceAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Devices publish axis values here every frame.</summary>
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>Bots and tests drive an axis until cleared; it wins over the devices.</summary>
    public void OverrideAxis(string name, float value) => _overrides[name] = Math.Clamp(value, -1f, 1f);

    public void ClearOverrides() => _overrides.Clear();

    public bool IsKeyDown(Key key) => _down.Contains(key);
    public bool IsKeyPressed(Key key) => _pressed.Contains(key);
    public bool IsKeyReleased(Key key) => _released.Contains(key);

    /// <summary>Either shift key is held.</summary>
    public bool ShiftDown => _down.Contains(Key.LeftShift) || _down.Contains(Key.RightShift);

    /// <summary>Reports a key's current state; presses and releases are derived.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_down.Add(key)) AddEdge(_pressed, _carryPressed, key);
        }
        else if (_down.Remove(key)) AddEdge(_released, _carryReleased, key);
    }

    /// <summary>The key is already pressed in the frame that a press reported now would land in.</summary>
    internal bool PressPending(Key key) => _inFrame ? _pressed.Contains(key) : _carryPressed.Contains(key);

    internal bool InFrame => _inFrame;

    /// <summary>Takes back a key's state and press, as if it never came: a key the window keeps for itself.</summary>
    public void Swallow(Key key)
    {
        _down.Remove(key);
        _pressed.Remove(key);
        _carryPressed.Remove(key);
    }

    /// <summary>A key tapped this frame (down then up), for bots and tests.</summary>
    public void TapKey(Key key) => AddEdge(_pressed, _carryPressed, key);

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerDown)
        {
            PointerPressed = true;
            PointerPresses++;
            LastInput = InputKind.Pointer;
            if (!_inFrame) _carryPointerPressed = true;
        }
        if (!down && PointerDown)
        {
            PointerReleased = true;
            if (!_inFrame) _carryPointerReleased = true;
        }
        PointerDown = down;
    }

    /// <summary>Adds mouse-wheel notches for this frame.</summary>
    public void AddScroll(float notches)
    {
        ScrollDelta += notches;
        if (!_inFrame) _carryScroll += notches;
    }

    private void AddEdge(HashSet<Key> now, HashSet<Key> carry, Key key)
    {
        if (now == _pressed) LastInput = key >= Key.PadUp ? InputKind.Gamepad : InputKind.Keyboard;
        now.Add(key);
        if (!_inFrame) carry.Add(key);
    }
}
