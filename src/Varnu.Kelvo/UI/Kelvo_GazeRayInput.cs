/*
 * Drives UI by gaze and shows the state of UI pointers. Kelvo_GazeRayInput feeds a virtual device
 * to the input module each frame, reads back what its pointer hits, and turns that into hover,
 * charge and click events. The gaze renderer and the sound component only listen to those events,
 * subscribing while enabled. The hand ray renderer works apart from the gaze and reads the pointer
 * of a real controller from the module; it shares only ResolveModule.
 */
using Varnu.Audio;

namespace Varnu.Kelvo;

/// <summary>
/// Turns the gaze object's pose into an emulated tracked pointer for the UI input module, charges while the
/// gaze rests on a selectable element and presses the pointer's button for one frame when the charge is full.
/// </summary>
public class Kelvo_GazeRayInput : MonoBehaviour
{
    public const string DeviceName = "GazeInput";
    public const string DeviceUsage = "Gaze";

    [SerializeField] internal FloatReference _gazeLoadTime = new(1f);
    [SerializeField] internal InputSystemUIInputModule? _inputModule;

    internal GameObject? _lastHovered;
    /// <summary>
    /// Set by a click and cleared only when the hovered object changes, so resting on one button
    /// clicks it once and the gaze must leave before it can charge again.
    /// </summary>
    internal bool _needsReselect;

    public float CurrentChargeProgress { get; private set; }
    public GameObject? CurrentHoveredObject { get; private set; }
    public RaycastResult LatestRayCastResult { get; private set; }
    public Kelvo_EmulatedGazeInput? GazeInput { get; private set; }

    public event Action<Kelvo_GazeRayInput>? OnGazeUpdated;
    public event Action<Kelvo_GazeRayInput, GameObject>? OnGazeClick;
    public event Action<Kelvo_GazeRayInput, GameObject>? OnGazeHoverStart;
    public event Action<Kelvo_GazeRayInput, GameObject>? OnGazeHoverEnd;

    /// <summary>
    /// Uses the assigned module or searches the scene, and disables the owner when neither gives a
    /// live one. A dead reference is turned into a real null, so callers can test with a plain null
    /// check.
    /// </summary>
    internal static InputSystemUIInputModule? ResolveModule(MonoBehaviour owner, InputSystemUIInputModule? assigned)
    {
        var module = assigned.IsLive() ? assigned : FindObjectOfType<InputSystemUIInputModule>();
        MonoBehaviourHelper.DisableIfNull(owner, module.IsLive() ? module : null, "Failed to resolve reference for InputModule!");
        return module.IsLive() ? module : null;
    }

    protected override void Awake()
    {
        _inputModule = ResolveModule(this, _inputModule);
        // GazeInput stays null on this path, which Update and OnDestroy both allow for.
        if (_inputModule is null) return;
        GazeInput = new Kelvo_EmulatedGazeInput(DeviceName, DeviceUsage);
        GazeInput.AdddDevice();
    }

    protected override void OnDestroy() => GazeInput?.RemoveDevice();

