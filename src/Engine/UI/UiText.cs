using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Engine.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A label in its rect, in the game's bold face. Sizes are canvas units.</summary>
public sealed class UiText : Component
{
    private string _text = "";
    private int _number;
    private bool _numberPending;

    public string text
    {
        get
        {
            if (_numberPending)
            {
                _text = _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _numberPending = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _numberPending = false;
        }
    }

    /// <summary>
    /// Shows a whole number. Its digits are written out only when the label is read or drawn, so a count
    /// that changes all the time costs nothing where nothing is drawn.
    /// </summary>
    public void SetNumber(int number)
    {
        _number = number;
        _numberPending = true;
    }
    public float fontSize = 28f;
    public ColorRgba color = ColorRgba.White;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Break lines at spaces to fit the rect's width.</summary>
    public bool wrap;
    /// <summary>Shrink (down to half size) to fit the rect.</summary>
    public bool shrinkToFit = true;
    public float lineSpacing = 1.1f;
    /// <summary>Outline width in canvas units (0 for none).</summary>
    public float outlineWidth;
    public ColorRgba outlineColor = new(60, 40, 40);
    /// <summary>Drop shadow offset in canvas units (zero for none).</summary>
    public Vector2 shadowOffset;
    public ColorRgba shadowColor = new(0, 0, 0, 90);
}
