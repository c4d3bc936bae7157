/*
 * Checks two components that depend on a probe: one writes strikes to the blackboard and copies
 * the probe state from there to a shared value, the other shows the depth as text beside the entry
 * point. A test hand holds the probe, and MoveTo moves the hand and runs two frames. The tip hangs
 * 1.2 m below the grip and the snow surface is at y = 0, so the grip height minus 1.2 gives the
 * tip height. The readout also needs the player's camera, which a test has to add.
 */
using Varnu;
using Varnu.Blackboard;

namespace Game.Tests.Probe;

/// <summary>Strikes reaching the blackboard and the depth readout beside the entry point.</summary>
public class ProbeAccessoryTests : ProbeFixture
{
    [Fact]
    public void A_strike_sets_both_contact_properties_and_the_probe_state_is_mirrored()
    {
        var bb = Blackboard();
        var had = Prop<SOBlackboardProperty_Bool>("HadContact");
        var has = Prop<SOBlackboardProperty_Bool>("HasContact");
        var state = Prop<SOBlackboardProperty_Int>("ProbeState");
        // Set before the tracker exists, so the 3 below shows that it copies the current value at
        // its start and does not wait for a change.
        bb.SetValue(state, 3);
        var shared = Asset<IntValue>("ProbeStateValue");
        Body(top: -0.6f);
        var probe = Probe(new Vector3(0f, 1.4f, 0f), p => Add<ProbeBlackboardTracker>(p.GameObject, t =>
        {
            t._bbes = bb;
            t._bbProp_HadContactWithTarget = had;
            t._bbProp_HasCurrentlyContactWithTarget = has;
            t._bbProp_ProbeState = state;
            t._probeStateReference = new IntReference(0) { };
            // Switches the reference from its constant 0 to the shared asset, so that the
            // tracker's writes land where the test reads them.
            Set(t._probeStateReference, "_type", IValueReference.ReferencyType.ScriptableObject);
            Set(t._probeStateReference, "_variable", shared);
        }));
        Assert.Equal(3, shared.Value);
        bb.SetValue(state, 5);
        Assert.Equal(5, shared.Value);

        var hand = Hand("Right", new Vector3(0f, 1.4f, 0f));
        Hold(hand, probe);
        // Tip at 0.8 - 1.2 = -0.4: in the snow, but still above the body's top at -0.6.
        MoveTo(hand, new Vector3(0f, 0.8f, 0f));
        Assert.False(bb.GetOrCreateDefault(had));
        // Tip at -0.9, past the top of the body: a strike.
        MoveTo(hand, new Vector3(0f, 0.3f, 0f));
        Assert.True(bb.GetOrCreateDefault(had));
        Assert.True(bb.GetOrCreateDefault(has));

        // Off the body: nothing is cleared here.
        MoveTo(hand, new Vector3(0f, 0.9f, 0f));
        Assert.True(bb.GetOrCreateDefault(had));
    }

    [Fact]
    public void The_readout_shows_the_depth_beside_the_entry_point_facing_the_trainee()
    {
        var probe = Probe(new Vector3(0f, 1.4f, 0f));
        var root = new GameObject("DepthRoot");
        var text = root.AddComponent<Text>();
        var display = Add<UIProbeDepthDisplay>("Depth", d =>
        {
            d._probe = probe;
            d._uiRoot = root;
            d._displayText = text;
        });
        var hand = Hand("Right", new Vector3(0f, 1.4f, 0f));
        Hold(hand, probe);
        MoveTo(hand, new Vector3(0f, 0.4f, 0f));
        Assert.True(probe.IsInGround);
        // No trainee camera: hidden.
        Assert.False(root.ActiveSelf);

        Player(new Vector3(0f, 1.7f, -3f));
        // Tip at -1.25, which the text gives in metres with two digits before and two after the
        // point.
        MoveTo(hand, new Vector3(0f, -0.05f, 0f));
        Assert.True(root.ActiveSelf);
        Assert.Equal("01.25", text.Value);
        // Facing along +z (camera behind), so the offset's right is +x.
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0.1f, 0f), display.Transform.Position) < 1e-3f, display.Transform.Position.ToString());

        // Tip at 0.8, out of the snow, which hides the readout again.
        MoveTo(hand, new Vector3(0f, 2f, 0f));
        Assert.False(root.ActiveSelf);
    }

    /// <summary>
    /// Eyes near the entry point and well above it, where a readout turned about the vertical axis
    /// alone would lean away from the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.7f, -0.6f)]
    [InlineData(0.3f, 1.8f, -0.1f)]
    [InlineData(-1.5f, 1.2f, 1f)]
    public void The_readout_faces_the_eye_and_stands_upright_in_its_view_from_above_too(float x, float y, float z)
    {
        var probe = Probe(new Vector3(0f, 1.4f, 0f));
        var root = new GameObject("DepthRoot");
        var display = Add<UIProbeDepthDisplay>("Depth", d =>
        {
            d._probe = probe;
            d._uiRoot = root;
            d._displayText = root.AddComponent<Text>();
        });
        var hand = Hand("Right", new Vector3(0f, 1.4f, 0f));
        Hold(hand, probe);
        var eye = new Vector3(x, y, z);
        // Looking down at the entry point, as a trainee bent over the probe does.
        var camera = Player(eye, Vector3.Normalize(new Vector3(0f, 0f, 0f) - eye));
        MoveTo(hand, new Vector3(0f, -0.05f, 0f));
        Assert.True(root.ActiveSelf);

        var t = display.Transform;
        // Runs from the eye to the readout. Between unit vectors, a dot product above 0.999 means
        // within about 2.6 degrees, and one above 0.99 within about 8.
        var toReadout = Vector3.Normalize(t.Position - camera.Transform.Position);
        // Its face (-Z, where a canvas reads) towards the eye, and its up the view's up: upright on the screen.
        Assert.True(Vector3.Dot(t.Forward, toReadout) > 0.999f, $"{t.Forward} vs {toReadout}");
        Assert.True(Vector3.Dot(t.Up, camera.Transform.Up) > 0.99f, $"{t.Up} vs {camera.Transform.Up}");
    }

    [Fact]
    public void Tracker_and_readout_without_their_probe_disable_themselves()
    {
        // Neither gets a probe here: the tracker sits on an object without one, and the display's
        // _probe stays unset. Each logs its own error.
        var tracker = Add<ProbeBlackboardTracker>("Tracker");
        var display = Add<UIProbeDepthDisplay>("Depth");
        Assert.False(tracker.Enabled);
        Assert.False(display.Enabled);
        Assert.Contains("Missing Probe Component", Errors);
        Assert.Contains("Missing probe interface on ProbeGO!", Errors);
    }
}
