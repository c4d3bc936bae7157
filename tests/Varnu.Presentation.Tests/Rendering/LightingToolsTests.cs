/*
 * Covers several scene lighting tools: ambient occlusion textures assigned per object, LOD groups
 * built from child names, lightmap data put back on renderers, and static batching. Renderer
 * builds the cube objects most tests work on, and Assign attaches an AssignCustomAO component.
 * Components that act on activation are configured while their object is inactive and checked
 * straight after it is switched on; the batch combiner needs a frame first.
 */
namespace Varnu.Tests.Rendering;

public class LightingToolsTests : PresentationFixture
{
    private static readonly int s_ao = Shader.PropertyToID("_OcclusionMap");

    /// <summary>
    /// Assigns through SharedMaterial, so objects given the same material really share one
    /// instance, which the comparisons by reference depend on.
    /// </summary>
    private static MeshRenderer Renderer(string name, Transform? parent, Material material)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    private static AssignCustomAO Assign(GameObject go, Texture ao)
    {
        // The component does its work when the object is activated, so the texture and property
        // name must be set before that.
        go.SetActive(false);
        var a = go.AddComponent<AssignCustomAO>();
        a.customAO = ao;
        a.shaderPropertyName = "_OcclusionMap";
        go.SetActive(true);
        return a;
    }

    [Fact]
    public void Same_texture_and_material_share_one_copy_and_another_texture_gets_its_own()
    {
        var source = new Material { Name = "Rock" };
        // Gives Rock an _OcclusionMap entry, if only a null one. Plain gets none and keeps its own
        // material.
        source.SetTexture(s_ao, null);
        var plain = new Material { Name = "Plain" };
        var ao1 = new Texture2D(2, 2);
        var ao2 = new Texture2D(2, 2);
        var a = new GameObject("A");
        var ra = Renderer("ra", a.Transform, source);
        var b = new GameObject("B");
        var rb = Renderer("rb", b.Transform, source);
        var c = new GameObject("C");
        var rc = Renderer("rc", c.Transform, source);
        var untouched = Renderer("plain", a.Transform, plain);
        Assign(a, ao1);
        Assign(b, ao1);
        Assign(c, ao2);
        // Copies are shared by texture and source material together: a and b match in both, while
        // c has the same source but another texture.
        Assert.Same(ra.SharedMaterial, rb.SharedMaterial);
        Assert.NotSame(ra.SharedMaterial, rc.SharedMaterial);
        Assert.Equal("Rock (AOUV2Instance)", ra.SharedMaterial!.Name);
        Assert.Same(ao1, ra.SharedMaterial.GetTexture(s_ao));
        Assert.Same(plain, untouched.SharedMaterial);
        Assert.Same(source, source);
        // The texture went into the copy, so the source material is unchanged for its other users.
        Assert.Null(source.GetTexture(s_ao));
    }

    [Fact]
    public void A_nested_component_handles_its_own_renderers()
    {
        var source = new Material { Name = "Rock" };
        source.SetTexture(s_ao, null);
        var outer = new GameObject("Outer");
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(outer.Transform, false);
        var r = Renderer("r", inner.Transform, source);
        var innerAo = new Texture2D(2, 2);
        Assign(inner, innerAo);
        // The outer component runs second and its children include this renderer, so it would
        // replace the inner texture if it did not leave nested components alone.
        Assign(outer, new Texture2D(2, 2));
        Assert.Same(innerAo, r.SharedMaterial!.GetTexture(s_ao));
    }

    [Fact]
    public void Lod_children_are_ordered_by_their_numbers_and_get_heights_from_the_curve()
    {
        var root = new GameObject("Rock");
        var group = root.AddComponent<LODGroup>();
        // Created out of order, so the expected order can only come from the numbers in the names.
        foreach (var n in new[] { "Rock_LOD2", "Rock_LOD0", "Rock_LOD1", "Rock_LOD10" }) Renderer(n, root.Transform, new Material());
        var assigner = root.AddComponent<LODAssigner>();
        assigner.AutoAssignLods();
        var lods = group.GetLODs();
        // Four children but three levels: Rock_LOD10 gets none. Single below also proves that it
        // was not added to the LOD1 level.
        Assert.Equal(3, lods.Length);
        Assert.Equal(["Rock_LOD0", "Rock_LOD1", "Rock_LOD2"], lods.Select(l => l.Renderers.Single()!.GameObject.Name));
        // The last level reaches down to height 0, and the first one switches at a greater height
        // than the second.
        Near(0f, lods[2].ScreenRelativeTransitionHeight);
        Assert.True(lods[0].ScreenRelativeTransitionHeight > lods[1].ScreenRelativeTransitionHeight);
    }

    [Fact]
    public void Lightmap_data_is_restored_and_pasted_per_renderer()
    {
        var root = new GameObject("Root");
        var r0 = Renderer("a", root.Transform, new Material());
        var r1 = Renderer("b", root.Transform, new Material());
        // Indices and offsets are parallel arrays matched to the renderers in child order: a gets
        // index 3, b gets 4 and the second offset.
        PasteLightmapData.PasteLightmaps([root.Transform], [3, 4], [new Vector4(1, 1, 0, 0), new Vector4(0.5f, 0.5f, 0.5f, 0f)]);
        Assert.Equal((3, 4), (r0.LightmapIndex, r1.LightmapIndex));
        // The offset is also kept in a LightmapStats component, which the paste adds where it is
        // missing.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0f), r1.GetComponent<LightmapStats>()!.lightmapOffset);
        Assert.Contains("now adding component to a", Messages);

        var go = new GameObject("Baked");
        // Second half: stats stored beforehand are written back to the renderer and its material
        // on activation, so they are filled in while the object is inactive.
        go.SetActive(false);
        var mr = go.AddComponent<MeshRenderer>();
        mr.SharedMaterial = new Material();
        var stats = go.AddComponent<LightmapStats>();
        var tex = new Texture2D(4, 4);
        (stats.lightmapIndex, stats.lightmapOffset, stats.lightmapTexture) = (7, new Vector4(2, 2, 0, 0), tex);
        go.SetActive(true);
        Assert.Equal(7, mr.LightmapIndex);
        Assert.Same(tex, mr.SharedMaterial!.GetTexture("_LightMap"));
    }

    [Fact]
    public void The_batch_combiner_batches_its_children_when_it_first_runs()
    {
        var root = new GameObject("Scenery");
        var r = Renderer("a", root.Transform, new Material());
        Renderer("b", root.Transform, r.SharedMaterial!);
        root.AddComponent<StaticBatchCombiner>();
        // Batching happens when the combiner first runs, so a frame must pass before the flag is
        // read.
        Step();
        Assert.True(r.IsPartOfStaticBatch);
    }
}
