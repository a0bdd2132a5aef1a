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
    private readonly Dictionary<long, List<int>> _grid = new();
    private readonly List<List<int>> _usedCells = new();
    private readonly Stack<List<int>> _cellPool = new();
    private int[] _stamp = new int[64];
    private int _stampValue;
    private int _nextId = 1;

    private Dictionary<long, (TriggerVolume a, TriggerVolume b)> _current = new();
    private Dictionary<long, (TriggerVolume a, TriggerVolume b)> _previous = new();
    private readonly List<long> _order = new();
    private readonly List<(TriggerVolume a, TriggerVolume b)> _left = new();

    internal PhysicsWorld(Scene scene) { _scene = scene; }

    public int VolumeCount => _volumes.Count;
    public int SolidCount => _solids.Count;
    public int PairCount => _current.Count;
    public IReadOnlyList<SolidCollider> Solids => _solids;

    internal void OnObjectActiveChanged(SceneObject o, bool active)
    {
        foreach (var c in o.Components)
        {
            if (c is TriggerVolume v)
            {
                bool on = active && v.RawEnabled && !v.IsDestroyedComponent;
                if (on && !_volumes.Contains(v))
                {
                    if (v.PhysicsId == 0) v.PhysicsId = _nextId++;
                    _volumes.Add(v);
                }
                else if (!on) _volumes.Remove(v);
            }
            else if (c is SolidCollider s)
            {
                bool on = active && s.RawEnabled && !s.IsDestroyedComponent;
                if (on && !_solids.Contains(s)) { if (s.PhysicsId == 0) s.PhysicsId = _nextId++; _solids.Add(s); }
                else if (!on) _solids.Remove(s);
            }
        }
    }

    internal void Reset()
    {
        _volumes.RemoveAll(static v => v.IsDestroyedComponent || v.Object.IsDestroyed);
        _solids.RemoveAll(static s => s.IsDestroyedComponent || s.Object.IsDestroyed);
        _current.Clear();
        _previous.Clear();
    }

    internal void Step()
    {
        // swap pair sets
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _order.Clear();

        int n = _volumes.Count;
        if (_stamp.Length < n) _stamp = new int[Math.Max(n, _stamp.Length * 2)];
        for (int i = 0; i < n; i++) _volumes[i].RefreshWorld();
        BuildGrid();

        for (int i = 0; i < n; i++)
        {
            var a = _volumes[i];
            if (!a.isMoving) continue;
            _stampValue++;
            ref var wa = ref a.World;
            int x0 = Cell(wa.MinX), x1 = Cell(wa.MaxX), z0 = Cell(wa.MinZ), z1 = Cell(wa.MaxZ);
            for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                if (!_grid.TryGetValue(Key(cx, cz), out var cell)) continue;
                for (int k = 0; k < cell.Count; k++)
                {
                    int j = cell[k];
                    if (j == i || _stamp[j] == _stampValue) continue;
                    _stamp[j] = _stampValue;
                    var b = _volumes[j];
                    if (b.isMoving && j < i) continue; // moving pairs are tested once, from the lower index
                    if (a.Object == b.Object) continue;
                    if (!WorldShape.Overlap(wa, b.World)) continue;
                    long key = PairKey(a.PhysicsId, b.PhysicsId);
                    if (_current.ContainsKey(key)) continue;
                    var pair = a.PhysicsId < b.PhysicsId ? (a, b) : (b, a);
                    _current[key] = pair;
                    _order.Add(key);
                }
            }
        }
        ReleaseGrid();

        // enter / stay in discovery order, then the leaves
        _order.Sort();
        foreach (var key in _order)
        {
            var (a, b) = _current[key];
            bool stay = _previous.ContainsKey(key);
            Dispatch(a, b.Object, stay ? 1 : 0);
            Dispatch(b, a.Object, stay ? 1 : 0);
        }
        _left.Clear();
        foreach (var kv in _previous)
            if (!_current.ContainsKey(kv.Key)) _left.Add(kv.Value);
        foreach (var (a, b) in _left)
        {
            Dispatch(a, b.Object, 2);
            Dispatch(b, a.Object, 2);
        }
    }

    private void Dispatch(TriggerVolume self, SceneObject other, int kind)
    {
        var obj = self.Object;
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled || !c.Started || !CallbackInfo.Of(c.GetType()).Trigger) continue;
            if (kind == 0) _scene.Runtime.GuardTrigger(c, 0, other);
            else if (kind == 1) _scene.Runtime.GuardTrigger(c, 1, other);
            else _scene.Runtime.GuardTrigger(c, 2, other);
            if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        }
    }

    private void BuildGrid()
    {
        for (int i = 0; i < _volumes.Count; i++)
        {
            ref var w = ref _volumes[i].World;
            int x0 = Cell(w.MinX), x1 = Cell(w.MaxX), z0 = Cell(w.MinZ), z1 = Cell(w.MaxZ);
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

    private void ReleaseGrid()
    {
        foreach (var cell in _usedCells) { cell.Clear(); _cellPool.Push(cell); }
        _usedCells.Clear();
        _grid.Clear();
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
        var pos = from;
        float len = new Vector2(motion.X, motion.Z).Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (radius * 0.5f)));
        if (steps > 32) steps = 32;
        var step = new Vector3(motion.X, 0, motion.Z) / steps;
        for (int s = 0; s < steps; s++)
        {
            pos += step;
            for (int iter = 0; iter < 3; iter++)
            {
                bool pushed = false;
                for (int i = 0; i < _solids.Count; i++)
                {
                    var c = _solids[i];
                    c.RefreshWorld();
                    ref var w = ref c.World;
                    if (w.MaxY < pos.Y || w.MinY > pos.Y + top) continue;
                    if (pos.X + radius < w.MinX || pos.X - radius > w.MaxX || pos.Z + radius < w.MinZ || pos.Z - radius > w.MaxZ) continue;
                    if (PushOut(ref pos, radius, w)) pushed = true;
                }
                if (!pushed) break;
            }
        }
        pos.Y = from.Y + motion.Y;
        return pos;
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
