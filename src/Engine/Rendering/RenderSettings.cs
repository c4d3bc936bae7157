namespace Engine;

public enum FogMode
{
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
    public static Vector4 FogColorRgba { get; set; }

    /// <summary>For the exponential modes: fog = exp(-density * d) or exp(-(density * d)^2).</summary>
    public static float FogDensity { get; set; }

    /// <summary>For linear fog: no fog nearer than this, in metres from the camera.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>For linear fog: only fog from this distance on.</summary>
    public static float FogEndDistance { get; set; }

    /// <summary>Light that reaches every surface whatever its direction (RGB used, 0..1).</summary>
    public static Vector4 AmbientLightRgba { get; set; }

    /// <summary>What cameras that clear to the sky show behind the scene (RGBA, 0..1).</summary>
    public static Vector4 SkyColorRgba { get; set; }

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

    private static void ResetState()
    {
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColorRgba = new Vector4(0.5f, 0.5f, 0.5f, 1f);
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        AmbientLightRgba = new Vector4(0.21f, 0.23f, 0.26f, 1f);
        SkyColorRgba = new Vector4(0.19f, 0.3f, 0.47f, 1f);
        Sun = null;
    }
}
