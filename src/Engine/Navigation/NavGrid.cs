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

    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX { get; }
    public float MaxZ { get; }
    public float CellSize { get; }
    public int Columns { get; }
    public int Rows { get; }
    /// <summary>Columns × Rows: the cells in use (the arrays may be longer when they were taken over).</summary>
    private int CellCount { get; }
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
        : this(minX, minZ, maxX, maxZ, cellSize, reuse: null) { }

    /// <summary>
    /// Like the plain constructor, but takes over the cell arrays of <paramref name="reuse"/> when they are
    /// large enough, so baking again and again (the shop's colliders change as areas open) does not make
    /// new arrays each time. The old grid must not be used afterwards.
    /// </summary>
    public NavGrid(float minX, float minZ, float maxX, float maxZ, float cellSize, NavGrid? reuse)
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
        CellCount = n;
        if (reuse != null && reuse._walkable.Length >= n)
        {
            _walkable = reuse._walkable;
            _region = reuse._region;
            _moves = reuse._moves;
            for (int d = 0; d < 4; d++) _run[d] = reuse._run[d];
            _g = reuse._g;
            _parent = reuse._parent;
            _mark = reuse._mark;
            _heap = reuse._heap;
            _heapPos = reuse._heapPos;
            // the old grid's search marks would read as this grid's first generations
            Array.Clear(_mark, 0, n);
        }
        else
        {
            // room for a somewhat larger grid next time: the bounds follow the walkers too
            int room = reuse == null ? n : n + n / 4;
            _walkable = new byte[room];
            _region = new int[room];
            _moves = new byte[room];
            for (int d = 0; d < 4; d++) _run[d] = new int[room];
            _g = new float[room];
            _parent = new int[room];
            _mark = new int[room];
            _heap = new HeapEntry[room];
            _heapPos = new int[room];
        }
        Bake(Array.Empty<NavObstacle>(), DefaultAgentRadius);
    }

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
            FindCellPath(startCell, goalCell);
            PullString(sx, sz, gx, gz, result);
        }
        result.Add(new Vector3(gx, 0f, gz));
        if (tailBeyond) result.Add(new Vector3(tx, 0f, tz));

        RemoveRedundantCorners(result);
        return reached;
    }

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
}
