using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// The drive-through window: a desk whose customers are cars. They come down the lane from
/// <see cref="laneStart"/>, queue along it past the window (the lane runs along the desk's local x,
/// <see cref="laneOffset"/> in front of it) and drive off to <see cref="laneEnd"/>.
/// </summary>
[StationKind("windowDesk"), Doc("A drive-through window whose customers are cars.")]
public sealed class WindowDeskKind : DeskKind
{
    public override bool ShowsGhost => false;

    public const float CarSpacing = 4.2f;

    [Doc("Where the cars come from.")]
    public Vector2 laneStart;
    [Doc("Where the cars drive off to.")]
    public Vector2 laneEnd;
    [Doc("How far in front of the window the lane runs.")]
    public float laneOffset = 3.4f;

    public override void Check(LayoutChecks c)
    {
        base.Check(c);
        c.Position("laneStart", laneStart);
        c.Position("laneEnd", laneEnd);
        c.Range("laneOffset", laneOffset, 1.5f, 10f, fatal: true);
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var o = base.Build(ctx);
        var desk = o.GetComponent<SalesDesk>()!; // the desk build always adds it
        // the head of the queue stops at the window, the rest wait upstream, all facing down the lane
        var points = desk.customerPoints ?? [];
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            p.localPosition = new Vector3(-i * CarSpacing, 0f, laneOffset);
            p.localRotation = MathUtil.Yaw(90f);
        }
        if (desk.materialTag != null && points.Length > 0) desk.materialTag.Node.localPosition = points[0].localPosition;
        // The window's volume reaches over the lane, so the car at the head of the queue is served.
        var volume = o.GetComponent<Engine.Physics.TriggerVolume>()!;
        volume.size = volume.size with { Z = 2f * (laneOffset + 0.5f) };
        volume.center = volume.center with { Z = 0.4f };

        var car = CarTemplates.CarTemplate(ctx.Models, ctx.CustomerTag);
        var start = Make.Point(ctx.Staging, name + "LaneStart", Make.At(laneStart), 0f);
        var end = Make.Zone(ctx.Staging, name + "LaneEnd", "Exit", Make.At(laneEnd), new Vector3(3f, 2f, 3f));
        foreach (var spawner in o.GetComponentsInChildren<CustomerSpawner>(includeInactive: true))
        {
            spawner.customers = car;
            spawner.startTransforms = start;
            spawner.exitTransforms = end.Node;
        }
        Make.Look(o, "Window", DecorModels.ServingWindow(ctx.Models, length), new Vector3(0f, 0f, 0.9f));
        return o;
    }
}
