using System.Runtime.InteropServices;

namespace DessertShop.Engine.Navigation;

// Walkers go back and forth between the same few spots, so most searches have been made before: the cell
// paths of recent searches are kept by start and goal cell until the grid is baked again. The search
// depends on nothing else, so a kept path is the one a new search would find. The cells go into one ring,
// written once made, so keeping paths allocates nothing after the first search; a path whose cells the ring
// has written over since is searched again.
public sealed partial class NavGrid
{
    private const int KeptPaths = 256;      // slots, each holding the last search whose cells hash there
    private const int KeptCells = 1 << 14;  // the ring's length
    private long[]? _keptKey;
    private long[]? _keptAt;                // where in the ring's history the path starts
    private int[]? _keptLength;
    private int[]? _keptCells;
    private long _keptWritten;              // cells written into the ring so far

    /// <summary>Searches that kept paths answered, and searches made.</summary>
    internal long KeptPathHits { get; private set; }
    internal long PathSearches { get; private set; }

    /// <summary>Fills the cell path from start to goal, from a kept search when there is one.</summary>
    private void FindCellPath(int start, int goal)
    {
        if (_keptKey == null)
        {
            _keptKey = new long[KeptPaths];
            Array.Fill(_keptKey, -1L);
            _keptAt = new long[KeptPaths];
            _keptLength = new int[KeptPaths];
            _keptCells = new int[KeptCells];
        }
        long key = ((long)start << 32) | (uint)goal;
        int slot = (int)(((uint)start * 73856093u ^ (uint)goal * 19349663u) & (KeptPaths - 1));
        if (_keptKey[slot] == key && _keptWritten <= _keptAt![slot] + KeptCells)
        {
            KeptPathHits++;
            int length = _keptLength![slot];
            CollectionsMarshal.SetCount(_cellPath, length);
            var into = CollectionsMarshal.AsSpan(_cellPath);
            var head = Ring(_keptAt[slot], length);
            head.CopyTo(into);
            _keptCells.AsSpan(0, length - head.Length).CopyTo(into[head.Length..]);
            return;
        }
        PathSearches++;
        Search(start, goal);
        int n = _cellPath.Count;
        if (n > KeptCells) return;
        var cells = CollectionsMarshal.AsSpan(_cellPath);
        var room = Ring(_keptWritten, n);
        cells[..room.Length].CopyTo(room);
        cells[room.Length..].CopyTo(_keptCells);
        _keptKey[slot] = key;
        _keptAt![slot] = _keptWritten;
        _keptLength![slot] = n;
        _keptWritten += n;
    }

    // The part of n cells from a place in the ring's history that lies before the ring's end.
    private Span<int> Ring(long at, int n)
    {
        int offset = (int)(at % KeptCells);
        return _keptCells.AsSpan(offset, Math.Min(n, KeptCells - offset));
    }

    private void ForgetPaths()
    {
        if (_keptKey != null) Array.Fill(_keptKey, -1L);
    }
}
