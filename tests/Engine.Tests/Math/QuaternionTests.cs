/*
 * Fixes the rotation conventions: angles in degrees, Euler order, multiplication order and which
 * way a positive turn goes. Most tests rotate a known direction and compare the result, because q
 * and -q stand for the same rotation and components alone can mislead; where whole rotations are
 * compared, MathAssert.SameRotation ignores that sign. Degenerate input such as zero axes,
 * opposite vectors and gimbal lock has its own cases.
 */
namespace Engine.Tests.Math;

public class QuaternionTests
{
    /// <summary>
    /// A positive turn about Y takes forward to the right, and a positive turn about X tips it
    /// down. Turning about Z leaves forward alone, since that is its own axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerMapsForward => new()
    {
        // euler, forward is mapped to
        { new Vector3(0, 90, 0), Vector3.Right },
        { new Vector3(90, 0, 0), Vector3.Down },
        { new Vector3(0, 0, 90), Vector3.Forward },
        { new Vector3(0, 180, 0), Vector3.Back },
        { new Vector3(-90, 0, 0), Vector3.Up },
    };

    [Theory]
    [MemberData(nameof(EulerMapsForward))]
    public void Euler_turns_forward_as_a_left_handed_y_up_engine_does(Vector3 euler, Vector3 expected)
        => MathAssert.Near(expected, Quaternion.Euler(euler) * Vector3.Forward);

