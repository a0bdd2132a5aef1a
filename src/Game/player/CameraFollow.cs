using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Keeps the main camera on the character; can show another point for a moment.</summary>
public sealed class CameraFollow : Component
{
    /// <summary>True while the camera follows the character (workers pause otherwise).</summary>
    public bool isPlayer = true;
}
