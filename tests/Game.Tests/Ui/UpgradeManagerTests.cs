/*
 * Drives the upgrade window in a shop run without a display, from stored levels and balances to
 * what the rows show and what a purchase changes. Open prepares the preference store, starts the
 * scene and opens the window, and the Shop it returns finds rows and buttons by object name. A
 * test of what a row shows first writes the level to the store, then calls SetCurrencies and then
 * ShowUpgradeStatus, because the rows are redrawn only on request after such direct writes.
 * UpgradeTargetTests builds on Open and Shop too, so a change to them reaches both sets of tests.
 */
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Input;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;
using DessertShop.Game.Tests.Content;

namespace DessertShop.Game.Tests.Ui;

/// <summary>The upgrade window of a real shop: prices, the ticket and video fallbacks, hire tests, and levels that change play.</summary>
public class UpgradeManagerTests
{
    /// <summary>
    /// Bundles a running shop with its store. The lookups run afresh on each call, so they follow
    /// the scene as it stands at that moment, and a missing row or child fails the test with a null
    /// reference.
    /// </summary>
    internal sealed class Shop
    {
        public required Runtime Runtime;
        public required HeadlessHost Host;
        public required MemoryPreferenceStore Prefs;
        public GameManager Manager => GameManager.Of(Runtime.Scene)!;
        public CanvasUiManager Hud => Manager._CanvasUiManager!;
        public UpgradeManager Upgrades => Hud.upgradePanel.GetComponent<UpgradeManager>()!;

        public void Frames(int n) => Host.RunFrames(n);

        /// <summary>
        /// Replaces both balances instead of adding to them. ShowAndSave is called because writing
        /// the fields alone goes past the manager's own step for showing and saving them.
        /// </summary>
        public void SetCurrencies(double money, double tickets)
        {
            Manager.collectedMoney = money;
            Manager.collectedTicket = tickets;
            Manager.ShowAndSave();
        }

        /// <summary>
        /// Hidden rows are found as well: tests read activeSelf as false from the result.
        /// </summary>
        public SceneObject Row(string name) => Hud.upgradePanel.Find("Worker/Scroll View/Content/" + name)!;
        /// <summary>
        /// The kind is the name of the button's object in the row, "StackBtn" for capacity or
        /// "SpeedBtn" for speed. Here and in the helpers below it defaults to capacity.
        /// </summary>
        public UiButton Button(string row, string kind = "StackBtn") => Row(row).Find(kind)!.GetComponent<UiButton>()!;
        public string Caption(string row, string kind = "StackBtn") => Row(row).Find(kind + "/Text")!.GetComponent<UiText>()!.text;
        /// <summary>
        /// Reads the caption's own flag, whatever the state of the objects above it.
        /// </summary>
        public bool CaptionShown(string row, string kind = "StackBtn") => Row(row).Find(kind + "/Text")!.activeSelf;
        public string? Sprite(string row, string kind = "StackBtn") => Row(row).Find(kind)!.GetComponent<UiImage>()!.spritePath;
        public string Label(string row, string path) => Row(row).Find(path)!.GetComponent<UiText>()!.text;
    }

    /// <summary>A shop with its start areas paid (so the mixer stands), opened on the upgrade window.</summary>
    internal static Shop Open(string scene = "Mart1", MemoryPreferenceStore? prefs = null, params string[] paid)
    {
        // Passing the same store to a second call carries the levels bought in one shop over to
        // the next.
        prefs ??= new MemoryPreferenceStore();
        // Written before Start, so that the scene comes up with these areas already paid.
        foreach (var area in paid) prefs.SetString(Keys.LOCK_STATUS + area, "True");
        var (rt, host, p) = Mart1SceneTests.Start(scene, prefs);
        var shop = new Shop { Runtime = rt, Host = host, Prefs = p };
        shop.Frames(2);
        shop.Hud.OpenUpgradeWindow();
        shop.Frames(2);
        return shop;
    }

