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
public sealed class UpgradeManager : Component, ITextsChanged
{
    public const int MAX_LEVEL = 5;
    public const string SPRITE_MONEY = "Sprite/btn_upgrade", SPRITE_TICKET = "Sprite/btn_ticket", SPRITE_VIDEO = "Sprite/free_button", SPRITE_MAX = "Sprite/btn_max";

    // Price tables, indexed by the level bought, one set per entry of the roster (made on the first frame, or
    // on first use). The cake oven's only exist outside Mart5, the cows' only in it: a shop's missing tables stay null.
    private readonly int[]?[] _stackMoney = new int[]?[UpgradeRoster.All.Count], _speedMoney = new int[]?[UpgradeRoster.All.Count],
        _stackTickets = new int[]?[UpgradeRoster.All.Count], _speedTickets = new int[]?[UpgradeRoster.All.Count];

    public int[]? playerStackBuyAmount => _stackMoney[UpgradeRoster.Player.Index];
    public int[]? playerSpeedBuyAmount => _speedMoney[UpgradeRoster.Player.Index];
    public int[]? shelver1StackBuyAmount => _stackMoney[UpgradeRoster.Shelver1.Index];
    public int[]? shelver1SpeedBuyAmount => _speedMoney[UpgradeRoster.Shelver1.Index];
    public int[]? farmerStackBuyAmount => _stackMoney[UpgradeRoster.Farmer.Index];
    public int[]? farmerSpeedBuyAmount => _speedMoney[UpgradeRoster.Farmer.Index];
    public int[]? cleanerStackBuyAmount => _stackMoney[UpgradeRoster.Cleaner.Index];
    public int[]? cleanerSpeedBuyAmount => _speedMoney[UpgradeRoster.Cleaner.Index];
    public int[]? mixerStackBuyAmount => _stackMoney[UpgradeRoster.Mixer.Index];
    public int[]? mixerSpeedBuyAmount => _speedMoney[UpgradeRoster.Mixer.Index];
    public int[]? cupMakerStackBuyAmount => _stackMoney[UpgradeRoster.CupMaker.Index];
    public int[]? cupMakerSpeedBuyAmount => _speedMoney[UpgradeRoster.CupMaker.Index];
    public int[]? cakeOvenStackBuyAmount => _stackMoney[UpgradeRoster.CakeOven.Index];
    public int[]? cakeOvenSpeedBuyAmount => _speedMoney[UpgradeRoster.CakeOven.Index];
    public int[]? cow1StackBuyAmount => _stackMoney[UpgradeRoster.Cow1.Index];
    public int[]? cow1SpeedBuyAmount => _speedMoney[UpgradeRoster.Cow1.Index];
    public int[]? cow2StackBuyAmount => _stackMoney[UpgradeRoster.Cow2.Index];
    public int[]? cow2SpeedBuyAmount => _speedMoney[UpgradeRoster.Cow2.Index];
    public int[]? cow3StackBuyAmount => _stackMoney[UpgradeRoster.Cow3.Index];
    public int[]? cow3SpeedBuyAmount => _speedMoney[UpgradeRoster.Cow3.Index];
    public int[]? cow4StackBuyAmount => _stackMoney[UpgradeRoster.Cow4.Index];
    public int[]? cow4SpeedBuyAmount => _speedMoney[UpgradeRoster.Cow4.Index];

