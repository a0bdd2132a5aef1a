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
    private readonly List<BuiltMesh> _meshes = new();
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
        Round(Primitive.Cylinder, center, diameter, height, color, Quaternion.Identity);

    /// <summary>A cylinder turned by Euler degrees (pitch 90 lays it along Z, roll 90 along X).</summary>
    public ModelKit CylR(Vector3 center, float diameter, float height, ColorRgba color, Vector3 euler) =>
        Round(Primitive.Cylinder, center, diameter, height, color, MathUtil.FromEuler(euler));

    public ModelKit Cone(Vector3 center, float diameter, float height, ColorRgba color) =>
        Round(Primitive.Cone, center, diameter, height, color, Quaternion.Identity);

    /// <summary>A cone standing on its tip.</summary>
    public ModelKit ConeDown(Vector3 center, float diameter, float height, ColorRgba color) =>
        Round(Primitive.Cone, center, diameter, height, color, MathUtil.FromEuler(180f, 0f, 0f));

    public ModelKit Capsule(Vector3 center, float diameter, float height, ColorRgba color) =>
        Round(Primitive.Capsule, center, diameter, height, color, Quaternion.Identity);

    public ModelKit CapsuleR(Vector3 center, float diameter, float height, ColorRgba color, Vector3 euler) =>
        Round(Primitive.Capsule, center, diameter, height, color, MathUtil.FromEuler(euler));

    public ModelKit Torus(Vector3 center, float diameter, float thickness, ColorRgba color) =>
        Round(Primitive.Torus, center, diameter, thickness, color, Quaternion.Identity);

    /// <summary>A shape that is round about its upright axis: as wide as it is deep.</summary>
    private ModelKit Round(Primitive shape, Vector3 center, float diameter, float height, ColorRgba color, Quaternion rotation) =>
        Add(shape, center, new Vector3(diameter, height, diameter), color, rotation);

    /// <summary>A flat quad on the floor (or any plane, turned), facing up.</summary>
    public ModelKit Plane(Vector3 center, float sx, float sz, ColorRgba color, float yaw = 0f) =>
        Add(Primitive.Plane, center, new Vector3(sx, 0f, sz), color, yaw == 0f ? Quaternion.Identity : MathUtil.Yaw(yaw));

    /// <summary>A mesh of many pieces drawn as one (a floor's tiles).</summary>
    public ModelKit Mesh(BuiltMesh mesh)
    {
        _meshes.Add(mesh);
        return this;
    }

    public Model Build() => new(_name, _parts.ToArray(), _meshes.ToArray());
}

/// <summary>Models drawn with a kit, built once per run in its cache.</summary>
public static class ModelKitCache
{
    /// <summary>The model for <paramref name="key"/>; the first time it is drawn into a fresh kit named <paramref name="name"/>.</summary>
    public static Model Get(this ModelCache cache, string key, string name, Action<ModelKit> draw) =>
        cache.TryGet(key, out var m) ? m : Build(cache, key, name, draw);

    // Apart from Get, so a model already built costs no closure.
    private static Model Build(ModelCache cache, string key, string name, Action<ModelKit> draw) =>
        cache.Get(key, () =>
        {
            var kit = new ModelKit(name);
            draw(kit);
            return kit.Build();
        });
}
