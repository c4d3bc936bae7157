/*
 * Runs small physics scenes through the engine and checks what a script can observe: poses,
 * velocities, collision callbacks, ray hits and body flags. A test builds colliders with the
 * fixture's helpers, turns some into bodies with Body, advances the simulation with Step and then
 * asserts. The order matters: transform writes and forces are taken up by the next step, and the
 * step then writes body poses back to the transforms. The Physics settings and the current world
 * are reached statically, so Reset is what gives a scene a fresh world within a test.
 */
namespace Engine.Tests.PhysicsTests;

/// <summary>
/// Many bounds below come from free fall: a step is 0.02 s and gravity 9.81, so 50 steps are one
/// second and about 4.9 m of fall.
/// </summary>
public class SimulationTests : PhysicsFixture
{
    /// <summary>
    /// The top face lies at y = 0 (centre -0.5, height 1), so a unit box at rest has its centre at
    /// 0.5. The 0.45 to 0.55 ranges allow 0.05 around that.
    /// </summary>
    private static BoxCollider Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    [Fact]
    public void Box_dropped_on_a_sloped_mesh_comes_to_rest_on_it()
    {
        // A 10 degree slope rising along +x.
        float slope = MathF.Tan(10f * MathF.PI / 180f);
        // Heights are local to the mesh, whose corner is at x = -8. At world x = 0 the surface is
        // at 8 * tan(10°), about 1.41, so the box, with its underside at 3.5, has room to fall.
        Mesh("slope", new Vector3(-8, 0, -8), Grid(16, 1f, (x, _) => slope * x));
        var box = Box("box", new Vector3(0, 4, 0), Vector3.One);
        var rb = Body(box);

        Step(200);

        // Distance from the box centre to the slope plane through (-8, 0, -8).
        var n = Vector3.Normalize(new Vector3(-slope, 1, 0));
        // Projecting onto the plane's normal gives the perpendicular distance, which is half the
        // box's edge, 0.5, wherever along the slope it stops. Its bare Y would depend on how far
        // it slid.
        float height = Vector3.Dot(box.Transform.Position - new Vector3(-8, 0, -8), n);
        Assert.InRange(height, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"velocity {rb.Velocity}");
        Assert.True(MathF.Abs(box.Transform.Position.X) < 3f, $"slid to {box.Transform.Position}");
        Assert.Equal(rb.Position, box.Transform.Position);
    }

    [Fact]
    public void Landing_raises_collision_enter_with_contacts_and_lifting_raises_exit()
    {
        var ground = Ground();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var box = Box("box", new Vector3(0, 1.5f, 0), Vector3.One);
        var rb = Body(box, mass: 2f);
        var log = box.GameObject.AddComponent<ContactLog>();

        // The underside starts 1 m above the ground, about 23 steps of fall. Stepping one at a
        // time stops right on the step that reports the enter, which the exact count of stays
        // below relies on; the limit of 100 ends the loop if no enter comes.
        for (int i = 0; i < 100 && log.Count("CollisionEnter") == 0; i++) Step(1);
        Assert.Equal(1, log.Count("CollisionEnter"));
        var enter = log.Collisions[0];
        Assert.Same(ground, enter.Collider);
        Assert.Same(ground.GameObject, enter.GameObject);
        Assert.Null(enter.Rigidbody);
        Assert.InRange(enter.ContactCount, 1, 4);
        for (int i = 0; i < enter.ContactCount; i++)
        {
            var c = enter.GetContact(i);
            // The normal points from the other collider towards the receiver, so for the box it
            // points up.
            Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal}");
            Assert.InRange(c.Point.Y, -0.05f, 0.05f);
            Assert.Same(box, c.ThisCollider);
            Assert.Same(ground, c.OtherCollider);
        }
        // The sign is the other side's velocity minus the receiver's: the ground stands still and
        // the box lands at about -4.4, giving a positive Y.
        Assert.True(enter.RelativeVelocity.Y > 1f, $"relative velocity {enter.RelativeVelocity}");

        // The ground hears of it too, with the normal pointing into itself.
        var groundEnter = groundLog.Collisions.Single(c => c.ContactCount > 0);
        Assert.Same(box, groundEnter.Collider);
        Assert.Same(rb, groundEnter.Rigidbody);
        Assert.True(groundEnter.GetContact(0).Normal.Y < -0.9f);

