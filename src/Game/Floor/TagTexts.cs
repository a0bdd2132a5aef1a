using System.Collections.Concurrent;
using System.Globalization;

namespace DessertShop.Game;

/// <summary>The picture paths and counts a customer's tag shows, each made once: every customer writes them anew.</summary>
internal static class TagTexts
{
    private static readonly ConcurrentDictionary<(string, string, int), string> _sprites = new();
    private static readonly ConcurrentDictionary<(int, int), string> _fractions = new();

    /// <summary>prefix + name + count ("Sprite/IceCream2"); a count below 0 adds none.</summary>
    public static string Sprite(string prefix, string name, int count) =>
        _sprites.GetOrAdd((prefix, name, count), static k => k.Item1 + k.Item2 + (k.Item3 < 0 ? "" : k.Item3.ToString(CultureInfo.InvariantCulture)));

    /// <summary>"n/total".</summary>
    public static string Fraction(int n, int total) =>
        _fractions.GetOrAdd((n, total), static k => k.Item1.ToString(CultureInfo.InvariantCulture) + "/" + k.Item2.ToString(CultureInfo.InvariantCulture));
}
