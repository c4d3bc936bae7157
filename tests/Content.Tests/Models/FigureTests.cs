/*
 * Builds the companion, the buried person and the hand in code and checks their skinning, the
 * poses their animators reach and the memory a frame allocates. Poses are checked by setting an
 * animator parameter, running enough frames for the change to play out, then reading bone
 * positions. Those checks are ranges and comparisons between poses, so small changes to a model or
 * clip pass. The last test fills a scene with figures, highlights and decals and measures engine
 * frames and frame plan rebuilds.
 */
using Content.Models;

namespace Content.Tests.Models;

/// <summary>The figures made in code: rig, weights, and poses their animators reach, stepped headless.</summary>
public sealed class FigureTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    public FigureTests() : base(new EngineFixtureOptions { FrameDelta = Dt }) { }

    private static void Run(int frames)
    {
        for (int i = 0; i < frames; i++) EngineLoop.RunFrame(Dt);
    }

    public static TheoryData<string> Figures => new() { "Companion", "Buried", "Hand" };

    /// <summary>
    /// Any name but the first two yields a left hand, so a name added to Figures needs its own case
    /// here or the hand is tested again under it.
    /// </summary>
    private static Figure Make(string which) => which switch
    {
        "Companion" => CompanionModel.Create(),
        "Buried" => BuriedPersonModel.Create(),
        _ => HandModel.Create(left: true),
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void Every_vertex_has_up_to_four_weights_adding_to_one_on_real_bones_and_the_bind_pose_gives_the_mesh_back(string which)
    {
        var figure = Make(which);
        var mesh = figure.Skin.SharedMesh!;
        var weights = mesh.BoneWeights;
        Assert.Equal(mesh.VertexCount, weights.Length);
        int bones = figure.Skin.Bones.Length;
        Assert.Equal(bones, mesh.BindPoses.Length);
        foreach (var w in weights)
        {
            Assert.Equal(1f, w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 4);
            // An unused slot has weight zero and may hold any index, so only slots with weight are
            // checked against the bone range.
            foreach (var (b, wt) in new[] { (w.BoneIndex0, w.Weight0), (w.BoneIndex1, w.Weight1), (w.BoneIndex2, w.Weight2), (w.BoneIndex3, w.Weight3) })
                if (wt > 0f) Assert.InRange(b, 0, bones - 1);
        }
        Assert.Contains(weights, w => w.Weight1 > 0f); // joints blend: not rigid parts
        // The comparison below holds only for a figure in its bind pose, so the buried one stops
        // after the weight checks.
        if (which == "Buried") return;
        // Unposed, the skinned mesh is the mesh as modelled.
        var baked = new Mesh();
        // No frame has run since the figure was made, so its animator has not been stepped by the
        // loop.
        figure.Skin.BakeMesh(baked);
        var src = mesh.Vertices;
        var got = baked.Vertices;
        // A sample of the vertices, one in seven, is compared.
        for (int i = 0; i < src.Length; i += 7) Assert.True(Vector3.Distance(src[i], got[i]) < 1e-4f, $"vertex {i}: {src[i]} -> {got[i]}");
    }

    [Fact]
    public void The_companion_has_thirty_bones_and_about_five_thousand_vertices()
    {
        var figure = CompanionModel.Create();
        Assert.Equal(Humanoid.BoneCount, figure.BoneCount);
        // The literal pins the count: changing the constant alone would still satisfy the line
        // above.
        Assert.Equal(30, figure.Skin.Bones.Length);
        Assert.InRange(figure.Skin.SharedMesh!.VertexCount, 4000, 6500);
        Assert.InRange(figure.Skin.SharedMesh.Bounds.Size.Y, 1.7f, 1.9f);
    }

    [Fact]
    public void The_companion_points_hands_over_and_walks_by_its_parameters()
    {
        var figure = CompanionModel.Create();
        var animator = figure.Animator!;
        var tip = figure.Bone("R_IndexTip")!;
        var leftHand = figure.Bone("L_Hand")!;
        // Half a second for the idle pose to settle; the positions read next are the baseline for
        // the pointing check.
        Run(30);
        var idleTip = tip.Position;
        var idleLeft = leftHand.Position;
        // Idle: the arms hang, hands below the hips' height plus a bit.
        Assert.True(idleTip.Y < 1.0f, $"idle tip at {idleTip}");

        animator.SetInt(CompanionModel.StateParameter, CompanionModel.StatePoint);
        Run(90);
        // Layer 1 holds the gestures Point, HandOver and None. Walking is judged further down by
        // the feet, while this layer is back at None.
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Point"));
        Assert.True(tip.Position.Z > 0.55f && tip.Position.Y > 1.35f, $"pointing tip at {tip.Position}");
        Assert.True(Vector3.Distance(leftHand.Position, idleLeft) < 0.05f, "the left arm stays down while pointing");

        animator.SetInt(CompanionModel.StateParameter, CompanionModel.StateHandOver);
        Run(120);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("HandOver"));
        Assert.True(leftHand.Position.Z > 0.25f && figure.Bone("R_Hand")!.Position.Z > 0.25f, $"hands at {leftHand.Position} / {figure.Bone("R_Hand")!.Position}");

        animator.SetInt(CompanionModel.StateParameter, CompanionModel.StateIdle);
        animator.SetFloat(CompanionModel.SpeedParameter, 1f);
        Run(60);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("None"));
        var feet = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            Run(1);
            // The gap keeps its sign, positive with the right foot ahead, so a value on both sides
            // of zero proves that the feet changed places.
            feet.Add(figure.Bone("R_Foot")!.Position.Z - figure.Bone("L_Foot")!.Position.Z);
        }
        // Walking, the feet pass each other within half a second.
        Assert.True(feet.Max() > 0.2f && feet.Min() < -0.2f, $"feet apart {feet.Min()}..{feet.Max()}");
    }

    [Fact]
    public void The_hand_closes_with_the_grab_axis_holds_round_a_handle_and_points_at_ui()
    {
        var hand = HandModel.Create(left: false);
        var animator = hand.Animator!;
        // Distance from a finger's third joint to the hand's root, which shrinks as the finger
        // curls.
        float Reach(string finger) => Vector3.Distance(hand.Bone(finger + "3")!.Position, hand.Root.Transform.Position);
        Run(2);
        float open = Reach("Middle");
        float openIndex = Reach("Index");
        animator.SetFloat(HandModel.GrabAxisParameter, 0.5f);
        // Two frames are enough for the grab axis to show in the pose, while the grab states below
        // get twenty to blend in.
        Run(2);
        float half = Reach("Middle");
        animator.SetFloat(HandModel.GrabAxisParameter, 1f);
        Run(2);
        float fist = Reach("Middle");
        Assert.True(open > half && half > fist, $"{open} > {half} > {fist}");

        // The grab axis is still at 1, so a grip looser than the fist shows that the state, not
        // the axis, decides the pose.
        animator.SetInt(HandModel.GrabStateParameter, HandModel.GrabItem);
        Run(20);
        float hold = Reach("Middle");
        Assert.True(hold > fist && hold < open, $"hold {hold} between {fist} and {open}");

        animator.SetInt(HandModel.GrabStateParameter, HandModel.UI);
        Run(20);
        // The index may fall short of its open reach by 0.002 at most, while the middle finger
        // must be curled further than at half grab.
        Assert.True(Reach("Index") > openIndex - 0.002f && Reach("Middle") < half, "the index points, the others curl");
    }

    [Fact]
    public void A_frame_of_the_walking_companion_twenty_highlights_and_fifty_decals_allocates_nothing()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.6f, -3f);
        var companion = CompanionModel.Create();
        companion.Animator!.SetFloat(CompanionModel.SpeedParameter, 0.7f);
        var hand = HandModel.Create(left: false);
        hand.Root.Transform.Position = new Vector3(0.3f, 1.2f, -2f);
        var highlight = new Material(Shader.HighlightName);
        var box = Mesh.CreateCube();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Held " + i);
            go.Transform.Position = new Vector3(i * 0.2f - 2f, 0.5f, 1f);
            go.AddComponent<MeshFilter>().SharedMesh = box;
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            var copy = new GameObject("Highlight");
            copy.Transform.SetParent(go.Transform, false);
            copy.AddComponent<MeshFilter>().SharedMesh = box;
            copy.AddComponent<MeshRenderer>().SharedMaterial = highlight;
        }
        var quad = Decals.FlatQuad();
        var hole = Decals.ProbeHoleMaterial();
        for (int i = 0; i < 50; i++)
        {
            var d = new GameObject("Decal " + i);
            // Ten decals to a row, with integer division picking the row: decal 23 is column 3 of
            // row 2, at x = -0.6 and z = 0.6.
            d.Transform.Position = new Vector3(i % 10 * 0.3f - 1.5f, 0f, i / 10 * 0.3f);
            d.Transform.LocalScale = new Vector3(0.2f, 1f, 0.2f);
            d.AddComponent<MeshFilter>().SharedMesh = quad;
            d.AddComponent<MeshRenderer>().SharedMaterial = hole;
        }
        var plan = FramePlan.Build();
        // Warm-up: what is allocated once, on first use, has to be done before measuring starts.
        Run(10);
        plan.Rebuild();
        float grab = 0f;
        // Frames and plan rebuilds are measured apart first, so a failure tells which of the two
        // allocates.
        long frameOnly = LeastAllocated(() => { for (int i = 0; i < 10; i++) EngineLoop.RunFrame(Dt); });
        long planOnly = LeastAllocated(() => { for (int i = 0; i < 10; i++) plan.Rebuild(); });
        Assert.Equal((0L, 0L), (frameOnly, planOnly));
        long bytes = LeastAllocated(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Moves the axis on by a tenth a frame and wraps below 1, so the hand's pose keeps
                // changing while memory is measured.
                grab = (grab + 0.1f) % 1f;
                hand.Animator!.SetFloat(HandModel.GrabAxisParameter, grab);
                EngineLoop.RunFrame(Dt);
                plan.Rebuild();
            }
        });
        Assert.Equal(0, bytes);
        var camPlan = plan.Cameras[0];
        // The counts prove that the measured plan really held the decals, the highlights and the
        // companion; an empty plan would allocate nothing too.
        Assert.Equal(50, camPlan.Transparent.Count(d => d.Material == hole));
        Assert.Equal(20, camPlan.Transparent.Count(d => d.Material == highlight));
        Assert.Contains(camPlan.Opaque, d => d.Renderer == companion.Skin);
    }
}
