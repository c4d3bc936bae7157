namespace Engine.Tests.PhysicsTests;

/// <summary>
/// Bodies at rest cost nothing per step, yet what is reported of them stays as it was: their contacts, what a
/// receiver keeps of a collision, where a script moves them.
/// </summary>
public class RestingContactTests : PhysicsFixture
{
    private static BoxCollider Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    /// <summary>Keeps what it is handed, a copy of it, and the values it read during the callback.</summary>
    private sealed class Keeper : MonoBehaviour
    {
        public readonly List<Collision> Handed = new();
        public readonly List<Collision> Copies = new();
        public readonly List<(Collider other, int contacts, Vector3 impulse, Vector3 firstPoint)> Read = new();

        protected override void OnCollisionEnter(Collision c) => Keep(c);
        protected override void OnCollisionStay(Collision c) => Keep(c);
        protected override void OnCollisionExit(Collision c) => Keep(c);

        private void Keep(Collision c)
        {
            Handed.Add(c);
            Copies.Add(c.Copy());
            Read.Add((c.Collider, c.ContactCount, c.Impulse, c.ContactCount > 0 ? c.GetContact(0).Point : default));
        }
    }

    [Fact]
    public void A_kept_copy_of_a_collision_keeps_its_callbacks_values_while_the_handed_one_is_refilled_for_the_next()
    {
        var ground = Ground();
        var groundKeeper = ground.GameObject.AddComponent<Keeper>();
        var left = Box("left", new Vector3(-3, 0.6f, 0), Vector3.One);
        var right = Box("right", new Vector3(3, 1.2f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Body(left);
        Body(right);
        var leftKeeper = left.GameObject.AddComponent<Keeper>();
        Step(40);

        // The ground hears of both boxes every step: one instance, refilled for each callback.
        Assert.Contains(groundKeeper.Read, r => r.other == left);
        Assert.Contains(groundKeeper.Read, r => r.other == right);
        Assert.All(groundKeeper.Handed, c => Assert.Same(groundKeeper.Handed[0], c));
        Assert.Same(groundKeeper.Handed[0], leftKeeper.Handed[0]);
        // A copy shows what its callback saw, after every later callback.
        foreach (var keeper in new[] { groundKeeper, leftKeeper })
            for (int i = 0; i < keeper.Copies.Count; i++)
            {
                var copy = keeper.Copies[i];
                var (other, contacts, impulse, firstPoint) = keeper.Read[i];
                Assert.Same(other, copy.Collider);
                Assert.Equal(contacts, copy.ContactCount);
                Assert.Equal(impulse, copy.Impulse);
                if (contacts > 0) Assert.Equal(firstPoint, copy.GetContact(0).Point);
                Assert.Equal(contacts, copy.Contacts.Length);
            }
        Assert.Contains(leftKeeper.Copies, c => c.ContactCount > 0);
        // The handed one holds the last callback's values only: no contact beyond its count.
        Assert.Throws<ArgumentOutOfRangeException>(() => leftKeeper.Handed[0].GetContact(leftKeeper.Handed[0].ContactCount));
    }

    [Fact]
    public void A_sleeping_body_keeps_reporting_its_contact_and_a_receiver_enabled_while_it_sleeps_hears_of_it()
    {
        var ground = Ground();
        var watched = Box("watched", new Vector3(-2, 0.5f, 0), Vector3.One);
        var quiet = Box("quiet", new Vector3(2, 0.5f, 0), Vector3.One);
        var watchedBody = Body(watched);
        var quietBody = Body(quiet);
        var log = watched.GameObject.AddComponent<ContactLog>();
        Step(300);
        Assert.True(watchedBody.IsSleeping && quietBody.IsSleeping, "both boxes rest");
        int stays = log.Count("CollisionStay");
        Step(10);
        Assert.Equal(stays + 10, log.Count("CollisionStay"));
        Assert.All(log.Collisions.TakeLast(10), c => Assert.True(c.ContactCount > 0 && c.Impulse.Y > 0f, "resting contact pushes up"));

        // A receiver on the ground or on a sleeping box, enabled now: the contact begins for it at the next step.
        var late = quiet.GameObject.AddComponent<ContactLog>();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        Step(3);
        Assert.Equal(new[] { "CollisionEnter", "CollisionStay", "CollisionStay" }, late.Kinds());
        Assert.Same(ground, late.Collisions[0].Collider);
        Assert.True(late.Collisions[0].ContactCount > 0);
        // The ground's receiver joins the watched box's lasting pair, and sees the quiet box's begin.
        Assert.Contains(groundLog.Events, e => e.other == "watched" && e.kind == "CollisionStay");
        Assert.Contains(groundLog.Events, e => e.other == "quiet" && e.kind == "CollisionEnter");
        Assert.True(quietBody.IsSleeping, "hearing of it does not wake it");

        // Switched off, the receiver hears no more; the pair ends for the ground's receiver only when the box leaves.
        late.Enabled = false;
        Step(2);
        Assert.Equal(3, late.Events.Count);
        quiet.Transform.Position = new Vector3(2, 5, 0);
        Step(1);
        Assert.Equal(1, groundLog.Count("CollisionExit"));
        Assert.Equal("quiet", groundLog.Events.Single(e => e.kind == "CollisionExit").other);
    }

    [Fact]
    public void A_sleeping_body_moved_by_its_own_or_its_parents_transform_jumps_there()
    {
        Ground();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(box);
        var carrier = Box("carrier", new Vector3(4, 0.5f, 0), Vector3.One);
        var carried = Body(carrier);
        var parent = new GameObject("parent");
        carrier.Transform.SetParent(parent.Transform, true);
        Step(300);
        Assert.True(rb.IsSleeping && carried.IsSleeping);

        box.Transform.Position = new Vector3(-3, 2, 0);
        parent.Transform.Position = new Vector3(0, 0, 5);
        Step(1);
        Assert.Equal(-3f, rb.Position.X, 3);
        Assert.InRange(rb.Position.Y, 1.9f, 2f);
        Assert.Equal(5f, carried.Position.Z, 3);
        Assert.Equal(4f, carried.Position.X, 3);
        Step(100);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }
}
