using System.Collections.Concurrent;
using System.Globalization;

namespace DessertShop.Game;

/// <summary>
/// Small texts the shop writes again and again (a tag's picture path and count, a pile's "3/10", a
/// countdown's seconds), each made once.
/// </summary>
internal static class CachedTexts
{
    private static readonly ConcurrentDictionary<(string, string, int), string> Sprites = new();
    private static readonly ConcurrentDictionary<(int, int), string> Fractions = new();

    /// <summary>prefix + name + count ("Sprite/IceCream2"); a count below 0 adds none.</summary>
    public static string Sprite(string prefix, string name, int count) =>
        Sprites.GetOrAdd((prefix, name, count), static k => k.Item1 + k.Item2 + (k.Item3 < 0 ? "" : k.Item3.ToString(CultureInfo.InvariantCulture)));

    private static readonly ConcurrentDictionary<int, string> Numbers = new();
    private static readonly ConcurrentDictionary<(string, int), string> Formats = new();

    public static string Number(int n) => Numbers.GetOrAdd(n, static k => k.ToString(CultureInfo.InvariantCulture));

    /// <summary>string.Format(format, n) for formats known in the code (the format itself is the key).</summary>
    public static string Format(string format, int n) =>
        Formats.GetOrAdd((format, n), static k => string.Format(CultureInfo.InvariantCulture, k.Item1, k.Item2));

    /// <summary>"n/total".</summary>
    public static string Fraction(int n, int total) =>
        Fractions.GetOrAdd((n, total), static k => k.Item1.ToString(CultureInfo.InvariantCulture) + "/" + k.Item2.ToString(CultureInfo.InvariantCulture));
}
