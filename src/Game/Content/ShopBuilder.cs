using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// Turns a shop layout into a scene. Everything is built under an inactive holder, wired, and only
/// then moved to the top of the scene in a fixed order, so no component starts half set up: the game
/// manager first, then the camera, the HUD, the player, the lock manager and the stations.
/// </summary>
public static class ShopBuilder
{
    public const string PlayerTutorialPos = "PlayerTutorialPos";

    /// <summary>
    /// Loads the shop's data file and builds it; a missing or unreadable file gives an empty shop (the
    /// loader says so in one line). With <paramref name="watch"/> the shop rebuilds itself when its file is saved.
    /// </summary>
    public static void Build(Scene scene, string? shopsDirectory = null, bool watch = false)
    {
        var layout = ShopLayoutLoader.LoadShop(scene.Name, shopsDirectory)
            ?? new ShopLayout { scene = scene.Name, file = scene.Name + ShopLayoutLoader.Extension };
        Build(scene, layout);
        if (watch) scene.CreateObject("ShopFileWatcher").AddComponent(new ShopFileWatcher { path = ShopLayoutLoader.PathOf(scene.Name, shopsDirectory) });
    }

    public static void Build(Scene scene, ShopLayout layout)
    {
        var staging = scene.CreateObject("ShopUnderConstruction");
        staging.SetActive(false);
        var manager = Make.Child(staging, "GameManager").AddComponent<GameManager>();
        var ctx = new ShopContext(scene, layout, staging, manager);
        ShopNames.Of(scene.Runtime).Tell(layout);

        ctx.Root("AudioManager").AddComponent<AudioManager>();
        AdTemplates.Services(n => ctx.Root(n));
        manager.EffectSpeedUpgrade = EffectTemplates.UpgradeEffect(ctx);
        var follow = Camera(ctx);
        var hud = HudTemplates.Canvas(ctx);
        manager.Joystick = HudTemplates.Joystick(ctx);
        Make.Point(ctx.Staging, PlayerTutorialPos, Make.At(layout.playerPosition), layout.playerYaw);
        var playerObj = AgentTemplates.Player(ctx.Staging, Make.At(layout.playerPosition), layout.playerYaw, ctx.Goods.Bill);
        // the player's template always carries these, and the HUD's tags their markers
        var player = playerObj.GetComponent<Player>()!;
        var controller = playerObj.GetComponent<PlayerController>()!;
        controller.MaxTag = hud.MaxTag;
        controller.Timer = hud.Timer;
        hud.MaxTag.GetComponent<Engine.UI.UiWorldMarker>()!.target = playerObj.Node;
        hud.Timer.GetComponent<Engine.UI.UiWorldMarker>()!.target = playerObj.Node;
        follow.camTarget = playerObj.Node;
        PlaceCamera(follow, layout.camera);
        manager.Player = player;
        manager._Camera = follow;

        ctx.CustomerStart = Make.Point(ctx.Staging, "CustomerStart", Make.At(layout.customerStart), 90f);
        var exit = Make.Zone(ctx.Staging, "CustomerExit", "Exit", Make.At(layout.customerExit), new Vector3(2.4f, 2f, 2.4f));
        ctx.CustomerExit = exit.Node;

        var lockManagerObj = ctx.Root("LockManager");
        ShopTemplates.Shell(ctx);

        foreach (var s in layout.stations)
        {
            var o = s.Build(ctx);
            if (o != null) ctx.Objects[s.name] = o;
        }
        if (layout.gold != null) ShopTemplates.GoldArea(ctx, layout.gold);
        foreach (var a in layout.buildAreas) ctx.Objects[a.name] = ShopTemplates.BuildArea(ctx, a);

        Props(ctx);
        Wire(ctx);
        PadTemplates.Fit(ctx, playerObj);
        var mirror = hud.Labels.AddComponent<LabelMirror>();
        foreach (var label in staging.GetComponentsInChildren<TextLabel>(includeInactive: true))
            if (!label.Object.IsTemplate) mirror.Add(hud.Labels, label);
        LockPairs(ctx, lockManagerObj);
        var tutorial = TutorialTemplates.Attach(ctx, hud, follow, manager, playerObj);
        TutorialTemplates.AttachGuidance(ctx, hud, manager, playerObj, tutorial);
        PadHints.Build(ctx, hud.Labels);
        DeskMarkers.Build(ctx, hud.Labels);
        WindowKit.WindowsOnTop(hud.Canvas);

        foreach (var name in ctx.Objects.Keys)
            if (layout.IsLocked(name)) ctx.Objects[name].SetActive(false);

        // Open the shop: move every built object to the top of the scene, in build order.
        while (staging.Node.childCount > 0)
            staging.Node.GetChild(0).SetParent(null, false);
        scene.DestroyNow(staging);
    }

