using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>The horse-drawn ride out of the first shop.</summary>
public sealed class NextMart : Component
{
    public IEnumerator<Wait> HorseAnimation(Player player)
    {
        yield break;
    }

    public void GotoNextMart(Player player) => StartRoutine(HorseAnimation(player));
}