    [Fact]
    public void Euler_about_z_maps_right_to_up() => MathAssert.Near(Vector3.Up, Quaternion.Euler(0, 0, 90) * Vector3.Right);

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // The rightmost factor acts first, so this reads Z by 70, X by 30, then Y by 50.
        Quaternion expected = Quaternion.AngleAxis(50, Vector3.Up) * Quaternion.AngleAxis(30, Vector3.Right) * Quaternion.AngleAxis(70, Vector3.Forward);
        MathAssert.SameRotation(expected, Quaternion.Euler(30, 50, 70));
    }

    /// <summary>
    /// Negative angles come back with 360 added, so -10 becomes 350. The X angles stay within 90
    /// either way, where the same triple can be recovered.
    /// </summary>
    [Theory]
    [InlineData(30f, 50f, 70f, 30f, 50f, 70f)]
    [InlineData(-10f, 200f, 0f, 350f, 200f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(45f, 10f, -30f, 45f, 10f, 330f)]
    [InlineData(80f, 300f, 170f, 80f, 300f, 170f)]
    public void EulerAngles_round_trip_into_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 euler = Quaternion.Euler(x, y, z).EulerAngles;
        MathAssert.Near(new Vector3(ex, ey, ez), euler, 1e-2f);
    }

    /// <summary>
    /// With X at ±90, Y and Z turn about the same line and many triples describe one rotation. The
    /// test therefore compares rotations rather than angles, with a looser tolerance.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 120f, 45f)]
    public void EulerAngles_at_gimbal_lock_still_rebuild_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 euler = q.EulerAngles;
        Assert.True(euler.X is >= 0f and < 360f && euler.Y is >= 0f and < 360f && euler.Z is >= 0f and < 360f, $"{euler}");
        MathAssert.SameRotation(q, Quaternion.Euler(euler), 0.05f);
    }

    [Fact]
    public void LookRotation_of_right_is_a_quarter_turn_about_up()
    {
        MathAssert.SameRotation(Quaternion.AngleAxis(90, Vector3.Up), Quaternion.LookRotation(Vector3.Right));
        MathAssert.SameRotation(Quaternion.Identity, Quaternion.LookRotation(Vector3.Forward));
    }

    [Fact]
    public void LookRotation_maps_forward_and_keeps_up_on_the_up_side()
    {
        // Forward is not unit length and up is not perpendicular to it. Forward must be met
        // exactly; up is only a hint, so the rotated up ends perpendicular to forward, on the
        // hint's side.
        var forward = new Vector3(1, -2, 3);
        var up = new Vector3(0.2f, 1, 0);
        Quaternion q = Quaternion.LookRotation(forward, up);
        MathAssert.Near(forward.Normalized, q * Vector3.Forward);
        Vector3 rotatedUp = q * Vector3.Up;
        MathAssert.Near(0f, Vector3.Dot(rotatedUp, forward), 1e-4f);
        Assert.True(Vector3.Dot(rotatedUp, up) > 0f);
    }

    [Fact]
    public void LookRotation_edge_cases()
    {
        // A zero direction gives no facing, so the result is the identity.
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
        // Forward along up: still points forward there, and no NaN.
        Quaternion q = Quaternion.LookRotation(Vector3.Up, Vector3.Up);
        MathAssert.Near(Vector3.Up, q * Vector3.Forward);
    }

    [Fact]
    public void AngleAxis_is_in_degrees_and_normalises_the_axis()
    {
        // The axis has length 5; used unscaled it would not give a unit quaternion. A zero axis
        // can't be normalised and gives the identity.
        MathAssert.Near(Vector3.Right, Quaternion.AngleAxis(90, new Vector3(0, 5, 0)) * Vector3.Forward);
        Assert.Equal(Quaternion.Identity, Quaternion.AngleAxis(90, Vector3.Zero));
    }

    [Fact]
    public void ToAngleAxis_recovers_angle_and_axis()
    {
        Quaternion.AngleAxis(120f, new Vector3(1, 1, 0)).ToAngleAxis(out float angle, out Vector3 axis);
        MathAssert.Near(120f, angle, 1e-3f);
        MathAssert.Near(new Vector3(1, 1, 0).Normalized, axis);
    }

    /// <summary>
    /// Lengths must not matter, as Up to three times Up shows. The last two pairs are opposite:
    /// their cross product is zero, so it can't supply the axis and another perpendicular one is
    /// needed.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.Right, Vector3.Forward },
        { new Vector3(1, 2, 3), new Vector3(-2, 0.5f, 1) },
        { Vector3.Up, Vector3.Up * 3 },
        { Vector3.Up, Vector3.Down },
        { Vector3.Right, Vector3.Left },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_maps_from_onto_to(Vector3 from, Vector3 to)
    {
        Quaternion q = Quaternion.FromToRotation(from, to);
        MathAssert.Near(1f, q.Length(), 1e-5f);
        MathAssert.Near(to.Normalized, q * from.Normalized);
    }

    [Fact]
    public void Angle_between_rotations_ignores_sign_and_tiny_differences()
    {
        Quaternion a = Quaternion.Euler(0, 30, 0);
        MathAssert.Near(60f, Quaternion.Angle(a, Quaternion.Euler(0, 90, 0)), 1e-3f);
        // Negating a quaternion leaves the rotation unchanged, so the angle is 0.
        Assert.Equal(0f, Quaternion.Angle(a, -a));
        // A difference of 0.01° counts as none and gives exactly 0, while the 1° apart below is no
        // longer approximately equal.
        Assert.Equal(0f, Quaternion.Angle(a, Quaternion.Euler(0, 30.01f, 0)));
        Assert.True(Quaternion.Approximately(a, -a));
        Assert.False(Quaternion.Approximately(a, Quaternion.Euler(0, 31, 0)));
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step()
    {
        Quaternion from = Quaternion.Identity, to = Quaternion.Euler(0, 90, 0);
        MathAssert.SameRotation(Quaternion.Euler(0, 30, 0), Quaternion.RotateTowards(from, to, 30f));
        // The rotations are 90° apart, so a step of 120 would overshoot and the target itself is
        // returned.
        Assert.Equal(to, Quaternion.RotateTowards(from, to, 120f));
    }

    [Fact]
    public void Clamped_interpolations_clamp_t_and_stay_unit_length()
    {
        Quaternion a = Quaternion.Identity, b = Quaternion.Euler(0, 90, 0);
        // t = 3 counts as 1 and t = -2 as 0, giving the end and start rotations.
        MathAssert.SameRotation(b, Quaternion.LerpClamped(a, b, 3f));
        MathAssert.SameRotation(a, Quaternion.SlerpClamped(a, b, -2f));
        MathAssert.SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.SlerpClamped(a, b, 0.5f));
        // Blending the components of two unit quaternions gives one shorter than 1, so the result
        // has to be normalised.
        MathAssert.Near(1f, Quaternion.LerpClamped(a, b, 0.3f).Length(), 1e-6f);
        // Without clamping, t = 2 carries on past the end to twice the 90° turn.
        MathAssert.SameRotation(Quaternion.Euler(0, 180, 0), Quaternion.SlerpUnclamped(a, b, 2f));
    }

    [Fact]
    public void Multiplication_applies_the_right_operand_first()
    {
        // These two turns don't commute: yaw first would send forward to the right, where the
        // pitch about that axis leaves it.
        Quaternion yaw = Quaternion.Euler(0, 90, 0), pitch = Quaternion.Euler(90, 0, 0);
        // Pitch first sends forward down; the yaw then leaves down alone.
        MathAssert.Near(Vector3.Down, (yaw * pitch) * Vector3.Forward);
        MathAssert.Near(yaw * (pitch * Vector3.Forward), (yaw * pitch) * Vector3.Forward);
    }

    /// <summary>
    /// A zero quaternion has no length to divide by, so the identity stands in for NaN.
    /// </summary>
    [Fact]
    public void Normalized_of_zero_is_identity() => Assert.Equal(Quaternion.Identity, default(Quaternion).Normalized);
}
