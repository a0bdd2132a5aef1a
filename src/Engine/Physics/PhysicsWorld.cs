using System.Numerics;

namespace DessertShop.Engine.Physics;

/// <summary>
/// Trigger overlaps and solid colliders of the scene. Each physics step refreshes the volumes,
/// finds overlapping pairs through a uniform grid, and sends enter / stay / leave: a pair is
/// entered on its first step, stays on every later one, and is left on the first step without
/// overlap, or once either volume is deactivated or destroyed.
/// </summary>
public sealed class PhysicsWorld
{
    private const float CellSize = 4f;

    private readonly Scene _scene;
    private readonly List<TriggerVolume> _volumes = new();
    private readonly List<SolidCollider> _solids = new();
    // Still volumes (and their grid of floor cells) and moving ones, as of the last step.
    private readonly List<TriggerVolume> _static = new();
    private readonly List<TriggerVolume> _moving = new();
    private readonly Dictionary<long, List<int>> _grid = new();
    private readonly List<List<int>> _usedCells = new();
    private readonly Stack<List<int>> _cellPool = new();
    private int[] _stamp = new int[64];
    private int _stampValue;
    private int _nextId = 1;

    // A pair is "told" once its enter (or a stay) went out; only told pairs are ever left.
    private Dictionary<long, (TriggerVolume a, TriggerVolume b, bool told)> _current = new();
    private Dictionary<long, (TriggerVolume a, TriggerVolume b, bool told)> _previous = new();
    private readonly List<long> _order = new();
    private readonly List<(long key, TriggerVolume a, TriggerVolume b)> _left = new();
    private List<(TriggerVolume a, TriggerVolume b)> _pendingLeaves = new();
    private List<(TriggerVolume a, TriggerVolume b)> _leavesBatch = new();
    private readonly List<long> _dropKeys = new();
    private bool _stepping; // between the swap of the pair sets and the end of the step

    internal PhysicsWorld(Scene scene) { _scene = scene; }

    public int VolumeCount => _volumes.Count;
    public int SolidCount => _solids.Count;
    public int MovingVolumeCount { get { int n = 0; foreach (var v in _volumes) if (v.isMoving) n++; return n; } }
    public int PairCount => _current.Count;
    public IReadOnlyList<SolidCollider> Solids => _solids;

