namespace DessertShop.Engine.UI;

/// <summary>
/// A piece of fixed UI that world markers never draw under: a marker whose rect would overlap this
/// object's rect is pushed out of it by the shortest way (so labels over the world slide along the
/// edge of a HUD panel instead of hiding behind it).
/// </summary>
public sealed class UiMarkerBlocker : Component
{
    protected internal override void OnEnabled() => UiSystem.Of(Scene.Runtime).AddBlocker(this);

    protected internal override void OnDisabled() => UiSystem.Of(Scene.Runtime).RemoveBlocker(this);
}
