using DessertShop.Engine;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>A belt that carries goods from its start point to its end point, each on its own tween.</summary>
public sealed class Conveyor : Component
{
    public SceneNode? _startPoint;
    public SceneNode? _endPoint;

    /// <summary>Carries <paramref name="good"/> along the belt; on arrival it is put on <paramref name="target"/> when given, then <paramref name="callback"/> runs.</summary>
    public void Convey(SceneObject good, SceneNode? target, float duration, Action? callback)
    {
        if (!good.Exists()) return;
        var node = good.Node;
        if (!_startPoint.Exists() || !_endPoint.Exists())
        {
            Log.Warn($"conveyor '{name}' has no start or end point; '{good.name}' skips the belt");
            Arrive(node, target, callback);
            return;
        }
        node.position = _startPoint.position;
        node.TweenMove(_endPoint.position, duration).SetEase(Ease.Linear).OnComplete(() => Arrive(node, target, callback));
    }

    private static void Arrive(SceneNode node, SceneNode? target, Action? callback)
    {
        if (target.Exists()) node.position = target.position;
        callback?.Invoke();
    }
}
