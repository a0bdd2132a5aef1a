using System.Numerics;

namespace DessertShop.Engine.Navigation;

/// <summary>
/// Walkability grid over a rectangle of the floor (XZ plane, y = 0). Obstacle footprints are inflated by
/// the agent radius when baked, so a path is a line the agent's centre may follow. Paths come from A* over
/// the 8 neighbours (a diagonal step needs both orthogonal cells free, so no corner is cut), sped up with
/// jump points, then are pulled taut with line-of-sight checks into a few straight segments.
///
/// All search buffers belong to the grid and are reused; a query allocates nothing once the caller's
/// result list has grown to its working size. Not thread-safe: one grid serves one scene's loop.
/// </summary>
public sealed partial class NavGrid
{
    public const float DefaultCellSize = 0.25f;
    public const float DefaultAgentRadius = 0.35f;

    // A grid bigger than this is refused in favour of coarser cells (about 50 bytes a cell); a whole
    // shop floor at the default cell size is some 40 000.
    private const int MaxCells = 1_000_000;
    private const float Sqrt2 = 1.41421356f;
    // Slightly greedy heuristic: among equal-cost paths prefer the one heading for the goal, which cuts the
    // number of expanded cells on open floors by a lot. String-pulling removes the difference anyway.
    private const float HeuristicWeight = 1.001f;

    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly byte[] _walkable;
    private readonly int[] _region;
    // Per cell, one bit per entry of StepX/StepZ: the step is inside the grid, lands on a free cell and,
    // for a diagonal, has both orthogonal cells free. The search's first expansion reads it.
    private readonly byte[] _moves;
    // Straight runs, per direction (+x, −x, +z, −z) and cell: where a run starting on that free cell stops,
    // ignoring the goal. A value v ≥ 0 means a jump point v cells on; v < 0 means the run meets a blocked
    // cell (or the edge) −v cells on. Baked once, so a straight run costs one look-up.
    private readonly int[][] _run = new int[4][];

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

    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX { get; }
    public float MaxZ { get; }
    public float CellSize { get; }
    public int Columns { get; }
    public int Rows { get; }
    public float AgentRadius { get; private set; } = DefaultAgentRadius;

    /// <summary>
    /// When true, the floor beyond the rectangle counts as open (nothing solid lies there): points outside
    /// are walkable and paths may lead in from or out to them. When false the rectangle is all there is.
    /// </summary>
    public bool OpenBeyondBounds { get; set; }

    /// <summary>Goes up on every bake, so agents holding a path know to plan again.</summary>
    public int Version { get; private set; }

