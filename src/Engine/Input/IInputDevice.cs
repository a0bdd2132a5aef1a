using System.Numerics;

namespace DessertShop.Engine.Input;

/// <summary>
/// The platform's keyboard, pointer and first gamepad as they stand after the platform last read its
/// events. Besides the state it hands over the presses it saw since it was last asked, so a key or a
/// click that went down and up again between two reads is not lost.
/// </summary>
public interface IInputDevice
{
    /// <summary>The next key that went down since the last call, oldest first; <see cref="Key.None"/> when there is none left.</summary>
    Key NextPressedKey();

    bool IsKeyDown(Key key);

    /// <summary>
    /// The next change of the pointer's button since the last call (true: went down), oldest first;
    /// false when there is none left, or when the platform reports the button's state only.
    /// </summary>
    bool NextPointerChange(out bool down);

    Vector2 PointerPosition { get; }
    bool PointerDown { get; }

    /// <summary>Mouse wheel notches since the last call (positive scrolls up).</summary>
    float TakeWheel();

    bool HasGamepad { get; }

    /// <summary>One of the pad's keys (<see cref="Key.PadUp"/> … <see cref="Key.PadStart"/>).</summary>
    bool IsPadButtonDown(Key key);

    /// <summary>The left stick's raw travel, x right and y up, each −1..1.</summary>
    Vector2 LeftStick { get; }
}
