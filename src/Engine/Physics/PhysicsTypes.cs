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

/// <summary>
/// What a ray or shape cast found. On a static mesh the triangle's index, weights and texture coordinates are
/// worked out when read (from the mesh as it is then): most rays never ask, and they cost a few reads each.
/// </summary>
public struct RaycastHit
{
    private Vector3 _barycentric;
    private int _triangleIndex;
    private Vector2 _uv, _uv2;
    // A static mesh hit not yet worked out: the collider, its built triangles, the kept triangle and the point in their frame.
    private MeshCollider? _mesh;
    private TriangleTree? _tree;
    private int _kept;
    private Vector3 _local;

    public Vector3 Point { get; set; }
    /// <summary>Surface normal at the hit, pointing away from the hit collider.</summary>
    public Vector3 Normal { get; set; }
    public float Distance { get; set; }
    public Collider? Collider { get; set; }

    /// <summary>Weights of the hit triangle's three corners (mesh colliders); zero otherwise.</summary>
    public Vector3 BarycentricCoordinate
    {
        readonly get => _mesh is null ? _barycentric : Surface().barycentric;
        set { Settle(); _barycentric = value; }
    }

    /// <summary>Index of the hit triangle in the mesh collider's triangle list; -1 for other colliders.</summary>
    public int TriangleIndex
    {
        readonly get => _mesh is null ? _triangleIndex : Surface().triangle;
        set { Settle(); _triangleIndex = value; }
    }

    /// <summary>The first texture coordinate set interpolated at the hit (mesh colliders with uv); zero otherwise.</summary>
    public Vector2 TextureCoord
    {
        readonly get => _mesh is null ? _uv : Surface().uv;
        set { Settle(); _uv = value; }
    }

    /// <summary>The second texture coordinate set interpolated at the hit; zero when the mesh has none.</summary>
    public Vector2 TextureCoord2
    {
        readonly get => _mesh is null ? _uv2 : Surface().uv2;
        set { Settle(); _uv2 = value; }
    }

    /// <summary>A static mesh hit: its surface values are worked out when read.</summary>
    internal void OnMesh(MeshCollider mesh, TriangleTree tree, int kept, Vector3 local)
    {
        _mesh = mesh;
        _tree = tree;
        _kept = kept;
        _local = local;
    }

    private readonly (Vector3 barycentric, int triangle, Vector2 uv, Vector2 uv2) Surface()
    {
        var s = (barycentric: Vector3.Zero, triangle: -1, uv: Vector2.Zero, uv2: Vector2.Zero);
        _mesh!.Surface(_tree!, _kept, _local, ref s.barycentric, ref s.triangle, ref s.uv, ref s.uv2);
        return s;
    }

    /// <summary>Works a mesh hit's values out for good, before one of them is set.</summary>
    private void Settle()
    {
        if (_mesh is null) return;
        (_barycentric, _triangleIndex, _uv, _uv2) = Surface();
        _mesh = null;
        _tree = null;
    }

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


