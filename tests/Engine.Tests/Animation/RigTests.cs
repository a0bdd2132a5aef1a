/*
 * Checks that a damped constraint run by a Rig sways a node without losing its rest pose, and that
 * a camera nudge gives the camera back. The constructor puts two slots under a carrier, lets Slot1
 * follow Slot0 and adds that constraint to the rig's list. xUnit constructs the class anew for
 * each test, so no pose carries over from one to the next.
 */
using System.Numerics;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Rendering;

namespace DessertShop.Engine.Tests.Animation;

public class RigTests
{
    private readonly TestGame _game = new();
    private readonly SceneObject _carrier;
    private readonly SceneNode _source, _node;
    private readonly DampedFollow _follow;
    private readonly Rig _rig;

    public RigTests()
    {
        _carrier = _game.Create("Carrier");
        _source = _game.Create("Slot0", parent: _carrier).Node;
        _node = _game.Create("Slot1", new Vector3(0f, 1f, 0f), _carrier).Node;
        // The component is built before it is attached, so source, weight and damping are already
        // set when AddComponent receives it.
        _follow = (DampedFollow)_node.Object.AddComponent(new DampedFollow { source = _source, weight = 1f, dampPosition = 0.0125f, dampRotation = 0.0125f });
        _rig = _game.Add<Rig>("Rig");
        _rig.constraints.Add(_follow);
    }

    private void Push(int frames, float speed)
    {
        for (int i = 0; i < frames; i++)
        {
            // One frame's share of a speed per second at 60 frames a second: speed 6 moves the
            // carrier 0.1 per step, so Push(4, 6f) covers 0.4.
            _carrier.Node.position += new Vector3(speed / 60f, 0f, 0f);
            _game.Step();
        }
    }

    [Fact]
    public void A_pose_the_game_sets_becomes_the_rest_pose_and_a_rig_switched_off_leaves_it_untouched()
    {
        _game.Step(2);
        Assert.Equal(new Vector3(0f, 1f, 0f), _node.localPosition);
        Push(4, 6f);
        // The carrier moves towards +X, so lagging behind shows up as a negative local X.
        Assert.True(_node.localPosition.X < -0.001f, $"the node lags: {_node.localPosition}");

        // someone else places the node: the rig sways about that place from now on, and never puts the old one back
        _node.localPosition = new Vector3(0f, 2f, 0f);
        _node.localRotation = Quaternion.Identity;
        _game.Step();
        // The range leaves room for sway remaining from the push, yet rules out the old height of
        // 1.
        Assert.InRange(_node.localPosition.Y, 1.95f, 2.05f);

        _rig.weight = 0f;
        _game.Step();
        // Exact again: with weight 0 the node must show the pose it was given, with no sway mixed
        // into it.
        Assert.Equal(new Vector3(0f, 2f, 0f), _node.localPosition);
        Assert.Equal(Quaternion.Identity, _node.localRotation);
        Push(4, 6f);
        Assert.Equal(new Vector3(0f, 2f, 0f), _node.localPosition);
    }

    [Fact]
    public void A_rigid_constraint_follows_its_source_exactly()
    {
        _follow.dampPosition = _follow.dampRotation = 0f;
        _game.Step();
        for (int i = 0; i < 10; i++)
        {
            // Moves and turns grow with i, up to 0.9 along Z and a yaw of 225 degrees, so even
            // large jumps must leave no lag.
            _carrier.Node.position += new Vector3(0.3f, 0f, 0.1f * i);
            _carrier.Node.rotation = MathUtil.Yaw(25f * i);
            _game.Step();
            Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), _node.localPosition) < 1e-4f, $"frame {i}: {_node.localPosition}");
        }
    }

    [Fact]
    public void The_camera_nudge_dips_a_fraction_of_a_degree_and_gives_the_camera_back()
    {
        var cam = _game.Add<Camera>("Main Camera");
        var start = MathUtil.FromEuler(40f, 30f, 0f);
        cam.Node.rotation = start;
        using var vibration = new CameraNudgeVibration(_game.Runtime);

        vibration.Vibrate(5);
        _game.Step();
        float dip = MathUtil.AngleBetween(start, cam.Node.rotation);
        // The lower bound proves that the camera moved at all; without it, a nudge that did
        // nothing would pass the checks that follow.
        Assert.InRange(dip, 0.01f, 0.5f);
        _game.StepFor(0.5f);
        Assert.Equal(start, cam.Node.rotation);
        Assert.False(vibration.IsNudging);

        // the game turns the camera during a nudge: its turn stands
        vibration.Vibrate(200);
        _game.Step();
        var turned = MathUtil.FromEuler(40f, 90f, 0f);
        // Written between steps, after the nudge has begun. Putting the remembered rotation back
        // at the end would return the yaw from 90 to 30.
        cam.Node.rotation = turned;
        _game.StepFor(0.5f);
        Assert.True(MathUtil.AngleBetween(turned, cam.Node.rotation) < 1e-3f);
    }
}
