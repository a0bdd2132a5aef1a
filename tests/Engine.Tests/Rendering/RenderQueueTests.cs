/*
 * Checks what RenderQueue gathers from a scene: which models and parts are culled, which mesh and
 * detail level they use, and which pass they go to. World makes a game with a camera, Put adds a
 * model to it, and Build fills a fresh queue from the scene as it stands, so a test can move a
 * node and build again without a frame between. Two further tests check the maths and data under
 * the queue: that the camera's matrices agree with WorldToScreen, and that the unit meshes fit
 * their cube and are wound outwards.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tests.Platform;

namespace DessertShop.Engine.Tests.Rendering;

public class RenderQueueTests
{
    /// <summary>
    /// The models are shared by the tests, so a test changes the renderer (tint, shadow, visible)
    /// and not the model.
    /// </summary>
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

    /// <summary>
    /// A shadow radius of 0 asks for no blob shadow, so tests that leave it out count model parts
    /// only.
    /// </summary>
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

    /// <summary>
    /// Sums over the mesh kinds, which shows that nothing landed in a list the test did not name.
    /// </summary>
    private static int Count(InstanceList[] lists) => lists.Sum(l => l.Count);

    [Fact]
    public void Only_what_the_camera_sees_is_queued()
    {
        var (g, _) = World();
        Put(g, Box, new Vector3(0, 0, 10));
        Put(g, Box, new Vector3(0, 0, -10));     // behind
        Put(g, Box, new Vector3(60, 0, 10));     // far off to the side
        Put(g, Box, new Vector3(0, 0, 1000));    // past the far plane
        // This box and the next two stand where the camera would see them, so only their state can
        // keep them out.
        var hidden = Put(g, Box, new Vector3(1, 0, 10));
        hidden.visible = false;
        var inactive = Put(g, Box, new Vector3(-1, 0, 10));
        inactive.Object.SetActive(false);
        var destroyed = Put(g, Box, new Vector3(0, 1, 10));
        g.Scene.Destroy(destroyed.Object);
        // Run a frame so the destroyed object is gone before the queue is built.
        g.Step();

        var q = Build(g);
        Assert.Equal(1, q.DrawnModels);
        // The three culled are those behind, to the side and too far. Hidden, inactive and
        // destroyed ones are not candidates at all, so they are not counted as culled.
        Assert.Equal(3, q.CulledModels);
        Assert.Equal(1, q.Opaque[(int)MeshKind.Box].Count);
    }

    /// <summary>A long row of tilted boxes, like a wall or a street, that the screen's edges cut through.</summary>
    private static readonly Model Row = new("Row", Enumerable.Range(-20, 41)
        .Select(i => new ModelPart(Primitive.Box, new Vector3(i * 2f, 0, 0), new Vector3(1.6f, 1f, 0.4f), new ColorRgba(90, 90, 200))
        { Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f) }).ToList());

    /// <summary>
    /// The cases vary scale, turn and depth so that the screen's edge cuts the row in different
    /// places. The row has 41 boxes, 2 units apart, from -40 to 40 before scaling.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 20f)]
    [InlineData(2.5f, 0f, 40f)]
    [InlineData(1f, 70f, 30f)]   // the row runs into the distance, past the near plane behind the camera
    [InlineData(0.5f, 15f, 6f)]
    public void A_model_cut_by_the_screen_edge_leaves_out_only_parts_off_screen(float scale, float yaw, float depth)
    {
        var (g, cam) = World();
        var r = Put(g, Row, new Vector3(0, 0, depth));
        r.Node.localScale = new Vector3(scale);
        r.Node.rotation = MathUtil.FromEuler(0, yaw, 0);
        g.Step();
        var q = Build(g);
        // The translation of a queued matrix is the part's centre in the world, which is enough to
        // tell the boxes apart.
        var queued = q.Opaque[(int)MeshKind.Box].AsSpan().ToArray().Select(d => d.Model).ToList();

        // A part with any corner on screen must be drawn; one wholly off screen may be left out.
        int onScreen = 0;
        var world = r.Node.worldMatrix;
        foreach (var part in Row.Parts)
        {
            // With row vectors the leftmost matrix acts first: size, then the part's own rotation
            // and place, then the model's world matrix. Another order would skew or misplace the
            // tilted boxes.
            var local = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position) * world;
            bool seen = false;
            for (int c = 0; c < 8 && !seen; c++)
            {
                // The three bits of c pick the corner of the unit cube: c = 5 (binary 101) gives
                // (0.5, -0.5, 0.5).
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                var clip = Vector4.Transform(new Vector4(Vector3.Transform(corner, local), 1), q.ViewProjection);
                // W is the depth in front of the camera, and a point is on screen when X and Y lie
                // within -W and W. The near test comes first because a point behind the camera has
                // a negative W and no meaningful screen place.
                seen = clip.W > cam.nearClip && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W;
            }
            if (!seen) continue;
            onScreen++;
            var centre = local.Translation;
            Assert.Contains(queued, m => Vector3.Distance(m.Translation, centre) < 1e-3f);
        }
        // Guards the test itself: the row must be cut by the edge, with at least one box seen and
        // at least one of the 41 not.
        Assert.InRange(onScreen, 1, Row.Parts.Count - 1);
        // Culling may keep a few boxes too many near the edges, but no more than 4; dropping a
        // visible one has already failed above.
        Assert.InRange(queued.Count, onScreen, onScreen + 4);
        Assert.Equal(1, q.DrawnModels);
        // Vertices must count only the parts that were queued, not the whole row.
        Assert.Equal(queued.Count * PrimitiveMeshes.Get(MeshKind.Box).VertexCount, q.Vertices);
    }

    [Fact]
    public void Many_copies_of_a_good_become_one_list_per_mesh()
    {
        var (g, _) = World();
        // A grid of 20 columns and 10 rows, 0.1 apart: i = 0 stands at (-1, -0.5) and i = 199 at
        // (0.9, 0.4). At depth 2.5 all are in view and near enough for the full meshes.
        for (int i = 0; i < 200; i++) Put(g, Good, new Vector3((i % 20 - 10) * 0.1f, (i / 20 - 5) * 0.1f, 2.5f));
        var q = Build(g);
        Assert.Equal(200, q.DrawnModels);
        Assert.Equal(200, q.Opaque[(int)MeshKind.Cone].Count);
        Assert.Equal(200, q.Opaque[(int)MeshKind.Sphere].Count);
        // One cone and one sphere for each of the 200 goods; the total shows that no part slipped
        // into a low-detail list.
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
        // The far sphere looks 20 times smaller than the near one. Which of the lower levels it
        // gets is left open, so the switching distances can be tuned without breaking this test.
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
        // Channels multiply as fractions of 255: green is 60 * 128 / 255 = 30, while red and blue
        // stay at 200 and 60. The tint's alpha of 128 is what moves the box to the transparent
        // lists.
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
        // M42 is the height of the shadow, just above the floor at y = 0. M11 is its width: radius
        // 0.5 gives 1.
        Assert.Equal(0.012f, low.Model.M42, 3);
        Assert.Equal(1f, low.Model.M11, 3);

        r.Node.position = new Vector3(0, 2, 0);
        q = Build(g);
        var high = q.Shadows.AsSpan()[0];
        Assert.True(high.Model.M11 < low.Model.M11);
        // The top byte of the packed colour is the alpha, so the higher shadow must be both
        // smaller and fainter.
        Assert.True(high.Color >> 24 < low.Color >> 24);

        r.Node.position = new Vector3(0, 5, 0);
        // At a height of 5 the shadow has faded out and is no longer queued.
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
        // A fixed seed gives the same 50 points on each run, so a failure can be repeated.
        var random = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3((float)random.NextDouble() * 20 - 10, (float)random.NextDouble() * 3, (float)random.NextDouble() * 20 - 5);
            var screen = cam.WorldToScreen(p);
            // Points at or behind the near plane have no usable projection, as the division by W
            // would blow up or mirror them.
            if (screen.Z <= cam.nearClip) continue;
            var clip = Vector4.Transform(new Vector4(p, 1), vp);
            // Clip space runs from -1 to 1 with Y up, pixels from 0 with Y down, hence the flipped
            // Y: the middle (0, 0) becomes (800, 450).
            float x = (clip.X / clip.W + 1f) * 0.5f * 1600f, y = (1f - clip.Y / clip.W) * 0.5f * 900f;
            Assert.Equal(screen.X, x, 1);
            Assert.Equal(screen.Y, y, 1);
            Assert.Equal(screen.Z, clip.W, 3);
        }
        // The camera's right is the screen's right.
        var right = cam.WorldToScreen(cam.Node.position + cam.Node.forward * 10 + cam.Node.right);
        // 800 is half the width of 1600. Two mirrored projections would agree with each other
        // above, so the side is checked on its own.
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
            // A little over 0.5 is allowed for rounding. Part sizes are applied as plain scales,
            // so a mesh that stuck out of the unit cube would be drawn larger than its part says.
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{kind} vertex {p}");
        }
        Assert.Equal(0, m.Indices.Length % 3);
        // The reference point has to lie inside the solid, since a point in the plane of a face
        // gives a dot product of 0 and fails the test; the hemisphere's is therefore raised.
        var centre = kind == MeshKind.Hemisphere ? new Vector3(0, 0.1f, 0) : Vector3.Zero;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = P(m.Indices[t]); var b = P(m.Indices[t + 1]); var c = P(m.Indices[t + 2]);
            // The cross product points to the side from which a, b, c run in the chosen order, so
            // a flipped triangle gives a negative dot product below.
            var face = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3f;
            // Outward: away from the middle (the torus: away from its tube's centre line).
            var from = kind == MeshKind.Torus ? Vector3.Normalize(new Vector3(mid.X, 0, mid.Z)) * PrimitiveMeshes.TorusMajor : centre;
            Assert.True(Vector3.Dot(face, mid - from) > 0, $"{kind} triangle {t / 3} faces inwards");
        }
    }
}
