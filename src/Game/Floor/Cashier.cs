using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;

namespace DessertShop.Game;

/// <summary>
/// Staff that walks to its desk's cashier point once and stays there. The point lies inside the desk's
/// volume, so from then on the desk is always served.
/// </summary>
public sealed class Cashier : Component
{
    public SceneNode? cashierPos;
    public NavAgent? agent;
    public Animator? anim;
    public SalesDesk? desk;

    protected override void OnFirstFrame()
    {
        agent = GetComponent<NavAgent>();
        anim ??= GetComponentInChildren<Animator>();
        if (!desk.Exists())
        {
            Log.Warn($"cashier '{name}' has no desk; it stays where it is");
            return;
        }
        cashierPos = desk.cashierPoint;
        Invoke(SetDestination, 0.5f);
    }

    public void SetDestination()
    {
        if (agent == null || !cashierPos.Exists()) return;
        agent.destination = cashierPos.position;
    }

    protected override void OnFrame()
    {
        anim?.SetBool("Run", agent.IsRunning());
    }
}
