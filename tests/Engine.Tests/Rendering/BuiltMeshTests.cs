/*
 * Checks that quads gathered by QuadMeshBuilder come out as one mesh with the expected counts,
 * bounds and winding, and that the render queue takes such a mesh once for a visible model.
 * Checker feeds the builder and wraps the result in a Model with no primitive parts, so what is
 * counted comes from the built mesh alone. The last test fills a builder to its limit and checks
 * that a further quad is refused.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tests.Platform;

namespace DessertShop.Engine.Tests.Rendering;

public class BuiltMeshTests
{
    /// <summary>A checker of n × n tiles, the dark half as one mesh.</summary>
    private static Model Checker(int n)
    {
        var b = new QuadMeshBuilder();
        // Half a tile is added so the board is centred on the origin: for n = 20 the centres run
        // from -9.5 to 9.5 and the edges reach -10 and 10.
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                if ((i + j) % 2 == 1) b.Add(new Vector3(i - n / 2f + 0.5f, 0f, j - n / 2f + 0.5f), 1f, 1f);
        return new Model("Checker", Array.Empty<ModelPart>(), new[] { new BuiltMesh(b.Build(), new ColorRgba(90, 60, 40)) });
    }

    [Fact]
    public void Many_tiles_are_one_draw_with_their_vertices_and_faces_up()
    {
        // Half of the 400 tiles are dark, at 4 vertices and 6 indices each. The furthest corner,
        // (-10, 10), lies sqrt(200) = 14.14 from the origin, hence the range for the radius.
        var m = Checker(20);
        var mesh = m.Meshes.Single();
        Assert.Equal(200 * 4, mesh.Data.VertexCount);
        Assert.Equal(200 * 6, mesh.Data.Indices.Length);
        Assert.Equal(800, m.VertexEstimate);
        Assert.Equal(new Vector3(-10f, 0f, -10f), mesh.Min);
        Assert.InRange(m.BoundsRadius, 14f, 14.2f);
        // every triangle is wound as the unit plane's are, so culling keeps the same side
        Assert.All(Windings(mesh.Data), w => Assert.Equal(Windings(PrimitiveMeshes.Get(MeshKind.Plane)).First(), w));
    }

    private static IEnumerable<float> Windings(MeshData d)
    {
        Vector3 P(int i) => new(d.Positions[i * 3], d.Positions[i * 3 + 1], d.Positions[i * 3 + 2]);
        // Swapping two indices flips the cross product, so the sign of its Y tells an upward
        // winding from a downward one.
        for (int t = 0; t < d.Indices.Length; t += 3)
            yield return MathF.Sign(Vector3.Cross(P(d.Indices[t + 1]) - P(d.Indices[t]), P(d.Indices[t + 2]) - P(d.Indices[t])).Y);
    }

    [Fact]
    public void A_built_mesh_is_queued_once_where_its_model_stands_and_culled_with_it()
    {
        var g = new PlatformGame();
        var cam = g.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = 40f;
        g.Step();
        var seen = g.Scene.CreateObject("Floor");
        seen.Node.position = new Vector3(0, -2, 30);
        var r = seen.AddComponent<ModelRenderer>();
        r.model = Checker(10);
        var behind = g.Scene.CreateObject("Behind");
        behind.Node.position = new Vector3(0, -2, -40);
        behind.AddComponent<ModelRenderer>().model = r.model;
        g.Step();

        var q = new RenderQueue();
        q.Build(g.Runtime);
        var draw = Assert.Single(q.Meshes);
        Assert.Same(r.model.Meshes[0], draw.Mesh);
        Assert.Equal(30f, draw.World.Translation.Z, 3);
        Assert.Equal(new ColorRgba(90, 60, 40), draw.Color);
        // The 10 × 10 checker has 50 dark tiles, so 200 vertices; the copy behind the camera must
        // add none.
        Assert.Equal(200, q.Vertices);
    }

    [Fact]
    public void The_builder_stops_at_the_index_limit()
    {
        var b = new QuadMeshBuilder();
        for (int i = 0; i < QuadMeshBuilder.MaxQuads; i++) Assert.True(b.Add(Vector3.Zero, 1f, 1f));
        Assert.True(b.IsFull);
        Assert.False(b.Add(Vector3.Zero, 1f, 1f));
        // A ushort index reaches 65535, so one mesh can address 65536 vertices, which is 16384
        // quads of 4.
        Assert.True(b.Build().VertexCount <= ushort.MaxValue + 1);
    }
}
