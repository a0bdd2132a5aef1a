namespace DessertShop.Game;

/// <summary>
/// A curve from a time fraction to a blend value, given as points joined by straight lines. Before
/// the first point it reads the first value, after the last the last one. Values may overshoot 0..1;
/// whoever reads the curve decides whether to clamp.
/// </summary>
public sealed class EasingCurve
{
    private readonly (float time, float value)[] _keys;

    public EasingCurve(params (float time, float value)[] keys)
    {
        _keys = keys ?? Array.Empty<(float, float)>();
        Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time));
    }

    public static EasingCurve Linear() => new((0f, 0f), (1f, 1f));

    public int KeyCount => _keys.Length;

    public float Evaluate(float t)
    {
        if (_keys.Length == 0) return t;
        if (t <= _keys[0].time) return _keys[0].value;
        for (int i = 1; i < _keys.Length; i++)
        {
            var (t1, v1) = _keys[i];
            if (t > t1) continue;
            var (t0, v0) = _keys[i - 1];
            return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
        }
        return _keys[^1].value;
    }
}
