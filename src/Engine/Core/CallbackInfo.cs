/*
 * Finds by reflection which loop callbacks a component type overrides, and caches the answer per
 * type so that later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DessertShop.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the loop only calls those.</summary>
internal sealed class CallbackInfo
{
    private static readonly ConcurrentDictionary<Type, CallbackInfo> _cache = new();

    /// <summary>
    /// One instance serves all components of a type, so treat these as read-only once built.
    /// </summary>
    public bool Frame, AfterFrame, Physics, Trigger, Presentation;

    public static CallbackInfo Of(Type t) => _cache.GetOrAdd(t, static type => new CallbackInfo
    {
        Frame = Overrides(type, nameof(Component.OnFrame)),
        AfterFrame = Overrides(type, nameof(Component.OnAfterFrame)),
        Physics = Overrides(type, nameof(Component.OnPhysicsStep)),
        Trigger = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerLeave)),
        Presentation = type.IsDefined(typeof(PresentationOnlyAttribute), inherit: true),
    });

    private static bool Overrides(Type t, string method)
    {
        // The exact parameter list keeps a subclass's own overload, say OnFrame(int), from
        // matching or making the lookup ambiguous.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, method.StartsWith("OnTrigger") ? new[] { typeof(SceneObject) } : Type.EmptyTypes, null);
        // The most derived declaration is found, so an override inherited from an intermediate
        // base class counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
