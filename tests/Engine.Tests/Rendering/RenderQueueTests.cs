using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tests.Platform;

namespace DessertShop.Engine.Tests.Rendering;

public class RenderQueueTests
{
    private static readonly Model Box = new("Box", new List<ModelPart> { new(Primitive.Box, Vector3.Zero, Vector3.One, new ColorRgba(200, 60, 60)) });
    private static readonly Model Good = new("Good", new List<ModelPart>
    {
        new(Primitive.Cone, new Vector3(0, 0.17f, 0), new Vector3(0.24f, 0.34f, 0.24f), new ColorRgba(226, 172, 98)),
        new(Primitive.Sphere, new Vector3(0, 0.38f, 0), new Vector3(0.28f, 0.26f, 0.28f), new ColorRgba(244, 143, 177)),
    });

    private static (PlatformGame g, Camera cam) World()
    {
        var g = new PlatformGame();
        var cam = g.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = 40f;
        g.Step();
        return (g, cam);
    }

    private static ModelRenderer Put(PlatformGame g, Model m, Vector3 at, float shadow = 0f)
    {
        var o = g.Scene.CreateObject(m.Name);
        o.Node.position = at;
        var r = o.AddComponent<ModelRenderer>();
        r.model = m;
        r.shadowRadius = shadow;
        return r;
    }

    private static RenderQueue Build(PlatformGame g)
    {
        var q = new RenderQueue();
        q.Build(g.Runtime);
        return q;
    }

    private static int Count(InstanceList[] lists) => lists.Sum(l => l.Count);

    [Fact]
    public void Only_what_the_camera_sees_is_queued()
    {
        var (g, _) = World();
        Put(g, Box, new Vector3(0, 0, 10));
        Put(g, Box, new Vector3(0, 0, -10));     // behind
        Put(g, Box, new Vector3(60, 0, 10));     // far off to the side
        Put(g, Box, new Vector3(0, 0, 1000));    // past the far plane
        var hidden = Put(g, Box, new Vector3(1, 0, 10));
        hidden.visible = false;
        var inactive = Put(g, Box, new Vector3(-1, 0, 10));
        inactive.Object.SetActive(false);
        var destroyed = Put(g, Box, new Vector3(0, 1, 10));
        g.Scene.Destroy(destroyed.Object);
        g.Step();

        var q = Build(g);
        Assert.Equal(1, q.DrawnModels);
        Assert.Equal(3, q.CulledModels);
        Assert.Equal(1, q.Opaque[(int)MeshKind.Box].Count);
    }

    [Fact]
    public void Many_copies_of_a_good_become_one_list_per_mesh()
    {
        var (g, _) = World();
        for (int i = 0; i < 200; i++) Put(g, Good, new Vector3((i % 20 - 10) * 0.1f, (i / 20 - 5) * 0.1f, 2.5f));
        var q = Build(g);
        Assert.Equal(200, q.DrawnModels);
        Assert.Equal(200, q.Opaque[(int)MeshKind.Cone].Count);
        Assert.Equal(200, q.Opaque[(int)MeshKind.Sphere].Count);
        Assert.Equal(400, Count(q.Opaque));
        Assert.Equal(0, Count(q.Transparent));
    }

    [Fact]
    public void Far_small_parts_use_fewer_segments()
    {
        var (g, _) = World();
        Put(g, Good, new Vector3(0, 0, 2f));
        Put(g, Good, new Vector3(0, 0, 40f));
        var q = Build(g);
        Assert.Equal(1, q.Opaque[(int)MeshKind.Sphere].Count);
        Assert.Equal(1, q.Opaque[(int)MeshKind.SphereLow].Count + q.Opaque[(int)MeshKind.SphereTiny].Count + q.Opaque[(int)MeshKind.SphereSpeck].Count);
        int Triangles(MeshKind k) => PrimitiveMeshes.Get(k).Indices.Length / 3;
        Assert.True(Triangles(MeshKind.SphereSpeck) < Triangles(MeshKind.SphereTiny));
        Assert.True(Triangles(MeshKind.SphereTiny) < Triangles(MeshKind.SphereLow));
        Assert.True(Triangles(MeshKind.SphereLow) < Triangles(MeshKind.Sphere));
    }

