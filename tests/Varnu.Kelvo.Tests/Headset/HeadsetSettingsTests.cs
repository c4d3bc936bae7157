/*
 * Runs three headset components against a simulated SDK: the render settings manager, driven by
 * blackboard properties; the input scheme switcher, driven by the active controller type; and the
 * tracking space alignment, driven by direct calls and blackboard requests. The helpers Manager
 * and Alignment configure a component on an inactive object and activate it last, so its startup
 * sees the finished setup. Tests then change an input and read the effect back from the SDK, the
 * render pipeline, the rig, the transform or the log.
 */
using Varnu.Blackboard;
using Varnu.Kelvo.Headset;

namespace Varnu.Kelvo.Tests;

public class HeadsetSettingsTests : KelvoFixture
{
    /// <summary>
    /// Assigned in the constructor body because C# runs field initialisers before the base
    /// constructor, and so before that reset.
    /// </summary>
    private readonly BlackboardEventSystem _bb;

    // Created after the fixture's engine reset, which would otherwise drop it.
    public HeadsetSettingsTests() => _bb = Blackboards.Board();

    /// <summary>
    /// Frame rate and render scale are written before activation, so the manager applies them as it
    /// starts. Foveation and space warp are left unwritten, and it meets their defaults.
    /// </summary>
    private HeadsetRenderSettingsManager Manager(out SOBlackboardProperty_Int fps, out SOBlackboardProperty_Float scale,
        out SOBlackboardProperty_Int foveation, out SOBlackboardProperty_Bool sw)
    {
        var go = Inactive("Render Settings");
        var m = go.AddComponent<HeadsetRenderSettingsManager>();
        m._bbes = _bb;
        m._bbTargetFPS = fps = Blackboards.Prop<SOBlackboardProperty_Int>("TargetFPS");
        m._bbRenderScale = scale = Blackboards.Prop<SOBlackboardProperty_Float>("RenderScale");
        m._bbFoveatedRenderingLevel = foveation = Blackboards.Prop<SOBlackboardProperty_Int>("Foveation");
        m._bbToggleSW = sw = Blackboards.Prop<SOBlackboardProperty_Bool>("SpaceWarp");
        _bb.SetValue(fps, 90);
        _bb.SetValue(scale, 1f);
        go.SetActive(true);
        return m;
    }

    [Fact]
    public void Render_settings_follow_the_blackboard_and_refuse_what_the_display_cannot_do()
    {
        // The display accepts only these rates. The 90 written by Manager is among them; the 75
        // tried below is not.
        HeadsetSdk.SetAvailableDisplayFrequencies(72f, 90f, 120f);
        var m = Manager(out var fps, out var scale, out var foveation, out var sw);
        Assert.True(Shader.IsKeywordEnabled(HeadsetRenderSettingsManager.ShaderKeyWordHeadsetAppSWSupport));
        Assert.Equal(90f, HeadsetSdk.DisplayFrequency);
        // Nothing has written the space warp property yet, so this message comes from applying its
        // default at startup.
        Assert.Contains("Set SWMODE to: False", Logs.Select(l => l.Message));

        _bb.SetValue(fps, 72);
        Assert.Equal(72f, HeadsetSdk.DisplayFrequency);
        // A refused rate is logged and the last accepted one, 72, stays in force.
        _bb.SetValue(fps, 75);
        Assert.Equal(72f, HeadsetSdk.DisplayFrequency);
        Assert.Contains("Trying to set display refresh rate to: 75, which is not available, ignoring request!", Errors);

        // The upper limit is inclusive: 2 is applied and 2.01 refused. Refused values do not reach
        // the pipeline, which is why it still reads 2 after the attempt with 0.2.
        _bb.SetValue(scale, 2f);
        Assert.Equal(2f, GraphicsSettings.CurrentRenderPipeline.RenderScale);
        _bb.SetValue(scale, 2.01f);
        Assert.Contains("Ingnoring rederscale of more than 200%", Errors);
        _bb.SetValue(scale, 0.2f);
        Assert.Contains("Ignoring renderscale of less than 25%!", Errors);
        Assert.Equal(2f, GraphicsSettings.CurrentRenderPipeline.RenderScale);

        // Out-of-range foveation levels are clamped rather than refused: 7 becomes HighTop and -1
        // becomes Off.
        _bb.SetValue(foveation, 7);
        Assert.Equal(HeadsetFoveationLevel.HighTop, HeadsetSdk.FoveationLevel);
        _bb.SetValue(foveation, -1);
        Assert.Equal(HeadsetFoveationLevel.Off, HeadsetSdk.FoveationLevel);

        _bb.SetValue(sw, true);
        Assert.True(HeadsetSdk.SpaceWarpEnabled);
        // A disabled manager stops following the blackboard, so the SDK keeps space warp on
        // although the property now says false.
        m.Enabled = false;
        _bb.SetValue(sw, false);
        Assert.True(HeadsetSdk.SpaceWarpEnabled);
    }

