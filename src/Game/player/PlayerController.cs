using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Walks the character under the joystick's two axes.</summary>
public sealed class PlayerController : Component
{
    public float speed = 7f;
}
