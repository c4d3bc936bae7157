namespace Engine;

/// <summary>What a camera fills its viewport with before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky colour of <see cref="RenderSettings"/>.</summary>
    Skybox,
    /// <summary>The camera's own background colour.</summary>
    SolidColor,
    /// <summary>Only the depth buffer: draws over what earlier cameras drew.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A perspective view of the scene. Cameras draw in ascending <see cref="Depth"/>, each into its viewport
/// rectangle, showing the renderers whose layer is in <see cref="CullingMask"/>. The projection is the
/// engine's left-handed one: +Z of the camera's object looks into the screen, +X is to the right.
/// </summary>
public sealed class Camera : Behaviour, IEventCamera
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] internal float _fieldOfView = 60f;
    [SerializeField] internal float _nearClipPlane = 0.3f;
    [SerializeField] internal float _farClipPlane = 1000f;
    [SerializeField] internal float _depth;
    [SerializeField] internal Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [SerializeField] internal CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [SerializeField] internal Rect _rect = new Rect(0f, 0f, 1f, 1f);
    [SerializeField] internal int _cullingMask = -1;
    [SerializeField] internal RenderTexture? _targetTexture;
    private float? _aspect;

    /// <summary>The first enabled camera whose object is tagged "MainCamera"; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderRegistry.Cameras)
                if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static Camera[] AllCameras => RenderRegistry.Cameras.ToArray();

    public static int AllCamerasCount => RenderRegistry.Cameras.Count;

    /// <summary>Vertical field of view in degrees (kept between 0.00001 and 179; not-a-number is ignored).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set { if (!float.IsNaN(value)) _fieldOfView = Math.Clamp(value, 1e-5f, 179f); }
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>Draw order: lower depth draws first, so a higher one draws on top.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Background colour (RGBA, 0..1) used with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    /// <summary>The viewport in normalised screen units. Parts outside 0..1 are cut off when drawing.</summary>
    public Rect Rect
    {
        get => _rect;
        set => _rect = value;
    }

    /// <summary>Bit n set: renderers on layer n are drawn. -1 draws every layer.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>
    /// Where the camera draws: a render texture instead of the screen. Its viewport rectangle is then a part of
    /// that texture, and the screen does not show it.
    /// </summary>
    public RenderTexture? TargetTexture
    {
        get => _targetTexture.IsLive() ? _targetTexture : null;
        set => _targetTexture = value;
    }

    /// <summary>Width and height of what the camera draws into: its target texture, else the screen.</summary>
    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The viewport in pixels of the target (origin bottom-left), cut to the target. A negative size counts as empty.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            float x0 = Math.Clamp(_rect.X, 0f, 1f), y0 = Math.Clamp(_rect.Y, 0f, 1f);
            float x1 = Math.Clamp(_rect.X + _rect.Width, 0f, 1f), y1 = Math.Clamp(_rect.Y + _rect.Height, 0f, 1f);
            return new Rect(x0 * size.X, y0 * size.Y, MathF.Max(0f, x1 - x0) * size.X, MathF.Max(0f, y1 - y0) * size.Y);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of the viewport, unless set explicitly (<see cref="ResetAspect"/> undoes that).</summary>
    public float Aspect
    {
        get
        {
            // A set aspect of zero, below or not finite would break every projection: the viewport's is used.
            if (_aspect is { } a && a > 0f && float.IsFinite(a)) return a;
            var r = PixelRect;
            var size = TargetSize;
            if (r.Width > 0f && r.Height > 0f) return r.Width / r.Height;
            return size.X > 0f && size.Y > 0f ? size.X / size.Y : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>World to camera space (+Z forward); the object's scale does not change the view.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    private float TanHalfFov => MathF.Tan(float.DegreesToRadians(_fieldOfView) * 0.5f);

    /// <summary>Normalised viewport position (0..1 inside the view) and z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var p = Vector3.Transform(position, WorldToCameraMatrix);
        float t = TanHalfFov;
        // Points behind the camera project mirrored, as with any perspective divide; z tells them apart.
        float z = MathF.Abs(p.Z) < 1e-7f ? 1e-7f : p.Z;
        float nx = p.X / (z * t * Aspect);
        float ny = p.Y / (z * t);
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, p.Z);
    }

    /// <summary>Pixel position (origin bottom-left of the screen) and z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPosition)
    {
        var v = WorldToViewportPoint(worldPosition);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    /// <summary>The world point at a viewport position and z = distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = TanHalfFov;
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect * viewport.Z, (viewport.Y * 2f - 1f) * t * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through a viewport position (0..1).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float t = TanHalfFov;
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        var rot = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        var origin = Transform.Position + Vector3.Transform(local * _nearClipPlane, rot);
        return new Ray(origin, dir);
    }

    /// <summary>A ray from the near plane through a pixel position (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screenPosition) => ViewportPointToRay(ScreenToViewportPoint(screenPosition));

    public Ray ScreenPointToRay(Vector2 screenPosition) => ScreenPointToRay(new Vector3(screenPosition, 0f));

    /// <summary>Projection of camera space (+Z forward) to clip space with depth 0..1 at the clip planes, row-vector form.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / TanHalfFov, n = MathF.Max(_nearClipPlane, 1e-5f), fa = MathF.Max(_farClipPlane, n * 1.0001f);
            return new Matrix4x4 { M11 = f / Aspect, M22 = f, M33 = fa / (fa - n), M34 = 1f, M43 = -n * fa / (fa - n) };
        }
    }

    /// <summary>Whether a box (world space) may be seen: tested against the six planes of the view volume.</summary>
    public bool CanSee(Bounds bounds)
    {
        var p = Vector3.Transform(bounds.Center, WorldToCameraMatrix);
        float r = bounds.Extents.Length();
        if (p.Z + r < _nearClipPlane || p.Z - r > _farClipPlane) return false;
        float t = TanHalfFov, a = Aspect;
        // Distances to the side planes through the eye, as signed distances of the centre.
        float ny = 1f / MathF.Sqrt(1f + t * t), nx = 1f / MathF.Sqrt(1f + t * t * a * a);
        if ((p.Y - p.Z * t) * ny > r || (-p.Y - p.Z * t) * ny > r) return false;
        if ((p.X - p.Z * t * a) * nx > r || (-p.X - p.Z * t * a) * nx > r) return false;
        return true;
    }

    /// <summary>Whether a renderer on this layer is drawn by this camera.</summary>
    public bool DrawsLayer(int layer) => (_cullingMask & (1 << layer)) != 0;

    internal override void EngineEnable() => RenderRegistry.Add(RenderRegistry.Cameras, this);
    internal override void EngineDisable() => RenderRegistry.Cameras.Remove(this);
}
