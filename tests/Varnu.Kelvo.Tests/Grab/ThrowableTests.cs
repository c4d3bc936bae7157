/*
 * Lets the left hand throw, catch and hold a ball, and checks the velocity, parent and constraint
 * state that result. Ball builds the object inactive and runs configure before activating it, so
 * each test can change the throwable's settings first. Most tests hover and press to grab; the
 * catching test closes the hand before the ball exists. SwingAndRelease moves the device by a
 * fixed step per frame, which makes the expected release velocity known in advance.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>A ball thrown from the left hand of the rig.</summary>
public class ThrowableTests : KelvoFixture
{
    private static readonly Vector3 LeftStart = new(-0.5f, 1f, 0f);

    private static (GameObject ball, Kelvo_Throwable throwable, Rigidbody body) Ball(Vector3 position, Action<Kelvo_Throwable>? configure = null)
    {
        var go = Inactive("Ball");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        go.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        var throwable = go.AddComponent<Kelvo_Throwable>();
        configure?.Invoke(throwable);
        go.SetActive(true);
        return (go, throwable, body);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-2f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Moves the left hand at a steady velocity for some frames, then lets go in one more moving frame.</summary>
    private static void SwingAndRelease(XrRig rig, Vector3 velocity, int frames = 15)
    {
        // The device moves before each step, so the hand covers velocity * Dt per frame. The
        // default of 15 frames is more than the ten samples averaged at release, so frames from
        // before the swing drop out of the mean.
        for (int i = 0; i < frames; i++)
        {
            rig.LeftDevice.Position += velocity * Dt;
            rig.Step();
        }
        // The release frame moves too; a hand standing still in it would pull the mean below the
        // swing velocity.
        rig.LeftDevice.Position += velocity * Dt;
        rig.Release(rig.Left);
    }

    [Fact]
    public void A_throw_hands_over_the_ten_sample_mean_with_the_linear_part_scaled()
    {
        var rig = XrRig.Build();
        var (ball, throwable, body) = Ball(LeftStart);
        Assert.Equal(50f, body.MaxAngularVelocity);
        rig.StepHover();
        rig.Press(rig.Left);
        Assert.True(throwable.IsAttached);
        Assert.Same(rig.Left.Transform, ball.Transform.Parent);
        Assert.True(body.IsKinematic);

        var velocity = new Vector3(2f, 1f, 0f);
        SwingAndRelease(rig, velocity);
        Assert.False(throwable.IsAttached);
        Assert.False(body.IsKinematic);
        // The linear part is scaled by 1.1, so (2, 1, 0) becomes (2.2, 1.1, 0).
        Near(velocity * 1.1f, body.Velocity);
        // Without restoreOriginalParent the ball stays at the scene root.
        Assert.Null(ball.Transform.Parent);
    }

    [Fact]
    public void NoChange_keeps_the_current_velocities_unscaled()
    {
        var rig = XrRig.Build();
        var (_, _, body) = Ball(LeftStart, t =>
        {
            t.releaseVelocityStyle = Kelvo_Throwable.ReleaseStyle.NoChange;
            // With ParentToHand alone the grab does not turn the body kinematic, so the velocity
            // set below is still there at the release.
            t.attachmentFlags = Kelvo_Hand.AttachmentFlags.ParentToHand;
        });
        rig.StepHover();
        rig.Press(rig.Left);
        body.Velocity = new Vector3(0.5f, 0f, 0.25f);
        // Jumping 0.3 m in one frame would show up as a large hand velocity, so an unchanged
        // result proves that the hand's motion was not used.
        rig.LeftDevice.Position += new Vector3(0.3f, 0f, 0f);
        rig.Release(rig.Left);
        Near(new Vector3(0.5f, 0f, 0.25f), body.Velocity, 1e-4f);
    }

    [Fact]
    public void A_release_that_leaves_the_ball_kinematic_sets_no_velocity()
    {
        var rig = XrRig.Build();
        var (ball, _, body) = Ball(LeftStart);
        rig.StepHover();
        rig.Press(rig.Left);
        // The body was not kinematic before the grab; this overrides the state the release would
        // otherwise restore.
        ball.GetComponent<Kelvo_InteractableObject>()!.SetKinematicAfterRelease(true);
        SwingAndRelease(rig, new Vector3(3f, 0f, 0f));
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// The ball flies at 3 m/s. A threshold of 1 is exceeded and it is caught; a threshold of -1
    /// turns catching off, although 3 is greater than -1.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void A_fast_ball_is_caught_by_a_hand_already_holding_its_grab(float threshold, bool caught)
    {
        var rig = XrRig.Build();
        rig.LeftDevice.GrabAxis = 1f;
        // Two frames let the start of the grab pass, so the catch has to rely on the hand being
        // closed and not on a fresh press.
        rig.Step(2);
        var (ball, throwable, body) = Ball(LeftStart + new Vector3(0f, 0f, 0.5f), t => t.catchingSpeedThreshold = threshold);
        body.Velocity = new Vector3(0f, 0f, -3f);
        // Stops at the catch; in the row without one all 30 frames run, giving the ball time to
        // cross the 0.5 m to the hand.
        for (int i = 0; i < 30 && !throwable.IsAttached; i++) rig.Step();
        Assert.Equal(caught, throwable.IsAttached);
        Assert.Equal(caught, rig.Left.ObjectIsAttached(ball));
    }

    [Fact]
    public void A_constraint_poses_the_held_throwable_and_the_same_binding_twice_raises_one_change()
    {
        var rig = XrRig.Build();
        var (ball, throwable, _) = Ball(LeftStart);
        var start = new GameObject("Start");
        start.Transform.Position = LeftStart;
        var end = new GameObject("End");
        end.Transform.Position = LeftStart + new Vector3(1f, 0f, 0f);
        var slider = new GameObject("Rail").AddComponent<Kelvo_MoveCostraint_Slider>();
        slider._sliderStart = start.Transform;
        slider._sliderEnd = end.Transform;
        int changes = 0;
        throwable.OnMoveConstraintChanged += (_, _) => changes++;
        // Binding works before the ball is held and raises its event then, but the constraint
        // counts as active only once the ball is attached.
        throwable.MoveConstraint = slider;
        throwable.ApplyMoveConstraint(slider);
        Assert.Equal(1, changes);
        Assert.False(throwable.IsMoveConstraintActive);

        rig.StepHover();
        rig.Press(rig.Left);
        Assert.True(throwable.IsMoveConstraintActive);
        rig.LeftDevice.Position = LeftStart + new Vector3(0.4f, 0.3f, 0.2f);
        rig.Step();
        // The track runs along x, so 0.4 stays and the hand's 0.3 in y and 0.2 in z are dropped,
        // although a thrown ball otherwise follows the hand.
        Near(LeftStart + new Vector3(0.4f, 0f, 0f), ball.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Disabling_a_held_throwable_lets_go_and_pick_up_follows_the_enabled_flag()
    {
        var rig = XrRig.Build();
        var (ball, throwable, _) = Ball(LeftStart);
        rig.StepHover();
        rig.Press(rig.Left);
        // Switching pick-up off disables the throwable, and that in turn detaches the ball and
        // releases the hand's hover lock. Without the last part the hand would stay locked with
        // nothing in it.
        Kelvo_InteractionHelper.SetPickUpEnabled(ball, false);
        Assert.False(throwable.Enabled);
        Assert.False(rig.Left.ObjectIsAttached(ball));
        Assert.False(throwable.IsAttached);
        Assert.False(rig.Left.HoverLocked);
        Assert.False(Kelvo_InteractionHelper.GetPickUpEnabled(ball));
    }
}
