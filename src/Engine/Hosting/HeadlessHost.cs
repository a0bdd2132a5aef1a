using System.Diagnostics;

namespace DessertShop.Engine.Hosting;

/// <summary>Runs the loop with a fixed clock as fast as it can, with no window and no audio.</summary>
public sealed class HeadlessHost
{
    private readonly Runtime _runtime;
    private readonly IClock _clock;

    /// <param name="drawsNothing">Skip what only moves pictures (<see cref="Runtime.DrawsNothing"/>); tests that look at animation leave it off.</param>
    public HeadlessHost(Runtime runtime, IClock? clock = null, bool drawsNothing = false)
    {
        _runtime = runtime;
        _clock = clock ?? new FixedClock();
        if (drawsNothing) runtime.DrawsNothing = true;
    }

    public long Frames { get; private set; }
    public double WallSeconds { get; private set; }

    /// <summary>
    /// Runs frames until <paramref name="gameSeconds"/> more seconds of unscaled time have passed (or quit is
    /// asked), with a frame cap as a guard. Unscaled, so a paused game (time scale 0) still ends the run.
    /// </summary>
    public void RunFor(double gameSeconds, long maxFrames = long.MaxValue)
    {
        var watch = Stopwatch.StartNew();
        double endUnscaled = _runtime.Time.unscaledTimeAsDouble + gameSeconds;
        while (!_runtime.QuitRequested && Frames < maxFrames)
        {
            if (_runtime.Time.unscaledTimeAsDouble >= endUnscaled - 1e-9) break;
            _runtime.RunFrame(_clock.NextFrameDelta());
            Frames++;
        }
        WallSeconds += watch.Elapsed.TotalSeconds;
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !_runtime.QuitRequested; i++)
        {
            _runtime.RunFrame(_clock.NextFrameDelta());
            Frames++;
        }
    }
}