    /// <summary>
    /// The switch replaces the Hands and Controller bits and leaves the Emulator bit as it was:
    /// kept when starting from All, still absent when starting from Hands. One touch controller is
    /// enough for the controller scheme, but a single tracked hand (RHand) selects neither scheme
    /// and shows no model.
    /// </summary>
    [Theory]
    [InlineData(InputSchemes.All, HeadsetController.Touch, InputSchemes.All & ~InputSchemes.Hands, Kelvo_Hand.RenderMode.ShowController)]
    [InlineData(InputSchemes.All, HeadsetController.Hands, InputSchemes.Hands | InputSchemes.Emulator, Kelvo_Hand.RenderMode.ShowHand)]
    [InlineData(InputSchemes.All, HeadsetController.RHand, InputSchemes.Emulator, Kelvo_Hand.RenderMode.ShowNothing)]
    [InlineData(InputSchemes.Hands, HeadsetController.LTouch, InputSchemes.Controller, Kelvo_Hand.RenderMode.ShowController)]
    public void The_scheme_mask_and_hand_models_follow_the_active_controller(InputSchemes start, HeadsetController controller,
        InputSchemes expected, Kelvo_Hand.RenderMode mode)
    {
        var rig = XrRig.Build();
        rig.Player.CurrentBindingMask = start;
        var go = new GameObject("Switcher");
        go.AddComponent<HeadsetInputSchemeSwitcher>();
        HeadsetSdk.ActiveController = controller;
        Step();
        Assert.Equal(expected, rig.Player.CurrentBindingMask);
        Assert.All(rig.Player.Hands, h => Assert.Equal(mode, h.CurrentRenderMode));
        Assert.Contains(Logs, l => l.Message.StartsWith("[Varnu | HeadsetInputSchemeSwitcher] Switching active input from: None to ", StringComparison.Ordinal));
        // Nothing changes while the controller type stays.
        rig.Player.CurrentBindingMask = InputSchemes.All;
        // The mask was overwritten by hand above; it survives because the switcher acts on a
        // change of controller type, not on each frame.
        Step();
        Assert.Equal(InputSchemes.All, rig.Player.CurrentBindingMask);
    }

    [Fact]
    public void Without_a_controller_change_or_a_rig_the_switch_does_nothing()
    {
        // No rig is built here, so the controller type set below finds no player to switch and
        // nothing is logged.
        new GameObject("Switcher").AddComponent<HeadsetInputSchemeSwitcher>();
        HeadsetSdk.ActiveController = HeadsetController.Touch;
        Step();
        Assert.DoesNotContain(Logs, l => l.Message.Contains("Switching active input", StringComparison.Ordinal));
    }

