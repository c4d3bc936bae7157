using Varnu;
using Varnu.Audio;
using Varnu.Blackboard;
using Varnu.ExpandableContent;

/// <summary>
/// The trainee's phone: locked or unlocked (with or without the rescue app), its screens and menu, the check
/// whether the app is installed, and the two ways to make the emergency call, each a scripted scene with voice
/// lines and a fade to black. Only one emergency call is made per run.
/// </summary>
public class PhoneController : MonoBehaviour
{
    [Flags]
    public enum PhoneState
    {
        Locked = 1,
        UnlockedAppNotInstalled = 2,
        UnlockedAppInstalled = 4,
        EmergencyCallApp = 8,
        EmergencyCallPhone = 16,
    }

    [SerializeField] internal GameObject? _screenLocked;
    [SerializeField] internal GameObject? _screenAppNotInstalled;
    [SerializeField] internal GameObject? _screenAppInstalled;
    [SerializeField] internal GameObject? _screenMakingPhoneCall;
    [SerializeField] internal GameObject? _screenMakingAppCall;
    [SerializeField] internal ExpandableContentMB? _expandabelMenu;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_IsAppInstalled;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_WasSOSIssued;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_WasSOSIssued_PhoneCall;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_WasSOSIssued_App;
    [SerializeReference] internal BlackboardCondition? _conditionIsPhoneLocked = new BlackboardCondition_None();
    [SerializeField] internal float _chanceAppAlreadyInstalled = 0.5f;
    [SerializeField] internal List<PhoneMenuEntry?> _menuEntries = new();
    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal SOAudioItem_Abstract? _audioCheckApp_AlreadyInstalled;
    [SerializeField] internal SOAudioItem_Abstract? _audioCheckApp_NoInstalled;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemEmergencyCallPhoneBeforeBlackfade;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemEmergencyCallPhoneAfterBlackfade;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemEmergencyCallAppBeforeBlackfade;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemEmergencyCallAppAfterBlackfade;
    [SerializeField] internal SOScreenFadeSettings? _screenFadeSettings;

    private bool _ignoreBB;
    private Coroutine? _appCallpRoutine;
    private Coroutine? _phoneCallRoutine;
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onAppInstalled;
    private Action<bool>? _onLocked;
    private EventHandler<ExEventArgs>? _onExpand;

    public PhoneState CurrentPhoneState { get; private set; } = PhoneState.Locked;
    public bool IsLocked { get; private set; }
    public bool IsAppInstalled { get; private set; }
    public bool HasUserCheckedAppInstall { get; private set; }
    public bool IsCalling => _appCallpRoutine is not null || _phoneCallRoutine is not null;

    private readonly CallRoutine _appCall;
    private readonly CallRoutine _phoneCall;

    public PhoneController()
    {
        _appCall = new CallRoutine(this, true);
        _phoneCall = new CallRoutine(this, false);
        // The call and its fade run nested on the phone: room for them now, not in the frame of the call.
        ReserveRoutines(2);
    }

    protected override void Awake()
    {
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing BlackboardEventSystem");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _bbProp_IsAppInstalled, "Missing _bbProp_IsAppInstalled");

        // The engine's clock: the local time in the application, a stepped one in a headless run, so a seeded run repeats.
        Random.InitState(unchecked((int)Time.Now.Ticks));
        IsAppInstalled = Random.Range(0f, 100f) < _chanceAppAlreadyInstalled * 100f;
        if (ok) _bbes!.SetValue(_bbProp_IsAppInstalled!, IsAppInstalled);

        foreach (var entry in _menuEntries) entry?.Init(this);
        if (_audioTransform is null) _audioTransform = Transform;
    }

    protected override void OnEnable()
    {
        if (_bbes is not null && _bbProp_IsAppInstalled is not null)
        {
            _bbes.RegisterListener(_bbProp_IsAppInstalled, _onAppInstalled ??= OnBBChanged_AppInstalled);
            // The property is the authority: a later write (the scenario's own draw) replaces the phone's.
            IsAppInstalled = _bbes.GetOrCreateDefault(_bbProp_IsAppInstalled);
        }
        _conditionIsPhoneLocked?.AddEvaluationListener(_onLocked ??= OnPhoneLocked_Changed, true);
        UpdateDisplayState();
        if (_expandabelMenu is not null) _expandabelMenu.OnExpand += _onExpand ??= Menu_OnExpand;
    }

