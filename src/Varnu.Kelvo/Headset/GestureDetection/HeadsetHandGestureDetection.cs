/*
 * Turns skeleton distances into a best gesture and a virtual input device's state. Awake adds the
 * device, Start builds one estimation per gesture plus a separate one for grabbing, and a
 * coroutine then polls the children until a skeleton of the configured hand turns up. Until that
 * sets the init flag, Update does nothing; afterwards it refreshes the estimations in place,
 * raises the event on a change of best gesture and queues the grab state. OnDestroy removes the
 * device again.
 */
namespace Varnu.Kelvo.Headset;

/// <summary>
/// Compares one hand's live skeleton with recorded gestures every frame, names the best one and feeds a
/// gesture device with the grab gesture's certainty and a grab button switched with hysteresis.
/// </summary>
[DefaultExecutionOrder(-99)]
public class HeadsetHandGestureDetection : MonoBehaviour
{
    private const float SkeletonSearchInterval = 0.5f;

    [SerializeField] internal FloatReference _threshholdValidGesture = new(2f);
    /// <summary>
    /// Keep this above the deactivation value: the gap between them stops the button from
    /// flickering when the certainty hovers around one limit.
    /// </summary>
    [SerializeField] internal FloatReference _threshholdForButtonInputActivate = new(0.8f);
    [SerializeField] internal FloatReference _threshholdForButtonInputDeactivate = new(0.6f);
    [SerializeField] internal SOHeadsetHandGestureContainer? _gestures;
    [SerializeField] internal SOHeadsetHandGesture? _grabGesture;
    [SerializeField] internal HeadsetHand _handType;
    [SerializeField] internal KeyCode _toggleDebug = KeyCode.Q;
    [SerializeField] internal bool _showDebugOutput;
    [SerializeField] internal GameObject? _debugUIRoot;
    [SerializeField] internal Text? _debugOutput;

    internal GestureEstimation[] _estimations = [];
    internal GestureEstimation _grabEstimation = new(null);
    internal bool _grabOn;
    internal bool _isInit;
    internal HeadsetHandSkeleton? _hand;
    internal HeadsetHandGestureDevice? _device;
    private readonly List<HeadsetHandSkeleton> _skeletons = new();

    public event Action<HeadsetHandGestureDetection, GestureEstimation>? OnActiveGestureChainged;

    public IReadOnlyCollection<GestureEstimation> Estimations => _estimations;
    public GestureEstimation? BestGesture { get; private set; }
    public HeadsetHandGestureDevice? Device => _device;
    public bool GrabOn => _grabOn;

    protected override void Awake()
    {
        string side = _handType == HeadsetHand.Left ? "LeftHand" : "RightHand";
        _device = InputSystem.AddDevice<HeadsetHandGestureDevice>("GestureDetection_" + side, side);
        // Queues a default state so the device has one before the first skeleton is found.
        InputSystem.QueueStateEvent(_device, new HandGestureState());
        if (_debugUIRoot.IsLive()) _debugUIRoot.SetActive(false);
    }

    protected override void Start()
    {
        // EvaluateGesture divides by this threshold, so zero or a negative value is raised to a
        // small positive one.
        if (_threshholdValidGesture.Value <= 0f) _threshholdValidGesture.Value = 0.001f;
        var list = new List<GestureEstimation>();
        if (_gestures.IsLive())
            foreach (var entry in _gestures.Entries)
                if (entry is SOHeadsetHandGesture g) list.Add(new GestureEstimation(g));
        _estimations = list.ToArray();
        _grabEstimation = new GestureEstimation(_grabGesture);
        StartCoroutine(FindSkeleton());
    }

    private IEnumerator<object?> FindSkeleton()
    {
        while (!_isInit)
        {
            // Inactive children are searched as well, so a skeleton that is still switched off can
            // be found.
            GetComponentsInChildren(true, _skeletons);
            foreach (var skeleton in _skeletons)
            {
                if (skeleton.SkeletonType != _handType) continue;
                _hand = skeleton;
                _isInit = true;
                break;
            }
            _skeletons.Clear();
            if (_isInit) yield break;
            yield return new WaitForSeconds(SkeletonSearchInterval);
        }
    }

    protected override void Update()
    {
        if (!_isInit || !_hand.IsLive()) return;

        GestureEstimation? best = null;
        foreach (var estimation in _estimations)
        {
            EvaluateGesture(estimation);
            // The strict comparison lets the earlier entry win a tie. No threshold applies, so the
            // best gesture is merely the nearest and may have a certainty of 0.
            if (best is null || estimation.resultAbsolute < best.resultAbsolute) best = estimation;
        }
        if (best != BestGesture)
        {
            BestGesture = best;
            if (best is not null) OnActiveGestureChainged?.Invoke(this, best);
        }

        EvaluateGesture(_grabEstimation);
        // With the defaults, a certainty of 0.7 keeps a pressed button pressed (0.7 >= 0.6) but
        // does not press a released one (0.7 < 0.8).
        float threshold = _grabOn ? _threshholdForButtonInputDeactivate.Value : _threshholdForButtonInputActivate.Value;
        _grabOn = _grabEstimation.resultCertainty >= threshold;
        if (_device is { Added: true })
            InputSystem.QueueStateEvent(_device, new HandGestureState { buttons = _grabOn ? 1 : 0, grabAxis = _grabEstimation.resultCertainty });
    }

    /// <summary>Distance to the gesture and certainty: 1 up to the valid threshold T, 0 from 2·T, linear between.</summary>
    public void EvaluateGesture(GestureEstimation estimation)
    {
        if (estimation.gesture is null || !_hand.IsLive())
        {
            // A distance of 0 normally means a perfect match; here only the certainty of 0 tells
            // that nothing was compared.
            estimation.resultAbsolute = 0f;
            estimation.resultCertainty = 0f;
            return;
        }
        float distance = HeadsetHandGestureUtilities.GetGestureSimilarity(_hand, estimation.gesture.GestureData);
        float t = _threshholdValidGesture.Value;
        estimation.resultAbsolute = distance;
        // For T = 2, a distance of 3 gives 1 - (3 - 2) / 2 = 0.5. The largest float, returned for
        // no match, clamps to 0.
        estimation.resultCertainty = Math.Clamp(1f - (distance - t) / t, 0f, 1f);
    }

    protected override void OnDestroy()
    {
        InputSystem.RemoveDevice(_device);
        _device = null;
    }
}
