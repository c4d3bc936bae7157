using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// One step's work on the bodies around the library's step: queued moves, forces and damping before it; the
/// poses written back to the transforms after it; and the poses drawn between steps. A step visits the awake
/// bodies and those with a move queued, never the sleeping rest: a body at rest keeps its pose, and everything
/// that changes one (a force, a velocity, a teleport) wakes it.
/// </summary>
internal sealed class PhysicsStepper(BodyRegistry registry, World world)
{
    private readonly BodyRegistry _registry = registry;
    private readonly List<BodyRecord> _stepping = new();
    private readonly List<BodyRecord> _pending = new();
    private int _stamp;

    internal void MovePending(Rigidbody rb)
    {
        if (rb.Record is { } rec) _pending.Add(rec);
    }

    /// <summary>The delta of the step in progress (or the last one).</summary>
    internal float StepDelta { get; set; } = Time.DefaultFixedDeltaTime;

    internal void PrepareBodies(float dt)
    {
        _stamp++;
        _stepping.Clear();
        // Copied first: a queued move wakes its body, which reorders the library's set.
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is BodyRecord { Owner: not null } rec) Visit(rec);
        foreach (var rec in _pending)
            if (ReferenceEquals(rec.Owner?.Record, rec)) Visit(rec);
        _pending.Clear();
        foreach (var rec in _stepping) Prepare(rec, dt);
    }

    private void Visit(BodyRecord rec)
    {
        if (rec.StepStamp == _stamp) return;
        rec.StepStamp = _stamp;
        _stepping.Add(rec);
    }

    private static void Prepare(BodyRecord rec, float dt)
    {
        var rb = rec.Owner!;
        var body = rec.Body;
        bool dynamic = body.MotionType == MotionType.Dynamic;
        if (rb.PendingMovePosition is { } target)
        {
            rb.PendingMovePosition = null;
            if (dynamic) body.Position = target;
            else
            {
                body.Velocity = (target - (Vector3)body.Position) / dt;
                rb.MoveDriven = true;
            }
            rb.Wake();
        }
        if (rb.PendingMoveRotation is { } turn)
        {
            rb.PendingMoveRotation = null;
            if (dynamic) body.Orientation = turn;
            else
            {
                body.AngularVelocity = AngularVelocityBetween(body.Orientation, turn, dt);
                rb.MoveDriven = true;
            }
            rb.Wake();
        }
        if (dynamic)
        {
            if (rb.HasPendingForces) ApplyForces(rb, body, dt);
            var damping = (Math.Clamp(rb._drag * dt, 0f, 1f), Math.Clamp(rb._angularDrag * dt, 0f, 1f));
            if (damping != rec.Damping)
            {
                body.Damping = damping;
                rec.Damping = damping;
            }
            var w = (Vector3)body.AngularVelocity;
            var clamped = rb.ClampAngular(w);
            if (clamped != w) body.AngularVelocity = clamped;
        }
        rec.PrevPosition = body.Position;
        rec.PrevRotation = body.Orientation;
        rec.StepVelocity = body.Velocity;
    }

    private static void ApplyForces(Rigidbody rb, RigidBody body, float dt)
    {
        float invMass = 1f / rb._mass;
        var dv = (rb.PendingForce * invMass + rb.PendingAcceleration) * dt + rb.PendingImpulse * invMass + rb.PendingVelocityChange;
        var angularImpulse = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        var dw = InverseInertiaTimes(body, angularImpulse) + rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
        rb.ClearPendingForces();
        body.Velocity = (Vector3)body.Velocity + rb.Mask(dv, linear: true);
        body.AngularVelocity = rb.ClampAngular((Vector3)body.AngularVelocity + rb.Mask(dw, linear: false));
    }

    /// <summary>World inverse inertia times a world vector.</summary>
    private static Vector3 InverseInertiaTimes(RigidBody body, Vector3 v)
    {
        if (v == Vector3.Zero) return v;
        Quaternion q = body.Orientation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var m = body.InverseInertia;
        var r = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float s = axis.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, delta.W);
        return axis / s * (angle / dt);
    }

    internal void FinishBodies()
    {
        // Bodies woken in the step (touched by an awake one) moved too.
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is BodyRecord { Owner: not null } rec) Visit(rec);
        foreach (var rec in _stepping)
        {
            Finish(rec);
            // Fallen asleep: at rest where it stands, so nothing to draw between steps.
            if (!rec.Body.IsActive)
            {
                rec.PrevPosition = rec.Body.Position;
                rec.PrevRotation = rec.Body.Orientation;
                rec.StepVelocity = rec.Body.Velocity;
            }
        }
    }

    private static void Finish(BodyRecord rec)
    {
        var rb = rec.Owner!;
        var body = rec.Body;
        rb.WakeRequested = false;
        if (rb.MoveDriven)
        {
            rb.MoveDriven = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else if (body.MotionType == MotionType.Dynamic)
        {
            var w = (Vector3)body.AngularVelocity;
            var clamped = rb.ClampAngular(w);
            if (clamped != w) body.AngularVelocity = clamped;
        }
        WriteBack(rec, body.Position, body.Orientation);
    }

    private static void WriteBack(BodyRecord rec, Vector3 p, Quaternion q)
    {
        if (p == rec.WrittenPosition && q == rec.WrittenRotation && rec.Owner!._interpolation == RigidbodyInterpolation.None) return;
        rec.WrittenPosition = p;
        rec.WrittenRotation = q;
        var t = rec.Owner!.Transform;
        PhysicsMoves.Write(t, p, q);
        rec.SyncedPosition = t.Position;
        rec.SyncedRotation = t.Rotation;
    }

    /// <summary>
    /// Fixed-step hooks of this frame see interpolated bodies where the simulation has them, not where the
    /// last frame drew them: velocity steering reads the true pose. A transform a script moved meanwhile is
    /// left alone (the step takes it as a teleport).
    /// </summary>
    internal void RestoreSimulatedPoses()
    {
        foreach (var rec in _registry.Interpolated)
        {
            var rb = rec.Owner!;
            var t = rb.Transform;
            if (t.Position != rec.SyncedPosition || t.Rotation != rec.SyncedRotation) continue;
            Vector3 p = rec.Body.Position;
            Quaternion q = rec.Body.Orientation;
            PhysicsMoves.Write(t, p, q);
            rec.WrittenPosition = p;
            rec.WrittenRotation = q;
            rec.SyncedPosition = t.Position;
            rec.SyncedRotation = t.Rotation;
        }
    }

    /// <summary>
    /// Interpolated or extrapolated poses for the frame, before the per-frame updates. The fraction is the
    /// scaled time the frame is ahead of the last step. A body whose transform a script moved since the last
    /// write (a teleport, a parent that carried it) keeps that pose until the next step takes it up.
    /// </summary>
    internal void Interpolate()
    {
        if (_registry.Interpolated.Count == 0) return;
        float step = Time.FixedDeltaTime;
        float alpha = Math.Clamp((float)(EngineLoop.FixedAccumulator / step), 0f, 1f);
        foreach (var rec in _registry.Interpolated)
        {
            var rb = rec.Owner!;
            var t = rb.Transform;
            if (t.Position != rec.SyncedPosition || t.Rotation != rec.SyncedRotation) continue;
            var body = rec.Body;
            Vector3 cur = body.Position;
            Quaternion curQ = body.Orientation;
            Vector3 p;
            Quaternion q;
            if (rb._interpolation == RigidbodyInterpolation.Interpolate)
            {
                p = Vector3.Lerp(rec.PrevPosition, cur, alpha);
                q = Quaternion.Slerp(rec.PrevRotation, curQ, alpha);
            }
            else
            {
                float ahead = alpha * step;
                p = cur + (Vector3)body.Velocity * ahead;
                var w = (Vector3)body.AngularVelocity;
                float speed = w.Length();
                q = speed > 1e-9f ? Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * ahead) * curQ) : curQ;
            }
            PhysicsMoves.Write(t, p, q);
            rec.SyncedPosition = t.Position;
            rec.SyncedRotation = t.Rotation;
        }
    }
}
