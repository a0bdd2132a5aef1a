using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Opens the shop the player was last in, a moment after the intro starts.</summary>
public sealed class IntroManager : Component
{
    public const float DELAY = 1.5f;

    protected override void OnFirstFrame() => Invoke(GotoMart, DELAY);

    public void GotoMart() => Scene.Runtime.Scenes.Load(MartTravel.SceneOf(Content.ShopTable.Of(Scene.Runtime), Prefs.GetInt(Keys.CURRENT_MART, MartTravel.FIRST_MART)));
}
