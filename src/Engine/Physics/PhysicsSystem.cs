using System.Diagnostics.CodeAnalysis;
using Jitter2;

namespace Engine;

/// <summary>
/// The physics module: owns the library world and runs the fixed step. The work is done by its collaborators:
/// <see cref="CollisionFilter"/> (which pairs may interact), <see cref="BodyRegistry"/> (bodies, shapes and
/// their transforms), <see cref="PhysicsStepper"/> (forces, write-back, interpolation), <see cref="MeshContacts"/>
/// (contacts with static meshes), <see cref="PhysicsQueries"/> (rays, casts, overlaps) and
/// <see cref="ContactReports"/> (trigger and collision callbacks). Added on first use.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "An engine system ends in Shutdown, which disposes what it owns.")]
public sealed class PhysicsSystem : EngineSystem
{
    private static PhysicsSystem? s_current;

    public override int Order => SystemOrder.Physics;

    private readonly World _world;
    private bool _disposed;
    private readonly CollisionFilter _filter;
    private readonly BodyRegistry _registry;
    private readonly PhysicsStepper _stepper;
    private readonly ContactReports _reports;

    public PhysicsSystem()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
        };
        _filter = new CollisionFilter();
        _registry = new BodyRegistry(this, _world, _filter);
        _stepper = new PhysicsStepper(_registry, _world);
        _filter.Meshes = new MeshContacts(_world, _stepper);
        _world.BroadPhaseFilter = _filter;
        _reports = new ContactReports(_world, _registry, _filter);
        Queries = new PhysicsQueries(this, _world, _registry);
    }

    /// <summary>The module of the running engine, added on first use.</summary>
    internal static PhysicsSystem Current
    {
        get
        {
            var s = s_current;
            if (s is null || s._disposed)
            {
                s = EngineLoop.GetOrAddSystem<PhysicsSystem>();
                s_current = s;
            }
            return s;
        }
    }

    internal World World => _world;

    internal bool IsDisposed => _disposed;

    internal int BodyCount => _registry.Bodies.Count;

    internal int ColliderCount => _registry.Colliders.Count;

    internal PhysicsQueries Queries { get; }

    internal CollisionFilter Filter => _filter;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            _world.Gravity = value;
            foreach (var rec in _registry.Bodies) rec.Body.SetActivationState(true);
        }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    public bool AutoSimulation { get; set; } = true;

    public bool AutoSyncTransforms { get; set; }

    public override void Shutdown()
    {
        if (_disposed) return;
        _disposed = true;
        _registry.Clear();
        _reports.ClearContactState();
        _world.Dispose();
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    // ---- What colliders and rigid bodies ask of their host ----

    /// <summary>Trigger flags, the layer matrix or ignores changed: drop contacts that are no longer allowed before the next step.</summary>
    internal void OnFilterInputsChanged() => _filter.Changed = true;

    internal void Register(Collider c) => _registry.Register(c);

    internal void Unregister(Collider c) => _registry.Unregister(c);

    internal void Register(Rigidbody rb) => _registry.Register(rb);

    internal void Unregister(Rigidbody rb) => _registry.Unregister(rb);

    /// <summary>A collider's size, centre or mesh changed.</summary>
    internal void RebuildShapes(Collider c) => _registry.RebuildShapes(c);

    internal void UpdateMass(BodyRecord? rec) => _registry.UpdateMass(rec);

    internal void ForceSleep(Rigidbody rb) => _registry.ForceSleep(rb);

    internal void ApplyMotionType(Rigidbody rb) => _registry.ApplyMotionType(rb);

    internal void InterpolationChanged(Rigidbody rb) => _registry.InterpolationChanged(rb);

    internal void TriggerChanged(Collider c) => _registry.TriggerChanged(c);

    /// <summary>A move was queued for the next step (a sleeping body's too).</summary>
    internal void MovePending(Rigidbody rb) => _stepper.MovePending(rb);

    internal Collider? OwnerOf(ulong shapeId) => _registry.OwnerOf(shapeId);

    /// <summary>A script taking collision callbacks was enabled on the object: its contacts count from the next step, asleep or not.</summary>
    internal static void CollisionReceiverEnabled(GameObject go)
    {
        go.CollisionReceivers++;
        if (s_current is { _disposed: false } s) s._reports.Watch(go);
    }

    internal bool RaycastSingle(Collider only, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
        => Queries.RaycastSingle(only, origin, direction, out hit, maxDistance);

    // ---- Stepping ----

    public override void FixedStep(float fixedDelta)
    {
        if (AutoSimulation) Simulate(fixedDelta);
    }

    /// <summary>One simulation step: sync transforms to bodies, step, write bodies back, raise callbacks.</summary>
    internal void Simulate(float dt)
    {
        if (_disposed || !(dt > 0f) || float.IsInfinity(dt)) return;
        if (_filter.Changed) _registry.DropFilteredContacts();
        _registry.SyncTransforms();
        _stepper.StepDelta = dt;
        _stepper.PrepareBodies(dt);
        _world.Step(dt, false);
        _stepper.FinishBodies();
        _reports.CollectCollisions();
        _reports.CollectTriggers();
        _reports.DispatchCallbacks();
    }

    /// <summary>Moves bodies and shapes to where scripts put the transforms since the last sync.</summary>
    internal void SyncTransforms() => _registry.SyncTransforms();

    /// <summary>
    /// Moves the bodies and shapes of <paramref name="root"/> and everything below it to their transforms
    /// now, so that queries made before the next step see them there.
    /// </summary>
    internal void SyncTransforms(Transform root) => _registry.SyncTransforms(root);

    /// <summary>Fixed-step hooks see bodies at their simulated poses (<see cref="PhysicsStepper.RestoreSimulatedPoses"/>).</summary>
    public override void BeforeFixedSteps()
    {
        if (_disposed) return;
        _stepper.RestoreSimulatedPoses();
    }

    /// <summary>Interpolated or extrapolated poses for the frame (<see cref="PhysicsStepper.Interpolate"/>).</summary>
    public override void BeforeUpdate()
    {
        if (_disposed) return;
        _stepper.Interpolate();
    }
}
