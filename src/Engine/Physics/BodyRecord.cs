using Jitter2.Dynamics;

namespace Engine;

/// <summary>One library body: a rigid body's compound, or a static collider's own.</summary>
internal sealed class BodyRecord
{
    public BodyRecord(RigidBody body, Rigidbody? owner, Collider? staticCollider)
    {
        Body = body;
        Owner = owner;
        StaticCollider = staticCollider;
        body.Tag = this;
    }

    public readonly RigidBody Body;
    /// <summary>Null for a static collider's body.</summary>
    public readonly Rigidbody? Owner;
    /// <summary>The static collider this body holds; null for a rigid body's, and for a spare static body.</summary>
    public Collider? StaticCollider;
    public readonly List<Collider> Colliders = new();
    public int Index = -1;
    /// <summary>The contact gathering that last read this body's contacts.</summary>
    public int WalkStamp;
    /// <summary>The step that last visited this body.</summary>
    public int StepStamp;

    /// <summary>The transform pose that the body was last matched to (either way).</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;
    /// <summary>The body pose last written to the transform.</summary>
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation = Quaternion.Identity;
    /// <summary>Body pose and velocity as the latest step began (interpolation, impact velocity).</summary>
    public Vector3 PrevPosition;
    public Quaternion PrevRotation = Quaternion.Identity;
    public Vector3 StepVelocity;
    public (float linear, float angular) Damping = (-1f, -1f);
}
