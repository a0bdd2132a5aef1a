using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The upgrade window: one row per upgradeable actor of the shop, each with a stack and a speed
/// button. A level costs money; short of money the same button asks for tickets, short of those
/// for a rewarded video. A bought level is stored at once and handed to the game manager, which
/// turns it into a capacity or a speed. The window keeps no copy of any level: it reads the store.
/// </summary>
public sealed class UpgradeManager : Component
{
    public const int MAX_LEVEL = 5;
    public const string SPRITE_MONEY = "Sprite/btn_upgrade", SPRITE_TICKET = "Sprite/btn_ticket", SPRITE_VIDEO = "Sprite/free_button", SPRITE_MAX = "Sprite/btn_max";
    public const string STACK_CAPTION = "Stack - Lvl.", SPEED_CAPTION = "Speed - Lvl.";

    // Price tables, indexed by the level bought (made on the first frame, or on first use). The cake oven's only exist
    // outside Mart5, the cows' only in it: a shop's missing tables stay null.
    public int[] playerStackBuyAmount = null!, playerSpeedBuyAmount = null!, shelver1StackBuyAmount = null!, shelver1SpeedBuyAmount = null!,
        farmerStackBuyAmount = null!, farmerSpeedBuyAmount = null!, cleanerStackBuyAmount = null!, cleanerSpeedBuyAmount = null!,
        mixerStackBuyAmount = null!, mixerSpeedBuyAmount = null!, cupMakerStackBuyAmount = null!, cupMakerSpeedBuyAmount = null!;
    public int[]? cakeOvenStackBuyAmount, cakeOvenSpeedBuyAmount, cow1StackBuyAmount, cow1SpeedBuyAmount,
        cow2StackBuyAmount, cow2SpeedBuyAmount, cow3StackBuyAmount, cow3SpeedBuyAmount, cow4StackBuyAmount, cow4SpeedBuyAmount;

    public int[] playerStackBuyTicket = null!, playerSpeedBuyTicket = null!, shelver1StackBuyTicket = null!, shelver1SpeedBuyTicket = null!,
        farmerStackBuyTicket = null!, farmerSpeedBuyTicket = null!, cleanerStackBuyTicket = null!, cleanerSpeedBuyTicket = null!,
        mixerStackBuyTicket = null!, mixerSpeedBuyTicket = null!, cupMakerStackBuyTicket = null!, cupMakerSpeedBuyTicket = null!;
    public int[]? cakeOvenStackBuyTicket, cakeOvenSpeedBuyTicket, cow1StackBuyTicket, cow1SpeedBuyTicket,
        cow2StackBuyTicket, cow2SpeedBuyTicket, cow3StackBuyTicket, cow3SpeedBuyTicket, cow4StackBuyTicket, cow4SpeedBuyTicket;

    // The rows, wired by the window's builder.
    public SceneObject ItemPlayer = null!, ItemShelver1 = null!, ItemFarmer1 = null!, ItemCleaner = null!, ItemMixer = null!, ItemCupMaker = null!,
        ItemCakeOven = null!, ItemCow1 = null!, ItemCow2 = null!, ItemCow3 = null!, ItemCow4 = null!;

    public GameManager? _GameManager;
    public bool isOpenUpgrade;

    /// <summary>Raised after every refresh of the rows (the window opened, or a level was bought).</summary>
    public event Action? Refreshed;

    private string S => Scene.Name;
    private bool IsMart5 => S == GameManager.MART5;

    protected override void OnFirstFrame() => Prepare();