    public int[]? playerStackBuyTicket => _stackTickets[UpgradeRoster.Player.Index];
    public int[]? playerSpeedBuyTicket => _speedTickets[UpgradeRoster.Player.Index];
    public int[]? shelver1StackBuyTicket => _stackTickets[UpgradeRoster.Shelver1.Index];
    public int[]? shelver1SpeedBuyTicket => _speedTickets[UpgradeRoster.Shelver1.Index];
    public int[]? farmerStackBuyTicket => _stackTickets[UpgradeRoster.Farmer.Index];
    public int[]? farmerSpeedBuyTicket => _speedTickets[UpgradeRoster.Farmer.Index];
    public int[]? cleanerStackBuyTicket => _stackTickets[UpgradeRoster.Cleaner.Index];
    public int[]? cleanerSpeedBuyTicket => _speedTickets[UpgradeRoster.Cleaner.Index];
    public int[]? mixerStackBuyTicket => _stackTickets[UpgradeRoster.Mixer.Index];
    public int[]? mixerSpeedBuyTicket => _speedTickets[UpgradeRoster.Mixer.Index];
    public int[]? cupMakerStackBuyTicket => _stackTickets[UpgradeRoster.CupMaker.Index];
    public int[]? cupMakerSpeedBuyTicket => _speedTickets[UpgradeRoster.CupMaker.Index];
    public int[]? cakeOvenStackBuyTicket => _stackTickets[UpgradeRoster.CakeOven.Index];
    public int[]? cakeOvenSpeedBuyTicket => _speedTickets[UpgradeRoster.CakeOven.Index];
    public int[]? cow1StackBuyTicket => _stackTickets[UpgradeRoster.Cow1.Index];
    public int[]? cow1SpeedBuyTicket => _speedTickets[UpgradeRoster.Cow1.Index];
    public int[]? cow2StackBuyTicket => _stackTickets[UpgradeRoster.Cow2.Index];
    public int[]? cow2SpeedBuyTicket => _speedTickets[UpgradeRoster.Cow2.Index];
    public int[]? cow3StackBuyTicket => _stackTickets[UpgradeRoster.Cow3.Index];
    public int[]? cow3SpeedBuyTicket => _speedTickets[UpgradeRoster.Cow3.Index];
    public int[]? cow4StackBuyTicket => _stackTickets[UpgradeRoster.Cow4.Index];
    public int[]? cow4SpeedBuyTicket => _speedTickets[UpgradeRoster.Cow4.Index];

    // The rows' objects, wired by the window's builder, one per entry of the roster.
    private readonly SceneObject?[] _items = new SceneObject?[UpgradeRoster.All.Count];

    public SceneObject? ItemOf(Upgradeable u) => _items[u.Index];

    public void SetItem(Upgradeable u, SceneObject? row) => _items[u.Index] = row;

    public SceneObject? ItemPlayer { get => ItemOf(UpgradeRoster.Player); set => SetItem(UpgradeRoster.Player, value); }
    public SceneObject? ItemShelver1 { get => ItemOf(UpgradeRoster.Shelver1); set => SetItem(UpgradeRoster.Shelver1, value); }
    public SceneObject? ItemFarmer1 { get => ItemOf(UpgradeRoster.Farmer); set => SetItem(UpgradeRoster.Farmer, value); }
    public SceneObject? ItemCleaner { get => ItemOf(UpgradeRoster.Cleaner); set => SetItem(UpgradeRoster.Cleaner, value); }
    public SceneObject? ItemMixer { get => ItemOf(UpgradeRoster.Mixer); set => SetItem(UpgradeRoster.Mixer, value); }
    public SceneObject? ItemCupMaker { get => ItemOf(UpgradeRoster.CupMaker); set => SetItem(UpgradeRoster.CupMaker, value); }
    public SceneObject? ItemCakeOven { get => ItemOf(UpgradeRoster.CakeOven); set => SetItem(UpgradeRoster.CakeOven, value); }
    public SceneObject? ItemCow1 { get => ItemOf(UpgradeRoster.Cow1); set => SetItem(UpgradeRoster.Cow1, value); }
    public SceneObject? ItemCow2 { get => ItemOf(UpgradeRoster.Cow2); set => SetItem(UpgradeRoster.Cow2, value); }
    public SceneObject? ItemCow3 { get => ItemOf(UpgradeRoster.Cow3); set => SetItem(UpgradeRoster.Cow3, value); }
    public SceneObject? ItemCow4 { get => ItemOf(UpgradeRoster.Cow4); set => SetItem(UpgradeRoster.Cow4, value); }

