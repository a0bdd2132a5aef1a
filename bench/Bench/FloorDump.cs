using System.Numerics;
using System.Runtime.InteropServices;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Bench;

/// <summary>
/// Frames of the frame bench written for the raylib floor (bench/Floor): the window, the scene's shaders
/// and light, every unit mesh, and the render queues of frames picked during the measurement. The floor
/// draws them with nothing of the game in its process, so its frame time is what these instances cost alone.
/// </summary>
internal sealed class FloorDump
{
    public const string Magic = "dessert-floor-1";
    private readonly List<byte[]> _frames = new();
    private readonly List<BuiltMesh> _built = new();
    private readonly Dictionary<BuiltMesh, int> _builtIndex = new();

    public int Count => _frames.Count;

    /// <summary>Keeps a copy of the queue as it is now.</summary>
    public void Add(RenderQueue q)
    {
        if (!q.HasCamera) return;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            var bg = q.Background;
            w.Write(InstanceList.Pack(bg));
            WriteMatrix(w, Matrix4x4.Transpose(q.ViewProjection));
            foreach (var list in q.Opaque) WriteList(w, list);
            // the built meshes, each drawn once where its model stands
            w.Write(q.Meshes.Count);
            foreach (var d in q.Meshes)
            {
                if (!_builtIndex.TryGetValue(d.Mesh, out int index))
                {
                    _builtIndex[d.Mesh] = index = PrimitiveMeshes.KindCount + _built.Count;
                    _built.Add(d.Mesh);
                }
                w.Write(index);
                var one = new InstanceData { Model = d.World, Color = InstanceList.Pack(d.Color) };
                w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<InstanceData>(in one)));
            }
            WriteList(w, q.Shadows);
            foreach (var list in q.Transparent) WriteList(w, list);
        }
        _frames.Add(ms.ToArray());
    }

    public void Write(string path, Runtime runtime, int width, int height, int msaa)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(width); w.Write(height); w.Write(msaa);
        w.Write(Shaders.LitVertex); w.Write(Shaders.LitFragment);
        w.Write(Shaders.ShadowVertex); w.Write(Shaders.ShadowFragment);
        var s = RenderSettings.Of(runtime);
        foreach (var v in new[] { Vector3.Normalize(s.sunDirection), s.sunColor, s.skyColor, s.groundColor }) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
        w.Write(PrimitiveMeshes.KindCount);
        w.Write(_built.Count);
        w.Write((int)MeshKind.ShadowQuad);
        for (int k = 0; k < PrimitiveMeshes.KindCount + _built.Count; k++)
        {
            var m = k < PrimitiveMeshes.KindCount ? PrimitiveMeshes.Get((MeshKind)k) : _built[k - PrimitiveMeshes.KindCount].Data;
            w.Write(m.VertexCount);
            for (int v = 0; v < m.VertexCount; v++)
                for (int c = 0; c < 6; c++) w.Write(c < 3 ? m.Positions[v * 3 + c] : m.Normals[v * 3 + c - 3]);
            w.Write(m.Indices.Length);
            foreach (var i in m.Indices) w.Write(i);
        }
        w.Write(_frames.Count);
        foreach (var f in _frames) w.Write(f);
    }

    private static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        w.Write(m.M11); w.Write(m.M12); w.Write(m.M13); w.Write(m.M14);
        w.Write(m.M21); w.Write(m.M22); w.Write(m.M23); w.Write(m.M24);
        w.Write(m.M31); w.Write(m.M32); w.Write(m.M33); w.Write(m.M34);
        w.Write(m.M41); w.Write(m.M42); w.Write(m.M43); w.Write(m.M44);
    }

    private static void WriteList(BinaryWriter w, InstanceList list)
    {
        w.Write(list.Count);
        w.Write(MemoryMarshal.AsBytes(list.AsSpan()));
    }
}
