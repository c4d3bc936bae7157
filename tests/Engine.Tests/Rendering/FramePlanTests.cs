/*
 * Builds small scenes and checks what the frame plan lists for each camera, and in what order.
 * Most tests place cubes before a camera at the origin looking along +Z, build a plan and compare
 * item names, so a cube's name serves as its identity. The pass tests add renderer features to the
 * current pipeline; building the plan runs their passes, and the commands they record can then be
 * read from it. Scene changes show up in the next plan built, which is why several tests build
 * again after each change.
 */
namespace Engine.Tests.Rendering;

/// <summary>What the frame plan lists per camera: order of cameras, layers, stages, LOD choice, batches, passes.</summary>
public sealed class FramePlanTests : EngineTestFixture
{
    /// <summary>
    /// The default mask of -1 has its 32 bits set and so takes in every layer. A null target leaves
    /// the camera drawing to the screen.
    /// </summary>
    private static Camera MakeCamera(string name, float depth, int mask = -1, RenderTexture? target = null)
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = mask;
        cam.TargetTexture = target;
        return cam;
    }

    /// <summary>
    /// Gives each cube its own mesh and, unless one is passed in, its own material, so cubes share
    /// a material only where a test asks for it.
    /// </summary>
    private static MeshRenderer MakeCube(string name, Vector3 position, int layer = 0, Material? material = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? new Material();
        return r;
    }

    private static List<string> Names(IEnumerable<DrawItem> items) => items.Select(i => i.Name).ToList();

    [Fact]
    public void Cameras_draw_texture_targets_first_then_by_depth_and_each_sees_only_its_layers()
    {
        var rt = new RenderTexture(64, 64);
        // 1 << 5 selects layer 5 alone and its complement the other layers, so Top and Main split
        // the scene between them.
        var top = MakeCamera("Top", depth: 5, mask: 1 << 5);
        var main = MakeCamera("Main", depth: -1, mask: ~(1 << 5));
        var mirror = MakeCamera("Mirror", depth: 10, target: rt);
        var also = MakeCamera("AlsoMain", depth: -1);
        MakeCube("World", new Vector3(0, 0, 5));
        MakeCube("Hud", new Vector3(0, 0, 6), layer: 5);

        var plan = FramePlan.Build();

        // Mirror has the greatest depth but goes first because it draws into a texture. Main and
        // AlsoMain tie at -1 and keep the order they were made in.
        Assert.Equal(["Mirror", "Main", "AlsoMain", "Top"], plan.Cameras.Select(c => c.Camera.Name));
        Assert.Equal(["World"], Names(plan.Cameras[1].Opaque));
        Assert.Equal(["Hud"], Names(plan.Cameras[3].Opaque));
        Assert.Equal(["World", "Hud"], Names(plan.Cameras[0].Opaque));
        _ = (top, main, mirror, also);
    }

    [Fact]
    public void Renderers_behind_the_camera_or_switched_off_are_left_out_and_transparent_ones_go_back_to_front()
    {
        MakeCamera("Cam", 0);
        var glass = new Material { Name = "Glass", Color = new Color(1, 1, 1, 0.5f) };
        // The near pane is made first, so creation order would give the wrong answer; drawing back
        // to front lets near glass blend over what lies behind it.
        MakeCube("Near glass", new Vector3(0, 0, 3), material: glass);
        MakeCube("Far glass", new Vector3(0.5f, 0, 9), material: glass);
        MakeCube("Behind", new Vector3(0, 0, -5));
        MakeCube("Solid", new Vector3(0, 0, 12));
        // Two separate switches, the component's own and the forced one; either must keep the cube
        // out of the plan.
        MakeCube("Off", new Vector3(0, 0, 4)).Enabled = false;
        MakeCube("Hidden", new Vector3(0, 0, 4)).ForceRenderingOff = true;

        var cam = FramePlan.Build().Cameras.Single();

        Assert.Equal(["Solid"], Names(cam.Opaque));
        Assert.Equal(["Far glass", "Near glass"], Names(cam.Transparent));
    }

    [Fact]
    public void A_LOD_group_shows_the_level_that_fits_its_screen_height_and_nothing_when_too_small()
    {
        var cam = MakeCamera("Cam", 0);
        cam.FieldOfView = 60f;
        var group = new GameObject("Tree").AddComponent<LODGroup>();
        var detailed = MakeCube("Detailed", Vector3.Zero);
        var coarse = MakeCube("Coarse", Vector3.Zero);
        // Without keeping the world position, the cubes sit at the group's origin and move with
        // it, so moving the group sets the distance of both levels.
        detailed.Transform.SetParent(group.Transform, false);
        coarse.Transform.SetParent(group.Transform, false);
        group.Size = 2f;
        group.SetLODs([new LOD(0.5f, [detailed]), new LOD(0.1f, [coarse])]);

        // Screen height = size / (2 d tan 30°) = 1.73 / d: 0.5 of the view at d = 3.46 m, 0.1 at 17.3 m.
        (float distance, string[] drawn, int level)[] cases =
        [
            (1.5f, ["Detailed"], 0), (3.3f, ["Detailed"], 0), (3.6f, ["Coarse"], 1), (17f, ["Coarse"], 1), (17.6f, [], -1),
        ];
        // The cases stand close to both limits: 1.73 / 3.3 = 0.52 keeps level 0 and 1.73 / 3.6 =
        // 0.48 drops to level 1; 1.73 / 17 = 0.102 still shows level 1, and 1.73 / 17.6 = 0.098
        // shows nothing.
        foreach (var (distance, drawn, level) in cases)
        {
            group.Transform.Position = new Vector3(0, 0, distance);
            Assert.Equal(level, group.GetLODIndex(cam));
            Assert.Equal(drawn, Names(FramePlan.Build().Cameras[0].Opaque));
        }

        group.Transform.Position = new Vector3(0, 0, 1.5f);
        // At 1.5 m the height calls for level 0, but a maximum level of 1 rules it out and the
        // coarse cube is drawn.
        QualitySettings.MaximumLODLevel = 1;
        Assert.Equal(["Coarse"], Names(FramePlan.Build().Cameras[0].Opaque));
        QualitySettings.MaximumLODLevel = 0;

        // At 50 m the height is about 0.035, too small for any level, so the detailed cube can
        // appear only because it is forced.
        group.Transform.Position = new Vector3(0, 0, 50f);
        group.ForceLOD(0);
        Assert.Equal(["Detailed"], Names(FramePlan.Build().Cameras[0].Opaque));
        // -1 hands the choice back to the screen height. A bias of 10 raises 0.035 to 0.35,
        // between the limits 0.1 and 0.5, hence level 1.
        group.ForceLOD(-1);
        QualitySettings.LodBias = 10f;
        Assert.Equal(1, group.GetLODIndex(cam));
    }

    [Fact]
    public void Static_batching_draws_one_merged_mesh_per_material_and_follows_members_switched_off()
    {
        MakeCamera("Cam", 0);
        var red = new Material { Name = "Red" };
        var blue = new Material { Name = "Blue" };
        var root = new GameObject("Root");
        var members = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            // Even cubes are red and odd ones blue, three of each. Keeping the world position when
            // parenting leaves them where they were made.
            var r = MakeCube($"C{i}", new Vector3(i - 3, 0, 10), material: i % 2 == 0 ? red : blue);
            r.Transform.SetParent(root.Transform, true);
            members.Add(r);
        }
        // It shares the red material but stands outside the root, so it must stay an item of its
        // own: two batches and this one make three.
        MakeCube("Loose", new Vector3(0, 2, 10), material: red);

        StaticBatchingUtility.Combine(root);
        var opaque = FramePlan.Build().Cameras[0].Opaque;

        Assert.Equal(3, opaque.Count);
        var batches = opaque.Where(d => d.Batch is not null).ToList();
        Assert.Equal(["Red", "Blue"], batches.Select(b => b.Material!.Name));
        // A cube has 24 vertices, four for each of six faces, so three merged cubes have 72.
        Assert.All(batches, b => Assert.Equal(3 * 24, b.Mesh!.VertexCount));
        // The merged vertices are where the cubes stand.
        Assert.Contains(batches[0].Mesh!.Vertices, v => Vector3.Distance(v, new Vector3(-3.5f, -0.5f, 9.5f)) < 1e-4f);

        // Switching a member off must shrink the merged mesh at the next build, here from 72
        // vertices to 48, without combining again.
        members[0].Enabled = false;
        var again = FramePlan.Build().Cameras[0].Opaque.First(d => d.Batch is not null);
        Assert.Equal(2 * 24, again.Mesh!.VertexCount);
    }

    [Fact]
    public void The_screen_fade_records_one_quad_draw_after_transparents_for_the_main_camera_only()
    {
        var main = MakeCamera("Main", 0);
        main.GameObject.Tag = Camera.MainCameraTag;
        // An arbitrary pose, so that a fade quad placed without regard to the camera's position or
        // rotation would miss the expected point.
        main.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f));
        MakeCamera("Other", 1);

        // With the fade at its starting value there is no pass at all, not merely an invisible
        // one.
        Assert.Empty(FramePlan.Build().Cameras[0].Passes);
        ScreenFade.Alpha = 0.5f;
        var plan = FramePlan.Build();

        var pass = Assert.Single(plan.Cameras[0].Passes);
        Assert.Equal(490, pass.Event);
        Assert.True(pass.Event > FramePlan.TransparentStage);
        var cmd = Assert.Single(pass.Commands);
        Assert.Equal("VarnuScreenFade", cmd.BufferName);
        Assert.Equal(0, cmd.SubmeshIndex);
        Assert.Equal(0.5f, cmd.Material!.GetColor("_Color").A);
        var t = main.Transform;
        // The quad must lie 0.1 in front of the eye; the tolerance allows for rounding in the
        // rotation.
        Assert.True(Vector3.Distance(t.Position + t.Forward * 0.1f, cmd.Matrix.Translation) < 1e-5f);
        Assert.Equal([new Vector3(-10, -10, 0), new Vector3(-10, 10, 0), new Vector3(10, -10, 0), new Vector3(10, 10, 0)], cmd.Mesh!.Vertices);
        // Both triangles wind the same way round, so the quad's halves face the same side.
        Assert.Equal([0, 1, 2, 3, 2, 1], cmd.Mesh.Triangles);
        Assert.Empty(plan.Cameras[1].Passes);

        var feature = ScreenFade.Feature!;
        // Lifting the restriction gives the second camera its own fade pass, which shows that the
        // setting, not the camera, kept it out.
        feature.OnlyRenderOnMainCam = false;
        Assert.Single(FramePlan.Build().Cameras[1].Passes);
    }

    /// <summary>
    /// Writes to a journal shared by the features, so that creation and execution can be checked as
    /// one sequence.
    /// </summary>
    private sealed class MarkerFeature(RenderPassEvent evt, List<string> journal) : ScriptableRendererFeature
    {
        private sealed class Pass(List<string> journal, string name) : ScriptableRenderPass
        {
            public override void Execute(ScriptableRenderContext context, ref RenderingData data)
            {
                journal.Add(name + "@" + data.CameraData.Camera.Name);
                var cmd = new CommandBuffer(name);
                cmd.DrawFullScreenColor(Color.Red);
                context.ExecuteCommandBuffer(cmd);
            }
        }

        private Pass? _pass;

        /// <summary>
        /// May run more than once for the same feature; each run replaces the pass, and the last
        /// one made is queued.
        /// </summary>
        public override void Create()
        {
            journal.Add("create " + evt);
            _pass = new Pass(journal, evt.ToString()) { RenderPassEvent = evt };
        }

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData data) => renderer.EnqueuePass(_pass!);
    }

    [Fact]
    public void Feature_passes_are_created_on_add_and_reassign_and_run_in_event_order()
    {
        MakeCamera("Cam", 0);
        var journal = new List<string>();
        var pipeline = GraphicsSettings.CurrentRenderPipeline;
        // Added in the reverse of their event order, so the order in which the passes run cannot
        // come from the order of adding.
        pipeline.AddRendererFeature(new MarkerFeature(RenderPassEvent.AfterRendering, journal));
        pipeline.AddRendererFeature(new MarkerFeature(RenderPassEvent.BeforeRenderingOpaques, journal));
        // Marking the pipeline dirty creates the features again, which is why both create lines
        // appear twice in the journal.
        pipeline.SetDirty();

        // Passes execute while the plan is being built, so the journal is complete when Build
        // returns.
        var passes = FramePlan.Build().Cameras[0].Passes;

        Assert.Equal(["create AfterRendering", "create BeforeRenderingOpaques", "create AfterRendering", "create BeforeRenderingOpaques",
            "BeforeRenderingOpaques@Cam", "AfterRendering@Cam"], journal);
        Assert.Equal([250, 1000], passes.Select(p => p.Event));
        Assert.Equal(RenderCommandKind.FullScreenColor, passes[0].Commands.Single().Kind);
    }

    /// <summary>
    /// Its pass is made with the feature and not in Create, so the object stays the same when
    /// features are created again, and the test can recognise it by reference.
    /// </summary>
    private sealed class NamedFeature(string name, int evt) : ScriptableRendererFeature
    {
        private sealed class Pass : ScriptableRenderPass
        {
            public override void Execute(ScriptableRenderContext context, ref RenderingData data) { }
        }

        private readonly Pass _pass = new() { RenderPassEvent = (RenderPassEvent)evt };

        public string PassName => name;
        public ScriptableRenderPass QueuedPass => _pass;

        public override void Create() { }

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData data) => renderer.EnqueuePass(_pass);
    }

    [Fact]
    public void Passes_of_the_same_event_keep_their_queue_order_and_the_fade_sits_after_the_transparent_stage()
    {
        MakeCamera("Cam", 0).GameObject.Tag = Camera.MainCameraTag;
        ScreenFade.Alpha = 0.5f;
        var pipeline = GraphicsSettings.CurrentRenderPipeline;
        // Three passes tie at 1000 with an earlier one queued between them. A sort that does not
        // keep ties in order could mix up A, B and C.
        var features = new[] { new NamedFeature("late A", 1000), new NamedFeature("early", 250), new NamedFeature("late B", 1000), new NamedFeature("late C", 1000) };
        foreach (var f in features) pipeline.AddRendererFeature(f);

        // The second build checks that the order also holds when the same features are queued
        // again.
        for (int frame = 0; frame < 2; frame++)
        {
            var passes = FramePlan.Build().Cameras[0].Passes;
            // A pass that belongs to none of these features is named after its event; the screen
            // fade is the one expected, at 490 between 250 and 1000.
            var names = passes.Select(p => features.FirstOrDefault(f => ReferenceEquals(f.QueuedPass, p.Pass))?.PassName ?? "fade@" + p.Event).ToList();
            Assert.Equal(["early", "fade@490", "late A", "late B", "late C"], names);
            Assert.True(passes[1].Event > FramePlan.TransparentStage);
        }
    }
}
