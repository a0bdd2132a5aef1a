using System.Diagnostics.CodeAnalysis;

namespace DessertShop.Engine;

/// <summary>The one seedable source of random numbers of a running game.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) { Reseed(seed); }

    public int Seed { get; private set; }

    [MemberNotNull(nameof(_random))]
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Whole number in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Number in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();

    public bool Chance(float probability) => _random.NextDouble() < probability;
}
