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
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] internal float _fieldOfView = 60f;
    [SerializeField] internal float _nearClipPlane = 0.3f;
    [SerializeField] internal float _farClipPlane = 1000f;
    [SerializeField] internal float _depth;
    [SerializeField] internal Vector4 _backgroundColorRgba = new(0.19f, 0.3f, 0.47f, 1f);
    [SerializeField] internal CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [SerializeField] internal ViewportRect _rect = ViewportRect.Full;
    [SerializeField] internal int _cullingMask = -1;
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

    /// <summary>Vertical field of view in degrees (kept between 0.00001 and 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1e-5f, 179f);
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
    public Vector4 BackgroundColorRgba
    {
        get => _backgroundColorRgba;
        set => _backgroundColorRgba = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    /// <summary>The viewport in normalised screen units. Parts outside 0..1 are cut off when drawing.</summary>
    public ViewportRect Rect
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

    /// <summary>The viewport in pixels (origin bottom-left), cut to the screen.</summary>
    public ViewportRect PixelRect
    {
        get
        {
            float x0 = Math.Clamp(_rect.X, 0f, 1f), y0 = Math.Clamp(_rect.Y, 0f, 1f);
            float x1 = Math.Clamp(_rect.X + _rect.Width, 0f, 1f), y1 = Math.Clamp(_rect.Y + _rect.Height, 0f, 1f);
            return new ViewportRect(x0 * Screen.Width, y0 * Screen.Height,
                MathF.Max(0f, x1 - x0) * Screen.Width, MathF.Max(0f, y1 - y0) * Screen.Height);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of the viewport, unless set explicitly (<see cref="ResetAspect"/> undoes that).</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            var r = PixelRect;
            return r.Width > 0f && r.Height > 0f ? r.Width / r.Height : (float)Screen.Width / Screen.Height;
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
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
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
    public ViewRay ViewportPointToRay(Vector3 viewport)
    {
        float t = TanHalfFov;
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        var rot = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        var origin = Transform.Position + Vector3.Transform(local * _nearClipPlane, rot);
        return new ViewRay(origin, dir);
    }

    /// <summary>A ray from the near plane through a pixel position (origin bottom-left).</summary>
    public ViewRay ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public ViewRay ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Whether a renderer on this layer is drawn by this camera.</summary>
    public bool DrawsLayer(int layer) => (_cullingMask & (1 << layer)) != 0;

    internal override void EngineEnable() => RenderRegistry.Add(RenderRegistry.Cameras, this);
    internal override void EngineDisable() => RenderRegistry.Cameras.Remove(this);
}
