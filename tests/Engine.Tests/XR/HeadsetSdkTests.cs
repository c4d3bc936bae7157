/*
 * Checks the static HeadsetSdk by writing simulated headset state through its setters and reading
 * it back through the Try queries, two components, events and the call log. The state is static
 * and outlives a test method, so the tests count on starting from defaults, and the last one
 * checks what Reset restores. Hand, play area and recenter queries need IsPresent set first. Play
 * area, refresh rate and recentering also show up in XRDevices, which is why some results are read
 * there.
 */
namespace Engine.Tests.XR;

public sealed class HeadsetSdkTests : EngineTestFixture
{
    [Fact]
    public void Without_a_headset_hand_queries_fail_and_there_is_no_play_area()
    {
        // The hand is marked as tracked first, so the refusal below comes from the absent headset
        // and not from an untracked hand.
        HeadsetSdk.SetHandTracked(HeadsetHand.Left, true);
        Assert.False(HeadsetSdk.TryGetHandState(HeadsetHand.Left, out var state));
        // The out state is a usable, untracked object even when the query returns false, so it can
        // be read without a null check.
        Assert.False(state.IsTracked);
        HeadsetSdk.SetPlayArea(2, 3);
        Assert.False(HeadsetSdk.TryGetPlayAreaGeometry(new List<Vector3>()));
        Assert.False(HeadsetSdk.TryGetBodyJoints(out _));
        Assert.False(HeadsetSdk.Recenter());
        Assert.Equal(HeadsetController.None, HeadsetSdk.ActiveController);
    }