    [Fact]
    public void Tints_multiply_and_see_through_parts_go_to_their_own_pass()
    {
        var (g, _) = World();
        var r = Put(g, Box, new Vector3(0, 0, 10));
        r.tint = new ColorRgba(255, 128, 255, 128);
        var q = Build(g);
        Assert.Equal(1, q.Transparent[(int)MeshKind.Box].Count);
        var packed = q.Transparent[(int)MeshKind.Box].AsSpan()[0].Color;
        Assert.Equal(InstanceList.Pack(new ColorRgba(200, 30, 60, 128)), packed);
    }

    [Fact]
    public void A_blob_shadow_lies_on_the_floor_and_fades_as_its_object_rises()
    {
        var (g, cam) = World();
        cam.Node.position = new Vector3(0, 8, -8);
        cam.Node.LookAt(Vector3.Zero);
        var r = Put(g, Box, new Vector3(0, 0, 0), shadow: 0.5f);
        var q = Build(g);
        Assert.Equal(1, q.Shadows.Count);
        var low = q.Shadows.AsSpan()[0];
        Assert.Equal(0.012f, low.Model.M42, 3);
        Assert.Equal(1f, low.Model.M11, 3);

        r.Node.position = new Vector3(0, 2, 0);
        q = Build(g);
        var high = q.Shadows.AsSpan()[0];
        Assert.True(high.Model.M11 < low.Model.M11);
        Assert.True(high.Color >> 24 < low.Color >> 24);

        r.Node.position = new Vector3(0, 5, 0);
        Assert.Equal(0, Build(g).Shadows.Count);
    }

    [Fact]
    public void The_renderer_projects_exactly_as_the_camera_does()
    {
        var (g, cam) = World();
        cam.Node.position = new Vector3(3, 12, -9);
        cam.Node.rotation = MathUtil.FromEuler(50, 20, 0);
        cam.fieldOfView = 21.9f;
        g.Resize(1600, 900);
        var vp = cam.ViewMatrix * cam.ProjectionMatrix(1600f / 900f);
        var random = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3((float)random.NextDouble() * 20 - 10, (float)random.NextDouble() * 3, (float)random.NextDouble() * 20 - 5);
            var screen = cam.WorldToScreen(p);
            if (screen.Z <= cam.nearClip) continue;
            var clip = Vector4.Transform(new Vector4(p, 1), vp);
            float x = (clip.X / clip.W + 1f) * 0.5f * 1600f, y = (1f - clip.Y / clip.W) * 0.5f * 900f;
            Assert.Equal(screen.X, x, 1);
            Assert.Equal(screen.Y, y, 1);
            Assert.Equal(screen.Z, clip.W, 3);
        }
        // The camera's right is the screen's right.
        var right = cam.WorldToScreen(cam.Node.position + cam.Node.forward * 10 + cam.Node.right);
        Assert.True(right.X > 800);
    }

    [Theory]
    [InlineData(MeshKind.Box)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.SphereTiny)]
    [InlineData(MeshKind.SphereSpeck)]
    [InlineData(MeshKind.HemisphereTiny)]
    [InlineData(MeshKind.ConeTiny)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Cone)]
    [InlineData(MeshKind.Torus)]
    [InlineData(MeshKind.Hemisphere)]
    [InlineData(MeshKind.Octahedron)]
    public void Unit_meshes_fit_the_unit_cube_and_face_outwards(MeshKind kind)
    {
        var m = PrimitiveMeshes.Get(kind);
        Vector3 P(int i) => new(m.Positions[i * 3], m.Positions[i * 3 + 1], m.Positions[i * 3 + 2]);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = P(i);
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{kind} vertex {p}");
        }
        Assert.Equal(0, m.Indices.Length % 3);
        var centre = kind == MeshKind.Hemisphere ? new Vector3(0, 0.1f, 0) : Vector3.Zero;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = P(m.Indices[t]); var b = P(m.Indices[t + 1]); var c = P(m.Indices[t + 2]);
            var face = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3f;
            // Outward: away from the middle (the torus: away from its tube's centre line).
            var from = kind == MeshKind.Torus ? Vector3.Normalize(new Vector3(mid.X, 0, mid.Z)) * PrimitiveMeshes.TorusMajor : centre;
            Assert.True(Vector3.Dot(face, mid - from) > 0, $"{kind} triangle {t / 3} faces inwards");
        }
    }
}
