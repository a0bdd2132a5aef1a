using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// A short text shown over a point of the shop floor: a machine's material count ("2/6"), a build
/// area's price. Stations only set the text; the HUD draws it over the label's node.
/// </summary>
public sealed class TextLabel : Component
{
    public string text = "";

    public void SetText(string value) => text = value ?? "";

    public override string ToString() => text;
}
