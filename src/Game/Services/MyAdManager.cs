using System.Diagnostics.CodeAnalysis;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game;

/// <summary>
/// The game's one door to adverts: the banner from start-up, interstitials when the countdown runs
/// out, rewarded videos when the player asks for a reward. The game is paused while a full-screen
/// advert is up. It tells the caller whether a rewarded video earned its reward; the caller grants.
/// One lives for the whole run: a copy arriving with a later scene goes.
/// </summary>
public sealed class MyAdManager : Component
{
    public const string USER_ID = "USER_ID";
    public const int MAX_RETRY_EXPONENT = 6;

    public string appId = "dsK7q2Vx9mPz4LwR8tYb3NcH6fJa1GeU5sXo0TiQ_kWd2BvZr7MnE4yLh9PcA3uF6gSj8DxRt1VbK5oN0qIwYm";
    public string bannerAdUnitId = "3f9a1c07d2b84e65";
    public string intersAdUnitId = "8b21e4f06c9d3a57";
    public string rewardAdUnitId = "c4d7a9e2f1b06358";
    public int retryAttempt;
    public int retryIntersAttempt;
    public Action<bool>? aRewarded;
    public bool _finishRewarded;

    public static MyAdManager? Instance { get; private set; }

    /// <summary>Our ad network; taken from the run's services, made with default settings when the host put none there.</summary>
    public AdNetwork? Network { get; private set; }

    /// <summary>The run's count of adverts shown and rewards earned (the run summary reports it).</summary>
    private AdCounts Counts => AdCounts.Of(Scene.Runtime);

    /// <summary>A full-screen advert is up.</summary>
    public bool IsShowingFullScreen => Network != null && Network.IsShowing;

    /// <summary>The keys belong to the advert: one is up, or one closed this frame (its Esc must not open a window).</summary>
    public bool TakesKeys => IsShowingFullScreen || _closedFrame == Time.frameCount;

    private long _closedFrame = -1;

    /// <summary>The ad manager of the run this scene belongs to (what <see cref="Instance"/> is when one run plays), or null.</summary>
    public static MyAdManager? Of(Scene? scene) => scene == null ? null : Of(GameRun.Of(scene));

    /// <summary>The run's live advert door, for callers that keep their run at hand (those that ask every frame).</summary>
    public static MyAdManager? Of(GameRun run)
    {
        var m = run.AdManager;
        return m.Exists() ? m : null;
    }

    private GameRun? _run;
    private bool IsLive => (_run ??= GameRun.Of(Scene)).AdManager == this;

    protected override void OnCreate()
    {
        var run = GameRun.Of(Scene);
        if (run.AdManager != null && run.AdManager != this && run.AdManager.Exists())
        {
            Scene.Destroy(Object);
            return;
        }
        run.AdManager = this;
        Instance = this;
        Scene.KeepAcrossLoads(Object);
    }

    protected override void OnDestroyed()
    {
        var run = GameRun.Of(Scene);
        if (run.AdManager == this) run.AdManager = null;
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        if (!IsLive) return;
        var services = Scene.Runtime.Services;
        var network = services.Get<AdNetwork>();
        if (network == null) services.Set(network = new AdNetwork(services.Get<AdSettings>()));
        Network = network;
        network.ReportError = Scene.Runtime.CountError;

        network.SetSdkKey(appId);
        network.SetUserId(USER_ID);
        network.InitializeSdk(OnSdkInitialized);
    }

    protected override void OnFrame()
    {
        if (IsLive) Network?.Update(Time.unscaledDeltaTime);
    }

    private void OnSdkInitialized()
    {
        InitializeBannerAds();
        InitializeInterstitialAds();
        Network?.ShowBanner(bannerAdUnitId);
        InitializeRewardedAds();
    }

    // ----- banner -----

    public void InitializeBannerAds()
    {
        var network = Network;
        if (network == null) return;
        network.CreateBanner(bannerAdUnitId, EBannerPosition.Bottom);
        network.SetBannerExtraParameter(bannerAdUnitId, "adaptive_banner", "true");
        network.SetBannerBackgroundColor(bannerAdUnitId, new ColorRgba(255, 255, 255, 0));
        var b = network.Banner;
        b.Loaded += OnBannerAdLoadedEvent;
        b.LoadFailed += OnBannerAdLoadFailedEvent;
        b.Clicked += OnBannerAdClickedEvent;
        b.RevenuePaid += OnBannerAdRevenuePaidEvent;
        b.Expanded += OnBannerAdExpandedEvent;
        b.Collapsed += OnBannerAdCollapsedEvent;
    }

    public void OnBannerAdLoadedEvent(string adUnitId) { }
    public void OnBannerAdLoadFailedEvent(string adUnitId, string error) { }
    public void OnBannerAdClickedEvent(string adUnitId) { }
    public void OnBannerAdRevenuePaidEvent(string adUnitId) { }
    public void OnBannerAdExpandedEvent(string adUnitId) { }
    public void OnBannerAdCollapsedEvent(string adUnitId) { }

    // ----- interstitial -----

    public void InitializeInterstitialAds()
    {
        if (Network == null) return;
        var i = Network.Interstitial;
        i.Loaded += OnInterstitialLoadedEvent;
        i.LoadFailed += OnInterstitialLoadFailedEvent;
        i.Displayed += OnInterstitialDisplayedEvent;
        i.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        i.Clicked += OnInterstitialClickedEvent;
        i.Hidden += OnInterstitialHiddenEvent;
        LoadInterstitial();
    }

