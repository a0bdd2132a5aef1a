using System.Numerics;

namespace DessertShop.Engine.Rendering;

/// <summary>The six planes of a view-projection, for throwing away what the camera cannot see.</summary>
public struct Frustum
{
    private Vector4 _l, _r, _b, _t, _n, _f;

    /// <summary>Planes of a row-vector view-projection matrix (clip = world · M).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _l = Normalize(c3 + c0),
            _r = Normalize(c3 - c0),
            _b = Normalize(c3 + c1),
            _t = Normalize(c3 - c1),
            _n = Normalize(c3 + c2),
            _f = Normalize(c3 - c2),
        };
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    private static float Distance(in Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    public readonly bool IntersectsSphere(Vector3 centre, float radius) =>
        Distance(_l, centre) >= -radius && Distance(_r, centre) >= -radius &&
        Distance(_b, centre) >= -radius && Distance(_t, centre) >= -radius &&
        Distance(_n, centre) >= -radius && Distance(_f, centre) >= -radius;

    /// <summary>True when the whole sphere is inside: none of its parts can be off screen.</summary>
    public readonly bool ContainsSphere(Vector3 centre, float radius) =>
        Distance(_l, centre) >= radius && Distance(_r, centre) >= radius &&
        Distance(_b, centre) >= radius && Distance(_t, centre) >= radius &&
        Distance(_n, centre) >= radius && Distance(_f, centre) >= radius;
}
