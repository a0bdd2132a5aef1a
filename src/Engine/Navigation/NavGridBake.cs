namespace DessertShop.Engine.Navigation;

// Baking: obstacles rasterised into blocked cells, regions labelled, then the move bits and straight runs the search reads.
public sealed partial class NavGrid
{
    /// <summary>Marks every cell whose centre lies within <paramref name="agentRadius"/> of an obstacle as blocked.</summary>
    public void Bake(IReadOnlyList<NavObstacle>? obstacles, float agentRadius = DefaultAgentRadius)
    {
        if (!(agentRadius >= 0f) || !float.IsFinite(agentRadius))
        {
            Log.Warn($"NavGrid: agent radius {agentRadius} is not a non-negative number, using {DefaultAgentRadius}");
            agentRadius = DefaultAgentRadius;
        }
        AgentRadius = agentRadius;
        _walkable.AsSpan(0, CellCount).Fill(1);

        int invalid = 0;
        string? firstInvalid = null;
        int count = obstacles?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            NavObstacle o = obstacles![i]; // count is 0 without a list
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
        ForgetPaths();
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
        _region.AsSpan(0, CellCount).Fill(-1);
        int next = 0;
        int n = CellCount;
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
}
