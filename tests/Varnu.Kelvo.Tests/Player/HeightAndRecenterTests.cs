/*
 * Checks three components that fit the scene to the trainee: one measures the eye height and
 * publishes it, one moves content by the published offset, and one keeps content near the head.
 * The first two meet only through the blackboard properties made in the constructor, so the adjust
 * tests write the offsets themselves instead of running a measurement. Components are configured
 * while their object is inactive, because switching it on starts them. Time passes in steps of
 * ninety frames to the second.
 */
using Varnu.Blackboard;

namespace Varnu.Kelvo.Tests;

/// <summary>
/// Holds one blackboard for each test, since xUnit builds a new instance every time; values written
/// in one test do not reach another.
/// </summary>
public class HeightAndRecenterTests : KelvoFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Float _eye, _offset, _normalized;
    private readonly SOBlackboardProperty_Bool _trigger;
    /// <summary>
    /// Head position that Feed sends to the device on each frame; assigning it has no effect until
    /// then.
    /// </summary>
    private Vector3 _head;

    public HeightAndRecenterTests()
    {
        _bb = Blackboards.Board();
        _eye = Blackboards.Prop<SOBlackboardProperty_Float>("EyeHeight");
        _offset = Blackboards.Prop<SOBlackboardProperty_Float>("HeightOffset");
        _normalized = Blackboards.Prop<SOBlackboardProperty_Float>("HeightOffsetNormalized");
        _trigger = Blackboards.Prop<SOBlackboardProperty_Bool>("AdjustHeight");
    }

    /// <summary>A detector whose head position is the test's <see cref="_head"/> through a fed headset device.</summary>
    private Kelvo_PlayerHeightDetection Detection(Kelvo_EmulatedXRHeadset head, InputAction? presence = null)
    {
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var action = asset.AddActionMap("Head").AddAction("HeadPosition", InputActionType.Value);
        action.AddBinding("<Kelvo_EmulatedXRHeadsetDevice>{Head}/position");
        // An action yields no values until it is enabled.
        asset.Enable();
        var go = Inactive("Height");
        var d = go.AddComponent<Kelvo_PlayerHeightDetection>();
        d._inputActionHeadPosition = new(action);
        d._inputActionUserPresence = new(presence);
        d._bbes = _bb;
        d._bbProp_EyeHeight = _eye;
        d._bbPRop_PlayerHeighOffset = _offset;
        d._bbProp_PlayerHeightOffsetNormalized = _normalized;
        d._adjustHeightTrigger = _trigger;
        go.SetActive(true);
        return d;
    }

    private void Feed(Kelvo_EmulatedXRHeadset head, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The position is pushed to the device before the frame runs, so the detector reads it
            // within that frame.
            head.Position = _head;
            head.UpdateDeviceData();
            Step();
        }
    }

    /// <summary>
    /// Counts measurements by the start of their log message, so rewording that message breaks the
    /// tests that use it.
    /// </summary>
    private int Measurements => Logs.Count(l => l.Message.StartsWith("Updated PlayerHeight!", StringComparison.Ordinal));

    /// <summary>
    /// The measured height is held between 1.2 and 2.0 first, and the offset is taken from the
    /// result. For 2.3 the eye height is 2.0, the offset 2.0 - 1.6 = 0.4, not 0.7, and the
    /// normalised value 0.4 / 0.4 = 1. At 1.6 both offsets are 0.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 2.0f, 0.4f, 1f)]
    [InlineData(1.6f, 1.6f, 0f, 0f)]
    [InlineData(1.0f, 1.2f, -0.4f, -1f)]
    public void The_eye_height_is_clamped_and_published_with_its_offsets(float measured, float eye, float offset, float normalized)
    {
        var head = new Kelvo_EmulatedXRHeadset("Emulated_Head", "Head");
        head.AdddDevice();
        _head = new Vector3(0f, measured, 0f);
        // Gives the device a position before the detector exists, so its first reading is not an
        // empty one.
        Feed(head, 2);
        Detection(head);
        Feed(head, 50); // the first measurement comes 0.5 s after the enable
        Assert.Equal(1, Measurements);
        Assert.Equal(eye, _bb.GetOrCreateDefault(_eye), 4);
        Assert.Equal(offset, _bb.GetOrCreateDefault(_offset), 4);
        Assert.Equal(normalized, _bb.GetOrCreateDefault(_normalized), 4);
    }

    [Fact]
    public void A_trigger_is_answered_by_false_and_one_measurement_and_presence_events_are_debounced()
    {
        var head = new Kelvo_EmulatedXRHeadset("Emulated_Head", "Head");
        head.AdddDevice();
        var presenceAsset = ScriptableObject.CreateInstance<InputActionAsset>();
        var presence = presenceAsset.AddActionMap("P").AddAction("Presence", InputActionType.Button);
        presence.AddBinding("<Keyboard>/p");
        _head = new Vector3(0f, 1.7f, 0f);
        var d = Detection(head, presence);
        Feed(head, 50);
        Assert.Equal(1, Measurements);

        var writes = new List<bool>();
        _bb.RegisterListener(_trigger, (IBlackboardEventSystemEntryNotify<bool> e) => writes.Add(e.Value));
        // The measurement and the write-back both happen inside this call; no frame is stepped
        // before the asserts.
        _bb.SetValue(_trigger, true);
        Assert.Equal(2, Measurements);
        Assert.Equal([true, false], writes); // the request, then the write-back
        Assert.False(_bb.GetOrCreateDefault(_trigger));

        // Two presence events 0.3 s apart: one measurement, 0.5 s after the second.
        InputState.QueueKeyPress(KeyCode.P);
        // 27 frames are 0.3 s. Without a restart the first event would be due after 45 frames, 18
        // frames into the next feed, but after 44 more there is still no measurement. Two further
        // frames pass the 45 counted from the second event.
        Feed(head, 27);
        InputState.QueueKeyPress(KeyCode.P);
        Feed(head, 44);
        Assert.Equal(2, Measurements);
        Feed(head, 2);
        Assert.Equal(3, Measurements);
        Assert.True(d.Enabled);
    }

    /// <summary>
    /// Content starts at a local height of 0.5, which the offsets are added to. The linear curve
    /// makes the height during a lerp proportional to the time.
    /// </summary>
    private Kelvo_HeightAdjust Adjust(Kelvo_HeightAdjust.OffsetCalculationMode calc, Kelvo_HeightAdjust.OffsetApplyMode apply)
    {
        var go = Inactive("Content");
        go.Transform.LocalPosition = new Vector3(1f, 0.5f, 2f);
        var a = go.AddComponent<Kelvo_HeightAdjust>();
        a._bbes = _bb;
        a._bbPropPlayerOffset = _offset;
        a._bbPropPlayerOffsetNormalized = _normalized;
        a._offsetCalculationMode = calc;
        a._offsetApplyMode = apply;
        a._lerpCurve = new AnimationCurveReference(AnimationCurve.Linear(0f, 0f, 1f, 1f));
        go.SetActive(true);
        return a;
    }

    /// <summary>
    /// Both objects listen to the same board and each reads its own property. Directly, 0.5 + 0.3
    /// gives 0.8, with X and Z untouched. Remapped, a normalised 1 is the upper end, so 0.5 + 1.0
    /// gives 1.5. Before any write the properties read as 0, and the offset is applied on enabling.
    /// </summary>
    [Fact]
    public void Height_adjust_applies_the_offset_or_the_remapped_normalised_offset()
    {
        var direct = Adjust(Kelvo_HeightAdjust.OffsetCalculationMode.ApplyOffsetDirectly, Kelvo_HeightAdjust.OffsetApplyMode.Instant);
        var remap = Adjust(Kelvo_HeightAdjust.OffsetCalculationMode.RemapNormalizedOffset, Kelvo_HeightAdjust.OffsetApplyMode.Instant);
        Assert.Equal(0.5f, direct.Transform.LocalPosition.Y);
        Assert.Equal(0.5f + 0.7f, remap.Transform.LocalPosition.Y, 4); // normalised 0 is the middle of 0.4..1.0
        _bb.SetValue(_offset, 0.3f);
        _bb.SetValue(_normalized, 1f);
        Assert.Equal(new Vector3(1f, 0.8f, 2f), direct.Transform.LocalPosition);
        Assert.Equal(1.5f, remap.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The first lerp heads for 1.5 and is near 1.0 after half a second. The new goal is 0.5, so
    /// half a second later the height should be near (1.0 + 0.5) / 2 = 0.75. A lerp started from
    /// the old goal of 1.5 would be at 1.0 and miss the range.
    /// </summary>
    [Fact]
    public void A_lerped_adjust_restarts_from_the_current_height_on_a_new_offset()
    {
        var a = Adjust(Kelvo_HeightAdjust.OffsetCalculationMode.ApplyOffsetDirectly, Kelvo_HeightAdjust.OffsetApplyMode.Lerp);
        _bb.SetValue(_offset, 1f);
        Step(45); // half of the 1 s lerp
        float mid = a.Transform.LocalPosition.Y;
        Assert.InRange(mid, 0.9f, 1.1f);
        _bb.SetValue(_offset, 0f);
        Step(45);
        Assert.InRange(a.Transform.LocalPosition.Y, (mid + 0.5f) / 2f - 0.05f, (mid + 0.5f) / 2f + 0.05f);
        Step(60);
        Assert.Equal(0.5f, a.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Places a panel at a height of 1.2 below a head at 1.6 and follows that head instead of the
    /// main camera. The configure callback runs before the object is switched on, and one frame is
    /// stepped so that the content is running when the test moves the head.
    /// </summary>
    private (RecenterContent content, Transform head) Recenter(RecenterContent.RecenterMode mode, Action<RecenterContent>? configure = null)
    {
        var head = new GameObject("Head").Transform;
        head.Position = new Vector3(0f, 1.6f, 0f);
        var go = Inactive("Panel");
        go.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var c = go.AddComponent<RecenterContent>();
        c._useMainCamInsteadOfTargetTransfrom = new BoolReference(false);
        c._followTransform = head;
        c._recenterMode = mode;
        c._positionRecenterCurve = new AnimationCurveReference(AnimationCurve.Linear(0f, 0f, 1f, 1f));
        configure?.Invoke(c);
        go.SetActive(true);
        Step();
        return (c, head);
    }

    /// <summary>
    /// A distance of 0.4 starts nothing; the further 0.1 makes 0.5 and starts the glide. X ends a
    /// little short of the head because the glide stops once it is close enough, and Y stays at 1.2
    /// although the head is at 1.6.
    /// </summary>
    [Fact]
    public void Content_glides_after_the_head_only_past_the_start_distance_and_keeps_its_own_height()
    {
        var (c, head) = Recenter(RecenterContent.RecenterMode.PositionOnly);
        head.Position += new Vector3(0.4f, 0f, 0f);
        Step(10);
        Assert.Equal(0f, c.Transform.Position.X);
        head.Position += new Vector3(0.1f, 0f, 0f);
        Step();
        Assert.True(c.IsGliding);
        Step(60);
        Assert.False(c.IsGliding);
        Assert.Equal(1.2f, c.Transform.Position.Y, 4);
        Assert.InRange(c.Transform.Position.X, 0.4f, 0.5f); // within the cancel distance of the goal
    }

    [Fact]
    public void A_glide_stops_at_once_when_the_trainee_walks_to_the_content()
    {
        var (c, head) = Recenter(RecenterContent.RecenterMode.PositionOnly);
        head.Position += new Vector3(2f, 0f, 0f);
        Step(2);
        Assert.True(c.IsGliding);
        // Puts the head 0.05 from the content, close enough to end the glide on the next frame.
        // The bound on X checks that the content does not jump to the old goal at 2.
        head.Position = new Vector3(c.Transform.Position.X + 0.05f, 1.6f, 0f);
        var at = c.Transform.Position;
        Step();
        Assert.False(c.IsGliding);
        Assert.InRange(c.Transform.Position.X - at.X, 0f, 0.2f);
    }

    /// <summary>
    /// A yaw of 39 degrees leaves the content alone and 40.5 turns it. The head is also pitched by
    /// 30 degrees, but the content's forward stays level, so only the yaw is taken over. In manual
    /// mode even 3 m of distance moves nothing until DoRecenter, which acts at once.
    /// </summary>
    [Fact]
    public void Rotation_follows_the_yaw_past_40_degrees_and_manual_mode_moves_only_on_request()
    {
        var (c, head) = Recenter(RecenterContent.RecenterMode.RotationOnly);
        head.Rotation = Quaternion.Euler(30f, 39f, 0f);
        Step(5);
        Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        head.Rotation = Quaternion.Euler(30f, 40.5f, 0f);
        Step(60);
        Assert.InRange(Vector3.SignedAngle(Vector3.Forward, c.Transform.Forward, Vector3.Up), 35f, 40.6f);
        Assert.Equal(0f, c.Transform.Forward.Y, 4);

        var (manual, head2) = Recenter(RecenterContent.RecenterMode.Manually, r => r._useYLimit = new BoolReference(true));
        manual.Transform.Position = new Vector3(0f, 1.2f, 0f);
        head2.Position = new Vector3(3f, 2.0f, 0f);
        Step(30);
        Assert.Equal(new Vector3(0f, 1.2f, 0f), manual.Transform.Position);
        // Y has to be among the copied axes for the height limit to show: the head's 2.0 arrives
        // as 1.8.
        manual._positionAxisToSmoothCopy = RecenterContent.Axis.X | RecenterContent.Axis.Y | RecenterContent.Axis.Z;
        manual.DoRecenter();
        Assert.Equal(new Vector3(3f, 1.8f, 0f), manual.Transform.Position);
    }

    /// <summary>
    /// The check runs while the object is being switched on, so the component is already disabled
    /// without a frame step.
    /// </summary>
    [Fact]
    public void Without_a_follow_transform_outside_camera_mode_the_content_disables_itself()
    {
        var go = Inactive("Panel");
        var c = go.AddComponent<RecenterContent>();
        c._useMainCamInsteadOfTargetTransfrom = new BoolReference(false);
        go.SetActive(true);
        Assert.False(c.Enabled);
        Assert.Contains("Missing follow transform!", Errors);
    }
}
