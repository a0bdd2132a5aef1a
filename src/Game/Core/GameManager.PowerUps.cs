using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;

namespace DessertShop.Game;

// Power-ups, the offers and the interstitial countdown. The offers open once the area named by
// flagIntersStr is paid; before that there are no interstitials, no power-up offers, no money button.
public sealed partial class GameManager
{
    public float TimeForInters = 90f;
    public float TimeForCounting = 0.5f;
    /// <summary>Class-wide: it outlives the scene, and the next scene's start-up overwrites it. Kept per run.</summary>
    public static float timerForInters
    {
        get => Runtime.Current is { } runtime ? GameRun.Of(runtime).TimerForInters : 0f;
        set { if (Runtime.Current is { } runtime) GameRun.Of(runtime).TimerForInters = value; }
    }
    public bool isCountingInters;
    public string flagIntersStr = "Mart1Table3";
    public float TimeForPowerUpChange = 20f;
    public float TimeForPowerUp = 300f;
    public float timerForPowerUp = 19f;
    public float timerForPowerUpSpeed, timerForPowerUpStack, timerForPowerUpCash;
    public int typeOfPowerUp;
    public bool isPowerUpSpeedNow, isPowerUpStackNow, isPowerUpCashNow;
    public bool flagShowPowerUp;
    public float TimeForMovieButtonShow = 30f;
    public float TimeForMovieButtonHide = 30f;
    public float timerForMovieButton = 29f;
    public bool flagForMovie;
    public const int POWER_TYPE_NONE = 0, POWER_TYPE_SPEED = 1, POWER_TYPE_STACK = 2;
    public float TimeForBonus = 600f;

    public const float UPGRADE_EFFECT_SECONDS = 2.7f;
    public const string BONUS_DATE_FORMAT = "yyyy/MM/dd";

    private string? _offersKey;
    private AppLifecycle? _lifecycle;

    // ----- running power-ups -----

    public void SetPowerUpSpeedStatus(bool flag)
    {
        isPowerUpSpeedNow = flag;
        if (flag) { timerForPowerUpSpeed = TimeForPowerUp; RestartOffer(); }
    }

    public void SetPowerUpStackStatus(bool flag)
    {
        isPowerUpStackNow = flag;
        if (flag) { timerForPowerUpStack = TimeForPowerUp; RestartOffer(); }
    }

    public void SetPowerUpCashStatus(bool flag)
    {
        isPowerUpCashNow = flag;
        if (flag) { timerForPowerUpCash = TimeForPowerUp; RestartOffer(); }
    }

    private void RestartOffer()
    {
        timerForPowerUp = 0f;
        typeOfPowerUp = POWER_TYPE_NONE;
    }

    public bool GetPowerUpSpeedStatus() => isPowerUpSpeedNow;
    public bool GetPowerUpStackStatus() => isPowerUpStackNow;
    public bool GetPowerUpCashStatus() => isPowerUpCashNow;
    public float GetTimeForPowerUpSpeed() => timerForPowerUpSpeed;
    public float GetTimeForPowerUpStack() => timerForPowerUpStack;
    public float GetTimeForPowerUpCash() => timerForPowerUpCash;
    public int GetPowerUpType() => typeOfPowerUp;
    public float GetTimeForPowerUp() => TimeForPowerUp;

    public void SetPowerUpType(int type)
    {
        typeOfPowerUp = type;
        timerForPowerUp = 0f;
    }

    /// <summary>Opens or closes the offers; closing also stops whatever runs (the timers stay as they are).</summary>
    public void SetFlagShowPowerUp(bool flag)
    {
        flagShowPowerUp = flag;
        if (flag) return;
        isPowerUpSpeedNow = false;
        isPowerUpStackNow = false;
        isPowerUpCashNow = false;
    }

    public bool GetFlagShowPowerUp() => flagShowPowerUp;