    /// <summary>
    /// The money price depends on the stored level: 40 at level 0, 240 at 1 and 600 at 4, with 5 as
    /// the top. If money falls short, tickets are offered, but only when there are enough: 3 do not
    /// cover the 4 that the last level costs, so the button goes back to the money price and cannot
    /// be pressed. At the top the caption is empty though its object stays shown.
    /// </summary>
    public static TheoryData<double, double, int, string, string, bool, bool> PlayerStackOffers => new()
    {
        // money, tickets, stored level → caption, sprite, interactable, caption shown
        { 40, 0, 0, "40", UpgradeManager.SPRITE_MONEY, true, true },
        { 30, 1, 0, "x 1", UpgradeManager.SPRITE_TICKET, true, true },
        { 30, 0, 0, "40", UpgradeManager.SPRITE_MONEY, false, true },      // no ticket, no video: not interactable
        { 239.6, 1, 1, "x 1", UpgradeManager.SPRITE_TICKET, true, true },  // 239.6 is not 240
        { 240, 0, 1, "240", UpgradeManager.SPRITE_MONEY, true, true },
        { 9999, 9, 5, "", UpgradeManager.SPRITE_MAX, false, true },
        { 600, 0, 4, "600", UpgradeManager.SPRITE_MONEY, true, true },
        { 0, 3, 4, "600", UpgradeManager.SPRITE_MONEY, false, true },     // level 5 costs 4 tickets
    };

    [Theory]
    [MemberData(nameof(PlayerStackOffers))]
    public void The_player_stack_button_offers_money_then_tickets_then_nothing(double money, double tickets, int level, string caption, string sprite, bool interactable, bool shown)
    {
        var shop = Open();
        // The level is written after the shop has started, so ShowUpgradeStatus has to read it
        // from the store again.
        shop.Prefs.SetInt(Keys.PLAYER_STACK_LEVEL, level);
        shop.SetCurrencies(money, tickets);
        shop.Upgrades.ShowUpgradeStatus();

        Assert.Equal(caption, shop.Caption("ItemPlayer"));
        Assert.Equal(sprite, shop.Sprite("ItemPlayer"));
        Assert.Equal(interactable, shop.Button("ItemPlayer").interactable);
        Assert.Equal(shown, shop.CaptionShown("ItemPlayer"));
        // The label counts from one: stored level 0 reads "Lvl.1" and stored level 5 reads
        // "Lvl.6".
        Assert.Equal("Stack - Lvl." + (level + 1), shop.Label("ItemPlayer", "TextStack"));
    }

    [Fact]
    public void A_tap_with_40_money_buys_the_first_stack_level_and_the_player_carries_three()
    {
        var shop = Open();
        shop.SetCurrencies(40, 0);
        shop.Upgrades.ShowUpgradeStatus();
        // The click has to do everything by itself: take the 40, store level 1, raise what the
        // player carries and redraw the row with the next price, 240. Nothing is refreshed before
        // the asserts.
        shop.Button("ItemPlayer").Click();

        Assert.Equal(0, shop.Manager.MoneyShown);
        Assert.Equal(1, shop.Prefs.GetInt(Keys.PLAYER_STACK_LEVEL));
        Assert.Equal(3, shop.Manager.Player!.maxGoodCarry);
        Assert.Equal("240", shop.Caption("ItemPlayer"));
        Assert.Equal("Stack - Lvl.2", shop.Label("ItemPlayer", "TextStack"));
    }

