/*
 * Steers a rigidbody the way a hand holds an object and checks where it ends up, both as simulated
 * and as drawn. Held ties a body to a VelocityFollower, which sets the body's velocity in the
 * fixed step, and WorstMissOverLastSecond runs frames and measures the distance that remains. The
 * other tests read poses inside a fixed step through FixedProbe, carry a body by its parent, or
 * move a hierarchy and cast rays in the same frame. A test that sets its own step length calls
 * Reset before it builds its scene.
 */
namespace Engine.Tests.PhysicsTests;

/// <summary>What the hands rely on: velocity steering that settles, true poses in the fixed step, syncs after a teleport.</summary>
public class HeldBodyTests : PhysicsFixture
{
    /// <summary>A hand's velocity steering of a held body toward a target, as the hand does it in each physics step.</summary>
    private sealed class VelocityFollower : MonoBehaviour
    {
        /// <summary>
        /// Held assigns this after AddComponent and before a frame runs, so FixedUpdate uses it
        /// without a null check.
        /// </summary>
        public Rigidbody Body = null!;
        public Vector3 Target;
        /// <summary>
        /// Chooses which position feeds the steering. An interpolated body is drawn behind its
        /// simulated pose, so steering by the transform settles only if the transform holds the
        /// true pose during the fixed step.
        /// </summary>
        public bool ReadTransform;

        protected override void FixedUpdate()
        {
            var position = ReadTransform ? Body.Transform.Position : Body.Position;
            // The body then travels wanted times the step, so one step covers 6000 * dt * dt of
            // the gap. At 1/90 s that is about 0.74 and a quarter of the error remains; at 0.02 s
            // it is 2.4, which puts the body 1.4 times as far away on the other side.
            var wanted = (Target - position) * 6000f * Time.DeltaTime;
            Body.Velocity = MoveTowards(Body.Velocity, wanted, 10f);
        }

        private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
        {
            var d = target - current;
            float len = d.Length();
            // Within reach the target itself is returned, which avoids overshoot and a division by
            // a zero length. Farther away the change is cut to maxDelta along d: from 0 toward 30
            // with a limit of 10 gives 10.
            return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
        }
    }

    private static (Rigidbody body, VelocityFollower follower) Held(Vector3 start, Vector3 target, RigidbodyInterpolation interpolation, bool readTransform)
    {
        var body = Body(Sphere("held", start, 0.05f));
        // Gravity would add downward speed between the steering updates and hold the body off its
        // target.
        body.UseGravity = false;
        body.Interpolation = interpolation;
        var follower = new GameObject("hand").AddComponent<VelocityFollower>();
        follower.Body = body;
        follower.Target = target;
        follower.ReadTransform = readTransform;
        return (body, follower);
    }

