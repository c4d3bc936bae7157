/*
 * Tests three spatial widgets: a compass needle, a surface placed beside a held item, and a wrist
 * display that appears when looked at. The tests pose a camera, hand or parent, advance a frame,
 * and compare the resulting transform or visibility with values worked out independently.
 * Comparisons are made in the widget's own frame where a tilted parent or a view direction would
 * otherwise hide the rule being tested.
 */
using Varnu;
using Varnu.Kelvo;

namespace Game.Tests.UI;

public class WidgetTests : GameFixture
{
    [Fact]
    public void A_compass_under_a_tilted_parent_turns_only_about_its_axis_towards_north()
    {
        var parent = new GameObject("Device").Transform;
        parent.Rotation = Quaternion.Euler(20f, 70f, 10f);
        var needle = Add<CompassNeedle>(new GameObject("Needle"));
        needle.Transform.SetParent(parent, false);
        Step();
        var localNorth = parent.InverseTransformDirection(new Vector3(0, 0, 1));
        // Removing the component along the parent's Y axis projects north onto the plane the
        // needle can turn in. Without this, the parent's tilt would give a direction that a turn
        // about Y alone cannot reach.
        var expected = Vector3.Normalize(localNorth - Vector3.UnitY * localNorth.Y);
        var forward = Vector3.Transform(Vector3.UnitZ, needle.Transform.LocalRotation);
        var up = Vector3.Transform(Vector3.UnitY, needle.Transform.LocalRotation);
        Assert.Equal(expected.X, forward.X, 4);
        Assert.Equal(expected.Z, forward.Z, 4);
        // The needle's up axis must still match the parent's, which rules out any pitch or roll.
        Assert.Equal(1f, up.Y, 4);
    }

    [Theory]
    [InlineData(Kelvo_Hand.HandType.LeftHand, -0.1f)]
    [InlineData(Kelvo_Hand.HandType.RightHand, 0.1f)]
    public void A_held_surface_sits_at_its_offset_mirrored_for_the_left_hand(Kelvo_Hand.HandType type, float x)
    {
        var camera = Rig(new Vector3(0, 1.6f, -1f));
        var handGo = new GameObject("Hand");
        handGo.SetActive(false);
        handGo.Transform.Position = new Vector3(0, 1.6f, 1f);
        var hand = handGo.AddComponent<Kelvo_Hand>();
        // The hand type is written while the object is inactive, so it is in place before
        // activation code runs.
        SetField(hand, "_handType", type);
        handGo.SetActive(true);
        var itemGo = new GameObject("Item");
        itemGo.AddComponent<Rigidbody>().UseGravity = false;
        var item = itemGo.AddComponent<Kelvo_InteractableObject>();
        var surface = Add<PlayerAlignedUISurface>("Surface", s =>
        {
            s._interactableObject = item;
            s._offsetUISpace = new Vector3(0.1f, 0.05f, 0f);
        });
        hand.AttachObject(itemGo, GrabTypes.Scripted);
        Step();
        var reference = hand.ObjectAttachmentPoint.Position;
        var look = Quaternion.LookRotation(Vector3.Normalize(reference - camera.Transform.Position), Vector3.UnitY);
        // Undoing the look rotation expresses the offset as right, up and depth as seen from the
        // camera. An offset of (0.1, 0.05, 0) must therefore read back as x = 0.1 for the right
        // hand and -0.1 for the left, with y unchanged.
        var local = Vector3.Transform(surface.Transform.Position - reference, Quaternion.Inverse(look));
        Assert.Equal(x, local.X, 4);
        Assert.Equal(0.05f, local.Y, 4);
        Assert.Equal(0f, local.Z, 4);
        var toCamera = Vector3.Normalize(camera.Transform.Position - surface.Transform.Position);
        // A dot product above 0.999 allows about 2.6 degrees of error, measured from the surface's
        // own position rather than from the attachment point.
        Assert.True(Vector3.Dot(surface.Transform.Forward, toCamera) > 0.999f);
    }

    [Fact]
    public void The_wrist_display_shows_within_thirty_degrees_and_hides_beyond_thirty_five()
    {
        var camera = Rig(Vector3.Zero);
        var aedGo = new GameObject("Display");
        var aed = Add<AED_Dummy>(aedGo);
        var watchGo = new GameObject("Watch");
        watchGo.Transform.Position = new Vector3(0, 0, 1f);
        watchGo.Transform.Rotation = Quaternion.Identity; // the face looks back along -z, at the camera
        var watch = Add<WristwatchUI>(watchGo, w => w._baseAnimator = aed);
        Assert.False(aedGo.ActiveSelf);

        void LookFrom(float degrees)
        {
            var r = Quaternion.AngleAxis(degrees, Vector3.UnitY);
            // Orbits the camera around the watch at a distance of 1 m, so the angle changes while
            // the distance does not.
            camera.Transform.Position = watchGo.Transform.Position + Vector3.Transform(new Vector3(0, 0, -1f), r);
            Step();
        }

        // The order of these looks matters, because 32 degrees lies between the two limits and
        // keeps the previous state: still hidden before the 20 degree look, still visible after
        // it. Only 36 degrees, past the outer limit, hides the display again.
        LookFrom(32f);
        Assert.False(watch.IsVisible);
        LookFrom(20f);
        Assert.True(watch.IsVisible);
        Assert.True(aedGo.ActiveSelf);
        LookFrom(32f);
        Assert.True(watch.IsVisible);
        LookFrom(36f);
        Assert.False(watch.IsVisible);
        Assert.Equal(AnimatedEnableDisable.AnimationState.Disabled, aed.State);
    }

    [Fact]
    public void A_wrist_display_without_its_animator_disables_itself()
    {
        var watch = Add<WristwatchUI>("Watch");
        Assert.False(watch.Enabled);
        Assert.Contains("Missing base animator assignment!", Errors);
    }
}
