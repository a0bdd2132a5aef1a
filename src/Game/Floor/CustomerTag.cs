using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game;

/// <summary>
/// What the customer does to its floating tag: set the picture or the text under a child path
/// ("Buy/Image", "Buy/Text", "Complete/Image"), and keep the tag over the customer's head.
/// </summary>
public static class CustomerTag
{
    /// <summary>The point over the customer, in its own space, that the tag floats at.</summary>
    public static readonly Vector3 HeadOffset = new(0f, 6f, 0f);

    public static void SetImage(SceneObject? mark, string path, string spritePath)
    {
        var slot = Slot(mark, path);
        if (slot != null) slot.sprite = spritePath;
    }

    public static void SetText(SceneObject? mark, string path, string text)
    {
        var slot = Slot(mark, path);
        if (slot != null) slot.text = text;
    }

    public static string? GetImage(SceneObject? mark, string path) => Slot(mark, path)?.sprite;

    public static string? GetText(SceneObject? mark, string path) => Slot(mark, path)?.text;

    /// <summary>Moves the tag to the screen projection of the point over the body (when anything is drawn).</summary>
    public static void Follow(SceneObject? mark, SceneNode? body)
    {
        if (!mark.Exists() || !body.Exists()) return;
        var scene = body.Object.Scene;
        if (scene == null || scene.Runtime.DrawsNothing) return;
        var cam = Camera.Main(scene);
        if (cam == null) return;
        var screen = cam.WorldToScreen(body.TransformPoint(HeadOffset));
        mark.Node.localPosition = new Vector3(screen.X, screen.Y, 0f);
    }

    private static TagContent? Slot(SceneObject? mark, string path)
    {
        if (!mark.Exists()) return null;
        var child = mark.Find(path);
        if (child == null) return null;
        return child.GetComponent<TagContent>() ?? child.AddComponent<TagContent>();
    }
}

/// <summary>The picture path and text shown by one part of a tag.</summary>
public sealed class TagContent : Component
{
    private string? _sprite, _text;

    public string? sprite
    {
        get => _sprite;
        set { _sprite = value; Changed(); }
    }

    public string? text
    {
        get => _text;
        set { _text = value; Changed(); }
    }

    /// <summary>Called on every change, so whatever shows the content need not look at it every frame.</summary>
    public Action? changed;

    private void Changed() => changed?.Invoke();

    // a tag used again shows nothing until its customer writes into it
    protected override void OnTaken(Component? original)
    {
        var t = original as TagContent;
        _sprite = t?._sprite;
        _text = t?._text;
    }
}
