/*
 * Exercises the free look camera and its input axis provider by feeding mouse deltas, buttons and
 * scroll into simulated input and stepping frames. Input passes through the provider, which gates
 * and inverts it, then the camera turns it into yaw, pitch and zoom targets and poses the follow
 * and look-at transforms. A drag needs a press frame and an arming frame before it turns the
 * camera, so many tests begin with two frames that have no effect. Expected values depend on the
 * exact number of frames stepped.
 */
namespace Varnu.Tests.Cameras;

public class FreeLookCameraTests : PresentationFixture
{
    private readonly Transform _follow;
    private readonly Transform _lookAt;
    private readonly CameraInputAxisProvider _provider;

    public FreeLookCameraTests()
    {
        _follow = new GameObject("Follow").Transform;
        _lookAt = new GameObject("LookAt").Transform;
        _provider = ScriptableObject.CreateInstance<CameraInputAxisProvider>();
    }

    /// <summary>
    /// The setup callback runs while the object is inactive, so changed defaults such as
    /// defaultXAngle are in place when the camera starts. Changes made after Make returns act on a
    /// running camera.
    /// </summary>
    private FreeLookCamera Make(Action<FreeLookCamera>? setup = null)
    {
        var go = new GameObject("FreeLook");
        go.SetActive(false);
        var c = go.AddComponent<FreeLookCamera>();
        c.cameraFollow = _follow;
        c.cameraLookAt = _lookAt;
        c.inputAxisProvider = _provider;
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// Button and delta are set before the step so that the same frame sees both. Leaving held at
    /// true across calls continues one press; passing false releases it.
    /// </summary>
    private static void Drag(float dx, float dy, bool held = true)
    {
        InputState.SetMouseButton(0, held);
        InputState.AddMouseDelta(new Vector2(dx, dy));
        Step(1, Dt);
    }

    [Fact]
    public void Starts_at_the_default_angles_and_poses_both_transforms()
    {
        var c = Make();
        Assert.Equal((0f, 45f), (c.CurrentXAngle, c.CurrentYAngle));
        Near(45f, _follow.LocalEulerAngles.X, 1e-3f);
        // The look-at transform sits one unit ahead of the follow transform along its forward
        // direction.
        Near(_follow.Position + _follow.Forward, _lookAt.Position);
    }

    [Fact]
    public void A_drag_rotates_from_the_second_frame_after_the_press_with_inverted_axes()
    {
        var c = Make(x => x.defaultXAngle.Value = 0f);
        var yaw = new List<float>();
        // Press frame, the frame that arms the drag, then two frames of 10 px to the right (0.1 per px, 0.5 deg per unit).
        Drag(10f, 0f); yaw.Add(c.CurrentXAngle);
        Drag(10f, 0f); yaw.Add(c.CurrentXAngle);
        Drag(10f, 0f); yaw.Add(c.CurrentXAngle);
        Drag(10f, 0f); yaw.Add(c.CurrentXAngle);
        Assert.Equal([0f, 0f, -0.5f, -1f], yaw);
    }

    [Fact]
    public void Pitch_stays_within_the_default_limits_and_yaw_is_free()
    {
        var c = Make();
        Drag(0f, 0f);
        Drag(0f, 0f);
        // 5000 px gives 500 units, or about 250 degrees of yaw per frame, so yaw must wrap to stay
        // within -180 to 180. The downward drag is inverted and raises pitch until it stops at 60.
        for (int i = 0; i < 30; i++) Drag(5000f, -300f);
        Assert.Equal(60f, c.CurrentYAngle);
        Assert.InRange(c.CurrentXAngle, -180f, 180f);
    }

    [Fact]
    public void A_press_made_while_rotation_was_blocked_never_rotates()
    {
        var c = Make(x => x.defaultXAngle.Value = 0f);
        var blocker = new GameObject("Panel");
        // The flags (false, true) block rotation and leave zoom alone.
        CameraInputAxisProvider_Base.RegisterBlockingObject(blocker, false, true);
        Drag(10f, 0f);
        CameraInputAxisProvider_Base.UnRegisterBlockingObject(blocker, false, true);
        // The button is still held from the blocked press, so these four frames would be enough to
        // turn the camera if the press had counted.
        for (int i = 0; i < 4; i++) Drag(10f, 0f);
        Assert.Equal(0f, c.CurrentXAngle);
        Drag(0f, 0f, held: false);
        Step();
        // After a release, a new press goes through the usual sequence: press, arm, turn. One
        // effective frame of 10 px gives -0.5.
        for (int i = 0; i < 3; i++) Drag(10f, 0f);
        Assert.Equal(-0.5f, c.CurrentXAngle);
    }

    [Fact]
    public void After_release_the_rotation_coasts_to_a_stop_linearly()
    {
        var c = Make(x => { x.defaultXAngle.Value = 0f; x.filterLengthRotation = 1; });
        Drag(0f, 0f);
        Drag(0f, 0f);
        // -20 px is inverted to 2 units, and at 0.5 degrees per unit that turns the camera by 1
        // degree, the speed from which coasting starts.
        Drag(-20f, 0f);
        Assert.Equal(1f, c.CurrentXAngle);
        var steps = new List<float>();
        float last = c.CurrentXAngle;
        for (int i = 0; i < 3; i++)
        {
            Drag(0f, 0f, held: false);
            steps.Add(c.CurrentXAngle - last);
            last = c.CurrentXAngle;
        }
        // 0.25 s frames over 0.5 s: half speed, then stopped.
        Assert.Equal([0.5f, 0f, 0f], steps);
    }

    [Fact]
    public void With_zoom_disabled_field_of_view_still_eases_towards_its_target()
    {
        var c = Make();
        Assert.Equal(0f, c.CameraFieldOfView);
        Step();
        // Each frame closes a tenth of the gap to the target of 55: first 5.5, then a tenth of the
        // remaining 49.5, which is 4.95.
        Near(5.5f, c.CameraFieldOfView);
        Step();
        Near(5.5f + 4.95f, c.CameraFieldOfView);
    }

    [Fact]
    public void Fov_zoom_is_clamped_to_its_limits()
    {
        var c = Make(x => x.zoomMethod = FreeLookCamera.ZoomMethod.FOV);
        InputState.AddScroll(new Vector2(0f, 1000f));
        Step();
        // The target is checked and not CameraFieldOfView, because the latter only eases towards
        // it and would not have reached the limit after one frame.
        Assert.Equal(75f, c._targetFov);
    }

    [Fact]
    public void An_animated_reset_reads_no_input_and_afterwards_the_zoom_targets_win_again()
    {
        var c = Make(x => x.zoomMethod = FreeLookCamera.ZoomMethod.FOV);
        c.CurrentXAngle = 90f;
        c._targetFov = 70f;
        c.CameraFieldOfView = 70f;
        c.ResetCamera();
        // The button is already down and past two frames during the reset, so the 100 px drags
        // below would turn the camera if input were read.
        Drag(0f, 0f);
        Drag(0f, 0f);
        var yaws = new List<float>();
        for (int i = 0; i < 9; i++) { Drag(100f, 0f); yaws.Add(c.CurrentXAngle); }
        // The last entry is left out, since by then the camera accepts input again and the held
        // drag may turn it.
        Assert.Equal(0f, yaws[^2]);
        Assert.False(c._resetCamera);
        // Two interactive frames after the reset ended: 55 → 56.5 → 57.85 towards the kept target 70.
        Near(57.85f, c.CameraFieldOfView, 1e-3f);
    }

    [Fact]
    public void Instant_reset_restores_defaults_but_keeps_the_distance_target()
    {
        var c = Make(x => x.zoomMethod = FreeLookCamera.ZoomMethod.DistanceCenterOffset);
        c._targetDistance = 1f;
        c.CurrentXAngle = 33f;
        c.ResetCameraInstant();
        Assert.Equal((0f, 45f, 55f, 0f), (c.CurrentXAngle, c.CurrentYAngle, c.CameraFieldOfView, c.CameraDistance));
        // The distance was reset to 0 but its target is still 1, so one frame moves it a tenth of
        // the way, to 0.1. The follow transform is then offset by that distance along the 45
        // degree pitch.
        Step();
        Near(0.1f, c.CameraDistance);
        Near(Quaternion.Euler(45f, 0f, 0f) * Vector3.Forward * 0.1f, _follow.LocalPosition);
    }

    /// <summary>
    /// From 170 to -170 the short way is +20 degrees, so half of it ends at 180. From -170 to 170
    /// it is -20, and a quarter gives -175.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 0.5f, 20f)]
    [InlineData(170f, -170f, 0.5f, 180f)]
    [InlineData(-170f, 170f, 0.25f, -175f)]
    public void Angle_lerp_takes_the_shorter_arc(float s, float e, float k, float expected)
        => Near(expected, FreeLookCamera.AngleLerp(s, e, k));

    [Fact]
    public void The_provider_gates_by_the_button_inverts_and_reads_other_axes_unscaled()
    {
        InputState.AddMouseDelta(new Vector2(10f, 20f));
        Step();
        // The mouse moved, but with no button held the rotation axis reads 0.
        Assert.Equal(0f, _provider.GetAxis(CameraInputAxisProvider_Base.Axis.Horizontal));
        InputState.SetMouseButton(0, true);
        InputState.AddMouseDelta(new Vector2(10f, 20f));
        Step();
        Assert.Equal(-1f, _provider.GetAxis(CameraInputAxisProvider_Base.Axis.Horizontal));
        Assert.Equal(-2f, _provider.GetAxis(CameraInputAxisProvider_Base.Axis.Vertical));
        InputState.SetKey(KeyCode.D, true);
        CameraInputAxisProvider_Base.RegisterBlockingObject(new GameObject("B"), true, true);
        Step();
        // An axis asked for by name is passed straight from Input, so neither the blocking object
        // nor the 0.1 scale and inversion touches it.
        Assert.Equal(Input.GetAxis("Horizontal"), _provider.GetAxis("Horizontal"));
        Assert.Equal(0f, _provider.GetAxis(CameraInputAxisProvider_Base.Axis.Horizontal));
        Assert.Equal(0f, _provider.GetAxis(CameraInputAxisProvider_Base.Axis.Zoom));
        Assert.Equal(0f, _provider.GetAxis((CameraInputAxisProvider_Base.Axis)7));
    }

    [Fact]
    public void Screen_size_scaling_multiplies_against_the_reference_resolution()
    {
        _provider.enableScreenSensitiveScaling.Value = true;
        Screen.SetSize(960, 540);
        InputState.SetMouseButton(0, true);
        InputState.AddMouseDelta(new Vector2(10f, 10f));
        Step();
        // The same 10 px reads -1 without scaling; at this screen size the factor is 2.
        Assert.Equal(-2f, _provider.GetAxis(CameraInputAxisProvider_Base.Axis.Horizontal));
    }
    [Fact]
    public void Look_at_angles_are_read_without_moving_the_rig()
    {
        var c = Make();
        var before = _follow.LocalRotation;
        var (yaw, pitch) = c.GetTargetLookAtRotation(_follow.Position + new Vector3(1f, 0f, 0f));
        Near(90f, yaw, 1e-2f);
        // Pitch may come back just above 0 or just below 360, and taking the smaller distance
        // accepts both.
        Near(0f, MathF.Min(pitch, 360f - pitch), 1e-2f);
        Assert.Equal(before, _follow.LocalRotation);
    }
}
