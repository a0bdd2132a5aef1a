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
    public Model(string name, IReadOnlyList<ModelPart> parts)
    {
        Name = name;
        Parts = parts;
        foreach (var p in parts) VertexEstimate += p.Shape switch { Primitive.Box => 24, Primitive.Plane => 4, _ => 120 };
    }

    public string Name { get; }
    public IReadOnlyList<ModelPart> Parts { get; }
    public int VertexEstimate { get; }
}

/// <summary>Draws a model at its node.</summary>
public sealed class ModelRenderer : Component
{
    public Model model;
    /// <summary>Multiplied into every part's colour (white = unchanged).</summary>
    public ColorRgba tint = ColorRgba.White;
    /// <summary>Radius of the soft round shadow on the floor below; 0 for none.</summary>
    public float shadowRadius;
    public bool visible = true;
}
