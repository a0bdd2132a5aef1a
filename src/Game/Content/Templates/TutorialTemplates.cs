using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// The first shop's tutorial: the manager and the stations it points at, the arrow over the target,
/// the HUD card, the edge pointer and the hint cards, the gate's effects, the opening moment, and
/// the camera viewpoints and curves that moment flies along. Only shops whose file holds a "tutorial"
/// station have one; its viewpoints are the file's "cameraView" stations, its curves the "cameraCurve" ones.
/// </summary>
public static class TutorialTemplates
{
    public const float ARROW_BOB = 0.45f;
    /// <summary>Hint cards are smaller than the goal card: they sit beside the play, not over it.</summary>
    public const float HINT_SCALE = 0.62f;

    /// <summary>Builds the tutorial of the shop if it has one; the stations must be built already.</summary>
    public static TutorialManager? Attach(ShopContext ctx, HudTemplates.Hud hud, CameraFollow follow, GameManager manager, SceneObject playerObj)
    {
        var shop = ctx.Layout.stations.OfType<TutorialKind>().FirstOrDefault();
        if (shop == null || !ctx.Objects.TryGetValue(shop.name, out var root)) return null;
        var o = ctx.Objects;
        SceneObject? Station(string? n) => n != null && o.TryGetValue(n, out var s) ? s : null;
        SceneNode? NodeOf(string? n) => Station(n)?.Node;

        var tm = new TutorialManager
        {
            Player = playerObj,
            arrowHeight = shop.arrowHeight,
            PlayerTutorialPos = ctx.Staging.Find(ShopBuilder.PlayerTutorialPos)?.Node,
            camera = follow,
            CameraObj = follow.Object,
            _GameManager = manager,
            _CanvasUIManager = hud.Manager,
            GoldAreaForTutorial1 = shop.gold != null ? ctx.Staging.Find(shop.gold) : null,
            ShopForTutorial = Station(shop.shop),
            GateForTutorial = Station(shop.gate),
            GateObj = Station(shop.gate),
            ShopPosForTutorial = NodeOf(shop.openArea),
            MixerForTutorial = Station(shop.mixer),
            BuyMixerPosForTutorial = NodeOf(shop.mixerArea),
            CashTableForTutorial = Station(shop.cashDesk),
            BuyCashPosForTutorial = NodeOf(shop.cashArea),
            TableForTutorial4 = Station(shop.table),
            BuyPosForTutorial4 = NodeOf(shop.tableArea),
            TablePosForTutorial5 = NodeOf(shop.table),
            TrashPosForTutorial5 = NodeOf(shop.trashBin),
        };
        tm.PosititonForTutorial1 = tm.GoldAreaForTutorial1?.Node;
        var mixer = Station(shop.mixer);
        tm.IceCreamPosititonForTutorial3 = Tagged(mixer, Game.Player.TAG_MACHINE_PRODUCT)?.Node ?? mixer?.Node;
        var desk = Station(shop.cashDesk);
        tm.DeskPosititonForTutorial3 = Tagged(desk, Game.Player.TAG_COUNTER_DESK)?.Node ?? desk?.Node;
        var salesDesk = desk?.GetComponent<SalesDesk>();
        tm.SalesPosititonForTutorial3 = salesDesk?.customerPoints is { Length: > 0 } q ? q[0] : desk?.Node;
        tm.ServeDeskForLesson = salesDesk;
        tm.StandPosForLesson = salesDesk?.cashierPoint ?? desk?.Node;
        tm.BillsPosForLesson = desk?.Find("MoneyZone")?.Node ?? desk?.Node;
        tm.TrashForTutorial5 = Station(shop.table)?.GetComponent<Table>()?.trashes;

        tm.arrow = Arrow(ctx, root);
        Hud(hud, tm);
        Gate(tm);
        Opening(tm, shop);
        CameraFlights(ctx, follow);
        root.AddComponent(tm);
        return tm;
    }

