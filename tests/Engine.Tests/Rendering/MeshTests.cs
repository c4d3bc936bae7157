/*
 * Checks the geometry of the built-in primitives, the rules Mesh applies to assigned data, and how
 * filters and renderers hand out private copies of shared assets. Create and Triangles turn a
 * shape name into a mesh and its corners for the winding tests. Those tests rest on one
 * convention: Cross(b - a, c - a) points out of the front face, which is the side where the
 * corners run clockwise.
 */
namespace Engine.Tests.Rendering;

public sealed class MeshTests : EngineFixture
{
    /// <summary>
    /// Plane and Quad are left out because they pass through the origin: their centroids lie in
    /// their own plane, so the outward test below would give a dot product of 0.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "Cube", "Sphere", "Cylinder", "Capsule" };

    private static Mesh Create(string name) => name switch
    {
        "Cube" => Mesh.CreateCube(),
        "Sphere" => Mesh.CreateSphere(),
        "Cylinder" => Mesh.CreateCylinder(),
        "Capsule" => Mesh.CreateCapsule(),
        "Plane" => Mesh.CreatePlane(),
        "Quad" => Mesh.CreateQuad(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Gives each triangle's corner positions together with its vertex indices, so that callers can
    /// look up normals as well. The arrays are read once, before the loop.
    /// </summary>
    private static IEnumerable<(Vector3 a, Vector3 b, Vector3 c, int ia, int ib, int ic)> Triangles(Mesh m)
    {
        var v = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3) yield return (v[t[i]], v[t[i + 1]], v[t[i + 2]], t[i], t[i + 1], t[i + 2]);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_primitives_wind_every_triangle_to_face_outwards(string shape)
    {
        var mesh = Create(shape);
        var normals = mesh.Normals;
        Assert.True(mesh.TriangleCount > 0);
        foreach (var (a, b, c, ia, ib, ic) in Triangles(mesh))
        {
            var face = Vector3.Cross(b - a, c - a);
            // The shapes are convex and centred on the origin, so the direction from the origin to
            // a triangle's centroid points outwards and can be compared with the face normal.
            var centroid = (a + b + c) / 3f;
            Assert.True(face.Length() > 1e-7f, $"{shape}: a triangle without area");
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle at {centroid} faces inwards");
            // A vertex normal only has to lie on the same side as the face, since smooth normals
            // on a sphere differ from the flat face normal.
            foreach (int i in new[] { ia, ib, ic })
                Assert.True(Vector3.Dot(normals[i], face) > 0f, $"{shape}: vertex normal disagrees with its face at {centroid}");
        }
    }

    [Theory]
    [InlineData("Plane", 0f, 1f, 0f)]
    [InlineData("Quad", 0f, 0f, -1f)]
    public void Flat_primitives_face_their_documented_side(string shape, float x, float y, float z)
    {
        var mesh = Create(shape);
        var expected = new Vector3(x, y, z);
        foreach (var (a, b, c, _, _, _) in Triangles(mesh))
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), expected), 4);
    }

    [Theory]
    [InlineData("Cube", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Cylinder", 1f, 2f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Plane", 10f, 0f, 10f)]
    [InlineData("Quad", 1f, 1f, 0f)]
    public void Primitives_are_centred_with_their_usual_sizes(string shape, float x, float y, float z)
    {
        var b = Create(shape).Bounds;
        // Size is the full extent, not half of it, and the capsule's height of 2 includes its
        // caps.
        Assert.Equal(0f, b.Center.Length(), 4);
        Assert.Equal(x, b.Size.X, 3);
        Assert.Equal(y, b.Size.Y, 3);
        Assert.Equal(z, b.Size.Z, 3);
    }

    [Fact]
    public void Recalculated_normals_follow_the_clockwise_front()
    {
        // Seen from -Z, the corners origin, up, right run clockwise. Cross((0,1,0), (1,0,0)) is
        // (0,0,-1), so the normal points back at that viewer.
        var m = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)] };
        m.Triangles = [0, 1, 2];
        m.RecalculateNormals();
        Assert.All(m.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
    }

    [Fact]
    public void Changes_move_the_version_on_and_bad_data_is_refused_with_an_error()
    {
        var m = new Mesh("Tri") { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)] };
        int v0 = m.Version;
        m.Triangles = [0, 1, 2];
        Assert.True(m.Version > v0);

        int v1 = m.Version;
        // Index 3 does not exist among three vertices, a single vertex would strand the triangle's
        // indices, and one UV does not match three vertices. A refused assignment logs one error
        // and leaves both data and Version as they were.
        m.Triangles = [0, 1, 3];
        m.Vertices = [new(0, 0, 0)];
        m.Uv = [Vector2.Zero];
        Assert.Equal(v1, m.Version);
        Assert.Equal([0, 1, 2], m.Triangles);
        Assert.Equal(3, m.VertexCount);
        Assert.Equal(3, Logs.Count(e => e.Type == LogType.Error));
    }

    [Fact]
    public void The_filter_copies_a_shared_mesh_on_first_read_of_its_own()
    {
        var shared = Mesh.CreateCube();
        var go = new GameObject("Box");
        var filter = go.AddComponent<MeshFilter>();
        filter.SharedMesh = shared;

        // Reading Mesh makes the copy and also puts it in SharedMesh, so later reads return the
        // same object without copying again.
        var own = filter.Mesh!;

        Assert.NotSame(shared, own);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
        Assert.Equal(shared.VertexCount, own.VertexCount);
    }

    [Fact]
    public void Renderer_instance_materials_are_copies_and_leave_the_shared_one_alone()
    {
        var shared = new Material { Color = new Vector4(1, 0, 0, 1) };
        shared.SetFloat("_Glossiness", 0.25f);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material detaches a from the shared material; the copy takes along
        // values set earlier, such as _Glossiness.
        var own = a.Material!;
        own.Color = new Vector4(0, 1, 0, 1);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Equal(new Color(1, 0, 0, 1), shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(0.25f, own.GetFloat("_Glossiness"));
        Assert.EndsWith("(Instance)", own.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Renderer_bounds_follow_the_object_into_the_world()
    {
        var go = new GameObject("Box");
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        var r = go.AddComponent<MeshRenderer>();
        // The transform is changed after the renderer was added, so Bounds has to reflect the
        // current transform. The unit cube scaled by 2 reaches 1 either side of x = 10, giving 9
        // to 11.
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 1);

        Assert.Equal(new Vector3(9, -0.5f, -0.5f), r.Bounds.Min);
        Assert.Equal(new Vector3(11, 0.5f, 0.5f), r.Bounds.Max);
    }
}
