using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>A square floor pad that grows a little while the player stands on it.</summary>
public sealed class InteractiveAreaSqure : Component
{
    public const float GROW = 1.1f;
    public const float DURATION = 0.15f;

    public Vector3 _originalScale;

    protected override void OnCreate() => _originalScale = Node.localScale;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag("Player")) return;
        // The pad lies flat: only its floor size grows, and its height goes to exactly 1.
        ScaleTo(new Vector3(_originalScale.X * GROW, 1f, _originalScale.Z * GROW));
    }

    protected override void OnTriggerLeave(SceneObject other)
    {
        if (other.CompareTag("Player")) ScaleTo(_originalScale);
    }

    private void ScaleTo(Vector3 scale)
    {
        Node.KillTweens();
        Node.TweenScale(scale, DURATION);
    }
}
