using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>The pause window's buttons: the game stands still (time scale 0) while it shows.</summary>
public sealed class PauseWindow : Component
{
    private CanvasUiManager? Hud => Scene.FindFirst<CanvasUiManager>();

    public void Resume() => Hud?.CloseWindow(Object);

    public void OpenSettings() => Hud?.OpenSettingsWindow();

    public void Quit()
    {
        Log.Info("quit from the pause window");
        Scene.Runtime.QuitRequested = true;
    }
}
