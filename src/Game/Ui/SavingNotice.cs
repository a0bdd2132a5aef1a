using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// A small line at the top of the HUD while the store cannot write (a full disk, a read-only
/// directory), so the player knows before quitting; it goes away once writes go through again.
/// </summary>
public sealed class SavingNotice : Component
{
    public const string TEXT = "Progress is not being saved", TEXT_KEY = "error.notSaving";

    public UiText? label;

    /// <summary>Adds the notice to a HUD canvas.</summary>
    public static SavingNotice AddTo(SceneObject canvas)
    {
        // A canvas outside a scene (a template) gets a template child.
        var o = canvas.Scene?.CreateObject("SavingNotice", canvas.Node) ?? SceneObject.CreateTemplate("SavingNotice");
        if (o.IsTemplate) o.Node.SetParent(canvas.Node, false);
        o.AddComponent(new UiRect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(460f, 30f)));
        var label = o.AddComponent<UiText>();
        label.fontSize = 20f;
        label.color = new ColorRgba(190, 40, 40);
        label.outlineWidth = 2f;
        label.outlineColor = new ColorRgba(255, 255, 255, 220);
        label.text = "";
        var notice = o.AddComponent<SavingNotice>();
        notice.label = label;
        return notice;
    }

    protected override void OnFrame()
    {
        if (label == null) return;
        string wanted = Prefs.IsSaving ? "" : Texts.Get(TEXT_KEY);
        if (!ReferenceEquals(label.text, wanted)) label.text = wanted;
    }
}
