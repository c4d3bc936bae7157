/*
 * Checks that a ParentConstraint places its object from weighted sources, their offsets and a rest
 * pose. The tests build source and follower objects, change them, run one engine frame and compare
 * the follower's world pose, since the constraint is evaluated by the frame and not by the
 * setters. The last test adds an Animator on the source to pin the order of the two within a
 * frame.
 */
namespace Engine.Tests.Animation;

public sealed class ParentConstraintTests : EngineFixture
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angle between two rotations in degrees. The absolute value treats q and -q as the same
    /// rotation, and the clamp keeps rounding above 1 from making Acos return NaN. For a 90° turn
    /// the dot is about 0.707, Acos gives 45° and doubling gives 90°.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(System.Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Follows_a_moving_turning_source_with_its_offsets()
    {
        var source = new GameObject("Hand").Transform;
        var follower = new GameObject("Tool").AddComponent<ParentConstraint>();
        follower.AddSource(new ConstraintSource(source, 1f));
        // Offsets are addressed by source index, so the source is added first.
        follower.SetTranslationOffset(0, new Vector3(0f, 0f, 1f));
        follower.SetRotationOffset(0, new Vector3(0f, 90f, 0f));

        source.Position = new Vector3(2f, 0f, 0f);
        EngineLoop.RunFrame(0.1f);
        AssertNear(new Vector3(2f, 0f, 1f), follower.Transform.Position);
        Assert.True(Angle(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), follower.Transform.Rotation) < 0.01f);

        // Turning the source 90° about y carries the offset round with it (+Z becomes +X).
        source.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        source.Position = new Vector3(0f, 1f, 0f);
        EngineLoop.RunFrame(0.1f);
        AssertNear(new Vector3(1f, 1f, 0f), follower.Transform.Position);
        // The source's 90° and the offset's 90° about y add up to 180°.
        Assert.True(Angle(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), follower.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(0f, 0f, 1f), follower.GetTranslationOffset(0));
        Assert.Same(source, follower.GetSource(0).SourceTransform);
    }

    [Fact]
    public void Weights_average_sources_and_blend_with_the_rest_pose()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(4f, 0f, 0f);
        var c = new GameObject("C").AddComponent<ParentConstraint>();
        c.SetSources([new ConstraintSource(a, 1f), new ConstraintSource(b, 3f)]);
        // Weights are relative to their sum: (0 × 1 + 4 × 3) / 4 puts x at 3.
        EngineLoop.RunFrame(0.1f);
        AssertNear(new Vector3(3f, 0f, 0f), c.Transform.Position);

        c.Weight = 0.5f;
        c.TranslationAtRest = new Vector3(0f, 2f, 0f);
        // Halfway between the rest position (0, 2, 0) and the sources' (3, 0, 0).
        EngineLoop.RunFrame(0.1f);
        AssertNear(new Vector3(1.5f, 1f, 0f), c.Transform.Position);

        c.Weight = 1f;
        // Y is left out of the mask, so it takes the rest value 2, neither the sources' 0 nor the
        // 1 left by the previous frame.
        c.TranslationAxis = Axis.X | Axis.Z;
        EngineLoop.RunFrame(0.1f);
        AssertNear(new Vector3(3f, 2f, 0f), c.Transform.Position);
    }

    [Fact]
    public void Inactive_or_unlocked_constraints_leave_the_object_and_unlocked_ones_reauthor_offsets()
    {
        var source = new GameObject("S").Transform;
        var c = new GameObject("C").AddComponent<ParentConstraint>();
        c.AddSource(new ConstraintSource(source, 1f));
        c.ConstraintActive = false;
        c.Transform.Position = new Vector3(5f, 0f, 0f);
        EngineLoop.RunFrame(0.1f);
        AssertNear(new Vector3(5f, 0f, 0f), c.Transform.Position);

        c.ConstraintActive = true;
        // While unlocked the constraint works backwards: the object stays put and its offset from
        // the source is recorded, here (5, 0, 0).
        c.Locked = false;
        EngineLoop.RunFrame(0.1f);
        AssertNear(new Vector3(5f, 0f, 0f), c.Transform.Position);
        AssertNear(new Vector3(5f, 0f, 0f), c.GetTranslationOffset(0));

        // Once locked, the recorded offset is applied again, so moving the source by 1 along z
        // moves the object by the same amount.
        c.Locked = true;
        source.Position = new Vector3(0f, 0f, 1f);
        EngineLoop.RunFrame(0.1f);
        AssertNear(new Vector3(5f, 0f, 1f), c.Transform.Position);

        c.Enabled = false;
        source.Position = Vector3.Zero;
        EngineLoop.RunFrame(0.1f);
        AssertNear(new Vector3(5f, 0f, 1f), c.Transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.GetSource(3));
    }

    [Fact]
    public void Constraint_sees_the_pose_an_animator_wrote_in_the_same_frame()
    {
        var clip = new AnimationClip("Move");
        clip.SetCurve("", typeof(Transform), "LocalPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").StateMachine.AddState("Move", clip);
        var sourceGo = new GameObject("Source");
        sourceGo.AddComponent<Animator>().RuntimeAnimatorController = ctrl;
        var c = new GameObject("C").AddComponent<ParentConstraint>();
        c.AddSource(new ConstraintSource(sourceGo.Transform, 1f));
        // The animator puts the source at 10 × 0.25 = 2.5 and the constraint reads it afterwards;
        // in the opposite order the follower would lag at 0.
        EngineLoop.RunFrame(0.25f);
        AssertNear(new Vector3(0f, 2.5f, 0f), c.Transform.Position);
    }
}
