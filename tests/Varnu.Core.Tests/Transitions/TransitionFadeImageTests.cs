/*
 * Checks the transition that fades an image's colour along a curve, both over several frames and
 * when the fade is immediate. The constructor links the fader to an image on another object, so
 * the image's active state and the fader's own state can be watched apart. FrameWithUpdate starts
 * a fade in a frame's update phase, which makes that frame count as its first 0.25-second step. An
 * image left fully transparent is deactivated unless _enableDisableGameobject is off.
 */
using Varnu.Tests.Support;

namespace Varnu.Tests.Transitions;

public class TransitionFadeImageTests : CoreFixture
{
    private readonly Transition_FadeImage _fade;
    private readonly Image _image;

    public TransitionFadeImageTests()
    {
        _fade = NewComponent<Transition_FadeImage>("Fader");
        _image = NewComponent<Image>("FadeImage");
        _fade._imageToFade = _image;
    }

    private static Transition_FadeImage.FadeSettings Settings(AnimationCurve curve, float duration, Color start, Color end)
        => new(new AnimationCurveReference(curve), new FloatReference(duration), new ColorReference(start), new ColorReference(end));

    [Fact]
    public void Default_enter_fade_ends_transparent_and_hides_the_image()
    {
        _image.GameObject.SetActive(false);
        FrameWithUpdate(_fade.HandleEnterTransition);
        Assert.True(_image.GameObject.ActiveSelf);
        Assert.Equal(0.5f, _image.Color.A, 5);
        // Alpha is 0 after these frames, yet the image is still active and the transition still
        // running; hiding and ending come one frame later.
        Step(2);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), _image.Color);
        Assert.True(_image.GameObject.ActiveSelf);
        Assert.True(_fade.IsInTransition);
        Step();
        Assert.False(_image.GameObject.ActiveSelf);
        Assert.False(_fade.IsInTransition);
    }

    [Fact]
    public void Default_exit_fade_ends_opaque_and_leaves_the_image_shown()
    {
        FrameWithUpdate(_fade.HandleExitTransition);
        Step(4);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), _image.Color);
        Assert.True(_image.GameObject.ActiveSelf);
        Assert.False(_fade.IsInTransition);
    }

    /// <summary>
    /// A zero duration, a negative one and a curve without keys each skip the fade: the call itself
    /// sets the end colour, with no frame stepped.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    [InlineData(1f, false)]
    public void Immediate_fade_sets_the_end_colour_at_once(float duration, bool withKeys)
    {
        _fade._enterSettings = Settings(withKeys ? AnimationCurve.Linear(0f, 0f, 1f, 1f) : new AnimationCurve(), duration,
            new Color(1f, 1f, 1f, 1f), new Color(0.2f, 0.4f, 0.6f, 0f));
        _fade.HandleEnterTransition();
        AssertColor(new Color(0.2f, 0.4f, 0.6f, 0f), _image.Color);
        Assert.False(_image.GameObject.ActiveSelf);
        Assert.False(_fade.IsInTransition);
    }

    [Fact]
    public void Last_colour_WithAlpha_leaves_the_image_shown()
    {
        // The curve ends at 0.5: the last colour is halfway, not the end colour.
        _fade._enterSettings = Settings(AnimationCurve.Linear(0f, 0f, 1f, 0.5f), 0.5f, new Color(0f, 0f, 0f, 1f), new Color(0f, 0f, 0f, 0f));
        // Alpha goes from 1 towards 0 but stops at 1 + 0.5 * (0 - 1) = 0.5, and an image that is
        // still visible isn't deactivated.
        _fade.HandleEnterTransition();
        Step(4);
        Assert.Equal(0.5f, _image.Color.A, 5);
        Assert.True(_image.GameObject.ActiveSelf);
    }

    [Fact]
    public void Keeping_the_object_is_a_choice()
    {
        // Without the option, the fade neither shows an inactive image nor hides one that ends
        // transparent; the two calls check one case each.
        _fade._enableDisableGameobject = false;
        _image.GameObject.SetActive(false);
        _fade._enterSettings = Settings(AnimationCurve.Linear(0f, 0f, 1f, 1f), 0f, Color.Black, Color.Clear);
        _fade.HandleEnterTransition();
        Assert.False(_image.GameObject.ActiveSelf);
        _image.GameObject.SetActive(true);
        _fade.HandleEnterTransition();
        Assert.True(_image.GameObject.ActiveSelf);
    }

    [Fact]
    public void Colours_are_read_at_every_step()
    {
        var end = ScriptableObject.CreateInstance<ColorValue>();
        end._value = new Color(0f, 0f, 0f, 0f);
        // The type selects _variable, so the constant Color.Clear is not used and a later write to
        // end._value reaches the fade.
        var endRef = new ColorReference(Color.Clear) { _type = IValueReference.ReferencyType.ScriptableObject, _variable = end };
        _fade._exitSettings = new(new AnimationCurveReference(AnimationCurve.Linear(0f, 0f, 1f, 1f)), new FloatReference(1f),
            new ColorReference(new Color(0f, 0f, 0f, 0f)), endRef);
        FrameWithUpdate(_fade.HandleExitTransition);
        // Changed after one of four steps; ending on the new red shows that the end colour isn't
        // captured at the start.
        end._value = new Color(1f, 0f, 0f, 1f);
        Step(3);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), _image.Color);
    }

    [Fact]
    public void Cancelled_fade_stops_writing_the_colour()
    {
        FrameWithUpdate(_fade.HandleEnterTransition); // alpha 1 -> 0, now at 0.5
        // A short exit fade: a surviving enter lerp would go on writing after it has ended.
        _fade._exitSettings = Settings(AnimationCurve.Linear(0f, 0f, 1f, 1f), 0.5f, new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 1f));
        var seen = new List<float>();
        var recorder = NewComponent<AlphaRecorder>("Recorder");
        recorder.Image = _image;
        recorder.Seen = seen;
        FrameWithUpdate(_fade.HandleExitTransition);
        Step(8);
        // Only the exit fade writes: alpha rises and never drops back towards the cancelled enter fade.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"alpha fell at {i}: {string.Join(", ", seen)}");
        Assert.Equal(1f, _image.Color.A);
        Assert.True(_image.GameObject.ActiveSelf);
    }

    [Fact]
    public void Disabling_during_a_fade_stops_its_lerp()
    {
        FrameWithUpdate(_fade.HandleEnterTransition);
        // Taken midway; four more frames must neither change it nor reach the step that hides the
        // image.
        float alpha = _image.Color.A;
        _fade.Enabled = false;
        Step(4);
        Assert.Equal(alpha, _image.Color.A);
        Assert.True(_image.GameObject.ActiveSelf);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], actual[i], 5);
    }

    public sealed class AlphaRecorder : MonoBehaviour
    {
        public Image? Image;
        public List<float>? Seen;
        /// <summary>
        /// Samples once a frame; Image and Seen must be set before the first frame runs, or this
        /// throws.
        /// </summary>
        protected override void LateUpdate() => Seen!.Add(Image!.Color.A);
    }
}
