/*
 * Ties one sound to a blackboard condition by listening to it while the component is enabled. A
 * change to true plays the item and watches the returned handle; a change to false stops that
 * handle if the option allows it. Whatever ends the sound, the handle's stop event writes the
 * configured values and releases the handle.
 */
using Varnu.Blackboard;

namespace Varnu.Audio;

/// <summary>
/// Plays a sound when a blackboard condition becomes true, stops it when it turns false, and writes values
/// when the sound stops. Component menu "_Varnu/Audio/AudioItem/AudioItem_BlackboardCondition".
/// </summary>
public class AudioItem_BlackboardCondition : MonoBehaviour
{
    public const string MENU_NAME = AudioMenuPathes.AUDIO_ITEM + "AudioItem_BlackboardCondition";

    [SerializeReference] internal BlackboardCondition? _blackboardCondition;
    [SerializeField] internal SOAudioItem_Abstract? _audioItem;
    /// <summary>
    /// Passed on as it is, even when unassigned; there is no fallback to the component's own
    /// transform here.
    /// </summary>
    [SerializeField] internal Transform? _position;
    [SerializeField] internal BoolReference _evaluateOnEnable = new(true);
    [SerializeField] internal BoolReference _stopAudioIfConditionSetToFalse = new(true);
    [SerializeField] internal List<BlackboardValueReferenceSet> _bbValuesToSetOnAudioStop = new();
    internal AudioPlaybackHandle? _audioPlaybackHandle;

    private Action<bool>? _listener;
    private Action<AudioPlaybackHandle, AudioPlaybackHandle.StopReason>? _onStop;

    public AudioPlaybackHandle? AudioPlaybackHandle => _audioPlaybackHandle;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _audioItem, "Missing audio item!");

    protected override void OnEnable()
    {
        _listener ??= OnConditionChanged;
        _blackboardCondition?.AddEvaluationListener(_listener, _evaluateOnEnable.Value);
    }

    /// <summary>
    /// Ends only the listening: a running sound is not stopped here, and its stop handler stays
    /// attached to write the values later.
    /// </summary>
    protected override void OnDisable()
    {
        if (_listener is not null) _blackboardCondition?.RemoveEvaluationListener(_listener);
    }

    private void OnConditionChanged(bool holds)
    {
        if (holds)
        {
            var handle = AudioManager.Play(_audioItem, _position);
            // Refused (the manager has logged why): nothing to watch, no stop values to write.
            if (handle is null) return;
            _audioPlaybackHandle = handle;
            _onStop ??= OnAudioStopped;
            handle.OnStop += _onStop;
        }
        else if (_stopAudioIfConditionSetToFalse.Value && _audioPlaybackHandle is not null)
        {
            _audioPlaybackHandle.Stop(global::Varnu.Audio.AudioPlaybackHandle.StopReason.ManuallyStopped);
        }
    }

    private void OnAudioStopped(AudioPlaybackHandle handle, AudioPlaybackHandle.StopReason reason)
    {
        // The stop reason is not looked at, so a manual stop writes the same values as a finished
        // clip.
        foreach (var set in _bbValuesToSetOnAudioStop) set?.SetBlackboardValue();
        handle.OnStop -= _onStop;
        // Writing the values above may change the condition and start a new sound; the comparison
        // keeps that newer handle from being cleared.
        if (ReferenceEquals(handle, _audioPlaybackHandle)) _audioPlaybackHandle = null;
    }
}
