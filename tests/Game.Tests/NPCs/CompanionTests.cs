/*
 * Drives the companion by writing animation requests to a blackboard and checks the state,
 * position, logs and offered item that follow. The constructor builds the shared blackboard, its
 * three state properties and a ground slab; each test then adds a companion wired to them and,
 * where a teleport needs one, a player. A request is handled inside its SetValue call, so many
 * checks follow without a frame step. Taking the offered item and showing or hiding the menu are
 * checked only after Step has run frames. Anything the request depends on, such as the buffered
 * state or a place marker, must therefore exist before the request is set.
 */
using Game.Tests.Gear;
using Varnu;
using Varnu.Blackboard;
using Varnu.ExpandableContent;
using Varnu.Kelvo;

namespace Game.Tests.NPCs;

/// <summary>The companion's requests, buffering, item handover and teleports near the trainee or to places.</summary>
public class CompanionTests : GearFixture
{
    /// <summary>
    /// The slab's layer and the ray mask both derive from this number (1 &lt;&lt; 3); if they
    /// differed, no teleport would find ground.
    /// </summary>
    private const int GroundLayer = 3;
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_SerializableScriptableObject _request, _idle, _buffered;
    private readonly SORaycastConfig _ground;
    private readonly Kelvo_SOAttachableObjectEnumEntry _itemId;

    public CompanionTests()
    {
        _bb = Blackboard();
        _request = Prop<SOBlackboardProperty_SerializableScriptableObject>("RequestAnimationState");
        _idle = Prop<SOBlackboardProperty_SerializableScriptableObject>("UpdateIdleState");
        _buffered = Prop<SOBlackboardProperty_SerializableScriptableObject>("BufferedState");
        _itemId = AttachKit.ItemId("Shovel");
        _ground = Asset<SORaycastConfig>("Ground", c => c.Config.GrondLayerMask = new LayerMask { Value = 1 << GroundLayer });
        // The box is 1 m thick and centred at y = -0.5, so its top is at y = 0, and it reaches 15
        // m from the origin along x and z. Expected landing heights of 0 and the missing-ground
        // test at x = 40 rest on these numbers.
        var slope = new GameObject("Slope") { Layer = GroundLayer };
        slope.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slope.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
    }

    /// <summary>
    /// The caller's fill runs after the state and ground config are set, so it can add to these
    /// defaults or replace them.
    /// </summary>
    private SONPCAnimationStateData Request(string name, NPCController.StateType state, Action<SONPCAnimationStateData>? fill = null)
        => Asset<SONPCAnimationStateData>(name, d =>
        {
            d.State = state;
            d.RaycastConfig = _ground;
            fill?.Invoke(d);
        });

    /// <summary>
    /// Gives the companion an idle state, the three shared properties and an offering hand made
    /// with the shared item id, the same id the test items carry. The caller's fill comes last and
    /// can override any of this.
    /// </summary>
    private NPCController Companion(Vector3 at, Action<NPCController>? fill = null)
    {
        var go = new GameObject("Companion");
        go.Transform.Position = at;
        return Add<NPCController>(go, c =>
        {
            c._defaultIdleData = Request("Idle", NPCController.StateType.Idle);
            c._bbes = _bb;
            c._bbProp_RequestAnimationState = _request;
            c._bbProp_UpdateIdleState = _idle;
            c._bbProp_BufferedState = _buffered;
            var hand = AttachKit.Target("OfferHand", AttachKit.TargetId("CompanionHand"), at + new Vector3(0.3f, 1f, 0.3f), go.Transform, _itemId);
            c._attachableTarget = hand;
            c._attachableTargetAnimator = hand.GameObject.AddComponent<AED_Dummy>();
            fill?.Invoke(c);
        });
    }

    [Fact]
    public void The_companion_starts_idling_and_an_empty_request_returns_it_to_idle()
    {
        var npc = Companion(Vector3.Zero);
        Assert.Equal(NPCController.StateType.Idle, npc.CurrentStateType);
        Assert.Equal("Idle", npc.CurrentData?.Name);

        var give = Request("Give", NPCController.StateType.GiveItem, d => d.ItemToSpawnAndGive = AttachKit.Item("ShovelTemplate", _itemId, template: true));
        _bb.SetValue(_request, give);
        Assert.Equal(NPCController.StateType.GiveItem, npc.CurrentStateType);
        // The request is handled and cleared.
        Assert.Null(_bb.GetOrCreateDefault(_request));

        // The property already reads null here, so the return to idle depends on the set itself
        // being reported, not on the value having changed.
        _bb.SetValue(_request, null);
        Assert.Equal(NPCController.StateType.Idle, npc.CurrentStateType);
    }

