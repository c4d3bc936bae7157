/*
 * Runs whole frames without a window and checks that, once warmed up, they allocate no memory. The
 * first test builds a scene with two cameras, canvases, a line, a renderer feature and a screen
 * fade, then steps the engine, rebuilds one plan and walks its lists as a backend would. The
 * second keeps point and particle counts changing, so that strips are resized while being
 * measured. In both, unmeasured frames must run first to let buffers and pools grow. The scene
 * checks afterwards make sure that the frames had real work in them.
 */
using Image = Engine.UI.Image;

namespace Engine.Tests.Rendering;

/// <summary>
/// What the window backend does each frame without a window: the engine frame, the frame plan rebuilt
/// (stages, world canvases, renderer passes with their command buffers) and the camera-facing effect meshes.
/// Steady frames of it allocate nothing.
/// </summary>
public sealed class FrameAllocationTests : EngineTestFixture
{
    /// <summary>Records one mesh draw through a pooled command buffer, as the application's own passes do.</summary>
    private sealed class DrawFeature(Mesh mesh, Material material) : ScriptableRendererFeature
    {
        private sealed class Pass(Mesh mesh, Material material) : ScriptableRenderPass
        {
            public override void Execute(ScriptableRenderContext context, ref RenderingData data)
            {
                // The buffer goes back to the pool as soon as the context has been given it, so
                // the plan's commands must stay readable after the release. The test reads them
                // once the frame is over.
                var cmd = CommandBufferPool.Get("Marker");
                cmd.DrawMesh(mesh, Matrix4x4.Identity, material);
                context.ExecuteCommandBuffer(cmd);
                CommandBufferPool.Release(cmd);
            }
        }

        /// <summary>
        /// Null until Create runs, which must happen before passes are added. The one instance is
        /// queued again for each frame and camera, so queuing makes no new pass.
        /// </summary>
        private Pass? _pass;

