using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game.Content;

/// <summary>
/// The storage room: a walled room (its door on the +Z side, a loading gap in the +X wall, or the −X
/// wall with <c>loadingSide</c> −1), and
/// outside the gap the delivery truck with its rolling door and the worker who waits in it. Its
/// shelves are stations of their own that stand inside; the room is told which they are.
/// </summary>
public static class StorageTemplates
{
    public const float DoorWidth = 2.4f, LoadingGap = 3f, WallHeight = 3.2f;
    private const float Wall = 0.3f;

    public static SceneObject Room(ShopContext ctx, string name, Vector2 position, float yaw, Vector2 size, float loadingSide = 1f)
    {
        var o = ctx.Root(name, position, yaw);
        float hw = size.X / 2f, hd = size.Y / 2f, side = loadingSide < 0f ? -1f : 1f;
        Walls(o, hw, hd, side);
        var door = Door(o, hd);

        var storage = new Storage { door = door };
        // The room's volume covers the floor inside the walls: the door opens to whoever is in it.
        Make.BoxVolume(o, new Vector3(size.X - 0.4f, 2.5f, size.Y - 0.4f), new Vector3(0f, 1.25f, 0f));

        Make.Look(o, "Cartons", StorageModels.Cartons(Make.Models(o)), new Vector3(-side * (hw - 0.8f), 0f, hd - 0.9f), 15f);

        var (truck, rolling) = Truck(o, new Vector3(side * (hw + 3.4f), 0f, 0f), 90f * side);
        storage.truck = truck;
        storage.doorRolling = rolling;
        storage.worker = Worker(o, storage, new Vector3(side * (hw + 0.6f), 0f, -0.6f), new Vector3(side * (hw + 0.7f), 0f, 1.1f));
        o.AddComponent(storage);
        return o;
    }

    /// <summary>Four walls with a door gap in the front and a loading gap in the right wall.</summary>
    private static void Walls(SceneObject o, float hw, float hd, float side)
    {
        var walls = Make.Child(o, "Walls");
        Piece(walls, "Back", new Vector3(0f, 0f, -hd), new Vector3(2f * hw + Wall, WallHeight, Wall));
        Piece(walls, "Closed", new Vector3(-side * hw, 0f, 0f), new Vector3(Wall, WallHeight, 2f * hd));
        float piece = hd - LoadingGap / 2f;
        Piece(walls, "LoadingBack", new Vector3(side * hw, 0f, -hd + piece / 2f), new Vector3(Wall, WallHeight, piece));
        Piece(walls, "LoadingFront", new Vector3(side * hw, 0f, hd - piece / 2f), new Vector3(Wall, WallHeight, piece));
        float front = hw - DoorWidth / 2f;
        Piece(walls, "FrontL", new Vector3(-hw + front / 2f, 0f, hd), new Vector3(front + Wall, WallHeight, Wall), low: true);
        Piece(walls, "FrontR", new Vector3(hw - front / 2f, 0f, hd), new Vector3(front + Wall, WallHeight, Wall), low: true);
        Make.Look(walls, "DoorFrame", StorageModels.RoomDoorFrame(Make.Models(walls), DoorWidth), new Vector3(-DoorWidth / 2f, 0f, hd));
    }

    private static void Piece(SceneObject walls, string name, Vector3 at, Vector3 size, bool low = false)
    {
        // the walls towards the camera stay low, so the room can be seen into
        float h = low ? 1.1f : size.Y;
        var piece = Make.Look(walls, name, StorageModels.WallBlock(Make.Models(walls), size with { Y = h }, Palette.RoomWall, Palette.RoomWallTrim), at);
        Make.Solid(piece, new Vector3(0f, size.Y / 2f, 0f), size);
    }

    /// <summary>The room's door: a leaf hinged at the left of the gap, swung by its animator.</summary>
    private static SceneObject Door(SceneObject o, float hd)
    {
        var door = Make.Child(o, "RoomDoor", new Vector3(-DoorWidth / 2f, 0f, hd));
        var animator = door.AddComponent<Animator>();
        Make.Look(door, "Door", StorageModels.RoomDoor(Make.Models(door), DoorWidth));
        door.AddComponent(new DoorAnimator { animator = animator, openAngle = -100f });
        return door;
    }

