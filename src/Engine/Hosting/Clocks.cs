using System.Diagnostics;

namespace DessertShop.Engine.Hosting;

/// <summary>Where the loop's frame time comes from.</summary>
public interface IClock
{
    /// <summary>Real seconds since the previous frame.</summary>
    float NextFrameDelta();
}

/// <summary>Fixed frames (1/60 s by default): deterministic runs for tests and the headless host.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(float frameSeconds = 1f / 60f) { FrameSeconds = frameSeconds; }
    public float FrameSeconds { get; }
    public float NextFrameDelta() => FrameSeconds;
}

/// <summary>The wall clock, for the window host.</summary>
public sealed class WallClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    public float NextFrameDelta()
    {
        double now = _watch.Elapsed.TotalSeconds;
        float dt = (float)(now - _last);
        _last = now;
        return dt;
    }
}
