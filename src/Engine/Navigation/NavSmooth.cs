using System.Numerics;

namespace DessertShop.Engine.Navigation;

// Smoothing: the cell path pulled taut into straight segments, and the line-of-sight walk (with its clip to the grid) it relies on.
public sealed partial class NavGrid
{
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
