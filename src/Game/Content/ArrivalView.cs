/*
 * Builds a short staged scene in code and plays it on a fixed timetable. Build sets out the
 * scenery, then the cart, then a camera that needs the cart's node as its target, and last a
 * hidden banner. It then starts the Play routine, which tweens the cart, shows the banner and
 * triggers the driver's animation. ArrivalRide hands the driver's animator and the bounce from
 * Cart to Play, while FollowAlong works on its own, reading the cart's position to place the
 * camera.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tweening;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// The ride's arrival: the horse cart rolls along a country road into a town square, past a signpost
/// to the cup bar, stops in front of it and the driver waves; then the second shop opens.
/// </summary>
public static class ArrivalView
{
    /// <summary>
    /// Counted from the start of the routine: the cart stops at 3.2, the wave comes 0.2 s later,
    /// and 1.2 s remain for it before 4.6. Keep them in that order when retiming.
    /// </summary>
    public const float RIDE_SECONDS = 3.2f, WAVE_AT = 3.4f, SECONDS = 4.6f;
    private static readonly Vector3 StartAt = new(-26f, 0f, 0f), StopAt = new(9f, 0f, -0.5f);

    public static void Build(Scene scene)
    {
        var models = scene.Runtime.Models;
        Make.Look(scene.CreateObject("Ground"), "Model", TownModels.Ground(models));
        Make.Look(scene.CreateObject("CupBar"), "Front", TownModels.CupBarFront(models), new Vector3(12f, 0f, 7f));
        Make.Look(scene.CreateObject("Signpost"), "Post", TownModels.Signpost(models), new Vector3(-2f, 0f, 3f));
        var props = scene.CreateObject("Props");
        // Eight trees from x = -34 to 15 in steps of 7, at z 7 and 10 in turn, cycling through
        // three models.
        for (int i = 0; i < 8; i++)
            Make.Look(props, "Tree" + i, ShellModels.Tree(models, i % 3), new Vector3(-34f + i * 7f, 0f, 7f + (i % 2) * 3f), i * 40f, 1.6f);
        foreach (float x in new[] { 3f, 21f })
            Make.Look(props, "Lamp" + x, ShellModels.LampPost(models), new Vector3(x, 0f, 3.2f));
        Make.Look(props, "Bench", ShellModels.Bench(models), new Vector3(18f, 0f, 3.6f), 180f);

        var ride = Cart(scene);
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { fieldOfView = 30f, nearClip = 1f, farClip = 300f, background = Palette.Grass });
        // The cart starts at x = -26, outside the lower limit, so the view waits at -12 until the
        // cart reaches it, then follows to the stop.
        cam.AddComponent(new FollowAlong { target = ride.Node, offset = new Vector3(1f, 13f, -30f), minX = -12f, maxX = StopAt.X });

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // the banner in the colour of the shop's roof
        var to = NextMart.Destination;
        var banner = IntroView.Banner(canvas, ShopNames.Of(scene.Runtime).Name(to), new Vector2(0.5f, 0.86f), new Vector2(560, 120), 76f, ShopTable.Of(scene.Runtime).Front(to).Roof).Object.parentObject!; // the text sits in its banner
        banner.SetActive(false);

        var arrival = scene.CreateObject("Arrival").AddComponent(new ArrivalScene { seconds = SECONDS });
        arrival.StartRoutine(Play(ride, banner));
    }

    private static SceneObject Cart(Scene scene)
    {
        var models = scene.Runtime.Models;
        var ride = scene.CreateObject("Ride");
        ride.Node.position = StartAt;
        // The horse sits at local z 2.2 and the cart at -1.4; the quarter turn lays that line
        // along x, the way the ride travels, with the horse in front.
        ride.Node.rotation = MathUtil.Yaw(90f);
        // The bob has a node of its own because Play tweens the ride's node.
        var bounce = Make.Child(ride, "Bounce");
        var bob = new BobAnimator { amplitude = 0.06f, frequency = 3f, spinDegreesPerSecond = 0f };
        bounce.AddComponent(bob);
        var cart = Make.Look(bounce, "Cart", RideModels.Cart(models), new Vector3(0f, 0f, -1.4f), 0f, 1.4f);
        var horse = Make.Look(bounce, "Horse", RideModels.HorseBody(models), new Vector3(0f, 0f, 2.2f), 0f, 1.0f);
        foreach (var (leg, x, z) in new[] { ("LegFL", -0.25f, 0.7f), ("LegFR", 0.25f, 0.7f), ("LegBL", -0.25f, -0.7f), ("LegBR", 0.25f, -0.7f) })
            Make.Look(horse, leg, RideModels.HorseLeg(models), new Vector3(x, 1.0f, z));
        var man = Make.Child(cart, "Man", new Vector3(0f, 1.3f, 0.5f));
        var rig = AgentTemplates.Person(models, man, PersonModels.Driver, 0.8f);
        var guest = Make.Child(cart, "Guest", new Vector3(0f, 1.3f, -0.5f));
        AgentTemplates.Person(models, guest, PersonModels.Player, 0.8f);
        ride.AddComponent(new ArrivalRide { driver = rig.animator, bounce = bob });
        return ride;
    }

    private static IEnumerator<Wait> Play(SceneObject ride, SceneObject banner)
    {
        ride.Node.TweenMove(StopAt, RIDE_SECONDS).SetEase(Ease.OutQuad);
        // 0.55 of 3.2 is 1.76 s; with the ease-out the cart has by then covered about 80% of the
        // way, to x near 2, past the signpost.
        yield return Wait.Seconds(RIDE_SECONDS * 0.55f);
        banner.SetActive(true);
        banner.Node.localScale = new Vector3(0.3f);
        banner.Node.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        // Waits only the remainder, 3.4 - 1.76 = 1.64 s, so the wave falls at WAVE_AT from the
        // start.
        yield return Wait.Seconds(WAVE_AT - RIDE_SECONDS * 0.55f);
        var r = ride.GetComponent<ArrivalRide>();
        if (r == null) yield break;
        if (r.bounce.Exists()) r.bounce.amplitude = 0f;
        if (r.driver.Exists()) r.driver.SetTrigger(CharacterAnimator.Celebrate);
    }
}

/// <summary>The cart's driver and its bounce, for the arrival's last moment.</summary>
public sealed class ArrivalRide : Component
{
    public Animator? driver;
    public BobAnimator? bounce;
}

/// <summary>Keeps the camera at an offset from its target, following it along x between two limits, looking at it.</summary>
public sealed class FollowAlong : Component
{
    public SceneNode? target;
    public Vector3 offset;
    /// <summary>
    /// Unlimited by default. minX must not exceed maxX, or Math.Clamp throws.
    /// </summary>
    public float minX = float.NegativeInfinity, maxX = float.PositiveInfinity;

    protected override void OnCreate() => Place();
    protected override void OnAfterFrame() => Place();

    private void Place()
    {
        if (!target.Exists()) return;
        // Only x is limited; y and z follow the target. The offset is added to this same point, so
        // the viewing angle stays constant.
        var focus = target.position with { X = Math.Clamp(target.position.X, minX, maxX) };
        Node.position = focus + offset;
        Node.rotation = MathUtil.LookRotation(focus - Node.position, Vector3.UnitY);
    }
}
