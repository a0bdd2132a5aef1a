/*
 * Checks how Scene.Instantiate copies a template: an object tree that is built outside the scene
 * and gets no callbacks itself. MakeTemplate builds a tree whose Machine component holds
 * references into the tree, a reference to an outside object, collections and a delegate. The
 * tests copy it and check that inside references point into the copy, outside ones stay shared,
 * and mutable state is separate. They also cover callbacks, placement under a parent and copying
 * null.
 */
using System.Numerics;
using DessertShop.Engine.Animation;

namespace DessertShop.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// One field for each kind of value a copy has to handle. The starting values let a test see
    /// that plain data came across.
    /// </summary>
    private sealed class Machine : Component
    {
        public int level = 3;
        public string title = "Cone";
        public Vector3 offset = new(1, 2, 3);
        public SceneObject spawnPoint = null!;       // inside the template
        public SceneNode stackNode = null!;          // inside
        public Machine self = null!;                 // inside: its own component
        public Recorder childRecorder = null!;       // inside, on a child
        public SceneObject? shop;             // outside: shared
        public List<SceneObject?> points = new();
        public SceneObject?[] slots = null!;
        public Dictionary<string, int> counts = new();
        /// <summary>
        /// Readonly, yet a copy must still end up with a set of its own.
        /// </summary>
        public readonly HashSet<int> ids = new();
        public Action? onFull;
        public int fullCalls;
        public int frames;

        /// <summary>
        /// Counts on the instance it is called on, which shows whose handler a copied delegate
        /// runs.
        /// </summary>
        public void Full() => fullCalls++;

        protected internal override void OnFrame() => frames++;
    }

    /// <summary>
    /// Builds Machine with the children Spawn (holding Stack) and an inactive Hidden. With a null
    /// shop, points and slots still have two entries each, the second one null.
    /// </summary>
    private static (SceneObject template, Machine machine) MakeTemplate(SceneObject? shop)
    {
        var t = SceneObject.CreateTemplate("Machine");
        t.tag = "Machine";
        var spawn = SceneObject.CreateTemplate("Spawn");
        spawn.Node.SetParent(t.Node, false);
        spawn.Node.localPosition = new Vector3(0, 0, 2);
        var stack = SceneObject.CreateTemplate("Stack");
        stack.Node.SetParent(spawn.Node, false);
        var rec = stack.AddComponent<Recorder>();
        var hidden = SceneObject.CreateTemplate("Hidden");
        hidden.SetActive(false);
        hidden.Node.SetParent(t.Node, false);
        var m = t.AddComponent<Machine>();
        m.spawnPoint = spawn;
        m.stackNode = stack.Node;
        m.self = m;
        m.childRecorder = rec;
        m.shop = shop;
        m.points.Add(spawn);
        m.points.Add(shop);
        m.slots = new[] { stack, shop };
        m.counts["a"] = 1;
        m.ids.Add(7);
        // Bound to the template's own component, so a copy that took the delegate as it is would
        // call back into the template.
        m.onFull = m.Full;
        t.AddComponent<Animator>();
        return (t, m);
    }

    [Fact]
    public void A_copy_is_a_deep_copy_with_inside_references_remapped()
    {
        var game = new TestGame();
        var shop = game.Create("Shop");
        var (template, original) = MakeTemplate(shop);
        // Given a component, Instantiate copies its whole object and returns the matching
        // component of the copy.
        var copy = game.Scene.Instantiate(original)!;

        var obj = copy.Object;
        Assert.NotSame(original, copy);
        Assert.Equal(("Machine", "Machine"), (obj.name, obj.tag));
        Assert.Equal((3, "Cone", new Vector3(1, 2, 3)), (copy.level, copy.title, copy.offset));
        var spawn = obj.Find("Spawn")!;
        var stack = obj.Find("Spawn/Stack")!;
        Assert.Same(spawn, copy.spawnPoint);
        Assert.Same(stack.Node, copy.stackNode);
        Assert.Same(copy, copy.self);
        Assert.Same(stack.GetComponent<Recorder>(), copy.childRecorder);
        Assert.Same(shop, copy.shop);
        // Inside a list or array the same rule holds per element: the spawn entry is remapped, the
        // shop entry kept.
        Assert.Equal(new[] { spawn, shop }, copy.points);
        Assert.Equal(new[] { stack, shop }, copy.slots);
        Assert.Equal(new Vector3(0, 0, 2), spawn.Node.localPosition);
        Assert.False(obj.Find("Hidden")!.activeSelf);
        // The template has the same tag, but the search must find the copy because the template is
        // in no scene.
        Assert.Same(game.Scene.FindWithTag("Machine"), obj);

        // nothing mutable is shared with the template
        Assert.NotSame(original.points, copy.points);
        Assert.NotSame(original.slots, copy.slots);
        Assert.NotSame(original.counts, copy.counts);
        Assert.NotSame(original.ids, copy.ids);
        // Changes the copy and then looks at the template, so sharing at a deeper level than the
        // collection object would show as well.
        copy.counts["b"] = 2;
        copy.ids.Add(8);
        obj.GetComponent<Animator>()!.SetBool("Run", true);
        Assert.Single(original.counts);
        Assert.Single(original.ids);
        Assert.False(template.GetComponent<Animator>()!.GetBool("Run"));

        // a handler of the copied component calls the copy
        copy.onFull!();
        Assert.Equal((0, 1), (original.fullCalls, copy.fullCalls));
    }

    [Fact]
    public void Copies_do_not_share_with_each_other()
    {
        var game = new TestGame();
        var (_, original) = MakeTemplate(null);
        var a = game.Scene.Instantiate(original)!;
        var b = game.Scene.Instantiate(original)!;
        a.points.Clear();
        a.counts.Clear();
        // Two entries: the copied Spawn and the null that stands where the shop would be.
        Assert.Equal(2, b.points.Count);
        Assert.Single(b.counts);
        Assert.NotSame(a.Object.Find("Spawn"), b.spawnPoint);
    }

    [Fact]
    public void Template_components_never_get_callbacks_but_copies_do()
    {
        var game = new TestGame();
        var (template, original) = MakeTemplate(null);
        var rec = template.Find("Spawn/Stack")!.GetComponent<Recorder>()!;
        var copy = game.Scene.Instantiate(original)!;
        game.Step(3);
        Assert.Empty(rec.calls);
        Assert.Equal(0, original.frames);
        Assert.Equal(3, copy.frames);
        // Only the first four calls are compared, since three steps may add more. Their order
        // matters: created, enabled, first, then frame.
        Assert.Equal(new[] { "r:create", "r:enabled", "r:first", "r:frame" }, copy.childRecorder.calls.Take(4));
        Assert.Equal(4, game.Scene.ObjectCount); // Machine, Spawn, Stack, Hidden: the template is not in the scene
    }

    [Fact]
    public void Copies_are_parented_and_placed()
    {
        var game = new TestGame();
        var desk = game.Create("Desk", new Vector3(10, 0, 0));
        var (template, original) = MakeTemplate(null);
        // Position and rotation are world values even with a parent given: under a desk at x = 10
        // the copy still stands at x = 1.
        var placed = game.Scene.Instantiate(template, new Vector3(1, 0, 1), MathUtil.Yaw(90), desk.Node)!;
        Assert.Same(desk.Node, placed.Node.parent);
        Assert.Equal(new Vector3(1, 0, 1), placed.Node.position);
        Assert.Equal(new Vector3(3, 0, 1), placed.Find("Spawn")!.Node.position, new Vec3Near()); // +Z turned 90° is +X
        // With a parent alone the template's local pose is kept; that is the origin here, so the
        // copy lands on the desk.
        var local = game.Scene.Instantiate(original, desk.Node)!;
        Assert.Equal(new Vector3(10, 0, 0), local.Node.position);
    }

    [Fact]
    public void Copying_a_missing_object_logs_and_gives_nothing()
    {
        using var log = new LogCapture();
        var game = new TestGame();
        // The casts pick the overload, one for objects and one for components. Each must log once,
        // which gives the count of 2.
        Assert.Null(game.Scene.Instantiate((SceneObject?)null));
        Assert.Null(game.Scene.Instantiate((Machine?)null));
        Assert.Equal(2, log.Count("cannot copy a missing"));
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearness allows no finer one
        /// than a constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
