using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The shop's shell, its entrance, the gold pile, the build areas, the staff and the ride.</summary>
public static class ShopTemplates
{
    /// <summary>Floor, walls (tall at the back and right, low towards the camera), outside ground and the sign.</summary>
    public static SceneObject Shell(ShopContext ctx)
    {
        var sh = ctx.Layout.shell;
        var o = ctx.Root("Shell");
        float minX = sh.min.X, maxX = sh.max.X, minZ = sh.min.Y, maxZ = sh.max.Y;
        float t = ShellModels.WallThickness, w = maxX - minX, d = maxZ - minZ;
        Make.Look(o, "Outside", ShellModels.Outside(ctx.Models, minX, maxX, minZ, sh.pavementDepth));
        Make.Look(o, "Floor", ShellModels.Floor(ctx.Models, minX, maxX, minZ, maxZ, sh.tile));

        // back and right: tall walls with windows
        Wall(o, "BackWall", ShellModels.Wall(ctx.Models, w + 2 * t, true), new Vector3((minX + maxX) / 2f, 0f, maxZ + t / 2f), 180f, new Vector3(w + 2 * t, 3.4f, t));
        Wall(o, "RightWall", ShellModels.Wall(ctx.Models, d, true), new Vector3(maxX + t / 2f, 0f, (minZ + maxZ) / 2f), 270f, new Vector3(d, 3.4f, t));
        // left and front: low walls so the camera sees in
        Wall(o, "LeftWall", ShellModels.LowWall(ctx.Models, d), new Vector3(minX - t / 2f, 0f, (minZ + maxZ) / 2f), 90f, new Vector3(d, 3.4f, t));
        float doorL = sh.doorX - sh.doorWidth / 2f - 0.4f, doorR = sh.doorX + sh.doorWidth / 2f + 0.4f;
        float leftLen = doorL - (minX - t), rightLen = (maxX + t) - doorR;
        if (leftLen > 0.2f)
            Wall(o, "FrontWallL", ShellModels.LowWall(ctx.Models, leftLen), new Vector3(minX - t + leftLen / 2f, 0f, minZ - t / 2f), 0f, new Vector3(leftLen, 3.4f, t));
        if (rightLen > 0.2f)
            Wall(o, "FrontWallR", ShellModels.LowWall(ctx.Models, rightLen), new Vector3(doorR + rightLen / 2f, 0f, minZ - t / 2f), 0f, new Vector3(rightLen, 3.4f, t));
        var frame = Make.Look(o, "DoorFrame", StationModels.DoorFrame(ctx.Models, sh.doorWidth), new Vector3(sh.doorX, 0f, minZ - t / 2f));
        Make.Solid(frame, new Vector3(-sh.doorWidth / 2f - 0.2f, 1.6f, 0f), new Vector3(0.4f, 3.2f, 0.5f));
        Make.Solid(frame, new Vector3(sh.doorWidth / 2f + 0.2f, 1.6f, 0f), new Vector3(0.4f, 3.2f, 0.5f));
        Make.Look(o, "PillarFL", ShellModels.Pillar(ctx.Models, 1.2f), new Vector3(minX - t / 2f, 0f, minZ - t / 2f));
        Make.Look(o, "PillarFR", ShellModels.Pillar(ctx.Models, 3.6f), new Vector3(maxX + t / 2f, 0f, minZ - t / 2f));
        Make.Look(o, "PillarBL", ShellModels.Pillar(ctx.Models, 3.6f), new Vector3(minX - t / 2f, 0f, maxZ + t / 2f));
        Make.Look(o, "PillarBR", ShellModels.Pillar(ctx.Models, 3.8f), new Vector3(maxX + t / 2f, 0f, maxZ + t / 2f));
        Make.Look(o, "RoofSign", ShellModels.RoofSign(ctx.Models), new Vector3((minX + maxX) / 2f - 2f, 3.5f, maxZ + t / 2f));
        return o;
    }

    private static void Wall(SceneObject shell, string name, Model model, Vector3 at, float yaw, Vector3 solidSize)
    {
        var wall = Make.Look(shell, name, model, at, yaw);
        Make.Solid(wall, new Vector3(0f, solidSize.Y / 2f, 0f), solidSize);
    }

    /// <summary>The sliding entrance doors (shown when the shop opens).</summary>
    public static SceneObject Entrance(ShopContext ctx, StationLayout s)
    {
        var sh = ctx.Layout.shell;
        var o = ctx.Root(s.name, new Vector2(sh.doorX, sh.min.Y - ShellModels.WallThickness / 2f));
        float half = sh.doorWidth / 4f;
        var right = Make.Look(o, "DoorR", StationModels.DoorLeaf(ctx.Models), new Vector3(half, 0f, 0f));
        var left = Make.Look(o, "DoorL", StationModels.DoorLeaf(ctx.Models), new Vector3(-half, 0f, 0f));
        right.Node.localScale = left.Node.localScale = new Vector3(sh.doorWidth / 3.0f, 1f, 1f);
        Make.BoxVolume(o, new Vector3(sh.doorWidth + 1f, 2.5f, 5f), new Vector3(0f, 1.25f, 0f));
        o.AddComponent(new DoorSliding { doorR = right, doorL = left, duration = 0.35f });
        return o;
    }

