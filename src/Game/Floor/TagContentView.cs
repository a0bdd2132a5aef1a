using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>Shows on a tag's picture or text what the customer last wrote into the tag's content.</summary>
public sealed class TagContentView : Component
{
    private TagContent? _content;
    private UiImage? _image;
    private UiText? _text;
    private string? _sprite, _caption;

    protected override void OnFirstFrame()
    {
        _content = GetComponent<TagContent>();
        _image = GetComponent<UiImage>();
        _text = GetComponent<UiText>();
        if (_content != null && _content.changed?.Target != this) _content.changed = OnChanged;
        Sync();
    }

    protected override void OnTaken(Component? original) => _sprite = _caption = null;

    private void OnChanged()
    {
        if (this.Exists() && isActiveAndEnabled) Sync();
    }

    // Changes made while the view was off show once it is on again.
    protected override void OnEnabled() => Sync();

    private void Sync()
    {
        if (_content == null) return;
        if (_image != null && !ReferenceEquals(_content.sprite, _sprite))
        {
            _sprite = _content.sprite;
            if (_sprite != null) _image.SetSprite(_sprite);
        }
        if (_text != null && !ReferenceEquals(_content.text, _caption))
        {
            _caption = _content.text;
            _text.text = _caption ?? "";
        }
    }
}
