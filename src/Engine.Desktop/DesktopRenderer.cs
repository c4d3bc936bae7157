using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the frame from the engine's <see cref="FramePlan"/>: first the cameras that draw into render
/// textures, then the screen cameras by depth (into a scaled offscreen target when the render scale is not
/// 1, stretched onto the window afterwards), then the screen-space UI and the immediate-mode GUI on top.
/// Per camera: clear, opaque geometry, lines/trails/particles, transparent geometry back to front and the
/// world-space canvases, with the renderer feature passes at their events (the screen fade after the
/// transparent geometry). Each item draws with the program its material's shader name chooses
/// (<see cref="SceneShaders"/>), its material's properties, keywords and the shader globals as uniforms. Engine data stays left-handed; the only conversion is the mirror (z → -z) in each
/// camera's view matrix, which also turns the on-screen winding around, so the front faces (clockwise in
/// the engine) are kept by culling the other side.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "An engine system ends in Shutdown, which disposes what it owns.")]
public sealed class DesktopRenderer : EngineSystem
{
    private readonly FramePlan _plan = new();
    private readonly List<Engine.RenderTexture.Op> _ops = new();
    private readonly List<Engine.RenderTexture> _touched = new();
    private readonly List<(int queue, int order, float distance, int index)> _opaqueKeys = new();
    private readonly List<DrawItem> _opaqueOrder = new();
    private GpuMeshCache? _meshes;
    private GpuTextureCache? _textures;
    private SceneShaders? _shaders;
    private readonly GlState _gl = new();
    private UiRenderer? _ui;
    private RenderTexture2D _scaled;
    private bool _hasScaled;
    private Engine.Mesh? _fullScreenQuad;
    private bool _drawing;

    public override int Order => Engine.SystemOrder.DesktopRenderer;

    /// <summary>Where the final frame is written as a PNG (null: nowhere).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Set by the host on the run's last frame; a frame that asks the application to quit is the last one too.</summary>
    public bool IsLastFrame { get; set; }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles the mesh draw calls of the last frame drew.</summary>
    public long Triangles { get; private set; }

    internal GpuTextureCache Textures => _textures!;

    private unsafe void EnsureResources()
    {
        if (_shaders is not null) return;
        _shaders = new SceneShaders(_gl);
        _meshes = new GpuMeshCache();
        _textures = new GpuTextureCache();
        _ui = new UiRenderer(this);
    }

    public override void Render()
    {
        EnsureResources();
        DrawCalls = 0;
        Triangles = 0;
        _meshes!.Sweep();
        _textures!.Sweep();
        _plan.Rebuild();
        RunTextureOps();
        _ui!.DrawWorldCanvasTextures();

        BeginDrawing();
        _drawing = true;
        _shaders!.SetScene();
        int w = GetRenderWidth(), h = GetRenderHeight();
        ClearBackground(RlColor.Black);

        // Cameras with a target texture come first in the plan, so their pictures are ready for the others.
        int i = 0;
        var cams = _plan.Cameras;
        for (; i < cams.Count && cams[i].Camera.TargetTexture is not null; i++)
        {
            var rt = cams[i].Camera.TargetTexture!;
            if (!rt.IsCreated()) rt.Create();
            if (_textures.GetTarget(rt) is not { } target) continue;
            BeginTextureMode(target);
            DrawCamera(cams[i], rt.Width, rt.Height, 1f);
            EndTextureMode();
        }

        float scale = Engine.GraphicsSettings.CurrentRenderPipeline.RenderScale;
        bool scaled = MathF.Abs(scale - 1f) > 1e-3f && i < cams.Count;
        int sw = Math.Max(1, (int)MathF.Ceiling(w * scale)), sh = Math.Max(1, (int)MathF.Ceiling(h * scale));
        if (scaled)
        {
            EnsureScaledTarget(sw, sh);
            BeginTextureMode(_scaled);
            ClearBackground(RlColor.Black);
        }
        for (; i < cams.Count; i++) DrawCamera(cams[i], scaled ? sw : w, scaled ? sh : h, scaled ? scale : 1f);
        if (scaled)
        {
            EndTextureMode();
            DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        }
        Rlgl.Viewport(0, 0, w, h);

        _ui.DrawOverlayCanvases(w, h);
    }

