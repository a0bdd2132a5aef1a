using System.Diagnostics;
using System.Numerics;
using DessertShop.Engine.Navigation;

namespace DessertShop.Bench;

/// <summary>
/// Path queries on a shop-sized grid (60 × 40 units, 0.25 cells) furnished like a busy shop: rows of
/// counters and machines, tables with chairs; then the same with two long partitions whose gaps lie at
/// opposite ends, the worst case for the search. Reports bake time, per-query
/// times (mean, p50, p99, max) and managed bytes allocated per query.
/// Usage: nav [queries] (default 20000)
/// </summary>
public static class NavBench
{
    public static int Run(string[] args)
    {
        int queries = args.Length > 0 && int.TryParse(args[0], out int q) && q > 0 ? q : 20000;
        Measure("open shop", ShopFurniture(partitions: false), queries);
        Measure("partitioned shop", ShopFurniture(partitions: true), queries);
        return 0;
    }

    private static void Measure(string name, List<NavObstacle> obstacles, int queries)
    {
        var grid = new NavGrid(-30f, -20f, 30f, 20f);
        var sw = Stopwatch.StartNew();
        const int bakes = 20;
        for (int i = 0; i < bakes; i++) grid.Bake(obstacles);
        double bakeMs = sw.Elapsed.TotalMilliseconds / bakes;

        var rng = new Random(42);
        var pairs = new (Vector3 from, Vector3 to)[queries];
        for (int i = 0; i < queries; i++)
        {
            // one end in the left third, the other in the right third: cross-shop walks
            var a = grid.NearestWalkable(new Vector3(-28f + rng.NextSingle() * 18f, 0f, -18f + rng.NextSingle() * 36f));
            var b = grid.NearestWalkable(new Vector3(10f + rng.NextSingle() * 18f, 0f, -18f + rng.NextSingle() * 36f));
            pairs[i] = rng.Next(2) == 0 ? (a, b) : (b, a);
        }

        var path = new List<Vector3>(64);
        for (int i = 0; i < Math.Min(500, queries); i++) grid.FindPath(pairs[i].from, pairs[i].to, path);

        var times = new double[queries];
        long corners = 0;
        int reached = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < queries; i++)
        {
            long s = Stopwatch.GetTimestamp();
            if (grid.FindPath(pairs[i].from, pairs[i].to, path)) reached++;
            times[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            corners += path.Count;
        }
        double totalMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);

        Console.WriteLine($"nav {name}: grid {grid.Columns}x{grid.Rows} cells of {grid.CellSize}, {obstacles.Count} obstacles, bake {bakeMs:0.000} ms");
        Console.WriteLine($"nav {name}: {queries} cross-shop queries, {reached} reached, {corners / (double)queries:0.0} points per path");
        Console.WriteLine($"nav {name}: per query mean {totalMs / queries:0.0000} ms, p50 {times[queries / 2]:0.0000} ms, p99 {times[(int)(queries * 0.99)]:0.0000} ms, max {times[^1]:0.0000} ms");
        Console.WriteLine($"nav {name}: allocated {allocated / (double)queries:0.0} bytes per query");
    }

    private static List<NavObstacle> ShopFurniture(bool partitions)
    {
        var list = new List<NavObstacle>();
        // outer walls a little inside the grid, with a door gap on the south side
        list.Add(NavObstacle.Box(0f, 19f, 29f, 0.2f));
        list.Add(NavObstacle.Box(-29f, 0f, 0.2f, 19f));
        list.Add(NavObstacle.Box(29f, 0f, 0.2f, 19f));
        list.Add(NavObstacle.Box(-16f, -19f, 13f, 0.2f));
        list.Add(NavObstacle.Box(16f, -19f, 13f, 0.2f));
        // two inner partitions with gaps, so cross-shop walks must weave
        if (partitions)
        {
            list.Add(NavObstacle.Box(-8f, 4f, 0.2f, 13f));
            list.Add(NavObstacle.Box(8f, -4f, 0.2f, 13f));
        }
        // counters and machines along the walls
        for (int i = 0; i < 6; i++)
        {
            list.Add(NavObstacle.Box(-24f + i * 8f, 16f, 2f, 0.8f));
            list.Add(NavObstacle.Box(-24f + i * 8f, -15f, 1.2f, 1.2f, 15f * i));
        }
        // tables with four chairs in the middle areas
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                float x = -22f + j * 6f + (i % 2) * 30f, z = -6f + (i / 2) * 10f;
                list.Add(NavObstacle.Circle(x, z, 0.9f));
                list.Add(NavObstacle.Box(x + 1.4f, z, 0.3f, 0.3f));
                list.Add(NavObstacle.Box(x - 1.4f, z, 0.3f, 0.3f));
                list.Add(NavObstacle.Box(x, z + 1.4f, 0.3f, 0.3f));
                list.Add(NavObstacle.Box(x, z - 1.4f, 0.3f, 0.3f));
            }
        }
        return list;
    }
}