    /// <summary>The area that opens the offers has been paid.</summary>
    public bool AreOffersOpen => _offersOpen.IsOne(Prefs, Run, _offersKey ??= Keys.EVENT_COMPLETE + flagIntersStr);

    private SeenFlag _offersOpen;
    private GameRun? _run;
    private GameRun Run => _run ??= GameRun.Of(Scene);

    // ----- the money button -----

    public bool GetMovieStatus() => flagForMovie;

    /// <summary>Shows or hides the HUD's money button and the money pick-up on the floor, by flagForMovie.</summary>
    public void SetMovieButton()
    {
        var movie = _CanvasUiManager.Exists() ? _CanvasUiManager.MovieButton : null;
        if (movie.Exists()) movie.Object.SetActive(flagForMovie);
        if (ItemMoney.Exists()) ItemMoney.SetActive(flagForMovie);
    }

    // ----- interstitials -----

    /// <summary>Restarts the countdown from the remote interval and asks for an interstitial.</summary>
    public void ShowInters()
    {
        RestartIntersCountdown();
        MyAdManager.Of(Scene)?.ShowInterstitialAd();
    }

    /// <summary>Restarts the countdown without showing anything: the next interstitial comes a full interval from now.</summary>
    public void InitIntersParams()
    {
        RestartIntersCountdown();
        isCountingInters = false;
    }

    private void RestartIntersCountdown()
    {
        TimeForInters = ThirdPartyController.GetTimeForIntersInterval();
        timerForInters = TimeForCounting + TimeForInters;
    }

    /// <summary>Shortens the running countdown to at most <paramref name="time"/> seconds.</summary>
    public static void SetTimerForInters(int time)
    {
        if (timerForInters > time) timerForInters = time;
    }

    // First interstitial: one interval after the start when the offers were already open, else as soon as they open.
    private void InitIntersCountdown()
    {
        TimeForInters = ThirdPartyController.GetTimeForIntersInterval();
        timerForInters = AreOffersOpen ? TimeForInters + TimeForCounting : TimeForCounting;
    }

    // ----- the return check -----

    /// <summary>
    /// Run at start and whenever the app comes back: running power-ups end on a new calendar day or
    /// after <see cref="TimeForBonus"/> seconds away. Grants nothing.
    /// </summary>
    public void CheckBonusRevenue()
    {
        string today = CalendarClock.Of(Scene.Runtime).LocalNow.ToString(BONUS_DATE_FORMAT, CultureInfo.InvariantCulture);
        if (!Prefs.HasKey(Keys.BONUS_DATE))
        {
            Prefs.SetString(Keys.BONUS_DATE, today);
            Prefs.SetInt(Keys.DAILY_COUNT, 0);
            return;
        }
        if (Prefs.GetString(Keys.BONUS_DATE) != today)
        {
            Prefs.SetString(Keys.BONUS_DATE, today);
            SaveCurrentTime();
            SetFlagShowPowerUp(false);
            return;
        }
        long last = ReadCurrentTime();
        if (GetUnixTime() - last < TimeForBonus)
        {
            SaveCurrentTime();
            return;
        }
        SetFlagShowPowerUp(false);
        SaveCurrentTime();
    }

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC (a long, so 2038 passes unnoticed).</summary>
    public long GetUnixTime() => CalendarClock.Of(Scene.Runtime).UtcNow.ToUnixTimeSeconds();

