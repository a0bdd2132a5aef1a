/*
 * Checks how scene objects and components are looked up: by tag, by component type, by a
 * slash-separated child path, and by walking up or down the hierarchy. Each test builds its own
 * TestGame, creates a few named objects and asserts on the lookups straight away, so no frame is
 * run and no state passes between tests. Desk and Table are empty components that give the type
 * lookups something to tell apart.
 */
using DessertShop.Engine.Physics;

namespace DessertShop.Engine.Tests.Core;

public class FindTests
{
    private sealed class Desk : Component { }
    private sealed class Table : Component { }

    [Fact]
    public void Find_by_tag_gives_active_objects_in_creation_order()
    {
        var game = new TestGame();
        var a = game.Create("A");
        var b = game.Create("B");
        var c = game.Create("C");
        var d = game.Create("D");
        // tags given out of order, one taken away and given back
        c.tag = "Customer";
        a.tag = "Customer";
        d.tag = "Customer";
        b.tag = "Customer";
        a.tag = "Leaving";
        a.tag = "Customer";
        c.SetActive(false);
        // Creation order is a, b, c, d, while the tags went on as c, a, d, b and a then lost and
        // regained its own. With c inactive, a, b, d is left.
        Assert.Equal(new[] { a, b, d }, game.Scene.FindAllWithTag("Customer"));
        Assert.Same(a, game.Scene.FindWithTag("Customer"));
        a.SetActive(false);
        Assert.Same(b, game.Scene.FindWithTag("Customer"));
        Assert.Null(game.Scene.FindWithTag("Nobody"));
        Assert.True(b.CompareTag("Customer"));
    }

    [Fact]
    public void Find_by_type_skips_inactive_objects_unless_asked()
    {
        var game = new TestGame();
        var first = game.Add<Desk>("Desk1");
        var second = game.Add<Desk>("Desk2");
        var third = game.Add<Desk>("Desk3");
        game.Add<Table>("Table");
        first.Object.SetActive(false);
        Assert.Same(second, game.Scene.FindFirst<Desk>());
        Assert.Same(first, game.Scene.FindFirst<Desk>(includeInactive: true));
        Assert.Equal(new[] { second, third }, game.Scene.FindAll<Desk>());
        Assert.Equal(new[] { first, second, third }, game.Scene.FindAll<Desk>(includeInactive: true));
        Assert.Null(game.Scene.FindFirst<TriggerVolume>());
        // DestroyNow takes effect without a frame: with first inactive and second gone, the lookup
        // must move on to third.
        game.Scene.DestroyNow(second.Object);
        Assert.Same(third, game.Scene.FindFirst<Desk>());
    }

    /// <summary>
    /// An empty path stays on the canvas itself, while the trailing slash in "StackBtn/" does not
    /// fall back to StackBtn but finds nothing.
    /// </summary>
    [Theory]
    [InlineData("StackBtn", "StackBtn")]
    [InlineData("StackBtn/Text", "Text")]
    [InlineData("StackBtn/Icon/Badge", "Badge")]
    [InlineData("Hidden/Text", "Text")]  // inactive children are found by path
    [InlineData("StackBtn/Missing", null)]
    [InlineData("Text", null)]           // only direct children at each step
    [InlineData("StackBtn/", null)]
    [InlineData("", "Canvas")]
    public void Find_by_child_path_walks_names_from_the_object(string path, string? expected)
    {
        var game = new TestGame();
        var canvas = game.Create("Canvas");
        var btn = game.Create("StackBtn", parent: canvas);
        game.Create("Text", parent: btn);
        var icon = game.Create("Icon", parent: btn);
        game.Create("Badge", parent: icon);
        var hidden = game.Create("Hidden", parent: canvas);
        game.Create("Text", parent: hidden);
        hidden.SetActive(false);
        // A failed lookup turns into a null name, which is how the cases without a match are
        // compared. The object and its node must agree on the same path.
        Assert.Equal(expected, canvas.Find(path)?.name);
        Assert.Equal(expected, canvas.Node.Find(path)?.Object.name);
    }

    [Fact]
    public void Component_lookups_walk_the_hierarchy()
    {
        var game = new TestGame();
        var root = game.Create("Root");
        var desk = root.AddComponent<Desk>();
        var mid = game.Create("Mid", parent: root);
        var leaf = game.Create("Leaf", parent: mid);
        var table = leaf.AddComponent<Table>();
        Assert.Same(desk, leaf.GetComponentInParent<Desk>());
        Assert.Same(table, root.GetComponentInChildren<Table>());
        // Leaf becomes inactive through its parent here, although it was never switched off
        // itself.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Table>());
        Assert.Same(table, root.GetComponentInChildren<Table>(includeInactive: true));
        Assert.Equal(new[] { table }, root.GetComponentsInChildren<Table>(includeInactive: true));
        // Mid is still hidden at this point, so the search by name has to pass through an inactive
        // object to reach leaf two levels down.
        Assert.Same(leaf, root.FindDeep("Leaf"));
    }
}
