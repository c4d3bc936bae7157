/*
 * Steps particle systems, lines and trails through simulated time and checks counts, states and
 * the strips built from them. Particle and trail tests set their properties after adding the
 * component and then advance in steps of a tenth of a second, so the expected counts follow from
 * rate, lifetime and step. The line tests need no stepping: they bake a strip for a camera and
 * compare its vertices, or compare it with the mesh the frame plan would draw.
 */
namespace Engine.Tests.Rendering;

/// <summary>Particles, lines and trails, stepped frame by frame.</summary>
public sealed class EffectsTests : EngineTestFixture
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Emission begins at the first step, not when the component is added, so a test can still
    /// change these settings after the call.
    /// </summary>
    private static ParticleSystem MakeParticles(float rate = 10f, bool loop = true, float lifetime = 1f)
    {
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = lifetime;
        ps.Main.Loop = loop;
        ps.Main.Duration = 2f;
        ps.Emission.RateOverTime = rate;
        return ps;
    }

    [Fact]
    public void Emission_follows_rate_lifetime_and_maximum_and_Clear_and_Stop_empty_it()
    {
        var ps = MakeParticles(rate: 10f, lifetime: 1f);
        // Ten per second over 0.1 s makes one particle.
        Step(1, Dt);
        Assert.True(ps.IsPlaying);
        Assert.Equal(1, ps.ParticleCount);
        // Time reaches 1.5 s, past the 1 s lifetime, so births and deaths balance. The range
        // leaves room for the particle that is just at the end of its life.
        for (int i = 0; i < 14; i++) Step(1, Dt);
        // A steady state: ten per second for one second of life.
        Assert.InRange(ps.ParticleCount, 9, 10);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // The maximum also bounds a direct Emit: of the ten asked for, three fit.
        ps.Main.MaxParticles = 3;
        ps.Emit(10);
        Assert.Equal(3, ps.ParticleCount);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "stopping keeps the live particles until they die");
        // Eleven steps are 1.1 s, longer than the 1 s lifetime, so the last particle is gone and
        // the system counts as stopped.
        for (int i = 0; i < 11; i++) Step(1, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);

        ps.Play();
        Step(1, Dt);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal((0, false), (ps.ParticleCount, ps.IsPlaying));
    }

    [Fact]
    public void A_system_that_does_not_loop_ends_after_its_duration_and_pause_freezes_it()
    {
        var ps = MakeParticles(rate: 10f, loop: false, lifetime: 0.5f);
        // Twenty steps add up to the 2 s duration. The time is checked within a tolerance because
        // 0.1 has no exact float form and the sum may drift.
        for (int i = 0; i < 20; i++) Step(1, Dt);
        Assert.InRange(ps.Time, 1.99f, 2.01f);
        int atEnd = ps.ParticleCount;
        Step(1, Dt);
        Assert.False(ps.IsEmitting);
        // 0.6 s outlasts the 0.5 s lifetime, so the particles left at the end of emission have
        // died.
        for (int i = 0; i < 6; i++) Step(1, Dt);
        Assert.True(ps.IsStopped);
        Assert.True(atEnd > 0);

        ps.Play();
        Step(1, Dt);
        ps.Pause();
        int paused = ps.ParticleCount;
        // Five steps equal a whole lifetime; without the pause, particles would have aged and new
        // ones been born.
        for (int i = 0; i < 5; i++) Step(1, Dt);
        Assert.Equal((paused, true, false), (ps.ParticleCount, ps.IsPaused, ps.IsPlaying));
        ps.Play();
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_off_waits_for_Play_and_bursts_fire_at_their_time()
    {
        // With a rate of zero the counts below come from the bursts alone.
        var ps = MakeParticles(rate: 0f);
        ps.Main.PlayOnAwake = false;
        ps.Emission.Bursts.Add((0f, 5));
        ps.Emission.Bursts.Add((0.35f, 2));
        Step(1, Dt);
        Assert.False(ps.IsPlaying);

        // The burst at time 0 fires inside Play, before any step. The second needs time to pass
        // 0.35 s, which the fourth step does at 0.4 s, giving 5 + 2 = 7.
        ps.Play();
        Assert.Equal(5, ps.ParticleCount);
        for (int i = 0; i < 4; i++) Step(1, Dt);
        Assert.Equal(7, ps.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_gravity_pulls_them_down()
    {
        Vector3[] Run()
        {
            // No seed is set here, so both runs can match only if each starts from the same state,
            // which is why the reset comes before the new system is made.
            Reset();
            var ps = MakeParticles(rate: 20f, lifetime: 5f);
            ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            ps.Main.StartSpeed = new ParticleSystem.MinMaxCurve(1f, 3f);
            ps.Main.GravityModifier = 1f;
            ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            // Ten steps at 20 per second make 2 particles a step, 20 in all, and none dies within
            // the 5 s lifetime.
            for (int i = 0; i < 10; i++) Step(1, Dt);
            var buffer = new ParticleSystem.Particle[64];
            int n = ps.GetParticles(buffer);
            // A particle leaves at 3 m/s at most. Once it is 0.1 s old, gravity must have brought
            // its upward speed below 2.5, while younger ones are excused by their remaining
            // lifetime.
            Assert.All(buffer.Take(n), p => Assert.True(p.Velocity.Y < 3f - 0.5f || p.RemainingLifetime > 4.9f));
            return buffer.Take(n).Select(p => p.Position).ToArray();
        }

        var first = Run();
        var second = Run();
        Assert.Equal(20, first.Length);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_line_keeps_its_points_in_world_or_local_space_and_bakes_a_strip_facing_the_camera()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(1, 1, 5)]);
        // Raising the count keeps the three points already set. Index 7 then lies outside the
        // four, so that call leaves the line alone and logs the single error expected below.
        line.PositionCount = 4;
        line.SetPosition(3, new Vector3(0, 1, 5));
        line.SetPosition(7, Vector3.One);

        Assert.Equal(4, line.PositionCount);
        var got = new Vector3[10];
        Assert.Equal(4, line.GetPositions(got));
        Assert.Equal(new Vector3(1, 1, 5), got[2]);
        Assert.Single(ErrorEntries);

        line.StartWidth = 0.2f;
        line.EndWidth = 0.2f;
        var mesh = new Mesh();
        line.BakeMesh(mesh, cam);
        // Two vertices a point give 4 * 2 = 8, and two triangles for each of the three segments
        // give 6.
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(6, mesh.TriangleCount);
        // The strip widens across the view: the first point's two vertices lie 0.2 m apart, at the same depth.
        var v = mesh.Vertices;
        Assert.Equal(0.2f, Vector3.Distance(v[0], v[1]), 4);
        Assert.Equal(5f, v[0].Z, 4);

        // Closing the line takes one more pair of vertices: (4 + 1) * 2 = 10.
        line.Loop = true;
        line.BakeMesh(mesh, cam);
        Assert.Equal(10, mesh.VertexCount);

        // The switch changes how the points are read, not what is stored: point 2 stays (1, 1, 5)
        // and its world position gains the object's offset of 10.
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(11, 1, 5), line.WorldPosition(2));
        Assert.Equal(new Vector3(1, 1, 5), line.GetPosition(2));
    }

    [Fact]
    public void A_baked_line_keeps_its_strip_when_the_line_is_drawn_again_and_the_drawn_strip_matches_a_bake()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(1, 1, 5)]);
        var baked = new Mesh();
        line.BakeMesh(baked, cam);
        var before = baked.Vertices;

        // Same number of points, moved: the renderer's own strip for the frame must not write into the baked one.
        line.SetPositions([new Vector3(0, 2, 5), new Vector3(3, 0, 5), new Vector3(1, 4, 5)]);
        var drawn = FramePlan.EffectMesh(line, cam)!;
        Assert.Equal(before, baked.Vertices);

        // The drawn strip is the bake's, with any room to spare repeating its last vertex in triangles of vertex 0.
        var again = new Mesh();
        line.BakeMesh(again, cam);
        var exact = again.Vertices;
        var padded = drawn.Vertices;
        Assert.Equal(exact, padded[..exact.Length]);
        Assert.All(padded[exact.Length..], v => Assert.Equal(exact[^1], v));
        Assert.Equal(again.Triangles, drawn.Triangles[..again.Triangles.Length]);
        Assert.All(drawn.Triangles[again.Triangles.Length..], i => Assert.Equal(0, i));
        // The spare vertices repeat one already in the strip, so they must not widen the bounds.
        Assert.Equal(again.Bounds, drawn.Bounds);
    }

    [Fact]
    public void A_trail_adds_points_as_the_object_moves_and_drops_old_ones()
    {
        var trail = new GameObject("Skier").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, i * 0.2f);
            Step(1, Dt);
        }
        // 0, 0.2 (too near), 0.4 (too near), 0.6.
        Assert.Equal(2, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 0.6f), trail.GetPosition(1));

        trail.Emitting = false;
        // 0.6 s without new points is longer than the trail's 0.5 s, so both points expire.
        for (int i = 0; i < 6; i++) Step(1, Dt);
        Assert.Equal(0, trail.PositionCount);

        trail.Emitting = true;
        Step(1, Dt);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }
}
