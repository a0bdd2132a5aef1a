namespace DessertShop.Engine.Physics;

/// <summary>A component the physics world keeps while it is active and enabled: a trigger volume or a solid collider.</summary>
public abstract class PhysicsBody : Component
{
    // The world it is in, the node that tells it of moves, and whether the world lists it as changed.
    internal PhysicsWorld? Owner;
    internal SceneNode? OnNode;
    internal bool Touched;
    internal int PhysicsId;
    internal bool InWorld;

    /// <summary>Its node's world pose is about to change.</summary>
    internal abstract void NodeMoved();

    internal override void OnCopied()
    {
        PhysicsId = 0;
        InWorld = false;
        Owner = null;
        OnNode = null;
        Touched = false;
    }
}
