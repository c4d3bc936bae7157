/*
 * Defines the behaviour the engine's vector types must keep: the axis frame, the signs of angles,
 * and the results for zero or tiny vectors. Exact equality is used where a method should return a
 * value untouched or land on its target, and MathAssert.Near where rounding is expected. The sign
 * conventions have to agree with Quaternion.AngleAxis, so one test feeds a signed angle straight
 * into a rotation.
 */
namespace Engine.Tests.Math;

public class VectorTests
{
    [Fact]
    public void Axes_follow_the_left_handed_y_up_frame()
    {
        Assert.Equal(new Vector3(1, 0, 0), Vector3.Right);
        Assert.Equal(new Vector3(0, 1, 0), Vector3.Up);
        Assert.Equal(new Vector3(0, 0, 1), Vector3.Forward);
        Assert.Equal(-Vector3.Right, Vector3.Left);
        Assert.Equal(-Vector3.Up, Vector3.Down);
        Assert.Equal(-Vector3.Forward, Vector3.Back);
        // Up × forward = right in this frame.
        Assert.Equal(Vector3.Right, Vector3.Cross(Vector3.Up, Vector3.Forward));
    }

    /// <summary>
    /// The threshold itself, 1e-5, still counts as too short. Dividing by a zero length would give
    /// NaN, which then spreads through later arithmetic.
    /// </summary>
    [Theory]
    [InlineData(1e-5f)]
    [InlineData(9e-6f)]
    [InlineData(0f)]
    public void Normalized_of_a_tiny_vector_is_zero_not_NaN(float length)
    {
        Assert.Equal(Vector3.Zero, new Vector3(length, 0, 0).Normalized);
        Assert.Equal(Vector2.Zero, new Vector2(0, length).Normalized);
        Assert.Equal(Vector4.Zero, new Vector4(0, 0, 0, length).Normalized);
    }

    [Fact]
    public void Normalized_just_above_the_threshold_is_unit_length()
    {
        MathAssert.Near(1f, new Vector3(2e-5f, 0, 0).Normalized.Magnitude, 1e-6f);
        MathAssert.Near(new Vector3(0.6f, 0.8f, 0), new Vector3(3, 4, 0).Normalized);
        Assert.Equal(25f, new Vector3(3, 4, 0).SqrMagnitude);
        Assert.Equal(5f, new Vector2(3, 4).Magnitude);
    }

