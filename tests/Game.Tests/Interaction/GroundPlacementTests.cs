/*
 * Holds a box at a chosen height above the snow and checks the ghost and the landing. Pack builds
 * the ground and the box, and Hand makes a hand at the box's position so that the grab leaves the
 * height alone. Within 0.5 of the ground the ghost shows and the release sets the box down; above
 * that there is no ghost and the box stays where it was let go.
 */
using Varnu.Kelvo;

namespace Game.Tests.Interaction;

public class GroundPlacementTests : GameFixture
{
    private static Kelvo_Hand Hand(Vector3 at)
    {
        var go = new GameObject("Hand");
        go.SetActive(false);
        go.Transform.Position = at;
        var hand = go.AddComponent<Kelvo_Hand>();
        SetField(hand, "_handType", Kelvo_Hand.HandType.RightHand);
        go.SetActive(true);
        return hand;
    }

    private static (GameObject item, GroundPlaceable place) Pack(float heightAboveGround)
    {
        var ground = new GameObject("Snow") { Layer = 3 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        var go = new GameObject("Pack");
        go.SetActive(false);
        // The parameter is the gap below the box, not its centre. The snow's top is at 0 and the
        // box is 0.5 tall, so a gap of 0.3 puts the centre at 0.55.
        go.Transform.Position = new Vector3(0f, heightAboveGround + 0.25f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<Kelvo_InteractableObject>();
        var place = go.AddComponent<GroundPlaceable>();
        place._groundPlacementLayer = new LayerMask(1 << 3);
        // Lies between the two tested heights, 0.3 and 0.6.
        place.maxDistanceFloorForPlacement = 0.5f;
        go.SetActive(true);
        Step(1, Dt);
        return (go, place);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_held_object_near_the_ground_shows_its_ghost_there_and_lands_on_release(float height, bool lands)
    {
        var (item, place) = Pack(height);
        var hand = Hand(item.Transform.Position);
        hand.AttachObject(item, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);
        Step();
        Assert.Equal(lands, place.InPlaceableGroundRange);
        Assert.Equal(height, place.GroundDistance, 3);
        if (lands)
        {
            Assert.True(place.Highlighter!.GameObject.ActiveSelf);
            // The ghost is the item lowered by the gap: 0.55 - 0.3 = 0.25, the centre height of a
            // box resting on the snow.
            Assert.Equal(item.Transform.Position.Y - height, place.Highlighter.GameObject.Transform.Position.Y, 3);
        }
        else
        {
            // Out of range, a ghost that was never made is as good as a hidden one.
            Assert.True(place.Highlighter is null || !place.Highlighter.GameObject.ActiveSelf);
        }
        float before = item.Transform.Position.Y;
        hand.DetachObject(item);
        Step();
        // A landed box has its centre at 0.25. The other one keeps 0.85, since gravity is off and
        // nothing else moves it.
        Assert.Equal(lands ? 0.25f : before, item.Transform.Position.Y, 3);
        Assert.True(place.Highlighter is null || !place.Highlighter.GameObject.ActiveSelf);
    }
}
