/*
 * Implements a hint that plays either a playlist or a single sound item, the playlist winning when
 * both are assigned. The manager calls Init once it holds the hint, asks CanTrigger on its updates
 * and then calls Play, which leads to OnPlay. Playback ends either through OnStop or through the
 * ended event of the playlist or handle, and each way stamps the end time from which the retrigger
 * wait is counted. The handlers for those events also decide whether the hint has played far
 * enough for the play-once rule.
 */
namespace Varnu.Audio;

/// <summary>
/// A hint made of one sound item or of a playlist, with its own waiting times and an optional play-once
/// rule. Component menu "_Varnu/Audio/AudioHints/AudioHint_Basic".
/// </summary>
public class AudioHint_Basic : AudioHint_Abstract
{
    public const string MENU_NAME = AudioMenuPathes.AUDIO_HINTS + "AudioHint_Basic";

    [SerializeField] internal IntReference _priority = new(0);
    [SerializeField] internal FloatReference _minDelayAnything = new(10f);
    [SerializeField] internal FloatReference _minDelaySelfBeforeRetrigger = new(60f);
    [SerializeField] internal BoolReference _playOnlyOnce = new(false);
    /// <summary>Setup EITHER Playlist or Single item!</summary>
    [SerializeField] internal SOAudioPlaylist? _audioPlaylist;
    /// <summary>
    /// Used for playlists only, measured from the start of playback; a single item is judged by
    /// _maxRemainingTimeToCountAsPlayed instead.
    /// </summary>
    [SerializeField] internal FloatReference _minPlaybackTimeToCountAsPlayed = new(5f);
    [SerializeField] internal SOAudioItem_Abstract? _hint;
    [SerializeField] internal FloatReference _maxRemainingTimeToCountAsPlayed = new(1f);
    /// <summary>Self will be used if unassigned!</summary>
    [SerializeField] internal Transform? _audioTransform;
    internal AudioPlaybackHandle? _handle;
    internal float _timeStampLastPlaybackStarted;
    internal float _timeStampLastPlaybackEnded;
    /// <summary>
    /// Nothing in this class sets it back to false, so with the play-once rule on, CanTrigger
    /// refuses from then on.
    /// </summary>
    internal bool _playedAtLeastOnce;

    private Action<AudioPlaybackHandle, AudioPlaybackHandle.StopReason>? _onHandleStopped;
    private Action<SOAudioPlaylist>? _onPlaylistEnded;

    public override int Priority => _priority.Value;

    /// <summary>Whether the hint has played far enough to count for the play-once rule.</summary>
    public bool PlayedAtLeastOnce => _playedAtLeastOnce;

    public override bool IsPlaying => _audioPlaylist.IsLive() ? _audioPlaylist.IsPlaying() : _handle is not null && _handle.IsPlaying;

    protected override void DoInit()
    {
        if (!_audioTransform.IsLive()) _audioTransform = Transform;
        // Makes the first play free of the retrigger wait: with 60 the stamp is -60, and -60 + 60
        // = 0 is below any later time.
        _timeStampLastPlaybackEnded = -_minDelaySelfBeforeRetrigger.Value;
        bool hasPlaylist = _audioPlaylist.IsLive(), hasItem = _hint.IsLive();
        if (!hasPlaylist && !hasItem)
        {
            Debug.LogError("Assign either hint OR playlist!", this);
            // Disabling also unregisters the hint from the manager through OnDisable.
            Enabled = false;
        }
        else if (hasPlaylist && hasItem)
        {
            Debug.LogWarning("Both Hint and Playlist assigned! Hint will be ignored!", this);
        }
    }

    /// <summary>
    /// The manager passes the time of the last hint, whichever hint that was. With a last hint at
    /// 100 and a delay of 10, this refuses until 110; if this hint itself ended at 100 with a
    /// retrigger wait of 60, it must be later than 160.
    /// </summary>
    public override bool CanTrigger(float lastAudioTime)
    {
        float now = Time.TimeSinceStart;
        if (now < lastAudioTime + _minDelayAnything.Value) return false;
        if (_playOnlyOnce.Value && _playedAtLeastOnce) return false;
        return _timeStampLastPlaybackEnded + _minDelaySelfBeforeRetrigger.Value < now;
    }

