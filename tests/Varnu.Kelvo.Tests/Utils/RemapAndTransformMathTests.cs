/*
 * Checks the numeric and transform helpers against values worked out by hand. The tests are
 * independent of each other: the first ones call pure functions for remapping, sign copying,
 * rotation and angular velocity, while those that need a Transform build their own GameObjects on
 * the fixture. Float results are compared with a tolerance wherever rounding can creep in, and
 * exactly where the inputs give exact results.
 */
namespace Varnu.Kelvo.Tests;

public class RemapAndTransformMathTests : KelvoFixture
{
    /// <summary>
    /// The last argument is the expected result. The target range may run downwards: with 0..10
    /// mapped to 1..0, an input of 20 stops at 0 and -5 stops at 1. In the last row 15 lies halfway
    /// through 10..20, so it gives 50.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 1f, 0f, 0.5f)]
    [InlineData(20f, 0f, 10f, 1f, 0f, 0f)]
    [InlineData(-5f, 0f, 10f, 1f, 0f, 1f)]
    [InlineData(15f, 10f, 20f, 0f, 100f, 50f)]
    public void Remap_clamped_stays_between_the_target_bounds(float num, float low1, float high1, float low2, float high2, float expected)
        => Assert.Equal(expected, Kelvo_Utils.RemapNumberClamped(num, low1, high1, low2, high2), 5);

    [Fact]
    public void Remap_unclamped_extrapolates_and_copysign_counts_zero_as_positive()
    {
        // 15 is 1.5 times the way through 0..10, and 1 + 1.5 * (0 - 1) = -0.5.
        Assert.Equal(-0.5f, Kelvo_Utils.RemapNumber(15f, 0f, 10f, 1f, 0f), 5);
        // The size comes from the first argument and the sign from the second.
        Assert.Equal(2f, Kelvo_Utils._copysign(-2f, 0f));
        Assert.Equal(-2f, Kelvo_Utils._copysign(2f, -0.1f));
        Assert.Equal(3f, Kelvo_Utils._copysign(-3f, 1f));
    }

    [Fact]
    public void Rotation_and_position_come_out_of_a_transform_matrix()
    {
        Assert.Equal(Quaternion.Identity, Kelvo_Utils.GetRotation(Matrix4x4.Identity));
        foreach (var q in new[]
                 {
                     Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f),
                     Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, -2, 0.5f)), 2.5f),
                     Quaternion.CreateFromYawPitchRoll(-1f, 0.4f, 2f),
                     // Half turns: every off-diagonal difference is zero.
                     Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, -1, 0)), MathF.PI),
                     Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
                 })
        {
            // q and -q describe the same rotation, which is also why the dot product below is
            // taken as an absolute value.
            var expected = q.W < 0 ? -q : q;
            // Unit scale keeps the upper part of the matrix a pure rotation.
            var m = Matrix4x4.TRS(new Vector3(1, 2, 3), q, Vector3.One);
            var got = Kelvo_Utils.GetRotation(m);
            Assert.True(MathF.Abs(Quaternion.Dot(expected, got)) > 0.9999f, $"{expected} vs {got}");
            Assert.Equal(new Vector3(1, 2, 3), Kelvo_Utils.GetPosition(m));
        }
        var t = new GameObject("T").Transform;
        t.LocalScale = new Vector3(3f, 1f, 1f);
        // Only x differs from 1, so reading y or z, or averaging the axes, would fail here.
        Assert.Equal(3f, Kelvo_Utils.GetLossyScale(t));
    }

    [Fact]
    public void Angular_velocity_from_a_delta_rotation()
    {
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // 0.5 rad in 0.5 s is 1 rad/s about Y.
        var w = PhysicsHelper.GetAngualarVelocityFromDeltaRotation(Quaternion.Identity, target, 0.5f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), w) < 1e-4f, w.ToString());
        // Past half a turn the short way round is taken.
        var far = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.5f * MathF.PI);
        // A turn of 1.5π about Y equals one of -0.5π, which over 1 s gives -π/2.
        var back = PhysicsHelper.GetAngualarVelocityFromDeltaRotation(Quaternion.Identity, far, 1f);
        Assert.True(Vector3.Distance(new Vector3(0f, -MathF.PI / 2f, 0f), back) < 1e-3f, back.ToString());
        // Equal rotations leave no axis to derive, and the result must still be exactly zero.
        Assert.Equal(Vector3.Zero, PhysicsHelper.GetAngualarVelocityFromDeltaRotation(target, target, 0.1f));
    }

    [Fact]
    public void Transform_data_copies_and_applies_in_its_space()
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(1f, 0f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var t = new GameObject("T").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(0f, 1f, 0f);
        t.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        var world = new Kelvo_TransformData(t, ReferenceSpace.WorldSpace);
        // The parent's scale of 2 applies to the local offset: (1, 0, 0) + 2 * (0, 1, 0) = (1, 2,
        // 0), and the scale is 2 * 0.5 = 1.
        Assert.Equal(new Vector3(1f, 2f, 0f), world.Position);
        Assert.Equal(Vector3.One, world.Scale);
        var local = new Kelvo_TransformData(t, ReferenceSpace.LocalSpace);
        Assert.Equal(new Vector3(0f, 1f, 0f), local.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), local.Scale);
        var copy = new Kelvo_TransformData(local);
        Assert.Equal(local, copy);

        var other = new GameObject("Other").Transform;
        other.LocalScale = new Vector3(7f, 7f, 7f);
        // World-space data moves the target but leaves its scale alone: it holds a scale of 1, yet
        // the 7 survives. Local-space data, applied next, writes the scale as well.
        world.ApplyTransformData(other);
        Assert.Equal(new Vector3(1f, 2f, 0f), other.Position);
        Assert.Equal(new Vector3(7f, 7f, 7f), other.LocalScale);
        new Kelvo_TransformData(new Vector3(0f, 0f, 5f), Quaternion.Identity, new Vector3(3f, 3f, 3f), ReferenceSpace.LocalSpace).ApplyTransformData(other);
        Assert.Equal(new Vector3(0f, 0f, 5f), other.LocalPosition);
        Assert.Equal(new Vector3(3f, 3f, 3f), other.LocalScale);
    }
}
