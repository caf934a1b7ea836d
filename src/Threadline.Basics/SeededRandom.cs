namespace Threadline.Engine;

/// <summary>
/// The one source of random draws for the game, seeded by the host (<c>--seed</c>) so runs repeat.
/// </summary>
public sealed class SeededRandom(int seed)
{
    private Random _random = new(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A whole number in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => _random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}
