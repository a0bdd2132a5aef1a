using System.Numerics;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Tests.Platform;

/// <summary>A headless game for the platform tests: fixed 1/60 s frames, a pointer to press and a canvas to hang UI on.</summary>
internal sealed class PlatformGame
{
    public const float Frame = 1f / 60f;

    public PlatformGame(int width = 1280, int height = 720)
    {
        Log.EchoToStdErr = false;
        Runtime = new Runtime(new MemoryPreferenceStore());
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene;
    public DessertShop.Engine.Input.InputState Input => Runtime.Input;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(Frame);
    }

    public void Resize(int width, int height)
    {
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
    }

    public SceneObject Canvas()
    {
        var c = Scene.CreateObject("Canvas");
        c.AddComponent<Canvas>();
        return c;
    }

    public SceneObject Ui(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Scene.CreateObject(name, parent.Node);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        return o;
    }

    /// <summary>Presses the pointer at a screen point for one frame.</summary>
    public void Press(Vector2 at)
    {
        Input.SetPointer(at, true);
        Step();
    }

    public void DragTo(Vector2 at, int frames = 1)
    {
        Input.SetPointer(at, true);
        Step(frames);
    }

    public void Release(Vector2 at)
    {
        Input.SetPointer(at, false);
        Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }
}

/// <summary>Counts log lines that carry a marker (tests share the log and run in parallel).</summary>
internal sealed class LogLines : IDisposable
{
    private readonly List<string> _lines = new();

    public LogLines() { Log.LineWritten += OnLine; }

    private void OnLine(LogLevel level, string message)
    {
        lock (_lines) _lines.Add(message);
    }

    public int Count(string marker)
    {
        lock (_lines) return _lines.Count(l => l.Contains(marker, StringComparison.Ordinal));
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
