namespace DessertShop.Engine.Navigation;

// The path search: A* with jump points over the baked grid, and its own binary heap.
public sealed partial class NavGrid
{
    private struct HeapEntry
    {
        public float F;
        public int Node;
    }

    private readonly float[] _g;
    private readonly int[] _parent;
    // 2·generation while a cell is open, 2·generation + 1 once closed; older values mean "not seen".
    private readonly int[] _mark;
    private readonly HeapEntry[] _heap;
    private readonly int[] _heapPos;
    private int _heapCount;
    private int _gen;
    private readonly List<int> _cellPath = new(256);

    // A* with jump points: instead of pushing every neighbour, a step keeps going in its direction while
    // nothing interesting happens (no obstacle corner beside it, not the goal), so on open floor only a
    // handful of cells ever enter the heap. The rules are those for grids that forbid corner cutting: a
    // straight run stops beside the end of an obstacle, a diagonal run stops where a straight run from it
    // would stop, and a diagonal step needs both orthogonal cells free. Every run crosses only free cells
    // and obeys the diagonal rule, so the jump points joined by straight lines form a valid cell path.
    private void Search(int start, int goal)
    {
        NextGeneration();
        int open = 2 * _gen, closed = open + 1;
        int columns = Columns;
        int goalX = goal % columns, goalZ = goal / columns;
        int[] mark = _mark;
        float[] g = _g;
        int[] parent = _parent;

        _heapCount = 0;
        g[start] = 0f;
        parent[start] = -1;
        mark[start] = open;
        HeapPush(start, Heuristic(start % columns, start / columns, goalX, goalZ));

        while (_heapCount > 0)
        {
            int cur = HeapPop();
            if (cur == goal) break;
            mark[cur] = closed;
            int cx = cur % columns, cz = cur / columns;
            int dirs = PrunedDirections(cur, cx, cz);
            for (int d = 0; dirs != 0; d++, dirs >>= 1)
            {
                if ((dirs & 1) == 0) continue;
                int jp = Jump(cx + StepX[d], cz + StepZ[d], StepX[d], StepZ[d], goal);
                if (jp < 0) continue;
                int m = mark[jp];
                if (m == closed) continue;
                int jx = jp % columns, jz = jp / columns;
                float ng = g[cur] + Octile(jx - cx, jz - cz);
                if (m == open)
                {
                    if (ng >= g[jp]) continue;
                    g[jp] = ng;
                    parent[jp] = cur;
                    int pos = _heapPos[jp];
                    _heap[pos].F = ng + Heuristic(jx, jz, goalX, goalZ);
                    HeapUp(pos);
                }
                else
                {
                    mark[jp] = open;
                    g[jp] = ng;
                    parent[jp] = cur;
                    HeapPush(jp, ng + Heuristic(jx, jz, goalX, goalZ));
                }
            }
        }

        // Both cells share a region, so the goal was reached; fill in the cells between jump points.
        _cellPath.Clear();
        if (mark[goal] != open && mark[goal] != closed)
        {
            _cellPath.Add(start);
            _cellPath.Add(goal);
            return;
        }
        for (int c = goal; c >= 0 && _cellPath.Count <= CellCount; c = parent[c])
        {
            _cellPath.Add(c);
            int p = parent[c];
            if (p < 0) break;
            int x = c % columns, z = c / columns;
            int px = p % columns, pz = p / columns;
            int sx = Math.Sign(px - x), sz = Math.Sign(pz - z);
            x += sx;
            z += sz;
            while (x != px || z != pz)
            {
                _cellPath.Add(z * columns + x);
                if (x != px) x += sx;
                if (z != pz) z += sz;
            }
        }
        _cellPath.Reverse();
    }

