namespace Varnu.Audio;

/// <summary>
/// Plays a sound when its show/hide component starts an animated show or hide; an instant change only
/// stops the running sound. Component menu "_Varnu/AnimatedEnableDisable/BaseClasses/AED_Audio".
/// </summary>
public class AED_Audio : MonoBehaviour
{
    public const string MENU_NAME = "_Varnu/AnimatedEnableDisable/BaseClasses/AED_Audio";

    [SerializeField] internal AnimatedEnableDisable? _targetAnimatedEnableDisable;
    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal SOAudioItem_Abstract? _enableAudio;
    [SerializeField] internal SOAudioItem_Abstract? _disableAudio;
    internal AudioPlaybackHandle? _playbackHandle;

    protected override void Awake()
    {
        if (!_targetAnimatedEnableDisable.IsLive()) _targetAnimatedEnableDisable = GetComponent<AnimatedEnableDisable>();
        MonoBehaviourHelper.DisableIfNull(this, _targetAnimatedEnableDisable, "Missing animated enable disable component!");
    }

    protected override void OnEnable()
    {
        if (_targetAnimatedEnableDisable is null) return;
        _targetAnimatedEnableDisable.OnAnimationStarted += OnAnimationStarted;
        _targetAnimatedEnableDisable.OnAnimationEnded += OnAnimationEnded;
    }

    protected override void OnDisable()
    {
        if (_targetAnimatedEnableDisable is null) return;
        _targetAnimatedEnableDisable.OnAnimationStarted -= OnAnimationStarted;
        _targetAnimatedEnableDisable.OnAnimationEnded -= OnAnimationEnded;
    }

    private void OnAnimationStarted(object? sender, AnimatedEnableDisable.AnimationEventArgs args)
    {
        StopCurrent();
        if (args.instant) return;
        var item = args.isGettingEnabled ? _enableAudio : _disableAudio;
        if (item.IsLive()) _playbackHandle = AudioManager.Play(item, _audioTransform);
    }

    // Instant changes raise only the ended event: they stop the running sound and play nothing.
    private void OnAnimationEnded(object? sender, AnimatedEnableDisable.AnimationEventArgs args)
    {
        if (args.instant) StopCurrent();
    }

    private void StopCurrent()
    {
        _playbackHandle?.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        _playbackHandle = null;
    }
}
