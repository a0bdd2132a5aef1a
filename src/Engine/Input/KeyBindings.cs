namespace DessertShop.Engine.Input;

/// <summary>How a rebinding went.</summary>
public enum RebindOutcome
{
    /// <summary>The key was free and is now the action's.</summary>
    Bound,
    /// <summary>The action had that key already.</summary>
    Unchanged,
    /// <summary>Another action had the key: the two traded keys.</summary>
    Swapped,
    /// <summary>The key is kept for the windows (Enter, Tab, Space, Esc, the arrows, the pad's A and B): nothing changed.</summary>
    Reserved,
}

/// <summary>The result of <see cref="KeyBindings.Rebind"/>: the outcome, and the action that gave up its key in a swap.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, string? Other = null);

/// <summary>
/// The player's actions and the key and gamepad button each is bound to. The engine's own actions
/// (walking, pause, fullscreen) are always there; a game adds its own with <see cref="Define"/>.
/// Walking also answers to the arrow keys and the left stick, which are not rebound. No two actions
/// share a key or a button: binding one that is taken swaps the two actions' keys. While a rebinding
/// waits for its key (<see cref="BeginCapture"/>) no action reads as pressed, and the key that ends
/// the wait is kept from everything else until it is let go.
/// </summary>
public sealed class KeyBindings
{
    public const string MoveUp = "MoveUp", MoveDown = "MoveDown", MoveLeft = "MoveLeft", MoveRight = "MoveRight";
    public const string Pause = "Pause", Fullscreen = "Fullscreen";

    /// <summary>One action's binding; <see cref="Key.None"/> is no key (or no button).</summary>
    public sealed class Binding
    {
        public string Action { get; }
        public Key Key { get; internal set; }
        public Key Pad { get; internal set; }
        public Key DefaultKey { get; }
        public Key DefaultPad { get; }
        /// <summary>A fixed second key (the arrows for walking); never rebound.</summary>
        public Key Fixed { get; }

        internal Binding(string action, Key key, Key pad, Key fixedKey)
        {
            Action = action;
            Key = DefaultKey = key;
            Pad = DefaultPad = pad;
            Fixed = fixedKey;
        }
    }

    /// <summary>Keys the windows keep for moving between and pressing their buttons.</summary>
    public static readonly Key[] ReservedKeys = { Key.Enter, Key.Tab, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right, Key.PadA, Key.PadB };

    private readonly List<Binding> _bindings = new();
    private readonly HashSet<Key> _heldBack = new();
    private string? _capturing;
    private Action<Key>? _captured;

    public KeyBindings()
    {
        Define(MoveUp, Key.W, Key.PadUp, Key.Up);
        Define(MoveDown, Key.S, Key.PadDown, Key.Down);
        Define(MoveLeft, Key.A, Key.PadLeft, Key.Left);
        Define(MoveRight, Key.D, Key.PadRight, Key.Right);
        Define(Pause, Key.Escape, Key.PadStart);
        Define(Fullscreen, Key.F11, Key.None);
    }

    /// <summary>Goes up at every change of a binding: who shows a key compares it with the one it showed.</summary>
    public int Version { get; private set; }

    private void Changed() => Version++;

    public IReadOnlyList<Binding> All => _bindings;

    /// <summary>Adds an action with its default key and button; defining it again keeps the binding it has.</summary>
    public Binding Define(string action, Key key, Key pad, Key fixedKey = Key.None)
    {
        var b = Find(action);
        if (b != null) return b;
        b = new Binding(action, key, pad, fixedKey);
        _bindings.Add(b);
        return b;
    }

    public Binding? Find(string action)
    {
        foreach (var b in _bindings)
            if (b.Action == action) return b;
        return null;
    }

    public Key KeyOf(string action) => Find(action)?.Key ?? Key.None;
    public Key PadOf(string action) => Find(action)?.Pad ?? Key.None;

    public static bool IsPadKey(Key k) => k >= Key.PadUp;

    /// <summary>The action's key, its fixed key or its button is held.</summary>
    public bool IsDown(InputState input, string action)
    {
        var b = Find(action);
        if (b == null || _capturing != null) return false;
        return Down(input, b.Key) || Down(input, b.Fixed) || Down(input, b.Pad);
    }

    /// <summary>The action's key, its fixed key or its button went down this frame.</summary>
    public bool IsPressed(InputState input, string action)
    {
        var b = Find(action);
        if (b == null || _capturing != null) return false;
        return Pressed(input, b.Key) || Pressed(input, b.Fixed) || Pressed(input, b.Pad);
    }

    private static bool Down(InputState input, Key k) => k != Key.None && input.IsKeyDown(k);
    private static bool Pressed(InputState input, Key k) => k != Key.None && input.IsKeyPressed(k);

