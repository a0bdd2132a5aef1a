/*
 * Checks the two short lessons that interrupt a running tutorial goal: standing at the counter
 * when a customer waits, and walking over the bills left by a sale. Make builds a FloorFixture
 * with one desk and sets the clear-table goal by hand, and each test then brings in customers and
 * steps time until the lesson index changes. While a lesson runs it borrows the goal's card and
 * arrow, and both must return to the goal afterwards. Stored keys decide whether a lesson may come
 * again.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.UI;
using DessertShop.Game.Tests.Floor;

namespace DessertShop.Game.Tests.Tutorial;

/// <summary>The two lessons that come at their moment: standing at the counter to serve, and walking over the bills.</summary>
public class TutorialLessonTests
{
    private sealed class Lessons
    {
        public required FloorFixture F;
        public required TutorialManager Tm;
        public required SalesDesk Desk;
        public required SceneNode GoalPoint, BillsPoint;
        /// <summary>
        /// Null while the card is hidden, so a sprite left over from an earlier step cannot satisfy
        /// a comparison.
        /// </summary>
        public string? Card => Tm.TutorialText!.activeSelf ? Tm.TutorialText.GetComponent<UiImage>()!.spritePath : null;
        /// <summary>
        /// Compares X and Z only, within 0.001, because the arrow floats above its point. A hidden
        /// arrow is over nothing.
        /// </summary>
        public bool ArrowOver(SceneNode n) => Tm.arrow!.activeSelf && MathF.Abs(Tm.arrow.Node.position.X - n.position.X) < 1e-3f
                                              && MathF.Abs(Tm.arrow.Node.position.Z - n.position.Z) < 1e-3f;
    }

    /// <summary>A desk with three goods, the lessons pointed at it, and the clear-table goal running underneath.</summary>
    private static Lessons Make()
    {
        var f = new FloorFixture();
        var tm = f.Game.Add<TutorialManager>("TutorialManager");
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        tm.ServeDeskForLesson = desk;
        tm.StandPosForLesson = desk.cashierPoint;
        var bills = f.Point(new Vector3(-3f, 0f, 1.5f), name: "Bills");
        tm.BillsPosForLesson = bills;
        tm.arrow = f.Game.Create("Arrow");
        tm.arrow.SetActive(false);
        tm.TutorialText = f.Game.Create("Card");
        tm.TutorialText.AddComponent(new UiImage());
        tm.TutorialText.SetActive(false);
        var goal = f.Point(new Vector3(12f, 0f, 12f), name: "Goal");
        // The goal is set directly instead of being reached through play. Its point at (12, 12)
        // lies far from the desk and the bills, so ArrowOver can tell the goal from either lesson.
        tm.CurrentTutorialIndex = tm.TUTORIAL_CLEAR_TABLE;
        tm.SetCurrentTutorialPos(goal);
        for (int i = 0; i < 3; i++) f.Stock(desk);
        f.Seconds(0.5f);
        return new Lessons { F = f, Tm = tm, Desk = desk, GoalPoint = goal, BillsPoint = bills };
    }

    [Fact]
    public void Stand_here_to_serve_comes_when_the_first_customer_waits_alone_and_walk_over_the_money_when_its_bills_lie()
    {
        var l = Make();
        var tm = l.Tm;
        Assert.Equal("Sprite/Tutorial_07_CleanTable", l.Card);

        // Starts 14 units from the desk, so the customer is still walking after the half second
        // below.
        l.F.MakeCustomer(l.Desk, new Vector3(0f, 0f, -14f));
        // walking up is not waiting yet
        l.F.Seconds(0.5f);
        Assert.Equal(tm.LESSON_NONE, tm.CurrentLesson);
        Assert.True(l.F.RunUntil(() => tm.CurrentLesson == tm.LESSON_STAND_SERVE, 20f));
        Assert.Equal("Sprite/Tutorial_17_StandToServe", l.Card);
        Assert.True(l.ArrowOver(l.Desk.cashierPoint!));
        // the goal underneath goes on
        Assert.Equal(tm.TUTORIAL_CLEAR_TABLE, tm.CurrentTutorialIndex);
        // A lesson changes only what is shown. If it replaced the goal's index or position, there
        // would be nothing to go back to when it ends.
        Assert.Same(l.GoalPoint, tm.CurrentTutorialPosition);

        // the player steps behind the counter: learnt, and the customer is served
        l.F.Walker("Player", l.Desk.cashierPoint!.position);
        Assert.True(l.F.RunUntil(() => l.F.Game.Prefs.HasKey(TutorialManager.LESSON_STAND_SERVE_COMPLETE), 1f));
        Assert.NotEqual(tm.LESSON_STAND_SERVE, tm.CurrentLesson);

        Assert.True(l.F.RunUntil(() => tm.CurrentLesson == tm.LESSON_BILLS, 5f));
        // Serving the customer has laid the bills, and they are what brings up the second lesson.
        Assert.True(l.Desk.GetMoneyCount() > 0);
        Assert.Equal("Sprite/Tutorial_18_WalkOverMoney", l.Card);
        Assert.True(l.ArrowOver(l.BillsPoint));

        while (l.Desk.GetMoneyCount() > 0) l.Desk.TakeOneMoney();
        // The pile was emptied through the desk with no player walking over it, so it is the empty
        // pile that completes the lesson.
        l.F.Frames(2);
        Assert.True(l.F.Game.Prefs.HasKey(TutorialManager.LESSON_BILLS_COMPLETE));
        Assert.Equal(tm.LESSON_NONE, tm.CurrentLesson);
        // back to the goal
        Assert.True(l.ArrowOver(l.GoalPoint));
        Assert.Equal("Sprite/Tutorial_07_CleanTable", l.Card);
        Assert.Equal(0, l.F.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void A_player_already_behind_the_counter_gets_no_serving_lesson_and_learnt_lessons_never_come_back()
    {
        var l = Make();
        var tm = l.Tm;
        // The player is in place before the customer is created, so the customer never waits at an
        // unattended counter.
        l.F.Walker("Player", l.Desk.cashierPoint!.position);
        l.F.MakeCustomer(l.Desk, new Vector3(0f, 0f, -14f));
        Assert.True(l.F.RunUntil(() => tm.CurrentLesson == tm.LESSON_BILLS, 20f));
        // Being skipped is not the same as being learnt: the key stays unwritten, and the lesson
        // may still come later.
        Assert.False(l.F.Game.Prefs.HasKey(TutorialManager.LESSON_STAND_SERVE_COMPLETE));
        while (l.Desk.GetMoneyCount() > 0) l.Desk.TakeOneMoney();
        l.F.Frames(2);
        Assert.True(l.F.Game.Prefs.HasKey(TutorialManager.LESSON_BILLS_COMPLETE));

        // the next customer's bills lie where the first ones lay: no lesson now
        for (int i = 0; i < 3; i++) l.F.Stock(l.Desk);
        l.F.MakeCustomer(l.Desk, new Vector3(0f, 0f, -14f));
        Assert.True(l.F.RunUntil(() => l.Desk.GetMoneyCount() > 0, 20f));
        // Bills are lying on the floor during these two seconds, so the stored key is the only
        // thing holding the lesson back.
        l.F.Seconds(2f);
        Assert.Equal(tm.LESSON_NONE, tm.CurrentLesson);
        Assert.True(l.ArrowOver(l.GoalPoint));
    }

    [Fact]
    public void The_serving_lesson_once_learnt_stays_away_from_later_queues()
    {
        var l = Make();
        var tm = l.Tm;
        // Written after Make has already run the manager for half a second, so the key must also
        // count when it appears during play.
        l.F.Game.Prefs.SetString(TutorialManager.LESSON_STAND_SERVE_COMPLETE, "");
        l.F.MakeCustomer(l.Desk, new Vector3(0f, 0f, -14f));
        l.F.Seconds(12f);
        // Guards the test itself: a customer is in the queue and nobody stands at the counter,
        // which would otherwise start the lesson.
        Assert.True(l.Desk.customers.Count > 0);
        Assert.Equal(tm.LESSON_NONE, tm.CurrentLesson);
        Assert.True(l.ArrowOver(l.GoalPoint));
    }
}