    protected override void Update()
    {
        var gaze = GazeInput;
        if (gaze is null || !_inputModule.IsLive()) return;
        // Without a rig the module measures from the main camera, so the gaze does too.
        var cam = Kelvo_Player.VRMainCamera ?? Camera.Main;
        // The device position is sent relative to the camera; without any camera it is the plain
        // world position.
        gaze.Position = Transform.Position - (cam.IsLive() ? cam.Transform.Position : Vector3.Zero);
        gaze.Rotaiton = Transform.Rotation;
        gaze.UpdateDeviceData();

        CurrentHoveredObject = null;
        var pointer = _inputModule.GetTrackedDevice(gaze.ID);
        // While the module has no pointer for the device, the charge is dropped but listeners are
        // still notified. No hover events are raised on this path.
        if (pointer is null)
        {
            CurrentChargeProgress = 0f;
            OnGazeUpdated?.Invoke(this);
            return;
        }
        // Takes the first hovered object that carries a Selectable itself, so labels and panels in
        // the list are passed over.
        foreach (var hovered in pointer.EventData.Hovered)
        {
            if (hovered.IsLive() && hovered.GetComponent<Selectable>().IsLive())
            {
                CurrentHoveredObject = hovered;
                break;
            }
        }
        LatestRayCastResult = pointer.LastRaycastResult;
        bool valid = LatestRayCastResult.IsValid;
        // Losing the hit empties the charge even when the hovered object has not changed.
        if (!valid) CurrentChargeProgress = 0f;
        // The end of the old hover is reported before the start of the new one, which lets the
        // sounds stop one charge before starting the next. An object destroyed in the meantime
        // gets no end event.
        if (_lastHovered != CurrentHoveredObject)
        {
            CurrentChargeProgress = 0f;
            _needsReselect = false;
            if (_lastHovered.IsLive()) OnGazeHoverEnd?.Invoke(this, _lastHovered);
            _lastHovered = CurrentHoveredObject;
            if (_lastHovered.IsLive()) OnGazeHoverStart?.Invoke(this, _lastHovered);
        }
        // Each frame adds its share of the load time: with a load time of 1 and frames of 0.02
        // seconds, the charge is full after about 50 frames.
        if (!_needsReselect && valid && CurrentHoveredObject.IsLive())
            CurrentChargeProgress += Time.DeltaTime / _gazeLoadTime.Value;
        else
        {
            // Also releases the button after a click: _needsReselect sends the next frame here, so
            // the press lasts one frame.
            gaze.IsPressed = false;
            gaze.UpdateDeviceData();
        }
        // The charge can only reach 1 through the addition just above, which requires a live
        // hovered object, so the click event always has one to pass.
        if (CurrentChargeProgress >= 1f)
        {
            CurrentChargeProgress = 0f;
            _needsReselect = true;
            gaze.IsPressed = true;
            gaze.UpdateDeviceData();
            OnGazeClick?.Invoke(this, CurrentHoveredObject!);
        }
        // Raised last, so listeners see the finished state of the frame; on a click frame the
        // progress they read is already back to 0.
        OnGazeUpdated?.Invoke(this);
    }
}

/// <summary>How the gaze cursor shows.</summary>
public enum CurserVisibilityMode
{
    AlwaysOn = 0,
    AlwaysOff = 1,
    OnWhileOverObject = 2,
    /// <summary>
    /// Fully opaque on a valid hit; otherwise the cursor fades with the gaze line's distance from
    /// nearby UI, as worked out in FadePlacement.
    /// </summary>
    FadeWithDistance = 3,
}

/// <summary>Places the gaze cursor with its charge ring at the gaze hit.</summary>
public class Kelvo_GazeRayRenderer : MonoBehaviour
{
    [SerializeField] internal Kelvo_GazeRayInput? _input;
    [SerializeField] internal GameObject? _enableRoot;
    [SerializeField] internal CanvasGroup? _fadeGroup;
    [SerializeField] internal bool _invertFillAmount;
    [SerializeField] internal Image? _fillImage;
    /// <summary>
    /// Limits the length of the local position, so it is measured from the parent transform.
    /// </summary>
    [SerializeField] internal float _maxCameraDistance = 3f;
    [SerializeField] internal CurserVisibilityMode _visibilityMode = CurserVisibilityMode.AlwaysOn;
    [SerializeField] internal FloatReference _fadeDistance = new(2f);
    [SerializeField] internal LayerMask _uiLayerMask = 32;

