/*
 * Runs the mode logic of a transceiver. Mode requests come from ChangeLVSState or from the
 * blackboard state property and meet in ChangeState, which moves the per-mode counters, writes the
 * property back, switches the parts and raises the static event. Changes of the battery property
 * go through their own handler, which either re-enters the mode held in the blackboard or forces
 * the device off. Writes to the blackboard made along the way set a guard flag so that the device
 * does not answer its own changes. The detector and the group check call back into PlayAudio and
 * StopAudio, which share one sound handle.
 */
using System.Globalization;
using Varnu;
using Varnu.Audio;
using Varnu.Blackboard;

/// <summary>
/// One avalanche transceiver: its mode, battery and sounds. Switches the detector, source and group check by
/// mode, mirrors mode and charge in the blackboard and counts the devices per mode.
/// </summary>
public class LVSController : MonoBehaviour
{
    public enum LVSState
    {
        Off = 0,
        Search = 1,
        Send = 2,
        GroupCheck = 3,
    }

    public enum LVSSound
    {
        Activation = 0,
        RoughSearch = 1,
        FineSearch = 2,
        CloseToTarget = 3,
        VeryCloseToTarget = 4,
    }

    /// <summary>
    /// Filled in Awake and emptied in OnDestroy, so a device that is merely disabled stays listed.
    /// </summary>
    private static readonly List<LVSController> s_allDevices = new();
    private static readonly IReadOnlyList<LVSController> s_allDevicesView = s_allDevices.AsReadOnly();

    static LVSController() => EngineLoop.ResetHooks += static () =>
    {
        s_allDevices.Clear();
        OnLVSStateChanged = null;
        OnLVSBatteryChanged = null;
        OnLVSRemoved = null;
    };

    public static event Action<LVSController, LVSState>? OnLVSStateChanged;
    /// <summary>The flag tells whether the device has charge.</summary>
    public static event Action<LVSController, bool>? OnLVSBatteryChanged;
    /// <summary>
    /// Raised after the device has left the list, so a handler that counts the list no longer meets
    /// it.
    /// </summary>
    public static event Action<LVSController>? OnLVSRemoved;

    public static IReadOnlyList<LVSController> AllLVSDevices => s_allDevicesView;
    internal static List<LVSController> Devices => s_allDevices;

    [SerializeField] internal SerializableScriptableObject? _stateOff;
    [SerializeField] internal SerializableScriptableObject? _stateSearch;
    [SerializeField] internal SerializableScriptableObject? _stateSend;
    [SerializeField] internal SerializableScriptableObject? _stateGroupCheck;
    [SerializeField] internal LVSState _defaultState = LVSState.Off;

    [SerializeField] internal SOAudioItem_Abstract? _activationAudioItem;
    [SerializeField] internal SOAudioItem_Abstract? _roughSearchAudioItem;
    [SerializeField] internal SOAudioItem_Abstract? _fineSearchAudioItem;
    [SerializeField] internal SOAudioItem_Abstract? _closeToTargetAudioItem;
    [SerializeField] internal SOAudioItem_Abstract? _veryCloseToTargetAudioItem;
    [SerializeField] internal SOAudioItem_Abstract? _vo_emptyBattery;

    [SerializeField] internal LVSSignalDetector? _lvsSignalDetector;
    [SerializeField] internal LVSSignalDisplay? _lvsSignalDisplay;
    [SerializeField] internal LVSSignalSource? _lvsSignalSource;
    [SerializeField] internal LVSGroupCheck? _lvsGroupCheck;

    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbProp_LVSState;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_BatteryCharge;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_LVSStateAnimator;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_SearchCount;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_SendCount;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_GroupCheckCount;
    [SerializeReference] internal BlackboardCondition? _conditionEmptyVoicelineEnabled;

    [SerializeField] internal float _batteryCharge = 1f;

