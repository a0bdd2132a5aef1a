/*
 * Keeps a named easing curve as points in the shop's data. Check refuses curves that are too short
 * or out of range, and Curve turns the points into the engine's EasingCurve. The record has no
 * place in the shop, so Build only makes a root object with its name.
 */
using System.Numerics;

namespace DessertShop.Game.Content;

/// <summary>An easing curve the tutorial's camera flies along, keyed by its name: [time, blend] points, time 0 … 1.</summary>
[StationKind("cameraCurve"), Doc("An easing curve the tutorial's camera flies along.")]
public sealed class CameraCurveKind : StationLayout
{
    public const int MAX_POINTS = 64;

    [Doc("The curve's [time, blend] points, time 0 … 1.")]
    public List<Vector2> points = new();

    public override bool IsPlaced => false;

    public override void Check(LayoutChecks c)
    {
        c.Many("points", points.Count, MAX_POINTS);
        if (points.Count < 2) c.Fatal("points", "needs at least two [time, blend] points");
        for (int i = 0; i < points.Count; i++)
        {
            c.Range($"points[{i}][0]", points[i].X, 0f, 1f, fatal: true);
            // Blend may leave 0 … 1, so a curve can overshoot its target and come back: a blend of
            // 1.2 passes, a time of 1.2 does not.
            c.Range($"points[{i}][1]", points[i].Y, -10f, 10f, fatal: true);
        }
    }

    public EasingCurve Curve()
    {
        var keys = new (float, float)[points.Count];
        for (int i = 0; i < points.Count; i++) keys[i] = (points[i].X, points[i].Y);
        return new EasingCurve(keys);
    }

    public override Engine.SceneObject Build(ShopContext ctx) => ctx.Root(name);
}
