/*
 * Carries blackboard settings to the headset SDK and the render pipeline, and adapts input to the
 * controller in use. When enabled, the manager registers a listener for each assigned property and
 * at once applies its current value; later changes go through the same setter methods, which check
 * or clamp what they get. The scheme switcher works on its own: it polls the SDK's active
 * controller each frame and, when it differs from the remembered one, updates the player's binding
 * mask and the hands' render mode.
 */
using System.Globalization;
using Varnu.Blackboard;

namespace Varnu.Kelvo.Headset;

/// <summary>Applies the headset's render settings that other parts write into blackboard properties.</summary>
public class HeadsetRenderSettingsManager : MonoBehaviour
{
    public const string ShaderKeyWordHeadsetAppSWSupport = "HEADSET_APP_SW";
    public const float MinRenderScale = 0.25f;
    public const float MaxRenderScale = 2f;

    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbToggleSW;
    [SerializeField] internal SOBlackboardProperty_Int? _bbTargetFPS;
    [SerializeField] internal SOBlackboardProperty_Float? _bbRenderScale;
    [SerializeField] internal SOBlackboardProperty_Int? _bbFoveatedRenderingLevel;

    /// <summary>
    /// Kept in fields so that OnDisable unregisters the very delegates that OnEnable registered; a
    /// fresh lambda would be a different instance.
    /// </summary>
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onSW;
    private Action<IBlackboardEventSystemEntryNotify<int>>? _onFPS, _onFoveation;
    private Action<IBlackboardEventSystemEntryNotify<float>>? _onScale;

    /// <summary>
    /// The keyword is switched on whatever the space warp property says; that property drives only
    /// the SDK setting.
    /// </summary>
    protected override void Awake() => Shader.EnableKeyword(ShaderKeyWordHeadsetAppSWSupport);

    /// <summary>
    /// Properties are optional and each is handled alone. Registering only covers later changes, so
    /// the value already on the blackboard is applied by hand straight after.
    /// </summary>
    protected override void OnEnable()
    {
        if (!_bbes.IsLive()) return;
        _onSW ??= e => SetApplicationSpaceWarpEnabled(e.Value);
        _onFPS ??= e => ChangeTargetFPS(e.Value);
        _onScale ??= e => UpdateRenderScale(e.Value);
        _onFoveation ??= e => SetFoveatedRenderLevel(e.Value);
        if (_bbToggleSW.IsLive())
        {
            _bbes.RegisterListener(_bbToggleSW, _onSW);
            SetApplicationSpaceWarpEnabled(_bbes.GetOrCreateDefault(_bbToggleSW));
        }
        if (_bbTargetFPS.IsLive())
        {
            _bbes.RegisterListener(_bbTargetFPS, _onFPS);
            ChangeTargetFPS(_bbes.GetOrCreateDefault(_bbTargetFPS));
        }
        if (_bbRenderScale.IsLive())
        {
            _bbes.RegisterListener(_bbRenderScale, _onScale);
            UpdateRenderScale(_bbes.GetOrCreateDefault(_bbRenderScale));
        }
        if (_bbFoveatedRenderingLevel.IsLive())
        {
            _bbes.RegisterListener(_bbFoveatedRenderingLevel, _onFoveation);
            SetFoveatedRenderLevel(_bbes.GetOrCreateDefault(_bbFoveatedRenderingLevel));
        }
    }

    /// <summary>
    /// Stops listening only; the settings already applied stay in force.
    /// </summary>
    protected override void OnDisable()
    {
        if (!_bbes.IsLive()) return;
        if (_bbToggleSW.IsLive()) _bbes.UnRegisterListener(_bbToggleSW, _onSW);
        if (_bbTargetFPS.IsLive()) _bbes.UnRegisterListener(_bbTargetFPS, _onFPS);
        if (_bbRenderScale.IsLive()) _bbes.UnRegisterListener(_bbRenderScale, _onScale);
        if (_bbFoveatedRenderingLevel.IsLive()) _bbes.UnRegisterListener(_bbFoveatedRenderingLevel, _onFoveation);
    }

    public static void SetApplicationSpaceWarpEnabled(bool enabled)
    {
        HeadsetSdk.SpaceWarpEnabled = enabled;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Set SWMODE to: {0}", enabled ? "True" : "False"));
    }

