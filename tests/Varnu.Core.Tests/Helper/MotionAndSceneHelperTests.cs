/*
 * Checks motion smoothing and averaging together with small scene and editor helpers: scene names,
 * an enum-type attribute, the build label and the camera-based projection. Plain helpers are
 * called directly. Those that depend on frame time or component life cycle sit on a GameObject and
 * are driven with Step, so their fields must be set before the first step.
 */
using Varnu.Tests.Support;
namespace Varnu.Tests.Helper;

public class MotionAndSceneHelperTests : CoreFixture
{
    [Fact]
    public void VelocityEstimator_averages_the_last_samples()
    {
        var v = new VelocityEstimator(3, 3);
        Assert.Equal(Vector3.Zero, v.GetAVGMovement());
        v.AddMovmentSample(new Vector3(1f, 0f, 0f));
        v.AddMovmentSample(new Vector3(2f, 0f, 0f));
        // Only two of three slots are filled, so the sum is divided by 2: (1 + 2) / 2 = 1.5.
        Assert.Equal(new Vector3(1.5f, 0f, 0f), v.GetAVGMovement());
        v.AddMovmentSample(new Vector3(3f, 0f, 0f));
        v.AddMovmentSample(new Vector3(4f, 0f, 0f));
        // The fourth sample pushes out the first: (2 + 3 + 4) / 3 = 3. The sample count keeps
        // rising past the window size.
        Assert.Equal(new Vector3(3f, 0f, 0f), v.GetAVGMovement());
        Assert.Equal(4, v.SampleCountMovement);
        Assert.Equal(Vector3.Zero, v.GetAVGRotation());

        v.AddRotationSample(Vector3.UnitY);
        v.Reset();
        Assert.Equal(Vector3.Zero, v.GetAVGMovement());
        Assert.Equal(Vector3.Zero, v.GetAVGRotation());
        v.AddMovmentSample(new Vector3(9f, 0f, 0f));
        // Reset drops the old samples; otherwise they would pull this average below 9.
        Assert.Equal(new Vector3(9f, 0f, 0f), v.GetAVGMovement());
        // A window of no size gives zero instead of dividing by zero.
        Assert.Equal(Vector3.Zero, new VelocityEstimator(0, 0).GetAVGMovement());
    }

