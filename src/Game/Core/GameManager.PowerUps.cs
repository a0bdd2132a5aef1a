using System.Globalization;
using DessertShop.Engine;

namespace DessertShop.Game;

// Power-up, offer and interstitial state. The offers open once the area named by flagIntersStr is paid.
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

    public void SetPowerUpSpeedStatus(bool flag) => StartPowerUp(ref isPowerUpSpeedNow, ref timerForPowerUpSpeed, flag);
    public void SetPowerUpStackStatus(bool flag) => StartPowerUp(ref isPowerUpStackNow, ref timerForPowerUpStack, flag);
    public void SetPowerUpCashStatus(bool flag) => StartPowerUp(ref isPowerUpCashNow, ref timerForPowerUpCash, flag);

    private void StartPowerUp(ref bool running, ref float timer, bool flag)
    {
        running = flag;
        if (!flag) return;
        timer = TimeForPowerUp;
        timerForPowerUp = 0f;
        typeOfPowerUp = POWER_TYPE_NONE;
    }

    public static void SetTimerForInters(float seconds)
    {
        if (seconds < timerForInters) timerForInters = seconds;
    }

    /// <summary>Cancels running power-ups after a long absence.</summary>
    public void CheckReturn()
    {
        // The offers and their return rules arrive with the power-up work.
    }

    public void SaveCurrentTime() =>
        Prefs.SetString(Keys.CurrentTime, DateTime.Now.ToString("O", CultureInfo.InvariantCulture));

    private void InitIntersCountdown() => timerForInters = TimeForInters;

    private void UpdatePowerUps() { }
}
