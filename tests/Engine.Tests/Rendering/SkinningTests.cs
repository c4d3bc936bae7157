/*
 * Poses small meshes through SkinnedMeshRenderer and compares the vertices with sums worked out by
 * hand. Arm builds a two-bone rig and W packs weights; a test then turns a bone and reads the
 * result in one of two ways. BakeMesh fills a mesh the caller owns, in the renderer's own space,
 * while GetPosedMesh returns the renderer's reused mesh in world space. The later tests rest on
 * that mesh's Version, which rises when it is posed again, and on FramePlan, which draws it.
 */
namespace Engine.Tests.Rendering;

/// <summary>Smooth skinning: four weighted bones per vertex against positions worked out by hand.</summary>
public sealed class SkinningTests : EngineTestFixture
{
    /// <summary>
    /// Compares by distance, so rounding in the quaternions is tolerated up to 0.0001, and names
    /// the vertex on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>An upright arm: the upper bone at the origin, the lower one 2 m up, bound where they stand.</summary>
    private static (SkinnedMeshRenderer skin, Transform upper, Transform lower) Arm(Vector3[] vertices, BoneWeight[] weights, Vector3[]? normals = null)
    {
        var mesh = new Mesh("Arm");
        // Drops the remainder so that the index count is a multiple of three: 3 vertices give 0,
        // 1, 2, and 5 would still give one triangle.
        var tris = new int[vertices.Length - vertices.Length % 3];
        for (int i = 0; i < tris.Length; i++) tris[i] = i;
        mesh.SetData(vertices, normals, null, null, tris);
        mesh.BoneWeights = weights;
        // Each bind pose takes a mesh point into its bone's space as bound. The lower bone stands
        // at y = 2, so its pose moves by -2: the elbow at (1,2,0) becomes (1,0,0). Moving the
        // bone's rest position means changing this matrix too.
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -2, 0)];
        var root = new GameObject("Body");
        var upper = new GameObject("Upper").Transform;
        var lower = new GameObject("Lower").Transform;
        upper.SetParent(root.Transform, false);
        lower.SetParent(upper, false);
        lower.LocalPosition = new Vector3(0, 2, 0);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = [upper, lower];
        return (skin, upper, lower);
    }

    /// <summary>
    /// Slots left out point at bone 0 with weight 0, so they add nothing to the blend.
    /// </summary>
    private static BoneWeight W(int b0, float w0, int b1 = 0, float w1 = 0, int b2 = 0, float w2 = 0, int b3 = 0, float w3 = 0) =>
        new() { BoneIndex0 = b0, Weight0 = w0, BoneIndex1 = b1, Weight1 = w1, BoneIndex2 = b2, Weight2 = w2, BoneIndex3 = b3, Weight3 = w3 };

    [Fact]
    public void A_joint_vertex_blends_the_positions_its_bones_give_it()
    {
        var (skin, _, lower) = Arm(
            [new(1, 0, 0), new(1, 2, 0), new(0, 3, 0)],
            [W(0, 1), W(0, 0.25f, 1, 0.75f), W(1, 1)]);
        // Lower bone turned a quarter about z: its local x becomes world y.
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        var baked = new Mesh();
        skin.BakeMesh(baked);
        var v = baked.Vertices;

        Near(new Vector3(1, 0, 0), v[0], "upper-arm vertex");
        // Upper bone keeps (1,2,0); lower: (1,0,0) in its space, turned to (0,1,0), plus its 2 m = (0,3,0).
        Near(0.25f * new Vector3(1, 2, 0) + 0.75f * new Vector3(0, 3, 0), v[1], "elbow vertex");
        // The tip (0,3,0) is (0,1,0) in the lower bone's space; the quarter turn makes it
        // (-1,0,0), and the bone's 2 m lift it to (-1,2,0).
        Near(new Vector3(-1, 2, 0), v[2], "forearm tip");
    }

    [Fact]
    public void Four_bones_move_a_vertex_by_their_weighted_sum_and_the_normal_turns_with_them()
    {
        var mesh = new Mesh("Quad");
        mesh.SetData([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], null, null, [0, 1, 2]);
        mesh.BoneWeights = [W(0, 0.1f, 1, 0.2f, 2, 0.3f, 3, 0.4f), W(3, 1), W(0, 1)];
        // With identity bind poses a bone's offset is added to the vertex as it stands, so the
        // expected sums can be read straight from the offsets.
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity, Matrix4x4.Identity, Matrix4x4.Identity];
        var root = new GameObject("Root");
        var bones = new Transform[4];
        Vector3[] offsets = [new(1, 0, 0), new(0, 2, 0), new(0, 0, 3), new(-1, -1, -1)];
        for (int i = 0; i < 4; i++)
        {
            bones[i] = new GameObject("B" + i).Transform;
            bones[i].SetParent(root.Transform, false);
            bones[i].LocalPosition = offsets[i];
        }
        // The fourth bone also turns a quarter about y: (0,1,0) stays, the normal +z turns to +x.
        bones[3].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = bones;

        var baked = new Mesh();
        skin.BakeMesh(baked);

        // Vertex at the origin: 0.1*(1,0,0) + 0.2*(0,2,0) + 0.3*(0,0,3) + 0.4*(-1,-1,-1).
        Near(new Vector3(0.1f - 0.4f, 0.4f - 0.4f, 0.9f - 0.4f), baked.Vertices[0], "four-bone vertex");
        // Bone 3 alone carries this vertex: (0,1,0) is unchanged by the turn about y, then
        // (-1,-1,-1) is added.
        Near(new Vector3(-1, 0, -1), baked.Vertices[1], "vertex on the turned bone");
        // Normal of vertex 0: 0.6 of +z (three unturned bones) and 0.4 of +x, normalised.
        Near(Vector3.Normalize(new Vector3(0.4f, 0, 0.6f)), baked.Normals[0], "blended normal");
        Near(Vector3.UnitX, baked.Normals[1], "turned normal");
    }

    [Theory]
    [InlineData(2f, 6f)]     // weights adding to 8 count as 0.25 and 0.75
    [InlineData(0.1f, 0.3f)] // and so do weights adding to 0.4
    public void Weights_that_do_not_add_up_to_one_are_scaled(float w0, float w1)
    {
        var (skin, _, lower) = Arm([new(1, 2, 0), new(0, 0, 0), new(0, 1, 0)], [W(0, w0, 1, w1), W(0, 1), W(0, 1)]);
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var baked = new Mesh();
        skin.BakeMesh(baked);
        // Both rows reduce to 0.25 * (1,2,0) + 0.75 * (0,3,0), so x is 0.25 and y is 0.5 + 2.25 =
        // 2.75. Unscaled weights adding to 8 would throw the vertex far out.
        Near(new Vector3(0.25f, 2.75f, 0), baked.Vertices[0], "scaled weights");
    }

    [Fact]
    public void Unweighted_vertices_and_missing_bones_follow_the_renderer_and_the_posed_mesh_is_in_world_space()
    {
        // The second vertex has a total weight of zero, so there is no sum to scale by; it is
        // expected to keep its place relative to the renderer.
        var (skin, upper, lower) = Arm([new(0, 3, 0), new(1, 0, 0), new(0, 1, 0)], [W(1, 1), W(0, 0), W(0, 1)]);
        skin.Transform.Position = new Vector3(10, 0, 0);
        var baked = new Mesh();
        skin.BakeMesh(baked);
        // In the renderer's own space the bones moved with it: nothing changes.
        Near(new Vector3(0, 3, 0), baked.Vertices[0], "bound vertex, local");
        Near(new Vector3(1, 0, 0), baked.Vertices[1], "vertex without weights, local");

        // Here the renderer's offset of 10 along x is part of the vertices themselves.
        var posed = skin.GetPosedMesh()!;
        Near(new Vector3(10, 3, 0), posed.Vertices[0], "bound vertex, world");
        Near(new Vector3(11, 0, 0), posed.Vertices[1], "vertex without weights, world");

        Destruction.DestroyImmediate(lower.GameObject);
        Step();
        posed = skin.GetPosedMesh()!;
        // The vertex was bound wholly to the destroyed bone. It lands on its mesh position plus
        // the renderer's 10, not at the origin.
        Near(new Vector3(10, 3, 0), posed.Vertices[0], "vertex of a destroyed bone follows the renderer");
        Assert.True(posed.Bounds.Contains(new Vector3(10, 3, 0)), "the bounds follow the posed mesh");
        _ = upper;
    }

    [Fact]
    public void The_posed_mesh_is_made_again_only_when_a_bone_moved_into_the_same_buffers_without_allocating()
    {
        var (skin, _, lower) = Arm([new(0, 3, 0), new(1, 2, 0), new(0, 1, 0)], [W(1, 1), W(0, 0.5f, 1, 0.5f), W(0, 1)], [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX]);
        var first = skin.GetPosedMesh()!;
        int version = first.Version;
        // No bone has moved, so the second call returns the same mesh, and after a further frame
        // its version is still the same.
        Assert.Same(first, skin.GetPosedMesh());
        Step();
        skin.GetPosedMesh();
        Assert.Equal(version, first.Version);
        // A bone moved later in the same frame (a late update copying a pose) is seen at once.
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        skin.GetPosedMesh();
        Assert.True(first.Version > version);
        version = first.Version;
        // Back to the bound pose before the measured run, which turns the bone by its own angle.
        lower.LocalRotation = Quaternion.Identity;

        float angle = 0f;
        long bytes = Allocation.Least(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                // The angle grows on each pass, so every frame has a moved bone and really poses
                // the mesh; a constant angle would measure the unchanged path instead.
                angle += 0.1f;
                lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
                Step(1, 1f / 60f);
                skin.GetPosedMesh();
            }
        });
        Assert.Equal(0, bytes);
        Assert.Same(first, skin.GetPosedMesh());
        Assert.True(first.Version > version);
        // The expected tip is worked out from the final angle, which depends on how often the
        // measured block ran. It lies 1 m beyond the joint, which is at y = 2.
        var tip = Vector3.Transform(new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)) + new Vector3(0, 2, 0);
        Near(tip, first.Vertices[0], "tip after the last frame");
    }

    [Fact]
    public void A_figure_out_of_view_is_culled_without_posing_and_one_in_view_is_planned_posed()
    {
        var (skin, upper, _) = Arm([new(0, 3, 0), new(1, 0, 0), new(0, 1, 0)], [W(1, 1), W(0, 1), W(0, 1)]);
        skin.RootBone = upper;
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, -10);
        var plan = FramePlan.Build();
        var item = Assert.Single(plan.Cameras[0].Opaque);
        Assert.Same(skin.GetPosedMesh(), item.Mesh);
        // The posed vertices are already in world space, so any other matrix would move the figure
        // twice.
        Assert.Equal(Matrix4x4.Identity, item.Matrix);

        // Turned away: no draw, and the posed mesh is not made again this frame.
        Step();
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Read before the rebuild, so that posing during culling would show as a higher version.
        int version = item.Mesh!.Version;
        plan.Rebuild();
        Assert.Empty(plan.Cameras[0].Opaque);
        Assert.Equal(version, item.Mesh.Version);
        // With this set the figure is planned even though the camera still faces away.
        skin.UpdateWhenOffscreen = true;
        plan.Rebuild();
        Assert.Single(plan.Cameras[0].Opaque);
    }
}
