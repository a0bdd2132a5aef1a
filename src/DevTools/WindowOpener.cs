using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// Opens one HUD window by name once the shop has started (for screenshots and docs); "skins/Pants"
/// opens the look window on that page.
/// </summary>
public sealed class WindowOpener : Component
{
    public const float DELAY = 0.5f;

    public string windowName = "";
    private float _waited;
    private bool _done;

    protected override void OnFrame()
    {
        if (_done) return;
        _waited += Time.unscaledDeltaTime;
        if (_waited < DELAY) return;
        var hud = Scene.FindFirst<CanvasUiManager>();
        if (hud == null) return;
        _done = true;
        int slash = windowName.IndexOf('/');
        if (slash > 0 && windowName[..slash] == CanvasUiManager.SKINS && hud.OpenWindowByName(CanvasUiManager.SKINS))
        {
            hud.skinPanel.GetComponent<SkinManager>()?.ShowPage(windowName[(slash + 1)..]);
            return;
        }
        if (!hud.OpenWindowByName(windowName))
            Log.Warn($"no window named '{windowName}' (try {CanvasUiManager.UPGRADE}, {CanvasUiManager.MAP}, {CanvasUiManager.SKINS}, {CanvasUiManager.SETTINGS}, {CanvasUiManager.PAUSE}, {CanvasUiManager.CONTROLS} or {CanvasUiManager.ACCESSIBILITY})");
    }
}