        Step(10);
        // Ten steps give exactly ten stays: the enter step raised no stay of its own, and each
        // step after it raises one.
        Assert.Equal(10, log.Count("CollisionStay"));
        Assert.True(log.Collisions[^1].Impulse.Y > 0f, "resting contact pushes up");

        box.Transform.Position = new Vector3(0, 5, 0);
        Step(1);
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.Equal(1, groundLog.Count("CollisionExit"));
        // From y = 5 the box falls only a few centimetres in these steps, so no new contact can
        // start and the exit must not repeat.
        Step(3);
        Assert.Equal(1, log.Count("CollisionExit"));
        // Distinct keeps first occurrences in order, so this checks the sequence of enter, stay
        // and exit as well as the absence of other events.
        Assert.Equal(new[] { "CollisionEnter", "CollisionStay", "CollisionExit" }, log.Kinds().Distinct());
    }

    [Fact]
    public void Collision_matrix_switches_a_pair_of_layers_off_and_on()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 9);
        var box = Box("box", new Vector3(0, 1, 0), Vector3.One, layer: 8);
        Body(box);

        Step(60);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        // The box already rests on the ground here, so the change has to take effect on a pair in
        // contact, not just on a new one.
        Physics.IgnoreLayerCollision(8, 9);
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        // Only bit 8 is cleared in layer 9's mask; the other 31 layers still collide with it.
        Assert.Equal(~(1 << 8), Physics.GetLayerCollisionMask(9));
        Step(50);
        Assert.True(box.Transform.Position.Y < -2f, $"fell through to {box.Transform.Position.Y}");

        Physics.IgnoreLayerCollision(8, 9, false);
        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));
        box.Transform.Position = new Vector3(0, 1, 0);
        // One second of falling has built up roughly 9.8 m/s; clearing it lets the second landing
        // start from rest like the first.
        box.AttachedRigidbody!.Velocity = Vector3.Zero;
        Step(60);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // Layers run from 0 to 31, one per bit of the mask, so 32 is the first index refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Ignored_collider_pair_passes_through()
    {
        var ground = Ground();
        var box = Box("box", new Vector3(0, 1, 0), Vector3.One);
        Body(box);
        Physics.IgnoreCollision(box, ground);
        // Asked in the opposite order from the call above: the ignored pair has no direction.
        Assert.True(Physics.GetIgnoreCollision(ground, box));
        Step(50);
        Assert.True(box.Transform.Position.Y < -2f);
    }

    /// <summary>
    /// Mass divides Force and Impulse, and the step length scales Force and Acceleration. The
    /// expected changes are therefore 0.1, 0.2, 0.5 and 1.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mode, amount along x, expected velocity change (mass 2, step 0.02)
        { ForceMode.Force, 10f, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f, 10f * 0.02f },
        { ForceMode.Impulse, 1f, 0.5f },
        { ForceMode.VelocityChange, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Force_modes_change_velocity_in_the_next_step(ForceMode mode, float amount, float expected)
    {
        var ball = Sphere("ball", new Vector3(0, 5, 0), 0.5f);
        var rb = Body(ball, mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // A force is only gathered by the call; the velocity changes when the step runs.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Step(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // A second step without a new force must leave the velocity alone, which shows that the
        // gathered force is used once and then cleared.
        Step(1);
        Assert.Equal(expected, rb.Velocity.X, 4);

        rb.AddTorque(new Vector3(0, amount, 0), mode);
        Step(1);
        // Only the sign is checked, because the amount for Force and Impulse also depends on the
        // ball's inertia.
        Assert.True(rb.AngularVelocity.Y > 0f);
    }

    [Fact]
    public void Frozen_rotation_and_the_angular_speed_limit_hold()
    {
        var ball = Sphere("ball", new Vector3(0, 5, 0), 0.5f);
        var rb = Body(ball);
        rb.UseGravity = false;
        rb.MaxAngularVelocity = 3f;
        rb.AngularVelocity = new Vector3(0, 10, 0);
        // The setter already limits the speed, 10 down to 3, before any step. The torque that
        // follows checks that the step applies the limit too.
        Assert.Equal(3f, rb.AngularVelocity.Length(), 4);
        rb.AddTorque(new Vector3(0, 0, 100), ForceMode.VelocityChange);
        Step(1);
        Assert.True(rb.AngularVelocity.Length() <= 3f + 1e-4f);

        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.AngularVelocity = new Vector3(0, 2, 0);
        rb.AddTorque(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        var before = ball.Transform.Rotation;
        Step(5);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        // A quaternion and its negative are the same rotation, hence the absolute value. The bound
        // allows a turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(before, ball.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Kinematic_body_moved_with_MovePosition_pushes_a_dynamic_box()
    {
        Ground();
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
        var kin = Body(pusher, kinematic: true);
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(box);

        var target = kin.Position;
        for (int i = 0; i < 60; i++)
        {
            // Each step moves the target 0.04 m, 2.4 m in all. The pusher's front face goes from
            // -1.5 to 0.9, meets the box's near face at -0.5 after about 25 steps and pushes its
            // centre to about 1.4.
            target += new Vector3(2f * FixedStep, 0, 0);
            kin.MovePosition(target);
            Step(1);
        }
        Assert.True(Vector3.Distance(target, pusher.Transform.Position) < 1e-3f, $"{pusher.Transform.Position}");
        Assert.True(box.Transform.Position.X > 0.5f, $"box at {box.Transform.Position}");
        // Movement made through MovePosition does not show up in Velocity.
        Assert.Equal(Vector3.Zero, kin.Velocity);
    }

    [Fact]
    public void Kinematic_and_gravity_flags_and_velocity_are_applied()
    {
        var ball = Sphere("ball", new Vector3(0, 10, 0), 0.5f);
        var rb = Body(ball);
        rb.IsKinematic = true;
        Step(10);
        Assert.Equal(10f, ball.Transform.Position.Y);

        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        Step(50);
        Assert.Equal(1f, ball.Transform.Position.X, 1);
        Assert.Equal(10f, ball.Transform.Position.Y, 4);

        rb.UseGravity = true;
        Step(10);
        Assert.True(rb.Velocity.Y < -1f);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        Physics.Gravity = Vector3.Zero;
        Step(1);
        var v = rb.Velocity;
        Step(5);
        // With gravity still on, each step would add about -0.196, far beyond the three decimals
        // compared.
        Assert.Equal(v.Y, rb.Velocity.Y, 3);
    }

    [Fact]
    public void Transform_moved_by_a_script_moves_the_body_and_the_step_writes_the_body_back()
    {
        var ball = Sphere("ball", new Vector3(0, 10, 0), 0.5f);
        var rb = Body(ball);
        Step(5);
        Assert.Equal(rb.Position, ball.Transform.Position);
        Assert.True(ball.Transform.Position.Y < 10f);

        ball.Transform.Position = new Vector3(3, 20, 0);
        Step(1);
        Assert.Equal(3f, rb.Position.X);
        // The body jumps to y = 20 and then falls within the same step: at about 1.2 m/s that is
        // some 0.02 m, hence a range just below 20.
        Assert.InRange(rb.Position.Y, 19.9f, 20f);

        rb.Position = new Vector3(-3, 30, 0);
        // Setting the body's position can be read back from the body at once, while the transform
        // is checked only after the next step.
        Assert.Equal(new Vector3(-3, 30, 0), rb.Position);
        Step(1);
        Assert.Equal(-3f, ball.Transform.Position.X);
    }

    [Fact]
    public void Sleep_and_wake_up()
    {
        Ground();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(box);
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        Step(300);
        Assert.True(rb.IsSleeping, "a resting box falls asleep");
        rb.AddForce(Vector3.UnitY, ForceMode.VelocityChange);
        // Adding the force wakes the body at once, without waiting for a step.
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void Interpolation_draws_between_the_last_two_steps()
    {
        var a = Sphere("a", new Vector3(0, 10, 0), 0.5f);
        var interpolated = Body(a);
        interpolated.Interpolation = RigidbodyInterpolation.Interpolate;
        var b = Sphere("b", new Vector3(5, 10, 0), 0.5f);
        var plain = Body(b);

        Step(10);
        // Half a fixed step: no step runs, the drawn pose is halfway between the previous and the current one.
        EngineLoop.RunFrame(FixedStep / 2f);
        float current = interpolated.Position.Y;
        float drawn = a.Transform.Position.Y;
        Assert.True(drawn > current, $"drawn {drawn} lags behind {current}");
        // The ball falls at about -1.96 after ten steps, so half a step back along its velocity
        // lies about 0.02 above the current position.
        Assert.Equal(current - interpolated.Velocity.Y * FixedStep / 2f, drawn, 2);
        Assert.Equal(plain.Position.Y, b.Transform.Position.Y);

        // The drawn pose is not taken for a script's move: the body keeps falling freely.
        EngineLoop.RunFrame(FixedStep / 2f);
        // The two half frames add up to one step for both balls. Had the drawn pose been read back
        // as a move, this body would sit about 0.02 higher than the plain one.
        Assert.Equal(plain.Position.Y, interpolated.Position.Y, 4);

        interpolated.Interpolation = RigidbodyInterpolation.Extrapolate;
        Step(1);
        EngineLoop.RunFrame(FixedStep / 2f);
        Assert.True(a.Transform.Position.Y < interpolated.Position.Y, "extrapolated ahead of the body");
    }

    [Fact]
    public void Child_colliders_form_one_compound_body()
    {
        Ground();
        var root = Obj("cart", new Vector3(0, 3, 0));
        // The root has a body but no collider; its shape comes from the children added below,
        // which find the body through their parent.
        var rb = root.AddComponent<Rigidbody>();
        var left = Obj("left", Vector3.Zero);
        left.Transform.SetParent(root.Transform, false);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<BoxCollider>();
        var right = Obj("right", Vector3.Zero);
        right.Transform.SetParent(root.Transform, false);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);
        var rightCollider = right.AddComponent<SphereCollider>();

        Assert.Same(rb, rightCollider.AttachedRigidbody);
        // No step has run yet, so the query itself must see the new colliders. The hit names the
        // child's collider but the root's body and transform.
        Assert.True(Physics.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rightCollider, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(root.Transform, hit.Transform);

        Step(150);
        // Both children reach 0.5 below the root, so the cart rests at the height of a single unit
        // box.
        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(Physics.Raycast(new Vector3(-1, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("left", hit.Collider!.Name);

        // Without the rigid body the colliders stay where they are, static.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(rightCollider.AttachedRigidbody);
        var y = root.Transform.Position.Y;
        Step(20);
        Assert.Equal(y, root.Transform.Position.Y);
        Assert.True(Physics.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(rightCollider, hit.Collider);
    }

    [Fact]
    public void Shutdown_disposes_the_world_and_a_reset_starts_afresh()
    {
        Box("box", Vector3.Zero, Vector3.One);
        var first = System;
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f));
        Reset();
        Assert.True(first.IsDisposed);
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.1f));
        Assert.NotSame(first, System);
    }

    [Fact]
    public void The_same_scene_stepped_twice_ends_in_the_same_poses()
    {
        // The positions are compared exactly, without tolerance, so any difference in calculation
        // order that alters a result fails the test.
        Assert.Equal(Pile(), Pile());

        Vector3[] Pile()
        {
            // Each run needs its own world and the same seed; otherwise the second pile would land
            // among the bodies of the first.
            Reset(Options with { RandomSeed = 3 });
            Mesh("slope", new Vector3(-8, 0, -8), Grid(16, 1f, (x, z) => 0.2f * x + 0.05f * z));
            var bodies = new List<Transform>();
            for (int i = 0; i < 20; i++)
            {
                // Five columns and, by integer division, four rows, each body 0.6 higher than the
                // last: i = 7 is column 2, row 1, at (-0.1, 7.2, -0.3). They land one after
                // another and collide, which makes the outcome sensitive to order.
                var pos = new Vector3((i % 5) * 0.7f - 1.5f, 3f + i * 0.6f, (i / 5) * 0.7f - 1f);
                Collider c = i % 2 == 0 ? Box($"b{i}", pos, new Vector3(0.5f)) : Sphere($"s{i}", pos, 0.3f);
                Body(c);
                bodies.Add(c.Transform);
            }
            Step(150);
            return bodies.Select(t => t.Position).ToArray();
        }
    }

    [Fact]
    public void Instantiated_copies_get_their_own_bodies()
    {
        Ground();
        var template = GameObject.CreateTemplate("crate");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        template.AddComponent<Rigidbody>().Mass = 3f;

        var a = EngineObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(2, 2, 0), Quaternion.Identity);
        Assert.True(Physics.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(b.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(3f, a.GetComponent<Rigidbody>()!.Mass);

        Step(100);
        // A crate 0.5 high rests with its centre at 0.25.
        Assert.InRange(a.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(b.Transform.Position.Y, 0.2f, 0.3f);
        // The template carries a rigid body too, yet 100 steps leave it in place: only its copies
        // are simulated.
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }
}
