using DessertShop.Engine;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>A sliding double door that opens while the player or a customer is in its volume.</summary>
public sealed class DoorSliding : Component
{
    public required SceneObject doorR, doorL;
    public float duration = 0.5f;
    public float initialXPos;

    protected override void OnFirstFrame()
    {
        if (doorR.Exists()) initialXPos = doorR.Node.localPosition.X;
    }

    // Where the leaves were last sent (the right one; the left one mirrors it).
    private float _target = float.NaN;

    protected override void OnTriggerStay(SceneObject other)
    {
        // Aimed again on every step while someone is inside, so a leave followed by another visitor reopens it.
        if (Opens(other)) Slide(2f * initialXPos);
    }

    protected override void OnTriggerLeave(SceneObject other)
    {
        if (Opens(other)) Slide(initialXPos);
    }

    private static bool Opens(SceneObject other) => other.CompareTag("Customer") || other.CompareTag("Player");

    private void Slide(float rightX)
    {
        // already on its way there (or there): the running slide goes on
        if (rightX == _target) return;
        _target = rightX;
        MoveLeaf(doorR, rightX);
        MoveLeaf(doorL, -rightX);
    }

    private void MoveLeaf(SceneObject leaf, float x)
    {
        if (!leaf.Exists()) return;
        leaf.Node.KillTweens();
        leaf.Node.TweenLocalMoveX(x, duration);
    }
}
