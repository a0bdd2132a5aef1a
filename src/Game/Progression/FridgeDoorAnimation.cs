using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game;

/// <summary>A fridge door whose animation opens while the player or a customer is in its volume.</summary>
public sealed class FridgeDoorAnimation : Component
{
    public Animator? anim;

    protected override void OnTriggerStay(SceneObject other)
    {
        if (Opens(other) && anim.Exists()) anim.SetBool("Open", true);
    }

    protected override void OnTriggerLeave(SceneObject other)
    {
        if (Opens(other) && anim.Exists()) anim.SetBool("Open", false);
    }

    private static bool Opens(SceneObject other) => other.CompareTag("Player") || other.CompareTag("Customer");
}
