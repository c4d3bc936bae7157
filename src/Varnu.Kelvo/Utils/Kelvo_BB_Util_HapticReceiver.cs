/*
 * Turns blackboard events into controller vibration. Triggers listen to the blackboard and only
 * keep an active flag; the receiver's coroutine polls those flags at a fixed interval and sends
 * the strongest active intensity to the hand. Awake gathers both serialized trigger lists into
 * one, enabling subscribes the triggers before the coroutine starts, and disabling unsubscribes
 * them and stops it. A blackboard change is therefore felt at the next pulse, not at the moment it
 * happens.
 */
using Varnu.Blackboard;

namespace Varnu.Kelvo;

/// <summary>One source of vibration for a haptic receiver.</summary>
[Serializable]
public abstract class HapticsTrigger
{
    public abstract bool IsActive { get; }
    public abstract float Intensity { get; }
    public virtual void Init() { }
    public virtual void DeInit() { }
    /// <summary>Called once per pulse, before the pulse's intensity is taken.</summary>
    public virtual void Step() { }
}

/// <summary>Vibrates while a blackboard condition holds.</summary>
[Serializable]
public class HapticsTriggerCondition : HapticsTrigger
{
    [SerializeReference] internal BlackboardCondition? _condition = new BlackboardCondition_None();
    [SerializeField] internal FloatReference _intensitiy = new(0f);
    internal bool _isActive;
    private Action<bool>? _listener;

    public override bool IsActive => _isActive;
    public override float Intensity => _intensitiy.Value;

    public override void Init()
    {
        // With no condition set, nothing is subscribed, so the flag keeps its initial false and
        // the trigger stays silent.
        if (_condition is null || _condition.ConditonType == BlackboardCondition.ConditionType.None) return;
        // Created once and kept, so that DeInit removes the same delegate that was added, also
        // after repeated enabling.
        _listener ??= result => _isActive = result;
        _condition.AddEvaluationListener(_listener, true);
    }

    public override void DeInit()
    {
        if (_condition is not null && _listener is not null) _condition.RemoveEvaluationListener(_listener);
    }
}

/// <summary>Vibrates for a while after every change of a blackboard property, measured in real time.</summary>
[Serializable]
public class HapticsOnTimeTrigger : HapticsTrigger
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty? _bbProp_TriggerImpulse;
    [SerializeField] internal FloatReference _duration = new(0f);
    [SerializeField] internal FloatReference _intensity = new(0f);
    internal bool _isActive;
    internal float _endTime;
    private Action<IBlackboardEventSystemEntryNotify>? _listener;

    public override bool IsActive => _isActive;
    public override float Intensity => _intensity.Value;

    public override void Init()
    {
        if (!_bbes.IsLive() || !_bbProp_TriggerImpulse.IsLive()) return;
        _listener ??= _ =>
        {
            _isActive = true;
            // A further change restarts the time instead of adding to it: with a duration of 0.5,
            // changes at 10.0 and 10.3 end at 10.8. A duration of zero gives no pulse, since Step
            // clears the flag before the intensity is read.
            _endTime = Time.RealtimeSinceStartup + _duration.Value;
        };
        _bbes.RegisterListener(_bbProp_TriggerImpulse, _listener);
    }

    public override void DeInit()
    {
        if (_bbes.IsLive() && _bbProp_TriggerImpulse.IsLive()) _bbes.UnRegisterListener(_bbProp_TriggerImpulse, _listener);
    }

    public override void Step()
    {
        // The flag is cleared only here, so the vibration's end is as coarse as the receiver's
        // pulse interval.
        if (_isActive && Time.RealtimeSinceStartup >= _endTime) _isActive = false;
    }
}

/// <summary>Pulses a hand's controller at a fixed rate with the strongest intensity among its active triggers.</summary>
public class Kelvo_BB_Util_HapticReceiver : MonoBehaviour
{
    [SerializeField] internal Kelvo_Hand? _hand;
    [SerializeField] internal float _updateRate = 0.1f;
    [SerializeField] internal List<HapticsTriggerCondition> _hapticsTriggerPermanent = new();
    [SerializeField] internal List<HapticsOnTimeTrigger> _hapticsTriggerOneTime = new();

    internal readonly List<HapticsTrigger> _allTrigger = new();
    private Coroutine? _routine;

    protected override void Awake()
    {
        // The combined list is filled once; triggers added to the serialized lists later are not
        // picked up.
        _allTrigger.AddRange(_hapticsTriggerPermanent);
        _allTrigger.AddRange(_hapticsTriggerOneTime);
        if (!_hand.IsLive()) _hand = GetComponent<Kelvo_Hand>();
        MonoBehaviourHelper.DisableIfNull(this, _hand.IsLive() ? _hand : null, "Missing Hand Component or assignment!");
    }

    protected override void OnEnable()
    {
        foreach (var trigger in _allTrigger) trigger?.Init();
        if (GameObject.ActiveInHierarchy) _routine = StartCoroutine(Pulse());
    }

    protected override void OnDisable()
    {
        foreach (var trigger in _allTrigger) trigger?.DeInit();
        // Switching the component off does not stop its routines by itself.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _routine);
    }

    /// <summary>The largest intensity among the active triggers; 0 when none is active.</summary>
    internal float CurrentAmplitude()
    {
        float amplitude = 0f;
        bool any = false;
        foreach (var trigger in _allTrigger)
        {
            if (trigger is null || !trigger.IsActive) continue;
            // The first active trigger sets the value and later ones can only raise it: 0.3
            // followed by 0.7 gives 0.7.
            amplitude = any ? MathF.Max(amplitude, trigger.Intensity) : trigger.Intensity;
            any = true;
        }
        return any ? amplitude : 0f;
    }

    private IEnumerator<object?> Pulse()
    {
        // The interval is fixed when the coroutine starts; a changed rate alters the wait only
        // after the component is enabled again.
        var wait = new WaitForSeconds(_updateRate);
        while (true)
        {
            // Expired triggers must drop out before the amplitude is taken, or they would add one
            // more pulse.
            foreach (var trigger in _allTrigger) trigger?.Step();
            float amplitude = CurrentAmplitude();
            if (amplitude > 0f && _hand.IsLive()) _hand.TriggerHapticFeedback(amplitude, _updateRate, int.MaxValue);
            yield return wait;
        }
    }
}
