namespace Engine;

/// <summary>
/// The engine's shared random generator. It starts from a fixed seed so headless runs repeat;
/// call InitState (for example with a clock value at start-up) for varied runs. Integer ranges
/// exclude the maximum; float ranges include both ends.
/// </summary>
public static class Random
{
    private const int DefaultSeed = 0;

    private static readonly RandomGenerator s_shared = new(DefaultSeed);

    public static void InitState(int seed) => s_shared.InitState(seed);

    /// <summary>Save and restore to replay a stretch of the sequence.</summary>
    public static RandomState State
    {
        get => s_shared.State;
        set => s_shared.State = value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => s_shared.Value;

    /// <summary>A float between min and max, both included; the bounds may come in either order.</summary>
    public static float Range(float min, float max) => s_shared.Range(min, max);

    /// <summary>An int in [min, max): max is excluded. Returns min when max ≤ min.</summary>
    public static int Range(int min, int max) => s_shared.Range(min, max);

    public static Vector3 InsideUnitSphere => s_shared.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => s_shared.InsideUnitCircle;
    public static Vector3 OnUnitSphere => s_shared.OnUnitSphere;
    public static Quaternion Rotation => s_shared.Rotation;

    public static Color ColorHSV() => s_shared.ColorHSV();

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f)
        => s_shared.ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, alphaMin, alphaMax);

    /// <summary>Puts the shared generator back to a known seed between tests.</summary>
    internal static void ResetForTests(int seed = DefaultSeed) => s_shared.InitState(seed);

    // Seeds for generators created without an explicit seed.
    internal static int NextSeed() => (int)s_shared.NextUInt();
}
