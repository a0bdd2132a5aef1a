/*
 * Reflects over a component type on first request and caches the answer process-wide, so later
 * lookups are only a dictionary read.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace DessertShop.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the loop only calls those.</summary>
internal sealed class CallbackInfo
{
    private static readonly ConcurrentDictionary<Type, CallbackInfo> Cache = new();

    public bool Frame, AfterFrame, Physics, Trigger, Presentation;

    public static CallbackInfo Of([DynamicallyAccessedMembers(Component.Kept)] Type t)
    {
        if (Cache.TryGetValue(t, out var known)) return known;
        var info = new CallbackInfo
        {
            Frame = Overrides(t, nameof(Component.OnFrame)),
            AfterFrame = Overrides(t, nameof(Component.OnAfterFrame)),
            Physics = Overrides(t, nameof(Component.OnPhysicsStep)),
            Trigger = Overrides(t, nameof(Component.OnTriggerEnter)) || Overrides(t, nameof(Component.OnTriggerStay)) || Overrides(t, nameof(Component.OnTriggerLeave)),
            Presentation = t.IsDefined(typeof(PresentationOnlyAttribute), inherit: true),
        };
        // Two threads may both build flags for a new type; GetOrAdd hands both the instance stored
        // first.
        return Cache.GetOrAdd(t, info);
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.Kept)] Type t, string method)
    {
        // The parameter list must match exactly: one SceneObject for trigger callbacks, none
        // otherwise; a mismatch gives null, read as not overridden.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, method.StartsWith("OnTrigger") ? new[] { typeof(SceneObject) } : Type.EmptyTypes, null);
        // An override inherited from an intermediate base class counts too; Component's own empty
        // version does not.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
