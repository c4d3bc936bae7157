/*
 * A change of the toggle picks the settings of the new side and passes through OnValueChanged in a
 * fixed order: optional stop of the current sound, channel strategy, then the new sound.
 * CurrentHandle holds the sound started last, and the two ways it can end are kept apart.
 * StopSilently detaches the listener first, so a stop made here causes no reactions, while any
 * other stop reaches OnAudioStopped, which applies the configured ones.
 */
using Varnu.Blackboard;

namespace Varnu.Audio;

/// <summary>
/// A UI toggle with a sound (and optionally a channel strategy) for each side; the sound's end can switch
/// the toggle off, put the strategy back and write blackboard values. Component menu "_Varnu/Audio/UI/UI_AudioItem_Toggle".
/// </summary>
[RequireComponent(typeof(Toggle))]
public class UI_AudioItem_Toggle : MonoBehaviour
{
    public const string MENU_NAME = AudioMenuPathes.UI + "UI_AudioItem_Toggle";

    [SerializeField] internal Toggle? _toggle;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemValueTrue;
    [SerializeField] internal SOEnumEntry_AudioChannel? _overwriteAudioChannelStrategyTrue;
    [SerializeField] internal AudioChannelStrategy_Abstract? _audioChannelUpdateStrategyTrue;
    [SerializeField] internal bool _cancelPlaybackOfRequestedItem_True;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemValueFalse;
    [SerializeField] internal SOEnumEntry_AudioChannel? _overwriteAudioChannelStrategyFalse;
    [SerializeField] internal AudioChannelStrategy_Abstract? _audioChannelUpdateStrategyFalse;
    [SerializeField] internal bool _cancelPlaybackOfRequestedItem_False;
    /// <summary>Will set the toggle button to off - without notification, so only visually - as soon as the audio is stopped manually or has reached the end</summary>
    [SerializeField] internal BoolReference _shouldToggleOffWhenAudioStops = new(false);
    [SerializeField] internal BoolReference _shouldResetStrategyWhenAudioStops = new(false);
    [SerializeField] internal List<BlackboardValueReferenceSet> _bbValuesToSetOnAudioStop = new();
    private Action<AudioPlaybackHandle, AudioPlaybackHandle.StopReason>? _onStop;

    public AudioPlaybackHandle? CurrentHandle { get; private set; }
    public Toggle? Toggle => _toggle;
    public SOAudioItem_Abstract? AudioItemTrue => _audioItemValueTrue;
    public SOAudioItem_Abstract? AudioItemFalse => _audioItemValueFalse;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        MonoBehaviourHelper.DisableIfNull(this, _toggle, "Missing toggle component!");
    }

    protected override void OnEnable() => _toggle?.OnValueChanged.AddListener(OnValueChanged);

    protected override void OnDisable() => _toggle?.OnValueChanged.RemoveListener(OnValueChanged);

    internal void OnValueChanged(bool value)
    {
        bool cancel = value ? _cancelPlaybackOfRequestedItem_True : _cancelPlaybackOfRequestedItem_False;
        var entry = value ? _overwriteAudioChannelStrategyTrue : _overwriteAudioChannelStrategyFalse;
        var strategy = value ? _audioChannelUpdateStrategyTrue : _audioChannelUpdateStrategyFalse;
        var item = value ? _audioItemValueTrue : _audioItemValueFalse;

        // Matters mainly for a side without a live item: with the flag set, switching to it
        // silences the current sound, and without it that sound plays on.
        if (cancel) StopSilently();
        if (entry.IsLive() && strategy.IsLive()) AudioManager.GetOrCreateAudioChannelViaEnum(entry)?.SetStrategy(strategy);
        if (!item.IsLive()) return;
        // Does nothing if the cancel step has already cleared the handle. The old sound ends
        // before the new request, so when that request is refused nothing started here is left
        // playing.
        StopSilently();
        if (AudioManager.TryToPlay(item, out var handle, Transform))
        {
            CurrentHandle = handle;
            _onStop ??= OnAudioStopped;
            handle!.OnStop += _onStop;
        }
    }

    // Our own stop of a sound: none of the end-of-sound reactions.
    private void StopSilently()
    {
        var current = CurrentHandle;
        if (current is null) return;
        // Must come before the stop: a listener still attached would run OnAudioStopped and could
        // switch off the toggle the user has just switched on.
        current.OnStop -= _onStop;
        CurrentHandle = null;
        current.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
    }

    private void OnAudioStopped(AudioPlaybackHandle handle, AudioPlaybackHandle.StopReason reason)
    {
        // Changing the toggle without notification keeps OnValueChanged from running, which would
        // otherwise start the sound of the off side.
        if (_shouldToggleOffWhenAudioStops.Value) _toggle?.SetIsOnWithoutNotify(false);
        if (_shouldResetStrategyWhenAudioStops.Value) handle.AudioChannel?.ResetStrategy();
        // Cleared only if this is still the current sound, so a late stop cannot drop the handle
        // of a newer one.
        if (ReferenceEquals(CurrentHandle, handle)) CurrentHandle = null;
        handle.OnStop -= _onStop;
        foreach (var set in _bbValuesToSetOnAudioStop) set?.SetBlackboardValue();
    }
}
