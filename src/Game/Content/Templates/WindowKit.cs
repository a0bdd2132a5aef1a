using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// The pieces every HUD window is made of: a rounded panel over a dimmed screen, with its title and
/// a close button, buttons with a caption, labels and pictures, all placed by
/// anchors. A window's panel shrinks to fit a small or scaled-up screen. A title, label or caption
/// given as a key of the texts ("settings.music") shows that text, in the language of the moment.
/// </summary>
public static class WindowKit
{
    public static readonly ColorRgba Ink = HudTemplates.Ink;
    public static readonly ColorRgba Dim = new(30, 18, 30, 150);
    public static readonly ColorRgba TitleColor = new(236, 98, 140);
    public const float TitleHeight = 78f;

    public static readonly Vector2 Center = new(0.5f, 0.5f), TopLeft = Vector2.Zero, TopRight = new(1f, 0f), Top = new(0.5f, 0f),
        Bottom = new(0.5f, 1f), Left = new(0f, 0.5f), Right = new(1f, 0.5f), BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f);

    public sealed class Window
    {
        public required SceneObject Root, Panel;
        public required UiButton Close;
        public required UiText Title;
    }

    /// <summary>
    /// A hidden window under the canvas: a rounded panel (the window's own object, its children found
    /// from it) that dims the screen behind it and takes every click around it, with its title and a
    /// close button that calls <paramref name="close"/> (the HUD's close, so Esc and the button do the
    /// same). With <paramref name="contentName"/>, the content goes into a child of that name.
    /// </summary>
    public static Window Create(SceneObject canvas, string name, string title, Vector2 size, Action<SceneObject>? close, string? contentName = null)
    {
        var root = Ui(canvas, name, Center, Vector2.Zero, size);
        root.AddComponent(new UiBackdrop { color = Dim });
        // laid out in the room above the advert banner, which another canvas draws over the HUD
        root.AddComponent(new UiFitInParent { margin = new Vector2(16, 16), reserveBottom = AdTemplates.BannerHeight });
        var scope = root.AddComponent<UiFocusScope>();
        Image(root, "Sprite/Panel");
        var band = Ui(root, "TitleBand", Top, new Vector2(0, 12), new Vector2(size.X - 48, TitleHeight - 20));
        Image(band, null, new ColorRgba(255, 228, 236), 24f).raycastTarget = false;
        var titleText = Text(root, "Title", Top, new Vector2(0, 14), new Vector2(size.X - 200, TitleHeight - 24), title, 40, TitleColor);

        var closeButton = IconButton(root, "CloseBtn", TopRight, new Vector2(-16, 12), new Vector2(58, 58), "Sprite/Close", () => close?.Invoke(root));
        scope.closeButton = closeButton;
        var panel = root;
        if (contentName != null)
        {
            panel = Make.Child(root, contentName);
            panel.AddComponent(new UiRect().Stretch());
        }
        root.SetActive(false);
        return new Window { Root = root, Panel = panel, Close = closeButton, Title = titleText };
    }

    /// <summary>
    /// Puts every window after the rest of the canvas (keeping their own order), so whatever the shop
    /// added to the HUD while it was built (hint cards, labels) draws under the windows.
    /// </summary>
    public static void WindowsOnTop(SceneObject canvas)
    {
        var windows = new List<SceneNode>();
        for (int i = 0; i < canvas.Node.childCount; i++)
        {
            var child = canvas.Node.GetChild(i);
            if (child.Object.GetComponent<UiBackdrop>() != null) windows.Add(child);
        }
        foreach (var w in windows) w.SetSiblingIndex(canvas.Node.childCount - 1);
    }

    // ----- pieces -----

    public static SceneObject Ui(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Make.Child(parent, name);
        o.AddComponent(new UiRect().Place(anchor, position, size));
        return o;
    }

    public static UiImage Image(SceneObject o, string? sprite, ColorRgba? color = null, float cornerRadius = 0f)
    {
        var image = new UiImage { color = color ?? ColorRgba.White, cornerRadius = cornerRadius };
        o.AddComponent(image);
        if (sprite != null) image.SetSprite(sprite);
        return image;
    }

    public static UiText Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? text, float fontSize,
        ColorRgba? color = null, TextAlign align = TextAlign.Center)
    {
        var t = new UiText { text = text ?? "", fontSize = fontSize, color = color ?? Ink, alignment = align };
        Ui(parent, name, anchor, position, size).AddComponent(t);
        if (text != null && Texts.IsKey(text)) LocalText.Set(t, text);
        return t;
    }

    /// <summary>A button with a picture and a caption in its child "Text".</summary>
    public static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? sprite, string? caption,
        Action? onClick, float fontSize = 30f)
    {
        var o = Ui(parent, name, anchor, position, size);
        Image(o, sprite);
        var button = o.AddComponent<UiButton>();
        if (onClick != null) button.AddListener(onClick);
        var t = Text(o, "Text", Center, new Vector2(0, -3), new Vector2(size.X - 24, size.Y - 18), caption, fontSize, ColorRgba.White);
        t.outlineWidth = 2.5f;
        t.outlineColor = new ColorRgba(60, 50, 60, 200);
        return button;
    }

    /// <summary>A button that is only a picture.</summary>
    public static UiButton IconButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? sprite, Action? onClick)
    {
        var o = Ui(parent, name, anchor, position, size);
        Image(o, sprite).preserveAspect = true;
        var button = o.AddComponent<UiButton>();
        if (onClick != null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A plain rounded strip that groups a row of a window.</summary>
    public static SceneObject Strip(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Ui(parent, name, anchor, position, size);
        Image(o, null, new ColorRgba(255, 240, 245), 18f).raycastTarget = false;
        return o;
    }
}
