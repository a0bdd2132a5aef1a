/*
 * Pushes a character with the stick toward a doorway and checks that solid door leaves stop it
 * unless the sliding door script moves them. Entrance builds the same scene with or without that
 * script, so the second test proves that the leaves block and the first that opening them is what
 * lets the character in.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Physics;
using DessertShop.Game.Tests.PlayerWork;

namespace DessertShop.Game.Tests.Progression;

/// <summary>
/// A walk from the start point through the shop's entrance: a floor, a wall with a two-unit gap,
/// and a sliding double door in the gap whose leaves are solid. Only an opening door lets the
/// character through.
/// </summary>
public class DoorWalkTests
{
    private const float WallZ = 10f;

    private static (PlayerRig rig, DoorSliding? door) Entrance(bool withDoorScript = true)
    {
        var rig = new PlayerRig(cameraYaw: 0f);
        var floor = rig.Game.Create("Floor");
        floor.Node.localScale = new Vector3(40f, 1f, 40f);

        // Each wall is 10 wide and centred 6 from the middle, so it ends 1 unit from the centre
        // line; the two one-unit leaves fill that gap exactly.
        rig.Solid("WallL", new Vector3(-6f, 0f, WallZ), new Vector3(10f, 3f, 0.2f));
        rig.Solid("WallR", new Vector3(6f, 0f, WallZ), new Vector3(10f, 3f, 0.2f));

        var doorObj = rig.Game.Create("EntranceDoor");
        doorObj.SetActive(false);
        doorObj.Node.position = new Vector3(0f, 0f, WallZ);
        var volume = doorObj.AddComponent<TriggerVolume>();
        // Eight units deep, so it reaches 4 in front of the wall and the leaves can start moving
        // before the character touches them.
        volume.size = new Vector3(4f, 2f, 8f);
        var right = rig.Game.Create("DoorR", doorObj.Node);
        right.Node.localPosition = new Vector3(0.5f, 0f, 0f);
        right.AddComponent<SolidCollider>().size = new Vector3(1f, 3f, 0.2f);
        var left = rig.Game.Create("DoorL", doorObj.Node);
        left.Node.localPosition = new Vector3(-0.5f, 0f, 0f);
        left.AddComponent<SolidCollider>().size = new Vector3(1f, 3f, 0.2f);
        DoorSliding? door = null;
        if (withDoorScript)
        {
            door = doorObj.Add(new DoorSliding { doorR = right, doorL = left, duration = 0.3f });
        }
        doorObj.SetActive(true);
        return (rig, door);
    }

    [Fact]
    public void The_character_walks_in_through_the_doors_that_open_for_it_and_close_behind_it()
    {
        var (rig, door) = Entrance(); Assert.NotNull(door);
        rig.Frames(1);
        rig.Stick(0f, 1f);

        float widest = 0f;
        // Gives up after 300 frames, five seconds at 60 a second. The goal lies 6 past the wall,
        // beyond the volume's 4, so the door is free to close once it is reached.
        for (int i = 0; i < 5 * 60 && rig.Character.Node.position.Z < WallZ + 6f; i++)
        {
            rig.Frames(1);
            widest = MathF.Max(widest, door.doorR.Node.localPosition.X);
        }
        rig.Stick(0f, 0f);

        Assert.True(rig.Character.Node.position.Z >= WallZ + 6f, $"stuck at {rig.Character.Node.position}");
        Assert.Equal(0f, rig.Character.Node.position.X, 2); // straight through the gap, not around the wall
        // A leaf rests at 0.5 and opens toward 1.0, so 0.9 means nearly the full travel.
        Assert.True(widest > 0.9f, $"the door opened only to {widest}");

        rig.Seconds(1f);
        Assert.Equal(0.5f, door.doorR.Node.localPosition.X);
        Assert.Equal(-0.5f, door.doorL.Node.localPosition.X);
        Assert.Equal(0, rig.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void Without_the_door_opening_the_closed_leaves_stop_the_character()
    {
        var (rig, _) = Entrance(withDoorScript: false);
        rig.Frames(1);
        rig.Stick(0f, 1f);
        rig.Seconds(4f);
        Assert.True(rig.Character.Node.position.Z < WallZ, $"walked through a closed door to {rig.Character.Node.position}");
    }
}
