namespace Velmora.Platform.Storage;

/// <summary>Seeded random numbers: the same seed gives the same sequence on every run.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) { Seed = seed; _random = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>A uniform integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>;
    /// <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public float Range(float min, float maxInclusive)
    {
        if (maxInclusive <= min) return min;
        // 2^24 + 1 equally spaced values, so that both ends can come up.
        int k = _random.Next(0, (1 << 24) + 1);
        return min + (maxInclusive - min) * (k / (float)(1 << 24));
    }

    public float Value01() => Range(0f, 1f);
}
