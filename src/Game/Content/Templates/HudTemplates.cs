using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// The HUD canvas of a shop: money and tickets in pills at the top left, the markers over the
/// character, the customers' tags and the labels over stations (those two lie below the pills).
/// </summary>
public static class HudTemplates
{
    public static readonly ColorRgba Ink = Palette.Ink;
    public static readonly ColorRgba Bubble = Palette.Bubble;

    public sealed class Hud
    {
        public required SceneObject Canvas, MaxTag, Timer, CustomerTags, Labels;
        public required CanvasUiManager Manager;
    }

    public static Hud Canvas(ShopContext ctx)
    {
        var canvas = ctx.Root("Canvas");
        canvas.AddComponent<Canvas>();
        var manager = canvas.AddComponent<CanvasUiManager>();
        var labels = Stretch(canvas, "Labels");
        var customerTags = Stretch(canvas, "CustomerTags");

        var maxTag = Ui(canvas, "MaxTag", Vector2.Zero, Vector2.Zero, new Vector2(120, 54));
        maxTag.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 1f);
        maxTag.AddComponent<UiWorldMarker>().worldOffset = PlayerController.MarkerAnchor;
        Image(maxTag, "Sprite/Full");
        FullMark(maxTag, new Vector2(-10, 0));
        maxTag.SetActive(false);

        var timer = Ui(canvas, "Timer", Vector2.Zero, Vector2.Zero, new Vector2(74, 74));
        timer.AddComponent<UiWorldMarker>().worldOffset = PlayerController.MarkerAnchor;
        var ring = Image(timer, null);
        ring.color = new ColorRgba(40, 40, 60, 140);
        ring.cornerRadius = 37;
        var fill = Ui(timer, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var fillImage = Image(fill, null);
        fillImage.color = Palette.PadGreen;
        fillImage.cornerRadius = 32;
        fillImage.imageType = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Radial360;
        fill.AddComponent<FillMirror>();
        timer.SetActive(false);

        manager.collectedMoney = Pill(canvas, "MoneyPill", new Vector2(22, 18), "Sprite/Money");
        manager.collectedTicket = Pill(canvas, "TicketPill", new Vector2(22, 92), "Sprite/Ticket");

        var version = Ui(canvas, "VersionText", new Vector2(1, 1), new Vector2(-12, -8), new Vector2(200, 24));
        var vt = version.AddComponent<UiText>();
        vt.text = "v" + AppInfo.Version;
        vt.fontSize = 18;
        vt.alignment = TextAlign.BottomRight;
        vt.color = new ColorRgba(90, 70, 70, 160);
        manager.VersionText = vt;
        var hud = new Hud { Canvas = canvas, Manager = manager, Labels = labels, CustomerTags = customerTags, MaxTag = maxTag, Timer = timer };
        SavingNotice.AddTo(canvas);
        HudButtonTemplates.Build(hud);
        return hud;
    }

    /// <summary>The floating joystick the mouse (or a finger) calls up anywhere outside the HUD.</summary>
    public static SceneObject Joystick(ShopContext ctx)
    {
        var o = ctx.Root("Joystick");
        o.AddComponent<FloatingJoystick>();
        return o;
    }

    /// <summary>
    /// The 74 icon is larger than the 62 pill and hangs over its left edge by 6. It ends at 68, so
    /// the text starts at 72 and its 112 width ends at 184, inside the 196.
    /// </summary>
    private static UiText Pill(SceneObject canvas, string name, Vector2 at, string icon)
    {
        var pill = Ui(canvas, name, Vector2.Zero, at, new Vector2(196, 62));
        Image(pill, "Sprite/Pill");
        Image(Ui(pill, "Icon", new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(74, 74)), icon).raycastTarget = false;
        var text = Ui(pill, "Text", new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(112, 50)).AddComponent<UiText>();
        text.text = "0";
        text.fontSize = 34;
        text.alignment = TextAlign.Left;
        text.color = Ink;
        return text;
    }

    /// <summary>The floating tag over a customer: "Buy" (picture and count) and "Complete" (a happy face).</summary>
    public static SceneObject CustomerTagTemplate()
    {
        var tag = SceneObject.CreateTemplate("Tag");
        // Tall enough for the happy face too, so what keeps the tag off the HUD keeps all of it off.
        tag.AddComponent(new UiRect().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(130, 80)));
        // Our people stand about three units tall: the tag floats a unit over the head, not at the six units of the point it is told to follow.
        tag.AddComponent(new UiWorldMarker { worldOffset = new Vector3(0f, 3.9f, 0f), avoidsWorldBlockers = true });

        var buy = Ui(tag, "Buy", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 64));
        buy.Node.localScale = Vector3.Zero;
        buy.AddComponent(new TagAnimation());
        var bubble = Image(buy, null);
        bubble.color = Bubble;
        bubble.cornerRadius = 30;
        bubble.raycastTarget = false;
        var image = Ui(buy, "Image", new Vector2(0f, 0.5f), new Vector2(4, 0), new Vector2(60, 60));
        Image(image, null).raycastTarget = false;
        image.AddComponent(new TagContent());
        image.AddComponent(new TagContentView());
        var text = Ui(buy, "Text", new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(64, 48));
        var t = text.AddComponent<UiText>();
        t.fontSize = 30;
        t.color = Ink;
        text.AddComponent(new TagContent());
        text.AddComponent(new TagContentView());

        var complete = Ui(tag, "Complete", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        complete.Node.localScale = Vector3.Zero;
        complete.AddComponent(new TagAnimation());
        var face = Ui(complete, "Image", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        Image(face, "Sprite/Happy").raycastTarget = false;
        face.AddComponent(new TagContent { sprite = "Sprite/Happy" });
        face.AddComponent(new TagContentView());
        return tag;
    }

    // ----- small steps -----

    private static SceneObject Ui(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Make.Child yields a template child under a template and a scene object otherwise, so
        // this one helper serves both the canvas and the customer tag.
        var o = Make.Child(parent, name);
        o.AddComponent(new UiRect().Place(anchor, position, size));
        return o;
    }

    private static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = Make.Child(parent, name);
        o.AddComponent(new UiRect().Stretch());
        return o;
    }

    /// <summary>
    /// With a null sprite the image stays a plain shape, which callers style through colour and
    /// corner radius.
    /// </summary>
    private static UiImage Image(SceneObject o, string? sprite)
    {
        var image = new UiImage();
        o.AddComponent(image);
        if (sprite != null) image.SetSprite(sprite);
        return image;
    }

    /// <summary>The bar sign at the left of a FULL or MAX tag, for who cannot tell its colour (shown with "Shapes beside colours").</summary>
    public static SceneObject FullMark(SceneObject tag, Vector2 at)
    {
        var mark = Ui(tag, "ShapeMark", new Vector2(0f, 0.5f), at, new Vector2(40, 40));
        Image(mark, "Sprite/FullMark").raycastTarget = false;
        mark.SetActive(false);
        tag.AddComponent(new ShapeMarker { shape = mark });
        return mark;
    }
}
