using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// What our ad network shows, drawn on its own canvas over the HUD: the banner strip at the bottom,
/// and the interstitial and rewarded cards. It only mirrors the network's state and passes the
/// player's close (button, Esc, Enter) back to it; the network keeps the clock.
/// </summary>
public sealed class AdScreen : Component, ITextsChanged
{
    public const float PROMO_SECONDS = 12f;

    public SceneObject? banner;
    public UiImage? bannerIcon;
    public UiText? bannerText;
    public UiButton? bannerButton;

    public SceneObject? interstitialCard;
    public UiText? interstitialCountdown;
    public UiButton? interstitialClose;

    public SceneObject? rewardedCard;
    public UiImage? rewardedProgress;
    public UiText? rewardedStatus;
    public UiButton? rewardedCollect;
    public UiButton? rewardedSkip;

    private MyAdManager? _manager;
    private float _promoTime;
    private int _promo = -1;
    private int _shownCount = -1;
    private bool _shownEarned;

    /// <summary>The banner's offers, in turn: the next shop, the upgrades, the wardrobe.</summary>
    public static readonly (string icon, string text)[] Promos =
    {
        ("Sprite/Map0{0}", "banner.nextShop"),
        ("Sprite/Upgrade", "banner.upgrades"),
        ("Sprite/Skins", "banner.skins"),
    };

    protected override void OnFirstFrame()
    {
        _manager = GetComponentInParent<MyAdManager>();
        bannerButton?.AddListener(() => Network?.ClickBanner());
        interstitialClose?.AddListener(Close);
        rewardedCollect?.AddListener(Close);
        rewardedSkip?.AddListener(Close);
        foreach (var card in new[] { interstitialCard, rewardedCard })
        {
            var poster = card?.Find("Panel/Poster")?.GetComponent<UiButton>();
            poster?.AddListener(() => Network?.ClickCard());
        }
    }

    private AdNetwork? Network => _manager.Exists() ? _manager.Network : null;

    public void Close() => Network?.Close();

    protected override void OnFrame()
    {
        var n = Network;
        bool bannerUp = n != null && n.BannerShown && n.BannerLoaded;
        if (banner.Exists() && banner.activeSelf != bannerUp) banner.SetActive(bannerUp);
        if (bannerUp) RotatePromo(Time.unscaledDeltaTime);

        var format = n?.ShowingFormat;
        SetShown(interstitialCard, format == EAdFormat.Interstitial);
        SetShown(rewardedCard, format == EAdFormat.Rewarded);
        if (n == null || format == null) { _shownCount = -1; return; }

        int left = (int)Math.Ceiling(Math.Max(0, n.ShowingLength - n.ShowingSeconds));
        if (format == EAdFormat.Interstitial)
        {
            if (left != _shownCount && interstitialCountdown != null)
                interstitialCountdown.text = left > 0 ? CachedTexts.Number(left) : "";
            SetShown(interstitialCountdown?.Object, left > 0);
            SetShown(interstitialClose?.Object, n.CanClose);
        }
        else
        {
            bool earned = n.RewardEarned;
            if (rewardedProgress != null) rewardedProgress.fillAmount = n.ShowingLength <= 0 ? 1f : (float)Math.Min(1.0, n.ShowingSeconds / n.ShowingLength);
            if ((left != _shownCount || earned != _shownEarned) && rewardedStatus != null)
                rewardedStatus.text = earned ? Texts.Get("ad.rewardEarned") : Texts.Format("ad.rewardIn", left);
            _shownEarned = earned;
            SetShown(rewardedCollect?.Object, earned);
            SetShown(rewardedSkip?.Object, !earned);
        }
        _shownCount = left;

        // Esc (or the pad's B) closes, a rewarded video closed early paying nothing; Enter (or A) takes the card's main button once it shows.
        var input = Input;
        if (input.IsKeyPressed(Key.Escape) || input.IsKeyPressed(Key.PadB)) n.Close();
        else if ((input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.PadA)) && (format == EAdFormat.Interstitial ? n.CanClose : n.RewardEarned)) n.Close();
    }

    private void RotatePromo(float dt)
    {
        _promoTime -= dt;
        if (_promoTime > 0f && _promo >= 0) return;
        _promoTime = PROMO_SECONDS;
        _promo = (_promo + 1) % Promos.Length;
        // The next shop is only offered once this shop's travel area is what there is to save for.
        int next = NextShopToSaveFor(Scene);
        if (_promo == 0 && next == 0) _promo = 1;
        ShowPromo();
    }

    /// <summary>The banner says its offer again, in the language of the moment; the rewarded card its status.</summary>
    public void TextsChanged()
    {
        if (_promo >= 0) ShowPromo();
        _shownCount = -1;
    }

    private void ShowPromo()
    {
        int next = NextShopToSaveFor(Scene);
        var (icon, text) = Promos[_promo];
        if (bannerIcon != null) bannerIcon.SetSprite(CachedTexts.Format(icon, next));
        if (bannerText != null) bannerText.text = _promo == 0 ? Texts.Format(text, next, Content.ShopNames.Of(Scene.Runtime).Name(next)) : Texts.Get(text);
    }

    /// <summary>
    /// The number of the shop after this one while this shop's travel area stands open and unpaid (every
    /// other area is bought); 0 otherwise, and in the last shop.
    /// </summary>
    public static int NextShopToSaveFor(Scene scene)
    {
        int here = MartTravel.MartOf(scene.Name ?? "");
        if (here < MartTravel.FIRST_MART || here >= MartTravel.LastMart(scene.Runtime)) return 0;
        var area = scene.Find(scene.Name + "NextMart")?.GetComponent<BuildArea>();
        return area != null && area.isLocked ? here + 1 : 0;
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o.Exists() && o.activeSelf != shown) o.SetActive(shown);
    }
}
