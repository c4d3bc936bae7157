/*
 * Enter and exit share one fade routine and differ only in their settings. DoFade_Routine shows
 * the object if needed, lets a CoroutineHandle drive HandleFade with the progress value, and waits
 * until the handle is done. A cancel from the base class ends that wait, and
 * HandleCancelTransition stops the handle.
 */
using System.Collections;

namespace Varnu;

/// <summary>Fades a UI image between two colours; can show its object before and hide it after a fade to transparent.</summary>
public class Transition_FadeImage : Transition_Base
{
    [Serializable]
    public class FadeSettings
    {
        public AnimationCurveReference curve;
        public FloatReference duration;
        public ColorReference startColor;
        public ColorReference endColor;

        public FadeSettings(AnimationCurveReference curve, FloatReference duration, ColorReference startColor, ColorReference endColor)
        {
            this.curve = curve;
            this.duration = duration;
            this.startColor = startColor;
            this.endColor = endColor;
        }
    }

    [SerializeField] internal Image? _imageToFade;
    [SerializeField] internal bool _enableDisableGameobject = true;
    /// <summary>
    /// By default enter takes black from alpha 1 to 0, uncovering what lies behind, and exit takes
    /// it from 0 back to 1.
    /// </summary>
    [SerializeField] internal FadeSettings _enterSettings = new(
        new AnimationCurveReference(AnimationCurve.Linear(0f, 0f, 1f, 1f)), new FloatReference(1f),
        new ColorReference(new Color(0f, 0f, 0f, 1f)), new ColorReference(new Color(0f, 0f, 0f, 0f)));
    [SerializeField] internal FadeSettings _exitSettings = new(
        new AnimationCurveReference(AnimationCurve.Linear(0f, 0f, 1f, 1f)), new FloatReference(1f),
        new ColorReference(new Color(0f, 0f, 0f, 0f)), new ColorReference(new Color(0f, 0f, 0f, 1f)));

    // The colour lerp runs on this component beside the transition routine; a cancel must stop it too,
    // or a cancelled fade keeps writing the colour over the fade that replaced it.
    private CoroutineHandle? _fadeHandle;

    protected override IEnumerator EnterTransitionImplementation_Routine() => DoFade_Routine(_enterSettings);

    protected override IEnumerator ExitTransitionImplementation_Routine() => DoFade_Routine(_exitSettings);

    protected override void HandleCancelTransition()
    {
        _fadeHandle?.StopCurrentCoroutine();
        _fadeHandle = null;
    }

    private IEnumerator DoFade_Routine(FadeSettings settings)
    {
        var image = _imageToFade!;
        if (_enableDisableGameobject && !image.GameObject.ActiveSelf) image.GameObject.SetActive(true);
        // Duration and curve are read once here, whereas HandleFade reads the colours again on
        // each call.
        var handle = new CoroutineHandle(settings.duration.Value, settings.curve.Value, lerp => HandleFade(settings, lerp), this, true);
        _fadeHandle = handle;
        yield return new WaitUntil(() => handle.IsDone);
        // Clears the field only while it still holds this fade's handle, so the handle of a newer
        // fade stays cancellable.
        if (ReferenceEquals(_fadeHandle, handle)) _fadeHandle = null;
        // The exact comparison works because a full fade to alpha 0 ends on it: from 1 at t = 1, 1
        // + 1 * (0 - 1) = 0.
        if (_enableDisableGameobject && image.Color.A == 0f) image.GameObject.SetActive(false);
    }

    private void HandleFade(FadeSettings settings, float lerp)
    {
        // Curve values outside 0 to 1 are cut off, so 1.2 gives the end colour; at 0.25 a fade
        // from alpha 1 to 0 gives 0.75.
        float t = Math.Clamp(lerp, 0f, 1f);
        var s = settings.startColor.Value;
        var e = settings.endColor.Value;
        _imageToFade!.Color = new Color(s.R + t * (e.R - s.R), s.G + t * (e.G - s.G), s.B + t * (e.B - s.B), s.A + t * (e.A - s.A));
    }
}
