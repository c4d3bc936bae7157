/*
 * Checks how a hand binds to its tracked device, picks and shows a controller or hand model, sends
 * haptics, and feeds the ghost that appears when the drawn hand and the tracked hand drift apart.
 * Most tests build a lone hand on an inactive object and activate it once configured; the
 * held-object test takes a full rig, because it needs tracked movement. Order matters: a device
 * connected before activation is bound at activation, while one connected later is taken up as it
 * connects. Messages captured by the fixture prove branches such as the template fallback.
 */
namespace Varnu.Kelvo.Tests;

public class HandDeviceTests : KelvoFixture
{
    /// <summary>
    /// Used both for the connected devices and for the hand's own filter, so a device connected
    /// with it matches the hand. The left-hand device in the fallback test lacks several of these
    /// flags and must be ignored.
    /// </summary>
    private const XRDeviceCharacteristics RightController = XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Controller
        | XRDeviceCharacteristics.TrackedDevice | XRDeviceCharacteristics.Right;

    private static Kelvo_HandRenderModel Model(string name) => GameObject.CreateTemplate(name).AddComponent<Kelvo_HandRenderModel>();

    /// <summary>
    /// The object stays inactive until configure has run, so templates and other fields are in
    /// place when the hand first starts up. Layer 8 keeps it off the default layer, on which a hand
    /// logs a warning that would mix with the ones checked here.
    /// </summary>
    private static Kelvo_Hand Hand(Action<Kelvo_Hand>? configure = null)
    {
        var go = Inactive("Hand");
        go.Layer = 8;
        var hand = go.AddComponent<Kelvo_Hand>();
        hand._deviceCharacteristics = RightController;
        configure?.Invoke(hand);
        go.SetActive(true);
        return hand;
    }

    /// <summary>
    /// Bit n of the mask addresses channel n. 5 is binary 101, so channels 0 and 2 pulse;
    /// 0x7FFFFFFF - 1 clears bit 0, leaving 1 and 2 of the three channels. Mask 2 names channel 1,
    /// which a one-channel device does not have, so nothing is sent and the result is false. 1
    /// &lt;&lt; 12 also sends nothing, even with 16 channels reported.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 3u, new uint[] { 0, 1, 2 }, true)]
    [InlineData(0x7FFFFFFF - 1, 3u, new uint[] { 1, 2 }, true)]
    [InlineData(5, 3u, new uint[] { 0, 2 }, true)]
    [InlineData(1 << 12, 16u, new uint[0], false)]
    [InlineData(2, 1u, new uint[0], false)]
    [InlineData(0, 1u, new uint[0], false)]
    public void Haptics_go_to_the_addressed_channels_and_succeed_only_when_one_took_them(int mask, uint channels, uint[] expected, bool result)
    {
        var device = XRDevices.Connect("Touch Controller - Right", RightController, haptics: new HapticCapabilities(channels, true));
        var hand = Hand();
        // Confirms the binding first, so that a false result below comes from the mask and not
        // from a missing device.
        Assert.Equal(device, hand.InputDevice);
        Assert.Equal(result, hand.TriggerHapticFeedback(0.5f, 0.1f, mask));
        Assert.Equal(expected, device.GetHapticImpulses().Select(i => i.Channel));
        Assert.All(device.GetHapticImpulses(), i => Assert.Equal(0.5f, i.Amplitude));
    }

    [Fact]
    public void Haptics_without_a_device_or_impulse_support_report_false()
    {
        // No device is connected yet, so this covers the unbound hand; the next call uses a new
        // hand with a device that reports no impulse support.
        Assert.False(Hand().TriggerHapticFeedback(1f, 1f, int.MaxValue));
        XRDevices.Connect("Plain", RightController, haptics: HapticCapabilities.None);
        Assert.False(Hand().TriggerHapticFeedback(1f, 1f, int.MaxValue));
        // Channels 0 and 2 give 1 + 4 = 5. Channel 33 gives 2 because a C# int shift uses the low
        // five bits of the count: 33 & 31 = 1, and 1 << 1 = 2. No channels give an empty mask.
        Assert.Equal(5, Kelvo_Hand.GenerateHapticChannelMask(0, 2));
        Assert.Equal(2, Kelvo_Hand.GenerateHapticChannelMask(33));
        Assert.Equal(0, Kelvo_Hand.GenerateHapticChannelMask());
    }

