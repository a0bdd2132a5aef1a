/*
 * Copies a subtree of scene objects in two passes. CloneTree first builds the new objects with
 * shallow copies of their components and notes each original with its copy in Maps; RemapFields
 * then rewrites the copied fields through those pairs. The second pass has to wait for the whole
 * tree, because a field may point at an object that is copied later. Which fields need rewriting
 * is found by reflection, once for a component type, and cached in Plans. Counterpart uses no
 * maps: it finds a component's copy by its position alone.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace DessertShop.Engine;

/// <summary>
/// Deep copy of an object's subtree with every component field. References that point inside the
/// copied subtree are remapped to the copies; lists, arrays, dictionaries, sets, queues and stacks are
/// copied so that copies never share them; handlers bound to a component of the subtree are bound to
/// its copy. Everything else (data assets, templates outside the subtree) is shared.
/// </summary>
internal static class TemplateCloner
{
    private enum FieldKind { Share, Reference, List, Array, Collection, Delegate }

    /// <summary>
    /// Copy is set only when Kind is Collection; the other kinds are handled directly in
    /// RemapFields.
    /// </summary>
    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind, Func<object, Func<object?, object?>, object>? Copy);

    /// <summary>
    /// Static, so the plans serve all scenes; they depend only on the type, never on an instance.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    /// <summary>Originals and their copies during one copy; kept by the scene and reused, so copying does not build them anew.</summary>
    internal sealed class Maps
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = new();
        public readonly Dictionary<Component, Component> Components = new();
        /// <summary>
        /// Built once with the maps, so that remapping a field or a collection does not allocate a
        /// new closure each time.
        /// </summary>
        public readonly Func<object?, object?> Map;

        public Maps() => Map = v => TemplateCloner.Map(v, this);
    }

    public static SceneObject Clone(SceneObject original, Scene scene)
    {
        // a component's copy hook may copy something itself, so each copy in progress has its own maps
        var maps = scene.ClonerMaps.Count > 0 ? scene.ClonerMaps.Pop() : new Maps();
        try
        {
            var root = CloneTree(original, scene, null, maps);
            foreach (var (src, dst) in maps.Components) RemapFields(src, dst, maps);
            return root;
        }
        finally
        {
            // Emptied even when a copy fails, so maps waiting in the pool keep no scene objects
            // alive and the next copy starts without stale pairs.
            maps.Objects.Clear();
            maps.Components.Clear();
            scene.ClonerMaps.Push(maps);
        }
    }

    /// <summary>The component of the copy that stands where <paramref name="c"/> stands in the original.</summary>
    public static Component Counterpart(Component c, SceneObject originalRoot, SceneObject copyRoot)
    {
        // Child indices from the root down, put in at the front because the walk goes upwards: a
        // component on the third child of the root's first child gives 0, 2. The same indices are
        // then followed down the copy, so both trees must still have the same shape.
        var path = new List<int>();
        // c lies under originalRoot, so the walk up meets it before running out of parents.
        for (var o = c.Object; o != originalRoot; o = o.parentObject!) path.Insert(0, o.Node.GetSiblingIndex());
        var target = copyRoot;
        foreach (var i in path) target = target.Node.GetChild(i).Object;
        // Destroyed components are not counted because CloneTree leaves them out: with A, a
        // destroyed B and C in the original, C has index 1 in the copy.
        int index = 0;
        foreach (var comp in c.Object.Components)
        {
            if (comp == c) break;
            if (!comp.IsDestroyedComponent) index++;
        }
        return target.Components[index];
    }

    /// <summary>
    /// Works from parent to children, so each new object already has its place when its own
    /// children are attached to it. The root is called with a null parent and is left unattached.
    /// </summary>
    private static SceneObject CloneTree(SceneObject src, Scene scene, SceneNode? parent, Maps maps)
    {
        var dst = new SceneObject(src.name, null) { tag = src.tag };
        if (!src.activeSelf) dst.SetActive(false);
        dst.Node.CopyLocalFrom(src.Node);
        scene.RegisterClone(dst);
        if (parent != null) dst.Node.SetParent(parent, false);
        maps.Objects[src] = dst;
        var components = src.Components;
        for (int i = 0; i < components.Count; i++) // by index: a foreach over the interface would box its enumerator
        {
            var c = components[i];
            if (c.IsDestroyedComponent) continue;
            var copy = c.CloneShallow();
            copy.ResetEngineState(c.RawEnabled);
            // The hook runs before RemapFields, so references into the subtree are not yet
            // remapped here. A value it puts in a planned field is overwritten later, unless the
            // original's field is null.
            copy.OnCopied();
            dst.AddClonedComponent(copy);
            maps.Components[c] = copy;
        }
        for (int i = 0; i < src.Node.childCount; i++)
            CloneTree(src.Node.GetChild(i).Object, scene, dst.Node, maps);
        return dst;
    }

    /// <summary>
    /// Values are read from the original and written to the copy. A null field is skipped.
    /// </summary>
    private static void RemapFields(Component src, Component dst, Maps maps)
    {
        foreach (var plan in PlanOf(src.GetType()))
        {
            var value = plan.Field.GetValue(src);
            if (value == null) continue;
            object? mapped = plan.Kind switch
            {
                FieldKind.Reference => maps.Map(value),
                FieldKind.Delegate => maps.Map(value),
                FieldKind.List => CopyList((IList)value, maps.Map),
                FieldKind.Array => CopyArray((Array)value, maps.Map),
                FieldKind.Collection => plan.Copy!(value, maps.Map), // set for every Collection plan
                _ => value,
            };
            plan.Field.SetValue(dst, mapped);
        }
    }

    /// <summary>
    /// Looks only at the value itself, so a list inside a list stays shared. Anything without an
    /// entry in the maps, such as an object outside the subtree or a destroyed component, comes
    /// back unchanged.
    /// </summary>
    private static object? Map(object? value, Maps maps) => value switch
    {
        null => null,
        SceneObject o => maps.Objects.TryGetValue(o, out var m) ? m : o,
        SceneNode n => maps.Objects.TryGetValue(n.Object, out var m) ? m.Node : n,
        Component c => maps.Components.TryGetValue(c, out var m) ? m : c,
        Delegate d => MapDelegate(d, maps),
        _ => value,
    };

    // A handler bound to a component (or object) of the copied subtree is bound to its copy;
    // lambdas and handlers of outside objects stay as they are.
    private static Delegate MapDelegate(Delegate d, Maps maps)
    {
        // A delegate may hold several handlers with different targets, so each is rebound on its
        // own and they are combined again in the same order.
        var calls = d.GetInvocationList();
        Delegate? result = null;
        bool changed = false;
        foreach (var call in calls)
        {
            var target = call.Target;
            object? mapped = target is Component or SceneObject ? Map(target, maps) : target;
            Delegate one = call;
            if (!ReferenceEquals(mapped, target) && !call.Method.IsStatic)
            {
                // If the method cannot be bound to the copy, the original handler is kept rather
                // than dropped.
                one = Delegate.CreateDelegate(call.GetType(), mapped!, call.Method, throwOnBindFailure: false) ?? call;
                changed |= one != call;
            }
            result = Delegate.Combine(result, one);
        }
        return changed ? result! : d;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "a list field's type is constructed by the component that declares it, so its constructors stay")]
    private static IList CopyList(IList list, Func<object?, object?> map)
    {
        // Uses the runtime type, which needs a constructor taking an int; for a List that is the
        // capacity, so the copy starts empty.
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var item in list) copy.Add(map(item));
        return copy;
    }

    private static Array CopyArray(Array array, Func<object?, object?> map)
    {
        // Arrays of more than one dimension are cloned as they are, with their elements not
        // remapped.
        if (array.Rank != 1) return (Array)array.Clone();
        var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        for (int i = 0; i < array.Length; i++) copy.SetValue(map(array.GetValue(i)), i);
        return copy;
    }

    private static Dictionary<TKey, TValue> CopyDictionary<TKey, TValue>(object value, Func<object?, object?> map) where TKey : notnull
    {
        var src = (Dictionary<TKey, TValue>)value;
        var copy = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        // Keys are mapped too, and adding them anew files each entry under the hash of the copied
        // key.
        foreach (var kv in src) copy[(TKey)map(kv.Key)!] = (TValue)map(kv.Value)!;
        return copy;
    }

    private static HashSet<T> CopySet<T>(object value, Func<object?, object?> map)
    {
        var src = (HashSet<T>)value;
        var copy = new HashSet<T>(src.Comparer);
        foreach (var item in src) copy.Add((T)map(item)!);
        return copy;
    }

    private static Queue<T> CopyQueue<T>(object value, Func<object?, object?> map)
    {
        var copy = new Queue<T>();
        foreach (var item in (Queue<T>)value) copy.Enqueue((T)map(item)!);
        return copy;
    }

    private static Stack<T> CopyStack<T>(object value, Func<object?, object?> map)
    {
        // Pushing 1, 2, 3 gives the array 3, 2, 1; walking it backwards pushes 1, 2, 3 again, so 3
        // ends on top.
        var items = ((Stack<T>)value).ToArray(); // top first
        var copy = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--) copy.Push((T)map(items[i])!);
        return copy;
    }

    private static Func<object, Func<object?, object?>, object>? CollectionCopier(Type ft)
    {
        if (!ft.IsGenericType) return null;
        var def = ft.GetGenericTypeDefinition();
        string? name = def == typeof(Dictionary<,>) ? nameof(CopyDictionary)
            : def == typeof(HashSet<>) ? nameof(CopySet)
            : def == typeof(Queue<>) ? nameof(CopyQueue)
            : def == typeof(Stack<>) ? nameof(CopyStack)
            : null;
        if (name == null) return null;
        var method = typeof(TemplateCloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetGenericArguments());
        // Reflection is paid for here once; afterwards the copier is called as an ordinary
        // delegate.
        return method.CreateDelegate<Func<object, Func<object?, object?>, object>>();
    }

    private static FieldPlan[] PlanOf([DynamicallyAccessedMembers(Component.Kept)] Type type)
    {
        // Looked up first because the argument of GetOrAdd below is evaluated even when the type
        // is known. Two threads may both build a plan, but only one is kept.
        if (Plans.TryGetValue(type, out var known)) return known;
        return Plans.GetOrAdd(type, MakePlan(type));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "every class of the chain derives from Component, whose annotation keeps its fields")]
    private static FieldPlan[] MakePlan([DynamicallyAccessedMembers(Component.Kept)] Type t)
    {
        var plans = new List<FieldPlan>();
        // GetFields does not return the private fields of base classes, so each class of the chain
        // is asked for its own. The walk stops before Component, whose own fields are not
        // remapped.
        for (Type? k = t; k != null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                Func<object, Func<object?, object?>, object>? copier = null;
                FieldKind kind;
                // Chosen by the declared type, not the value. A field of a non-generic interface
                // may hold a component, so it goes through Map, while one declared as IList<T> or
                // object is shared.
                if (ft == typeof(SceneObject) || ft == typeof(SceneNode) || typeof(Component).IsAssignableFrom(ft)) kind = FieldKind.Reference;
                else if (typeof(Delegate).IsAssignableFrom(ft)) kind = FieldKind.Delegate;
                else if (ft.IsArray) kind = FieldKind.Array;
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) kind = FieldKind.List;
                else if ((copier = CollectionCopier(ft)) != null) kind = FieldKind.Collection;
                else if (ft.IsInterface && !ft.IsGenericType) kind = FieldKind.Reference;
                else kind = FieldKind.Share;
                // Shared fields need no plan, since the shallow copy already carries their value.
                if (kind != FieldKind.Share) plans.Add(new FieldPlan(f, kind, copier));
            }
        }
        return plans.ToArray();
    }
}
