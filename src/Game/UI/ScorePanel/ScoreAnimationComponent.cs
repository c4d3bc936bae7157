/*
 * Runs a timed animation by passing curve values to the subclass's DoAnimate, and plays an
 * optional sound alongside. StartAnimation replaces a running routine with a new one, and a
 * non-null _routine is what marks the animation as in progress. Disabling the component ends both
 * routine and sound.
 */
using System.Collections;
using Varnu;
using Varnu.Audio;

/// <summary>One animated element of the score panel, with an optional sound while it animates.</summary>
public abstract class ScoreAnimationComponent : MonoBehaviour
{
    [SerializeField] internal AnimationCurve _animationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [SerializeField] internal FloatReference _animationDuration = new(1f);
    [SerializeField] internal SOAudioItem_Abstract? _animationSound;
    [SerializeField] internal bool _stopSFXAtEndOfAnimation = true;

    private Coroutine? _routine;
    private AudioPlaybackHandle? _sfxHandle;
    private CoroutineLerpHelper.LerpDelegate? _animate;

    public virtual bool SuppressAudio => false;

    public float AnimationDuration => _animationDuration.Value;

    public bool IsAnimationInProgress => _routine is not null;

    protected override void OnEnable() { }

    protected override void OnDisable()
    {
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _routine);
        StopSound();
    }

    public virtual void SetVisible(bool visible) => GameObject.SetActive(visible);

    public abstract void DoAnimate(float lerp);

    public void StartAnimation()
    {
        SetVisible(true);
        if (_routine is not null) StopCoroutine(_routine);
        _routine = null;
        _routine = StartCoroutine(Animation());
    }

    /// <summary>A routine that waits while an animation runs.</summary>
    public IEnumerator WaitForEndOfAnimation()
    {
        while (_routine is not null) yield return null;
    }

    public void ResetAnimation() => DoAnimate(0f);

    public void SkipToEnd() => DoAnimate(1f);

    private IEnumerator Animation()
    {
        SetVisible(true);
        StopSound();
        // SuppressAudio is read once per run, so whatever a subclass bases it on must be set
        // before StartAnimation.
        if (_animationSound is not null && !SuppressAudio) _sfxHandle = AudioManager.Play(_animationSound, Transform);
        yield return CoroutineLerpHelper.Lerp_Routine(_animationDuration.Value, _animationCurve, _animate ??= DoAnimate);
        if (_stopSFXAtEndOfAnimation) StopSound();
        // Cleared last, which releases WaitForEndOfAnimation only after the final step and the
        // sound handling.
        _routine = null;
    }

    private void StopSound()
    {
        var handle = _sfxHandle;
        _sfxHandle = null;
        // The sound may have ended by itself, so only a valid handle is stopped. With the field
        // already cleared, a second call does nothing.
        if (handle is { IsValid: true }) handle.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
    }
}
