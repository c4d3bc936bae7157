/*
 * Tests Kelvo_HighlightRenderer, which builds a parallel copy of a source's renderers under a root
 * named Highlight, with the highlight material in their slots. Create or Init makes the copy and
 * fills two mappings from source to copy, one for transforms and one for mesh renderers. After
 * that, UpdateMaterial swaps the materials, AttachHighlightRenderers moves the root, and a live
 * copy follows its source as frames run. Part builds source objects, and Tree prints a hierarchy
 * as text to compare.
 */
namespace Varnu.Kelvo.Tests;

public class HighlightRendererTests : KelvoFixture
{
    private readonly Mesh _cube;

    public HighlightRendererTests()
    {
        _cube = Mesh.CreateCube();
    }

    /// <summary>
    /// Gives the part a non-zero local position, so that a copied pose can be told from a default
    /// one, and as many empty material slots as asked.
    /// </summary>
    private GameObject Part(string name, Transform? parent, int materials = 1)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        go.AddComponent<MeshFilter>().SharedMesh = _cube;
        go.AddComponent<MeshRenderer>().SharedMaterials = new Material?[materials];
        return go;
    }

    /// <summary>
    /// Writes one line per object, indented by one space per level; * marks a mesh renderer and ~ a
    /// skinned one, so a plain Arm with a rendered child gives "Arm" and then " Hand*".
    /// </summary>
    private static string Tree(Transform t, string indent = "")
    {
        var line = indent + t.Name + (t.GetComponent<MeshRenderer>() is not null ? "*" : "") + (t.GetComponent<SkinnedMeshRenderer>() is not null ? "~" : "") + "\n";
        for (int i = 0; i < t.ChildCount; i++) line += Tree(t.GetChild(i), indent + " ");
        return line;
    }

    [Fact]
    public void A_source_without_renderers_gives_an_empty_copy_root()
    {
        var source = new GameObject("Source");
        new GameObject("Child").Transform.SetParent(source.Transform, false);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        var h = Kelvo_HighlightRenderer.Create(source, null, parent.Transform, false);
        Assert.Equal("Highlight", h.GameObject.Name);
        Assert.Same(parent.Transform, h.Transform.Parent);
        Assert.Equal(Vector3.Zero, h.Transform.LocalPosition);
        Assert.Equal(0, h.Transform.ChildCount);
        Assert.Same(source, h.SourceObject);
        // Only the root is mapped: a child without renderers in its branch is not copied.
        Assert.Single(h._transformMapping);
    }

    [Fact]
    public void Renderers_are_copied_with_their_hierarchy_and_the_highlight_material()
    {
        // Two slots check that the highlight material fills each slot of the source, not just the
        // first.
        var source = Part("Source", null, materials: 2);
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(source.Transform, false);
        arm.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var hand = Part("Hand", arm.Transform);
        // An inactive object is copied too, along with its inactive state.
        hand.SetActive(false);
        var ignored = Part("Ignored", source.Transform);
        // The marker takes the renderer off this object only; the object itself is still copied as
        // the parent of UnderIgnored.
        ignored.AddComponent<IgnoreHighlight>();
        Part("UnderIgnored", ignored.Transform);
        var material = new Material { Name = "Glow" };

        var h = Kelvo_HighlightRenderer.Create(source, material, null, false);
        // Arm has no renderer but is kept, since Hand's pose depends on its scale.
        Assert.Equal("Highlight*\n Arm\n  Hand*\n Ignored\n  UnderIgnored*\n", Tree(h.Transform));
        var copiedHand = h.Transform.Find("Arm/Hand")!;
        Assert.False(copiedHand.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(2f, 2f, 2f), copiedHand.Parent!.LocalScale);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), copiedHand.LocalPosition);
        Assert.Same(_cube, copiedHand.GetComponent<MeshFilter>()!.SharedMesh);
        // Copies carry the marker too, so their renderers don't count as sources for another
        // highlight.
        Assert.NotNull(copiedHand.GetComponent<IgnoreHighlight>());
        Assert.Equal(new Material?[] { material, material }, h.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal(3, h._meshRendererMapping.Count);

        var other = new Material { Name = "Other" };
        h.UpdateMaterial(other);
        Assert.All(h._meshRendererMapping.Values, r => Assert.All(r.SharedMaterials, m => Assert.Same(other, m)));
    }

    [Fact]
    public void A_highlight_inside_its_own_source_is_not_copied_again_and_init_replaces_the_copy()
    {
        var source = Part("Source", null);
        Part("Child", source.Transform);
        // The copy's parent is the source itself, so collecting the source's renderers must not
        // take in the copy.
        var h = Kelvo_HighlightRenderer.Create(source, null, source.Transform, false);
        Assert.Equal("Highlight*\n Child*\n", Tree(h.Transform));

        // The first highlight is now a child of the source and must be left out as well.
        var second = Kelvo_HighlightRenderer.Create(source, null, source.Transform, false);
        Assert.Equal("Highlight*\n Child*\n", Tree(second.Transform));

        var other = new GameObject("Other");
        Part("Leaf", other.Transform);
        // Init drops the old copy and builds a new one on the same component; the null parent
        // moves the root to the top level.
        h.Init(other, null, null, false);
        Assert.Equal("Highlight\n Leaf*\n", Tree(h.Transform));
        Assert.Null(h.Transform.Parent);
        Assert.DoesNotContain(h._meshRendererMapping.Keys, r => r.GameObject.Name == "Child");
    }

    [Fact]
    public void Skinned_renderers_point_at_copied_bones_and_a_bone_outside_the_source_stays_empty()
    {
        var source = new GameObject("Model");
        var root = new GameObject("Root");
        root.Transform.SetParent(source.Transform, false);
        var bone = new GameObject("Bone");
        bone.Transform.SetParent(root.Transform, false);
        var outside = new GameObject("Outside");
        var skin = source.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = _cube;
        skin.RootBone = root.Transform;
        // Skinning refers to bones by index, so each copied bone has to keep its slot, and a null
        // or outside bone leaves a null there.
        skin.Bones = [root.Transform, null, bone.Transform, outside.Transform];
        skin.UpdateWhenOffscreen = true;
        skin.SharedMaterials = new Material?[1];

        var h = Kelvo_HighlightRenderer.Create(source, null, null, false);
        var copy = h.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(h.Transform.Find("Root"), copy.RootBone);
        var bones = copy.Bones;
        Assert.Same(h.Transform.Find("Root"), bones[0]);
        Assert.Null(bones[1]);
        Assert.Same(h.Transform.Find("Root/Bone"), bones[2]);
        Assert.Null(bones[3]);
        Assert.True(copy.UpdateWhenOffscreen);
        Assert.Same(_cube, copy.SharedMesh);
    }

    [Fact]
    public void Live_update_follows_the_source_parts_and_renderer_flags()
    {
        var source = new GameObject("Source");
        var part = Part("Part", source.Transform);
        var live = Kelvo_HighlightRenderer.Create(source, null, null, true);
        // The same source without live updates, as a control that has to keep the pose from its
        // creation.
        var still = Kelvo_HighlightRenderer.Create(source, null, null, false);

        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        part.GetComponent<MeshRenderer>()!.Enabled = false;
        Step();
        var livePart = live.Transform.Find("Part")!;
        Assert.Equal(new Vector3(1f, 0f, 0f), livePart.LocalPosition);
        Assert.False(livePart.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), still.Transform.Find("Part")!.LocalPosition);

        part.SetActive(false);
        Step();
        Assert.False(livePart.GameObject.ActiveSelf);
    }

    [Fact]
    public void Attaching_moves_the_copy_under_a_target_with_a_reset_pose()
    {
        var source = Part("Source", null);
        var h = Kelvo_HighlightRenderer.Create(source, null, null, false);
        // Moved away first, so that the reset of the local pose is visible.
        h.Transform.Position = new Vector3(4, 4, 4);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(1, 0, 0);
        h.AttachHighlightRenderers(target.Transform);
        Assert.Same(target.Transform, h.Transform.Parent);
        Assert.Equal(Vector3.Zero, h.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), h.Transform.Position);
    }
}
