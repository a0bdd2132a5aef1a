using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The shop's one-off effects that the game manager moves and shows.</summary>
public static class EffectTemplates
{
    /// <summary>Gold and mint sparkles rising around the character after a bought upgrade level; hidden until used.</summary>
    public static SceneObject UpgradeEffect(ShopContext ctx)
    {
        var o = ctx.Root("EffectSpeedUpgrade");
        o.Node.position = new Vector3(0f, 0.3f, 0f);
        o.AddComponent(new ParticleEffect
        {
            shape = ParticleShape.Sparkle,
            playOnEnable = true,
            loop = true,
            duration = 0.9f,
            burstCount = 30,
            rate = 24f,
            lifetimeMin = 0.6f,
            lifetimeMax = 1.1f,
            speedMin = 1.5f,
            speedMax = 3f,
            spreadAngle = 25f,
            emitRadius = 0.9f,
            gravity = -1.5f,
            colors = new[] { new ColorRgba(255, 213, 79), new ColorRgba(150, 222, 200), new ColorRgba(255, 255, 255) },
        });
        o.SetActive(false);
        return o;
    }
}
