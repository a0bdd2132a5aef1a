using System.Globalization;

namespace DessertShop.Game;

/// <summary>
/// A shop of the journey by its number: shop 1 plays as the scene "Mart1", and so on. Which numbers
/// the journey holds is the shop files' business (<see cref="Content.ShopTable"/>); this only names them.
/// </summary>
public readonly record struct ShopId
{
    public const string PREFIX = "Mart";
    private const int MAX_DIGITS = 6;

    /// <summary>1 for the first shop.</summary>
    public int Number { get; }

    private ShopId(int number) => Number = number;

    public static ShopId First { get; } = new(1);

    /// <summary>The shop of a number (1 or more).</summary>
    public static ShopId Of(int number) =>
        number >= 1 ? new ShopId(number) : throw new ArgumentOutOfRangeException(nameof(number), number, "a shop's number starts at 1");

    /// <summary>Its place in the journey, 0 for the first shop.</summary>
    public int Index => Number - 1;

    public ShopId Next => new(Number + 1);

    /// <summary>The scene it plays as, "Mart" + its number.</summary>
    public string Scene => PREFIX + Number.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => Scene;

    /// <summary>
    /// "Mart" followed by a number without leading zeros ("Mart02", the ride's arrival, is no shop).
    /// Scene names are exact; <paramref name="ignoreCase"/> is for names a person typed.
    /// </summary>
    public static bool TryParse(string? scene, out ShopId id, bool ignoreCase = false)
    {
        id = default;
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (scene == null || scene.Length <= PREFIX.Length || scene.Length > PREFIX.Length + MAX_DIGITS || !scene.StartsWith(PREFIX, comparison)) return false;
        var digits = scene.AsSpan(PREFIX.Length);
        if (digits[0] == '0') return false;
        foreach (char c in digits)
            if (c is < '0' or > '9') return false;
        id = new ShopId(int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The shop a scene names, or null for any other scene.</summary>
    public static ShopId? Parse(string? scene) => TryParse(scene, out var id) ? id : null;
}
