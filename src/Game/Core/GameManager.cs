using System.Diagnostics.CodeAnalysis;
using DessertShop.Engine;
using DessertShop.Engine.Input;

namespace DessertShop.Game;

/// <summary>
/// The shop scene's shared state: money and tickets, the upgrade level tables and their appliers,
/// and the references to the upgradeable actors of the scene.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>
    /// The manager that claimed its run's slot last, in the whole process. With two runs side by
    /// side the later one replaces the earlier, so code that knows its scene should ask Of instead.
    /// </summary>
    public static GameManager? Instance { get; private set; }

    // ----- scene references (set by the shop builder) -----
    public CameraFollow? _Camera;
    public SceneObject? Joystick;

    // The upgradeable actors and the farmer, one per role of the roster; unset where the shop lacks them.
    private readonly Component?[] _actors = new Component?[UpgradeRoster.Roles.Count];

    public Player? Player { get => Actor<Player>(UpgradeRoster.PlayerRole); set => SetActor(UpgradeRoster.PlayerRole, value); }
    public Helper? Shelver1 { get => Actor<Helper>(UpgradeRoster.Shelver1Role); set => SetActor(UpgradeRoster.Shelver1Role, value); }
    public Helper? Shelver2 { get => Actor<Helper>(UpgradeRoster.Shelver2Role); set => SetActor(UpgradeRoster.Shelver2Role, value); }
    public Farmer? Farmer1 { get => Actor<Farmer>(UpgradeRoster.Farmer1Role); set => SetActor(UpgradeRoster.Farmer1Role, value); }
    public Cleaner? Cleaner { get => Actor<Cleaner>(UpgradeRoster.CleanerRole); set => SetActor(UpgradeRoster.CleanerRole, value); }
    public Cleaner? Cleaner2 { get => Actor<Cleaner>(UpgradeRoster.Cleaner2Role); set => SetActor(UpgradeRoster.Cleaner2Role, value); }
    public Machine? Mixer { get => Actor<Machine>(UpgradeRoster.MixerRole); set => SetActor(UpgradeRoster.MixerRole, value); }
    public Machine? CupMaker { get => Actor<Machine>(UpgradeRoster.CupMakerRole); set => SetActor(UpgradeRoster.CupMakerRole, value); }
    public Machine? CakeOven { get => Actor<Machine>(UpgradeRoster.CakeOvenRole); set => SetActor(UpgradeRoster.CakeOvenRole, value); }
    public Machine? Cow1 { get => Actor<Machine>(UpgradeRoster.Cow1Role); set => SetActor(UpgradeRoster.Cow1Role, value); }
    public Machine? Cow2 { get => Actor<Machine>(UpgradeRoster.Cow2Role); set => SetActor(UpgradeRoster.Cow2Role, value); }
    public Machine? Cow3 { get => Actor<Machine>(UpgradeRoster.Cow3Role); set => SetActor(UpgradeRoster.Cow3Role, value); }
    public Machine? Cow4 { get => Actor<Machine>(UpgradeRoster.Cow4Role); set => SetActor(UpgradeRoster.Cow4Role, value); }

    /// <summary>The actor holding the role, or null.</summary>
    public Component? ActorOf(ActorRole role) => _actors[role.Index];

    /// <summary>Fills a role; a component of another type than the role's is refused (logged).</summary>
    public void SetActor(ActorRole role, Component? actor)
    {
        if (actor != null && !role.Component.IsInstanceOfType(actor))
        {
            Log.Warn($"role {role.Name} takes a {role.Component.Name}, not a {actor.GetType().Name}");
            return;
        }
        _actors[role.Index] = actor;
    }

    // The shop builder fills the roles its shop has; an unset one reads as null.
    private T? Actor<T>(ActorRole role) where T : Component => _actors[role.Index] as T;

    /// <summary>The sparkle of a bought level; the shop builder makes only the first, which every kind of level shows.</summary>
    public SceneObject? EffectSpeedUpgrade, EffectStackUpgrade, EffectMachineSpeedUpgrade, EffectMachineStackUpgrade;

    // ----- level tables, built in InitUpgradeStatus: one pair per entry of the roster -----
    private readonly int[]?[] _stackTables = new int[]?[UpgradeRoster.All.Count];
    private readonly float[]?[] _speedTables = new float[]?[UpgradeRoster.All.Count];

    /// <summary>The kind's level tables of this shop; empty until <see cref="InitUpgradeStatus"/> builds them.</summary>
    public int[] StackTable(Upgradeable u) => _stackTables[u.Index] ?? Array.Empty<int>();
    public float[] SpeedTable(Upgradeable u) => _speedTables[u.Index] ?? Array.Empty<float>();

    public int[] playerStackValue => StackTable(UpgradeRoster.Player);
    public float[] playerSpeedValue => SpeedTable(UpgradeRoster.Player);
    public int[] shelver1StackValue => StackTable(UpgradeRoster.Shelver1);
    public float[] shelver1SpeedValue => SpeedTable(UpgradeRoster.Shelver1);
    public int[] farmerStackValue => StackTable(UpgradeRoster.Farmer);
    public float[] farmerSpeedValue => SpeedTable(UpgradeRoster.Farmer);
    public int[] cleanerStackValue => StackTable(UpgradeRoster.Cleaner);
    public float[] cleanerSpeedValue => SpeedTable(UpgradeRoster.Cleaner);
    public int[] mixerStackValue => StackTable(UpgradeRoster.Mixer);
    public float[] mixerSpeedValue => SpeedTable(UpgradeRoster.Mixer);
    public int[] cupMakerStackValue => StackTable(UpgradeRoster.CupMaker);
    public float[] cupMakerSpeedValue => SpeedTable(UpgradeRoster.CupMaker);
    public int[] cakeOvenStackValue => StackTable(UpgradeRoster.CakeOven);
    public float[] cakeOvenSpeedValue => SpeedTable(UpgradeRoster.CakeOven);
    public int[] cow1StackValue => StackTable(UpgradeRoster.Cow1);
    public float[] cow1SpeedValue => SpeedTable(UpgradeRoster.Cow1);
    public int[] cow2StackValue => StackTable(UpgradeRoster.Cow2);
    public float[] cow2SpeedValue => SpeedTable(UpgradeRoster.Cow2);
    public int[] cow3StackValue => StackTable(UpgradeRoster.Cow3);
    public float[] cow3SpeedValue => SpeedTable(UpgradeRoster.Cow3);
    public int[] cow4StackValue => StackTable(UpgradeRoster.Cow4);
    public float[] cow4SpeedValue => SpeedTable(UpgradeRoster.Cow4);

    public SceneObject? ItemSpeed, ItemStack, ItemMoney;
    public int rewardMoney;

    // Held as doubles: a 32-bit float stops counting single units past 16,777,216.
    public double collectedMoney;
    public double collectedTicket;

    /// <summary>
    /// Found on the first frame. It is null before that and in a scene without one, so the calls on
    /// it are null-conditional.
    /// </summary>
    public CanvasUiManager? _CanvasUiManager;

    public const string MART5 = UpgradeRoster.MART5;

    /// <summary>Scene name used for the per-shop keys.</summary>
    public string SceneName => Scene.Name;

    /// <summary>The manager of the run this scene belongs to (what <see cref="Instance"/> is when one run plays), or null.</summary>
    public static GameManager? Of(Scene? scene)
    {
        // The slot can still point at a destroyed manager, so the result is tested with Exists and
        // a dead one is reported as null.
        var gm = scene == null ? null : GameRun.Of(scene).GameManager;
        return gm.Exists() ? gm : null;
    }

    protected override void OnCreate()
    {
        var run = GameRun.Of(Scene);
        // A living manager already has the slot, so this object destroys itself and returns before
        // it touches the slot or Instance. An empty slot, or one whose holder is destroyed, is
        // taken over.
        if (run.GameManager != null && run.GameManager != this && run.GameManager.Exists())
        {
            Scene.Destroy(Object);
            return;
        }
        run.GameManager = this;
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        UnwatchResume();
        var run = GameRun.Of(Scene);
        // Compared before clearing, because a duplicate turned away in OnCreate is destroyed too
        // and must not empty the slot of the manager that kept it.
        if (run.GameManager == this) run.GameManager = null;
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        if (GameRun.Of(Scene).GameManager != this) return;
        Scene.Runtime.TargetFrameRate = 60;
        _CanvasUiManager = Scene.FindFirst<CanvasUiManager>();
        _Camera = Scene.FindFirst<CameraFollow>();

        collectedMoney = StoredCurrency(Keys.MONEY_AMOUNT);
        collectedTicket = StoredCurrency(Keys.TICKET_AMOUNT);
        _CanvasUiManager?.SetMoneyText(ToShown(collectedMoney));
        _CanvasUiManager?.SetTicketText(ToShown(collectedTicket));

        CheckBonusRevenue();
        WatchResume();
        InitUpgradeStatus();
        InvokeRepeating(SaveCurrentTime, 0f, 60f);
        InitIntersCountdown();
        if (rewardMoney <= 0) rewardMoney = FinishedShopReward();
    }

    /// <summary>
    /// A shop with nothing left to build made no area today, so none set the reward: it pays what its
    /// last area would (the last in the scene, the end of the chain).
    /// </summary>
    private int FinishedShopReward()
    {
        var areas = Scene.FindAll<BuildArea>(includeInactive: true);
        return BuildArea.RewardFor(areas.Count > 0 ? areas[^1].purchaseAmount : 0);
    }

    protected override void OnFrame()
    {
        UpdatePowerUps();
        HandleDeveloperKeys();
    }

    // ----- currencies -----
    public void AddMoney(float amount)
    {
        // Fractions add up in the double and are cut only for display and storage. From 10, adding
        // 0.5 twice shows 10, then 11. A fraction left over is lost when the balance is next
        // loaded from the store.
        collectedMoney += amount;
        ShowAndSave();
    }

    public void LessMoneyinBulk(int amount)
    {
        // Nothing here compares the amount with the balance, so a caller that must not overspend
        // checks first.
        collectedMoney -= amount;
        ShowAndSave();
    }

    public void AddTicket(int ticket)
    {
        collectedTicket += ticket;
        ShowAndSave();
    }

    public void LessTicket(int ticket)
    {
        collectedTicket -= ticket;
        ShowAndSave();
    }

    /// <summary>Money as the player sees it and as the store keeps it.</summary>
    public int MoneyShown => ToShown(collectedMoney);
    public int TicketShown => ToShown(collectedTicket);

    public void ShowAndSave()
    {
        collectedMoney = Math.Clamp(collectedMoney, 0, MAX_CURRENCY);
        collectedTicket = Math.Clamp(collectedTicket, 0, MAX_CURRENCY);
        int money = ToShown(collectedMoney);
        _CanvasUiManager?.SetMoneyText(money);
        Prefs.SetInt(Keys.MONEY_AMOUNT, money);
        int tickets = ToShown(collectedTicket);
        _CanvasUiManager?.SetTicketText(tickets);
        Prefs.SetInt(Keys.TICKET_AMOUNT, tickets);
    }

    /// <summary>The most money (or tickets) the HUD's counter shows and the store keeps.</summary>
    public const int MAX_CURRENCY = 999_999_999;

    /// <summary>Truncates toward zero and clamps to 0 … <see cref="MAX_CURRENCY"/>.</summary>
    public static int ToShown(double value)
    {
        if (double.IsNaN(value)) return 0;
        value = Math.Truncate(value);
        if (value >= MAX_CURRENCY) return MAX_CURRENCY;
        if (value <= 0) return 0;
        return (int)value;
    }

    /// <summary>A stored balance, clamped to what the game can hold; a value outside is damage, logged and stored clamped.</summary>
    private int StoredCurrency(string key)
    {
        int stored = Prefs.GetInt(key);
        int held = ToShown(stored);
        if (held != stored)
        {
            Log.Warn($"stored {key} {stored} is out of range (0 … {MAX_CURRENCY}); the game goes on with {held}");
            Prefs.SetInt(key, held);
        }
        return held;
    }

    // ----- level tables -----
    public void InitUpgradeStatus()
    {
        string s = SceneName;
        if (Prefs.GetInt(Keys.MAP_START + s) == 0)
        {
            AnalyticsHelper.SendFunnel_Open(s + "Start");
            Prefs.SetInt(Keys.MAP_START + s, 1);
        }

        foreach (var u in UpgradeRoster.All)
        {
            _stackTables[u.Index] = (int[])u.StackLevels.Clone();
            _speedTables[u.Index] = (float[])u.SpeedLevels.Clone();
        }
        foreach (var u in UpgradeRoster.All)
        {
            if (!u.RestoredIn.Has(s)) continue;
            ApplyLevel(u, true, Prefs.GetInt(u.StackKeyIn(s)));
            ApplyLevel(u, false, Prefs.GetInt(u.SpeedKeyIn(s)));
        }
    }

    /// <summary>
    /// Gives false for a null table, a negative level or one past the end, and the callers then
    /// leave the actor's present value alone. With playerStackValue, level 5 yields 7 and level 6
    /// yields nothing. Levels above 5 are refused even if a table is made longer, so adding a level
    /// means changing this limit too.
    /// </summary>
    private static bool TryLevel<T>(T[]? table, int level, [MaybeNullWhen(false)] out T value)
    {
        if (table != null && level >= 0 && level < table.Length && level <= 5) { value = table[level]; return true; }
        value = default;
        return false;
    }

    public float[] GetPlayerSpeedList() => playerSpeedValue;
    public float[] GetMachineSpeedList() => mixerSpeedValue;
    public float[] GetCakeMachineSpeedList() => cakeOvenSpeedValue;

    /// <summary>Gives a stack or speed level of the kind to every actor holding one of its roles; a level outside 0 … 5 or a missing actor changes nothing.</summary>
    public void ApplyLevel(Upgradeable u, bool stack, int level)
    {
        if (!u.AppliedIn.Has(SceneName)) return;
        foreach (var role in u.Holders)
        {
            var actor = _actors[role.Index];
            if (!actor.Exists()) continue;
            if (stack && TryLevel(_stackTables[u.Index], level, out int capacity)) SetCapacity(u.Target, actor, capacity);
            else if (!stack && TryLevel(_speedTables[u.Index], level, out float speed)) SetSpeed(u.Target, actor, speed);
        }
    }

    private static void SetCapacity(EUpgradeTarget target, Component actor, int value)
    {
        switch (target)
        {
            case EUpgradeTarget.Player when actor is Player p: p.maxGoodCarry = value; break;
            case EUpgradeTarget.Worker when actor is IWorker w: w.MaxGoodCarry = value; break;
            case EUpgradeTarget.Machine when actor is Machine m:
                m.maxProducts = value;
                m.DisplayMarkText();
                break;
        }
    }

    private static void SetSpeed(EUpgradeTarget target, Component actor, float value)
    {
        switch (target)
        {
            case EUpgradeTarget.Player when actor.GetComponent<PlayerController>() is { } pc: pc.speed = value; break;
            case EUpgradeTarget.Worker when actor is IWorker w: w.SetAgentSpeed(value); break;
            case EUpgradeTarget.Machine when actor is Machine m: m.interval = value; break;
        }
    }

    public void SetPlayerStack(int nLevel) => ApplyLevel(UpgradeRoster.Player, true, nLevel);
    public void SetPlayerSpeed(int nLevel) => ApplyLevel(UpgradeRoster.Player, false, nLevel);
    public void SetShelver1Stack(int nLevel) => ApplyLevel(UpgradeRoster.Shelver1, true, nLevel);
    public void SetShelver1Speed(int nLevel) => ApplyLevel(UpgradeRoster.Shelver1, false, nLevel);
    public void SetFarmerStack(int nLevel) => ApplyLevel(UpgradeRoster.Farmer, true, nLevel);
    public void SetFarmerSpeed(int nLevel) => ApplyLevel(UpgradeRoster.Farmer, false, nLevel);
    public void SetCleanerStack(int nLevel) => ApplyLevel(UpgradeRoster.Cleaner, true, nLevel);
    public void SetCleanerSpeed(int nLevel) => ApplyLevel(UpgradeRoster.Cleaner, false, nLevel);
    public void SetMixerStack(int nLevel) => ApplyLevel(UpgradeRoster.Mixer, true, nLevel);
    public void SetMixerSpeed(int nLevel) => ApplyLevel(UpgradeRoster.Mixer, false, nLevel);
    public void SetCupMakerStack(int nLevel) => ApplyLevel(UpgradeRoster.CupMaker, true, nLevel);
    public void SetCupMakerSpeed(int nLevel) => ApplyLevel(UpgradeRoster.CupMaker, false, nLevel);
    public void SetCakeOvenStack(int nLevel) => ApplyLevel(UpgradeRoster.CakeOven, true, nLevel);
    public void SetCakeOvenSpeed(int nLevel) => ApplyLevel(UpgradeRoster.CakeOven, false, nLevel);
    public void SetCow1Stack(int nLevel) => ApplyLevel(UpgradeRoster.Cow1, true, nLevel);
    public void SetCow1Speed(int nLevel) => ApplyLevel(UpgradeRoster.Cow1, false, nLevel);
    public void SetCow2Stack(int nLevel) => ApplyLevel(UpgradeRoster.Cow2, true, nLevel);
    public void SetCow2Speed(int nLevel) => ApplyLevel(UpgradeRoster.Cow2, false, nLevel);
    public void SetCow3Stack(int nLevel) => ApplyLevel(UpgradeRoster.Cow3, true, nLevel);
    public void SetCow3Speed(int nLevel) => ApplyLevel(UpgradeRoster.Cow3, false, nLevel);
    public void SetCow4Stack(int nLevel) => ApplyLevel(UpgradeRoster.Cow4, true, nLevel);
    public void SetCow4Speed(int nLevel) => ApplyLevel(UpgradeRoster.Cow4, false, nLevel);

    // ----- small services -----
    public void PlayerStop()
    {
        // Hides the joystick now; the delayed call below shows it again after 0.1, so the caller
        // need not restore it.
        Joystick?.SetActive(false);
        Invoke(_setActiveJoyStick ??= SetActiveJoyStick, 0.1f);
    }

    private Action? _setActiveJoyStick; // made once, not per advert

    public void SetActiveJoyStick() => Joystick?.SetActive(true);

    public bool IsReleaseVersion() => AppInfo.IsRelease;

    public void SetPlayerSkin() { }

    /// <summary>P wipes the store, R reloads the shop, N adds 500 money: only for developers (M opens the map).</summary>
    private void HandleDeveloperKeys()
    {
        if (!Run.DeveloperToolsAllowed) return;
        var input = Input;
        if (input.IsKeyPressed(Key.P))
        {
            Log.Warn("developer key P: every stored key deleted");
            Prefs.DeleteAll();
            Run.StoreWipes++;
        }
        if (input.IsKeyPressed(Key.R)) Scene.Runtime.Scenes.Load(Scene.Name);
        if (input.IsKeyPressed(Key.N))
        {
            collectedMoney += 500;
            ShowAndSave();
        }
    }
}