    /// <summary>Builds the price tables once, then refreshes.</summary>
    private void Prepare()
    {
        if (isOpenUpgrade) return;
        _GameManager = GameManager.Of(Scene) ?? Scene.FindFirst<GameManager>();
        playerStackBuyAmount = new[] { 0, 40, 240, 360, 480, 600 };
        playerSpeedBuyAmount = Money(); shelver1StackBuyAmount = Money(); shelver1SpeedBuyAmount = Money();
        farmerStackBuyAmount = Money(); farmerSpeedBuyAmount = Money(); cleanerStackBuyAmount = Money(); cleanerSpeedBuyAmount = Money();
        mixerStackBuyAmount = Money(); mixerSpeedBuyAmount = Money(); cupMakerStackBuyAmount = Money(); cupMakerSpeedBuyAmount = Money();
        playerStackBuyTicket = TicketTable(); playerSpeedBuyTicket = TicketTable(); shelver1StackBuyTicket = TicketTable(); shelver1SpeedBuyTicket = TicketTable();
        farmerStackBuyTicket = TicketTable(); farmerSpeedBuyTicket = TicketTable(); cleanerStackBuyTicket = TicketTable(); cleanerSpeedBuyTicket = TicketTable();
        mixerStackBuyTicket = TicketTable(); mixerSpeedBuyTicket = TicketTable(); cupMakerStackBuyTicket = TicketTable(); cupMakerSpeedBuyTicket = TicketTable();
        if (IsMart5)
        {
            cow1StackBuyAmount = Money(); cow1SpeedBuyAmount = Money(); cow2StackBuyAmount = Money(); cow2SpeedBuyAmount = Money();
            cow3StackBuyAmount = Money(); cow3SpeedBuyAmount = Money(); cow4StackBuyAmount = Money(); cow4SpeedBuyAmount = Money();
            cow1StackBuyTicket = TicketTable(); cow1SpeedBuyTicket = TicketTable(); cow2StackBuyTicket = TicketTable(); cow2SpeedBuyTicket = TicketTable();
            cow3StackBuyTicket = TicketTable(); cow3SpeedBuyTicket = TicketTable(); cow4StackBuyTicket = TicketTable(); cow4SpeedBuyTicket = TicketTable();
        }
        else
        {
            cakeOvenStackBuyAmount = Money(); cakeOvenSpeedBuyAmount = Money();
            cakeOvenStackBuyTicket = TicketTable(); cakeOvenSpeedBuyTicket = TicketTable();
        }
        _rows = BuildRows();
        isOpenUpgrade = true;
        ShowUpgradeStatus();
    }

    private static int[] Money() => new[] { 0, 120, 240, 360, 480, 600 };
    private static int[] TicketTable() => new[] { 0, 1, 1, 2, 2, 4 };

    // ----- the rows -----

    /// <summary>One upgrade row: where it is, who it upgrades, its keys, prices and appliers.</summary>
    public sealed class Row
    {
        public required string id, stackKey, speedKey;
        /// <summary>Caption and icons while hired and before; only rows with a <see cref="hireTest"/> change them.</summary>
        public string? title, icon, iconNotHired;
        public required Func<SceneObject> item;
        /// <summary>The object whose own active flag says the actor is hired; null: always offered.</summary>
        public Func<SceneObject?>? hireTest;
        /// <summary>A price table is null where the shop has no such actor.</summary>
        public required Func<int[]?> stackMoney, speedMoney, stackTicket, speedTicket;
        public required Action<int> applyStack, applySpeed;
        public bool showFirst, hidden, hiddenInMart5;
        /// <summary>Staff are hired, machines built: the word a locked row uses.</summary>
        public bool isStaff;
    }

    private List<Row> _rows = new();

    /// <summary>The rows in the order they are refreshed (and listed).</summary>
    public IReadOnlyList<Row> Rows
    {
        get
        {
            if (!isOpenUpgrade) Prepare();
            return _rows;
        }
    }

