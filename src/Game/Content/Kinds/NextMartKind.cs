/*
 * Builds a cart, a horse with four separate legs and a hidden driver under one root tagged
 * "NextMart", with a volume around them. The NextMart component added last receives the label's
 * object, the driver and both animators, so these must exist before it.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game.Content;

/// <summary>The horse and cart by the road; stepping into its volume starts the ride to the next shop.</summary>
[StationKind("nextMart"), Doc("The horse and cart that ride to the second shop (the first shop only).")]
public sealed class NextMartKind : StationLayout
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/Map";

    public override SceneObject Build(ShopContext ctx)
    {
        var o = ctx.Root(name, position, yaw);
        o.tag = "NextMart";
        Make.BoxVolume(o, new Vector3(3.0f, 2f, 6.5f), new Vector3(0f, 1f, 0f));
        var cart = Make.Look(o, "Cart", RideModels.Cart(ctx.Models), new Vector3(0f, 0f, -1.4f), 0f, 1.4f);
        var horse = Make.Look(o, "Horse", RideModels.HorseBody(ctx.Models), new Vector3(0f, 0f, 2.2f), 0f, 1.0f);
        // The ride's controller fires "Run" on the horse's animator.
        var horseAnimator = horse.AddComponent<Animator>();
        // The legs are children of the horse model, each under its own name and raised 1.0, with x
        // and z giving its corner of the body.
        foreach (var (leg, x, z) in new[] { ("LegFL", -0.25f, 0.7f), ("LegFR", 0.25f, 0.7f), ("LegBL", -0.25f, -0.7f), ("LegBR", 0.25f, -0.7f) })
            Make.Look(horse, leg, RideModels.HorseLeg(ctx.Models), new Vector3(x, 1.0f, z));
        var man = Make.Child(cart, "Man", new Vector3(0f, 1.3f, 0.5f));
        // The driver is made first because his animator is needed below; only his holder is
        // switched off.
        var driver = AgentTemplates.Person(ctx.Models, man, PersonModels.Driver, 0.8f);
        man.SetActive(false);
        var mark = Make.Child(o, "Mark", new Vector3(0f, 3.4f, 0f));
        int next = MartTravel.MartOf(ctx.Layout.scene) + 1;
        var names = ShopNames.Of(ctx.Scene.Runtime);
        var label = mark.Add(new TextLabel());
        // The sign names the next shop only if the journey has one: from shop 1, next is 2 and
        // needs a Journey of at least 2 entries. Otherwise the general text is used. The name is
        // passed as a function, not as a finished string.
        if (next > 1 && next <= names.Journey.Count) LocalText.Set(label, "pad.toShop", (Func<string>)(() => names.Name(next)));
        else LocalText.Set(label, "pad.nextShop");
        o.AddComponent(new NextMart { mark = mark, man = man, manAnimator = driver.animator, horseAnimator = horseAnimator });
        return o;
    }
}
