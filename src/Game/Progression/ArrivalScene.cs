using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>The short arrival after the ride to the second shop.</summary>
public sealed class ArrivalScene : Component
{
    public float seconds = 2f;

    protected override void OnFirstFrame() => Invoke(() => Scene.Runtime.Scenes.Load(NextMart.Destination.Scene), seconds);
}
