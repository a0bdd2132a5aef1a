using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>The HUD: money and tickets, the windows and buttons.</summary>
public sealed class CanvasUiManager : Component
{
    /// <summary>What the HUD shows now.</summary>
    public int shownMoney, shownTicket;

    public void SetMoneyText(int money) => shownMoney = money;
    public void SetTicketText(int ticket) => shownTicket = ticket;
}