    private List<Row> BuildRows()
    {
        var gm = _GameManager;
        string s = S;
        SceneObject? Of(Component? c) => c.Exists() ? c.Object : null;
        SceneObject? ParentOf(Component? c) => c.Exists() ? c.Object.parentObject ?? c.Object : null;
        var rows = new List<Row>
        {
            new() { id = "Player", item = () => ItemPlayer, stackKey = Keys.PlayerStackLevel, speedKey = Keys.PlayerSpeedLevel,
                stackMoney = () => playerStackBuyAmount, speedMoney = () => playerSpeedBuyAmount, stackTicket = () => playerStackBuyTicket, speedTicket = () => playerSpeedBuyTicket,
                applyStack = l => gm?.SetPlayerStack(l), applySpeed = l => gm?.SetPlayerSpeed(l) },
            new() { id = "Shelver1", item = () => ItemShelver1, hireTest = () => Of(gm?.Shelver1), title = "Staff B", isStaff = true, icon = "Sprite/helper_capacity", iconNotHired = "Sprite/helper_capacity1",
                stackKey = s + Keys.Shelver1StackLevel, speedKey = s + Keys.Shelver1SpeedLevel,
                stackMoney = () => shelver1StackBuyAmount, speedMoney = () => shelver1SpeedBuyAmount, stackTicket = () => shelver1StackBuyTicket, speedTicket = () => shelver1SpeedBuyTicket,
                applyStack = l => gm?.SetShelver1Stack(l), applySpeed = l => gm?.SetShelver1Speed(l) },
            new() { id = "Mixer", item = () => ItemMixer, hireTest = () => Of(gm?.Mixer), title = "Ice Cream Scoop",
                icon = s == "Scene1" ? "Sprite/zaw" : "Sprite/mixer", iconNotHired = s == "Scene1" ? "Sprite/zaw1" : "Sprite/mixer1",
                stackKey = s + Keys.MixerStackLevel, speedKey = s + Keys.MixerSpeedLevel,
                stackMoney = () => mixerStackBuyAmount, speedMoney = () => mixerSpeedBuyAmount, stackTicket = () => mixerStackBuyTicket, speedTicket = () => mixerSpeedBuyTicket,
                applyStack = l => gm?.SetMixerStack(l), applySpeed = l => gm?.SetMixerSpeed(l) },
            new() { id = "Farmer", item = () => ItemFarmer1, hireTest = () => Of(gm?.Shelver2), title = "Staff A", isStaff = true, icon = "Sprite/helper_capacity", iconNotHired = "Sprite/helper_capacity1",
                stackKey = s + Keys.FarmerStackLevel, speedKey = s + Keys.FarmerSpeedLevel, hiddenInMart5 = true,
                stackMoney = () => farmerStackBuyAmount, speedMoney = () => farmerSpeedBuyAmount, stackTicket = () => farmerStackBuyTicket, speedTicket = () => farmerSpeedBuyTicket,
                applyStack = l => gm?.SetFarmerStack(l), applySpeed = l => gm?.SetFarmerSpeed(l) },
            new() { id = "CakeOven", item = () => ItemCakeOven, hireTest = () => Of(gm?.CakeOven), title = "Cake Machine", icon = "Sprite/cakeOven", iconNotHired = "Sprite/cakeOven1",
                stackKey = s + Keys.CakeOvenStackLevel, speedKey = s + Keys.CakeOvenSpeedLevel, hiddenInMart5 = true,
                stackMoney = () => cakeOvenStackBuyAmount, speedMoney = () => cakeOvenSpeedBuyAmount, stackTicket = () => cakeOvenStackBuyTicket, speedTicket = () => cakeOvenSpeedBuyTicket,
                applyStack = l => gm?.SetCakeOvenStack(l), applySpeed = l => gm?.SetCakeOvenSpeed(l) },
        };
        Machine?[] cows = { gm?.Cow1, gm?.Cow2, gm?.Cow3, gm?.Cow4 };
        Func<SceneObject>[] cowItems = { () => ItemCow1, () => ItemCow2, () => ItemCow3, () => ItemCow4 };
        Func<int[]?>[] cowMoney = { () => cow1StackBuyAmount, () => cow1SpeedBuyAmount, () => cow2StackBuyAmount, () => cow2SpeedBuyAmount,
            () => cow3StackBuyAmount, () => cow3SpeedBuyAmount, () => cow4StackBuyAmount, () => cow4SpeedBuyAmount };
        Func<int[]?>[] cowTickets = { () => cow1StackBuyTicket, () => cow1SpeedBuyTicket, () => cow2StackBuyTicket, () => cow2SpeedBuyTicket,
            () => cow3StackBuyTicket, () => cow3SpeedBuyTicket, () => cow4StackBuyTicket, () => cow4SpeedBuyTicket };
        Action<int>[] cowAppliers = { l => gm?.SetCow1Stack(l), l => gm?.SetCow1Speed(l), l => gm?.SetCow2Stack(l), l => gm?.SetCow2Speed(l),
            l => gm?.SetCow3Stack(l), l => gm?.SetCow3Speed(l), l => gm?.SetCow4Stack(l), l => gm?.SetCow4Speed(l) };
        for (int i = 0; i < 4; i++)
        {
            int n = i + 1;
            var cow = cows[i];
            rows.Add(new Row
            {
                id = "Cow" + n,
                item = cowItems[i],
                hireTest = () => Of(cow),
                title = "Cow " + (char)('A' + i),
                icon = "Sprite/cow",
                iconNotHired = "Sprite/cow1",
                stackKey = s + "Cow" + n + "StackLevel",
                speedKey = s + "Cow" + n + "SpeedLevel",
                hidden = true,
                stackMoney = cowMoney[2 * i],
                speedMoney = cowMoney[2 * i + 1],
                stackTicket = cowTickets[2 * i],
                speedTicket = cowTickets[2 * i + 1],
                applyStack = cowAppliers[2 * i],
                applySpeed = cowAppliers[2 * i + 1],
            });
        }
        rows.Add(new Row
        {
            id = "Cleaner",
            item = () => ItemCleaner,
            hireTest = () => Of(gm?.Cleaner),
            title = "Staff C",
            isStaff = true,
            icon = "Sprite/cleaner_capacity",
            iconNotHired = "Sprite/cleaner_capacity1",
            stackKey = s + Keys.CleanerStackLevel,
            speedKey = s + Keys.CleanerSpeedLevel,
            showFirst = true,
            stackMoney = () => cleanerStackBuyAmount,
            speedMoney = () => cleanerSpeedBuyAmount,
            stackTicket = () => cleanerStackBuyTicket,
            speedTicket = () => cleanerSpeedBuyTicket,
            applyStack = l => gm?.SetCleanerStack(l),
            applySpeed = l => gm?.SetCleanerSpeed(l),
        });
        rows.Add(new Row
        {
            id = "CupMaker",
            item = () => ItemCupMaker,
            hireTest = () => ParentOf(gm?.CupMaker),
            title = "Tub Machine",
            icon = IsMart5 ? "Sprite/cup_maker3_0" : "Sprite/cup_maker",
            iconNotHired = IsMart5 ? "Sprite/cup_maker3_1" : "Sprite/cup_maker1",
            stackKey = s + Keys.CupMakerStackLevel,
            speedKey = s + Keys.CupMakerSpeedLevel,
            showFirst = true,
            stackMoney = () => cupMakerStackBuyAmount,
            speedMoney = () => cupMakerSpeedBuyAmount,
            stackTicket = () => cupMakerStackBuyTicket,
            speedTicket = () => cupMakerSpeedBuyTicket,
            applyStack = l => gm?.SetCupMakerStack(l),
            applySpeed = l => gm?.SetCupMakerSpeed(l),
        });
        return rows;
    }

