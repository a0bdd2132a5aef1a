/*
 * Tests the geometry of partly filled images in a unit square whose y grows downwards. A radial
 * fill exists in two forms, a polygon to draw and a point test, and the two must describe the same
 * shape. The helpers measure area and containment from the polygon's vertices alone, which gives a
 * check independent of the fill code. Linear fills are checked as plain rectangles.
 */
using System.Numerics;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Tests.UI;

public class FillTests
{
    /// <summary>
    /// Shoelace formula over the closed outline; the absolute value makes the winding direction
    /// irrelevant, and an empty list gives 0.
    /// </summary>
    private static float Area(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray from q towards larger x. The first
    /// comparison admits only edges whose ends lie on different sides of q.Y, so the division never
    /// meets a zero height.
    /// </summary>
    private static bool Inside(List<Vector2> p, Vector2 q)
    {
        bool inside = false;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
            if ((p[i].Y > q.Y) != (p[j].Y > q.Y) && q.X < (p[j].X - p[i].X) * (q.Y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X) inside = !inside;
        return inside;
    }

    [Theory]
    // Sweeps that end on a corner or an edge middle cut the square into exact eighths.
    [InlineData(0.125f, 2, true)]
    [InlineData(0.25f, 2, true)]
    [InlineData(0.375f, 0, false)]
    [InlineData(0.5f, 1, true)]
    [InlineData(0.625f, 3, false)]
    [InlineData(0.875f, 2, false)]
    public void A_clock_sweep_covers_its_share_of_the_square(float amount, int origin, bool clockwise)
    {
        var poly = new List<Vector2>();
        RadialFill.Polygon(amount, origin, clockwise, poly);
        Assert.Equal(amount, Area(poly), 4);
        // The first vertex is left out because a sweep starts from a point inside the square; the
        // rest must touch an edge.
        foreach (var v in poly.Skip(1))
            Assert.True(MathF.Abs(v.X) < 1e-5f || MathF.Abs(v.X - 1) < 1e-5f || MathF.Abs(v.Y) < 1e-5f || MathF.Abs(v.Y - 1) < 1e-5f, $"{v} is not on the edge");
    }

    [Theory]
    [InlineData(0.1f, 2, true)]
    [InlineData(0.3f, 2, false)]
    [InlineData(0.62f, 0, true)]
    [InlineData(0.8f, 1, false)]
    [InlineData(0.45f, 3, true)]
    public void The_drawn_polygon_and_the_fill_test_agree(float amount, int origin, bool clockwise)
    {
        var poly = new List<Vector2>();
        RadialFill.Polygon(amount, origin, clockwise, poly);
        // The fixed seed repeats the same points on each run, so a disagreement can be reproduced.
        var random = new Random(3);
        for (int i = 0; i < 400; i++)
        {
            var q = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            Assert.Equal(RadialFill.Contains(amount, origin, clockwise, q), Inside(poly, q));
        }
    }

    [Fact]
    public void A_quarter_from_the_top_clockwise_is_the_top_right_quarter()
    {
        Assert.True(RadialFill.Contains(0.25f, 2, true, new Vector2(0.8f, 0.2f)));
        Assert.False(RadialFill.Contains(0.25f, 2, true, new Vector2(0.2f, 0.2f)));
        Assert.False(RadialFill.Contains(0.25f, 2, true, new Vector2(0.8f, 0.8f)));
        Assert.True(RadialFill.Contains(0.25f, 2, false, new Vector2(0.2f, 0.2f)));
    }

    [Fact]
    public void Nothing_and_everything()
    {
        var poly = new List<Vector2>();
        RadialFill.Polygon(0f, 2, true, poly);
        Assert.Empty(poly);
        RadialFill.Polygon(1f, 2, true, poly);
        Assert.Equal(1f, Area(poly), 4);
        // Amounts above 1 count as full. The list is reused, so Polygon must replace its contents:
        // a second square appended to the first would double the area.
        RadialFill.Polygon(1.7f, 2, true, poly);
        Assert.Equal(1f, Area(poly), 4);
    }

    /// <summary>
    /// With y growing downwards, vertical origin 0 is the bottom: a 0.3 fill keeps y from 0.7 to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0.7f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 1f, 0.3f)]
    public void Linear_fills_keep_the_part_at_their_origin(FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        var r = RadialFill.Linear(method, 0.3f, origin);
        Assert.Equal((x0, y0, x1, y1), (MathF.Round(r.x0, 4), MathF.Round(r.y0, 4), MathF.Round(r.x1, 4), MathF.Round(r.y1, 4)));
    }
}
