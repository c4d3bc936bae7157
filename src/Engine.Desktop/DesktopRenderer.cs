using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Draws the frame: every enabled camera in depth order into its viewport, with the enabled mesh renderers
/// of active objects on the layers it sees. Engine data stays left-handed; the only conversion is the mirror
/// (z → -z) in each camera's view matrix, which also turns the on-screen winding around, so the front faces
/// (clockwise in the engine) are kept by culling the other side.
/// </summary>
public sealed class DesktopRenderer : EngineSystem
{
    private readonly List<Engine.Camera> _cameras = new();
    private readonly List<(Engine.Renderer r, float distance)> _blended = new();
    private GpuMeshCache? _meshes;
    private SceneShader? _shader;
    private Raylib_cs.Material _material;
    private bool _drawing;

    public override int Order => 1000;

    /// <summary>Where the final frame is written as a PNG (null: nowhere).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Set by the host on the run's last frame; a frame that asks the application to quit is the last one too.</summary>
    public bool IsLastFrame { get; set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    private unsafe void EnsureResources()
    {
        if (_shader is not null) return;
        _shader = new SceneShader();
        _meshes = new GpuMeshCache();
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public override void Render()
    {
        EnsureResources();
        BeginDrawing();
        _drawing = true;
        DrawCalls = 0;
        _meshes!.Sweep();

        _cameras.Clear();
        _cameras.AddRange(Engine.RenderRegistry.Cameras);
        // Insertion sort keeps cameras of the same depth in the order they were enabled.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            for (; j >= 0 && _cameras[j].Depth > c.Depth; j--) _cameras[j + 1] = _cameras[j];
            _cameras[j + 1] = c;
        }
        if (_cameras.Count == 0) ClearBackground(Raylib_cs.Color.Black);

        _shader!.SetScene();
        int w = GetRenderWidth(), h = GetRenderHeight();
        foreach (var cam in _cameras) DrawCamera(cam, w, h);
        Rlgl.Viewport(0, 0, w, h);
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

    public override void Shutdown()
    {
        if (_drawing)
        {
            _drawing = false;
            EndDrawing();
        }
        _meshes?.Dispose();
        _meshes = null;
        _shader?.Dispose();
        _shader = null;
    }

    private static void Capture(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Image img = LoadImageFromScreen();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        if (ok) Engine.Debug.Log($"Screenshot written to {full}");
        else Engine.Debug.LogError($"The screenshot could not be written to {full}");
    }

    private void DrawCamera(Engine.Camera cam, int screenW, int screenH)
    {
        var pr = cam.PixelRect;
        int x = (int)MathF.Round(pr.X), y = (int)MathF.Round(pr.Y);
        int vw = (int)MathF.Round(pr.X + pr.Width) - x, vh = (int)MathF.Round(pr.Y + pr.Height) - y;
        if (vw < 1 || vh < 1) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, vw, vh);
        ClearViewport(cam, x, y, vw, vh);

        float near = MathF.Max(cam.NearClipPlane, 1e-4f);
        float far = MathF.Max(cam.FarClipPlane, near * 1.001f);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(GlPerspective(cam.FieldOfView, cam.Aspect, near, far)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Engine camera space looks along +Z; GL's eye looks along -Z: mirror z once, here.
        var view = cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);

        var eye = cam.Transform.Position;
        _shader!.SetEye(eye);
        _blended.Clear();
        foreach (var r in Engine.RenderRegistry.Renderers)
        {
            if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
            var mat = r.SharedMaterial;
            if (mat.IsLive() && mat.IsTransparent)
            {
                _blended.Add((r, Vector3.DistanceSquared(eye, r.Bounds.Center)));
                continue;
            }
            Draw(r);
        }
        if (_blended.Count > 0)
        {
            // Back to front, without writing depth, so nearer glass shows what is behind it.
            _blended.Sort(static (a, b) => b.distance.CompareTo(a.distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            BeginBlendMode(BlendMode.Alpha);
            foreach (var (r, _) in _blended) Draw(r);
            EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        EndMode3D();
        Rlgl.Viewport(0, 0, screenW, screenH);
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

    private unsafe void Draw(Engine.Renderer r)
    {
        if (r is not Engine.MeshRenderer) return;
        var mesh = r.GetComponent<Engine.MeshFilter>()?.SharedMesh;
        if (!mesh.IsLive() || mesh.TriangleCount == 0) return;
        var parts = _meshes!.Get(mesh);
        if (parts is null) return;
        var mat = r.SharedMaterial;
        // A renderer without a material shows up magenta rather than vanishing.
        Vector4 colour = mat.IsLive() ? mat.Color : new Vector4(1f, 0f, 1f, 1f);
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = GpuMeshCache.ToColor(colour);
        var world = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
        foreach (var part in parts)
        {
            DrawMesh(part, _material, world);
            DrawCalls++;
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
