/*
 * Checks the path from the simulated headset SDK to two kinds of input device: one carries a
 * tracked hand's status and pose, the other a grab recognised from the hand's bones. Tests write
 * SDK state or edit a recorded gesture snapshot, advance frames with Step, then read the
 * estimations, the device controls or the raw state bytes. Gesture tests mostly go through Build,
 * which wires a skeleton, a gesture container and a detection together, and Shifted, which puts a
 * snapshot at a known distance from the live pose.
 */
using System.Runtime.InteropServices;
using Varnu.Kelvo.Headset;

namespace Varnu.Kelvo.Tests;

public class HandTrackingAndGestureTests : KelvoFixture
{
    /// <summary>
    /// Reads the struct's bytes in memory order, so on a little-endian machine 1f gives 0000803F.
    /// Comparing whole records this way also catches a shifted field or stray padding bytes.
    /// </summary>
    private static string Hex<T>(T state) where T : struct => Convert.ToHexString(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref state)));

    [Fact]
    public void Hand_records_carry_the_status_bits_and_the_pose_turned_left_handed()
    {
        HeadsetSdk.IsPresent = true;
        var go = new GameObject("Tracking");
        var tracking = go.AddComponent<HeadsetHandTrackingBehaviour>();
        Assert.Equal("HandTracking_LeftHand", tracking.LeftDevice!.Name);
        Assert.True(tracking.RightDevice!.HasUsage("RightHand"));

        HeadsetSdk.SetHandTracked(HeadsetHand.Left, true);
        HeadsetSdk.SetHandRootPose(HeadsetHand.Left, new Vector3(1, 2, 3), new Quaternion(0.5f, -0.5f, 0.25f, 1f));
        Step(2);
        // Status HandTracked | InputStateValid = 3; z negated; x and y of the rotation negated.
        var expected = "0300" + "0000" + "0000803F" + "00000040" + "000040C0" + "000000BF" + "0000003F" + "0000803E" + "0000803F";
        // The record is 32 bytes: a 2-byte status, 2 bytes of padding, three position floats and
        // four rotation floats. Position (1, 2, 3) is stored as (1, 2, -3) and rotation (0.5,
        // -0.5, 0.25, 1) as (-0.5, 0.5, 0.25, 1). The provider's struct and the device's state
        // must agree byte for byte.
        Assert.Equal(expected, Hex(HeadsetHandDataProvider.GetHandTrackingState(HeadsetHand.Left)));
        Assert.Equal(expected, Convert.ToHexString(tracking.LeftDevice.CurrentState));
        Assert.Equal(3, tracking.LeftDevice.TrackingState.ReadValue());

        // Low confidence: the pose still follows, the tracking state reads 0.
        HeadsetSdk.SetHandTracked(HeadsetHand.Left, true, highConfidence: false);
        Step(2);
        // Skipping four hex digits drops the 2-byte status, so this demands status 0 with position
        // and rotation unchanged from the confident reading.
        Assert.Equal("0000" + expected[4..], Convert.ToHexString(tracking.LeftDevice.CurrentState));

        // A failed query: untracked at the origin with no rotation.
        HeadsetSdk.IsPresent = false;
        Step(2);
        Assert.Equal("0000" + "0000" + "000000000000000000000000" + "000000000000000000000000" + "0000803F",
            Convert.ToHexString(tracking.LeftDevice.CurrentState));
        // A hand value of 5 gives 32 zero bytes, so even the rotation's w is 0, unlike the failed
        // query above, whose w stays 1.
        Assert.Equal(new string('0', 64), Hex(HeadsetHandDataProvider.GetHandTrackingState((HeadsetHand)5)));

        // The devices belong to the component: destroying its object has to remove them from the
        // shared device list, which is read one frame later.
        EngineObject.Destroy(go);
        Step();
        Assert.DoesNotContain(InputSystem.Devices, d => d.Name.StartsWith("HandTracking_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Controls are written as name:type@byte offset, with a bit number after a dot for buttons and
    /// a storage format after a further colon. The code packs the format's four ASCII letters, the
    /// first in the highest byte: H, A, N, D are 48, 41, 4E, 44. The size 32 is the rotation's
    /// offset 16 plus its four floats.
    /// </summary>
    [Theory]
    [InlineData(typeof(HeadsetHandInputDevice), "HAND", 0x48414E44, 32,
        "TrackingState:Integer@0:SHRT,Position:Vector3@4,Rotation:Quaternion@16")]
    [InlineData(typeof(HeadsetHandGestureDevice), "GEST", 0x47455354, 8, "GrabButton:Button@0.0,GrabAxis:Axis@4")]
    public void Hand_and_gesture_layouts_are_registered_with_their_format_and_controls(Type deviceType, string format, int code, int size, string controls)
    {
        var layout = InputSystem.RegisterLayout(deviceType);
        Assert.Equal(deviceType.Name, layout.Name);
        Assert.Equal(format, layout.StateFormat.ToString());
        Assert.Equal(code, layout.StateFormat.Code);
        Assert.Equal(size, layout.StateSizeInBytes);
        Assert.Equal(controls, Layouts.DescribeControls(layout));
    }

    /// <summary>A detector with a live skeleton of the given side under it; gestures are snapshots of the
    /// live pose moved by a per-bone offset, so the distance is 23 times that offset's length.</summary>
    private sealed class Detector
    {
        public HeadsetHandGestureDetection Detection = null!;
        public HeadsetHandSkeleton Skeleton = null!;
        public SOHeadsetHandGestureContainer Container = null!;
        public readonly List<GestureEstimation> Changes = new();
    }

    /// <summary>
    /// A null shot leaves the gesture without snapshots; ignore lists the bone indices to leave out
    /// of the comparison.
    /// </summary>
    private static SOHeadsetHandGesture Gesture(string name, HeadsetHandGestureSnapShot? shot, params int[] ignore)
    {
        var g = ScriptableObject.CreateInstance<SOHeadsetHandGesture>();
        g.Name = name;
        if (shot is not null) g.GestureData.AddSnapShot(shot);
        g.GestureData.bonesToIgnore.AddRange(ignore);
        return g;
    }

    /// <summary>A snapshot whose every root offset is the live one moved by (d / 23, 0, 0): distance d.</summary>
    private static HeadsetHandGestureSnapShot Shifted(HeadsetHandSkeleton skeleton, float distance)
    {
        var shot = HeadsetHandGestureUtilities.GetGestureDateFromSkeleton(skeleton);
        // For a distance of 2, each offset moves by 2 / 23, about 0.087, along x.
        for (int i = 0; i < shot.boneCount; i++) shot.localRootOffsets[i] += new Vector3(distance / 23f, 0f, 0f);
        return shot;
    }

    /// <summary>
    /// The skeleton is activated first because the gesture factories take snapshots of its live
    /// bones. The detection stays inactive until its hand, container and grab gesture are assigned,
    /// so it wakes with them in place.
    /// </summary>
    private static Detector Build(HeadsetHand side, Func<HeadsetHandSkeleton, SOHeadsetHandGesture?>? grab = null,
        Func<HeadsetHandSkeleton, SOHeadsetHandGesture[]>? gestures = null)
    {
        var d = new Detector();
        var skeletonGo = Inactive("Skeleton");
        d.Skeleton = skeletonGo.AddComponent<HeadsetHandSkeleton>();
        d.Skeleton.SkeletonType = side;
        skeletonGo.SetActive(true);

        var go = Inactive("Gestures");
        // The detection looks for its skeleton below itself. Attached any later, the skeleton
        // would be missed by the first search and found only by the next one, half a second on.
        skeletonGo.Transform.SetParent(go.Transform, false);
        d.Detection = go.AddComponent<HeadsetHandGestureDetection>();
        d.Detection._handType = side;
        d.Container = ScriptableObject.CreateInstance<SOHeadsetHandGestureContainer>();
        if (gestures is not null) foreach (var g in gestures(d.Skeleton)) d.Container.AddGesture(g);
        d.Detection._gestures = d.Container;
        d.Detection._grabGesture = grab?.Invoke(d.Skeleton);
        // Subscribed before activation so that the first best gesture is recorded too.
        d.Detection.OnActiveGestureChainged += (_, e) => d.Changes.Add(e);
        go.SetActive(true);
        return d;
    }

    [Fact]
    public void The_gesture_device_starts_at_rest_and_reports_a_matching_grab()
    {
        // Distance 1 is below the threshold of 2, so the grab has full certainty.
        var d = Build(HeadsetHand.Left, grab: s => Gesture("Fist", Shifted(s, 1f)));
        var device = d.Detection.Device!;
        Assert.Equal("GestureDetection_LeftHand", device.Name);
        Assert.True(device.HasUsage("LeftHand"));
        Step();
        Assert.Equal("00000000" + "00000000", Convert.ToHexString(device.CurrentState)); // the record queued at creation
        // The second frame delivers the first real estimation. The button is bit 0 of byte 0 and
        // the axis the float at byte 4, hence 01000000 and 0000803F.
        Step();
        Assert.True(device.GrabButton.IsPressed);
        Assert.Equal(1f, device.GrabAxis.ReadValue());
        Assert.Equal("01000000" + "0000803F", Convert.ToHexString(device.CurrentState));

        var right = Build(HeadsetHand.Right);
        Assert.Equal("GestureDetection_RightHand", right.Detection.Device!.Name);
    }

    /// <summary>
    /// The expected values follow 2 - distance / T, held between 0 and 1, with T = 2: distance 3
    /// gives 2 - 1.5 = 0.5, while distance 9 would give -2.5 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]    // exactly T
    [InlineData(3f, 0.5f)]
    [InlineData(4f, 0f)]    // exactly 2·T
    [InlineData(9f, 0f)]
    public void Certainty_is_full_up_to_the_threshold_and_gone_at_twice_it(float distance, float certainty)
    {
        var d = Build(HeadsetHand.Left, grab: s => Gesture("Fist", Shifted(s, distance)));
        Step();
        var e = d.Detection._grabEstimation;
        Assert.Equal(distance, e.resultAbsolute, 3);
        Assert.Equal(certainty, e.resultCertainty, 3);
    }

    [Fact]
    public void The_grab_turns_on_at_0_8_and_stays_on_until_below_0_6()
    {
        var d = Build(HeadsetHand.Left, grab: s => Gesture("Fist", Shifted(s, 4f)));
        // The detection compares with this same snapshot, so editing its offsets in place changes
        // the distance without rebuilding anything.
        var shot = d.Detection._grabGesture!.GestureData.snapShots[0];
        var live = HeadsetHandGestureUtilities.GetGestureDateFromSkeleton(d.Skeleton);
        bool At(float certainty)
        {
            // certainty c means distance T·(2 − c) with T = 2
            float distance = 2f * (2f - certainty);
            // Starts from the live offsets, not from the previous shift, so successive calls do
            // not add up. Certainty 0.81 means distance 2.38, a shift of about 0.103 per offset.
            for (int i = 0; i < shot.boneCount; i++) shot.localRootOffsets[i] = live.localRootOffsets[i] + new Vector3(distance / 23f, 0f, 0f);
            Step();
            return d.Detection.GrabOn;
        }
        Assert.False(At(0f));
        Assert.False(At(0.79f));
        Assert.True(At(0.81f));
        Assert.True(At(0.7f));
        Assert.True(At(0.61f));
        Assert.False(At(0.59f));
        // The same 0.7 kept the grab on above but cannot turn it on again: between 0.6 and 0.8 the
        // answer depends on the previous state.
        Assert.False(At(0.7f));
    }

    [Fact]
    public void Ignoring_every_bone_but_the_root_is_no_match_rather_than_NaN()
    {
        // Indices from 1 upwards leave only the root, which gives the comparison nothing to
        // measure.
        var all = Enumerable.Range(1, HeadsetSkeleton.HandBoneCount - 1).ToArray();
        var d = Build(HeadsetHand.Left, grab: s => Gesture("Nothing compared", Shifted(s, 0f), all),
            gestures: s => [Gesture("Nothing compared", Shifted(s, 0f), all), Gesture("Open", Shifted(s, 3f))]);
        Step(2);
        var grab = d.Detection._grabEstimation;
        // With nothing compared, the distance is float.MaxValue, so the gesture loses to Open at
        // distance 3. A distance of 0 would have made it the best match.
        Assert.Equal(float.MaxValue, grab.resultAbsolute);
        Assert.Equal(0f, grab.resultCertainty);
        Assert.False(d.Detection.GrabOn);
        Assert.Equal("Open", d.Detection.BestGesture!.gesture!.Name);
        Assert.Equal("00000000" + "00000000", Convert.ToHexString(d.Detection.Device!.CurrentState));
    }

    [Fact]
    public void Gestures_without_snapshots_or_of_another_bone_count_never_match_and_no_grab_gesture_never_grabs()
    {
        var d = Build(HeadsetHand.Left, gestures: s =>
        {
            // Five offsets cannot be paired with the skeleton's bones, and the gesture named Empty
            // has none to pair.
            var wrong = new HeadsetHandGestureSnapShot(5);
            return [Gesture("Empty", null), Gesture("Other hand", wrong)];
        });
        Step(2);
        Assert.All(d.Detection.Estimations, e => Assert.Equal(float.MaxValue, e.resultAbsolute));
        Assert.All(d.Detection.Estimations, e => Assert.Equal(0f, e.resultCertainty));
        Assert.Equal(0f, d.Detection._grabEstimation.resultCertainty);
        Assert.False(d.Detection.Device!.GrabButton.IsPressed);
    }

    [Fact]
    public void The_best_gesture_is_the_nearest_the_earlier_on_a_tie_and_changes_are_announced()
    {
        SOHeadsetHandGesture[] made = [];
        // The factory also stores the gestures in made, so they can be compared by reference and
        // edited later. A and B tie at distance 1, and A was added first.
        var d = Build(HeadsetHand.Left, gestures: s => made = [Gesture("A", Shifted(s, 1f)), Gesture("B", Shifted(s, 1f)), Gesture("C", Shifted(s, 2f))]);
        Step(2);
        Assert.Same(made[0], d.Detection.BestGesture!.gesture);
        // Two frames with the same winner announce one change, not two.
        Assert.Single(d.Changes);

        // C drops from distance 2 to 0.5 and so passes the pair at 1, which brings the second
        // announcement.
        made[2].GestureData.snapShots[0] = Shifted(d.Skeleton, 0.5f);
        Step();
        Assert.Same(made[2], d.Detection.BestGesture!.gesture);
        Assert.Equal(2, d.Changes.Count);
    }

    [Fact]
    public void A_left_hand_gesture_matches_the_mirror_image_pose_of_a_right_hand()
    {
        // The runtime's right-hand bones are the left-hand ones mirrored through the wrist: every offset negated.
        var left = HeadsetSkeleton.DefaultPose(HeadsetHand.Left);
        // Only the positions are negated; the rotations are kept. The left hand's bones stay as
        // they are, so the recorder below still sees the plain left pose.
        HeadsetSdk.SetHandBones(HeadsetHand.Right, left.Select(p => new HeadsetBonePose(-p.LocalPosition, p.LocalRotation)).ToArray());
        var recorder = Build(HeadsetHand.Left);
        var recorded = HeadsetHandGestureUtilities.GetGestureDateFromSkeleton(recorder.Skeleton);
        // The factory ignores the right-hand skeleton and returns the snapshot taken from the left
        // one. A distance near 0 is reached only if the comparison undoes the mirroring.
        var d = Build(HeadsetHand.Right, grab: _ => Gesture("Left pose", recorded));
        Step(2);
        Assert.True(d.Detection._grabEstimation.resultAbsolute < 1e-4f);
        Assert.Equal(1f, d.Detection._grabEstimation.resultCertainty);
    }

    [Fact]
    public void A_zero_threshold_becomes_a_thousandth_and_the_search_waits_for_a_matching_skeleton()
    {
        var go = Inactive("Gestures");
        var detection = go.AddComponent<HeadsetHandGestureDetection>();
        detection._handType = HeadsetHand.Right;
        detection._threshholdValidGesture = new FloatReference(0f);
        // Activated without any skeleton below it, so the first search finds nothing and _isInit
        // stays false.
        go.SetActive(true);
        Step();
        Assert.Equal(0.001f, detection._threshholdValidGesture.Value);
        Assert.False(detection._isInit);
        var skeletonGo = Inactive("Skeleton", go.Transform);
        skeletonGo.AddComponent<HeadsetHandSkeleton>().SkeletonType = HeadsetHand.Right;
        // Frames run at 90 per second, so 50 of them last about 0.56 s, just past the search
        // interval.
        Step(50); // the next look comes 0.5 s after the last
        Assert.True(detection._isInit);
        EngineObject.Destroy(go);
        Step();
        Assert.DoesNotContain(InputSystem.Devices, dev => dev.Name.StartsWith("GestureDetection_", StringComparison.Ordinal));
    }
}
