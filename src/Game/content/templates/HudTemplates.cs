/*
 * Creates the object tree of a shop's HUD and returns handles to its parts, so callers need not
 * look them up by name. The max tag and the timer start inactive and stay hidden until other code
 * switches them on.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The HUD canvas of a shop: currencies, the markers over the character, the customers' tags.</summary>
public static class HudTemplates
{
    public sealed class Hud
    {
        public SceneObject Canvas, MaxTag, Timer, CustomerTags;
        public CanvasUiManager Manager;
    }

    public static Hud Canvas(ShopContext ctx)
    {
        var hud = new Hud { Canvas = ctx.Root("Canvas") };
        hud.Manager = hud.Canvas.AddComponent<CanvasUiManager>();
        hud.CustomerTags = Make.Child(hud.Canvas, "CustomerTags");
        hud.MaxTag = Make.Child(hud.Canvas, "MaxTag");
        hud.MaxTag.SetActive(false);
        hud.Timer = Make.Child(hud.Canvas, "Timer");
        Make.Child(hud.Timer, "Fill");
        hud.Timer.SetActive(false);
        return hud;
    }
}
