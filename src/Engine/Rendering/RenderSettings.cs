namespace Engine;

public enum FogMode
{
    /// <summary>No fog (only as a resolved mode: <see cref="RenderSettings.Fog"/> false gives it too).</summary>
    Off = 0,
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>Scene-wide drawing settings: fog, ambient light, sky colour and the sun. Reset with the engine.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        ResetState();
        EngineLoop.ResetHooks += ResetState;
    }

    public static bool Fog { get; set; }

    public static FogMode FogMode { get; set; }

    /// <summary>RGBA, 0..1.</summary>
    public static Color FogColor { get; set; }

    /// <summary>For the exponential modes: fog = exp(-density * d) or exp(-(density * d)^2).</summary>
    public static float FogDensity { get; set; }

    /// <summary>For linear fog: no fog nearer than this, in metres from the camera.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>For linear fog: only fog from this distance on.</summary>
    public static float FogEndDistance { get; set; }

    /// <summary>Light that reaches every surface whatever its direction (RGB used, 0..1).</summary>
    public static Color AmbientLight { get; set; }

    /// <summary>What cameras that clear to the sky show behind the scene (RGBA, 0..1).</summary>
    public static Color SkyColor { get; set; }

    /// <summary>
    /// The directional light that lights the scene. When it is not set (or not live and enabled), the
    /// brightest enabled directional light is used.
    /// </summary>
    public static Light? Sun { get; set; }

    /// <summary>The light the backend uses as the sun this frame, or null for none.</summary>
    public static Light? ActiveSun
    {
        get
        {
            if (Sun.IsLive() && Sun.IsActiveAndEnabled && Sun.Type == LightType.Directional) return Sun;
            Light? best = null;
            foreach (var l in RenderRegistry.Lights)
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    public const string FogColorGlobal = "_Varnu_FOG_COLOR";
    public const string FogDensityGlobal = "_Varnu_FOG_DENISTY";
    public const string FogStartGlobal = "_Varnu_FOG_FOG_START";
    public const string FogEndGlobal = "_Varnu_FOG_FOG_END";
    public const string FogModeGlobal = "_Varnu_FOG_MODE";

    /// <summary>The fog keywords, indexed by fog mode (0 off, 1 linear, 2 exponential, 3 exponential squared).</summary>
    public static readonly string[] FogModeKeywords = [FogModeGlobal + "_OFF", FogModeGlobal + "_LINEAR", FogModeGlobal + "_EXP", FogModeGlobal + "_EXP_SQUARED"];

    private static readonly int s_fogColorId = Shader.PropertyToID(FogColorGlobal);
    private static readonly int s_fogDensityId = Shader.PropertyToID(FogDensityGlobal);
    private static readonly int s_fogStartId = Shader.PropertyToID(FogStartGlobal);
    private static readonly int s_fogEndId = Shader.PropertyToID(FogEndGlobal);
    private static readonly int s_fogModeId = Shader.PropertyToID(FogModeGlobal);

    /// <summary>
    /// The fog that is drawn this frame. The shader globals of the fog controller take over as a set once
    /// they name a mode: either one of the <see cref="FogModeKeywords"/> is enabled globally (the lowest
    /// enabled one counts), or the global float "_Varnu_FOG_MODE" is set (0..3). Then colour, density,
    /// start and end come from "_Varnu_FOG_COLOR", "_Varnu_FOG_DENISTY", "_Varnu_FOG_FOG_START" and
    /// "_Varnu_FOG_FOG_END", each falling back to this class's value while it was never set. Without a global
    /// mode the fog is this class's (<see cref="Fog"/>, <see cref="FogMode"/> ...), and the globals are ignored.
    /// </summary>
    public static FogState ResolveFog()
    {
        int mode = -1;
        for (int i = 0; i < FogModeKeywords.Length; i++)
        {
            if (!Shader.IsKeywordEnabled(FogModeKeywords[i])) continue;
            mode = i;
            break;
        }
        if (mode < 0 && Shader.HasGlobalFloat(s_fogModeId)) mode = (int)MathF.Round(Shader.GetGlobalFloat(s_fogModeId));
        if (mode < 0)
        {
            var own = Fog && FogMode is FogMode.Linear or FogMode.Exponential or FogMode.ExponentialSquared ? FogMode : FogMode.Off;
            return new FogState(own, FogColor, FogDensity, FogStartDistance, FogEndDistance, FromGlobals: false);
        }
        var resolved = mode is >= 1 and <= 3 ? (FogMode)mode : FogMode.Off;
        return new FogState(
            resolved,
            Shader.HasGlobalVector(s_fogColorId) ? Shader.GetGlobalColor(s_fogColorId) : FogColor,
            Shader.HasGlobalFloat(s_fogDensityId) ? Shader.GetGlobalFloat(s_fogDensityId) : FogDensity,
            Shader.HasGlobalFloat(s_fogStartId) ? Shader.GetGlobalFloat(s_fogStartId) : FogStartDistance,
            Shader.HasGlobalFloat(s_fogEndId) ? Shader.GetGlobalFloat(s_fogEndId) : FogEndDistance,
            FromGlobals: true);
    }

    private static void ResetState()
    {
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        AmbientLight = new Color(0.21f, 0.23f, 0.26f, 1f);
        SkyColor = new Color(0.19f, 0.3f, 0.47f, 1f);
        Sun = null;
    }
}
