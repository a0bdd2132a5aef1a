/*
 * Polls the advert manager each frame until the chosen format is ready, then asks for that card
 * once and stays idle.
 */
using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Shows one advert card as soon as one is loaded, to look at it (--ad-card interstitial|rewarded).</summary>
public sealed class AdPreview : Component
{
    public static readonly string[] Cards = { "interstitial", "rewarded" };

    /// <summary>
    /// Matched exactly against the two names; null or another value shows nothing.
    /// </summary>
    public string? card;
    private bool _shown;

    protected override void OnFrame()
    {
        var ads = MyAdManager.Of(Scene);
        if (_shown || !ads.Exists() || ads.Network == null) return;
        if (card == "interstitial" && ads.Network.IsInterstitialReady(ads.intersAdUnitId))
        {
            // Set before the call, so later frames do not ask again, whatever the outcome.
            _shown = true;
            ads.ShowInterstitialAd();
        }
        else if (card == "rewarded" && ads.IsRewardedAdReady())
        {
            _shown = true;
            ads.ShowRewardVideo(ERewardedPlacement.Unknown, ok => Log.Info($"preview rewarded card closed, reward {(ok ? "earned" : "not earned")}"));
        }
    }
}
