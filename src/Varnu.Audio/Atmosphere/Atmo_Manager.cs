/*
 * Turns changes in a priority tracker into looping background sound. OnEnable subscribes to the
 * tracker and starts whatever already ranks highest; from then on each change fades out the
 * current sound and fades in the next, so both are heard for a while. The handle field holds only
 * the latest sound, while older ones finish their fade and stop by themselves. Clearing the
 * tracker or disabling the component fades to silence.
 */
using Varnu.PrioritySystem;

namespace Varnu.Audio;

/// <summary>
/// Plays the atmosphere of the highest priority in its tracker, cross-fading from the old one whenever the
/// highest changes. Component menu "_Varnu/Audio/Atmosphere/Atmo_Manager".
/// </summary>
public class Atmo_Manager : MonoBehaviour
{
    public const string MENU_NAME = AudioMenuPathes.ATMOSPHERE + "Atmo_Manager";

    /// <summary>
    /// Ties a running sound to the item that started it, because its fade-out uses that item's own
    /// duration and curve after the tracker has moved on.
    /// </summary>
    public class AtmospherePlaybackHandle
    {
        public AtmospherePlaybackHandle(SOAtmoPriorityItem atmosphereItem, AudioPlaybackHandle audioPlaybackHandle)
        {
            AtmosphereItem = atmosphereItem;
            AudioPlaybackHandle = audioPlaybackHandle;
        }

        public SOAtmoPriorityItem AtmosphereItem { get; }
        public AudioPlaybackHandle AudioPlaybackHandle { get; }
    }

    [SerializeField] internal SOPriorityTracker_Basic? _tracker;
    [SerializeField] internal FloatReference _defaultTransistionDuration = new(0.5f);
    [SerializeField] internal AnimationCurveReference _defaultAnimationCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    [SerializeField] internal BoolReference _enableWarnings = new(true);
    [SerializeField] internal bool _enableDebugLogs;
    internal AtmospherePlaybackHandle? _currentHandle;

    public SOPriorityTracker_Basic? Tracker => _tracker;
    public AtmospherePlaybackHandle? CurrentAtmosphere => _currentHandle;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _tracker, "Missing priority tracker!");

    protected override void OnEnable()
    {
        if (_tracker is null) return;
        _tracker.OnHighestPriorityChanged += OnHighestPriorityChanged;
        _tracker.OnPrioritiesCleared += OnPrioritiesCleared;
        // An item added before this component was enabled raises no new event, so it is picked up
        // here.
        if (_tracker.HighestPriority is { } highest) OnHighestPriorityChanged(_tracker, highest);
    }

    protected override void OnDisable()
    {
        if (_tracker is not null)
        {
            _tracker.OnHighestPriorityChanged -= OnHighestPriorityChanged;
            _tracker.OnPrioritiesCleared -= OnPrioritiesCleared;
        }
        FadeOut(_currentHandle);
    }

    private void OnPrioritiesCleared(SOPriorityTracker<IPriorityItem> tracker)
    {
        FadeOut(_currentHandle);
        _currentHandle = null;
    }

    private void OnHighestPriorityChanged(SOPriorityTracker<IPriorityItem> tracker, IPriorityItem? item)
    {
        if (_enableDebugLogs) Debug.Log("Highest prio changed to: " + (item?.DisplayName ?? ""), this);
        FadeOut(_currentHandle);
        // Cleared before the early returns below, so an item that starts no sound leaves no old
        // handle to be faded again.
        _currentHandle = null;
        // No item, or one of another kind, means silence.
        if (item is not SOAtmoPriorityItem atmosphere) return;
        var audioItem = atmosphere.AudioItem;
        if (_enableWarnings.Value && audioItem.IsLive() && !audioItem.ShouldLoop)
            Debug.LogWarning("[" + nameof(Atmo_Manager) + "] Audio item is not set to loop. Atmosphere might end before new atmo starts!", this);
        // A refused sound (logged by the audio manager) leaves no atmosphere to fade.
        var handle = AudioManager.Play(audioItem, null);
        if (handle is null) return;
        // Set before the fade so the sound does not start with a burst at full volume; the fade
        // below also reads it as its starting value.
        handle.Volume = 0f;
        _currentHandle = new AtmospherePlaybackHandle(atmosphere, handle);
        handle.FadeVolume(new AudioPlaybackHandle.FadeInOutParams(Duration(atmosphere), Curve(atmosphere), handle.Volume, audioItem!.Volume, null));
    }

    private void FadeOut(AtmospherePlaybackHandle? current)
    {
        if (current is null) return;
        var handle = current.AudioPlaybackHandle;
        // A sound that has already ended, such as one that does not loop, has nothing left to
        // fade.
        if (!handle.IsValid || handle.IsFinished) return;
        // Starts from the present volume: a sound interrupted at 0.3 while fading in falls from
        // 0.3 without a jump.
        handle.FadeVolume(new AudioPlaybackHandle.FadeInOutParams(Duration(current.AtmosphereItem), Curve(current.AtmosphereItem), handle.Volume, 0f, null)
        {
            StopPlaybackAtTheEndOfFadeRoutine = true,
        });
    }

    /// <summary>
    /// The item's flag decides, not its value, so an item can ask for a duration of 0 and is not
    /// given the default.
    /// </summary>
    private float Duration(SOAtmoPriorityItem item)
    {
        var (own, duration) = item.TransistionDuration;
        return own ? duration : _defaultTransistionDuration.Value;
    }

    private AnimationCurve? Curve(SOAtmoPriorityItem item)
    {
        var (own, curve) = item.AnimationCurve;
        return own ? curve : _defaultAnimationCurve.Value;
    }
}
