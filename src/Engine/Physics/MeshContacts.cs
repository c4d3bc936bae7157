using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Contacts between static meshes and bodies. The library hands each overlapping (mesh, shape) pair to the
/// broad-phase filter every step; the filter finds the triangles under the shape in the mesh's own tree and
/// registers the contacts of each, as the library would for its own triangle shapes.
/// </summary>
internal sealed class MeshContacts(World world, PhysicsStepper stepper)
{
    private readonly List<int> _meshWork = new();

    /// <summary>Contacts weaker than this along the face normal are left to the neighbouring triangle.</summary>
    private const float EdgeWeight = 1e-3f;

    internal void DetectMesh(MeshProxy mesh, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        if (body.MotionType != MotionType.Dynamic || !body.IsActive) return;
        var box = shape.WorldBoundingBox;
        if (body.EnableCcd)
        {
            // Fast bodies: look as far as they travel in the step, so contacts come before they pass through.
            Vector3 reach = Vector3.Abs((Vector3)body.Velocity) * stepper.StepDelta;
            box = new JBoundingBox((Vector3)box.Min - reach, (Vector3)box.Max + reach);
        }
        mesh.LocalBox(in box, out var min, out var max);
        _meshWork.Clear();
        mesh.Tree.Query(min, max, _meshWork);
        if (_meshWork.Count == 0) return;

        JQuaternion qb = mesh.ToLocal((Quaternion)body.Orientation);
        JVector pb = mesh.ToLocal((Vector3)body.Position);
        JQuaternion qm = mesh.Rotation;
        JVector pm = mesh.Position;
        Vector3 relativeVelocity = mesh.ToLocalDirection(body.Velocity);
        var toBody = Quaternion.Conjugate(qb);
        foreach (int t in _meshWork)
        {
            // Cheap test first: a body wholly in front of the triangle's plane cannot touch it.
            var nf = mesh.Tree.Normals[t];
            shape.SupportMap(Vector3.Transform(-nf, toBody), out var low);
            float gap = Vector3.Dot((Vector3)pb + Vector3.Transform((Vector3)low, (Quaternion)qb) - mesh.Tree.Vertices[mesh.Tree.Indices[3 * t]], nf);
            if (gap > 0f && (!body.EnableCcd || gap + Vector3.Dot(relativeVelocity, nf) * stepper.StepDelta > 0f)) continue;
            var tri = mesh.Support(t);
            JVector pA, pB, normal;
            float penetration;
            if (body.EnableCcd)
            {
                NarrowPhase.Collision(in tri, in shape, in qb, in pb, out pA, out pB, out normal, out penetration);
                // Separated but closing within the step: a speculative contact the solver keeps from closing too far.
                if (penetration < 0f && penetration - Vector3.Dot(relativeVelocity, normal) * stepper.StepDelta < 0f) continue;
            }
            else if (!NarrowPhase.MprEpa(in tri, in shape, in qb, in pb, out pA, out pB, out normal, out penetration)) continue;
            if (!AlongFaces(mesh.Tree, t, shape, qb, pb, ref pA, ref pB, ref normal, ref penetration)) continue;

            JVector wA = mesh.ToWorld(pA), wB = mesh.ToWorld(pB), wn = mesh.ToWorldDirection(normal);
            ulong id = mesh.FirstId + (ulong)t;
            if (world.EnableAuxiliaryContactPoints)
            {
                // Extra points between flat touching faces, as the library makes for its own pairs.
                mesh.Tree.Corners(t, out var a, out var b, out var c);
                var worldTri = new TriangleSupport(mesh.ToWorld(a), mesh.ToWorld(b), mesh.ToWorld(c));
                JQuaternion qw = JQuaternion.Identity, qs = body.Orientation;
                JVector zero = JVector.Zero, ps = body.Position;
                CollisionManifold manifold = default;
                manifold.BuildManifold(worldTri, shape, in qw, in qs, in zero, in ps, in wA, in wB, in wn);
                world.RegisterContact(id, shape.ShapeId, mesh.Body, body, in wn, ref manifold);
            }
            else world.RegisterContact(id, shape.ShapeId, mesh.Body, body, in wA, in wB, in wn);
        }
    }

    /// <summary>
    /// Keeps a body from snagging on the inner edges of a mesh: a contact on an edge shared with another
    /// triangle pushes along this triangle's face unless the edge is a ridge and the contact's normal lies
    /// between the two faces' normals. Edges at the mesh's border are left as found. False drops the contact.
    /// </summary>
    private static bool AlongFaces(TriangleTree tree, int t, RigidBodyShape shape, JQuaternion qb, JVector pb,
        ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
    {
        var nf = tree.Normals[t];
        Vector3 n = normal;
        if (Vector3.Dot(n, nf) > 0.9999f) return true;
        tree.Corners(t, out var a, out var b, out var c);
        var w = MeshCollider.Barycentric(pA, a, b, c);
        // Edge e runs from corner e to corner e + 1; the weight of the opposite corner is zero on it.
        Span<bool> on = [w.Z < EdgeWeight, w.X < EdgeWeight, w.Y < EdgeWeight];
        for (int e = 0; e < 3; e++)
        {
            if (!on[e]) continue;
            int nb = tree.Neighbours[3 * t + e];
            if (nb < 0) return true;
            tree.Corners(nb, out var na, out var nbb, out var nc);
            var centre = (na + nbb + nc) / 3f;
            var from = e == 0 ? a : e == 1 ? b : c;
            bool ridge = Vector3.Dot(centre - from, nf) < -1e-6f;
            if (ridge && Between(nf, tree.Normals[nb], n)) return true;
        }

        // Push along the face: the body's deepest point below the triangle's plane.
        Vector3 down = -nf;
        var bodyLocal = Vector3.Transform(down, Quaternion.Conjugate(qb));
        shape.SupportMap(bodyLocal, out var support);
        Vector3 deepest = (Vector3)pb + Vector3.Transform((Vector3)support, (Quaternion)qb);
        float depth = Vector3.Dot(a - deepest, nf);
        if (depth < 0f && penetration >= 0f) return false;
        pB = deepest;
        pA = deepest + nf * depth;
        normal = nf;
        penetration = depth;
        return true;
    }

    /// <summary>Whether <paramref name="n"/> lies in the arc from <paramref name="n1"/> to <paramref name="n2"/>.</summary>
    private static bool Between(Vector3 n1, Vector3 n2, Vector3 n)
    {
        var axis = Vector3.Cross(n1, n2);
        return Vector3.Dot(Vector3.Cross(n1, n), axis) >= 0f && Vector3.Dot(Vector3.Cross(n, n2), axis) >= 0f;
    }
}
