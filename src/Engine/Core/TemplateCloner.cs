using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace DessertShop.Engine;

/// <summary>
/// Deep copy of an object's subtree with every component field. References that point inside the
/// copied subtree are remapped to the copies; lists and arrays are copied so that copies never share
/// them; everything else (data assets, templates outside the subtree) is shared.
/// </summary>
internal static class TemplateCloner
{
    private enum FieldKind { Share, Object, Node, Component, List, Array }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> _plans = new();

    public static SceneObject Clone(SceneObject original, Scene scene)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        var root = CloneTree(original, scene, null, objects, components);
        foreach (var (src, dst) in components) RemapFields(src, dst, objects, components);
        return root;
    }

    /// <summary>The component of the copy that stands where <paramref name="c"/> stands in the original.</summary>
    public static Component Counterpart(Component c, SceneObject originalRoot, SceneObject copyRoot)
    {
        var path = new List<int>();
        for (var o = c.Object; o != originalRoot; o = o.parentObject) path.Insert(0, o.Node.GetSiblingIndex());
        var target = copyRoot;
        foreach (var i in path) target = target.Node.GetChild(i).Object;
        int index = 0;
        foreach (var comp in c.Object.Components) { if (comp == c) break; index++; }
        return target.Components[index];
    }

    private static SceneObject CloneTree(SceneObject src, Scene scene, SceneNode parent, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var dst = new SceneObject(src.name, null) { tag = src.tag };
        if (!src.activeSelf) dst.SetActive(false);
        dst.Node.CopyLocalFrom(src.Node);
        scene.RegisterClone(dst);
        if (parent != null) dst.Node.SetParent(parent, false);
        objects[src] = dst;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyedComponent) continue;
            var copy = c.CloneShallow();
            copy.ResetEngineState(c.RawEnabled);
            copy.OnCopied();
            dst.AddClonedComponent(copy);
            components[c] = copy;
        }
        for (int i = 0; i < src.Node.childCount; i++)
            CloneTree(src.Node.GetChild(i).Object, scene, dst.Node, objects, components);
        return dst;
    }

    private static void RemapFields(Component src, Component dst, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var plan in PlanOf(src.GetType()))
        {
            var value = plan.Field.GetValue(src);
            if (value == null) continue;
            object mapped = plan.Kind switch
            {
                FieldKind.Object => Map(value, objects, components),
                FieldKind.Node => Map(value, objects, components),
                FieldKind.Component => Map(value, objects, components),
                FieldKind.List => CopyList((IList)value, objects, components),
                FieldKind.Array => CopyArray((Array)value, objects, components),
                _ => value,
            };
            plan.Field.SetValue(dst, mapped);
        }
    }

    private static object Map(object value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components) => value switch
    {
        SceneObject o => objects.TryGetValue(o, out var m) ? m : o,
        SceneNode n => objects.TryGetValue(n.Object, out var m) ? m.Node : n,
        Component c => components.TryGetValue(c, out var m) ? m : c,
        _ => value,
    };

    private static IList CopyList(IList list, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count);
        foreach (var item in list) copy.Add(item == null ? null : Map(item, objects, components));
        return copy;
    }

    private static Array CopyArray(Array array, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = Array.CreateInstance(array.GetType().GetElementType(), array.Length);
        for (int i = 0; i < array.Length; i++)
        {
            var item = array.GetValue(i);
            copy.SetValue(item == null ? null : Map(item, objects, components), i);
        }
        return copy;
    }

    private static FieldPlan[] PlanOf(Type type) => _plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                FieldKind kind;
                if (ft == typeof(SceneObject)) kind = FieldKind.Object;
                else if (ft == typeof(SceneNode)) kind = FieldKind.Node;
                else if (typeof(Component).IsAssignableFrom(ft)) kind = FieldKind.Component;
                else if (ft.IsArray) kind = FieldKind.Array;
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) kind = FieldKind.List;
                else if (ft.IsInterface && !ft.IsGenericType && !typeof(Delegate).IsAssignableFrom(ft)) kind = FieldKind.Component;
                else kind = FieldKind.Share;
                if (kind != FieldKind.Share) plans.Add(new FieldPlan(f, kind));
            }
        }
        return plans.ToArray();
    });
}
