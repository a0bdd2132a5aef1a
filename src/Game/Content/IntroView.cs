using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>The first shop's hall seen from a camera that turns slowly round it: the backdrop of the intro.</summary>
public static class IntroView
{
    public static void Build(Scene scene)
    {
        var layout = ShopLayoutLoader.LoadShop("Mart1") ?? new ShopLayout { scene = "Mart1" };
        var staging = scene.CreateObject("IntroUnderConstruction");
        // Must be off before anything is built: what hangs under it stays inactive until it is
        // moved out, when the whole view is complete.
        staging.SetActive(false);
        var ctx = new ShopContext(scene, layout, staging);
        ShopTemplates.Shell(ctx);
        var props = ctx.Root("Props");
        for (int i = 0; i < layout.props.Count; i++) ShopTemplates.Prop(props, layout.props[i], i);
        Furniture(ctx, props);

        var cam = ctx.Root("Main Camera");
        cam.AddComponent(new Camera { fieldOfView = 30f, nearClip = 1f, farClip = 300f, background = Palette.Grass });
        // The shell's corners are floor points, so their Y becomes world z: corners (-10, -6) and
        // (10, 14) give the centre (0, 0, 4).
        var centre = new Vector3((layout.shell.min.X + layout.shell.max.X) / 2f, 0f, (layout.shell.min.Y + layout.shell.max.Y) / 2f);
        cam.AddComponent(new OrbitCamera { centre = centre, distance = 62f, pitch = 38f });
        Title(ctx);
        while (staging.Node.childCount > 0) staging.Node.GetChild(0).SetParent(null, false);
        // Comes after the loop has emptied staging, so only the holder is destroyed and not the
        // view.
        scene.DestroyNow(staging);
    }

    /// <summary>The stations as they look, without their work: the backdrop only needs to look open.</summary>
    private static void Furniture(ShopContext ctx, SceneObject holder)
    {
        foreach (var s in ctx.Layout.stations) s.Backdrop(ctx, holder);
    }

    /// <summary>The game's name in big friendly letters over the view.</summary>
    private static void Title(ShopContext ctx)
    {
        var canvas = ctx.Root("Canvas");
        canvas.AddComponent<Canvas>();
        var text = Banner(canvas, Texts.Get("game.title"), new Vector2(0.5f, 0.3f), new Vector2(760, 170), 96f, Palette.CounterFront);
        text.shadowOffset = new Vector2(0, 5);
    }

    /// <summary>A rounded white card with big outlined text, for the intro and the arrival scenes; returns its text.</summary>
    public static UiText Banner(SceneObject canvas, string words, Vector2 anchor, Vector2 size, float fontSize, ColorRgba color)
    {
        var banner = Make.Child(canvas, "Title");
        banner.AddComponent(new UiRect().Place(anchor, Vector2.Zero, size));
        banner.AddComponent(new UiImage { color = new ColorRgba(255, 255, 255, 225), cornerRadius = size.Y * 0.3f, raycastTarget = false });
        var text = Make.Child(banner, "Text");
        text.AddComponent(new UiRect().Stretch(20, 10, 20, 10));
        var label = new UiText { text = words, fontSize = fontSize, color = color, outlineWidth = 4f, outlineColor = Palette.White };
        text.AddComponent(label);
        return label;
    }
}

/// <summary>Circles a point slowly, looking down at it.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 centre;
    public float distance = 60f, pitch = 40f, degreesPerSecond = 6f, yaw = 20f;

    protected override void OnCreate() => Place();

    protected override void OnAfterFrame()
    {
        // Unscaled time keeps the camera turning when game time is slowed or paused; at 6 degrees
        // a second a full circle takes 60 s.
        yaw += degreesPerSecond * Time.unscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var rotation = MathUtil.FromEuler(pitch, yaw, 0f);
        Node.rotation = rotation;
        // Steps back from the centre against the view direction, which keeps the centre in
        // mid-view at any yaw. Distance 62 at pitch 38 puts the camera about 38 up and 49 out.
        Node.position = centre - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
    }
}
