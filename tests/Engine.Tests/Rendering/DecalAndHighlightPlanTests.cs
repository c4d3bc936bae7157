/*
 * Checks the order of a camera's transparent list when decals, highlights and ordinary glass share
 * it. The scene is built so that neither creation order nor distance alone gives the expected
 * list. The same plan is then rebuilt from the opposite side, where the distances swap but the
 * decals must not.
 */
namespace Engine.Tests.Rendering;

/// <summary>Where decals and highlights go in a camera's plan.</summary>
public sealed class DecalAndHighlightPlanTests : EngineTestFixture
{
    private static MeshRenderer Make(string name, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void Decals_draw_after_the_opaque_geometry_in_enable_order_and_highlights_after_other_glass()
    {
        new GameObject("Cam").AddComponent<Camera>();
        var decal = new Material(Shader.DecalName);
        var glassMat = new Material { Color = new Color(1, 1, 1, 0.5f) };
        var highlight = new Material(Shader.HighlightName);
        // Sorted purely back to front, these four would run Glass (8), New hole (6), Old hole (3),
        // Highlight (2). The decals must come first instead, in the order they were made.
        Make("Highlight", new Vector3(0, 0, 2), highlight);
        Make("Glass", new Vector3(0, 0, 8), glassMat);
        Make("Old hole", new Vector3(0, 0, 3), decal);
        Make("New hole", new Vector3(0, 0, 6), decal);
        Make("Ground", new Vector3(0, 0, 5), new Material());

        var plan = FramePlan.Build();
        var cam = plan.Cameras.Single();
        Assert.Equal(["Ground"], cam.Opaque.Select(d => d.Name));
        Assert.Equal(["Old hole", "New hole", "Glass", "Highlight"], cam.Transparent.Select(d => d.Name));

        // The eye moving does not swap the marks (which would flicker where they overlap).
        cam.Camera.Transform.Position = new Vector3(0, 0, 10);
        // From z = 10, facing back, Old hole is 7 away and New hole 4, where before they were 3
        // and 6. A sort by distance would therefore swap them.
        cam.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        plan.Rebuild();
        Assert.Equal(["Old hole", "New hole"], plan.Cameras.Single().Transparent.Where(d => d.Material == decal).Select(d => d.Name));
    }
}
