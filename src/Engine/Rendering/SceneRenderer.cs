using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DessertShop.Engine.Rendering;

/// <summary>
/// Draws a <see cref="RenderQueue"/> with OpenGL through raylib's rlgl: one instanced draw per unit
/// mesh for the opaque parts, then the blob shadows, then the see-through parts. Needs a window.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int CullFront = 0, CullBack = 1;
    private const int UniformVec3 = 2;

    private sealed class GpuMesh
    {
        public uint Vao, Vbo, Ebo, InstanceVbo;
        public int IndexCount, Capacity;
    }

    private readonly GpuMesh[] _meshes = new GpuMesh[PrimitiveMeshes.KindCount];
    private readonly Dictionary<BuiltMesh, GpuMesh> _built = new();
    private readonly InstanceList _single = new();
    private Shader _lit, _shadow;
    private int _litViewProj, _litSun, _litSunColor, _litSky, _litGround, _shadowViewProj;
    private bool _ready;
    private delegate* unmanaged<void> _glFlush;

    public RenderQueue Queue { get; } = new();

    /// <summary>Compiles the shaders and uploads the meshes; false (and one log line) if the GPU refuses.</summary>
    public bool Init()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shadow = Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragment);
        uint fallback = Rlgl.GetShaderIdDefault();
        if (_lit.Id == 0 || _lit.Id == fallback || _shadow.Id == 0 || _shadow.Id == fallback)
        {
            Log.Error("the scene shaders did not compile (OpenGL 3.3 needed); the 3D view stays empty");
            return false;
        }
        _litViewProj = Raylib.GetShaderLocation(_lit, "uViewProj");
        _litSun = Raylib.GetShaderLocation(_lit, "uSunDir");
        _litSunColor = Raylib.GetShaderLocation(_lit, "uSunColor");
        _litSky = Raylib.GetShaderLocation(_lit, "uSkyColor");
        _litGround = Raylib.GetShaderLocation(_lit, "uGroundColor");
        _shadowViewProj = Raylib.GetShaderLocation(_shadow, "uViewProj");
        for (int i = 0; i < _meshes.Length; i++) _meshes[i] = Upload(PrimitiveMeshes.Get((MeshKind)i));
        // raylib keeps the GL entry points it loaded in its own library; without that one, presenting flushes anyway.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot))
            _glFlush = *(delegate* unmanaged<void>*)slot;
        _ready = true;
        return true;
    }

    private static GpuMesh Upload(MeshData data, int instances = 256)
    {
        var m = new GpuMesh { IndexCount = data.Indices.Length };
        var interleaved = new float[data.VertexCount * 6];
        for (int v = 0; v < data.VertexCount; v++)
        {
            for (int k = 0; k < 3; k++)
            {
                interleaved[v * 6 + k] = data.Positions[v * 3 + k];
                interleaved[v * 6 + 3 + k] = data.Normals[v * 3 + k];
            }
        }
        m.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.Vao);
        fixed (float* p = interleaved) m.Vbo = Rlgl.LoadVertexBuffer(p, interleaved.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(Shaders.LocPosition, 3, GlFloat, false, 24, 0);
        Rlgl.EnableVertexAttribute(Shaders.LocPosition);
        Rlgl.SetVertexAttribute(Shaders.LocNormal, 3, GlFloat, false, 24, 12);
        Rlgl.EnableVertexAttribute(Shaders.LocNormal);
        fixed (ushort* ip = data.Indices) m.Ebo = Rlgl.LoadVertexBufferElement(ip, data.Indices.Length * sizeof(ushort), false);
        CreateInstanceBuffer(m, instances);
        Rlgl.DisableVertexArray();
        return m;
    }

    /// <summary>Makes (or remakes, bigger) the per-instance buffer of a mesh; its VAO must be bound.</summary>
    private static void CreateInstanceBuffer(GpuMesh m, int capacity)
    {
        if (m.InstanceVbo != 0) Rlgl.UnloadVertexBuffer(m.InstanceVbo);
        m.Capacity = capacity;
        m.InstanceVbo = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Stride, true);
        for (int c = 0; c < 4; c++)
        {
            uint loc = (uint)(Shaders.LocModel + c);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, InstanceData.Stride, c * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.SetVertexAttribute(Shaders.LocColor, 4, GlUnsignedByte, true, InstanceData.Stride, 64);
        Rlgl.EnableVertexAttribute(Shaders.LocColor);
        Rlgl.SetVertexAttributeDivisor(Shaders.LocColor, 1);
    }

    // models whose first-draw work waits for a frame with time to spare
    private readonly Queue<Model> _later = new();
    private readonly List<Model> _models = new();

    /// <summary>
    /// Lines up every model the run has made so far for <see cref="WarmSome"/>: its unit-mesh list and the upload
    /// of its built meshes are then done a few at a time between frames, not in the frame that first shows it.
    /// </summary>
    public void WarmLater(Runtime runtime)
    {
        _models.Clear();
        runtime.Models.CopyTo(_models);
        foreach (var model in _models) _later.Enqueue(model);
        _models.Clear();
    }

    /// <summary>Every model the run has made is made ready now.</summary>
    public void Warm(Runtime runtime)
    {
        WarmLater(runtime);
        while (_later.Count > 0) Warm(_later.Dequeue());
    }

    /// <summary>Readies waiting models for about <paramref name="milliseconds"/> (at least one, if any wait).</summary>
    public void WarmSome(double milliseconds)
    {
        if (_later.Count == 0) return;
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(milliseconds * System.Diagnostics.Stopwatch.Frequency / 1000);
        do Warm(_later.Dequeue());
        while (_later.Count > 0 && System.Diagnostics.Stopwatch.GetTimestamp() < end);
    }

    private void Warm(Model model)
    {
        _ = model.Items;
        if (!_ready) return;
        foreach (var mesh in model.Meshes)
            if (!_built.ContainsKey(mesh)) _built[mesh] = Upload(mesh.Data, 1);
    }

    /// <summary>Builds the queue of what the game shows now; <see cref="Draw"/> submits it.</summary>
    public void Prepare(Runtime runtime) => Queue.Build(runtime);

    /// <summary>Draws the prepared queue (background included).</summary>
    public void Draw(Runtime runtime)
    {
        Raylib.ClearBackground(ToColor(Queue.Background));
        if (!_ready || !Queue.HasCamera) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The view is a mirror (see Camera.ViewMatrix), so outward faces arrive clockwise.
        Rlgl.SetCullFace(CullFront);

        var s = RenderSettings.Of(runtime);
        var vp = Matrix4x4.Transpose(Queue.ViewProjection);
        Rlgl.EnableShader(_lit.Id);
        Rlgl.SetUniformMatrix(_litViewProj, vp);
        var sun = Vector3.Normalize(s.sunDirection);
        SetVec3(_litSun, sun);
        SetVec3(_litSunColor, s.sunColor);
        SetVec3(_litSky, s.skyColor);
        SetVec3(_litGround, s.groundColor);
        for (int i = 0; i < _meshes.Length; i++) DrawInstances(_meshes[i], Queue.Opaque[i]);
        DrawBuilt();

        // Shadows and see-through parts blend over what is there and never hide anything.
        Rlgl.DisableDepthMask();
        if (Queue.Shadows.Count > 0)
        {
            Rlgl.EnableShader(_shadow.Id);
            Rlgl.SetUniformMatrix(_shadowViewProj, vp);
            DrawInstances(_meshes[(int)MeshKind.ShadowQuad], Queue.Shadows);
            Rlgl.EnableShader(_lit.Id);
        }
        for (int i = 0; i < _meshes.Length; i++) DrawInstances(_meshes[i], Queue.Transparent[i]);

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>
    /// Hands everything drawn so far to the GPU without waiting for it: a software rasteriser starts filling
    /// pixels on its own threads while the CPU goes on with the next frame.
    /// </summary>
    public void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (_glFlush != null) _glFlush();
    }

    /// <summary>Each built mesh as one instance of itself; uploaded the first time it is seen.</summary>
    private void DrawBuilt()
    {
        var draws = Queue.Meshes;
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (!_built.TryGetValue(d.Mesh, out var gpu)) _built[d.Mesh] = gpu = Upload(d.Mesh.Data, 1);
            _single.Clear();
            _single.Add(d.World, d.Color);
            DrawInstances(gpu, _single);
        }
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, UniformVec3, 1);

    private static void DrawInstances(GpuMesh mesh, InstanceList list)
    {
        int n = list.Count;
        if (n == 0) return;
        Rlgl.EnableVertexArray(mesh.Vao);
        if (n > mesh.Capacity)
        {
            int cap = mesh.Capacity;
            while (cap < n) cap *= 2;
            CreateInstanceBuffer(mesh, cap);
        }
        fixed (InstanceData* p = list.Items) Rlgl.UpdateVertexBuffer(mesh.InstanceVbo, p, n * InstanceData.Stride, 0);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, n);
    }

    public static Color ToColor(ColorRgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        foreach (var m in _meshes.Concat(_built.Values))
        {
            if (m == null) continue;
            Rlgl.UnloadVertexBuffer(m.Vbo);
            Rlgl.UnloadVertexBuffer(m.Ebo);
            Rlgl.UnloadVertexBuffer(m.InstanceVbo);
            Rlgl.UnloadVertexArray(m.Vao);
        }
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_shadow);
    }
}
