namespace Threadline.Basics;

/// <summary>
/// The one source of random draws for the game, seeded by the host (<c>--seed</c>) so runs repeat.
/// </summary>
/// <remarks>
/// The source counts its draws, so its state is (<see cref="Seed"/>, <see cref="Draws"/>): a replay
/// of an attempt puts it back there with <see cref="Restore"/>. Every draw takes exactly one step of
/// the generator (two for a whole-number range wider than <see cref="int.MaxValue"/>, counted as
/// two draws), so skipping that many steps lands where the draws left it.
/// </remarks>
public sealed class SeededRandom(int seed)
{
    private Random _random = new(seed);

    /// <summary>The seed the draws started from.</summary>
    public int Seed { get; private set; } = seed;

    /// <summary>Draws made since the seed was set.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed) => Restore(seed, 0);

    /// <summary>Starts again from <paramref name="seed"/> and skips <paramref name="draws"/> draws.</summary>
    public void Restore(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        _random = new Random(seed);
        for (long i = 0; i < draws; i++) _random.NextDouble();
        Seed = seed;
        Draws = draws;
    }

    /// <summary>A whole number in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive)
    {
        // A range wider than int.MaxValue takes two steps of the generator.
        Draws += (long)maxExclusive - min > int.MaxValue ? 2 : 1;
        return _random.Next(min, maxExclusive);
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + Value * (max - min);

    public float Value
    {
        get
        {
            Draws++;
            return (float)_random.NextDouble();
        }
    }
}