    /// <summary>
    /// The tagged main camera exists before the alignment wakes, and configure runs while the
    /// object is still inactive, so start mode and blackboard links are in place at startup.
    /// </summary>
    private static (HeadsetTrackingSpaceAllignment align, Camera cam) Alignment(HeadsetTrackingSpaceAllignment.ForwardFacingMode mode, Action<HeadsetTrackingSpaceAllignment>? configure = null)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        var go = Inactive("Tracking Space");
        var align = go.AddComponent<HeadsetTrackingSpaceAllignment>();
        align._startMode = mode;
        configure?.Invoke(align);
        go.SetActive(true);
        return (align, cam);
    }

    /// <summary>
    /// Heading in degrees about the up axis: 0 along +z, 90 along +x, negative towards -x.
    /// </summary>
    private static float Yaw(Transform t) => Vector3.SignedAngle(Vector3.Forward, t.Forward, Vector3.Up);

    [Theory]
    // A 2 x 4 m area: p0 (0,0,0), p1 (2,0,0), p2 (2,0,4), p3 (0,0,4): A = +x (2 m), B = +z (4 m).
    [InlineData(true, 2f, 4f, 0f)]
    [InlineData(false, 2f, 4f, 90f)]
    // A square: long takes B (+z), short takes A (+x).
    [InlineData(true, 3f, 3f, 0f)]
    [InlineData(false, 3f, 3f, 90f)]
    public void Boundary_alignment_turns_the_tracking_space_along_the_chosen_side(bool longSide, float width, float depth, float yaw)
    {
        // All three flags are needed to reach the play area; the failure test below shows what is
        // logged when some are missing.
        HeadsetSdk.IsPresent = true;
        HeadsetSdk.ManagerPresent = true;
        HeadsetSdk.BoundaryServicePresent = true;
        HeadsetSdk.SetPlayArea([new(0, 0, 0), new(width, 0, 0), new(width, 0, depth), new(0, 0, depth)]);
        var (align, cam) = Alignment(HeadsetTrackingSpaceAllignment.ForwardFacingMode.DoNothing);
        // Facing 30 degrees, the view points partly along both +z (0.87) and +x (0.5), so
        // whichever side is chosen keeps its direction.
        cam.Transform.Rotation = Quaternion.Euler(0f, 30f, 0f);
        align.SnapRotateToMatchBoundary(longSide);
        Assert.Equal(yaw, Yaw(align.Transform), 2);
        // Looking backwards reverses the edge.
        cam.Transform.Rotation = Quaternion.Euler(0f, 200f, 0f);
        // Undoes the first snap so that the second starts from the same orientation. At 200
        // degrees the view has negative parts along both +z (-0.94) and +x (-0.34), so either side
        // is reversed.
        align.Transform.LocalRotation = Quaternion.Identity;
        align.SnapRotateToMatchBoundary(longSide);
        // Wrapping makes -180 and 180 count as the same heading: for yaw 0, a result of -180 gives
        // -360, which wraps to 0.
        Assert.InRange(Math.Abs(MathHelper.WrapAngle(Yaw(align.Transform) - yaw - 180f)), 0f, 0.01f);
    }

    [Fact]
    public void Boundary_failures_are_reported_and_the_space_stays()
    {
        var (align, _) = Alignment(HeadsetTrackingSpaceAllignment.ForwardFacingMode.DoNothing);
        align.SnapRotateToMatchBoundary(true);
        Assert.Contains("[HeadsetTrackingSpaceAllignment] SDK Manager is not available!", Errors);
        // With the manager present the call gets one stage further and fails on the missing play
        // area instead.
        HeadsetSdk.ManagerPresent = true;
        align.SnapRotateToMatchBoundary(true);
        Assert.Contains("Failed to retrieve play area corner positions!", Errors);
        Assert.Equal(Quaternion.Identity, align.Transform.LocalRotation);
    }

    [Fact]
    public void Requests_snap_by_90_degrees_recenter_after_the_delay_and_are_written_back_to_false()
    {
        var snap = Blackboards.Prop<SOBlackboardProperty_Bool>("Snap");
        var recenter = Blackboards.Prop<SOBlackboardProperty_Bool>("Recenter");
        var bb = Blackboards.Board();
        var (align, cam) = Alignment(HeadsetTrackingSpaceAllignment.ForwardFacingMode.DoNothing, a =>
        {
            a._bbes = bb;
            a._bbProp_snapRotate90Degrees = snap;
            a._bbProp_RecenterNow = recenter;
            a.recenterDelay = 0.5f;
        });
        // The request is handled inside SetValue, with no frame in between. Writing it back to
        // false lets the next true count as a new request.
        bb.SetValue(snap, true);
        Assert.False(bb.GetOrCreateDefault(snap));
        Assert.Equal(90f, Yaw(align.Transform), 2);

        // The 20 degree pitch must not reach the tracking space: carried over, it would open the
        // measured angle to about 48 degrees instead of 45.
        cam.Transform.Rotation = Quaternion.Euler(20f, -45f, 0f);
        bb.SetValue(recenter, true);
        Assert.False(bb.GetOrCreateDefault(recenter));
        Assert.Equal(90f, Yaw(align.Transform), 2);
        // 50 frames are about 0.56 s, past the 0.5 s delay. The heading becomes the camera's -45
        // outright; the earlier 90 is not added to it.
        Step(50);
        Assert.Equal(-45f, Yaw(align.Transform), 2);
    }
}
