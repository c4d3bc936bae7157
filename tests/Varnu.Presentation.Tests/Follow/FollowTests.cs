/*
 * Checks the components that make one transform follow another: smoothed following, a slider bound
 * to a track, and plain copying. A test places the source or target, builds the follower with Make
 * and runs frames with Step before comparing positions or angles. Make applies the settings while
 * the object is inactive, because some of the behaviour under test, such as the missing-source
 * check and the slider's first placement, happens on activation, before any frame.
 */
namespace Varnu.Tests.Follow;

public class FollowTests : PresentationFixture
{
    private static T Make<T>(Action<T> setup) where T : MonoBehaviour
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// The transform being followed. It starts at the origin, unrotated, and tests move it as they
    /// need.
    /// </summary>
    private readonly Transform _source;

    public FollowTests()
    {
        _source = new GameObject("Source").Transform;
    }

    /// <summary>
    /// With no axis selected, three frames leave the follower at the origin although the source is
    /// at (5, 5, 5). The second follower gets no source, and has logged the error and switched
    /// itself off by the time Make returns.
    /// </summary>
    [Fact]
    public void Without_axes_nothing_moves_and_without_a_source_it_disables()
    {
        _source.Position = new Vector3(5f, 5f, 5f);
        var f = Make<SmoothedFollowTransform>(c => c._source = _source);
        Step(3);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
        var bad = Make<SmoothedFollowTransform>(_ => { });
        Assert.Contains("Missing source object", Errors);
        Assert.False(bad.Enabled);
    }

    /// <summary>
    /// Y is not selected, so the follower keeps its height of 1 and does not take the source's 9.
    /// At strength 8 a single frame covers the whole distance on X and Z.
    /// </summary>
    [Fact]
    public void Horizontal_axes_only_keep_the_own_height_and_a_full_simple_step_reaches_the_target()
    {
        _source.Position = new Vector3(4f, 9f, -2f);
        var f = Make<SmoothedFollowTransform>(c =>
        {
            c._source = _source;
            c._positionAxisToSmoothCopy = SmoothedFollowTransform.Axis.X | SmoothedFollowTransform.Axis.Z;
            c._interpolationMode = SmoothedFollowTransform.InterpolationMode.SimpleDampening;
            c._positionSimpleDampStrength.Value = 8f;
        });
        f.Transform.Position = new Vector3(0f, 1f, 0f);
        Step();
        Near(new Vector3(4f, 1f, -2f), f.Transform.Position);
    }

    [Fact]
    public void Smooth_damp_position_approaches_without_overshoot()
    {
        _source.Position = new Vector3(10f, 0f, 0f);
        var f = Make<SmoothedFollowTransform>(c => { c._source = _source; c._positionAxisToSmoothCopy = SmoothedFollowTransform.Axis.X; });
        float last = 0f;
        for (int i = 0; i < 12; i++)
        {
            Step();
            float x = f.Transform.Position.X;
            // The lower bound moves up with each frame, so this rejects a step backwards as well
            // as one beyond the target at 10.
            Assert.InRange(x, last, 10f);
            last = x;
        }
        Assert.True(last > 9.5f);
    }

    /// <summary>
    /// Only the yaw of 90 is taken over. The source's pitch of 30 and roll of 10 are ignored, and
    /// the follower keeps its own 5 and 0.
    /// </summary>
    [Fact]
    public void Heading_only_keeps_own_pitch_and_roll()
    {
        _source.Rotation = Quaternion.Euler(30f, 90f, 10f);
        var f = Make<SmoothedFollowTransform>(c =>
        {
            c._source = _source;
            c._rotationAxisToSmoothCopy = SmoothedFollowTransform.Axis.Y;
            c._interpolationMode = SmoothedFollowTransform.InterpolationMode.SimpleDampening;
            c._rotationSimpleDampStrength.Value = 8f;
        });
        f.Transform.Rotation = Quaternion.Euler(5f, 0f, 0f);
        Step();
        var e = f.Transform.EulerAngles;
        Near(new Vector3(5f, 90f, 0f), e, 1e-2f);
    }

    [Fact]
    public void A_rotation_at_its_target_is_left_alone_and_keeps_its_angular_velocity()
    {
        var f = Make<SmoothedFollowTransform>(c => { c._source = _source; c._rotationAxisToSmoothCopy = SmoothedFollowTransform.Axis.Y; });
        // The seeded velocity acts as a marker: with source and follower both unrotated the
        // smoothing has to be skipped, so the 3 must come through the frame unchanged. The later
        // turn to 90 shows that following still works afterwards.
        f._currentRotVelocity = 3f;
        Step();
        Assert.Equal(3f, f._currentRotVelocity);
        Assert.Equal(Quaternion.Identity, f.Transform.Rotation);
        _source.Rotation = Quaternion.Euler(0f, 90f, 0f);
        Step(20);
        Near(90f, f.Transform.EulerAngles.Y, 0.5f);
    }

    /// <summary>
    /// The track runs from x = 0 to x = 10. A target at (5, 3) projects onto 5, one at x = -4 stops
    /// at 0 and one at x = 25 stops at 10. No Step is made, so the slider has to be in place as
    /// soon as it is activated.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 5f)]
    [InlineData(-4f, 0f, 0f)]
    [InlineData(25f, 1f, 10f)]
    public void The_slider_jumps_onto_its_track_at_the_nearest_point_clamped_to_the_ends(float tx, float ty, float expectedX)
    {
        var start = new GameObject("Start").Transform;
        var end = new GameObject("End").Transform;
        end.Position = new Vector3(10f, 0f, 0f);
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(tx, ty, 0f);
        var s = Make<SmoothFollowSlider>(c => { c._followTarget = target; c._sliderStart = start; c._sliderEnd = end; });
        Near(new Vector3(expectedX, 0f, 0f), s.Transform.Position);
    }

    [Fact]
    public void A_track_with_both_ends_at_one_point_holds_there()
    {
        var start = new GameObject("Start").Transform;
        start.Position = new Vector3(1f, 2f, 3f);
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(50f, 0f, 0f);
        // Start and end are the same transform, so the track has no length and a projection onto
        // it would divide zero by zero. The slider must stay on that point, wherever the target
        // is.
        var s = Make<SmoothFollowSlider>(c => { c._followTarget = target; c._sliderStart = start; c._sliderEnd = start; });
        Step(3);
        Near(new Vector3(1f, 2f, 3f), s.Transform.Position);
    }

    [Fact]
    public void Sync_in_manual_mode_moves_only_on_request()
    {
        _source.Position = new Vector3(1f, 2f, 3f);
        _source.LocalScale = new Vector3(2f);
        var s = Make<SyncTransform>(c => { c._syncTransform = _source; c._updateMode = SyncTransform.UpdateMode.Manual; c._copyLocalScale.Value = true; });
        Step(2);
        Assert.Equal(Vector3.Zero, s.Transform.Position);
        // In manual mode two frames have changed nothing; this call copies position and scale at
        // once.
        s.UpdateTransfrom();
        Near(new Vector3(1f, 2f, 3f), s.Transform.Position);
        Assert.Equal(new Vector3(2f), s.Transform.LocalScale);
        // With the default settings a frame is enough to copy the position, but the scale stays at
        // one because copying it has to be switched on.
        var late = Make<SyncTransform>(c => c._syncTransform = _source);
        Step();
        Near(new Vector3(1f, 2f, 3f), late.Transform.Position);
        Assert.Equal(Vector3.One, late.Transform.LocalScale);
    }
}