    /// <summary>
    /// The expected value of the last case is 1e-4 radians in degrees. The tolerance of 1e-4 used
    /// with these cases is small enough to tell it from 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> AngleCases => new()
    {
        { Vector3.Right, Vector3.Forward, 90f },
        { Vector3.Right, Vector3.Left, 180f },
        { Vector3.Up, Vector3.Up * 5f, 0f },
        { Vector3.Zero, Vector3.Up, 0f },
        { new Vector3(1, 1, 0), Vector3.Right, 45f },
        // Nearly parallel: acos of a rounded dot product would read 0 here.
        { Vector3.Forward, new Vector3(1e-4f, 0, 1), 0.0057296f },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_is_unsigned_degrees(Vector3 from, Vector3 to, float expected)
        => MathAssert.Near(expected, Vector3.Angle(from, to), 1e-4f);

    [Fact]
    public void SignedAngle_follows_the_left_handed_turn_about_the_axis()
    {
        // Right × forward is (0, -1, 0), which points against the up axis and makes the angle
        // negative. Swapping the vectors or reversing the axis flips the sign.
        Assert.Equal(-90f, Vector3.SignedAngle(Vector3.Right, Vector3.Forward, Vector3.Up), 3);
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.Forward, Vector3.Right, Vector3.Up), 3);
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.Right, Vector3.Forward, Vector3.Down), 3);
        // Zero cross product counts as positive.
        Assert.Equal(180f, Vector3.SignedAngle(Vector3.Right, Vector3.Left, Vector3.Up), 3);
    }

    [Fact]
    public void Rotating_by_the_signed_angle_maps_from_onto_to()
    {
        var from = new Vector3(1, 0, 2);
        var to = new Vector3(-3, 0, 1);
        float angle = Vector3.SignedAngle(from, to, Vector3.Up);
        // Both vectors are normalized because their lengths differ, sqrt(5) and sqrt(10), and a
        // rotation keeps length.
        MathAssert.Near(to.Normalized, Quaternion.AngleAxis(angle, Vector3.Up) * from.Normalized);
    }

    [Fact]
    public void Vector2_SignedAngle_is_positive_counter_clockwise()
    {
        Assert.Equal(90f, Vector2.SignedAngle(Vector2.Right, Vector2.Up), 3);
        Assert.Equal(-90f, Vector2.SignedAngle(Vector2.Up, Vector2.Right), 3);
        Assert.Equal(0f, Vector2.Angle(Vector2.Zero, Vector2.Up));
    }

    [Fact]
    public void Project_and_ProjectOnPlane_split_a_vector()
    {
        var v = new Vector3(2, 3, 4);
        var n = new Vector3(0, 2, 0);
        // The normal has length 2, so the projection must divide by its squared length: 6 / 4 * 2
        // = 3 along y.
        Assert.Equal(new Vector3(0, 3, 0), Vector3.Project(v, n));
        Assert.Equal(new Vector3(2, 0, 4), Vector3.ProjectOnPlane(v, n));
        // A zero normal: no part along it, the whole vector in the plane.
        Assert.Equal(Vector3.Zero, Vector3.Project(v, Vector3.Zero));
        Assert.Equal(v, Vector3.ProjectOnPlane(v, Vector3.Zero));
    }

    [Fact]
    public void ClampMagnitude_only_shortens()
    {
        MathAssert.Near(new Vector3(0, 0, 2), Vector3.ClampMagnitude(new Vector3(0, 0, 10), 2f));
        Assert.Equal(new Vector3(0, 1, 0), Vector3.ClampMagnitude(new Vector3(0, 1, 0), 2f));
        MathAssert.Near(new Vector2(1, 0), Vector2.ClampMagnitude(new Vector2(3, 0), 1f));
    }

    [Fact]
    public void MoveTowards_steps_by_distance_and_lands_exactly()
    {
        var target = new Vector3(10, 0, 0);
        MathAssert.Near(new Vector3(3, 0, 0), Vector3.MoveTowards(Vector3.Zero, target, 3f));
        // One unit remains and the step is 3, so the result must be the target itself, with no
        // overshoot or rounding error.
        Assert.Equal(target, Vector3.MoveTowards(new Vector3(9, 0, 0), target, 3f));
        Assert.Equal(new Vector2(1, 1), Vector2.MoveTowards(Vector2.Zero, new Vector2(1, 1), 5f));
    }

    [Fact]
    public void RotateTowards_limits_the_turn_and_the_length_change()
    {
        // The turn and the length have separate limits: 45 of the 90 degrees are used, and the
        // length grows by 1 of the 2 units needed.
        Vector3 step = Vector3.RotateTowards(Vector3.Forward, Vector3.Right * 3f, 45f * Mathf.Deg2Rad, 1f);
        MathAssert.Near(45f, Vector3.Angle(Vector3.Forward, step));
        MathAssert.Near(2f, step.Magnitude);
        // Ten radians and ten units both exceed what remains, so the step ends at the target.
        MathAssert.Near(Vector3.Right * 3f, Vector3.RotateTowards(Vector3.Forward, Vector3.Right * 3f, 10f, 10f));
    }

    [Fact]
    public void LerpClamped_clamps_where_Lerp_extrapolates()
    {
        var a = Vector3.Zero;
        var b = new Vector3(2, 4, 6);
        Assert.Equal(2f * b, Vector3.Lerp(a, b, 2f));
        Assert.Equal(b, Vector3.LerpClamped(a, b, 2f));
        Assert.Equal(a, Vector3.LerpClamped(a, b, -1f));
        Assert.Equal(new Vector2(1, 1), Vector2.LerpClamped(Vector2.Zero, Vector2.One, 3f));
    }

    [Fact]
    public void SmoothDamp_reaches_the_target_and_skips_a_zero_step()
    {
        var current = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(3, -4, 0);
        // The velocity passed by ref carries over between calls. A time step of zero has to leave
        // the position alone, since the velocity is a change divided by that time.
        Assert.Equal(current, Vector3.SmoothDamp(current, target, ref velocity, 0.2f, float.PositiveInfinity, 0f));
        // 300 steps of 1/60 second make 5 seconds, or 25 smoothing times, enough to settle within
        // 1e-3.
        for (int i = 0; i < 300; i++)
            current = Vector3.SmoothDamp(current, target, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
        MathAssert.Near(target, current, 1e-3f);
        // The dot product stays positive while the remaining offset points the same way as the
        // target; past the target it turns negative. The slack covers rounding.
        Assert.True(Vector3.Dot(target - current, target) >= -1e-6f, "overshot the target");
    }

    [Fact]
    public void Approximately_uses_a_tiny_squared_distance()
    {
        // The squared distances are about 2.5e-11 and 4e-10, so the threshold must lie between
        // them.
        Assert.True(Vector3.Approximately(Vector3.One, Vector3.One + new Vector3(5e-6f, 0, 0)));
        Assert.False(Vector3.Approximately(Vector3.One, Vector3.One + new Vector3(2e-5f, 0, 0)));
    }

    [Fact]
    public void Scale_is_component_wise() => Assert.Equal(new Vector3(2, -6, 12), Vector3.Scale(new Vector3(1, 2, 3), new Vector3(2, -3, 4)));
}
