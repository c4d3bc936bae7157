/*
 * Drives mouse rotation, touch scaling and camera copying with simulated input, one frame at a
 * time. The constructor provides a tagged main camera and a fixed screen size, on which the pixel
 * positions of the drag tests depend. Mouse sets pointer and button and then advances a frame, so
 * a drag is a press on the model followed by moves with the button held. The expected angles
 * follow from pixels × frame time × sensitivity.
 */
namespace Varnu.Tests.Cameras;

public class DesktopRotationTests : PresentationFixture
{
    private readonly Camera _camera;

    public DesktopRotationTests()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Five units back from the origin and with a 1280 by 720 screen, pixel (640, 360) is the
        // centre of the view and hits a model at the origin, while (20, 20) misses it.
        go.Transform.Position = new Vector3(0f, 0f, -5f);
        _camera = go.AddComponent<Camera>();
        Screen.SetSize(1280, 720);
    }

    /// <summary>
    /// The collider is added first because the rotation component looks for one, and the settings
    /// are applied while the object is inactive.
    /// </summary>
    private static TwoAxisMouseRotation MakeModel(Action<TwoAxisMouseRotation>? setup = null)
    {
        var go = new GameObject("Model");
        go.AddComponent<BoxCollider>();
        go.SetActive(false);
        var r = go.AddComponent<TwoAxisMouseRotation>();
        setup?.Invoke(r);
        go.SetActive(true);
        return r;
    }

    /// <summary>
    /// Input is set before the frame runs, so each call is what the components see as one frame of
    /// mouse state.
    /// </summary>
    private static void Mouse(float x, float y, bool held)
    {
        InputState.SetMousePosition(new Vector2(x, y));
        InputState.SetMouseButton(0, held);
        Step(1, Dt);
    }

    [Fact]
    public void A_drag_that_started_on_the_collider_turns_and_blocks_the_camera_until_release()
    {
        var m = MakeModel();
        Step();
        // The press frame only begins the drag; with no earlier position to compare with, the
        // angle stays 0.
        Mouse(640f, 360f, true);
        Assert.True(m._isRotating);
        Assert.Equal(0f, m._horizontalAngle);
        Mouse(600f, 360f, true);
        // -(−40 px) × 0.25 s × 10 = +100, clamped to the 90 degree limit.
        Assert.Equal(90f, m._horizontalAngle);
        Assert.True(CameraInputAxisProvider_Base.DisableAllCamControllersRotation);
        // The pointer has left the collider, but only the press has to hit it, so the rotation
        // goes on until the button is released.
        Mouse(100f, 100f, true);
        Assert.True(m._isRotating);
        Mouse(100f, 100f, false);
        Assert.False(m._isRotating);
        Assert.False(CameraInputAxisProvider_Base.DisableAllCamControllersRotation);
    }

    [Fact]
    public void A_press_beside_the_collider_does_not_turn()
    {
        var m = MakeModel();
        Step();
        Mouse(20f, 20f, true);
        Mouse(60f, 20f, true);
        Assert.False(m._isRotating);
        Assert.Equal(0f, m._horizontalAngle);
    }

    [Fact]
    public void After_release_it_coasts_linearly_and_stays_within_the_limits()
    {
        var m = MakeModel(r => { r._filterLengthRotation.Value = 1; r._rotationSensitivityX.Value = 0.4f; });
        Step();
        Mouse(640f, 360f, true);
        // Ten pixels to the left give 10 × 0.25 × 0.4 = 1 degree, far below the limit, so clamping
        // does not hide the coasting that follows.
        Mouse(630f, 360f, true);
        Assert.Equal(1f, m._horizontalAngle, 4);
        var steps = new List<float>();
        float last = m._horizontalAngle;
        for (int i = 0; i < 3; i++)
        {
            Mouse(630f, 360f, false);
            steps.Add(MathF.Round(m._horizontalAngle - last, 4));
            last = m._horizontalAngle;
        }
        // After release the model moves another 0.5 degrees in the first frame and then stands
        // still.
        Assert.Equal([0.5f, 0f, 0f], steps);
    }

    [Fact]
    public void Disabling_with_reset_returns_the_angles_and_drops_the_coasting()
    {
        var m = MakeModel(r => { r._resetAngleX.Value = 10f; r._filterLengthRotation.Value = 1; });
        Step();
        Assert.Equal(10f, m._horizontalAngle);
        Mouse(640f, 360f, true);
        // Two pixels would turn the model by 2 × 0.25 × 10 = 5 degrees, so it has left the reset
        // angle of 10 before it is disabled.
        Mouse(638f, 360f, true);
        m.Enabled = false;
        Assert.Equal(10f, m._horizontalAngle);
        Assert.Equal(Vector2.Zero, m._dampStartVelocity);
    }

    [Fact]
    public void A_model_without_a_collider_logs()
    {
        var go = new GameObject("Bare");
        // The object is active, so the check already runs inside AddComponent and no Step is
        // needed.
        go.AddComponent<TwoAxisMouseRotation>();
        Assert.Contains("No collider was found on GameObject Bare. Make sure it has a collider and try again!", Errors);
    }

    [Fact]
    public void A_pinch_widening_by_100_pixels_adds_one_capped_at_the_maximum()
    {
        var go = new GameObject("Spin");
        var s = go.AddComponent<TwoAxisSmoothRotateAndScale>();
        // The touches are 200 pixels apart now and were 100 apart before their moves, a widening
        // of 100. Scale 1 + 1 = 2 is cut to 1.5 by the default maximum and reached in full once
        // the maximum is 3.
        InputState.SetTouches([new Touch(0, new Vector2(100, 100), new Vector2(-50, 0), TouchPhase.Moved), new Touch(1, new Vector2(300, 100), new Vector2(50, 0), TouchPhase.Moved)]);
        Step();
        Assert.Equal(1.5f, s.Transform.LocalScale.X);
        s.maxScaling = 3f;
        s.Transform.LocalScale = Vector3.One;
        Step();
        Near(2f, s.Transform.LocalScale.X);
    }

    [Fact]
    public void Without_touch_it_keeps_a_slow_spin()
    {
        // Scenes name it without a namespace.
        Assert.Null(typeof(TwoAxisSmoothRotateAndScale).Namespace);
        var s = new GameObject("Spin").AddComponent<TwoAxisSmoothRotateAndScale>();
        Step(10);
        Assert.NotEqual(Quaternion.Identity, s.Transform.Rotation);
    }

    [Fact]
    public void Sync_cameras_copies_view_settings_and_optionally_the_pose()
    {
        _camera.FieldOfView = 40f;
        _camera.BackgroundColor = new Color(1f, 0f, 0f, 1f);
        var go = new GameObject("Copy");
        go.Transform.SetParent(_camera.Transform, false);
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        var sync = go.AddComponent<SyncCameras>();
        sync._syncTransform.Value = true;
        go.SetActive(true);
        // The pose is spoiled after activation, so only a copy made during the Step can bring it
        // back to the main camera's position.
        go.Transform.Position = new Vector3(9f, 9f, 9f);
        Step();
        Assert.Equal(40f, cam.FieldOfView);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), cam.BackgroundColor);
        Near(_camera.Transform.Position, cam.Transform.Position);
    }
}
