namespace Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>How a force given to a rigid body is turned into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the next fixed step; mass counts.</summary>
    Force = 0,
    /// <summary>An instant change of momentum; mass counts.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity; mass ignored.</summary>
    VelocityChange = 2,
    /// <summary>Metres per second squared, over the next fixed step; mass ignored.</summary>
    Acceleration = 5,
}

public enum RigidbodyInterpolation
{
    None = 0,
    /// <summary>The drawn pose lags one fixed step behind and blends between the last two steps.</summary>
    Interpolate = 1,
    /// <summary>The drawn pose runs ahead of the last step along the current velocity.</summary>
    Extrapolate = 2,
}

public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>What a ray or shape cast found.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }
    /// <summary>Surface normal at the hit, pointing away from the hit collider.</summary>
    public Vector3 Normal { get; set; }
    public float Distance { get; set; }
    public Collider? Collider { get; set; }
    /// <summary>Weights of the hit triangle's three corners (mesh colliders); zero otherwise.</summary>
    public Vector3 BarycentricCoordinate { get; set; }
    /// <summary>Index of the hit triangle in the mesh collider's triangle list; -1 for other colliders.</summary>
    public int TriangleIndex { get; set; }
    /// <summary>The first texture coordinate set interpolated at the hit (mesh colliders with uv); zero otherwise.</summary>
    public Vector2 TextureCoord { get; set; }
    /// <summary>The second texture coordinate set interpolated at the hit; zero when the mesh has none.</summary>
    public Vector2 TextureCoord2 { get; set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigid body's transform when the collider has one, else the collider's.</summary>
    public readonly Transform? Transform => Collider is null ? null : Collider.AttachedRigidbody?.Transform ?? Collider.Transform;
}

/// <summary>One contact of a collision, seen from the receiving collider.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, float impulse, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        Impulse = impulse;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    public Vector3 Point { get; }
    /// <summary>Points from the other collider toward this one.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance between the surfaces along the normal; negative while they penetrate.</summary>
    public float Separation { get; }
    /// <summary>Size of the normal impulse the solver applied at this point in the step.</summary>
    public float Impulse { get; }
    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
}


