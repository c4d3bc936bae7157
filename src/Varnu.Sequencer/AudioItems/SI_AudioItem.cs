using Varnu.Audio;

namespace Varnu.Sequencer;

/// <summary>Plays one sound item and, by default, lasts until it has finished; faster in a debug-mode run.</summary>
public class SI_AudioItem : SequenceItemMB
{
    [SerializeField] internal SOAudioItem_Abstract? _audioItem;
    [SerializeField] internal Transform? _position;
    [SerializeField] internal BoolReference _waitForAudioFinished = new(true);
    /// <summary>Optional. Stop the audio when the sequence is exited.</summary>
    [SerializeField] internal BoolReference _pauseOnExit = new(false);
    [SerializeField] internal AnimationCurveReference _pauseFadeOutAnimationCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    [SerializeField] internal FloatReference _pauseFadeOutDuration = new(0.5f);
    /// <summary>Debug Mode - Increase playback speed instead of skipping.</summary>
    [SerializeField] internal float _targetPlaybackSpeedInDebugMode = 5f;
    internal AudioPlaybackHandle? _handle;

    public AudioPlaybackHandle? Handle => _handle;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _handle = AudioManager.Play(_audioItem, _position);
        if (_handle is null)
        {
            Debug.LogError("Failed to retrieve audio playback handle!", this);
            return;
        }
        if (IsDebugModeEnabled && _handle.AudioSource.IsLive()) _handle.AudioSource.Pitch = _targetPlaybackSpeedInDebugMode;
    }

    public override bool IsFinished() => !_waitForAudioFinished.Value || _handle is null || _handle.IsFinished;

    public override void OnExit()
    {
        base.OnExit();
        // Faded out and stopped rather than held paused: once forgotten nothing could resume the sound, and a
        // paused sound would hold its channel for good.
        if (_pauseOnExit.Value && _handle is not null)
            _handle.Stop(_pauseFadeOutDuration.Value, _pauseFadeOutAnimationCurve.Value);
        _handle = null;
    }

    protected override bool IsReadyToExecute() => _audioItem.IsLive();
}
