/*
 * Turns a hand's hovering into single trigger events and gives them animation and sound. The hover
 * callbacks record times and fire the enter and exit modes, while Update runs the cooldown and the
 * charge. Firing goes through one method that works only while CanTrigger is true and clears it;
 * Update or ResetTrigger sets it again. The animator and sound components find the trigger in
 * Awake, subscribe to its two events while enabled, and read its state inside their handlers, so
 * the trigger updates IsHovering and CanTrigger before it raises an event.
 */
using Varnu.Audio;
using Varnu.Blackboard;

namespace Varnu.Kelvo;

/// <summary>
/// A button pressed by holding a hand over it: fires when the hand enters, leaves, or has stayed for a charge
/// time, then blocks itself for a cooldown by its reset mode. Its progress and triggered state can be written
/// to the blackboard.
/// </summary>
public class Kelvo_HoverTrigger : MonoBehaviour, IHoverEvents
{
    public enum TriggerType
    {
        OnEnter = 0,
        OnExit = 1,
        HoverCharge = 2,
    }

    /// <summary>
    /// TriggerOnce stays blocked until ResetTrigger runs, which enabling the component also does.
    /// AlwaysTrigger counts its cooldown down even under a resting hand; ResetTriggerOnHoverExit
    /// counts only while no hand hovers.
    /// </summary>
    public enum TriggerResetMode
    {
        TriggerOnce = 0,
        AlwaysTrigger = 1,
        ResetTriggerOnHoverExit = 2,
    }

    [SerializeField] internal TriggerType _triggerMode = TriggerType.HoverCharge;
    [SerializeField] internal TriggerResetMode _resetMode = TriggerResetMode.ResetTriggerOnHoverExit;
    [SerializeField] internal FloatReference _triggerResetCooldown = new(1f);
    [SerializeField] internal FloatReference _hoverChargeDuration = new(1f);
    /// <summary>
    /// Progress lost per second once the hand is gone: at 1, a half-full charge is empty after half
    /// a second. Zero or less clears it at once on exit.
    /// </summary>
    [SerializeField] internal FloatReference _hoverDischargeRate = new(1f);
    [SerializeField] internal bool _interactable = true;
    [SerializeField] internal BlackboardValueReferenceSetToggleData? _dataToSetOnHoverEnterExit;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProperty_CurrentChargeProgress;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProperty_IsTriggered;

    public event Action<Kelvo_HoverTrigger>? OnHoverTrigger;
    public event Action<Kelvo_HoverTrigger, bool>? OnHoverChanged;

    /// <summary>
    /// These three are readings of Time.TimeSinceStart and stay 0 until their event first happens;
    /// Update compares them to decide whether charging is allowed.
    /// </summary>
    public float HoverEnterTime { get; private set; }
    public float HoverExitTime { get; private set; }
    public float TriggerTime { get; private set; }
    public bool IsHovering { get; private set; }
    public float Cooldown { get; private set; }
    public float ChargeProgress { get; private set; }
    public bool CanTrigger { get; private set; }

    public TriggerType TriggerMode { get => _triggerMode; set => _triggerMode = value; }
    public TriggerResetMode ResetMode { get => _resetMode; set => _resetMode = value; }
    public float HoverChargeDuration => _hoverChargeDuration.Value;
    public float HoverDischargeRate => _hoverDischargeRate.Value;

    public bool IsInteractable
    {
        get => _interactable;
        set => SetInteractable(value);
    }

    protected override void OnEnable() => ResetTrigger();

    /// <summary>Re-arms now: no cooldown, no progress.</summary>
    public void ResetTrigger()
    {
        // Hover state and times are left alone. After firing under a resting hand, a charge
        // trigger therefore still waits for that hand to leave, even when reset.
        Cooldown = 0f;
        ChargeProgress = 0f;
        CanTrigger = true;
        WriteProgress(0f);
        WriteTriggered(false);
    }

    /// <summary>
    /// Needs neither a hand nor _interactable, but still respects the cooldown. In charge mode the
    /// progress is filled first, so listeners see the same full charge as after a real hover.
    /// </summary>
    public void TriggerManually()
    {
        if (!CanTrigger) return;
        if (_triggerMode == TriggerType.HoverCharge)
        {
            ChargeProgress = 1f;
            WriteProgress(1f);
        }
        Fire();
    }

    public void SetInteractable(bool isInteractable)
    {
        _interactable = isInteractable;
        // The hover has to be ended here, because OnHandHoverEnd returns early once _interactable
        // is false and would leave IsHovering stuck at true.
        if (!isInteractable && IsHovering)
        {
            HoverExitTime = Time.TimeSinceStart;
            IsHovering = false;
        }
    }