    public GameManager? _GameManager;
    /// <summary>
    /// True once Prepare has built the tables and rows; it does not tell whether the window is
    /// showing.
    /// </summary>
    public bool isOpenUpgrade;

    /// <summary>Raised after every refresh of the rows (the window opened, or a level was bought).</summary>
    public event Action? Refreshed;

    private string S => Scene.Name;

    protected override void OnFirstFrame() => Prepare();

    /// <summary>Builds the price tables once, then refreshes.</summary>
    private void Prepare()
    {
        if (isOpenUpgrade) return;
        _GameManager = GameManager.Of(Scene) ?? Scene.FindFirst<GameManager>();
        foreach (var u in UpgradeRoster.All)
        {
            if (!u.PricedIn.Has(S)) continue;
            _stackMoney[u.Index] = (int[])u.StackMoney.Clone();
            _speedMoney[u.Index] = (int[])u.SpeedMoney.Clone();
            _stackTickets[u.Index] = (int[])u.StackTickets.Clone();
            _speedTickets[u.Index] = (int[])u.SpeedTickets.Clone();
        }
        _rows = BuildRows();
        isOpenUpgrade = true;
        ShowUpgradeStatus();
    }

    // ----- the rows -----

    /// <summary>One upgrade row: its entry of the roster as this shop has it, with its object, keys, prices and appliers.</summary>
    public sealed class Row
    {
        public required Upgradeable upgrade;
        public required string id, stackKey, speedKey;
        /// <summary>
        /// Caption (the key of its text, and what goes in its place: a cow's letter) and icons while hired and
        /// before; only rows with a <see cref="hireTest"/> change them.
        /// </summary>
        public required string title, icon, iconNotHired;
        public string? titleArg;
        public required Func<SceneObject?> item;
        /// <summary>The object whose own active flag says the actor is hired; null: always offered.</summary>
        public Func<SceneObject?>? hireTest;
        /// <summary>A price table is null where the shop has no such actor.</summary>
        public int[]? stackMoney, speedMoney, stackTicket, speedTicket;
        public required Action<int> applyStack, applySpeed;
        /// <summary>Shown by every refresh; hidden by every refresh (not in this shop).</summary>
        public bool showFirst, hidden;
        /// <summary>Staff are hired, machines built: the word a locked row uses.</summary>
        public bool isStaff;
    }

    private List<Row> _rows = new();

    /// <summary>The rows in the order they are refreshed (and listed).</summary>
    public IReadOnlyList<Row> Rows
    {
        get
        {
            // Lets a caller ask for the rows before the first frame has run.
            if (!isOpenUpgrade) Prepare();
            return _rows;
        }
    }

    private List<Row> BuildRows()
    {
        var rows = new List<Row>(UpgradeRoster.All.Count);
        foreach (var upgrade in UpgradeRoster.All) rows.Add(RowFor(upgrade));
        return rows;
    }

    private Row RowFor(Upgradeable upgrade)
    {
        string shop = S;
        var first = upgrade.Holders[0];
        SceneObject? Hired()
        {
            var actor = _GameManager.Exists() ? _GameManager.ActorOf(first) : null;
            if (!actor.Exists()) return null;
            return upgrade.HiredByParent ? actor.Object.parentObject ?? actor.Object : actor.Object;
        }
        return new Row
        {
            upgrade = upgrade,
            id = upgrade.Id,
            item = () => ItemOf(upgrade),
            hireTest = upgrade.Hired ? Hired : null,
            title = upgrade.Title,
            titleArg = upgrade.TitleArg,
            icon = upgrade.IconIn(shop),
            iconNotHired = upgrade.IconNotHiredIn(shop),
            isStaff = upgrade.IsStaff,
            stackKey = upgrade.StackKeyIn(shop),
            speedKey = upgrade.SpeedKeyIn(shop),
            showFirst = upgrade.ShowsRow,
            hidden = !upgrade.ShownIn.Has(shop),
            stackMoney = _stackMoney[upgrade.Index],
            speedMoney = _speedMoney[upgrade.Index],
            stackTicket = _stackTickets[upgrade.Index],
            speedTicket = _speedTickets[upgrade.Index],
            applyStack = level => _GameManager?.ApplyLevel(upgrade, true, level),
            applySpeed = level => _GameManager?.ApplyLevel(upgrade, false, level),
        };
    }

