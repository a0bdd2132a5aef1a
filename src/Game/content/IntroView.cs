/*
 * Builds a still shop hall from the Mart1 layout and puts a camera with an OrbitCamera over it; a
 * separate component moves on to the second shop after a delay. The hall is assembled under an
 * inactive holder, then its children are moved out and the holder is destroyed.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The first shop's hall seen from a camera that turns slowly round it: the backdrop of the intro.</summary>
public static class IntroView
{
    public static void Build(Scene scene)
    {
        var layout = ShopLayoutLoader.LoadShop("Mart1") ?? new ShopLayout { scene = "Mart1" };
        var staging = scene.CreateObject("IntroUnderConstruction");
        staging.SetActive(false);
        var ctx = new ShopContext(scene, layout, staging);
        ShopTemplates.Shell(ctx);
        var props = ctx.Root("Props");
        for (int i = 0; i < layout.props.Count; i++) ShopTemplates.Prop(props, layout.props[i], i);

        var cam = ctx.Root("Main Camera");
        cam.AddComponent(new Camera { fieldOfView = 30f, nearClip = 1f, farClip = 300f, background = Palette.Grass });
        // The shell's corners are 2D, so their Y is the world's Z here.
        var centre = new Vector3((layout.shell.min.X + layout.shell.max.X) / 2f, 0f, (layout.shell.min.Y + layout.shell.max.Y) / 2f);
        cam.AddComponent(new OrbitCamera { centre = centre, distance = 62f, pitch = 38f });
        while (staging.Node.childCount > 0) staging.Node.GetChild(0).SetParent(null, false);
        // Comes last, once the loop has emptied the holder.
        scene.DestroyNow(staging);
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
        // Unscaled time keeps the turn going at any time scale; 6 degrees a second makes a full
        // circle in 60 seconds.
        yaw += degreesPerSecond * Time.unscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var rotation = MathUtil.FromEuler(pitch, yaw, 0f);
        Node.rotation = rotation;
        // Stepping back from the centre along the view direction keeps the centre in the middle of
        // the picture at any yaw.
        Node.position = centre - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
    }
}

/// <summary>The short arrival after the ride to the second shop.</summary>
public sealed class ArrivalScene : Component
{
    public float seconds = 2f;

    protected override void OnFirstFrame() => Invoke(() => Scene.Runtime.Scenes.Load("Mart2"), seconds);
}
