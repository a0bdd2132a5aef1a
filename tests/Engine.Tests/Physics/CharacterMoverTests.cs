using System.Numerics;
using DessertShop.Engine.Physics;

namespace DessertShop.Engine.Tests.Physics;

public class CharacterMoverTests
{
    private static SolidCollider Solid(TestGame game, Vector3 at, Vector3 size, float yaw = 0f)
    {
        var o = game.Create("Wall", at);
        o.Node.rotation = MathUtil.Yaw(yaw);
        var s = o.AddComponent<SolidCollider>();
        s.size = size;
        s.center = new Vector3(0f, size.Y / 2f, 0f);
        return s;
    }

    /// <summary>Distance from the point to the solid's footprint on the floor (negative inside).</summary>
    private static float Clearance(SolidCollider s, Vector3 p)
    {
        var (c, h, yawDegrees) = s.Footprint;
        float yaw = yawDegrees * MathUtil.Deg2Rad;
        var d = new Vector2(p.X - c.X, p.Z - c.Y);
        var local = new Vector2(Vector2.Dot(d, new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw))), Vector2.Dot(d, new Vector2(MathF.Sin(yaw), MathF.Cos(yaw))));
        var outside = Vector2.Max(Vector2.Abs(local) - h, Vector2.Zero);
        float inside = MathF.Min(MathF.Max(MathF.Abs(local.X) - h.X, MathF.Abs(local.Y) - h.Y), 0f);
        return outside.Length() + inside;
    }

    [Fact]
    public void Moving_into_a_wall_at_an_angle_slides_along_it()
    {
        var game = new TestGame();
        Solid(game, new Vector3(0f, 0f, 2f), new Vector3(20f, 2f, 1f)); // face at z = 1.5
        var mover = game.Add<CharacterMover>("Player");
        mover.radius = 0.5f;
        game.Step();
        for (int i = 0; i < 60; i++)
        {
            mover.Move(new Vector3(1f, 0f, 1f) * 0.1f);
            game.Step();
        }
        var p = mover.Node.position;
        Assert.Equal(1f, p.Z, 3);      // against the wall
        Assert.Equal(6f, p.X, 2);      // kept all of the motion along it
        Assert.Equal(0f, p.Y);         // on the floor
    }

    [Fact]
    public void A_character_stands_on_the_floor_whatever_the_motion()
    {
        var game = new TestGame();
        var mover = game.Add<CharacterMover>("Player");
        mover.floorHeight = 0.25f;
        mover.Move(new Vector3(0.1f, -3f, 0.1f));
        Assert.Equal(new Vector3(0.1f, 0.25f, 0.1f), mover.Node.position);
    }

    public static TheoryData<string, Vector3[], Vector3[], float[]> Layouts => new()
    {
        { "corner", new[] { new Vector3(0f, 0f, 3f), new Vector3(3f, 0f, 0f) }, new[] { new Vector3(8f, 2f, 1f), new Vector3(1f, 2f, 8f) }, new[] { 0f, 0f } },
        { "gap narrower than the character", new[] { new Vector3(-1f, 0f, 2f), new Vector3(1f, 0f, 2f) }, new[] { new Vector3(1.4f, 2f, 1f), new Vector3(1.4f, 2f, 1f) }, new[] { 0f, 0f } },
        { "turned counter", new[] { new Vector3(0f, 0f, 2f) }, new[] { new Vector3(4f, 1f, 1f) }, new[] { 37f } },
        { "pillars", new[] { new Vector3(0.6f, 0f, 1.5f), new Vector3(-0.6f, 0f, 1.5f), new Vector3(0f, 0f, 2.6f) }, new[] { new Vector3(0.5f, 2f, 0.5f), new Vector3(0.5f, 2f, 0.5f), new Vector3(0.5f, 2f, 0.5f) }, new[] { 0f, 20f, 45f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_mover_never_ends_inside_a_solid(string name, Vector3[] at, Vector3[] size, float[] yaw)
    {
        var game = new TestGame(seed: name.Length);
        var solids = new List<SolidCollider>();
        for (int i = 0; i < at.Length; i++) solids.Add(Solid(game, at[i], size[i], yaw[i]));
        var mover = game.Add<CharacterMover>("Player");
        mover.radius = 0.4f;
        game.Step();
        for (int i = 0; i < 2000; i++)
        {
            // wander, with a pull towards the solids so it keeps pushing into them
            var pull = -mover.Node.position + new Vector3(0f, 0f, 2f);
            var dir = new Vector3(game.Runtime.Random.Range(-1f, 1f), 0f, game.Runtime.Random.Range(-1f, 1f)) + pull * 0.5f;
            float speed = game.Runtime.Random.Range(0.05f, 1.5f);
            mover.Move(Vector3.Normalize(dir) * speed);
            foreach (var s in solids)
                Assert.True(Clearance(s, mover.Node.position) > mover.radius - 1e-3f, $"inside a solid at {mover.Node.position} after move {i}");
        }
    }

    [Fact]
    public void A_character_pushed_far_out_of_a_solid_is_kept_out_of_the_solids_where_it_lands()
    {
        // Started deep inside a big block, the character leaves it by the nearest face (+X, 10 units away)
        // onto a thin rail there, far from where the move began: the rail must push it on as well.
        var game = new TestGame();
        var block = Solid(game, new Vector3(-0.5f, 0f, 0f), new Vector3(20f, 2f, 40f));
        var rail = Solid(game, new Vector3(9.775f, 0f, 0f), new Vector3(0.15f, 2f, 4f));
        var mover = game.Add<CharacterMover>("Player");
        mover.radius = 0.4f;
        mover.Move(new Vector3(0.01f, 0f, 0f));
        var at = mover.Node.position;
        Assert.True(at.X > 9f, $"left by the wrong face, at {at}");
        Assert.True(Clearance(rail, at) > mover.radius - 1e-3f, $"in the rail at {at}");
        Assert.True(Clearance(block, at) > mover.radius - 1e-3f, $"in the block at {at}");
    }

    [Fact]
    public void Solids_above_the_character_do_not_block_it()
    {
        var game = new TestGame();
        var shelf = Solid(game, new Vector3(0f, 2.5f, 1f), new Vector3(4f, 0.2f, 1f));
        var mover = game.Add<CharacterMover>("Player");
        mover.Move(new Vector3(0f, 0f, 1f));
        Assert.Equal(1f, mover.Node.position.Z, 4);
        Assert.NotNull(shelf);
    }
    public enum WallChange { MovedIn, ParentMovedIn, Resized, CentreShifted, Turned, SwitchedOn, Copied }

    // Solid boxes are brought up to date only when told they changed: every way a wall can come to stand across
    // the way must stop the walk, after the mover has already walked (and seen the wall elsewhere) once.
    [Theory]
    [InlineData(WallChange.MovedIn)]
    [InlineData(WallChange.ParentMovedIn)]
    [InlineData(WallChange.Resized)]
    [InlineData(WallChange.CentreShifted)]
    [InlineData(WallChange.Turned)]
    [InlineData(WallChange.SwitchedOn)]
    [InlineData(WallChange.Copied)]
    public void A_wall_that_comes_across_the_way_stops_the_walk(WallChange how)
    {
        var game = new TestGame();
        var parent = game.Create("Parent");
        // a wall 4 long and 1 thick, first standing clear of the walk along x (one 12 long lies along it, 5 away)
        var wall = how == WallChange.Turned
            ? Solid(game, new Vector3(3f, 0f, 5f), new Vector3(12f, 2f, 1f))
            : Solid(game, new Vector3(3f, 0f, 10f), new Vector3(1f, 2f, 4f));
        wall.Node.SetParent(parent.Node, true);
        if (how == WallChange.SwitchedOn) { wall.Node.position = new Vector3(3f, 0f, 0f); wall.enabled = false; }
        var mover = game.Add<CharacterMover>("Player");
        mover.radius = 0.5f;
        game.Step();
        mover.Move(new Vector3(0.1f, 0f, 0f));
        game.Step();

        switch (how)
        {
            case WallChange.MovedIn: wall.Node.position = new Vector3(3f, 0f, 0f); break;
            case WallChange.ParentMovedIn: parent.Node.position = new Vector3(0f, 0f, -10f); break;
            case WallChange.Resized: wall.size = new Vector3(1f, 2f, 24f); break;
            case WallChange.CentreShifted: wall.center = new Vector3(0f, 1f, -10f); break;
            case WallChange.Turned: wall.Node.rotation = MathUtil.Yaw(90f); break;
            case WallChange.SwitchedOn: wall.enabled = true; break;
            case WallChange.Copied:
                var copy = game.Scene.Instantiate(wall.Object)!;
                copy.Node.position = new Vector3(3f, 0f, 0f);
                break;
        }
        game.Step();
        for (int i = 0; i < 60; i++) mover.Move(new Vector3(0.1f, 0f, 0f));
        Assert.Equal(2f, mover.Node.position.X, 3); // against the wall's face at x = 2.5
    }
}
