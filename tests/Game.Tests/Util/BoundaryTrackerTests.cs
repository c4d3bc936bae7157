/*
 * Follows a user to the edge of the play area and back, checking that the tracker reports the
 * boundary at once but writes true to the blackboard only after a delay. The headset state is
 * prepared before the tracker is added, and a listener counts the writes.
 */
namespace Game.Tests.Util;

public class BoundaryTrackerTests : GameFixture
{
    [Fact]
    public void Standing_near_the_edge_for_four_seconds_writes_true_and_stepping_back_writes_false_at_once()
    {
        HeadsetSdk.IsPresent = true;
        HeadsetSdk.BoundaryServicePresent = true;
        HeadsetSdk.HasInputFocus = true;
        HeadsetSdk.SetPlayArea(2f, 2f);
        var camera = Rig(new Vector3(0f, 1.7f, 0f));
        var bb = Asset<Varnu.Blackboard.BlackboardEventSystem>("BB");
        var near = Prop<Varnu.Blackboard.SOBlackboardProperty_Bool>("NearBoundary");
        int writes = 0;
        bb.RegisterListener(near, _ => writes++);
        var tracker = Add<IsUserNearBoundaryTracker>("Boundary", t => t._dataToSetWhenPlayerIsNearBoundary =
            new Varnu.Blackboard.BlackboardValueReferenceSetToggleData(bb, near, new Varnu.GenericValueReference_Bool { Value = true }, new Varnu.GenericValueReference_Bool { Value = false }));
        Step();
        Assert.False(tracker.IsBoundaryVisible);

        // The 2 m wide area ends 1 m from its centre, so x = 0.6 leaves 0.4 m.
        camera.Transform.LocalPosition = new Vector3(0.6f, 1.7f, 0f); // 0.4 m from the edge
        Step(1, 0.1f);
        Assert.True(tracker.IsBoundaryVisible);
        Step(38, 0.1f); // 3.8 s since it became visible
        Assert.Equal(0, writes);
        // Three more steps reach 4.1 s, so the four second mark is passed even if the 0.1 s steps
        // round slightly.
        Step(3, 0.1f);
        Assert.Equal(1, writes);
        Assert.True(bb.GetOrCreateDefault(near));

        camera.Transform.LocalPosition = new Vector3(0.4f, 1.7f, 0f); // 0.6 m
        Step(1, 0.1f);
        Assert.False(bb.GetOrCreateDefault(near));
        Assert.Contains("Boundary visibility changed to: False", Infos);
    }
}
