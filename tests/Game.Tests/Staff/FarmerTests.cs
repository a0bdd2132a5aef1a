/*
 * Checks the farmer's rounds: which cow it walks to, when a cow produces, and where it rests when
 * none needs it. A Paddock wires cows, walker, bucket and exit into one scene; a test then
 * advances that scene by frames or seconds and reads the agent's destination, the mission flag and
 * the product piles. The farmer decides for itself as frames pass, so a test steers it by changing
 * a cow or moving the farmer between steps.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Game.Tests.Production;

namespace DessertShop.Game.Tests.Staff;

public class FarmerTests
{
    /// <summary>Three cows in a row at the back of a paddock (capacity 6, a bottle every 0.5 s) and the farmer's resting place in front.</summary>
    private sealed class Paddock
    {
        public readonly TendedFixture F = new();
        public readonly Machine[] Cows;
        public readonly Farmer Farmer;
        public readonly SceneObject Bucket;
        public readonly SceneNode Exit;

        /// <summary>
        /// Takes one entry per cow, the bottles it starts with. Cows stand 4 units apart from x =
        /// -6, so three of them are at x = -6, -2 and 2.
        /// </summary>
        public Paddock(params int[] filled)
        {
            Cows = new Machine[filled.Length];
            for (int i = 0; i < filled.Length; i++)
                Cows[i] = F.Tended("Cow" + (i + 1), new Vector3(-6f + 4f * i, 0f, 4f), filled[i], 6);
            Exit = F.Point(new Vector3(6f, 0f, -4f), null, "ExitPoint");
            F.Zone("FarmerExit", "Exit", Exit.position, null, 1.5f);
            // The walker is created inactive and switched on last, so the farmer has its agent,
            // cows and exit set before it runs.
            var (obj, agent, anim) = F.Walker("Farmer1", "Farmer", new Vector3(0f, 0f, -4f), active: false);
            Bucket = F.Game.Create("Bucket", obj.Node);
            Farmer = obj.Add(new Farmer { agent = agent, anim = anim, goods = Bucket, supplyMachines = Cows, exitPoint = Exit });
            obj.SetActive(true);
        }

        /// <summary>
        /// Compares the agent's destination, not the farmer's position, so it holds as soon as the
        /// walk is ordered.
        /// </summary>
        public bool WalksTo(SceneNode point) =>
            StaffFixture.Flat(Farmer.agent!.destination, point.position) < 0.01f;
    }

    [Fact]
    public void With_every_cow_full_it_rests_at_the_exit_facing_the_first_cow_until_a_bottle_is_taken()
    {
        var p = new Paddock(6, 6, 6);
        p.F.Frames(2);
        Assert.False(p.Farmer.haveMission);
        Assert.True(p.WalksTo(p.Exit));
        Assert.True(p.F.RunUntil(() => StaffFixture.Flat(p.Farmer.Node.position, p.Exit.position) < 0.2f, 10f));
        p.F.Seconds(3f);
        Assert.True(p.WalksTo(p.Exit));
        Assert.False(p.Bucket.activeSelf);
        Assert.False(p.Farmer.anim!.GetBool(Farmer.ANIM_CARRY));
        // it turned towards the first cow on stepping into its exit (a few steps before the point)
        var toCow = p.Cows[0].Node.position - p.Farmer.Node.position;
        Assert.InRange(MathF.Abs(MathUtil.YawOf(toCow) - p.Farmer.Node.eulerAngles.Y), 0f, 5f);

        TendedFixture.TakeOne(p.Cows[1]);
        // A little over one second gives the resting farmer time to look at the cows again.
        p.F.Seconds(1.05f);
        Assert.True(p.Farmer.haveMission);
        Assert.True(p.WalksTo(p.Cows[1].workerPoint!));
        p.F.Frames(1);
        Assert.True(p.Bucket.activeSelf);
        Assert.True(p.Farmer.anim.GetBool(Farmer.ANIM_CARRY));
        Assert.True(p.Farmer.anim.GetBool(Farmer.ANIM_RUN));
    }

    [Fact]
    public void It_serves_cows_strictly_in_their_order_and_each_to_exactly_full()
    {
        var p = new Paddock(2, 6, 0);
        p.F.Frames(2);
        Assert.True(p.WalksTo(p.Cows[0].workerPoint!));
        Assert.True(p.F.RunUntil(() => p.Cows[0].producedGoods.Count == 6, 15f));
        // The third cow was the emptiest from the start; still empty here, it shows that order
        // decides and not need.
        Assert.Empty(p.Cows[2].producedGoods);
        Assert.True(p.Cows[0].animator!.TriggerCount(Machine.TRIGGER_PLAY) >= 1);
        Assert.True(p.F.RunUntil(() => p.Cows[2].producedGoods.Count == 6, 15f));
        Assert.True(p.F.RunUntil(() => !p.Farmer.haveMission && p.WalksTo(p.Exit), 3f));
        p.F.Seconds(3f);
        Assert.Equal(new[] { 6, 6, 6 }, p.Cows.Select(c => c.producedGoods.Count));
        Assert.All(p.Cows, c => Assert.True(c.isNeedMaterials));
    }

    [Fact]
    public void A_cow_makes_milk_only_while_the_farmer_stands_at_it()
    {
        var p = new Paddock(0);
        var cow = p.Cows[0];
        p.F.Seconds(2f);
        Assert.True(p.F.RunUntil(() => cow.producedGoods.Count >= 2, 10f));
        // carried off mid-cycle, and held where it is: the step already under way still lays its bottle
        p.Farmer.agent!.Warp(new Vector3(0f, 0f, -8f));
        p.Farmer.agent.Stop();
        p.F.Frames(2);
        Assert.True(cow.isNeedMaterials);
        int made = cow.producedGoods.Count;
        // At 0.5 s a bottle, three seconds would let a tended cow fill its pile to 6.
        p.F.Seconds(3f);
        Assert.InRange(cow.producedGoods.Count, made, made + 1);
    }

    [Fact]
    public void A_cow_not_yet_bought_is_passed_over()
    {
        // The first cow is full and the second empty, so only being inactive keeps the farmer from
        // the second.
        var p = new Paddock(6, 0);
        p.Cows[1].Object.SetActive(false);
        p.F.Frames(2);
        Assert.False(p.Farmer.haveMission);
        Assert.True(p.WalksTo(p.Exit));
        p.Cows[1].Object.SetActive(true);
        p.F.Seconds(1.05f);
        Assert.True(p.WalksTo(p.Cows[1].workerPoint!));
    }

    [Fact]
    public void A_machine_that_is_not_its_cow_is_left_alone()
    {
        var p = new Paddock(6);
        // Empty and placed right at the farmer's starting point, so nearness alone must not set it
        // working.
        var other = p.F.Tended("ShakeMaker", new Vector3(0f, 0f, -4f), 0, 6, product: "Shake");
        p.F.Seconds(0.5f);
        Assert.True(other.isNeedMaterials);
        Assert.Empty(other.producedGoods);
    }
}
