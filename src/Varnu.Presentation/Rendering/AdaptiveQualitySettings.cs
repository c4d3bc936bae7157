/*
 * Averages the frame rate and moves through the settings array with it, index 0 being the level to
 * fall back to when frames are slow. Update feeds the average and two timers; when one runs out,
 * it calls ApplySetting, which swaps the disabled components, sets engine quality and render
 * scale, and raises OnQualityChanged. CurrentLevel and that event are static and thus shared
 * between instances, while the render scale is stored in the pipeline asset. Awake fetches that
 * asset and Start chooses the level, both before Update may step.
 */
using System.Globalization;

namespace Varnu;

/// <summary>
/// Steps through authored quality levels by the smoothed frame rate: down after a while below the low
/// threshold, up after a longer while above the high one. Each level names an engine quality level, a render
/// scale and components to switch off. It never touches the window: the render scale is the pipeline's
/// (an offscreen target scaled to the window).
/// </summary>
public class AdaptiveQualitySettings : MonoBehaviour
{
    [Serializable]
    public class QSetting
    {
        public int qualiySetting;
        public float renderScale = 1f;
        public Behaviour[] scriptsToDisable = [];
    }

    public static event Action<AdaptiveQualitySettings, int>? OnQualityChanged;

    public static int CurrentLevel { get; private set; } = -1;

    [SerializeField] internal QSetting[] settings = [];
    [SerializeField] internal int defaultSettingsIndex;
    [SerializeField] internal bool showFPS;
    [SerializeField] internal int fontSize = 36;
    [SerializeField] internal Color fontColor = new(1f, 0f, 0f, 1f);
    [SerializeField] internal bool useAdaptiveQualitySettings = true;
    [SerializeField] internal int tagetFrameRate = 60;
    [SerializeField] internal float initialDelay = 5f;
    [SerializeField] internal float smoothRateFPS = 0.5f;
    [SerializeField] internal float lowFPSThreshhold = 25f;
    [SerializeField] internal float lowFPSTimeThreshold = 3f;
    [SerializeField] internal float highFPSThreshhold = 55f;
    [SerializeField] internal float highFPSTimeThreshold = 10f;
    internal float _initialTime;
    /// <summary>
    /// Last moment at which the rate was not too low; the time since then is how long it has been
    /// low. _highFPSStart does the same for the high side.
    /// </summary>
    internal float _lowFPSStart;
    internal float _highFPSStart;
    private GUIStyle? _guiStyle;
    private RenderPipelineAsset? _renderPipelineAsset;
    internal string _guiMessage = "";
    internal Rect _guiRect = new(25f, 0f, 100f, 40f);
    /// <summary>
    /// NaN is unequal to every number, so the first OnGUI builds the text.
    /// </summary>
    private float _lastLabelFps = float.NaN, _lastLabelScale = float.NaN;

    public float FPS { get; private set; }

    /// <summary>
    /// Static members outlive scene objects, so the hook resets the level and drops subscribers
    /// left from before.
    /// </summary>
    static AdaptiveQualitySettings() => EngineLoop.ResetHooks += static () =>
    {
        CurrentLevel = -1;
        OnQualityChanged = null;
    };

    /// <summary>The render scale in use: the pipeline's (drawn offscreen and scaled to the window).</summary>
    public float RenderScale
    {
        get => _renderPipelineAsset?.RenderScale ?? 1f;
        set
        {
            if (_renderPipelineAsset is not null) _renderPipelineAsset.RenderScale = value;
        }
    }

    protected override void Awake()
    {
        CurrentLevel = -1;
        // Seeding the average with the target keeps it from climbing up from 0 and looking like a
        // slow start.
        FPS = tagetFrameRate;
        _renderPipelineAsset = GraphicsSettings.CurrentRenderPipeline;
    }