    /// <summary>
    /// The first level costs 40 money or one ticket. With 500 money and 3 tickets, 460 money is
    /// left and the tickets stay untouched; the two means of payment are not mixed.
    /// </summary>
    [Theory]
    [InlineData(30, 1, 30, 0, 1)]    // no money: one ticket
    [InlineData(500, 3, 460, 3, 1)]  // money first, even with tickets in hand
    [InlineData(30, 0, 30, 0, 0)]    // nothing: the video is not ready, nothing bought
    public void A_buy_pays_money_first_then_tickets_and_never_overdraws(double money, double tickets, int moneyAfter, int ticketsAfter, int levelAfter)
    {
        var shop = Open();
        shop.SetCurrencies(money, tickets);
        // Calls the operation directly instead of pressing the button, so the button's state
        // cannot stop the purchase and the operation has to check the balances itself.
        shop.Upgrades.ClickIncreasePlayerStack();
        Assert.Equal(moneyAfter, shop.Manager.MoneyShown);
        Assert.Equal(ticketsAfter, shop.Manager.TicketShown);
        Assert.Equal(levelAfter, shop.Prefs.GetInt(Keys.PLAYER_STACK_LEVEL));
        // Game time must run at normal speed after each of the three outcomes, the refused one
        // included.
        Assert.Equal(1f, shop.Runtime.Time.timeScale);
    }

    [Fact]
    public void A_request_at_level_5_buys_nothing()
    {
        var shop = Open();
        shop.Prefs.SetInt(Keys.PLAYER_SPEED_LEVEL, 5);
        // Money and tickets are plentiful, so only the level limit can stop the purchase.
        shop.SetCurrencies(5000, 10);
        shop.Upgrades.ClickIncreasePlayerSpeed();
        Assert.Equal(5000, shop.Manager.MoneyShown);
        Assert.Equal(5, shop.Prefs.GetInt(Keys.PLAYER_SPEED_LEVEL));
    }

    [Fact]
    public void Rows_of_staff_not_hired_show_the_locked_icon_and_no_buttons_and_hired_ones_their_title()
    {
        var shop = Open(paid: new[] { "Mart1Open", "Mart1IceShowcase" });
        var row = shop.Row("ItemShelver1");
        Assert.Equal("Sprite/helper_capacity1", row.Find("Icon")!.GetComponent<UiImage>()!.spritePath);
        Assert.False(row.Find("StackBtn")!.activeSelf);
        Assert.False(row.Find("SpeedBtn")!.activeSelf);
        // a locked row still names its actor, and says where it comes from in place of the buttons
        Assert.Equal("Staff B", shop.Label("ItemShelver1", "Text"));
        Assert.Equal("", shop.Label("ItemShelver1", "TextStack"));
        Assert.Equal("", shop.Label("ItemShelver1", "TextSpeed"));
        Assert.True(row.Find("LockNote")!.activeSelf);
        // Only the start is compared, because the rest depends on how many pads are still to be
        // paid.
        Assert.StartsWith("Hire on a pad that opens after ", shop.Label("ItemShelver1", "LockNote"), StringComparison.Ordinal);

        var mixer = shop.Row("ItemMixer");
        Assert.Equal("Sprite/mixer", mixer.Find("Icon")!.GetComponent<UiImage>()!.spritePath);
        Assert.Equal("Ice Cream Scoop", shop.Label("ItemMixer", "Text"));
        Assert.True(mixer.Find("StackBtn")!.activeSelf);
        Assert.Equal("120", shop.Caption("ItemMixer"));
        // Rows for actors that this shop does not have are hidden altogether, whereas a row for
        // staff still to be hired stays visible with its note.
        foreach (var cow in new[] { "ItemCow1", "ItemCow2", "ItemCow3", "ItemCow4" }) Assert.False(shop.Row(cow).activeSelf);
    }

