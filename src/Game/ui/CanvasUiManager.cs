/*
 * Puts money and ticket amounts into their captions and remembers the last number given for each.
 * A repeated number returns early, before any text is formatted or assigned.
 */
using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>The HUD: money and tickets, the windows and buttons.</summary>
public sealed class CanvasUiManager : Component
{
    /// <summary>Money and ticket captions.</summary>
    public UiText collectedMoney, collectedTicket;

    /// <summary>What the HUD shows now.</summary>
    public int shownMoney, shownTicket;

    public void SetMoneyText(int money)
    {
        // The length test lets the first 0 through: shownMoney starts at 0, so comparing numbers
        // alone would leave an empty caption blank.
        if (money == shownMoney && collectedMoney != null && collectedMoney.text.Length > 0) return;
        shownMoney = money;
        if (collectedMoney != null) collectedMoney.text = money.ToString(CultureInfo.InvariantCulture);
    }

    public void SetTicketText(int ticket)
    {
        if (ticket == shownTicket && collectedTicket != null && collectedTicket.text.Length > 0) return;
        shownTicket = ticket;
        if (collectedTicket != null) collectedTicket.text = ticket.ToString(CultureInfo.InvariantCulture);
    }
}