    public override void EndGui()
    {
        if (_drawing) _ui?.DrawGuiCommands(GetRenderWidth(), GetRenderHeight());
    }

    public override void EndFrame()
    {
        if (!_drawing) return;
        _drawing = false;
        if ((IsLastFrame || Engine.Application.QuitRequested) && ScreenshotPath is { } path)
        {
            // Read back before the buffers are swapped: afterwards the back buffer is undefined.
            ScreenshotPath = null;
            Capture(path);
        }
        EndDrawing();
    }

    public override unsafe void Shutdown()
    {
        if (_drawing)
        {
            _drawing = false;
            EndDrawing();
        }
        _ui?.Dispose();
        _ui = null;
        _meshes?.Dispose();
        _meshes = null;
        _textures?.Dispose();
        _textures = null;
        if (_hasScaled) UnloadRenderTexture(_scaled);
        _hasScaled = false;
        _shaders?.Dispose();
        _shaders = null;
    }

    private void EnsureScaledTarget(int w, int h)
    {
        if (_hasScaled && _scaled.Texture.Width == w && _scaled.Texture.Height == h) return;
        if (_hasScaled) UnloadRenderTexture(_scaled);
        _scaled = LoadRenderTexture(w, h);
        SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        _hasScaled = true;
    }

    /// <summary>Clears and blits asked for since the last frame, in order, per render texture.</summary>
    private void RunTextureOps()
    {
        _touched.Clear();
        _touched.AddRange(Engine.RenderTexture.Touched);
        Engine.RenderTexture.Touched.Clear();
        foreach (var rt in _touched)
        {
            _ops.Clear();
            rt.TakeOps(_ops);
            if (_ops.Count == 0 || _textures!.GetTarget(rt) is not { } target) continue;
            BeginTextureMode(target);
            foreach (var op in _ops)
            {
                if (op.Kind == Engine.RenderTexture.OpKind.Clear)
                {
                    ClearBackground(GpuMeshCache.ToColor(op.Color));
                    continue;
                }
                if (op.Source is null || ReferenceEquals(op.Source, rt)) continue;
                var src = _textures.Get(op.Source);
                var tint = op.Material.IsLive() ? GpuMeshCache.ToColor(op.Material.DrawColor) : RlColor.White;
                if (op.Material is null)
                {
                    // A plain copy replaces what is there, alpha included.
                    Rlgl.SetBlendFactors(1, 0, 0x8006);
                    BeginBlendMode(BlendMode.Custom);
                }
                // Engine textures keep their bottom row first, so the source is read flipped to land upright.
                var srcRect = new Rectangle(op.Offset.X * src.Width, op.Offset.Y * src.Height, op.Scale.X * src.Width, -op.Scale.Y * src.Height);
                DrawTexturePro(src, srcRect, new Rectangle(0, 0, rt.Width, rt.Height), Vector2.Zero, 0f, tint);
                if (op.Material is null) EndBlendMode();
            }
            EndTextureMode();
        }
    }

    /// <summary>Whether the asked-for screenshot was written; null while none was taken.</summary>
    public bool? ScreenshotWritten { get; private set; }

    private void Capture(string path)
    {
        string full = path;
        bool ok = false;
        try
        {
            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Image img = LoadImageFromScreen();
            ok = ExportImage(img, full);
            UnloadImage(img);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Debug.LogError($"The screenshot could not be written to {full}: {e.Message}");
            ScreenshotWritten = false;
            return;
        }
        ScreenshotWritten = ok;
        if (ok) Engine.Debug.Log($"Screenshot written to {full}");
        else Engine.Debug.LogError($"The screenshot could not be written to {full}");
    }

