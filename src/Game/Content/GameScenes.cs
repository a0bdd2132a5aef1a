using DessertShop.Engine;
using DessertShop.Game.Content;

namespace DessertShop.Game;

/// <summary>Every scene of the game, registered in build-index order (the intro first), with the pictures and sounds they use.</summary>
public static class GameScenes
{
    public const string Intro = "Intro";
    public static readonly string[] Shops = { "Mart1", "Mart2", "Mart3", "Mart4", "Mart5" };
    public const string Arrival = "Mart02";

    public static void RegisterAll(Runtime runtime)
    {
        GameContent.Register(runtime);
        runtime.Scenes.Register(Intro, BuildIntro);
        foreach (var shop in Shops) runtime.Scenes.Register(shop, BuildShop);
        runtime.Scenes.Register(Arrival, BuildArrival);
    }

    /// <summary>A shop with a data file is built from it; the shops still to come hold their manager and an empty hall.</summary>
    private static void BuildShop(Scene scene)
    {
        if (File.Exists(Path.Combine(ShopLayoutLoader.ShopsDirectory, scene.Name + ShopLayoutLoader.Extension)))
            ShopBuilder.Build(scene);
        else
            ShopBuilder.Build(scene, new ShopLayout { scene = scene.Name, file = scene.Name + ShopLayoutLoader.Extension });
    }

    private static void BuildIntro(Scene scene)
    {
        IntroView.Build(scene);
        scene.CreateObject("IntroManager").AddComponent<IntroManager>();
    }

    /// <summary>The arrival after the horse ride: a moment on the road, then the second shop.</summary>
    private static void BuildArrival(Scene scene) => ArrivalView.Build(scene);
}