    [Fact]
    public void Hand_states_round_trip_as_copies()
    {
        HeadsetSdk.IsPresent = true;
        HeadsetSdk.SetHandTracked(HeadsetHand.Right, true, highConfidence: false);
        HeadsetSdk.SetHandRootPose(HeadsetHand.Right, new Vector3(0.2f, 1.3f, -0.4f), new Quaternion(0.1f, 0.2f, 0.3f, 0.927f));
        // 1.5 lies above the range and is read back below as 1, which also counts as pinching.
        HeadsetSdk.SetPinchStrength(HeadsetHand.Right, HeadsetFinger.Index, 1.5f);

        Assert.True(HeadsetSdk.TryGetHandState(HeadsetHand.Right, out var s));
        Assert.True(s.IsTracked);
        Assert.False(s.IsHighConfidence);
        Assert.Equal(HeadsetHandStatus.HandTracked | HeadsetHandStatus.InputStateValid, s.Status);
        Assert.Equal(new Vector3(0.2f, 1.3f, -0.4f), s.RootPosition);
        Assert.Equal(1f, s.GetPinchStrength(HeadsetFinger.Index));
        Assert.True(s.GetFingerIsPinching(HeadsetFinger.Index));
        // Overwrites the returned state and queries again. The stored position must survive, which
        // shows that the out overload hands out a copy.
        s.RootPosition = Vector3.Zero;
        Assert.True(HeadsetSdk.TryGetHandState(HeadsetHand.Right, out var again));
        Assert.Equal(new Vector3(0.2f, 1.3f, -0.4f), again.RootPosition);

        // This overload fills an object the caller owns. The expected position is written out
        // because s.RootPosition was zeroed above.
        var kept = new HeadsetHandState();
        Assert.True(HeadsetSdk.TryGetHandState(HeadsetHand.Right, kept));
        Assert.Equal((s.Status, new Vector3(0.2f, 1.3f, -0.4f), 1f), (kept.Status, kept.RootPosition, kept.GetPinchStrength(HeadsetFinger.Index)));
        // Refilling one kept object ten times must allocate nothing, so code that polls the hands
        // can reuse its state.
        Assert.Equal(0, Allocation.Least(() => { for (int i = 0; i < 10; i++) HeadsetSdk.TryGetHandState(HeadsetHand.Right, kept); }));

        // Headset and hand are still set as present and tracked here, so this switch alone makes
        // both overloads fail.
        HeadsetSdk.HandTrackingEnabled = false;
        Assert.False(HeadsetSdk.TryGetHandState(HeadsetHand.Right, out _));
        Assert.False(HeadsetSdk.TryGetHandState(HeadsetHand.Right, kept));
        // A failed query also clears the passed object, so a reused state keeps no old pose or
        // pinch. Rotation falls back to identity, not to a zero quaternion.
        Assert.Equal((HeadsetHandStatus.None, Vector3.Zero, Quaternion.Identity, 0f), (kept.Status, kept.RootPosition, kept.RootRotation, kept.GetPinchStrength(HeadsetFinger.Index)));

        // The conversion mirrors the Z axis: a position negates z, while a rotation negates x and
        // y and keeps z and w.
        Assert.Equal(new Vector3(1, 2, -3), HeadsetSdk.ToEnginePosition(new Vector3(1, 2, 3)));
        Assert.Equal(new Quaternion(-0.1f, -0.2f, 0.3f, 0.9f), HeadsetSdk.ToEngineRotation(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)));
    }

    [Fact]
    public void A_skeleton_component_builds_its_bones_and_follows_the_pose_of_its_hand()
    {
        // Adding the component is enough to build the bones; no frame is stepped before they are
        // read.
        var go = new GameObject("LeftHandSkeleton");
        var skeleton = go.AddComponent<HeadsetHandSkeleton>();
        Assert.Equal(HeadsetSkeleton.HandBoneCount, skeleton.BoneCount);
        Assert.Equal(HeadsetBoneId.WristRoot, skeleton.Bones[0].Id);
        Assert.Same(go.Transform, skeleton.Bones[0].Transform.Parent);
        // Bones are indexed by the numeric value of HeadsetBoneId, so the order of the enum and of
        // the array must stay the same.
        Assert.Same(skeleton.Bones[(int)HeadsetBoneId.Index3].Transform, skeleton.Bones[(int)HeadsetBoneId.IndexTip].Transform.Parent);
        Assert.Equal(HeadsetSkeleton.DefaultPose(HeadsetHand.Left)[9].LocalPosition, skeleton.Bones[9].Transform.LocalPosition);

        // ToArray makes a copy, so bending bone 7 changes nothing until the array is handed to
        // SetHandBones.
        var bent = HeadsetSdk.GetHandBones(HeadsetHand.Left).ToArray();
        bent[7] = new HeadsetBonePose(new Vector3(0, -0.02f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f));
        HeadsetSdk.SetHandBones(HeadsetHand.Right, bent); // the other hand: this skeleton stays
        Assert.NotEqual(bent[7].LocalPosition, skeleton.Bones[7].Transform.LocalPosition);
        // The bone follows within this call, without a frame step, and although no headset is
        // present yet.
        HeadsetSdk.SetHandBones(HeadsetHand.Left, bent);
        Assert.Equal(bent[7].LocalPosition, skeleton.Bones[7].Transform.LocalPosition);
        Assert.Equal(bent[7].LocalRotation, skeleton.Bones[7].Transform.LocalRotation);
        // A pose of five bones has the wrong length and is refused with an exception, not applied
        // in part.
        Assert.Throws<ArgumentException>(() => HeadsetSdk.SetHandBones(HeadsetHand.Left, bent[..5]));

        Assert.False(skeleton.IsDataValid);
        HeadsetSdk.IsPresent = true;
        // Confidence is not passed here and defaults to high, as the next check relies on.
        HeadsetSdk.SetHandTracked(HeadsetHand.Left, true);
        Assert.True(skeleton.IsDataHighConfidence);
    }

    [Fact]
    public void Play_area_body_joints_and_controller_type_round_trip()
    {
        HeadsetSdk.IsPresent = true;
        HeadsetSdk.BoundaryServicePresent = true;
        HeadsetSdk.SetPlayArea(2f, 3f);
        var points = new List<Vector3>();
        Assert.True(HeadsetSdk.TryGetPlayAreaGeometry(points));
        // The rectangle is centred on the origin at floor height: width 2 gives x from -1 to 1,
        // depth 3 gives z from -1.5 to 1.5. The corners run round the edge, starting at the lowest
        // x and z.
        Assert.Equal([new(-1, 0, -1.5f), new(1, 0, -1.5f), new(1, 0, 1.5f), new(-1, 0, 1.5f)], points);
        Assert.Equal(new Vector3(2, 0, 3), HeadsetSdk.GetPlayAreaDimensions());
        Assert.True(XRDevices.TryGetBoundaryPoints(points)); // one play area for both layers

        var body = new GameObject("Body").AddComponent<HeadsetBody>();
        // A present headset is not enough: without joints set, the body has no state.
        Assert.False(body.TryGetBodyState(out _));
        HeadsetSdk.SetBodyJoints(Enumerable.Range(0, HeadsetSdk.BodyJointCount).Select(i => new HeadsetBodyJoint(new Vector3(0, i * 0.01f, 0), Quaternion.Identity)));
        Assert.True(body.TryGetBodyState(out var joints));
        Assert.Equal(70, joints.Count);
        Assert.Equal(70, body.JointCount);
        // Disabling the component hides the joints, though the SDK still holds them.
        body.Enabled = false;
        Assert.False(body.TryGetBodyState(out _));

        var seen = new List<HeadsetController>();
        HeadsetSdk.ActiveControllerChanged += seen.Add;
        HeadsetSdk.ActiveController = HeadsetController.Touch;
        // Assigning the same value again raises no event, so three assignments give two entries.
        HeadsetSdk.ActiveController = HeadsetController.Touch;
        HeadsetSdk.ActiveController = HeadsetController.Hands;
        Assert.Equal([HeadsetController.Touch, HeadsetController.Hands], seen);
        Assert.Equal(96u, (uint)HeadsetController.Hands);
    }

    [Fact]
    public void Render_settings_round_trip_and_are_logged()
    {
        HeadsetSdk.SetAvailableDisplayFrequencies(72f, 90f, 120f);
        Assert.True(HeadsetSdk.SetDisplayFrequency(120f));
        Assert.False(HeadsetSdk.SetDisplayFrequency(75f));
        Assert.Equal(120f, HeadsetSdk.DisplayFrequency);
        Assert.Equal(120f, XRDevices.DisplayRefreshRate);
        // The new list no longer holds the current 120, so the rate falls back to 60, which is
        // both the first and the lowest entry.
        HeadsetSdk.SetAvailableDisplayFrequencies(60f, 72f);
        Assert.Equal(60f, HeadsetSdk.DisplayFrequency);

        // Levels outside the enum are clamped to its nearest end: 7 becomes HighTop and -1 becomes
        // Off.
        HeadsetSdk.FoveationLevel = (HeadsetFoveationLevel)7;
        Assert.Equal(HeadsetFoveationLevel.HighTop, HeadsetSdk.FoveationLevel);
        HeadsetSdk.FoveationLevel = (HeadsetFoveationLevel)(-1);
        Assert.Equal(HeadsetFoveationLevel.Off, HeadsetSdk.FoveationLevel);
        HeadsetSdk.SpaceWarpEnabled = true;
        HeadsetSdk.EyeTextureResolutionScale = 1.5f;
        Assert.True(HeadsetSdk.SpaceWarpEnabled);
        Assert.Equal(1.5f, HeadsetSdk.EyeTextureResolutionScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => HeadsetSdk.EyeTextureResolutionScale = 0f);
        // The log keeps call order. The refused rate 75 is logged too, foveation levels appear as
        // clamped, and neither the scale that threw nor the lists of available rates leave an
        // entry.
        Assert.Equal(
            ["SetDisplayFrequency(120)", "SetDisplayFrequency(75)", "SetFoveationLevel(HighTop)", "SetFoveationLevel(Off)",
             "SetSpaceWarp(True)", "SetEyeTextureResolutionScale(1.5)"], HeadsetSdk.CallLog);
    }

    [Fact]
    public void Recenter_focus_and_presence_raise_their_events_once_per_change()
    {
        // One list takes the entries of five events, so their order is checked along with their
        // number.
        var events = new List<string>();
        HeadsetSdk.Recentered += () => events.Add("recentered");
        HeadsetSdk.InputFocusLost += () => events.Add("focus lost");
        HeadsetSdk.InputFocusAcquired += () => events.Add("focus");
        HeadsetSdk.HeadsetUnmounted += () => events.Add("unmounted");
        HeadsetSdk.HeadsetMounted += () => events.Add("mounted");
        HeadsetSdk.IsPresent = true;

        Assert.True(HeadsetSdk.Recenter());
        HeadsetSdk.HasInputFocus = false;
        // Repeating the value must stay silent; a second "focus lost" would break the expected
        // list.
        HeadsetSdk.HasInputFocus = false;
        HeadsetSdk.HasInputFocus = true;
        HeadsetSdk.IsUserPresent = false;
        HeadsetSdk.IsUserPresent = true;
        Assert.Equal(["recentered", "focus lost", "focus", "unmounted", "mounted"], events);
        Assert.Equal(1, XRDevices.RecenterCount);

        // Reset puts the static state back to its defaults, which keeps one test's headset out of
        // the next.
        Reset();
        Assert.False(HeadsetSdk.IsPresent);
        Assert.Empty(HeadsetSdk.CallLog);
        Assert.True(HeadsetSdk.HasInputFocus);
    }
}
