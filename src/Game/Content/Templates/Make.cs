using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// Small steps that every template repeats: a child object, a drawn part, a point, a trigger volume,
/// a solid. A child of a template is a template too, so one factory builds both scene objects and
/// templates that machines and spawners copy.
/// </summary>
public static class Make
{
    /// <summary>A child at a local position and yaw; under a template it is a template as well.</summary>
    public static SceneObject Child(SceneNode parent, string name, Vector3 localPosition = default, float yaw = 0f)
    {
        SceneObject o;
        var scene = parent.Object.Scene;
        if (scene == null)
        {
            o = SceneObject.CreateTemplate(name);
            o.Node.SetParent(parent, false);
        }
        else o = scene.CreateObject(name, parent);
        o.Node.localPosition = localPosition;
        if (yaw != 0f) o.Node.localRotation = MathUtil.Yaw(yaw);
        return o;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default, float yaw = 0f) =>
        Child(parent.Node, name, localPosition, yaw);

    /// <summary>The models of the run an object in a scene is built in (a template has none: pass its run's models on).</summary>
    public static ModelCache Models(SceneObject o) => o.Scene!.Runtime.Models;

    /// <summary>Draws a model on the object itself.</summary>
    public static ModelRenderer Draw(SceneObject o, Model model, float shadowRadius = 0f)
    {
        var r = new ModelRenderer { model = model, shadowRadius = shadowRadius };
        o.AddComponent(r);
        return r;
    }

    /// <summary>A child that only draws a model.</summary>
    public static SceneObject Look(SceneObject parent, string name, Model model, Vector3 localPosition = default, float yaw = 0f, float shadowRadius = 0f)
    {
        var o = Child(parent, name, localPosition, yaw);
        Draw(o, model, shadowRadius);
        return o;
    }

    /// <summary>A point: an object used only for its position and rotation.</summary>
    public static SceneNode Point(SceneObject parent, string name, Vector3 localPosition, float yaw = 0f) =>
        Child(parent, name, localPosition, yaw).Node;

    /// <summary>
    /// Slots in layers: <paramref name="perLayer"/> positions repeated upwards by <paramref name="layerHeight"/>,
    /// bottom layer first, under a holder child named <paramref name="holder"/>.
    /// </summary>
    public static List<SceneNode> Slots(SceneObject parent, string holder, Vector3 origin, IReadOnlyList<Vector2> perLayer, int layers, float layerHeight, float yaw = 0f)
    {
        var h = Child(parent, holder, origin);
        var list = new List<SceneNode>(perLayer.Count * layers);
        for (int layer = 0; layer < layers; layer++)
            for (int i = 0; i < perLayer.Count; i++)
                list.Add(Point(h, $"{holder}{list.Count}", new Vector3(perLayer[i].X, layer * layerHeight, perLayer[i].Y), yaw));
        return list;
    }

    /// <summary>A grid of floor positions, centred on zero: <paramref name="columns"/> along x, <paramref name="rows"/> along z.</summary>
    public static Vector2[] Grid(int columns, int rows, float dx, float dz)
    {
        var g = new Vector2[columns * rows];
        int k = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                g[k++] = new Vector2((c - (columns - 1) / 2f) * dx, (r - (rows - 1) / 2f) * dz);
        return g;
    }

    public static TriggerVolume BoxVolume(SceneObject o, Vector3 size, Vector3 center = default, bool moving = false)
    {
        var v = new TriggerVolume { shape = VolumeShape.Box, size = size, center = center, isMoving = moving };
        o.AddComponent(v);
        return v;
    }

    public static TriggerVolume RoundVolume(SceneObject o, float radius, float height, Vector3 center = default, bool moving = false)
    {
        var v = new TriggerVolume { shape = VolumeShape.Cylinder, radius = radius, height = height, center = center, isMoving = moving };
        o.AddComponent(v);
        return v;
    }

    /// <summary>The layer of shoppers' volumes, on foot or by car.</summary>
    public const int ShopperLayer = 1;

    /// <summary>
    /// A shopper's volume. A shopper's trigger handlers look for desks, showcases and the exit, never at another
    /// shopper, so shoppers do not pair with one another: a crowd waiting at a queue's end costs no pairs.
    /// </summary>
    public static TriggerVolume ShopperVolume(SceneObject o, float radius)
    {
        var v = RoundVolume(o, radius, 2f, new Vector3(0f, 1f, 0f), moving: true);
        v.layer = ShopperLayer;
        v.ignoredLayers = 1u << ShopperLayer;
        return v;
    }

    /// <summary>A child with a tagged trigger volume (a box standing on the floor).</summary>
    public static SceneObject Zone(SceneObject parent, string name, string? tag, Vector3 localPosition, Vector3 size, float yaw = 0f)
    {
        var o = Child(parent, name, localPosition, yaw);
        if (tag != null) o.tag = tag;
        BoxVolume(o, size, new Vector3(0f, size.Y / 2f, 0f));
        return o;
    }

    /// <summary>A solid box standing on the floor, in the object's own frame.</summary>
    public static SolidCollider Solid(SceneObject o, Vector3 center, Vector3 size)
    {
        var c = new SolidCollider { center = center, size = size };
        o.AddComponent(c);
        return c;
    }

    public static Vector3 At(Vector2 floor, float y = 0f) => new(floor.X, y, floor.Y);
}
