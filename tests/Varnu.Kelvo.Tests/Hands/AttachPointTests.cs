/*
 * Checks which transform of an object is brought to the hand, and which object pose follows from
 * it. Child builds grips with a known yaw and offset, so the expected choice can be worked out by
 * hand. The single attach point goes by hand type, while the selector compares its grips with the
 * hand's pose. A last test covers the hand render model, which sets itself up on first use.
 */
namespace Varnu.Kelvo.Tests;

public class AttachPointTests : KelvoFixture
{
    /// <summary>
    /// The local pose is set after parenting, so yaw and position are relative to the parent; a
    /// null position means the parent's origin.
    /// </summary>
    private static Transform Child(Transform parent, string name, float yawDegrees = 0f, Vector3? position = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad);
        go.Transform.LocalPosition = position ?? Vector3.Zero;
        return go.Transform;
    }

    /// <summary>
    /// A hand of type Any is given the right-hand grip.
    /// </summary>
    [Theory]
    [InlineData(Kelvo_Hand.HandType.LeftHand, "Left")]
    [InlineData(Kelvo_Hand.HandType.RightHand, "Right")]
    [InlineData(Kelvo_Hand.HandType.Any, "Right")]
    public void Attach_point_grips_by_hand_type(Kelvo_Hand.HandType type, string expected)
    {
        var obj = new GameObject("Object");
        var point = Inactive("Point", obj.Transform).AddComponent<Kelvo_HandAttachPoint>();
        point._leftTransfrom = Child(obj.Transform, "Left");
        point._rightTransfrom = Child(obj.Transform, "Right");
        point.GameObject.SetActive(true);
        Assert.Equal(expected, point.GetHandAttachmentPointTransform(type, obj.Transform, obj.Transform).Name);

        // With neither side assigned, the point's own transform serves as the grip for each hand
        // type.
        var bare = new GameObject("Bare").AddComponent<Kelvo_HandAttachPoint>();
        Assert.Same(bare.Transform, bare.GetHandAttachmentPointTransform(type, obj.Transform, obj.Transform));
    }

    [Fact]
    public void Attach_pose_moves_the_object_rigidly_so_the_grip_meets_the_hand()
    {
        var obj = new GameObject("Object");
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        var grip = Child(obj.Transform, "Grip", 90f, new Vector3(0f, 0.5f, 0f));
        var point = grip.GameObject.AddComponent<Kelvo_HandAttachPoint>();
        var hand = new GameObject("Hand").Transform;
        hand.Position = new Vector3(0f, 2f, 0f);
        hand.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        // Returns the pose for the object, not for the grip. The grip sits 0.5 m up the object's y
        // axis, so the object must end 0.5 m below the hand along the tilted axis: y = 2 - 0.5 *
        // cos 0.3, about 1.52.
        var (position, rotation) = point.GetAttachTransform(Kelvo_Hand.HandType.RightHand, obj.Transform, hand);
        obj.Transform.SetPositionAndRotation(position, rotation);
        Assert.True(Vector3.Distance(hand.Position, grip.Position) < 1e-5f);
        // The absolute value is taken because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(hand.Rotation, grip.Rotation)) > 0.99999f);
    }

    /// <summary>
    /// The hand is at the origin without rotation. Ten is 10 degrees and 0.5 m away, Thirty is 30
    /// degrees and 0.1 m away, so each mode prefers a different grip.
    /// </summary>
    [Theory]
    [InlineData(Kelvo_HandAttachPoint_Selector.SelectionMode.MinimalRotationDifference, "Ten")]
    [InlineData(Kelvo_HandAttachPoint_Selector.SelectionMode.MinimalPositonalOffset, "Thirty")]
    public void Selector_takes_the_nearest_active_grip(Kelvo_HandAttachPoint_Selector.SelectionMode mode, string expected)
    {
        var obj = Inactive("Object");
        var selector = obj.AddComponent<Kelvo_HandAttachPoint_Selector>();
        selector._selectionMode = mode;
        Child(obj.Transform, "Thirty", 30f, new Vector3(0.1f, 0f, 0f)).GameObject.AddComponent<Kelvo_HandAttachPoint>();
        Child(obj.Transform, "Ten", 10f, new Vector3(0.5f, 0f, 0f)).GameObject.AddComponent<Kelvo_HandAttachPoint>();
        var off = Child(obj.Transform, "Off", 0f, Vector3.Zero);
        off.GameObject.AddComponent<Kelvo_HandAttachPoint>();
        obj.SetActive(true);
        // Off matches the hand exactly and would win in both modes. Deactivated after the object
        // came alive, it stays in the list of three but is passed over in the choice.
        off.GameObject.SetActive(false);
        Assert.Equal(3, selector.HandAttachPoints.Count);
        // If the selector listed itself, it could choose itself as a grip.
        Assert.DoesNotContain(selector, selector.HandAttachPoints);
        var hand = new GameObject("Hand").Transform;
        Assert.Equal(expected, selector.GetHandAttachmentPointTransform(Kelvo_Hand.HandType.RightHand, obj.Transform, hand).Name);
    }

    [Fact]
    public void Selector_without_grips_uses_its_own_transform()
    {
        var selector = new GameObject("Selector").AddComponent<Kelvo_HandAttachPoint_Selector>();
        Assert.Empty(selector.HandAttachPoints);
        Assert.Same(selector.Transform, selector.GetHandAttachmentPointTransform(Kelvo_Hand.HandType.LeftHand, selector.Transform, new GameObject("H").Transform));
    }

    [Fact]
    public void Render_model_initialises_once_on_first_use_and_resets_onto_the_hand()
    {
        var hand = new GameObject("Hand");
        var model = Inactive("Model", hand.Transform).AddComponent<Kelvo_HandRenderModel>();
        model.Transform.LocalPosition = new Vector3(1f, 1f, 1f);
        // The model is still inactive here, so this call has to initialise it, which also moves it
        // from (1, 1, 1) onto the hand.
        model.SetVisible(true);
        Assert.True(model._isInit);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        model.SetHandPosition(new Vector3(0f, 3f, 0f));
        Assert.Equal(new Vector3(0f, 3f, 0f), model.Transform.Position);
        model.SetVisible(false);
        Assert.False(model.GameObject.ActiveSelf);
        // Works on the hidden model as well, and undoes the world position set above.
        model.ResetHandTransform();
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
    }
}
