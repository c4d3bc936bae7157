/*
 * After every animator update, OnAnimatorUpdate compares the new pose with the last one. Going
 * from Open to GrabEmpty starts a delayed fist sound, and going straight back runs GrabEnd;
 * changes that involve the UI or GrabItem pose trigger neither. The hover sound is handled
 * separately with its own playback handle, while fist and release sounds share one, so each fades
 * out the other.
 */
using System.Collections;
using Varnu.Audio;
using Varnu.Kelvo;

/// <summary>The hand's sounds from its pose: a soft sound while hovering, a fist sound on grabbing empty air, a release sound.</summary>
public class HandInteractionSFX : MonoBehaviour
{
    [SerializeField] internal ControllerAnimator? _controllerAnimator;
    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal SOAudioItem_Basic? _emptyGrabCloseSFX;
    [SerializeField] internal SOAudioItem_Basic? _emptyGrabReleaseSFX;
    [SerializeField] internal SOAudioItem_Basic? _hoverSFX;
    [SerializeField] internal float _fadeLenghtStopSound = 0.15f;
    /// <summary>
    /// Seconds that must have passed since the last fist sound before a release sound may play.
    /// </summary>
    [SerializeField] internal float _minDelayGrabSound = 0.5f;

    private Kelvo_Hand? _hand;
    private ControllerAnimator.HandPoseState _lastState = ControllerAnimator.HandPoseState.Open;
    private AudioPlaybackHandle? _grabAudioHandle;
    private AudioPlaybackHandle? _hoverAudioHandle;
    /// <summary>
    /// Negative infinity makes the time since the last fist sound infinite, so the delay check
    /// passes before any has been played.
    /// </summary>
    private float _timeStampGrab = float.NegativeInfinity;
    private Coroutine? _delayedRoutine;
    private Action<ControllerAnimator>? _onUpdate;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _controllerAnimator, "ControllerAnimator assignment missing!")) return;
        _hand = GetComponentInParent<Kelvo_Hand>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _hand, "Failed to get Kelvo_Hand in parent")) return;
        _audioTransform ??= Transform;
    }

    protected override void OnEnable()
    {
        if (_controllerAnimator is not null) _controllerAnimator.OnUpdatePerformed += _onUpdate ??= OnAnimatorUpdate;
    }

    protected override void OnDisable()
    {
        if (_controllerAnimator is not null) _controllerAnimator.OnUpdatePerformed -= _onUpdate;
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedRoutine);
    }

    private void OnAnimatorUpdate(ControllerAnimator animator)
    {
        if (_hoverSFX is not null && _hand is not null)
        {
            // This runs on each update while nothing is hovered or something is held. FadeOut
            // empties the handle, so repeated calls do nothing and the next hover starts a new
            // sound.
            if (_hand.HoveringInteractable is null || _hand.CurrentAttachedObject is not null) FadeOut(ref _hoverAudioHandle);
            else if (_hoverAudioHandle is null) _hoverAudioHandle = AudioManager.Play(_hoverSFX, _audioTransform);
        }

        var state = animator.CurrentHandPoseState;
        if (_lastState == ControllerAnimator.HandPoseState.Open && state == ControllerAnimator.HandPoseState.GrabEmpty)
        {
            MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedRoutine);
            _delayedRoutine = StartCoroutine(DelayedGrabStart());
        }
        else if (_lastState == ControllerAnimator.HandPoseState.GrabEmpty && state == ControllerAnimator.HandPoseState.Open)
        {
            // Opening the hand before the waiting frame is over cancels the fist sound that has
            // not yet started.
            MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedRoutine);
            GrabEnd();
        }
        _lastState = state;
    }

    private IEnumerator DelayedGrabStart()
    {
        FadeOut(ref _grabAudioHandle);
        // Waits a frame and then looks at the hand again, so an object attached in the meantime
        // suppresses the empty-grab sound.
        yield return null;
        if (_hand?.CurrentAttachedObject is null && _emptyGrabCloseSFX is not null)
        {
            _grabAudioHandle = AudioManager.Play(_emptyGrabCloseSFX, _audioTransform);
            _timeStampGrab = Time.TimeSinceStart;
        }
        _delayedRoutine = null;
    }

    private void GrabEnd()
    {
        // A fist sound at 10.0 s and a release at 10.3 s give 0.3, so the fist sound plays on
        // without a release sound. At 10.6 s it is faded and the release sound starts.
        if (Time.TimeSinceStart - _timeStampGrab <= _minDelayGrabSound) return;
        FadeOut(ref _grabAudioHandle);
        if (_emptyGrabReleaseSFX is not null) _grabAudioHandle = AudioManager.Play(_emptyGrabReleaseSFX, _audioTransform);
    }

    private void FadeOut(ref AudioPlaybackHandle? handle)
    {
        var h = handle;
        // The field is emptied even if the handle is no longer valid, so a finished sound does not
        // block the next one.
        handle = null;
        if (h is { IsValid: true }) h.Stop(_fadeLenghtStopSound, null);
    }
}
