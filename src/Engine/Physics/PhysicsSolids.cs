using System.Numerics;

namespace DessertShop.Engine.Physics;

// The mover's side of the world: a circle walked over the floor, sliding along the solid colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Moves a circle of the given radius on the floor by <paramref name="motion"/>, sliding along solid
    /// colliders. Returns the new position.
    /// </summary>
    public Vector3 MoveCircle(Vector3 from, Vector3 motion, float radius, float top = 2f)
    {
        var prof = _scene.Runtime.Profiler;
        prof?.Begin("physics: move circle");
        try { return MoveCircleCore(from, motion, radius, top); }
        finally { prof?.End(); }
    }

    private Vector3 MoveCircleCore(Vector3 from, Vector3 motion, float radius, float top)
    {
        var pos = from;
        radius = MathF.Max(radius, 0.01f);
        RefreshSolids();
        float len = new Vector2(motion.X, motion.Z).Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (radius * 0.5f)));
        if (steps > 32) steps = 32;
        var step = new Vector3(motion.X, 0, motion.Z) / steps;
        // Only the solids around the way can be touched; the list is gathered again should a push-out
        // ever take the circle out of the gathered region.
        float reach = len + radius + 1f;
        GatherNear(pos, reach);
        bool wasFree = !PenetratesNear(pos, radius, top, reach);
        for (int s = 0; s < steps; s++)
        {
            var before = pos;
            pos += step;
            for (int iter = 0; iter < 4; iter++)
            {
                bool pushed = false;
                if (!Covers(pos, radius)) GatherNear(pos, reach);
                for (int k = 0; k < _near.Count; k++)
                {
                    int i = _near[k];
                    ref var w = ref _solids[i].World;
                    if (!Near(pos, radius, top, w) || !PushOut(ref pos, radius, w)) continue;
                    pushed = true;
                    if (Covers(pos, radius)) continue;
                    // pushed out of the gathered region: the rest of this pass goes over every solid
                    for (int j = i + 1; j < _solids.Count; j++)
                    {
                        ref var wj = ref _solids[j].World;
                        if (Near(pos, radius, top, wj)) PushOut(ref pos, radius, wj);
                    }
                    break;
                }
                if (!pushed) break;
            }
            // Wedged between solids (a gap narrower than the character): stay where it was free.
            if (wasFree && PenetratesNear(pos, radius, top, reach)) { pos = before; break; }
            wasFree = wasFree || !PenetratesNear(pos, radius, top, reach);
        }
        pos.Y = from.Y + motion.Y;
        return pos;
    }

    // Solids that moved, turned, were resized or came into the world since their boxes were last brought up to date.
    private readonly List<SolidCollider> _touchedSolids = new();

    internal void TouchSolid(SolidCollider s)
    {
        if (s.Touched) return;
        s.Touched = true;
        _touchedSolids.Add(s);
    }

    private void RefreshSolids()
    {
        for (int i = 0; i < _touchedSolids.Count; i++)
        {
            var s = _touchedSolids[i];
            s.Touched = false;
            if (s.InWorld) s.RefreshWorld();
        }
        _touchedSolids.Clear();
    }

    // Indices (in list order) of the solids whose bounds reach into a square region around a point.
    private readonly List<int> _near = new();
    private float _nearMinX, _nearMaxX, _nearMinZ, _nearMaxZ;

    private void GatherNear(Vector3 around, float reach)
    {
        _near.Clear();
        if (!float.IsFinite(around.X) || !float.IsFinite(around.Z) || !float.IsFinite(reach))
        {
            _nearMinX = _nearMinZ = float.NegativeInfinity;
            _nearMaxX = _nearMaxZ = float.PositiveInfinity;
            for (int i = 0; i < _solids.Count; i++) _near.Add(i);
            return;
        }
        _nearMinX = around.X - reach; _nearMaxX = around.X + reach;
        _nearMinZ = around.Z - reach; _nearMaxZ = around.Z + reach;
        for (int i = 0; i < _solids.Count; i++)
        {
            ref var w = ref _solids[i].World;
            if (w.MaxX < _nearMinX || w.MinX > _nearMaxX || w.MaxZ < _nearMinZ || w.MinZ > _nearMaxZ) continue;
            _near.Add(i);
        }
    }

    // True when every solid near a circle of the radius at pos is in the gathered list.
    private bool Covers(Vector3 pos, float radius) =>
        pos.X - radius >= _nearMinX && pos.X + radius <= _nearMaxX && pos.Z - radius >= _nearMinZ && pos.Z + radius <= _nearMaxZ;

    private bool PenetratesNear(Vector3 pos, float radius, float top, float reach)
    {
        if (!Covers(pos, radius)) GatherNear(pos, reach);
        for (int i = 0; i < _near.Count; i++)
            if (Cuts(pos, radius, top, _solids[_near[i]].World)) return true;
        return false;
    }

    private static bool Near(Vector3 pos, float radius, float top, in WorldShape w) =>
        !(w.MaxY < pos.Y || w.MinY > pos.Y + top) &&
        !(pos.X + radius < w.MinX || pos.X - radius > w.MaxX || pos.Z + radius < w.MinZ || pos.Z - radius > w.MaxZ);

    /// <summary>True when a circle of the radius (standing at pos.Y, <paramref name="top"/> tall) cuts into a solid.</summary>
    public bool Penetrates(Vector3 pos, float radius, float top = 2f)
    {
        RefreshSolids();
        for (int i = 0; i < _solids.Count; i++)
            if (Cuts(pos, radius, top, _solids[i].World)) return true;
        return false;
    }

    private static bool Cuts(Vector3 pos, float radius, float top, in WorldShape w)
    {
        const float slack = 1e-4f; // touching is allowed
        if (!Near(pos, radius - slack, top, w)) return false;
        var p = w.ToLocal(pos.X, pos.Z);
        float dx = p.X - Math.Clamp(p.X, -w.HalfExtents.X, w.HalfExtents.X);
        float dz = p.Y - Math.Clamp(p.Y, -w.HalfExtents.Z, w.HalfExtents.Z);
        float r = radius - slack;
        return dx * dx + dz * dz < r * r;
    }

    private static bool PushOut(ref Vector3 pos, float radius, in WorldShape box)
    {
        var p = box.ToLocal(pos.X, pos.Z);
        float hx = box.HalfExtents.X, hz = box.HalfExtents.Z;
        float cx = Math.Clamp(p.X, -hx, hx), cz = Math.Clamp(p.Y, -hz, hz);
        float dx = p.X - cx, dz = p.Y - cz;
        float d2 = dx * dx + dz * dz;
        Vector2 pushLocal;
        if (d2 > 1e-12f)
        {
            if (d2 >= radius * radius) return false;
            float d = MathF.Sqrt(d2);
            pushLocal = new Vector2(dx, dz) / d * (radius - d);
        }
        else
        {
            // centre inside the box: leave by the nearest face
            float px = hx - MathF.Abs(p.X), pz = hz - MathF.Abs(p.Y);
            pushLocal = px < pz ? new Vector2(MathF.Sign(p.X == 0 ? 1 : p.X) * (px + radius), 0) : new Vector2(0, MathF.Sign(p.Y == 0 ? 1 : p.Y) * (pz + radius));
        }
        var wd = box.ToWorldDir(pushLocal);
        pos.X += wd.X;
        pos.Z += wd.Y;
        return true;
    }
}
