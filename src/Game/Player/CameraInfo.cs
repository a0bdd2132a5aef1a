using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A field-of-view value kept on a camera point.</summary>
public sealed class CameraInfo : Component
{
    public float _fieldOfView = 60f;

    public float FieldOfView => _fieldOfView;
}
