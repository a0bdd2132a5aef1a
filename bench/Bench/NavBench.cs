using System.Diagnostics;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Physics;

namespace DessertShop.Bench;

/// <summary>
/// Path queries on a shop-sized grid (60 × 40 units, 0.25 cells) furnished like a busy shop: rows of
/// counters and machines, tables with chairs; then the same with two long partitions whose gaps lie at
/// opposite ends, the worst case for the search. Reports bake time, per-query
/// times (mean, p50, p99, max) and managed bytes allocated per query. Then agents: a furnished scene
/// with walking agents, each given a new destination when it arrives, run for a game minute of 1/60 s
/// frames; reports the agents' cost per frame, plans per second and bytes allocated per frame.
/// Usage: nav [queries] [agents] (defaults 20000, 40)
/// </summary>
public static class NavBench
{
    private const double WarmUpSeconds = 1.5;

    public static int Run(string[] args)
    {
        int queries = args.Length > 0 && int.TryParse(args[0], out int q) && q > 0 ? q : 20000;
        Measure("open shop", ShopFurniture(partitions: false), queries);
        Measure("partitioned shop", ShopFurniture(partitions: true), queries);
        int agents = args.Length > 1 && int.TryParse(args[1], out int a) && a > 0 ? a : 40;
        MeasureAgents(ShopFurniture(partitions: false), agents, 60f);
        return 0;
    }

    private static void MeasureAgents(List<NavObstacle> furniture, int agentCount, float gameSeconds)
    {
        Log.EchoToStdErr = false;
        var runtime = new Runtime(new MemoryPreferenceStore());
        var scene = runtime.Scene;
        foreach (var o in furniture)
        {
            var obj = scene.CreateObject("Solid");
            obj.Node.position = new Vector3(o.X, 0f, o.Z);
            obj.Node.rotation = MathUtil.Yaw(o.YawDegrees);
            var solid = obj.AddComponent<SolidCollider>();
            solid.center = new Vector3(0f, 0.5f, 0f);
            solid.size = o.Shape == NavObstacleShape.Circle
                ? new Vector3(2f * o.Radius, 1f, 2f * o.Radius)
                : new Vector3(2f * o.HalfX, 1f, 2f * o.HalfZ);
        }
        var rng = new Random(7);
        var grid = NavGrid.BakeFromScene(scene);
        Vector3 RandomPoint() => grid.NearestWalkable(new Vector3(-27f + rng.NextSingle() * 54f, 0f, -17f + rng.NextSingle() * 34f));
        var agents = new List<NavAgent>();
        for (int i = 0; i < agentCount; i++)
        {
            var obj = scene.CreateObject("Agent" + i);
            obj.Node.position = RandomPoint();
            var agent = obj.AddComponent<NavAgent>();
            agent.speed = 2.5f + (i % 6) * 0.5f;
            agent.stoppingDistance = i % 3 == 0 ? 0.5f : 0f;
            agents.Add(agent);
        }
        runtime.RunFrame(1f / 60f);
        foreach (var agent in agents) agent.SetDestination(RandomPoint());
        // Walk a while first: the JIT only settles on optimised code after a second or so of running,
        // and anything timed before that measures the warm-up.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            runtime.RunFrame(1f / 60f);
            for (int i = 0; i < agents.Count; i++)
                if (!agents[i].hasPath) agents[i].SetDestination(RandomPoint());
        }

        int frames = (int)(gameSeconds * 60f);
        int plans = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            runtime.RunFrame(1f / 60f);
            for (int i = 0; i < agents.Count; i++)
            {
                if (agents[i].hasPath) continue;
                agents[i].SetDestination(RandomPoint());
                plans++;
            }
        }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        Console.WriteLine($"nav agents: {agentCount} agents walking for {gameSeconds:0} game s, {plans / gameSeconds:0.0} plans per game second");
        Console.WriteLine($"nav agents: {ms * 1000.0 / frames:0.00} us per frame ({ms * 1e6 / frames / agentCount:0} ns per agent), {gameSeconds * 1000.0 / ms:0}x real time for this part alone");
        Console.WriteLine($"nav agents: allocated {allocated / (double)frames:0.0} bytes per frame");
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
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.Elapsed.TotalSeconds < WarmUpSeconds; i = (i + 1) % queries) grid.FindPath(pairs[i].from, pairs[i].to, path);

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
