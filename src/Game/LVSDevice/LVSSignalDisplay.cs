using System.Collections;
using System.Globalization;
using Varnu;

/// <summary>One arrow of the transceiver's screen: it points from start to end; its image is shown or not.</summary>
[Serializable]
public class SignalDisplayArrow
{
    public Transform? StartTransform;
    public Transform? EndTransform;
    public Image? DisplayImage;
}

/// <summary>An arrow with its score in one frame, for ranking.</summary>
public readonly struct OpacityArrowWrapper(float opacity, SignalDisplayArrow arrow)
{
    public float Opacity { get; } = opacity;
    public SignalDisplayArrow Arrow { get; } = arrow;
}

/// <summary>
/// The transceiver's screen: one root per mode, direction arrows in search mode, the distance ("000.0", "__",
/// "CH") and the blinking empty-battery icon.
/// </summary>
public class LVSSignalDisplay : MonoBehaviour
{
    [SerializeField] internal LVSController? _lvsController;
    [SerializeField] internal LVSSignalDetector? _lvsDetector;
    [SerializeField] internal LVSGroupCheck? _lvsGroupCheck;

    [SerializeField] internal GameObject? _uiRootOff;
    [SerializeField] internal GameObject? _uiRootSend;
    [SerializeField] internal GameObject? _uiRootSearch;
    [SerializeField] internal GameObject? _uiRootGroupCheck;
    [SerializeField] internal GameObject? _uiRootNoBattery;

    [SerializeField] internal Text? _searchDistanceDisplay;
    [SerializeField] internal Text? _checkDistanceDisplay;
    [SerializeField] internal string _displayTextFormat = "000.0";
    [SerializeField] internal string _nosignalText = "__";
    [SerializeField] internal string _groupCheckText = "CH";

    [SerializeField] internal List<SignalDisplayArrow> _signalArrows = new();
    [SerializeField] internal float _angleRangeMaxOpacity = 20f;
    [SerializeField] internal float _angleLimitNotVisible = 40f;
    [SerializeField] internal Vector3 localUpDirection = new(0f, 1f, 0f);
    /// <summary>Ahead on the screen, in local space: a signal leading more than a right angle from it lies behind.</summary>
    [SerializeField] internal Vector3 localForwardDirection = new(0f, 0f, 1f);
    /// <summary>Shown while the signal leads behind and no arrow points there (a screen without a back arrow).</summary>
    [SerializeField] internal GameObject? _turnAroundCue;
    /// <summary>Shown in fine search (a signal in range, no arrows): the trainee follows the falling number now.</summary>
    [SerializeField] internal GameObject? _fineSearchCue;
    [SerializeField] internal float _opacityDiffLimit = 0.1f;
    [SerializeField] internal float _singleArrowAngleLimit = 2f;

    [SerializeField] internal FloatReference _blinkDuration = new(0.5f);
    [SerializeField] internal AnimatedEnableDisable? _aedIcon;

    private Coroutine? _blinkRoutine;
    private bool _blinkAedActive;

    // The last number put on each text, so a steady reading formats nothing.
    private float _shownSearchValue = float.NaN;
    private float _shownCheckValue = float.NaN;

    public bool IsActive { get; set; } = true;

    /// <summary>The device's screen is a fixed-format readout: a point as decimal mark in every language.</summary>
    private static CultureInfo DisplayCulture => CultureInfo.InvariantCulture;