    private Action<Kelvo_GazeRayInput>? _onUpdated;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _input.IsLive() ? _input : null, "Missing Gaze Input Assignment!");

    protected override void OnEnable()
    {
        if (!_input.IsLive()) return;
        // Keeps one delegate instance, so that OnDisable removes exactly what was added here.
        _onUpdated ??= OnGazeUpdated;
        _input.OnGazeUpdated += _onUpdated;
    }

    protected override void OnDisable()
    {
        if (_input.IsLive()) _input.OnGazeUpdated -= _onUpdated;
    }

    private void SetVisible(bool on)
    {
        if (_enableRoot.IsLive()) _enableRoot.SetActive(on);
    }

    /// <summary>
    /// The order matters: the hit position is set first, FadePlacement may replace it, the cursor
    /// is turned towards the gaze origin, and only then is its distance limited.
    /// </summary>
    private void OnGazeUpdated(Kelvo_GazeRayInput input)
    {
        var t = Transform;
        t.Position = input.LatestRayCastResult.WorldPosition;
        switch (_visibilityMode)
        {
            case CurserVisibilityMode.AlwaysOn: SetVisible(true); break;
            case CurserVisibilityMode.AlwaysOff: SetVisible(false); break;
            case CurserVisibilityMode.OnWhileOverObject: SetVisible(input.CurrentHoveredObject.IsLive()); break;
            case CurserVisibilityMode.FadeWithDistance:
                SetVisible(true);
                FadePlacement(input);
                break;
        }
        t.LookAt(input.Transform.Position);
        // Inverted, the ring empties as the charge grows: a progress of 0.25 fills 0.75.
        float fill = _invertFillAmount ? 1f - input.CurrentChargeProgress : input.CurrentChargeProgress;
        if (_fillImage.IsLive()) _fillImage.FillAmount = fill;
        var local = t.LocalPosition;
        // Keeps the direction and shortens only the length: with a limit of 3, a cursor 5 away is
        // pulled in to 3, while one at 2 stays.
        t.LocalPosition = local.Normalized * MathF.Min(local.Length(), _maxCameraDistance);
    }

    private void FadePlacement(Kelvo_GazeRayInput input)
    {
        float alpha = 0f;
        var gaze = input.Transform;
        var ray = new Ray(gaze.Position, gaze.Forward.Normalized);
        float fade = _fadeDistance.Value;
        // The sphere is wider than the fade distance, so UI is found slightly before it starts to
        // show: with a fade of 2 the radius is 2.4, and a hit 2.4 from the line still gives alpha
        // 0.
        if (Physics.SphereCast(ray, 1.2f * fade, out var hit, 1000f, _uiLayerMask, QueryTriggerInteraction.Collide))
        {
            var onLine = MathHelper.GetClosestPointToLine(ray, hit.Point);
            Transform.Position = onLine;
            // With a fade distance of 2, a hit 0.5 from the line gives 1 - 0.5 / 2 = 0.75. The
            // check on fade avoids a division by zero.
            if (_fadeGroup.IsLive() && fade > 0f) alpha = Math.Clamp(1f - Vector3.Distance(onLine, hit.Point) / fade, 0f, 1f);
        }
        // A real pointer hit overrides the estimate from the sphere cast in both position and
        // alpha.
        if (input.LatestRayCastResult.IsValid)
        {
            Transform.Position = input.LatestRayCastResult.WorldPosition;
            alpha = 1f;
        }
        if (_fadeGroup.IsLive()) _fadeGroup.Alpha = alpha;
    }
}

/// <summary>Hover, charge and completion sounds of a gaze input.</summary>
public class Kelvo_GazeRaySFX : MonoBehaviour
{
    private static readonly AnimationCurve s_fadeOut = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal SOAudioItem_Abstract? _hoverEnterSFX;
    [SerializeField] internal SOAudioItem_Abstract? _hoverChargeSFX;
    [SerializeField] internal SOAudioItem_Abstract? _hoverChargeCompleteSFX;
    [SerializeField] internal FloatReference _chargeFadeOutDuration = new(0.5f);
    [SerializeField] internal Kelvo_GazeRayInput? _gazeRayInput;

    /// <summary>
    /// Handle of the charge sound that may still have to be stopped; null when there is none.
    /// </summary>
    private AudioPlaybackHandle? _charge;
    private Action<Kelvo_GazeRayInput, GameObject>? _start, _end, _click;

    protected override void Awake()
    {
        if (!_audioTransform.IsLive()) _audioTransform = Transform;
        // The argument true makes the search include inactive objects.
        if (!_gazeRayInput.IsLive()) _gazeRayInput = GetComponentInParent<Kelvo_GazeRayInput>(true);
        MonoBehaviourHelper.DisableIfNull(this, _gazeRayInput.IsLive() ? _gazeRayInput : null, "Missing GazeRayInput on go/parent or assignement");
    }

