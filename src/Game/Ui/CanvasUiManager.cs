using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>The HUD: money and tickets, the windows and buttons.</summary>
public sealed class CanvasUiManager : Component
{
    public const string UPGRADE = "upgrade", MAP = "map";

    /// <summary>Money and ticket captions.</summary>
    public UiText collectedMoney, collectedTicket;

    /// <summary>The part of the screen where a tutorial target counts as in view; outside it the tutorial points the way.</summary>
    public UiRect CheckRectForArrow;

    /// <summary>What the HUD shows now.</summary>
    public int shownMoney, shownTicket;

    /// <summary>Raised with the window's name (<see cref="UPGRADE"/>, <see cref="MAP"/> …) each time one opens.</summary>
    public event Action<string> WindowOpened;

    // Open windows, the newest last; Esc closes the newest, as its close button would.
    private readonly List<(SceneObject window, Action onClose)> _openWindows = new();

    /// <summary>Shows a window; <paramref name="onClose"/> runs when it is closed (close button or Esc).</summary>
    public void ShowWindow(SceneObject window, Action onClose = null)
    {
        if (!window.Exists()) return;
        _openWindows.RemoveAll(w => w.window == window);
        window.SetActive(true);
        _openWindows.Add((window, onClose));
    }

    /// <summary>Tells who listens that the named window has opened.</summary>
    public void NotifyWindowOpened(string name) => WindowOpened?.Invoke(name);

    /// <summary>Closes the newest open window; false when none is open.</summary>
    public bool CloseTopWindow()
    {
        for (int i = _openWindows.Count - 1; i >= 0; i--)
        {
            var (window, onClose) = _openWindows[i];
            _openWindows.RemoveAt(i);
            if (!window.Exists() || !window.activeSelf) continue; // closed some other way meanwhile
            window.SetActive(false);
            onClose?.Invoke();
            return true;
        }
        return false;
    }

    public bool IsWindowOpen
    {
        get
        {
            foreach (var (window, _) in _openWindows)
                if (window.Exists() && window.activeSelf) return true;
            return false;
        }
    }

    protected override void OnFrame()
    {
        if (Input.IsKeyPressed(Key.Escape)) CloseTopWindow();
    }

    public void SetMoneyText(int money)
    {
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
