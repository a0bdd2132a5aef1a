using System.Numerics;

namespace DessertShop.Engine.UI;

/// <summary>A rectangle in screen pixels, origin at the top left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public ScreenRect Intersect(ScreenRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#}×{Height:0.#})";
}

/// <summary>Canvas units to pixels: a scale per axis and an offset (no rotation in the UI).</summary>
public readonly record struct UiTransform(float Tx, float Ty, float Sx, float Sy)
{
    public Vector2 Apply(Vector2 p) => new(Tx + p.X * Sx, Ty + p.Y * Sy);

    public Vector2 Inverse(Vector2 screen) => new(
        Sx != 0 ? (screen.X - Tx) / Sx : 0, Sy != 0 ? (screen.Y - Ty) / Sy : 0);

    /// <summary>This transform followed by a child's: place at <paramref name="pivot"/>, scale about it, origin at <paramref name="rectMin"/>.</summary>
    public UiTransform Child(Vector2 rectMin, Vector2 pivot, Vector2 scale) => new(
        Tx + Sx * (pivot.X + scale.X * (rectMin.X - pivot.X)),
        Ty + Sy * (pivot.Y + scale.Y * (rectMin.Y - pivot.Y)),
        Sx * scale.X,
        Sy * scale.Y);
}
