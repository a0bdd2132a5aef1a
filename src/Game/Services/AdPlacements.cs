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

/// <summary>The interstitial comes only on the interval.</summary>
public enum EInterstitialPlacement
{
    Unknown = 0,
    InterstitialInterval = 1,
}

public enum EBannerPosition
{
    Top = 0,
    Bottom = 1,
}
