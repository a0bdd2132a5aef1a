/*
 * Checks which trigger volumes pair up and in what order they hear enter, stay and leave. A test
 * places volumes through Fixture.Volume, moves or switches something, and calls Fixture.Step,
 * which runs one physics step and returns its events as text such as "Zone:enter Player". Pairs
 * live on from one step to the next, so a test often takes a step first to establish them before
 * it makes its change. The order in which volumes are created matters as well, since the older
 * volume of a pair hears first and the expected lists are compared in order. PairCount tells
 * whether the physics world holds on to pairs that it no longer reports.
 */
using System.Numerics;
using DessertShop.Engine.Physics;

namespace DessertShop.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Fixture
    {
        public readonly TestGame Game = new();
        /// <summary>
        /// One list is shared by the recorders that Volume attaches, so it shows the order of calls
        /// across objects and not only within one.
        /// </summary>
        public readonly List<string> Calls = new();

        /// <summary>
        /// Yaw is in degrees. The object's name doubles as the recorder's label, so the same word
        /// stands on both sides of the colon in the expected texts.
        /// </summary>
        public SceneObject Volume(string name, Vector3 at, bool moving, VolumeShape shape = VolumeShape.Box, Vector3? size = null, float radius = 0.5f, float yaw = 0f)
        {
            var o = Game.Create(name, at);
            o.Node.rotation = MathUtil.Yaw(yaw);
            var v = o.AddComponent<TriggerVolume>();
            v.isMoving = moving;
            v.shape = shape;
            // Vector3.One is not a compile-time constant and cannot be the parameter's default,
            // hence the null that stands for a box of 1 x 1 x 1.
            v.size = size ?? Vector3.One;
            v.radius = radius;
            o.AddComponent(new Recorder { calls = Calls, label = name });
            return o;
        }

        /// <summary>One frame of 0.02 s: exactly one physics step.</summary>
        public List<string> Step()
        {
            Calls.Clear();
            Game.Runtime.RunFrame(0.02f);
            // The filter looks for these words anywhere in the text, so a volume's name must not
            // contain one of them ("Center" would). ToList makes a copy, which lets a test keep a
            // result after the next Step has cleared Calls.
            return Calls.Where(c => c.Contains("enter") || c.Contains("stay") || c.Contains("leave")).ToList();
        }
    }

    [Fact]
    public void Enter_on_the_first_step_of_overlap_stay_on_later_steps_leave_on_the_first_step_without()
    {
        var f = new Fixture();
        f.Volume("Zone", Vector3.Zero, false, size: new Vector3(2f, 2f, 2f));
        var player = f.Volume("Player", new Vector3(-3f, 0f, 0f), true, VolumeShape.Sphere);
        var seen = new List<string>();
        // The zone reaches x = 1 either way and the sphere's radius is 0.5. At -3 it ends at -2.5,
        // clear of the zone; at -1.4 it reaches -0.9 and enters; at 1.2 it still begins at 0.7; at
        // 3 it is out. The second 3 shows that leave is not repeated.
        foreach (var x in new[] { -3f, -1.4f, 0f, 1.2f, 3f, 3f })
        {
            player.Node.position = new Vector3(x, 0f, 0f);
            seen.Add(string.Join(", ", f.Step()));
        }
        Assert.Equal(new[]
        {
            "",
            "Zone:enter Player, Player:enter Zone",
            "Zone:stay Player, Player:stay Zone",
            "Zone:stay Player, Player:stay Zone",
            "Zone:leave Player, Player:leave Zone",
            "",
        }, seen);
    }

    /// <summary>
    /// The expected texts differ by who can still hear. An object that is inactive or destroyed
    /// gets no leave, so only its partner reports; when just the volume is disabled or removed, its
    /// object and recorder live on and both sides report.
    /// </summary>
    public enum Off { DeactivateMover, DeactivateZone, DeactivateParent, DestroyMover, DestroyNowZone, DisableVolume, RemoveVolume }

    [Theory]
    [InlineData(Off.DeactivateMover, "Zone:leave Player")]
    [InlineData(Off.DeactivateZone, "Player:leave Zone")]
    [InlineData(Off.DeactivateParent, "Zone:leave Player")]
    [InlineData(Off.DestroyMover, "Zone:leave Player")]
    [InlineData(Off.DestroyNowZone, "Player:leave Zone")]
    [InlineData(Off.DisableVolume, "Zone:leave Player, Player:leave Zone")]
    [InlineData(Off.RemoveVolume, "Zone:leave Player, Player:leave Zone")]
    public void A_volume_switched_off_leaves_its_pairs_once(Off how, string expected)
    {
        var f = new Fixture();
        var parent = f.Game.Create("Parent");
        var zone = f.Volume("Zone", Vector3.Zero, false);
        var player = f.Volume("Player", Vector3.Zero, true, VolumeShape.Cylinder);
        player.Node.SetParent(parent.Node);
        f.Step();
        // Two stays prove that the pair exists before it is broken; otherwise a missing leave
        // could simply mean that there was never an overlap.
        Assert.Equal(2, f.Step().Count(c => c.Contains("stay")));
        switch (how)
        {
            case Off.DeactivateMover: player.SetActive(false); break;
            case Off.DeactivateZone: zone.SetActive(false); break;
            case Off.DeactivateParent: parent.SetActive(false); break;
            case Off.DestroyMover: f.Game.Scene.Destroy(player); break;
            case Off.DestroyNowZone: f.Game.Scene.DestroyNow(zone); break;
            case Off.DisableVolume: player.GetComponent<TriggerVolume>()!.enabled = false; break;
            case Off.RemoveVolume: f.Game.Scene.Destroy(player.GetComponent<TriggerVolume>()); break;
        }
        // For the two deferred destroys this step's events are dropped and the next step's are
        // judged instead. DestroyNow takes effect at once, so its leave must come in this very
        // step.
        var first = f.Step();
        // a deferred destroy keeps the volume in the world for the rest of that frame
        if (how is Off.DestroyMover or Off.RemoveVolume) first = f.Step();
        Assert.Equal(expected, string.Join(", ", first));
        Assert.Empty(f.Step());
        Assert.Equal(0, f.Game.Scene.Physics.PairCount);
    }

    [Fact]
    public void Switched_off_and_on_between_steps_leaves_then_enters_again()
    {
        var f = new Fixture();
        f.Volume("Zone", Vector3.Zero, false);
        var player = f.Volume("Player", Vector3.Zero, true);
        f.Step();
        // Nothing differs by the time of the next step: same place, same overlap, active again. A
        // check of the overlap alone would report stay, so the store of pairs must remember the
        // interruption. Both objects are active by then, so both hear the leave.
        player.SetActive(false);
        player.SetActive(true);
        Assert.Equal(new[] { "Zone:leave Player", "Player:leave Zone", "Zone:enter Player", "Player:enter Zone" }, f.Step());
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Only_pairs_with_a_moving_volume_report(bool aMoves, bool bMoves, bool reports)
    {
        var f = new Fixture();
        f.Volume("A", Vector3.Zero, aMoves);
        // Boxes 1 wide and half a unit apart overlap in every row, which leaves isMoving as the
        // only thing that decides.
        f.Volume("B", new Vector3(0.5f, 0f, 0f), bMoves);
        var calls = f.Step();
        Assert.Equal(reports ? new[] { "A:enter B", "B:enter A" } : Array.Empty<string>(), calls);
    }

    /// <summary>
    /// A row gives the still volume's shape, size and yaw at the origin, then the mover's shape and
    /// position, then whether they overlap. The mover has radius 0.5 and no yaw. For "sphere off
    /// the box corner" the box corner is at (1, 1) on the floor and the sphere at (1.4, 1.4): 0.4
    /// away on each axis, but 0.57 in a straight line, so it misses. For "sphere by the box side"
    /// the nearest point is 0.45 away, so it touches.
    /// </summary>
    public static TheoryData<string, VolumeShape, Vector3, float, VolumeShape, Vector3, bool> Shapes => new()
    {
        // a 4 x 1 box turned 90° is long along Z
        { "turned box, along its length", VolumeShape.Box, new Vector3(4f, 1f, 1f), 90f, VolumeShape.Sphere, new Vector3(0f, 0f, 2.3f), true },
        { "turned box, across", VolumeShape.Box, new Vector3(4f, 1f, 1f), 90f, VolumeShape.Sphere, new Vector3(1.2f, 0f, 0f), false },
        // a 2 x 2 box turned 45° reaches sqrt 2 along X
        { "diamond, corner", VolumeShape.Box, new Vector3(2f, 1f, 2f), 45f, VolumeShape.Sphere, new Vector3(1.8f, 0f, 0f), true },
        { "diamond, beside the corner", VolumeShape.Box, new Vector3(2f, 1f, 2f), 45f, VolumeShape.Sphere, new Vector3(1.3f, 0f, 1.3f), false },
        { "sphere off the box corner", VolumeShape.Box, new Vector3(2f, 2f, 2f), 0f, VolumeShape.Sphere, new Vector3(1.4f, 0f, 1.4f), false },
        { "sphere by the box side", VolumeShape.Box, new Vector3(2f, 2f, 2f), 0f, VolumeShape.Sphere, new Vector3(1.45f, 0.9f, 0f), true },
        { "sphere off the top edge", VolumeShape.Box, new Vector3(2f, 2f, 2f), 0f, VolumeShape.Sphere, new Vector3(1.4f, 1.4f, 0f), false },
        { "cylinder off the top edge counts its full height", VolumeShape.Box, new Vector3(2f, 2f, 2f), 0f, VolumeShape.Cylinder, new Vector3(1.4f, 1.4f, 0f), true },
        { "cylinder over the box", VolumeShape.Box, new Vector3(2f, 2f, 2f), 0f, VolumeShape.Cylinder, new Vector3(0f, 2.1f, 0f), false },
        { "cylinder beside a turned box", VolumeShape.Box, new Vector3(2f, 1f, 2f), 45f, VolumeShape.Cylinder, new Vector3(1.3f, 0f, 1.3f), false },
        { "turned boxes crossing", VolumeShape.Box, new Vector3(4f, 1f, 0.5f), 30f, VolumeShape.Box, new Vector3(1.5f, 0f, -0.6f), true },
        { "turned boxes parallel", VolumeShape.Box, new Vector3(4f, 1f, 0.5f), 30f, VolumeShape.Box, new Vector3(0.6f, 0f, 1.039f), false },
        { "sphere off the cylinder rim", VolumeShape.Cylinder, Vector3.One, 0f, VolumeShape.Sphere, new Vector3(0.9f, 1.4f, 0f), false }, // cylinder 2 tall
        { "sphere and cylinder side by side", VolumeShape.Cylinder, Vector3.One, 0f, VolumeShape.Sphere, new Vector3(0.95f, 0.5f, 0f), true },
        { "spheres", VolumeShape.Sphere, Vector3.One, 0f, VolumeShape.Sphere, new Vector3(0.72f, 0.72f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_overlap_as_they_look(string name, VolumeShape staticShape, Vector3 size, float yaw, VolumeShape movingShape, Vector3 at, bool overlaps)
    {
        var f = new Fixture();
        // The yaw is passed by name so that the radius in front of it keeps its default of 0.5, on
        // which the positions in Shapes rely.
        f.Volume("Zone", Vector3.Zero, false, staticShape, size, yaw: yaw);
        var m = f.Volume("Mover", at, true, movingShape, new Vector3(1f, 1f, 1f));
        Assert.Equal(overlaps ? new[] { "Zone:enter Mover", "Mover:enter Zone" } : Array.Empty<string>(), f.Step());
        // The pair count must agree with the events, so a pair that is held without being reported
        // would be caught too.
        Assert.Equal(overlaps ? 1 : 0, f.Game.Scene.Physics.PairCount);
        Assert.True(m.Exists(), name);
    }

    [Fact]
    public void Events_go_to_the_volumes_own_object_with_the_other_volumes_object()
    {
        var f = new Fixture();
        var customer = f.Game.Create("Customer");
        // This recorder sits on the parent, which has no volume. It must stay silent, and Area
        // must be told of Feet and not of Customer: events neither climb to the parent nor name
        // it.
        customer.AddComponent(new Recorder { calls = f.Calls, label = "Customer" });
        var feet = f.Game.Create("Feet", parent: customer);
        feet.AddComponent<TriggerVolume>().isMoving = true;
        feet.AddComponent(new Recorder { calls = f.Calls, label = "Feet" });
        var desk = f.Game.Create("Desk", new Vector3(0.3f, 0f, 0f));
        var area = f.Game.Create("Area", parent: desk);
        area.AddComponent<TriggerVolume>();
        area.AddComponent(new Recorder { calls = f.Calls, label = "Area" });
        Assert.Equal(new[] { "Feet:enter Area", "Area:enter Feet" }, f.Step());
    }

    [Fact]
    public void A_copied_volume_makes_its_own_pairs()
    {
        var f = new Fixture();
        f.Volume("Zone", Vector3.Zero, false);
        var a = f.Volume("Cone", new Vector3(5f, 0f, 0f), true);
        // The step before copying lets the physics world take in the original, so the copy is made
        // from a volume already in use and must not share its place or pairs.
        f.Step();
        var b = f.Game.Scene.Instantiate(a)!;
        // The zone reports the other object's name, so renaming the copy is what tells the two
        // entries apart.
        b.name = "Copy";
        // Boxes 1 wide at -0.7 and 0.7 end at -0.2 and 0.2. Each reaches into the zone, which
        // spans -0.5 to 0.5, while a gap of 0.4 stays between them; a third pair would raise the
        // count below.
        a.Node.position = new Vector3(-0.7f, 0f, 0f);
        b.Node.position = new Vector3(0.7f, 0f, 0f); // both in the zone, not in each other
        var calls = f.Step();
        Assert.Contains("Zone:enter Cone", calls);
        Assert.Contains("Zone:enter Copy", calls);
        Assert.Equal(2, f.Game.Scene.Physics.PairCount);
    }

    [Fact]
    public void A_component_that_destroys_the_other_on_enter_still_lets_everyone_else_hear_their_events()
    {
        var f = new Fixture();
        var zone = f.Volume("Zone", Vector3.Zero, false);
        var a = f.Volume("A", Vector3.Zero, true);
        var b = f.Volume("B", Vector3.Zero, true);
        // Added after the zone's recorder. All three volumes share one spot, so A and B overlap
        // each other as well, and the destroying happens while events of the same step are still
        // going out.
        zone.AddComponent(new Eater());
        var calls = f.Step();
        Assert.Contains("Zone:enter A", calls);
        // Losing A while the zone handles its first event must not cost the zone the second one.
        Assert.Contains("Zone:enter B", calls);
        Assert.Equal(0, f.Game.Runtime.ErrorCount);
        Assert.False(a.Exists());
        Assert.False(b.Exists());
        Assert.DoesNotContain(f.Step(), c => c.StartsWith("Zone:stay"));
    }

    private sealed class SwitchOffOnStay : Component
    {
        public bool before; // switch the other off before or after it heard its own stay
        protected internal override void OnTriggerStay(SceneObject other)
        {
            // With before set, whichever object stays in the zone is switched off, Early included;
            // without it, only the one named Late. Late is therefore switched off in both rows,
            // from inside the step's own round of events.
            if (before || other.name == "Late") other.SetActive(false);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_switched_off_inside_a_step_leaves_once(bool beforeItsOwnStay)
    {
        var f = new Fixture();
        var zone = f.Volume("Zone", Vector3.Zero, false);
        f.Volume("Early", Vector3.Zero, true);
        var late = f.Volume("Late", Vector3.Zero, true);
        zone.AddComponent(new SwitchOffOnStay { before = beforeItsOwnStay });
        f.Step();
        // The first step gave only enters, so the switching off happens in the first of these
        // four. The events of all four are gathered because the leave must come exactly once, in
        // whichever step it falls.
        var all = new List<string>();
        for (int i = 0; i < 4; i++) all.AddRange(f.Step());
        Assert.Equal(1, all.Count(c => c == "Zone:leave Late"));
        Assert.DoesNotContain("Late:leave Zone", all); // it is inactive
    }

    public enum Change { Move, MoveParent, Grow, Resize, ScaleParent, Turn, StartMoving, FarApart, MoveAndAsk }

    // A still volume's world shape and floor cells are kept between steps: whatever changes them must still be seen
    // (10 units is further than a floor cell).
    [Theory]
    [InlineData(Change.Move)]
    [InlineData(Change.MoveParent)]
    [InlineData(Change.Grow)]        // within the floor cells it already covers
    [InlineData(Change.Resize)]      // into other cells
    [InlineData(Change.ScaleParent)]
    [InlineData(Change.Turn)]
    [InlineData(Change.StartMoving)]
    [InlineData(Change.FarApart)]    // still volumes far apart
    [InlineData(Change.MoveAndAsk)]  // moved, then asked whether it holds a point before the step
    public void A_still_volume_that_changes_is_met_where_it_is_now(Change how)
    {
        var f = new Fixture();
        var parent = f.Game.Create("Parent");
        // For Turn the box is 21 long along Z and only 0.5 deep along X on each side. Turned by 90
        // degrees it reaches x = 10.5 and covers the player waiting at 10.
        var zone = f.Volume("Zone", Vector3.Zero, false, size: how == Change.Turn ? new Vector3(1f, 1f, 21f) : Vector3.One);
        zone.Node.SetParent(parent.Node, false);
        var volume = zone.GetComponent<TriggerVolume>()!;
        // For Grow the sphere at 1.2 begins at x = 0.7: a box 1 wide ends at 0.5 and misses it,
        // one 1.6 wide ends at 0.8 and meets it.
        var player = f.Volume("Player", new Vector3(how == Change.Grow ? 1.2f : 10f, 0f, 0f), true, VolumeShape.Sphere);
        if (how == Change.FarApart)
        {
            // At a million units a float still moves in steps of 0.0625, so the distance of 10 and
            // the radius of 0.5 remain exact.
            f.Volume("Far", new Vector3(1e6f, 0f, 0f), false);
            player.Node.position = new Vector3(1e6f + 10f, 0f, 0f);
        }
        // This step makes the world take in the zone as it first stands. Without it nothing would
        // be kept yet, and the change below would prove nothing.
        Assert.Empty(f.Step());

        // Called with true to bring the two together and with false to undo the same change, so
        // each case is tested for being noticed in both directions.
        void Apply(bool on)
        {
            switch (how)
            {
                case Change.Move: zone.Node.localPosition = on ? new Vector3(10f, 0f, 0f) : Vector3.Zero; break;
                case Change.MoveParent: parent.Node.position = on ? new Vector3(10f, 0f, 0f) : Vector3.Zero; break;
                case Change.Grow: volume.size = on ? new Vector3(1.6f, 1f, 1.6f) : Vector3.One; break;
                case Change.Resize: volume.size = on ? new Vector3(21f, 1f, 1f) : Vector3.One; break;
                case Change.ScaleParent: parent.Node.localScale = on ? new Vector3(21f, 1f, 1f) : Vector3.One; break;
                case Change.Turn: zone.Node.rotation = MathUtil.Yaw(on ? 90f : 0f); break;
                case Change.StartMoving: // moving while it goes there, still again when it comes back
                    volume.isMoving = on;
                    zone.Node.localPosition = on ? new Vector3(10f, 0f, 0f) : Vector3.Zero;
                    break;
                case Change.FarApart: player.Node.position = new Vector3(on ? 1e6f : 1e6f + 10f, 0f, 0f); break;
                case Change.MoveAndAsk:
                    zone.Node.localPosition = on ? new Vector3(10f, 0f, 0f) : Vector3.Zero;
                    // The answer must already fit the new place before any step has run, and
                    // asking must not make the following step believe that it has dealt with the
                    // move.
                    Assert.Equal(on, volume.Contains(new Vector3(10f, 0f, 0f)));
                    break;
            }
        }

        Apply(true);
        string other = how == Change.FarApart ? "Far" : "Zone";
        Assert.Contains($"{other}:enter Player", f.Step());
        Assert.Contains($"{other}:stay Player", f.Step());
        Apply(false);
        var left = f.Step();
        // Exactly two events: the pair leaves once for each side, with no stay from the place the
        // volume held before.
        Assert.Equal(2, left.Count);
        Assert.Contains($"{other}:leave Player", left);
        Assert.Contains($"Player:leave {other}", left);
        Assert.Empty(f.Step());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaves_of_several_pairs_go_out_oldest_volume_first(bool switchedOff)
    {
        var f = new Fixture();
        foreach (var name in new[] { "A", "B", "C" }) f.Volume(name, Vector3.Zero, false);
        var player = f.Volume("Player", Vector3.Zero, true);
        f.Step();
        // Disabling only the volume leaves the player's object active, so its recorder still hears
        // the leaves and both rows can expect the same list.
        if (switchedOff) player.GetComponent<TriggerVolume>()!.enabled = false;
        else player.Node.position = new Vector3(9f, 0f, 0f);
        var left = f.Step();
        Assert.Equal(new[] { "A:leave Player", "Player:leave A", "B:leave Player", "Player:leave B", "C:leave Player", "Player:leave C" }, left);
    }

    [Fact]
    public void Pairs_made_at_different_steps_hear_their_events_oldest_volume_first()
    {
        var f = new Fixture();
        // A, B, C side by side, 3 apart; the player walks from C over to A, touching two at a time
        foreach (var (name, x) in new[] { ("A", 0f), ("B", 3f), ("C", 6f) }) f.Volume(name, new Vector3(x, 0f, 0f), false, size: new Vector3(2.4f, 1f, 1f));
        var player = f.Volume("Player", new Vector3(6f, 0f, 0f), true, size: new Vector3(2.4f, 1f, 1f));
        var seen = new List<string>();
        // Each box reaches 1.2 to either side. At 6 the player touches only C; at 4.5 it spans 3.3
        // to 5.7 and touches B, which ends at 4.2, and C, which begins at 4.8; at 3 only B; at 1.5
        // both A and B. B's new pair is reported before C's older one, so the age of the volume
        // decides and not that of the pair.
        foreach (var x in new[] { 6f, 4.5f, 3f, 1.5f })
        {
            player.Node.position = new Vector3(x, 0f, 0f);
            // The player's own side is left out to keep the lists short.
            seen.Add(string.Join(", ", f.Step().Where(c => !c.StartsWith("Player"))));
        }
        Assert.Equal(new[]
        {
            "C:enter Player",
            "B:enter Player, C:stay Player",
            "B:stay Player, C:leave Player",
            "A:enter Player, B:stay Player",
        }, seen);
    }

    // Walkers that rest keep their pairs untested; one that walks up to a resting one from either side, or with a
    // wide one resting far to its left, must still meet it, and meets two at once oldest first.
    [Theory]
    [InlineData("from the left", -0.6f, 1f, 1f)]
    [InlineData("from the right", 0.6f, 1f, 1f)]
    [InlineData("into a wide one's right end", 4.2f, 9f, 1f)]
    [InlineData("a wide one into a small one", -4.2f, 1f, 9f)]
    public void A_walker_meets_a_walker_at_rest_from_either_side(string name, float to, float restingWidth, float walkerWidth)
    {
        _ = name;
        var f = new Fixture();
        f.Volume("Rest", Vector3.Zero, true, size: new Vector3(restingWidth, 1f, 1f));
        // Far lies at three times the meeting distance, so that the walker at 2.5 times touches it
        // and no longer touches Rest. With to = -0.6 the walker then spans -2 to -1, Far ends at
        // -1.3 and Rest begins at -0.5.
        f.Volume("Far", new Vector3(to * 3f, 0f, 0f), true, size: new Vector3(restingWidth, 1f, 1f));
        var walker = f.Volume("Walker", new Vector3(to * 6f, 0f, 0f), true, size: new Vector3(walkerWidth, 1f, 1f));
        var seen = new List<string>();
        // The positions come in repeated pairs on purpose: the second step at the start has
        // everyone at rest without a pair, and the second step at the meeting place has everyone
        // at rest with one, which must still report stay.
        foreach (float x in new[] { to * 6f, to * 6f, to, to, to * 2.5f, to * 6f })
        {
            walker.Node.position = new Vector3(x, 0f, 0f);
            seen.Add(string.Join(", ", f.Step()));
        }
        // In the fifth step Far's enter comes before Rest's leave although Rest is the older
        // volume: when volumes move apart, the leaves follow the step's enters and stays. Within
        // each kind the older volume goes first.
        Assert.Equal(new[]
        {
            "",
            "",
            "Rest:enter Walker, Walker:enter Rest",
            "Rest:stay Walker, Walker:stay Rest",
            "Far:enter Walker, Walker:enter Far, Rest:leave Walker, Walker:leave Rest",
            "Far:leave Walker, Walker:leave Far",
        }, seen);
    }

    // The still volumes' grid is kept while walkers come and go; a still volume that comes with them is met.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Walkers_coming_and_going_keep_the_still_volumes_found(bool comes, bool stillComesToo)
    {
        var f = new Fixture();
        f.Volume("Zone", Vector3.Zero, false);
        f.Volume("Walker", Vector3.Zero, true);
        var other = f.Volume("Other", new Vector3(20f, 0f, 0f), true);
        if (!comes) other.Node.position = new Vector3(-20f, 0f, 0f);
        // Lets the world file the still zone before the set of walkers changes.
        f.Step();
        // (within the first floor cell, where a volume never filed would seem to be filed already)
        if (comes) f.Volume("New", new Vector3(2f, 0f, 2f), true);
        else f.Game.Scene.DestroyNow(other);
        // Pad stands where New does. When no New comes, nothing touches Pad, because the walker
        // ends at 0.5 and Pad begins at 1.5, so the row with Pad alone expects no further pair.
        if (stillComesToo) f.Volume("Pad", new Vector3(2f, 0f, 2f), false);
        var calls = f.Step();
        Assert.Contains("Zone:stay Walker", calls);
        Assert.Equal(comes && stillComesToo, calls.Contains("Pad:enter New"));
        // Other touches nothing, so neither its going nor the arrival of the new volumes may
        // disturb the pair of Zone and Walker.
        Assert.DoesNotContain(calls, c => c.Contains("leave"));
        Assert.Equal(1 + (comes && stillComesToo ? 1 : 0), f.Game.Scene.Physics.PairCount);
    }

    // Layers: a volume ignoring the other's layer (either way round) makes no pair; a change of layer while
    // touching leaves the pair at the next step, and changing it back enters again.
    [Theory]
    [InlineData(0, 0u, 0, 0u, true)]
    [InlineData(1, 1u << 1, 1, 1u << 1, false)] // a crowd that ignores itself
    [InlineData(1, 1u << 1, 0, 0u, true)]       // ... still meets everything else
    [InlineData(0, 1u << 2, 2, 0u, false)]      // ignored by one side only
    [InlineData(2, 0u, 0, 1u << 2, false)]
    [InlineData(31, 0u, 0, 1u << 31, false)]
    public void Volumes_ignoring_each_others_layer_do_not_pair(int layerA, uint ignoredA, int layerB, uint ignoredB, bool pairs)
    {
        var f = new Fixture();
        var a = f.Volume("A", Vector3.Zero, true).GetComponent<TriggerVolume>()!;
        var b = f.Volume("B", new Vector3(0.5f, 0f, 0f), true).GetComponent<TriggerVolume>()!;
        f.Step();
        // The pair is established with the layers as they start out, so the change below meets a
        // pair that is already touching.
        Assert.Equal(new[] { "A:stay B", "B:stay A" }, f.Step());

        (a.layer, a.ignoredLayers, b.layer, b.ignoredLayers) = (layerA, ignoredA, layerB, ignoredB);
        // Bit n of ignoredLayers stands for layer n. In the row (0, 1u << 2, 2, 0u) A ignores
        // layer 2, where B is, while B ignores nothing; one side is enough to end the pair. All
        // four values are set before the step, so no half-changed state is ever tested.
        Assert.Equal(pairs ? new[] { "A:stay B", "B:stay A" } : new[] { "A:leave B", "B:leave A" }, f.Step());
        Assert.Equal(pairs ? new[] { "A:stay B", "B:stay A" } : Array.Empty<string>(), f.Step());
        Assert.Equal(pairs ? 1 : 0, f.Game.Scene.Physics.PairCount);

        (a.layer, a.ignoredLayers, b.layer, b.ignoredLayers) = (0, 0u, 0, 0u);
        // Back on the starting values, a pair that was broken begins anew with enter, while one
        // that was never broken goes on with stay.
        Assert.Equal(pairs ? new[] { "A:stay B", "B:stay A" } : new[] { "A:enter B", "B:enter A" }, f.Step());
    }

    private sealed class Eater : Component
    {
        /// <summary>
        /// DestroyNow removes the object in the middle of the step, so events still to be sent have
        /// to cope with a partner that is gone; a deferred Destroy would not test that.
        /// </summary>
        protected internal override void OnTriggerEnter(SceneObject other) => Scene.DestroyNow(other);
    }
}
