/*
 * Each click runs through OnClick, which first sets the configured channel strategy and then asks
 * AudioManager to play the item at this object's transform. A granted request leaves its handle in
 * CurrentHandle, and OnAudioStopped is attached to that handle to do the clean-up when the sound
 * ends. The click listener is attached only between OnEnable and OnDisable, while the stop
 * listener stays with its handle, so a sound that outlives the disable still gets its clean-up.
 */
namespace Varnu.Audio;

/// <summary>
/// A UI button that plays a sound on click and may first give a channel another strategy, put back when
/// the sound stops. Component menu "_Varnu/Audio/UI/UI_AudioItem_Button".
/// </summary>
[RequireComponent(typeof(Button))]
public class UI_AudioItem_Button : MonoBehaviour
{
    public const string MENU_NAME = AudioMenuPathes.UI + "UI_AudioItem_Button";

    [SerializeField] internal Button? _button;
    [SerializeField] internal SOAudioItem_Abstract? _audioItem;
    [SerializeField] internal SOEnumEntry_AudioChannel? _overwriteAudioChannelStrategy;
    [SerializeField] internal AudioChannelStrategy_Abstract? _audioChannelUpdateStrategy;
    [SerializeField] internal BoolReference _shouldResetStrategyWhenAudioStops = new(false);
    private Action<AudioPlaybackHandle, AudioPlaybackHandle.StopReason>? _onStop;

    public AudioPlaybackHandle? CurrentHandle { get; private set; }
    public Button? Button => _button;
    public SOAudioItem_Abstract? AudioItem => _audioItem;
    public SOEnumEntry_AudioChannel? OverwriteAudioChannelStrategy => _overwriteAudioChannelStrategy;
    public AudioChannelStrategy_Abstract? AudioChannelUpdateStrategy => _audioChannelUpdateStrategy;

    public bool ShouldResetStrategyWhenAudioStops
    {
        get => _shouldResetStrategyWhenAudioStops.Value;
        set => _shouldResetStrategyWhenAudioStops.Value = value;
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        MonoBehaviourHelper.DisableIfNull(this, _button, "[" + nameof(UI_AudioItem_Button) + "] Missing Button...");
    }

    protected override void OnEnable() => _button?.OnClick.AddListener(OnClick);

    protected override void OnDisable() => _button?.OnClick.RemoveListener(OnClick);

    internal void OnClick()
    {
        // Both references must be live, otherwise the channel keeps its strategy. This step comes
        // before the item check, so a button without an item can still switch the strategy.
        if (_overwriteAudioChannelStrategy.IsLive() && _audioChannelUpdateStrategy.IsLive())
            AudioManager.GetOrCreateAudioChannelViaEnum(_overwriteAudioChannelStrategy)?.SetStrategy(_audioChannelUpdateStrategy);
        if (!_audioItem.IsLive()) return;
        if (AudioManager.TryToPlay(_audioItem, out var handle, Transform))
        {
            CurrentHandle = handle;
            _onStop ??= OnAudioStopped;
            handle!.OnStop += _onStop;
        }
    }

    private void OnAudioStopped(AudioPlaybackHandle handle, AudioPlaybackHandle.StopReason reason)
    {
        // The flag is read when the sound ends, so a change made during playback counts.
        if (_shouldResetStrategyWhenAudioStops.Value) handle.AudioChannel?.ResetStrategy();
        // A second click may have replaced the handle while the first sound still played; the end
        // of the older one must not clear the newer.
        if (ReferenceEquals(CurrentHandle, handle)) CurrentHandle = null;
        handle.OnStop -= _onStop;
    }
}