    public Row? RowOf(string id) => Rows.FirstOrDefault(r => r.id == id);

    // ----- refresh -----

    /// <summary>Refreshes every row from the store, the money, the tickets and whether a video is ready.</summary>
    public void ShowUpgradeStatus()
    {
        if (!isOpenUpgrade) return;
        foreach (var row in _rows)
        {
            var item = row.item();
            if (!item.Exists()) continue;
            if (row.hidden || (row.hiddenInMart5 && IsMart5))
            {
                item.SetActive(false);
                continue;
            }
            if (row.showFirst) item.SetActive(true);
            if (row.hireTest != null && !IsHired(row))
            {
                // No buttons before the actor exists; its name and where to get it instead.
                SetIcon(item, row.iconNotHired);
                item.Find("StackBtn")?.SetActive(false);
                item.Find("SpeedBtn")?.SetActive(false);
                item.Find("StackPrice")?.SetActive(false);
                item.Find("SpeedPrice")?.SetActive(false);
                SetLabel(item, "Text", row.title);
                SetLabel(item, "TextStack", "");
                SetLabel(item, "TextSpeed", "");
                ShowNote(item, LockedNote(row));
                continue;
            }
            ShowNote(item, null);
            if (row.hireTest != null)
            {
                SetIcon(item, row.icon);
                item.Find("StackBtn")?.SetActive(true);
                item.Find("SpeedBtn")?.SetActive(true);
                SetLabel(item, "Text", row.title);
            }
            RefreshButton(item, "StackBtn", "TextStack", "StackPrice", STACK_CAPTION, Level(row.stackKey), row.stackMoney(), row.stackTicket());
            RefreshButton(item, "SpeedBtn", "TextSpeed", "SpeedPrice", SPEED_CAPTION, Level(row.speedKey), row.speedMoney(), row.speedTicket());
        }
        Refreshed?.Invoke();
    }

