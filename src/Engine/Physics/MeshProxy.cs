using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A static mesh collider's single entry in the world's tree. Rays, overlaps and sweeps descend into the
/// collider's own triangle tree; contacts with bodies are made by <see cref="PhysicsSystem"/>'s broad-phase
/// filter, triangle by triangle, since the library's narrow phase knows only its own shapes.
/// </summary>
internal sealed class MeshProxy : IDynamicTreeProxy, IRayCastable, IOwnedShape
{
    public MeshProxy(MeshCollider owner, TriangleTree tree, RigidBody body, ulong firstId)
    {
        Owner = MeshOwner = owner;
        Tree = tree;
        Body = body;
        FirstId = firstId;
    }

    public Collider Owner { get; }
    public MeshCollider MeshOwner { get; }
    public readonly TriangleTree Tree;
    /// <summary>The static body that stands for the mesh in contacts (no shapes of its own).</summary>
    public readonly RigidBody Body;
    /// <summary>Contact ids: triangle t is FirstId + t.</summary>
    public readonly ulong FirstId;

    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;
    private Quaternion _inverse = Quaternion.Identity;
    private JBoundingBox _box;

    /// <summary>Limit (metres) of a ray query the world's tree runs through the proxy: the tree passes none. One thread runs queries.</summary>
    public static float RayLimit = float.PositiveInfinity;
    /// <summary>The triangle of the last ray hit.</summary>
    public int LastTriangle = -1;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => _box;

    public bool Owns(ulong id) => id >= FirstId && id < FirstId + (ulong)Tree.Count;

    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
        _inverse = Quaternion.Conjugate(rotation);
        var centre = (Tree.Min + Tree.Max) * 0.5f;
        var ext = Collider.RotatedExtents((Tree.Max - Tree.Min) * 0.5f, rotation);
        var c = position + Vector3.Transform(centre, rotation);
        _box = new JBoundingBox(c - ext, c + ext);
    }

    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Position, _inverse);
    public Vector3 ToLocalDirection(Vector3 world) => Vector3.Transform(world, _inverse);
    public Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local, Rotation);
    public Vector3 ToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Quaternion ToLocal(Quaternion world) => _inverse * world;

    /// <summary>A world box turned into a box around it in the tree's frame.</summary>
    public void LocalBox(in JBoundingBox world, out Vector3 min, out Vector3 max)
    {
        Vector3 wmin = world.Min, wmax = world.Max;
        var c = ToLocal((wmin + wmax) * 0.5f);
        var ext = Collider.RotatedExtents((wmax - wmin) * 0.5f, _inverse);
        min = c - ext;
        max = c + ext;
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        LastTriangle = -1;
        // The tree gives the direction unnormalised; distances inside are in units of its length.
        Vector3 d = direction;
        float len = d.Length();
        if (!(len > 0f)) return false;
        if (!RayCast((Vector3)origin, d, RayLimit / len, out var n, out lambda)) return false;
        normal = n;
        return true;
    }

    /// <summary>The nearest front face the ray (world frame) meets within <paramref name="limit"/>, in units of the direction's length.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float limit, out Vector3 normal, out float distance)
    {
        LastTriangle = -1;
        normal = default;
        if (!Tree.RayCast(ToLocal(origin), ToLocalDirection(direction), limit, out int t, out distance)) return false;
        LastTriangle = t;
        normal = ToWorldDirection(Tree.Normals[t]);
        return true;
    }

    public TriangleSupport Support(int t)
    {
        Tree.Corners(t, out var a, out var b, out var c);
        return new TriangleSupport(a, b, c);
    }

    /// <summary>Whether a convex shape (world pose) touches any triangle; <paramref name="work"/> is scratch.</summary>
    public bool Overlaps<T>(in T shape, Quaternion rotation, Vector3 position, in JBoundingBox box, List<int> work) where T : ISupportMappable
    {
        LocalBox(in box, out var min, out var max);
        work.Clear();
        Tree.Query(min, max, work);
        JQuaternion q = ToLocal(rotation);
        JVector p = ToLocal(position);
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        foreach (int t in work)
        {
            var tri = Support(t);
            if (NarrowPhase.Overlap(in tri, in shape, in identity, in q, in zero, in p)) return true;
        }
        return false;
    }

    /// <summary>A library shape on its body touching the mesh.</summary>
    public bool Overlaps(RigidBodyShape shape, List<int> work)
    {
        var body = shape.RigidBody;
        var box = shape.WorldBoundingBox;
        return Overlaps(in shape, body.Orientation, body.Position, in box, work);
    }

    /// <summary>
    /// The first triangle a sphere moving from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> meets within <paramref name="maxDistance"/>: world point on the mesh,
    /// normal toward the sphere, distance. A sphere that starts touching the mesh gives distance 0.
    /// </summary>
    public bool SweepSphere(Vector3 origin, float radius, Vector3 direction, float maxDistance, out Vector3 point, out Vector3 normal, out float distance)
    {
        if (!Tree.SweepSphere(ToLocal(origin), ToLocalDirection(direction), radius, MathF.Min(maxDistance, 1e5f), out int t, out distance, out var p, out var n))
        {
            point = normal = default;
            return false;
        }
        point = ToWorld(p);
        normal = ToWorldDirection(n);
        LastTriangle = t;
        return true;
    }
}