    /// <summary>The shutter that keeps the shop closed until it opens.</summary>
    public static SceneObject Shutter(ShopContext ctx, StationLayout s)
    {
        var sh = ctx.Layout.shell;
        var o = ctx.Root(s.name, new Vector2(sh.doorX, sh.min.Y - ShellModels.WallThickness / 2f));
        Make.Look(o, "Model", StationModels.Shutter(ctx.Models, sh.doorWidth));
        Make.Solid(o, new Vector3(0f, 1.4f, 0f), new Vector3(sh.doorWidth, 2.8f, 0.4f));
        return o;
    }

    /// <summary>The inside of the shop that appears when it opens (its decoration lives here).</summary>
    public static SceneObject Interior(ShopContext ctx, StationLayout s) => ctx.Root(s.name);

    public static SceneObject GoldArea(ShopContext ctx, GoldLayout g)
    {
        var o = ctx.Root(g.name, g.position);
        o.tag = "GoldArea";
        Make.BoxVolume(o, new Vector3(3.4f, 2f, 2.6f), new Vector3(0f, 1f, 0f));
        var area = new GoldArea { goldAreaName = g.name };
        // Bars lie in layers of five by five, bottom first, so the last bar taken is the top one.
        const int perRow = 5, rows = 5;
        for (int i = 0; i < g.bars; i++)
        {
            int layer = i / (perRow * rows), k = i % (perRow * rows);
            float shrink = 1f - layer * 0.08f;
            float x = (k % perRow - (perRow - 1) / 2f) * 0.7f * shrink;
            float z = (k / perRow - (rows - 1) / 2f) * 0.4f * shrink;
            area.golds.Add(GoodTemplates.GoldBar(o, "Gold" + i, new Vector3(x, layer * 0.22f, z), (i * 37 % 7) - 3f));
        }
        o.AddComponent(area);
        return o;
    }