    /// <summary>
    /// Goes through Rows, so it prepares the window if needed. The match is case-sensitive, and an
    /// unknown id gives null.
    /// </summary>
    public Row? RowOf(string id) => Rows.FirstOrDefault(r => r.id == id);

    // ----- refresh -----

    /// <summary>Refreshes every row from the store, the money, the tickets and whether a video is ready.</summary>
    public void TextsChanged() => ShowUpgradeStatus();

    public void ShowUpgradeStatus()
    {
        if (!isOpenUpgrade) return;
        foreach (var row in _rows)
        {
            var item = row.item();
            if (!item.Exists()) continue;
            if (row.hidden)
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
                SetLabel(item, "Text", RowTitle(row));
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
                SetLabel(item, "Text", RowTitle(row));
            }
            RefreshButton(item, "StackBtn", "TextStack", "StackPrice", "upgrade.stackLevel", Level(row.stackKey), row.stackMoney, row.stackTicket);
            RefreshButton(item, "SpeedBtn", "TextSpeed", "SpeedPrice", "upgrade.speedLevel", Level(row.speedKey), row.speedMoney, row.speedTicket);
        }
        Refreshed?.Invoke();
    }

    private static bool IsHired(Row row)
    {
        var o = row.hireTest?.Invoke();
        // activeSelf ignores inactive parents, so an actor counts as hired even while something
        // above it is switched off.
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
        var locks = Scene.FindFirst<LockManager>(true);
        var area = actor.Exists() && locks != null ? AreaOpening(locks, actor) : null;
        if (area == null || locks == null) return Texts.Get("upgrade.lock.notHere");
        if (area.Object.activeInHierarchy && area.isLocked)
            return Texts.Format(row.isStaff ? "upgrade.lock.openHire" : "upgrade.lock.openBuild", area.purchaseAmount);
        int before = 0; // pads to buy before this one opens, counted back to the one open now
        for (var a = AreaOpening(locks, area.Object); a != null && before < 100; a = AreaOpening(locks, a.Object))
        {
            before++;
            if (a.Object.activeInHierarchy && a.isLocked) break;
        }
        return Texts.Plural(row.isStaff ? "upgrade.lock.laterHire" : "upgrade.lock.laterBuild", before);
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

    private static string RowTitle(Row row) =>
        row.titleArg == null ? Texts.Get(row.title) : Texts.Format(row.title, row.titleArg);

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
                SetButton(button, SPRITE_MONEY, text, true, Texts.Number(price), true);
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
        SetLabel(item, levelPath, Texts.Format(caption, level + 1));
        // Beside a ticket or video button, small and grey, the money price it stands in for.
        var priceObj = item.Find(pricePath);
        if (priceObj != null)
        {
            if (priceObj.activeSelf != (standsInFor > 0)) priceObj.SetActive(standsInFor > 0);
            if (standsInFor > 0) SetLabel(priceObj, "Text", Texts.Number(standsInFor));
        }
    }

    /// <summary>
    /// A null caption leaves the text as it is, while an empty one clears it. The video look passes
    /// null because its text object is switched off anyway.
    /// </summary>
    private static void SetButton(UiButton button, string sprite, SceneObject? text, bool showText, string? caption, bool interactable)
    {
        button.interactable = interactable;
        var image = button.GetComponent<UiImage>();
        // Compared first so that a refresh does not set the same picture again. The aspect flag
        // changes only together with the picture.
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
        // Falls back to the row's own image if there is no "Icon" child or if that child has no
        // image.
        var image = item.Find("Icon")?.GetComponent<UiImage>() ?? item.GetComponent<UiImage>();
        if (image != null && image.spritePath != sprite) image.SetSprite(sprite);
    }

    /// <summary>
    /// A null text clears the label here, unlike in SetButton, where null keeps the old one. A
    /// missing path is ignored.
    /// </summary>
    private static void SetLabel(SceneObject item, string path, string? text)
    {
        var t = item.Find(path)?.GetComponent<UiText>();
        if (t != null) t.text = text ?? "";
    }

    // ----- buying -----

    private double Cash => _GameManager.Exists() ? _GameManager.collectedMoney : 0;
    /// <summary>
    /// Without a game manager the balance counts as 0, so the rows can still be drawn.
    /// </summary>
    private double Tickets => _GameManager.Exists() ? _GameManager.collectedTicket : 0;

    /// <summary>
    /// Without an ad manager no video counts as ready.
    /// </summary>
    private bool IsRewardedAdReady() => MyAdManager.Of(Scene) is { } ads && ads.IsRewardedAdReady();

    /// <summary>The stored level of a key, 0 … 5 (a value outside that range counts as the nearest end).</summary>
    public int Level(string key) => Math.Clamp(Prefs.GetInt(key), 0, MAX_LEVEL);

    /// <summary>The money price of a row's next level; 0 at the top level.</summary>
    public int NextPrice(Row row, bool stack)
    {
        int level = Level(stack ? row.stackKey : row.speedKey);
        var table = stack ? row.stackMoney : row.speedMoney;
        return level >= MAX_LEVEL || table == null ? 0 : table[level + 1];
    }

    /// <summary>Pays for the next level (money, else tickets, else a rewarded video) and raises it.</summary>
    public void Buy(Row row, bool stack)
    {
        if (!isOpenUpgrade) Prepare();
        string key = stack ? row.stackKey : row.speedKey;
        var money = stack ? row.stackMoney : row.speedMoney;
        var tickets = stack ? row.stackTicket : row.speedTicket;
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
        // At the top level this stays 5, yet the sound, the store write, the applier and the
        // animation below still run.
        int level = Math.Min(MAX_LEVEL, Level(key) + 1);
        // Stored before the refresh at the end, which reads the level back from the store.
        Prefs.SetInt(key, level);
        (stack ? row.applyStack : row.applySpeed)(level);
        // The animation gets 0 for a stack level and 1 for a speed level.
        _GameManager?.ShowUpgradeAnimation(stack ? 0 : 1);
        // Redraws all rows and not just this one, since the money or tickets spent can change what
        // the other buttons offer.
        ShowUpgradeStatus();
    }

    /// <summary>
    /// The paying route. An id without a row does nothing and reports nothing.
    /// </summary>
    private void Click(string id, bool stack)
    {
        var row = RowOf(id);
        if (row != null) Buy(row, stack);
    }

    /// <summary>
    /// The free route, straight to Raise: neither price nor balance is looked at.
    /// </summary>
    private void Increase(string id, bool stack)
    {
        var row = RowOf(id);
        if (row != null) Raise(row, stack);
    }

    /// <summary>
    /// Parameterless so that a button can call them directly. The strings must match the ids given
    /// in BuildRows exactly, because a misspelt one fails silently.
    /// </summary>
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
    /// <summary>
    /// In Mart5 the cake oven has no price tables, so Buy returns before charging; the cow clicks
    /// below behave the same way in the other shops.
    /// </summary>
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

    /// <summary>
    /// Counterparts of the click methods that raise a level without payment, for the same ids.
    /// </summary>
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
    /// <summary>
    /// Raise does not consult the price tables, so unlike a click these store a level even in a
    /// shop that has no cow tables.
    /// </summary>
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
