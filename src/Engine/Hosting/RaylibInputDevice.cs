using System.Numerics;
using DessertShop.Engine.Input;
using Raylib_cs;

namespace DessertShop.Engine.Hosting;

/// <summary>
/// The window's keyboard, mouse (or touch) and first gamepad, written into the InputState at the
/// start of every frame. WASD / arrow keys and the left stick give the two movement axes; the
/// stronger of the two wins (the joystick mixes itself in afterwards).
/// </summary>
internal sealed class RaylibInputDevice
{
    /// <summary>Stick travel (0..1) that reads as rest: worn sticks never sit at exactly 0.</summary>
    public const float GamepadDeadZone = 0.2f;

    private static readonly (Key key, KeyboardKey raylib)[] Map = BuildMap();

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Up, KeyboardKey.Up)); list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left)); list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Space, KeyboardKey.Space)); list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape)); list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift)); list.Add((Key.RightShift, KeyboardKey.RightShift));
        return list.ToArray();
    }

    private static readonly (Key key, GamepadButton button)[] PadMap =
    {
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight),
    };

    private float _wheelBeforeStep;

    /// <summary>Right after presenting, which polls the devices: the wheel's turn is read now, or the next poll would drop it.</summary>
    public void AfterPresent() => _wheelBeforeStep += Raylib.GetMouseWheelMove();

    public void Poll(InputState input)
    {
        foreach (var (key, rk) in Map) input.SetKey(key, Raylib.IsKeyDown(rk));
        bool hasPad = Raylib.IsGamepadAvailable(0);
        foreach (var (key, button) in PadMap) input.SetKey(key, hasPad && Raylib.IsGamepadButtonDown(0, button));

        var pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.GetTouchPointCount() > 0)
        {
            pos = Raylib.GetTouchPosition(0);
            down = true;
        }
        input.SetPointer(pos, down);
        float wheel = Raylib.GetMouseWheelMove() + _wheelBeforeStep;
        _wheelBeforeStep = 0;
        if (wheel != 0) input.AddScroll(wheel);

        var keys = AxisMath.FromKeys(
            input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left),
            input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right),
            input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down),
            input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up));
        var pad = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // Raw axes: y is down on the stick, so flip it for "forward is positive".
            var raw = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            pad = AxisMath.RadialDeadZone(raw, GamepadDeadZone);
        }
        var v = AxisMath.Stronger(keys, pad);
        input.SetAxis(InputState.Horizontal, v.X);
        input.SetAxis(InputState.Vertical, v.Y);
    }
}
