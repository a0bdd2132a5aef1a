using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// A viewpoint the tutorial's camera flies to, keyed by its name: it looks at the floor point
/// <see cref="StationLayout.position"/> along <see cref="StationLayout.yaw"/>, <see cref="pitch"/>
/// degrees down, from <see cref="distance"/> away, as the follow camera frames the player.
/// </summary>
[StationKind("cameraView"), Doc("A viewpoint the tutorial's camera flies to.")]
public sealed class CameraViewKind : StationLayout
{
    [Doc("Degrees the view looks down.")]
    public float pitch = 50f;
    [Doc("Distance from the point looked at, in units.")]
    public float distance = 44f;
    [Doc("Vertical field of view in degrees.")]
    public float fieldOfView = 21.9f;

    public override void Check(LayoutChecks c)
    {
        c.Range("pitch", pitch, -89f, 89f, fatal: true);
        c.Range("distance", distance, 0f, 500f, fatal: true);
        c.Range("fieldOfView", fieldOfView, 1f, 170f, fatal: true);
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var rotation = MathUtil.FromEuler(pitch, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var at = Make.At(position) - forward * distance + new Vector3(0f, ctx.Layout.camera.height, 0f);
        var o = Make.Child(ctx.Staging, name, at);
        o.Node.rotation = rotation;
        o.AddComponent(new CameraInfo { _fieldOfView = fieldOfView });
        return o;
    }
}
