using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The first shop's guided goals, one at a time: an arrow hangs over the place to go and a card on
/// the HUD says what to do. Every second, while no goal runs, the first goal not yet done whose
/// object is not already there is picked; a goal ends by the state of the scene (the gold is gone, a
/// station stands) or by a station telling it what the player did, and is then stored for good.
/// Besides the goals it shows the one-time upgrade and map hints.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string TUTORIAL1_COMPLETE = "Tutorial1Complete", TUTORIAL_OPEN_SHOP_COMPLETE = "TutorialOpenShopComplete",
        TUTORIAL_MIXER_COMPLETE = "TutorialMixerComplete", TUTORIAL_CASH_TABLE_COMPLETE = "TutorialCashTableComplete",
        TUTORIAL4_COMPLETE = "Tutorial4Complete", TUTORIAL_SERVE_COMPLETE = "TutorialServeComplete", TUTORIAL5_COMPLETE = "Tutorial5Complete",
        TUTORIAL_UPGRADE = "TutorialUpgrade", TUTORIAL_MAP = "TutorialMap";
    /// <summary>The two lessons that come at their moment, whatever goal runs: standing at the counter to serve, and taking the bills.</summary>
    public const string LESSON_STAND_SERVE_COMPLETE = "TutorialStandServeComplete", LESSON_BILLS_COMPLETE = "TutorialBillsComplete";
    /// <summary>A lesson's moment must hold this long before the lesson shows, so a player already on the way sees no flash.</summary>
    public const float LESSON_DELAY = 0.5f;

    /// <summary>Paying these areas is what the hints and the opening wait for.</summary>
    public const string AREA_OPEN = "Mart1Open", AREA_CASHIER = "Mart1Cashier", AREA_NEXT_MART = "Mart1NextMart";

    /// <summary>The upgrade hint waits for this much money, enough for a first upgrade.</summary>
    public const float UPGRADE_HINT_MONEY = 40f;
    public const float ARROW_HEIGHT = 6.5f;
    public const float FIND_INTERVAL = 1f;
    public const float TRASH_HINT_SECONDS = 5f;
    public const string SHOP_SCENE = "Mart1";
    /// <summary>The map button the first shop's travel area opens.</summary>
    public const int MAP_INDEX_NEXT = 2;

    // ----- scene references -----
    public SceneObject? Player;
    public SceneNode? PlayerTutorialPos;
    public SceneObject? GateObj, GateEffect1, GateEffect2;
    public CameraFollow? camera;
    public SceneObject? CameraObj;
    public GameManager? _GameManager;
    public CanvasUiManager? _CanvasUIManager;
    public SceneObject? arrow;
    public SceneObject? TutorialText;
    public SceneObject? stepArrow;

    public SceneObject? GoldAreaForTutorial1;
    public SceneNode? PosititonForTutorial1;
    public SceneObject? ShopForTutorial, GateForTutorial;
    public SceneNode? ShopPosForTutorial;
    public SceneObject? MixerForTutorial;
    public SceneNode? BuyMixerPosForTutorial;
    public SceneObject? CashTableForTutorial;
    public SceneNode? BuyCashPosForTutorial;
    public SceneObject? TableForTutorial4;
    public SceneNode? BuyPosForTutorial4;
    public SceneNode? IceCreamPosititonForTutorial3, DeskPosititonForTutorial3, SalesPosititonForTutorial3;
    public SceneObject? TrashForTutorial5;
    public SceneNode? TablePosForTutorial5, TrashPosForTutorial5;
    public SceneObject? tutorialUpgrade, tutorialMap, tutorialTrash;
    /// <summary>The counter of the first lessons, where the player stands to serve, and where its bills land.</summary>
    public SalesDesk? ServeDeskForLesson;
    public SceneNode? StandPosForLesson, BillsPosForLesson;
    /// <summary>How high the arrow hangs over its point; a shop seen from further off wants it lower.</summary>
    public float arrowHeight = ARROW_HEIGHT;

    // ----- state -----
    public bool isShowingTutorialUpgrade, isShowingTutorialMap;
    public bool isCameraMoveNear = true;
    public bool haveMission;
    public int CurrentTutorialIndex;
    public SceneNode? CurrentTutorialPosition;
    public string statusForTutorial3 = "None";

    public int TUTORIAL_NONE = 0, TUTORIAL_GET_GOLD = 1, TUTORIAL_OPEN_SHOP = 2, TUTORIAL_BUY_MIXER = 3,
        TUTORIAL_BUY_CASHTABLE = 4, TUTORIAL_BUY_TABLE = 5, TUTORIAL_COLLECT_SERVE = 6, TUTORIAL_CLEAR_TABLE = 7;
    public int LESSON_NONE = 0, LESSON_STAND_SERVE = 1, LESSON_BILLS = 2;
    /// <summary>The lesson that shows now over the current goal (which goes on underneath), or <see cref="LESSON_NONE"/>.</summary>
    public int CurrentLesson;
    public string Tutorial3_None = "None", Tutorial3_Get_IceCream = "GetIceCream", Tutorial3_Serve_IceCream = "ServeIceCream",
        Tutorial3_Sell_IceCream = "SellIceCream";

    /// <summary>Goals stored during this run, in order (for the log and the tests).</summary>
    public readonly List<string> completedKeys = new();

    private TutorialCameraController? _cameraController;
    private PointerView? _view;
    private float _standHeld, _billsHeld;

    // ----- start -----

    protected override void OnFirstFrame()
    {
        _GameManager ??= GameManager.Of(Scene) ?? FindFirst<GameManager>();
        _CanvasUIManager ??= FindFirst<CanvasUiManager>();
        if (camera == null) camera = FindFirst<CameraFollow>();
        if (CameraObj == null && camera.Exists()) CameraObj = camera.Object;

        if (_CanvasUIManager != null) _CanvasUIManager.WindowOpened += OnWindowOpened;
        InvokeRepeating(FindTutorial, 0f, FIND_INTERVAL);
    }

    // Done as the shop is put up, before anyone else's first frame: whoever restores the player's
    // place after a rebuild (the shop-file watcher) comes after this and wins.
    protected override void OnCreate()
    {
        if (Prefs.HasKey(Keys.EVENT_COMPLETE + AREA_OPEN))
        {
            // Opened in an earlier game: the opening goal is over, and the gate stands.
            Store(TUTORIAL_OPEN_SHOP_COMPLETE);
            if (GateObj.Exists()) GateObj.SetActive(true);
        }
        else if (Player.Exists() && PlayerTutorialPos.Exists())
        {
            Player.Node.position = PlayerTutorialPos.position;
            Player.Node.rotation = PlayerTutorialPos.rotation;
        }
    }

    protected override void OnDestroyed()
    {
        if (_CanvasUIManager != null) _CanvasUIManager.WindowOpened -= OnWindowOpened;
    }

    /// <summary>Opening the upgrade or the map window dismisses its hint.</summary>
    private void OnWindowOpened(string window)
    {
        if (window == CanvasUiManager.UPGRADE) HideTutorialUpgradePanel();
        else if (window == CanvasUiManager.MAP) HideTutorialMapPanel();
    }

    /// <summary>Picks the next goal; does nothing while one runs.</summary>
    public void FindTutorial()
    {
        if (haveMission) return;
        if (!Has(TUTORIAL1_COMPLETE) && GoldAreaForTutorial1.Exists())
            Begin(TUTORIAL_GET_GOLD, PosititonForTutorial1);
        else if (!Has(TUTORIAL_OPEN_SHOP_COMPLETE) && !IsActive(ShopForTutorial))
            Begin(TUTORIAL_OPEN_SHOP, ShopPosForTutorial);
        else if (!Has(TUTORIAL_MIXER_COMPLETE) && !IsActive(MixerForTutorial))
            Begin(TUTORIAL_BUY_MIXER, BuyMixerPosForTutorial);
        else if (!Has(TUTORIAL_CASH_TABLE_COMPLETE) && !IsActive(CashTableForTutorial))
            Begin(TUTORIAL_BUY_CASHTABLE, BuyCashPosForTutorial);
        else if (!Has(TUTORIAL4_COMPLETE) && !IsActive(TableForTutorial4))
            Begin(TUTORIAL_BUY_TABLE, BuyPosForTutorial4);
        else if (!Has(TUTORIAL_SERVE_COMPLETE))
        {
            statusForTutorial3 = Tutorial3_Get_IceCream;
            Begin(TUTORIAL_COLLECT_SERVE, IceCreamPosititonForTutorial3);
        }
        else if (!Has(TUTORIAL5_COMPLETE) && IsActive(TrashForTutorial5))
            Begin(TUTORIAL_CLEAR_TABLE, TablePosForTutorial5);
    }

    private void Begin(int goal, SceneNode? pos)
    {
        CurrentTutorialIndex = goal;
        SetCurrentTutorialPos(pos);
    }

    public void SetCurrentTutorialPos(SceneNode? pos)
    {
        haveMission = true;
        CurrentTutorialPosition = pos;
        // A lesson keeps the arrow and the card until it ends; the goal shows again then.
        if (CurrentLesson == LESSON_NONE) ShowAt(pos);
    }

    private void ShowAt(SceneNode? pos)
    {
        if (arrow.Exists())
        {
            if (pos.Exists())
            {
                var p = pos.position;
                arrow.Node.position = new Vector3(p.X, arrowHeight, p.Z);
            }
            arrow.SetActive(pos.Exists());
        }
        ShowTutorialText();
    }

    /// <summary>The card of the current goal and sub-step, or none.</summary>
    public string? CardSprite()
    {
        if (CurrentLesson == LESSON_STAND_SERVE) return "Sprite/Tutorial_17_StandToServe";
        if (CurrentLesson == LESSON_BILLS) return "Sprite/Tutorial_18_WalkOverMoney";
        int g = CurrentTutorialIndex;
        if (g == TUTORIAL_GET_GOLD) return "Sprite/Tutorial_01_CollectMoney";
        if (g == TUTORIAL_OPEN_SHOP) return "Sprite/Tutorial_16_OpenYourShop";
        if (g == TUTORIAL_BUY_MIXER) return "Sprite/Tutorial_14_BuyIceShowcase";
        if (g == TUTORIAL_BUY_CASHTABLE) return "Sprite/Tutorial_11_BuyCashier";
        if (g == TUTORIAL_BUY_TABLE) return "Sprite/Tutorial_08_BuyTable";
        if (g == TUTORIAL_COLLECT_SERVE)
        {
            if (statusForTutorial3 == Tutorial3_Serve_IceCream) return "Sprite/Tutorial_06_ServeIceCream";
            if (statusForTutorial3 == Tutorial3_Sell_IceCream) return "Sprite/Tutorial_15_Sellicecream";
            return "Sprite/Tutorial_05_CollectIceCream";
        }
        if (g == TUTORIAL_CLEAR_TABLE) return "Sprite/Tutorial_07_CleanTable";
        return null;
    }

    public void ShowTutorialText()
    {
        if (!TutorialText.Exists()) return;
        var sprite = haveMission || CurrentLesson != LESSON_NONE ? CardSprite() : null;
        if (sprite == null)
        {
            TutorialText.SetActive(false);
            return;
        }
        var image = TutorialText.GetComponent<UiImage>();
        if (image != null && image.spritePath != sprite) image.SetSprite(sprite);
        TutorialText.SetActive(true);
    }

    // ----- each frame -----

    protected override void OnFrame()
    {
        UpdateLessons();
        UpdateStepArrow();
        UpdateUpgradeHint();
        UpdateMapHint();
        if (!haveMission) return;

        int g = CurrentTutorialIndex;
        // The gold pile removes itself once its last bar is taken.
        if (g == TUTORIAL_GET_GOLD && !GoldAreaForTutorial1.Exists()) CompleteTutorial();
        else if (g == TUTORIAL_BUY_CASHTABLE && IsActive(CashTableForTutorial)) CompleteTutorial();
        else if (g == TUTORIAL_BUY_MIXER && IsActive(MixerForTutorial)) CompleteTutorial();
        else if (g == TUTORIAL_BUY_TABLE && IsActive(TableForTutorial4)) CompleteTutorial();
    }

    /// <summary>
    /// The pointer at the edge of the play area, shown while the target is outside it; the card and
    /// the arrow keep clear of each other and of the HUD's buttons.
    /// </summary>
    private void UpdateStepArrow()
    {
        // Only a picture: a run that shows nothing skips it.
        if (!stepArrow.Exists() || Scene.Runtime.DrawsNothing) return;
        _view ??= new PointerView(arrow, stepArrow, TutorialText);
        _view.Update(Scene, _CanvasUIManager);
    }

    /// <summary>The card's and the arrow's layout, for tests.</summary>
    public PointerView? View => _view;

    // ----- lessons at their moment -----

    /// <summary>Whether every goal is done and nothing of the tutorial points anywhere.</summary>
    public bool IsFinished => Has(TUTORIAL5_COMPLETE) && !IsPointing;

    /// <summary>A goal or a lesson shows its arrow and card now (between goals, while a table is still clean, none does).</summary>
    public bool IsPointing => haveMission || CurrentLesson != LESSON_NONE;

    private void UpdateLessons()
    {
        var desk = ServeDeskForLesson;
        if (!desk.Exists() || Time.timeScale == 0f) return;
        bool deskUp = desk.Object.activeInHierarchy;

        if (CurrentLesson == LESSON_STAND_SERVE)
        {
            if (desk.isExistCashier) EndLesson(LESSON_STAND_SERVE_COMPLETE);
            else if (!deskUp || !CustomerWaits(desk)) EndLesson(null);
            return;
        }
        if (CurrentLesson == LESSON_BILLS)
        {
            if (!deskUp || desk.GetMoneyCount() == 0) EndLesson(LESSON_BILLS_COMPLETE);
            return;
        }

        if (!_standLearnt.Has(Prefs, Run, LESSON_STAND_SERVE_COMPLETE))
        {
            bool moment = deskUp && !desk.isExistCashier && CustomerWaits(desk);
            _standHeld = moment ? _standHeld + Time.deltaTime : 0f;
            if (_standHeld >= LESSON_DELAY && StandPosForLesson.Exists())
            {
                BeginLesson(LESSON_STAND_SERVE, StandPosForLesson);
                return;
            }
        }
        if (!_billsLearnt.Has(Prefs, Run, LESSON_BILLS_COMPLETE))
        {
            _billsHeld = deskUp && desk.GetMoneyCount() > 0 ? _billsHeld + Time.deltaTime : 0f;
            if (_billsHeld >= LESSON_DELAY && BillsPosForLesson.Exists()) BeginLesson(LESSON_BILLS, BillsPosForLesson);
        }
    }

    /// <summary>The head of the queue stands at its point waiting, and the desk has goods to sell it.</summary>
    private static bool CustomerWaits(SalesDesk desk)
    {
        if (desk.customers.Count == 0 || desk.collectedGoods.Count == 0) return false;
        var head = desk.customers[0];
        if (!head.Exists() || head.startBilling || desk.customerPoints is not { Length: > 0 } points || !points[0].Exists()) return false;
        var at = head.Node.position - points[0].position;
        return at.X * at.X + at.Z * at.Z < 1f;
    }

    private void BeginLesson(int lesson, SceneNode pos)
    {
        CurrentLesson = lesson;
        _standHeld = _billsHeld = 0f;
        ShowAt(pos);
        Log.Info($"tutorial: lesson {lesson} shown");
    }

    private void EndLesson(string? key)
    {
        if (key != null) Store(key);
        CurrentLesson = LESSON_NONE;
        if (haveMission) ShowAt(CurrentTutorialPosition);
        else HidePointers();
    }

    private SeenFlag _standLearnt, _billsLearnt;

    // Flags the hints of every frame wait for; once set they stay set.
    private SeenFlag _upgradeHintDone, _cashierPaid, _mapHintDone, _nextMartPaid, _mapIndexRaised;
    private GameRun? _run;
    private GameRun Run => _run ??= GameRun.Of(Scene);

    private void UpdateUpgradeHint()
    {
        if (isShowingTutorialUpgrade || _upgradeHintDone.Has(Prefs, Run, TUTORIAL_UPGRADE)) return;
        if (!_cashierPaid.IsOne(Prefs, Run, Keys.EVENT_COMPLETE + AREA_CASHIER)) return;
        if (!_GameManager.Exists() || _GameManager.collectedMoney < UPGRADE_HINT_MONEY) return;
        if (tutorialUpgrade.Exists()) tutorialUpgrade.SetActive(true);
        isShowingTutorialUpgrade = true;
        Log.Info("tutorial: upgrade hint shown");
    }

    // ----- map hint of the first shop -----

    private void UpdateMapHint()
    {
        if (_mapHintDone.Has(Prefs, Run, TUTORIAL_MAP) || !_nextMartPaid.IsOne(Prefs, Run, Keys.EVENT_COMPLETE + AREA_NEXT_MART)) return;
        // The second shop's button on the map opens with the hint; a shop opened further on stays open.
        if (!_mapIndexRaised.Known(Run))
        {
            if (Prefs.GetInt(Keys.UNLOCK_MAP_INDEX, 1) < MAP_INDEX_NEXT) Prefs.SetInt(Keys.UNLOCK_MAP_INDEX, MAP_INDEX_NEXT);
            _mapIndexRaised.Mark(Run);
        }
        if (isShowingTutorialMap) return;
        if (tutorialMap.Exists()) tutorialMap.SetActive(true);
        isShowingTutorialMap = true;
        Log.Info("tutorial: map hint shown");
    }

    // ----- hooks from the stations -----

    public void GetGoodsFromMachine(string machineName)
    {
        if (!IsServe(Tutorial3_Get_IceCream) || machineName != "IceShowcase") return;
        statusForTutorial3 = Tutorial3_Serve_IceCream;
        SetCurrentTutorialPos(DeskPosititonForTutorial3);
    }

    [SuppressMessage("Style", "IDE0060", Justification = "a goal may one day follow what went into which machine; none does")]
    public void PutGoodsToMachine(string machineName) { }

    public void PutGoodsToSalesDesk(string goodName)
    {
        if (!IsServe(Tutorial3_Serve_IceCream) || goodName != Good.ICE_CREAM) return;
        statusForTutorial3 = Tutorial3_Sell_IceCream;
        SetCurrentTutorialPos(SalesPosititonForTutorial3);
    }

    public void SellGoodsToCustomer()
    {
        if (haveMission && CurrentTutorialIndex == TUTORIAL_COLLECT_SERVE) CompleteTutorial();
    }

    public void GetTrashFromTable()
    {
        if (!haveMission || CurrentTutorialIndex != TUTORIAL_CLEAR_TABLE) return;
        SetCurrentTutorialPos(TrashPosForTutorial5);
    }

    public void PutTrashToTrashBin()
    {
        if (haveMission && CurrentTutorialIndex == TUTORIAL_CLEAR_TABLE) CompleteTutorial();
    }

    private bool IsServe(string step) => haveMission && CurrentTutorialIndex == TUTORIAL_COLLECT_SERVE && statusForTutorial3 == step;

    /// <summary>Ends the current goal and stores it as done; the next one comes with the next search.</summary>
    public void CompleteTutorial()
    {
        var key = KeyOf(CurrentTutorialIndex);
        if (key != null) Store(key);
        haveMission = false;
        CurrentTutorialIndex = TUTORIAL_NONE;
        statusForTutorial3 = Tutorial3_None;
        // A lesson that shows goes on over the next goal.
        if (CurrentLesson == LESSON_NONE) HidePointers();
    }

    private void HidePointers()
    {
        if (arrow.Exists()) arrow.SetActive(false);
        if (TutorialText.Exists()) TutorialText.SetActive(false);
        if (stepArrow.Exists()) stepArrow.SetActive(false);
    }

    public string? KeyOf(int goal)
    {
        if (goal == TUTORIAL_GET_GOLD) return TUTORIAL1_COMPLETE;
        if (goal == TUTORIAL_OPEN_SHOP) return TUTORIAL_OPEN_SHOP_COMPLETE;
        if (goal == TUTORIAL_BUY_MIXER) return TUTORIAL_MIXER_COMPLETE;
        if (goal == TUTORIAL_BUY_CASHTABLE) return TUTORIAL_CASH_TABLE_COMPLETE;
        if (goal == TUTORIAL_BUY_TABLE) return TUTORIAL4_COMPLETE;
        if (goal == TUTORIAL_COLLECT_SERVE) return TUTORIAL_SERVE_COMPLETE;
        if (goal == TUTORIAL_CLEAR_TABLE) return TUTORIAL5_COMPLETE;
        return null;
    }

    // ----- hint panels -----

    /// <summary>Opening the upgrade window dismisses its hint for good.</summary>
    public void HideTutorialUpgradePanel()
    {
        if (!isShowingTutorialUpgrade) return;
        Store(TUTORIAL_UPGRADE);
        if (tutorialUpgrade.Exists()) tutorialUpgrade.SetActive(false);
        isShowingTutorialUpgrade = false;
    }

    /// <summary>Opening the map window dismisses its hint for good.</summary>
    public void HideTutorialMapPanel()
    {
        if (!isShowingTutorialMap) return;
        Store(TUTORIAL_MAP);
        if (tutorialMap.Exists()) tutorialMap.SetActive(false);
        isShowingTutorialMap = false;
    }

    public void ShowTutorialTrash()
    {
        if (!tutorialTrash.Exists()) return;
        tutorialTrash.SetActive(true);
        Invoke(SetTutorialTrashHide, TRASH_HINT_SECONDS);
    }

    public void SetTutorialTrashHide()
    {
        if (!tutorialTrash.Exists()) return;
        tutorialTrash.SetActive(false);
        var image = tutorialTrash.GetComponent<UiImage>();
        if (image != null) image.color = image.color.WithAlpha(255);
    }

    // ----- the shop opening -----

    public bool IsTutorialOpenShop() => CurrentTutorialIndex == TUTORIAL_OPEN_SHOP;

    public void ShopOpenAnimationStart()
    {
        var opener = ShopForTutorial.Exists() ? ShopForTutorial.GetComponentInChildren<TutorialShopOpen>(true) : null;
        opener ??= FindFirst<TutorialShopOpen>();
        opener?.StartOpening(this);
    }

    /// <summary>Leaves the goal without storing it; <see cref="haveMission"/> stays set, so no new goal is picked.</summary>
    public void CompleteCameraTutorial() => CurrentTutorialIndex = TUTORIAL_NONE;

    public TutorialCameraController? CameraController =>
        _cameraController ??= CameraObj.Exists() ? CameraObj.GetComponent<TutorialCameraController>() : FindFirst<TutorialCameraController>();

    /// <summary>Shows a point with the follow camera, unless it is on screen already and need not come nearer.</summary>
    public void SetCameraTarget(SceneNode? obj)
    {
        if (!obj.Exists()) return;
        var cam = Camera.Main(Scene);
        if (cam != null && !isCameraMoveNear)
        {
            var p = cam.WorldToScreen(obj.position);
            float vx = p.X / Math.Max(1, Scene.Runtime.ScreenWidth), vy = p.Y / Math.Max(1, Scene.Runtime.ScreenHeight);
            if (p.Z > 0f && vx > 0f && vx < 1f && vy > 0f && vy < 1f) return;
        }
        CurrentTutorialIndex = TUTORIAL_NONE;
        InvokeRealtime(() => { if (camera.Exists()) camera.SetCameraTarget(obj, false); }, 0.5f);
    }

    // ----- small steps -----

    private bool Has(string key) => Prefs.HasKey(key);

    private static bool IsActive(SceneObject? o) => o.Exists() && o.activeInHierarchy;

    /// <summary>Stores a goal or hint once; the order of this run is logged.</summary>
    private void Store(string key)
    {
        if (Prefs.HasKey(key)) return;
        Prefs.SetString(key, "");
        Run.TutorialKeysStored++;
        completedKeys.Add(key);
        Log.Info($"tutorial: '{key}' done at {Time.timeAsDouble.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)}s");
    }
}