    /// <summary>A paid spot on the floor: a dashed square with a money icon and the price over it.</summary>
    public static SceneObject BuildArea(ShopContext ctx, BuildAreaLayout a)
    {
        var o = ctx.Root(a.name, a.position);
        o.tag = "BuildArea";
        var pad = Make.Look(o, "Pad", PadModels.BuildArea(ctx.Models, a.size));
        // Contacts reach only the components on a volume's own object: the pad needs its own to grow.
        Make.BoxVolume(pad, new Vector3(a.size, 2f, a.size), new Vector3(0f, 1f, 0f));
        pad.AddComponent(new InteractiveAreaSqure());
        Make.BoxVolume(o, new Vector3(a.size, 2f, a.size), new Vector3(0f, 1f, 0f));
        var price = Make.Child(o, "Price", new Vector3(0f, 0.1f, -0.35f));
        price.AddComponent(new TextLabel { text = a.price.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var effect = Make.Child(o, Game.BuildArea.UNLOCK_EFFECT_NAME, new Vector3(0f, 0.5f, 0f));
        var confetti = new ParticleEffect { playOnEnable = true, duration = 0.6f, burstCount = 70 };
        confetti.SetupConfetti();
        confetti.playOnEnable = true;
        effect.AddComponent(confetti);
        effect.SetActive(false);
        o.AddComponent(new BuildArea { purchaseAmount = a.price });
        return o;
    }

    /// <summary>A shelver (tag "Helper") with its carry slots and hand props; the machines and desks it serves are wired by the builder.</summary>
    public static SceneObject Shelver(ShopContext ctx, StationLayout s)
    {
        var (o, rig, agent) = AgentTemplates.Worker(ctx.Staging, s.name, "Helper", AgentTemplates.StyleOf(s.look ?? "StaffB"), Make.At(s.position), s.yaw);
        // Six goods at the top level, as many slots as that.
        var (slotParent, slots) = AgentTemplates.StackSlots(o, 8);
        var (corn, tray) = AgentTemplates.HandProps(ctx.Models, o);
        o.AddComponent(new Helper
        {
            goodCollectPoints = slots,
            goodCollectPointParent = slotParent,
            wobbleFx = AgentTemplates.StackWobble(o, slotParent, slots),
            anim = rig.animator,
            agent = agent,
            corn = corn,
            tray = tray,
        });
        return o;
    }

    public static SceneObject Cleaner(ShopContext ctx, StationLayout s)
    {
        var (o, rig, agent) = AgentTemplates.Worker(ctx.Staging, s.name, "Cleaner", AgentTemplates.StyleOf(s.look ?? "StaffC"), Make.At(s.position), s.yaw);
        // Two bags a table, six tables a trip at the top level.
        var (parent, slots) = AgentTemplates.StackSlots(o, 12);
        o.AddComponent(new Cleaner { goodCollectPoints = slots, goodCollectPointParent = parent, anim = rig.animator, agent = agent });
        return o;
    }

    public static SceneObject Cashier(ShopContext ctx, StationLayout s)
    {
        var (o, rig, agent) = AgentTemplates.Worker(ctx.Staging, s.name, "Cashier", AgentTemplates.StyleOf(s.look ?? "Cashier"), Make.At(s.position), s.yaw);
        o.AddComponent(new Cashier { agent = agent, anim = rig.animator });
        return o;
    }

    /// <summary>The horse and cart by the road; stepping into its volume starts the ride.</summary>
    public static SceneObject NextMart(ShopContext ctx, StationLayout s)
    {
        var o = ctx.Root(s.name, s.position, s.yaw);
        o.tag = "NextMart";
        Make.BoxVolume(o, new Vector3(3.0f, 2f, 6.5f), new Vector3(0f, 1f, 0f));
        var cart = Make.Look(o, "Cart", RideModels.Cart(ctx.Models), new Vector3(0f, 0f, -1.4f), 0f, 1.4f);
        var horse = Make.Look(o, "Horse", RideModels.HorseBody(ctx.Models), new Vector3(0f, 0f, 2.2f), 0f, 1.0f);
        // The ride's controller fires "Run" on the horse's animator.
        horse.AddComponent<Animator>();
        foreach (var (name, x, z) in new[] { ("LegFL", -0.25f, 0.7f), ("LegFR", 0.25f, 0.7f), ("LegBL", -0.25f, -0.7f), ("LegBR", 0.25f, -0.7f) })
            Make.Look(horse, name, RideModels.HorseLeg(ctx.Models), new Vector3(x, 1.0f, z));
        var man = Make.Child(cart, "Man", new Vector3(0f, 1.3f, 0.5f));
        AgentTemplates.Person(ctx.Models, man, PersonModels.Driver, 0.8f);
        man.SetActive(false);
        var mark = Make.Child(o, "Mark", new Vector3(0f, 3.4f, 0f));
        mark.AddComponent(new TextLabel { text = "Next shop" });
        return o;
    }

    /// <summary>
    /// A power-up zone on the floor: "Item" zones (speed, stack) open their offer when the player stops in
    /// them, the reward box ("Money") counts down. They start hidden; the game manager shows the offers.
    /// </summary>
    public static SceneObject PowerUp(ShopContext ctx, StationLayout s)
    {
        var o = ctx.Root(s.name, s.position, s.yaw);
        bool box = s.power == "Money";
        o.tag = box ? Game.Player.TAG_REWARD_BOX : Game.Player.TAG_ITEM;
        var icon = Make.Look(o, "Model", PowerUpModels.Zone(ctx.Models, s.power));
        icon.AddComponent(new BobAnimator { amplitude = 0.08f, spinDegreesPerSecond = 45f });
        Make.RoundVolume(o, 1.1f, 2f, new Vector3(0f, 1f, 0f));
        if (!box) o.AddComponent(new ItemManager());
        o.SetActive(false);
        return o;
    }

    public static SceneObject Prop(SceneObject parent, PropLayout p, int index)
    {
        var models = Make.Models(parent);
        var model = p.kind switch
        {
            "tree" => ShellModels.Tree(models, p.look),
            "bush" => ShellModels.Bush(models),
            "lamp" => ShellModels.LampPost(models),
            "bench" => ShellModels.Bench(models),
            "parasol" => ShellModels.Parasol(models),
            "menuBoard" => ShellModels.MenuBoard(models),
            "poster" => ShellModels.Poster(models, p.look),
            _ => ShellModels.Plant(models, p.look),
        };
        float shadow = p.kind switch { "tree" => 1.6f, "plant" => 0.45f, "bush" => 0.9f, "parasol" => 1.2f, _ => 0f };
        var o = Make.Look(parent, $"{p.kind}{index}", model, Make.At(p.position, p.height), p.yaw, shadow);
        if (p.kind is "tree" or "lamp") Make.Solid(o, new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f));
        if (p.kind is "plant" or "bush" or "bench" or "parasol") Make.Solid(o, new Vector3(0f, 0.5f, 0f), p.kind == "bench" ? new Vector3(2.2f, 1f, 0.7f) : new Vector3(0.8f, 1f, 0.8f));
        return o;
    }
}