    /// <summary>
    /// True only while WriteGuarded is setting a value; the two property handlers return at once
    /// when they see it.
    /// </summary>
    private bool _ignoreBB;
    private bool _playVoiceline;
    private AudioPlaybackHandle? _audioHandle;
    /// <summary>
    /// Separate from the tone handle, so that the spoken battery warning and the device tones do
    /// not stop each other.
    /// </summary>
    private AudioPlaybackHandle? _voHandle;
    private Action<IBlackboardEventSystemEntryNotify<SerializableScriptableObject?>>? _onStateProperty;
    private Action<IBlackboardEventSystemEntryNotify<float>>? _onBatteryProperty;
    private Action<bool>? _onVoicelineCondition;

    public LVSState CurrentState { get; private set; } = LVSState.Off;
    public float BatteryCharge => _batteryCharge;

    internal LVSSignalDetector? Detector => _lvsSignalDetector;
    internal LVSSignalDisplay? Display => _lvsSignalDisplay;
    internal LVSSignalSource? Source => _lvsSignalSource;
    internal LVSGroupCheck? GroupCheck => _lvsGroupCheck;

    protected override void Awake()
    {
        if (!_lvsSignalDetector.IsLive()) _lvsSignalDetector = GetComponent<LVSSignalDetector>();
        if (!_lvsSignalDisplay.IsLive()) _lvsSignalDisplay = GetComponent<LVSSignalDisplay>();
        if (!_lvsSignalSource.IsLive()) _lvsSignalSource = GetComponent<LVSSignalSource>();
        if (!_lvsGroupCheck.IsLive()) _lvsGroupCheck = GetComponent<LVSGroupCheck>();

        MonoBehaviourHelper.DisableIfNull(this, _lvsSignalDetector, "LVS Signal Detector not found on object " + GameObject.Name + "!");
        MonoBehaviourHelper.DisableIfNull(this, _lvsSignalDisplay, "LVS Signal Display not found on object " + GameObject.Name + "!");
        MonoBehaviourHelper.DisableIfNull(this, _lvsSignalSource, "LVS Signal Source not found on object " + GameObject.Name + "!");
        MonoBehaviourHelper.DisableIfNull(this, _lvsGroupCheck, "LVS Group Check not found on object " + GameObject.Name + "!");
        // Runs even when a part was missing above, since the results of those checks are not used.
        // The Contains test keeps one entry per device.
        if (!s_allDevices.Contains(this)) s_allDevices.Add(this);
    }

    protected override void OnEnable()
    {
        if (_bbes.IsLive())
        {
            if (_bbProp_LVSState.IsLive())
            {
                // The delegate is created once and kept, so that OnDisable removes exactly the one
                // added here, however often the device is switched on and off.
                _onStateProperty ??= OnStatePropertyChanged;
                _bbes.RegisterListener(_bbProp_LVSState, _onStateProperty);
            }
            if (_bbProp_BatteryCharge.IsLive())
            {
                _onBatteryProperty ??= OnBatteryPropertyChanged;
                _bbes.RegisterListener(_bbProp_BatteryCharge, _onBatteryProperty);
            }
        }
        if (HasVoicelineCondition)
        {
            _onVoicelineCondition ??= OnVoicelineCondition;
            _conditionEmptyVoicelineEnabled!.AddEvaluationListener(_onVoicelineCondition, true);
        }
        else
        {
            // Without a condition the warning is allowed for as long as the component is enabled;
            // OnDisable takes the permission back.
            _playVoiceline = true;
        }
    }

    protected override void OnDisable()
    {
        if (_bbes.IsLive())
        {
            if (_bbProp_LVSState.IsLive()) _bbes.UnRegisterListener(_bbProp_LVSState, _onStateProperty);
            if (_bbProp_BatteryCharge.IsLive()) _bbes.UnRegisterListener(_bbProp_BatteryCharge, _onBatteryProperty);
        }
        if (HasVoicelineCondition) _conditionEmptyVoicelineEnabled!.RemoveEvaluationListener(_onVoicelineCondition);
        else _playVoiceline = false;
    }

