/*
 * Checks which trigger messages are raised, to whom and in which step. Most tests put a ContactLog
 * on one or both sides of a pair, step the world, and compare the kinds, counts, step numbers and
 * names it has recorded. Corridor and Walk supply a kinematic walker and a zone on its path; the
 * other tests mostly start with the colliders overlapping, so the enter comes in the first step.
 * The small behaviours at the end act inside the callbacks: they change the scene, throw, or
 * collect names.
 */
namespace Engine.Tests.PhysicsTests;

public class TriggerTests : PhysicsFixture
{
    /// <summary>A kinematic capsule walking along +x at 2 m/s through a static 2 m trigger box at x 4..6.</summary>
    private static (Rigidbody mover, ContactLog moverLog, BoxCollider zone, ContactLog zoneLog) Corridor()
    {
        var zone = Box("zone", new Vector3(5, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var walker = Obj("walker", new Vector3(0, 1, 0));
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        var mover = walker.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull the walker off its line at y 1 and only the test
        // moves it.
        mover.IsKinematic = true;
        var moverLog = walker.AddComponent<ContactLog>();
        return (mover, moverLog, zone, zoneLog);
    }

    private static void Walk(Rigidbody mover, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            // Each target is one step's travel at 2 m/s beyond the current position, with one
            // frame of exactly FixedStep per move. After n moves from x 0 the walker is at 2 *
            // FixedStep * n, which the enter and exit checks depend on.
            mover.MovePosition(mover.Position + new Vector3(2f * FixedStep, 0, 0));
            EngineLoop.RunFrame(FixedStep);
        }
    }

    [Fact]
    public void Kinematic_mover_through_a_static_trigger_gets_enter_once_stay_each_step_and_exit_once()
    {
        var (mover, moverLog, _, zoneLog) = Corridor();
        var entered = new List<float>();
        Walk(mover, 250);

        foreach (var log in new[] { moverLog, zoneLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            var enter = log.Events.Single(e => e.kind == "TriggerEnter").step;
            var exit = log.Events.Single(e => e.kind == "TriggerExit").step;
            // Stay in every step strictly between enter and exit, and nowhere else.
            var stays = log.Events.Where(e => e.kind == "TriggerStay").Select(e => e.step).ToArray();
            // Compares the whole sequence, so a missing, doubled or misplaced stay fails. With
            // enter at step 93 and exit at 158, for example, it expects the 64 steps from 94 to
            // 157.
            Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(i => (long)i), stays);
            Assert.DoesNotContain(log.Events, e => e.kind.StartsWith("Collision", StringComparison.Ordinal));
        }
        Assert.All(moverLog.Events, e => Assert.Equal("zone", e.other));
        Assert.All(zoneLog.Events, e => Assert.Equal("walker", e.other));

        // Enter when the capsule's front (x + 0.3) reaches 4, exit when its back (x - 0.3) leaves 6.
        var steps = moverLog.Events.Where(e => e.kind != "TriggerStay").Select(e => e.step).ToArray();
        // Turns step numbers back into x positions: the walk starts at x 0 and covers 2 *
        // FixedStep each step. Index 0 is the enter and 1 the exit, as the loop above found
        // exactly one of each.
        float enterX = 2f * FixedStep * steps[0], exitX = 2f * FixedStep * steps[1];
        Assert.InRange(enterX, 3.7f - 0.05f, 3.7f + 0.05f);
        Assert.InRange(exitX, 6.3f - 0.05f, 6.3f + 0.05f);
    }

    [Fact]
    public void Stay_of_a_step_comes_after_that_steps_fixed_hook()
    {
        var (mover, _, _, _) = Corridor();
        var collector = mover.GameObject.AddComponent<StepCollector>();
        // Sets the place on both the body and its transform, so that neither still says x 0 when
        // the first step runs.
        mover.Position = new Vector3(5, 1, 0);
        mover.Transform.Position = new Vector3(5, 1, 0);
        Step(3);
        // StepCollector empties its set in FixedUpdate and fills it on stay. Were the stay raised
        // before that hook, the set would be empty by the time Update copies it.
        Assert.Equal(new[] { "zone" }, collector.SeenInUpdate);
    }

    [Fact]
    public void Switching_the_collider_off_raises_exit_on_the_next_step()
    {
        var (mover, moverLog, zone, zoneLog) = Corridor();
        mover.Transform.Position = new Vector3(5, 1, 0);
        Step(3);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));

