using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Adverts of one run, for the exit summary: kept in the run's services.</summary>
public sealed class AdCounts
{
    public int interstitials { get; set; }
    public int rewarded { get; set; }
    public int rewardsEarned { get; set; }

    public static AdCounts Of(Runtime runtime)
    {
        var c = runtime.Services.Get<AdCounts>();
        if (c == null) runtime.Services.Set(c = new AdCounts());
        return c;
    }
}
