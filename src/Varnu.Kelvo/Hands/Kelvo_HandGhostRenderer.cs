/*
 * Each late frame the ghost renderer compares the hand's own transform, the tracked pose, with
 * that of the current render model and turns the larger of the distance and angle deviations into
 * a fade factor for its own material copy. A ghost belongs to one render model and is replaced
 * when the model changes, so LateUpdate first settles which ghost exists, then its visibility and
 * fade, then its pose. The settings class works apart from this: its static properties go through
 * one lazily loaded, cached instance.
 */
namespace Varnu.Kelvo;

/// <summary>Draws a translucent copy of the hand model at the tracked pose whenever the drawn hand was moved away from it.</summary>
public class Kelvo_HandGhostRenderer : MonoBehaviour
{
    public enum FadeMode
    {
        /// <summary>
        /// Leaves the material untouched, so the ghost is only switched on and off.
        /// </summary>
        None = 0,
        AlphaOfColor = 1,
        Color = 2,
        FloatParameter = 3,
    }

    [SerializeField] internal Material? _ghostHandMaterial;
    /// <summary>
    /// Either deviation alone brings up the ghost: it hides only while the distance is below this
    /// and the angle is below its own minimum.
    /// </summary>
    [SerializeField] internal FloatReference _minDistanceToShow = new(0.1f);
    [SerializeField] internal FloatReference _maxDistanceFullOpacity = new(0.35f);
    [SerializeField] internal FloatReference _minRotationalDifferenceToShow = new(75f);
    [SerializeField] internal FloatReference _maxRotationalDifferenceFullOpacity = new(100f);
    [SerializeField] internal StringReference _parameterName = new("_Color");
    [SerializeField] internal FadeMode _fadeMode = FadeMode.Color;
    [SerializeField] internal FloatReference _minOpacity = new(0f);
    [SerializeField] internal FloatReference _maxOpacity = new(1f);
    [SerializeField] internal ColorReference _fadeInStartColor = new(new Color(1f, 1f, 1f, 0f));
    [SerializeField] internal ColorReference _fadeInEndColor = new(new Color(1f, 1f, 1f, 1f));

    internal Kelvo_Hand? _hand;
    internal Material? _instanceMaterial;
    private int _parameterID;
    private Kelvo_HandRenderModel? _lastRenderModel;
    internal Kelvo_HighlightRenderer? _currentHighlighter;

    /// <summary>The ghost copy, or null while there is none.</summary>
    public Kelvo_HighlightRenderer? Ghost => _currentHighlighter.IsLive() ? _currentHighlighter : null;

    /// <summary>The fade factor last applied (0 to 1).</summary>
    public float LastFadeFactor { get; private set; }