    public void LoadInterstitial() => Network?.LoadInterstitial(intersAdUnitId);

    /// <summary>The countdown ran out: show an interstitial if one is loaded, else skip this one.</summary>
    public void ShowInterstitialAd()
    {
        if (Network == null || !Network.IsInterstitialReady(intersAdUnitId))
        {
            Time.timeScale = 1f;
            return;
        }
        Time.timeScale = 0f;
        Network.ShowInterstitial(intersAdUnitId);
        var gm = Manager();
        if (gm != null) gm.PlayerStop();
    }

    public void OnInterstitialLoadedEvent(string adUnitId) => retryIntersAttempt = 0;

    public void OnInterstitialLoadFailedEvent(string adUnitId, string error) =>
        RetryLoad(ref retryIntersAttempt, LoadInterstitial, "interstitial", error);

    public void OnInterstitialDisplayedEvent(string adUnitId)
    {
        Counts.interstitials++;
        Log.Info($"interstitial shown at {Time.timeAsDouble:0.0} s");
    }

    public void OnInterstitialAdFailedToDisplayEvent(string adUnitId, string error)
    {
        Log.Info($"interstitial could not be shown ({error})");
        LoadNextAndResume(LoadInterstitial);
    }

    public void OnInterstitialClickedEvent(string adUnitId) { }

    public void OnInterstitialHiddenEvent(string adUnitId)
    {
        _closedFrame = Time.frameCount;
        LoadNextAndResume(LoadInterstitial);
    }

    // ----- rewarded -----

    public void InitializeRewardedAds()
    {
        if (Network == null) return;
        var r = Network.Rewarded;
        r.Loaded += OnRewardedAdLoadedEvent;
        r.LoadFailed += OnRewardedAdLoadFailedEvent;
        r.Displayed += OnRewardedAdDisplayedEvent;
        r.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        r.Clicked += OnRewardedAdClickedEvent;
        r.Hidden += OnRewardedAdHiddenEvent;
        r.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        r.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => Network?.LoadRewardedAd(rewardAdUnitId);

    [MemberNotNullWhen(true, nameof(Network))]
    public bool IsRewardedAdReady() => Network != null && Network.IsRewardedAdReady(rewardAdUnitId);

    /// <summary>
    /// Shows a rewarded video for the asking control. False, after calling <paramref name="action"/>
    /// with false, when none is ready; otherwise <paramref name="action"/> hears at the close whether
    /// the reward was earned. A newer request replaces the callback of an older one.
    /// </summary>
    [SuppressMessage("Style", "IDE0060", Justification = "the placement names where the video was asked for; our network treats them alike")]
    public bool ShowRewardVideo(ERewardedPlacement param, Action<bool>? action)
    {
        Time.timeScale = 1f;
        aRewarded = action;
        if (IsRewardedAdReady())
        {
            _finishRewarded = false;
            Manager()?.InitIntersParams();
            Time.timeScale = 0f;
            Network.ShowRewardedAd(rewardAdUnitId);
            return true;
        }
        action?.Invoke(false);
        return false;
    }

    public void OnRewardedAdLoadedEvent(string adUnitId) => retryAttempt = 0;

    public void OnRewardedAdLoadFailedEvent(string adUnitId, string error) =>
        RetryLoad(ref retryAttempt, LoadRewardedAd, "rewarded video", error);

    public void OnRewardedAdDisplayedEvent(string adUnitId)
    {
        Counts.rewarded++;
        Log.Info($"rewarded video shown at {Time.timeAsDouble:0.0} s");
    }

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, string error)
    {
        Log.Info($"rewarded video could not be shown ({error})");
        LoadNextAndResume(LoadRewardedAd);
    }

    public void OnRewardedAdClickedEvent(string adUnitId) { }

    public void OnRewardedAdHiddenEvent(string adUnitId)
    {
        _closedFrame = Time.frameCount;
        LoadNextAndResume(LoadRewardedAd);
        var callback = aRewarded;
        callback?.Invoke(_finishRewarded);
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId)
    {
        _finishRewarded = true;
        Time.timeScale = 1f;
        Counts.rewardsEarned++;
        Log.Info($"rewarded video earned its reward at {Time.timeAsDouble:0.0} s");
    }

    public void OnRewardedAdRevenuePaidEvent(string adUnitId) { }

    // A card that closed or could not show: the next advert of its unit is asked for at once, and the game goes on.
    private void LoadNextAndResume(Action load)
    {
        load();
        Time.timeScale = 1f;
    }

    // No limit on tries; the wait grows with the failures in a row, on game time.
    private void RetryLoad(ref int failures, Action load, string what, string error)
    {
        failures++;
        float wait = RetryDelay(failures);
        Log.Info($"{what} did not load ({error}); trying again in {wait:0} s");
        Invoke(load, wait);
    }

    /// <summary>Seconds before the next load after this many failures in a row: 2, 4, 8, … 64, then 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(MAX_RETRY_EXPONENT, Math.Max(1, failures)));

    private GameManager? Manager() => GameManager.Of(Scene);
}