    protected override void Start()
    {
        // Three levels give the range 0 to 2. With no levels both bounds are -1: Math.Min keeps
        // the lower bound from exceeding the upper one, for which Math.Clamp throws, and at -1
        // neither step in Update can happen.
        defaultSettingsIndex = Math.Clamp(defaultSettingsIndex, Math.Min(0, settings.Length - 1), settings.Length - 1);
        CurrentLevel = defaultSettingsIndex;
        OnQualityChanged?.Invoke(this, CurrentLevel);
        _initialTime = Time.TimeSinceStart;
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        float dt = Time.SmoothDeltaTime;
        float r = dt > 0f ? Math.Clamp(1f / dt, 0f, 300f) : 300f;
        // Moves a fixed share towards the new rate each frame: with 0.5, an average of 60 and
        // frames at 30 give 45, then 37.5.
        FPS += Math.Clamp(smoothRateFPS, 0f, 1f) * (r - FPS);
        // Holding both timers at now makes them count from the end of the delay: by default the
        // first step down needs more than 5 + 3 s after Start.
        if (!useAdaptiveQualitySettings || now < _initialTime + initialDelay)
        {
            _lowFPSStart = now;
            _highFPSStart = now;
            return;
        }
        // Between the two thresholds both timers are reset each frame, so the level holds.
        if (FPS >= lowFPSThreshhold) _lowFPSStart = now;
        else if (now - _lowFPSStart > lowFPSTimeThreshold && CurrentLevel >= 1)
        {
            VarnuTools.VarnuLog(string.Format(CultureInfo.InvariantCulture, "Decreasing Qualitylevel! Current FPS: {0}", FPS));
            ApplySetting(CurrentLevel - 1);
            // The extra half second lets the new level settle: a step at 10 s moves the start to
            // 10.5 s, so by default the next comes after 13.5 s.
            _lowFPSStart = now + 0.5f;
        }
        if (FPS <= highFPSThreshhold) _highFPSStart = now;
        else if (now - _highFPSStart > highFPSTimeThreshold && CurrentLevel < settings.Length - 1)
        {
            VarnuTools.VarnuLog(string.Format(CultureInfo.InvariantCulture, "Increasing Qualitylevel! Current FPS: {0}", FPS));
            ApplySetting(CurrentLevel + 1);
            _highFPSStart = now + 0.5f;
        }
    }

    internal void ApplySetting(int index)
    {
        // The old level's components come back on before the new list is switched off, so one that
        // is in both lists ends up off.
        if (CurrentLevel >= 0 && CurrentLevel < settings.Length)
            foreach (var c in settings[CurrentLevel].scriptsToDisable)
                if (c.IsLive()) c.Enabled = true;
        CurrentLevel = index;
        if (index < 0 || index >= settings.Length) return;
        var level = settings[index];
        foreach (var c in level.scriptsToDisable)
            if (c.IsLive()) c.Enabled = false;
        QualitySettings.SetQualityLevel(level.qualiySetting);
        RenderScale = level.renderScale;
        Application.TargetFrameRate = tagetFrameRate;
        OnQualityChanged?.Invoke(this, CurrentLevel);
    }

    /// <summary>
    /// The pipeline asset outlives this component and would keep the reduced scale.
    /// </summary>
    protected override void OnDestroy() => RenderScale = 1f;

    protected override void OnGUI()
    {
        if (!showFPS) return;
        _guiStyle ??= new GUIStyle { FontSize = fontSize, Normal = { TextColor = fontColor } };
        float scale = RenderScale;
        // The text is only rebuilt when a shown figure changes.
        if (FPS != _lastLabelFps || scale != _lastLabelScale)
        {
            _lastLabelFps = FPS;
            _lastLabelScale = scale;
            _guiMessage = string.Format(AppCulture.Culture, "FPS: {0:0.00} - RenderScale: {1:0.00}", FPS, scale);
        }
        GUI.Label(_guiRect, _guiMessage, _guiStyle);
    }
}
