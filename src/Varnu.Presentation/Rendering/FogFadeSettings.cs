using System.Globalization;

namespace Varnu;

/// <summary>One fog state: what is applied to, read from and blended with the scene fog.</summary>
[Serializable]
public struct FogFadeSettings
{
    public bool OverrideFogMode;
    public FogMode FogMode;
    public float DistanceStart;
    public float DistanceEnd;
    public float FogDensity;
    public Color FogColor;
    public bool EnableFog;
}

/// <summary>A shared fog state: written by fog show/hide, read by the custom fog updater every frame.</summary>
public class SOFogSettings : SerializableScriptableObject
{
    public FogFadeSettings Settings;
}

/// <summary>Reads, writes and blends the scene fog.</summary>
public static class FogSettingsHelper
{
    public static FogFadeSettings GetCurrentSettings() => new()
    {
        OverrideFogMode = false,
        FogMode = RenderSettings.FogMode,
        DistanceStart = RenderSettings.FogStartDistance,
        DistanceEnd = RenderSettings.FogEndDistance,
        FogDensity = RenderSettings.FogDensity,
        FogColor = RenderSettings.FogColor,
        EnableFog = RenderSettings.Fog,
    };

    /// <summary>The mode is only written when the settings override it; the rest always.</summary>
    public static void ApplyFogSettings(FogFadeSettings settings)
    {
        if (settings.OverrideFogMode) RenderSettings.FogMode = settings.FogMode;
        RenderSettings.FogStartDistance = settings.DistanceStart;
        RenderSettings.FogEndDistance = settings.DistanceEnd;
        RenderSettings.FogDensity = settings.FogDensity;
        RenderSettings.FogColor = settings.FogColor;
        RenderSettings.Fog = settings.EnableFog;
    }

    /// <summary>
    /// Blends two fog states. Fog stays on during a blend when either end has it; the end state decides
    /// from t = 1 on, and the mode is B's for any t above 0.
    /// </summary>
    public static FogFadeSettings LerpFogSettings(FogFadeSettings fogA, FogFadeSettings fogB, float lerp)
    {
        bool overrideMode = fogA.OverrideFogMode || fogB.OverrideFogMode;
        if (overrideMode && fogA.FogMode != fogB.FogMode)
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Trying to blend between fog settings with different fog mode! FogA: {0} FogB: {1}", fogA.FogMode, fogB.FogMode));
        var result = new FogFadeSettings();
        if (lerp <= 0f)
        {
            result.EnableFog = fogA.EnableFog;
            result.FogMode = fogA.FogMode;
        }
        else
        {
            result.EnableFog = (lerp < 1f && fogA.EnableFog) || fogB.EnableFog;
            result.FogMode = fogB.FogMode;
        }
        float t = Math.Clamp(lerp, 0f, 1f);
        result.DistanceStart = fogA.DistanceStart + (fogB.DistanceStart - fogA.DistanceStart) * t;
        result.DistanceEnd = fogA.DistanceEnd + (fogB.DistanceEnd - fogA.DistanceEnd) * t;
        result.FogDensity = fogA.FogDensity + (fogB.FogDensity - fogA.FogDensity) * t;
        result.FogColor = fogA.FogColor + (fogB.FogColor - fogA.FogColor) * t;
        result.OverrideFogMode = overrideMode;
        return result;
    }
}

/// <summary>
/// Copies a fog asset into the shader globals of shaders that compute fog themselves, and keeps exactly one
/// of the four fog-mode keywords on. The desktop drawer takes its fog from these globals once a mode keyword is on.
/// </summary>
public class CustomFogSettingsUpdater : MonoBehaviour
{
    [SerializeField] internal SOFogSettings? _settings;
    [SerializeField] internal string _nameFogMode = "_Varnu_FOG_MODE";
    [SerializeField] internal string _suffixFogOff = "_OFF";
    [SerializeField] internal string _suffixFogLinear = "_LINEAR";
    [SerializeField] internal string _suffixFogExponential = "_EXP";
    [SerializeField] internal string _suffixFogExpomemtialSquared = "_EXP_SQUARED";
    [SerializeField] internal string _nameFogIntesity = "_Varnu_FOG_DENISTY";
    [SerializeField] internal string _nameFogColor = "_Varnu_FOG_COLOR";
    [SerializeField] internal string _nameFogStart = "_Varnu_FOG_FOG_START";
    [SerializeField] internal string _nameFogEnd = "_Varnu_FOG_FOG_END";

    private GlobalKeyword[] _fogModes = [];
    private int _idDensity, _idColor, _idStart, _idEnd;
    internal int _lastFogMode = -1;

    protected override void Awake()
    {
        _idDensity = Shader.PropertyToID(_nameFogIntesity);
        _idColor = Shader.PropertyToID(_nameFogColor);
        _idStart = Shader.PropertyToID(_nameFogStart);
        _idEnd = Shader.PropertyToID(_nameFogEnd);
        _fogModes =
        [
            GlobalKeyword.Create(_nameFogMode + _suffixFogOff),
            GlobalKeyword.Create(_nameFogMode + _suffixFogLinear),
            GlobalKeyword.Create(_nameFogMode + _suffixFogExponential),
            GlobalKeyword.Create(_nameFogMode + _suffixFogExpomemtialSquared),
        ];
    }

    protected override void Update()
    {
        if (_settings is null) return;
        var s = _settings.Settings;
        int mode = s.EnableFog && s.FogMode is FogMode.Linear or FogMode.Exponential or FogMode.ExponentialSquared ? (int)s.FogMode : 0;
        if (mode != _lastFogMode)
        {
            for (int i = 0; i < _fogModes.Length; i++) Shader.SetKeyword(_fogModes[i], i == mode);
            _lastFogMode = mode;
        }
        Shader.SetGlobalColor(_idColor, s.FogColor);
        Shader.SetGlobalFloat(_idDensity, s.FogDensity);
        Shader.SetGlobalFloat(_idStart, s.DistanceStart);
        Shader.SetGlobalFloat(_idEnd, s.DistanceEnd);
    }
}