    /// <summary>Directions (bits over StepX/StepZ) worth following from a jump point, given how it was reached.</summary>
    private int PrunedDirections(int cell, int x, int z)
    {
        int p = _parent[cell];
        if (p < 0) return _moves[cell];
        int dx = Math.Sign(x - p % Columns), dz = Math.Sign(z - p / Columns);
        int bits = 0;
        if (dx != 0 && dz != 0)
        {
            bool side = Free(x, z + dz), ahead = Free(x + dx, z);
            if (side) bits |= Bit(0, dz);
            if (ahead) bits |= Bit(dx, 0);
            if (side && ahead && Free(x + dx, z + dz)) bits |= Bit(dx, dz);
        }
        else if (dx != 0)
        {
            bool next = Free(x + dx, z), up = Free(x, z + 1), down = Free(x, z - 1);
            if (next)
            {
                bits |= Bit(dx, 0);
                if (up && Free(x + dx, z + 1)) bits |= Bit(dx, 1);
                if (down && Free(x + dx, z - 1)) bits |= Bit(dx, -1);
            }
            if (up) bits |= Bit(0, 1);
            if (down) bits |= Bit(0, -1);
        }
        else
        {
            bool next = Free(x, z + dz), right = Free(x + 1, z), left = Free(x - 1, z);
            if (next)
            {
                bits |= Bit(0, dz);
                if (right && Free(x + 1, z + dz)) bits |= Bit(1, dz);
                if (left && Free(x - 1, z + dz)) bits |= Bit(-1, dz);
            }
            if (right) bits |= Bit(1, 0);
            if (left) bits |= Bit(-1, 0);
        }
        return bits;
    }

    private static int Bit(int dx, int dz)
    {
        // index into StepX/StepZ: {1,0} {-1,0} {0,1} {0,-1} {1,1} {1,-1} {-1,1} {-1,-1}
        if (dz == 0) return dx > 0 ? 1 << 0 : 1 << 1;
        if (dx == 0) return dz > 0 ? 1 << 2 : 1 << 3;
        if (dx > 0) return dz > 0 ? 1 << 4 : 1 << 5;
        return dz > 0 ? 1 << 6 : 1 << 7;
    }

    private bool Free(int x, int z)
        => (uint)x < (uint)Columns && (uint)z < (uint)Rows && _walkable[z * Columns + x] != 0;

    /// <summary>Follows a run from (x, z) in direction (dx, dz); the jump point where it stops, or −1.</summary>
    private int Jump(int x, int z, int dx, int dz, int goal)
    {
        if (dx == 0 || dz == 0) return JumpStraight(x, z, dx, dz, goal);
        while (true)
        {
            if (!Free(x, z)) return -1;
            int cell = z * Columns + x;
            if (cell == goal) return cell;
            if (JumpStraight(x + dx, z, dx, 0, goal) >= 0 || JumpStraight(x, z + dz, 0, dz, goal) >= 0) return cell;
            if (!Free(x + dx, z) || !Free(x, z + dz)) return -1;
            x += dx;
            z += dz;
        }
    }

    /// <summary>The jump point a straight run from (x, z) stops at (the goal if it lies on the way), or −1.</summary>
    private int JumpStraight(int x, int z, int dx, int dz, int goal)
    {
        if (!Free(x, z)) return -1;
        int cell = z * Columns + x;
        int d = dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3;
        int v = _run[d][cell];
        int gx = goal % Columns, gz = goal / Columns;
        // goal on this line, ahead, and no further than where the run stops
        int ahead = dx != 0 ? (gz == z ? (gx - x) * dx : -1) : (gx == x ? (gz - z) * dz : -1);
        if (ahead >= 0 && (v >= 0 ? ahead <= v : ahead < -v)) return goal;
        if (v < 0) return -1;
        return cell + v * (dz * Columns + dx);
    }

    private static float Octile(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz);
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz);
        return HeuristicWeight * (dx + dz + (Sqrt2 - 2f) * lo);
    }

    private void NextGeneration()
    {
        if (++_gen >= int.MaxValue / 2 - 1)
        {
            Array.Clear(_mark);
            _gen = 1;
        }
    }

    private void HeapPush(int node, float f)
    {
        int i = _heapCount++;
        _heap[i].F = f;
        _heap[i].Node = node;
        HeapUp(i);
    }

    private int HeapPop()
    {
        HeapEntry[] heap = _heap;
        int top = heap[0].Node;
        int count = --_heapCount;
        if (count > 0)
        {
            heap[0] = heap[count];
            HeapDown(0);
        }
        return top;
    }

    private void HeapUp(int i)
    {
        HeapEntry[] heap = _heap;
        HeapEntry e = heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].F <= e.F) break;
            heap[i] = heap[p];
            _heapPos[heap[i].Node] = i;
            i = p;
        }
        heap[i] = e;
        _heapPos[e.Node] = i;
    }

    private void HeapDown(int i)
    {
        HeapEntry[] heap = _heap;
        HeapEntry e = heap[i];
        int count = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int c = r < count && heap[r].F < heap[l].F ? r : l;
            if (heap[c].F >= e.F) break;
            heap[i] = heap[c];
            _heapPos[heap[i].Node] = i;
            i = c;
        }
        heap[i] = e;
        _heapPos[e.Node] = i;
    }
}
