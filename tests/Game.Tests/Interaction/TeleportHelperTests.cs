/*
 * Checks two components that write teleport settings to a blackboard: a trigger zone that raises
 * the range while the player is inside, and a condition that permits teleporting only with empty
 * hands. Both tests act on the scene, step time so the components can react, then read the
 * property back. The second also counts listener calls, which shows that the value is written on
 * changes only.
 */
using Varnu;
using Varnu.Blackboard;
using Varnu.Kelvo;

namespace Game.Tests.Interaction;

public class TeleportHelperTests : GameFixture
{
    private readonly BlackboardEventSystem _bb;

    public TeleportHelperTests()
    {
        _bb = Asset<BlackboardEventSystem>("Teleport");
    }

    [Fact]
    public void The_range_is_raised_inside_the_trigger_and_restored_to_the_value_read_at_creation()
    {
        var range = Prop<SOBlackboardProperty_Float>("TeleportRange");
        // 8 is in place when the zone component is created and 12 is written afterwards. Leaving
        // the zone must give 8 again, which tells a value remembered at creation from one read on
        // entry.
        _bb.SetValue(range, 8f);
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 4f);
        Add<SetTeleportDistanceOnTrigger>(zone, t => { t._bbes = _bb; t._bbProp_teleportRange = range; });
        _bb.SetValue(range, 12f);

        var player = new GameObject("Body") { Tag = "Player" };
        // The box reaches 2 m from the origin and the sphere has a radius of 0.3, so at x = 10 the
        // body is clearly outside.
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        player.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = player.AddComponent<Rigidbody>();
        // Kinematic, so physics does not push the body and its position changes only where the
        // test sets it.
        body.IsKinematic = true;
        Step(2);
        player.Transform.Position = Vector3.Zero;
        Step(2);
        Assert.Equal(20f, _bb.GetOrCreateDefault(range));
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        Step(2);
        Assert.Equal(8f, _bb.GetOrCreateDefault(range));
    }

    [Fact]
    public void Teleporting_is_allowed_only_while_the_checked_hands_hold_nothing()
    {
        var allowedProp = Prop<SOBlackboardProperty_Bool>("TeleportAllowed");
        int writes = 0;
        // Registered before the condition component exists, so its first write is counted too.
        _bb.RegisterListener(allowedProp, _ => writes++);
        var camera = Rig(Vector3.Zero);
        // The instance is read after Rig, which has to have set up the player first.
        var player = Kelvo_Player.Instance!;
        Kelvo_Hand MakeHand(Kelvo_Hand.HandType type)
        {
            var go = new GameObject(type.ToString());
            go.SetActive(false);
            go.Transform.SetParent(player.Transform, false);
            go.Transform.Position = new Vector3(type == Kelvo_Hand.HandType.LeftHand ? -5f : 5f, 0f, 0f);
            var h = go.AddComponent<Kelvo_Hand>();
            SetField(h, "_handType", type);
            go.SetActive(true);
            // The hand may already be on the player's list after activation; the check keeps it
            // from being entered twice.
            if (!player.Hands.Contains(h)) player.AddHand(h);
            return h;
        }
        var left = MakeHand(Kelvo_Hand.HandType.LeftHand);
        MakeHand(Kelvo_Hand.HandType.RightHand);
        Add<UpdateTeleportCondition>("Condition", c =>
        {
            c._checkLeftHand = true;
            c._checkRightHand = true;
            c._output = new BlackboardValueReferenceSetToggleData(_bb, allowedProp, new GenericValueReference_Bool { Value = true }, new GenericValueReference_Bool { Value = false });
        });
        Step(3);
        Assert.True(_bb.GetOrCreateDefault(allowedProp));
        // Three steps but one write: an unchanged result is not written again. Grabbing and
        // releasing then add one each, giving 2 and 3.
        Assert.Equal(1, writes);

        var item = new GameObject("Item");
        item.AddComponent<Rigidbody>().UseGravity = false;
        item.AddComponent<Kelvo_InteractableObject>();
        left.AttachObject(item, GrabTypes.Scripted);
        Step(3);
        Assert.False(_bb.GetOrCreateDefault(allowedProp));
        Assert.Equal(2, writes);
        left.DetachObject(item);
        // Moves the released item far from both hands, which sit at x = -5 and x = 5.
        item.Transform.Position = new Vector3(50f, 0f, 0f);
        Step(3);
        Assert.True(_bb.GetOrCreateDefault(allowedProp));
        Assert.Equal(3, writes);
        Assert.NotNull(camera);
    }
}
