using System.Numerics;

namespace DessertShop.Engine.Physics;

public enum VolumeShape { Box, Sphere, Cylinder }

/// <summary>A volume in world space: a box turned about the vertical axis, a sphere or an upright cylinder.</summary>
internal struct WorldShape
{
    public VolumeShape Shape;
    public Vector3 Center;
    public Vector3 HalfExtents; // box: half sizes; sphere/cylinder: (radius, half height, radius)
    public float Cos, Sin;       // box yaw

    public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;

    /// <summary>Cosine and sine of the yaw of a forward direction, without going through the angle.</summary>
    public static (float cos, float sin) YawCosSin(Vector3 forward)
    {
        float len = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        if (!(len > 0f)) return (1f, 0f); // straight up or down: no yaw
        return (forward.Z / len, forward.X / len);
    }

    public readonly bool SameAs(in WorldShape o) =>
        Shape == o.Shape && Center == o.Center && HalfExtents == o.HalfExtents && Cos == o.Cos && Sin == o.Sin;

    public void ComputeBounds()
    {
        float ex, ez;
        if (Shape == VolumeShape.Box)
        {
            ex = MathF.Abs(Cos) * HalfExtents.X + MathF.Abs(Sin) * HalfExtents.Z;
            ez = MathF.Abs(Sin) * HalfExtents.X + MathF.Abs(Cos) * HalfExtents.Z;
        }
        else { ex = ez = HalfExtents.X; }
        MinX = Center.X - ex; MaxX = Center.X + ex;
        MinZ = Center.Z - ez; MaxZ = Center.Z + ez;
        MinY = Center.Y - HalfExtents.Y; MaxY = Center.Y + HalfExtents.Y;
    }

    public readonly bool BoundsOverlap(in WorldShape o) =>
        MinX <= o.MaxX && MaxX >= o.MinX && MinZ <= o.MaxZ && MaxZ >= o.MinZ && MinY <= o.MaxY && MaxY >= o.MinY;

    /// <summary>World point into the box's local XZ frame.</summary>
    public readonly Vector2 ToLocal(float x, float z)
    {
        float dx = x - Center.X, dz = z - Center.Z;
        // inverse yaw rotation
        return new Vector2(Cos * dx - Sin * dz, Sin * dx + Cos * dz);
    }

    public readonly Vector2 ToWorldDir(Vector2 local) => new(Cos * local.X + Sin * local.Y, -Sin * local.X + Cos * local.Y);

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b)) return false; // also settles the heights of boxes and cylinders
        if (a.Shape == VolumeShape.Box && b.Shape == VolumeShape.Box) return BoxBox(a, b);
        if (a.Shape == VolumeShape.Box) return BoxRound(a, b);
        if (b.Shape == VolumeShape.Box) return BoxRound(b, a);
        if (a.Shape == VolumeShape.Sphere && b.Shape == VolumeShape.Sphere)
        {
            float r = a.HalfExtents.X + b.HalfExtents.X;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.Shape == VolumeShape.Cylinder && b.Shape == VolumeShape.Cylinder)
        {
            float r = a.HalfExtents.X + b.HalfExtents.X;
            float dx = a.Center.X - b.Center.X, dz = a.Center.Z - b.Center.Z;
            return dx * dx + dz * dz <= r * r;
        }
        return a.Shape == VolumeShape.Sphere ? SphereCylinder(a, b) : SphereCylinder(b, a);
    }

    private static bool SphereCylinder(in WorldShape sphere, in WorldShape cyl)
    {
        float dx = sphere.Center.X - cyl.Center.X, dz = sphere.Center.Z - cyl.Center.Z;
        float h = MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - cyl.HalfExtents.X);
        float v = MathF.Max(0f, MathF.Abs(sphere.Center.Y - cyl.Center.Y) - cyl.HalfExtents.Y);
        float r = sphere.HalfExtents.X;
        return h * h + v * v <= r * r;
    }

    private static bool BoxRound(in WorldShape box, in WorldShape round)
    {
        var p = box.ToLocal(round.Center.X, round.Center.Z);
        float cx = Math.Clamp(p.X, -box.HalfExtents.X, box.HalfExtents.X);
        float cz = Math.Clamp(p.Y, -box.HalfExtents.Z, box.HalfExtents.Z);
        float dx = p.X - cx, dz = p.Y - cz;
        // a sphere above or below the box reaches it only near its own middle
        float dy = round.Shape == VolumeShape.Sphere ? MathF.Max(0f, MathF.Abs(round.Center.Y - box.Center.Y) - box.HalfExtents.Y) : 0f;
        float r = round.HalfExtents.X;
        return dx * dx + dz * dz + dy * dy <= r * r;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Separating axes in the floor plane: the two boxes' own axes.
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = new Vector2(a.Cos, -a.Sin); axes[1] = new Vector2(a.Sin, a.Cos);
        axes[2] = new Vector2(b.Cos, -b.Sin); axes[3] = new Vector2(b.Sin, b.Cos);
        var d = new Vector2(b.Center.X - a.Center.X, b.Center.Z - a.Center.Z);
        for (int i = 0; i < 4; i++)
        {
            var ax = axes[i];
            float ra = a.HalfExtents.X * MathF.Abs(Vector2.Dot(axes[0], ax)) + a.HalfExtents.Z * MathF.Abs(Vector2.Dot(axes[1], ax));
            float rb = b.HalfExtents.X * MathF.Abs(Vector2.Dot(axes[2], ax)) + b.HalfExtents.Z * MathF.Abs(Vector2.Dot(axes[3], ax));
            if (MathF.Abs(Vector2.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }
}
