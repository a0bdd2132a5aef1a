/*
 * Checks the cleaner's errand: it looks for a messy table, walks there, takes the trash, visits
 * more tables while it has capacity and empties its hands at the bin. StaffFixture supplies the
 * world, and the tests advance it by frames or until a condition holds. Several timings matter to
 * the results: a look every 5 s, a 4 s hold at a table that turns out to be clean, and both
 * standing still while the camera is away from the player.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;

namespace DessertShop.Game.Tests.Staff;

public class CleanerTests
{
    private static readonly Vector3 BinAt = new(-6f, 0f, 0f);

    /// <summary>
    /// Tables take these spots in order, so a test can ask for four at most. They lie on the other
    /// side of the origin from the bin, which makes the trip to it a real walk.
    /// </summary>
    private static readonly Vector3[] TableSpots = { new(6f, 0f, 0f), new(6f, 0f, 6f), new(6f, 0f, -6f), new(12f, 0f, 0f) };

    /// <summary>
    /// The first tables up to the messy count start dirty and the rest empty.
    /// </summary>
    private static List<Table> Tables(StaffFixture f, int count, int messy)
    {
        var tables = new List<Table>();
        for (int i = 0; i < count; i++) tables.Add(f.MakeTable("Table" + i, TableSpots[i], i < messy ? Table.MESS : Table.EMPTY));
        return tables;
    }

    private static int Messy(List<Table> tables) => tables.Count(t => t.status == Table.MESS);

    /// <summary>
    /// A table yields two trash goods, so the load is twice the smaller of capacity and messy
    /// tables: capacity 2 with 3 messy tables gives 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]  // one table per trip: to the bin even though another table is messy
    [InlineData(3, 3, 6)]  // three tables, then the bin with six trash goods
    [InlineData(2, 3, 4)]
    public void It_clears_messy_tables_up_to_its_capacity_and_throws_the_trash_in_the_bin(int capacity, int messy, int trashAtBin)
    {
        var f = new StaffFixture();
        var tables = Tables(f, messy, messy);
        var bin = f.MakeTrashBin(BinAt);
        var c = f.MakeCleaner(Vector3.Zero, capacity);

        int most = 0, messyWhenFull = -1;
        var trash = new List<Good>();
        // The condition doubles as a probe. Whenever the load reaches a new peak it records the
        // size, the tables still messy and the goods carried, and it ends the run once the hands
        // are empty again. The goods must be remembered here, because the cleaner's own list is
        // empty by then.
        Assert.True(f.RunUntil(() =>
        {
            if (c.collectedGoods.Count > most)
            {
                most = c.collectedGoods.Count;
                messyWhenFull = Messy(tables);
                trash.AddRange(c.collectedGoods.Where(g => !trash.Contains(g)));
            }
            return most > 0 && c.collectedGoods.Count == 0;
        }, 40f));

        Assert.Equal(trashAtBin, most);
        // With capacity 2 and 3 messy tables the peak is 4 goods, so 3 - 4 / 2 = 1 table is still
        // messy at that moment.
        Assert.Equal(messy - trashAtBin / 2, messyWhenFull);
        Assert.All(trash, g => Assert.Equal(Good.TRASH, g.goodName));
        Assert.False(c.haveMission);
        Assert.Equal(0, c.getTrashCount);
        Assert.True(StaffFixture.Flat(c.Node.position, bin.Node.position) < 2f);
        // The thrown goods get half a second to reach the bin and disappear.
        f.Seconds(0.5f);
        Assert.All(trash, g => Assert.False(g.Exists()));
        // The number of tables showing trash must match the number whose status is messy, so
        // picture and state agree.
        Assert.Equal(Messy(tables), tables.Count(t => t.trashes!.activeSelf));
        Assert.Equal(0, f.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void An_idle_cleaner_stays_put_and_finds_a_new_mess_at_its_next_look()
    {
        var f = new StaffFixture();
        var tables = Tables(f, 2, 0);
        f.MakeTrashBin(BinAt);
        var c = f.MakeCleaner(Vector3.Zero, 1);
        f.Seconds(1f);
        tables[1].SetMess();
        // That makes 4.5 s since the start, just short of the next look, so the new mess must
        // still be unnoticed. The 0.7 s that follow carry it to 5.2 s.
        f.Seconds(3.5f);
        Assert.False(c.haveMission);
        Assert.Equal(Vector3.Zero, c.Node.position);

        // it looks every 5 s
        f.Seconds(0.7f);
        Assert.True(c.haveMission);
        Assert.Same(tables[1], c.targetPlace);
        Assert.True(f.RunUntil(() => tables[1].status == Table.EMPTY && c.collectedGoods.Count == 2));
    }

    [Fact]
    public void A_table_cleared_before_it_gets_there_holds_it_4_s_and_the_camera_away_freezes_its_looks_and_timer_but_not_its_walk()
    {
        var f = new StaffFixture();
        var tables = Tables(f, 1, 1);
        f.MakeTrashBin(BinAt);
        var c = f.MakeCleaner(Vector3.Zero, 1);
        var agent = c.GetComponent<NavAgent>();
        var anim = c.GetComponentInChildren<Animator>();
        f.Frames(2);
        Assert.True(c.haveMission);
        Assert.True(anim!.GetBool("Run"));

        // somebody else clears the table on the way; the camera flies off for 2.5 s
        tables[0].SetClean();
        f.Follow.SetCameraTarget(tables[0].Node, false);
        // The limit of 2.4 s is shorter than the 2.5 s camera flight, so the cleaner has to arrive
        // while the camera is still away.
        Assert.True(f.RunUntil(() => !agent.IsRunning(), 2.4f));
        Assert.True(StaffFixture.Flat(c.Node.position, tables[0].HelperPos!.position) <= 0.15f);
        Assert.False(f.Follow.isPlayer);
        f.Frames(5);
        // The walk is over but the run animation is still on and the timer still 0, because the
        // cleaner's own logic is frozen until the camera returns.
        Assert.True(anim.GetBool("Run"));
        Assert.Equal(0f, c.timerForMissionReset);

        Assert.True(f.RunUntil(() => f.Follow.isPlayer, 3f));
        f.Frames(1);
        Assert.False(anim.GetBool("Run"));
        float standing = 0f;
        // Adds one frame's time per check for as long as the mission lasts. Counting starts after
        // the camera is back, so the full 4 s hold should be seen, with a tenth of a second
        // allowed either way.
        Assert.True(f.RunUntil(() =>
        {
            if (!c.haveMission) return true;
            standing += 1f / 60f;
            return false;
        }, 6f));
        Assert.InRange(standing, 3.9f, 4.1f);
        Assert.Empty(c.collectedGoods);
    }

    [Fact]
    public void Trash_beyond_its_carry_slots_shares_the_last_slot_with_one_warning()
    {
        using var log = new WarningLog();
        var f = new StaffFixture();
        var tables = Tables(f, 2, 2);
        // Two tables give four goods for three slots, so the goods at index 2 and 3 must both end
        // up at the last slot. No bin is made, so the load stays in hand while it is measured.
        var c = f.MakeCleaner(Vector3.Zero, 2, slots: 3);
        Assert.True(f.RunUntil(() => c.collectedGoods.Count == 4));
        f.Seconds(0.5f);
        var last = c.goodCollectPoints[2];
        for (int i = 2; i < 4; i++)
            Assert.True(Vector3.Distance(last.position, c.collectedGoods[i].Node.position) < 1e-3f);
        Assert.Single(log.Lines, l => l.Contains("stack slots"));
    }

    [Fact]
    public void A_table_removed_on_the_way_ends_the_errand_without_errors()
    {
        var f = new StaffFixture();
        var tables = Tables(f, 1, 1);
        f.MakeTrashBin(BinAt);
        var c = f.MakeCleaner(Vector3.Zero, 1);
        f.Frames(5);
        Assert.True(c.haveMission);
        f.Scene.Destroy(tables[0].Object);
        f.Frames(2);
        Assert.False(c.haveMission);
        // Six seconds include at least one further look, which must cope with the destroyed table
        // too.
        f.Seconds(6f);
        Assert.Empty(c.collectedGoods);
        Assert.Equal(0, f.Game.Runtime.ErrorCount);
    }
}
