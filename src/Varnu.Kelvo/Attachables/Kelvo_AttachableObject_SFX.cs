/*
 * Turns the attach and detach events of one attachable object into sounds. Enabling notes the
 * frame and subscribes to four events; disabling unsubscribes. Target events first pass a short
 * start-up silence and then the trigger list: stop flags are applied, the first matching trigger
 * plays, and the default sound follows unless that trigger overrides it. Hand events skip both the
 * silence and the triggers and go straight to their default sound. A trigger keeps the handle of
 * its latest playback so that a later event can stop it.
 */
using Varnu.Audio;

namespace Varnu.Kelvo;

/// <summary>
/// Plays sound items when its attachable object is attached to or leaves a target, and when a hand takes it
/// or drops it without a target. Triggers per target identifier replace or accompany the default sounds.
/// </summary>
public class Kelvo_AttachableObject_SFX : MonoBehaviour
{
    [Serializable]
    public class SFXTrigger
    {
        public enum TriggerMode
        {
            PlayOnAttach = 0,
            PlayOnDettach = 1,
            Both = 2,
        }

        public TriggerMode Mode = TriggerMode.PlayOnAttach;
        /// <summary>If this is set to false, both default trigger and this will be played simultaniously</summary>
        public bool OverrideDefaultTrigger = true;
        public SOAudioItem_Abstract? AudioItem;
        public List<Kelvo_SOAttachableTargetEnumEntry?> Targets = new();
        /// <summary>
        /// Play replaces this handle and Stop clears it, so a trigger tracks one sound at a time.
        /// </summary>
        public AudioPlaybackHandle? PlaybackHandle;
        /// <summary>
        /// Applies whichever target is left: neither Mode nor Targets is consulted for the two stop
        /// flags.
        /// </summary>
        public bool StopAudioOnDetach;
        public bool StopAudioOnAttach;

        public bool ShouldPlay(Kelvo_AttachableTarget target, bool attaching)
        {
            var id = target.TargetID;
            if (id is null) return false;
            // Both passes these two checks; only a mode naming the opposite event is refused.
            if (attaching && Mode == TriggerMode.PlayOnDettach) return false;
            if (!attaching && Mode == TriggerMode.PlayOnAttach) return false;
            return Targets.Contains(id);
        }

        public void Play(Transform? transform)
        {
            // The handle is about to be overwritten, so a sound still playing is stopped first;
            // afterwards Stop could no longer reach it.
            if (PlaybackHandle is { IsPlaying: true }) PlaybackHandle.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
            PlaybackHandle = AudioManager.Play(AudioItem, transform);
        }

        public void Stop()
        {
            if (PlaybackHandle is { IsPlaying: true }) PlaybackHandle.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
            PlaybackHandle = null;
        }
    }

    /// <summary>Component in parent will be used if unassigned</summary>
    [SerializeField] internal Kelvo_AttachableObject? _attachableObject;
    [SerializeField] internal Transform? _audioTransfrom;
    /// <summary>Only the first applicable sfxTrigger will be played. If nothing is found or nothign overrides default sfx, default sfx will be played</summary>
    [SerializeField] internal List<SFXTrigger> _triggers = new();
    [SerializeField] internal SOAudioItem_Abstract? _defaultAttachToTargetSFX;
    [SerializeField] internal SOAudioItem_Abstract? _defaultDetachFromTargetSFX;
    [SerializeField] internal SOAudioItem_Abstract? _defaultAttachToHandSFX;
    [SerializeField] internal SOAudioItem_Abstract? _defaultDetachFromHandSFX;
    internal int _enableFrame;

    protected override void Awake()
    {
        if (_attachableObject is null) _attachableObject = GetComponentInParent<Kelvo_AttachableObject>(true);
        if (_audioTransfrom is null) _audioTransfrom = Transform;
        MonoBehaviourHelper.DisableIfNull(this, _attachableObject, "Missing AttachableObject assignment or component in parent");
    }

    protected override void OnEnable()
    {
        // Set on each enable, so switching the component off and on starts the silence anew.
        _enableFrame = Time.FrameCount;
        if (_attachableObject is null) return;
        _attachableObject.AttachedToTarget += OnAttachedToTarget;
        _attachableObject.DetachedFromTarget += OnDetachedFromTarget;
        _attachableObject.PostAttachedToHand += OnAttachedToHand;
        _attachableObject.PostDetachedFromHand += OnDetachedFromHand;
    }

    protected override void OnDisable()
    {
        if (_attachableObject is null) return;
        _attachableObject.AttachedToTarget -= OnAttachedToTarget;
        _attachableObject.DetachedFromTarget -= OnDetachedFromTarget;
        _attachableObject.PostAttachedToHand -= OnAttachedToHand;
        _attachableObject.PostDetachedFromHand -= OnDetachedFromHand;
    }

    /// <summary>
    /// Enabled in frame 100, attaches in frames 100 and 101 stay silent and 102 is the first that
    /// can sound.
    /// </summary>
    private void OnAttachedToTarget(Kelvo_AttachableTarget target)
    {
        // Objects placed on targets at the start stay silent.
        if (Time.FrameCount <= _enableFrame + 1) return;
        Play(target, true, _defaultAttachToTargetSFX);
    }

    private void OnDetachedFromTarget(Kelvo_AttachableTarget target)
    {
        // One frame shorter than for attaching: enabled in frame 100, a detach in frame 101
        // already sounds.
        if (Time.FrameCount <= _enableFrame) return;
        Play(target, false, _defaultDetachFromTargetSFX);
    }

    private void Play(Kelvo_AttachableTarget target, bool attaching, SOAudioItem_Abstract? defaultSound)
    {
        // Stopping is a separate pass before anything starts, so a sound begun by this event is
        // not cut off by a stop flag meant for earlier ones.
        foreach (var trigger in _triggers)
            if (attaching ? trigger.StopAudioOnAttach : trigger.StopAudioOnDetach) trigger.Stop();
        foreach (var trigger in _triggers)
        {
            if (!trigger.ShouldPlay(target, attaching)) continue;
            trigger.Play(_audioTransfrom);
            // Returning skips the default sound, while the break below falls through to it; in
            // both cases later triggers are not tried, so list order sets priority.
            if (trigger.OverrideDefaultTrigger) return;
            break;
        }
        // This handle is not kept, so the triggers' stop flags do not reach default sounds.
        if (defaultSound is not null) AudioManager.Play(defaultSound, _audioTransfrom);
    }

    private void OnAttachedToHand(Kelvo_AttachableObject obj, Kelvo_Hand hand)
    {
        if (_defaultAttachToHandSFX is not null) AudioManager.Play(_defaultAttachToHandSFX, _audioTransfrom);
    }

    private void OnDetachedFromHand(Kelvo_AttachableObject obj, Kelvo_Hand hand)
    {
        if (_defaultDetachFromHandSFX is not null) AudioManager.Play(_defaultDetachFromHandSFX, _audioTransfrom);
    }
}
