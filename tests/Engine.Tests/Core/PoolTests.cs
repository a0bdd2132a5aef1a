/*
 * Tests the scene's pool, where Take hands out a copy of a template and Release parks it for the
 * next Take of that template. Most tests take a copy, disturb it, release it and take again, then
 * check that the same object returns in the template's state with nothing left over from its last
 * use. The others cover objects the pool did not make, parked copies that get destroyed, and
 * whether a scene load frees what the pool holds. Template builds the common source object, and
 * tests add to it before their first Take so that the copies include the additions.
 */
using System.Numerics;
using DessertShop.Engine.Tweening;

namespace DessertShop.Engine.Tests.Core;

public class PoolTests
{
    private sealed class Shown : Component
    {
        /// <summary>
        /// Counted on the copy itself and kept through parking, so the totals show how often one
        /// object was shown and hidden.
        /// </summary>
        public int enables, disables;
        protected internal override void OnEnabled() => enables++;
        protected internal override void OnDisabled() => disables++;
    }

    /// <summary>
    /// A Bill at scale 2 with one child, Look. The unusual scale shows whether a reused copy gets
    /// the template's scale back instead of a plain 1, and the child lets tests check the whole
    /// subtree.
    /// </summary>
    private static SceneObject Template()
    {
        var t = SceneObject.CreateTemplate("Bill");
        t.Node.localScale = new Vector3(2, 2, 2);
        var look = SceneObject.CreateTemplate("Look");
        look.Node.SetParent(t.Node, false);
        t.AddComponent<Shown>();
        return t;
    }

    [Fact]
    public void A_released_copy_is_handed_out_again_shown_where_and_under_whom_it_is_asked_for()
    {
        var g = new TestGame();
        var template = Template();
        var desk = g.Create("Desk", new Vector3(10, 0, 0));
        var first = g.Scene.Take(template, new Vector3(1, 0, 0), Quaternion.Identity, desk.Node)!;
        g.Step();
        first.Node.localScale = new Vector3(5, 5, 5); // a punch left it bigger
        // Read while the copy is in use. The same count after the second Take shows that no new
        // object was made.
        int objects = g.Scene.ObjectCount;

        g.Scene.Release(first);
        Assert.False(first.activeSelf);
        Assert.Null(first.Node.parent);
        Assert.Equal(1, g.Scene.ParkedCount);

        var again = g.Scene.Take(template, new Vector3(3, 1, 0), Quaternion.Identity, desk.Node)!;
        g.Step();
        Assert.Same(first, again);
        Assert.True(again.activeInHierarchy);
        Assert.Same(desk.Node, again.Node.parent);
        // The desk stands at x = 10, so reading the requested position as local to the parent
        // would put the copy at x = 13.
        Assert.Equal(new Vector3(3, 1, 0), again.Node.position);
        Assert.Equal(new Vector3(2, 2, 2), again.Node.localScale);
        Assert.Equal(objects, g.Scene.ObjectCount);
        // Two Takes and one Release give two enables and one disable. A fresh copy would show (1,
        // 0).
        Assert.Equal((2, 1), (again.GetComponent<Shown>()!.enables, again.GetComponent<Shown>()!.disables));
        Assert.Equal(0, g.Scene.ParkedCount);
    }

    [Fact]
    public void Releasing_stops_the_copys_tweens_without_their_callbacks_and_parks_it_once()
    {
        var g = new TestGame();
        var template = Template();
        var bill = g.Scene.Take(template, Vector3.Zero, Quaternion.Identity)!;
        bool called = false;
        bill.Node.TweenMove(new Vector3(5, 0, 0), 0.5f).OnComplete(() => called = true);
        bill.Node.GetChild(0).TweenMove(new Vector3(0, 5, 0), 0.5f).OnComplete(() => called = true);
        // Gets both tweens under way before the release. The full second stepped afterwards is
        // longer than their 0.5 s, so a surviving tween would have completed and set the flag.
        g.Step(3);
        g.Scene.Release(bill);
        // The second release must change nothing. Parked twice, the same copy would go to both a
        // and b below.
        g.Scene.Release(bill);
        g.StepFor(1f);
        Assert.False(called);
        Assert.Equal(1, g.Scene.ParkedCount);
        var a = g.Scene.Take(template, Vector3.Zero, Quaternion.Identity);
        var b = g.Scene.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(bill, a);
        Assert.NotSame(a, b);
    }

    /// <summary>
    /// Release accepts an object that did not come from Take, but destroys it instead of parking
    /// it.
    /// </summary>
    [Fact]
    public void What_the_pool_did_not_make_is_destroyed_and_a_destroyed_parked_copy_is_never_handed_out()
    {
        var g = new TestGame();
        var template = Template();
        var plain = g.Create("Plain");
        g.Scene.Release(plain);
        g.Step();
        Assert.True(plain.IsDestroyed);

        var bill = g.Scene.Take(template, Vector3.Zero, Quaternion.Identity);
        g.Scene.Release(bill);
        // Destroyed while parked, so the pool must drop it: the next Take makes a new copy and the
        // parked count is back to 0.
        g.Scene.Destroy(bill);
        g.Step();
        var next = g.Scene.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(bill, next);
        Assert.True(next.Exists());
        Assert.Equal(0, g.Scene.ParkedCount);
    }

