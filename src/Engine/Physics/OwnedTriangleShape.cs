using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A mesh triangle. Its ray test counts points on the edges as inside: the library's own test lets a ray
/// that runs exactly along an edge shared by two triangles slip between them.
/// </summary>
internal sealed class OwnedTriangleShape(MeshCollider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IOwnedShape
{
    private const float EdgeTolerance = 1e-6f;

    public Collider Owner { get; } = owner;
    public MeshCollider MeshOwner { get; } = owner;

    /// <summary>Front side only (corners clockwise as seen from the ray); body-local space.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        var tri = Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        Vector3 a = verts[tri.IndexA], b = verts[tri.IndexB], c = verts[tri.IndexC];
        Vector3 o = origin, d = direction;
        var e1 = b - a;
        var e2 = c - a;
        var n = Vector3.Cross(e1, e2);
        float facing = Vector3.Dot(d, n);
        if (!(facing < 0f)) return false;
        float t = Vector3.Dot(a - o, n) / facing;
        if (t < 0f) return false;
        var p = o + d * t;
        float nn = n.LengthSquared();
        // Barycentric weights from sub-triangle areas, signed along the normal.
        float wb = Vector3.Dot(Vector3.Cross(p - a, e2), n) / nn;
        float wc = Vector3.Dot(Vector3.Cross(e1, p - a), n) / nn;
        if (wb < -EdgeTolerance || wc < -EdgeTolerance || wb + wc > 1f + EdgeTolerance) return false;
        normal = Vector3.Normalize(n);
        lambda = t;
        return true;
    }
}
