/*
 * Checks what GameManager does with the store: clamping and saving balances, applying upgrade
 * levels to the player, staff and machines, sending the first-start event and opening the offers.
 * Start builds a small shop, links its parts to the manager and runs one frame, in which the
 * stored values take effect, so a test fills its store before calling Start. Calls after that act
 * on the running shop and are checked on its parts, the HUD and the store. One test uses the full
 * Mart4 scene instead, because it needs the scene's own cleaners.
 */
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// Holds the parts Start has built, so that a test can look at what the manager changed. Each
    /// Start makes a new one with an empty event list.
    /// </summary>
    private sealed class Shop
    {
        public TestGame Game = null!;
        public GameManager Manager = null!;
        public Player Player = null!;
        public CanvasUiManager Hud = null!;
        public Machine Mixer = null!, CakeOven = null!, Cow1 = null!;
        public Helper Shelver2 = null!;
        public List<string> Events = new();
    }

    /// <summary>
    /// The analytics recorder goes in before the manager exists, or the first-start event would be
    /// missed. The manager's fields are set after AddComponent, so they must all be in place before
    /// the single frame at the end. The same store passed twice acts as a restart.
    /// </summary>
    private static Shop Start(string scene = "Mart1", MemoryPreferenceStore? prefs = null)
    {
        var shop = new Shop { Game = new TestGame(scene, prefs) };
        RecordingAnalytics.Into(shop.Game.Runtime, (kind, name) => shop.Events.Add($"{kind}:{name}"));
        var g = shop.Game;
        shop.Hud = g.Add<CanvasUiManager>("Canvas");
        shop.Player = g.Add<Player>("Player");
        shop.Player.Object.AddComponent<PlayerController>();
        shop.Mixer = g.Add<Machine>("IceShowcase");
        shop.CakeOven = g.Add<Machine>("CakeOven");
        shop.Cow1 = g.Add<Machine>("Cow1");
        // Stands for values set in the scene. They differ from what the tests expect of other
        // machines, so a level wrongly applied to the cow would show.
        shop.Cow1.maxProducts = 9;
        shop.Cow1.interval = 4.5f;
        shop.Shelver2 = g.Add<Helper>("Staff A");
        var gmObj = g.Create("GameManager");
        shop.Manager = gmObj.AddComponent<GameManager>();
        shop.Manager.Player = shop.Player;
        shop.Manager.Mixer = shop.Mixer;
        shop.Manager.CakeOven = shop.CakeOven;
        shop.Manager.Cow1 = shop.Cow1;
        shop.Manager.Shelver2 = shop.Shelver2;
        g.Frames(1);
        return shop;
    }

    /// <summary>
    /// Covers both sides of the range and its upper bound: -1 becomes 0, int.MaxValue becomes
    /// MAX_CURRENCY, while MAX_CURRENCY itself and 250 are kept without a warning.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, GameManager.MAX_CURRENCY)]
    [InlineData(GameManager.MAX_CURRENCY, GameManager.MAX_CURRENCY)]
    [InlineData(250, 250)]
    public void A_stored_balance_outside_what_the_hud_shows_is_clamped_logged_and_stored_clamped(int stored, int held)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.MONEY_AMOUNT, stored);
        prefs.SetInt(Keys.TICKET_AMOUNT, stored);
        var warnings = new List<string>();
        // Log is shared by the process, so lines can arrive from other threads; the lock guards
        // the list against that.
        void OnLine(LogLevel level, string message) { if (level == LogLevel.Warn && message.Contains("out of range")) lock (warnings) warnings.Add(message); }
        Log.LineWritten += OnLine;
        try
        {
            var shop = Start(prefs: prefs);
            Assert.Equal(held, shop.Hud.shownMoney);
            Assert.Equal(held, shop.Hud.shownTicket);
            // Read before any money is added, so the clamped balance must have been written back
            // during the start itself.
            Assert.Equal(held, prefs.GetInt(Keys.MONEY_AMOUNT));
            Assert.Equal(held, prefs.GetInt(Keys.TICKET_AMOUNT));
            shop.Manager.AddMoney(5);
            // The sum starts from the held amount, not the stored one: -1 is held as 0 and gives
            // 5, 250 gives 255, and the maximum stays where it is.
            Assert.Equal(Math.Min(held + 5, GameManager.MAX_CURRENCY), prefs.GetInt(Keys.MONEY_AMOUNT));
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        lock (warnings)
        {
            // A clamped value gives two warnings, one for money and one for tickets. Matching on
            // key and amount leaves out lines that another test may log meanwhile.
            Assert.Equal(held == stored ? 0 : 2, warnings.Count(w => w.Contains($"stored MoneyAmount {stored}") || w.Contains($"stored TicketAmount {stored}")));
        }
    }

    [Fact]
    public void A_fresh_install_starts_with_nothing_and_the_level_zero_values()
    {
        // These numbers are the entries for level 0, which is what a missing key counts as. Other
        // tests here use them as the unchanged state.
        var shop = Start();
        Assert.Equal(0, shop.Hud.shownMoney);
        Assert.Equal(0, shop.Hud.shownTicket);
        Assert.Equal(2, shop.Player.maxGoodCarry);
        Assert.Equal(7f, shop.Player.GetComponent<PlayerController>()!.speed);
        Assert.Equal(6, shop.Mixer.maxProducts);
        Assert.Equal(2f, shop.Mixer.interval);
        Assert.Equal(6f, shop.CakeOven.interval);
    }

    [Fact]
    public void Half_units_of_money_stay_in_memory_and_whole_units_are_shown_and_stored()
    {
        var shop = Start();
        // The first half must show up nowhere, and the second must complete a unit: 0.5 + 0.5 = 1.
        // Rounding each addition by itself would lose or invent money.
        shop.Manager.AddMoney(0.5f);
        Assert.Equal(0, shop.Hud.shownMoney);
        Assert.Equal(0, shop.Game.Prefs.GetInt(Keys.MONEY_AMOUNT));
        shop.Manager.AddMoney(0.5f);
        Assert.Equal(1, shop.Hud.shownMoney);
        Assert.Equal(1, shop.Game.Prefs.GetInt(Keys.MONEY_AMOUNT));
    }

    /// <summary>
    /// In the second case the sum is 1,000,009,000, above MAX_CURRENCY but still within an int, so
    /// the result comes from the clamp.
    /// </summary>
    [Theory]
    [InlineData(16_777_216, 1, 16_777_217)]          // a 32-bit float would lose this unit
    [InlineData(999_999_000, 10_000, GameManager.MAX_CURRENCY)] // shown and stored clamped, never wrapped
    public void Large_balances_count_every_unit_and_clamp_when_stored(int start, int add, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.MONEY_AMOUNT, start);
        var shop = Start(prefs: prefs);
        shop.Manager.AddMoney(add);
        Assert.Equal(expected, shop.Game.Prefs.GetInt(Keys.MONEY_AMOUNT));
        Assert.Equal(expected, shop.Hud.shownMoney);
    }

    [Fact]
    public void Stored_levels_are_applied_at_start()
    {
        var prefs = new MemoryPreferenceStore();
        // The player's levels are stored without a shop name and hold in every shop, while machine
        // and staff levels carry the scene's name in front.
        prefs.SetInt(Keys.PLAYER_STACK_LEVEL, 5);
        prefs.SetInt(Keys.PLAYER_SPEED_LEVEL, 2);
        prefs.SetInt("Mart1" + Keys.MIXER_STACK_LEVEL, 3);
        prefs.SetInt("Mart1" + Keys.MIXER_SPEED_LEVEL, 5);
        prefs.SetInt("Mart1" + Keys.FARMER_STACK_LEVEL, 4);
        prefs.SetInt("Mart2" + Keys.MIXER_STACK_LEVEL, 1); // another shop's level is not ours
        var shop = Start(prefs: prefs);
        Assert.Equal(7, shop.Player.maxGoodCarry);
        Assert.Equal(9f, shop.Player.GetComponent<PlayerController>()!.speed);
        Assert.Equal(18, shop.Mixer.maxProducts);
        Assert.Equal(1.0f, shop.Mixer.interval);
        // The farmer's level acts on the helper linked as Shelver2: level 4 gives a carry of 5.
        Assert.Equal(5, shop.Shelver2.maxGoodCarry);
    }

    [Fact]
    public void The_speed_lists_are_the_tables_the_levels_come_from()
    {
        var shop = Start();
        var m = shop.Manager;
        // Same instead of Equal: the getter returns the manager's own table, not a copy, so
        // callers must treat it as read-only. The index is the level, so entry 3 is the speed at
        // level 3.
        Assert.Same(m.playerSpeedValue, m.GetPlayerSpeedList());
        Assert.Same(m.mixerSpeedValue, m.GetMachineSpeedList());
        Assert.Same(m.cakeOvenSpeedValue, m.GetCakeMachineSpeedList());
        Assert.Equal(10f, m.GetPlayerSpeedList()[3]);
        Assert.Equal(5.5f, m.GetCakeMachineSpeedList()[1]);
        // reading a list leaves the levels working
        m.SetMixerSpeed(3);
        Assert.Equal(1.4f, shop.Mixer.interval);
        m.SetCakeOvenSpeed(2);
        Assert.Equal(5.0f, shop.CakeOven.interval);
    }

    [Fact]
    public void Both_cleaners_of_the_terrace_get_the_cleaner_levels()
    {
        // The first run only supplies the names of the build areas. The second starts on a store
        // in which each of them is marked "True", so the whole terrace is open from the start.
        var (first, _, _) = DessertShop.Game.Tests.Content.Mart1SceneTests.Start("Mart4");
        var prefs = new MemoryPreferenceStore();
        foreach (var area in first.Scene.FindAll<BuildArea>(includeInactive: true))
            prefs.SetString(Keys.LOCK_STATUS + area.Object.name, "True");
        prefs.SetInt("Mart4" + Keys.CLEANER_STACK_LEVEL, 3);
        prefs.SetInt("Mart4" + Keys.CLEANER_SPEED_LEVEL, 3);
        var (rt, host, _) = DessertShop.Game.Tests.Content.Mart1SceneTests.Start("Mart4", prefs);
        host.RunFrames(2);

        var cleaners = rt.Scene.FindAll<Cleaner>(includeInactive: true);
        Assert.Equal(2, cleaners.Count);
        foreach (var c in cleaners)
        {
            // Stack level 3 means a carry of 4, and level 5 below means 6. The start and the later
            // setter must each reach both cleaners, not just the first one found.
            Assert.Equal(4, c.MaxGoodCarry);
            Assert.Equal(4.0f, c.GetComponent<DessertShop.Engine.Navigation.NavAgent>()!.speed);
        }
        GameManager.Of(rt.Scene)!.SetCleanerStack(5);
        Assert.All(cleaners, c => Assert.Equal(6, c.MaxGoodCarry));
    }

    [Fact]
    public void The_dairy_shop_applies_neither_farmer_nor_cake_oven_levels()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Mart5" + Keys.FARMER_STACK_LEVEL, 4);
        prefs.SetInt("Mart5" + Keys.CAKE_OVEN_STACK_LEVEL, 4);
        var shop = Start("Mart5", prefs);
        // Taken from a new Helper instead of written as a number, so the test still holds if that
        // default changes. In Mart1 the same farmer level would give 5.
        int own = new Helper().maxGoodCarry; // the shelver's own value
        Assert.Equal(own, shop.Shelver2.maxGoodCarry);
        Assert.Equal(3, shop.CakeOven.maxProducts); // the scene's own value
        // The rule holds for a call during play as well as for the stored level at the start.
        shop.Manager.SetFarmerStack(3);
        Assert.Equal(own, shop.Shelver2.maxGoodCarry);
    }

    [Fact]
    public void Cows_keep_their_scene_values_whatever_their_keys_hold()
    {
        var prefs = new MemoryPreferenceStore();
        // Level 5 is valid for other machines, so unchanged values mean that the cow's keys are
        // ignored, not that the level was refused.
        prefs.SetInt("Mart1Cow1StackLevel", 5);
        prefs.SetInt("Mart1Cow1SpeedLevel", 5);
        var shop = Start(prefs: prefs);
        Assert.Equal(9, shop.Cow1.maxProducts);
        Assert.Equal(4.5f, shop.Cow1.interval);
    }

    /// <summary>
    /// Levels run from 0 to 5, so -1 and 6 are the nearest ones outside. The setters must leave the
    /// level 0 values alone and not throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_level_outside_the_tables_changes_nothing(int level)
    {
        var shop = Start();
        shop.Manager.SetPlayerStack(level);
        shop.Manager.SetMixerSpeed(level);
        Assert.Equal(2, shop.Player.maxGoodCarry);
        Assert.Equal(2f, shop.Mixer.interval);
    }

    [Fact]
    public void The_first_start_event_of_a_shop_is_sent_once()
    {
        var prefs = new MemoryPreferenceStore();
        var first = Start(prefs: prefs);
        Assert.Equal(new[] { "open:Mart1Start" }, first.Events);
        // A new game on the same store. Its event list starts empty, so an empty list means that
        // the flag read at the end kept the event from going out again.
        var second = Start(prefs: prefs);
        Assert.Empty(second.Events);
        Assert.Equal(1, prefs.GetInt("MapStart-Mart1"));
    }

    [Fact]
    public void A_second_game_manager_in_the_scene_destroys_itself()
    {
        var shop = Start();
        var extra = shop.Game.Create("GameManager2");
        extra.AddComponent<GameManager>();
        shop.Game.Frames(1);
        // The whole object must go, not just the component, and the manager that was there first
        // stays the one that Of returns.
        Assert.False(extra.Exists());
        Assert.Same(shop.Manager, GameManager.Of(shop.Game.Scene));
    }

    [Fact]
    public void Player_stop_hides_the_joystick_until_a_tenth_of_a_second_after_the_game_resumes()
    {
        var shop = Start();
        var joystick = shop.Game.Create("Joystick");
        shop.Manager.Joystick = joystick;
        shop.Manager.PlayerStop();
        // With the clock at zero a full second of frames adds nothing to the delay, so the
        // joystick must still be hidden. After the resume, three frames fall short of the tenth of
        // a second, and the further 0.1 s goes past it.
        shop.Game.Runtime.Time.timeScale = 0f;
        shop.Game.Seconds(1f);
        Assert.False(joystick.activeSelf);
        shop.Game.Runtime.Time.timeScale = 1f;
        shop.Game.Frames(3);
        Assert.False(joystick.activeSelf);
        shop.Game.Seconds(0.1f);
        Assert.True(joystick.activeSelf);
    }

    /// <summary>
    /// N adds 500 to the money and P wipes the store, but only with DevMode on. The key "Keep" is
    /// there to be wiped; just its presence is checked.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 500, false)]
    public void Developer_keys_act_only_for_developers(bool dev, int expectedMoney, bool keysKept)
    {
        var shop = Start();
        GameRun.Of(shop.Game.Runtime).DevMode = dev;
        shop.Game.Prefs.SetString("Keep", "");
        Press(shop, Key.N);
        Assert.Equal(expectedMoney, shop.Hud.shownMoney);
        Press(shop, Key.P);
        Assert.Equal(keysKept, shop.Game.Prefs.HasKey("Keep"));
    }

    /// <summary>
    /// Without the paid key the offers are closed, with it they are open, and a wipe closes them
    /// again in the same run, without a restart.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_offers_stay_open_once_their_area_is_paid_until_the_developer_key_wipes_the_store(bool paid, bool wipe, bool open)
    {
        var prefs = new MemoryPreferenceStore();
        if (paid) prefs.SetInt("EventComplete-Mart1Table3", 1);
        var shop = Start(prefs: prefs);
        GameRun.Of(shop.Game.Runtime).DevMode = true;
        shop.Game.Frames(2);
        Assert.Equal(paid, shop.Manager.AreOffersOpen);
        if (wipe) Press(shop, Key.P);
        shop.Game.Frames(1);
        Assert.Equal(open, shop.Manager.AreOffersOpen);
    }

    private static void Press(Shop shop, Key key)
    {
        // The tap is made while the frame polls its input, so the game sees it in that frame.
        // Taking the handler off afterwards makes it one press, not one per frame.
        void Tap(InputState input) => input.TapKey(key);
        shop.Game.Runtime.Input.Polling += Tap;
        shop.Game.Frames(1);
        shop.Game.Runtime.Input.Polling -= Tap;
    }
}
