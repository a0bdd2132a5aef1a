namespace DessertShop.Engine.Physics;

/// <summary>
/// The still trigger volumes filed under the floor cells their bounds cover, so a moving volume meets
/// only those near it. Cells are hashed into a fixed number of buckets (bucket b lists volumes by index
/// in _items[_start[b] .. _start[b + 1]]), so volumes any distance apart fit; two cells sharing a bucket
/// only add candidates that the caller's bounds test turns away. A volume too wide for a few cells, or
/// with bounds that are not numbers, is offered to every query instead.
/// </summary>
internal sealed class StaticVolumeGrid
{
    public const float CellSize = 4f;
    private const int MaxSpan = 64; // cells along one side; wider volumes go to _wide

    private int _mask;
    private int[] _start = new int[2];
    private int[] _items = Array.Empty<int>();
    private int[] _fill = Array.Empty<int>();
    private readonly List<int> _wide = new();
    private int _count;
    private int[] _stamp = new int[64];
    private int _stampValue;

    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>Files the volumes (by index in <paramref name="volumes"/>) and remembers each one's cells on it.</summary>
    public void Build(List<TriggerVolume> volumes)
    {
        _count = volumes.Count;
        _wide.Clear();
        if (_stamp.Length < _count) _stamp = new int[Math.Max(_count, _stamp.Length * 2)];
        long total = 0;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            ref var w = ref v.World;
            (v.CellX0, v.CellX1, v.CellZ0, v.CellZ1) = (Cell(w.MinX), Cell(w.MaxX), Cell(w.MinZ), Cell(w.MaxZ));
            if (Fits(v)) total += (long)(v.CellX1 - v.CellX0 + 1) * (v.CellZ1 - v.CellZ0 + 1);
            else _wide.Add(i);
        }
        int buckets = 64;
        while (buckets < total * 2) buckets <<= 1;
        _mask = buckets - 1;
        if (_start.Length < buckets + 1) _start = new int[buckets + 1];
        Array.Clear(_start, 0, buckets + 1);
        if (_items.Length < total) _items = new int[Math.Max((int)total, _items.Length * 2)];
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!Fits(v)) continue;
            for (int cx = v.CellX0; cx <= v.CellX1; cx++)
                for (int cz = v.CellZ0; cz <= v.CellZ1; cz++) _start[Bucket(cx, cz) + 1]++;
        }
        for (int b = 0; b < buckets; b++) _start[b + 1] += _start[b];
        if (_fill.Length < buckets) _fill = new int[buckets];
        Array.Copy(_start, _fill, buckets);
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!Fits(v)) continue;
            for (int cx = v.CellX0; cx <= v.CellX1; cx++)
                for (int cz = v.CellZ0; cz <= v.CellZ1; cz++) _items[_fill[Bucket(cx, cz)]++] = i;
        }
    }

    private static bool Fits(TriggerVolume v)
    {
        ref var w = ref v.World;
        return float.IsFinite(w.MinX) && float.IsFinite(w.MaxX) && float.IsFinite(w.MinZ) && float.IsFinite(w.MaxZ)
            && (long)v.CellX1 - v.CellX0 < MaxSpan && (long)v.CellZ1 - v.CellZ0 < MaxSpan;
    }

    private int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;

    /// <summary>Adds to <paramref name="into"/>, once each, the indices of the volumes that may touch the bounds.</summary>
    public void Query(in WorldShape w, List<int> into)
    {
        _stampValue++;
        if (_stampValue == int.MaxValue) { Array.Clear(_stamp); _stampValue = 1; }
        int x0 = Cell(w.MinX), x1 = Cell(w.MaxX), z0 = Cell(w.MinZ), z1 = Cell(w.MaxZ);
        bool finite = float.IsFinite(w.MinX) && float.IsFinite(w.MaxX) && float.IsFinite(w.MinZ) && float.IsFinite(w.MaxZ);
        if (!finite || ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > _mask + 1)
        {
            for (int i = 0; i < _count; i++) into.Add(i);
            return;
        }
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                int b = Bucket(cx, cz);
                for (int k = _start[b], end = _start[b + 1]; k < end; k++)
                {
                    int j = _items[k];
                    if (_stamp[j] == _stampValue) continue;
                    _stamp[j] = _stampValue;
                    into.Add(j);
                }
            }
        for (int k = 0; k < _wide.Count; k++) into.Add(_wide[k]);
    }
}
