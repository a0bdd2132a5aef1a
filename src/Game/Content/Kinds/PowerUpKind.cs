using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game.Content;

/// <summary>
/// A power-up zone on the floor: "Item" zones (speed, stack) open their offer when the player stops in
/// them, the reward box ("Money") counts down. They start hidden; the game manager shows the offers.
/// </summary>
[StationKind("powerUp"), Doc("A floor zone that offers a power-up or the reward box.")]
public sealed class PowerUpKind : StationLayout
{
    public static readonly string[] Powers = { "Speed", "Stack", "Money" };

    // read from the file; the checks leave out a record without it
    /// <summary>"Speed", "Stack" or "Money" (the reward box).</summary>
    [Doc("Which power-up the floor zone offers.")]
    public string power = null!;

    public override void Check(LayoutChecks c)
    {
        c.OneOf("power", power, Powers, "a power-up", required: true, fatal: true);
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var o = ctx.Root(name, position, yaw);
        bool box = power == "Money";
        o.tag = box ? Game.Player.TAG_REWARD_BOX : Game.Player.TAG_ITEM;
        var icon = Make.Look(o, "Model", PowerUpModels.Zone(ctx.Models, power));
        icon.AddComponent(new BobAnimator { amplitude = 0.08f, spinDegreesPerSecond = 45f });
        Make.RoundVolume(o, 1.1f, 2f, new Vector3(0f, 1f, 0f));
        if (!box) o.AddComponent(new ItemManager());
        o.SetActive(false);
        return o;
    }

    public override void Wire(ShopContext ctx, SceneObject built)
    {
        var m = ctx.Manager;
        if (m == null) return;
        switch (power)
        {
            case "Speed": m.ItemSpeed = built; break;
            case "Stack": m.ItemStack = built; break;
            case "Money": m.ItemMoney = built; break;
        }
    }
}
