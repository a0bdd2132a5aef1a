using System.Numerics;

namespace DessertShop.Engine.Input;

/// <summary>
/// Carries a device's readings into the <see cref="InputState"/>. The host calls <see cref="Read"/>
/// after every time the platform takes in its events: between frames (a read then is kept for the
/// next frame) and as the frame starts. A key or a click that went down and up between two reads is
/// reported as a press and a release in the same frame, so the game sees it exactly once.
/// The walking keys (<see cref="KeyBindings"/>: WASD, the arrows and the d-pad unless rebound) and the left stick give the two movement axes; the stronger of the two wins
/// (the joystick mixes itself in afterwards).
/// </summary>
public sealed class DeviceReader
{
    /// <summary>Stick travel (0..1) that reads as rest: worn sticks never sit at exactly 0.</summary>
    public const float GamepadDeadZone = 0.2f;

    /// <summary>The keys a keyboard reports (the pad's keys come from the pad).</summary>
    public static readonly Key[] KeyboardKeys = BuildKeys();

    public static readonly Key[] PadKeys = { Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight, Key.PadA, Key.PadB, Key.PadStart, Key.PadX, Key.PadY, Key.PadLB, Key.PadRB, Key.PadBack };

    private readonly IInputDevice _device;
    // Second presses of a key that came in one frame: each goes to a frame of its own.
    private readonly List<Key> _later = new();
    private const int MaxLater = 16;

    public DeviceReader(IInputDevice device) { _device = device; }

    private static Key[] BuildKeys()
    {
        var list = new List<Key>();
        for (var k = Key.A; k <= Key.F12; k++) list.Add(k);
        return list.ToArray();
    }

    private static void Press(InputState input, Key k)
    {
        // Down already: it was let go and pressed again since the last read.
        if (input.IsKeyDown(k)) input.SetKey(k, false);
        input.SetKey(k, true);
    }

    public void Read(InputState input)
    {
        var d = _device;
        if (input.InFrame)
        {
            for (int i = 0; i < _later.Count; i++)
            {
                if (input.PressPending(_later[i])) continue;
                Press(input, _later[i]);
                _later.RemoveAt(i--);
            }
        }
        for (var k = d.NextPressedKey(); k != Key.None; k = d.NextPressedKey())
        {
            if (input.PressPending(k) || _later.Contains(k))
            {
                if (_later.Count < MaxLater) _later.Add(k);
            }
            else Press(input, k);
        }
        foreach (var k in KeyboardKeys) input.SetKey(k, d.IsKeyDown(k));
        bool pad = d.HasGamepad;
        foreach (var k in PadKeys) input.SetKey(k, pad && d.IsPadButtonDown(k));

        var pos = d.PointerPosition;
        while (d.NextPointerChange(out bool down)) input.SetPointer(pos, down);
        input.SetPointer(pos, d.PointerDown);
        float wheel = d.TakeWheel();
        if (wheel != 0) input.AddScroll(wheel);

        var b = input.Bindings;
        var keys = AxisMath.FromKeys(
            b.IsDown(input, KeyBindings.MoveLeft), b.IsDown(input, KeyBindings.MoveRight),
            b.IsDown(input, KeyBindings.MoveDown), b.IsDown(input, KeyBindings.MoveUp));
        var stick = pad ? AxisMath.RadialDeadZone(d.LeftStick, GamepadDeadZone) : Vector2.Zero;
        var v = AxisMath.Stronger(keys, stick);
        input.SetAxis(InputState.Horizontal, v.X);
        input.SetAxis(InputState.Vertical, v.Y);
    }
}
