/*
 * Holds a stylised ambient light in one shared asset, with a writer and a reader that know only
 * that asset. The scenario step blends the asset's settings from their value on entry to its
 * target, through a coroutine and a curve. The updater copies the current settings into global
 * shader values each frame, so a fade becomes visible only while an enabled updater uses the same
 * asset.
 */
using Varnu;
using Varnu.Sequencer;

/// <summary>The ambient light of the stylised shading: a colour and an intensity.</summary>
[Serializable]
public struct AmbientLigtSettings
{
    public Color AmbientColor;
    public float AmbientIntensity;

    public static AmbientLigtSettings Lerp(AmbientLigtSettings a, AmbientLigtSettings b, float t)
    {
        // Clamped once for both parts, since neither blend below clamps by itself. Intensity 1 to
        // 3 at 0.25 gives 1.5; at 1.4 it stays at 3.
        t = Mathf.Clamp01(t);
        return new AmbientLigtSettings
        {
            AmbientColor = Color.LerpUnclamped(a.AmbientColor, b.AmbientColor, t),
            AmbientIntensity = a.AmbientIntensity + (b.AmbientIntensity - a.AmbientIntensity) * t,
        };
    }
}

/// <summary>The shared ambient-light setting that updaters push to the shaders and scenario steps fade.</summary>
public class SOToonAmbientSettings : SerializableScriptableObject<SOToonAmbientSettings>
{
    public AmbientLigtSettings Settings = new() { AmbientColor = Color.White, AmbientIntensity = 1f };
    /// <summary>Authoring aid only.</summary>
    public bool RestoreSettingsOnExitPlay;
    [SerializeField] internal AmbientLigtSettings _backUp;
}

/// <summary>Pushes the shared ambient setting into two global shader values every frame.</summary>
public class ToonAmbientUpdater : MonoBehaviour
{
    [SerializeField] internal SOToonAmbientSettings? _settings;
    [SerializeField] internal string _ambientLightProperty = "_ToonAmbientColor";
    [SerializeField] internal string _ambientIntensityProperty = "_ToonAmbientIntensity";

    private int _colorId;
    private int _intensityId;

    protected override void OnEnable()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _settings, "Missing settings!")) return;
        // The names are resolved here only, so a changed property name takes effect at the next
        // enable.
        _colorId = Shader.PropertyToID(_ambientLightProperty);
        _intensityId = Shader.PropertyToID(_ambientIntensityProperty);
    }

    protected override void Update()
    {
        if (!_settings.IsLive()) return;
        Shader.SetGlobalColor(_colorId, _settings.Settings.AmbientColor);
        Shader.SetGlobalFloat(_intensityId, _settings.Settings.AmbientIntensity);
    }
}

/// <summary>Scenario step that fades the shared ambient light to a target; left early, the light stays part-way.</summary>
public class SequenceItemMB_SetAmbientToonLightColor : SequenceItemMB
{
    [SerializeField] internal SOToonAmbientSettings? _settings;
    [SerializeField] internal FloatReference _fadeDuration = new(1f);
    [SerializeField] internal AnimationCurve _curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] internal AmbientLigtSettings _target;

    private CoroutineHandle? _routine;
    private bool _finished;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // Cleared on each entry, or a step entered a second time would count as finished at once.
        _finished = false;
        var settings = _settings!;
        // A struct copy, so the start stays fixed while the fade overwrites the shared settings.
        // Reading them live would blend from an already blended value.
        var start = settings.Settings;
        _routine?.StopCurrentCoroutine();
        _routine = new CoroutineHandle(_fadeDuration.Value, _curve, value => settings.Settings = AmbientLigtSettings.Lerp(start, _target, value), this, false);
        // Attached before the routine is started, so that even a very short fade reports its end
        // and IsFinished can turn true.
        _routine.OnEnded += _ =>
        {
            _routine = null;
            _finished = true;
        };
        _routine.RestartCurrentCoroutine();
    }

    public override bool IsFinished() => _finished;

    public override void OnExit()
    {
        base.OnExit();
        // Does nothing after a completed fade, whose end handler has already cleared the handle.
        _routine?.StopCurrentCoroutine();
        _routine = null;
    }

    /// <summary>
    /// OnEnter uses the settings without a check of its own and depends on this condition.
    /// </summary>
    protected override bool IsReadyToExecute() => _settings.IsLive();
}
