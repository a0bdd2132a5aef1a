namespace DessertShop.Game;

/// <summary>What the level appliers set on a worker: how much it carries and how fast its agent walks.</summary>
public interface IWorker
{
    int MaxGoodCarry { get; set; }
    void SetAgentSpeed(float speed);
}
