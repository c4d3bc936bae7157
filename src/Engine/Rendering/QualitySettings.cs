namespace Engine;

public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>
/// Named quality levels and the settings the backend honours: anti-aliasing samples, LOD bias and the
/// lowest LOD level used, vertical sync, and the render pipeline (with its render scale). Shadows are not
/// drawn by this backend; the setting is kept for code that reads it. Reset with the engine.
/// </summary>
public static class QualitySettings
{
    public static readonly string[] DefaultNames = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    private static string[] s_names = DefaultNames;
    private static int s_level;

    static QualitySettings()
    {
        ResetState();
        EngineLoop.ResetHooks += ResetState;
    }

    /// <summary>Raised with the previous and the new level when the level changes.</summary>
    public static event Action<int, int>? ActiveQualityLevelChanged;

    public static string[] Names => (string[])s_names.Clone();

    /// <summary>Replaces the level names (content setup); the current level is kept in range.</summary>
    public static void SetNames(string[] names)
    {
        s_names = names is { Length: > 0 } ? (string[])names.Clone() : DefaultNames;
        s_level = Math.Clamp(s_level, 0, s_names.Length - 1);
    }

    public static int Count => s_names.Length;

    public static int CurrentLevel
    {
        get => s_level;
        set => SetQualityLevel(value);
    }

    public static int GetQualityLevel() => s_level;

    /// <summary>Selects a level (clamped to the known ones).</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int next = Math.Clamp(index, 0, s_names.Length - 1);
        if (next == s_level) return;
        int previous = s_level;
        s_level = next;
        ActiveQualityLevelChanged?.Invoke(previous, next);
    }

    public static void IncreaseLevel(bool applyExpensiveChanges = false) => SetQualityLevel(s_level + 1, applyExpensiveChanges);
    public static void DecreaseLevel(bool applyExpensiveChanges = false) => SetQualityLevel(s_level - 1, applyExpensiveChanges);

    /// <summary>Multisample count: 0 (off), 2, 4 or 8; other values are rounded down to one of these.</summary>
    public static int AntiAliasing
    {
        get => s_antiAliasing;
        set => s_antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0;
    }

    private static int s_antiAliasing;

    public static ShadowQuality Shadows { get; set; }

    /// <summary>Multiplies every LOD group's screen height: above 1 keeps detailed levels longer.</summary>
    public static float LodBias
    {
        get => s_lodBias;
        set => s_lodBias = MathF.Max(1e-4f, value);
    }

    private static float s_lodBias;

    /// <summary>Levels below this index are never used (0 uses all).</summary>
    public static int MaximumLODLevel
    {
        get => s_maximumLodLevel;
        set => s_maximumLodLevel = Math.Max(0, value);
    }

    private static int s_maximumLodLevel;

    /// <summary>0: no vertical sync; 1: every vertical blank; 2..4: every second ... fourth.</summary>
    public static int VSyncCount
    {
        get => s_vSync;
        set => s_vSync = Math.Clamp(value, 0, 4);
    }

    private static int s_vSync;

    /// <summary>The render pipeline of the current level (the same one for every level).</summary>
    public static RenderPipelineAsset RenderPipeline => GraphicsSettings.CurrentRenderPipeline;

    private static void ResetState()
    {
        s_names = DefaultNames;
        s_level = s_names.Length - 1;
        s_antiAliasing = 0;
        Shadows = ShadowQuality.Disable;
        s_lodBias = 1f;
        s_maximumLodLevel = 0;
        s_vSync = 0;
        ActiveQualityLevelChanged = null;
    }
}
