using System.Numerics;
using System.Runtime.InteropServices;

namespace DessertShop.Engine.Rendering;

/// <summary>One drawn copy of a unit mesh: its world matrix (row-vector layout) and RGBA colour bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct InstanceData
{
    public const int Stride = 68;
    public Matrix4x4 Model;
    public uint Color;
}

/// <summary>A growable array of instances, reused from frame to frame.</summary>
public sealed class InstanceList
{
    internal InstanceData[] Items = new InstanceData[64];
    public int Count { get; private set; }

    public ReadOnlySpan<InstanceData> AsSpan() => Items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Room for at least <paramref name="capacity"/> instances without growing.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > Items.Length) Array.Resize(ref Items, capacity);
    }

    public void Add(in Matrix4x4 model, ColorRgba color)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        ref var d = ref Items[Count++];
        d.Model = model;
        d.Color = Pack(color);
    }

    public static uint Pack(ColorRgba c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);
}

/// <summary>One built mesh to draw this frame, where its model stands.</summary>
public readonly record struct MeshDraw(BuiltMesh Mesh, Matrix4x4 World, ColorRgba Color);

/// <summary>
/// What the camera sees this frame, sorted by unit mesh so that each mesh is one instanced draw:
/// every visible model part, the blob shadows and the particles. Pure C#; the window's renderer
/// uploads and draws it, tests read it.
/// </summary>
public sealed class RenderQueue
{
    private const float ShadowLift = 0.012f;
    /// <summary>Screen radius (pixels) of a part from which it is drawn round with full detail, or with low detail.</summary>
    public const float LodFullPixels = 30f, LodLowPixels = 11f, LodSpeckPixels = 4f;

    public readonly InstanceList[] Opaque = NewLists();
    public readonly InstanceList[] Transparent = NewLists();
    public readonly InstanceList Shadows = new();
    /// <summary>The built meshes of the visible models, each one draw.</summary>
    public readonly List<MeshDraw> Meshes = new();

    public bool HasCamera { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    public ColorRgba Background { get; private set; } = new(250, 236, 220);
    public int DrawnModels { get; private set; }
    public int CulledModels { get; private set; }
    /// <summary>Vertices the GPU will transform this frame (the software renderer's real cost).</summary>
    public int Vertices { get; private set; }

    private static InstanceList[] NewLists()
    {
        var lists = new InstanceList[PrimitiveMeshes.KindCount];
        for (int i = 0; i < lists.Length; i++) lists[i] = new InstanceList();
        return lists;
    }

    /// <summary>
    /// Grows every list to <paramref name="factor"/> times what this frame holds, so that a busier frame later
    /// finds the room it needs (a list that grows while playing copies itself once).
    /// </summary>
    public void Reserve(float factor)
    {
        for (int i = 0; i < Opaque.Length; i++)
        {
            Opaque[i].Reserve((int)(Opaque[i].Count * factor));
            Transparent[i].Reserve((int)(Transparent[i].Count * factor));
        }
        Shadows.Reserve((int)(Shadows.Count * factor));
        Meshes.EnsureCapacity((int)(Meshes.Count * factor));
    }

    public void Build(Runtime runtime)
    {
        for (int i = 0; i < Opaque.Length; i++) { Opaque[i].Clear(); Transparent[i].Clear(); }
        Shadows.Clear();
        Meshes.Clear();
        DrawnModels = CulledModels = Vertices = 0;

        var camera = Camera.Main(runtime.Scene);
        HasCamera = camera != null;
        if (camera == null) return;
        Background = camera.background;
        float aspect = runtime.ScreenWidth / (float)Math.Max(1, runtime.ScreenHeight);
        var vp = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        ViewProjection = vp;
        var frustum = Frustum.FromViewProjection(vp);
        var eye = camera.Node.position;
        var look = camera.Node.forward;
        // Pixels per world unit at depth 1: a model's size on screen picks its level of detail.
        float pixelsAtOne = runtime.ScreenHeight * 0.5f / MathF.Tan(camera.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var settings = RenderSettings.Of(runtime);
        var registry = RenderRegistry.Of(runtime);

        var renderers = registry.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var mr = renderers[r];
            if (!mr.visible || mr.model == null) continue;
            var world = mr.Node.worldMatrix;
            if (mr.shadowRadius > 0) AddShadow(mr.Node.position, mr.shadowRadius, settings, frustum);
            var centre = Vector3.Transform(mr.model.BoundsCenter, world);
            float scale = MaxScale(world);
            float radius = mr.model.BoundsRadius * scale;
            if (!frustum.IntersectsSphere(centre, radius)) { CulledModels++; continue; }
            DrawnModels++;
            // A model the screen's edge cuts through (a long wall, the street) leaves out its parts off screen.
            bool cut = !frustum.ContainsSphere(centre, radius);
            float depth = MathF.Max(camera.nearClip, Vector3.Dot(centre - eye, look));
            float pixelsPerUnit = scale * pixelsAtOne / depth;
            var items = mr.model.Items;
            var tint = mr.tint;
            bool plainTint = tint == ColorRgba.White;
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                if (cut && !frustum.IntersectsSphere(Vector3.Transform(item.Centre, world), item.CullRadius * scale)) continue;
                var color = plainTint ? item.Color : Multiply(item.Color, tint);
                var lists = color.A < 255 ? Transparent : Opaque;
                float pixels = item.Radius * pixelsPerUnit;
                int lod = pixels >= LodFullPixels ? 0 : pixels >= LodLowPixels ? 1 : pixels >= LodSpeckPixels ? 2 : 3;
                lists[(int)PrimitiveMeshes.Lod(item.Mesh, lod)].Add(item.Local * world, color);
            }
            var meshes = mr.model.Meshes;
            for (int i = 0; i < meshes.Count; i++)
            {
                var mesh = meshes[i];
                Meshes.Add(new MeshDraw(mesh, world, plainTint ? mesh.Color : Multiply(mesh.Color, tint)));
                Vertices += mesh.Data.VertexCount;
            }
        }

        var effects = registry.Effects;
        for (int e = 0; e < effects.Count; e++) AddParticles(effects[e]);

        for (int i = 0; i < Opaque.Length; i++)
        {
            int verts = PrimitiveMeshes.Get((MeshKind)i).VertexCount;
            Vertices += verts * (Opaque[i].Count + Transparent[i].Count);
        }
        Vertices += 4 * Shadows.Count;
    }

