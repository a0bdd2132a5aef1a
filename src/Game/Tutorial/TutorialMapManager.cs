using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>The map hint of shops 2 to 4: paying the shop's travel area opens the next shop on the map.</summary>
public sealed class TutorialMapManager : Component
{
    public SceneObject? tutorialMap;
    /// <summary>This shop's number (2 to 4).</summary>
    public int mapIndex = 2;
    public bool isShowingTutorialMap;

    private string _dismissedKey = "", _paidKey = "";

    // Opening the map window is what dismisses the hint.
    protected override void OnFirstFrame() => MapHint.OnMapOpened(Scene, HideTutorialMapPanel);
    private int _keysFor = -1;
    private MapHint.Seen _seen;
    private GameRun? _run;

    protected override void OnFrame()
    {
        if (_keysFor != mapIndex)
        {
            _keysFor = mapIndex;
            _dismissedKey = MapHint.KEY + mapIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _paidKey = MapHint.PaidKey(mapIndex);
            _seen = default;
        }
        MapHint.Check(Prefs, _run ??= GameRun.Of(Scene), ref _seen, _dismissedKey, _paidKey, mapIndex + 1, tutorialMap, ref isShowingTutorialMap);
    }

    /// <summary>Opening the map window dismisses the hint for good.</summary>
    public void HideTutorialMapPanel() =>
        MapHint.Hide(Prefs, MapHint.KEY + mapIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), tutorialMap, ref isShowingTutorialMap);
}
