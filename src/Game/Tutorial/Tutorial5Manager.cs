using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// The last shop's first visit opens on the delivery truck arriving at the farm; afterwards the shop
/// opens with the truck parked. Paying the last travel area shows every shop on the map.
/// </summary>
public sealed class Tutorial5Manager : Component
{
    public const string KEY_TRUCK_ANI = "TutorialTruckAni";
    public const string DISMISSED_KEY = MapHint.KEY + "5";
    public const string PAID_KEY = Keys.EventComplete + SCENE + "NextMart";
    public const string SCENE = "Mart5";
    public const float TRUCK_ANI_SECONDS = 4.6f;
    public const string CELEBRATE = "Celebrate";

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
        if (Prefs.HasKey(KEY_TRUCK_ANI) || Scene.Name != SCENE) return;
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
        Scene.Runtime.Scenes.Load(SCENE);
    }

    private MapHint.Seen _seen;
    private GameRun? _run;

    protected override void OnFrame()
    {
        bool wasShowing = isShowingTutorialMap;
        MapHint.Check(Prefs, _run ??= GameRun.Of(Scene), ref _seen, DISMISSED_KEY, PAID_KEY, MartTravel.ALL_MARTS, tutorialMap, ref isShowingTutorialMap);
        // The journey's end: the character cheers once as every shop opens on the map.
        if (!wasShowing && isShowingTutorialMap && player.Exists())
            player.GetComponentInChildren<Engine.Animation.Animator>()?.SetTrigger(CELEBRATE);
    }

    public void HideTutorialMapPanel() => MapHint.Hide(Prefs, DISMISSED_KEY, tutorialMap, ref isShowingTutorialMap);
}
