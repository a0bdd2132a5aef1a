using System.Numerics;

namespace DessertShop.Engine;

/// <summary>
/// Copies of a template kept for reuse. <see cref="Take"/> hands out a parked copy (or makes one) and
/// <see cref="Release"/> parks it again, hidden at the root, instead of destroying it: a busy scene then
/// makes no new objects for what comes and goes all the time.
/// <para>A copy comes back as a fresh copy would: its nodes take the template's poses and shown states
/// again, each component puts back what it keeps in <see cref="Component.OnTaken"/>, and its first frame
/// comes again. Releasing ends its tweens, delayed calls, routines and pending delayed destroy.</para>
/// <para>While parked, a copy does not <c>Exists()</c> for whoever still holds it; but once it is handed
/// out again it exists once more, as someone else's. A holder that keeps a pooled object across frames
/// either lets go of it when it goes, or notes <see cref="SceneObject.Use"/> and compares
/// (<see cref="ScenePoolExtensions.IsUse"/>).</para>
/// </summary>
public sealed partial class Scene
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _parkedByTemplate = new();
    private readonly Dictionary<SceneObject, SceneObject> _templateOf = new();
    private readonly HashSet<SceneObject> _parked = new();

    /// <summary>Copies waiting in the pools (destroyed ones are dropped when met).</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>True while the copy waits in its pool.</summary>
    public bool IsParked(SceneObject? copy) => copy != null && copy.Parked;

    /// <summary>A copy of the template at a pose, parked or new; give it back with <see cref="Release"/>.</summary>
    public SceneObject? Take(SceneObject? template, Vector3 position, Quaternion rotation, SceneNode? parent = null)
    {
        var o = Unpark(template);
        if (o == null)
        {
            var copy = Instantiate(template, position, rotation, parent);
            if (copy != null) _templateOf[copy] = template!; // there is a copy only of a template
            return copy;
        }
        o.Node.SetParent(parent, false);
        o.Node.localScale = template!.Node.localScale;
        o.Node.SetPositionAndRotation(position, rotation);
        o.SetActive(true);
        return o;
    }

    /// <summary>A copy of the template under the parent at the template's own local pose, parked or new.</summary>
    public SceneObject? Take(SceneObject? template, SceneNode? parent)
    {
        var o = Unpark(template);
        if (o == null)
        {
            var copy = Instantiate(template, parent);
            if (copy != null) _templateOf[copy] = template!;
            return copy;
        }
        o.Node.SetParent(parent, false);
        o.Node.CopyLocalFrom(template!.Node);
        o.SetActive(true);
        return o;
    }

    /// <summary>The copy's counterpart of a component of a template, taken as <see cref="Take(SceneObject?, Vector3, Quaternion, SceneNode?)"/> does.</summary>
    public T? Take<T>(T? original, Vector3 position, Quaternion rotation, SceneNode? parent = null) where T : Component
    {
        if (original?.Object == null) { Log.Warn($"cannot copy a missing {typeof(T).Name}"); return null; }
        var copy = Take(original.Object, position, rotation, parent);
        if (copy == null) return null;
        // a component on the template's root sits at the same place on the copy's root (no path to walk)
        var from = original.Object.Components;
        for (int i = 0; i < from.Count && i < copy.Components.Count; i++)
            if (from[i] == original && copy.Components[i] is T same) return same;
        return (T)TemplateCloner.Counterpart(original, original.Object, copy);
    }

    private SceneObject? Unpark(SceneObject? template)
    {
        if (template == null || !_parkedByTemplate.TryGetValue(template, out var parked)) return null;
        while (parked.Count > 0)
        {
            var o = parked.Pop();
            _parked.Remove(o);
            SetParked(o, false);
            if (o.IsDestroyed) { _templateOf.Remove(o); continue; }
            Restore(o, template);
            return o;
        }
        return null;
    }

    /// <summary>Parks a copy that <see cref="Take"/> made: everything it had running stops, it is hidden and leaves its parent. Anything else is destroyed.</summary>
    public void Release(SceneObject? copy)
    {
        if (!copy.Exists() || copy.DestroyPending) return;
        if (!_templateOf.TryGetValue(copy, out var template) || template.IsDestroyed)
        {
            Destroy(copy);
            return;
        }
        KillTweensDeep(copy);
        Scheduler.CancelUnder(copy);
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (_delayedDestroys[i].obj == copy) _delayedDestroys.RemoveAt(i);
        copy.SetActive(false);
        StopRoutinesDeep(copy); // (an object already hidden was not stopped by hiding it now)
        copy.Node.SetParent(null, false);
        copy.Use++;
        SetParked(copy, true);
        if (!_parkedByTemplate.TryGetValue(template, out var parked)) _parkedByTemplate[template] = parked = new Stack<SceneObject>();
        parked.Push(copy);
        _parked.Add(copy);
    }

    /// <summary>Forgets every pool (a scene load: their copies and templates belong to the shop that goes).</summary>
    internal void ClearPools()
    {
        _parkedByTemplate.Clear();
        _templateOf.Clear();
        _parked.Clear();
    }

    private static void SetParked(SceneObject o, bool parked)
    {
        o.Parked = parked;
        for (int i = 0; i < o.Node.childCount; i++) SetParked(o.Node.GetChild(i).Object, parked);
    }

    private void KillTweensDeep(SceneObject o)
    {
        Tweens.Kill(o);
        for (int i = 0; i < o.Node.childCount; i++) KillTweensDeep(o.Node.GetChild(i).Object);
    }

    private void StopRoutinesDeep(SceneObject o)
    {
        Routines.StopAllOf(o);
        for (int i = 0; i < o.Node.childCount; i++) StopRoutinesDeep(o.Node.GetChild(i).Object);
    }

    /// <summary>The copy's nodes and components as the template has them; the copy itself is still hidden.</summary>
    private void Restore(SceneObject copy, SceneObject original)
    {
        // Children the template does not have (something parked along with it) are left as they are.
        int n = Math.Min(copy.Node.childCount, original.Node.childCount);
        for (int i = 0; i < n; i++)
        {
            var c = copy.Node.GetChild(i).Object;
            var t = original.Node.GetChild(i).Object;
            c.Node.CopyLocalFrom(t.Node);
            if (c.activeSelf != t.activeSelf) c.SetActive(t.activeSelf);
            Restore(c, t);
        }
        var components = copy.Components;
        var originals = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (comp.IsDestroyedComponent) continue;
            comp.Started = false; // the first frame comes again
            UpdateRunning(comp);
            var from = i < originals.Count && originals[i].GetType() == comp.GetType() ? originals[i] : null;
            try { comp.OnTaken(from); }
            catch (Exception e) { Runtime.ReportException(comp, nameof(Component.OnTaken), e); }
        }
    }
}

public static class ScenePoolExtensions
{
    /// <summary>True while the object is the same use of a pooled copy that the holder noted (<see cref="SceneObject.Use"/>) and still exists.</summary>
    public static bool IsUse(this SceneObject? o, int use) => o.Exists() && o.Use == use;
}