    private void Fire()
    {
        if (!CanTrigger) return;
        // Blocking comes before the event, so a handler that calls TriggerManually can't fire
        // again from inside it. Handlers also see the new Cooldown and TriggerTime, while the
        // blackboard flag is written only after they return.
        CanTrigger = false;
        Cooldown = _triggerResetCooldown.Value;
        TriggerTime = Time.TimeSinceStart;
        OnHoverTrigger?.Invoke(this);
        WriteTriggered(true);
    }

    /// <summary>
    /// Nothing to do per hand: Update measures the hover from HoverEnterTime.
    /// </summary>
    public void HandHoverUpdate(Kelvo_Hand hand) { }

    public void OnHandHoverBegin(Kelvo_Hand hand)
    {
        if (!_interactable) return;
        IsHovering = true;
        HoverEnterTime = Time.TimeSinceStart;
        _dataToSetOnHoverEnterExit?.SetBlackboardValue(true);
        OnHoverChanged?.Invoke(this, true);
        if (_triggerMode == TriggerType.OnEnter) Fire();
    }

    public void OnHandHoverEnd(Kelvo_Hand hand)
    {
        if (!_interactable) return;
        IsHovering = false;
        HoverExitTime = Time.TimeSinceStart;
        _dataToSetOnHoverEnterExit?.SetBlackboardValue(false);
        OnHoverChanged?.Invoke(this, false);
        // With no discharge rate Update would never drain the charge, so it is cleared here. A
        // positive rate leaves the draining to Update.
        if (_triggerMode == TriggerType.HoverCharge && _hoverDischargeRate.Value <= 0f)
        {
            ChargeProgress = 0f;
            WriteProgress(0f);
        }
        if (_triggerMode == TriggerType.OnExit) Fire();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!CanTrigger)
        {
            if (_resetMode == TriggerResetMode.TriggerOnce) return;
            // In ResetTriggerOnHoverExit mode the cooldown pauses while a hand hovers and resumes
            // from where it stopped.
            if (_resetMode == TriggerResetMode.AlwaysTrigger || !IsHovering)
            {
                Cooldown -= dt;
                if (Cooldown <= 0f)
                {
                    Cooldown = 0f;
                    ChargeProgress = 0f;
                    CanTrigger = true;
                    WriteProgress(0f);
                    WriteTriggered(false);
                }
            }
            // A trigger re-armed just above carries on in the same frame; otherwise charging
            // waits.
            if (!CanTrigger) return;
        }
        if (_triggerMode != TriggerType.HoverCharge) return;
        float now = Time.TimeSinceStart;
        // The hand must have left since the last firing, or a resting hand would charge again and
        // again. Fired at 12 with the last exit at 9, it can't charge; after an exit at 13 it can.
        // Both times start at 0, so the first charge passes.
        if (IsHovering && HoverExitTime >= TriggerTime)
        {
            float duration = _hoverChargeDuration.Value;
            // Computed from the time since entry, not accumulated: 0.5 s into a 2 s charge gives
            // 0.25, and progress left from an earlier hover doesn't count. A duration of zero or
            // less fills at once and avoids the division.
            ChargeProgress = duration > 0f ? Mathf.Clamp01((now - HoverEnterTime) / duration) : 1f;
            WriteProgress(ChargeProgress);
            if (ChargeProgress >= 1f) Fire();
        }
        else
        {
            // Also runs under a hand that hasn't left since the last firing. At rate 1 and a 0.02
            // s frame, 0.5 drops to 0.48; the clamp stops it at 0.
            ChargeProgress = Mathf.Clamp01(ChargeProgress - _hoverDischargeRate.Value * dt);
            WriteProgress(ChargeProgress);
        }
    }

    /// <summary>
    /// The blackboard is optional: without a live system and property, this does nothing.
    /// </summary>
    private void WriteProgress(float value)
    {
        if (_bbes.IsLive() && _bbProperty_CurrentChargeProgress.IsLive()) _bbes.SetValue<float>(_bbProperty_CurrentChargeProgress, value);
    }

    private void WriteTriggered(bool value)
    {
        if (_bbes.IsLive() && _bbProperty_IsTriggered.IsLive()) _bbes.SetValue<bool>(_bbProperty_IsTriggered, value);
    }
}

/// <summary>Mirrors a hover trigger's hover state and firing into animator parameters.</summary>
public class Kelvo_HoverTrigger_Animator : MonoBehaviour
{
    [SerializeField] internal Kelvo_HoverTrigger? _trigger;
    [SerializeField] internal Animator? _animator;
    [SerializeField] internal StringReference _hoverBoolName = new("IsHovering");
    [SerializeField] internal StringReference _onHoverTriggerName = new("DidTrigger");