    [Fact]
    public void In_Mart5_the_farmer_and_cake_rows_are_hidden_and_the_tub_machine_has_its_own_icon()
    {
        var shop = Open(GameManager.MART5);
        Assert.False(shop.Row("ItemFarmer1").activeSelf);
        Assert.False(shop.Row("ItemCakeOven").activeSelf);
        Assert.True(shop.Row("ItemCupMaker").activeSelf);
        Assert.Equal("Sprite/cup_maker3_1", shop.Row("ItemCupMaker").Find("Icon")!.GetComponent<UiImage>()!.spritePath); // no tub machine built: not hired
        // The cake oven's price label is null in this shop while the first cow's is set, so code
        // that fills in prices cannot count on each of these fields.
        Assert.NotNull(shop.Upgrades.cow1StackBuyAmount);
        Assert.Null(shop.Upgrades.cakeOvenStackBuyAmount);
    }

    [Fact]
    public void Player_levels_follow_the_player_to_the_next_shop_and_staff_levels_stay_in_theirs()
    {
        var prefs = new MemoryPreferenceStore();
        var shop2 = Open("Mart2", prefs);
        // The player's key is the same constant in each shop, while the cleaner's key below starts
        // with the shop's name. That difference alone decides which level travels.
        Assert.Equal(Keys.PLAYER_SPEED_LEVEL, shop2.Upgrades.RowOf("Player")!.speedKey);
        shop2.Upgrades.IncreasePlayerSpeed();
        shop2.Upgrades.IncreaseCleanerStack();
        Assert.Equal(1, prefs.GetInt("Mart2CleanerStackLevel"));

        // The second shop starts on the same store, so the player's speed level must be applied at
        // the start, without a purchase here.
        var shop3 = Open("Mart3", prefs);
        Assert.Equal(8f, shop3.Manager.Player!.GetComponent<PlayerController>()!.speed);
        // The cleaner reached level 1 in Mart2, but this row reads a key of its own and finds 0.
        Assert.Equal(0, shop3.Upgrades.Level(shop3.Upgrades.RowOf("Cleaner")!.stackKey));
        Assert.Equal("Speed - Lvl.2", shop3.Label("ItemPlayer", "TextSpeed"));
    }

    [Fact]
    public void Bought_machine_levels_show_in_play_the_mixer_holds_more_and_cycles_faster()
    {
        var shop = Open(paid: new[] { "Mart1Open", "Mart1IceShowcase" });
        var mixer = shop.Manager.Mixer!;
        Assert.Equal(6, mixer.maxProducts);
        // Enough for both purchases: 120 for the capacity level leaves 120 for the speed level.
        shop.SetCurrencies(240, 0);
        shop.Upgrades.ShowUpgradeStatus();
        shop.Button("ItemMixer", "StackBtn").Click();
        shop.Button("ItemMixer", "SpeedBtn").Click();
        // The mixer was fetched before the purchases, so the new values have to reach the machine
        // already standing in the shop.
        Assert.Equal(10, mixer.maxProducts);
        Assert.Equal(1.8f, mixer.interval);

        // The machine fills to its new capacity as the shop plays on.
        shop.Hud.CloseWindow(shop.Hud.upgradePanel);
        // 2400 frames, 40 seconds at 60 frames a second, give the machine time to fill. The count
        // must then stand at exactly 10, so overrunning the capacity fails as well as falling
        // short.
        shop.Frames(60 * 40);
        Assert.Equal(10, mixer.producedGoods.Count);
        // Catches errors that happened during those frames but left the count right.
        Assert.Equal(0, shop.Runtime.ErrorCount);
    }