    /// <summary>
    /// The headset prefix needs a standalone headset, matched without regard to case, and the
    /// display width then tells the two prefixes apart. On "Desktop" the same width of 3648 adds no
    /// prefix. In each row the device part turns from "Touch Controller - Left" into
    /// "TouchController_Left".
    /// </summary>
    [Theory]
    [InlineData("Standalone Headset", 3648, "Touch Controller - Left", "ProHeadset_TouchController_Left")]
    [InlineData("standalone HEADSET", 3648, "Touch Controller - Left", "ProHeadset_TouchController_Left")]
    [InlineData("Standalone Headset", 1832, "Touch Controller - Left", "Headset2_TouchController_Left")]
    [InlineData("Desktop", 3648, "Touch Controller - Left", "TouchController_Left")]
    public void Controller_model_names_follow_the_device_and_headset(string model, int width, string device, string expected)
    {
        XRDevices.DeviceModel = model;
        XRDevices.MainDisplayWidth = width;
        Assert.Equal(expected, Kelvo_Hand.ControllerModelName(device));
    }

    [Fact]
    public void A_matching_template_is_loaded_and_the_render_mode_picks_the_visible_model()
    {
        XRDevices.DeviceModel = "Standalone Headset";
        XRDevices.MainDisplayWidth = 1832;
        var device = XRDevices.Connect("Touch Controller - Right", RightController);
        var hand = Hand(h =>
        {
            // "Other" comes first, so falling back to the first entry would not pass unnoticed: it
            // would log the warning excluded at the end. The lower-case name shows that templates
            // are matched to the computed name without regard to case.
            h._controllerPrefabs = [Model("Other"), Model("headset2_touchcontroller_right")];
            h._handModelPrefab = Model("HandModel");
        });
        Assert.Equal(device, hand.InputDevice);
        Assert.NotNull(hand.SpawnedController);
        Assert.Same(hand.Transform, hand.SpawnedController!.Transform.Parent);
        Assert.True(hand.SpawnedController.GameObject.ActiveSelf);
        // Both models are spawned up front and the render mode switches which one is active. No
        // mode has been set at this point, so the controller is the default choice.
        Assert.False(hand.SpawnedHandModel!.GameObject.ActiveSelf);
        Assert.Same(hand.SpawnedController, hand.CurrentHandRenderModel);

        hand.CurrentRenderMode = Kelvo_Hand.RenderMode.ShowHand;
        Assert.Same(hand.SpawnedHandModel, hand.CurrentHandRenderModel);
        Assert.False(hand.SpawnedController.GameObject.ActiveSelf);
        Assert.True(hand.SpawnedHandModel.GameObject.ActiveSelf);
        hand.CurrentRenderMode = Kelvo_Hand.RenderMode.ShowNothing;
        Assert.Null(hand.CurrentHandRenderModel);
        Assert.DoesNotContain(Warnings, w => w.StartsWith("Did not find", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_match_the_first_template_is_used_until_a_matching_device_connects()
    {
        // No device is connected when this hand starts, so there is no name to match and the first
        // template is spawned.
        var hand = Hand(h => h._controllerPrefabs = [Model("First"), Model("TouchController_Right")]);
        Assert.Contains("Did not find matching controller model | Using first model in list as fallback!", Warnings);
        Assert.False(hand.InputDevice.IsValid);
        var first = hand.SpawnedController!;

        XRDevices.Connect("Touch Controller - Right", RightController);
        Assert.Contains(Logs, l => l.Message == "Device connected: Touch Controller - Right");
        Assert.Contains(Logs, l => l.Message == "Switched controller model due to newly connected deviece:  Touch Controller - Right");
        Assert.True(hand.InputDevice.IsValid);
        Assert.NotSame(first, hand.SpawnedController);
        // The replaced model is checked after a frame has passed, which leaves time for its
        // destruction to take effect.
        Step();
        Assert.False(first.IsLive());

        // With a valid device already bound, a second matching one must not respawn the model.
        var before = hand.SpawnedController;
        XRDevices.Connect("Touch Controller - Right", RightController);
        Assert.Same(before, hand.SpawnedController);
        // Counted after the second right-hand connection, so the comparison below isolates the
        // left-hand device, whose characteristics do not match the filter and which must leave no
        // log entry.
        int connectedLogs = Logs.Count(l => l.Message.StartsWith("Device connected", StringComparison.Ordinal));
        XRDevices.Connect("Left", XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Left);
        Assert.Equal(connectedLogs, Logs.Count(l => l.Message.StartsWith("Device connected", StringComparison.Ordinal)));
    }

    [Fact]
    public void No_templates_warn_and_the_first_matching_device_is_bound()
    {
        // An empty template list must not stop device binding: the hand warns, spawns no
        // controller and still holds the device.
        var device = XRDevices.Connect("Some Controller", RightController);
        var hand = Hand();
        Assert.Contains("No controller model prefabs!", Warnings);
        Assert.Equal(device, hand.InputDevice);
        Assert.Null(hand.SpawnedController);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_drawn_hand_stays_on_the_held_object_when_asked(bool follow, bool displaced)
    {
        var model = Model("TouchController_Right");
        var rig = XrRig.Build(h => h._controllerPrefabs = [model]);
        var box = Props.Grabbable("Box", new Vector3(3f, 0f, 0f), grabber: false, configure: i => i._handFollowTransform = follow);
        // Passing this flag alone leaves out parenting, so the box stays where it is when the hand
        // moves.
        rig.Right.AttachObject(box, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.TurnOnKinematic);
        // The object lags behind: it is not parented and nothing moves it.
        rig.RightDevice.Position += new Vector3(0f, 0.5f, 0f);
        rig.Step();
        var drawn = rig.Right.SpawnedController!.Transform;
        float offset = Vector3.Distance(drawn.Position, rig.Right.Transform.Position);
        // The tracked hand rises by 0.5. If the drawn model stays with the box, the gap is about
        // 0.5 and passes the 0.4 threshold; otherwise the model remains at the hand's local
        // origin.
        Assert.Equal(displaced, offset > 0.4f);
        if (!displaced) Assert.Equal(Vector3.Zero, drawn.LocalPosition);
    }

    /// <summary>
    /// Each shown row moves just one input. A distance of 0.225 or an angle of 87.5 degrees gives
    /// 0.5 by itself, so the input left at zero does not pull the factor down as averaging would.
    /// The first row moves both a little and stays hidden.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 20f, false, 0f)]
    [InlineData(0.225f, 0f, true, 0.5f)]
    [InlineData(0.5f, 0f, true, 1f)]
    [InlineData(0f, 87.5f, true, 0.5f)]
    public void Ghost_shows_by_distance_and_angle_and_fades_with_the_larger_factor(float distance, float degrees, bool shown, float factor)
    {
        var ghostMaterial = new Material { Name = "Ghost" };
        var hand = Hand(h => h._handModelPrefab = Model("HandModel"));
        hand.CurrentRenderMode = Kelvo_Hand.RenderMode.ShowHand;
        var ghost = hand.GameObject.AddComponent<Kelvo_HandGhostRenderer>();
        ghost._ghostHandMaterial = ghostMaterial;
        // The colours run from 0 to 1 in every component, so the red value read from the material
        // equals the fade factor: 0.5 gives red 0.5.
        ghost._fadeInStartColor = new ColorReference(new Color(0f, 0f, 0f, 0f));
        ghost._fadeInEndColor = new ColorReference(new Color(1f, 1f, 1f, 1f));
        Step();
        Assert.NotNull(ghost.Ghost);

        // The drawn hand stays on a held object that does not move while the tracked hand goes on.
        var box = Props.Grabbable("Box", hand.Transform.Position, grabber: false);
        hand.AttachObject(box, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.TurnOnKinematic);
        // No device is connected in this test, so the hand's transform is moved directly to create
        // the gap to the box.
        hand.Transform.SetPositionAndRotation(hand.Transform.Position + new Vector3(distance, 0f, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad));
        Step();
        Assert.Equal(shown, ghost.Ghost!.GameObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal(factor, ghost.LastFadeFactor, 3);
            Assert.Equal(factor, ghost._instanceMaterial!.GetColor("_Color").R, 3);
            // The fade must write to a separate material instance, or the shared ghost material
            // would change colour too.
            Assert.NotSame(ghostMaterial, ghost._instanceMaterial);
            Assert.Equal(hand.Transform.Position, ghost.Ghost.Transform.Position);
        }
        // Hiding the hand model must also remove the ghost by the next frame, not just deactivate
        // it.
        hand.CurrentRenderMode = Kelvo_Hand.RenderMode.ShowNothing;
        Step();
        Assert.Null(ghost.Ghost);
    }

    [Fact]
    public void Ghost_without_a_hand_disables_itself()
    {
        var go = new GameObject("NoHand");
        // The object is already active, so the component starts up inside AddComponent and the
        // error is logged before the next line.
        var ghost = go.AddComponent<Kelvo_HandGhostRenderer>();
        Assert.Contains("Missing Kelvo_Hand component!", Errors);
        Assert.False(ghost.Enabled);
    }

    [Fact]
    public void Hand_settings_come_from_resources_or_a_fresh_instance()
    {
        var settings = Kelvo_HandSettings.Instance;
        Assert.NotNull(settings);
        Assert.Same(settings, Kelvo_HandSettings.Instance);
        var debug = new GameObject("Debug");
        // Written through the static member and read back through the instance, which shows that
        // both reach the same shared settings object.
        Kelvo_HandSettings.leftHandDebugObject = debug;
        Assert.Same(debug, Kelvo_HandSettings.Instance.LeftHandDebugObject);
    }
}