    [Fact]
    public void SmoothDamp_approaches_the_target_the_short_way_and_stands_still_without_time()
    {
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var rot = Quaternion.Identity;
        var deriv = default(Quaternion);

        Assert.Equal(rot, QuaternionHelper.SmoothDamp(rot, target, ref deriv, 0.3f));  // before any frame dt is 0
        Assert.Equal(default, deriv);

        var probe = new GameObject("p").AddComponent<Stepper>();
        probe.Target = target;
        probe.Rot = rot;
        // Forty frames make 10 s against a smoothing time of 0.3 s, ample for the rotation to
        // settle.
        Step(40);
        Assert.True(Quaternion.Dot(probe.Rot, target) > 0.9999f);
        Assert.Equal(1f, probe.Rot.Length(), 5);

        // A target on the far side of the hypersphere is the same rotation: negated, it is reached all the same.
        probe.Target = new Quaternion(-target.X, -target.Y, -target.Z, -target.W);
        probe.Rot = Quaternion.Identity;
        // Clears the speed left from the first run, so the second starts from rest.
        probe.Deriv = default;
        Step(40);
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(probe.Rot, target)) > 0.9999f);

        // A zero time scale makes the frame's delta time zero, and the rotation must then stay
        // exactly as it was.
        Time.TimeScale = 0f;
        var frozen = probe.Rot;
        Step();
        Assert.Equal(frozen, probe.Rot);
    }

    public sealed class Stepper : MonoBehaviour
    {
        public Quaternion Rot, Target, Deriv;
        /// <summary>
        /// SmoothDamp takes no time step and reads the frame time itself, so it has to be called
        /// from within a running frame. Deriv carries the speed from one frame to the next.
        /// </summary>
        protected override void Update() => Rot = QuaternionHelper.SmoothDamp(Rot, Target, ref Deriv, 0.3f);
    }

    /// <summary>
    /// Both slash kinds separate folders, and only the last extension is cut, so "Name.with.dots"
    /// keeps its dots and the one in the folder "b.c" plays no part.
    /// </summary>
    [Theory]
    [InlineData("Assets/Scenes/Mountain.unity", "Mountain")]
    [InlineData("Assets\\Scenes\\Manager.scene", "Manager")]
    [InlineData("Plain", "Plain")]
    [InlineData("a/b.c/Name.with.dots.unity", "Name.with.dots")]
    [InlineData("", "")]
    public void SceneName_is_the_FileName_without_extension(string path, string name)
    {
        var reference = new SceneReference { ScenePath = path };
        Assert.Equal(name, reference.SceneName);
        Assert.Equal(path, reference.ToString());
        // The implicit conversion to string gives the full path, not the scene name.
        string text = reference;
        Assert.Equal(path, text);
    }

    [Fact]
    public void Flag_select_attribute_checks_its_type()
    {
        var valid = new SingleEnumFlagSelectAttribute(typeof(DayOfWeek));
        Assert.True(valid.IsValid);
        Assert.Equal(typeof(DayOfWeek), valid.EnumType);

        var missing = new SingleEnumFlagSelectAttribute(null);
        var notEnum = new SingleEnumFlagSelectAttribute(typeof(string));
        // A rejected type is logged and the earlier DayOfWeek stays; in the constructor there is
        // no earlier type, so EnumType remains null.
        valid.EnumType = typeof(int);
        Assert.False(missing.IsValid);
        Assert.False(notEnum.IsValid);
        Assert.Null(notEnum.EnumType);
        Assert.Equal(typeof(DayOfWeek), valid.EnumType);
        Assert.Equal(
            ["SingleEnumFlagSelectAttribute: EnumType cannot be null",
             "SingleEnumFlagSelectAttribute: EnumType is String this is not an enum",
             "SingleEnumFlagSelectAttribute: EnumType is Int32 this is not an enum"],
            Errors);
    }

    /// <summary>
    /// The date shown runs up to and including the space before the time, hence the trailing blank.
    /// Without a space the date part is empty.
    /// </summary>
    [Theory]
    [InlineData("24.12.2026 13:45", "57", "Build Number: 57 - Build Date: 24.12.2026 ")]
    [InlineData("24.12.2026", "58", "Build Number: 58 - Build Date: ")]
    public void Build_label_shows_the_number_and_the_DatePart(string date, string number, string expected)
    {
        var container = ScriptableObject.Create<SOBuildInformationContainer>("Build Information Container", c =>
        {
            c.buildNumber = number;
            c.date = date;
        });
        var go = new GameObject("label");
        var label = go.AddComponent<Text>();
        var helper = go.AddComponent<PrintJenkinsDateAndBuildHelper>();
        // Assigned after AddComponent, which works because the helper reads it no earlier than the
        // first frame.
        helper.container = container;
        Step();
        Assert.Equal(expected, label.Value);
    }

    [Fact]
    public void Build_label_without_a_container_switches_off()
    {
        var go = new GameObject("label");
        go.AddComponent<Text>();
        var helper = go.AddComponent<PrintJenkinsDateAndBuildHelper>();
        Step();
        Assert.False(helper.Enabled);
        Assert.Single(Errors);
    }

    /// <summary>
    /// The camera overload must equal the one with explicit planes and aspect. Full width is 2 * 2
    /// = 4, so right = 1 + 0.5 * 4 = 3 and M11 = 2 * 1 / 4 = 0.5; near 1 and far 3 give depth terms
    /// -4 / 2 = -2 and -6 / 2 = -3.
    /// </summary>
    [Fact]
    public void Off_centre_projection_takes_the_camera_planes_and_aspect()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 3f;
        cam.Aspect = 2f;
        // The lower-left quarter of a view of height 2: left -1, right 3, bottom -1, top 2.
        var m = CameraHelper.PerspectiveOffCenter(new Rect(0f, 0f, 0.5f, 0.5f), cam, 2f);
        var expected = new Matrix4x4(
            0.5f, 0f, 0.5f, 0f,
            0f, 2f / 3f, 1f / 3f, 0f,
            0f, 0f, -2f, -3f,
            0f, 0f, -1f, 0f);
        Assert.Equal(expected, m);
        Assert.Equal(expected, CameraHelper.PerspectiveOffCenter(new Rect(0f, 0f, 0.5f, 0.5f), 1f, 3f, 2f, 2f));
    }
}