    protected override void Awake()
    {
        // As the authoring hint says: the own object or a parent when unassigned.
        if (!_trigger.IsLive()) _trigger = GetComponentInParent<Kelvo_HoverTrigger>();
        if (!_trigger.IsLive() || !_animator.IsLive())
        {
            Debug.LogError("Missing HovertTrigger or Animator assignment!", this);
            Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        if (!_trigger.IsLive()) return;
        _trigger.OnHoverChanged += Trigger_OnHoverChanged;
        _trigger.OnHoverTrigger += Trigger_OnHoverTrigger;
        // The hover may have changed while this component wasn't subscribed, so the animator is
        // brought up to date at once.
        Trigger_OnHoverChanged(_trigger, _trigger.IsHovering);
    }

    protected override void OnDisable()
    {
        if (!_trigger.IsLive()) return;
        _trigger.OnHoverChanged -= Trigger_OnHoverChanged;
        _trigger.OnHoverTrigger -= Trigger_OnHoverTrigger;
    }

    private void Trigger_OnHoverChanged(Kelvo_HoverTrigger trigger, bool hovering)
    {
        // An empty parameter name switches this output off.
        var name = _hoverBoolName.Value;
        if (!string.IsNullOrEmpty(name) && _animator.IsLive()) _animator.SetBool(name, hovering);
    }

    private void Trigger_OnHoverTrigger(Kelvo_HoverTrigger trigger)
    {
        var name = _onHoverTriggerName.Value;
        if (!string.IsNullOrEmpty(name) && _animator.IsLive()) _animator.SetTrigger(name);
    }
}

/// <summary>Plays a hover trigger's start, end, loop and charged sounds.</summary>
public class Kelvo_HoverTrigger_SFX : MonoBehaviour
{
    [SerializeField] internal Kelvo_HoverTrigger? _trigger;
    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal SOAudioItem_Abstract? _sfxHoverLoop;
    [SerializeField] internal SOAudioItem_Abstract? _sfxHoverStart;
    [SerializeField] internal SOAudioItem_Abstract? _sfxHoverEnd;
    [SerializeField] internal SOAudioItem_Abstract? _sfxHoverCharged;
    [SerializeField] internal bool _stopHoverAudioOnChargeCompleted = true;
    [SerializeField] internal FloatReference _fadeOutDurationLoop = new(0.5f);

    /// <summary>
    /// Null when no loop has been started or it was stopped here; a handle that is set may still
    /// have become invalid, so it is checked before reuse.
    /// </summary>
    private AudioPlaybackHandle? _loopHandle;

    protected override void Awake()
    {
        if (!_trigger.IsLive()) _trigger = GetComponentInParent<Kelvo_HoverTrigger>();
        MonoBehaviourHelper.DisableIfMissing(this, _trigger, "Missing HovertTrigger assigment or compoent in parent");
    }

    protected override void OnEnable()
    {
        if (!_trigger.IsLive()) return;
        _trigger.OnHoverChanged += Trigger_OnHoverChanged;
        _trigger.OnHoverTrigger += Trigger_OnHoverTrigger;
    }

    protected override void OnDisable()
    {
        if (_trigger.IsLive())
        {
            _trigger.OnHoverChanged -= Trigger_OnHoverChanged;
            _trigger.OnHoverTrigger -= Trigger_OnHoverTrigger;
        }
        // Outside the check on purpose: the loop must end even when the trigger is already gone.
        StopLoop();
    }

    private void StopLoop()
    {
        _loopHandle?.Stop(_fadeOutDurationLoop.Value, null);
        _loopHandle = null;
    }

    private void Trigger_OnHoverChanged(Kelvo_HoverTrigger trigger, bool hovering)
    {
        if (hovering && _sfxHoverStart.IsLive()) AudioManager.Play(_sfxHoverStart, _audioTransform);
        if (!hovering && _sfxHoverEnd.IsLive()) AudioManager.Play(_sfxHoverEnd, _audioTransform);
        if (!_sfxHoverLoop.IsLive()) return;
        // With the stop option on, hovering during the cooldown stays silent. In OnEnter mode the
        // hover event comes before the firing, so a loop started here is stopped again directly by
        // the trigger handler.
        bool shouldRun = trigger.IsHovering && (!_stopHoverAudioOnChargeCompleted || trigger.CanTrigger);
        if (shouldRun)
        {
            // A loop that is still playing is kept, so repeated hover events don't stack sounds.
            if (_loopHandle is null || !_loopHandle.IsValid) _loopHandle = AudioManager.Play(_sfxHoverLoop, _audioTransform);
        }
        else
        {
            StopLoop();
        }
    }

    private void Trigger_OnHoverTrigger(Kelvo_HoverTrigger trigger)
    {
        if (_sfxHoverCharged.IsLive()) AudioManager.Play(_sfxHoverCharged, _audioTransform);
        if (_stopHoverAudioOnChargeCompleted) StopLoop();
    }
}
