using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// A paid spot on the floor. The player pays its price off in steps while standing on it; the
/// remainder is stored after every step under the area's object name, so it survives a restart.
/// At zero the area is unlocked for good and the shop's <see cref="LockManager"/> shows what it
/// stood for.
/// </summary>
public sealed class BuildArea : Component
{
    public const string TAG = "BuildArea";
    public const string UNLOCK_EFFECT_NAME = "UnlockEffect";

    /// <summary>Seconds an unlock effect lives once it has left its area.</summary>
    private const float EFFECT_LIFETIME = 3f;

    public int purchaseAmount;
    public LockManager? _LockManager;
    public GameManager? _GameManager;
    public TutorialManager? _TutorialManager;
    public PlayerController? _PlayerController;
    public TextLabel? moneyAmountText;
    public bool isLocked = true;
    public int remainAmount;

    /// <summary>The burst played at unlock; a child of the area (found by name when not set).</summary>
    public SceneObject? unlockEffect;

    private string N => Object.name;

    protected override void OnCreate()
    {
        _LockManager = FindFirst<LockManager>() ?? Scene.FindFirst<LockManager>(true);
        _GameManager = FindManager();
        _TutorialManager = FindFirst<TutorialManager>();
        _PlayerController = FindFirst<PlayerController>();

        int price = purchaseAmount;
        // The money reward follows the price of the area activated last.
        if (_GameManager != null) _GameManager.rewardMoney = RewardFor(price);

        purchaseAmount = LoadRemainder(price);
        moneyAmountText = GetComponentInChildren<TextLabel>(true);
        ShowPurchaseAmount();
        remainAmount = purchaseAmount;

        if (unlockEffect == null) unlockEffect = Object.FindDeep(UNLOCK_EFFECT_NAME);
    }

    /// <summary>The money reward while an area of this price is the newest: nine tenths of it, and never under 100.</summary>
    public static int RewardFor(int price)
    {
        long nine = 9L * price;
        return nine > 999 ? (int)Math.Min(int.MaxValue, nine / 10) : REWARD_FLOOR;
    }

    public const int REWARD_FLOOR = 100;

    private int LoadRemainder(int price)
    {
        int stored = Prefs.GetInt(Keys.PURCHASE_AMOUNT + N, price);
        if (stored < 0 || (price >= 0 && stored > price))
        {
            int fixedValue = Math.Clamp(stored, 0, Math.Max(0, price));
            Log.Warn($"build area '{N}': stored remainder {stored} is outside 0..{price}; using {fixedValue}");
            return fixedValue;
        }
        return stored;
    }

    public void ShowPurchaseAmount() =>
        moneyAmountText?.SetText(purchaseAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// One payment step; <paramref name="count"/> is the 1-based step of the current visit, which
    /// fixes the step size at a tenth of the remainder the visit began with. True when this step
    /// unlocked the area.
    /// </summary>
    public bool Purchasing(int count)
    {
        var gm = GM;
        if (gm == null)
        {
            Log.Warn($"build area '{N}' has no game manager; nothing is paid");
            return false;
        }

        // Nothing left to pay (a remainder of 0 stored just before the unlock was): open without money.
        if (purchaseAmount <= 0 && isLocked) return Unlock();

        if (!(gm.collectedMoney > 0)) return false;

        if (Prefs.GetInt(Keys.EVENT_START + N) == 0)
        {
            AnalyticsHelper.SendFunnel_Start(N);
            Prefs.SetInt(Keys.EVENT_START + N, 1);
        }

        if (count == 1) remainAmount = purchaseAmount;

        var audio = AudioManager.Of(Scene);
        if (audio.Exists())
        {
            audio.Play("BuyPoint");
            audio.VibratePeek();
        }

        int step = remainAmount < 10 ? 1 : remainAmount / 10;
        step = Math.Min(step, purchaseAmount);
        if (gm.collectedMoney < step) step = (int)Math.Floor(gm.collectedMoney);
        step = Math.Max(0, step);

        purchaseAmount -= step;
        // The money paid and the area's remainder land together, so a crash between them loses no step.
        using (Prefs.Batch())
        {
            gm.LessMoneyinBulk(step);
            Prefs.SetInt(Keys.PURCHASE_AMOUNT + N, purchaseAmount);
        }
        ShowPurchaseAmount();

        if (purchaseAmount > 0 || !isLocked) return false;
        return Unlock();
    }

    private bool Unlock()
    {
        isLocked = false;
        Prefs.SetString(Keys.LOCK_STATUS + N, "True");
        if (Prefs.GetInt(Keys.EVENT_COMPLETE + N) == 0)
        {
            AnalyticsHelper.SendFunnel_End(N);
            Prefs.SetInt(Keys.EVENT_COMPLETE + N, 1);
        }

        if (!_LockManager.Exists()) _LockManager = Scene.FindFirst<LockManager>(true);
        if (_LockManager.Exists()) _LockManager.UnlockedObjects();
        // An area that no lock manager lists still leaves the floor once it is paid.
        if (Object.activeSelf)
        {
            Log.Warn($"build area '{N}' is paid but no lock manager hid it");
            Object.SetActive(false);
        }

        if (!_PlayerController.Exists()) _PlayerController = FindFirst<PlayerController>();
        if (_PlayerController.Exists()) _PlayerController.SidePos();
        var audio = AudioManager.Of(Scene);
        if (audio.Exists()) audio.Play("Unlock");

        PlayUnlockEffect();
        return true;
    }

    private void PlayUnlockEffect()
    {
        var effect = unlockEffect;
        if (!effect.Exists()) return;
        // detached so that it outlives the hidden area
        effect.Node.SetParent(null, true);
        effect.SetActive(true);
        Scene.Destroy(effect, EFFECT_LIFETIME);
        unlockEffect = null;
    }

    private GameManager? GM
    {
        get
        {
            if (!_GameManager.Exists()) _GameManager = FindManager();
            return _GameManager;
        }
    }

    private GameManager? FindManager()
    {
        return GameManager.Of(Scene) ?? Scene.FindFirst<GameManager>(true);
    }
}
