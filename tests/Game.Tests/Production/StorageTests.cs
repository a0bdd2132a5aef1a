/*
 * Checks how a storage room has its two shelves refilled by a truck delivery. Each test builds a
 * Room, which wires a Storage, its worker, its doors and the truck onto a TendedFixture, then
 * moves a tagged visitor in and out, because the leave is what makes Storage look at the shelves.
 * The test then advances the game by frames or seconds and reads public fields, animator trigger
 * counts and the size of each shelf's pile. A delivery runs in a fixed order: the truck shows, the
 * rolling door opens as the worker sets out, the shelves fill, the worker goes to the exit, and
 * the truck drives off.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game.Tests.Production;

public class StorageTests
{
    /// <summary>
    /// A storage room (10 × 10 at the origin) with two shelves at its back, its door, and outside on
    /// the right the truck with its rolling door and the worker waiting in it; the worker's exit lies
    /// off its way in.
    /// </summary>
    private sealed class Room
    {
        public readonly TendedFixture F = new();
        public readonly Storage Storage;
        public readonly StorageWorker Worker;
        public readonly Machine Shelf0, Shelf1;
        public readonly Animator Door, Rolling, Truck;
        public readonly SceneNode Start;

        /// <summary>
        /// The room reaches 5 units from the origin, so Z -2 is well within its volume and Z -12 is
        /// 7 units past its edge.
        /// </summary>
        public static readonly Vector3 Inside = new(0f, 0f, -2f), Outside = new(0f, 0f, -12f);

        public Room(int filled0, int max0, int filled1, int max1)
        {
            Shelf0 = F.Tended("DonutShelf1", new Vector3(-2f, 0f, 2f), filled0, max0, product: "Donut");
            Shelf1 = F.Tended("DonutShelf2", new Vector3(2f, 0f, 2f), filled1, max1, product: "Donut");
            Door = F.Animated("Door");
            Truck = F.Animated("Truck", new Vector3(9f, 0f, 0f));
            Rolling = F.Animated("DoorRolling", new Vector3(8f, 0f, 0f));
            Start = F.Point(new Vector3(8.5f, 0f, -3f), null, "StartPoint");
            var exit = F.Point(new Vector3(5f, 0f, -4f), null, "ExitPoint");
            F.Zone("Exit", "Exit", exit.position, null, 1.5f);

            // The worker is left inactive so that its fields, and the room it belongs to, are set
            // before it first wakes.
            var (wo, agent, anim) = F.Walker("StorageWorker", "StorageWorker", Start.position, active: false);
            Worker = wo.AddComponent<StorageWorker>();
            Worker.agent = agent;
            Worker.anim = anim;
            Worker.startPoint = Start;
            Worker.exitPoint = exit;

            // The room is also built asleep: Storage must find its doors, truck, worker and
            // shelves filled in when it is activated.
            var room = F.Zone("Storage", "Untagged", Vector3.Zero, null, 10f, asleep: true);
            Storage = room.AddComponent<Storage>();
            Storage.door = Door.Object;
            Storage.doorRolling = Rolling.Object;
            Storage.truck = Truck.Object;
            Storage.worker = wo;
            // List order matters, as storageWorkertargetIndex is an index into this list: 0 is
            // Shelf0 and 1 is Shelf1.
            Storage.shelves.AddRange(new[] { Shelf0, Shelf1 });
            Worker.storage = Storage;
            room.SetActive(true);
            wo.SetActive(true);
            // After these frames the truck and the worker are hidden, although both were activated
            // above; the first test asserts this before any visit.
            F.Frames(2);
        }

        /// <summary>Someone with the tag walks into the room and out again.</summary>
        public SceneObject VisitAndLeave(string tag)
        {
            // The visitor needs frames both inside and outside, because entering and leaving are
            // noticed while the game runs and not when the position is set.
            var v = F.Visitor(tag, Inside);
            F.Frames(3);
            v.Node.position = Outside;
            F.Frames(3);
            return v;
        }
    }

    [Theory]
    [InlineData(4, 8, 6, 6, 0)]   // exactly half: shelf 0
    [InlineData(5, 8, 3, 6, 1)]   // shelf 0 over half, shelf 1 exactly half
    [InlineData(0, 8, 0, 6, 0)]
    [InlineData(5, 8, 4, 6, -1)]  // both over half: nothing
    [InlineData(8, 8, 6, 6, -1)]
    public void A_leave_sends_for_the_truck_when_the_first_or_second_shelf_is_down_to_half(int f0, int m0, int f1, int m1, int expected)
    {
        // Half counts as low: 4 of 8 or 3 of 6 calls the truck, 5 of 8 or 4 of 6 does not. When
        // both shelves are low, as with 0 of 8 and 0 of 6, the first one is the target.
        var room = new Room(f0, m0, f1, m1);
        Assert.False(room.Truck.Object.activeSelf);
        Assert.False(room.Worker.Object.activeSelf);

        room.VisitAndLeave("Player");
        Assert.Equal(expected, room.Storage.storageWorkertargetIndex);
        // An expected index of -1 means no delivery, so the flag and the truck must both stay off
        // and the test ends there.
        Assert.Equal(expected >= 0, room.Storage.isAnimateTruck);
        Assert.Equal(expected >= 0, room.Truck.Object.activeSelf);
        if (expected < 0) return;

        // the rolling door opens 1.3 s after the truck shows, and the worker steps out towards its shelf
        room.F.Seconds(1.1f);
        // About 1.15 s have passed since the leave, counting the visit's last frames, which is
        // still short of 1.3 s. The next 0.3 s bring it to about 1.45 s.
        Assert.Equal(0, room.Rolling.TriggerCount(Storage.TRIGGER_OPEN));
        Assert.False(room.Worker.Object.activeSelf);
        room.F.Seconds(0.3f);
        Assert.Equal(1, room.Rolling.TriggerCount(Storage.TRIGGER_OPEN));
        Assert.True(room.Worker.Object.activeSelf);
        var target = (expected == 0 ? room.Shelf0 : room.Shelf1).workerPoint!.position;
        Assert.Equal(target.X, room.Worker.agent!.destination.X, 3);
        Assert.Equal(target.Z, room.Worker.agent.destination.Z, 3);
        room.F.Frames(2);
        Assert.True(room.Worker.anim!.GetBool(StorageWorker.ANIM_RUN));
    }

    [Fact]
    public void The_worker_fills_each_shelf_to_exactly_full_skips_a_full_one_and_the_truck_leaves()
    {
        // shelf 0 at 2 of 8, shelf 1 full already
        var room = new Room(2, 8, 6, 6);
        room.VisitAndLeave("Player");
        var shelf0 = room.Shelf0;

        // The shelf stops needing materials once the worker tends it, and only then does it make
        // goods. Six goods at 0.5 s each take about 3 s, well within the 10 s limit.
        Assert.True(room.F.RunUntil(() => !shelf0.isNeedMaterials, 10f));
        Assert.True(room.F.RunUntil(() => shelf0.producedGoods.Count == 8, 10f));
        // it moves on at once: no ninth good, and the shelf stops once the worker is gone
        Assert.True(room.F.RunUntil(() => shelf0.isNeedMaterials, 3f));
        var exit = room.Worker.exitPoint!.position;
        Assert.Equal(exit.X, room.Worker.agent!.destination.X, 3);
        Assert.Equal(exit.Z, room.Worker.agent.destination.Z, 3);

        // The worker going inactive marks the end of its trip. By then it is back at the start
        // point, turned to 270 degrees, ready for the next delivery.
        Assert.True(room.F.RunUntil(() => !room.Worker.Object.activeSelf, 10f));
        Assert.Equal(8, shelf0.producedGoods.Count);
        Assert.Equal(6, room.Shelf1.producedGoods.Count);
        Assert.Equal(room.Start.position.X, room.Worker.Node.position.X, 3);
        Assert.Equal(room.Start.position.Z, room.Worker.Node.position.Z, 3);
        Assert.Equal(270f, room.Worker.Node.eulerAngles.Y, 1);
        Assert.Equal(1, room.Rolling.TriggerCount(Storage.TRIGGER_CLOSE));
        Assert.Equal(1, room.Truck.TriggerCount(Storage.TRIGGER_LEAVE));
        // The delivery counts as over while the truck is still visible and driving off; the truck
        // itself is hidden within the next 1.4 s.
        Assert.False(room.Storage.isAnimateTruck);
        Assert.Equal(Storage.NO_TARGET, room.Storage.storageWorkertargetIndex);
        Assert.True(room.Truck.Object.activeSelf);
        room.F.Seconds(1.4f);
        Assert.False(room.Truck.Object.activeSelf);
    }

    [Fact]
    public void The_worker_fills_shelf_after_shelf_in_order()
    {
        var room = new Room(1, 8, 0, 6);
        room.VisitAndLeave("Helper");
        Assert.True(room.F.RunUntil(() => room.Shelf0.producedGoods.Count == 8, 15f));
        // Shelf 1 must still be empty at the moment shelf 0 is full, which proves the worker tends
        // one shelf at a time.
        Assert.Empty(room.Shelf1.producedGoods);
        Assert.True(room.F.RunUntil(() => room.Shelf1.producedGoods.Count == 6, 15f));
        Assert.True(room.F.RunUntil(() => !room.Storage.isAnimateTruck, 15f));
        Assert.Equal(8, room.Shelf0.producedGoods.Count);
        Assert.Equal(6, room.Shelf1.producedGoods.Count);
    }

    [Fact]
    public void A_leave_during_a_delivery_starts_no_second_one_and_a_new_one_may_start_while_the_truck_drives_off()
    {
        var room = new Room(0, 8, 0, 6);
        room.VisitAndLeave("Player");
        room.F.Seconds(0.5f);
        room.VisitAndLeave("Player");
        // This wait is longer than the 1.3 s the rolling door takes, so a second delivery started
        // by the second leave would have shown up as a second trigger.
        room.F.Seconds(1.5f);
        Assert.Equal(1, room.Rolling.TriggerCount(Storage.TRIGGER_OPEN));

        // The flag clears when the truck starts to leave, and no frame runs between here and the
        // next visit, so the new delivery overlaps the old departure.
        Assert.True(room.F.RunUntil(() => !room.Storage.isAnimateTruck, 30f));
        // a carrier empties shelf 0 and walks out while the truck is still leaving: it comes straight back
        while (room.Shelf0.producedGoods.Count > 3) TendedFixture.TakeOne(room.Shelf0);
        room.VisitAndLeave("Helper");
        Assert.True(room.Storage.isAnimateTruck);
        // In these 1.4 s the first departure would have hidden the truck, and the new delivery's
        // rolling door opens for the second time.
        room.F.Seconds(1.4f);
        // the old departure does not hide the new delivery's truck
        Assert.True(room.Truck.Object.activeSelf);
        Assert.Equal(2, room.Rolling.TriggerCount(Storage.TRIGGER_OPEN));
    }

    [Fact]
    public void The_door_stays_open_while_the_player_or_a_shelver_is_inside_and_any_leave_checks_the_shelves()
    {
        // Both shelves are full, so the leaves in the first part can show the door's behaviour
        // without starting a delivery.
        var room = new Room(8, 8, 6, 6);
        var player = room.F.Visitor("Player", Room.Inside);
        room.F.Frames(3);
        Assert.True(room.Storage.isDoorOpen);
        Assert.Equal(1, room.Door.TriggerCount(Storage.TRIGGER_OPEN));

        var helper = room.F.Visitor("Helper", Room.Inside + new Vector3(1f, 0f, 0f));
        room.F.Frames(3);
        // The helper's entry finds the door already open and must not fire the trigger again.
        Assert.Equal(1, room.Door.TriggerCount(Storage.TRIGGER_OPEN));

        player.Node.position = Room.Outside;
        room.F.Frames(3);
        // The door depends on who is still inside: the player's leave keeps it open for the
        // helper, and the last leave closes it.
        Assert.True(room.Storage.isDoorOpen);
        Assert.Equal(0, room.Door.TriggerCount(Storage.TRIGGER_CLOSE));

        helper.Node.position = Room.Outside;
        room.F.Frames(3);
        Assert.False(room.Storage.isDoorOpen);
        Assert.Equal(1, room.Door.TriggerCount(Storage.TRIGGER_CLOSE));
        Assert.False(room.Storage.isAnimateTruck);

        // a customer's volume opens no door, but its leaving still checks the (now emptied) shelves
        while (room.Shelf1.producedGoods.Count > 3) TendedFixture.TakeOne(room.Shelf1);
        room.VisitAndLeave("Customer");
        Assert.False(room.Storage.isDoorOpen);
        Assert.Equal(1, room.Door.TriggerCount(Storage.TRIGGER_OPEN));
        // Shelf 1 is now at 3 of 6, exactly half, while shelf 0 is still full, so the target is
        // index 1.
        Assert.Equal(1, room.Storage.storageWorkertargetIndex);
    }
}
