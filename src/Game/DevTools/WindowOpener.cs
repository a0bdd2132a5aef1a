/*
 * Counts unscaled time up to DELAY, then makes one attempt to open windowName through the scene's
 * CanvasUiManager.
 */
using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Opens one HUD window by name once the shop has started (for screenshots and docs).</summary>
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
        // Without a manager the search is repeated on the next frame.
        if (hud == null) return;
        // Set before the attempt, so a wrong name is logged once, not every frame.
        _done = true;
        if (!hud.OpenWindowByName(windowName))
            Log.Warn($"no window named '{windowName}' (try {CanvasUiManager.UPGRADE}, {CanvasUiManager.MAP}, {CanvasUiManager.SKINS}, {CanvasUiManager.SETTINGS} or {CanvasUiManager.PAUSE})");
    }
}