    protected override void Start()
    {
        // With Search as default and a charge of 1, this sets the mode, raises the search counter
        // by one and leaves the search asset in the state property. The battery write below then
        // enters Search a second time, which leaves the counter where it was.
        ChangeState(_defaultState);
        WriteGuarded(_bbProp_LVSStateAnimator, AnimatorValue(_defaultState));
        // Written without the echo guard on purpose: the device's own battery input runs once and settles the
        // mode against the charge.
        if (_bbes.IsLive() && _bbProp_BatteryCharge.IsLive()) _bbes.SetValue(_bbProp_BatteryCharge, _batteryCharge);
    }

    protected override void OnDestroy()
    {
        // The device goes with its run: the handle of its last sound goes back to serve later ones.
        ForgetAudio();
        s_allDevices.Remove(this);
        OnLVSRemoved?.Invoke(this);
    }

    private bool HasVoicelineCondition => _conditionEmptyVoicelineEnabled is not null
        && _conditionEmptyVoicelineEnabled.ConditonType != BlackboardCondition.ConditionType.None;

    private void OnVoicelineCondition(bool enabled) => _playVoiceline = enabled;

    public void ChangeLVSState(LVSState targetState) => ChangeState(targetState);

    private void ChangeState(LVSState state)
    {
        // On an empty battery no mode is entered: CurrentState, counters and events stay as they
        // are. Asking for a mode makes the display blink and plays the warning unless it is still
        // running; asking for Off ends the blinking. The exact comparison works because the
        // battery handler clamps low values to exactly 0.
        if (_batteryCharge == 0f)
        {
            if (state != LVSState.Off)
            {
                _lvsSignalDisplay?.Blink(true);
                if (_playVoiceline && (_voHandle is null || _voHandle.IsFinished)) _voHandle = AudioManager.Play(_vo_emptyBattery);
            }
            else
            {
                _lvsSignalDisplay?.Blink(false);
            }
            return;
        }

        // Must precede the assignment of CurrentState, because only the step from Off to another
        // mode plays the activation sound; going from Search to Send does not.
        if (CurrentState == LVSState.Off && state != LVSState.Off) PlayAudio(LVSSound.Activation);
        // Forced, so that switching off also cuts an activation sound that is still running.
        if (state == LVSState.Off) StopAudio(true);

        // The old mode is left before the new one is joined, so entering the same mode again
        // changes nothing on balance: a search counter of 1 goes to 0 and back to 1. Off has no
        // counter, so its half of a change does nothing.
        AddToCounter(CurrentState, -1);
        AddToCounter(state, 1);

        CurrentState = state;
        _lvsSignalDisplay?.Blink(false);
        WriteGuarded(_bbProp_LVSState, AssetOf(state));
        ApplyParts(state);
        // Raised last, so that handlers find the mode, the blackboard and the parts already
        // switched.
        OnLVSStateChanged?.Invoke(this, state);
    }

    private void ApplyParts(LVSState state)
    {
        if (_lvsSignalDisplay.IsLive())
        {
            // The display stays on in each mode, Off included, because it also has to blink when a
            // mode is asked for on an empty battery.
            _lvsSignalDisplay.Enabled = true;
            _lvsSignalDisplay.IsActive = true;
        }
        if (_lvsSignalDetector.IsLive())
        {
            _lvsSignalDetector.IsActive = state == LVSState.Search;
            _lvsSignalDetector.Enabled = state == LVSState.Search;
        }
        if (_lvsSignalSource.IsLive())
        {
            _lvsSignalSource.Enabled = state == LVSState.Send;
            // Reads IsActiveAndEnabled after Enabled has been set above; the other way round it
            // would still reflect the previous mode.
            _lvsSignalSource.SetSignalSourceActive(state == LVSState.Send && _lvsSignalSource.IsActiveAndEnabled);
        }
        if (_lvsGroupCheck.IsLive())
        {
            _lvsGroupCheck.IsActive = state == LVSState.GroupCheck;
            _lvsGroupCheck.Enabled = state == LVSState.GroupCheck;
        }
    }

