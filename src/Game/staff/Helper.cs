using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A shelver: fetches products from machines, feeds machines and stocks desks.</summary>
public sealed class Helper : Component, IWorker
{
    public int maxGoodCarry = 1;
    public float agentSpeed = 2.5f;

    public int MaxGoodCarry { get => maxGoodCarry; set => maxGoodCarry = value; }
    public void SetAgentSpeed(float speed) => agentSpeed = speed;
}
