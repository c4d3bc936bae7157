/*
 * Puts a BackpackBehaviour into a full rig of player, two hands and a back spot, then checks
 * swinging it into a hand, letting it go near the ground, its hover highlights and its bubbles.
 * The constructor makes the blackboard and the bubble flag. Each test then calls Pack, which
 * builds the scene, fills the hand, back and highlight fields and returns the pack already
 * attached to the back. The tests read those fields afterwards, so Pack has to run first. Hand and
 * hover events are fed in by direct calls, with Step in between where a result needs frames.
 */
using Varnu;
using Varnu.Blackboard;
using Varnu.Kelvo;

namespace Game.Tests.Interaction;

public class BackpackTests : GameFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _bubblesOn;
    /// <summary>
    /// These stay null until Pack assigns them; the null-forgiving initialisers merely quiet the
    /// compiler.
    /// </summary>
    private Kelvo_Hand _left = null!, _right = null!;
    private Kelvo_AttachableTarget _back = null!;
    private GameObject _backHighlight = null!;

    public BackpackTests()
    {
        _bb = Asset<BlackboardEventSystem>("BB");
        _bubblesOn = Prop<SOBlackboardProperty_Bool>("Bubbles");
    }
    private readonly List<AnimatedEnableDisable> _bubbles = new();

    private BackpackBehaviour Pack(bool swing = true)
    {
        Rig(new Vector3(0f, 1.7f, 0f));
        var player = Kelvo_Player.Instance!;
        // Builds a hand under the player at height 1. The object is inactive while _handType is
        // set, so the hand wakes up with its side already known.
        Kelvo_Hand MakeHand(Kelvo_Hand.HandType type, float x)
        {
            var go = new GameObject(type.ToString());
            go.SetActive(false);
            go.Transform.SetParent(player.Transform, false);
            go.Transform.Position = new Vector3(x, 1f, 0.3f);
            var h = go.AddComponent<Kelvo_Hand>();
            SetField(h, "_handType", type);
            go.SetActive(true);
            // Activation may already have registered the hand with the player, so it is added only
            // when missing and cannot end up in the list twice.
            if (!player.Hands.Contains(h)) player.AddHand(h);
            return h;
        }
        _left = MakeHand(Kelvo_Hand.HandType.LeftHand, -0.4f);
        _right = MakeHand(Kelvo_Hand.HandType.RightHand, 0.4f);

        var packId = Asset<Kelvo_SOAttachableObjectEnumEntry>("Backpack");
        var backKind = Asset<Kelvo_SOAttachableTargetEnumEntry>("Back");
        var backGo = new GameObject("BackSpot");
        backGo.SetActive(false);
        backGo.Transform.SetParent(player.Transform, false);
        backGo.Transform.Position = new Vector3(0f, 1.3f, -0.3f);
        var pose = backGo.AddComponent<Kelvo_AttachableTransform>();
        _back = backGo.AddComponent<Kelvo_AttachableTarget>();
        // Target and pack have to agree on two assets: backKind goes here and into the pack's
        // _backPackBackAttachSpotEnum, and packId goes into the list of accepted ids and into the
        // attachable's _id. The list is private, hence the reflection.
        SetField(_back, "_attachableTargetID", backKind);
        ((List<Kelvo_SOAttachableObjectEnumEntry?>)typeof(Kelvo_AttachableTarget).GetField("_validAttachableIds", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(_back)!).Add(packId);
        SetField(_back, "attachTransform", pose);
        backGo.SetActive(true);

        _backHighlight = new GameObject("BackHighlight");
        // The same two dummies go to the pack and stay in _bubbles for the assertions. The list is
        // not cleared, so a second Pack call in one test would add two more.
        for (int i = 0; i < 2; i++) _bubbles.Add(Add<AED_Dummy>("Bubble" + i));
        var go = new GameObject("Pack");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 1.3f, -0.3f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.4f, 0.2f);
        go.AddComponent<Rigidbody>().UseGravity = false;
        var interactable = go.AddComponent<Kelvo_InteractableObject>();
        var attachable = go.AddComponent<Kelvo_AttachableObject>();
        SetField(attachable, "_id", packId);
        var place = go.AddComponent<GroundPlaceable>();
        // A mask with just bit 3 set, which is why the ground in the release test is put on layer
        // 3.
        place._groundPlacementLayer = new LayerMask(1 << 3);
        var pack = go.AddComponent<BackpackBehaviour>();
        pack._interactableObject = interactable;
        pack._attachableBackPack = attachable;
        pack._groundPlaceable = place;
        pack._highightWhileAttachedToBack = _backHighlight;
        pack.enableSwing = swing;
        pack._backPackBackAttachSpotEnum = backKind;
        pack._bbes = _bb;
        pack._areBubblesEnabled = _bubblesOn;
        pack._bubbles.AddRange(_bubbles);
        go.SetActive(true);
        // Attaching waits until the pack is active and wired. The checks here guarantee the
        // starting state for the tests, so a broken setup fails in Pack and not in a later,
        // misleading assertion.
        Assert.True(attachable.AttachToTarget(_back, false, Kelvo_AttachableObject.AttachSource.Scripted));
        Step();
        Assert.True(pack.IsOnBack);
        return pack;
    }

    [Fact]
    public void The_swing_button_of_the_active_side_brings_the_pack_into_that_hand_and_its_release_swings_it_back()
    {
        var pack = Pack();
        // In this setup the left hand is the active side, so the right hand's button must leave
        // the pack on the back.
        pack.SwingForwards(Kelvo_Hand.HandType.RightHand);
        Assert.True(pack.IsOnBack);
        pack.SwingForwards(Kelvo_Hand.HandType.LeftHand);
        Assert.True(_left.ObjectIsAttached(pack.GameObject));
        Assert.False(pack.IsOnBack);
        // The pack is in the hand as soon as SwingForwards returns, while the swinging state lasts
        // until the next frame has run.
        Assert.True(pack.IsCurrentlySwinging);
        Step();
        Assert.False(pack.IsCurrentlySwinging);

        // No Step follows the release: the return to the back has to be complete when the call
        // returns.
        pack.OnToggleActionCanceld(Kelvo_Hand.HandType.LeftHand);
        Assert.True(pack.IsOnBack);
        Assert.False(_left.ObjectIsAttached(pack.GameObject));
    }

    [Fact]
    public void Releasing_near_the_ground_lets_the_pack_go_instead_of_swinging_it_back()
    {
        var pack = Pack();
        var ground = new GameObject("Snow") { Layer = 3 };
        // The snow's upper face is at 0.5 + 0.2 / 2 = 0.6, so the left hand at height 1 holds the
        // pack close above it.
        ground.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
        pack.SwingForwards(Kelvo_Hand.HandType.LeftHand);
        Step(2);
        // Being in range is asserted before the release, because that is what separates this case
        // from the swing back in the test above.
        Assert.True(pack.GetComponent<GroundPlaceable>()!.InPlaceableGroundRange);
        pack.OnToggleActionCanceld(Kelvo_Hand.HandType.LeftHand);
        Assert.False(pack.IsOnBack);
        Assert.False(_left.ObjectIsAttached(pack.GameObject));
    }

    [Fact]
    public void Hovering_on_the_back_shows_the_back_highlight_and_elsewhere_the_outline()
    {
        var pack = Pack();
        var interactable = pack.GetComponent<Kelvo_InteractableObject>()!;
        interactable.OnHandHoverBegin(_right);
        Assert.True(_backHighlight.ActiveSelf);
        interactable.OnHandHoverEnd(_right);
        Assert.False(_backHighlight.ActiveSelf);

        // Off the back, the same hover call has to choose the outline and leave the back highlight
        // dark.
        pack.GetComponent<Kelvo_AttachableObject>()!.DetachFromCurrentTarget(null, true, false);
        interactable.OnHandHoverBegin(_right);
        Assert.False(_backHighlight.ActiveSelf);
        // The search includes inactive children, and Single also fails if the pack carries more
        // than one outline.
        var outline = pack.Transform.GetComponentsInChildren<Kelvo_HighlightRenderer>(true).Single();
        Assert.True(outline.GameObject.ActiveSelf);
        interactable.OnHandHoverEnd(_right);
        Assert.False(outline.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bubble_flag_shows_and_hides_every_bubble()
    {
        Pack();
        _bb.SetValue(_bubblesOn, true);
        Assert.All(_bubbles, b => Assert.Equal(AnimatedEnableDisable.AnimationState.Enabled, b.State));
        _bb.SetValue(_bubblesOn, false);
        // Any state other than Enabled passes, so the test does not depend on how far a hiding
        // animation has come.
        Assert.All(_bubbles, b => Assert.NotEqual(AnimatedEnableDisable.AnimationState.Enabled, b.State));
    }
}
