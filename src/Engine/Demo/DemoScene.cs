/*
 * Builds a small shop out of primitives in a single Build call, whose counts of goods, people and
 * bills set how heavy the scene is. Positions come from fixed numbers and a seeded random, so
 * equal arguments give an equal layout. Models are taken from Shared, a cache by string key that
 * outlives the scene, and Thing puts one on a new object at a position local to its parent. Once
 * built, the people are moved by DemoWalker, which advances an angle each frame and places its
 * object on a circle. The floor lies in x and z, with y up and the camera on the negative z side.
 */
using System.Numerics;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Input;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Demo;

/// <summary>
/// The engine's showcase scene: a tiled shop floor with walls, counters and a machine, piles of
/// goods and bills, people walking about, the follow-style camera and a HUD. The window smoke test
/// and the frame benchmark draw it; more goods (ice creams), bills and people make it heavy.
/// </summary>
public static class DemoScene
{
    public static readonly ColorRgba TileLight = ColorRgba.FromHex("#F6E7D0"), TileDark = ColorRgba.FromHex("#EBD5B5");
    public static readonly ColorRgba Wall = ColorRgba.FromHex("#BFE8DC"), Trim = ColorRgba.FromHex("#F7A8B8");
    public static readonly ColorRgba CounterFront = ColorRgba.FromHex("#F48FB1"), Wood = ColorRgba.FromHex("#C98B5B");
    public static readonly ColorRgba PlayerRed = ColorRgba.FromHex("#E84A5F"), Bill = ColorRgba.FromHex("#5CB85C");
    public static readonly ColorRgba Skin = new(255, 214, 180);

    /// <summary>
    /// Twelve colours, taken by index modulo the length, so customer 12 wears the shirt of customer
    /// 0. Body and arm models are cached by shirt, so a larger crowd adds objects but no more than
    /// twelve customer variants of each.
    /// </summary>
    private static readonly ColorRgba[] Shirts =
    {
        new(100, 181, 246), new(129, 199, 132), new(255, 183, 77), new(186, 104, 200), new(77, 208, 225), new(255, 138, 101),
        new(240, 98, 146), new(174, 213, 129), new(149, 117, 205), new(255, 213, 79), new(79, 195, 247), new(161, 136, 127),
    };

    public sealed record Built(Camera Camera, SceneObject Player, SceneObject Canvas, UiText Money, UiText Tickets, SceneObject Machine);

    /// <summary>
    /// A count of zero or less leaves out that kind of thing: the loops do not run and FillFloor
    /// returns at once. The player and the four ice creams it carries are there in any case.
    /// </summary>
    public static Built Build(Scene scene, int goods = 24, int people = 4, int bills = 30)
    {
        var camera = MakeCamera(scene, new Vector3(0, 0, 1.6f));
        Floor(scene, 18, 14);
        Walls(scene);
        var machine = Machine(scene, new Vector3(-4.5f, 0, 4.2f));
        Counter(scene, new Vector3(3.2f, 0, 4.2f));
        Counter(scene, new Vector3(5.2f, 0, 4.2f));
        Table(scene, new Vector3(4.5f, 0, -2.5f));
        Table(scene, new Vector3(-4f, 0, -3f));
        GoodsPiles(scene, goods);
        BillPiles(scene, bills);

        var player = Person(scene, "Player", PlayerRed, PlayerRed, new Vector3(0, 0, 0));
        // The circle of radius 2.2 round z 0.8 stays inside the square that FillFloor keeps free,
        // which reaches 3.4 to each side of the same centre. Change the two together.
        player.AddComponent<DemoWalker>().Setup(new Vector3(0, 0, 0.8f), 2.2f, 0.55f, 0f, carry: true);
        CarriedStack(scene, player, 4);
        // The fixed seed gives the customers the same starting angles on each run.
        var random = new Random(7);
        for (int i = 0; i < people; i++)
        {
            var shirt = Shirts[i % Shirts.Length];
            var p = Person(scene, "Customer" + i, shirt, new ColorRgba(70, 80, 110), Vector3.Zero);
            // Five rings, from 3.5 to 8.7 in steps of 1.3; customer 5 is back on the first. Speed
            // cycles through 0.25, 0.35 and 0.45, so ring and speed repeat together only after 15
            // people, and the random angle spreads those who share a ring.
            float ring = 3.5f + (i % 5) * 1.3f;
            p.AddComponent<DemoWalker>().Setup(new Vector3(0, 0, 1f), ring, 0.25f + 0.1f * (i % 3), (float)random.NextDouble() * MathF.Tau, carry: i % 3 == 0);
        }

        var joystick = scene.CreateObject("Joystick");
        joystick.AddComponent<FloatingJoystick>();

        var (canvas, money, tickets) = Hud(scene, machine);
        var fx = scene.CreateObject("Confetti");
        fx.Node.position = new Vector3(-1.5f, 0.5f, 4f);
        var effect = fx.AddComponent<ParticleEffect>();
        effect.SetupConfetti();
        // Set after SetupConfetti, so these values win over any it chooses, and before Play.
        effect.loop = true;
        effect.duration = 1.5f;
        effect.Play();
        return new Built(camera, player, canvas, money, tickets, machine);
    }

