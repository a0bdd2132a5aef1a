using System.Numerics;

namespace DessertShop.Engine.Rendering;

/// <summary>One unit mesh of a model with the transform that sizes and places it in the model's space.</summary>
internal readonly struct DrawItem
{
    public DrawItem(MeshKind mesh, Matrix4x4 local, ColorRgba color)
    {
        Mesh = mesh;
        Local = local;
        Color = color;
        // Half the longest edge of the unit cube after the local transform: the part's size for its level of detail.
        float x = new Vector3(local.M11, local.M12, local.M13).Length();
        float y = new Vector3(local.M21, local.M22, local.M23).Length();
        float z = new Vector3(local.M31, local.M32, local.M33).Length();
        Radius = 0.5f * MathF.Max(x, MathF.Max(y, z));
        // Every unit mesh fits the unit cube centred on the origin: half its diagonal holds the whole part.
        Centre = new Vector3(local.M41, local.M42, local.M43);
        CullRadius = 0.5f * MathF.Sqrt(x * x + y * y + z * z);
    }

    public readonly MeshKind Mesh;
    public readonly Matrix4x4 Local;
    public readonly ColorRgba Color;
    public readonly float Radius;
    /// <summary>A sphere in the model's space that holds the whole part, for leaving out parts off screen.</summary>
    public readonly Vector3 Centre;
    public readonly float CullRadius;

    public static DrawItem[] Build(IReadOnlyList<ModelPart> parts)
    {
        var items = new List<DrawItem>(parts.Count);
        foreach (var p in parts)
        {
            var place = Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
            var size = p.Size;
            switch (p.Shape)
            {
                case Primitive.Capsule:
                {
                    // Round ends keep their shape however long the capsule is: a tube and two half spheres.
                    float capHeight = MathF.Min(0.5f * MathF.Min(size.X, size.Z), 0.5f * size.Y);
                    float tube = MathF.Max(0f, size.Y - 2f * capHeight);
                    if (tube > 1e-4f)
                        items.Add(new DrawItem(MeshKind.Tube, Matrix4x4.CreateScale(size.X, tube, size.Z) * place, p.Color));
                    var capScale = Matrix4x4.CreateScale(size.X, 2f * capHeight, size.Z);
                    items.Add(new DrawItem(MeshKind.Hemisphere, capScale * Matrix4x4.CreateTranslation(0, tube * 0.5f, 0) * place, p.Color));
                    items.Add(new DrawItem(MeshKind.Hemisphere, capScale * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -tube * 0.5f, 0) * place, p.Color));
                    break;
                }
                case Primitive.Plane:
                    items.Add(new DrawItem(MeshKind.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * place, p.Color));
                    break;
                case Primitive.Torus:
                    // The unit torus is 0.3 thick; Size.Y is the tube's thickness.
                    items.Add(new DrawItem(MeshKind.Torus, Matrix4x4.CreateScale(size.X, size.Y / (2f * PrimitiveMeshes.TorusMinor), size.Z) * place, p.Color));
                    break;
                default:
                    items.Add(new DrawItem(PrimitiveMeshes.KindOf(p.Shape), Matrix4x4.CreateScale(size) * place, p.Color));
                    break;
            }
        }
        return items.ToArray();
    }
}
