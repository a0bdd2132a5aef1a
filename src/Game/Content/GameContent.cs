using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>What the game draws and plays, put in a run's libraries when the run starts.</summary>
public static class GameContent
{
    /// <summary>The interface's face, shipped beside the game (SIL Open Font License; its text lies beside it).</summary>
    public static string FontFile => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf");

    public static void Register(Runtime runtime)
    {
        IconSprites.RegisterAll(runtime.Sprites);
        HudSprites.RegisterAll(runtime.Sprites);
        AdSprites.RegisterAll(runtime.Sprites);
        TutorialSprites.RegisterAll(runtime.Sprites);
        HudWindowSprites.RegisterAll(runtime.Sprites);
        ShopSprites.RegisterAll(runtime.Sprites, ShopTable.Of(runtime));
        GameSounds.RegisterAll(runtime.Audio);
        GameMusic.RegisterAll(runtime.Audio);
    }
}
