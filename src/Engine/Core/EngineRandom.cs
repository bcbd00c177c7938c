namespace Engine.Core;

/// <summary>
/// The engine's shared pseudo-random generator, for game choices (which clip, which pitch). Tests seed it to make
/// those choices repeatable.
/// </summary>
public static class EngineRandom
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public static int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        // 2^24 + 1 steps put both ends among the outcomes.
        var fraction = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return minInclusive + ((maxInclusive - minInclusive) * fraction);
    }
}
