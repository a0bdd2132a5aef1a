using System.Numerics;
using System.Runtime.InteropServices;
using DessertShop.Engine.Input;
using Raylib_cs;

namespace DessertShop.Engine.Hosting;

/// <summary>
/// The window's keyboard, mouse (or touch) and first gamepad. Key presses come from raylib's queue
/// of presses, which keeps a tap that went down and up within one poll. Raylib keeps only the mouse
/// button's state; <see cref="MouseButtonEvents"/> adds the window library's button events when it
/// can, so a click inside one poll is kept too. The gamepad is read as raylib polls it.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly KeyboardKey[] ToRaylib = BuildToRaylib();
    private static readonly Key[] FromRaylib = BuildFromRaylib();

    private static KeyboardKey[] BuildToRaylib()
    {
        var map = new KeyboardKey[(int)Key.PadBack + 1];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Up] = KeyboardKey.Up; map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left; map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Space] = KeyboardKey.Space; map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape; map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift; map[(int)Key.RightShift] = KeyboardKey.RightShift;
        return map;
    }

    private static Key[] BuildFromRaylib()
    {
        var map = new Key[400];
        for (int k = 0; k < ToRaylib.Length; k++)
            if (ToRaylib[k] != KeyboardKey.Null) map[(int)ToRaylib[k]] = (Key)k;
        map[(int)KeyboardKey.KpEnter] = Key.Enter;
        return map;
    }

    private static readonly (Key key, GamepadButton button)[] PadMap =
    {
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadX, GamepadButton.RightFaceLeft), (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadLB, GamepadButton.LeftTrigger1), (Key.PadRB, GamepadButton.RightTrigger1), (Key.PadBack, GamepadButton.MiddleLeft),
    };

    private readonly MouseButtonEvents? _clicks;
    private float _wheel;

    public RaylibInputDevice(MouseButtonEvents? clicks) { _clicks = clicks; }

    /// <summary>Raylib forgets the last poll's wheel turn and key presses at its next poll: take them now.</summary>
    public void AfterPoll(InputState input, DeviceReader reader)
    {
        _wheel += Raylib.GetMouseWheelMove();
        reader.Read(input);
    }

    public Key NextPressedKey()
    {
        while (true)
        {
            int k = (int)Raylib.GetKeyPressed();
            if (k == 0) return Key.None;
            if (k > 0 && k < FromRaylib.Length && FromRaylib[k] != Key.None) return FromRaylib[k];
        }
    }

    public bool IsKeyDown(Key key)
    {
        int i = (int)key;
        return i < ToRaylib.Length && ToRaylib[i] != KeyboardKey.Null && (Raylib.IsKeyDown(ToRaylib[i]) || (key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter)));
    }

    public bool NextPointerChange(out bool down)
    {
        down = false;
        return _clicks != null && _clicks.TryTake(out down);
    }

    public Vector2 PointerPosition => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    public bool PointerDown => Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

    public float TakeWheel()
    {
        float w = _wheel;
        _wheel = 0;
        return w;
    }

    public bool HasGamepad => Raylib.IsGamepadAvailable(0);

    public bool IsPadButtonDown(Key key)
    {
        foreach (var (k, button) in PadMap)
            if (k == key) return Raylib.IsGamepadButtonDown(0, button);
        return false;
    }

    // Raw axes: y is down on the stick, so flip it for "forward is positive".
    public Vector2 LeftStick => new(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
}
