using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game;

/// <summary>The callbacks of one full-screen ad unit, raised on the main thread during <see cref="AdNetwork.Update"/> or a call into the network.</summary>
public sealed class AdUnitCallbacks
{
    public event Action<string>? Loaded;
    public event Action<string, string>? LoadFailed;
    public event Action<string>? Displayed;
    public event Action<string, string>? DisplayFailed;
    public event Action<string>? Clicked;
    public event Action<string>? Hidden;
    public event Action<string>? ReceivedReward;
    public event Action<string>? RevenuePaid;

    internal void RaiseLoaded(string unit) => Loaded?.Invoke(unit);
    internal void RaiseLoadFailed(string unit, string error) => LoadFailed?.Invoke(unit, error);
    internal void RaiseDisplayed(string unit) => Displayed?.Invoke(unit);
    internal void RaiseDisplayFailed(string unit, string error) => DisplayFailed?.Invoke(unit, error);
    internal void RaiseClicked(string unit) => Clicked?.Invoke(unit);
    internal void RaiseHidden(string unit) => Hidden?.Invoke(unit);
    internal void RaiseReceivedReward(string unit) => ReceivedReward?.Invoke(unit);
    internal void RaiseRevenuePaid(string unit) => RevenuePaid?.Invoke(unit);
}

public sealed class BannerCallbacks
{
    public event Action<string>? Loaded;
    public event Action<string, string>? LoadFailed;
    public event Action<string>? Clicked;
    public event Action<string>? RevenuePaid;
    public event Action<string>? Expanded;
    public event Action<string>? Collapsed;

    internal void RaiseLoaded(string unit) => Loaded?.Invoke(unit);
    internal void RaiseLoadFailed(string unit, string error) => LoadFailed?.Invoke(unit, error);
    internal void RaiseClicked(string unit) => Clicked?.Invoke(unit);
    internal void RaiseRevenuePaid(string unit) => RevenuePaid?.Invoke(unit);
    internal void RaiseExpanded(string unit) => Expanded?.Invoke(unit);
    internal void RaiseCollapsed(string unit) => Collapsed?.Invoke(unit);
}

public enum EAdFormat { Banner, Interstitial, Rewarded }

/// <summary>
/// Our own ad network, in place of a mediation SDK a desktop does not have. It serves our own
/// cards: a banner strip, an interstitial card that may be closed after a short countdown, and a
/// rewarded card whose reward is earned once its video has run. Loads take real time and fill,
/// fail or fail to show as <see cref="AdSettings"/> say. Everything happens on the main thread:
/// the owner calls <see cref="Update"/> every frame with the real frame time, so a paused game
/// (time scale 0) still sees its card count down.
/// </summary>
public sealed class AdNetwork
{
    private static readonly Regex SdkKeyForm = new("^[A-Za-z0-9_]{86}$", RegexOptions.CultureInvariant);
    private static readonly Regex UnitIdForm = new("^[0-9a-f]{16}$", RegexOptions.CultureInvariant);

    private enum EUnitState { Empty, Loading, Ready }

    private sealed class Unit
    {
        public string id = "";
        public EAdFormat format;
        public EUnitState state;
        public double loadLeft;
    }

    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    private readonly List<Action> _due = new();
    private readonly List<Action> _running = new();
    private readonly Random _random;
    private Unit? _showing;
    private bool _initialised;
    private Action? _onInitialised;

    public AdNetwork(AdSettings? settings)
    {
        Settings = settings ?? new AdSettings();
        _random = new Random(Settings.seed);
    }

    public AdSettings Settings { get; }

    /// <summary>Where a failing callback is reported; the owner points it at the run's error count.</summary>
    public Action<string> ReportError { get; set; } = Log.Error;
    public AdUnitCallbacks Interstitial { get; } = new();
    public AdUnitCallbacks Rewarded { get; } = new();
    public BannerCallbacks Banner { get; } = new();

    public string? SdkKey { get; private set; }
    public string? UserId { get; private set; }
    public bool IsInitialised => _initialised;

    // ----- the banner -----

