using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Which control asked for a rewarded video.</summary>
public enum ERewardedPlacement
{
    Unknown = 0,
    RewardedMoneyButton = 1,
    RewardedSpeedUpButton = 2,
    RewardedStackUpButton = 3,
    RewardedMoneyGround = 4,
    RewardedSpeedUpGround = 5,
    RewardedStackUpGround = 6,
    RewardedLevelUpgrade = 7,
}

/// <summary>
/// The advert door. This build has no advert network behind it: a rewarded video is never ready, and
/// asking for one answers "not watched" at once, so nothing is granted.
/// </summary>
public sealed class MyAdManager : Component
{
    public static MyAdManager Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && Instance.Exists())
        {
            Scene.Destroy(Object);
            return;
        }
        Instance = this;
        Scene.KeepAcrossLoads(Object);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsRewardedAdReady() => false;

    /// <summary>Starts a rewarded video; false (after calling <paramref name="action"/> with false) when none is ready.</summary>
    public bool ShowRewardVideo(ERewardedPlacement param, Action<bool> action)
    {
        action?.Invoke(false);
        return false;
    }

    public void ShowInterstitialAd() { }
}