    private static bool IsHired(Row row)
    {
        var o = row.hireTest?.Invoke();
        return o.Exists() && o.activeSelf;
    }

    private static void ShowNote(SceneObject item, string? note)
    {
        var o = item.Find("LockNote");
        if (o == null) return;
        if (o.activeSelf != (note != null)) o.SetActive(note != null);
        if (note != null) SetLabel(item, "LockNote", note);
    }

    /// <summary>
    /// Where a row's actor comes from: its pad and the money still to pay there when the pad is open,
    /// else how many pads must be bought before it opens. Read from the shop's unlock pairs.
    /// </summary>
    public string LockedNote(Row row)
    {
        var actor = row.hireTest?.Invoke();
        string verb = row.isStaff ? "Hire" : "Build";
        var locks = Scene.FindFirst<LockManager>(true);
        var area = actor.Exists() && locks != null ? AreaOpening(locks, actor) : null;
        if (area == null) return "Not in this shop";
        if (area.Object.activeInHierarchy && area.isLocked)
            return "Its pad is open: pay " + area.purchaseAmount.ToString(CultureInfo.InvariantCulture) + " there to " + verb.ToLowerInvariant();
        int before = 0; // pads to buy before this one opens, counted back to the one open now
        for (var a = AreaOpening(locks!, area.Object); a != null && before < 100; a = AreaOpening(locks!, a.Object))
        {
            before++;
            if (a.Object.activeInHierarchy && a.isLocked) break;
        }
        return verb + " on a pad that opens after " + before.ToString(CultureInfo.InvariantCulture) + (before == 1 ? " more pad" : " more pads");
    }

    /// <summary>The build area whose payment shows the object (or a parent of it).</summary>
    private static BuildArea? AreaOpening(LockManager locks, SceneObject target)
    {
        foreach (var item in locks.unlockList)
        {
            if (item?.lockedObject == null || !item.buildArea.Exists()) continue;
            for (var o = target; o != null; o = o.parentObject)
                if (o == item.lockedObject) return item.buildArea;
        }
        return null;
    }