    /// <summary>
    /// Pitch is in degrees above the floor. The camera is set back along negative z and raised: at
    /// 24 units and 50 degrees that is about 18.4 up and 15.4 back, so for the target at z 1.6 it
    /// stands near z -13.8.
    /// </summary>
    public static Camera MakeCamera(Scene scene, Vector3 target, float distance = 24f, float pitch = 50f)
    {
        var o = scene.CreateObject("Main Camera");
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = 21.9f;
        cam.farClip = 200f;
        cam.background = new ColorRgba(250, 236, 220);
        float p = pitch * MathUtil.Deg2Rad;
        o.Node.position = target + new Vector3(0, MathF.Sin(p), -MathF.Cos(p)) * distance;
        o.Node.LookAt(target);
        return cam;
    }

    // ----- models -----

    private static readonly Dictionary<string, Model> _models = new();

    /// <summary>
    /// The first call with a key builds the model; later calls get that one and their parts are
    /// ignored. So whatever varies between callers, such as a colour, has to be in the key. The
    /// lock covers lookup and build together, which keeps two threads from building the same key
    /// twice.
    /// </summary>
    private static Model Shared(string key, Func<List<ModelPart>> parts)
    {
        lock (_models)
        {
            if (!_models.TryGetValue(key, out var m)) _models[key] = m = new Model(key, parts());
            return m;
        }
    }

    private static ModelRenderer Render(SceneObject o, Model m, float shadow = 0f)
    {
        var r = o.AddComponent<ModelRenderer>();
        r.model = m;
        r.shadowRadius = shadow;
        return r;
    }

    /// <summary>
    /// The position is local: relative to the parent if one is given, otherwise a place in the
    /// scene.
    /// </summary>
    private static SceneObject Thing(Scene scene, string name, Vector3 at, Model m, float shadow = 0f, SceneNode parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Node.localPosition = at;
        Render(o, m, shadow);
        return o;
    }

    /// <summary>
    /// Lays tiles of one unit, centred on the origin for even sizes, since the halves are integer
    /// divisions. With 18 by 14 the tile centres run from -8.5 to 8.5 in x and -6.5 to 6.5 in z.
    /// Neighbours differ in the parity of x + z, which gives the chequered pattern from just two
    /// models.
    /// </summary>
    private static void Floor(Scene scene, int w, int d)
    {
        var light = Shared("TileL", () => new() { new(Primitive.Plane, Vector3.Zero, new Vector3(1, 0, 1), TileLight) });
        var dark = Shared("TileD", () => new() { new(Primitive.Plane, Vector3.Zero, new Vector3(1, 0, 1), TileDark) });
        var root = scene.CreateObject("Floor");
        for (int x = 0; x < w; x++)
            for (int z = 0; z < d; z++)
                Thing(scene, "Tile", new Vector3(x - w / 2 + 0.5f, 0, z - d / 2 + 0.5f), ((x + z) & 1) == 0 ? light : dark, 0, root.Node);
    }

