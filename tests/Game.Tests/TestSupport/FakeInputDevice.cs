using System.Numerics;
using DessertShop.Engine.Input;

namespace DessertShop.Game.Tests.TestSupport;

/// <summary>
/// A keyboard, pointer and gamepad a test drives, read the way the window host reads its devices:
/// <see cref="BetweenFrames"/> after presenting, and at every frame's start. Presses are queued as a
/// platform queues them, so a key tapped between two reads shows in the queue but not in the state.
/// </summary>
public sealed class FakeInputDevice : IInputDevice
{
    private readonly Queue<Key> _pressed = new();
    private readonly Queue<bool> _pointer = new();
    private readonly HashSet<Key> _down = new();
    private readonly DeviceReader _reader;
    private readonly InputState _input;

    /// <summary>False: the platform gives the pointer's state only, no events.</summary>
    public bool PointerEvents = true;

    public FakeInputDevice(InputState input)
    {
        _input = input;
        _reader = new DeviceReader(this);
        input.Polling += _reader.Read;
    }

    public void Detach() => _input.Polling -= _reader.Read;

    /// <summary>The host's read after presenting: what it finds is kept for the next frame.</summary>
    public void BetweenFrames() => _reader.Read(_input);

    public void Down(Key key)
    {
        if (_down.Add(key) && key < Key.PadUp) _pressed.Enqueue(key);
    }

    public void Up(Key key) => _down.Remove(key);

    /// <summary>Down and up again before the next read.</summary>
    public void Tap(Key key)
    {
        Down(key);
        Up(key);
    }

    public void PointerAt(Vector2 at) => PointerPosition = at;

    public void Press(bool down)
    {
        if (down == PointerDown) return;
        PointerDown = down;
        if (PointerEvents) _pointer.Enqueue(down);
    }

    public void Click(Vector2 at)
    {
        PointerAt(at);
        Press(true);
        Press(false);
    }

    public Key NextPressedKey() => _pressed.Count > 0 ? _pressed.Dequeue() : Key.None;
    public bool IsKeyDown(Key key) => _down.Contains(key);

    public bool NextPointerChange(out bool down)
    {
        down = false;
        if (_pointer.Count == 0) return false;
        down = _pointer.Dequeue();
        return true;
    }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public float TakeWheel() => 0f;
    public bool HasGamepad { get; set; } = true;
    public bool IsPadButtonDown(Key key) => _down.Contains(key);
    public Vector2 LeftStick { get; set; }
}