    public void SaveCurrentTime() =>
        Prefs.SetString(Keys.CURRENT_TIME, GetUnixTime().ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The stored time stamp in seconds. Older saves hold a date text ("2026-12-25T10:00:00.0000000+01:00");
    /// that is read as the moment it names. Missing or unreadable reads as 0.
    /// </summary>
    private long ReadCurrentTime()
    {
        string text = Prefs.GetString(Keys.CURRENT_TIME, "0");
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long seconds)) return seconds;
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var when))
            return when.ToUnixTimeSeconds();
        Log.Warn($"stored {Keys.CURRENT_TIME} '{text}' is no time; reading it as 0");
        return 0;
    }

    private void WatchResume()
    {
        _lifecycle = Scene.Runtime.Services.Get<AppLifecycle>();
        if (_lifecycle != null) _lifecycle.Resumed += CheckBonusRevenue;
    }

    private void UnwatchResume()
    {
        if (_lifecycle != null) _lifecycle.Resumed -= CheckBonusRevenue;
        _lifecycle = null;
    }

    // ----- the upgrade effect -----

    /// <summary>The sparkle at the character after a bought level, and the camera on the character.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "callers name the kind of level; every kind shows the same sparkle")]
    public void ShowUpgradeAnimation(int type)
    {
        if (!Player.Exists()) return;
        var effect = EffectSpeedUpgrade;
        if (effect.Exists())
        {
            var p = Player.Node.position;
            effect.Node.position = new Vector3(p.X, effect.Node.position.Y, p.Z);
            effect.SetActive(true);
            StartRoutine(HideEffect(effect));
        }
        if (_Camera.Exists()) _Camera.SetCameraTarget(Player.Node, false);
    }

    public IEnumerator<Wait> HideEffect(SceneObject effect)
    {
        yield return Wait.Seconds(UPGRADE_EFFECT_SECONDS);
        if (effect.Exists()) effect.SetActive(false);
    }

    // ----- each frame -----

    private void UpdatePowerUps()
    {
        float dt = Time.deltaTime;
        bool open = AreOffersOpen;

        if (open)
        {
            // the class-wide countdown is this run's
            var run = Run;
            if (run.TimerForInters > 0f)
            {
                run.TimerForInters -= dt;
                if (run.TimerForInters <= TimeForCounting) isCountingInters = true;
                if (isCountingInters && run.TimerForInters <= 0f)
                {
                    isCountingInters = false;
                    ShowInters();
                }
            }
            else
            {
                run.TimerForInters = 0f;
                if (isCountingInters)
                {
                    isCountingInters = false;
                    ShowInters();
                }
            }
            if (!flagShowPowerUp) flagShowPowerUp = true;
        }

        if (isPowerUpSpeedNow && (timerForPowerUpSpeed -= dt) <= 0f) isPowerUpSpeedNow = false;
        if (isPowerUpStackNow && (timerForPowerUpStack -= dt) <= 0f) isPowerUpStackNow = false;
        if (isPowerUpCashNow && (timerForPowerUpCash -= dt) <= 0f) isPowerUpCashNow = false;

        var ads = MyAdManager.Of(Run);
        bool ready = ads != null && ads.IsRewardedAdReady();
        if (ready && flagShowPowerUp) RotateOffer(dt);

        timerForMovieButton += dt;
        if (ready && open)
        {
            if (flagForMovie && timerForMovieButton > TimeForMovieButtonShow)
            {
                flagForMovie = false;
                timerForMovieButton = 0f;
                SetMovieButton();
            }
            else if (!flagForMovie && timerForMovieButton > TimeForMovieButtonHide)
            {
                flagForMovie = true;
                timerForMovieButton = 0f;
                SetMovieButton();
            }
        }
    }

    // Speed and stack take turns every TimeForPowerUpChange seconds, skipping one that already runs.
    private void RotateOffer(float dt)
    {
        if (isPowerUpSpeedNow && isPowerUpStackNow && isPowerUpCashNow)
        {
            RestartOffer();
            return;
        }
        timerForPowerUp += dt;
        if (timerForPowerUp <= TimeForPowerUpChange) return;
        if (typeOfPowerUp != POWER_TYPE_SPEED) typeOfPowerUp = isPowerUpSpeedNow ? POWER_TYPE_STACK : POWER_TYPE_SPEED;
        else if (!isPowerUpStackNow) typeOfPowerUp = POWER_TYPE_STACK;
        timerForPowerUp = 0f;
    }
}
