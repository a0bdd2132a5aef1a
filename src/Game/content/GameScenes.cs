/*
 * Registers the intro, the five shops and the arrival scene with the runtime, all under one
 * builder that goes by the scene's name to decide whether a GameManager is added.
 */
using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Every scene of the game, registered in build-index order (the intro first).</summary>
public static class GameScenes
{
    public const string Intro = "Intro";
    public static readonly string[] Shops = { "Mart1", "Mart2", "Mart3", "Mart4", "Mart5" };
    public const string Arrival = "Mart02";

    public static void RegisterAll(Runtime runtime)
    {
        runtime.Scenes.Register(Intro, BuildPlaceholder);
        foreach (var shop in Shops) runtime.Scenes.Register(shop, BuildPlaceholder);
        runtime.Scenes.Register(Arrival, BuildPlaceholder);
    }

    private static void BuildPlaceholder(Scene scene)
    {
        // Mart02 also begins with "Mart", hence the explicit exclusion.
        if (scene.Name.StartsWith("Mart", StringComparison.Ordinal) && scene.Name != Arrival)
            scene.CreateObject("GameManager").AddComponent<GameManager>();
    }
}
