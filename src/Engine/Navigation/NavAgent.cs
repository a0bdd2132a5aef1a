using System.Numerics;

namespace DessertShop.Engine.Navigation;

/// <summary>Stand-in until the navigation agent lands: it never moves, so it is always where it is sent from.</summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    public float stoppingDistance;
    public bool updateRotation = true;
    public bool isStopped;
    public Vector3 destination { get; set; }
    public float remainingDistance => 0f;
    public bool pathPending => false;
    public bool hasPath => false;
    public Vector3 velocity => Vector3.Zero;
    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;
    public bool Warp(Vector3 position) { Node.position = position; return true; }
}
