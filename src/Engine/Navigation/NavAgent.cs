using System.Numerics;

namespace DessertShop.Engine.Navigation;

/// <summary>Stand-in until the navigation agent lands: walks in a straight line, ignoring walls.</summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    public float stoppingDistance;
    public bool updateRotation = true;
    public bool isStopped;
    private Vector3 _destination;
    private bool _hasPath;

    public Vector3 destination
    {
        get => _destination;
        set { _destination = value; _hasPath = true; }
    }

    public float remainingDistance => _hasPath ? Flat(_destination - Node.position).Length() : 0f;
    public bool pathPending => false;
    public bool hasPath => _hasPath;
    public Vector3 velocity { get; private set; }
    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;
    public bool Warp(Vector3 position) { Node.position = position; _hasPath = false; velocity = Vector3.Zero; return true; }

    protected internal override void OnFrame()
    {
        velocity = Vector3.Zero;
        if (!_hasPath || isStopped) return;
        var to = Flat(_destination - Node.position);
        float d = to.Length();
        if (d <= 1e-4f) { _hasPath = false; return; }
        float step = Math.Min(d, speed * Time.deltaTime);
        var dir = to / d;
        Node.position += dir * step;
        velocity = dir * speed;
        if (updateRotation) Node.rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        if (step >= d) { _hasPath = false; velocity = Vector3.Zero; }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