    [Fact]
    public void The_keyboard_alone_moves_through_the_upgrade_window_and_buys()
    {
        var shop = Open();
        shop.SetCurrencies(200, 0);
        shop.Upgrades.ShowUpgradeStatus();
        var input = shop.Runtime.Input;
        // Holds the handler for exactly one frame, so that one call is one key press. Without the
        // removal, the key would be tapped again in each later frame.
        void Tap(Key key)
        {
            void Press(InputState i) => i.TapKey(key);
            input.Polling += Press;
            shop.Frames(1);
            input.Polling -= Press;
        }

        var ui = UiSystem.Of(shop.Runtime);
        // While the window is open the interface holds the axes, so the arrow keys move the focus
        // and not the player.
        Assert.True(input.AxesHeldByUi);
        Tap(Key.Down);                 // the first key shows the focus: the topmost button, the window's close
        Assert.Same(shop.Hud.upgradePanel.Find("CloseBtn")!.GetComponent<UiButton>(), ui.FocusedButton);
        Tap(Key.Down);
        Assert.Same(shop.Button("ItemPlayer", "SpeedBtn"), ui.FocusedButton);
        Tap(Key.Left);
        Assert.Same(shop.Button("ItemPlayer", "StackBtn"), ui.FocusedButton);
        // Enter presses the focused button: 200 less the price of 40 leaves 160.
        Tap(Key.Enter);
        Assert.Equal(1, shop.Prefs.GetInt(Keys.PLAYER_STACK_LEVEL));
        Assert.Equal(160, shop.Manager.MoneyShown);

        Tap(Key.Escape);
        Assert.False(shop.Hud.upgradePanel.activeSelf);
        // The panel is already hidden after the frame of the Escape key; the axes get one more
        // frame to be released.
        shop.Frames(1);
        Assert.False(input.AxesHeldByUi);
    }

    /// <summary>
    /// The rows run at stack level 0, where the price is 40: 40 money covers it and 30 does not.
    /// The extra price appears only when the caption itself is not the money price.
    /// </summary>
    public static TheoryData<double, double, bool, string, bool> StandInPrices => new()
    {
        // money, tickets, video ready → sprite, grey money price shown
        { 40, 0, false, UpgradeManager.SPRITE_MONEY, false },
        { 30, 1, false, UpgradeManager.SPRITE_TICKET, true },
        { 30, 0, true, UpgradeManager.SPRITE_VIDEO, true },
        { 30, 0, false, UpgradeManager.SPRITE_MONEY, false }, // nothing to pay with: the money price is the caption itself
    };

    [Theory]
    [MemberData(nameof(StandInPrices))]
    public void A_ticket_or_video_button_shows_beside_it_the_money_price_it_stands_in_for(double money, double tickets, bool video, string sprite, bool priceShown)
    {
        var prefs = new MemoryPreferenceStore();
        if (video) prefs.SetInt(Keys.EVENT_COMPLETE + "Mart1Table3", 1); // the adverts start once the third table is bought
        var shop = Open(prefs: prefs);
        var ads = MyAdManager.Of(shop.Runtime.Scene)!;
        // Waits at most 600 frames for the video and stops as soon as it is ready. When no video
        // is wanted the loop runs no frame, and the assert below checks that none is ready.
        for (int i = 0; i < 600 && video && !ads.IsRewardedAdReady(); i++) shop.Frames(1);
        Assert.Equal(video, ads.IsRewardedAdReady());
        shop.SetCurrencies(money, tickets);
        shop.Upgrades.ShowUpgradeStatus();
        Assert.Equal(sprite, shop.Sprite("ItemPlayer"));
        var price = shop.Row("ItemPlayer").Find("StackPrice")!;
        Assert.Equal(priceShown, price.activeSelf);
        if (priceShown) Assert.Equal("40", price.Find("Text")!.GetComponent<UiText>()!.text);
    }

    [Fact]
    public void A_locked_row_names_the_pad_to_pay_once_it_is_open()
    {
        // With only the first two areas paid, this row's note counts the pads still to go. The
        // four further ones open the staff pad, and the note turns to its price.
        var shop = Open(paid: new[] { "Mart1Open", "Mart1IceShowcase", "Mart1Cashier", "Mart1Table1", "Mart1Table2", "Mart1Table3" });
        Assert.Equal("Its pad is open: pay 110 there to hire", shop.Label("ItemShelver1", "LockNote"));
        Assert.Equal("Build on a pad that opens after 1 more pad", shop.Label("ItemCupMaker", "LockNote")); // the staff pad opens it
    }
}
