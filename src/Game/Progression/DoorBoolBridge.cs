using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game;

/// <summary>
/// The fridge's door animation swings on "Open" and "Close" triggers, while the fridge's own
/// component holds the bool "Open": this turns each change of the bool into the matching trigger.
/// </summary>
public sealed class DoorBoolBridge : Component
{
    public Animator? animator;
    private bool _open;

    protected override void OnFrame()
    {
        if (animator == null) return;
        bool open = animator.GetBool(DoorAnimator.Open);
        if (open == _open) return;
        _open = open;
        animator.SetTrigger(open ? DoorAnimator.Open : DoorAnimator.Close);
    }
}
