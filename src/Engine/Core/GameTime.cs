namespace DessertShop.Engine;

/// <summary>Game time (scaled), frame delta, unscaled time and the time scale of one running game.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    /// <summary>Largest real frame time the loop accepts; longer stalls are clamped so nothing jumps.</summary>
    public const float MaxFrameDelta = 0.1f;

    private float _timeScale = 1f;

    public double timeAsDouble { get; private set; }
    public double unscaledTimeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public float unscaledTime => (float)unscaledTimeAsDouble;

    /// <summary>Seconds of game time this frame (fixed step inside physics callbacks).</summary>
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float fixedDeltaTime => FixedStep;
    public long frameCount { get; private set; }
    public bool inPhysicsStep { get; private set; }

    private float _frameDelta;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0; // negative or NaN
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        unscaledDeltaTime = realDelta;
        unscaledTimeAsDouble += realDelta;
        _frameDelta = realDelta * _timeScale;
        deltaTime = _frameDelta;
        timeAsDouble += _frameDelta;
        frameCount++;
    }

    internal void EnterPhysics() { inPhysicsStep = true; deltaTime = FixedStep; }
    internal void LeavePhysics() { inPhysicsStep = false; deltaTime = _frameDelta; }
}