    protected override void OnDisable()
    {
        if (_bbes is not null && _bbProp_IsAppInstalled is not null) _bbes.UnRegisterListener(_bbProp_IsAppInstalled, _onAppInstalled);
        _conditionIsPhoneLocked?.RemoveEvaluationListener(_onLocked);
        if (IsCalling)
        {
            // A call scene cut short must not leave the trainee in the dark.
            _screenFadeSettings?.SetCurrentColor(_screenFadeSettings.ColorFadedOut);
        }
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _appCallpRoutine);
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _phoneCallRoutine);
        if (_expandabelMenu is not null) _expandabelMenu.OnExpand -= _onExpand;
    }

    public void CheckApp()
    {
        if (HasUserCheckedAppInstall) return;
        HasUserCheckedAppInstall = true;
        var line = IsAppInstalled ? _audioCheckApp_AlreadyInstalled : _audioCheckApp_NoInstalled;
        if (line is not null) AudioManager.Play(line, _audioTransform);
        if (_bbes is not null && _bbProp_IsAppInstalled is not null)
        {
            _ignoreBB = true;
            try { _bbes.SetValue(_bbProp_IsAppInstalled, true); }
            finally { _ignoreBB = false; }
        }
        IsAppInstalled = true;
        UpdateDisplayState();
    }

    public void IssueAppSOS()
    {
        if (!TryIssue(_bbProp_WasSOSIssued_App)) return;
        _appCallpRoutine = StartCoroutine(Call(_appCall));
    }

    public void IssuePhoneCallSOS()
    {
        if (!TryIssue(_bbProp_WasSOSIssued_PhoneCall)) return;
        _phoneCallRoutine = StartCoroutine(Call(_phoneCall));
    }

    private bool TryIssue(SOBlackboardProperty_Bool? callProperty)
    {
        if (_bbes is null || _bbProp_WasSOSIssued is null) return false;
        if (_bbes.GetOrCreateDefault(_bbProp_WasSOSIssued)) return false;
        _bbes.SetValue(_bbProp_WasSOSIssued, true);
        if (callProperty is not null) _bbes.SetValue(callProperty, true);
        return true;
    }

    // A call made again while the last one of its kind still plays gets a run of its own.
    private CallRoutine Call(CallRoutine call) => call.IsRunning ? new CallRoutine(this, call.App) : call;

    /// <summary>The call scene: menu closed, a frame later the calling screen and the line before the fade,
    /// the fade to black, the line after it with the fade back, then the phone's own screen again.</summary>
    private sealed class CallRoutine(PhoneController phone, bool app) : ReusableRoutine
    {
        private AudioPlaybackHandle? _line;

        public bool App => app;

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    phone._expandabelMenu?.RequestAction(EExpandableAction.Collapse, false);
                    Step = 1;
                    Current = null;
                    return true;
                case 1:
                    phone.UpdateDisplayState();
                    var before = app ? phone._audioItemEmergencyCallAppBeforeBlackfade : phone._audioItemEmergencyCallPhoneBeforeBlackfade;
                    // A run stopped while its line played left it here: nothing looks at it any more.
                    AudioManager.GiveBack(_line);
                    _line = before is not null ? AudioManager.PlayRecycled(before, phone._audioTransform) : null;
                    Step = 2;
                    goto case 2;
                case 2:
                    if (_line is { IsValid: true, IsFinished: false })
                    {
                        Current = null;
                        return true;
                    }
                    // Waited for to its end: a later sound may take its handle.
                    AudioManager.GiveBack(_line);
                    _line = null;
                    Step = 3;
                    if (phone._screenFadeSettings is { } coverFade)
                    {
                        Current = coverFade.FadeIn_Routine();
                        return true;
                    }
                    goto case 3;
                case 3:
                    var after = app ? phone._audioItemEmergencyCallAppAfterBlackfade : phone._audioItemEmergencyCallPhoneAfterBlackfade;
                    // The phone never looks at the line after the fade: its handle goes back at once.
                    if (after is not null) AudioManager.GiveBack(AudioManager.PlayRecycled(after, phone._audioTransform));
                    Step = 4;
                    if (phone._screenFadeSettings is { } clearFade)
                    {
                        Current = clearFade.FadeOut_Routine();
                        return true;
                    }
                    goto default;
                default:
                    if (app) phone._appCallpRoutine = null;
                    else phone._phoneCallRoutine = null;
                    phone.UpdateDisplayState();
                    return false;
            }
        }
    }

    internal void UpdateDisplayState()
    {
        CurrentPhoneState = IsLocked ? PhoneState.Locked
            : _appCallpRoutine is not null ? PhoneState.EmergencyCallApp
            : _phoneCallRoutine is not null ? PhoneState.EmergencyCallPhone
            : IsAppInstalled ? PhoneState.UnlockedAppInstalled
            : PhoneState.UnlockedAppNotInstalled;

        _screenLocked?.SetActive(CurrentPhoneState == PhoneState.Locked);
        _screenMakingAppCall?.SetActive(CurrentPhoneState == PhoneState.EmergencyCallApp);
        _screenMakingPhoneCall?.SetActive(CurrentPhoneState == PhoneState.EmergencyCallPhone);
        _screenAppInstalled?.SetActive(CurrentPhoneState == PhoneState.UnlockedAppInstalled);
        _screenAppNotInstalled?.SetActive(CurrentPhoneState == PhoneState.UnlockedAppNotInstalled);

        foreach (var entry in _menuEntries) entry?.OnPhoneUpdated(CurrentPhoneState);
    }

    private void OnPhoneLocked_Changed(bool value)
    {
        IsLocked = value;
        UpdateDisplayState();
    }

    private void OnBBChanged_AppInstalled(IBlackboardEventSystemEntryNotify<bool> entry)
    {
        if (_ignoreBB) return;
        IsAppInstalled = entry.Value;
        UpdateDisplayState();
    }

    private void Menu_OnExpand(object? sender, ExEventArgs e) => UpdateDisplayState();
}
