namespace Engine;

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Box }

/// <summary>
/// Particles emitted from a shape and moved by speed and gravity each frame, drawn as camera-facing quads
/// (one draw per system). The simulation runs in the engine's frame (after the late updates, on the scaled
/// delta) and draws its random numbers from a generator seeded once from the shared <see cref="Random"/>,
/// so a run with the same seed repeats exactly.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>A value that is a constant, or random between two constants per particle.</summary>
    public struct MinMaxCurve
    {
        public float ConstantMin;
        public float ConstantMax;
        public bool TwoConstants;

        public MinMaxCurve(float constant) { ConstantMin = ConstantMax = constant; TwoConstants = false; }
        public MinMaxCurve(float min, float max) { ConstantMin = min; ConstantMax = max; TwoConstants = true; }

        public readonly float Constant => ConstantMax;

        public static implicit operator MinMaxCurve(float constant) => new(constant);

        internal readonly float Evaluate(RandomGenerator rng) => TwoConstants ? ConstantMin + (ConstantMax - ConstantMin) * rng.Value : ConstantMax;
    }

    /// <summary>A colour, or random between two colours per particle.</summary>
    public struct MinMaxGradient
    {
        public Color ColorMin;
        public Color ColorMax;
        public bool TwoColors;

        public MinMaxGradient(Color color) { ColorMin = ColorMax = color; TwoColors = false; }
        public MinMaxGradient(Color min, Color max) { ColorMin = min; ColorMax = max; TwoColors = true; }

        public readonly Color Color => ColorMax;

        public static implicit operator MinMaxGradient(Color color) => new(color);

        internal readonly Color Evaluate(RandomGenerator rng) => TwoColors ? Color.LerpUnclamped(ColorMin, ColorMax, rng.Value) : ColorMax;
    }

    public sealed class MainModule
    {
        public float Duration { get; set; } = 5f;
        public bool Loop { get; set; } = true;
        public bool PlayOnAwake { get; set; } = true;
        public MinMaxCurve StartDelay { get; set; } = 0f;
        public MinMaxCurve StartLifetime { get; set; } = 5f;
        public MinMaxCurve StartSpeed { get; set; } = 5f;
        public MinMaxCurve StartSize { get; set; } = 1f;
        public MinMaxGradient StartColor { get; set; } = Color.White;
        public float GravityModifier { get; set; }
        public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
        public float SimulationSpeed { get; set; } = 1f;
        public bool UseUnscaledTime { get; set; }

        private int _maxParticles = 1000;

        public int MaxParticles
        {
            get => _maxParticles;
            set => _maxParticles = Math.Max(0, value);
        }
    }

    public sealed class EmissionModule
    {
        public bool Enabled { get; set; } = true;

        /// <summary>Particles per second while playing.</summary>
        public MinMaxCurve RateOverTime { get; set; } = 10f;

        /// <summary>Counts emitted at once when the system's time passes a burst's time.</summary>
        public List<(float time, int count)> Bursts { get; } = new();
    }

    public sealed class ShapeModule
    {
        public bool Enabled { get; set; } = true;
        public ParticleSystemShapeType ShapeType { get; set; } = ParticleSystemShapeType.Cone;
        public float Radius { get; set; } = 1f;

        /// <summary>Cone half-angle in degrees.</summary>
        public float Angle { get; set; } = 25f;

        /// <summary>Box size.</summary>
        public Vector3 Scale { get; set; } = Vector3.One;

        /// <summary>Emit from inside the volume (false: from its surface, for sphere and hemisphere).</summary>
        public bool EmitFromVolume { get; set; } = true;
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool Enabled { get; set; }
        public Gradient? Color { get; set; }
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool Enabled { get; set; }
        public AnimationCurve? Size { get; set; }
    }

    /// <summary>One live particle.</summary>
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float StartLifetime;
        public float RemainingLifetime;
        public float StartSize;
        public Color StartColor;

        public readonly float NormalizedAge => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
    }

    private enum State { Stopped, Playing, Stopping }

    private Particle[] _particles = new Particle[16];
    private int _count;
    private State _state = State.Stopped;
    private bool _paused;
    private float _time;
    private float _delay;
    private float _emitCarry;
    private bool _autoPlayPending;
    private RandomGenerator? _rng;
    private readonly RibbonBuilder _builder = new();
    private Mesh? _mesh;
    private int _meshCapacity;

    public MainModule Main { get; } = new();
    public EmissionModule Emission { get; } = new();
    public ShapeModule Shape { get; } = new();
    public ColorOverLifetimeModule ColorOverLifetime { get; } = new();
    public SizeOverLifetimeModule SizeOverLifetime { get; } = new();

    /// <summary>Fixed seed for the random numbers; 0 seeds from the shared generator when first needed.</summary>
    public uint RandomSeed { get; set; }

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Playing or still showing particles after a stop that keeps them.</summary>
    public bool IsPlaying => !_paused && (_state == State.Playing || (_state == State.Stopping && _count > 0));

    public bool IsEmitting => !_paused && _state == State.Playing;
    public bool IsPaused => _paused;
    public bool IsStopped => !_paused && !IsPlaying && _count == 0;

    /// <summary>Whether it (or, with children, any system below it) still plays or shows particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) if (ps._count > 0 || ps._state == State.Playing) return true;
        return false;
    }

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlayOne();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Family(withChildren)) ps.StopOne(stopBehavior);
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) if (ps._state != State.Stopped || ps._count > 0) ps._paused = true;
    }

    /// <summary>Removes every particle (the system keeps playing if it was).</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps._count = 0;
    }

    /// <summary>Emits particles now, playing or not (up to the maximum).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne();
        EffectsSystem.Ensure();
    }

    /// <summary>Copies live particles into the array; returns how many.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    public void SetParticles(Particle[] particles, int size)
    {
        size = Math.Clamp(size, 0, Math.Min(particles.Length, Main.MaxParticles));
        EnsureCapacity(size);
        Array.Copy(particles, _particles, size);
        _count = size;
    }

    public override Bounds LocalBounds => default;

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPosition(0), Vector3.Zero);
            float size = 0f;
            for (int i = 0; i < _count; i++)
            {
                b.Encapsulate(WorldPosition(i));
                size = MathF.Max(size, _particles[i].StartSize);
            }
            b.Expand(size);
            return b;
        }
    }

    /// <summary>One simulation step of <paramref name="dt"/> seconds (the engine calls it every frame).</summary>
    internal void Simulate(float dt)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (Main.PlayOnAwake) PlayOne();
        }
        if (_paused || dt <= 0f) return;
        dt *= Main.SimulationSpeed;
        if (_state == State.Playing)
        {
            if (_delay > 0f)
            {
                _delay -= dt;
                if (_delay > 0f) return;
                dt = -_delay;
                _delay = 0f;
            }
            StepEmission(dt);
        }
        // Reading the physics settings must not start the physics module in the middle of this phase.
        var gravity = Main.GravityModifier == 0f ? Vector3.Zero
            : (EngineLoop.GetSystem<PhysicsSystem>()?.Gravity ?? DefaultGravity) * Main.GravityModifier;
        // Gravity acts in world space; local particles get it turned into the object's frame.
        if (Main.SimulationSpace == ParticleSystemSimulationSpace.Local)
            gravity = Vector3.TransformNormal(gravity, Inverse(Transform.LocalToWorldMatrix));
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            if (w != i) _particles[w] = p;
            w++;
        }
        _count = w;
        if (_state == State.Stopping && _count == 0) _state = State.Stopped;
    }

    private void StepEmission(float dt)
    {
        float before = _time;
        _time += dt;
        float end = Main.Duration;
        bool wrapped = false;
        if (_time >= end)
        {
            if (Main.Loop && end > 0f)
            {
                wrapped = true;
            }
            else
            {
                dt -= _time - end;
                _time = end;
            }
        }
        if (Emission.Enabled)
        {
            _emitCarry += Math.Max(0f, Emission.RateOverTime.Evaluate(Rng)) * Math.Max(0f, dt);
            int n = (int)_emitCarry;
            _emitCarry -= n;
            for (int i = 0; i < n; i++) EmitOne();
            FireBursts(before, wrapped ? end : _time);
        }
        if (wrapped)
        {
            _time -= end;
            if (Emission.Enabled) FireBursts(-1f, _time);
        }
        else if (_time >= end && !Main.Loop)
        {
            _state = _count > 0 ? State.Stopping : State.Stopped;
        }
    }

    private void FireBursts(float from, float to)
    {
        var bursts = Emission.Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var (t, count) = bursts[b];
            if (t > from && t <= to || (from < 0f && t <= to && t == 0f))
                for (int i = 0; i < count; i++) EmitOne();
        }
    }

    private void EmitOne()
    {
        if (_count >= Main.MaxParticles) return;
        EnsureCapacity(_count + 1);
        var rng = Rng;
        var (pos, dir) = ShapePoint(rng);
        var p = new Particle
        {
            StartLifetime = MathF.Max(1e-4f, Main.StartLifetime.Evaluate(rng)),
            StartSize = MathF.Max(0f, Main.StartSize.Evaluate(rng)),
            StartColor = Main.StartColor.Evaluate(rng),
        };
        p.RemainingLifetime = p.StartLifetime;
        float speed = Main.StartSpeed.Evaluate(rng);
        if (Main.SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = Transform.LocalToWorldMatrix;
            p.Position = Vector3.Transform(pos, m);
            var d = Vector3.TransformNormal(dir, m);
            p.Velocity = (d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ) * speed;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        _particles[_count++] = p;
    }

    /// <summary>A start point and direction in the object's space; the shapes open along +Z (box and cone) or outwards.</summary>
    private (Vector3 pos, Vector3 dir) ShapePoint(RandomGenerator rng)
    {
        var s = Shape;
        if (!s.Enabled) return (Vector3.Zero, Vector3.UnitZ);
        switch (s.ShapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                var d = rng.OnUnitSphere;
                if (s.ShapeType == ParticleSystemShapeType.Hemisphere && d.Z < 0f) d.Z = -d.Z;
                float r = s.EmitFromVolume ? s.Radius * MathF.Cbrt(rng.Value) : s.Radius;
                return (d * r, d);
            }
            case ParticleSystemShapeType.Box:
            {
                var half = s.Scale * 0.5f;
                var p = new Vector3(rng.Range(-half.X, half.X), rng.Range(-half.Y, half.Y), rng.Range(-half.Z, half.Z));
                return (p, Vector3.UnitZ);
            }
            default:
            {
                // Cone: a point on the base disc; the direction leans out by the angle in proportion to the radius.
                var c = rng.InsideUnitCircle;
                float angle = float.DegreesToRadians(Math.Clamp(s.Angle, 0f, 90f));
                var lean = new Vector3(c.X, c.Y, 0f) * MathF.Sin(angle);
                var dir = Vector3.Normalize(new Vector3(lean.X, lean.Y, MathF.Max(MathF.Cos(angle), 1e-4f)));
                if (c.LengthSquared() < 1e-12f) dir = Vector3.UnitZ;
                return (new Vector3(c.X, c.Y, 0f) * s.Radius, dir);
            }
        }
    }

    private RandomGenerator Rng => _rng ??= new RandomGenerator(RandomSeed != 0 ? (int)RandomSeed : Random.Range(1, int.MaxValue));

    private void PlayOne()
    {
        _autoPlayPending = false;
        if (_paused)
        {
            _paused = false;
            if (_state != State.Stopped) return;
        }
        if (_state == State.Playing) return;
        _state = State.Playing;
        _time = 0f;
        _emitCarry = 0f;
        _delay = Main.StartDelay.Evaluate(Rng);
        EffectsSystem.Ensure();
        // Bursts at time zero fire at once.
        if (Emission.Enabled && _delay <= 0f)
            foreach (var (t, count) in Emission.Bursts)
                if (t <= 0f) for (int i = 0; i < count; i++) EmitOne();
    }

    private void StopOne(ParticleSystemStopBehavior behaviour)
    {
        _autoPlayPending = false;
        _paused = false;
        if (behaviour == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
            _state = State.Stopped;
        }
        else
        {
            _state = _count > 0 ? State.Stopping : State.Stopped;
        }
        _time = 0f;
    }

    private IEnumerable<ParticleSystem> Family(bool withChildren)
    {
        if (!withChildren)
        {
            yield return this;
            yield break;
        }
        foreach (var ps in GameObject.GetComponentsInChildren<ParticleSystem>(true)) yield return ps;
    }

    private Vector3 WorldPosition(int i) => Main.SimulationSpace == ParticleSystemSimulationSpace.World
        ? _particles[i].Position
        : Vector3.Transform(_particles[i].Position, Transform.LocalToWorldMatrix);

    private void EnsureCapacity(int n)
    {
        if (n > _particles.Length) Array.Resize(ref _particles, Math.Max(n, _particles.Length * 2));
    }

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Camera-facing quads of the live particles (world space), in a mesh the system keeps.</summary>
    internal Mesh BuildFor(Camera camera)
    {
        _mesh ??= new Mesh(Name + " Particles");
        var rot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        _meshCapacity = RibbonBuilder.Capacity(_meshCapacity, _count, 16);
        _builder.Billboards(_mesh, _count, _billboardAt ??= BillboardAt, right, up, _meshCapacity);
        return _mesh;
    }

    // Made once: a lambda here would be a new closure for every camera in every frame.
    private Func<int, (Vector3 centre, float size, Color color)>? _billboardAt;

    private (Vector3 centre, float size, Color color) BillboardAt(int i)
    {
        ref var p = ref _particles[i];
        float age = p.NormalizedAge;
        var c = p.StartColor;
        var colour = ColorOverLifetime;
        if (colour.Enabled && colour.Color is { } g) c *= g.Evaluate(age);
        float s = p.StartSize;
        var size = SizeOverLifetime;
        if (size.Enabled && size.Size is { Length: > 0 } curve) s *= curve.Evaluate(age);
        return (WorldPosition(i), s, c);
    }

    // Settings made right after AddComponent still count: the automatic start waits for the first step.
    internal override void EngineAwake() => _autoPlayPending = true;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        RenderRegistry.Add(RenderRegistry.ParticleSystems, this);
        EffectsSystem.Ensure();
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        RenderRegistry.ParticleSystems.Remove(this);
    }
}
