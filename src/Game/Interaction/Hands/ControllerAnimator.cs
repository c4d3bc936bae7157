/*
 * Two paths write the hand pose: PerformUpdate derives it from the grab input, and CheckUI, run by
 * a coroutine at a fixed interval, overrides it when the hover sphere touches foreign UI. The
 * collided flag decides between them: while it is set, PerformUpdate leaves the pose alone but
 * still feeds the grab bool and axis to the animator. PerformUpdate ends by raising
 * OnUpdatePerformed, at which point listeners can read the pose for that update.
 */
using System.Collections;
using Varnu;
using Varnu.Kelvo;

/// <summary>
/// Drives the animated hand or controller model of one hand from the grab input, and from a small sphere test
/// that notices a fingertip on world-space UI; publishes the resulting hand pose.
/// </summary>
public class ControllerAnimator : InputUpdateFollower
{
    public enum HandPoseState
    {
        Open = 0,
        GrabItem = 1,
        GrabEmpty = 2,
        UI = 3,
    }

    [SerializeField] internal Animator? _animator;
    [SerializeField] internal StringReference _grabBoolToSet = new("IsGrabbing");
    [SerializeField] internal StringReference _grabFloatToSet = new("GrabAxis");
    [SerializeField] internal StringReference _grabIntToSet = new("GrabState");
    [SerializeField] internal InputActionProperty _grabAction;
    [SerializeField] internal InputActionProperty _grabAxisAction;
    [SerializeField] internal Kelvo_UIActuator_Basic? _uiActuator;
    [SerializeField] internal Transform? _hoverUISphereTransform;
    [SerializeField] internal float _hoverUISphereRadius = 0.075f;
    /// <summary>
    /// Seconds between sphere tests, so the UI pose can appear or end about this much late.
    /// </summary>
    [SerializeField] internal float _repeatDelay = 0.1f;
    [SerializeField] internal int _colliderArraySize = 20;
    [SerializeField] internal LayerMask _hoverUiLayerMask = new(1 << 5);
    [SerializeField] internal UpdateType _updateType = UpdateType.Update;

    private Kelvo_Hand? _hand;
    private HandPoseState _handPoseState = HandPoseState.Open;
    private Collider?[] _colliders = [];
    private bool _collidedWithUI;
    /// <summary>
    /// Computed once in Awake, so parameter names changed afterwards have no effect.
    /// </summary>
    private int _boolHash, _floatHash, _intHash;
    private Coroutine? _uiCheck;

    public HandPoseState CurrentHandPoseState => _handPoseState;

    public Kelvo_Hand? Hand => _hand;

    public event Action<ControllerAnimator>? OnUpdatePerformed;

    protected override void Awake()
    {
        _boolHash = Animator.StringToHash(_grabBoolToSet.Value);
        _floatHash = Animator.StringToHash(_grabFloatToSet.Value);
        _intHash = Animator.StringToHash(_grabIntToSet.Value);
        // At least one slot, so a size of zero or less does not produce an empty or invalid
        // buffer.
        _colliders = new Collider?[Math.Max(1, _colliderArraySize)];
        _uiActuator ??= GetComponentInChildren<Kelvo_UIActuator_Basic>(true);
        _hand = GetComponentInParent<Kelvo_Hand>();
        MonoBehaviourHelper.DisableIfNull(this, _hand, "Hand in parent not found!");
        MonoBehaviourHelper.DisableIfNull(this, _hoverUISphereTransform, "Missing hover UI sphere transform!");
    }

    protected override UpdateType FollowedUpdates => _updateType;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Started on each enable because OnDisable stops it.
        _uiCheck = StartCoroutine(UICheckRoutine());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _uiCheck);
    }

    protected override void PerformUpdate()
    {
        if (_grabAction.Action is { } grab)
        {
            float v = grab.ReadValue<float>();
            // While the fingertip is on UI the pose belongs to CheckUI; writing it here would undo
            // the UI pose on the next update.
            if (!_collidedWithUI)
            {
                bool holds = _uiActuator?.Hand?.CurrentAttachedObject is not null;
                // The comparison is strict: 0.5 is still open, while 0.6 gives GrabItem with an
                // object in hand and GrabEmpty without. With no UI actuator to ask for the hand,
                // the grab counts as empty.
                _handPoseState = v > 0.5f ? (holds ? HandPoseState.GrabItem : HandPoseState.GrabEmpty) : HandPoseState.Open;
                _animator?.SetInt(_intHash, (int)_handPoseState);
            }
            _animator?.SetBool(_boolHash, v > 0.5f);
        }
        if (_grabAxisAction.Action is { } axis) _animator?.SetFloat(_floatHash, axis.ReadValue<float>());
        OnUpdatePerformed?.Invoke(this);
    }

    private IEnumerator UICheckRoutine()
    {
        // The delay is read once here, so a changed value applies from the next enable.
        var wait = new WaitForSeconds(_repeatDelay);
        while (true)
        {
            CheckUI();
            yield return wait;
        }
    }

    /// <summary>Sets the UI pose when the hover sphere touches UI that is neither this hand nor what it holds.</summary>
    internal void CheckUI()
    {
        // A hand gripping an object keeps its pose even near UI. GrabItem is assigned only while
        // the collided flag is false, so returning here leaves no stale flag behind.
        if (_handPoseState == HandPoseState.GrabItem || _hoverUISphereTransform is null) return;
        Array.Clear(_colliders);
        int count = Physics.OverlapSphereNonAlloc(_hoverUISphereTransform.Position, _hoverUISphereRadius, _colliders!, _hoverUiLayerMask);
        // A completely full buffer may have cut off further hits, so the warning also appears when
        // the count fits exactly.
        if (count >= _colliders.Length)
            Debug.LogWarning("Max number of colliders reached for HoverUI: " + _colliders.Length + ". Some collisions may be missed.", this);
        // Cleared before the scan, so when the finger has left the UI the next PerformUpdate takes
        // the pose back from the grab input.
        _collidedWithUI = false;
        var held = _hand?.CurrentAttachedObject;
        for (int i = 0; i < count; i++)
        {
            var c = _colliders[i];
            if (c is null) continue;
            var attachable = c.GetComponentInParent<Kelvo_AttachableObject>();
            // UI on an attachable object counts unless that object is the one in this hand, so a
            // menu held by the other hand works. UI without an attachable parent counts unless it
            // sits under a hand.
            bool counts = attachable is not null
                ? !ReferenceEquals(attachable.GameObject, held)
                : c.GetComponentInParent<Kelvo_Hand>() is null;
            if (!counts) continue;
            _handPoseState = HandPoseState.UI;
            _animator?.SetInt(_intHash, (int)HandPoseState.UI);
            _collidedWithUI = true;
            break;
        }
    }
}