    public string? BannerUnitId { get; private set; }
    public EBannerPosition BannerPosition { get; private set; } = EBannerPosition.Bottom;
    public bool BannerShown { get; private set; }
    public bool BannerLoaded { get; private set; }
    public ColorRgba BannerBackground { get; private set; } = new(255, 255, 255, 0);
    public IReadOnlyDictionary<string, string> BannerExtras => _bannerExtras;
    private readonly Dictionary<string, string> _bannerExtras = new(StringComparer.Ordinal);

    // ----- the card on screen -----

    /// <summary>The format of the card up now, or null.</summary>
    public EAdFormat? ShowingFormat => _showing?.format;
    public bool IsShowing => _showing != null;
    /// <summary>Real seconds the card on screen has been up.</summary>
    public double ShowingSeconds { get; private set; }
    /// <summary>Seconds the card on screen runs before it may be closed (interstitial) or pays (rewarded).</summary>
    public double ShowingLength => _showing?.format == EAdFormat.Rewarded ? Settings.rewardedSeconds : Settings.interstitialSeconds;
    /// <summary>The rewarded video on screen has run its length.</summary>
    public bool RewardEarned => _showing?.format == EAdFormat.Rewarded && ShowingSeconds >= Settings.rewardedSeconds;

    /// <summary>An interstitial may be closed once its countdown is over; a rewarded video at any time (early gives nothing).</summary>
    [MemberNotNullWhen(true, nameof(_showing))]
    public bool CanClose => _showing != null && (_showing.format == EAdFormat.Rewarded || ShowingSeconds >= Settings.interstitialSeconds);

    public void SetSdkKey(string? key)
    {
        SdkKey = key;
        if (key == null || !SdkKeyForm.IsMatch(key)) Log.Warn("ad network: the SDK key is not 86 letters, digits or underscores");
    }

    public void SetUserId(string? id) => UserId = id;

    /// <summary>Starts the network; <paramref name="onInitialised"/> runs on the next update.</summary>
    public void InitializeSdk(Action onInitialised)
    {
        if (_initialised)
        {
            Log.Info("ad network: already started");
            return;
        }
        _onInitialised = onInitialised;
        Post(() =>
        {
            _initialised = true;
            Log.Info($"ad network started ({Settings})");
            _onInitialised?.Invoke();
        });
    }

    public void CreateBanner(string unitId, EBannerPosition position)
    {
        CheckUnit(unitId);
        BannerUnitId = unitId;
        BannerPosition = position;
        Take(unitId, EAdFormat.Banner);
    }

    public void SetBannerExtraParameter(string unitId, string key, string value)
    {
        if (unitId == BannerUnitId && key != null) _bannerExtras[key] = value;
    }

    public void SetBannerBackgroundColor(string unitId, ColorRgba color)
    {
        if (unitId == BannerUnitId) BannerBackground = color;
    }

    public void ShowBanner(string unitId)
    {
        if (unitId != BannerUnitId) return;
        BannerShown = true;
        if (BannerLoaded) return;
        // Our banner is drawn from the game's own art, so it always fills.
        Post(() =>
        {
            BannerLoaded = true;
            Banner.RaiseLoaded(unitId);
            Banner.RaiseRevenuePaid(unitId);
        });
    }

    public void HideBanner(string unitId)
    {
        if (unitId == BannerUnitId) BannerShown = false;
    }

    /// <summary>A click on the banner (it has nowhere to send the player but says so).</summary>
    public void ClickBanner()
    {
        if (BannerUnitId != null && BannerShown) Banner.RaiseClicked(BannerUnitId);
    }

    // ----- full-screen units -----

    public void LoadInterstitial(string unitId) => Load(unitId, EAdFormat.Interstitial);
    public void LoadRewardedAd(string unitId) => Load(unitId, EAdFormat.Rewarded);
    public bool IsInterstitialReady(string unitId) => IsReady(unitId, EAdFormat.Interstitial);
    public bool IsRewardedAdReady(string unitId) => IsReady(unitId, EAdFormat.Rewarded);
    public void ShowInterstitial(string unitId) => Show(unitId, EAdFormat.Interstitial);
    public void ShowRewardedAd(string unitId) => Show(unitId, EAdFormat.Rewarded);

    private AdUnitCallbacks CallbacksOf(EAdFormat f) => f == EAdFormat.Rewarded ? Rewarded : Interstitial;

