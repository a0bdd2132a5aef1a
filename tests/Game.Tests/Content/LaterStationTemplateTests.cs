/*
 * Builds the storage room and the farm from their templates, without a shop file, and plays each
 * through a full round of work. Build sets up a game with a manager and lets a callback place the
 * stations; the tests then step frames until the shelves or cows are full, and check that truck,
 * worker and farmer come to rest. The waiting loops have a frame limit, so work that stalls ends
 * in a failed assertion instead of a hang.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Physics;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Content;

/// <summary>The storage room and the farm as their templates build them, with their walls, on the real walk grid.</summary>
public class LaterStationTemplateTests
{
    /// <summary>
    /// The stations are built under an inactive staging object and moved to the root only when the
    /// callback is done, so they are wired up before they stand in the active scene. The loop takes
    /// child 0 again and again because the list shrinks with each move. Staging is destroyed last,
    /// when it is empty and can take no station with it.
    /// </summary>
    private static (TestGame game, ShopContext ctx) Build(Action<ShopContext> build)
    {
        var game = new TestGame("Mart2");
        game.Add<GameManager>("GameManager");
        var staging = game.Create("Staging");
        staging.SetActive(false);
        var ctx = new ShopContext(game.Scene, new ShopLayout { scene = "Mart2" }, staging);
        build(ctx);
        while (staging.Node.childCount > 0) staging.Node.GetChild(0).SetParent(null, false);
        game.Scene.DestroyNow(staging);
        return (game, ctx);
    }

    private static Good Product(string name) => ShopFixture.Template(name, withLook: true);

    [Fact]
    public void A_visit_to_the_built_storage_room_brings_the_truck_and_its_worker_stocks_both_shelves()
    {
        Storage? storage = null;
        var (game, _) = Build(ctx =>
        {
            var room = StorageTemplates.Room(ctx, "Mart2Storage", new Vector2(0f, 0f), 0f, new Vector2(8f, 6f));
            var donut = Product("Donut");
            var shelves = new[]
            {
                StorageTemplates.Shelf(ctx, "DonutShelf1", new Vector2(-1.8f, -2.25f), 0f, donut, 8, 0.5f),
                StorageTemplates.Shelf(ctx, "DonutShelf2", new Vector2(1.4f, -2.25f), 0f, donut, 6, 0.5f),
            };
            room.GetComponent<Storage>()!.shelves.AddRange(shelves);
            // Build returns only the game and the context, so the callback hands the storage out
            // through the captured variable.
            storage = room.GetComponent<Storage>();
        });
        Assert.NotNull(storage);
        game.Frames(2);
        Assert.False(storage.truck!.activeSelf);
        Assert.False(storage.worker!.activeSelf);
        // The worker point lies on the floor, so it is raised by one unit to test the height of a
        // standing body against the shelf's own volume.
        foreach (var shelf in storage.shelves)
            Assert.True(shelf.GetComponent<TriggerVolume>()!.Contains(shelf.workerPoint!.position + Vector3.UnitY), shelf.name);

        // someone walks in through the door and out again
        var visitor = game.Create("Visitor");
        // The visitor stays inactive until tag, position and volume are set, so it first meets the
        // door as a complete player.
        visitor.SetActive(false);
        visitor.tag = "Player";
        visitor.Node.position = new Vector3(0f, 0f, 0f);
        ShopFixture.MovingVolume(visitor, VolumeShape.Cylinder, 0.5f);
        visitor.SetActive(true);
        game.Frames(3);
        Assert.True(storage.isDoorOpen);
        // Stepping out to z = 8 closes the door, and by then the truck must be active: the
        // delivery follows the visit, not the start of the game.
        visitor.Node.position = new Vector3(0f, 0f, 8f);
        game.Frames(3);
        Assert.False(storage.isDoorOpen);
        Assert.True(storage.truck!.activeSelf);

        // 8 and 6 are the capacities given to the two shelves above. The wait ends early when both
        // are reached and gives up after 60 * 40 = 2400 frames.
        var f = new Func<bool>(() => storage.shelves[0].producedGoods.Count == 8 && storage.shelves[1].producedGoods.Count == 6);
        for (int i = 0; i < 60 * 40 && !f(); i++) game.Frames(1);
        Assert.True(f(), $"shelves hold {storage.shelves[0].producedGoods.Count} and {storage.shelves[1].producedGoods.Count}");
        for (int i = 0; i < 60 * 20 && storage.isAnimateTruck; i++) game.Frames(1);
        Assert.False(storage.isAnimateTruck);
        Assert.False(storage.worker!.activeSelf);
        // The worker is gone as soon as the truck animation ends, but the truck itself is given
        // another 1.5 seconds to disappear.
        game.Seconds(1.5f);
        Assert.False(storage.truck!.activeSelf);
        Assert.Equal(0, game.Runtime.ErrorCount);
    }

    [Fact]
    public void The_built_farmer_milks_the_built_cows_in_order_and_rests()
    {
        var cows = new List<Machine>();
        Farmer? farmer = null;
        var (game, _) = Build(ctx =>
        {
            // The cows stand at x = -4 and x = 2, both at z = 4. Their order in this list is the
            // order in which the farmer has to serve them.
            for (int i = 0; i < 2; i++) cows.Add(FarmTemplates.Cow(ctx, "Cow" + (i + 1), new Vector2(-4f + 6f * i, 4f), 0f, Product("Milk"), 6, 0.5f));
            farmer = FarmTemplates.FarmerAt(ctx, "Farmer1", new Vector2(0f, -3f), 0f, new Vector2(0f, -3f), cows);
        });
        Assert.NotNull(farmer);
        foreach (var cow in cows)
            Assert.True(cow.GetComponent<TriggerVolume>()!.Contains(cow.workerPoint!.position + Vector3.UnitY), cow.name);
        bool full = false;
        for (int i = 0; i < 60 * 40 && !full; i++)
        {
            // One frame at a time, so that a first cow still below 6 is caught in the same frame
            // as any milk at the second.
            game.Frames(1);
            full = cows.All(c => c.producedGoods.Count == 6);
            // strict order: the second cow waits for the first
            if (cows[0].producedGoods.Count < 6) Assert.Empty(cows[1].producedGoods);
        }
        Assert.True(full);
        // Full cows do not mean an idle farmer: he gets up to 600 more frames to finish his
        // mission and put away what he carries.
        for (int i = 0; i < 60 * 10 && farmer.haveMission; i++) game.Frames(1);
        Assert.False(farmer.haveMission);
        Assert.False(farmer.goods.activeSelf);
        Assert.True(cows[0].animator!.TriggerCount(Machine.TRIGGER_PLAY) >= 1);
        Assert.Equal(0, game.Runtime.ErrorCount);
    }
}
