/*
 * Tests NavGrid by itself, without a scene: obstacles are baked into a grid, and paths,
 * walkability and lines of sight are then checked against hand-worked geometry. Room supplies a
 * small baked grid, and AssertWalkablePath samples a found path point by point. FindPath fills the
 * caller's list even when it returns false, so partial paths are checked as well. The later tests
 * cover what is kept between calls, namely stored paths and arrays taken over from an older grid,
 * by comparing with a fresh grid, counting searches or measuring allocated bytes.
 */
using System.Numerics;
using DessertShop.Engine.Navigation;

namespace DessertShop.Engine.Tests.Navigation;

public class NavGridTests
{
    /// <summary>
    /// Runs once, before the first test of this class. The switch is static, so it affects every
    /// user of Log in the process.
    /// </summary>
    static NavGridTests() => Log.EchoToStdErr = false;

    private static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// A 20 by 20 floor with the default cell size and agent radius. Obstacles given to
    /// NavObstacle.Box have half extents, and baking widens them by the radius: the expected
    /// numbers below use 0.35.
    /// </summary>
    private static NavGrid Room(params NavObstacle[] obstacles)
    {
        var grid = new NavGrid(-10f, -10f, 10f, 10f);
        grid.Bake(obstacles);
        return grid;
    }

    /// <summary>
    /// Adds up the segments; a list with no point or one point gives 0.
    /// </summary>
    private static float Length(List<Vector3> path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    /// <summary>
    /// Checks the path by sampling the floor along every segment, independently of the grid's own
    /// line-of-sight walk: every sample must be walkable and every point on the floor.
    /// </summary>
    private static void AssertWalkablePath(NavGrid grid, List<Vector3> path)
    {
        Assert.True(path.Count >= 2, "a path has at least two points");
        for (int i = 0; i < path.Count; i++)
        {
            Assert.Equal(0f, path[i].Y);
            Assert.True(grid.IsWalkable(path[i]), $"point {i} {path[i]} is blocked");
        }
        for (int i = 1; i < path.Count; i++)
        {
            Vector3 a = path[i - 1], b = path[i];
            Assert.True(grid.HasLineOfSight(a, b), $"segment {i} {a}->{b} has no line of sight");
            // One sample per 0.01 units, far finer than a cell: 2.5 units give 250 steps and 251
            // samples. The minimum of 1 keeps a segment of no length from dividing by zero below.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.01f));
            for (int s = 0; s <= steps; s++)
            {
                Vector3 q = Vector3.Lerp(a, b, s / (float)steps);
                Assert.True(grid.IsWalkable(q), $"segment {i} {a}->{b} crosses a blocked cell at {q}");
            }
        }
    }

    [Fact]
    public void Open_floor_gives_the_straight_line()
    {
        var grid = Room();
        var path = new List<Vector3>();

        Assert.True(grid.FindPath(new Vector3(-8f, 1.2f, -3f), P(7f, 6f), path));

        // Exactly the two ends with no cell centres between them, and the start brought down from
        // y 1.2 to the floor.
        Assert.Equal(new[] { P(-8f, -3f), P(7f, 6f) }, path);
    }

    [Theory]
    [InlineData(-5f, 0f, 5f, 0f)]
    [InlineData(5f, 1f, -5f, -1f)]
    [InlineData(-2f, 4.5f, 2f, 4.5f)]
    public void A_wall_forces_a_short_detour_round_its_end(float fx, float fz, float tx, float tz)
    {
        // wall along z from -5 to 5 at x = 0, open above and below
        var grid = Room(NavObstacle.Box(0f, 0f, 0.1f, 5f));
        var path = new List<Vector3>();

        Assert.True(grid.FindPath(P(fx, fz), P(tx, tz), path));

        AssertWalkablePath(grid, path);
        Assert.Equal(P(fx, fz), path[0]);
        Assert.Equal(P(tx, tz), path[^1]);
        // The start, one or two corners at the wall's end, and the goal.
        Assert.InRange(path.Count, 3, 4);
        Assert.Contains(path, p => MathF.Abs(p.Z) > 5f + 0.1f);
        // the taut path round the nearer end of the inflated wall
        float endZ = (fz + tz) / 2f >= 0f ? 5.45f : -5.45f;
        float ideal = Vector2.Distance(new(fx, fz), new(0f, endZ)) + Vector2.Distance(new(0f, endZ), new(tx, tz));
        // For (-5, 0) to (5, 0) the ideal is 2 * sqrt(5² + 5.45²), about 14.79, so lengths from
        // 14.35 to 15.38 pass. The play covers corners that lie on the cell raster instead of
        // exactly on the inflated outline.
        Assert.InRange(Length(path), ideal * 0.97f, ideal * 1.04f);
    }

    [Fact]
    public void A_goal_inside_an_obstacle_leads_to_the_nearest_free_point()
    {
        var grid = Room(NavObstacle.Box(0f, 0f, 1f, 1f));
        var path = new List<Vector3>();

        // A blocked goal is replaced by the nearest free point, and reaching that counts as
        // success. A free goal that cannot be reached gives false instead, as the next test shows.
        Assert.True(grid.FindPath(P(-6f, 0.3f), P(0.8f, 0.3f), path));

        AssertWalkablePath(grid, path);
        Vector3 end = path[^1];
        Assert.Equal(grid.NearestWalkable(P(0.8f, 0.3f)), end);
        // the inflated box ends at x = 1.35; the first free cell centre lies within a cell of it
        Assert.InRange(end.X, 1.35f - grid.CellSize / 2f, 1.35f + grid.CellSize);
        Assert.InRange(end.Z, 0.3f - grid.CellSize, 0.3f + grid.CellSize);
    }

    [Fact]
    public void An_enclosed_goal_gives_a_partial_path_to_the_closest_reachable_point()
    {
        // a closed pen of four walls around (4, 5), nearest its west wall; the start is outside
        var grid = Room(
            NavObstacle.Box(5f, 3f, 2f, 0.1f),
            NavObstacle.Box(5f, 7f, 2f, 0.1f),
            NavObstacle.Box(3f, 5f, 0.1f, 2f),
            NavObstacle.Box(7f, 5f, 0.1f, 2f));
        var path = new List<Vector3>();
        // Makes sure the goal itself is free, so that the false below can only come from the
        // closed walls.
        Assert.True(grid.IsWalkable(P(4f, 5f)));

        Assert.False(grid.FindPath(P(-5f, 5f), P(4f, 5f), path));

        AssertWalkablePath(grid, path);
        // The west wall is 0.1 thick on this side and widened by 0.35, so the end is expected at x
        // 2.55 or up to one cell before it.
        Vector3 end = path[^1];
        // outside the west wall, as close to the goal as the inflated wall allows
        Assert.InRange(end.X, 3f - 0.45f - grid.CellSize, 3f - 0.45f);
        Assert.InRange(end.Z, 5f - grid.CellSize, 5f + grid.CellSize);
    }

    [Fact]
    public void A_start_pushed_into_an_obstacle_starts_from_the_nearest_free_point()
    {
        // The second box is a wall at x 4 between start and goal, so the path has to bend after
        // leaving the first one.
        var grid = Room(NavObstacle.Box(0f, 0f, 1f, 1f), NavObstacle.Box(4f, 0f, 0.1f, 4f));
        var path = new List<Vector3>();
        Vector3 inside = P(0.9f, 0.2f);

        Assert.True(grid.FindPath(inside, P(8f, 0f), path));

        AssertWalkablePath(grid, path);
        Assert.Equal(grid.NearestWalkable(inside), path[0]);
        // The start is 0.45 inside the inflated edge at x 1.35; a cell more allows for the raster.
        Assert.True(Vector3.Distance(inside, path[0]) < 0.45f + grid.CellSize);
        Assert.Equal(P(8f, 0f), path[^1]);
    }

    /// <summary>
    /// Each row is yaw, x, z and whether the point is walkable. At 45°, (1.5, -1.5) lies 2.12 along
    /// the long side and 0 across it, so it is blocked; (2.5, 0) lies 1.77 along and 1.77 across,
    /// beyond the half width of 0.5, so it is free.
    /// </summary>
    public static TheoryData<float, float, float, bool> RotatedBoxPoints => new()
    {
        // box half extents (3, 0.5) turned by the yaw; radius 0 so only the footprint itself blocks
        { 0f, 2.5f, 0f, false },
        { 0f, 0f, 2.5f, true },
        { 90f, 2.5f, 0f, true },
        { 90f, 0f, 2.5f, false },
        { 90f, 0f, -2.5f, false },
        // +45° turns local +X towards world -Z: the long side runs from (+x, -z) to (-x, +z)
        { 45f, 1.5f, -1.5f, false },
        { 45f, -1.5f, 1.5f, false },
        { 45f, 1.5f, 1.5f, true },
        { 45f, 2.5f, 0f, true },
        { -45f, 1.5f, 1.5f, false },
        { -45f, 1.5f, -1.5f, true },
    };

    [Theory]
    [MemberData(nameof(RotatedBoxPoints))]
    public void A_box_footprint_turns_with_its_yaw(float yaw, float x, float z, bool walkable)
    {
        // Cells of 0.1 instead of the default, so that the raster does not blur a box only 1 wide.
        var grid = new NavGrid(-10f, -10f, 10f, 10f, 0.1f);
        grid.Bake(new[] { NavObstacle.Box(0f, 0f, 3f, 0.5f, yaw) }, agentRadius: 0f);

        Assert.Equal(walkable, grid.IsWalkable(P(x, z)));
    }

    [Fact]
    public void The_yaw_matches_a_quaternion_about_the_vertical_axis()
    {
        var grid = new NavGrid(-10f, -10f, 10f, 10f, 0.1f);
        grid.Bake(new[] { NavObstacle.Box(1f, 2f, 3f, 0.5f, 30f) }, agentRadius: 0f);
        // Ties the grid's sense of rotation to that of System.Numerics. The turned points are
        // about (3.34, 0.65), 2.7 along a half length of 3 and so blocked, and (1.5, 2.87), 1
        // across a half width of 0.5 and so free.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);

        Vector3 alongLongSide = new Vector3(1f, 0f, 2f) + Vector3.Transform(new Vector3(2.7f, 0f, 0f), q);
        Vector3 pastShortSide = new Vector3(1f, 0f, 2f) + Vector3.Transform(new Vector3(0f, 0f, 1f), q);

        Assert.False(grid.IsWalkable(alongLongSide));
        Assert.True(grid.IsWalkable(pastShortSide));
    }

    [Fact]
    public void A_path_round_a_turned_wall_stays_clear_of_it()
    {
        // The straight line from start to goal runs through the wall's centre, and the circle
        // overlaps the wall's upper end near (-2.5, 4.3), so there is no slipping between the two.
        var grid = Room(NavObstacle.Box(0f, 0f, 5f, 0.2f, 60f), NavObstacle.Circle(-4f, 4f, 1.5f));
        var path = new List<Vector3>();

        Assert.True(grid.FindPath(P(-5f, -1f), P(5f, 1f), path));

        AssertWalkablePath(grid, path);
        Assert.True(path.Count >= 3);
    }

    [Fact]
    public void Diagonal_steps_never_cut_between_two_blocks_touching_at_a_corner()
    {
        // 1-unit cells, radius 0: a staircase of single blocked cells along the diagonal, each touching
        // the next only at a corner. Without corner cutting it is a wall.
        var grid = new NavGrid(0f, 0f, 10f, 10f, 1f);
        var blocks = new List<NavObstacle>();
        // Half extents of 0.4 keep each block inside its own cell, (0, 0) up to (9, 9).
        for (int k = 0; k < 10; k++) blocks.Add(NavObstacle.Box(k + 0.5f, k + 0.5f, 0.4f, 0.4f));
        grid.Bake(blocks, agentRadius: 0f);
        var path = new List<Vector3>();

        Assert.False(grid.FindPath(P(8.5f, 1.5f), P(1.5f, 8.5f), path));
        // The search fails but still gives a partial path, and that must stay on the start's side
        // of the diagonal.
        Assert.All(path, p => Assert.True(p.X > p.Z, $"{p} crossed the staircase"));
        // This line passes exactly through the corner that blocks (4, 4) and (5, 5) share, so the
        // sight test must be as strict as the search.
        Assert.False(grid.HasLineOfSight(P(5.5f, 4.5f), P(4.5f, 5.5f)));

        // open the bottom-left end: now the path must go round it
        blocks.RemoveRange(0, 2);
        // Baking replaces the earlier result: the cells of the two removed blocks must be free
        // again.
        grid.Bake(blocks, agentRadius: 0f);

        Assert.True(grid.FindPath(P(8.5f, 1.5f), P(1.5f, 8.5f), path));
        AssertWalkablePath(grid, path);
        Assert.Contains(path, p => p.X < 2f && p.Z < 2f);
    }

    [Fact]
    public void Paths_in_a_cluttered_shop_are_walkable_and_taut()
    {
        var obstacles = new List<NavObstacle>();
        // The fixed seed gives the same shop and the same queries on every run.
        var rng = new Random(1234);
        for (int i = 0; i < 40; i++)
        {
            float x = rng.NextSingle() * 50f - 25f, z = rng.NextSingle() * 30f - 15f;
            obstacles.Add(rng.Next(3) == 0
                ? NavObstacle.Circle(x, z, 0.3f + rng.NextSingle())
                : NavObstacle.Box(x, z, 0.3f + rng.NextSingle() * 3f, 0.2f + rng.NextSingle(), rng.NextSingle() * 360f));
        }
        var grid = new NavGrid(-30f, -20f, 30f, 20f);
        grid.Bake(obstacles);
        // The list is reused for all queries, so FindPath must replace the old points rather than
        // add to them.
        var path = new List<Vector3>();
        int reached = 0;

        for (int i = 0; i < 60; i++)
        {
            // Moved to free floor first, so the path must start and end at exactly these points
            // and not at a corrected one.
            Vector3 from = grid.NearestWalkable(P(rng.NextSingle() * 60f - 30f, rng.NextSingle() * 40f - 20f));
            Vector3 to = grid.NearestWalkable(P(rng.NextSingle() * 60f - 30f, rng.NextSingle() * 40f - 20f));
            if (grid.FindPath(from, to, path))
            {
                reached++;
                Assert.Equal(to, path[^1]);
            }
            // Outside the if, so partial paths have to be walkable too.
            AssertWalkablePath(grid, path);
            Assert.Equal(from, path[0]);
            for (int k = 2; k < path.Count; k++)
                Assert.False(grid.HasLineOfSight(path[k - 2], path[k]), "a corner that could be skipped was kept");
        }
        // Keeps the test meaningful: with too few successes the checks on full paths would hardly
        // run.
        Assert.True(reached > 40, $"only {reached} of 60 random queries reached their goal");
    }

    [Fact]
    public void Repeated_queries_do_not_allocate()
    {
        var grid = new NavGrid(-30f, -20f, 30f, 20f);
        grid.Bake(new[] { NavObstacle.Box(0f, 0f, 0.2f, 15f), NavObstacle.Box(10f, 5f, 6f, 0.2f, 20f), NavObstacle.Circle(-12f, -4f, 3f) });
        // Room for 64 points up front, so that the list's own growth is not counted.
        var path = new List<Vector3>(64);
        // These two searches warm up whatever the grid allocates on first use, before the
        // measuring starts.
        grid.FindPath(P(-25f, 0f), P(25f, 0f), path);
        grid.FindPath(P(-0.05f, 0f), P(0f, 19.5f), path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // The ends shift by 0.3 each time, so new searches are measured and not just repeated
            // ones. The next query starts inside the wall at x 0 and so also needs the nearest
            // free point.
            grid.FindPath(P(-25f, -i * 0.3f), P(25f, i * 0.3f), path);
            grid.FindPath(P(-0.05f, 0f), P(12f, 5f), path);
            grid.NearestWalkable(P(0f, 1f));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Floor_beyond_the_rectangle_is_open_only_when_asked()
    {
        var grid = new NavGrid(0f, 0f, 10f, 10f);
        grid.Bake(new[] { NavObstacle.Box(5f, 5f, 0.2f, 3f) });
        var path = new List<Vector3>();
        Vector3 outside = P(-4f, 5f), inside = P(8f, 5f);

        Assert.False(grid.IsWalkable(outside));
        Assert.True(grid.FindPath(outside, inside, path));
        AssertWalkablePath(grid, path);
        Assert.Equal(grid.NearestWalkable(outside), path[0]);
        // The start moves to the edge of the rectangle itself; the centre of the first cell would
        // be farther than 0.01 away.
        Assert.True(Vector3.Distance(P(0f, 5f), path[0]) < 0.01f, $"{path[0]} is not at the west edge");

        // Takes effect without another bake.
        grid.OpenBeyondBounds = true;
        Assert.True(grid.IsWalkable(outside));
        Assert.True(grid.FindPath(outside, inside, path));
        AssertWalkablePath(grid, path);
        Assert.Equal(outside, path[0]);
        Assert.Equal(inside, path[^1]);

        // The same with the goal outside: it must be reached exactly, not cut off at the edge.
        Assert.True(grid.FindPath(inside, P(20f, -3f), path));
        AssertWalkablePath(grid, path);
        Assert.Equal(P(20f, -3f), path[^1]);
    }

    [Fact]
    public void Obstacles_with_bad_numbers_are_skipped_with_one_line()
    {
        using var log = new LogCapture();
        var grid = new NavGrid(-5f, -5f, 5f, 5f);

        // A NaN extent and a negative radius, followed by a good box that must still be baked.
        grid.Bake(new[] { NavObstacle.Box(1.125f, 0f, float.NaN, 1f), NavObstacle.Circle(2f, 2f, -1f), NavObstacle.Box(-3f, -3f, 0.5f, 0.5f) });

        // One line for both: it describes the first bad obstacle and gives the number skipped.
        Assert.Equal(1, log.Count("box (1.125, 0) half (NaN"));
        Assert.Contains("skipped 2", log.First("box (1.125, 0) half (NaN"));
        Assert.True(grid.IsWalkable(P(1.125f, 0f)));
        Assert.False(grid.IsWalkable(P(-3f, -3f)));
    }
    // Searches between the same cells are answered from kept paths: the answer must be a fresh grid's, also
    // from another point of the same cells, after the kept cells were written over, and after a new bake.
    public enum Again { SamePoints, OtherPointsOfTheSameCells, AfterManyOtherSearches, AfterABake }

    [Theory]
    [InlineData(Again.SamePoints)]
    [InlineData(Again.OtherPointsOfTheSameCells)]
    [InlineData(Again.AfterManyOtherSearches)]
    [InlineData(Again.AfterABake)]
    public void A_path_searched_again_is_the_one_a_fresh_grid_finds(Again how)
    {
        var walls = new[] { NavObstacle.Box(0f, 0f, 0.2f, 15f), NavObstacle.Box(10f, 5f, 6f, 0.2f, 20f), NavObstacle.Circle(-12f, -4f, 3f) };
        NavGrid Baked(params NavObstacle[] obstacles)
        {
            var g = new NavGrid(-30f, -20f, 30f, 20f);
            g.Bake(obstacles);
            return g;
        }
        var grid = Baked(walls);
        // The start is the low corner of its cell, which covers x -25 to -24.75 and z 1 to 1.25,
        // so the small shift below stays inside that cell.
        Vector3 from = P(-25f, 1f), to = P(25.05f, -0.9f);
        var path = new List<Vector3>();
        grid.FindPath(from, to, path);
        Assert.Equal(1, grid.PathSearches);

        switch (how)
        {
            case Again.OtherPointsOfTheSameCells:
                from += P(0.1f, 0.05f);
                to -= P(0.05f, 0.1f);
                break;
            case Again.AfterManyOtherSearches:
                // to the 255 cells before the goal's (by index, so that none takes the goal's place among the
                // kept paths): more cells than are kept
                int goal = (int)((to.Z + 20f) / 0.25f) * grid.Columns + (int)((to.X + 30f) / 0.25f);
                // Steps back through cell indices and turns each into the cell's centre. With 240
                // columns the goal is cell 18,460; k = 1 gives column 219 of row 76, the point
                // (24.875, -0.875).
                for (int k = 1; k < 256; k++)
                    grid.FindPath(from, P(-30f + ((goal - k) % grid.Columns + 0.5f) * 0.25f, -20f + ((goal - k) / grid.Columns + 0.5f) * 0.25f), path);
                break;
            case Again.AfterABake:
                // The first wall now spans the full depth and seals off the goal, so a kept path
                // would be plainly wrong. The variable is replaced as well, because the fresh grid
                // below must bake the same walls.
                walls = new[] { NavObstacle.Box(0f, 0f, 0.2f, 30f), NavObstacle.Box(-5f, 0f, 0.2f, 15f) };
                grid.Bake(walls);
                break;
        }
        long searches = grid.PathSearches;
        grid.FindPath(from, to, path);
        var fresh = new List<Vector3>();
        Baked(walls).FindPath(from, to, fresh);
        Assert.Equal(fresh, path);
        AssertWalkablePath(grid, path);
        // A repeat between the same two cells must not search again; in the other cases exactly
        // one new search is due.
        Assert.Equal(how is Again.SamePoints or Again.OtherPointsOfTheSameCells ? searches : searches + 1, grid.PathSearches);
    }

    [Theory]
    [InlineData(-12f, 12f)] // a smaller grid in the bigger one's arrays
    [InlineData(-20f, 20f)] // the same size
    [InlineData(-26f, 26f)] // larger than the arrays: new ones
    public void A_grid_that_takes_over_an_older_grids_arrays_finds_what_a_fresh_grid_finds(float min, float max)
    {
        var old = new NavGrid(-20f, -20f, 20f, 20f, 0.25f);
        old.Bake(new[] { NavObstacle.Box(0f, 0f, 5f, 0.3f), NavObstacle.Circle(-8f, 6f, 2f) });
        // a search leaves the marks of its generation behind, which the next grid's first search must not read as its own
        old.FindPath(P(-18f, -18f), P(18f, 18f), new List<Vector3>());
        var random = new Random(7);

        var walls = new[] { NavObstacle.Box(2f, 1f, 0.3f, 6f), NavObstacle.Box(-4f, -3f, 4f, 0.3f, 30f) };
        // The older grid has 160 by 160 cells; the three cases need 96, 160 and 208 a side. The
        // old grid is not used after its arrays are handed over.
        var reused = new NavGrid(min, min, max, max, 0.25f, old);
        reused.Bake(walls);
        var fresh = new NavGrid(min, min, max, max, 0.25f);
        fresh.Bake(walls);
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        // The points are not moved to free floor, so blocked starts and goals are compared too.
        // The result, the points and the walkability must all agree.
        for (int i = 0; i < 100; i++)
        {
            var from = P(random.NextSingle() * (max - min) + min, random.NextSingle() * (max - min) + min);
            var to = P(random.NextSingle() * (max - min) + min, random.NextSingle() * (max - min) + min);
            Assert.Equal(fresh.FindPath(from, to, b), reused.FindPath(from, to, a));
            Assert.Equal(b, a);
            Assert.Equal(fresh.IsWalkable(from), reused.IsWalkable(from));
        }
    }

    [Fact]
    public void Baking_again_into_the_same_arrays_makes_no_new_cell_arrays()
    {
        var walls = new[] { NavObstacle.Box(0f, 0f, 5f, 0.3f) };
        var grid = new NavGrid(-20f, -20f, 20f, 20f, 0.25f);
        grid.Bake(walls);
        var next = new NavGrid(-19f, -19f, 19f, 19f, 0.25f, grid); // warm
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The grid before it used only 152 by 152 cells, or 23,104, of arrays made for 25,600.
        // Taking them over without allocating works only if their full size is still available
        // after the smaller use.
        var again = new NavGrid(-20f, -20f, 20f, 20f, 0.25f, next);
        again.Bake(walls);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // 25,600 cells: new arrays would be over a megabyte
        Assert.True(bytes < 64 * 1024, $"{bytes} bytes allocated");
    }
}