    /// <summary>
    /// A playlist accepts a handle whose item it contains, while a single item accepts only the
    /// handle this hint started. The manager stops the hint when this returns false for an active
    /// sound.
    /// </summary>
    public override bool IsPlaybackHandlePartOfHint(AudioPlaybackHandle handle)
        => _audioPlaylist.IsLive() ? _audioPlaylist.Contains(handle.AudioItem) : ReferenceEquals(handle, _handle);

    protected override void OnPlay()
    {
        _timeStampLastPlaybackStarted = Time.TimeSinceStart;
        if (IsPlaying) return;
        if (_audioPlaylist.IsLive())
        {
            _onPlaylistEnded ??= OnPlaylistEnded;
            // Once only: a hint stopped early never saw the ended event that would have unsubscribed it.
            _audioPlaylist.OnPlaybackEnded -= _onPlaylistEnded;
            _audioPlaylist.OnPlaybackEnded += _onPlaylistEnded;
            _audioPlaylist.Play(this, _audioTransform);
        }
        else if (_hint.IsLive())
        {
            _handle = AudioManager.Play(_hint, _audioTransform);
            if (_handle is not null)
            {
                _onHandleStopped ??= OnHandleStopped;
                _handle.OnStop += _onHandleStopped;
            }
        }
    }

    protected override void OnStop()
    {
        if (IsPlaying)
        {
            if (_audioPlaylist.IsLive())
            {
                // Unsubscribed before the stop, so a playlist cut off here does not reach
                // OnPlaylistEnded and is not counted as played.
                if (_onPlaylistEnded is not null) _audioPlaylist.OnPlaybackEnded -= _onPlaylistEnded;
                _audioPlaylist.Stop(true);
            }
            else _handle?.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
            // OnHandleStopped stays subscribed and calls this too if the stop raises its event, so
            // an override of OnPlaybackEnded must bear being called twice for one stop.
            OnPlaybackEnded();
        }
        _handle = null;
    }

    private void OnPlaylistEnded(SOAudioPlaylist playlist)
    {
        playlist.OnPlaybackEnded -= _onPlaylistEnded;
        // With a start at 20 and a minimum of 5, an end at 24 does not count and an end at 26
        // does.
        if (Time.TimeSinceStart > _timeStampLastPlaybackStarted + _minPlaybackTimeToCountAsPlayed.Value) _playedAtLeastOnce = true;
        OnPlaybackEnded();
        InvokeOnStoppedUnlessStopping();
    }

    private void OnHandleStopped(AudioPlaybackHandle handle, AudioPlaybackHandle.StopReason reason)
    {
        handle.OnStop -= _onHandleStopped;
        // Played only when the clip ended or less than the threshold of it was left: a hint cut off by
        // another sound is tried again.
        if (!_playedAtLeastOnce)
        {
            // Both values are on the audio clock, not on Time.TimeSinceStart. With a threshold of
            // 1, an end time of 50 and a stop at 49.5 leave 0.5 and count; a stop at 47 leaves 3
            // and does not.
            double remaining = handle.EndTime - AudioSettings.DspTime;
            _playedAtLeastOnce = reason == AudioPlaybackHandle.StopReason.ClipFinished || remaining < _maxRemainingTimeToCountAsPlayed.Value;
        }
        // Only the current handle is cleared, so a late stop of an older one cannot drop a newer
        // playback.
        if (ReferenceEquals(handle, _handle)) _handle = null;
        OnPlaybackEnded();
        InvokeOnStoppedUnlessStopping();
    }

    protected virtual void OnPlaybackEnded() => _timeStampLastPlaybackEnded = Time.TimeSinceStart;
}