    private sealed class Worker : Component
    {
        public int acted, firstFrames, taken;
        public Component? takenFrom;
        public void Act() => acted++;
        public IEnumerator<Wait> Later()
        {
            yield return Wait.Seconds(0.5f);
            acted++;
        }
        protected internal override void OnFirstFrame() => firstFrames++;
        protected internal override void OnTaken(Component? original) { taken++; takenFrom = original; }
    }

    /// <summary>
    /// Each case leaves one thing pending for at most 0.5 s, releases the copy and takes it again
    /// at once. If the leftover still ran, it would raise acted, destroy the copy or move it away
    /// from x = 1.
    /// </summary>
    [Theory]
    [InlineData("delayed call")]
    [InlineData("delayed call with a state")]
    [InlineData("repeating call")]
    [InlineData("routine")]
    [InlineData("delayed destroy")]
    [InlineData("tween")]
    public void What_the_last_use_left_running_never_reaches_the_copy_handed_out_again(string leftover)
    {
        var g = new TestGame();
        var template = Template();
        var worker = template.Node.GetChild(0).Object.AddComponent<Worker>(); // on a child: the whole subtree counts
        var copy = g.Scene.Take(template, Vector3.Zero, Quaternion.Identity)!;
        g.Step();
        var w = copy.Node.GetChild(0).Object.GetComponent<Worker>()!;
        switch (leftover)
        {
            case "delayed call": w.Invoke(w.Act, 0.5f); break;
            // The static lambda captures nothing, so the worker travels as the state argument.
            // This overload has to be cancelled like the plain one.
            case "delayed call with a state": w.Invoke(static x => x.Act(), w, 0.5f); break;
            case "repeating call": w.InvokeRepeating(w.Act, 0.2f, 0.2f); break;
            case "routine": w.StartRoutine(w.Later()); break;
            case "delayed destroy": g.Scene.Destroy(copy, 0.5f); break;
            default: copy.Node.TweenMove(new Vector3(9, 0, 0), 0.5f); break;
        }
        // The use number tells one hand-out of an object from the next. After the second Take the
        // object is the same, but IsUse with the old number is false.
        int use = copy.Use;
        g.Scene.Release(copy);
        // A parked copy counts as not existing although it was not destroyed, so code still
        // holding it can tell that it is gone.
        Assert.False(copy.Exists());
        Assert.False(copy.Node.GetChild(0).Object.Exists()); // nor does anything under it
        var again = g.Scene.Take(template, new Vector3(1, 0, 0), Quaternion.Identity)!;
        Assert.Same(copy, again);
        Assert.False(again.IsUse(use));
        // Runs well past the longest delay, so anything still pending would have shown itself.
        g.StepFor(1.5f);

        Assert.True(again.Exists());
        Assert.Equal(new Vector3(1, 0, 0), again.Node.position);
        Assert.Equal(0, w.acted);
        // The first-frame callback ran once for each of the two Takes, but OnTaken ran for just
        // one of them. It was given the matching component on the template's child, not one on the
        // copy.
        Assert.Equal((2, 1), (w.firstFrames, w.taken));
        Assert.Same(worker, w.takenFrom);
    }

    [Fact]
    public void A_copy_handed_out_again_has_its_nodes_posed_and_shown_as_in_the_template()
    {
        var g = new TestGame();
        var template = Template();
        var hidden = SceneObject.CreateTemplate("Hat");
        hidden.Node.SetParent(template.Node, false);
        hidden.SetActive(false);
        var copy = g.Scene.Take(template, Vector3.Zero, Quaternion.Identity)!;
        g.Step();
        // Child 0 is Look and child 1 is Hat, in the order they were attached in the template.
        copy.Node.GetChild(0).localPosition = new Vector3(0, 3, 0); // an arm left raised
        copy.Node.GetChild(1).Object.SetActive(true);                // a hat put on
        g.Scene.Release(copy);
        var again = g.Scene.Take(template, Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(copy, again);
        Assert.Equal(Vector3.Zero, again.Node.GetChild(0).localPosition);
        Assert.False(again.Node.GetChild(1).Object.activeSelf);
    }

    /// <summary>
    /// Weak references show whether anything still holds the copy or its template. A finished tween
    /// is included because, once pooled, it could keep the node it moved alive.
    /// </summary>
    [Fact]
    public void A_scene_load_lets_go_of_the_parked_copies_their_templates_and_their_tweens()
    {
        var g = new TestGame();
        var (copy, template) = ParkOne(g);
        g.Scene.DestroyAllButSurvivors();
        g.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(copy.TryGetTarget(out _));
        Assert.False(template.TryGetTarget(out _));
        Assert.Equal(0, g.Scene.ParkedCount);
    }

    /// <summary>
    /// Kept apart from the test so that its local variables are gone before the collection. In the
    /// test's own body they could keep both objects alive and make it fail.
    /// </summary>
    private static (WeakReference<SceneObject> copy, WeakReference<SceneObject> template) ParkOne(TestGame g)
    {
        var template = Template();
        var bill = g.Scene.Take(template, Vector3.Zero, Quaternion.Identity)!;
        bill.Node.TweenMove(Vector3.One, 0.1f); // its tween goes back to the tweens' pool with the node it moved
        // Longer than the 0.1 s tween, so the tween ends by itself before the copy is released.
        g.StepFor(0.3f);
        g.Scene.Release(bill);
        return (new WeakReference<SceneObject>(bill), new WeakReference<SceneObject>(template));
    }
}
