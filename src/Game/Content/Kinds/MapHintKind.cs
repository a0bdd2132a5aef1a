using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// The hint of a later shop that the next shop is open on the map, as a card at the top of the HUD.
/// In the last shop it is also the truck's first arrival at the farm: a truck parked at
/// <see cref="truckAt"/>, and one that drives up to it on the first visit.
/// </summary>
[StationKind("mapHint"), Doc("The card that says the next shop is open on the map (the game's own shops only).")]
public sealed class MapHintKind : StationLayout
{
    [Doc("Where the last shop's delivery truck parks (no truck when left out).")]
    public Vector2 truckAt;
    [Doc("Which way the parked truck faces.")]
    public float truckYaw;

    public override bool IsPlaced => false;

    public override SceneObject Build(ShopContext ctx)
    {
        var o = ctx.Root(name);
        int mart = MartTravel.MartOf(ctx.Layout.scene);
        var panel = Panel(ctx, mart);
        bool last = mart == MartTravel.LastMart(ctx.Scene.Runtime);
        if (last && truckAt == Vector2.Zero)
            o.AddComponent(new Tutorial5Manager { mapIndex = mart, tutorialMap = panel });
        else if (last)
        {
            var parked = ctx.Root(name + "Truck", truckAt, truckYaw);
            Make.Look(parked, "Body", StorageModels.Truck(ctx.Models), shadowRadius: 2.2f);
            Make.Solid(parked, new Vector3(0f, 1.5f, 0f), new Vector3(StorageModels.TruckWidth, 3f, StorageModels.TruckLength));
            var arriving = ctx.Root(name + "TruckAni", truckAt, truckYaw);
            arriving.SetActive(false);
            var animator = arriving.AddComponent<Animator>();
            Make.Look(arriving, "Body", StorageModels.Truck(ctx.Models), shadowRadius: 2.2f);
            arriving.AddComponent(new ArriveLeaveAnimator { animator = animator, arriveFrom = new Vector3(0f, 0f, -32f), arriveSeconds = Tutorial5Manager.TRUCK_ANI_SECONDS - 0.6f });
            o.AddComponent(new Tutorial5Manager { mapIndex = mart, truck = parked, truckAni = arriving, tutorialMap = panel });
        }
        else o.AddComponent(new TutorialMapManager { mapIndex = mart, tutorialMap = panel });
        return o;
    }

    /// <summary>Canvas units the map hint keeps from the left and right edges (the pills, the window buttons).</summary>
    public const float PanelLeft = 240f, PanelRight = 124f;

    /// <summary>A card under the top of the HUD, hidden until the travel area is paid.</summary>
    private static SceneObject Panel(ShopContext ctx, int mart)
    {
        var canvas = ctx.Staging.Find("Canvas") ?? ctx.Root("Canvas");
        var panel = Make.Child(canvas, "TutorialMap");
        // across the top, between the money pills on the left and the window buttons on the right
        var rect = new UiRect { anchorMin = Vector2.Zero, anchorMax = new Vector2(1f, 0f), pivot = new Vector2(0.5f, 0f) };
        rect.size = new Vector2(-(PanelLeft + PanelRight), 96);
        rect.anchoredPosition = new Vector2((PanelLeft - PanelRight) * 0.5f, 18);
        panel.AddComponent(rect);
        panel.AddComponent(new UiImage { color = new ColorRgba(255, 255, 255, 235), cornerRadius = 30f, raycastTarget = false });
        var text = Make.Child(panel, "Text");
        text.AddComponent(new UiRect().Stretch(24, 8, 24, 8));
        var label = text.Add(new UiText { fontSize = 34f, color = HudTemplates.Ink });
        var names = ShopNames.Of(ctx.Scene.Runtime);
        if (mart >= MartTravel.LastMart(ctx.Scene.Runtime) || mart < MartTravel.FIRST_MART) LocalText.Set(label, "hint.allShops");
        else LocalText.Set(label, "hint.shopOpen", (Func<string>)(() => names.Name(mart + 1)));
        panel.SetActive(false);
        return panel;
    }
}
