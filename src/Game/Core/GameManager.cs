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
    public static GameManager? Instance { get; private set; }

    // ----- scene references (set by the shop builder) -----
    public CameraFollow? _Camera;
    public SceneObject Joystick = null!;
    public Player Player = null!;
    public Helper Shelver1 = null!;
    public Helper Shelver2 = null!;
    public Farmer Farmer1 = null!;
    public Cleaner Cleaner = null!;
    /// <summary>A shop's second cleaner (the terrace has two); the cleaner's upgrade row raises both.</summary>
    public Cleaner? Cleaner2;
    public Machine Mixer = null!, CupMaker = null!, CakeOven = null!, Cow1 = null!, Cow2 = null!, Cow3 = null!, Cow4 = null!;
    public SceneObject EffectSpeedUpgrade = null!, EffectStackUpgrade = null!, EffectMachineSpeedUpgrade = null!, EffectMachineStackUpgrade = null!;

    // ----- level tables, built in InitUpgradeStatus -----
    public int[] playerStackValue = null!;
    public float[] playerSpeedValue = null!;
    public int[] shelver1StackValue = null!;
    public float[] shelver1SpeedValue = null!;
    public int[] farmerStackValue = null!;
    public float[] farmerSpeedValue = null!;
    public int[] cleanerStackValue = null!;
    public float[] cleanerSpeedValue = null!;
    public int[] mixerStackValue = null!;
    public float[] mixerSpeedValue = null!;
    public int[] cupMakerStackValue = null!;
    public float[] cupMakerSpeedValue = null!;
    public int[] cakeOvenStackValue = null!;
    public float[] cakeOvenSpeedValue = null!;
    public int[] cow1StackValue = null!, cow2StackValue = null!, cow3StackValue = null!, cow4StackValue = null!;
    public float[] cow1SpeedValue = null!, cow2SpeedValue = null!, cow3SpeedValue = null!, cow4SpeedValue = null!;

    public SceneObject? ItemSpeed, ItemStack, ItemMoney;
    public int rewardMoney;

    // Held as doubles: a 32-bit float stops counting single units past 16,777,216.
    public double collectedMoney;
    public double collectedTicket;

    public CanvasUiManager? _CanvasUiManager;

    public const string MART5 = "Mart5";

    /// <summary>Scene name used for the per-shop keys.</summary>
    public string SceneName => Scene.Name;

    /// <summary>The manager of the run this scene belongs to (what <see cref="Instance"/> is when one run plays), or null.</summary>
    public static GameManager? Of(Scene? scene)
    {
        var gm = scene == null ? null : GameRun.Of(scene).GameManager;
        return gm.Exists() ? gm : null;
    }

    protected override void OnCreate()
    {
        var run = GameRun.Of(Scene);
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
        if (run.GameManager == this) run.GameManager = null;
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        if (GameRun.Of(Scene).GameManager != this) return;
        Scene.Runtime.TargetFrameRate = 60;
        _CanvasUiManager = Scene.FindFirst<CanvasUiManager>();
        _Camera = Scene.FindFirst<CameraFollow>();

        collectedMoney = StoredCurrency(Keys.MoneyAmount);
        collectedTicket = StoredCurrency(Keys.TicketAmount);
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
        collectedMoney += amount;
        ShowAndSave();
    }

    public void LessMoneyinBulk(int amount)
    {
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
        collectedMoney = Math.Clamp(collectedMoney, 0, MaxCurrency);
        collectedTicket = Math.Clamp(collectedTicket, 0, MaxCurrency);
        int money = ToShown(collectedMoney);
        _CanvasUiManager?.SetMoneyText(money);
        Prefs.SetInt(Keys.MoneyAmount, money);
        int tickets = ToShown(collectedTicket);
        _CanvasUiManager?.SetTicketText(tickets);
        Prefs.SetInt(Keys.TicketAmount, tickets);
    }

    /// <summary>The most money (or tickets) the HUD's counter shows and the store keeps.</summary>
    public const int MaxCurrency = 999_999_999;

    /// <summary>Truncates toward zero and clamps to 0 … <see cref="MaxCurrency"/>.</summary>
    public static int ToShown(double value)
    {
        if (double.IsNaN(value)) return 0;
        value = Math.Truncate(value);
        if (value >= MaxCurrency) return MaxCurrency;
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
            Log.Warn($"stored {key} {stored} is out of range (0 … {MaxCurrency}); the game goes on with {held}");
            Prefs.SetInt(key, held);
        }
        return held;
    }

    // ----- level tables -----
    public void InitUpgradeStatus()
    {
        string s = SceneName;
        if (Prefs.GetInt(Keys.MapStart + s) == 0)
        {
            AnalyticsHelper.SendFunnel_Open(s + "Start");
            Prefs.SetInt(Keys.MapStart + s, 1);
        }

        playerStackValue = new[] { 2, 3, 4, 5, 6, 7 };
        playerSpeedValue = new[] { 7f, 8f, 9f, 10f, 11f, 12f };
        shelver1StackValue = WorkerStack();
        farmerStackValue = WorkerStack();
        cleanerStackValue = WorkerStack();
        shelver1SpeedValue = WorkerSpeed();
        farmerSpeedValue = WorkerSpeed();
        cleanerSpeedValue = WorkerSpeed();
        mixerStackValue = new[] { 6, 10, 14, 18, 22, 26 };
        cupMakerStackValue = new[] { 18, 22, 26, 30, 34, 38 };
        cakeOvenStackValue = new[] { 6, 12, 18, 24, 30, 36 };
        cow1StackValue = CowStack(); cow2StackValue = CowStack(); cow3StackValue = CowStack(); cow4StackValue = CowStack();
        mixerSpeedValue = MachineSpeed();
        cupMakerSpeedValue = MachineSpeed();
        cow1SpeedValue = MachineSpeed(); cow2SpeedValue = MachineSpeed(); cow3SpeedValue = MachineSpeed(); cow4SpeedValue = MachineSpeed();
        cakeOvenSpeedValue = new[] { 6.0f, 5.5f, 5.0f, 4.5f, 4.0f, 3.5f };

        SetPlayerStack(Prefs.GetInt(Keys.PlayerStackLevel));
        SetPlayerSpeed(Prefs.GetInt(Keys.PlayerSpeedLevel));
        SetShelver1Stack(Prefs.GetInt(s + Keys.Shelver1StackLevel));
        SetShelver1Speed(Prefs.GetInt(s + Keys.Shelver1SpeedLevel));
        if (s != MART5)
        {
            SetFarmerStack(Prefs.GetInt(s + Keys.FarmerStackLevel));
            SetFarmerSpeed(Prefs.GetInt(s + Keys.FarmerSpeedLevel));
        }
        SetMixerStack(Prefs.GetInt(s + Keys.MixerStackLevel));
        SetMixerSpeed(Prefs.GetInt(s + Keys.MixerSpeedLevel));
        if (s != MART5)
        {
            SetCakeOvenStack(Prefs.GetInt(s + Keys.CakeOvenStackLevel));
            SetCakeOvenSpeed(Prefs.GetInt(s + Keys.CakeOvenSpeedLevel));
        }
        SetCleanerStack(Prefs.GetInt(s + Keys.CleanerStackLevel));
        SetCleanerSpeed(Prefs.GetInt(s + Keys.CleanerSpeedLevel));
        SetCupMakerStack(Prefs.GetInt(s + Keys.CupMakerStackLevel));
        SetCupMakerSpeed(Prefs.GetInt(s + Keys.CupMakerSpeedLevel));
        // Cows keep the capacity and cycle their scene gives them; their tables are only built.
    }

    private static int[] WorkerStack() => new[] { 1, 2, 3, 4, 5, 6 };
    private static float[] WorkerSpeed() => new[] { 2.5f, 3f, 3.5f, 4f, 4.5f, 5f };
    private static int[] CowStack() => new[] { 6, 7, 8, 9, 10, 11 };
    private static float[] MachineSpeed() => new[] { 2.0f, 1.8f, 1.6f, 1.4f, 1.2f, 1.0f };

    private static bool TryLevel<T>(T[]? table, int level, [MaybeNullWhen(false)] out T value)
    {
        if (table != null && level >= 0 && level < table.Length && level <= 5) { value = table[level]; return true; }
        value = default;
        return false;
    }

    public float[] GetPlayerSpeedList() => playerSpeedValue;
    public float[] GetMachineSpeedList() => mixerSpeedValue;
    public float[] GetCakeMachineSpeedList() => cakeOvenSpeedValue;

    public void SetPlayerStack(int nLevel)
    {
        if (Player.Exists() && TryLevel(playerStackValue, nLevel, out var v)) Player.maxGoodCarry = v;
    }

    public void SetPlayerSpeed(int nLevel)
    {
        if (!Player.Exists() || !TryLevel(playerSpeedValue, nLevel, out var v)) return;
        var pc = Player.GetComponent<PlayerController>();
        if (pc != null) pc.speed = v;
    }

    public void SetShelver1Stack(int nLevel) => SetWorkerStack(Shelver1, shelver1StackValue, nLevel);
    public void SetShelver1Speed(int nLevel) => SetWorkerSpeed(Shelver1, shelver1SpeedValue, nLevel);

    public void SetFarmerStack(int nLevel)
    {
        if (SceneName != MART5) SetWorkerStack(Shelver2, farmerStackValue, nLevel);
    }

    public void SetFarmerSpeed(int nLevel)
    {
        if (SceneName != MART5) SetWorkerSpeed(Shelver2, farmerSpeedValue, nLevel);
    }

    public void SetCleanerStack(int nLevel)
    {
        SetWorkerStack(Cleaner, cleanerStackValue, nLevel);
        if (Cleaner2 != null) SetWorkerStack(Cleaner2, cleanerStackValue, nLevel);
    }

    public void SetCleanerSpeed(int nLevel)
    {
        SetWorkerSpeed(Cleaner, cleanerSpeedValue, nLevel);
        if (Cleaner2 != null) SetWorkerSpeed(Cleaner2, cleanerSpeedValue, nLevel);
    }

    private static void SetWorkerStack(IWorker worker, int[] table, int level)
    {
        if (worker is Component c && c.Exists() && TryLevel(table, level, out var v)) worker.MaxGoodCarry = v;
    }

    private static void SetWorkerSpeed(IWorker worker, float[] table, int level)
    {
        if (worker is Component c && c.Exists() && TryLevel(table, level, out var v)) worker.SetAgentSpeed(v);
    }

    public void SetMixerStack(int nLevel) => SetMachineStack(Mixer, mixerStackValue, nLevel);
    public void SetMixerSpeed(int nLevel) => SetMachineSpeed(Mixer, mixerSpeedValue, nLevel);
    public void SetCupMakerStack(int nLevel) => SetMachineStack(CupMaker, cupMakerStackValue, nLevel);
    public void SetCupMakerSpeed(int nLevel) => SetMachineSpeed(CupMaker, cupMakerSpeedValue, nLevel);
    public void SetCakeOvenStack(int nLevel) => SetMachineStack(CakeOven, cakeOvenStackValue, nLevel);
    public void SetCakeOvenSpeed(int nLevel) => SetMachineSpeed(CakeOven, cakeOvenSpeedValue, nLevel);
    public void SetCow1Stack(int nLevel) => SetMachineStack(Cow1, cow1StackValue, nLevel);
    public void SetCow1Speed(int nLevel) => SetMachineSpeed(Cow1, cow1SpeedValue, nLevel);
    public void SetCow2Stack(int nLevel) => SetMachineStack(Cow2, cow2StackValue, nLevel);
    public void SetCow2Speed(int nLevel) => SetMachineSpeed(Cow2, cow2SpeedValue, nLevel);
    public void SetCow3Stack(int nLevel) => SetMachineStack(Cow3, cow3StackValue, nLevel);
    public void SetCow3Speed(int nLevel) => SetMachineSpeed(Cow3, cow3SpeedValue, nLevel);
    public void SetCow4Stack(int nLevel) => SetMachineStack(Cow4, cow4StackValue, nLevel);
    public void SetCow4Speed(int nLevel) => SetMachineSpeed(Cow4, cow4SpeedValue, nLevel);

    private static void SetMachineStack(Machine m, int[] table, int level)
    {
        if (!m.Exists() || !TryLevel(table, level, out var v)) return;
        m.maxProducts = v;
        m.DisplayMarkText();
    }

    private static void SetMachineSpeed(Machine m, float[] table, int level)
    {
        if (m.Exists() && TryLevel(table, level, out var v)) m.interval = v;
    }

    // ----- small services -----
    public void PlayerStop()
    {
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
