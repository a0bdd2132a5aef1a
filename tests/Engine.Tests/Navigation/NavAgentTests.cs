/*
 * Checks how a NavAgent plans, walks, stops and copes with changes around it, by running a
 * headless game frame by frame. A test builds a NavFixture, furnishes its scene, usually runs one
 * frame, then sets a destination and steps on, often through WalkUntilArrived with a callback that
 * asserts after every frame. Plans are read straight after the destination is set, while movement
 * needs frames. The grid is fetched through SceneNavigation to prove that the positions walked
 * over are free. Vector3Tolerance absorbs the rounding a walk leaves in the final position.
 */
using System.Numerics;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Physics;

namespace DessertShop.Engine.Tests.Navigation;

/// <summary>An empty scene of a headless test game (fixed 1/60 s frames) to furnish with walls and agents.</summary>
internal sealed class NavFixture
{
    /// <summary>
    /// Each fixture owns its game, so two fixtures in one test run apart and can be compared frame
    /// for frame.
    /// </summary>
    private readonly TestGame _game = new();

    public Runtime Runtime => _game.Runtime;
    public Scene Scene => _game.Scene;

    /// <summary>
    /// The sizes are full lengths and the yaw is in degrees: Wall(0, 0, 0.4, 8) covers x -0.2 to
    /// 0.2 and z -4 to 4. The collider is centred 1 above its node and is 2 high, so it stands on
    /// the floor from y 0 to 2. Tests change the returned collider to make floors and beams.
    /// </summary>
    public SolidCollider Wall(float x, float z, float sizeX, float sizeZ, float yaw = 0f)
    {
        var o = Scene.CreateObject("Wall");
        o.Node.position = new Vector3(x, 0f, z);
        o.Node.rotation = MathUtil.Yaw(yaw);
        var c = o.AddComponent<SolidCollider>();
        c.center = new Vector3(0f, 1f, 0f);
        c.size = new Vector3(sizeX, 2f, sizeZ);
        return c;
    }

    public NavAgent Agent(float x, float z, string name = "Agent")
    {
        var o = Scene.CreateObject(name);
        o.Node.position = new Vector3(x, 0f, z);
        return o.AddComponent<NavAgent>();
    }

    public void Frames(int n) => _game.Step(n);

    /// <summary>Runs frames until the agent has no path (at most the given seconds); returns the frames run.</summary>
    public int WalkUntilArrived(NavAgent agent, float maxSeconds = 20f, Action<NavAgent>? everyFrame = null)
    {
        // The default 20 s give 1,200 frames.
        int limit = (int)(maxSeconds * 60f);
        for (int i = 1; i <= limit; i++)
        {
            // The order matters: the frame runs first, then the callback, then the path check. The
            // callback therefore also sees the frame in which the path ends, and an agent that has
            // no path on entry still gets one frame to plan before it counts as arrived.
            Frames(1);
            everyFrame?.Invoke(agent);
            if (!agent.hasPath) return i;
        }
        Assert.Fail($"agent still walking after {maxSeconds} s, at {agent.Node.position}, {agent.remainingDistance} to go");
        // Not reached, since Assert.Fail throws; the compiler still wants a value here.
        return limit;
    }
}