    private static CameraFollow Camera(ShopContext ctx)
    {
        var o = ctx.Root("Main Camera");
        var cam = new Camera { fieldOfView = ctx.Layout.camera.fieldOfView, nearClip = 1f, farClip = 300f, background = Palette.Grass };
        o.AddComponent(cam);
        var follow = new CameraFollow { height = ctx.Layout.camera.height, smoothness = 0f, distance = ctx.Layout.camera.distance };
        o.AddComponent(follow);
        return follow;
    }

    /// <summary>Looks down at <c>pitch</c> degrees along <c>yaw</c>, from <c>distance</c> away.</summary>
    public static void PlaceCamera(CameraFollow follow, CameraLayout c)
    {
        var rotation = MathUtil.FromEuler(c.pitch, c.yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        follow.offset = -forward * c.distance;
        follow.Node.rotation = rotation;
        var target = follow.camTarget != null ? follow.camTarget.position : Vector3.Zero;
        follow.Node.position = target + follow.offset + new Vector3(0f, follow.height, 0f);
    }

    /// <summary>Decoration: inside the shell it belongs to the interior (it appears when the shop opens).</summary>
    private static void Props(ShopContext ctx)
    {
        var sh = ctx.Layout.shell;
        var outside = ctx.Root("Props");
        ctx.Objects.TryGetValue("ShopForTutorial", out var interior);
        for (int i = 0; i < ctx.Layout.props.Count; i++)
        {
            var p = ctx.Layout.props[i];
            bool inside = p.position.X > sh.min.X - 0.5f && p.position.X < sh.max.X + 0.5f && p.position.Y > sh.min.Y && p.position.Y < sh.max.Y + 0.5f;
            ShopTemplates.Prop(inside && interior != null ? interior : outside, p, i);
        }
    }

    /// <summary>References between stations, and the game manager's references to the upgradeable ones.</summary>
    private static void Wire(ShopContext ctx)
    {
        foreach (var s in ctx.Layout.stations)
        {
            if (!ctx.Objects.TryGetValue(s.name, out var o)) continue;
            s.Wire(ctx, o);
            StationRoles.Assign(ctx.Manager, s, o);
        }
    }

    private static void LockPairs(ShopContext ctx, SceneObject holder)
    {
        var unlocks = new List<UnlockItem>();
        var hides = new List<LockAreaItem>();
        foreach (var a in ctx.Layout.ChainOrder())
        {
            var area = ctx.Component<BuildArea>(a.name);
            if (area == null) continue;
            foreach (var n in a.unlocks)
                if (ctx.Objects.TryGetValue(n, out var o)) unlocks.Add(new UnlockItem { buildArea = area, lockedObject = o });
            foreach (var n in a.hides)
                if (ctx.Objects.TryGetValue(n, out var o)) hides.Add(new LockAreaItem { buildArea = area, lockedObject = o });
        }
        holder.AddComponent(new LockManager { unlockList = unlocks.ToArray(), areaList = hides.ToArray() });
    }
}
