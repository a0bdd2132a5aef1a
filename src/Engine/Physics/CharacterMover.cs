using System.Numerics;

namespace DessertShop.Engine.Physics;

/// <summary>Moves a character on the floor with sliding collision against solid colliders.</summary>
public sealed class CharacterMover : Component
{
    public float radius = 0.4f;
    public float height = 2f;
    /// <summary>Height of the floor the character stands on.</summary>
    public float floorHeight;

    public Vector3 velocity { get; private set; }
    public bool isGrounded { get; private set; } = true;

    /// <summary>Moves by the given world offset; the vertical part is absorbed by the floor.</summary>
    public void Move(Vector3 motion)
    {
        var from = Node.position;
        var to = Scene.Physics.MoveCircle(from, new Vector3(motion.X, 0, motion.Z), radius, height);
        to.Y = floorHeight;
        Node.position = to;
        float dt = Time.deltaTime;
        velocity = dt > 0 ? (to - from) / dt : Vector3.Zero;
        isGrounded = true;
    }
}
