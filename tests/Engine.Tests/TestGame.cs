/*
 * Supplies what the engine tests share: a game without a window, a log listener and a component
 * that records its callbacks. TestGame owns a Runtime and moves it forward solely when a test
 * calls Step or StepFor, so time in a test is deterministic. LogCapture listens to the static Log
 * from construction until Dispose, and therefore also hears tests running at the same time.
 * Recorder turns callbacks into strings whose order a test can compare.
 */
using System.Numerics;

using DessertShop.Engine.Persistence;

namespace DessertShop.Engine.Tests;

/// <summary>A headless game with an in-memory store, stepped in fixed frames of 1/60 s.</summary>
internal sealed class TestGame
{
    public const float Frame = 1f / 60f;

    public TestGame(int seed = 1)
    {
        // A static setting, so it applies to the whole test process and not just to this game.
        Log.EchoToStdErr = false;
        Runtime = new Runtime(new MemoryPreferenceStore(), seed);
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene;
    public GameTime Time => Runtime.Time;

    public void Step(int frames = 1)
    {
        // The step is real time; with a time scale of 0 frames still run while game time stands
        // still.
        for (int i = 0; i < frames; i++) Runtime.RunFrame(Frame);
    }

    /// <summary>Steps whole frames covering the given seconds of real time.</summary>
    public void StepFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public SceneObject Create(string name, Vector3 position = default, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent?.Node);
        // Set after parenting and in local space, so with a parent the position is relative to it.
        o.Node.localPosition = position;
        return o;
    }

    public T Add<T>(string name, Vector3 position = default) where T : Component, new() => Create(name, position).AddComponent<T>();
}

/// <summary>Collects log lines while alive; tests run in parallel, so count lines by a unique marker.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Doubles as its own lock, because lines can arrive from other tests' threads while this one
    /// is counting.
    /// </summary>
    private readonly List<string> _lines = new();

    public LogCapture() { Log.LineWritten += OnLine; }

    private void OnLine(LogLevel level, string message)
    {
        lock (_lines) _lines.Add(message);
    }

    public int Count(string marker)
    {
        // Counts lines, not occurrences: a line that holds the marker twice counts once.
        lock (_lines) return _lines.Count(l => l.Contains(marker, StringComparison.Ordinal));
    }

    public string? First(string marker)
    {
        lock (_lines) return _lines.FirstOrDefault(l => l.Contains(marker, StringComparison.Ordinal));
    }

    /// <summary>
    /// Without this the static event would keep the instance alive and go on feeding it lines.
    /// </summary>
    public void Dispose() => Log.LineWritten -= OnLine;
}

/// <summary>Writes every callback it gets into a shared list, as "label:callback".</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Can be replaced, so several recorders given one list show the order of callbacks between
    /// them; the label then tells them apart.
    /// </summary>
    public List<string> calls = new();
    public string label = "r";

    public void Note(string what) => calls.Add(label + ":" + what);

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnPhysicsStep() => Note("physics");
    /// <summary>
    /// Trigger callbacks also carry the other object's name, as in "r:enter Box".
    /// </summary>
    protected internal override void OnTriggerEnter(SceneObject other) => Note("enter " + other.name);
    protected internal override void OnTriggerStay(SceneObject other) => Note("stay " + other.name);
    protected internal override void OnTriggerLeave(SceneObject other) => Note("leave " + other.name);
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}
