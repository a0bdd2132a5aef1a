using System.Numerics;

namespace DessertShop.Engine.Rendering;

/// <summary>The unit meshes the renderer instances. A few are internal helpers (capsule pieces, sparkles, shadows).</summary>
public enum MeshKind
{
    Box, Sphere, Cylinder, Cone, Plane, Torus, Hemisphere, Tube, Octahedron, ShadowQuad,
    // Fewer segments for things that are small on the screen.
    SphereLow, SphereTiny, SphereSpeck, CylinderLow, CylinderTiny, ConeLow, ConeTiny, TorusLow, HemisphereLow, HemisphereTiny, TubeLow, TubeTiny,
}

/// <summary>Positions, normals and triangle indices of one unit mesh.</summary>
public sealed class MeshData
{
    public MeshData(float[] positions, float[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public float[] Positions { get; }
    public float[] Normals { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length / 3;
}

/// <summary>
/// Low-poly unit primitives, built once. Every shape fits the unit cube centred on the origin: a box of
/// side 1, a sphere of diameter 1, a cylinder or cone of diameter 1 and height 1 (the cone's tip up),
/// a plane of 1×1 facing up, a torus lying flat with outer diameter 1 and a tube 0.3 thick.
/// The software renderer is bound by vertex count, so round shapes use 12 segments.
/// </summary>
public static class PrimitiveMeshes
{
    public const int Segments = 12;
    public const int SphereRings = 8;
    public const float TorusMajor = 0.35f, TorusMinor = 0.15f;
    public static readonly int KindCount = Enum.GetValues<MeshKind>().Length;

    private static readonly Lazy<MeshData[]> All = new(BuildAll);

    public static MeshData Get(MeshKind kind) => All.Value[(int)kind];

    /// <summary>Vertices one part of this shape costs (a capsule is a tube and two hemispheres).</summary>
    public static int VertexCount(Primitive shape) => shape switch
    {
        Primitive.Capsule => Get(MeshKind.Tube).VertexCount + 2 * Get(MeshKind.Hemisphere).VertexCount,
        _ => Get(KindOf(shape)).VertexCount,
    };

    public const int LodLevels = 4;

    /// <summary>The mesh to draw for a kind at a level of detail: 0 full, 1 low, 2 tiny, 3 a speck of a few pixels.</summary>
    public static MeshKind Lod(MeshKind kind, int level)
    {
        if (level <= 0) return kind;
        level = Math.Min(level, 3);
        return kind switch
        {
            MeshKind.Sphere => level == 1 ? MeshKind.SphereLow : level == 2 ? MeshKind.SphereTiny : MeshKind.SphereSpeck,
            MeshKind.Cylinder => level == 1 ? MeshKind.CylinderLow : MeshKind.CylinderTiny,
            MeshKind.Cone => level == 1 ? MeshKind.ConeLow : MeshKind.ConeTiny,
            MeshKind.Torus => MeshKind.TorusLow,
            MeshKind.Hemisphere => level == 1 ? MeshKind.HemisphereLow : MeshKind.HemisphereTiny,
            MeshKind.Tube => level == 1 ? MeshKind.TubeLow : MeshKind.TubeTiny,
            _ => kind,
        };
    }

    public static MeshKind KindOf(Primitive shape) => shape switch
    {
        Primitive.Box => MeshKind.Box,
        Primitive.Sphere => MeshKind.Sphere,
        Primitive.Cylinder => MeshKind.Cylinder,
        Primitive.Cone => MeshKind.Cone,
        Primitive.Plane => MeshKind.Plane,
        Primitive.Torus => MeshKind.Torus,
        _ => MeshKind.Tube,
    };

    private static MeshData[] BuildAll()
    {
        var all = new MeshData[KindCount];
        all[(int)MeshKind.Box] = Box();
        all[(int)MeshKind.Sphere] = Sphere(Segments, SphereRings, Math.PI);
        all[(int)MeshKind.Hemisphere] = Sphere(Segments, SphereRings / 2, Math.PI / 2);
        all[(int)MeshKind.Cylinder] = Cylinder(Segments, true);
        all[(int)MeshKind.Tube] = Cylinder(Segments, false);
        all[(int)MeshKind.Cone] = Cone(Segments);
        all[(int)MeshKind.Plane] = Quad();
        all[(int)MeshKind.ShadowQuad] = Quad();
        all[(int)MeshKind.Torus] = Torus(Segments, 8);
        all[(int)MeshKind.Octahedron] = Octahedron();
        all[(int)MeshKind.SphereLow] = Sphere(8, 5, Math.PI);
        all[(int)MeshKind.SphereTiny] = Sphere(6, 4, Math.PI);
        all[(int)MeshKind.SphereSpeck] = Sphere(4, 2, Math.PI);
        all[(int)MeshKind.HemisphereTiny] = Sphere(6, 2, Math.PI / 2);
        all[(int)MeshKind.CylinderTiny] = Cylinder(6, true);
        all[(int)MeshKind.TubeTiny] = Cylinder(6, false);
        all[(int)MeshKind.ConeTiny] = Cone(6);
        all[(int)MeshKind.HemisphereLow] = Sphere(8, 3, Math.PI / 2);
        all[(int)MeshKind.CylinderLow] = Cylinder(8, true);
        all[(int)MeshKind.TubeLow] = Cylinder(8, false);
        all[(int)MeshKind.ConeLow] = Cone(8);
        all[(int)MeshKind.TorusLow] = Torus(8, 5);
        return all;
    }

    private sealed class Builder
    {
        private readonly List<float> _p = new(), _n = new();
        private readonly List<ushort> _i = new();

        public int Vertex(Vector3 p, Vector3 n)
        {
            _p.Add(p.X); _p.Add(p.Y); _p.Add(p.Z);
            n = Vector3.Normalize(n);
            _n.Add(n.X); _n.Add(n.Y); _n.Add(n.Z);
            return _p.Count / 3 - 1;
        }

        private Vector3 P(int i) => new(_p[i * 3], _p[i * 3 + 1], _p[i * 3 + 2]);
        private Vector3 N(int i) => new(_n[i * 3], _n[i * 3 + 1], _n[i * 3 + 2]);

        /// <summary>Adds a triangle wound so that its face normal points the way its vertex normals do.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(P(b) - P(a), P(c) - P(a));
            if (face.LengthSquared() < 1e-12f) return; // degenerate (a pole)
            if (Vector3.Dot(face, N(a) + N(b) + N(c)) < 0) (b, c) = (c, b);
            _i.Add((ushort)a); _i.Add((ushort)b); _i.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public MeshData Build() => new(_p.ToArray(), _n.ToArray(), _i.ToArray());
    }

    private static MeshData Box()
    {
        var b = new Builder();
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            u *= 0.5f; v *= 0.5f;
            int i0 = b.Vertex(c - u - v, n), i1 = b.Vertex(c + u - v, n), i2 = b.Vertex(c + u + v, n), i3 = b.Vertex(c - u + v, n);
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build();
    }

    private static Vector3 Ring(int i, int segments, float radius, float y)
    {
        double a = 2 * Math.PI * i / segments;
        return new Vector3(radius * (float)Math.Cos(a), y, radius * (float)Math.Sin(a));
    }

    /// <summary>A UV sphere of radius 0.5 from the top pole down to polar angle <paramref name="maxPolar"/>.</summary>
    // No UVs, so vertices are shared wherever position and normal agree: one vertex per pole and
    // no seam column. Only distinct vertices are shaded, so this is where the software renderer's time goes.

    /// <summary>A sphere of radius 0.5 from the top pole down to polar angle <paramref name="maxPolar"/> (π for a whole one).</summary>
    private static MeshData Sphere(int segments, int rings, double maxPolar)
    {
        var b = new Builder();
        bool whole = maxPolar > Math.PI - 1e-6;
        int top = b.Vertex(new Vector3(0, 0.5f, 0), Vector3.UnitY);
        int lastRing = whole ? rings - 1 : rings;
        var idx = new int[lastRing + 1, segments];
        for (int r = 1; r <= lastRing; r++)
        {
            double phi = maxPolar * r / rings;
            float y = 0.5f * (float)Math.Cos(phi), rad = 0.5f * (float)Math.Sin(phi);
            for (int s = 0; s < segments; s++)
            {
                var p = Ring(s, segments, rad, y);
                idx[r, s] = b.Vertex(p, p);
            }
        }
        for (int s = 0; s < segments; s++) b.Triangle(top, idx[1, s], idx[1, (s + 1) % segments]);
        for (int r = 1; r < lastRing; r++)
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                b.Quad(idx[r + 1, s], idx[r, s], idx[r, s1], idx[r + 1, s1]);
            }
        if (whole)
        {
            int bottom = b.Vertex(new Vector3(0, -0.5f, 0), -Vector3.UnitY);
            for (int s = 0; s < segments; s++) b.Triangle(bottom, idx[lastRing, s], idx[lastRing, (s + 1) % segments]);
        }
        return b.Build();
    }

    private static MeshData Cylinder(int segments, bool caps)
    {
        var b = new Builder();
        var bottom = new int[segments];
        var top = new int[segments];
        for (int s = 0; s < segments; s++)
        {
            var n = Ring(s, segments, 1f, 0f);
            bottom[s] = b.Vertex(Ring(s, segments, 0.5f, -0.5f), n);
            top[s] = b.Vertex(Ring(s, segments, 0.5f, 0.5f), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int s1 = (s + 1) % segments;
            b.Quad(bottom[s], top[s], top[s1], bottom[s1]);
        }
        if (caps)
        {
            Cap(b, segments, 0.5f, Vector3.UnitY);
            Cap(b, segments, -0.5f, -Vector3.UnitY);
        }
        return b.Build();
    }

    private static void Cap(Builder b, int segments, float y, Vector3 normal)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal);
        var ring = new int[segments];
        for (int s = 0; s < segments; s++) ring[s] = b.Vertex(Ring(s, segments, 0.5f, y), normal);
        for (int s = 0; s < segments; s++) b.Triangle(centre, ring[s], ring[(s + 1) % segments]);
    }

    private static MeshData Cone(int segments)
    {
        var b = new Builder();
        var ring = new int[segments];
        for (int s = 0; s < segments; s++) ring[s] = b.Vertex(Ring(s, segments, 0.5f, -0.5f), Ring(s, segments, 1f, 0.5f));
        for (int s = 0; s < segments; s++)
        {
            int s1 = (s + 1) % segments;
            // A tip per face, with the face's own slope as its normal, so the point does not look blunt.
            var nm = Vector3.Normalize(Ring(s, segments, 1f, 0.5f) + Ring(s + 1, segments, 1f, 0.5f));
            int tip = b.Vertex(new Vector3(0, 0.5f, 0), nm);
            b.Triangle(ring[s], tip, ring[s1]);
        }
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        b.Quad(b.Vertex(new(-0.5f, 0, -0.5f), n), b.Vertex(new(0.5f, 0, -0.5f), n), b.Vertex(new(0.5f, 0, 0.5f), n), b.Vertex(new(-0.5f, 0, 0.5f), n));
        return b.Build();
    }

    private static MeshData Torus(int segments, int tube)
    {
        var b = new Builder();
        var idx = new int[segments, tube];
        for (int s = 0; s < segments; s++)
        {
            double th = 2 * Math.PI * s / segments;
            var dir = new Vector3((float)Math.Cos(th), 0, (float)Math.Sin(th));
            for (int t = 0; t < tube; t++)
            {
                double ph = 2 * Math.PI * t / tube;
                var n = dir * (float)Math.Cos(ph) + Vector3.UnitY * (float)Math.Sin(ph);
                idx[s, t] = b.Vertex(dir * TorusMajor + n * TorusMinor, n);
            }
        }
        for (int s = 0; s < segments; s++)
            for (int t = 0; t < tube; t++)
                b.Quad(idx[s, t], idx[(s + 1) % segments, t], idx[(s + 1) % segments, (t + 1) % tube], idx[s, (t + 1) % tube]);
        return b.Build();
    }

    private static MeshData Octahedron()
    {
        var b = new Builder();
        Span<Vector3> ring = stackalloc Vector3[] { new(0.5f, 0, 0), new(0, 0, 0.5f), new(-0.5f, 0, 0), new(0, 0, -0.5f) };
        var top = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < 4; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % 4];
            foreach (var apex in new[] { top, -top })
            {
                var n = p + q + apex;
                b.Triangle(b.Vertex(p, n), b.Vertex(q, n), b.Vertex(apex, n));
            }
        }
        return b.Build();
    }
}
