/*
 * Turns the list of sending sources into guidance for the searcher. While active, Update runs
 * Detect, which keeps the source with the shortest flux-line distance inside the range, writes the
 * result to the blackboard and then drives sound and vibration from it. Tones are not played here
 * but requested from the controller, which owns the sound handle. The controller in turn enables
 * this component only in search mode.
 */
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>
/// The receiving side of a transceiver in search mode: finds the nearest sender by flux-line distance each
/// frame, publishes distance, direction and range, picks the search tone by band and pulses the holding hand
/// once per entry into range.
/// </summary>
public class LVSSignalDetector : MonoBehaviour
{
    public const int AllHapticChannels = int.MaxValue;

    /// <summary>
    /// Has no default of its own: at 0 the strict test in Detect lets no distance of 0 or more
    /// through, so nothing is found.
    /// </summary>
    [SerializeField] internal float _maxSignalRange;
    [SerializeField] internal float _fineSearchRange;
    [SerializeField] internal float _closeToSignalRange;
    [SerializeField] internal float _veryCloseToSignalRange;
    [SerializeField] internal LVSController? _controller;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_IsSignalInRange;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_CurrentDistance;
    [SerializeField] internal SOBlackboardProperty_Vector3? _bbProp_DeltaOffset;
    [SerializeField] internal float _amplitude = 0.75f;
    [SerializeField] internal float _duration = 0.5f;

    private float _actualDistance;
    /// <summary>
    /// True once the pulse for the present stay in range has been sent; losing the signal rearms
    /// it.
    /// </summary>
    private bool _triggeredVibration;

    public float MaxSignalRage => _maxSignalRange;
    public bool IsAnySignalInRange { get; private set; }
    public Vector3 ClosestSignalOffset { get; private set; }
    public float ClosestSignalDistance { get; private set; } = float.MaxValue;
    public bool IsInFineSearchMode { get; private set; }
    public bool IsActive { get; set; } = true;
    /// <summary>The last in-range distance; kept when the signal is lost.</summary>
    public float ActualDistance => _actualDistance;

    protected override void Awake()
    {
        if (!_controller.IsLive()) _controller = GetComponent<LVSController>();
        MonoBehaviourHelper.DisableIfNull(this, _controller, "LVS Controller not found!");
    }

    protected override void OnDisable()
    {
        // Cleared here because Detect no longer runs to do it.
        IsAnySignalInRange = false;
        ClosestSignalOffset = Vector3.Zero;
        if (_controller.IsLive()) _controller.StopAudio(false);
    }

    protected override void Update()
    {
        if (IsActive) Detect();
    }

    internal void Detect()
    {
        bool inRange = false;
        float closest = float.MaxValue;
        Vector3 position = Transform.Position;
        var sources = LVSSignalSource.SendingSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!source.IsLive()) continue;
            var ellipse = source.GetApproximatedEllipseForPosition(position);
            float distance = source.GetDistance(ellipse, position);
            // Both tests are strict: a source exactly at the range limit is out, and of two
            // equally distant sources the earlier in the list is kept.
            if (distance < _maxSignalRange && distance < closest)
            {
                inRange = true;
                closest = distance;
                ClosestSignalOffset = source.GetApproxTangent(ellipse, position);
                ClosestSignalDistance = distance;
                _actualDistance = distance;
            }
        }
        IsAnySignalInRange = inRange;
        // The property is written in the loop only on a hit, so without a signal it would keep the
        // value of an earlier frame.
        if (!inRange) ClosestSignalDistance = float.MaxValue;

        if (_bbes.IsLive())
        {
            if (_bbProp_IsSignalInRange.IsLive()) _bbes.SetValue(_bbProp_IsSignalInRange, inRange);
            // Without a signal this publishes the largest float, not 0, so readers that look for
            // small distances do not take it for a hit.
            if (_bbProp_CurrentDistance.IsLive()) _bbes.SetValue(_bbProp_CurrentDistance, closest);
            if (_bbProp_DeltaOffset.IsLive()) _bbes.SetValue(_bbProp_DeltaOffset, ClosestSignalOffset);
        }

        IsInFineSearchMode = closest < _fineSearchRange;
        UpdateSound(inRange, closest);
        UpdateVibration(inRange);
    }

    private void UpdateSound(bool inRange, float distance)
    {
        if (!_controller.IsLive()) return;
        if (!inRange)
        {
            _controller.StopAudio(false);
            return;
        }
        // Requested each frame; the controller keeps a tone of the same item running, so it
        // changes only when the band does.
        _controller.PlayAudio(SoundFor(distance));
    }

    /// <summary>The search tone for an in-range distance.</summary>
    internal LVSController.LVSSound SoundFor(float distance)
    {
        // The bands are tested from the outside in and need limits that fall in this order. With
        // limits of 10, 3 and 1, a distance of 10 is RoughSearch, 9.9 FineSearch, 3 CloseToTarget
        // and 1 VeryCloseToTarget.
        if (distance >= _fineSearchRange) return LVSController.LVSSound.RoughSearch;
        if (distance > _closeToSignalRange) return LVSController.LVSSound.FineSearch;
        if (distance > _veryCloseToSignalRange) return LVSController.LVSSound.CloseToTarget;
        return LVSController.LVSSound.VeryCloseToTarget;
    }

    private void UpdateVibration(bool inRange)
    {
        if (!inRange)
        {
            _triggeredVibration = false;
            return;
        }
        if (_triggeredVibration) return;
        var interactable = GetComponent<Kelvo_InteractableObject>();
        // Leaves the flag unset, as does a missing hand below, so the pulse is tried again on the
        // next frame.
        if (interactable is null) return;
        var hand = interactable.AttachedToHand;
        if (!hand.IsLive())
        {
            Debug.LogWarning("Attached Hand not found!", this);
            return;
        }
        if (!hand.TriggerHapticFeedback(_amplitude, _duration, AllHapticChannels))
            Debug.LogWarning("Could not send haptic feedback!", this);
        // Set even when the feedback could not be sent, which limits it to one attempt per entry
        // into range.
        _triggeredVibration = true;
    }
}
