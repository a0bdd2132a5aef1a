/*
 * Pins down how the camera rides on the character, flies to another point for a limited time and
 * returns by itself. Each test takes a settled rig from Start, steps it at 60 frames a second
 * through Frames and Seconds, and reads the camera's position and field of view together with
 * isPlayer. A showing begins with SetCameraTarget on a station's node; no test ends one, the
 * running time does.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Tests.PlayerWork;

public class CameraFollowTests
{
    private static PlayerRig Start()
    {
        var rig = new PlayerRig();
        rig.Follow.smoothness = 0.3f; // the scene's value; it only matters until the camera settles
        rig.Frames(2);
        return rig;
    }

    [Fact]
    public void On_the_character_the_camera_keeps_its_offset_rigidly_and_its_rotation()
    {
        var rig = Start();
        var rotation = rig.Camera.Node.rotation;
        rig.Stick(0.4f, 1f);
        for (int i = 0; i < 30; i++)
        {
            rig.Frames(1);
            // Exact equality after each frame requires the camera to be placed after the
            // character's walk of that same frame; one frame of lag would leave about 7 / 60 =
            // 0.12 units between them.
            Assert.Equal(rig.Character.Node.position + rig.Follow.offset, rig.Camera.Node.position);
        }
        Assert.Equal(rotation, rig.Camera.Node.rotation);
        Assert.True(rig.Follow.IsShowingPlayer());
    }

    [Fact]
    public void Showing_another_point_lasts_two_and_a_half_seconds_then_comes_back_smoothly()
    {
        var rig = Start();
        var station = rig.Game.Create("Station");
        station.Node.position = new Vector3(20f, 0f, 10f);
        rig.MaxTag.SetActive(true);

        rig.Follow.SetCameraTarget(station.Node, false);
        Assert.Equal(17f, rig.Camera.fieldOfView);
        Assert.False(rig.Follow.isPlayer);
        Assert.False(rig.MaxTag.activeSelf);

        // the flight is smoothed: not there after one frame, there well before the time is up
        rig.Frames(1);
        var goal = station.Node.position + rig.Follow.offset;
        Assert.True(Vector3.Distance(rig.Camera.Node.position, goal) > 1f);
        Assert.Equal(0.2f, rig.Follow.smoothness);
        rig.Seconds(2.3f);
        Assert.Equal(0f, Vector3.Distance(rig.Camera.Node.position, goal), 2);
        Assert.Equal(17f, rig.Camera.fieldOfView);
        Assert.False(rig.Follow.isPlayer);

        // Frames already spent on the showing: the single one plus 2.3 s × 60 = 138. The cap of
        // 300 ends the loop if isPlayer never returns, and 300 / 60 = 5 then fails the next check.
        int frames = 1 + 138;
        while (!rig.Follow.isPlayer && frames < 300) { rig.Frames(1); frames++; }
        Assert.Equal(2.5f, frames / 60f, 1);
        Assert.Equal(21.9f, rig.Camera.fieldOfView);
        Assert.Same(rig.Character.Node, rig.Follow.camTarget);

        // the showing smoothing lingers for half a second, then the camera follows rigidly again
        var home = rig.Character.Node.position + rig.Follow.offset;
        Assert.True(Vector3.Distance(rig.Camera.Node.position, home) > 1f, "the return is smoothed");
        rig.Seconds(0.45f);
        Assert.Equal(0.2f, rig.Follow.smoothness);
        Assert.True(rig.Camera.Node.position != home);
        rig.Seconds(0.1f);
        Assert.Equal(0f, rig.Follow.smoothness);
        Assert.Equal(home, rig.Camera.Node.position);
    }

    [Fact]
    public void The_character_stays_controllable_while_the_camera_shows_something_else()
    {
        var rig = Start();
        var station = rig.Game.Create("Station");
        rig.Follow.SetCameraTarget(station.Node, false);
        rig.Stick(0f, 1f);
        rig.Seconds(1f);
        Assert.True(rig.Character.Node.position.Length() > 6f);
    }

    [Fact]
    public void Asking_again_while_showing_keeps_the_running_time()
    {
        var rig = Start();
        var a = rig.Game.Create("A");
        var b = rig.Game.Create("B");
        rig.Follow.SetCameraTarget(a.Node, false);
        rig.Seconds(2f);
        rig.Follow.SetCameraTarget(b.Node, false);
        // That makes 2.55 s since the first request but only 0.55 s since the second, so a timer
        // restarted by the second request would still be showing B.
        rig.Seconds(0.55f);
        Assert.True(rig.Follow.isPlayer);
    }
}
