using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Clears messy tables and throws the trash away.</summary>
public sealed class Cleaner : Component, IWorker
{
    public int maxGoodCarry = 1;
    public float agentSpeed = 2.5f;

    public int MaxGoodCarry { get => maxGoodCarry; set => maxGoodCarry = value; }
    public void SetAgentSpeed(float speed) => agentSpeed = speed;
}
