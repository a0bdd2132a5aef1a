using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A round floor pad: green while the player stands on it, green for good once a cashier has stepped on it.</summary>
public sealed class InteractiveAreaRound : Component
{
    public SceneObject? white;
    public SceneObject? green;
    public bool isExistCashier;

    protected override void OnTriggerEnter(SceneObject other)
    {
        bool cashier = other.CompareTag("Cashier");
        if (!cashier && !other.CompareTag("Player")) return;
        Show(false);
        if (cashier) isExistCashier = true;
    }

    protected override void OnTriggerLeave(SceneObject other)
    {
        if (other.CompareTag("Player") && !isExistCashier) Show(true);
    }

    private void Show(bool idle)
    {
        if (white.Exists()) white.SetActive(idle);
        if (green.Exists()) green.SetActive(!idle);
    }
}
