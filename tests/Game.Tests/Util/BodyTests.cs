/*
 * Covers body pose helpers: a chest estimated from head and hands, an offset that grows as the
 * user crouches, and scene objects driven by tracked body joints. Inputs are plain transforms or
 * joints fed to the headset SDK, and one step lets the component compute its result. The chest is
 * expected 0.45 m below the head, which puts it at y = 1.25 for a head at 1.7.
 */
namespace Game.Tests.Util;

public class BodyTests : GameFixture
{
    private static (ChestPoseEstimator chest, Transform head, Transform left, Transform right) Chest()
    {
        var head = new GameObject("Head").Transform;
        var left = new GameObject("Left").Transform;
        var right = new GameObject("Right").Transform;
        head.Position = new Vector3(0f, 1.7f, 0f);
        var chest = Add<ChestPoseEstimator>("Chest", c => { c._head = head; c._leftHand = left; c._rightHand = right; });
        return (chest, head, left, right);
    }

    /// <summary>
    /// Signed heading in degrees from world +Z about the up axis, positive towards +X, so a turn to
    /// the wrong side changes the sign.
    /// </summary>
    private static float Yaw(Transform t) => Vector3.SignedAngle(Vector3.UnitZ, t.Forward, Vector3.UnitY);

    [Fact]
    public void Hands_close_to_the_body_leave_the_chest_facing_the_head_heading()
    {
        var (chest, head, left, right) = Chest();
        head.Rotation = Quaternion.Euler(30f, 45f, 0f);
        // The head is also pitched by 30 degrees, so its forward vector is flattened before the
        // hands are placed along it.
        var f = Vector3.Normalize(new Vector3(head.Forward.X, 0, head.Forward.Z));
        left.Position = new Vector3(0f, 1.25f, 0f) + f * 0.3f;
        right.Position = left.Position;
        Step();
        Assert.Equal(new Vector3(0f, 1.25f, 0f), chest.Transform.Position);
        Assert.Equal(45f, Yaw(chest.Transform), 2);
    }

    [Fact]
    public void An_outstretched_right_hand_with_the_left_close_uses_the_left_hand_angle_at_half_weight()
    {
        var (chest, _, left, right) = Chest();
        var c = new Vector3(0f, 1.25f, 0f);
        // This hand lies at -90 degrees and the left one at +40, so following the wrong hand would
        // turn the chest to the negative side. The expected yaw is 40 * 0.5 * 0.75 = 15 degrees.
        right.Position = c + new Vector3(-1.35f, 0f, 0f); // 90 degrees to one side, wR = 1
        left.Position = c + Vector3.Transform(new Vector3(0f, 0f, 0.3f), Quaternion.AngleAxis(40f, Vector3.UnitY));
        Step();
        // wL = 0, so the blend takes aL; g = 0.5
        Assert.Equal(40f * 0.5f * 0.75f, Yaw(chest.Transform), 2);
    }

    /// <summary>
    /// A head at 1.2 m gives no offset, while 0.35 m already gives the full 0.2 m. The 0.1 m case
    /// shows that the blend stays at 1 below that height.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f)]
    [InlineData(0.35f, 1f)]
    [InlineData(0.1f, 1f)]
    public void Crouching_blends_in_the_offsets(float headHeight, float blend)
    {
        var head = new GameObject("Head").Transform;
        head.LocalPosition = new Vector3(0f, headHeight, 0f);
        var crouch = Add<CrouchRotationOffset>("Crouch", c =>
        {
            c._referenceTransform = head;
            c._maxRotationToApply = new Vector3(20f, 0f, 0f);
            c._maxPositionOfsetToApply = new Vector3(0f, 0f, 0.2f);
        });
        Step();
        Assert.Equal(0.2f * blend, crouch.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void Body_joints_move_the_mapped_targets_and_skip_joints_past_the_count()
    {
        var root = new GameObject("Body");
        root.Transform.Position = new Vector3(1f, 0f, 0f);
        var bodyGo = new GameObject("Sdk");
        var body = bodyGo.AddComponent<HeadsetBody>();
        HeadsetSdk.IsPresent = true;
        HeadsetSdk.SetBodyJoints([new HeadsetBodyJoint(new Vector3(0f, 1f, 2f), Quaternion.Identity), new HeadsetBodyJoint(new Vector3(0f, 2f, 0f), Quaternion.Identity)]);
        var mapped = new GameObject("Mapped");
        var skipped = new GameObject("Skipped");
        skipped.Transform.Position = new Vector3(9f, 9f, 9f);
        Add<VRBodyJointVisualizer>(root, v =>
        {
            v._body = body;
            // Two joints were supplied, so index 0 is valid and index 5 is past the end. The
            // second target must keep its position instead of being moved or causing an exception.
            v._targetMappings = [new(mapped, 0, Vector3.Zero, Quaternion.Identity), new(skipped, 5, Vector3.Zero, Quaternion.Identity)];
        });
        Step();
        // The joint at (0, 1, 2) has its Z negated and is then shifted by the root at x = 1,
        // giving (1, 1, -2).
        Assert.Equal(new Vector3(1f, 1f, -2f), mapped.Transform.Position);
        Assert.Equal(new Vector3(9f, 9f, 9f), skipped.Transform.Position);
    }
}
