using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>Gives a countdown image the fill the character last set on it.</summary>
public sealed class FillMirror : Component
{
    private UiImage? _image;

    protected override void OnFirstFrame() => _image = GetComponent<UiImage>();

    protected override void OnFrame()
    {
        var fill = GetComponent<FillAmount>();
        if (fill != null && _image != null) _image.fillAmount = fill.value;
    }
}