    private static void Walls(Scene scene)
    {
        // The trim strip is set off to negative z, the side that faces the room.
        var back = Shared("WallBack", () => new()
        {
            new(Primitive.Box, new Vector3(0, 1.4f, 0), new Vector3(18.8f, 2.8f, 0.4f), Wall),
            new(Primitive.Box, new Vector3(0, 1.0f, -0.22f), new Vector3(18.8f, 0.18f, 0.06f), Trim),
            new(Primitive.Box, new Vector3(0, 2.85f, 0), new Vector3(19f, 0.12f, 0.5f), Trim),
        });
        var side = Shared("WallSide", () => new()
        {
            new(Primitive.Box, new Vector3(0, 1.4f, 0), new Vector3(0.4f, 2.8f, 14.8f), Wall),
            new(Primitive.Box, new Vector3(0.22f, 1.0f, 0), new Vector3(0.06f, 0.18f, 14.8f), Trim),
            new(Primitive.Box, new Vector3(0, 2.85f, 0), new Vector3(0.5f, 0.12f, 15f), Trim),
        });
        // The walls are 0.4 thick and stand 0.2 outside the 18 by 14 floor, so their inner faces
        // meet its edges at z 7 and x ±9. If the floor size in Build changes, these numbers must
        // follow. The camera's side has no wall.
        Thing(scene, "WallBack", new Vector3(0, 0, 7.2f), back);
        Thing(scene, "WallLeft", new Vector3(-9.2f, 0, 0), side);
        // The same model as on the left, turned half round so that its trim strip, at local x
        // 0.22, faces inwards here too.
        Thing(scene, "WallRight", new Vector3(9.2f, 0, 0), side).Node.localRotation = MathUtil.Yaw(180);
    }

