using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// What an empty desk says: a speech bubble over the head of its queue with the good it lacks, greyed, and a
/// small "!". It follows the desk's own marker, which the desk shows while it has nothing to sell.
/// </summary>
public static class DeskMarkers
{
    public static readonly ColorRgba Greyed = new(150, 150, 150, 170);
    public static readonly ColorRgba Alert = new(232, 74, 95);

    /// <summary>Adds a bubble for every desk of the shop under the HUD's labels.</summary>
    public static void Build(ShopContext ctx, SceneObject labels)
    {
        foreach (var o in ctx.Objects.Values)
        {
            var desk = o.GetComponent<SalesDesk>();
            if (desk == null || desk.materialTag == null) continue;
            var root = Make.Child(labels, "EmptyDesk_" + o.name);
            root.AddComponent(new UiRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 70)));
            // over the head of the queue, just above the bubble of the customer who waits there
            root.AddComponent(new UiWorldMarker { target = desk.materialTag.Node, worldOffset = new Vector3(0f, 3.9f, 0f), screenOffset = new Vector2(0f, -76f), avoidsWorldBlockers = true });

            var bubble = Make.Child(root, "Bubble");
            bubble.AddComponent(new UiRect().Stretch());
            bubble.AddComponent(new UiImage { color = Palette.Bubble, cornerRadius = 26f, raycastTarget = false });
            var icon = Make.Child(bubble, "Icon");
            icon.AddComponent(new UiRect().Place(new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), new Vector2(54, 54)));
            var image = new UiImage { color = Greyed, preserveAspect = true, raycastTarget = false };
            icon.AddComponent(image);
            image.SetSprite("Sprite/" + desk.salesGoodName);
            var alert = Make.Child(bubble, "Alert");
            alert.AddComponent(new UiRect().Place(new Vector2(1f, 0f), new Vector2(6f, -6f), new Vector2(34, 34)));
            alert.AddComponent(new UiImage { color = Alert, cornerRadius = 17f, raycastTarget = false });
            alert.AddComponent(new UiText { text = "!", fontSize = 28, color = ColorRgba.White });
            bubble.SetActive(false);

            root.AddComponent(new EmptyDeskBubble { desk = desk, bubble = bubble });
        }
    }
}

/// <summary>Shows the bubble of an empty desk while the desk shows its marker.</summary>
[PresentationOnly]
public sealed class EmptyDeskBubble : Component
{
    public SalesDesk? desk;
    public SceneObject? bubble;

    protected override void OnAfterFrame()
    {
        bool show = desk.Exists() && desk.materialTag.Exists() && desk.materialTag.activeInHierarchy;
        if (bubble.Exists() && bubble.activeSelf != show) bubble.SetActive(show);
    }
}
