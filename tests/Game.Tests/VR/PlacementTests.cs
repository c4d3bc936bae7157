/*
 * Tests three components that derive a pose or a flag from tracked positions: a marker that tilts
 * with the ground, a chest that follows head and hands, and a blackboard flag for standing near
 * the play area's edge. The scene and the component's references are set up before it is enabled,
 * then positions are moved and the result is read again, after a direct call or after stepping
 * frames. The step sizes matter, since the boundary test counts simulated seconds.
 */
using Game.Tests.Gear;
using Varnu;
using Varnu.Blackboard;

namespace Game.Tests.VR;

/// <summary>Slope placement, the chest estimate and the boundary tracker.</summary>
public class PlacementTests : GearFixture
{
    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 2, 0, 1 })]
    [InlineData(new[] { 1, 0, 2 })]
    public void Three_hits_on_a_tilted_plane_give_its_tilt_whatever_their_order(int[] order)
    {
        var slope = new GameObject("Slope") { Layer = 1 };
        slope.Transform.Rotation = Quaternion.Euler(10f, 0f, 0f);
        slope.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.1f, 20f);
        Player(new Vector3(0f, 1.7f, 0f));
        var config = Asset<SORaycastConfig>("Ground");
        var points = new[] { new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(0f, 0f, 1.5f) }
            .Select(p => { var s = new GameObject("Sample"); s.Transform.Position = p; return s.Transform; }).ToArray();
        var placed = Add<PlaceOnSlopeUnderPlayerOnEnable>("Marker", m =>
        {
            m._config = config;
            m._samplePoints.AddRange(order.Select(i => points[i]));
        });
        Assert.Equal(10f, Vector3.Angle(Vector3.Up, placed.Transform.Up), 1);

        // The replacement sample sits at x = 100, far outside the 20 m wide slope, which leaves
        // two hits and no plane to compute.
        placed._samplePoints.RemoveAt(0);
        placed._samplePoints.Add(new GameObject("Far").Transform);
        placed._samplePoints[^1].Position = new Vector3(100f, 0f, 0f);
        placed.AdjustRotation();
        Assert.Contains("Less than three sucessfull hits, cannot estimate slope", Errors);
    }

    [Fact]
    public void Hands_near_the_body_leave_the_chest_facing_the_head_and_an_outstretched_hand_turns_it()
    {
        var head = new GameObject("Head").Transform;
        head.Position = new Vector3(0f, 1.7f, 0f);
        var left = new GameObject("Left").Transform;
        var right = new GameObject("Right").Transform;
        left.Position = new Vector3(-0.1f, 1.1f, 0.3f);
        right.Position = new Vector3(0.1f, 1.1f, 0.3f);
        var chest = Add<ChestPoseEstimator>("Chest", c =>
        {
            c._head = head;
            c._leftHand = left;
            c._rightHand = right;
        });
        Step();
        // The chest is expected 0.45 m below the head: 1.7 - 0.45 = 1.25.
        Assert.True(Vector3.Distance(new Vector3(0f, 1.25f, 0f), chest.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, chest.Transform.Forward) < 1e-4f);

        // Right hand 1.35 m out at 90 degrees, left hand close: the left hand's angle (wL = 0) is taken, half of it,
        // three quarters of that.
        left.Position = new Vector3(-0.2f, 1.1f, 0.2f);
        right.Position = new Vector3(1.35f, 1.1f, 0f);
        Step();
        // The left hand lies at 45 degrees, so the chest should turn 45 * 0.5 * 0.75 = 16.875
        // degrees towards it. Both angles come from the same function, so the sign convention
        // cancels out.
        float aL = Vector3.SignedAngle(Vector3.UnitZ, Vector3.Normalize(new Vector3(-0.2f, 0f, 0.2f)), Vector3.UnitY);
        float expected = aL * 0.5f * 0.75f;
        Assert.Equal(expected, Vector3.SignedAngle(Vector3.UnitZ, chest.Transform.Forward, Vector3.UnitY), 2);
    }

    [Fact]
    public void Standing_at_the_edge_for_four_seconds_is_reported_and_stepping_back_clears_it()
    {
        HeadsetSdk.IsPresent = true;
        HeadsetSdk.BoundaryServicePresent = true;
        HeadsetSdk.HasInputFocus = true;
        HeadsetSdk.SetPlayArea(4f, 4f);
        // x = 1.6 has to count as near the edge and the later x = 1.4 as clear of it, so the limit
        // lies between the two.
        var camera = Player(new Vector3(1.6f, 1.7f, 0f));
        var bb = Blackboard();
        var near = Prop<SOBlackboardProperty_Bool>("NearBoundary");
        Add<IsUserNearBoundaryTracker>("Boundary", t => t._dataToSetWhenPlayerIsNearBoundary = new BlackboardValueReferenceSetToggleData(
            bb, near, new GenericValueReference_Bool { Value = true }, new GenericValueReference_Bool { Value = false }));
        // 39 steps of 0.1 s make 3.9 s, just short of the four seconds, and two more make 4.1 s.
        // Clearing needs no such wait: one step after moving back is enough.
        Step(39, 0.1f);
        Assert.False(bb.GetOrCreateDefault(near));
        Step(2, 0.1f);
        Assert.True(bb.GetOrCreateDefault(near));
        camera.Transform.Position = new Vector3(1.4f, 1.7f, 0f);
        Step(1, 0.1f);
        Assert.False(bb.GetOrCreateDefault(near));
    }
}
