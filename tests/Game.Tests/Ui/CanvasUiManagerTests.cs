/*
 * Checks that Escape closes windows through CanvasUiManager, newest first, and runs the close
 * action given to ShowWindow, and that a power-up popup closed this way sets time running again.
 * PressEscape feeds the key in through the input's polling event, so the whole input path is used.
 */
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Ui;

public class CanvasUiManagerTests
{
    private static void PressEscape(TestGame game)
    {
        void Tap(InputState input) => input.TapKey(Key.Escape);
        game.Runtime.Input.Polling += Tap;
        game.Frames(1);
        // Unsubscribing after one frame makes this a single press; left in place, the handler
        // would tap Escape on every later frame too.
        game.Runtime.Input.Polling -= Tap;
    }

    [Fact]
    public void Escape_closes_the_newest_open_window_first_and_runs_its_close_action()
    {
        var game = new TestGame();
        var hud = game.Add<CanvasUiManager>("Canvas");
        var first = game.Create("Upgrade");
        var second = game.Create("Offer");
        first.SetActive(false);
        second.SetActive(false);
        var closed = new List<string>();
        game.Frames(1);
        hud.ShowWindow(first, () => closed.Add("Upgrade"));
        hud.ShowWindow(second, () => closed.Add("Offer"));

        PressEscape(game);
        Assert.Equal(new[] { "Offer" }, closed);
        Assert.False(second.activeSelf);
        Assert.True(first.activeSelf);

        first.SetActive(false); // closed by its own button meanwhile
        PressEscape(game);
        // A window hidden by other means no longer counts as open, and Escape does not run its
        // close action afterwards.
        Assert.Equal(new[] { "Offer" }, closed);
        Assert.False(hud.IsWindowOpen);
    }

    [Fact]
    public void Escape_on_a_power_up_offer_closes_it_and_the_game_runs_again()
    {
        var game = new TestGame();
        game.Add<CanvasUiManager>("Canvas");
        var zone = game.Add<ItemManager>("ItemSpeed");
        zone.UIForItem = game.Create("Popup");
        zone.UIForItem.SetActive(false);
        game.Frames(1);
        zone.ShowPowerUpPopup();
        Assert.Equal(0f, game.Runtime.Time.timeScale);
        PressEscape(game);
        Assert.False(zone.UIForItem.activeSelf);
        Assert.Equal(1f, game.Runtime.Time.timeScale);
    }
}