    private static SceneObject Machine(Scene scene, Vector3 at)
    {
        var o = scene.CreateObject("Machine");
        o.Node.position = at;
        o.AddComponent<Animator>();
        o.AddComponent<MachineAnimator>();
        var body = Thing(scene, "Body", Vector3.Zero, Shared("MachineBody", () => new()
        {
            new(Primitive.Box, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 1.5f, 1.3f), ColorRgba.White),
            new(Primitive.Box, new Vector3(0, 0.75f, -0.66f), new Vector3(1.5f, 1.1f, 0.05f), CounterFront),
            new(Primitive.Box, new Vector3(0, 1.62f, 0), new Vector3(1.9f, 0.24f, 1.4f), Trim),
            new(Primitive.Cylinder, new Vector3(-0.45f, 1.95f, 0), new Vector3(0.45f, 0.5f, 0.45f), new ColorRgba(190, 230, 250)),
            new(Primitive.Sphere, new Vector3(-0.45f, 2.25f, 0), new Vector3(0.5f, 0.4f, 0.5f), new ColorRgba(244, 143, 177)),
            new(Primitive.Box, new Vector3(0.5f, 1.1f, -0.72f), new Vector3(0.5f, 0.3f, 0.1f), new ColorRgba(80, 90, 110)),
            new(Primitive.Sphere, new Vector3(0.35f, 0.45f, -0.72f), new Vector3(0.16f, 0.16f, 0.08f), PlayerRed),
            new(Primitive.Sphere, new Vector3(0.6f, 0.45f, -0.72f), new Vector3(0.16f, 0.16f, 0.08f), new ColorRgba(255, 213, 79)),
        }), 1.1f, o.Node);
        // A child of the body, not of the machine's root, so it follows any movement of the body.
        // Its height is therefore in body space, a little above the lid, which ends at 1.74.
        var spinner = Thing(scene, "Spinner", new Vector3(0.45f, 1.85f, 0), Shared("Spinner", () => new()
        {
            new(Primitive.Torus, Vector3.Zero, new Vector3(0.5f, 0.12f, 0.5f), new ColorRgba(255, 213, 79)),
        }), 0, body.Node);
        _ = spinner;
        // The machine shows its working state from the start; nothing else in this scene switches
        // it.
        o.GetComponent<Animator>().SetBool(MachineAnimator.Work, true);
        return o;
    }

    /// <summary>
    /// The top slab ends at 1.04 + 0.04 = 1.08, the height at which GoodsPiles sets its ice creams;
    /// change both together. The front panel reaches 0.03 beyond the box, so the two faces do not
    /// lie in one plane and flicker.
    /// </summary>
    private static void Counter(Scene scene, Vector3 at) => Thing(scene, "Counter", at, Shared("Counter", () => new()
    {
        new(Primitive.Box, new Vector3(0, 0.5f, 0), new Vector3(1.9f, 1.0f, 1.0f), ColorRgba.White),
        new(Primitive.Box, new Vector3(0, 0.45f, -0.51f), new Vector3(1.7f, 0.75f, 0.04f), CounterFront),
        new(Primitive.Box, new Vector3(0, 1.04f, 0), new Vector3(2.0f, 0.08f, 1.1f), new ColorRgba(255, 240, 245)),
    }), 1.1f);

    private static void Table(Scene scene, Vector3 at)
    {
        Thing(scene, "Table", at, Shared("Table", () => new()
        {
            new(Primitive.Cylinder, new Vector3(0, 0.78f, 0), new Vector3(1.4f, 0.08f, 1.4f), Wood),
            new(Primitive.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.16f, 0.76f, 0.16f), new ColorRgba(170, 110, 70)),
            new(Primitive.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.7f, 0.06f, 0.7f), new ColorRgba(170, 110, 70)),
        }), 0.8f);
        var chair = Shared("Chair", () => new()
        {
            new(Primitive.Box, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.08f, 0.5f), Trim),
            new(Primitive.Box, new Vector3(0, 0.75f, 0.22f), new Vector3(0.5f, 0.55f, 0.07f), Trim),
            new(Primitive.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.1f, 0.44f, 0.1f), Wood),
        });
        // The chairs are not children of the table, so their offsets are added to its position.
        // Opposite quarter turns make one model mirror itself across the table.
        Thing(scene, "Chair", at + new Vector3(-1.0f, 0, 0), chair, 0.35f).Node.localRotation = MathUtil.Yaw(90);
        Thing(scene, "Chair", at + new Vector3(1.0f, 0, 0), chair, 0.35f).Node.localRotation = MathUtil.Yaw(-90);
    }

    /// <summary>
    /// The origin is at the foot: the cone spans 0 to 0.34, so callers pass the height of the
    /// surface it stands on. The half turn about X puts the cone on its tip, and the scoop, from
    /// 0.25 to 0.51, sinks into its rim.
    /// </summary>
    public static Model IceCreamModel => Shared("IceCream", () => new()
    {
        new(Primitive.Cone, new Vector3(0, 0.17f, 0), new Vector3(0.24f, 0.34f, 0.24f), new ColorRgba(226, 172, 98)) { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) },
        new(Primitive.Sphere, new Vector3(0, 0.38f, 0), new Vector3(0.28f, 0.26f, 0.28f), new ColorRgba(244, 143, 177)),
    });

    /// <summary>
    /// The origin is in the middle of the 0.05 thick note, so a bill on the floor has to be raised
    /// by at least 0.025. The dark band is a little larger and 0.002 higher, which lets it show on
    /// the top face instead of coinciding with it.
    /// </summary>
    public static Model BillModel => Shared("Bill", () => new()
    {
        new(Primitive.Box, Vector3.Zero, new Vector3(0.5f, 0.05f, 0.26f), Bill),
        new(Primitive.Box, new Vector3(0, 0.002f, 0), new Vector3(0.1f, 0.052f, 0.262f), new ColorRgba(60, 140, 60)),
    });

    private static void GoodsPiles(Scene scene, int count)
    {
        var root = scene.CreateObject("Goods");
        // Runs on through both loops, so each group takes only what the earlier one left. The
        // default of 24 fills the two groups of twelve exactly; with 100 goods, 76 go on to
        // FillFloor.
        int placed = 0;
        // Rows on the counters, then the machine's product pile, then crates of them over the floor.
        for (int i = 0; i < 12 && placed < count; i++, placed++)
            Thing(scene, "IceCream", new Vector3(2.55f + (i % 6) * 0.52f, 1.08f, 4.0f + (i / 6) * 0.35f), IceCreamModel, 0, root.Node);
        // Four across and three deep, standing on the floor in front of the machine.
        for (int i = 0; i < 12 && placed < count; i++, placed++)
            Thing(scene, "IceCream", new Vector3(-5.2f + (i % 4) * 0.45f, 0, 2.9f - (i / 4) * 0.42f), IceCreamModel, 0, root.Node);
        FillFloor(scene, root, count - placed, IceCreamModel, "IceCream", 1);
    }

    private static void BillPiles(Scene scene, int count)
    {
        var root = scene.CreateObject("Money");
        int placed = 0;
        // The money grid beside the counter: stacks of up to ten.
        for (int i = 0; i < 60 && placed < count; i++, placed++)
        {
            // Ten bills to a spot, two spots to a row. Bill 37 is spot 3, level 7: x 1.86, y
            // 0.415, z 3.28. Levels are 0.055 apart for a thickness of 0.05, so the faces never
            // touch, and only the lowest bill of a stack has a shadow.
            int spot = i / 10, level = i % 10;
            Thing(scene, "Bill", new Vector3(1.3f + (spot % 2) * 0.56f, 0.03f + level * 0.055f, 3.6f - (spot / 2) * 0.32f), BillModel, level == 0 ? 0.32f : 0f, root.Node);
        }
        FillFloor(scene, root, count - placed, BillModel, "Bill", 10);
    }

    /// <summary>Spreads things over the floor outside the middle, in stacks of <paramref name="stack"/>.</summary>
    private static void FillFloor(Scene scene, SceneObject root, int count, Model model, string name, int stack)
    {
        // Often nothing is left to spread. This also keeps a negative count away from the square
        // root below.
        if (count <= 0) return;
        // Rounded up, so a part stack gets a spot of its own: 25 bills in tens need 3.
        int spots = (count + stack - 1) / stack;
        // A grid fine enough to hold them all outside the walkers' ring.
        int side = (int)MathF.Ceiling(MathF.Sqrt(spots * 1.6f));
        // The factor 1.6 allows for cells lost to the free middle. For 76 single goods the side is
        // the root of 121.6 rounded up, 12, and the step 1.33.
        float step = 16f / side;
        int k = 0;
        for (int gz = 0; gz < side * 2 && k < count; gz++)
            for (int gx = 0; gx < side && k < count; gx++)
            {
                // Rows lie closer than columns, at 0.8 of a step. Bills are moved half a step
                // sideways, so with an equal grid they fall between the columns of goods.
                float x = -8f + (gx + 0.5f) * step + (name == "Bill" ? step * 0.5f : 0f), z = -6f + (gz + 0.5f) * step * 0.8f;
                // Leaves only the current row. Later rows lie further back still, so each of them
                // stops at its first cell.
                if (z > 6.5f) break;
                // A skipped cell does not advance k, so no item is lost to it; the thing goes to a
                // later cell.
                if (MathF.Abs(x) < 3.4f && MathF.Abs(z - 0.8f) < 3.4f) continue; // keep the middle free for the walkers
                // Level and total advance together, so the last stack may be short: 25 bills make
                // 10, 10 and 5. Stacks start 0.03 up because bills are centred on their origin,
                // while single ice creams stand on theirs.
                for (int l = 0; l < stack && k < count; l++, k++)
                    Thing(scene, name, new Vector3(x, l * 0.055f + (stack > 1 ? 0.03f : 0f), z), model, 0, root.Node);
            }
    }

    private static void CarriedStack(Scene scene, SceneObject person, int n)
    {
        // Children of the person, so the stack moves along with it, held on the positive z side
        // where the face is. The spacing of 0.42 is less than an ice cream's height of 0.51, so
        // each cone dips into the scoop below.
        for (int i = 0; i < n; i++)
            Thing(scene, "Carried", new Vector3(0, 0.62f + i * 0.42f, 0.55f), IceCreamModel, 0, person.Node);
    }

    /// <summary>A person of primitives, with the limb names the <see cref="CharacterAnimator"/> poses.</summary>
    public static SceneObject Person(Scene scene, string name, ColorRgba shirt, ColorRgba cap, Vector3 at)
    {
        var o = scene.CreateObject(name);
        o.Node.position = at;
        o.AddComponent<Animator>();
        o.AddComponent<CharacterAnimator>();
        // Relies on different colours giving different text; otherwise two people would share one
        // body. Legs need no colour in their key, as the trousers are the same for everyone, and
        // heads are keyed by the cap.
        string key = $"{shirt}";
        var pants = new ColorRgba(70, 80, 110);
        // Modelled downwards from the origin, as the arms are, so that turning the object swings
        // the limb from its upper end.
        var leg = Shared("Leg", () => new()
        {
            new(Primitive.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.2f, 0.46f, 0.2f), pants),
            new(Primitive.Box, new Vector3(0, -0.43f, 0.04f), new Vector3(0.2f, 0.1f, 0.28f), new ColorRgba(60, 50, 50)),
        });
        var body = Shared("Body" + key, () => new()
        {
            new(Primitive.Capsule, new Vector3(0, 0.3f, 0), new Vector3(0.62f, 0.7f, 0.46f), shirt),
            new(Primitive.Box, new Vector3(0, 0.04f, 0), new Vector3(0.56f, 0.12f, 0.42f), pants),
        });
        var arm = Shared("Arm" + key, () => new()
        {
            new(Primitive.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.17f, 0.46f, 0.17f), shirt),
            new(Primitive.Sphere, new Vector3(0, -0.44f, 0), new Vector3(0.17f, 0.17f, 0.17f), Skin),
        });
        var head = Shared("Head" + cap, () => new()
        {
            new(Primitive.Sphere, new Vector3(0, 0.27f, 0), new Vector3(0.58f, 0.56f, 0.56f), Skin),
            new(Primitive.Sphere, new Vector3(-0.11f, 0.3f, 0.26f), new Vector3(0.07f, 0.1f, 0.05f), new ColorRgba(50, 35, 35)),
            new(Primitive.Sphere, new Vector3(0.11f, 0.3f, 0.26f), new Vector3(0.07f, 0.1f, 0.05f), new ColorRgba(50, 35, 35)),
            new(Primitive.Sphere, new Vector3(-0.19f, 0.2f, 0.22f), new Vector3(0.1f, 0.06f, 0.04f), new ColorRgba(255, 160, 160)),
            new(Primitive.Sphere, new Vector3(0.19f, 0.2f, 0.22f), new Vector3(0.1f, 0.06f, 0.04f), new ColorRgba(255, 160, 160)),
            new(Primitive.Sphere, new Vector3(0, 0.42f, -0.02f), new Vector3(0.6f, 0.36f, 0.6f), cap),
            new(Primitive.Box, new Vector3(0, 0.43f, 0.27f), new Vector3(0.42f, 0.05f, 0.26f), cap),
        });
        Thing(scene, "LegL", new Vector3(-0.13f, 0.46f, 0), leg, 0, o.Node);
        Thing(scene, "LegR", new Vector3(0.13f, 0.46f, 0), leg, 0, o.Node);
        // Of the person's parts only the body has a shadow radius, which gives one shadow per
        // person.
        Thing(scene, "Body", new Vector3(0, 0.42f, 0), body, 0.42f, o.Node);
        Thing(scene, "Head", new Vector3(0, 1.12f, 0), head, 0, o.Node);
        Thing(scene, "ArmL", new Vector3(-0.38f, 0.98f, 0), arm, 0, o.Node);
        Thing(scene, "ArmR", new Vector3(0.38f, 0.98f, 0), arm, 0, o.Node);
        return o;
    }

    // ----- HUD -----

    private static (SceneObject canvas, UiText money, UiText tickets) Hud(Scene scene, SceneObject machine)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var money = Pill(scene, canvas, "MoneyPill", new Vector2(22, 18), "Sprite/Money", "1,250");
        var tickets = Pill(scene, canvas, "TicketPill", new Vector2(22, 92), "Sprite/Ticket", "12");

        string[] right = { "Sprite/Settings", "Sprite/Map", "Sprite/Skins", "Sprite/Upgrade" };
        // Buttons are 76 high and 86 apart, which leaves a gap of 10. The anchor is at the right
        // edge, hence the negative x offset inwards.
        for (int i = 0; i < right.Length; i++)
        {
            var b = UiObject(scene, canvas, "Btn" + i, new Vector2(1, 0), new Vector2(-22, 18 + i * 86), new Vector2(76, 76));
            b.AddComponent<UiImage>().SetSprite("Sprite/Panel");
            b.AddComponent<UiButton>();
            var icon = UiObject(scene, b, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54));
            icon.AddComponent<UiImage>().SetSprite(right[i]);
            // Keeps the icon from taking pointer hits meant for the button beneath it.
            icon.GetComponent<UiImage>().raycastTarget = false;
        }
        var power = UiObject(scene, canvas, "SpeedBtn", new Vector2(0, 0.5f), new Vector2(22, 40), new Vector2(84, 84));
        power.AddComponent<UiImage>().SetSprite("Sprite/PowerUps/PowerUps_Speed_w_Ticket");
        power.AddComponent<UiButton>();

        var tag = scene.CreateObject("Count", canvas.Node);
        tag.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(96, 46));
        var marker = tag.AddComponent<UiWorldMarker>();
        // The bubble belongs to the machine: the marker gets its node and a point 2.9 above its
        // origin, clear of the body, whose highest part ends at 2.45.
        marker.target = machine.Node;
        marker.worldOffset = new Vector3(0, 2.9f, 0);
        var bubble = tag.AddComponent<UiImage>();
        bubble.color = new ColorRgba(255, 255, 255, 235);
        // Half of the height of 46, which makes the ends fully round.
        bubble.cornerRadius = 23;
        var count = UiObject(scene, tag, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 40));
        var ct = count.AddComponent<UiText>();
        ct.text = "2/6";
        ct.fontSize = 30;
        ct.color = new ColorRgba(74, 44, 42);

        var banner = UiObject(scene, canvas, "Banner", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640, 64));
        banner.AddComponent<UiImage>().SetSprite("Sprite/Tutorial_05_CollectIceCream");
        // This offset and the size below replace those given when the banner was created, so its
        // place and extent are to be changed here.
        banner.GetComponent<UiRect>().anchoredPosition = new Vector2(0, -14);
        banner.GetComponent<UiRect>().size = new Vector2(440, 152);
        return (canvas, money, tickets);
    }

    private static SceneObject UiObject(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent.Node);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        return o;
    }

    private static UiText Pill(Scene scene, SceneObject canvas, string name, Vector2 at, string icon, string value)
    {
        var pill = UiObject(scene, canvas, name, Vector2.Zero, at, new Vector2(196, 62));
        pill.AddComponent<UiImage>().SetSprite("Sprite/Pill");
        // At 74 the icon is taller than the 62 high pill and starts 6 outside it, so it overlaps
        // the border on purpose. It ends at 68, just short of the text at 72.
        var img = UiObject(scene, pill, "Icon", new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(74, 74));
        img.AddComponent<UiImage>().SetSprite(icon);
        var text = UiObject(scene, pill, "Text", new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(112, 50));
        var t = text.AddComponent<UiText>();
        t.text = value;
        t.fontSize = 34;
        t.alignment = TextAlign.Left;
        t.color = new ColorRgba(74, 44, 42);
        return t;
    }
}

