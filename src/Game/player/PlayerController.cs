using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Physics;

namespace DessertShop.Game;

/// <summary>Walks the character under the joystick's two axes.</summary>
public sealed class PlayerController : Component
{
    public float speed = 7f;

    /// <summary>Steps the character 2.5 units to the world's right, through the mover so walls stop it.</summary>
    public void SidePos()
    {
        var offset = new Vector3(2.5f, 0f, 0f);
        var mover = GetComponent<CharacterMover>();
        if (mover != null) mover.Move(offset);
        else Node.position += offset;
    }
}