    [Fact]
    public void A_request_of_no_state_is_refused_and_changes_nothing()
    {
        // The error names the refused asset, and the idle state from the start is still current
        // afterwards.
        var npc = Companion(Vector3.Zero);
        _bb.SetValue(_request, Request("Broken", NPCController.StateType.None));
        Assert.Contains("Invalid blackboard data to request AnimationState: Broken", Errors);
        Assert.Equal(NPCController.StateType.Idle, npc.CurrentStateType);
    }

    [Fact]
    public void A_buffered_request_runs_before_the_requested_one()
    {
        Player(new Vector3(0f, 1.7f, 0f));
        var npc = Companion(new Vector3(1f, 0f, 0f));
        var turn = Request("TurnToPlayer", NPCController.StateType.Teleport, d => d.TeleportToPlayer = new BoolReference(true));
        var give = Request("Give", NPCController.StateType.GiveItem, d => d.ItemToSpawnAndGive = AttachKit.Item("ProbeTemplate", _itemId, template: true));
        // The buffered state goes in first, because setting the request starts the processing at
        // once; buffered afterwards, it would come too late to run ahead of the handover.
        _bb.SetValue(_buffered, turn);
        _bb.SetValue(_request, give);
        // The buffered teleport ran (the companion was close, so it only turned), then the handover began.
        Assert.Equal(NPCController.StateType.GiveItem, npc.CurrentStateType);
        Assert.Equal("Give", npc.CurrentData?.Name);
        // The final state shows only the handover, so this log line is the evidence that the
        // buffered turn was entered at all.
        Assert.Contains(Logs, l => l.Message == "Current animation data: TurnToPlayer");
    }

    [Fact]
    public void A_handover_ends_as_soon_as_the_trainee_takes_the_item()
    {
        var npc = Companion(Vector3.Zero);
        var template = AttachKit.Item("ShovelTemplate", _itemId, template: true);
        _bb.SetValue(_request, Request("Give", NPCController.StateType.GiveItem, d => d.ItemToSpawnAndGive = template));
        Step();
        // The offered object is read from the companion's hand target while the handover still
        // runs; once the trainee's hand has it, the test needs this reference to follow it.
        var offered = npc._attachableTarget!.CurrentAttachedObject!.GameObject;
        Assert.True(npc._attachableTargetAnimator!.GameObject.ActiveSelf);
        Assert.Equal(NPCController.StateType.GiveItem, npc.CurrentStateType);

        var hand = Add<Kelvo_Hand>("Hand");
        // Attaching to another hand stands for the trainee taking the item. The companion's return
        // to idle is checked after the next frame.
        hand.AttachObject(offered, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);
        Step();
        Assert.Equal(NPCController.StateType.Idle, npc.CurrentStateType);
        // Ending the handover must leave the taken item alive, or it would vanish from the
        // trainee's hand.
        Assert.True(offered.IsLive());
    }

    [Fact]
    public void A_handover_without_an_item_is_refused_and_moves_on()
    {
        var npc = Companion(Vector3.Zero);
        // With no item there is nothing to wait for: the error is logged and the companion is back
        // in idle before SetValue returns, without a frame step.
        _bb.SetValue(_request, Request("Give", NPCController.StateType.GiveItem));
        Assert.Contains("Switching to state GIVE_ITEM, without having specfied the item to give!", Errors);
        Assert.Equal(NPCController.StateType.Idle, npc.CurrentStateType);
    }