    /// <summary>A rack whose product pile stands on its boards; the worker and the carriers stand in front of it.</summary>
    /// <summary>A shelf; <paramref name="stockedAtStart"/> fills it as the shop opens (else it waits for the first delivery).</summary>
    public static Machine Shelf(ShopContext ctx, string name, Vector2 position, float yaw, Good product, int maxProducts, float interval, bool stockedAtStart = false)
    {
        const float width = 2.4f;
        var o = ctx.Root(name, position, yaw);
        o.tag = Helper.TAG_MACHINE;
        Make.Look(o, "Model", StorageModels.Shelf(Make.Models(o), width), shadowRadius: 1.2f);
        int columns = Math.Clamp((maxProducts + 1) / 2, 1, 4);
        int layers = Math.Max(1, (maxProducts + columns - 1) / columns);
        var m = new Machine
        {
            product = product,
            maxProducts = maxProducts,
            interval = interval,
            // it makes nothing until its worker stands at it
            isNeedMaterials = true,
            isNeedFirstFull = stockedAtStart,
        };
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(0f, StorageModels.ShelfBoards[1], 0f),
            Make.Grid(columns, 1, width / (columns + 0.5f), 0f), layers, StorageModels.ShelfBoards[2] - StorageModels.ShelfBoards[1]);
        // The shelf's own volume reaches over the spot in front where its worker stands.
        Make.BoxVolume(o, new Vector3(width + 0.2f, 2.5f, 2.4f), new Vector3(0f, 1.25f, 0.7f));
        Make.Solid(o, new Vector3(0f, 1.25f, 0f), new Vector3(width, 2.5f, 0.8f));
        var zone = Make.Zone(o, "ProductZone", Helper.TAG_MACHINE_PRODUCT, new Vector3(0f, 0f, 1.3f), new Vector3(width, 2f, 1.4f));
        MachineTemplates.Pad(zone);
        m.supplierPoint = Make.Point(o, "SupplierPoint", new Vector3(0f, 0f, 1.3f), 180f);
        m.workerPoint = Make.Point(o, "WorkerPoint", new Vector3(0f, 0f, 1.1f), 180f);
        var tag = Make.Child(o, "MaxTag", new Vector3(0f, 3.0f, 0f));
        LocalText.Set(tag.Add(new TextLabel()), "tag.max");
        tag.SetActive(false);
        m.productMaxTag = tag;
        o.AddComponent(m);
        return m;
    }

    /// <summary>The truck backed up to the loading gap (its rear towards the room), with its rolling door on the rear.</summary>
    private static (SceneObject truck, SceneObject rolling) Truck(SceneObject room, Vector3 at, float yaw)
    {
        var truck = Make.Child(room, "Truck", at, yaw);
        var animator = truck.AddComponent<Animator>();
        var body = Make.Look(truck, "Body", StorageModels.Truck(Make.Models(truck)), shadowRadius: 2.2f);
        truck.AddComponent(new ArriveLeaveAnimator { animator = animator, arriveFrom = new Vector3(0f, 0f, 16f), leaveTo = new Vector3(0f, 0f, 18f), arriveSeconds = 1.2f });
        var rolling = Make.Child(body, "DoorRolling", new Vector3(0f, 0.85f + StorageModels.RollingDoorHeight, -2.86f));
        var rollAnimator = rolling.AddComponent<Animator>();
        var panel = Make.Look(rolling, "Panel", StorageModels.RollingDoor(Make.Models(rolling)), new Vector3(0f, -StorageModels.RollingDoorHeight, 0f));
        // the panel hangs from the drum: scaling its holder rolls it up
        var drum = Make.Child(rolling, "Drum");
        panel.Node.SetParent(drum.Node, false);
        rolling.AddComponent(new SlideAnimator { animator = rollAnimator, partName = "Drum", openOffset = Vector3.Zero, openScale = new Vector3(1f, 0.06f, 1f) });
        return (truck, rolling);
    }

    /// <summary>The worker (hidden until a delivery) with its place in the truck and its way out beside it.</summary>
    private static SceneObject Worker(SceneObject room, Storage storage, Vector3 start, Vector3 exit)
    {
        var (o, rig, agent) = AgentTemplates.Worker(room, "StorageWorker", "StorageWorker", ShopPersonStyles.Delivery, start, -90f);
        agent.speed = 3.5f;
        var exitZone = Make.Zone(room, "WorkerExit", StorageWorker.TAG_EXIT, exit, new Vector3(0.8f, 2f, 0.8f));
        o.AddComponent(new StorageWorker
        {
            anim = rig.animator,
            agent = agent,
            startPoint = Make.Point(room, "WorkerStart", start, -90f),
            exitPoint = exitZone.Node,
            storage = storage,
        });
        return o;
    }
}