    /// <summary>An all-walkable grid over [minX, maxX] × [minZ, maxZ]; call <see cref="Bake"/> to add obstacles.</summary>
    public NavGrid(float minX, float minZ, float maxX, float maxZ, float cellSize = DefaultCellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            Log.Warn($"NavGrid: cell size {cellSize} is not a positive number, using {DefaultCellSize}");
            cellSize = DefaultCellSize;
        }
        if (!float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ) || maxX <= minX || maxZ <= minZ)
        {
            Log.Warn($"NavGrid: bounds ({minX}, {minZ})..({maxX}, {maxZ}) are empty or not finite, using a 1×1 area");
            maxX = minX = float.IsFinite(minX) ? minX : 0f;
            maxZ = minZ = float.IsFinite(minZ) ? minZ : 0f;
            maxX += 1f;
            maxZ += 1f;
        }
        double cells = Math.Ceiling((maxX - minX) / cellSize) * Math.Ceiling((maxZ - minZ) / cellSize);
        if (cells > MaxCells)
        {
            float coarser = (float)(cellSize * Math.Sqrt(cells / MaxCells) * 1.01);
            Log.Warn($"NavGrid: {cells:0} cells of {cellSize} is too many, using cells of {coarser:0.###}");
            cellSize = coarser;
        }

        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        Columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize));
        Rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize));
        MaxX = minX + Columns * cellSize;
        MaxZ = minZ + Rows * cellSize;

        int n = Columns * Rows;
        _walkable = new byte[n];
        _region = new int[n];
        _moves = new byte[n];
        for (int d = 0; d < 4; d++) _run[d] = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _mark = new int[n];
        _heap = new HeapEntry[n];
        _heapPos = new int[n];
        Bake(Array.Empty<NavObstacle>(), DefaultAgentRadius);
    }

    // ------------------------------------------------------------------ baking

    /// <summary>Marks every cell whose centre lies within <paramref name="agentRadius"/> of an obstacle as blocked.</summary>
    public void Bake(IReadOnlyList<NavObstacle> obstacles, float agentRadius = DefaultAgentRadius)
    {
        if (!(agentRadius >= 0f) || !float.IsFinite(agentRadius))
        {
            Log.Warn($"NavGrid: agent radius {agentRadius} is not a non-negative number, using {DefaultAgentRadius}");
            agentRadius = DefaultAgentRadius;
        }
        AgentRadius = agentRadius;
        Array.Fill(_walkable, (byte)1);

        int invalid = 0;
        string firstInvalid = null;
        int count = obstacles?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            NavObstacle o = obstacles[i];
            if (!o.IsValid)
            {
                invalid++;
                firstInvalid ??= o.ToString();
                continue;
            }
            if (o.Shape == NavObstacleShape.Circle) RasterCircle(o, agentRadius);
            else RasterBox(o, agentRadius);
        }
        if (invalid > 0)
            Log.Warn($"NavGrid: skipped {invalid} obstacle footprint(s) with bad numbers (first: {firstInvalid})");

        LabelRegions();
        BuildMoves();
        BuildRuns();
        Version++;
    }

    private void RasterBox(in NavObstacle o, float r)
    {
        float yaw = o.YawDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        float ex = MathF.Abs(c) * o.HalfX + MathF.Abs(s) * o.HalfZ + r;
        float ez = MathF.Abs(s) * o.HalfX + MathF.Abs(c) * o.HalfZ + r;
        float r2 = r * r;
        CellRange(o.X - ex, o.Z - ez, o.X + ex, o.Z + ez, out int x0, out int z0, out int x1, out int z1);
        for (int iz = z0; iz <= z1; iz++)
        {
            float dz = MinZ + (iz + 0.5f) * CellSize - o.Z;
            int row = iz * Columns;
            for (int ix = x0; ix <= x1; ix++)
            {
                float dx = MinX + (ix + 0.5f) * CellSize - o.X;
                // world offset into the box's own axes (inverse of the yaw rotation)
                float lx = c * dx - s * dz;
                float lz = s * dx + c * dz;
                float qx = MathF.Max(MathF.Abs(lx) - o.HalfX, 0f);
                float qz = MathF.Max(MathF.Abs(lz) - o.HalfZ, 0f);
                if (qx * qx + qz * qz <= r2) _walkable[row + ix] = 0;
            }
        }
    }

    private void RasterCircle(in NavObstacle o, float r)
    {
        float reach = o.Radius + r;
        float reach2 = reach * reach;
        CellRange(o.X - reach, o.Z - reach, o.X + reach, o.Z + reach, out int x0, out int z0, out int x1, out int z1);
        for (int iz = z0; iz <= z1; iz++)
        {
            float dz = MinZ + (iz + 0.5f) * CellSize - o.Z;
            int row = iz * Columns;
            for (int ix = x0; ix <= x1; ix++)
            {
                float dx = MinX + (ix + 0.5f) * CellSize - o.X;
                if (dx * dx + dz * dz <= reach2) _walkable[row + ix] = 0;
            }
        }
    }

    /// <summary>Cells overlapping a world rectangle, clipped to the grid (empty range when it misses).</summary>
    private void CellRange(float x0w, float z0w, float x1w, float z1w, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = ClampIndex(MathF.Floor((x0w - MinX) / CellSize), Columns);
        z0 = ClampIndex(MathF.Floor((z0w - MinZ) / CellSize), Rows);
        x1 = ClampIndex(MathF.Floor((x1w - MinX) / CellSize), Columns);
        z1 = ClampIndex(MathF.Floor((z1w - MinZ) / CellSize), Rows);
        if (x1w < MinX || z1w < MinZ || x0w > MaxX || z0w > MaxZ)
        {
            x0 = z0 = 0;
            x1 = z1 = -1;
        }
    }

    private static int ClampIndex(float v, int count)
    {
        if (!(v >= 0f)) return 0;
        if (v >= count - 1) return count - 1;
        return (int)v;
    }

    // With no corner cutting, two cells are connected by 8-neighbour moves exactly when they are connected
    // by 4-neighbour moves, so a 4-way flood fill labels what A* can reach.
    private void LabelRegions()
    {
        Array.Fill(_region, -1);
        int next = 0;
        int n = _walkable.Length;
        int[] stack = _parent;
        for (int seed = 0; seed < n; seed++)
        {
            if (_walkable[seed] == 0 || _region[seed] >= 0) continue;
            int top = 0;
            stack[top++] = seed;
            _region[seed] = next;
            while (top > 0)
            {
                int cell = stack[--top];
                int cx = cell % Columns, cz = cell / Columns;
                if (cx > 0) Flood(cell - 1, next, stack, ref top);
                if (cx < Columns - 1) Flood(cell + 1, next, stack, ref top);
                if (cz > 0) Flood(cell - Columns, next, stack, ref top);
                if (cz < Rows - 1) Flood(cell + Columns, next, stack, ref top);
            }
            next++;
        }
    }

    private void BuildMoves()
    {
        for (int iz = 0; iz < Rows; iz++)
        {
            for (int ix = 0; ix < Columns; ix++)
            {
                int cell = iz * Columns + ix;
                int bits = 0;
                if (_walkable[cell] != 0)
                {
                    for (int d = 0; d < 8; d++)
                    {
                        int nx = ix + StepX[d], nz = iz + StepZ[d];
                        if ((uint)nx >= (uint)Columns || (uint)nz >= (uint)Rows) continue;
                        if (_walkable[nz * Columns + nx] == 0) continue;
                        if (d >= 4 && (_walkable[iz * Columns + nx] == 0 || _walkable[nz * Columns + ix] == 0)) continue;
                        bits |= 1 << d;
                    }
                }
                _moves[cell] = (byte)bits;
            }
        }
    }

    private void BuildRuns()
    {
        for (int d = 0; d < 4; d++)
        {
            int dx = StepX[d], dz = StepZ[d];
            int[] run = _run[d];
            // walk each line against the direction, so the next cell's answer is known
            int lines = dx != 0 ? Rows : Columns;
            int length = dx != 0 ? Columns : Rows;
            for (int line = 0; line < lines; line++)
            {
                int next = -1; // beyond the edge: a wall one cell on
                bool nextFree = false;
                for (int k = 0; k < length; k++)
                {
                    int i = (dx + dz) > 0 ? length - 1 - k : k;
                    int x = dx != 0 ? i : line, z = dx != 0 ? line : i;
                    int cell = z * Columns + x;
                    int v;
                    if (_walkable[cell] == 0) v = 0;
                    else if (StraightForced(x, z, dx, dz)) v = 0;
                    else if (!nextFree) v = -1;
                    else v = next >= 0 ? next + 1 : next - 1;
                    run[cell] = v;
                    next = v;
                    nextFree = _walkable[cell] != 0;
                }
            }
        }
    }

    // A straight run stops on a cell where a side cell is free although the one behind it is not: the
    // end of an obstacle beside the run, where a new direction opens up.
    private bool StraightForced(int x, int z, int dx, int dz)
    {
        if (dx != 0) return (Free(x, z - 1) && !Free(x - dx, z - 1)) || (Free(x, z + 1) && !Free(x - dx, z + 1));
        return (Free(x - 1, z) && !Free(x - 1, z - dz)) || (Free(x + 1, z) && !Free(x + 1, z - dz));
    }

    private void Flood(int cell, int region, int[] stack, ref int top)
    {
        if (_walkable[cell] == 0 || _region[cell] >= 0) return;
        _region[cell] = region;
        stack[top++] = cell;
    }

    // ------------------------------------------------------------------ queries

    public bool IsWalkable(Vector3 position) => IsWalkable(position.X, position.Z);

    private bool IsWalkable(float x, float z)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z)) return false;
        int cell = CellAt(x, z);
        return cell < 0 ? OpenBeyondBounds : _walkable[cell] != 0;
    }

    /// <summary>
    /// The closest walkable point on the floor (y = 0): the position itself when it is walkable, else a point
    /// just inside the nearest free cell. When nothing at all is walkable, the position itself.
    /// </summary>
    public Vector3 NearestWalkable(Vector3 position)
    {
        float x = position.X, z = position.Z;
        if (!float.IsFinite(x) || !float.IsFinite(z)) return Vector3.Zero;
        if (IsWalkable(x, z)) return new Vector3(x, 0f, z);
        int cell = NearestCell(x, z, -1);
        if (cell < 0) return new Vector3(x, 0f, z);
        return ClampIntoCell(x, z, cell);
    }

    /// <summary>True when a straight walk between the two points crosses only walkable cells.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => LineOfSight(a.X, a.Z, b.X, b.Z);

    /// <summary>
    /// Fills <paramref name="result"/> with the corners of a path on the floor (y = 0), first point the start,
    /// last point the goal. A blocked start is replaced by the nearest walkable point; a blocked goal by the
    /// walkable point nearest to it. Returns true when the path ends at the goal (or its nearest walkable
    /// point). When the goal cannot be reached the path leads to the reachable point closest to it and the
    /// result is false; with nothing walkable the list stays empty.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> result)
    {
        if (result == null)
        {
            Log.Warn("NavGrid.FindPath: no result list given");
            return false;
        }
        result.Clear();
        float fx = from.X, fz = from.Z, tx = to.X, tz = to.Z;
        if (!float.IsFinite(fx) || !float.IsFinite(fz) || !float.IsFinite(tx) || !float.IsFinite(tz))
        {
            Log.Warn($"NavGrid.FindPath: not a finite point ({from} to {to})");
            return false;
        }

        if (LineOfSight(fx, fz, tx, tz))
        {
            result.Add(new Vector3(fx, 0f, fz));
            result.Add(new Vector3(tx, 0f, tz));
            return true;
        }

        // Start: inside and free, or the nearest free cell (leading in from open floor beyond the rectangle).
        int startCell = CellAt(fx, fz);
        float sx = fx, sz = fz;
        if (startCell < 0 || _walkable[startCell] == 0)
        {
            if (startCell < 0 && OpenBeyondBounds) result.Add(new Vector3(fx, 0f, fz));
            startCell = NearestCell(fx, fz, -1);
            if (startCell < 0) return false;
            Vector3 p = ClampIntoCell(fx, fz, startCell);
            sx = p.X;
            sz = p.Z;
        }

        // Goal: same idea; when it lies in a part of the floor the start cannot reach, settle for the
        // reachable cell closest to it.
        bool reached = true;
        bool tailBeyond = false;
        int goalCell = CellAt(tx, tz);
        float gx = tx, gz = tz;
        if (goalCell < 0 || _walkable[goalCell] == 0)
        {
            tailBeyond = goalCell < 0 && OpenBeyondBounds;
            goalCell = NearestCell(tx, tz, -1);
            Vector3 p = ClampIntoCell(tx, tz, goalCell);
            gx = p.X;
            gz = p.Z;
        }
        if (_region[goalCell] != _region[startCell])
        {
            reached = false;
            tailBeyond = false;
            goalCell = NearestCell(tx, tz, _region[startCell]);
            Vector3 p = ClampIntoCell(tx, tz, goalCell);
            gx = p.X;
            gz = p.Z;
        }

        result.Add(new Vector3(sx, 0f, sz));
        if (goalCell != startCell && !LineOfSight(sx, sz, gx, gz))
        {
            Search(startCell, goalCell);
            PullString(sx, sz, gx, gz, result);
        }
        result.Add(new Vector3(gx, 0f, gz));
        if (tailBeyond) result.Add(new Vector3(tx, 0f, tz));

        RemoveRedundantCorners(result);
        return reached;
    }

    // ------------------------------------------------------------------ search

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
        for (int c = goal; c >= 0 && _cellPath.Count <= _walkable.Length; c = parent[c])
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

    // String-pulling over the cell path: from the last corner, find the furthest path cell still in
    // sight (galloping, then bisecting, so a long path costs a few line checks per corner) and make it the
    // next corner. Every segment added has been checked, so the path stays valid whatever the search finds.
    private void PullString(float sx, float sz, float gx, float gz, List<Vector3> result)
    {
        int last = _cellPath.Count - 1;
        int anchor = 0;
        float ax = sx, az = sz;
        while (anchor < last)
        {
            if (LineOfSight(ax, az, gx, gz)) return;
            PathPoint(anchor + 1, last, gx, gz, out float nx, out float nz);
            if (!LineOfSight(ax, az, nx, nz))
            {
                // an off-centre start that does not see the next cell: its own cell centre does
                CellCenter(_cellPath[anchor], out float cx, out float cz);
                if (cx != ax || cz != az)
                {
                    ax = cx;
                    az = cz;
                    result.Add(new Vector3(ax, 0f, az));
                    continue;
                }
                // neighbouring free cells of the search; step on rather than loop
                if (anchor + 1 == last) return;
                anchor++;
                CellCenter(_cellPath[anchor], out ax, out az);
                result.Add(new Vector3(ax, 0f, az));
                continue;
            }
            int lo = anchor + 1, hi = -1;
            for (int step = 1; lo < last; step *= 2)
            {
                int cand = Math.Min(lo + step, last);
                PathPoint(cand, last, gx, gz, out float cx, out float cz);
                if (LineOfSight(ax, az, cx, cz)) lo = cand;
                else
                {
                    hi = cand;
                    break;
                }
            }
            if (hi < 0) return; // the goal itself is in sight
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                PathPoint(mid, last, gx, gz, out float cx, out float cz);
                if (LineOfSight(ax, az, cx, cz)) lo = mid;
                else hi = mid;
            }
            CellCenter(_cellPath[lo], out ax, out az);
            result.Add(new Vector3(ax, 0f, az));
            anchor = lo;
        }
    }

    private void PathPoint(int index, int last, float gx, float gz, out float x, out float z)
    {
        if (index == last)
        {
            x = gx;
            z = gz;
        }
        else
        {
            CellCenter(_cellPath[index], out x, out z);
        }
    }

    // A corner whose neighbours see each other is not needed. Dropping one can make its neighbour
    // redundant too, so repeat until a pass keeps every corner.
    private void RemoveRedundantCorners(List<Vector3> path)
    {
        for (int pass = 0; pass < 8 && path.Count >= 3; pass++)
        {
            int before = path.Count;
            RemoveRedundantCornersOnce(path);
            if (path.Count == before) return;
        }
    }

    private void RemoveRedundantCornersOnce(List<Vector3> path)
    {
        int write = 1;
        for (int read = 1; read < path.Count - 1; read++)
        {
            Vector3 prev = path[write - 1];
            Vector3 next = path[read + 1];
            Vector3 cur = path[read];
            bool same = prev.X == cur.X && prev.Z == cur.Z;
            if (same || LineOfSight(prev.X, prev.Z, next.X, next.Z)) continue;
            path[write++] = cur;
        }
        path[write++] = path[path.Count - 1];
        if (write < path.Count) path.RemoveRange(write, path.Count - write);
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

    // ------------------------------------------------------------------ cells and lines

    private int CellAt(float x, float z)
    {
        float gx = (x - MinX) / CellSize;
        float gz = (z - MinZ) / CellSize;
        if (!(gx >= 0f && gx < Columns && gz >= 0f && gz < Rows)) return -1;
        int ix = Math.Min((int)gx, Columns - 1);
        int iz = Math.Min((int)gz, Rows - 1);
        return iz * Columns + ix;
    }

    private void CellCenter(int cell, out float x, out float z)
    {
        x = MinX + (cell % Columns + 0.5f) * CellSize;
        z = MinZ + (cell / Columns + 0.5f) * CellSize;
    }

    // A point a hair inside the cell, so rounding never puts it in the blocked neighbour.
    private Vector3 ClampIntoCell(float x, float z, int cell)
    {
        float inset = CellSize * 0.02f;
        float x0 = MinX + (cell % Columns) * CellSize;
        float z0 = MinZ + (cell / Columns) * CellSize;
        return new Vector3(Math.Clamp(x, x0 + inset, x0 + CellSize - inset), 0f, Math.Clamp(z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>
    /// The walkable cell closest to the point (optionally only within one region), searching square rings
    /// outwards until no closer cell can exist. −1 when there is none.
    /// </summary>
    private int NearestCell(float x, float z, int region)
    {
        int cx = ClampIndex(MathF.Floor((x - MinX) / CellSize), Columns);
        int cz = ClampIndex(MathF.Floor((z - MinZ) / CellSize), Rows);
        int best = -1;
        float bestD2 = float.MaxValue;
        int maxR = Math.Max(Columns, Rows);
        for (int r = 0; r <= maxR; r++)
        {
            if (best >= 0)
            {
                float bound = (r - 1) * CellSize;
                if (bound > 0f && bound * bound > bestD2) break;
            }
            if (r > 0 && cx - r < 0 && cz - r < 0 && cx + r >= Columns && cz + r >= Rows) break;

            int xa = Math.Max(cx - r, 0), xb = Math.Min(cx + r, Columns - 1);
            if (cz - r >= 0) ScanRow(cz - r, xa, xb, x, z, region, ref best, ref bestD2);
            if (r > 0 && cz + r < Rows) ScanRow(cz + r, xa, xb, x, z, region, ref best, ref bestD2);
            if (r > 0)
            {
                int za = Math.Max(cz - r + 1, 0), zb = Math.Min(cz + r - 1, Rows - 1);
                if (cx - r >= 0) ScanColumn(cx - r, za, zb, x, z, region, ref best, ref bestD2);
                if (cx + r < Columns) ScanColumn(cx + r, za, zb, x, z, region, ref best, ref bestD2);
            }
        }
        return best;
    }

    private void ScanRow(int iz, int xa, int xb, float x, float z, int region, ref int best, ref float bestD2)
    {
        for (int ix = xa; ix <= xb; ix++) Consider(ix, iz, x, z, region, ref best, ref bestD2);
    }

    private void ScanColumn(int ix, int za, int zb, float x, float z, int region, ref int best, ref float bestD2)
    {
        for (int iz = za; iz <= zb; iz++) Consider(ix, iz, x, z, region, ref best, ref bestD2);
    }

    private void Consider(int ix, int iz, float x, float z, int region, ref int best, ref float bestD2)
    {
        int cell = iz * Columns + ix;
        if (_walkable[cell] == 0 || (region >= 0 && _region[cell] != region)) return;
        float x0 = MinX + ix * CellSize, z0 = MinZ + iz * CellSize;
        float dx = MathF.Max(MathF.Max(x0 - x, x - (x0 + CellSize)), 0f);
        float dz = MathF.Max(MathF.Max(z0 - z, z - (z0 + CellSize)), 0f);
        float d2 = dx * dx + dz * dz;
        if (d2 < bestD2)
        {
            bestD2 = d2;
            best = cell;
        }
    }

    private bool WalkableCell(int ix, int iz)
    {
        if ((uint)ix >= (uint)Columns || (uint)iz >= (uint)Rows) return OpenBeyondBounds;
        return _walkable[iz * Columns + ix] != 0;
    }

    /// <summary>
    /// Walks the cells the segment crosses (Amanatides–Woo). Where it passes exactly through a cell corner,
    /// both cells beside the corner must be free too, so a line never slips between two diagonal blocks.
    /// </summary>
    private bool LineOfSight(float x0, float z0, float x1, float z1)
    {
        if (!float.IsFinite(x0) || !float.IsFinite(z0) || !float.IsFinite(x1) || !float.IsFinite(z1)) return false;
        float ax = (x0 - MinX) / CellSize, az = (z0 - MinZ) / CellSize;
        float bx = (x1 - MinX) / CellSize, bz = (z1 - MinZ) / CellSize;

        bool aIn = ax >= 0f && ax < Columns && az >= 0f && az < Rows;
        bool bIn = bx >= 0f && bx < Columns && bz >= 0f && bz < Rows;
        if (!aIn || !bIn)
        {
            if (!OpenBeyondBounds) return false;
            // Only the part inside the rectangle can meet an obstacle.
            if (!ClipToGrid(ref ax, ref az, ref bx, ref bz)) return true;
        }

        int ix = Math.Min((int)ax, Columns - 1), iz = Math.Min((int)az, Rows - 1);
        int ex = Math.Min((int)bx, Columns - 1), ez = Math.Min((int)bz, Rows - 1);
        if (!WalkableCell(ix, iz)) return false;

        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0f ? 1 : (dx < 0f ? -1 : 0);
        int sz = dz > 0f ? 1 : (dz < 0f ? -1 : 0);
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (ix + 1 - ax) * tDeltaX : (sx < 0 ? (ax - ix) * tDeltaX : float.PositiveInfinity);
        float tMaxZ = sz > 0 ? (iz + 1 - az) * tDeltaZ : (sz < 0 ? (az - iz) * tDeltaZ : float.PositiveInfinity);

        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 4;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            float diff = tMaxX - tMaxZ;
            if (MathF.Abs(diff) < 1e-5f)
            {
                // crossing a corner on the way (not merely ending or starting on it)
                bool through = tMaxX > 1e-5f && tMaxX < 1f - 1e-5f;
                if (through && (!WalkableCell(ix + sx, iz) || !WalkableCell(ix, iz + sz))) return false;
                ix += sx;
                iz += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (diff < 0f)
            {
                ix += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += sz;
                tMaxZ += tDeltaZ;
            }
            if (!WalkableCell(ix, iz)) return false;
        }
        return true;
    }

    // Liang–Barsky clip of a segment (grid units) to the grid rectangle; false when it misses the grid.
    private bool ClipToGrid(ref float ax, ref float az, ref float bx, ref float bz)
    {
        const float eps = 1e-4f;
        float xMax = Columns - eps, zMax = Rows - eps;
        float dx = bx - ax, dz = bz - az;
        float t0 = 0f, t1 = 1f;
        if (!ClipEdge(-dx, ax, ref t0, ref t1)) return false;
        if (!ClipEdge(dx, xMax - ax, ref t0, ref t1)) return false;
        if (!ClipEdge(-dz, az, ref t0, ref t1)) return false;
        if (!ClipEdge(dz, zMax - az, ref t0, ref t1)) return false;
        float nax = ax + t0 * dx, naz = az + t0 * dz;
        float nbx = ax + t1 * dx, nbz = az + t1 * dz;
        ax = Math.Clamp(nax, 0f, xMax);
        az = Math.Clamp(naz, 0f, zMax);
        bx = Math.Clamp(nbx, 0f, xMax);
        bz = Math.Clamp(nbz, 0f, zMax);
        return true;
    }

    private static bool ClipEdge(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f) return q >= 0f;
        float t = q / p;
        if (p < 0f)
        {
            if (t > t1) return false;
            if (t > t0) t0 = t;
        }
        else
        {
            if (t < t0) return false;
            if (t < t1) t1 = t;
        }
        return true;
    }
}
