using DessertShop.Engine;

namespace DessertShop.Game;

// The bot and the adverts: it closes a card once it may (a rewarded one after its reward), and once
// the offers are open it takes one now and then, with a ticket when it has one, else a video.
public sealed partial class AutoplayBot
{
    /// <summary>Game seconds between two offers the bot takes.</summary>
    public const float OFFER_INTERVAL = 120f;
    /// <summary>Real seconds the bot looks at a card before closing it.</summary>
    public const float CARD_LOOK_SECONDS = 0.5f;

    /// <summary>Offers the bot took this run, by what it pressed.</summary>
    public readonly List<string> takenOffers = new();

    private float _offerWait = OFFER_INTERVAL;
    private GameRun? _run;
    private float _cardLook;

    /// <summary>True while a card is up: the bot lets go of the stick and only deals with the card.</summary>
    private bool TendAdverts()
    {
        var ads = MyAdManager.Of(_run ??= GameRun.Of(Scene));
        var network = ads?.Network;
        if (network == null || !network.IsShowing)
        {
            _cardLook = 0f;
            TakeOfferNowAndThen(ads);
            return false;
        }
        ReleaseStick();
        bool done = network.ShowingFormat == EAdFormat.Rewarded ? network.RewardEarned : network.CanClose;
        if (!done) return true;
        _cardLook += Time.unscaledDeltaTime;
        if (_cardLook >= CARD_LOOK_SECONDS)
        {
            _cardLook = 0f;
            network.Close();
        }
        return true;
    }

    private void TakeOfferNowAndThen(MyAdManager? ads)
    {
        var gm = gameManager;
        if (!gm.Exists() || !gm.GetFlagShowPowerUp()) return;
        _offerWait -= Time.deltaTime;
        if (_offerWait > 0f) return;
        bool ready = ads.Exists() && ads.IsRewardedAdReady();
        if (!ready && gm.collectedTicket <= 0) return;

        string? offer = gm.GetMovieStatus() && takenOffers.Count % 2 == 1 ? "money"
            : gm.GetPowerUpType() == GameManager.POWER_TYPE_SPEED && !gm.isPowerUpSpeedNow ? "speed"
            : gm.GetPowerUpType() == GameManager.POWER_TYPE_STACK && !gm.isPowerUpStackNow ? "stack"
            : gm.GetMovieStatus() ? "money" : null;
        if (offer == null) return;
        _offerWait = OFFER_INTERVAL;
        takenOffers.Add(offer);
        Log.Info($"autoplay {Clock}: takes the {offer} offer");
        PressOffer(offer);
    }
}

public sealed partial class AutoplayBot
{
    // Presses what a player would: the HUD's money, speed or stack button (a ticket first, else a video).
    private void PressOffer(string offer)
    {
        var hud = gameManager?._CanvasUiManager;
        if (!hud.Exists()) return;
        switch (offer)
        {
            case "speed": hud.ShowAdvertSpeedUp(); break;
            case "stack": hud.ShowAdvertStackUp(); break;
            default: hud.ShowAdvert(); break;
        }
    }
}
