using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// Composes a model from coloured primitives. Positions are part centres in the model's space,
/// sizes are full extents (a cone stands on its base, a torus lies flat).
/// </summary>
public sealed class ModelKit
{
    private readonly List<ModelPart> _parts = new();
    private readonly string _name;

    public ModelKit(string name) { _name = name; }

    public int Count => _parts.Count;

    public ModelKit Add(Primitive shape, Vector3 center, Vector3 size, ColorRgba color, Quaternion rotation)
    {
        _parts.Add(new ModelPart(shape, center, size, color) { Rotation = rotation });
        return this;
    }

    public ModelKit Box(Vector3 center, Vector3 size, ColorRgba color, float yaw = 0f) =>
        Add(Primitive.Box, center, size, color, yaw == 0f ? Quaternion.Identity : MathUtil.Yaw(yaw));

    public ModelKit Box(float x, float y, float z, float sx, float sy, float sz, ColorRgba color, float yaw = 0f) =>
        Box(new Vector3(x, y, z), new Vector3(sx, sy, sz), color, yaw);

    /// <summary>A box turned by Euler degrees (pitch, yaw, roll).</summary>
    public ModelKit BoxR(Vector3 center, Vector3 size, ColorRgba color, Vector3 euler) =>
        Add(Primitive.Box, center, size, color, MathUtil.FromEuler(euler));

    public ModelKit Sphere(Vector3 center, float diameter, ColorRgba color) =>
        Add(Primitive.Sphere, center, new Vector3(diameter), color, Quaternion.Identity);

    public ModelKit Ellipsoid(Vector3 center, Vector3 size, ColorRgba color) =>
        Add(Primitive.Sphere, center, size, color, Quaternion.Identity);

    public ModelKit Cyl(Vector3 center, float diameter, float height, ColorRgba color) =>
        Add(Primitive.Cylinder, center, new Vector3(diameter, height, diameter), color, Quaternion.Identity);

    /// <summary>A cylinder turned by Euler degrees (pitch 90 lays it along Z, roll 90 along X).</summary>
    public ModelKit CylR(Vector3 center, float diameter, float height, ColorRgba color, Vector3 euler) =>
        Add(Primitive.Cylinder, center, new Vector3(diameter, height, diameter), color, MathUtil.FromEuler(euler));

    public ModelKit Cone(Vector3 center, float diameter, float height, ColorRgba color) =>
        Add(Primitive.Cone, center, new Vector3(diameter, height, diameter), color, Quaternion.Identity);

    /// <summary>A cone standing on its tip.</summary>
    public ModelKit ConeDown(Vector3 center, float diameter, float height, ColorRgba color) =>
        Add(Primitive.Cone, center, new Vector3(diameter, height, diameter), color, MathUtil.FromEuler(180f, 0f, 0f));

    public ModelKit Capsule(Vector3 center, float diameter, float height, ColorRgba color) =>
        Add(Primitive.Capsule, center, new Vector3(diameter, height, diameter), color, Quaternion.Identity);

    public ModelKit CapsuleR(Vector3 center, float diameter, float height, ColorRgba color, Vector3 euler) =>
        Add(Primitive.Capsule, center, new Vector3(diameter, height, diameter), color, MathUtil.FromEuler(euler));

    public ModelKit Torus(Vector3 center, float diameter, float thickness, ColorRgba color) =>
        Add(Primitive.Torus, center, new Vector3(diameter, thickness, diameter), color, Quaternion.Identity);

    /// <summary>A flat quad on the floor (or any plane, turned), facing up.</summary>
    public ModelKit Plane(Vector3 center, float sx, float sz, ColorRgba color, float yaw = 0f) =>
        Add(Primitive.Plane, center, new Vector3(sx, 0f, sz), color, yaw == 0f ? Quaternion.Identity : MathUtil.Yaw(yaw));

    public Model Build() => new(_name, _parts.ToArray());
}

/// <summary>
/// Builds each model once: models never change once made, so every copy of a good or a chair shares
/// one and the renderer can batch them.
/// </summary>
public static class ModelCache
{
    private static readonly Dictionary<string, Model> _models = new();
    private static readonly object _gate = new();

    /// <summary>Models built so far; it must stop growing once every kind of thing has been seen.</summary>
    public static int Count
    {
        get { lock (_gate) return _models.Count; }
    }

    public static Model Get(string key, Func<Model> build)
    {
        lock (_gate)
        {
            if (_models.TryGetValue(key, out var m)) return m;
            m = build();
            _models[key] = m;
            return m;
        }
    }
}
