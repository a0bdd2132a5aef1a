namespace DessertShop.Game;

/// <summary>Counters of one run, for the exit summary and the invariant checks.</summary>
public static class GameStats
{
    /// <summary>Customers whose bill was made this run.</summary>
    public static int CustomersBilled;

    public static void Reset() => CustomersBilled = 0;
}