    private void Load(string unitId, EAdFormat format)
    {
        var u = Take(unitId, format);
        if (u.state != EUnitState.Empty || _showing == u) return; // a load under way or an advert held is not asked for twice
        u.state = EUnitState.Loading;
        u.loadLeft = Settings.loadSeconds;
    }

    private bool IsReady(string unitId, EAdFormat format) =>
        unitId != null && TryUnit(unitId, out var u) && u.format == format && u.state == EUnitState.Ready && _showing != u;

    // The same unit is asked about every frame: the one looked up last is kept (units are never removed).
    private string? _lastId;
    private Unit? _lastUnit;

    private bool TryUnit(string unitId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Unit? u)
    {
        if (ReferenceEquals(unitId, _lastId) && _lastUnit != null)
        {
            u = _lastUnit;
            return true;
        }
        if (!_units.TryGetValue(unitId, out u)) return false;
        _lastId = unitId;
        _lastUnit = u;
        return true;
    }

    private void Show(string unitId, EAdFormat format)
    {
        var cb = CallbacksOf(format);
        if (!IsReady(unitId, format))
        {
            Post(() => cb.RaiseDisplayFailed(unitId, "no advert loaded"));
            return;
        }
        var u = _units[unitId];
        u.state = EUnitState.Empty; // the advert is used up whatever happens now
        if (_showing != null || Settings.displayFails)
        {
            string why = _showing != null ? "another advert is on screen" : "the card could not be shown";
            Post(() => cb.RaiseDisplayFailed(unitId, why));
            return;
        }
        _showing = u;
        ShowingSeconds = 0;
        Post(() =>
        {
            cb.RaiseDisplayed(unitId);
            cb.RaiseRevenuePaid(unitId);
        });
    }

    /// <summary>A click on the card's picture.</summary>
    public void ClickCard()
    {
        if (_showing != null) CallbacksOf(_showing.format).RaiseClicked(_showing.id);
    }

    /// <summary>
    /// Closes the card on screen if it may be closed. A rewarded video that ran its length reports its
    /// reward first, then the close; closed early it reports the close alone.
    /// </summary>
    public bool Close()
    {
        if (!CanClose) return false;
        var u = _showing;
        bool earned = RewardEarned;
        _showing = null;
        ShowingSeconds = 0;
        var cb = CallbacksOf(u.format);
        if (earned) cb.RaiseReceivedReward(u.id);
        cb.RaiseHidden(u.id);
        return true;
    }

    /// <summary>One frame: pending callbacks, loads under way, the card's clock. <paramref name="realSeconds"/> ignores the time scale.</summary>
    public void Update(float realSeconds)
    {
        if (_showing != null) ShowingSeconds += realSeconds;
        foreach (var u in _units.Values)
        {
            if (u.state != EUnitState.Loading) continue;
            u.loadLeft -= realSeconds;
            if (u.loadLeft > 0) continue;
            FinishLoad(u);
        }
        RunDue();
    }

    private void FinishLoad(Unit u)
    {
        var cb = CallbacksOf(u.format);
        string? error = Settings.loadFails ? "network error"
            : Settings.fill < 1.0 && _random.NextDouble() >= Settings.fill ? "no fill" : null;
        if (error == null)
        {
            u.state = EUnitState.Ready;
            Post(() => cb.RaiseLoaded(u.id));
        }
        else
        {
            u.state = EUnitState.Empty;
            Post(() => cb.RaiseLoadFailed(u.id, error));
        }
    }

    private Unit Take(string unitId, EAdFormat format)
    {
        unitId ??= "";
        if (!_units.TryGetValue(unitId, out var u))
        {
            CheckUnit(unitId);
            _units[unitId] = u = new Unit { id = unitId, format = format };
        }
        return u;
    }

    private static void CheckUnit(string unitId)
    {
        if (unitId == null || !UnitIdForm.IsMatch(unitId)) Log.Warn($"ad network: unit id '{unitId}' is not 16 lowercase hex digits");
    }

    private void Post(Action a) => _due.Add(a);

    private void RunDue()
    {
        if (_due.Count == 0) return;
        _running.AddRange(_due);
        _due.Clear();
        foreach (var a in _running)
        {
            try { a(); }
            catch (Exception e) { ReportError?.Invoke($"ad network callback failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}"); }
        }
        _running.Clear();
    }
}
