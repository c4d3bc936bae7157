namespace Engine.Tests.PhysicsTests;

/// <summary>A static mesh collider's tree made ahead on a worker thread is the one it registers with, at the scale and from the triangles it was made for.</summary>
public class MeshColliderTreeAheadTests : PhysicsFixture
{
    private static float Bumps(float x, float z) => 0.3f * MathF.Sin(0.6f * x) * MathF.Cos(0.4f * z);

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2f, 2)]
    public void A_tree_made_ahead_is_kept_when_the_collider_registers_at_its_scale(float scaleAtRegistration, int builds)
    {
        var go = Obj("slope", Vector3.Zero);
        go.SetActive(false);
        var mc = go.AddComponent<MeshCollider>();
        var grid = Grid(24, 1f, Bumps);
        mc.SetTriangles(grid.vertices, grid.triangles, grid.uv);
        var worker = new Thread(() => mc.PrepareStaticTree(Vector3.One));
        worker.Start();
        worker.Join();
        Assert.Equal(1, mc.BuildCount);

        go.Transform.LocalScale = new Vector3(scaleAtRegistration, 1f, scaleAtRegistration);
        go.SetActive(true);
        Step(1);
        Assert.Equal(builds, mc.BuildCount);
        Assert.True(Physics.Raycast(new Vector3(5.3f * scaleAtRegistration, 10f, 7.1f * scaleAtRegistration), -Vector3.UnitY, out var hit));
        Assert.Same(mc, hit.Collider);
        Assert.Equal(Bumps(5.3f, 7.1f), hit.Point.Y, 1);
    }

    public static TheoryData<string, float> Prepared => new()
    {
        // What the tree was made from differs from the collider's: nothing, its scale, or one vertex.
        { "same", 1f },
        { "scale", 2f },
        { "vertex", 1f },
    };

    [Theory]
    [MemberData(nameof(Prepared))]
    public void A_tree_made_from_arrays_before_the_collider_exists_is_kept_only_for_the_same_triangles_and_scale(string differs, float scaleAtRegistration)
    {
        var grid = Grid(24, 1f, Bumps);
        MeshCollider.PreparedTree? prepared = null;
        var worker = new Thread(() => prepared = MeshCollider.PrepareStaticTree(grid.vertices, grid.triangles, Vector3.One));
        worker.Start();
        worker.Join();

        var go = Obj("slope", Vector3.Zero);
        go.SetActive(false);
        go.Transform.LocalScale = new Vector3(scaleAtRegistration, 1f, scaleAtRegistration);
        var mc = go.AddComponent<MeshCollider>();
        var vertices = (Vector3[])grid.vertices.Clone();
        if (differs == "vertex") vertices[30].Y += 0.5f;
        mc.SetTriangles(vertices, grid.triangles, grid.uv);
        Assert.Equal(differs == "same", mc.UsePreparedTree(prepared!, go.Transform.LossyScale));

        go.SetActive(true);
        Step(1);
        // Baked once either way: kept from ahead, or made as the collider registered.
        Assert.Equal(1, mc.BuildCount);
        Assert.Equal(differs == "same", ReferenceEquals(prepared!.Tree, mc.Proxy!.Tree));
        Assert.True(Physics.Raycast(new Vector3(5.3f * scaleAtRegistration, 10f, 7.1f * scaleAtRegistration), -Vector3.UnitY, out var hit));
        Assert.Same(mc, hit.Collider);
        Assert.Equal(Bumps(5.3f, 7.1f), hit.Point.Y, 1);
    }
}
