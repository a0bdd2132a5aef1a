using System.Numerics;

namespace DessertShop.Engine.Rendering;

/// <summary>
/// A mesh put together once out of many flat pieces (a checkered floor, paving), drawn in a single call in
/// one colour instead of one instance per piece. Part of a <see cref="Model"/>; never changed once made.
/// </summary>
public sealed class BuiltMesh
{
    public BuiltMesh(MeshData data, ColorRgba color)
    {
        Data = data;
        Color = color;
        if (data.VertexCount == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < data.VertexCount; v++)
        {
            var p = new Vector3(data.Positions[v * 3], data.Positions[v * 3 + 1], data.Positions[v * 3 + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Min = min;
        Max = max;
    }

    public MeshData Data { get; }
    public ColorRgba Color { get; }
    /// <summary>The corners of the box that holds every vertex, in the model's space.</summary>
    public Vector3 Min { get; }
    public Vector3 Max { get; }
}

/// <summary>Collects upward-facing rectangles into one mesh (at most <see cref="MaxQuads"/> of them, the index limit).</summary>
public sealed class QuadMeshBuilder
{
    public const int MaxQuads = ushort.MaxValue / 4;

    private readonly List<float> _positions = new();
    private readonly List<ushort> _indices = new();

    public int Count { get; private set; }

    public bool IsFull => Count >= MaxQuads;

    /// <summary>A rectangle <paramref name="sx"/> × <paramref name="sz"/> centred at <paramref name="center"/>, facing up; false when full.</summary>
    public bool Add(Vector3 center, float sx, float sz)
    {
        if (IsFull) return false;
        float hx = sx / 2f, hz = sz / 2f;
        int a = Count * 4;
        Corner(center.X - hx, center.Y, center.Z - hz);
        Corner(center.X + hx, center.Y, center.Z - hz);
        Corner(center.X + hx, center.Y, center.Z + hz);
        Corner(center.X - hx, center.Y, center.Z + hz);
        // wound like the unit plane: outward (up) faces
        _indices.Add((ushort)a); _indices.Add((ushort)(a + 2)); _indices.Add((ushort)(a + 1));
        _indices.Add((ushort)a); _indices.Add((ushort)(a + 3)); _indices.Add((ushort)(a + 2));
        Count++;
        return true;
    }

    private void Corner(float x, float y, float z)
    {
        _positions.Add(x); _positions.Add(y); _positions.Add(z);
    }

    public MeshData Build()
    {
        var normals = new float[_positions.Count];
        for (int i = 1; i < normals.Length; i += 3) normals[i] = 1f;
        return new MeshData(_positions.ToArray(), normals, _indices.ToArray());
    }
}
