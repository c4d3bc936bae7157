/*
 * Destroys a helper object in the middle of its use and checks that the carried object copes. One
 * test removes the ground preview between two grabs and expects a fresh one; the other removes a
 * hovering hand, switches the pack off and on, and expects both highlights to be dark. No scene is
 * really loaded: destroying the helper and running a frame plays the part of the scene change.
 */
using Varnu.Kelvo;

namespace Game.Tests.Interaction;

/// <summary>
/// Equipment that outlives the scene its helpers were made in (the backpack travels from scene to scene, the
/// ground preview and the hovering hand stay behind).
/// </summary>
public class CarriedEquipmentTests : GameFixture
{
    [Fact]
    public void A_ground_preview_gone_with_its_scene_is_made_anew_the_next_time_the_object_is_held_near_the_snow()
    {
        var ground = new GameObject("Snow") { Layer = 3 };
        // The snow's top is at -0.5 + 0.5 = 0 and the item's underside at 0.55 - 0.25 = 0.3, so
        // the item hangs 0.3 above the ground.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        var item = new GameObject("Pack");
        item.SetActive(false);
        item.Transform.Position = new Vector3(0f, 0.55f, 0f);
        item.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        item.AddComponent<Rigidbody>().UseGravity = false;
        SetField(item.AddComponent<Kelvo_InteractableObject>(), "_highlightOnHover", false);
        var place = item.AddComponent<GroundPlaceable>();
        place._groundPlacementLayer = new LayerMask(1 << 3);
        item.SetActive(true);
        var handGo = new GameObject("Hand");
        handGo.SetActive(false);
        // The hand sits exactly where the item is, so the grab does not change that height.
        handGo.Transform.Position = item.Transform.Position;
        var hand = handGo.AddComponent<Kelvo_Hand>();
        handGo.SetActive(true);

        hand.AttachObject(item, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);
        Step(1, Dt);
        // Kept to prove later that the second preview is a different object.
        var first = place.Highlighter!;
        Assert.True(first.GameObject.ActiveSelf);
        hand.DetachObject(item);
        // The preview lies at the scene's root: it goes when the scene does, the object lives on.
        EngineObject.Destroy(first.GameObject);
        // A frame without a holder lets the destruction take effect before the next grab.
        Step(1, Dt);

        hand.AttachObject(item, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);
        Step(1, Dt);
        // A reference to a destroyed engine object need not be null, so the test asks whether the
        // preview is alive and then that it is not the old one.
        Assert.True(place.Highlighter.IsLive());
        Assert.NotSame(first, place.Highlighter);
        Assert.True(place.Highlighter!.GameObject.ActiveSelf);
        Assert.True(place.InPlaceableGroundRange);
        hand.DetachObject(item);
        // Hiding the preview is left to the next frame after the release, hence the Step before
        // the check.
        Step(1, Dt);
        Assert.False(place.Highlighter.GameObject.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_backpack_put_away_while_a_hand_hovers_it_comes_back_without_its_highlights()
    {
        var bb = Asset<Varnu.Blackboard.BlackboardEventSystem>("BB");
        var backHighlight = new GameObject("Back Highlight");
        var go = new GameObject("Pack");
        go.SetActive(false);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.4f, 0.2f);
        var interactable = go.AddComponent<Kelvo_InteractableObject>();
        SetField(interactable, "_highlightOnHover", false);
        var attachable = go.AddComponent<Kelvo_AttachableObject>();
        var pack = go.AddComponent<BackpackBehaviour>();
        pack._interactableObject = interactable;
        pack._attachableBackPack = attachable;
        pack._groundPlaceable = go.AddComponent<GroundPlaceable>();
        pack._highightWhileAttachedToBack = backHighlight;
        pack._bbes = bb;
        pack._areBubblesEnabled = Prop<Varnu.Blackboard.SOBlackboardProperty_Bool>("Bubbles");
        go.SetActive(true);
        var handGo = new GameObject("Hand");
        handGo.SetActive(false);
        var hand = handGo.AddComponent<Kelvo_Hand>();
        handGo.SetActive(true);
        // Looked up after activation and with inactive children included, since the outline is not
        // added by this test and need not be showing yet.
        var outline = go.Transform.GetComponentsInChildren<Kelvo_HighlightRenderer>(true).Single();

        // The pack was never attached to a back, so the hover lights the outline.
        interactable.OnHandHoverBegin(hand);
        Assert.True(outline.GameObject.ActiveSelf);
        // The scene with the hovering hand goes; the pack is carried on, put away, and taken out again.
        EngineObject.Destroy(handGo);
        // The test sends no OnHandHoverEnd. The pack therefore has to drop its highlights through
        // the destroyed hand or through being switched off and on.
        Step(1, Dt);
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(outline.GameObject.ActiveSelf);
        Assert.False(backHighlight.ActiveSelf);
    }
}
