using System.Globalization;
using System.Numerics;

namespace DessertShop.Engine.Rendering;

/// <summary>An sRGB colour with alpha.</summary>
public readonly record struct ColorRgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly ColorRgba White = new(255, 255, 255);
    public static readonly ColorRgba Black = new(0, 0, 0);
    public static readonly ColorRgba Clear = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; a malformed value gives magenta so it is seen, never an exception.</summary>
    public static ColorRgba FromHex(string hex)
    {
        var s = (hex ?? "").TrimStart('#');
        if ((s.Length == 6 || s.Length == 8) && uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            if (s.Length == 6) v = (v << 8) | 0xFF;
            return new ColorRgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        Log.Warn($"bad colour '{hex}'");
        return new ColorRgba(255, 0, 255);
    }

    public ColorRgba WithAlpha(byte a) => this with { A = a };

    public ColorRgba Scale(float f) => new(
        (byte)Math.Clamp(R * f, 0, 255), (byte)Math.Clamp(G * f, 0, 255), (byte)Math.Clamp(B * f, 0, 255), A);

    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}

public enum Primitive { Box, Sphere, Cylinder, Cone, Capsule, Plane, Torus }

/// <summary>
/// One primitive of a model, in the model's own space. Size is the full extent: a box's sides,
/// a sphere's or cylinder's diameter in X/Z and height in Y.
/// </summary>
public sealed record ModelPart(Primitive Shape, Vector3 Position, Vector3 Size, ColorRgba Color)
{
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
}

/// <summary>A model composed of coloured primitives. Shared between copies; never changed once built.</summary>
public sealed class Model
{
    private DrawItem[]? _items;

    public Model(string name, IReadOnlyList<ModelPart>? parts, IReadOnlyList<BuiltMesh>? meshes = null)
    {
        Name = name;
        Parts = parts ?? Array.Empty<ModelPart>();
        Meshes = meshes ?? Array.Empty<BuiltMesh>();
        foreach (var p in Parts) VertexEstimate += PrimitiveMeshes.VertexCount(p.Shape);
        foreach (var m in Meshes) VertexEstimate += m.Data.VertexCount;
        ComputeBounds();
    }

    public string Name { get; }
    public IReadOnlyList<ModelPart> Parts { get; }
    /// <summary>Meshes built of many pieces, each drawn in one call after the parts.</summary>
    public IReadOnlyList<BuiltMesh> Meshes { get; }
    public int VertexEstimate { get; }

    /// <summary>A sphere in the model's own space that holds every part (for view culling).</summary>
    public Vector3 BoundsCenter { get; private set; }
    public float BoundsRadius { get; private set; }

    /// <summary>The unit meshes with their part transforms, worked out once (a capsule is three of them).</summary>
    internal DrawItem[] Items => _items ??= DrawItem.Build(Parts);

    private void ComputeBounds()
    {
        if (Parts.Count == 0 && Meshes.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Parts)
        {
            float r = PartRadius(p);
            min = Vector3.Min(min, p.Position - new Vector3(r));
            max = Vector3.Max(max, p.Position + new Vector3(r));
        }
        foreach (var m in Meshes)
        {
            min = Vector3.Min(min, m.Min);
            max = Vector3.Max(max, m.Max);
        }
        BoundsCenter = (min + max) * 0.5f;
        float radius = 0;
        foreach (var p in Parts) radius = MathF.Max(radius, Vector3.Distance(BoundsCenter, p.Position) + PartRadius(p));
        foreach (var m in Meshes) radius = MathF.Max(radius, 0.5f * (m.Max - m.Min).Length() + Vector3.Distance(BoundsCenter, (m.Min + m.Max) * 0.5f));
        BoundsRadius = radius;
    }

    private static float PartRadius(ModelPart p) => p.Shape == Primitive.Plane
        ? 0.5f * MathF.Sqrt(p.Size.X * p.Size.X + p.Size.Z * p.Size.Z)
        : 0.5f * p.Size.Length();
}

/// <summary>
/// Draws a model at its node. Every active, enabled renderer is listed for the window's renderer;
/// headless runs keep the list too, it costs nothing.
/// </summary>
public sealed class ModelRenderer : Component
{
    public Model? model;
    /// <summary>Multiplied into every part's colour (white = unchanged).</summary>
    public ColorRgba tint = ColorRgba.White;
    /// <summary>Radius of the soft round shadow on the floor below; 0 for none.</summary>
    public float shadowRadius;
    public bool visible = true;

    internal int RegistrySlot = -1;

    protected internal override void OnEnabled() => RenderRegistry.Of(Scene.Runtime).Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(Scene.Runtime).Remove(this);
}
