/*
 * Lets components react when the hint on their object starts and stops. The base listens to the
 * hint only while enabled: a start runs a coroutine that waits out the delay, calls OnStarted and,
 * if a time limit is set, goes on to the stop step later. The hint's own stop event leads to that
 * same step, so whichever comes first ends the reaction. A run counter ties each coroutine to its
 * start, and the subclasses only supply the reaction itself, showing objects or writing blackboard
 * values.
 */
using System.Collections;
using Varnu.Blackboard;

namespace Varnu.Audio;

/// <summary>Reacts to the start and stop of the hint on the same object, after a delay and for a limited time.</summary>
public abstract class AudioHintComponent_Base : MonoBehaviour
{
    internal AudioHint_Abstract? _hint;
    [SerializeField] internal FloatReference _enableDelay = new(0f);
    /// <summary>Below or at 0: unlimited.</summary>
    [SerializeField] internal FloatReference _maxEnableTime = new(-1f);
    /// <summary>
    /// Set just before OnStarted and cleared by the stop step, so a hint that stops during the
    /// delay causes no OnStopped, and a stop event after the time limit has run out causes no
    /// second one.
    /// </summary>
    internal bool _didStart;
    private Coroutine? _delayedEnableRoutine;
    /// <summary>
    /// Raised by each start and each StopRoutine call, so a routine holding an older number knows
    /// that the stored coroutine is no longer its own.
    /// </summary>
    private int _run;
    private int _endedRun = -1;

    protected override void Awake()
    {
        _hint = GetComponent<AudioHint_Abstract>();
        MonoBehaviourHelper.DisableIfNull(this, _hint, "Missing AudioHint Component!");
    }

    protected override void OnEnable()
    {
        if (_hint is null) return;
        _hint.OnStarted += HintStarted;
        _hint.OnStopped += HintStopped;
    }

    protected override void OnDisable()
    {
        if (_hint is not null)
        {
            _hint.OnStarted -= HintStarted;
            _hint.OnStopped -= HintStopped;
        }
        // Switching the component off does not end its routines: stop it so it cannot fire later.
        StopRoutine();
    }

    protected abstract void OnStarted(AudioHintEvent_Args args);
    protected abstract void OnStopped(AudioHintEvent_Args args);

    private void HintStarted(object? sender, AudioHintEvent_Args args)
    {
        StopRoutine();
        // An inactive object cannot run coroutines, so the start is dropped once the old routine
        // has been stopped.
        if (!GameObject.ActiveInHierarchy) return;
        int run = ++_run;
        var routine = StartCoroutine(DelayedEnable(args, run));
        // Without waits the routine has already ended inside the start call.
        if (_endedRun != run) _delayedEnableRoutine = routine;
    }

    /// <summary>
    /// With a delay of 2 and a limit of 3, OnStarted comes 2 seconds after the hint's start and
    /// OnStopped at 5 seconds, because the limit counts from the end of the delay.
    /// </summary>
    private IEnumerator DelayedEnable(AudioHintEvent_Args args, int run)
    {
        if (_enableDelay.Value > 0f) yield return new WaitForSeconds(_enableDelay.Value);
        _didStart = true;
        OnStarted(args);
        bool limited = _maxEnableTime.Value > 0f;
        if (limited) yield return new WaitForSeconds(_maxEnableTime.Value);
        _endedRun = run;
        // Cleared before StopStep, whose StopRoutine call would otherwise try to stop the very
        // routine running here.
        if (_run == run) _delayedEnableRoutine = null;
        if (limited) StopStep(args);
    }

    private void HintStopped(object? sender, AudioHintEvent_Args args) => StopStep(args);

    private void StopStep(AudioHintEvent_Args args)
    {
        StopRoutine();
        if (_didStart) OnStopped(args);
        _didStart = false;
    }

    private void StopRoutine()
    {
        _run++;
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedEnableRoutine);
    }
}

/// <summary>Shows objects while its hint plays. Component menu "_Varnu/Audio/AudioHints/AudioHintComponent_AnimatedEnableDisable".</summary>
public class AudioHintComponent_AnimatedEnableDisable : AudioHintComponent_Base
{
    public const string MENU_NAME = AudioMenuPathes.AUDIO_HINTS + "AudioHintComponent_AnimatedEnableDisable";

    [SerializeField] internal bool _hideOnAwake = true;
    [SerializeField] internal List<AnimatedEnableDisable?> _toEnableWhileActive = new();

    protected override void Awake()
    {
        base.Awake();
        if (_hideOnAwake) _toEnableWhileActive.AnimatedSetActive(false, true);
    }

    protected override void OnStarted(AudioHintEvent_Args args) => _toEnableWhileActive.AnimatedSetActive(true, false);

    protected override void OnStopped(AudioHintEvent_Args args) => _toEnableWhileActive.AnimatedSetActive(false, false);
}

/// <summary>Writes blackboard values while its hint plays. Component menu "_Varnu/Audio/AudioHints/AudioHintComponent_SetBlackboardData".</summary>
public class AudioHintComponent_SetBlackboardData : AudioHintComponent_Base
{
    public const string MENU_NAME = AudioMenuPathes.AUDIO_HINTS + "AudioHintComponent_SetBlackboardData";

    [SerializeField] internal bool _hideSetToggleDataToFalseOnAwake = true;
    [SerializeField] internal BlackboardValueReferenceSetToggleData[] _toggleData = [];
    [SerializeField] internal BlackboardValueReferenceSet[] _dataToSetOnStart = [];

    protected override void Awake()
    {
        base.Awake();
        // Gives the toggles the state a stop leaves them in, before any hint has started.
        if (_hideSetToggleDataToFalseOnAwake) SetToggles(false);
    }

    protected override void OnStarted(AudioHintEvent_Args args)
    {
        SetToggles(true);
        // Written after the toggles and only on start; a stop switches the toggles back but leaves
        // these values as they are.
        foreach (var set in _dataToSetOnStart) set?.SetBlackboardValue();
    }

    protected override void OnStopped(AudioHintEvent_Args args) => SetToggles(false);

    private void SetToggles(bool on)
    {
        foreach (var toggle in _toggleData) toggle?.SetBlackboardValue(on);
    }
}