    private void AddShadow(Vector3 at, float radius, RenderSettings s, in Frustum frustum)
    {
        float h = at.Y - s.floorHeight;
        if (h < -0.05f || h >= s.shadowFadeHeight) return;
        float k = 1f - MathF.Max(0f, h) / s.shadowFadeHeight;
        var ground = new Vector3(at.X, s.floorHeight + ShadowLift, at.Z);
        if (!frustum.IntersectsSphere(ground, radius)) return;
        float size = 2f * radius * (0.65f + 0.35f * k);
        byte alpha = (byte)Math.Clamp(255f * s.shadowStrength * k, 0f, 255f);
        Shadows.Add(Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(ground), s.shadowColor.WithAlpha(alpha));
    }

    private void AddParticles(ParticleEffect fx)
    {
        var ps = fx.Particles;
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            float t = p.Life > 0 ? p.Age / p.Life : 1f;
            var rot = Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Angle);
            switch (fx.shape)
            {
                case ParticleShape.Confetti:
                {
                    float s = p.Size * (t > 0.85f ? (1f - t) / 0.15f : 1f);
                    Opaque[(int)MeshKind.Box].Add(Matrix4x4.CreateScale(s, s * 0.12f, s * 0.62f) * rot * Matrix4x4.CreateTranslation(p.Position), p.Color);
                    break;
                }
                case ParticleShape.Sparkle:
                {
                    float twinkle = 0.65f + 0.35f * MathF.Sin(p.Phase + p.Age * 18f);
                    float s = p.Size * twinkle * (1f - t * t);
                    var spin = Matrix4x4.CreateRotationY(p.Angle);
                    Opaque[(int)MeshKind.Octahedron].Add(Matrix4x4.CreateScale(s * 0.8f, s * 1.3f, s * 0.8f) * spin * Matrix4x4.CreateTranslation(p.Position), p.Color);
                    break;
                }
                default:
                {
                    float s = p.Size * (1f + 2f * t);
                    byte a = (byte)Math.Clamp(170f * (1f - t), 0f, 255f);
                    Transparent[(int)MeshKind.Sphere].Add(Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p.Position), p.Color.WithAlpha(a));
                    break;
                }
            }
        }
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public static ColorRgba Multiply(ColorRgba a, ColorRgba b) => new(
        (byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));
}
