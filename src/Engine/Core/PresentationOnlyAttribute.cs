namespace DessertShop.Engine;

/// <summary>
/// Marks a component whose per-frame and after-frame steps only move what is drawn (limbs, a sway,
/// a marker over a head). Nothing else may read what they set. A runtime that draws nothing
/// (<see cref="Runtime.DrawsNothing"/>) does not run those steps; its other callbacks run as usual.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class PresentationOnlyAttribute : Attribute;