    protected override void Awake()
    {
        if (!_lvsController.IsLive()) _lvsController = GetComponent<LVSController>();
        if (!_lvsDetector.IsLive()) _lvsDetector = GetComponent<LVSSignalDetector>();
        if (!_lvsGroupCheck.IsLive()) _lvsGroupCheck = GetComponent<LVSGroupCheck>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _lvsController, "Missing LVS Controller reference!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _lvsDetector, "Missing LVS Signal Detector reference!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _lvsGroupCheck, "Missing LVS Group Check reference on object " + GameObject.Name + "!")) return;
        if (_aedIcon is null) Debug.LogError("AED of battery icon is not set!", this);
        PoolReadings();
    }

    /// <summary>
    /// Makes the texts of every reading within the signal range now, so walking the search shows readings
    /// without making a string for each new one (the pool keeps one copy for every device).
    /// </summary>
    private void PoolReadings()
    {
        const int MostReadings = 2000;
        int readings = Math.Min(MostReadings, (int)MathF.Ceiling(_lvsDetector!.MaxSignalRage * 10f) + 1);
        Span<char> chars = stackalloc char[64];
        for (int k = 0; k <= readings; k++)
            if ((k / 10f).TryFormat(chars, out int written, _displayTextFormat, DisplayCulture)) TextPool.Get(chars[..written]);
    }

    protected override void OnEnable()
    {
        if (_lvsController.IsLive()) UpdateModeRoots(_lvsController.CurrentState);
    }

    protected override void OnDisable()
    {
        SetActive(_uiRootOff, true);
        SetActive(_uiRootSend, false);
        SetActive(_uiRootSearch, false);
        SetActive(_uiRootGroupCheck, false);
        SetActive(_uiRootNoBattery, false);
        SetActive(_turnAroundCue, false);
        SetActive(_fineSearchCue, false);
    }

    protected override void Update()
    {
        if (!IsActive || !_lvsController.IsLive()) return;
        var state = _lvsController.CurrentState;
        UpdateModeRoots(state);
        if (state == LVSController.LVSState.Search) UpdateArrows();
        else
        {
            SetActive(_turnAroundCue, false);
            SetActive(_fineSearchCue, false);
        }
        UpdateDistanceText(state);
    }

    private void UpdateModeRoots(LVSController.LVSState state)
    {
        SetActive(_uiRootOff, state == LVSController.LVSState.Off);
        SetActive(_uiRootSearch, state == LVSController.LVSState.Search);
        SetActive(_uiRootSend, state == LVSController.LVSState.Send);
        SetActive(_uiRootGroupCheck, state == LVSController.LVSState.GroupCheck);
    }

    private static void SetActive(GameObject? root, bool active)
    {
        if (root.IsLive() && root.ActiveSelf != active) root.SetActive(active);
    }

    internal void UpdateArrows()
    {
        Vector3 up = Transform.TransformDirection(localUpDirection);
        bool inRange = _lvsDetector.IsLive() && _lvsDetector.IsAnySignalInRange;
        bool show = inRange && !_lvsDetector!.IsInFineSearchMode;
        SetActive(_fineSearchCue, inRange && _lvsDetector!.IsInFineSearchMode);

        Vector3 flat = Vector3.Zero;
        if (show)
        {
            // Where the signal leads, in the screen's plane, behind the device as much as ahead of it.
            flat = Vector3.ProjectOnPlane(_lvsDetector!.ClosestSignalOffset.Normalized, up).Normalized;
            // No direction (straight above the sender): no arrow rather than an arbitrary one.
            if (flat == Vector3.Zero) show = false;
        }

        SignalDisplayArrow? single = null;
        OpacityArrowWrapper first = default, second = default;
        int candidates = 0;
        for (int i = 0; i < _signalArrows.Count; i++)
        {
            var arrow = _signalArrows[i];
            if (arrow is null) continue;
            float score = 0f;
            if (show && arrow.StartTransform.IsLive() && arrow.EndTransform.IsLive())
            {
                Vector3 pointing = (arrow.EndTransform.Position - arrow.StartTransform.Position).Normalized;
                float angle = MathF.Abs(Vector3.SignedAngle(pointing, flat, up));
                score = Mathf.InverseLerp(_angleLimitNotVisible, _angleRangeMaxOpacity, angle);
                if (angle < _singleArrowAngleLimit) single = arrow;
            }
            SetAlpha(arrow, 0f);
            if (score > 0f && single is null)
            {
                // Keep the best two in list order: a later arrow must score strictly higher to go first.
                var entry = new OpacityArrowWrapper(score, arrow);
                if (candidates == 0 || score > first.Opacity)
                {
                    second = first;
                    first = entry;
                }
                else if (candidates == 1 || score > second.Opacity)
                {
                    second = entry;
                }
                candidates++;
            }
        }

        bool arrowShown = single is not null || candidates > 0;
        SetActive(_turnAroundCue, show && !arrowShown && LeadsBehind(flat, up));
        if (single is not null)
        {
            SetAlpha(single, 1f);
            return;
        }
        if (candidates == 0) return;
        SetAlpha(first.Arrow, 1f);
        if (candidates > 1 && MathF.Abs(second.Opacity - first.Opacity) <= _opacityDiffLimit) SetAlpha(second.Arrow, 1f);
    }

    private bool LeadsBehind(Vector3 flat, Vector3 up)
    {
        Vector3 ahead = Vector3.ProjectOnPlane(Transform.TransformDirection(localForwardDirection), up);
        return Vector3.Dot(ahead, flat) < 0f;
    }

    private static void SetAlpha(SignalDisplayArrow arrow, float alpha)
    {
        var image = arrow.DisplayImage;
        if (!image.IsLive()) return;
        var color = image.Color;
        if (color.A == alpha) return;
        color.A = alpha;
        image.Color = color;
    }

    private void UpdateDistanceText(LVSController.LVSState state)
    {
        if (!_searchDistanceDisplay.IsLive() || !_checkDistanceDisplay.IsLive()) return;
        if (state == LVSController.LVSState.GroupCheck && _lvsGroupCheck.IsLive())
        {
            if (_lvsGroupCheck.IsAnySignalInRange()) ShowNumber(_checkDistanceDisplay, _lvsGroupCheck.GetNearestDistance(), ref _shownCheckValue);
            else ShowText(_checkDistanceDisplay, _groupCheckText, ref _shownCheckValue);
        }
        else if (state == LVSController.LVSState.Search && _lvsDetector.IsLive())
        {
            if (_lvsDetector.IsAnySignalInRange) ShowNumber(_searchDistanceDisplay, _lvsDetector.ActualDistance, ref _shownSearchValue);
            else ShowText(_searchDistanceDisplay, _nosignalText, ref _shownSearchValue);
        }
    }

    private void ShowNumber(Text text, float value, ref float shown)
    {
        if (value == shown) return;
        shown = value;
        // Rewritten every frame while the trainee moves: no new string for a reading shown before.
        text.SetText(value, _displayTextFormat, DisplayCulture);
    }

    private static void ShowText(Text text, string value, ref float shown)
    {
        shown = float.NaN;
        if (text.Value != value) text.Value = value;
    }

    /// <summary>Starts or stops the blinking of the empty-battery icon.</summary>
    public void Blink(bool shouldBlink)
    {
        if (shouldBlink)
        {
            if (_blinkRoutine is not null) return;
            SetActive(_uiRootNoBattery, true);
            _blinkAedActive = true;
            if (GameObject.ActiveInHierarchy) _blinkRoutine = StartCoroutine(Blink_Routine());
        }
        else
        {
            SetActive(_uiRootNoBattery, false);
            MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _blinkRoutine);
        }
    }

    internal bool IsBlinking => _blinkRoutine is not null;

    private IEnumerator Blink_Routine()
    {
        if (!_aedIcon.IsLive()) yield break;
        var wait = new WaitForSeconds(_blinkDuration.Value);
        while (true)
        {
            _aedIcon.AnimatedSetActive(_blinkAedActive, false);
            _blinkAedActive = !_blinkAedActive;
            yield return wait;
        }
    }
}
