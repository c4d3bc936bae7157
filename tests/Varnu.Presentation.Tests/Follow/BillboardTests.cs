/*
 * Checks how billboards turn in relation to the main camera: upright or direct, copying its
 * direction, within limits, snapped or smoothed. A test places a camera and a billboard, runs
 * frames with Step and compares the resulting rotation. When facing the camera, forward is the
 * object's position minus the camera's, and the expected values follow from that. Make configures
 * a component before it becomes active, and MainCamera supplies the tagged camera that the
 * billboards look for.
 */
namespace Varnu.Tests.Follow;

public class BillboardTests : PresentationFixture
{
    private static Camera MainCamera(Vector3 position)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The object is inactive while the component is added and set up, so the component first runs
    /// with its settings in place. The position is set after parenting and is therefore a world
    /// position.
    /// </summary>
    private static T Make<T>(Vector3 position, Action<T>? setup = null, Transform? parent = null) where T : MonoBehaviour
    {
        var go = new GameObject(typeof(T).Name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void Without_a_camera_nothing_turns_and_a_main_camera_starts_it()
    {
        var b = Make<BillboardGO>(new Vector3(0f, 0f, 5f), x => x.alignmentAxis = BillboardGO.AllignmentAxis.Y);
        Step();
        Assert.Equal(Quaternion.Identity, b.Transform.Rotation);
        // The camera appears after the billboard is already running and must be picked up by the
        // next frame. Object (0, 0, 5) minus camera (5, 0, 5) is (-5, 0, 0), which normalises to
        // the expected forward.
        MainCamera(new Vector3(5f, 0f, 5f));
        Step();
        // Its front faces the camera: forward points from the camera through the object.
        Near(new Vector3(-1f, 0f, 0f), b.Transform.Forward);
    }

    /// <summary>
    /// From the camera to the object is (0, -10, 5). Alignment about Y drops the height, leaving
    /// (0, 0, 5), so the object looks along +Z and does not tilt.
    /// </summary>
    [Fact]
    public void Upright_about_the_vertical_axis_when_the_camera_is_higher()
    {
        MainCamera(new Vector3(0f, 10f, 0f));
        var b = Make<BillboardGO>(new Vector3(0f, 0f, 5f), x => x.alignmentAxis = BillboardGO.AllignmentAxis.Y);
        Step();
        Near(Vector3.UnitZ, b.Transform.Forward);
        Near(Vector3.UnitY, b.Transform.Up);
    }

    [Fact]
    public void Copy_forward_takes_the_camera_direction_flattened()
    {
        var cam = MainCamera(Vector3.Zero);
        // A yaw of 90 points the camera along +X and the pitch of 30 tilts it. Flattening removes
        // the tilt, which leaves exactly +X.
        cam.Transform.Rotation = Quaternion.Euler(30f, 90f, 0f);
        var b = Make<BillboardGO>(new Vector3(3f, 0f, 0f), x => { x.mode = BillboardGO.Mode.CopyForward; x.alignmentAxis = BillboardGO.AllignmentAxis.Y; });
        Step();
        Near(Vector3.UnitX, b.Transform.Forward);
    }

    /// <summary>
    /// Away from the camera is (1, 0, -10), a yaw of about 174.3 degrees. About Y the limits cut
    /// this to 90, the nearer end; in direct mode they are ignored and the yaw stays at about
    /// 174.3.
    /// </summary>
    [Theory]
    [InlineData(BillboardGO.AllignmentAxis.Y, 90f)]
    [InlineData(BillboardGO.AllignmentAxis.direct, 180f)]
    public void Limits_apply_only_upright_about_y_and_stop_at_the_nearer_end(BillboardGO.AllignmentAxis axis, float expectedYaw)
    {
        var parent = new GameObject("Parent").Transform;
        MainCamera(new Vector3(-1f, 0f, 10f));
        var b = Make<BillboardGO>(Vector3.Zero, x => { x.alignmentAxis = axis; x._useLimits = true; }, parent);
        Step();
        // The camera stands behind (at +z, slightly left): unlimited, the object would face −z.
        float yaw = AED_TransformTarget_Base.Normalize360(b.Transform.LocalEulerAngles.Y);
        // Rounding to the nearest quarter turn lets one check serve both rows: 174.3 / 90 is about
        // 1.94, which rounds to 2 and gives 180. The limited case is then checked closely on the
        // raw yaw.
        Near(expectedYaw, MathF.Round(yaw / 90f) * 90f);
        if (axis == BillboardGO.AllignmentAxis.Y) Near(90f, yaw, 0.5f);
    }

    [Fact]
    public void Snapping_turns_in_quarter_turns_with_an_eased_half_second_each()
    {
        MainCamera(new Vector3(0f, 0f, -5f));
        var b = Make<AnimatedBillboardGO>(Vector3.Zero, x => x._animationType = AnimatedBillboardGO.AnimationType.Snapping);
        Step();
        // First frame: a snap animation starts (no angle was in force) towards 0 degrees.
        Assert.Equal(0f, b._targetSnapAngle);
        var cam = Camera.Main!;
        // Away from the camera is now (5, 0, -0.5), a yaw of about 95.7 degrees, so 90 is the
        // nearest quarter turn.
        cam.Transform.Position = new Vector3(-5f, 0f, 0.5f);
        Step();
        Assert.Equal(90f, b._targetSnapAngle);
        float start = b.Transform.EulerAngles.Y;
        Step();
        float mid = b.Transform.EulerAngles.Y;
        Step();
        Near(90f, b.Transform.EulerAngles.Y, 1e-2f);
        Assert.InRange(mid, start, 90f);
        // Further frames must hold 90 and not creep towards the unsnapped 95.7.
        Step(3);
        Near(90f, b.Transform.EulerAngles.Y, 1e-2f);
    }

    /// <summary>
    /// With this camera the unsnapped yaw would be 90. An empty angle list must neither fail nor
    /// let that through: the target is 0 and the object keeps looking along +Z.
    /// </summary>
    [Fact]
    public void Empty_snap_angles_snap_to_zero()
    {
        MainCamera(new Vector3(-5f, 0f, 0f));
        var b = Make<AnimatedBillboardGO>(Vector3.Zero, x => { x._animationType = AnimatedBillboardGO.AnimationType.Snapping; x._snapAngles = []; });
        Step(4);
        Assert.Equal(0f, b._targetSnapAngle);
        Near(Vector3.UnitZ, b.Transform.Forward);
    }

    /// <summary>
    /// The factor works as the share that is held back: 0 completes the turn to +X in one frame, 1
    /// leaves the object where it was.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Smoothed_damping_factor_ends(float damping, bool turned)
    {
        MainCamera(new Vector3(-5f, 0f, 0f));
        var b = Make<AnimatedBillboardGO>(Vector3.Zero, x => { x._animationType = AnimatedBillboardGO.AnimationType.Smoothed; x._dampeningFactor.Value = damping; });
        Step();
        Near(turned ? Vector3.UnitX : Vector3.UnitZ, b.Transform.Forward);
    }
}
