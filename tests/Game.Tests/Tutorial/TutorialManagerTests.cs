/*
 * Plays the first shop's tutorial from the gold to the cleared table, together with the upgrade
 * and map hints. Open starts the Mart1 scene on a preference store and runs it for a moment; Paid
 * prepares a store as if chosen areas had been bought, which lets a test begin at a later goal.
 * From there a test calls the manager's hooks directly, moves the player or lets AutoplayBot play,
 * and reads the current goal, the arrow, the card and the stored keys. Opening a second Shop on
 * the same store stands for a restart. The last class checks the end of the serve goal on a bare
 * floor without the scene.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using DessertShop.Game.Tests.Content;
using DessertShop.Game.Tests.Floor;

namespace DessertShop.Game.Tests.Tutorial;

/// <summary>The first shop's goals, played in the real Mart1 scene.</summary>
public class TutorialManagerTests
{
    /// <summary>
    /// Listed in the order in which the goals end, one key for each of the goals 1 to 7. The bot
    /// test compares this sequence with the manager's record, so the order matters.
    /// </summary>
    private static readonly string[] GoalKeys =
    {
        "Tutorial1Complete", "TutorialOpenShopComplete", "TutorialMixerComplete", "TutorialCashTableComplete",
        "Tutorial4Complete", "TutorialServeComplete", "Tutorial5Complete",
    };

    private sealed class Shop
    {
        public required Runtime Runtime;
        public required HeadlessHost Host;
        public required MemoryPreferenceStore Prefs;
        /// <summary>
        /// Looked up again on each use, so it follows the runtime's current scene.
        /// </summary>
        public TutorialManager Tutorial => Runtime.Scene.FindFirst<TutorialManager>()!;
        public Scene Scene => Runtime.Scene;
        /// <summary>
        /// Converts at 60 frames a second: 1.1 becomes 66 frames and 0.05 becomes 3. Rounding keeps
        /// a product just below a whole number from losing a frame in the cast.
        /// </summary>
        public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s * 60f));
    }

    private static Shop Open(MemoryPreferenceStore? prefs = null, float seconds = 1.1f)
    {
        // The store is taken from what Start returns, so a test that passes none still has one to
        // read.
        var (rt, host, p) = Mart1SceneTests.Start(prefs: prefs);
        var shop = new Shop { Runtime = rt, Host = host, Prefs = p };
        shop.Seconds(seconds);
        return shop;
    }

    /// <summary>A store as a game leaves it once the named areas are paid and the gold is gone.</summary>
    internal static MemoryPreferenceStore Paid(int money, params string[] areas)
    {
        var prefs = new MemoryPreferenceStore();
        // No gold left plus the stored first goal means the tutorial begins after the gold.
        prefs.SetInt(Keys.GOLD_AREA + "Mart1Gold", 0);
        prefs.SetString("Tutorial1Complete", "");
        prefs.SetInt(Keys.MONEY_AMOUNT, money);
        prefs.SetString(Keys.FIRST_CUSTOMER, "");
        foreach (var a in areas)
        {
            // A paid area leaves three entries: its lock status, and the completed and started
            // marks of its event. The amount paid is not taken from the money given.
            prefs.SetString(Keys.LOCK_STATUS + a, "True");
            prefs.SetInt(Keys.EVENT_COMPLETE + a, 1);
            prefs.SetInt(Keys.EVENT_START + a, 1);
        }
        return prefs;
    }

    [Fact]
    public void A_new_game_starts_at_the_tutorial_point_with_the_gold_goal_arrow_and_card()
    {
        var s = Open(seconds: 1f);
        var tm = s.Tutorial;
        Assert.NotNull(tm);
        Assert.Equal(tm.TUTORIAL_GET_GOLD, tm.CurrentTutorialIndex);
        Assert.True(tm.haveMission);
        Assert.Equal(tm.PlayerTutorialPos!.position, tm.Player!.Node.position);

        var gold = s.Scene.Find("Mart1Gold")!.Node.position;
        Assert.True(tm.arrow!.activeInHierarchy);
        // The arrow takes X and Z from the gold but its height from arrowHeight, so the height of
        // the gold itself does not matter.
        Assert.Equal(new Vector3(gold.X, tm.arrowHeight, gold.Z), tm.arrow!.Node.position);
        Assert.True(tm.TutorialText!.activeInHierarchy);
        Assert.Equal("Sprite/Tutorial_01_CollectMoney", tm.TutorialText!.GetComponent<UiImage>()!.spritePath);
        Assert.Equal(0, s.Runtime.ErrorCount);
    }

    [Fact]
    public void The_edge_pointer_shows_only_while_the_target_is_off_the_play_area_and_points_its_way()
    {
        var s = Open();
        var tm = s.Tutorial;
        Assert.False(tm.stepArrow!.activeSelf);

        // far to the right and back of the gold: the gold lies off screen, to the lower left
        tm.Player!.Node.position = new Vector3(14f, 0f, 20f);
        s.Seconds(0.2f);
        Assert.True(tm.stepArrow!.activeSelf);
        var pointer = tm.stepArrow!.GetComponent<StepPointer>()!;
        // The pointer's centre has to stay inside this HUD rectangle, edges included, although the
        // target itself lies beyond it.
        var area = tm._CanvasUIManager!.CheckRectForArrow!.screenRect;
        var at = tm.stepArrow!.GetComponent<UiRect>()!.screenRect.Center;
        Assert.True(at.X >= area.X && at.X <= area.Right && at.Y >= area.Y && at.Y <= area.Bottom, $"pointer at {at}, area {area}");
        // pointing down and to the left: between 90° (down) and 180° (left), clockwise from the right
        float degrees = pointer.direction * 360f / StepPointer.DIRECTIONS;
        // The direction is a step number within a full turn: a quarter of DIRECTIONS comes to 90
        // degrees and half of it to 180.
        Assert.InRange(degrees, 90f, 180f);
        Assert.Equal(StepPointer.SpriteFor(pointer.direction), tm.stepArrow!.GetComponent<UiImage>()!.spritePath);

        // Back at the starting point the gold is on screen again, so the pointer has to go.
        tm.Player!.Node.position = tm.PlayerTutorialPos!.position;
        s.Seconds(0.2f);
        Assert.False(tm.stepArrow!.activeSelf);
    }

    [Fact]
    public void An_opened_shop_stores_the_opening_goal_at_start_and_shows_the_gate()
    {
        // Paid writes the area's entries but not the key of the opening goal, so finding that key
        // below shows that the manager stored it itself.
        var s = Open(Paid(0, "Mart1Open"));
        var tm = s.Tutorial;
        Assert.True(s.Prefs.HasKey("TutorialOpenShopComplete"));
        Assert.True(tm.GateObj!.activeInHierarchy);
        Assert.Equal(tm.TUTORIAL_BUY_MIXER, tm.CurrentTutorialIndex);
        Assert.Equal(tm.BuyMixerPosForTutorial!.position.X, tm.arrow!.Node.position.X, 3);
        // the opening moment does not run for a shop that is open already
        Assert.False(s.Scene.FindFirst<TutorialShopOpen>()!.isPlaying);
    }

    /// <summary>
    /// Each further paid station moves the first goal on by one: with the mixer it is 4, with the
    /// counter 5, with the table 6. Paid writes none of the keys checked here, so a key that turns
    /// up could only come from a skipped goal being stored by mistake.
    /// </summary>
    [Theory]
    // the mixer stands already: its goal is passed over and never stored
    [InlineData(new[] { "Mart1Open", "Mart1IceShowcase" }, 4, "TutorialMixerComplete")]
    // the counter too
    [InlineData(new[] { "Mart1Open", "Mart1IceShowcase", "Mart1Cashier" }, 5, "TutorialCashTableComplete")]
    // every station stands: straight to serving
    [InlineData(new[] { "Mart1Open", "Mart1IceShowcase", "Mart1Cashier", "Mart1Table1" }, 6, "Tutorial4Complete")]
    public void A_goal_whose_station_already_stands_is_skipped_and_never_stored(string[] paid, int expectedGoal, string neverStored)
    {
        var s = Open(Paid(0, paid), seconds: 3f);
        Assert.Equal(expectedGoal, s.Tutorial.CurrentTutorialIndex);
        Assert.False(s.Prefs.HasKey(neverStored));
        // Checked in all three cases, since each list contains Mart1IceShowcase.
        Assert.False(s.Prefs.HasKey("TutorialMixerComplete"));
    }

    [Fact]
    public void The_goals_of_a_fresh_game_are_stored_once_each_in_order_as_the_bot_plays()
    {
        var (rt, host, prefs) = Mart1SceneTests.Start();
        var bot = rt.Scene.CreateObject("RunTools").AddComponent<AutoplayBot>();
        var tm = rt.Scene.FindFirst<TutorialManager>()!;
        var seen = new List<int>();
        // Stops at the last goal's key, or after 240 simulated seconds if the bot gets nowhere.
        for (int second = 0; second < 240 && !prefs.HasKey("Tutorial5Complete"); second++)
        {
            host.RunFor(1.0);
            // Sampled once a second and noted only on a change, so a goal that lasts several
            // seconds appears once in a row.
            if (seen.Count == 0 || seen[^1] != tm.CurrentTutorialIndex) seen.Add(tm.CurrentTutorialIndex);
        }
        // Keys of hints may be mixed into the record, so it is filtered first. Comparing whole
        // sequences then proves the order and also that no goal was stored twice.
        Assert.Equal(GoalKeys, tm.completedKeys.Where(GoalKeys.Contains));
        Assert.All(GoalKeys, k => Assert.True(prefs.HasKey(k), k));
        // every goal showed itself before it ended
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, seen.Where(g => g != 0).Distinct());
        // standing still through the opening is not being stuck
        Assert.Equal(0, bot.stuckCount);
        Assert.Equal(0, rt.ErrorCount);
    }

    /// <summary>
    /// Both conditions are needed: 100 money without the counter shows nothing, and with the
    /// counter 39 is one short while 40 is enough.
    /// </summary>
    [Theory]
    [InlineData(false, 100, false)]
    [InlineData(true, 39, false)]
    [InlineData(true, 40, true)]
    public void The_upgrade_hint_waits_for_the_counter_and_money_for_an_upgrade(bool cashierPaid, int money, bool shown)
    {
        var areas = cashierPaid ? new[] { "Mart1Open", "Mart1IceShowcase", "Mart1Cashier" } : new[] { "Mart1Open" };
        var s = Open(Paid(money, areas));
        Assert.Equal(shown, s.Tutorial.isShowingTutorialUpgrade);
        Assert.Equal(shown, s.Tutorial.tutorialUpgrade!.activeSelf);
    }

    [Fact]
    public void The_upgrade_hint_stays_until_the_window_opens_and_then_never_comes_back()
    {
        var s = Open(Paid(40, "Mart1Open", "Mart1IceShowcase", "Mart1Cashier"));
        var tm = s.Tutorial;
        // spending below the threshold does not take it away
        s.Tutorial._GameManager!.LessMoneyinBulk(30);
        // 40 less 30 leaves 10, below the 40 needed to bring the hint up, yet it has to stay.
        s.Seconds(1f);
        Assert.True(tm.tutorialUpgrade!.activeSelf);

        tm._CanvasUIManager!.NotifyWindowOpened(CanvasUiManager.MAP);   // another window leaves it
        Assert.True(tm.tutorialUpgrade!.activeSelf);
        tm._CanvasUIManager!.NotifyWindowOpened(CanvasUiManager.UPGRADE);
        Assert.True(s.Prefs.HasKey("TutorialUpgrade"));
        Assert.False(tm.tutorialUpgrade!.activeSelf);
        // Lifts the money to 110 with the counter paid, so both conditions hold again and only the
        // stored key keeps the hint away.
        s.Tutorial._GameManager!.AddMoney(100);
        s.Seconds(1f);
        Assert.False(tm.tutorialUpgrade!.activeSelf);
        // dismissing again while nothing shows stores nothing new
        tm.HideTutorialUpgradePanel();
        Assert.Single(tm.completedKeys, k => k == "TutorialUpgrade");
    }

    [Fact]
    public void The_bot_dismisses_a_hint_by_tapping_the_button_of_its_window()
    {
        var s = Open(Paid(40, "Mart1Open", "Mart1IceShowcase", "Mart1Cashier"));
        var tm = s.Tutorial;
        Assert.True(tm.isShowingTutorialUpgrade);
        var hud = tm._CanvasUIManager!;
        var window = s.Scene.CreateObject("UpgradeWindow", hud.Node);
        window.SetActive(false);
        // The bot looks for this button by name. If the HUD has none, the test adds one that shows
        // the window and reports it as opened; the report is what dismisses the hint.
        if (hud.Object.Find(AutoplayBot.UPGRADE_BUTTON) == null)
        {
            var button = s.Scene.CreateObject(AutoplayBot.UPGRADE_BUTTON, hud.Node).AddComponent<UiButton>();
            button.AddListener(() => { hud.ShowWindow(window); hud.NotifyWindowOpened(CanvasUiManager.UPGRADE); });
        }
        s.Scene.CreateObject("RunTools").AddComponent<AutoplayBot>();
        s.Seconds(1.2f);
        Assert.True(s.Prefs.HasKey("TutorialUpgrade"));
        Assert.False(tm.tutorialUpgrade!.activeSelf);
        // and it closes the window it opened
        Assert.False(hud.IsWindowOpen);
    }

    [Fact]
    public void The_map_hint_opens_the_second_shop_and_never_closes_a_later_one()
    {
        var prefs = Paid(0, "Mart1Open", "Mart1NextMart");
        // The first shop's hint unlocks shop 2. With 4 already stored the larger number has to
        // survive, while the fresh store further down must end at 2.
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 4);
        var s = Open(prefs);
        Assert.True(s.Tutorial.tutorialMap!.activeSelf);
        Assert.Equal(4, s.Prefs.GetInt(Keys.UNLOCK_MAP_INDEX));
        s.Tutorial.HideTutorialMapPanel();
        // The first shop's key carries no number, unlike TutorialMap2 and the later ones.
        Assert.True(s.Prefs.HasKey("TutorialMap"));

        var fresh = Open(Paid(0, "Mart1Open", "Mart1NextMart"));
        Assert.Equal(2, fresh.Prefs.GetInt(Keys.UNLOCK_MAP_INDEX));
    }

    /// <summary>
    /// The casts give each lambda a delegate type, without which it could not be put in an object
    /// array. All of these hooks belong to goals later than the gold, which is current when they
    /// are called.
    /// </summary>
    public static IEnumerable<object[]> OutOfTurnHooks => new[]
    {
        new object[] { (Action<TutorialManager>)(t => t.GetGoodsFromMachine("IceShowcase")) },
        new object[] { (Action<TutorialManager>)(t => t.PutGoodsToSalesDesk(Good.ICE_CREAM)) },
        new object[] { (Action<TutorialManager>)(t => t.PutGoodsToMachine("IceShowcase")) },
        new object[] { (Action<TutorialManager>)(t => t.GetTrashFromTable()) },
        new object[] { (Action<TutorialManager>)(t => t.PutTrashToTrashBin()) },
        new object[] { (Action<TutorialManager>)(t => t.SellGoodsToCustomer()) },
    };

    [Theory]
    [MemberData(nameof(OutOfTurnHooks))]
    public void A_hook_for_a_goal_that_is_not_current_does_nothing(Action<TutorialManager> hook)
    {
        var s = Open();
        var tm = s.Tutorial;
        var arrowAt = tm.arrow!.Node.position;
        hook(tm);
        Assert.Equal(tm.TUTORIAL_GET_GOLD, tm.CurrentTutorialIndex);
        Assert.Equal(arrowAt, tm.arrow!.Node.position);
        // The sub-step stays None until the serve goal begins, so a hook that moved it early would
        // show here.
        Assert.Equal("None", tm.statusForTutorial3);
        Assert.Empty(tm.completedKeys);
    }

    /// <summary>
    /// The sub-steps run from GetIceCream through ServeIceCream to SellIceCream. A hook called too
    /// early, or for another machine, has to leave the sub-step where it is.
    /// </summary>
    [Fact]
    public void The_serve_goal_walks_its_sub_steps_and_a_restart_begins_it_again()
    {
        var prefs = Paid(0, "Mart1Open", "Mart1IceShowcase", "Mart1Cashier", "Mart1Table1");
        var s = Open(prefs, seconds: 2f);
        var tm = s.Tutorial;
        Assert.Equal(tm.TUTORIAL_COLLECT_SERVE, tm.CurrentTutorialIndex);
        Assert.Equal("GetIceCream", tm.statusForTutorial3);
        Assert.Equal("Sprite/Tutorial_05_CollectIceCream", tm.TutorialText!.GetComponent<UiImage>()!.spritePath);

        tm.PutGoodsToSalesDesk(Good.ICE_CREAM);            // not yet: nothing carried to the desk
        Assert.Equal("GetIceCream", tm.statusForTutorial3);
        tm.GetGoodsFromMachine("CupMaker");               // another machine
        Assert.Equal("GetIceCream", tm.statusForTutorial3);
        tm.GetGoodsFromMachine("IceShowcase");
        Assert.Equal("ServeIceCream", tm.statusForTutorial3);
        Assert.Equal(tm.DeskPosititonForTutorial3!.position.X, tm.arrow!.Node.position.X, 3);
        Assert.Equal("Sprite/Tutorial_06_ServeIceCream", tm.TutorialText!.GetComponent<UiImage>()!.spritePath);
        tm.PutGoodsToSalesDesk(Good.ICE_CREAM);
        Assert.Equal("SellIceCream", tm.statusForTutorial3);
        Assert.Equal(tm.SalesPosititonForTutorial3!.position.Z, tm.arrow!.Node.position.Z, 3);

        // the sub-step lives in memory only
        var again = Open(prefs, seconds: 2f);
        // No completion key was written in the first run, so the same store leads back to the
        // serve goal and to its first sub-step.
        Assert.Equal(again.Tutorial.TUTORIAL_COLLECT_SERVE, again.Tutorial.CurrentTutorialIndex);
        Assert.Equal("GetIceCream", again.Tutorial.statusForTutorial3);
    }

    [Fact]
    public void The_clear_table_goal_waits_for_a_mess_then_points_at_the_bin()
    {
        var prefs = Paid(0, "Mart1Open", "Mart1IceShowcase", "Mart1Cashier", "Mart1Table1");
        // Puts the serve goal behind the player. The table is still clean, so the next goal has
        // nothing to point at and no mission runs.
        prefs.SetString("TutorialServeComplete", "");
        var s = Open(prefs, seconds: 2f);
        var tm = s.Tutorial;
        Assert.False(tm.haveMission);
        // Switching this object on stands for the mess a customer would leave.
        tm.TrashForTutorial5!.SetActive(true);
        s.Seconds(1.1f);
        Assert.Equal(tm.TUTORIAL_CLEAR_TABLE, tm.CurrentTutorialIndex);
        // Picking up the trash only moves the arrow to the bin; the goal ends and is stored when
        // the trash goes in.
        tm.GetTrashFromTable();
        Assert.Equal(tm.TrashPosForTutorial5!.position.X, tm.arrow!.Node.position.X, 3);
        tm.PutTrashToTrashBin();
        Assert.True(s.Prefs.HasKey("Tutorial5Complete"));
        Assert.False(tm.arrow!.activeSelf);
        // This was the last goal, so no further mission may start however long the game runs on.
        s.Seconds(2f);
        Assert.False(tm.haveMission);
    }

    [Fact]
    public void Paying_the_opening_area_holds_the_player_flies_the_camera_and_gives_control_back()
    {
        var prefs = new MemoryPreferenceStore();
        // The first goal's key is not stored. The used-up gold and 20 money are enough to bring
        // the game to the opening goal.
        prefs.SetInt(Keys.GOLD_AREA + "Mart1Gold", 0);
        prefs.SetInt(Keys.MONEY_AMOUNT, 20);
        var s = Open(prefs, seconds: 1.1f);
        var tm = s.Tutorial;
        Assert.Equal(tm.TUTORIAL_OPEN_SHOP, tm.CurrentTutorialIndex);
        var player = tm.Player!;
        var controller = player.GetComponent<PlayerController>()!;
        // Standing on the area is what pays for it; the wait below ends when the shop building
        // becomes active.
        player.Node.position = s.Scene.Find("Mart1Open")!.Node.position;
        var cam = Camera.Main(s.Scene)!;
        var step1 = s.Scene.Find("Step1")!.Node.position;

        Assert.True(RunUntil(s, () => tm.ShopForTutorial!.activeInHierarchy, 10f));
        s.Seconds(0.05f);
        var opener = s.Scene.FindFirst<TutorialShopOpen>()!;
        Assert.True(opener.isPlaying);
        // While the opening plays, the player, the follow camera and the joystick are all held,
        // and the arrow and card are hidden. Each of them is checked again or replaced by the next
        // goal once the opening is over.
        Assert.True(controller.flagStop);
        Assert.False(tm.camera!.enabled);
        Assert.False(s.Tutorial._GameManager!.Joystick!.activeSelf);
        Assert.False(tm.arrow!.activeSelf);
        Assert.False(tm.TutorialText!.activeSelf);
        Assert.Equal(opener.standPosition, player.Node.position);

        s.Seconds(0.9f);   // the first flight is about to end
        Assert.True(Vector3.Distance(step1, cam.Node.position) < 0.5f, $"camera at {cam.Node.position}, Step1 at {step1}");
        s.Seconds(1.3f);
        Assert.True(tm.GateEffect1!.activeSelf && tm.GateEffect2!.activeSelf);
        // The goal is stored only when the opening has finished, not when the area is paid.
        Assert.False(s.Prefs.HasKey("TutorialOpenShopComplete"));

        s.Seconds(6f);
        Assert.False(opener.isPlaying);
        Assert.True(s.Prefs.HasKey("TutorialOpenShopComplete"));
        Assert.False(controller.flagStop);
        Assert.True(tm.camera!.enabled);
        // The camera is following again, now towards the place of the next goal.
        Assert.Same(tm.BuyMixerPosForTutorial, tm.camera!.camTarget);
        Assert.True(s.Tutorial._GameManager!.Joystick!.activeSelf);
        s.Seconds(1.1f);
        Assert.Equal(tm.TUTORIAL_BUY_MIXER, tm.CurrentTutorialIndex);
        Assert.Equal(0, s.Runtime.ErrorCount);
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame. The limit
    /// is 60 frames per second of the argument, 600 for 10 seconds, and the final check still
    /// counts a condition met on the last frame.
    /// </summary>
    private static bool RunUntil(Shop s, Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !condition(); i++) s.Host.RunFrames(1);
        return condition();
    }
}

/// <summary>The serve goal ends on a desk's first billing, in whatever sub-step it is.</summary>
public class TutorialServeBillingTests
{
    /// <summary>
    /// The same billing runs from each sub-step, because a sale may happen before the player has
    /// followed the arrow through all of them.
    /// </summary>
    [Theory]
    [InlineData("GetIceCream")]
    [InlineData("ServeIceCream")]
    [InlineData("SellIceCream")]
    public void The_first_billing_at_any_desk_ends_the_serve_goal(string subStep)
    {
        var f = new FloorFixture();
        var tm = f.Game.Add<TutorialManager>("TutorialManager");
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var cakeDesk = f.MakeDesk(Good.CAKE, new Vector3(20, 0, 0), name: "CakeDesk");
        // The customer queues at the ice cream desk but wants cake, which only the linked cake
        // desk has in stock.
        desk.cakeSalesDesk = cakeDesk;
        f.Stock(cakeDesk);
        f.Seconds(0.5f);
        // Goal, mission flag and sub-step are set by hand after the fixture has settled, so the
        // test starts in exactly the state named by its argument.
        tm.CurrentTutorialIndex = tm.TUTORIAL_COLLECT_SERVE;
        tm.haveMission = true;
        tm.statusForTutorial3 = subStep;

        // a takeaway cake customer is billed with nobody serving
        var c = f.MakeCustomer(desk, new Vector3(30, 0, 30));
        f.Frames(1);
        c.isWantCake = true;
        c.buyItems[0] = new Customer.BuyItem(desk, 2);
        // Places the customer at the head of the queue at once instead of letting it walk from
        // (30, 30), which is why one second is enough for the billing to start.
        c.GetComponent<Engine.Navigation.NavAgent>()!.Warp(desk.customerPoints![0].position);
        Assert.True(f.RunUntil(() => c.startBilling, 1f));

        // No player was created and no tutorial hook was called, so the stored key and the cleared
        // mission come from the billing alone.
        Assert.True(f.Game.Prefs.HasKey("TutorialServeComplete"));
        Assert.Equal(tm.TUTORIAL_NONE, tm.CurrentTutorialIndex);
        Assert.False(tm.haveMission);
    }
}