        public override void Create() => _pass = new Pass(mesh, material) { RenderPassEvent = RenderPassEvent.BeforeRenderingOpaques };

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData data) => renderer.EnqueuePass(_pass!);
    }

    private static MeshRenderer Cube(string name, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Builds a canvas with exactly two graphics, an image and a text, which the graphics count in
    /// the test relies on. The position is used in world space alone.
    /// </summary>
    private static Canvas MakeCanvas(string name, RenderMode mode, Vector3 position)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        rt.SizeDelta = new Vector2(200, 100);
        if (mode == RenderMode.WorldSpace)
        {
            // Scales 200 by 100 canvas units down to 2 by 1 in the world, a size that fits the
            // scene.
            rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            rt.LocalPosition = position;
        }
        var image = new GameObject(name + " Image").AddComponent<RectTransform>();
        image.SetParent(rt, false);
        image.SizeDelta = new Vector2(50, 20);
        image.GameObject.AddComponent<Image>();
        var label = new GameObject(name + " Label").AddComponent<RectTransform>();
        label.SetParent(rt, false);
        label.SizeDelta = new Vector2(180, 40);
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 14;
        text.SetText("Suchstreifen 20 m");
        return canvas;
    }

    [Fact]
    public void A_steady_frame_with_passes_world_canvases_and_effects_allocates_nothing_and_keeps_only_this_frames_commands()
    {
        var cam = new GameObject("Main").AddComponent<Camera>();
        cam.GameObject.Tag = Camera.MainCameraTag;
        // The greater depth puts this camera second in the plan, and without the main camera tag
        // it gets no fade.
        new GameObject("Top").AddComponent<Camera>().Depth = 1;
        Cube("Solid", new Vector3(0, 0, 6), new Material { Name = "Solid" });
        Cube("Glass", new Vector3(0.5f, 0, 4), new Material { Name = "Glass", Color = new Color(1, 1, 1, 0.5f) });
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 5), new Vector3(0, 1, 5), new Vector3(1, 0, 5)]);
        MakeCanvas("Sign", RenderMode.WorldSpace, new Vector3(0, 1, 5));
        MakeCanvas("Hud", RenderMode.ScreenSpaceOverlay, Vector3.Zero);
        GraphicsSettings.CurrentRenderPipeline.AddRendererFeature(new DrawFeature(Mesh.CreateCube(), new Material { Name = "Marker" }));
        ScreenFade.Alpha = 0.5f;

        // One plan lives through the whole test, as its lists can be reused only if Rebuild works
        // on the same object.
        var plan = new FramePlan();
        int graphics = 0;
        // One backend frame. The step comes first so that the plan is built from this frame's
        // state, and the effect meshes come after the rebuild because they are found through the
        // plan's lists.
        void Frame()
        {
            Step();
            plan.Rebuild();
            // By index, as the backend walks them: a foreach over a read-only list boxes its enumerator.
            var cameras = plan.Cameras;
            for (int c = 0; c < cameras.Count; c++)
                foreach (var item in cameras[c].Effects)
                    _ = FramePlan.EffectMesh(item.Renderer!, cameras[c].Camera);
            var list = Canvas.DrawList;
            // Set back to zero so that the count checked at the end belongs to the last frame, not
            // to the sum of them.
            graphics = 0;
            for (int i = 0; i < list.Count; i++) graphics += list[i].CanvasValue is null ? 0 : 1;
        }
        // Warm-up frames: lists, pools and strip meshes are created here, outside the measurement.
        for (int i = 0; i < 3; i++) Frame();

        Assert.Equal(0, Allocation.Least(Frame));

        var main = plan.Cameras[0];
        Assert.Same(cam, main.Camera);
        // Assert.Single inside the selector also catches leftovers: commands piling up from
        // earlier frames would give a pass more than one.
        Assert.Equal([RenderCommandKind.DrawMesh, RenderCommandKind.DrawMesh], main.Passes.Select(p => Assert.Single(p.Commands).Kind));
        Assert.Equal(["Marker", "VarnuScreenFade"], main.Passes.Select(p => p.Commands[0].BufferName));
        // Only the main camera gets the fade; the passes of the other one keep nothing of the main camera's.
        Assert.Equal(["Marker"], plan.Cameras[1].Passes.Select(p => Assert.Single(p.Commands).BufferName));
        Assert.Equal(["Solid"], main.Opaque.Select(i => i.Name));
        Assert.Equal(["Line"], main.Effects.Select(i => i.Name));
        Assert.Equal(["Glass"], main.Transparent.Select(i => i.Name));
        // The world canvas is listed with the camera; the overlay is not, though its graphics
        // still appear in the draw list.
        Assert.Single(main.WorldCanvases);
        // Two canvases with two graphics each.
        Assert.Equal(4, graphics);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void Lines_trails_and_particles_whose_counts_change_every_frame_build_their_strips_without_allocating()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 5), new Vector3(0, 1, 5), new Vector3(1, 0, 5), new Vector3(2, 1, 5), new Vector3(3, 0, 5)]);
        var trail = new GameObject("Skier").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0.1f;
        trail.Transform.Position = new Vector3(0, 0, 5);
        var ps = new GameObject("Snow").AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = 0.5f;
        // 70 per second for 0.5 s gives about 35 live particles, close enough to 32 for the count
        // to cross it.
        ps.Emission.RateOverTime = 70f;
        ps.RandomSeed = 3;
        ps.Transform.Position = new Vector3(0, 0, 5);

        int frame = 0;
        void Frame()
        {
            // The line between 3 and 5 points, the trail growing and shrinking as it speeds up and stops,
            // the particle count wavering around a power of two.
            frame++;
            line.PositionCount = 3 + frame % 3;
            // The trail moves in five frames of eight. Each move of 0.3 exceeds the 0.1 minimum
            // and adds a point, while in the three still frames old points just expire.
            if (frame % 8 < 5) trail.Transform.Position += new Vector3(0.3f, 0, 0);
            Step(1, 0.05f);
            _ = FramePlan.EffectMesh(line, cam);
            _ = FramePlan.EffectMesh(trail, cam);
            _ = FramePlan.EffectMesh(ps, cam);
        }
        // Forty frames of 0.05 s are 2 s, longer than the trail's 1 s and the particles' 0.5 s, so
        // the counts have settled into their pattern before measuring.
        for (int i = 0; i < 40; i++) Frame();

        // The line repeats every 3 frames and the trail's movement every 8, so 24 frames cover
        // each pairing of the two once.
        Assert.Equal(0, Allocation.Least(() => { for (int i = 0; i < 24; i++) Frame(); }));
        // The ranges show that the measured frames did build strips: an empty system or trail
        // would allocate nothing and prove nothing.
        Assert.InRange(ps.ParticleCount, 20, 50);
        Assert.InRange(trail.PositionCount, 2, 20);
        Assert.Empty(ErrorEntries);
    }
}