/// <summary>Walks a person round a circle for the demo, with the walk (and maybe carry) animation.</summary>
public sealed class DemoWalker : Component
{
    public Vector3 centre;
    /// <summary>
    /// The angle is in radians and the speed in radians per second; a negative speed walks the
    /// circle the other way.
    /// </summary>
    public float radius = 3f, angularSpeed = 0.4f, angle;
    public bool carry;

    /// <summary>
    /// Places the object at once, so it is on its circle before the first frame rather than where
    /// it was created.
    /// </summary>
    public void Setup(Vector3 c, float r, float speed, float start, bool carry)
    {
        centre = c; radius = r; angularSpeed = speed; angle = start; this.carry = carry;
        Place();
    }

    protected internal override void OnFirstFrame()
    {
        // The carry flag is read only here, so changing it later does not alter the animation.
        // Without an Animator the object still moves, unanimated.
        var anim = GetComponent<Animator>();
        anim?.SetBool(CharacterAnimator.Run, true);
        anim?.SetBool(CharacterAnimator.Carry, carry);
        if (anim != null) anim.speed = 1.1f;
    }

    protected internal override void OnFrame()
    {
        // Scaled by the frame time, so the pace does not depend on the frame rate. At 0.55 the
        // player needs about 11.4 seconds for a round.
        angle += angularSpeed * Time.deltaTime;
        Place();
    }

    private void Place()
    {
        // Angle 0 is on the positive x side of the centre, and a quarter turn later the object is
        // on the positive z side. The height stays that of the centre.
        Node.position = centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius;
        // Facing along the circle (counter-clockwise seen from above).
        var tangent = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle)) * MathF.Sign(angularSpeed == 0 ? 1 : angularSpeed);
        // The tangent is the direction in which the angle moves the object: at angle 0 with
        // positive speed it is positive z. A speed of 0 is treated as positive, because a sign of
        // 0 would leave a zero vector with no direction to face.
        Node.rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
    }
}
