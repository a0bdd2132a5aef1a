/*
 * Finds the walkable cell whose square lies nearest a point, and answers whether a given cell is
 * walkable. The search clamps the point to a grid cell, then scans growing square rings, each as
 * two rows and two columns whose cells all go through one distance test that updates the running
 * best by reference. It reads the walkable bytes and region labels that Bake writes, so its
 * answers hold only for the latest bake.
 */
namespace DessertShop.Engine.Navigation;

// The nearest walkable cell to a point.
public sealed partial class NavGrid
{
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
                // A cell in ring r is at least r - 1 whole cells away. With the point inside a
                // free cell the best is 0: ring 1 has bound 0 and is still scanned, ring 2 stops
                // the search.
                float bound = (r - 1) * CellSize;
                if (bound > 0f && bound * bound > bestD2) break;
            }
            // The ring now lies outside the grid on all four sides, as will larger ones.
            if (r > 0 && cx - r < 0 && cz - r < 0 && cx + r >= Columns && cz + r >= Rows) break;

            int xa = Math.Max(cx - r, 0), xb = Math.Min(cx + r, Columns - 1);
            if (cz - r >= 0) ScanRow(cz - r, xa, xb, x, z, region, ref best, ref bestD2);
            if (r > 0 && cz + r < Rows) ScanRow(cz + r, xa, xb, x, z, region, ref best, ref bestD2);
            if (r > 0)
            {
                // The rows already cover the ring's corners, so the columns leave them out.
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
        // A negative region accepts any region.
        if (_walkable[cell] == 0 || (region >= 0 && _region[cell] != region)) return;
        float x0 = MinX + ix * CellSize, z0 = MinZ + iz * CellSize;
        // Distance to the cell's square, not its centre: for a cell spanning 2 to 3, x = 1.5 gives
        // 0.5 and x = 2.4 gives 0.
        float dx = MathF.Max(MathF.Max(x0 - x, x - (x0 + CellSize)), 0f);
        float dz = MathF.Max(MathF.Max(z0 - z, z - (z0 + CellSize)), 0f);
        float d2 = dx * dx + dz * dz;
        // Strict, so ties keep the cell scanned first; a NaN distance never passes, leaving −1.
        if (d2 < bestD2)
        {
            bestD2 = d2;
            best = cell;
        }
    }

    private bool WalkableCell(int ix, int iz)
    {
        // The cast turns negative indices into huge ones, so one comparison checks both ends.
        // Unlike Free, which treats cells outside as blocked, this follows OpenBeyondBounds.
        if ((uint)ix >= (uint)Columns || (uint)iz >= (uint)Rows) return OpenBeyondBounds;
        return _walkable[iz * Columns + ix] != 0;
    }
}