    private void DrawCamera(CameraPlan cp, int targetW, int targetH, float pixelScale)
    {
        var cam = cp.Camera;
        var pr = cam.PixelRect;
        int x = (int)MathF.Round(pr.X * pixelScale), y = (int)MathF.Round(pr.Y * pixelScale);
        int vw = (int)MathF.Round((pr.X + pr.Width) * pixelScale) - x, vh = (int)MathF.Round((pr.Y + pr.Height) * pixelScale) - y;
        if (vw < 1 || vh < 1) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, vw, vh);
        ClearViewport(cam, x, y, vw, vh);

        float near = MathF.Max(cam.NearClipPlane, 1e-4f);
        float far = MathF.Max(cam.FarClipPlane, near * 1.001f);
        var projection = GlPerspective(cam.FieldOfView, cam.Aspect, near, far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Engine camera space looks along +Z; GL's eye looks along -Z: mirror z once, here.
        var view = cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        _shaders!.SetCamera(cam.Transform.Position, view, projection);
        _gl.Forget();

        int pass = 0;
        pass = RunPasses(cp, pass, FramePlan.OpaqueStage);
        DrawItems(NearFirst(cp.Opaque));

        pass = RunPasses(cp, pass, FramePlan.EffectsStage);
        if (cp.Effects.Count > 0)
        {
            BeginBlended(cull: false);
            foreach (var item in cp.Effects)
                if (item.Renderer is { } r && FramePlan.EffectMesh(r, cam) is { } mesh) Draw(item with { Mesh = mesh, Matrix = Matrix4x4.Identity }, forceUnlit: true);
            EndBlended();
        }

        pass = RunPasses(cp, pass, FramePlan.TransparentStage);
        if (cp.Transparent.Count > 0 || cp.WorldCanvases.Count > 0)
        {
            // Back to front, without writing depth, so nearer glass shows what is behind it.
            BeginBlended(cull: true);
            DrawItems(cp.Transparent);
            EndBlended();
            _ui!.DrawWorldCanvasQuads(cp);
        }

        RunPasses(cp, pass, int.MaxValue);

        _gl.Release();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        EndMode3D();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    private void BeginBlended(bool cull)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (!cull) Rlgl.DisableBackfaceCulling();
        BeginBlendMode(BlendMode.Alpha);
        _gl.Forget();
    }

    private void EndBlended()
    {
        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _gl.Forget();
    }

    /// <summary>raylib drew or switched blending since the last draw of ours: our bindings are to be sent again.</summary>
    internal void ForgetGlState() => _gl.Forget();

