/*
 * Checks how the stick turns into walking, facing and playback speed, and when and where the
 * markers show. Each case builds a new PlayerRig, sets the stick or the manager's power-up fields,
 * runs the game for a set time and reads the character, animator or marker. WalkOneSecond serves
 * the speed and direction tests: it runs exactly one second, so the distance moved is the speed in
 * units per second. Power-ups need both a flag and a timer, and the timer is set far longer than
 * any test runs.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Tests.PlayerWork;

public class PlayerMovementTests
{

    /// <summary>Where the character ends up after one frame with the stick held, from the origin.</summary>
    private static (PlayerRig rig, Vector3 moved) WalkOneSecond(float h, float v, float cameraYaw = 29.5f)
    {
        var rig = new PlayerRig(cameraYaw: cameraYaw);
        rig.Frames(1); // starts run
        // Read after the first frame, so that only the second with the stick held is measured.
        var from = rig.Character.Node.position;
        rig.Stick(h, v);
        rig.Seconds(1f);
        return (rig, rig.Character.Node.position - from);
    }

    [Theory]
    // h, v, share of full speed, animation speed (7 is the slowest table speed, 12/7 the fastest ratio)
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 0.005f, 0.5f, 1f)]         // 0.5 % of the range: half speed, and 2 × 3.5 / 7 = 1
    [InlineData(0.02f, 0f, 1f, 12f / 7f)]      // past 1 % of the range: full speed
    [InlineData(0f, 1f, 1f, 12f / 7f)]
    [InlineData(0.6f, -0.8f, 1f, 12f / 7f)]
    public void The_stick_deflection_sets_the_walking_speed_and_the_playback_speed(float h, float v, float share, float animSpeed)
    {
        var (rig, moved) = WalkOneSecond(h, v);
        Assert.Equal(7f, rig.Controller.speed); // level 0
        // At level 0 the full speed is 7, so a share of 0.5 must cover 3.5 units in the second.
        Assert.Equal(share * 7f, new Vector2(moved.X, moved.Z).Length(), 2);
        Assert.Equal(0f, moved.Y, 4);
        // At full speed 2 × 7 / 7 would give 2; the expected 12/7, about 1.714, is the upper
        // limit. Standing still plays at 1, not 0.
        Assert.Equal(animSpeed, rig.Anim.speed, 4);
        Assert.Equal(share > 0f, rig.Anim.GetBool("Run"));
    }

    [Fact]
    public void No_finger_on_the_stick_leaves_the_character_where_it_stands_and_faces()
    {
        var rig = new PlayerRig();
        // Position and facing both differ from the defaults, so a reset to the origin or to yaw 0
        // would be noticed.
        rig.Character.Node.rotation = MathUtil.Yaw(200f);
        rig.Character.Node.position = new Vector3(3f, 0f, -2f);
        rig.Seconds(1f);
        Assert.Equal(new Vector3(3f, 0f, -2f), rig.Character.Node.position);
        Assert.Equal(200f, rig.Character.Node.eulerAngles.Y, 3);
        Assert.False(rig.Anim.GetBool("Run"));
        Assert.Equal(1f, rig.Anim.speed);
    }

    [Theory]
    // The shop's camera looks along yaw 29.5: the stick walks relative to it, and the facing is the stick's angle plus 29.5;
    // a camera turned another way turns both.
    [InlineData(1f, 0f, 29.5f, 119.5f)]
    [InlineData(0f, 1f, 29.5f, 29.5f)]
    [InlineData(-1f, 0f, 29.5f, 299.5f)]
    [InlineData(0f, -1f, 29.5f, 209.5f)]
    [InlineData(0f, 1f, 90f, 90f)]
    [InlineData(1f, 0f, -45f, 45f)]
    public void The_character_walks_relative_to_the_camera_and_faces_the_stick(float h, float v, float cameraYaw, float yaw)
    {
        var (rig, moved) = WalkOneSecond(h, v, cameraYaw);
        // The stick's angle is counted clockwise from forward: right is 90, and 90 + 29.5 = 119.5.
        // Left is -90, which gives -60.5, read back as 299.5.
        Assert.Equal(yaw, rig.Character.Node.eulerAngles.Y, 3);

        var cam = rig.Camera.Node;
        // The camera is pitched down by 40 degrees, so its forward vector is flattened to the
        // floor and normalized again before it is used as a walking direction.
        var forward = Vector3.Normalize(new Vector3(cam.forward.X, 0f, cam.forward.Z));
        var expected = Vector3.Normalize(forward * v + cam.right * h) * 7f;
        Assert.Equal(expected.X, moved.X, 2);
        Assert.Equal(expected.Z, moved.Z, 2);
        // and the walk direction is the direction the character faces
        Assert.Equal(yaw, MathUtil.YawOf(moved), 1);
    }

    [Fact]
    public void A_held_character_ignores_the_stick()
    {
        var rig = new PlayerRig();
        rig.Character.Node.rotation = MathUtil.Yaw(10f);
        rig.Frames(1);
        rig.Player.Stop();
        rig.Stick(1f, 0.3f);
        rig.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, rig.Character.Node.position);
        Assert.Equal(10f, rig.Character.Node.eulerAngles.Y, 3);
        Assert.False(rig.Anim.GetBool("Run"));

        // The stick is still held from before, so Play alone must set the character going. Half a
        // second at 7 units a second is 3.5, hence the limit of 3.
        rig.Player.Play();
        rig.Seconds(0.5f);
        Assert.True(rig.Character.Node.position.Length() > 3f);
        Assert.True(rig.Anim.GetBool("Run"));
    }

    [Fact]
    public void The_speed_power_up_adds_five_units_per_second()
    {
        var rig = new PlayerRig();
        rig.Frames(1);
        rig.Manager.isPowerUpSpeedNow = true;
        rig.Manager.timerForPowerUpSpeed = 1000f;
        rig.Stick(0f, 1f);
        var from = rig.Character.Node.position;
        rig.Seconds(1f);
        Assert.Equal(12f, (rig.Character.Node.position - from).Length(), 2);
        Assert.Equal(12f / 7f, rig.Anim.speed, 4);
    }

    [Fact]
    public void The_power_up_marker_shows_while_a_power_up_runs()
    {
        var rig = new PlayerRig();
        // No field is assigned for this marker: it is only a child of the character with this
        // name, created before the first frame.
        var marker = rig.Game.Create("PowerUpStack", rig.Character.Node);
        rig.Frames(2);
        Assert.False(marker.activeSelf);
        rig.Manager.isPowerUpStackNow = true;
        rig.Manager.timerForPowerUpStack = 1000f;
        rig.Frames(1);
        Assert.True(marker.activeSelf);
    }

    [Theory]
    // carried, bottom kind, stack power-up running, marker shown
    [InlineData(7, Good.ICE_CREAM, false, true)]
    [InlineData(6, Good.ICE_CREAM, false, false)]
    [InlineData(7, Good.ICE_CREAM, true, false)]   // capacity 12 while the power-up runs
    [InlineData(12, Good.CAKE, true, true)]
    [InlineData(7, Good.TRASH, false, false)]     // trash never counts as a full stack
    [InlineData(9, Good.TRASH, false, false)]
    public void The_full_marker_follows_the_capacity(int carried, string kind, bool stackPowerUp, bool shown)
    {
        var rig = new PlayerRig();
        rig.Frames(1);
        // Set after the first frame, because starting up sets the capacity from the level. The
        // power-up adds 5, so 7 becomes 12 and seven goods no longer fill the stack.
        rig.Player.maxGoodCarry = 7;
        rig.Manager.isPowerUpStackNow = stackPowerUp;
        rig.Manager.timerForPowerUpStack = stackPowerUp ? 1000f : 0f;
        rig.Carry(kind, carried);
        rig.Frames(1);
        Assert.Equal(shown, rig.MaxTag.activeSelf);
        Assert.Equal(carried > 0, rig.Anim.GetBool("Carry"));
    }

    [Fact]
    public void The_head_markers_float_over_the_point_above_the_head()
    {
        var rig = new PlayerRig();
        rig.Character.Node.position = new Vector3(2f, 0f, 5f);
        rig.Frames(2);
        // Projected after the frames have run, so it uses the camera where the follow has left it.
        // The point lies 4.2 above the character's feet.
        var expected = rig.Camera.WorldToScreen(new Vector3(2f, 4.2f, 5f));
        Assert.Equal(expected.X, rig.Controller.markerScreenPosition.X, 2);
        Assert.Equal(expected.Y, rig.Controller.markerScreenPosition.Y, 2);
        Assert.Equal(rig.Controller.markerScreenPosition, new Vector2(rig.Timer.Node.localPosition.X, rig.Timer.Node.localPosition.Y));
    }

    [Fact]
    public void Walls_stop_the_character_and_the_side_step()
    {
        var rig = new PlayerRig(cameraYaw: 0f);
        // One unit wide and centred on x = 1.5, so its near face is at x = 1.
        rig.Solid("Wall", new Vector3(1.5f, 0f, 0f), new Vector3(1f, 3f, 10f));
        rig.Frames(1);
        // SidePos moves the character within the call; no frame runs before the position is read.
        // The free step of 2.5 units would end beyond the wall, whose far face is at x = 2.
        rig.Controller.SidePos();
        Assert.True(rig.Character.Node.position.X <= 1f - 0.4f + 1e-3f, $"stopped by the wall, at {rig.Character.Node.position.X}");

        var free = new PlayerRig(cameraYaw: 0f);
        free.Frames(1);
        free.Controller.SidePos();
        Assert.Equal(new Vector3(2.5f, 0f, 0f), free.Character.Node.position);
    }
}