    [Fact]
    public void Already_within_reach_of_the_trainee_the_companion_only_turns_to_face_them()
    {
        Player(new Vector3(0f, 1.7f, 0f));
        // The companion stands 2 m away horizontally and keeps its position. The expected facing
        // is level, (-1, 0, 0), although the trainee's eye is 1.7 m up, so the height difference
        // does not tilt the companion.
        var npc = Companion(new Vector3(2f, 0f, 0f));
        _bb.SetValue(_request, Request("ToPlayer", NPCController.StateType.Teleport, d => d.TeleportToPlayer = new BoolReference(true)));
        Assert.Equal(new Vector3(2f, 0f, 0f), npc.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), npc.Transform.Forward) < 1e-4f);
        Assert.Equal(NPCController.StateType.Idle, npc.CurrentStateType);
    }

    /// <summary>
    /// Offsets are 4 m from the trainee at (5, 5). Looking along +x, angle 0 gives (9, 0, 5), 180
    /// gives (1, 0, 5) and 90 gives (5, 0, 1), because the right-hand side is then -z. All three
    /// lie on the slab.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 0f)]     // in front of the trainee (who looks along +x)
    [InlineData(180f, -4f, 0f)]  // behind
    [InlineData(90f, 0f, -4f)]   // to the trainee's right
    public void Teleported_to_the_trainee_it_stands_at_the_angle_about_them(float angle, float x, float z)
    {
        var eye = new Vector3(5f, 1.7f, 5f);
        Player(eye, forward: Vector3.Right);
        // About 21 m from the trainee, well beyond the 4 m minimum, so the companion has to move
        // instead of only turning.
        var npc = Companion(new Vector3(-10f, 0f, -10f));
        _bb.SetValue(_request, Request("ToPlayer", NPCController.StateType.Teleport, d =>
        {
            d.TeleportToPlayer = new BoolReference(true);
            d.MinDistanceFromPlayer = new FloatReference(4f);
            d.AngleFromPlayer = new FloatReference(angle);
        }));
        var expected = new Vector3(eye.X + x, 0f, eye.Z + z);
        Assert.True(Vector3.Distance(expected, npc.Transform.Position) < 1e-3f, npc.Transform.Position.ToString());
        // Facing the trainee.
        Vector3 toEye = new Vector3(eye.X, 0f, eye.Z) - expected;
        Assert.True(Vector3.Distance(Vector3.Normalize(toEye), npc.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Without_ground_the_companion_stays_and_the_warning_names_it()
    {
        // The slab ends at x = 15, so there is no ground around a trainee at x = 40. The companion
        // is 30 m off, too far for the turn-only case, and the failed teleport still ends in idle.
        Player(new Vector3(40f, 1.7f, 0f));
        var npc = Companion(new Vector3(10f, 0f, 0f));
        _bb.SetValue(_request, Request("ToPlayer", NPCController.StateType.Teleport, d => d.TeleportToPlayer = new BoolReference(true)));
        Assert.Equal(new Vector3(10f, 0f, 0f), npc.Transform.Position);
        Assert.Contains("No suitable position found or defined, NPC Companion was not teleported!", Warnings);
        Assert.Equal(NPCController.StateType.Idle, npc.CurrentStateType);
    }

    [Fact]
    public void Sent_to_a_named_place_it_lands_on_the_ground_there()
    {
        Player(new Vector3(0f, 1.7f, -8f));
        var place = Asset<SOTeleportLocationEnumEntry>("Briefing");
        var marker = new GameObject("BriefingSpot");
        // The marker floats 2 m above the slab while the expected position has y = 0: the
        // companion takes x and z from the marker and its height from the ground. Marker and
        // request are matched by sharing the same place asset.
        marker.Transform.Position = new Vector3(3f, 2f, 4f);
        Add<NPCTeleportLocation>(marker, l => l._teleportLocation = place);
        var npc = Companion(Vector3.Zero);
        _bb.SetValue(_request, Request("ToBriefing", NPCController.StateType.Teleport, d => d.TeleportLocation = place));
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 4f), npc.Transform.Position) < 1e-3f);

        // A place without a location: the state data is refused.
        _bb.SetValue(_request, Request("Nowhere", NPCController.StateType.Teleport));
        Assert.Contains("Teleport location not set on state data!", Errors);
        // Unlike missing ground, which ends in idle, a request without a location leaves Teleport
        // as the current state.
        Assert.Equal(NPCController.StateType.Teleport, npc.CurrentStateType);
    }

    [Fact]
    public void Blackboard_sets_are_written_on_entry_and_exit_and_the_menu_follows_the_request()
    {
        var flag = Prop<SOBlackboardProperty_Bool>("CompanionBusy");
        var menuGo = new GameObject("ContextMenu");
        var menu = menuGo.AddComponent<ExpandableContentMB_AnimatedEnableDisable>();
        var npc = Companion(Vector3.Zero, c => c._expandableUI = menu);
        Step();
        Assert.Equal(EExpandableState.Hidden, menu.CurrentState);
        var template = AttachKit.Item("ProbeTemplate", _itemId, template: true);
        var give = Request("Give", NPCController.StateType.GiveItem, d =>
        {
            d.ItemToSpawnAndGive = template;
            d.ShowContectMenu = true;
            // The first value, true, is written when the state is entered and the second, false,
            // when it is left.
            Set(d, "_dataToSetWhileStateActive", new List<BlackboardValueReferenceSetToggleData>
            {
                new(_bb, flag, new GenericValueReference_Bool { Value = true }, new GenericValueReference_Bool { Value = false }),
            });
        });
        _bb.SetValue(_request, give);
        Step(5);
        Assert.True(_bb.GetOrCreateDefault(flag));
        // Only Hidden is ruled out, so the check does not depend on how far the menu's opening has
        // got after five frames.
        Assert.NotEqual(EExpandableState.Hidden, menu.CurrentState);
        // The empty request leaves the handover, which both writes the exit value and hides the
        // menu again.
        _bb.SetValue(_request, null);
        Step(5);
        Assert.False(_bb.GetOrCreateDefault(flag));
        Assert.Equal(EExpandableState.Hidden, menu.CurrentState);
    }
}