    private void OnStatePropertyChanged(IBlackboardEventSystemEntryNotify<SerializableScriptableObject?> entry)
    {
        // Skips the echo of the device's own write; without this ChangeState would call itself
        // through the property.
        if (_ignoreBB) return;
        ChangeState(StateOf(entry.Value));
    }

    private void OnBatteryPropertyChanged(IBlackboardEventSystemEntryNotify<float> entry)
    {
        if (_ignoreBB) return;
        float charge = entry.Value;
        if (charge < 0f || charge > 1f)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Invalid battery charge, should be between 0 and 1: {0}! Set to nearest value!", charge), this);
            charge = Mathf.Clamp01(charge);
        }
        _batteryCharge = charge;
        // Puts the clamped charge back, so a written 1.4 reads as 1 and -0.2 as 0 for other
        // readers. The guard keeps this handler from running again for its own correction.
        WriteGuarded(_bbProp_BatteryCharge, charge);

        if (charge != 0f)
        {
            // The property can hold a mode that was refused while the battery was empty. If Search
            // was written there at charge 0, the device only blinked; a later charge of 0.5 finds
            // Search here and enters it, with the activation sound.
            var held = _bbes.IsLive() && _bbProp_LVSState.IsLive() ? _bbes.GetOrCreateDefault(_bbProp_LVSState) : AssetOf(CurrentState);
            ChangeState(StateOf(held));
        }
        else
        {
            // An empty battery switches the device off where it stands; its old mode stops counting it.
            AddToCounter(CurrentState, -1);
            // Set directly, because ChangeState returns early at zero charge. OnLVSStateChanged is
            // not raised on this path; the battery event below reports the change. A repeated zero
            // finds Off here already and takes nothing more off a counter.
            CurrentState = LVSState.Off;
            WriteGuarded(_bbProp_LVSState, _stateOff);
            // Not forced, so an activation sound that has just begun may play to its end.
            StopAudio(false);
            ApplyParts(LVSState.Off);
        }
        // Raised for each battery change that is handled, also when the device had charge before
        // and still has it.
        OnLVSBatteryChanged?.Invoke(this, charge != 0f);
    }

    /// <summary>
    /// Assets are matched by reference. Null and an asset that is none of the four both count as
    /// Off.
    /// </summary>
    private LVSState StateOf(SerializableScriptableObject? asset)
    {
        if (asset is null) return LVSState.Off;
        if (ReferenceEquals(asset, _stateOff)) return LVSState.Off;
        if (ReferenceEquals(asset, _stateSend)) return LVSState.Send;
        if (ReferenceEquals(asset, _stateSearch)) return LVSState.Search;
        if (ReferenceEquals(asset, _stateGroupCheck)) return LVSState.GroupCheck;
        return LVSState.Off;
    }

    private SerializableScriptableObject? AssetOf(LVSState state) => state switch
    {
        LVSState.Off => _stateOff,
        LVSState.Search => _stateSearch,
        LVSState.Send => _stateSend,
        LVSState.GroupCheck => _stateGroupCheck,
        _ => null,
    };

    /// <summary>
    /// These numbers differ from those of the enum: Search is 2 here but 1 there, and Send and
    /// GroupCheck share 1. Casting the state instead would give the animator other values.
    /// </summary>
    internal static int AnimatorValue(LVSState state) => state switch
    {
        LVSState.Off => 0,
        LVSState.Search => 2,
        LVSState.Send => 1,
        LVSState.GroupCheck => 1,
        _ => -1,
    };

    private SOBlackboardProperty_Int? CounterOf(LVSState state) => state switch
    {
        LVSState.Search => _bbProp_SearchCount,
        LVSState.Send => _bbProp_SendCount,
        LVSState.GroupCheck => _bbProp_GroupCheckCount,
        _ => null,
    };

    /// <summary>
    /// The counter lives in the blackboard, so devices that use the same event system and property
    /// add to one total. It is read, changed and written back, and held at 0 or above: 0 with a
    /// delta of -1 stays 0.
    /// </summary>
    private void AddToCounter(LVSState state, int delta)
    {
        var counter = CounterOf(state);
        if (!_bbes.IsLive() || !counter.IsLive()) return;
        int value = _bbes.GetOrCreateDefault(counter) + delta;
        WriteGuarded(counter, value < 0 ? 0 : value);
    }

    private void WriteGuarded<T>(SOBlackboardProperty_Generic<T>? property, T value)
    {
        if (!_bbes.IsLive() || !property.IsLive()) return;
        _ignoreBB = true;
        try { _bbes.SetValue(property, value); }
        finally { _ignoreBB = false; }
    }

    private SOAudioItem_Abstract? ItemOf(LVSSound sound) => sound switch
    {
        LVSSound.Activation => _activationAudioItem,
        LVSSound.RoughSearch => _roughSearchAudioItem,
        LVSSound.FineSearch => _fineSearchAudioItem,
        LVSSound.CloseToTarget => _closeToTargetAudioItem,
        LVSSound.VeryCloseToTarget => _veryCloseToTargetAudioItem,
        _ => null,
    };

    private bool IsActivation(AudioPlaybackHandle handle)
        => _activationAudioItem is not null && ReferenceEquals(handle.AudioItem, _activationAudioItem);

    /// <summary>Keeps a running sound of the same item; lets the activation sound finish before any other.</summary>
    public void PlayAudio(LVSSound sound)
    {
        var item = ItemOf(sound);
        if (!item.IsLive())
        {
            Debug.LogWarning("Audio item has not been set on object " + GameObject.Name + "!", this);
            return;
        }
        // Another tone is stopped and replaced, for example FineSearch by CloseToTarget. A running
        // activation sound is left alone, and the request is then dropped by the next test; the
        // detector and the group check ask again each frame, so their tone starts once the
        // activation sound has finished.
        if (_audioHandle is not null && !ReferenceEquals(_audioHandle.AudioItem, item) && !IsActivation(_audioHandle))
        {
            _audioHandle.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
            ForgetAudio();
        }
        if (_audioHandle is not null && (_audioHandle.IsPlaying || !_audioHandle.IsFinished)) return;
        // Reached with no handle or a finished one, which is given back before the next sound is
        // started.
        ForgetAudio();
        _audioHandle = AudioManager.PlayRecycled(item, Transform);
    }

    public void StopAudio(bool force)
    {
        if (_audioHandle is null) return;
        // Without force the activation sound survives. The detector and the group check stop sound
        // this way on each frame without a signal, which would otherwise cut it right after
        // switching on.
        if (!force && IsActivation(_audioHandle)) return;
        _audioHandle.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        ForgetAudio();
    }

    // The tone changes with every band the device crosses: its old handle serves the next sound instead of
    // a new one being made each time. Nothing here looks at a handle once it is given back.
    private void ForgetAudio()
    {
        AudioManager.GiveBack(_audioHandle);
        _audioHandle = null;
    }

    /// <summary>The item of the sound now running, if any (for the display and tests).</summary>
    internal SOAudioItem_Abstract? RunningAudioItem => _audioHandle is { IsFinished: false } h ? h.AudioItem : null;

    /// <summary>
    /// Flux-line distance from this device to <paramref name="source"/>. With the range check the distance
    /// must lie strictly inside the detector's range, the same test the detector makes.
    /// </summary>
    public bool TryGetActiveSearchDistanceToSignal(LVSSignalSource source, bool checkForMaxRange, bool checkForLVSState, out float distance)
    {
        // Stays at the largest float when there is no detector or the state check fails. When only
        // the range check fails, the method returns false but the real distance is left here.
        distance = float.MaxValue;
        if (!_lvsSignalDetector.IsLive()) return false;
        if (checkForLVSState && (CurrentState != LVSState.Search || _batteryCharge <= 0f)) return false;
        Vector3 position = Transform.Position;
        var ellipse = source.GetApproximatedEllipseForPosition(position);
        distance = source.GetDistance(ellipse, position);
        return !checkForMaxRange || distance < _lvsSignalDetector.MaxSignalRage;
    }
}
