using System.Numerics;

namespace DessertShop.Engine.Tests.Core;

public class SceneNodeTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.AngleBetween(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComesThroughTheParents()
    {
        var game = new TestGame();
        var shop = game.Create("Shop", new Vector3(10, 0, 0));
        shop.Node.rotation = MathUtil.Yaw(90);
        shop.Node.localScale = new Vector3(2);
        var desk = game.Create("Desk", new Vector3(0, 0, 1), shop);
        desk.Node.localRotation = MathUtil.Yaw(90);
        var slot = game.Create("Slot", new Vector3(1, 0.5f, 0), desk);

        Near(new Vector3(12, 0, 0), desk.Node.position);             // +Z turned 90° is +X, scaled by 2
        Near(MathUtil.Yaw(180), desk.Node.rotation);
        Near(new Vector3(10, 1, 0), slot.Node.position);             // +X turned 180° is -X
        Near(new Vector3(0, 0, -1), slot.Node.forward);
        Near(new Vector3(2, 2, 2), slot.Node.lossyScale);
        Near(slot.Node.position, desk.Node.TransformPoint(slot.Node.localPosition));
        Near(slot.Node.localPosition, desk.Node.InverseTransformPoint(slot.Node.position));

        // moving a parent moves the children, cached world values included
        shop.Node.position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 1, 0), slot.Node.position);

        slot.Node.position = new Vector3(5, 5, 5);
        Near(new Vector3(5, 5, 5), slot.Node.position);
        slot.Node.rotation = MathUtil.Yaw(45);
        Near(MathUtil.Yaw(45), slot.Node.rotation);
        Near(MathUtil.Yaw(-135), slot.Node.localRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseWhenAsked(bool keepWorld)
    {
        var game = new TestGame();
        var hand = game.Create("Hand", new Vector3(3, 1, 0));
        hand.Node.rotation = MathUtil.Yaw(-90);
        hand.Node.localScale = new Vector3(0.5f);
        var cone = game.Create("Cone", new Vector3(1, 2, 3));
        cone.Node.rotation = MathUtil.Yaw(30);
        cone.Node.SetParent(hand.Node, keepWorld);
        Assert.Same(hand.Node, cone.Node.parent);
        Assert.Equal(new[] { cone.Node }, hand.Node.children);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), cone.Node.position);
            Near(MathUtil.Yaw(30), cone.Node.rotation);
            Near(Vector3.One, cone.Node.lossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), cone.Node.localPosition);
            Near(hand.Node.TransformPoint(new Vector3(1, 2, 3)), cone.Node.position);
        }
        cone.Node.SetParent(null, true);
        Assert.Empty(hand.Node.children);
        Assert.Null(cone.Node.parent);
    }

    [Fact]
    public void AnObjectCannotBeParentedUnderItsOwnChild()
    {
        var game = new TestGame();
        var a = game.Create("A");
        var b = game.Create("B", parent: a);
        Assert.Throws<InvalidOperationException>(() => a.Node.SetParent(b.Node));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(330, 200, 15)]
    [InlineData(10, 350, 340)]
    [InlineData(0, 180, 90)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        Assert.Equal(0f, MathUtil.DeltaAngle(x, e.X), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(y, e.Y), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(z, e.Z), 2);
        Near(q, MathUtil.FromEuler(e));
        var game = new TestGame();
        var n = game.Create("N").Node;
        n.localEulerAngles = new Vector3(x, y, z);
        Near(q, n.localRotation);
    }

    [Fact]
    public void EulerAnglesAtThePoleStillGiveTheSameRotation()
    {
        var q = MathUtil.FromEuler(90, 30, 20);
        Near(q, MathUtil.FromEuler(MathUtil.ToEuler(q)));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 1f, 315f)]
    public void YawOfADirectionOnTheFloor(float x, float z, float yaw)
    {
        Assert.Equal(yaw, MathUtil.YawOf(new Vector3(x, 7f, z)), 3);
        Near(Vector3.Normalize(new Vector3(x, 0, z)), Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(yaw)));
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(720f, 45f, 45f)]
    public void DeltaAngleIsTheShortSignedTurn(float a, float b, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(a, b), 3);

    [Fact]
    public void LookAtFacesTheTarget()
    {
        var game = new TestGame();
        var n = game.Create("Customer", new Vector3(1, 0, 1)).Node;
        n.LookAt(new Vector3(4, 0, 1));
        Near(Vector3.UnitX, n.forward);
        Assert.Equal(90f, n.eulerAngles.Y, 2);
        Near(Vector3.UnitY, n.up);
    }
}
