using DessertShop.Engine;
using DessertShop.Game.Content;

namespace DessertShop.Game;

/// <summary>Every scene of the game, registered in build-index order (the intro first), with the pictures and sounds they use.</summary>
public static class GameScenes
{
    public const string Intro = "Intro";
    /// <summary>The scenes of the game's own journey, one per shop file.</summary>
    public static IReadOnlyList<string> Shops => ShopTable.Own.Scenes.ToArray();
    public const string Arrival = "Mart02";

    /// <summary>
    /// Registers every scene. Shops are read from <paramref name="shopsDirectory"/> (the game's own copies when
    /// none is given); with <paramref name="watchShopFiles"/> an open shop rebuilds itself when its file is saved.
    /// </summary>
    public static void RegisterAll(Runtime runtime, string? shopsDirectory = null, bool watchShopFiles = false, PlayerShops? playerShops = null)
    {
        var shops = shopsDirectory == null ? ShopTable.Own : ShopTable.In(shopsDirectory);
        runtime.Services.Set(shops);
        LanguageSetting.Apply(runtime);
        GameContent.Register(runtime);
        runtime.Services.Set(ShopNames.For(shops));
        runtime.Scenes.Register(Intro, BuildIntro);
        // The first shop without a file yet opens as its manager in an empty hall; the loader says which file is missing.
        foreach (var shop in shops.Scenes) runtime.Scenes.Register(shop, scene => ShopBuilder.Build(scene, shopsDirectory, watchShopFiles));
        runtime.Scenes.Register(Arrival, BuildArrival);
        playerShops?.Register(runtime, watchShopFiles);
    }

    /// <summary>A scene with a shop in it: one of the journey, or a player's own.</summary>
    public static bool IsShop(string? scene) => ShopId.TryParse(scene, out _) || PlayerShops.IsPlayerShop(scene);

    private static void BuildIntro(Scene scene)
    {
        IntroView.Build(scene);
        AdTemplates.Services(n => scene.CreateObject(n));
        scene.CreateObject("IntroManager").AddComponent<IntroManager>();
    }

    /// <summary>The arrival after the horse ride: a moment on the road, then the second shop.</summary>
    private static void BuildArrival(Scene scene) => ArrivalView.Build(scene);
}
