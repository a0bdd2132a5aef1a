using System.Numerics;

namespace DessertShop.Engine.Input;

/// <summary>Dead zones and the shaping of stick and key input into the two movement axes.</summary>
public static class AxisMath
{
    /// <summary>
    /// Zero inside the dead zone (a fraction of full travel); outside, rescaled so that the value
    /// grows from 0 at the edge of the dead zone to 1 at full travel. The length never exceeds 1.
    /// </summary>
    public static Vector2 RadialDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (len <= deadZone || len < 1e-6f) return Vector2.Zero;
        float scaled = Math.Clamp((len - deadZone) / MathF.Max(1e-6f, 1f - deadZone), 0f, 1f);
        return v / len * scaled;
    }

    /// <summary>Direction keys as a vector of length 0 or 1 (diagonals are not faster).</summary>
    public static Vector2 FromKeys(bool left, bool right, bool down, bool up)
    {
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>The stronger of two inputs (the one with the longer vector).</summary>
    public static Vector2 Stronger(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;
}
