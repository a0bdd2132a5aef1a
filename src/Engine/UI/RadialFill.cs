using System.Numerics;

namespace DessertShop.Engine.UI;

/// <summary>
/// The shape of a partly filled image, as a polygon in the unit square (0..1, y down). A clock
/// sweep starts at the chosen edge's middle and turns clockwise (or not) about the centre; the
/// angle swept is exactly fillAmount × 360°.
/// </summary>
public static class RadialFill
{
    /// <summary>Angle (radians, clockwise on screen from "up") of each radial origin: bottom, right, top, left.</summary>
    private static float StartAngle(int origin) => (origin & 3) switch
    {
        0 => MathF.PI,
        1 => MathF.PI * 0.5f,
        2 => 0f,
        _ => MathF.PI * 1.5f,
    };

    /// <summary>Point on the unit square's boundary in the direction of a clockwise-from-up angle.</summary>
    public static Vector2 BoundaryPoint(float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d / m * 0.5f;
    }

    /// <summary>
    /// Fills <paramref name="points"/> with a fan polygon: the centre, then boundary points from the
    /// start angle through every corner passed, to the end angle. Empty for amount ≤ 0.
    /// </summary>
    public static void Polygon(float amount, int origin, bool clockwise, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        float start = StartAngle(origin);
        float sweep = amount * MathF.Tau * (clockwise ? 1f : -1f);
        points.Add(new Vector2(0.5f, 0.5f));
        points.Add(BoundaryPoint(start));
        // Corners sit at 45°, 135°, 225°, 315° clockwise from up.
        const float quarter = MathF.PI * 0.5f;
        float dir = clockwise ? 1f : -1f;
        float k0 = clockwise ? MathF.Floor((start - quarter * 0.5f) / quarter) + 1 : MathF.Ceiling((start - quarter * 0.5f) / quarter) - 1;
        for (int i = 0; i < 5; i++)
        {
            float corner = quarter * 0.5f + (k0 + dir * i) * quarter;
            float along = (corner - start) * dir;
            if (along <= 1e-5f) continue;
            if (along >= MathF.Abs(sweep) - 1e-5f) break;
            points.Add(BoundaryPoint(corner));
        }
        points.Add(BoundaryPoint(start + sweep));
    }

    /// <summary>Whether a point of the unit square is inside the filled part.</summary>
    public static bool Contains(float amount, int origin, bool clockwise, Vector2 uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount >= 1f) return true;
        if (amount <= 0f) return false;
        var d = uv - new Vector2(0.5f, 0.5f);
        float angle = MathF.Atan2(d.X, -d.Y); // clockwise from up
        float rel = (angle - StartAngle(origin)) * (clockwise ? 1f : -1f);
        rel %= MathF.Tau;
        if (rel < 0) rel += MathF.Tau;
        return rel <= amount * MathF.Tau;
    }

    /// <summary>The filled part of a horizontal or vertical fill, as a sub-rectangle of the unit square.</summary>
    public static (float x0, float y0, float x1, float y1) Linear(FillMethod method, float amount, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
            return origin == 1 ? (1f - amount, 0f, 1f, 1f) : (0f, 0f, amount, 1f);
        // Vertical: origin 0 fills from the bottom up.
        return origin == 1 ? (0f, 0f, 1f, amount) : (0f, 1f - amount, 1f, 1f);
    }
}
