using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// The drive-through's customer: a car (<c>isCar</c>) that queues along the lane, is served at the
/// window and drives off. What it buys goes inside, out of sight; every copy takes the next colour.
/// </summary>
public static class CarTemplates
{
    public static SceneObject CarTemplate(ModelCache models, SceneObject tagTemplate)
    {
        var o = SceneObject.CreateTemplate("Car");
        o.tag = "Customer";
        var model = Make.Child(o, "Model");
        var animator = model.AddComponent<Animator>();
        var body = Make.Look(model, "Body", VehicleModels.Car(models, 0), shadowRadius: 1.4f);

        // The goods ride inside the body.
        var anchors = Make.Child(o, "GoodPoints", new Vector3(0f, 0.5f, 0f));
        var points = new SceneNode[Customer.VIP_COUNT];
        for (int i = 0; i < points.Length; i++) points[i] = Make.Point(anchors, "Anchor" + i, new Vector3(0f, 0f, (i % 5 - 2) * 0.2f));

        o.AddComponent(new NavAgent { speed = 5.5f, stoppingDistance = 0.2f, radius = 0.9f });
        Make.ShopperVolume(o, 0.9f);
        o.AddComponent(new Customer
        {
            goodPoints = points,
            tag = tagTemplate,
            anim = animator,
            isCar = true,
        });
        o.AddComponent(new CarLook { body = body.GetComponent<ModelRenderer>() });
        return o;
    }
}

/// <summary>
/// Paints each copied car by its number ("Car_7" takes the seventh colour round): only looks, so it
/// leaves the game's random source alone.
/// </summary>
public sealed class CarLook : Component
{
    public ModelRenderer? body;

    protected override void OnFirstFrame()
    {
        var marker = GetComponent<Customer>()?.mark?.GetComponent<Engine.UI.UiWorldMarker>();
        if (marker != null) marker.target = Node;
        if (body != null) body.model = VehicleModels.Car(Make.Models(Object), NumberOf(name) % VehicleModels.CarColors.Length);
    }

    private static int NumberOf(string objectName)
    {
        int i = objectName.Length;
        while (i > 0 && char.IsAsciiDigit(objectName[i - 1])) i--;
        return int.TryParse(objectName.AsSpan(i), out int n) ? n : 0;
    }
}