    private static float WorstMissOverLastSecond(Rigidbody body, Vector3 target, float frame, int frames)
    {
        float worst = 0f;
        for (int i = 0; i < frames; i++)
        {
            EngineLoop.RunFrame(frame);
            // Frames before about the last second are left out, so the approach from the start is
            // not counted as a miss. With 150 frames of 0.02 s, counting begins at index 100.
            if (i >= frames - (int)(1f / frame)) worst = MathF.Max(worst, Vector3.Distance(body.Transform.Position, target));
        }
        return worst;
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None, false)]
    [InlineData(RigidbodyInterpolation.Interpolate, true)]
    [InlineData(RigidbodyInterpolation.Extrapolate, true)]
    public void Velocity_steering_at_the_display_rate_step_settles_on_a_still_target(RigidbodyInterpolation interpolation, bool readTransform)
    {
        Reset(Options with { FixedDeltaTime = 1f / 90f });
        var target = new Vector3(0.3f, 1.2f, 0.4f);
        var (body, _) = Held(new Vector3(0, 1, 0), target, interpolation, readTransform);

        // Frames of a 60 Hz desktop, so some frames run two steps and some one.
        float miss = WorstMissOverLastSecond(body, target, 1f / 60f, 180);

        Assert.True(miss < 1e-3f, $"held body misses its target by {miss * 100f:F2} cm");
        // A body swinging through the target could be close to it at the end of a frame, so its
        // speed must have died down as well.
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void The_same_steering_at_the_old_fifty_hertz_step_never_settles()
    {
        // Why the application steps at 1/90 s: the gain times the step squared exceeds 2, so each step overshoots.
        var target = new Vector3(0.3f, 1.2f, 0.4f);
        var (body, _) = Held(new Vector3(0, 1, 0), target, RigidbodyInterpolation.None, readTransform: false);
        float miss = WorstMissOverLastSecond(body, target, FixedStep, 150);
        Assert.True(miss > 0.01f, $"settled to {miss}");
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_steps_and_read_at_its_true_pose_in_the_fixed_step()
    {
        Reset(Options with { FixedDeltaTime = 0.02f });
        var body = Body(Sphere("ball", Vector3.Zero, 0.1f));
        body.UseGravity = false;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var seen = new List<(Vector3 transform, Vector3 body)>();
        var probe = new GameObject("probe").AddComponent<FixedProbe>();
        probe.Action = () => seen.Add((body.Transform.Position, body.Position));
        // The body rests through this first step, which is why the expected position below
        // subtracts 0.02 s from the fixed time.
        EngineLoop.RunFrame(0.02f);
        body.Velocity = new Vector3(1, 0, 0);

        // 0.03 s frames: the frame is half a step ahead of the simulation every other frame.
        for (int i = 0; i < 6; i++) EngineLoop.RunFrame(0.03f);

        // Inside the fixed step the transform must equal the simulated position, although the
        // frames in between draw the body elsewhere.
        foreach (var (t, b) in seen) Assert.Equal(b.X, t.X, 5);
        float drawn = body.Transform.Position.X;
        float simulated = body.Position.X;
        // At 1 m/s one step is 0.02 m, so the drawn position may trail the simulated one by that
        // much and must not run ahead of it.
        Assert.InRange(simulated - drawn, 0f, 0.02f + 1e-4f);
        Assert.Equal((float)(Time.FixedTimeAsDouble - 0.02), simulated, 3);
    }

    private sealed class FixedProbe : MonoBehaviour
    {
        /// <summary>
        /// The empty default lets FixedUpdate call this without a null check until a test assigns
        /// its own action.
        /// </summary>
        public Action Action = () => { };
        protected override void FixedUpdate() => Action();
    }

    [Fact]
    public void An_interpolated_body_carried_by_its_parent_between_steps_is_not_pulled_back()
    {
        var hand = Obj("hand", new Vector3(0, 1, 0));
        var held = Body(Sphere("held", new Vector3(0, 1, 0.2f), 0.05f), kinematic: true);
        held.Interpolation = RigidbodyInterpolation.Interpolate;
        // Keeping the world pose turns the distance to the hand into a local offset of (0, 0,
        // 0.2), which must still hold after the frames below.
        held.Transform.SetParent(hand.Transform, true);
        EngineLoop.RunFrame(0.02f);

        // Frames shorter than a step: most run no step, and the hand moves the held object in each.
        for (int i = 1; i <= 12; i++)
        {
            hand.Transform.Position = new Vector3(0.01f * i, 1, 0);
            EngineLoop.RunFrame(0.007f);
            // If interpolation wrote back a pose from an earlier step, the body would trail the
            // hand by at least 0.01 m here.
            Assert.True(Vector3.Distance(new Vector3(0.01f * i, 1, 0.2f), held.Transform.Position) < 1e-5f, $"frame {i}: {held.Transform.Position}");
        }
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.2f), held.Transform.LocalPosition) < 1e-5f, $"offset {held.Transform.LocalPosition}");
    }

    [Fact]
    public void A_sync_after_a_teleport_lets_a_ray_in_the_same_frame_see_the_new_pose()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var rig = Obj("rig", Vector3.Zero);
        var hand = Obj("hand", new Vector3(0, 1, 0));
        hand.Transform.SetParent(rig.Transform, true);
        var item = Body(Box("item", new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.2f)), kinematic: true);
        item.Transform.SetParent(hand.Transform, true);
        var prop = Box("prop", new Vector3(-5, 1, 0), Vector3.One);
        Step(2);

        rig.Transform.Position = new Vector3(10, 0, 0);
        prop.Transform.Position = new Vector3(-6, 1, 0);
        // The ray may hit the ground, which reaches out to x = 20, so the check is that it does
        // not report the item rather than that it misses.
        Assert.False(Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var before) && before.Collider == (Collider)item.GetComponent<BoxCollider>()!);

        Physics.SyncTransforms(rig.Transform);

        Assert.True(Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(item, hit.Rigidbody);
        // The item is 0.2 m high around y = 1, so its top is at 1.1.
        Assert.Equal(1.1f, hit.Point.Y, 4);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var old) && old.Rigidbody == item);
        // Only the teleported hierarchy moved; the prop elsewhere waits for the next step (or a full sync).
        Assert.True(Physics.Raycast(new Vector3(-5, 5, 0), -Vector3.UnitY, out var stale));
        Assert.Equal("prop", stale.Collider!.Name);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(-6, 5, 0), -Vector3.UnitY, out var moved));
        Assert.Equal("prop", moved.Collider!.Name);
    }
}
