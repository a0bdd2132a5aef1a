using System.Numerics;

namespace DessertShop.Engine;

/// <summary>
/// Copies of a template kept for reuse. <see cref="Take"/> hands out a parked copy (or makes one) and
/// <see cref="Release"/> parks it again, hidden at the root, instead of destroying it: a busy scene then
/// makes no new objects for what comes and goes all the time. Only for templates whose components keep
/// nothing from one use to the next (a copy comes back as it was left, moved and shown again), and only
/// where nothing else holds on to a released copy: to whoever still has it, it looks alive.
/// </summary>
public sealed partial class Scene
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _parkedByTemplate = new();
    private readonly Dictionary<SceneObject, SceneObject> _templateOf = new();
    private readonly HashSet<SceneObject> _parked = new();

    /// <summary>Copies waiting in the pools (destroyed ones are dropped when met).</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>A copy of the template at a pose, parked or new; give it back with <see cref="Release"/>.</summary>
    public SceneObject? Take(SceneObject? template, Vector3 position, Quaternion rotation, SceneNode? parent = null)
    {
        if (template != null && _parkedByTemplate.TryGetValue(template, out var parked))
        {
            while (parked.Count > 0)
            {
                var o = parked.Pop();
                _parked.Remove(o);
                if (o.IsDestroyed) { _templateOf.Remove(o); continue; }
                o.Node.SetParent(parent, false);
                o.Node.localScale = template.Node.localScale;
                o.Node.SetPositionAndRotation(position, rotation);
                o.SetActive(true);
                return o;
            }
        }
        var copy = Instantiate(template, position, rotation, parent);
        if (copy != null) _templateOf[copy] = template!; // there is a copy only of a template
        return copy;
    }

    /// <summary>Parks a copy that <see cref="Take"/> made: its tweens stop, it is hidden and leaves its parent. Anything else is destroyed.</summary>
    public void Release(SceneObject? copy)
    {
        if (!copy.Exists() || _parked.Contains(copy)) return;
        if (!_templateOf.TryGetValue(copy, out var template) || template.IsDestroyed)
        {
            Destroy(copy);
            return;
        }
        KillTweensDeep(copy);
        copy.SetActive(false);
        copy.Node.SetParent(null, false);
        if (!_parkedByTemplate.TryGetValue(template, out var parked)) _parkedByTemplate[template] = parked = new Stack<SceneObject>();
        parked.Push(copy);
        _parked.Add(copy);
    }

    private void KillTweensDeep(SceneObject o)
    {
        Tweens.Kill(o);
        for (int i = 0; i < o.Node.childCount; i++) KillTweensDeep(o.Node.GetChild(i).Object);
    }
}