    /// <summary>Runs the queued passes whose event is below <paramref name="stage"/>; returns the next one.</summary>
    private int RunPasses(CameraPlan cp, int next, int stage)
    {
        var passes = cp.Passes;
        if (next >= passes.Count || passes[next].Event >= stage) return next;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        GlDepth.SetClamp(true);
        BeginBlendMode(BlendMode.Alpha);
        _gl.Forget();
        for (; next < passes.Count && passes[next].Event < stage; next++)
        {
            // By index: a foreach over the read-only list would box its enumerator.
            var commands = passes[next].Commands;
            for (int c = 0; c < commands.Count; c++)
            {
                var cmd = commands[c];
                if (cmd.Kind == Engine.RenderCommandKind.FullScreenColor)
                {
                    var t = cp.Camera.Transform;
                    _fullScreenQuad ??= new Engine.ScreenFadeFeature().Quad;
                    var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position + t.Forward * Engine.ScreenFadeFeature.Distance);
                    DrawMeshWith(_fullScreenQuad, m, cmd.Color, null, unlit: true);
                }
                else if (cmd.Mesh.IsLive() && cmd.Material.IsLive())
                {
                    var colour = cmd.Properties is { } p && p.HasVector(Engine.Material.ColorId) ? p.GetColor(Engine.Material.ColorId) : cmd.Material.DrawColor;
                    var tex = cmd.Properties?.GetTexture(Engine.Material.MainTexId) ?? cmd.Material.DrawTexture;
                    DrawMeshWith(cmd.Mesh, cmd.Matrix, colour, tex, cmd.Material.Shader.IsUnlit);
                }
            }
        }
        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        _gl.Forget();
        GlDepth.SetClamp(false);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        return next;
    }

    private static void ClearViewport(Engine.Camera cam, int x, int y, int w, int h)
    {
        if (cam.ClearFlags == Engine.CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (cam.ClearFlags == Engine.CameraClearFlags.Depth)
        {
            GlDepth.Clear();
        }
        else
        {
            var c = GpuMeshCache.ToColor(cam.ClearFlags == Engine.CameraClearFlags.Skybox ? Engine.RenderSettings.SkyColor : cam.BackgroundColor);
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
    }

    private static readonly Comparison<(int queue, int order, float distance, int index)> s_nearFirst =
        static (a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue)
            : a.order != b.order ? a.order.CompareTo(b.order)
            : a.distance != b.distance ? a.distance.CompareTo(b.distance)
            : a.index.CompareTo(b.index);

    /// <summary>
    /// The opaque items in their queues and sorting orders, but near ones first within each: what they
    /// hide is then rejected by the depth test before it is shaded (a software rasteriser shades every
    /// pixel it draws), and opaque geometry looks the same in any order.
    /// </summary>
    private List<DrawItem> NearFirst(List<DrawItem> items)
    {
        var keys = _opaqueKeys;
        keys.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            keys.Add((it.Material?.RenderQueue ?? 2000, it.Renderer?.SortingOrder ?? 0, it.Distance, i));
        }
        keys.Sort(s_nearFirst);
        _opaqueOrder.Clear();
        foreach (var k in keys) _opaqueOrder.Add(items[k.index]);
        return _opaqueOrder;
    }

    private static readonly int s_depthBiasId = Engine.Shader.PropertyToID("_DepthBias");

    /// <summary>
    /// Draws a list in its order, except that a run of highlights draws all its outlines first and then
    /// all its rims, and a run of decals sets its depth offset once: fewer switches of program and state.
    /// </summary>
    private void DrawItems(List<DrawItem> items)
    {
        for (int i = 0; i < items.Count;)
        {
            var kind = SceneShaders.KindFor(items[i].Material);
            int end = i + 1;
            if (kind is ProgramKind.Rim or ProgramKind.Decal)
                while (end < items.Count && SceneShaders.KindFor(items[end].Material) == kind) end++;
            if (kind == ProgramKind.Rim) DrawHighlights(items, i, end);
            else if (kind == ProgramKind.Decal) DrawDecals(items, i, end);
            else Draw(items[i]);
            i = end;
        }
    }

    /// <summary>
    /// Highlights draw twice: the outline of the back faces pushed out, then the rim on the front faces,
    /// pulled forward so it does not fight the object it covers.
    /// </summary>
    private void DrawHighlights(List<DrawItem> items, int from, int to)
    {
        // Meshes draw at once (not through raylib's batch), so the cull side can change between passes.
        Rlgl.SetCullFace(1);
        for (int i = from; i < to; i++) DrawWithProgram(items[i], _shaders!.Outline);
        Rlgl.SetCullFace(0);
        GlDepth.SetPolygonOffset(-1f, -2f);
        for (int i = from; i < to; i++) DrawWithProgram(items[i], _shaders!.Rim);
        GlDepth.SetPolygonOffset(0f, 0f);
    }

    /// <summary>A decal is pulled forward by its "_DepthBias" so it lies on the surface under it without flickering.</summary>
    private void DrawDecals(List<DrawItem> items, int from, int to)
    {
        float offset = float.NaN;
        for (int i = from; i < to; i++)
        {
            var item = items[i];
            if (!Resolve(item, out var colour, out uint texture)) continue;
            var program = _shaders!.For(item.Material, unlit: false, textured: texture != GpuTextureCache.White.Id);
            BindMaterial(item, program);
            float bias = MathF.Max(0f, program.LastValue(s_depthBiasId, 1f));
            if (bias != offset)
            {
                GlDepth.SetPolygonOffset(-bias, -4f * bias);
                offset = bias;
            }
            DrawWith(program, item.Mesh!, item.Matrix, colour, texture);
        }
        if (!float.IsNaN(offset)) GlDepth.SetPolygonOffset(0f, 0f);
    }

    /// <summary>
    /// An item with the program its material's shader name chooses. Highlights and decals come here only
    /// drawn unlit (the effects stage): otherwise <see cref="DrawItems"/> draws them in their runs.
    /// </summary>
    private void Draw(in DrawItem item, bool forceUnlit = false)
    {
        if (!Resolve(item, out var colour, out uint texture)) return;
        var mat = item.Material;
        bool unlit = forceUnlit || (mat.IsLive() && mat.Shader.IsUnlit);
        bool textured = texture != GpuTextureCache.White.Id;
        var program = forceUnlit ? _shaders!.Standard(unlit: true, textured) : _shaders!.For(mat, unlit, textured);
        BindMaterial(item, program);
        DrawWith(program, item.Mesh!, item.Matrix, colour, texture);
    }

    private void DrawWithProgram(in DrawItem item, ShaderProgram program)
    {
        if (!Resolve(item, out var colour, out uint texture)) return;
        BindMaterial(item, program);
        DrawWith(program, item.Mesh!, item.Matrix, colour, texture);
    }

    /// <summary>The item's main colour and GPU main texture; false for an item with nothing to draw.</summary>
    private bool Resolve(in DrawItem item, out Engine.Color colour, out uint texture)
    {
        colour = default;
        texture = 0;
        if (!item.Mesh.IsLive() || item.Mesh.TriangleCount == 0) return false;
        var mat = item.Material;
        colour = item.Renderer is { } r ? r.DrawColor(mat) : mat.IsLive() ? mat.DrawColor : new Engine.Color(1f, 0f, 1f, 1f);
        var tex = item.Renderer is { } r2 ? r2.DrawTexture(mat) : mat?.DrawTexture;
        texture = _textures!.Get(tex).Id;
        return true;
    }

    /// <summary>Binds the program with the item's material uniforms.</summary>
    private void BindMaterial(in DrawItem item, ShaderProgram program)
    {
        program.Bind();
        program.Apply(item.Material, item.Renderer?.PropertyBlock, _textures!);
    }

    /// <summary>A mesh with the standard program and no material (UI quads, the screen fade, pass commands).</summary>
    internal void DrawMeshWith(Engine.Mesh mesh, Matrix4x4 world, Engine.Color colour, Engine.Texture? texture, bool unlit, Raylib_cs.Texture2D? gpuTexture = null)
    {
        uint id = (gpuTexture ?? _textures!.Get(texture)).Id;
        var program = _shaders!.Standard(unlit, textured: id != GpuTextureCache.White.Id);
        program.Bind();
        program.Apply(null, null, _textures!);
        DrawWith(program, mesh, world, colour, id);
    }

    /// <summary>Draws a mesh's GPU parts with the bound program, sending the draw's colour, matrices and textures.</summary>
    private unsafe void DrawWith(ShaderProgram program, Engine.Mesh mesh, in Matrix4x4 world, Engine.Color colour, uint texture)
    {
        var parts = _meshes!.Get(mesh);
        if (parts is null) return;
        program.Prepare(world, (Vector4)colour, texture);
        foreach (var part in parts)
        {
            _gl.BindVertexArray(part.VaoId);
            if (part.Indices != null) Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, part.VertexCount);
            DrawCalls++;
            Triangles += part.Indices != null ? part.TriangleCount : part.VertexCount / 3;
        }
    }

    /// <summary>OpenGL's right-handed perspective (eye looks along -Z, depth to -1..1), row-vector form.</summary>
    internal static Matrix4x4 GlPerspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(float.DegreesToRadians(fovYDegrees) * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }
}
