/*
 * Follows a table through its states: seats are claimed, guests sit, the meal runs, bills appear,
 * and a mess remains until it is cleaned. SetSeat1 and SetSeat2 only claim places; the meal starts
 * when the guests have sat down, which the Seat helper imitates by writing to the table's lists
 * directly. Timed tests check the state just before and just after the expected change. Further
 * tests cover where bills lie, the trash goods and the angles of the chairs.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Tests.Floor;

public class TableTests
{
    /// <summary>
    /// Returns the last good handed over. With goods at 0 that is null in spite of the return type,
    /// so such a caller must ignore the result.
    /// </summary>
    private static Good Seat(FloorFixture f, Table table, int goods)
    {
        // what a customer does on sitting down: hand over its goods, then itself
        Good? last = null;
        for (int i = 0; i < goods; i++) table.collectedGoods.Add(last = f.MakeGood(Good.ICE_CREAM, table.Node.position, price: 7));
        table.sitCustomers.Add(new Customer());
        return last!;
    }

    /// <summary>
    /// A single table goes straight to SEAT2 on its first claim, so SEAT2 means fully claimed for
    /// both kinds of table.
    /// </summary>
    [Theory]
    [InlineData(false, Table.SEAT1)]
    [InlineData(true, Table.SEAT2)]
    public void The_first_claim_takes_one_seat_of_two_or_the_only_seat(bool single, int expected)
    {
        var f = new FloorFixture();
        var table = f.MakeTable(Vector3.Zero, single);
        table.SetSeat1();
        Assert.Equal(expected, table.GetStatus());
    }

    [Fact]
    public void A_two_seat_table_eats_once_both_guests_sit_then_turns_into_a_mess()
    {
        var f = new FloorFixture();
        var table = f.MakeTable(Vector3.Zero);
        table.SetSeat1();
        table.SetSeat2();
        var good = Seat(f, table, 3);
        f.Seconds(1f);
        // the second guest is still walking
        Assert.Equal(Table.SEAT2, table.GetStatus());

        Seat(f, table, 2);
        f.Frames(1);
        Assert.Equal(Table.EAT, table.GetStatus());
        // 1.5 s wait, 5 goods counted over 2.0 s, 5 bills over 0.5 s, 0.2 s more
        f.Seconds(4.1f);
        Assert.Equal(Table.EAT, table.GetStatus());
        // The steps add up to 1.5 + 2.0 + 0.5 + 0.2 = 4.2 s, so the checks at about 4.1 and 4.3 s
        // enclose the change.
        f.Seconds(0.2f);
        Assert.Equal(Table.MESS, table.GetStatus());
        // Five goods leave five bills although each is priced at 7: the table counts goods, not
        // prices.
        Assert.Equal(5, table.GetMoneyCount());
        Assert.Empty(table.collectedGoods);
        Assert.Empty(table.sitCustomers);
        Assert.False(good.Exists());
        Assert.True(table.trashes!.activeSelf);
        // DeltaAngle brings the angle into a signed range, so a chair stored at 250 degrees still
        // compares as -110.
        Assert.Equal(-110f, MathUtil.DeltaAngle(0f, table.chair1!.Node.eulerAngles.Y), 2);
        Assert.Equal(40f, MathUtil.DeltaAngle(0f, table.chair2!.Node.eulerAngles.Y), 2);

        table.SetClean();
        Assert.Equal(Table.EMPTY, table.GetStatus());
        Assert.False(table.trashes.activeSelf);
        // Cleaning clears the mess but leaves the money for someone to collect.
        Assert.Equal(5, table.GetMoneyCount());
    }

    [Fact]
    public void Guests_with_empty_hands_leave_a_mess_and_no_bill()
    {
        var f = new FloorFixture();
        var table = f.MakeTable(Vector3.Zero, single: true);
        table.SetSeat1();
        Seat(f, table, 0);
        f.Frames(1);
        Assert.Equal(Table.EAT, table.GetStatus());
        // With no goods to count, only the waits of 1.5 and 0.2 s remain, so the change at 1.7 s
        // falls between the checks at 1.6 and 1.75 s.
        f.Seconds(1.6f);
        Assert.Equal(Table.EAT, table.GetStatus());
        f.Seconds(0.15f);
        Assert.Equal(Table.MESS, table.GetStatus());
        Assert.Equal(0, table.GetMoneyCount());
    }

    [Fact]
    public void Bills_start_at_alternate_seats_and_lie_in_layers_over_the_money_points()
    {
        var f = new FloorFixture();
        // Four points for nine bills make two full layers and one bill in a third.
        var table = f.MakeTable(Vector3.Zero, moneyPoints: 4);
        table.SetSeat1();
        table.SetSeat2();
        Seat(f, table, 5);
        Seat(f, table, 4);

        var starts = new List<Vector3>();
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            int before = table.GetMoneyCount();
            f.Frames(1);
            // Reads the newest bill in the very frame the count grows, before its jump has carried
            // it away from the seat.
            if (table.GetMoneyCount() > before) starts.Add(table.collectedMoney[^1].Node.position);
        }

        Assert.Equal(9, starts.Count);
        for (int i = 0; i < 9; i++)
        {
            // the bill is one frame into its jump: near its seat, far from the other seat
            var seat = table.customerPoints[i % 2].position;
            var other = table.customerPoints[(i + 1) % 2].position;
            Assert.True(Vector3.Distance(starts[i], seat) < Vector3.Distance(starts[i], other), $"bill {i + 1} starts at seat {i % 2}");
        }
        for (int b = 1; b <= 9; b++)
        {
            // Bill 9 has index 8: point 8 % 4 = 0 in layer 2, at height 1.0.
            var expected = table.moneyPoints![(b - 1) % 4].position + new Vector3(0, 0.5f * ((b - 1) / 4), 0);
            Assert.True(Vector3.Distance(expected, table.collectedMoney[b - 1].Node.position) < 1e-3f);
        }
    }

    [Fact]
    public void Clearing_a_mess_yields_exactly_two_trash_goods_at_the_table()
    {
        var f = new FloorFixture();
        var table = f.MakeTable(new Vector3(3, 0, 4));
        // A turned table shows that the trash takes over its rotation, which would go unnoticed at
        // zero degrees.
        table.Node.rotation = MathUtil.Yaw(30f);
        table.SetMess();

        var trash = table.CreateTrashGoods();
        Assert.Equal(2, trash.Length);
        // Counting over the whole scene also catches trash that was created but not returned.
        Assert.Equal(2, f.Scene.FindAll<Good>().Count(g => g.goodName == Good.TRASH));
        foreach (var t in trash)
        {
            Assert.Equal(Good.TRASH, t.goodName);
            Assert.Equal(table.Node.position, t.Node.position);
            Assert.True(MathUtil.AngleBetween(table.Node.rotation, t.Node.rotation) < 0.1f);
        }
    }

    [Theory]
    [InlineData("Mart5", true)]
    [InlineData("Mart1", false)]
    public void Cleared_chairs_stand_at_minus_90_and_90_in_the_fifth_shop_and_face_each_other_elsewhere(string scene, bool fixedAngles)
    {
        var f = new FloorFixture(scene);
        var table = f.MakeTable(Vector3.Zero);
        // The mess comes first because it pushes the chairs askew; only then does SetClean have
        // something to put right.
        table.SetMess();
        table.SetClean();

        float y1 = MathUtil.DeltaAngle(0f, table.chair1!.Node.eulerAngles.Y);
        float y2 = MathUtil.DeltaAngle(0f, table.chair2!.Node.eulerAngles.Y);
        if (fixedAngles)
        {
            Assert.Equal(-90f, y1, 2);
            Assert.Equal(90f, y2, 2);
        }
        else
        {
            // chair1 stands at x = −1 and chair2 at x = +1: they look at each other
            Assert.Equal(90f, y1, 2);
            Assert.Equal(-90f, y2, 2);
        }
    }
}