public class NavAgentTests
{
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Leaves the height out, so only the distance along the floor counts.
    /// </summary>
    private static float DistanceXZ(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    // The arrival test the shop's walkers use.
    private static bool Arrived(NavAgent a) => !a.pathPending && a.remainingDistance <= a.stoppingDistance && (!a.hasPath || a.velocity == Vector3.Zero);

    [Fact]
    public void Walks_round_a_wall_to_its_destination_and_stands_still()
    {
        var f = new NavFixture();
        f.Wall(0f, 0f, 0.4f, 8f);
        var agent = f.Agent(-5f, 0f);
        f.Frames(1);

        agent.destination = P(5f, 0f);

        // No frame has run since the destination was set, so these asserts require the path to be
        // planned within the assignment itself.
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.False(Arrived(agent));
        // round the end of the wall (4 units either side, inflated by the agent radius), not the straight 10
        float planned = agent.remainingDistance;
        // The lower bound is two straight legs to a point level with the wall's end: 4 for half
        // its length plus 0.35 for the agent's radius, so 2 * sqrt(5² + 4.35²), about 13.25.
        // Anything shorter would cut through the inflated wall, and anything above 14 would be a
        // needless detour.
        Assert.InRange(planned, 2f * Vector2.Distance(new(-5f, 0f), new(0f, 4.35f)), 14f);

        var grid = SceneNavigation.Of(f.Scene).Grid;
        float previous = planned;
        int frames = f.WalkUntilArrived(agent, everyFrame: a =>
        {
            Assert.True(grid.IsWalkable(a.Node.position), $"walked into the wall at {a.Node.position}");
            Assert.Equal(0f, a.Node.position.Y);
            // The distance left is measured along the path, so it may only shrink on an
            // undisturbed walk; the 1e-4 is room for float rounding.
            Assert.True(a.remainingDistance <= previous + 1e-4f, "the distance left grew");
            previous = a.remainingDistance;
        });

        Assert.Equal(P(5f, 0f), agent.Node.position, new Vector3Tolerance(1e-3f));
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.False(agent.hasPath);
        Assert.True(Arrived(agent));
        // never faster than its top speed
        Assert.True(frames / 60f >= planned / agent.speed, $"{planned} units in {frames} frames");

        // Half a second more, to catch an agent that drifts or sets off again after arriving.
        f.Frames(30);
        Assert.Equal(P(5f, 0f), agent.Node.position, new Vector3Tolerance(1e-3f));
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    /// <summary>
    /// The agent must end on the circle of the stopping distance, not merely inside it: with 2 and
    /// a goal 6 away it stops after 4 units.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Stops_within_the_stopping_distance_and_not_before(float stoppingDistance)
    {
        var f = new NavFixture();
        var agent = f.Agent(0f, 0f);
        agent.stoppingDistance = stoppingDistance;
        f.Frames(1);

        agent.SetDestination(P(0f, 6f));
        f.WalkUntilArrived(agent, everyFrame: a =>
        {
            // The callback also runs in the frame that ends the path, when Arrived is rightly
            // true, hence the check for a path.
            if (a.hasPath) Assert.False(Arrived(a), $"arrived early at {a.Node.position}");
        });

        Assert.True(Arrived(agent));
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.remainingDistance <= stoppingDistance);
        Assert.Equal(stoppingDistance, DistanceXZ(agent.Node.position, P(0f, 6f)), 3);
    }

    /// <summary>
    /// The goal is sqrt(0.5² + 0.2²), about 0.54 away, which is inside the stopping distance of 1.
    /// No path may be made and the agent may not move at all, so the position is compared without
    /// tolerance.
    /// </summary>
    [Fact]
    public void A_destination_already_within_reach_arrives_at_once()
    {
        var f = new NavFixture();
        var agent = f.Agent(1f, 1f);
        agent.stoppingDistance = 1f;
        f.Frames(1);

        agent.SetDestination(P(1.5f, 1.2f));

        Assert.False(agent.hasPath);
        Assert.True(Arrived(agent));
        f.Frames(10);
        Assert.Equal(P(1f, 1f), agent.Node.position);
    }

    [Fact]
    public void A_new_destination_mid_walk_plans_again_from_where_it_is()
    {
        var f = new NavFixture();
        // Covers x -5 to 5 at z 3, between the line of the first walk and the second goal.
        f.Wall(0f, 3f, 10f, 0.4f);
        var agent = f.Agent(0f, 0f);
        f.Frames(1);
        agent.SetDestination(P(8f, 0f));
        f.Frames(60);
        Vector3 midway = agent.Node.position;
        Assert.True(agent.hasPath);

        // behind the wall now: the way round is longer than the straight line
        agent.SetDestination(P(0f, 6f));

        Assert.True(agent.hasPath);
        // The first corner is the agent's own position at the moment of planning, which shows that
        // the new path does not start from the old start or an old corner.
        Assert.Equal(midway, agent.pathCorners[0], new Vector3Tolerance(1e-4f));
        Assert.True(agent.remainingDistance > DistanceXZ(midway, P(0f, 6f)) + 0.5f);
        f.WalkUntilArrived(agent);
        Assert.Equal(P(0f, 6f), agent.Node.position, new Vector3Tolerance(1e-3f));
    }

    /// <summary>
    /// Runs the same walk in two separate games, once with one request and once with a request per
    /// frame. The frames are of fixed length, so the counts must match exactly; a restart that lost
    /// speed would cost the second agent frames.
    /// </summary>
    [Fact]
    public void Asking_for_the_same_destination_every_frame_does_not_restart_the_walk()
    {
        var f1 = new NavFixture();
        var once = f1.Agent(0f, 0f);
        f1.Frames(1);
        once.SetDestination(P(10f, 4f));
        int framesOnce = f1.WalkUntilArrived(once);

        var f2 = new NavFixture();
        var nagged = f2.Agent(0f, 0f);
        f2.Frames(1);
        nagged.SetDestination(P(10f, 4f));
        // In the arrival frame this asks once more before WalkUntilArrived looks at hasPath, so a
        // request for the place where the agent already stands must not create a new path either.
        int framesNagged = f2.WalkUntilArrived(nagged, everyFrame: a => a.SetDestination(P(10f, 4f)));

        Assert.Equal(framesOnce, framesNagged);
    }

    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, 0f)]
    public void Turns_to_face_the_way_it_walks_when_asked(bool updateRotation, float expectedYaw)
    {
        var f = new NavFixture();
        var agent = f.Agent(0f, 0f);
        agent.updateRotation = updateRotation;
        // 120 degrees a second is 2 degrees a frame, so the quarter turn to face +X takes 45
        // frames.
        agent.angularSpeed = 120f;
        f.Frames(1);

        agent.SetDestination(P(20f, 0f));
        f.Frames(1);
        // turning is limited to angularSpeed: 2 degrees in one frame
        Assert.Equal(updateRotation ? 2f : 0f, MathUtil.YawOf(agent.Node.forward), 2);

        // With the first frame this makes 61 frames, enough for 122 degrees: the turn must be over
        // and must not overshoot 90. The goal is 20 units off, so the agent is still walking.
        f.Frames(60);
        Assert.Equal(expectedYaw, MathUtil.YawOf(agent.Node.forward), 2);
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_walk()
    {
        var f = new NavFixture();
        var agent = f.Agent(0f, 0f);
        f.Frames(1);
        agent.SetDestination(P(0f, 10f));
        f.Frames(30);
        Vector3 at = agent.Node.position;
        float left = agent.remainingDistance;

        // Frames keep running, but with no scaled time passing. Position and distance must stay
        // identical to the last bit, so they are compared without tolerance.
        f.Runtime.Time.timeScale = 0f;
        f.Frames(120);

        Assert.Equal(at, agent.Node.position);
        Assert.Equal(left, agent.remainingDistance);
        Assert.True(agent.hasPath);

        f.Runtime.Time.timeScale = 1f;
        f.WalkUntilArrived(agent);
        Assert.Equal(P(0f, 10f), agent.Node.position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Stop_halts_at_once_and_resume_walks_on()
    {
        var f = new NavFixture();
        var agent = f.Agent(0f, 0f);
        f.Frames(1);
        agent.SetDestination(P(0f, 10f));
        f.Frames(30);
        Assert.NotEqual(Vector3.Zero, agent.velocity);

        agent.Stop();
        Assert.True(agent.isStopped);
        // The velocity must be zero without a frame in between, so stopping does not slow down
        // gradually.
        Assert.Equal(Vector3.Zero, agent.velocity);
        Vector3 at = agent.Node.position;
        f.Frames(60);

        Assert.Equal(at, agent.Node.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);
        // Standing still with its path kept, the agent meets the velocity part of Arrived; only
        // the distance left tells a stopped agent from one that has arrived.
        Assert.False(Arrived(agent));

        agent.Resume();
        f.WalkUntilArrived(agent);
        Assert.Equal(P(0f, 10f), agent.Node.position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Warp_moves_at_once_onto_the_floor_and_drops_the_path()
    {
        var f = new NavFixture();
        var agent = f.Agent(0f, 0f);
        f.Frames(1);
        agent.SetDestination(P(0f, 10f));
        f.Frames(30);

        // The target is 5 above the floor; the agent must land at y 0 and keep x and z.
        Assert.True(agent.Warp(new Vector3(3f, 5f, 2f)));

        Assert.Equal(P(3f, 2f), agent.Node.position);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        f.Frames(30);
        Assert.Equal(P(3f, 2f), agent.Node.position);

        agent.SetDestination(P(-3f, 2f));
        // Exactly the 6 units between (3, 2) and (-3, 2), so the plan starts from the place warped
        // to and not from the interrupted walk.
        Assert.Equal(6f, agent.remainingDistance, 3);
        f.WalkUntilArrived(agent);
        Assert.Equal(P(-3f, 2f), agent.Node.position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void A_disabled_agent_stands_still()
    {
        var f = new NavFixture();
        var agent = f.Agent(0f, 0f);
        f.Frames(1);
        agent.SetDestination(P(0f, 10f));
        f.Frames(10);
        agent.enabled = false;
        // Read after disabling and before the next frame, so even a single further step would
        // show.
        Vector3 at = agent.Node.position;

        f.Frames(60);

        Assert.Equal(at, agent.Node.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        agent.enabled = true;
        f.WalkUntilArrived(agent);
    }

    [Fact]
    public void A_copy_of_a_template_walks_to_the_destination_set_on_the_template()
    {
        var f = new NavFixture();
        var template = SceneObject.CreateTemplate("Customer");
        var proto = template.AddComponent<NavAgent>();
        proto.SetDestination(P(4f, 0f));
        // A template takes the destination but only keeps it pending. The copy must carry it over
        // and plan for itself once it is in the scene.
        Assert.True(proto.pathPending);

        var copy = f.Scene.Instantiate(template)!.GetComponent<NavAgent>()!;
        f.WalkUntilArrived(copy);

        Assert.False(copy.pathPending);
        Assert.Equal(P(4f, 0f), copy.Node.position, new Vector3Tolerance(1e-3f));
    }

    /// <summary>
    /// Places one collider of each kind at its own spot and probes the grid there: a turned box
    /// that blocks, and a floor, an excluded box, a raised beam and an agent's own body that do
    /// not.
    /// </summary>
    [Fact]
    public void The_grid_comes_from_blocking_solids_only()
    {
        var f = new NavFixture();
        f.Wall(0f, 0f, 2f, 2f, yaw: 45f);
        var floor = f.Wall(0f, 0f, 40f, 40f);
        // The slab reaches from y -1 to 0, so its top is level with the floor and must not block,
        // though it lies under the whole scene.
        floor.center = new Vector3(0f, -0.5f, 0f);
        floor.size = new Vector3(40f, 1f, 40f);
        f.Wall(5f, 0f, 2f, 2f).blocksNavigation = false;
        var beam = f.Wall(-5f, 0f, 2f, 2f);
        // Lifts the beam to y 2 to 4, leaving room to walk beneath it.
        beam.center = new Vector3(0f, 3f, 0f);
        var agent = f.Agent(8f, 8f);
        var body = agent.Object.AddComponent<SolidCollider>();
        body.size = new Vector3(1f, 2f, 1f);
        f.Frames(1);

        var grid = SceneNavigation.Of(f.Scene).Grid;

        // the turned box: its corner reaches along the axes (1.41 + 0.35), its flat sides do not
        Assert.False(grid.IsWalkable(P(1.6f, 0f)));
        // Along the diagonal this point is 1.70 from the centre, beyond the flat side at 1 + 0.35
        // = 1.35. An unturned bounding box round the turned one would wrongly block it.
        Assert.True(grid.IsWalkable(P(1.2f, 1.2f)));
        Assert.True(grid.IsWalkable(P(5f, 0f)));
        Assert.True(grid.IsWalkable(P(-5f, 0f)));
        Assert.True(grid.IsWalkable(P(8f, 8f)));
        // The slab ends at 20, so this point has no collider beneath it at all.
        Assert.True(grid.IsWalkable(P(30f, 30f)), "the floor beyond the furniture is open");
    }

    public enum Appear { Activated, Enabled, StartsBlocking }

    [Theory]
    [InlineData(Appear.Activated)]
    [InlineData(Appear.Enabled)]
    [InlineData(Appear.StartsBlocking)]
    public void A_wall_appearing_across_the_way_is_walked_round(Appear how)
    {
        var f = new NavFixture();
        var counter = f.Wall(0f, 5f, 6f, 0.6f);
        // Switches the counter on or off in the one way under test; the three ways must have the
        // same effect on the grid and on a walk under way.
        void Show(bool on)
        {
            if (how == Appear.Activated) counter.Object.SetActive(on);
            else if (how == Appear.Enabled) counter.enabled = on;
            else counter.blocksNavigation = on;
        }
        // Hidden before the first frame, so the first path is planned straight across the
        // counter's place.
        Show(false);
        var agent = f.Agent(0f, 0f);
        f.Frames(1);
        agent.SetDestination(P(0f, 10f));
        f.Frames(20);
        float straight = agent.remainingDistance;

        Show(true);
        // One frame for the change to reach the grid and the agent, with no new request from the
        // test.
        f.Frames(1);

        Assert.True(agent.remainingDistance > straight + 1f, $"still {agent.remainingDistance} left, as if the counter were not there");
        var grid = SceneNavigation.Of(f.Scene).Grid;
        Assert.False(grid.IsWalkable(P(0f, 5f)));
        f.WalkUntilArrived(agent, everyFrame: a => Assert.True(grid.IsWalkable(a.Node.position), $"walked into the counter at {a.Node.position}"));
        Assert.Equal(P(0f, 10f), agent.Node.position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Walking_through_a_crowd_still_arrives()
    {
        var f = new NavFixture();
        // Stands agents at z 2, 3.5, 5, 6.5 and 8, with x alternating between 0 and 0.1, right on
        // the walker's straight line.
        for (int i = 0; i < 5; i++) f.Agent(0.1f * (i % 2), 2f + 1.5f * i, "Standing" + i);
        var walker = f.Agent(0f, 0f, "Walker");
        f.Frames(1);

        walker.SetDestination(P(0f, 12f));
        bool steppedAside = false;
        // Collects over the whole walk, because the walker is back at x 0 when it arrives.
        f.WalkUntilArrived(walker, everyFrame: a => steppedAside |= MathF.Abs(a.Node.position.X) > 0.05f);

        Assert.True(steppedAside, "the walker went straight through everyone");
        Assert.Equal(P(0f, 12f), walker.Node.position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Moved_by_something_else_it_plans_again_from_there()
    {
        var f = new NavFixture();
        f.Wall(0f, 0f, 0.4f, 8f);
        var agent = f.Agent(-5f, 0f);
        f.Frames(1);
        agent.SetDestination(P(5f, 0f));
        f.Frames(30);

        // set down on the far side of the wall: the corner it was heading for lies behind the wall now
        agent.Node.position = P(2f, 2f);
        var grid = SceneNavigation.Of(f.Scene).Grid;
        int frames = f.WalkUntilArrived(agent, everyFrame: a => Assert.True(grid.IsWalkable(a.Node.position), $"walked into the wall at {a.Node.position}"));

        // 120 frames are 2 s. Following the old path back round the wall would take longer than
        // the direct way from (2, 2) to (5, 0).
        Assert.True(frames < 120, $"took {frames} frames for a straight 3.6 units");
        Assert.Equal(P(5f, 0f), agent.Node.position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Agents_that_are_gone_are_not_stepped_round()
    {
        var f = new NavFixture();
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 5; i++) crowd.Add(f.Agent(0.1f * (i % 2), 2f + 1.5f * i, "Standing" + i));
        var walker = f.Agent(0f, 0f, "Walker");
        f.Frames(1);
        // The agents leave by being destroyed, disabled or deactivated, and in a mixed order that
        // takes them from the middle, the front and the end, so the bookkeeping cannot lean on
        // creation order.
        f.Scene.Destroy(crowd[1].Object);
        crowd[3].enabled = false;
        crowd[0].Object.SetActive(false);
        f.Scene.Destroy(crowd[4].Object);
        f.Scene.Destroy(crowd[2].Object);
        f.Frames(1);

        walker.SetDestination(P(0f, 12f));
        // With the same crowd still present the walker would have to step aside; here x must stay
        // 0 to four decimals.
        f.WalkUntilArrived(walker, everyFrame: a => Assert.Equal(0f, a.Node.position.X, 4));

        Assert.Equal(P(0f, 12f), walker.Node.position, new Vector3Tolerance(1e-3f));
        Assert.Single(SceneNavigation.Of(f.Scene).Agents);
    }

    [Fact]
    public void Walking_agents_do_not_allocate()
    {
        var f = new NavFixture();
        f.Wall(0f, 0f, 0.4f, 8f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 8; i++) agents.Add(f.Agent(-6f, -6f + 1.5f * i, "Agent" + i));
        f.Frames(1);
        // One lap is 300 frames and 16 paths. The goals are in reverse order, from z 6 down to
        // -4.5, so the agents cross on the way; the second half sends each back to its own start,
        // which makes the laps alike.
        void Lap()
        {
            for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(P(6f, 6f - 1.5f * i));
            f.Frames(150);
            for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(P(-6f, -6f + 1.5f * i));
            f.Frames(150);
        }
        // the first lap grows the path lists and the kept paths to the size they need
        Lap();

        // Counts this thread's bytes only, so tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int lap = 0; lap < 4; lap++) Lap();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // 1,200 frames and 64 new paths: 4 bytes a frame or 64 a path would be over; a one-off of the runtime's is not
        Assert.True(bytes < 4096, $"{bytes} bytes over 1,200 frames");
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors within a straight-line distance of each other, rather than
/// comparing axis by axis.
/// </summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors that count as equal must share a hash code, and nearness cannot be hashed, so
    /// there is one code for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
