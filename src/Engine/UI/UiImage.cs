using DessertShop.Engine.Rendering;

namespace DessertShop.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture filling its rect: a sprite (by path, "Sprite/Coin3") or, with no sprite, a plain
/// colour with optional rounded corners. The colour multiplies the sprite. A filled image shows
/// only <see cref="fillAmount"/> of itself: horizontally, vertically or as a clock sweep.
/// </summary>
public sealed class UiImage : Component
{
    private Sprite? _sprite;
    private string? _path;

    /// <summary>
    /// The picture shown. One named by path on a template is looked up in the run's library once a copy
    /// of it is in a scene.
    /// </summary>
    public Sprite? sprite
    {
        get
        {
            if (_sprite == null && _path != null && Object?.Scene != null) _sprite = Scene.Runtime.Sprites.Load(_path);
            return _sprite;
        }
        set
        {
            _sprite = value;
            _path = null;
        }
    }

    public ColorRgba color = ColorRgba.White;
    /// <summary>Corner radius in canvas units for a plain-colour image.</summary>
    public float cornerRadius;
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin = 2;
    public bool fillClockwise = true;
    public float fillAmount = 1f;
    /// <summary>Keep the sprite's proportions inside the rect.</summary>
    public bool preserveAspect;
    /// <summary>Whether the picture catches the pointer (and so keeps it from the joystick).</summary>
    public bool raycastTarget = true;

    /// <summary>Shows the sprite at this path (a placeholder if there is none).</summary>
    public void SetSprite(string? path)
    {
        _sprite = null;
        _path = path ?? "";
        _ = sprite;
    }

    public string? spritePath => _sprite?.path ?? _path;
}
