using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Opens the shop the player was last in, a moment after the intro starts.</summary>
public sealed class IntroManager : Component
{
    public const float DELAY = 1.5f;

    protected override void OnFirstFrame() => Invoke(GotoMart, DELAY);

    public void GotoMart()
    {
        string scene = Prefs.GetInt(Keys.CurrentMart, 1) switch
        {
            1 => "Mart1",
            2 => "Mart2",
            3 => "Mart3",
            4 => "Mart4",
            _ => "Mart5",
        };
        Scene.Runtime.Scenes.Load(scene);
    }
}
