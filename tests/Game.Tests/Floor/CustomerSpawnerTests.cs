/*
 * Checks when customer spawners send somebody, how many they allow per desk, and what they hand to
 * a new customer. Each test builds a desk and one or more spawners, then lets game time pass and
 * counts the customers in the scene. A spawner needs both a desk and an object tagged "Machine"
 * before it sends anyone, so most tests call Machine first. The cap belongs to the desk and not to
 * the spawner, which is why counts are filtered by salesDesk.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Tests.Floor;

public class CustomerSpawnerTests
{
    /// <summary>
    /// Builds a spawner with its own customer template, start and exit. Two spawners made here
    /// therefore do not share a pool unless a test gives them the same template.
    /// </summary>
    private static CustomerSpawner Spawner(FloorFixture f, SalesDesk desk, bool seats = false, string name = "Spawner")
    {
        var s = f.Game.Add<CustomerSpawner>(name);
        s.customers = f.CustomerTemplate();
        s.salesDesk = desk;
        s.isGoToSeat = seats;
        s.startTransforms = f.Point(new Vector3(0, 0, -20));
        s.exitTransforms = f.Point(new Vector3(10, 0, -20));
        return s;
    }

    private static List<Customer> Customers(FloorFixture f) => f.Scene.FindAll<Customer>();

    /// <summary>
    /// The spawner looks for the tag, so a bare object carrying it is enough to open the shop.
    /// </summary>
    private static void Machine(FloorFixture f) => f.Game.Create("IceShowcase").tag = "Machine";

    [Fact]
    public void No_customer_comes_before_a_machine_stands_in_the_shop()
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        Spawner(f, desk);
        // Far longer than the first customer needs with a machine present, which is about one
        // second, so an empty shop here is due to the missing machine.
        f.Seconds(20f);
        Assert.Empty(Customers(f));

        Machine(f);
        f.Frames(1);
        // the timer ran all along: the first customer comes at once
        Assert.Single(Customers(f));
    }

    [Fact]
    public void Both_spawners_of_a_desk_share_the_cap_and_a_freed_place_is_filled_at_once()
    {
        var f = new FloorFixture();
        Machine(f);
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var other = f.MakeDesk(Good.CUP_PACK, new Vector3(20, 0, 0), name: "CupDesk");
        Spawner(f, desk, name: "Takeaway");
        Spawner(f, desk, seats: true, name: "Seats");
        Spawner(f, other, name: "CupSpawner");
        // Long enough to reach the cap. Two spawners serve the first desk; with a cap for each of
        // them it would hold 12 customers and not 6.
        f.Seconds(60f);

        var all = Customers(f);
        Assert.Equal(6, all.Count(c => c.salesDesk == desk));
        Assert.Equal(6, all.Count(c => c.salesDesk == other));
        Assert.Equal(6, desk.customers.Count);

        var leaving = desk.customers[2];
        f.Scene.Destroy(leaving.Object);
        // Two frames are enough for the replacement to exist, but not yet for it to stand in the
        // queue, hence the further frame before the queue is counted.
        f.Frames(2);
        Assert.Equal(6, Customers(f).Count(c => c.salesDesk == desk));
        // the one that went away no longer holds a place in the queue; the new one joins next frame
        Assert.DoesNotContain(leaving, desk.customers);
        f.Frames(1);
        Assert.Equal(6, desk.customers.Count);
    }

    /// <summary>
    /// Ways in which a customer stops counting for a desk. Only the first removes the object; after
    /// the others it still exists, but is inactive, belongs to another desk or has lost its
    /// "Customer" tag.
    /// </summary>
    public enum Freed { Destroyed, Deactivated, OtherDesk, Retagged }

    [Theory]
    [InlineData(Freed.Destroyed)]
    [InlineData(Freed.Deactivated)]
    [InlineData(Freed.OtherDesk)]
    [InlineData(Freed.Retagged)]
    public void A_customer_that_stops_counting_for_the_desk_frees_its_place_at_the_cap(Freed how)
    {
        var f = new FloorFixture();
        Machine(f);
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var other = f.MakeDesk(Good.CUP_PACK, new Vector3(20, 0, 0), name: "CupDesk");
        Spawner(f, desk);
        f.Seconds(60f);
        Assert.Equal(6, Customers(f).Count(c => c.salesDesk == desk));
        f.Seconds(10f); // at the cap for a while: nobody more comes
        Assert.Equal(6, Customers(f).Count);

        var gone = Customers(f)[0];
        switch (how)
        {
            case Freed.Destroyed: f.Scene.Destroy(gone.Object); break;
            case Freed.Deactivated: gone.Object.SetActive(false); break;
            case Freed.OtherDesk: gone.salesDesk = other; break;
            case Freed.Retagged: gone.Object.tag = "Untagged"; break;
        }
        f.Frames(2);
        // The filter repeats the conditions for being counted. With OtherDesk, for instance, seven
        // customers exist: six for this desk and the one that was moved.
        Assert.Equal(6, Customers(f).Count(c => c.salesDesk == desk && c.Object.activeInHierarchy && c.Object.CompareTag("Customer")));
    }

    [Fact]
    public void A_customer_taken_again_from_the_pool_counts_only_for_the_desk_it_is_sent_to_now()
    {
        var f = new FloorFixture();
        Machine(f);
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var other = f.MakeDesk(Good.CUP_PACK, new Vector3(20, 0, 0), name: "CupDesk");
        var first = Spawner(f, desk);
        var second = Spawner(f, other, name: "CupSpawner");
        // A shared template means a shared pool, so a copy released by one desk can be sent to the
        // other. The second spawner is disabled so that it spawns just when the test calls it.
        second.customers = first.customers;
        second.enabled = false;
        f.Seconds(60f);
        Assert.Equal(6, desk.CustomerCount());

        var gone = Customers(f)[0];
        f.Scene.Release(gone.Object);
        Assert.Equal(5, desk.CustomerCount());
        // The counts run 6, then 5 after the release, then 5 and 1 once the parked copy goes to
        // the other desk. A frame later the first spawner refills its free place, giving 6 and 1.
        // A count still tied to the copy's old desk would show up here.
        second.SpawnCustomer(false);
        Assert.Same(other, gone.salesDesk); // the parked copy, sent elsewhere
        Assert.Equal((5, 1), (desk.CustomerCount(), other.CustomerCount()));
        f.Frames(1);
        Assert.Equal((6, 1), (desk.CustomerCount(), other.CustomerCount()));
    }

    [Fact]
    public void A_spawner_without_a_desk_sends_nobody()
    {
        var f = new FloorFixture();
        Machine(f);
        var s = f.Game.Add<CustomerSpawner>("Spawner");
        s.customers = f.CustomerTemplate();
        f.Seconds(20f);
        Assert.Empty(Customers(f));
    }

    /// <summary>
    /// The interval in seconds for a number of open tables. The rows for 3 and 4 tables share one
    /// step, and 5 starts the next.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(3, 3f)]
    [InlineData(4, 3f)]
    [InlineData(5, 2f)]
    public void Seat_spawners_come_faster_as_more_tables_open(int tables, float interval)
    {
        var f = new FloorFixture();
        Machine(f);
        for (int i = 0; i < tables; i++) f.MakeTable(new Vector3(30 + 4 * i, 0, 0), name: "Table" + i);
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var spawner = Spawner(f, desk, seats: true);

        var times = new List<double>();
        // The limit is 1500 frames, 25 seconds at 60 frames a second. The slowest row needs about
        // 1 + 3 × 5 = 16 seconds for its four customers.
        for (int frame = 0; frame < 60 * 25 && times.Count < 4; frame++)
        {
            int before = Customers(f).Count;
            f.Frames(1);
            if (Customers(f).Count > before) times.Add(f.Game.Runtime.Time.timeAsDouble);
        }

        Assert.Equal(4, times.Count);
        Assert.InRange(times[0], 0.9, 1.1);
        // Starts at 1 because the first customer comes after about one second whatever the
        // interval is; the steady spacing shows between later ones.
        for (int i = 1; i < 4; i++) Assert.InRange(times[i] - times[i - 1], interval - 0.05, interval + 0.05);
        Assert.Equal(interval, spawner.spawnInterval);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void A_vip_comes_to_a_seat_spawner_every_two_minutes_once_the_farmer_is_paid(int farmerPaid, bool seats, bool vipComes)
    {
        var f = new FloorFixture();
        f.Game.Prefs.SetInt("EventComplete-Mart1Farmer", farmerPaid);
        Machine(f);
        // Queue points and cap are both raised to 100, so that ordinary customers arriving for two
        // minutes cannot fill the desk and block the VIP.
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero, queuePoints: 100);
        var spawner = Spawner(f, desk, seats);
        spawner.customerMaxCount = 100;

        // Stops half a second short of 120 s; the next second ends half a second past it. A VIP
        // that appears in between came at the two-minute mark.
        f.Seconds(119.5f);
        Assert.DoesNotContain(Customers(f), c => c.isVip);
        f.Seconds(1f);
        var vips = Customers(f).Where(c => c.isVip).ToList();
        Assert.Equal(vipComes ? 1 : 0, vips.Count);
        if (vipComes)
        {
            // the VIP's spawn also restarted the ordinary timer
            Assert.InRange(spawner.spawnTime, 0.0, 1.0);
            Assert.Equal(10, vips[0].buyItems[0].count);
            Assert.True(vips[0].VipObjects!.Count(o => o.activeSelf) == 1);
        }
    }

    [Fact]
    public void The_spawner_hands_each_customer_its_desk_exit_and_seat_choice()
    {
        var f = new FloorFixture();
        Machine(f);
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var spawner = Spawner(f, desk, seats: true);
        // Just past the first spawn at about one second and well before the second, so Single
        // holds.
        f.Seconds(1.1f);
        var c = Customers(f).Single();
        Assert.Same(desk, c.salesDesk);
        Assert.Same(spawner.exitTransforms, c.exitTransform);
        Assert.True(c.isGoToSeat);
        Assert.Same(spawner.Node, c.Node.parent);
    }
}
