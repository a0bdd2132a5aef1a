using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// Draws the stations' text labels (a build area's price, a machine's "2/6", its "MAX") as HUD text
/// over their points in the world. Each label gets its marker when the shop is built; each frame the
/// marker follows the label's text and whether its station is shown.
/// </summary>
[PresentationOnly]
public sealed class LabelMirror : Component
{
    public readonly List<TextLabel> labels = new();
    public readonly List<SceneObject> markers = new();
    public readonly List<UiText> texts = new();

    /// <summary>Makes the marker of one label under <paramref name="holder"/>, styled by what the label is.</summary>
    public void Add(SceneObject holder, TextLabel label)
    {
        string kind = label.Object.name;
        bool price = kind == "Price", max = kind == "MaxTag";
        var o = Make.Child(holder, "Label_" + label.Object.parentObject?.name + "_" + kind);
        // the travel cart's sign says where it goes: room for a shop's name
        var size = price ? new Vector2(150, 60) : kind == "Mark" ? new Vector2(250, 48) : new Vector2(110, 48);
        o.AddComponent(new UiRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size));
        // never over the player; a price keeps the bubbles and counts laid out after it off itself
        o.AddComponent(new UiWorldMarker { target = label.Node, avoidsWorldBlockers = true, blocksLaterMarkers = price });
        if (!price)
        {
            var bubble = new UiImage { color = max ? Palette.PlayerRed : HudTemplates.Bubble, cornerRadius = 22f, raycastTarget = false };
            o.AddComponent(bubble);
        }
        var t = new UiText
        {
            text = label.text,
            fontSize = price ? 40f : 28f,
            color = price || max ? ColorRgba.White : HudTemplates.Ink,
            outlineWidth = price ? 3f : 0f,
            outlineColor = new ColorRgba(60, 60, 70),
        };
        o.AddComponent(t);
        if (max) HudTemplates.FullMark(o, new Vector2(-12, 0));
        o.SetActive(false);
        labels.Add(label);
        markers.Add(o);
        texts.Add(t);
    }

    protected override void OnAfterFrame()
    {
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            bool show = label.Exists() && label.Object.activeInHierarchy && label.text.Length > 0;
            var marker = markers[i];
            if (!marker.Exists()) continue;
            if (marker.activeSelf != show) marker.SetActive(show);
            if (show && !ReferenceEquals(texts[i].text, label.text)) texts[i].text = label.text;
        }
    }
}
