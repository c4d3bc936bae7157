using System.Collections;

namespace Varnu;

/// <summary>
/// Shows and hides fog: blends the scene fog (and, when set, a shared fog asset) from where it is now to the
/// shown or the hidden state. A stand-by object carries the shown/hidden state, so no visible object is touched.
/// </summary>
public class AED_FogSettings : AnimatedEnableDisable
{
    [SerializeField] internal bool _applyToEngineFog = true;
    // Settings will be applied to object if assigned
    [SerializeField] internal SOFogSettings? _fogSettingsTarget;
    [SerializeField] internal FloatReference _enableDuration = new(1f);
    [SerializeField] internal AnimationCurveReference _enableCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
    [SerializeField] internal FogFadeSettings _enableTarget;
    [SerializeField] internal FloatReference _disableDuration = new(1f);
    [SerializeField] internal AnimationCurveReference _disableCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
    [SerializeField] internal FogFadeSettings _disableTarget;

    public override GameObject AnimationTarget => _DummyAnimationTarget;

    protected override IEnumerator DoAnimatedEnable() => Blend(_enableTarget, _enableDuration.Value, _enableCurve.Value);

    protected override IEnumerator DoAnimatedDisable() => Blend(_disableTarget, _disableDuration.Value, _disableCurve.Value);

    protected override void DoInstantEnable() => ApplySettings(_enableTarget);

    protected override void DoInstantDisable() => ApplySettings(_disableTarget);

    private IEnumerator Blend(FogFadeSettings target, float duration, AnimationCurve curve)
    {
        var start = !_applyToEngineFog && _fogSettingsTarget is not null ? _fogSettingsTarget.Settings : FogSettingsHelper.GetCurrentSettings();
        return CoroutineLerpHelper.Lerp_Routine(duration, curve, v => ApplySettings(FogSettingsHelper.LerpFogSettings(start, target, v)));
    }

    private void ApplySettings(FogFadeSettings settings)
    {
        if (_applyToEngineFog) FogSettingsHelper.ApplyFogSettings(settings);
        if (_fogSettingsTarget is not null) _fogSettingsTarget.Settings = settings;
    }
}

/// <summary>Shows and hides a light by fading its intensity between 0 and the intensity it started with.</summary>
public class AED_Light : AnimatedEnableDisable
{
    [SerializeField] internal Light? _targetLight;
    internal float _originalIntensity;
    // fade In
    [SerializeField] internal FloatReference _fadeInDuration = new(1f);
    [SerializeField] internal AnimationCurveReference _fadeInCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    // Fade Out
    [SerializeField] internal FloatReference _fadeOutDuration = new(1f);
    [SerializeField] internal AnimationCurveReference _fadeOutCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));

    protected override void DoInitialize()
    {
        if (_targetLight is null) _targetLight = GetComponent<Light>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _targetLight, "Missing target light assignment or component!")) return;
        _originalIntensity = _targetLight!.Intensity;
    }

    protected override IEnumerator DoAnimatedEnable() => Fade(_originalIntensity, _fadeInDuration.Value, _fadeInCurve.Value);

    protected override IEnumerator DoAnimatedDisable() => Fade(0f, _fadeOutDuration.Value, _fadeOutCurve.Value);

    private IEnumerator Fade(float to, float duration, AnimationCurve curve)
    {
        var light = _targetLight;
        if (light is null) return Empty();
        float start = light.Intensity;
        return CoroutineLerpHelper.Lerp_Routine(duration, curve, v => light.Intensity = start + Math.Clamp(v, 0f, 1f) * (to - start));
    }

    private static IEnumerator Empty() { yield break; }

    protected override void DoInstantEnable()
    {
        AnimationTarget.SetActive(true);
        if (_targetLight is not null) _targetLight.Intensity = _originalIntensity;
    }

    protected override void DoInstantDisable()
    {
        AnimationTarget.SetActive(false);
        if (_targetLight is not null) _targetLight.Intensity = 0f;
    }
}

/// <summary>
/// Shows and hides a post-processing volume by its weight. The lerp runs on the shared runner, so it goes
/// on when this object is switched off by someone else; the next request stops it.
/// </summary>
public class AED_PostProcessVolume : AnimatedEnableDisable
{
    [SerializeField] internal Volume? _volume;
    [SerializeField] internal FloatReference _targetWeight = new(1f);
    [SerializeField] internal FloatReference _duration = new(1f);
    [SerializeField] internal AnimationCurveReference _curve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    internal CoroutineHandle? _handle;

    protected override void Awake()
    {
        base.Awake();
        MonoBehaviourHelper.DisableIfNull(this, _volume, "Missing post-process volume assignment!");
    }

    protected override void DoInitialize() { }

    protected override IEnumerator DoAnimatedEnable() => Fade(true);

    protected override IEnumerator DoAnimatedDisable() => Fade(false);

    private IEnumerator Fade(bool show)
    {
        var volume = _volume;
        if (volume is null) yield break;
        float start = volume.Weight;
        _handle?.StopCurrentCoroutine();
        // The shown weight is read again at every step, so a changed setting takes effect during the fade.
        _handle = CoroutineLerpHelper.Lerp(_duration.Value, _curve.Value, v => volume.Weight = start + Math.Clamp(v, 0f, 1f) * ((show ? _targetWeight.Value : 0f) - start));
        var run = _handle.Coroutine;
        if (run is not null) yield return run;
    }

    protected override void DoInstantEnable()
    {
        _handle?.StopCurrentCoroutine();
        GameObject.SetActive(true);
        if (_volume is not null) _volume.Weight = _targetWeight.Value;
    }

    protected override void DoInstantDisable()
    {
        _handle?.StopCurrentCoroutine();
        if (_volume is not null) _volume.Weight = 0f;
        GameObject.SetActive(false);
    }
}

/// <summary>
/// Shows (covers the screen) and hides (clears it) through a screen-fade asset. Its state follows the shared
/// overlay: a screen covered or cleared by any other user of the asset counts as shown or hidden.
/// </summary>
public class AED_ScreenFade : AnimatedEnableDisable
{
    [SerializeField] internal SOScreenFadeSettings? _screenFadeSettings;

    public SOScreenFadeSettings? Settings => _screenFadeSettings;

    protected override void Awake()
    {
        base.Awake();
        MonoBehaviourHelper.DisableIfNull(this, _screenFadeSettings, "Missing screen fade settings assignment!");
    }

    public override AnimationState State
    {
        get
        {
            var state = base.State;
            if (state is AnimationState.PreInit or AnimationState.IsEnabling or AnimationState.IsDisabling) return state;
            var s = _screenFadeSettings;
            if (s is null) return state;
            var current = s.GetCurrentColor();
            if (current == s.ColorFadedIn) return AnimationState.Enabled;
            if (current == s.ColorFadedOut) return AnimationState.Disabled;
            return state;
        }
    }

    protected override IEnumerator DoAnimatedEnable()
    {
        var s = _screenFadeSettings;
        if (s is null) yield break;
        s.shouldRender = true;
        yield return s.FadeIn_Routine();
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        var s = _screenFadeSettings;
        if (s is null) yield break;
        yield return s.FadeOut_Routine();
        s.shouldRender = false;
    }

    protected override void DoInstantEnable()
    {
        if (_screenFadeSettings is not { } s) return;
        s.shouldRender = true;
        s.SetCurrentColor(s.ColorFadedIn);
    }

    protected override void DoInstantDisable()
    {
        if (_screenFadeSettings is not { } s) return;
        s.shouldRender = false;
        s.SetCurrentColor(s.ColorFadedOut);
    }
}
