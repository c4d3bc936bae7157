/*
 * Each test builds a small scene, steps the world until it settles, then flips Enabled or
 * SetActive, or changes a collider's parent, and looks at the result. Raycasts show where the
 * world holds a collider, resting heights show what carries a load, and a body's Shapes and
 * InverseInertia show what it is made of. The allocation tests run the same flips again and
 * require zero bytes. Several queries follow a switch with no Step between, so a switch must reach
 * queries at once, while the shape and inertia checks come after a step.
 */
namespace Engine.Tests.PhysicsTests;

/// <summary>
/// Colliders switched off and on again (slots of a pack, parts of a held item): the world forgets them while
/// off, takes them back where and as they are now, and keeps what it built for them so the switch is free.
/// </summary>
public class SwitchedOffColliderTests : PhysicsFixture
{
    /// <summary>
    /// Casts straight down for up to 50 units, so for a level box below the origin hit.Point.Y is
    /// the height of its top face.
    /// </summary>
    private static bool HitsAt(Vector3 origin, out RaycastHit hit) => Physics.Raycast(origin, -Vector3.UnitY, out hit, 50f);

    [Fact]
    public void A_static_collider_switched_off_lets_its_load_fall_and_switched_on_again_holds_it_where_it_now_is()
    {
        // The shelf's top is at -0.5 + 0.5 = 0, so the unit crate rests with its centre at 0.5.
        var shelf = Box("shelf", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var crate = Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
        Step(30);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        shelf.Enabled = false;
        // The ray starts just under the crate, whose underside is near y 0, so the crate cannot be
        // what it meets. No step has run since the switch: the query itself has to see it.
        Assert.False(HitsAt(new Vector3(0, -0.2f, 0), out _));
        Step(10);
        // A crate that was not woken when its support went would still stand at 0.5.
        Assert.True(crate.Transform.Position.Y < 0.3f, $"the crate rests on a switched-off shelf at {crate.Transform.Position.Y}");

        // Moved and resized while off: switched on, it stands where it now is, at its new size.
        shelf.Transform.Position = new Vector3(0, -6.5f, 0);
        shelf.Size = new Vector3(6, 1, 6);
        shelf.Enabled = true;
        // x 2.8 is beyond the old half width of 2 but within the new one of 3, so only the new
        // size gives a hit. The top is then at -6.5 + 0.5 = -6, and again no step has run since
        // the switch.
        Assert.True(HitsAt(new Vector3(2.8f, 0, 0), out var hit));
        Assert.Same(shelf, hit.Collider);
        Assert.Equal(-6f, hit.Point.Y, 3);
        Step(150);
        // The new top at -6 plus half the crate's height gives a resting centre of -5.5.
        Assert.InRange(crate.Transform.Position.Y, -5.55f, -5.45f);
        AssertNothingLoggedAmiss();
    }

    [Fact]
    public void A_collider_switched_on_takes_the_body_another_left_and_neither_is_found_in_the_others_place()
    {
        var left = Box("left", new Vector3(-3, 0, 0), Vector3.One);
        var right = Box("right", new Vector3(3, 0, 0), Vector3.One);
        // Switched off before the first step, so the world steps with left alone at first.
        right.Enabled = false;
        Step(1);
        // Both switches fall between the same two steps, so right can be given what left has just
        // given up. A link left over from the old owner would show as a hit at x -3, or as left
        // being reported at x 3.
        left.Enabled = false;
        right.Enabled = true;
        Step(1);
        Assert.False(HitsAt(new Vector3(-3, 5, 0), out _));
        Assert.True(HitsAt(new Vector3(3, 5, 0), out var hit));
        Assert.Same(right, hit.Collider);
        Assert.Equal(0.5f, hit.Point.Y, 3);

        // Left has to come back beside right, not in its place, and be found without a further
        // step.
        left.Enabled = true;
        Assert.True(HitsAt(new Vector3(-3, 5, 0), out hit));
        Assert.Same(left, hit.Collider);
    }

    [Fact]
    public void A_collider_switched_off_and_on_again_in_a_body_weighs_as_before()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var root = Box("cart", new Vector3(0, 2, 0), Vector3.One);
        var rb = Body(root, mass: 2f);
        var part = Obj("part", new Vector3(1, 2, 0));
        // The part keeps its world place, one unit to the side of the cart, so its shape shifts
        // the body's inertia.
        part.Transform.SetParent(root.Transform, true);
        var partBox = part.AddComponent<BoxCollider>();
        Step(1);
        // Read after a step, when both boxes are in the body, as the value the switched-on body
        // must return to.
        var inertia = rb.Body!.InverseInertia;
        partBox.Enabled = false;
        Step(1);
        Assert.Single(rb.Body.Shapes);
        // With the part off, the whole mass of 2 belongs to one box, so the inertia has to change;
        // equal values would mean the body was not weighed again.
        Assert.NotEqual(inertia, rb.Body.InverseInertia);
        partBox.Enabled = true;
        Step(1);
        Assert.Equal(2, rb.Body.Shapes.Count);
        // Compared without a tolerance: switching back must give the very same numbers, not merely
        // close ones.
        Assert.Equal(inertia, rb.Body.InverseInertia);
        Step(100);
        // Both boxes stand on the ground: the part is part of the body again.
        Assert.InRange(part.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below; "in-body" has no arm of its own and
    /// lands in the default one.
    /// </summary>
    public static TheoryData<string> Switches => new() { "static", "static-object", "in-body" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switching_off_and_on_again_allocates_nothing_once_done_before(string what)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var slot = Box("slot", new Vector3(4, 1, 0), Vector3.One);
        var item = Box("item", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(item);
        var handle = Obj("handle", new Vector3(0, 1.2f, 0)).AddComponent<BoxCollider>();
        handle.Transform.SetParent(item.Transform, true);
        Step(5);
        // Every round ends with the collider on again and steps after each flip, so the world
        // handles the off and the on separately and the round can be repeated from the same state.
        Action round = what switch
        {
            "static" => () => { slot.Enabled = false; Step(1); slot.Enabled = true; Step(1); },
            "static-object" => () => { slot.GameObject.SetActive(false); Step(1); slot.GameObject.SetActive(true); Step(1); },
            _ => () => { handle.Enabled = false; Step(1); handle.Enabled = true; Step(1); },
        };
        // Two unmeasured rounds come first, so that work done only the first time is not counted.
        round();
        round();
        Assert.Equal(0, LeastAllocated(round));
        AssertNothingLoggedAmiss();
        _ = rb;
    }

    [Fact]
    public void A_body_switched_off_with_its_object_allocates_nothing()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var item = Box("item", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(item);
        var handle = Obj("handle", new Vector3(0, 1.2f, 0)).AddComponent<BoxCollider>();
        handle.Transform.SetParent(item.Transform, true);
        Step(5);
        // Keeps the lowest of four rounds: early ones may pay for first-time work, and one round
        // at zero shows that the switch itself needs no memory.
        long least = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            item.GameObject.SetActive(false);
            Step(1);
            // The difference is taken before the object is switched on again, so only switching
            // off and the step after it are measured.
            least = global::System.Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            item.GameObject.SetActive(true);
            Step(1);
        }
        Assert.Equal(0, least);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_handed_between_a_body_and_a_holder_is_found_and_weighs_where_it_now_is_and_the_hand_overs_cost_nothing(bool trigger)
    {
        const int layer = 5;
        var cart = Body(Box("cart", new Vector3(0, 2, 0), Vector3.One), mass: 2f);
        // Without gravity the cart stays at (0, 2, 0), which the fixed ray positions further down
        // rely on.
        cart.UseGravity = false;
        // No body: what it holds is static.
        var holder = Obj("holder", new Vector3(6, 2, 0));
        var part = Box("part", Vector3.Zero, new Vector3(0.5f), trigger, layer);
        part.Transform.SetParent(cart.Transform, false);
        part.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The same part built fresh at the spot it is handed back to: what the cart should weigh then.
        var reference = Body(Box("reference", new Vector3(-20, 2, 0), Vector3.One), mass: 2f);
        reference.UseGravity = false;
        var referencePart = Box("reference part", Vector3.Zero, new Vector3(0.5f), trigger, layer);
        referencePart.Transform.SetParent(reference.Transform, false);
        // The same local spot ToCart uses, so both bodies should end with equal inertia.
        referencePart.Transform.LocalPosition = new Vector3(0, 0, 1);
        Step(1);

        // Moved while on (the next step finds it under another owner), and switched off for the move back.
        void ToHolder() { part.Transform.SetParent(holder.Transform, false); part.Transform.LocalPosition = new Vector3(0, 0.5f, 0); Step(1); }
        void ToCart()
        {
            // Off, new parent, new place, on, and only then a step: the world never steps with the
            // part half moved.
            part.Enabled = false;
            part.Transform.SetParent(cart.Transform, false);
            part.Transform.LocalPosition = new Vector3(0, 0, 1);
            part.Enabled = true;
            Step(1);
        }
        // A trigger is only found by a query that collides with triggers; a solid part is looked
        // up with triggers ignored, so it must count as solid.
        var query = trigger ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
        void AssertFoundAt(Vector3 top, Vector3 empty, string where)
        {
            // The ray starts 1 above the expected top and is 2 long, so it ends 1 below it. On the
            // cart the top is 2 + 0.25 = 2.25; on the holder it is 2 + 0.5 + 0.25 = 2.75.
            Assert.True(Physics.Raycast(top + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f, 1 << layer, query), where);
            Assert.Same(part, hit.Collider);
            Assert.Equal(top.Y, hit.Point.Y, 3);
            Assert.False(Physics.Raycast(top + Vector3.UnitY, -Vector3.UnitY, 2f, ~(1 << layer), query), where + ": found outside its layer");
            if (trigger) Assert.False(Physics.Raycast(top + Vector3.UnitY, -Vector3.UnitY, 2f, 1 << layer, QueryTriggerInteraction.Ignore), where + ": a trigger in a query without");
            // Collides with triggers in both cases, so a part of either kind left behind would be
            // found.
            Assert.False(Physics.Raycast(empty + Vector3.UnitY, -Vector3.UnitY, 2f, 1 << layer, QueryTriggerInteraction.Collide), where + ": still at the old spot");
        }
        void AssertWeighsAsBuiltThere()
        {
            var (a, b) = (cart.Body!.InverseInertia, reference.Body!.InverseInertia);
            float[] got = [a.M11, a.M12, a.M13, a.M21, a.M22, a.M23, a.M31, a.M32, a.M33], want = [b.M11, b.M12, b.M13, b.M21, b.M22, b.M23, b.M31, b.M32, b.M33];
            for (int k = 0; k < got.Length; k++) Assert.Equal(want[k], got[k], 4);
            // Two in the trigger case as well: a trigger part is also among the body's shapes.
            Assert.Equal(2, cart.Body.Shapes.Count);
        }

        // The first round takes the part from (1, 0, 0) on the cart, the second from (0, 0, 1),
        // where ToCart left it. Both also serve as warm-up for the allocation check.
        for (int round = 0; round < 2; round++)
        {
            ToHolder();
            AssertFoundAt(new Vector3(6, 2.75f, 0), new Vector3(1, 2.25f, 0), "held");
            // While the part is held elsewhere, the cart must have let go of its shape.
            Assert.Single(cart.Body!.Shapes);
            ToCart();
            AssertFoundAt(new Vector3(0, 2.25f, 1), new Vector3(6, 2.75f, 0), "back on the cart");
            AssertWeighsAsBuiltThere();
        }
        Assert.Equal(0, LeastAllocated(() => { ToHolder(); ToCart(); }));
        AssertFoundAt(new Vector3(0, 2.25f, 1), new Vector3(6, 2.75f, 0), "after many hand-overs");
        AssertWeighsAsBuiltThere();
        AssertNothingLoggedAmiss();
    }
}
