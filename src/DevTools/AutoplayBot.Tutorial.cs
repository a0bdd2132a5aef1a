using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

// Following the tutorial: the build area its arrow hangs over is paid before any other, and a hint
// is dismissed the way a player would, by tapping the HUD button that opens its window.
public sealed partial class AutoplayBot
{
    public const string UPGRADE_BUTTON = "UpgradeButton", MAP_BUTTON = "MapButton";

    private TutorialManager? _tutorial;
    private bool _lookedForTutorial;
    private bool _closeHintWindow;

    private TutorialManager? Tutorial
    {
        get
        {
            if (!_lookedForTutorial || (_tutorial != null && !_tutorial.Exists()))
            {
                _lookedForTutorial = true;
                _tutorial = Scene.FindFirst<TutorialManager>();
            }
            return _tutorial.Exists() ? _tutorial : null;
        }
    }

    /// <summary>The area the tutorial points at when it can be paid now, else the one chosen.</summary>
    private BuildArea? TutorialAreaOr(BuildArea? chosen, double money)
    {
        var tm = Tutorial;
        if (tm == null || !tm.haveMission || tm.CurrentTutorialPosition == null) return chosen;
        foreach (var a in _areas)
            if (a.Node == tm.CurrentTutorialPosition && a.purchaseAmount <= money && a.GetComponent<Engine.Physics.TriggerVolume>() != null) return a;
        return chosen;
    }

    /// <summary>Opens the window of a showing hint, and closes it again at the next decision.</summary>
    private void DismissTutorialHints()
    {
        var tm = Tutorial;
        var hud = tm?._CanvasUIManager;
        if (tm == null || hud == null) return;
        if (_closeHintWindow)
        {
            _closeHintWindow = false;
            hud.CloseTopWindow();
        }
        string? name = tm.isShowingTutorialUpgrade ? UPGRADE_BUTTON : tm.isShowingTutorialMap ? MAP_BUTTON : null;
        if (name == null) return;
        var button = hud.Object.Find(name)?.GetComponent<UiButton>();
        if (button == null || !button.Object.activeInHierarchy || !button.interactable) return;
        Log.Info($"autoplay {Clock}: tap '{name}' for the tutorial's hint");
        button.Click();
        _closeHintWindow = hud.IsWindowOpen;
    }
}
