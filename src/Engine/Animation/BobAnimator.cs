using System.Numerics;

namespace DessertShop.Engine.Animation;

/// <summary>Floats its node up and down and turns it slowly: pick-ups, markers, gold bars.</summary>
[PresentationOnly]
public sealed class BobAnimator : Component
{
    public float amplitude = 0.12f;
    /// <summary>Bobs per second.</summary>
    public float frequency = 0.8f;
    public float spinDegreesPerSecond = 60f;
    /// <summary>Start of the wave, so that neighbours do not bob in step.</summary>
    public float phaseOffset;

    private Vector3 _rest;
    private Quaternion _restRotation;
    private float _t;
    private bool _started;

    protected internal override void OnFirstFrame()
    {
        _rest = Node.localPosition;
        _restRotation = Node.localRotation;
        _started = true;
    }

    protected internal override void OnFrame()
    {
        if (!_started) return;
        _t += Time.deltaTime;
        float y = amplitude * MathF.Sin((_t * frequency + phaseOffset) * MathF.Tau);
        Node.localPosition = _rest + new Vector3(0, y, 0);
        if (spinDegreesPerSecond != 0f) Node.localRotation = _restRotation * MathUtil.Yaw(MathUtil.Wrap360(_t * spinDegreesPerSecond));
    }
}
