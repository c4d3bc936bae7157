namespace Varnu;

/// <summary>
/// Stand-in for the engine's shared generator (Random.Range) until it is available: seeded afresh on every
/// engine reset so that runs and tests repeat.
/// </summary>
internal static class SharedRandom
{
    private static System.Random s_rng = new(1);

    static SharedRandom()
    {
        EngineLoop.ResetHooks += () => s_rng = new System.Random(1);
    }

    /// <summary>Between min and max, both included.</summary>
    public static float Range(float min, float max) => min + (float)(s_rng.NextDouble() * (max - min));

    /// <summary>From min up to max, max excluded; min when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_rng.Next(min, max);
}