    protected override void Awake()
    {
        _hand = GetComponent<Kelvo_Hand>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _hand, "Missing Kelvo_Hand component!")) return;
        // Resolved once, so changing the parameter name later does not redirect the fade.
        _parameterID = Shader.PropertyToID(_parameterName.Value);
    }

    protected override void OnDestroy()
    {
        if (_currentHighlighter.IsLive()) Destroy(_currentHighlighter.GameObject);
    }

    protected override void LateUpdate()
    {
        if (!_hand.IsLive()) return;
        var model = _hand.CurrentHandRenderModel;
        // Comparing references limits the rebuild to real changes. A null model is recorded too,
        // so the old ghost is removed once and nothing is built until a model appears.
        if (!ReferenceEquals(model, _lastRenderModel))
        {
            if (_currentHighlighter.IsLive()) Destroy(_currentHighlighter.GameObject);
            _currentHighlighter = null;
            if (model.IsLive())
            {
                // Fading writes to this copy, which keeps the shared material asset unchanged.
                _instanceMaterial = _ghostHandMaterial.IsLive() ? new Material(_ghostHandMaterial) : null;
                _currentHighlighter = Kelvo_HighlightRenderer.Create(model.GameObject, _instanceMaterial, null, true);
            }
            _lastRenderModel = model;
        }
        if (!_currentHighlighter.IsLive() || !model.IsLive()) return;

        var handTransform = _hand.Transform;
        float distance = Vector3.Distance(handTransform.Position, model.Transform.Position);
        float angle = Kelvo_HandAttachPoint_Base.AngleBetween(handTransform.Rotation, model.Transform.Rotation);
        var ghost = _currentHighlighter.GameObject;
        if (distance < _minDistanceToShow.Value && angle < _minRotationalDifferenceToShow.Value)
        {
            ghost.SetActive(false);
        }
        else
        {
            ghost.SetActive(true);
            // With the default limits, a distance of 0.225 gives (0.225 - 0.1) / 0.25 = 0.5 and an
            // angle of 80 degrees gives 5 / 25 = 0.2; the larger, 0.5, sets the fade.
            float fd = InverseLerp01(_minDistanceToShow.Value, _maxDistanceFullOpacity.Value, distance);
            float fa = InverseLerp01(_minRotationalDifferenceToShow.Value, _maxRotationalDifferenceFullOpacity.Value, angle);
            Fade(MathF.Max(fd, fa));
        }
        ghost.Transform.SetPositionAndRotation(handTransform.Position, handTransform.Rotation);
    }

    /// <summary>
    /// Equal bounds give 0 instead of a division by zero.
    /// </summary>
    private static float InverseLerp01(float a, float b, float value)
        => a == b ? 0f : Mathf.Clamp01((value - a) / (b - a));

    private void Fade(float factor)
    {
        float f = Mathf.Clamp01(factor);
        // Stored ahead of the material check, so the factor is reported even when there is no
        // material to fade.
        LastFadeFactor = f;
        if (!_instanceMaterial.IsLive()) return;
        switch (_fadeMode)
        {
            case FadeMode.AlphaOfColor:
                var c = _instanceMaterial.GetColor(_parameterID);
                // Replaces the alpha and keeps the other channels; opacities 0.2 to 0.8 with a
                // factor of 0.5 give 0.5.
                c.A = _minOpacity.Value + f * (_maxOpacity.Value - _minOpacity.Value);
                _instanceMaterial.SetColor(_parameterID, c);
                break;
            case FadeMode.Color:
                _instanceMaterial.SetColor(_parameterID, Color.Lerp(_fadeInStartColor.Value, _fadeInEndColor.Value, f));
                break;
            case FadeMode.FloatParameter:
                _instanceMaterial.SetFloat(_parameterID, _minOpacity.Value + f * (_maxOpacity.Value - _minOpacity.Value));
                break;
        }
    }
}

/// <summary>Hand settings: two debug object templates (not read by the program).</summary>
public class Kelvo_HandSettings : ScriptableObject
{
    public const string ResourceName = "Kelvo_HandSettings";

    private static Kelvo_HandSettings? s_instance;

    static Kelvo_HandSettings()
    {
        // Dropping the cached instance makes the next access load the settings again.
        EngineLoop.ResetHooks += static () => s_instance = null;
    }

    [SerializeField] internal GameObject? LeftHandDebugObject;
    [SerializeField] internal GameObject? _rightHandDebugObject;

    public static Kelvo_HandSettings Instance
    {
        get
        {
            if (s_instance.IsLive()) return s_instance;
            // Without a stored asset the settings live on an instance created in memory, so
            // callers still get an object to read and write.
            s_instance = Resources.Load<Kelvo_HandSettings>(ResourceName) ?? CreateInstance<Kelvo_HandSettings>();
            return s_instance;
        }
    }

    public static GameObject? leftHandDebugObject
    {
        get => Instance.LeftHandDebugObject;
        set => Instance.LeftHandDebugObject = value;
    }

    public static GameObject? RighHandDebugObject
    {
        get => Instance._rightHandDebugObject;
        set => Instance._rightHandDebugObject = value;
    }
}