        var capsule = mover.GetComponent<CapsuleCollider>()!;
        // Switched off between steps, so nothing is raised until the next one, and then both sides
        // hear the exit.
        capsule.Enabled = false;
        Step(1);
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
        Assert.Equal(1, moverLog.Count("TriggerExit"));
        // Further steps must not repeat the exit for a pair that has already ended.
        Step(3);
        Assert.Equal(1, zoneLog.Count("TriggerExit"));

        // The walker has not moved, so switching it on inside the zone counts as a new enter.
        capsule.Enabled = true;
        Step(1);
        Assert.Equal(2, zoneLog.Count("TriggerEnter"));

        // A destroyed mover: the zone still hears the exit, with the (no longer live) collider.
        EngineObject.Destroy(mover.GameObject);
        Step(2);
        Assert.Equal(2, zoneLog.Count("TriggerExit"));
        // Still 1, from the earlier switch-off: the destroyed mover's own log gets no exit for its
        // end.
        Assert.Equal(1, moverLog.Count("TriggerExit"));
        Assert.False(zone.IsDestroyed);
    }

    [Fact]
    public void Child_collider_reports_to_its_rigid_body_object_as_well()
    {
        var zone = Box("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var held = Obj("held", new Vector3(0, 5, 0));
        var rb = held.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var bodyLog = held.AddComponent<ContactLog>();
        var part = Obj("part", Vector3.Zero);
        // Keeps the part's local position at zero, so it sits exactly on the body's object and
        // moves with it.
        part.Transform.SetParent(held.Transform, false);
        part.AddComponent<SphereCollider>();
        var partLog = part.AddComponent<ContactLog>();

        // Brought into the zone before any step has run, so the first step already sees the
        // overlap and raises an enter with no stay.
        held.Transform.Position = new Vector3(0, 0.5f, 0);
        Step(1);
        // Exactly one entry on each object: the body's object hears of its child's contact once,
        // in addition to the part itself.
        Assert.Equal(new[] { "TriggerEnter" }, bodyLog.Kinds());
        Assert.Equal(new[] { "TriggerEnter" }, partLog.Kinds());
        Assert.Equal("zone", bodyLog.Events[0].other);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    public void Pairs_report_only_when_one_side_has_a_rigid_body(bool withBody, bool kinematic, int expected)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = zone.GameObject.AddComponent<ContactLog>();
        // Spans x 0 to 1 inside a zone from -1 to 1, so the boxes overlap in all three cases and
        // only the body decides whether a message comes.
        var other = Box("other", new Vector3(0.5f, 0, 0), Vector3.One);
        if (withBody)
        {
            var rb = Body(other, kinematic: kinematic);
            rb.UseGravity = false;
        }
        Step(1);
        Assert.Equal(expected, log.Count("TriggerEnter"));
    }

    [Fact]
    public void Dynamic_body_falls_through_a_trigger_and_reports_it()
    {
        var zone = Box("zone", new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4), trigger: true);
        var log = zone.GameObject.AddComponent<ContactLog>();
        var ball = Sphere("ball", new Vector3(0, 2, 0), 0.25f);
        Body(ball);
        Step(60);
        // Below -1 the ball's top is under -0.75, well clear of the zone's underside at -0.25, so
        // it was not held up and the exit is due.
        Assert.True(ball.Transform.Position.Y < -1f);
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(1, log.Count("TriggerExit"));
    }

    [Fact]
    public void Trigger_pairs_follow_the_collision_matrix()
    {
        var (mover, moverLog, zone, _) = Corridor();
        zone.GameObject.Layer = 10;
        mover.GameObject.Layer = 11;
        // The same 250-step walk raises an enter and an exit in the corridor test above, so an
        // empty log here comes from the ignored layer pair.
        Physics.IgnoreLayerCollision(10, 11);
        Walk(mover, 250);
        Assert.Empty(moverLog.Events);
    }

    [Fact]
    public void Two_triggers_report_once_per_step()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var probe = Sphere("probe", new Vector3(0.5f, 0, 0), 0.3f, trigger: true);
        Body(probe, kinematic: true);
        var probeLog = probe.GameObject.AddComponent<ContactLog>();
        Step(3);
        // Both sides are triggers, yet each log gets one message per step, not one for each
        // trigger in the pair.
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerStay" }, zoneLog.Kinds());
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerStay" }, probeLog.Kinds());
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_others_still_hear()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // Added ahead of the log on the same object, so the log has to be reached although another
        // receiver there throws.
        zone.GameObject.AddComponent<Thrower>();
        var log = zone.GameObject.AddComponent<ContactLog>();
        var errors = new List<string>();
        Debug.MessageLogged += e => errors.Add(e.Message);
        var other = Box("other", Vector3.Zero, Vector3.One);
        Body(other, kinematic: true);
        Step(1);
        Assert.Equal(1, log.Count("TriggerEnter"));
        // Looks for the text within the message, which leaves the logger free to add to it.
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("destroy-other")]
    [InlineData("disable-other-collider")]
    [InlineData("destroy-self")]
    [InlineData("remove-other-body")]
    [InlineData("make-other-dynamic")]
    public void A_receiver_may_remove_or_change_colliders_in_its_callback(string action)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var remover = zone.GameObject.AddComponent<Remover>();
        remover.Action = action;
        // Both a and b overlap the zone from the start, so their enters fall in the same step and
        // the change made for a can hit while b's pair is being reported.
        var otherA = Box("a", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        var bodyA = Body(otherA, kinematic: true);
        var otherB = Box("b", new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Body(otherB, kinematic: true);
        var logB = otherB.GameObject.AddComponent<ContactLog>();
        var errors = new List<string>();
        Debug.MessageLogged += e => { if (e.Type is LogType.Error or LogType.Exception) errors.Add(e.Message); };

        // Runs on after the change, so that errors in later steps show up as well.
        Step(5);

        Assert.Empty(errors);
        Assert.Equal(1, remover.Enters); // the first callback changed the scene; nothing breaks after it
        // Holds for "destroy-self" too: b must hear its enter once even though the zone is
        // destroyed from a callback in that step.
        Assert.Equal(1, logB.Count("TriggerEnter"));
        _ = bodyA;
    }

    private sealed class Remover : MonoBehaviour
    {
        public string Action = "";
        public int Enters;

        protected override void OnTriggerEnter(Collider other)
        {
            // Only a triggers the action, so b's enter neither repeats it nor adds to Enters.
            if (other.Name != "a") return;
            Enters++;
            switch (Action)
            {
                case "destroy-other": Destroy(other.GameObject); break;
                case "disable-other-collider": other.Enabled = false; break;
                case "destroy-self": Destroy(GameObject); break;
                case "remove-other-body": Destroy(other.AttachedRigidbody!); break;
                // Reached by "make-other-dynamic" and any unknown name. Gravity goes off with the
                // switch to dynamic, so a does not fall out of the zone.
                default: other.AttachedRigidbody!.IsKinematic = false; other.AttachedRigidbody.UseGravity = false; break;
            }
        }
    }

    private sealed class Thrower : MonoBehaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>Clears its set in the fixed hook and refills it from trigger stay, as attach logic does.</summary>
    private sealed class StepCollector : MonoBehaviour
    {
        private readonly HashSet<string> _inRange = new();
        public string[] SeenInUpdate = Array.Empty<string>();
        protected override void FixedUpdate() => _inRange.Clear();
        protected override void OnTriggerStay(Collider other) => _inRange.Add(other.Name);
        /// <summary>
        /// Copies the set, so a later Clear cannot change what the test reads.
        /// </summary>
        protected override void Update() => SeenInUpdate = _inRange.ToArray();
    }
}