    protected override void OnEnable()
    {
        if (!_gazeRayInput.IsLive()) return;
        // The lambdas are stored because a new lambda would not match when OnDisable removes it.
        _start ??= (_, _) =>
        {
            // Stops the previous sound before its handle is overwritten; otherwise nothing could
            // stop it any more.
            StopCharge();
            if (_hoverChargeSFX.IsLive()) _charge = AudioManager.Play(_hoverChargeSFX, _audioTransform);
            if (_hoverEnterSFX.IsLive()) AudioManager.Play(_hoverEnterSFX, _audioTransform);
        };
        _end ??= (_, _) => StopCharge();
        _click ??= (_, _) =>
        {
            // The charge sound gives way to the completion sound and starts again only with the
            // next hover start.
            StopCharge();
            if (_hoverChargeCompleteSFX.IsLive()) AudioManager.Play(_hoverChargeCompleteSFX, _audioTransform);
        };
        _gazeRayInput.OnGazeHoverStart += _start;
        _gazeRayInput.OnGazeHoverEnd += _end;
        _gazeRayInput.OnGazeClick += _click;
    }

    protected override void OnDisable()
    {
        if (!_gazeRayInput.IsLive()) return;
        _gazeRayInput.OnGazeHoverStart -= _start;
        _gazeRayInput.OnGazeHoverEnd -= _end;
        _gazeRayInput.OnGazeClick -= _click;
    }

    private void StopCharge()
    {
        if (_charge is null) return;
        _charge.Stop(_chargeFadeOutDuration.Value, s_fadeOut);
        // Dropped while the fade is still running, so a hover end that follows a click does not
        // stop the same sound twice.
        _charge = null;
    }
}

/// <summary>Draws a line from a hand to where its controller's UI ray hits a canvas.</summary>
public class Kelvo_TrackedDeviceRayCastRenderer : MonoBehaviour
{
    [SerializeField] internal Kelvo_Hand? _hand;
    [SerializeField] internal int _showInMode = (int)Kelvo_Hand.RenderMode.ShowController;
    [SerializeField] internal GameObject? _activeRoot;
    [SerializeField] internal LineRenderer? _lineRenderer;
    [SerializeField] internal Transform? _endPointTransform;
    [SerializeField] internal InputSystemUIInputModule? _inputModule;

    protected override void Awake()
    {
        // Update switches the root off when there is nothing to show. If the root were this
        // object, Update would stop with it and could not switch it on again.
        if (_activeRoot.IsLive() && _activeRoot == GameObject)
        {
            Debug.LogError("Active root may not be this gameobject!", this);
            Enabled = false;
            return;
        }
        if (!MonoBehaviourHelper.DisableIfNull(this, _hand.IsLive() ? _hand : null, "Missing hand assignment!")) return;
        _inputModule = Kelvo_GazeRayInput.ResolveModule(this, _inputModule);
        if (_lineRenderer.IsLive())
        {
            // The two points set in Update are world positions, so the line must not interpret
            // them relative to its own transform.
            _lineRenderer.UseWorldSpace = true;
            _lineRenderer.PositionCount = 2;
        }
    }

    protected override void Update()
    {
        if (!_hand.IsLive() || !_inputModule.IsLive()) return;
        // Any hand type other than LeftHand is given the right controller.
        var device = _hand.Type == Kelvo_Hand.HandType.LeftHand ? XRController.LeftHandDevice : XRController.RightHandDevice;
        int mode = (int)_hand.CurrentRenderMode;
        var pointer = device is null ? null : _inputModule.GetTrackedDevice(device.DeviceId);
        // Every bit of the current mode must be contained in _showInMode: with a mask of 3, mode 2
        // is shown and mode 4 is hidden. A mode of 0 passes with any mask.
        if (pointer is null || (_showInMode & mode) != mode)
        {
            if (_activeRoot.IsLive()) _activeRoot.SetActive(false);
            return;
        }
        var result = pointer.LastRaycastResult;
        if (_activeRoot.IsLive()) _activeRoot.SetActive(result.IsValid);
        // Without a hit the root is already hidden, and the line and end point keep their last
        // positions.
        if (!result.IsValid) return;
        if (_lineRenderer.IsLive())
        {
            _lineRenderer.SetPosition(0, Transform.Position);
            _lineRenderer.SetPosition(1, result.WorldPosition);
        }
        if (_endPointTransform.IsLive()) _endPointTransform.Position = result.WorldPosition;
    }
}
