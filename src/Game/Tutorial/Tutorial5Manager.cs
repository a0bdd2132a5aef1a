using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// The last shop's first visit opens on the delivery truck arriving at the farm; afterwards the shop
/// opens with the truck parked. Paying the last travel area shows every shop on the map.
/// </summary>
public sealed class Tutorial5Manager : Component
{
    public const string KEY_TRUCK_ANI = "TutorialTruckAni";
    public const float TRUCK_ANI_SECONDS = 4.6f;
    public const string CELEBRATE = "Celebrate";

    /// <summary>
    /// The number of the shop that ends the journey, whose hint this is (0: the shop of the scene it is in).
    /// Its keys follow it: "TutorialMap5" and "EventComplete-Mart5NextMart" for the fifth.
    /// </summary>
    public int mapIndex;

    private ShopId Own => mapIndex >= MartTravel.FIRST_MART ? ShopId.Of(mapIndex) : ShopId.Parse(Scene.Name) ?? ShopId.First;
    private string Shop => Own.Scene;
    private string _dismissedKey = "", _paidKey = "";
    private int _allMarts;

    public Player? player;
    public SceneObject? truck;
    public SceneObject? truckAni;
    public SceneObject? tutorialMap;
    public bool isShowingTutorialMap;

    /// <summary>The arrival is playing: the shop waits behind it.</summary>
    public bool IsPlayingArrival { get; private set; }

    protected override void OnFirstFrame()
    {
        player ??= FindFirst<Player>();
        MapHint.OnMapOpened(Scene, HideTutorialMapPanel);
        if (Prefs.HasKey(KEY_TRUCK_ANI) || Scene.Name != Shop || !truckAni.Exists()) return;
        IsPlayingArrival = true;
        if (truckAni.Exists()) truckAni.SetActive(true);
        if (truck.Exists()) truck.SetActive(false);
        if (player.Exists()) player.Object.SetActive(false);
        Invoke(ExitTruckAni, TRUCK_ANI_SECONDS);
    }

    public void ExitTruckAni()
    {
        if (truckAni.Exists()) truckAni.SetActive(false);
        if (truck.Exists()) truck.SetActive(true);
        if (player.Exists()) player.Object.SetActive(true);
        Prefs.SetString(KEY_TRUCK_ANI, "");
        Scene.Runtime.Scenes.Load(Shop);
    }

    private MapHint.Seen _seen;
    private GameRun? _run;

    protected override void OnFrame()
    {
        bool wasShowing = isShowingTutorialMap;
        if (_paidKey.Length == 0)
        {
            _dismissedKey = MapHint.DismissedKey(Own.Number);
            _paidKey = MapHint.PaidKey(Own.Number);
            _allMarts = MartTravel.AllMarts(Content.ShopTable.Of(Scene.Runtime));
        }
        MapHint.Check(Prefs, _run ??= GameRun.Of(Scene), ref _seen, _dismissedKey, _paidKey, _allMarts, tutorialMap, ref isShowingTutorialMap);
        // The journey's end: the character cheers once as every shop opens on the map.
        if (!wasShowing && isShowingTutorialMap && player.Exists())
            player.GetComponentInChildren<Engine.Animation.Animator>()?.SetTrigger(CELEBRATE);
    }

    public void HideTutorialMapPanel() => MapHint.Hide(Prefs, MapHint.DismissedKey(Own.Number), tutorialMap, ref isShowingTutorialMap);
}
