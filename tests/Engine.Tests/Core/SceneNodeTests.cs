/*
 * Checks a scene node's world pose (position, rotation, scale) against its parents' poses, and the
 * angle helpers the poses are built with. The hand-worked cases build small trees through TestGame
 * and compare within a tolerance. The last test instead makes random edits to a twelve-node tree
 * and compares the cached world values with Reference, which recomputes them by recursion up to
 * the root. There equality is exact, so Reference has to keep the same order of arithmetic as the
 * node.
 */
using System.Numerics;

namespace DessertShop.Engine.Tests.Core;

public class SceneNodeTests
{
    /// <summary>
    /// Compares by distance, since sines and cosines of right angles leave small residues in the
    /// coordinates.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the turn between the two rotations, not the four components.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.AngleBetween(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_comes_through_the_parents()
    {
        var game = new TestGame();
        var shop = game.Create("Shop", new Vector3(10, 0, 0));
        shop.Node.rotation = MathUtil.Yaw(90);
        shop.Node.localScale = new Vector3(2);
        var desk = game.Create("Desk", new Vector3(0, 0, 1), shop);
        desk.Node.localRotation = MathUtil.Yaw(90);
        // The slot inherits both yaws (90 + 90 = 180) and the scale of 2: its local (1, 0.5, 0)
        // becomes (2, 1, 0), turns to (-2, 1, 0), and added to the desk's (12, 0, 0) gives (10, 1,
        // 0).
        var slot = game.Create("Slot", new Vector3(1, 0.5f, 0), desk);

        Near(new Vector3(12, 0, 0), desk.Node.position);             // +Z turned 90° is +X, scaled by 2
        Near(MathUtil.Yaw(180), desk.Node.rotation);
        Near(new Vector3(10, 1, 0), slot.Node.position);             // +X turned 180° is -X
        Near(new Vector3(0, 0, -1), slot.Node.forward);
        Near(new Vector3(2, 2, 2), slot.Node.lossyScale);
        Near(slot.Node.position, desk.Node.TransformPoint(slot.Node.localPosition));
        Near(slot.Node.localPosition, desk.Node.InverseTransformPoint(slot.Node.position));

        // moving a parent moves the children, cached world values included
        shop.Node.position = new Vector3(0, 0, 0);
        // These world values were read before the shop moved, so a stale cache would still give
        // (10, 1, 0) here.
        Near(new Vector3(0, 1, 0), slot.Node.position);

        slot.Node.position = new Vector3(5, 5, 5);
        Near(new Vector3(5, 5, 5), slot.Node.position);
        // Setting a world rotation has to solve for the local one: the desk faces 180°, so 45 -
        // 180 = -135.
        slot.Node.rotation = MathUtil.Yaw(45);
        Near(MathUtil.Yaw(45), slot.Node.rotation);
        Near(MathUtil.Yaw(-135), slot.Node.localRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_the_world_pose_when_asked(bool keepWorld)
    {
        var game = new TestGame();
        var hand = game.Create("Hand", new Vector3(3, 1, 0));
        hand.Node.rotation = MathUtil.Yaw(-90);
        // A parent scale other than 1 makes the two modes differ in size too: keeping the world
        // pose needs a local scale of 2 to cancel the 0.5.
        hand.Node.localScale = new Vector3(0.5f);
        var cone = game.Create("Cone", new Vector3(1, 2, 3));
        cone.Node.rotation = MathUtil.Yaw(30);
        cone.Node.SetParent(hand.Node, keepWorld);
        Assert.Same(hand.Node, cone.Node.parent);
        Assert.Equal(new[] { cone.Node }, hand.Node.children);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), cone.Node.position);
            Near(MathUtil.Yaw(30), cone.Node.rotation);
            Near(Vector3.One, cone.Node.lossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), cone.Node.localPosition);
            // With the local values kept, (1, 2, 3) is halved to (0.5, 1, 1.5), turned by -90° to
            // (-1.5, 1, 0.5) and moved by the hand to (1.5, 2, 0.5).
            Near(hand.Node.TransformPoint(new Vector3(1, 2, 3)), cone.Node.position);
        }
        // A null parent makes the cone a root again, and the old parent must drop it from its
        // children in the same call.
        cone.Node.SetParent(null, true);
        Assert.Empty(hand.Node.children);
        Assert.Null(cone.Node.parent);
    }

    [Fact]
    public void An_object_cannot_be_parented_under_its_own_child()
    {
        var game = new TestGame();
        var a = game.Create("A");
        var b = game.Create("B", parent: a);
        // A loop of parents would leave no root at which a walk up the tree could end.
        Assert.Throws<InvalidOperationException>(() => a.Node.SetParent(b.Node));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(330, 200, 15)]
    [InlineData(10, 350, 340)]
    [InlineData(0, 180, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        // The difference is taken as a turn, so 330 and -30 count as the same angle.
        Assert.Equal(0f, MathUtil.DeltaAngle(x, e.X), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(y, e.Y), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(z, e.Z), 2);
        Near(q, MathUtil.FromEuler(e));
        var game = new TestGame();
        var n = game.Create("N").Node;
        n.localEulerAngles = new Vector3(x, y, z);
        Near(q, n.localRotation);
    }

    [Fact]
    public void Euler_angles_at_the_pole_still_give_the_same_rotation()
    {
        // At a pitch of 90° yaw and roll turn about the same axis, so many pairs describe one
        // rotation. Only the rotation is compared, not the three angles.
        var q = MathUtil.FromEuler(90, 30, 20);
        Near(q, MathUtil.FromEuler(MathUtil.ToEuler(q)));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 1f, 315f)]
    public void Yaw_of_a_direction_on_the_floor(float x, float z, float yaw)
    {
        // The height of 7 must not matter. Yaw runs from +Z towards +X and is given as a positive
        // angle, so (-1, 1) is 315 and not -45.
        Assert.Equal(yaw, MathUtil.YawOf(new Vector3(x, 7f, z)), 3);
        // The way back: turning +Z by the expected yaw must give the flat direction again.
        Near(Vector3.Normalize(new Vector3(x, 0, z)), Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(yaw)));
    }

    /// <summary>
    /// The turn goes from a to b: 350 to 10 is +20, the reverse -20. Whole turns drop out (720 to
    /// 45 is 45), and a half turn comes out as +180, even for 90 to -90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(720f, 45f, 45f)]
    public void Delta_angle_is_the_short_signed_turn(float a, float b, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(a, b), 3);

    [Fact]
    public void Look_at_faces_the_target()
    {
        var game = new TestGame();
        var n = game.Create("Customer", new Vector3(1, 0, 1)).Node;
        // The target lies 3 units along +X from the node, which is a yaw of 90.
        n.LookAt(new Vector3(4, 0, 1));
        Near(Vector3.UnitX, n.forward);
        Assert.Equal(90f, n.eulerAngles.Y, 2);
        Near(Vector3.UnitY, n.up);
    }

    // The world pose from the local values alone, with the same arithmetic as the node, so the cached values
    // must match to the bit whatever was changed and read in between.
    private static (Matrix4x4 world, Quaternion rotation) Reference(SceneNode n)
    {
        var local = Matrix4x4.CreateFromQuaternion(n.localRotation);
        var s = n.localScale;
        // Scaling the rows applies the scale before the rotation, because System.Numerics
        // multiplies a row vector from the left.
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.M41 = n.localPosition.X; local.M42 = n.localPosition.Y; local.M43 = n.localPosition.Z;
        if (n.parent == null) return (local, n.localRotation);
        var (pw, pr) = Reference(n.parent);
        // Matrices put the local part first, quaternions put it last; both mean "local, then
        // parent". Swapping either one, or leaving out the normalising, breaks the exact match.
        return (local * pw, Quaternion.Normalize(pr * n.localRotation));
    }

    /// <summary>
    /// How much is read between the edits. This decides which cached values are filled when the
    /// next change has to invalidate them.
    /// </summary>
    public enum Reads { Never, Leaves, Everything }

    [Theory]
    [InlineData(1, Reads.Never)]
    [InlineData(2, Reads.Leaves)]
    [InlineData(3, Reads.Everything)]
    public void Cached_world_poses_match_a_fresh_computation_after_any_changes(int seed, Reads reads)
    {
        var game = new TestGame();
        var rnd = new Random(seed);
        // A value from -4 to 4.
        float R() => (float)(rnd.NextDouble() * 8 - 4);
        // a small tree: two roots, then children under random earlier nodes
        var nodes = new List<SceneNode> { game.Create("Root0").Node, game.Create("Root1").Node };
        // The parent is drawn from the nodes already in the list, so the starting tree can't hold
        // a loop.
        for (int i = 2; i < 12; i++) nodes.Add(game.Create("N" + i, new Vector3(R(), R(), R()), nodes[rnd.Next(i)].Object).Node);

        for (int step = 0; step < 400; step++)
        {
            var n = nodes[rnd.Next(nodes.Count)];
            switch (rnd.Next(6))
            {
                case 0: n.localPosition = new Vector3(R(), R(), R()); break;
                case 1: n.position = new Vector3(R(), R(), R()); break;
                // Pitch and roll stay within 80° either way, yaw within 160°.
                case 2: n.localRotation = MathUtil.FromEuler(new Vector3(R() * 20, R() * 40, R() * 20)); break;
                case 3: n.rotation = MathUtil.Yaw(R() * 40); break;
                // The factors stay between about 0.2 and 1.8. A zero scale would leave no local
                // position that reaches a wanted world position.
                case 4: n.localScale = new Vector3(1 + R() * 0.2f, 1 + R() * 0.2f, 1 + R() * 0.2f); break;
                case 5:
                    var p = nodes[rnd.Next(nodes.Count)];
                    bool cycle = false;
                    // Walks from the new parent up to its root, starting with the parent itself,
                    // so choosing n as its own parent is skipped too.
                    for (var a = p; a != null; a = a.parent) cycle |= a == n;
                    if (!cycle) n.SetParent(p, rnd.Next(2) == 0);
                    break;
            }
            if (reads == Reads.Leaves && step % 3 == 0) _ = nodes[rnd.Next(nodes.Count)].position;
            // Draws from the same generator as the edits, so a changed read also changes the edits
            // that follow for that seed.
            if (reads == Reads.Everything) foreach (var m in nodes) _ = rnd.Next(2) == 0 ? m.rotation.X : m.worldMatrix.M11;

            // Checking reads each node and so fills the caches. Doing it only at steps 0, 25, 50
            // and so on leaves runs of edits between with just the reads of the chosen mode.
            if (step % 25 != 0) continue;
            foreach (var m in nodes)
            {
                var (world, rotation) = Reference(m);
                Assert.Equal(world, m.worldMatrix);
                Assert.Equal(world.Translation, m.position);
                Assert.Equal(rotation, m.rotation);
            }
        }
    }
}
