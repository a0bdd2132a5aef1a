using DessertShop.Engine;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>A belt that carries goods from its start point to its end point, each on its own tween.</summary>
public sealed class Conveyor : Component
{
    public SceneNode? _startPoint;
    public SceneNode? _endPoint;

    // What each good on the belt does on arrival; kept for the next good once it has arrived (filled when
    // it is taken from the pool, the good let go when it goes back).
    private sealed class Ride
    {
        public Conveyor belt = null!;
        public SceneObject good = null!;
        public SceneNode? target;
        public Action<SceneObject>? callback;
    }

    private readonly Stack<Ride> _rides = new();

    /// <summary>Carries <paramref name="good"/> along the belt; on arrival it is put on <paramref name="target"/> when given, then <paramref name="callback"/> runs with it.</summary>
    public void Convey(SceneObject good, SceneNode? target, float duration, Action<SceneObject>? callback)
    {
        if (!good.Exists()) return;
        var node = good.Node;
        if (!_startPoint.Exists() || !_endPoint.Exists())
        {
            Log.Warn($"conveyor '{name}' has no start or end point; '{good.name}' skips the belt");
            Arrive(good, target, callback);
            return;
        }
        node.position = _startPoint.position;
        var ride = _rides.Count > 0 ? _rides.Pop() : new Ride();
        ride.belt = this;
        ride.good = good;
        ride.target = target;
        ride.callback = callback;
        // a ride whose good goes away before the end is simply dropped
        node.TweenMove(_endPoint.position, duration).SetEase(Ease.Linear).OnComplete(static r => r.belt.Arrived(r), ride);
    }

    private void Arrived(Ride ride)
    {
        var (good, target, callback) = (ride.good, ride.target, ride.callback);
        ride.good = null!;
        ride.target = null;
        ride.callback = null;
        _rides.Push(ride);
        Arrive(good, target, callback);
    }

    private static void Arrive(SceneObject good, SceneNode? target, Action<SceneObject>? callback)
    {
        if (target.Exists()) good.Node.position = target.position;
        callback?.Invoke(good);
    }
}