    internal void OnObjectActiveChanged(SceneObject o, bool active)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Sync(comps[i]);
    }

    /// <summary>Puts a trigger volume or solid collider in or out of the world as its state says.</summary>
    internal void Sync(Component c)
    {
        if (c is TriggerVolume v)
        {
            bool on = Takes(v);
            if (on == v.InWorld) return;
            v.InWorld = on;
            if (on)
            {
                if (v.PhysicsId == 0) v.PhysicsId = _nextId++;
                _volumes.Add(v);
            }
            else
            {
                _volumes.Remove(v);
                DropPairsOf(v);
            }
        }
        else if (c is SolidCollider s)
        {
            bool on = Takes(s);
            if (on == s.InWorld) return;
            s.InWorld = on;
            if (on)
            {
                if (s.PhysicsId == 0) s.PhysicsId = _nextId++;
                _solids.Add(s);
            }
            else _solids.Remove(s);
        }
    }

    private static bool Takes(Component c) =>
        c.RawEnabled && !c.IsDestroyedComponent && c.Object != null && c.Object.Scene != null && c.Object.activeInHierarchy;

    // A volume that is deactivated, disabled or destroyed leaves its pairs at the next step, so that
    // a volume switched off and on again between two steps leaves and enters instead of staying.
    private void DropPairsOf(TriggerVolume v)
    {
        _dropKeys.Clear();
        foreach (var kv in _current)
            if (kv.Value.a == v || kv.Value.b == v) _dropKeys.Add(kv.Key);
        _dropKeys.Sort(); // its leaves go out in the same order as enters, older volumes first
        foreach (var key in _dropKeys)
        {
            var p = _current[key];
            _current.Remove(key);
            // Inside a step, a pair of the last step was told even if this step has not reached it yet;
            // it is taken out of the last step's set too, or it would also be left by this step.
            bool told = p.told || (_stepping && _previous.ContainsKey(key));
            if (!told) continue;
            _pendingLeaves.Add((p.a, p.b));
            if (_stepping) _previous.Remove(key);
        }
    }

    /// <summary>After a scene load: whatever left the world went through <see cref="Sync"/>; this is a safety net.</summary>
    internal void Reset()
    {
        for (int i = _volumes.Count - 1; i >= 0; i--) if (!Takes(_volumes[i])) Sync(_volumes[i]);
        for (int i = _solids.Count - 1; i >= 0; i--) if (!Takes(_solids[i])) Sync(_solids[i]);
    }

    internal void Step()
    {
        // leaves of volumes that went away since the last step
        if (_pendingLeaves.Count > 0)
        {
            (_leavesBatch, _pendingLeaves) = (_pendingLeaves, _leavesBatch);
            foreach (var (a, b) in _leavesBatch)
            {
                Dispatch(a, b.Object, 2);
                Dispatch(b, a.Object, 2);
            }
            _leavesBatch.Clear();
        }

        // swap pair sets
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _order.Clear();
        _stepping = true;
        try { FindAndTell(); }
        finally { _stepping = false; }
    }

    private void FindAndTell()
    {
        var prof = _scene.Runtime.Profiler;
        prof?.Begin("physics: volume shapes");
        RefreshShapes();
        prof?.End();

        prof?.Begin("physics: broad phase");
        for (int i = 0; i < _moving.Count; i++)
        {
            var a = _moving[i];
            ref var wa = ref a.World;
            // against the still volumes, through their grid
            _stampValue++;
            int x0 = Cell(wa.MinX), x1 = Cell(wa.MaxX), z0 = Cell(wa.MinZ), z1 = Cell(wa.MaxZ);
            if (_flat)
            {
                x0 = Math.Max(x0, _gx0); x1 = Math.Min(x1, _gx0 + _gw - 1);
                z0 = Math.Max(z0, _gz0); z1 = Math.Min(z1, _gz0 + _gh - 1);
                for (int cx = x0; cx <= x1; cx++)
                for (int cz = z0; cz <= z1; cz++)
                {
                    int cell = (cx - _gx0) * _gh + (cz - _gz0);
                    for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                    {
                        int j = _cellItems[k];
                        if (_stamp[j] == _stampValue) continue;
                        _stamp[j] = _stampValue;
                        var b = _static[j];
                        if (wa.BoundsOverlap(b.World)) TryPair(a, b);
                    }
                }
            }
            else
            {
                for (int cx = x0; cx <= x1; cx++)
                for (int cz = z0; cz <= z1; cz++)
                {
                    if (!_grid.TryGetValue(Key(cx, cz), out var cell)) continue;
                    for (int k = 0; k < cell.Count; k++)
                    {
                        int j = cell[k];
                        if (_stamp[j] == _stampValue) continue;
                        _stamp[j] = _stampValue;
                        var b = _static[j];
                        if (wa.BoundsOverlap(b.World)) TryPair(a, b);
                    }
                }
            }
        }
        SweepMoving();
        prof?.End();

        prof?.Begin("physics: trigger dispatch");
        try { Tell(); }
        finally { prof?.End(); }
    }

    // Moving volumes against each other, each pair once: sorted by their left edge, a volume only needs
    // looking at those that start before its right edge.
    private float[] _sweepMin = new float[32];
    private int[] _sweepIndex = new int[32];

    private void SweepMoving()
    {
        int m = _moving.Count;
        if (_sweepMin.Length < m)
        {
            _sweepMin = new float[Math.Max(m, _sweepMin.Length * 2)];
            _sweepIndex = new int[_sweepMin.Length];
        }
        for (int i = 0; i < m; i++)
        {
            float min = _moving[i].World.MinX;
            int k = i;
            // (bounds that are not numbers end up anywhere: they overlap nothing anyway)
            while (k > 0 && !(_sweepMin[k - 1] <= min)) { _sweepMin[k] = _sweepMin[k - 1]; _sweepIndex[k] = _sweepIndex[k - 1]; k--; }
            _sweepMin[k] = min;
            _sweepIndex[k] = i;
        }
        for (int i = 0; i < m; i++)
        {
            var a = _moving[_sweepIndex[i]];
            ref var wa = ref a.World;
            float maxX = wa.MaxX;
            for (int j = i + 1; j < m; j++)
            {
                if (_sweepMin[j] > maxX) break;
                var b = _moving[_sweepIndex[j]];
                if (wa.BoundsOverlap(b.World)) TryPair(a, b);
            }
        }
    }

    private void TryPair(TriggerVolume a, TriggerVolume b)
    {
        if (a.Object == b.Object || !WorldShape.Overlap(a.World, b.World)) return;
        long key = PairKey(a.PhysicsId, b.PhysicsId);
        if (_current.TryAdd(key, a.PhysicsId < b.PhysicsId ? (a, b, false) : (b, a, false))) _order.Add(key);
    }

    // Brings every volume's world shape up to date and sorts the volumes into moving and still ones.
    // The still ones keep their grid from step to step: it is built again only when one of them
    // changed shape or place, or the set of still volumes changed.
    private void RefreshShapes()
    {
        _moving.Clear();
        int still = 0;
        bool changed = false;
        for (int i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            bool moved = v.RefreshWorld();
            if (v.isMoving) { _moving.Add(v); continue; }
            if (still == _static.Count) { _static.Add(v); changed = true; }
            else if (_static[still] != v) { _static[still] = v; changed = true; }
            else if (moved && !SameCells(v)) changed = true; // in the same cells the grid still holds
            still++;
        }
        if (_static.Count > still)
        {
            _static.RemoveRange(still, _static.Count - still);
            changed = true;
        }
        if (changed) BuildStaticGrid();
    }

    private void Tell()
    {
        // enter / stay in a fixed order (older volumes first), then the leaves
        _order.Sort();
        foreach (var key in _order)
        {
            // a callback may have switched a volume off: its pairs are gone then
            ref var pair = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_current, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) continue;
            pair.told = true;
            var p = pair; // the callbacks below may change the set
            bool stay = _previous.ContainsKey(key);
            Dispatch(p.a, p.b.Object, stay ? 1 : 0);
            Dispatch(p.b, p.a.Object, stay ? 1 : 0);
        }
        // leaves in the same order as enters, whichever way the pairs were found
        _left.Clear();
        foreach (var kv in _previous)
            if (!_current.ContainsKey(kv.Key)) _left.Add((kv.Key, kv.Value.a, kv.Value.b));
        if (_left.Count > 1) _left.Sort(LeaveOrder.Instance);
        foreach (var (_, a, b) in _left)
        {
            Dispatch(a, b.Object, 2);
            Dispatch(b, a.Object, 2);
        }
    }

    private sealed class LeaveOrder : IComparer<(long key, TriggerVolume a, TriggerVolume b)>
    {
        public static readonly LeaveOrder Instance = new();
        public int Compare((long key, TriggerVolume a, TriggerVolume b) x, (long key, TriggerVolume a, TriggerVolume b) y) => x.key.CompareTo(y.key);
    }

    private void Dispatch(TriggerVolume self, SceneObject other, int kind)
    {
        var obj = self.Object;
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        // Components added during the step have not started, so the list as it stands now is the whole of it.
        var hearers = obj.TriggerHearers;
        for (int i = 0; i < hearers.Length; i++)
        {
            var c = hearers[i];
            if (!c.isActiveAndEnabled || !c.Started) continue;
            if (kind == 0) _scene.Runtime.GuardTrigger(c, 0, other);
            else if (kind == 1) _scene.Runtime.GuardTrigger(c, 1, other);
            else _scene.Runtime.GuardTrigger(c, 2, other);
            if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        }
    }

    private static bool SameCells(TriggerVolume v)
    {
        ref var w = ref v.World;
        return Cell(w.MinX) == v.CellX0 && Cell(w.MaxX) == v.CellX1 && Cell(w.MinZ) == v.CellZ0 && Cell(w.MaxZ) == v.CellZ1;
    }

    // The still volumes' grid: a flat block of cells over the floor they cover, each cell listing them by
    // index (cell c holds _cellItems[_cellStart[c] .. _cellStart[c + 1]]); a dictionary of cells when they
    // are spread too far for a block.
    private const int MaxFlatCells = 1 << 16;
    private bool _flat;
    private int _gx0, _gz0, _gw, _gh;
    private int[] _cellStart = new int[1];
    private int[] _cellItems = Array.Empty<int>();
    private int[] _cellFill = Array.Empty<int>();

    private void BuildStaticGrid()
    {
        foreach (var cell in _usedCells) { cell.Clear(); _cellPool.Push(cell); }
        _usedCells.Clear();
        _grid.Clear();
        if (_stamp.Length < _static.Count) _stamp = new int[Math.Max(_static.Count, _stamp.Length * 2)];
        if (BuildFlatGrid()) return;
        for (int i = 0; i < _static.Count; i++)
        {
            var v = _static[i];
            ref var w = ref v.World;
            int x0 = Cell(w.MinX), x1 = Cell(w.MaxX), z0 = Cell(w.MinZ), z1 = Cell(w.MaxZ);
            (v.CellX0, v.CellX1, v.CellZ0, v.CellZ1) = (x0, x1, z0, z1);
            for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                long key = Key(cx, cz);
                if (!_grid.TryGetValue(key, out var cell))
                {
                    cell = _cellPool.Count > 0 ? _cellPool.Pop() : new List<int>(8);
                    _grid[key] = cell;
                    _usedCells.Add(cell);
                }
                cell.Add(i);
            }
        }
    }

    private bool BuildFlatGrid()
    {
        _flat = false;
        long gx0 = long.MaxValue, gx1 = long.MinValue, gz0 = long.MaxValue, gz1 = long.MinValue;
        for (int i = 0; i < _static.Count; i++)
        {
            var v = _static[i];
            ref var w = ref v.World;
            if (!float.IsFinite(w.MinX) || !float.IsFinite(w.MaxX) || !float.IsFinite(w.MinZ) || !float.IsFinite(w.MaxZ)) return false;
            (v.CellX0, v.CellX1, v.CellZ0, v.CellZ1) = (Cell(w.MinX), Cell(w.MaxX), Cell(w.MinZ), Cell(w.MaxZ));
            gx0 = Math.Min(gx0, v.CellX0); gx1 = Math.Max(gx1, v.CellX1);
            gz0 = Math.Min(gz0, v.CellZ0); gz1 = Math.Max(gz1, v.CellZ1);
        }
        if (_static.Count == 0) { gx0 = gz0 = 0; gx1 = gz1 = -1; }
        long cells = (gx1 - gx0 + 1) * (gz1 - gz0 + 1);
        if (cells > MaxFlatCells) return false;
        _gx0 = (int)gx0; _gz0 = (int)gz0; _gw = (int)(gx1 - gx0 + 1); _gh = (int)(gz1 - gz0 + 1);
        int n = _gw * _gh;
        if (_cellStart.Length < n + 1) _cellStart = new int[n + 1];
        Array.Clear(_cellStart, 0, n + 1);
        int total = 0;
        for (int i = 0; i < _static.Count; i++)
        {
            var v = _static[i];
            for (int cx = v.CellX0; cx <= v.CellX1; cx++)
            for (int cz = v.CellZ0; cz <= v.CellZ1; cz++) { _cellStart[(cx - _gx0) * _gh + (cz - _gz0) + 1]++; total++; }
        }
        for (int c = 0; c < n; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellItems.Length < total) _cellItems = new int[Math.Max(total, _cellItems.Length * 2)];
        if (_cellFill.Length < n) _cellFill = new int[Math.Max(n, _cellFill.Length * 2)];
        var fill = _cellFill;
        for (int c = 0; c < n; c++) fill[c] = _cellStart[c];
        for (int i = 0; i < _static.Count; i++)
        {
            var v = _static[i];
            for (int cx = v.CellX0; cx <= v.CellX1; cx++)
            for (int cz = v.CellZ0; cz <= v.CellZ1; cz++) _cellItems[fill[(cx - _gx0) * _gh + (cz - _gz0)]++] = i;
        }
        _flat = true;
        return true;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>True when the two volumes overlapped at the last physics step.</summary>
    public bool AreTouching(TriggerVolume a, TriggerVolume b) => a != null && b != null && _current.ContainsKey(PairKey(a.PhysicsId, b.PhysicsId));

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
        for (int i = 0; i < _solids.Count; i++) _solids[i].RefreshWorld();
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
