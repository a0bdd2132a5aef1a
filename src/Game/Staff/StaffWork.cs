using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;

namespace DessertShop.Game;

/// <summary>
/// What the shelver and the cleaner do alike: walking with an agent that may be found late, the run
/// and carry looks, the timer that drops an errand stuck in one place, and emptying the hands into a bin.
/// </summary>
internal static class StaffWork
{
    public const string ANIM_RUN = "Run", ANIM_CARRY = "Carry";

    /// <summary>Sets the agent's speed, or keeps it in <paramref name="pending"/> until the agent is found.</summary>
    public static void SetSpeed(NavAgent? agent, ref float pending, float speed)
    {
        if (agent != null) agent.speed = speed;
        else pending = speed;
    }

    /// <summary>Heads for the point, turning to face the way; nothing without an agent or a point.</summary>
    public static void Walk(NavAgent? agent, SceneNode? point)
    {
        if (agent == null || !point.Exists()) return;
        agent.updateRotation = true;
        agent.SetDestination(point.position);
    }

    /// <summary>Runs while it still walks, carries while it holds something.</summary>
    public static void ShowRunAndCarry(Animator? anim, bool arrived, bool carrying)
    {
        // the walk's look only: a run that draws nothing leaves it
        if (!anim.Exists() || anim.Object.Scene?.Runtime.DrawsNothing == true) return;
        anim.SetBool(ANIM_RUN, !arrived);
        anim.SetBool(ANIM_CARRY, carrying);
    }

    /// <summary>
    /// Adds a frame of standing still on an errand; true when the timer reaches <paramref name="limit"/>
    /// (it then starts again from zero) and the errand is to be dropped.
    /// </summary>
    public static bool MissionTimedOut(ref float timer, float limit, float deltaTime)
    {
        timer += deltaTime;
        if (timer < limit) return false;
        timer = 0f;
        return true;
    }

    /// <summary>Everything in hand goes into the bin, top first.</summary>
    public static void ThrowAll(List<Good> goods, SceneNode bin)
    {
        for (int i = goods.Count - 1; i >= 0; i--)
        {
            var good = goods[i];
            if (good.Exists()) good.GotoTrashBin(bin);
        }
        goods.Clear();
    }
}
