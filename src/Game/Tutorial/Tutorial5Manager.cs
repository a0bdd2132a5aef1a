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

    /// <summary>The number of the shop this is the last of the journey in (its hint's keys follow it: "TutorialMap5", "EventComplete-Mart5NextMart").</summary>
    public int mapIndex = MartTravel.FIRST_MART;

    private string Shop => ShopId.Of(Math.Max(MartTravel.FIRST_MART, mapIndex)).Scene;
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
        if (Prefs.HasKey(KEY_TRUCK_ANI) || Scene.Name != Shop) return;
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
            _dismissedKey = MapHint.DismissedKey(mapIndex);
            _paidKey = MapHint.PaidKey(mapIndex);
            _allMarts = MartTravel.AllMarts(Content.ShopTable.Of(Scene.Runtime));
        }
        MapHint.Check(Prefs, _run ??= GameRun.Of(Scene), ref _seen, _dismissedKey, _paidKey, _allMarts, tutorialMap, ref isShowingTutorialMap);
        // The journey's end: the character cheers once as every shop opens on the map.
        if (!wasShowing && isShowingTutorialMap && player.Exists())
            player.GetComponentInChildren<Engine.Animation.Animator>()?.SetTrigger(CELEBRATE);
    }

    public void HideTutorialMapPanel() => MapHint.Hide(Prefs, MapHint.DismissedKey(mapIndex), tutorialMap, ref isShowingTutorialMap);
}
