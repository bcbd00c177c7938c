using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// The engine's pseudo-random generator, for game choices (which clip, which pitch), one per engine. Tests seed it
/// to make those choices repeatable; code running with no engine draws from a generator of its thread.
/// </summary>
public static class EngineRandom
{
    [ThreadStatic]
    private static Random? _detached;

    private static Random Generator => EngineState.OfCurrent<Slot>()?.Random ?? (_detached ??= new Random());

    public static void Seed(int seed)
    {
        if (EngineState.OfCurrent<Slot>() is { } slot)
        {
            slot.Random = new Random(seed);
        }
        else
        {
            _detached = new Random(seed);
        }
    }

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Generator.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        // 2^24 + 1 steps put both ends among the outcomes.
        var fraction = Generator.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return minInclusive + ((maxInclusive - minInclusive) * fraction);
    }

    /// <summary>The generator of one engine.</summary>
    private sealed class Slot
    {
        public Random Random = new();
    }
}
