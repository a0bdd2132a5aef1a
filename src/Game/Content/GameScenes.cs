using DessertShop.Engine;
using DessertShop.Game.Content;

namespace DessertShop.Game;

/// <summary>Every scene of the game, registered in build-index order (the intro first), with the pictures and sounds they use.</summary>
public static class GameScenes
{
    public const string Intro = "Intro";
    public static readonly string[] Shops = { "Mart1", "Mart2", "Mart3", "Mart4", "Mart5" };
    public const string Arrival = "Mart02";

    /// <summary>
    /// Registers every scene. Shops are read from <paramref name="shopsDirectory"/> (the game's own copies when
    /// none is given); with <paramref name="watchShopFiles"/> an open shop rebuilds itself when its file is saved.
    /// </summary>
    public static void RegisterAll(Runtime runtime, string? shopsDirectory = null, bool watchShopFiles = false, PlayerShops? playerShops = null)
    {
        LanguageSetting.Apply(runtime);
        GameContent.Register(runtime);
        runtime.Services.Set(new ShopNames(shopsDirectory));
        runtime.Scenes.Register(Intro, BuildIntro);
        // A shop without a file yet opens as its manager in an empty hall; the loader says which file is missing.
        foreach (var shop in Shops) runtime.Scenes.Register(shop, scene => ShopBuilder.Build(scene, shopsDirectory, watchShopFiles));
        runtime.Scenes.Register(Arrival, BuildArrival);
        playerShops?.Register(runtime, watchShopFiles);
    }

    /// <summary>A scene with a shop in it: one of the five, or a player's own.</summary>
    public static bool IsShop(string? scene) => MartTravel.MartOf(scene!) != 0 || PlayerShops.IsPlayerShop(scene);

    private static void BuildIntro(Scene scene)
    {
        IntroView.Build(scene);
        AdTemplates.Services(n => scene.CreateObject(n));
        scene.CreateObject("IntroManager").AddComponent<IntroManager>();
    }

    /// <summary>The arrival after the horse ride: a moment on the road, then the second shop.</summary>
    private static void BuildArrival(Scene scene) => ArrivalView.Build(scene);
}
