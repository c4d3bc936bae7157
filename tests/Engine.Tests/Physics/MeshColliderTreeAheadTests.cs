namespace Engine.Tests.PhysicsTests;

/// <summary>A static mesh collider's tree made ahead on a worker thread is the one it registers with, at the scale it was made for.</summary>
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
}