    /// <summary>Sets the display refresh rate when the display offers exactly that rate.</summary>
    public void ChangeTargetFPS(float fps)
    {
        // Rates are compared for exact equality, so 72 matches an offered 72 but not an offered
        // 72.5. Without a match the display keeps its current rate.
        bool available = false;
        foreach (var f in HeadsetSdk.SystemDisplayFrequenciesAvailable)
            if (f == fps) { available = true; break; }
        if (!available)
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Trying to set display refresh rate to: {0}, which is not available, ignoring request!", fps), this);
            return;
        }
        HeadsetSdk.SetDisplayFrequency(fps);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Set traget display refresh rate to  to: {0}", fps));
    }

    /// <summary>
    /// Accepts 0.25 to 2, both ends included. A value outside is refused, not clamped: 2.5 leaves
    /// the previous scale in place.
    /// </summary>
    public void UpdateRenderScale(float scale)
    {
        if (scale < MinRenderScale) { Debug.LogError("Ignoring renderscale of less than 25%!", this); return; }
        if (scale > MaxRenderScale) { Debug.LogError("Ingnoring rederscale of more than 200%", this); return; }
        GraphicsSettings.CurrentRenderPipeline.RenderScale = scale;
    }

    /// <summary>
    /// Clamps instead of refusing: -1 gives Off, 7 gives HighTop, and 0 to 4 are cast directly.
    /// </summary>
    public static HeadsetFoveationLevel GetFoveatedRenderingLevelFromInt(int level)
        => level < 0 ? HeadsetFoveationLevel.Off : level > 4 ? HeadsetFoveationLevel.HighTop : (HeadsetFoveationLevel)level;

    public void SetFoveatedRenderLevel(int level) => SetFoveatedRenderLevel(GetFoveatedRenderingLevelFromInt(level));

    /// <summary>
    /// An enum variable can hold any integer through a cast, so the level is clamped again here for
    /// callers that skip the int overload.
    /// </summary>
    public void SetFoveatedRenderLevel(HeadsetFoveationLevel level)
    {
        level = GetFoveatedRenderingLevelFromInt((int)level);
        HeadsetSdk.FoveationLevel = level;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Set FoveatedRenderingLevel to: {0}", level));
    }
}

/// <summary>Follows the headset's active controller type: the rig's scheme mask and the hands' visible models.</summary>
public class HeadsetInputSchemeSwitcher : MonoBehaviour
{
    [SerializeField] internal bool _switchControllerModel = true;
    /// <summary>
    /// Starting from None means that nothing is touched until the SDK first reports some other
    /// controller.
    /// </summary>
    internal HeadsetController _activeController = HeadsetController.None;

    protected override void Update()
    {
        var player = Kelvo_Player.Instance;
        // Leaves before the new controller is remembered, so the switch is still carried out once
        // a player exists.
        if (player is null) return;
        var current = HeadsetSdk.ActiveController;
        if (current == _activeController) return;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Varnu | HeadsetInputSchemeSwitcher] Switching active input from: {0} to {1}", _activeController, current));
        _activeController = current;

        // Any one Touch bit is enough for controllers, while hands need an exact match; a value
        // with further bits set doesn't count as hands.
        bool touch = (current & HeadsetController.Touch) != 0;
        bool hands = current == HeadsetController.Hands;
        // Clears just the two schemes managed here, so other bits in the player's mask survive the
        // switch.
        var mask = player.CurrentBindingMask & ~(InputSchemes.Controller | InputSchemes.Hands);
        if (touch) mask |= InputSchemes.Controller;
        if (hands) mask |= InputSchemes.Hands;
        player.CurrentBindingMask = mask;

        // With the option off, the bindings still follow the controller and only the models stay
        // as they are.
        if (!_switchControllerModel) return;
        var mode = touch ? Kelvo_Hand.RenderMode.ShowController : hands ? Kelvo_Hand.RenderMode.ShowHand : Kelvo_Hand.RenderMode.ShowNothing;
        foreach (var hand in player.Hands)
            if (hand.IsLive()) hand.CurrentRenderMode = mode;
    }
}