    /// <summary>
    /// The pointer that goes on after the tutorial (in every shop): an arrow of its own, a little
    /// smaller than the tutorial's, and an edge pointer of its own.
    /// </summary>
    public static GuidancePointer AttachGuidance(ShopContext ctx, HudTemplates.Hud hud, GameManager manager, SceneObject playerObj, TutorialManager? tutorial)
    {
        var root = ctx.Root("Guidance");
        var guide = new GuidancePointer
        {
            player = playerObj.GetComponent<Player>(),
            manager = manager,
            hud = hud.Manager,
            tutorial = tutorial,
            arrowHeight = tutorial?.arrowHeight ?? GuidancePointer.ARROW_HEIGHT,
            arrow = Arrow(ctx, root, GUIDE_SCALE),
        };
        var area = ArrowArea(hud);
        guide.stepArrow = EdgePointer(hud.Canvas, "GuideStepArrow");
        guide.stepArrow.Node.SetSiblingIndex(area.Node.GetSiblingIndex() + 1);
        root.AddComponent(guide);
        return guide;
    }

    /// <summary>The guidance arrow is this much of the tutorial's.</summary>
    public const float GUIDE_SCALE = 0.8f;

    /// <summary>The arrow over the target: it bobs, and starts hidden.</summary>
    private static SceneObject Arrow(ShopContext ctx, SceneObject root, float scale = 1f)
    {
        var arrow = Make.Child(root, "Arrow");
        var model = Make.Look(arrow, "Model", ArrowModel(ctx.Models));
        model.Node.localScale = new Vector3(scale);
        model.AddComponent(new BobAnimator { amplitude = ARROW_BOB, frequency = 1.1f, spinDegreesPerSecond = 90f });
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>A tall, narrow arrow pointing down: seen from the steep camera a squat one reads as a disc.</summary>
    private static Model ArrowModel(ModelCache models) => models.Get("tutorialArrow", "TutorialArrow", k =>
    {
        var rim = new ColorRgba(190, 80, 20);
        var fill = new ColorRgba(255, 190, 50);
        k.ConeDown(new Vector3(0f, 0.78f, 0f), 1.45f, 1.6f, rim);
        k.ConeDown(new Vector3(0f, 0.86f, 0f), 1.25f, 1.4f, fill);
        k.Cyl(new Vector3(0f, 2.3f, 0f), 0.62f, 1.7f, rim);
        k.Cyl(new Vector3(0f, 2.3f, 0f), 0.5f, 1.74f, fill);
    });

    /// <summary>The goal card at the top, the edge pointer, the area it keeps to, and the hint cards.</summary>
    private static void Hud(HudTemplates.Hud hud, TutorialManager tm)
    {
        var canvas = hud.Canvas;
        var area = ArrowArea(hud);
        var first = PointerView.CardPlaces[0];
        tm.TutorialText = Card(canvas, "TutorialText", first.anchor, first.position, "Sprite/Tutorial_01_CollectMoney");
        var pointer = EdgePointer(canvas, "StepArrow");
        tm.stepArrow = pointer;

        // Beside the buttons they lead to: the upgrade button at the bottom right, the map button at the top right.
        tm.tutorialUpgrade = Card(canvas, "TutorialUpgrade", new Vector2(1f, 1f), new Vector2(-150, -40), "Sprite/TutorialUpgradeHint", HINT_SCALE);
        tm.tutorialMap = Card(canvas, "TutorialMap", new Vector2(1f, 0f), new Vector2(-120, 100), "Sprite/TutorialMapHint", HINT_SCALE);
        tm.tutorialTrash = Card(canvas, "TutorialTrash", new Vector2(0.5f, 1f), new Vector2(0, -120), "Sprite/TutorialTrashHint", HINT_SCALE);

        // Drawn over the markers of the floor but under the HUD's buttons and the windows they open.
        int at = hud.CustomerTags.Node.GetSiblingIndex() + 1;
        foreach (var o in new[] { area, tm.TutorialText, pointer, tm.tutorialUpgrade, tm.tutorialMap, tm.tutorialTrash })
            o.Node.SetSiblingIndex(at++);
    }

    /// <summary>
    /// The part of the screen an edge pointer keeps to: clear of the card, the pills and the buttons
    /// along the edges. A target outside it is shown by the edge pointer. Made once per HUD.
    /// </summary>
    private static SceneObject ArrowArea(HudTemplates.Hud hud)
    {
        if (hud.Manager.CheckRectForArrow != null) return hud.Manager.CheckRectForArrow.Object;
        var area = Make.Child(hud.Canvas, "ArrowArea");
        var rect = new UiRect().Stretch(150, 170, 150, 60);
        area.AddComponent(rect);
        hud.Manager.CheckRectForArrow = rect;
        int at = hud.CustomerTags.Node.GetSiblingIndex() + 1;
        area.Node.SetSiblingIndex(at);
        return area;
    }

    private static SceneObject EdgePointer(SceneObject canvas, string name)
    {
        var pointer = Make.Child(canvas, name);
        pointer.AddComponent(new UiRect().Place(Vector2.Zero, Vector2.Zero, new Vector2(84, 84)));
        var image = new UiImage { raycastTarget = false };
        image.SetSprite(StepPointer.SpriteFor(0));
        pointer.AddComponent(image);
        pointer.AddComponent(new StepPointer());
        pointer.SetActive(false);
        return pointer;
    }

    private static SceneObject Card(SceneObject canvas, string name, Vector2 anchor, Vector2 at, string sprite, float scale = 0.78f)
    {
        var card = Make.Child(canvas, name);
        card.AddComponent(new UiRect().Place(anchor, at, new Vector2(TutorialSprites.CardWidth, TutorialSprites.CardHeight) * scale));
        var image = new UiImage { raycastTarget = false, preserveAspect = true };
        image.SetSprite(sprite);
        card.AddComponent(image);
        card.SetActive(false);
        return card;
    }

    /// <summary>Confetti on both sides of the gate, and the gate's animator, switched on by the opening.</summary>
    private static void Gate(TutorialManager tm)
    {
        var gate = tm.GateForTutorial;
        if (gate == null) return;
        var animator = gate.GetComponent<Animator>() ?? gate.AddComponent<Animator>();
        animator.enabled = false;
        tm.GateEffect1 = GateEffect(gate, "GateEffect1", -2.4f);
        tm.GateEffect2 = GateEffect(gate, "GateEffect2", 2.4f);
    }

    private static SceneObject GateEffect(SceneObject gate, string name, float x)
    {
        var o = Make.Child(gate, name, new Vector3(x, 0.3f, -1f));
        var fx = new ParticleEffect { loop = true, playOnEnable = true, duration = 5f, burstCount = 40, rate = 28f };
        fx.SetupConfetti();
        fx.loop = true;
        fx.playOnEnable = true;
        fx.rate = 28f;
        o.AddComponent(fx);
        o.SetActive(false);
        return o;
    }

    /// <summary>The opening moment lives inside the shop, so paying the opening area creates it.</summary>
    private static void Opening(TutorialManager tm, TutorialKind shop)
    {
        if (tm.ShopForTutorial == null) return;
        var o = Make.Child(tm.ShopForTutorial, "ShopOpen");
        o.AddComponent(new TutorialShopOpen { standPosition = Make.At(shop.position), standYaw = shop.yaw });
    }

    private static void CameraFlights(ShopContext ctx, CameraFollow follow)
    {
        var controller = new TutorialCameraController();
        foreach (var s in ctx.Layout.stations)
        {
            if (s is CameraViewKind && ctx.Objects.TryGetValue(s.name, out var view))
                controller._cameraInfos.Add(new TutorialCameraController.CameraData { Key = s.name, Transform = view.Node, InfoCollector = view.GetComponent<CameraInfo>() });
            else if (s is CameraCurveKind curve)
                controller._curveInfos.Add(new TutorialCameraController.CurveData { Key = s.name, Curve = curve.Curve() });
        }
        follow.Object.AddComponent(controller);
    }

    /// <summary>The first object under <paramref name="root"/> (itself included) with the tag, active or not.</summary>
    private static SceneObject? Tagged(SceneObject? root, string tag)
    {
        if (root == null) return null;
        if (root.CompareTag(tag)) return root;
        for (int i = 0; i < root.Node.childCount; i++)
        {
            var found = Tagged(root.Node.GetChild(i).Object, tag);
            if (found != null) return found;
        }
        return null;
    }
}
