/*
 * Checks two components that move objects from blackboard values: one blends position, scale and
 * rotation between two ends by a factor, the other adds an offset to a starting position. The Lerp
 * and Mover helpers bind both to the same blackboard and amount property, and tests then write a
 * value and read the transform. Blending is visible straight after SetValue, whereas the mover
 * tests call Step first to let a frame pass. Offsets are covered for plain transforms in each
 * space mode and for UI elements through their anchored position.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.Util;

public class TransformUtilTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Float _amount;

    public TransformUtilTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _amount = FloatProp("Amount");
    }

    /// <summary>
    /// Each axis of the position range has a different end value, so swapped or shared axes would
    /// show up. The minimum rotation is left at its default, which the clamp test expects to be no
    /// rotation.
    /// </summary>
    private BB_Util_LerpTransform Lerp(GameObject go, bool position, bool scale, bool rotation)
        => Add<BB_Util_LerpTransform>(go, c =>
        {
            c._bbes = _bb;
            c._lerp01 = _amount;
            c._doLerpPosition = new(position);
            c._relativeMinPosition = new(new Vector3(0, 0, 0));
            c._relativeMaxPosition = new(new Vector3(10, 20, -10));
            c._doLerpScale = new(scale);
            c._relativeMinScale = new(new Vector3(1, 1, 1));
            c._relativeMaxScale = new(new Vector3(3, 3, 3));
            c._doLerpRotation = new(rotation);
            c._relativeMaxRotation = new(new Vector3(0, 90, 0));
        });

    /// <summary>
    /// Factors outside 0 to 1 are held at the nearer end: 1.7 acts as 1 and -0.2 as 0. At 0.25 the
    /// position is (2.5, 5, -2.5) and the scale is 1.5 on each axis.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Lerp_clamps_the_blend_factor(float value, float t)
    {
        var go = new GameObject("Door");
        Lerp(go, true, true, true);
        _bb.SetValue(_amount, value);
        var tr = go.Transform;
        Assert.Equal(new Vector3(10, 20, -10) * t, tr.LocalPosition);
        Assert.Equal(new Vector3(1, 1, 1) + new Vector3(2, 2, 2) * t, tr.LocalScale);
        // The expected rotation comes from the same kind of blend instead of a fixed angle,
        // because a linear quaternion blend does not turn evenly with the factor. A dot product
        // close to 1 means the two rotations agree within rounding.
        var expected = Quaternion.Lerp(Quaternion.Identity, Quaternion.Euler(0, 90, 0), t);
        Assert.True(Quaternion.Dot(expected, tr.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void Lerp_touches_only_what_it_is_asked_to_and_uses_an_assigned_target()
    {
        // The target starts with a position and rotation of its own, so an unrequested blend would
        // overwrite them. The holder must keep scale 1, since an assigned target replaces the
        // component's own transform.
        var holder = new GameObject("Holder");
        var target = new GameObject("Target");
        target.Transform.LocalPosition = new Vector3(1, 2, 3);
        target.Transform.LocalRotation = Quaternion.Euler(10, 0, 0);
        Add<BB_Util_LerpTransform>(holder, c =>
        {
            c._bbes = _bb;
            c._lerp01 = _amount;
            c._target = target.Transform;
            c._doLerpScale = new(true);
            c._relativeMaxScale = new(new Vector3(2, 2, 2));
        });
        _bb.SetValue(_amount, 1f);
        Assert.Equal(new Vector3(2, 2, 2), target.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), target.Transform.LocalPosition);
        Assert.Equal(Quaternion.Euler(10, 0, 0), target.Transform.LocalRotation);
        Assert.Equal(Vector3.One, holder.Transform.LocalScale);
    }

    /// <summary>
    /// The fill callback runs last, so a test can add to or override the shared bindings. Input
    /// mode is not set here, which leaves the float offset in use unless a test chooses otherwise.
    /// </summary>
    private BB_Util_ObjectOffsetMover Mover(GameObject go, Action<BB_Util_ObjectOffsetMover> fill)
        => Add<BB_Util_ObjectOffsetMover>(go, c =>
        {
            c._bbEventSystem = _bb;
            c._bbProperty_FloatOffset = _amount;
            fill(c);
        });

    /// <summary>
    /// The direction is scaled to length 1 before the amount 3 is applied: (3, 0, 4) has length 5,
    /// becomes (0.6, 0, 0.8) and gives (1.8, 0, 2.4). A zero or nearly zero direction has no usable
    /// normal and gives no offset.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 2f, 0f, 0f, 3f, 0f)]
    [InlineData(0f, 0f, 0.00001f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, 4f, 1.8f, 0f, 2.4f)]
    public void Float_offsets_move_along_the_normalised_direction(float dx, float dy, float dz, float ox, float oy, float oz)
    {
        var go = new GameObject("Marker");
        go.Transform.LocalPosition = new Vector3(1, 1, 1);
        var mover = Mover(go, c => c._offsetDirection = new(new Vector3(dx, dy, dz)));
        _bb.SetValue(_amount, 3f);
        Step();
        Assert.True(Vector3.Distance(new Vector3(ox, oy, oz), mover.TargetOffset) < 1e-5f, mover.TargetOffset.ToString());
        Assert.True(Vector3.Distance(new Vector3(1 + ox, 1 + oy, 1 + oz), go.Transform.LocalPosition) < 1e-5f);
    }

    [Fact]
    public void Offsets_apply_in_each_space_mode_and_follow_the_blackboard_every_frame()
    {
        var offset = Prop<SOBlackboardProperty_Vector3>("Offset");
        // The parent's height separates local from world coordinates, and the reference's position
        // and scale separate its two modes. Each child therefore starts at local (1, 0, 0), which
        // is world (1, 10, 0).
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var reference = new GameObject("Reference");
        reference.Transform.Position = new Vector3(100, 0, 0);
        reference.Transform.LocalScale = new Vector3(2, 2, 2);

        BB_Util_ObjectOffsetMover Child(BB_Util_ObjectOffsetMover.SpaceMode mode)
        {
            var go = new GameObject(mode.ToString());
            // Passing false keeps the local values instead of preserving the world position.
            go.Transform.SetParent(parent.Transform, false);
            go.Transform.LocalPosition = new Vector3(1, 0, 0);
            return Mover(go, c =>
            {
                c._inputMpde = BB_Util_ObjectOffsetMover.InputMode.Vector3;
                c._bbProperty_Vector3Offset = offset;
                c._spaceMode = mode;
                c._referenceTransform = reference.Transform;
            });
        }

        var local = Child(BB_Util_ObjectOffsetMover.SpaceMode.LocalSpace);
        var world = Child(BB_Util_ObjectOffsetMover.SpaceMode.WorldSpace);
        var relLocal = Child(BB_Util_ObjectOffsetMover.SpaceMode.RelativeToOtherObjectLocalSpace);
        var relWorld = Child(BB_Util_ObjectOffsetMover.SpaceMode.RelaitveToOtherObjectWordSpace);

        _bb.SetValue(offset, new Vector3(1, 2, 3));
        Step();
        // The first two modes add the offset to the child's own start. The two relative modes
        // measure from the reference instead, and the child's start does not enter: 100 + 1 gives
        // 101 in the unscaled one.
        Assert.Equal(new Vector3(2, 2, 3), local.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 12, 3), world.Transform.Position);
        Assert.Equal(new Vector3(102, 4, 6), relLocal.Transform.Position); // the reference's scale doubles the offset
        Assert.Equal(new Vector3(101, 2, 3), relWorld.Transform.Position);

        // A zero offset must bring the children back to where they began, so offsets are taken
        // from a remembered start and do not pile up from frame to frame.
        _bb.SetValue(offset, Vector3.Zero);
        Step();
        Assert.Equal(new Vector3(1, 0, 0), local.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 10, 0), world.Transform.Position);
    }

    [Fact]
    public void Ui_elements_move_their_anchored_position_ignoring_depth()
    {
        var offset = Prop<SOBlackboardProperty_Vector3>("Offset");
        var reference = new GameObject("Reference").AddComponent<RectTransform>();
        reference.AnchoredPosition = new Vector2(100, 50);
        RectTransform Element(BB_Util_ObjectOffsetMover.SpaceMode mode)
        {
            var go = new GameObject("Element");
            // Added before the mover, so the element is already a UI element when the mover is set
            // up.
            var rt = go.AddComponent<RectTransform>();
            rt.AnchoredPosition = new Vector2(10, 20);
            Mover(go, c =>
            {
                c._inputMpde = BB_Util_ObjectOffsetMover.InputMode.Vector3;
                c._bbProperty_Vector3Offset = offset;
                c._spaceMode = mode;
                c._referenceTransform = reference;
            });
            return rt;
        }
        var plain = Element(BB_Util_ObjectOffsetMover.SpaceMode.WorldSpace);
        var relative = Element(BB_Util_ObjectOffsetMover.SpaceMode.RelativeToOtherObjectLocalSpace);
        // The depth of 99 has no place in a two-dimensional anchored position and is dropped.
        // Unlike plain transforms, the relative element keeps its own start as well: 100 + 10 + 1
        // = 111 and 50 + 20 + 2 = 72.
        _bb.SetValue(offset, new Vector3(1, 2, 99));
        Step();
        Assert.Equal(new Vector2(11, 22), plain.AnchoredPosition);
        Assert.Equal(new Vector2(111, 72), relative.AnchoredPosition);
    }

    [Fact]
    public void Offset_set_up_checks_all_run_and_a_failed_mover_never_moves()
    {
        var go = new GameObject("Broken");
        // Nothing is bound, so all three checks fail, and each must be reported, not just the
        // first.
        var mover = Add<BB_Util_ObjectOffsetMover>(go, c =>
        {
            c._inputMpde = BB_Util_ObjectOffsetMover.InputMode.Vector3;
            c._spaceMode = BB_Util_ObjectOffsetMover.SpaceMode.RelaitveToOtherObjectWordSpace;
        });
        Assert.False(mover.Enabled);
        Assert.Equal(["Missing Blackboard Event System!", "Missing Vector3 Blackboard Property!", "Missing reference object assigment!"], Errors);

        // Emptied so that the second case is compared with its own errors alone.
        Logs.Clear();
        var ui = new GameObject("Ui");
        ui.AddComponent<RectTransform>();
        Mover(ui, c =>
        {
            c._spaceMode = BB_Util_ObjectOffsetMover.SpaceMode.RelativeToOtherObjectLocalSpace;
            // A reference exists but has no RectTransform, which a UI element cannot measure from.
            c._referenceTransform = new GameObject("Plain").Transform;
        });
        Assert.Equal(["Reference object is not an UI element or unasigned!"], Errors);

        // Enabling by hand after failed set-up must still leave the object where it was.
        mover.Enabled = true;
        Step();
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }
}
