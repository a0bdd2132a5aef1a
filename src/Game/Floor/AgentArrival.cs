using DessertShop.Engine.Navigation;

namespace DessertShop.Game;

/// <summary>The arrival test every walking agent of the shop floor shares (customers, cashier, staff).</summary>
public static class AgentArrival
{
    /// <summary>
    /// Arrived: no path is being planned, the rest of the way is within the stopping distance, and the
    /// agent has either no path left or has come to a full stop.
    /// </summary>
    public static bool ReachedDestinationOrGaveUp(this NavAgent? agent)
    {
        if (agent == null) return true;
        if (agent.pathPending) return false;
        if (agent.remainingDistance > agent.stoppingDistance) return false;
        return !agent.hasPath || agent.velocity.LengthSquared() == 0f;
    }

    /// <summary>The "Run" look of a walker: true while more than the stopping distance is left.</summary>
    public static bool IsRunning(this NavAgent? agent) =>
        agent != null && agent.remainingDistance > agent.stoppingDistance;
}
