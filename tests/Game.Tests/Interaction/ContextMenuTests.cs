/*
 * Takes one ContextMenu through a whole use: hidden at first, collapsed and open to raycasts once
 * the item is grabbed, unchanged by a hand over, hidden again on release. In between, the distance
 * of the free hand from the item switches the scale root between 0.1 and 1. The stages build on
 * each other, so their order matters, most of all for the middle distance, where the outcome
 * depends on the scale before it.
 */
using Varnu.ExpandableContent;
using Varnu.Kelvo;

namespace Game.Tests.Interaction;

public class ContextMenuTests : GameFixture
{
    private static Kelvo_Hand Hand(Kelvo_Hand.HandType type, Vector3 at)
    {
        var go = new GameObject(type.ToString());
        go.SetActive(false);
        go.Transform.Position = at;
        var hand = go.AddComponent<Kelvo_Hand>();
        // Set while the object is inactive, so the hand knows its side when it wakes up.
        SetField(hand, "_handType", type);
        go.SetActive(true);
        return hand;
    }

    [Fact]
    public void The_menu_collapses_while_held_survives_a_hand_over_hides_on_release_and_grows_near_the_other_hand()
    {
        var left = Hand(Kelvo_Hand.HandType.LeftHand, new Vector3(-2f, 1f, 0f));
        var right = Hand(Kelvo_Hand.HandType.RightHand, new Vector3(0f, 1f, 0f));
        // The hands must know each other, or ReattachToOtherHand below would have no hand to pass
        // the item to.
        SetField(left, "_otherHand", right);
        SetField(right, "_otherHand", left);

        var item = new GameObject("Phone");
        item.SetActive(false);
        item.AddComponent<BoxCollider>();
        item.AddComponent<Rigidbody>().UseGravity = false;
        var interactable = item.AddComponent<Kelvo_InteractableObject>();
        item.SetActive(true);
        var menuGo = new GameObject("Menu");
        var content = menuGo.AddComponent<ExpandableContentMB_AnimatedEnableDisable>();
        var raycasterGo = new GameObject("Canvas");
        var raycaster = raycasterGo.AddComponent<GraphicRaycaster>();
        var root = new GameObject("ScaleRoot").Transform;
        var menu = Add<ContextMenu>("ContextMenu", m =>
        {
            m._interactableObject = interactable;
            m._expandableContent = content;
            m._raycasters.Add(raycaster);
            m._scalingRoot = root;
            m._distanceMeasureRoot = item.Transform;
            m._distanceMode = ContextMenu.DistanceMode.HandAttachmentPoint;
            // With no animation time the scale reaches its target within a single Step, which
            // allows exact values below.
            m._animationDuration = 0f;
        });
        Assert.Equal(EExpandableState.Hidden, content.CurrentState);

        right.AttachObject(item, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);
        Assert.Equal(EExpandableState.Collapsed, content.CurrentState);
        Assert.True(raycaster.Enabled);
        Step();
        Assert.Equal(0.1f, root.LocalScale.X, 4); // the left hand is far away

        // At 0.15 the root grows to 1, at 0.6 it keeps what it had, and at 1.5 it shrinks to 0.1.
        // The middle case proves something only because the menu was grown just before it.
        left.Transform.Position = item.Transform.Position + new Vector3(-0.15f, 0f, 0f);
        Step();
        Assert.Equal(1f, root.LocalScale.X, 4);
        left.Transform.Position = item.Transform.Position + new Vector3(-0.6f, 0f, 0f);
        Step();
        Assert.Equal(1f, root.LocalScale.X, 4); // between the limits it keeps its direction
        left.Transform.Position = item.Transform.Position + new Vector3(-1.5f, 0f, 0f);
        Step();
        Assert.Equal(0.1f, root.LocalScale.X, 4);

        right.DetachObject(item, Kelvo_Hand.DetachmentFlags.ReattachToOtherHand);
        Assert.Equal(EExpandableState.Collapsed, content.CurrentState);
        // The left hand holds the item after the hand over. The right hand takes it back so that
        // the plain detach below comes from the holder.
        right.AttachObject(item, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);
        right.DetachObject(item);
        Assert.Equal(EExpandableState.Hidden, content.CurrentState);
        Assert.False(raycaster.Enabled);
        // Hiding concerns the content and the raycaster; the component itself stays enabled and
        // can answer the next grab.
        Assert.True(menu.Enabled);
    }
}