    /// <summary>
    /// Gives the action a key (a keyboard key) or a button (a pad key). A key another action holds
    /// is swapped: that action takes this one's old key. A reserved key, or Esc for anything but
    /// pause, is refused.
    /// </summary>
    public RebindResult Rebind(string action, Key key)
    {
        var b = Find(action) ?? throw new ArgumentException($"no action {action}", nameof(action));
        bool pad = IsPadKey(key);
        if (key == Key.None || Array.IndexOf(ReservedKeys, key) >= 0 || (key == Key.Escape && action != Pause))
            return new RebindResult(RebindOutcome.Reserved);
        if ((pad ? b.Pad : b.Key) == key) return new RebindResult(RebindOutcome.Unchanged);
        Binding? other = null;
        foreach (var o in _bindings)
            if (o != b && (pad ? o.Pad : o.Key) == key) other = o;
        // Esc is the way back from every window: whoever gives it up takes nothing but pause's old key
        if (other != null && (pad ? b.Pad : b.Key) == Key.Escape && other.Action != Pause) return new RebindResult(RebindOutcome.Reserved);
        if (pad)
        {
            if (other != null) other.Pad = b.Pad;
            b.Pad = key;
        }
        else
        {
            if (other != null) other.Key = b.Key;
            b.Key = key;
        }
        Changed();
        return new RebindResult(other != null ? RebindOutcome.Swapped : RebindOutcome.Bound, other?.Action);
    }

    /// <summary>Sets a binding as stored, without the checks of <see cref="Rebind"/>; false for an unknown action.</summary>
    public bool Set(string action, Key key, Key pad)
    {
        var b = Find(action);
        if (b == null) return false;
        b.Key = key;
        b.Pad = pad;
        Changed();
        return true;
    }

    /// <summary>Two actions share a key or a button (a store written by hand, or an older game's).</summary>
    public bool HasClash()
    {
        var keys = new HashSet<Key>();
        var pads = new HashSet<Key>();
        foreach (var b in _bindings)
        {
            if (b.Key != Key.None && !keys.Add(b.Key)) return true;
            if (b.Pad != Key.None && !pads.Add(b.Pad)) return true;
        }
        return false;
    }

    public void ResetToDefaults()
    {
        foreach (var b in _bindings)
        {
            b.Key = b.DefaultKey;
            b.Pad = b.DefaultPad;
        }
        Changed();
    }

    // ----- waiting for a key -----

    /// <summary>The action whose new key is awaited, or null.</summary>
    public string? Capturing => _capturing;

    /// <summary>
    /// The next key or pad button pressed goes to <paramref name="captured"/> (and to nothing else);
    /// a pointer press ends the wait with <see cref="Key.None"/>.
    /// </summary>
    public void BeginCapture(string action, Action<Key> captured)
    {
        _capturing = action;
        _captured = captured;
    }

    public void CancelCapture()
    {
        _capturing = null;
        _captured = null;
    }

    /// <summary>Run by the input at the start of each frame, once the devices have written.</summary>
    internal void TakeCapture(InputState input)
    {
        if (_heldBack.Count > 0) HoldBack(input);
        if (_capturing == null) return;
        Key got = Key.None;
        foreach (var k in input.PressedKeys)
        {
            if (k is Key.LeftShift or Key.RightShift) continue;
            got = k;
            break;
        }
        if (got == Key.None && !input.PointerPressed) return;
        var done = _captured;
        CancelCapture();
        if (got != Key.None)
        {
            input.Swallow(got);
            _heldBack.Add(got);
        }
        done?.Invoke(got);
    }

    // apart from TakeCapture, so its closure is made only while a key is held back
    private void HoldBack(InputState input)
    {
        _heldBack.RemoveWhere(k => !input.IsKeyDown(k) && !input.IsKeyPressed(k));
        foreach (var k in _heldBack) input.Swallow(k);
    }

    /// <summary>A key's name as the player reads it.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.PadUp => "D-pad up",
        Key.PadDown => "D-pad down",
        Key.PadLeft => "D-pad left",
        Key.PadRight => "D-pad right",
        Key.PadA => "A",
        Key.PadB => "B",
        Key.PadX => "X",
        Key.PadY => "Y",
        Key.PadLB => "LB",
        Key.PadRB => "RB",
        Key.PadBack => "Back",
        Key.PadStart => "Start",
        _ => k.ToString(),
    };

    /// <summary>A key as written in the store ("W", "F11", "PadStart", "None"); <see cref="Key.None"/> when the text names no key.</summary>
    public static bool TryParseKey(string? text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return Enum.TryParse(text.Trim(), ignoreCase: false, out key) && Enum.IsDefined(key) && !int.TryParse(text, out _);
    }
}