    private void RefreshButton(SceneObject item, string buttonPath, string levelPath, string pricePath, string caption, int level, int[]? money, int[]? tickets)
    {
        var buttonObj = item.Find(buttonPath);
        var button = buttonObj?.GetComponent<UiButton>();
        var text = buttonObj?.Find("Text");
        int standsInFor = 0;
        if (button != null)
        {
            if (level >= MAX_LEVEL || money == null || tickets == null)
            {
                SetButton(button, SPRITE_MAX, text, true, "", false);
            }
            else
            {
                int price = money[level + 1];
                SetButton(button, SPRITE_MONEY, text, true, price.ToString(CultureInfo.InvariantCulture), true);
                if (Cash < price)
                {
                    int ticket = tickets[level + 1];
                    if (Tickets >= ticket) SetButton(button, SPRITE_TICKET, text, true, "x " + ticket.ToString(CultureInfo.InvariantCulture), true);
                    else if (IsRewardedAdReady()) SetButton(button, SPRITE_VIDEO, text, false, null, true);
                    else button.interactable = false;
                    if (button.interactable) standsInFor = price;
                }
            }
        }
        SetLabel(item, levelPath, caption + (level + 1).ToString(CultureInfo.InvariantCulture));
        // Beside a ticket or video button, small and grey, the money price it stands in for.
        var priceObj = item.Find(pricePath);
        if (priceObj != null)
        {
            if (priceObj.activeSelf != (standsInFor > 0)) priceObj.SetActive(standsInFor > 0);
            if (standsInFor > 0) SetLabel(priceObj, "Text", standsInFor.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void SetButton(UiButton button, string sprite, SceneObject? text, bool showText, string? caption, bool interactable)
    {
        button.interactable = interactable;
        var image = button.GetComponent<UiImage>();
        if (image != null && image.spritePath != sprite)
        {
            image.SetSprite(sprite);
            // The video button's picture carries its own play sign and word: it keeps its shape.
            image.preserveAspect = sprite == SPRITE_VIDEO;
        }
        if (text == null) return;
        text.SetActive(showText);
        var t = text.GetComponent<UiText>();
        if (t != null && caption != null) t.text = caption;
    }

    private static void SetIcon(SceneObject item, string? sprite)
    {
        var image = item.Find("Icon")?.GetComponent<UiImage>() ?? item.GetComponent<UiImage>();
        if (image != null && image.spritePath != sprite) image.SetSprite(sprite);
    }

    private static void SetLabel(SceneObject item, string path, string? text)
    {
        var t = item.Find(path)?.GetComponent<UiText>();
        if (t != null) t.text = text ?? "";
    }

    // ----- buying -----

    private double Cash => _GameManager.Exists() ? _GameManager.collectedMoney : 0;
    private double Tickets => _GameManager.Exists() ? _GameManager.collectedTicket : 0;

    private bool IsRewardedAdReady() => MyAdManager.Of(Scene) is { } ads && ads.IsRewardedAdReady();

    /// <summary>The stored level of a key, 0 … 5 (a value outside that range counts as the nearest end).</summary>
    public int Level(string key) => Math.Clamp(Prefs.GetInt(key), 0, MAX_LEVEL);

    /// <summary>The money price of a row's next level; 0 at the top level.</summary>
    public int NextPrice(Row row, bool stack)
    {
        int level = Level(stack ? row.stackKey : row.speedKey);
        var table = stack ? row.stackMoney() : row.speedMoney();
        return level >= MAX_LEVEL || table == null ? 0 : table[level + 1];
    }

    /// <summary>Pays for the next level (money, else tickets, else a rewarded video) and raises it.</summary>
    public void Buy(Row row, bool stack)
    {
        if (!isOpenUpgrade) Prepare();
        string key = stack ? row.stackKey : row.speedKey;
        var money = stack ? row.stackMoney() : row.speedMoney();
        var tickets = stack ? row.stackTicket() : row.speedTicket();
        if (money == null || tickets == null) return;
        int level = Level(key);
        if (level >= MAX_LEVEL) return;
        int price = money[level + 1];
        if (price <= 0 || !_GameManager.Exists()) return;
        if (Cash >= price)
        {
            _GameManager.LessMoneyinBulk(price);
            Raise(row, stack);
            return;
        }
        int ticket = tickets[level + 1];
        if (Tickets >= ticket)
        {
            _GameManager.LessTicket(ticket);
            Raise(row, stack);
            return;
        }
        void Rewarded(bool ok)
        {
            Time.timeScale = 1f;
            if (ok) Raise(row, stack);
        }
        if (MyAdManager.Of(Scene) is { } ads) ads.ShowRewardVideo(ERewardedPlacement.RewardedLevelUpgrade, Rewarded);
        else Rewarded(false);
    }

    /// <summary>Adds one level without payment (a top level stays where it is).</summary>
    public void Raise(Row row, bool stack)
    {
        if (!isOpenUpgrade) Prepare();
        AudioManager.Of(Scene)?.Play(AudioManager.UPGRADE);
        string key = stack ? row.stackKey : row.speedKey;
        int level = Math.Min(MAX_LEVEL, Level(key) + 1);
        Prefs.SetInt(key, level);
        (stack ? row.applyStack : row.applySpeed)(level);
        _GameManager?.ShowUpgradeAnimation(stack ? 0 : 1);
        ShowUpgradeStatus();
    }

    private void Click(string id, bool stack)
    {
        var row = RowOf(id);
        if (row != null) Buy(row, stack);
    }

    private void Increase(string id, bool stack)
    {
        var row = RowOf(id);
        if (row != null) Raise(row, stack);
    }

    public void ClickIncreasePlayerStack() => Click("Player", true);
    public void ClickIncreasePlayerSpeed() => Click("Player", false);
    public void ClickIncreaseShelver1Stack() => Click("Shelver1", true);
    public void ClickIncreaseShelver1Speed() => Click("Shelver1", false);
    public void ClickIncreaseFarmerStack() => Click("Farmer", true);
    public void ClickIncreaseFarmerSpeed() => Click("Farmer", false);
    public void ClickIncreaseCleanerStack() => Click("Cleaner", true);
    public void ClickIncreaseCleanerSpeed() => Click("Cleaner", false);
    public void ClickIncreaseMixerStack() => Click("Mixer", true);
    public void ClickIncreaseMixerSpeed() => Click("Mixer", false);
    public void ClickIncreaseCupMakerStack() => Click("CupMaker", true);
    public void ClickIncreaseCupMakerSpeed() => Click("CupMaker", false);
    public void ClickIncreaseCakeOvenStack() => Click("CakeOven", true);
    public void ClickIncreaseCakeOvenSpeed() => Click("CakeOven", false);
    public void ClickIncreaseCow1Stack() => Click("Cow1", true);
    public void ClickIncreaseCow1Speed() => Click("Cow1", false);
    public void ClickIncreaseCow2Stack() => Click("Cow2", true);
    public void ClickIncreaseCow2Speed() => Click("Cow2", false);
    public void ClickIncreaseCow3Stack() => Click("Cow3", true);
    public void ClickIncreaseCow3Speed() => Click("Cow3", false);
    public void ClickIncreaseCow4Stack() => Click("Cow4", true);
    public void ClickIncreaseCow4Speed() => Click("Cow4", false);

    public void IncreasePlayerStack() => Increase("Player", true);
    public void IncreasePlayerSpeed() => Increase("Player", false);
    public void IncreaseShelver1Stack() => Increase("Shelver1", true);
    public void IncreaseShelver1Speed() => Increase("Shelver1", false);
    public void IncreaseFarmerStack() => Increase("Farmer", true);
    public void IncreaseFarmerSpeed() => Increase("Farmer", false);
    public void IncreaseCleanerStack() => Increase("Cleaner", true);
    public void IncreaseCleanerSpeed() => Increase("Cleaner", false);
    public void IncreaseMixerStack() => Increase("Mixer", true);
    public void IncreaseMixerSpeed() => Increase("Mixer", false);
    public void IncreaseCupMakerStack() => Increase("CupMaker", true);
    public void IncreaseCupMakerSpeed() => Increase("CupMaker", false);
    public void IncreaseCakeOvenStack() => Increase("CakeOven", true);
    public void IncreaseCakeOvenSpeed() => Increase("CakeOven", false);
    public void IncreaseCow1Stack() => Increase("Cow1", true);
    public void IncreaseCow1Speed() => Increase("Cow1", false);
    public void IncreaseCow2Stack() => Increase("Cow2", true);
    public void IncreaseCow2Speed() => Increase("Cow2", false);
    public void IncreaseCow3Stack() => Increase("Cow3", true);
    public void IncreaseCow3Speed() => Increase("Cow3", false);
    public void IncreaseCow4Stack() => Increase("Cow4", true);
    public void IncreaseCow4Speed() => Increase("Cow4", false);

    /// <summary>The click handler the row's button is bound to.</summary>
    public Action ClickHandler(string id, bool stack) => () => Click(id, stack);
}
