/*
 * Supplies a screen-dependent render texture to cameras and images, reports resolution and
 * full-screen changes, and fits a quad to a sprite or UI element. SORenderTextureProvider builds
 * its texture when it is read, and the two Apply components read it each frame, which is also how
 * a resize gets noticed. ResolutionTracker and FullScreenDetector compare the screen with the
 * state they last stored and pass on differences through events or a blackboard property.
 * UIMotionVectorDummy chooses its sprite or canvas path in OnEnable, and UpdateTransform then
 * follows the fields set there.
 */
using System.Globalization;
using Varnu.Blackboard;

namespace Varnu;

/// <summary>Owns one render texture sized from the screen or fixed numbers, rebuilt when its size or settings change.</summary>
public class SORenderTextureProvider : ScriptableObject
{
    /// <summary>
    /// The numbers matter: they are cast to int and handed to RenderTexture as its depth bits.
    /// </summary>
    public enum DepthBufferMode
    {
        NoDepthBuffer = 0,
        DepthBufferNoStencil = 16,
        Depth24AndStencil = 24,
        Depth32AndStencil = 32,
    }

    internal RenderTexture? _renderTexture;
    /// <summary>
    /// Setters only raise this flag and the rebuild waits for the next read, so several changes in
    /// a row cost one rebuild.
    /// </summary>
    internal bool _isDirty;
    [SerializeField] internal bool scaleWithScreenSize = true;
    [SerializeField] internal float screenPercentage = 1f;
    [SerializeField] internal int manualWidth = 1024;
    [SerializeField] internal int manualHeight = 1024;
    [SerializeField] internal DepthBufferMode depthBufferMode = DepthBufferMode.NoDepthBuffer;
    [SerializeField] internal RenderTextureFormat renderTextureFormat = RenderTextureFormat.Default;
    [SerializeField] internal int mipMapCount;
    [SerializeField] internal int antiAliasingLevel = 1;

    public float ScreenPercentage
    {
        get => screenPercentage;
        set
        {
            if (screenPercentage == value) return;
            screenPercentage = value;
            _isDirty = true;
        }
    }

    public int AntiAliasingLevel
    {
        get => antiAliasingLevel;
        set
        {
            if (antiAliasingLevel == value) return;
            antiAliasingLevel = value;
            _isDirty = true;
        }
    }

    /// <summary>
    /// Rounds down to whole pixels: 0.75 of a 1366 pixel wide screen is 1024.5 and becomes 1024.
    /// </summary>
    private (int w, int h) WantedSize => scaleWithScreenSize
        ? ((int)MathF.Floor(screenPercentage * Screen.Width), (int)MathF.Floor(screenPercentage * Screen.Height))
        : (manualWidth, manualHeight);

    public RenderTexture RenderTexture
    {
        get
        {
            var (w, h) = WantedSize;
            if (_renderTexture is not null && (_renderTexture.Width != w || _renderTexture.Height != h)) _isDirty = true;
            if (_isDirty && _renderTexture is not null)
            {
                // The old texture is released as soon as a change is noticed, so callers should
                // read the property again and not hold on to an earlier result.
                _renderTexture.Release();
                _renderTexture = null;
            }
            if (_renderTexture is null)
            {
                // Depth mode, format and mip count are read only here, so a change to them shows
                // with the next texture built. A mipMapCount of 0 gives one level with mip maps
                // off; 4 gives four levels with them on.
                _renderTexture = new RenderTexture(Math.Max(1, w), Math.Max(1, h), (int)depthBufferMode, renderTextureFormat)
                {
                    MipCount = Math.Max(1, mipMapCount),
                    UseMipMap = mipMapCount > 0,
                    AntiAliasing = antiAliasingLevel,
                };
                _renderTexture.Create();
                _isDirty = false;
            }
            return _renderTexture;
        }
    }
}

/// <summary>Hands the provider's texture to the camera on its object as its target, every frame.</summary>
public class ApplyRenderTextureToCamera : MonoBehaviour
{
    [SerializeField] internal SORenderTextureProvider? rtProvider;
    private Camera? _cam;

    protected override void Update()
    {
        _cam ??= GetComponent<Camera>();
        // Assigned each frame because a rebuild replaces the texture object. Without a provider
        // the target is null and the camera draws to the screen.
        if (_cam is not null) _cam.TargetTexture = rtProvider?.RenderTexture;
    }
}

/// <summary>Hands the provider's texture to the raw image on its object, every frame.</summary>
public class ApplyRenderTextureToRawImage : MonoBehaviour
{
    [SerializeField] internal SORenderTextureProvider? rtProvider;
    private RawImage? _image;

    protected override void Update()
    {
        _image ??= GetComponent<RawImage>();
        if (_image is not null) _image.Texture = rtProvider?.RenderTexture;
    }
}

/// <summary>Follows the screen resolution and reports changes and whether it counts as high resolution.</summary>
public class ResolutionTracker : MonoBehaviour
{
    public enum ResolutionMode { Normal = 0, High = 1 }

    [SerializeField] internal ResolutionMode mode = ResolutionMode.Normal;
    [SerializeField] internal Vector2Int currentResolution;
    [SerializeField] internal int currentResolutionPixelCount;
    [SerializeField] internal bool updateCurrentResolutionOnEnable = true;
    [SerializeField] internal bool updateCurrentResolutionEveryFrame = true;
    [SerializeField] internal bool onResulutionChangedShowDebugMessages;
    [SerializeField] internal bool onResulutionModeChangedShowDebugMessages = true;
    [SerializeField] internal Vector2Int highResolution = new(1920, 1080);
    [SerializeField] internal int highResolutionPixelCount = 1920 * 1080;

    public event Action<ResolutionTracker, Vector2Int, int, ResolutionMode>? OnResolutionChanged;
    public event Action<ResolutionTracker, ResolutionMode>? OnResolutionModeChanged;

    public ResolutionMode Mode => mode;
    public Vector2Int CurrentResolution => currentResolution;
    public int CurrentResolutionPixelCount => currentResolutionPixelCount;
    public int HighResolutionPixelCount => highResolutionPixelCount;
    /// <summary>
    /// Compares areas, not sides: with the default limit of 2073600 pixels, 2560x800 (2048000) is
    /// Normal although it is wider, and 1080x1920 is High.
    /// </summary>
    public bool IsHighResolution => currentResolutionPixelCount >= highResolutionPixelCount;

    public Vector2Int HighResolution
    {
        get => highResolution;
        set
        {
            highResolution = value;
            // The count is stored separately and is what IsHighResolution compares, so it has to
            // follow the size; the mode is then judged anew against the same screen.
            highResolutionPixelCount = value.X * value.Y;
            UpdateMode();
        }
    }

    protected override void OnEnable()
    {
        if (updateCurrentResolutionOnEnable) UpdateResolution();
    }

    protected override void Update()
    {
        // A size passed by hand to UpdateResolution lasts only until this check if it differs from
        // the screen.
        if (updateCurrentResolutionEveryFrame && (Screen.Width != currentResolution.X || Screen.Height != currentResolution.Y)) UpdateResolution();
    }

    public void UpdateResolution() => UpdateResolution(Screen.Width, Screen.Height);

    /// <summary>
    /// The mode is updated before OnResolutionChanged is raised, so its listeners receive the new
    /// mode, and OnResolutionModeChanged comes first when the mode flips. OnResolutionChanged is
    /// raised on each call, even if the size is the same.
    /// </summary>
    public void UpdateResolution(int width, int height)
    {
        currentResolution = new Vector2Int(width, height);
        currentResolutionPixelCount = width * height;
        UpdateMode();
        if (onResulutionChangedShowDebugMessages)
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[{0}: {1}] Resolution Changed to {2}x{3} (={4})", GetType().Name, mode, width, height, currentResolutionPixelCount));
        OnResolutionChanged?.Invoke(this, currentResolution, currentResolutionPixelCount, mode);
    }

    public void UpdateMode()
    {
        var next = IsHighResolution ? ResolutionMode.High : ResolutionMode.Normal;
        if (next == mode) return;
        mode = next;
        if (onResulutionModeChangedShowDebugMessages) Debug.Log(string.Format(CultureInfo.InvariantCulture, "[{0}] Resolution mode changed to {1}", GetType().Name, mode));
        OnResolutionModeChanged?.Invoke(this, mode);
    }
}

/// <summary>Mirrors the full-screen state into a blackboard property, once per change.</summary>
public class FullScreenDetector : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? _bbEventSystem;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProperty_IsFullscreen;
    internal bool _isFullScreen;

    /// <summary>
    /// Written without a comparison, so the property gets the real state at once; _isFullScreen
    /// starts as false, and Update alone would not write a windowed start.
    /// </summary>
    protected override void OnEnable() => Write(Screen.FullScreen);

    protected override void Update()
    {
        if (Screen.FullScreen != _isFullScreen) Write(Screen.FullScreen);
    }

    private void Write(bool value)
    {
        // Remembered even when a reference is missing, so Update does not try again until the
        // state changes.
        _isFullScreen = value;
        if (_bbEventSystem is not null && _bbProperty_IsFullscreen is not null) _bbEventSystem.SetValue(_bbProperty_IsFullscreen, value);
    }
}

/// <summary>The layer the UI motion-vector stand-ins are put on.</summary>
public class SOUIMotionVectorDummySettings : ScriptableObject
{
    [SerializeField] internal int layer;
}

/// <summary>
/// A quad under a sprite or a world-space UI element that keeps its parent's size and placement, so passes
/// that need real geometry see the element.
/// </summary>
public class UIMotionVectorDummy : MonoBehaviour
{
    // Needs either a Sprite Renderer or a Canvas Renderer in parent object
    [SerializeField] internal SOUIMotionVectorDummySettings? _settings;
    private SpriteRenderer? _spriteRenderer;
    private RectTransform? _rectTranform;
    private CanvasRenderer? _canvasRenderer;
    private MeshRenderer? _meshRenderer;
    internal bool _checkNextFrame;
    private Action<SpriteRenderer>? _spriteChanged;

    protected override void OnEnable()
    {
        _meshRenderer = GetComponent<MeshRenderer>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _meshRenderer, "Missing MeshRenderer on this component!")) return;
        var parent = Transform.Parent;
        _spriteRenderer = parent?.GetComponent<SpriteRenderer>();
        // A sprite on the parent takes precedence over the canvas path. The rect and canvas
        // renderer are not looked up in this case, so UpdateTransform goes on to its sprite
        // branch.
        if (_spriteRenderer is not null)
        {
            // Kept in a field because OnDisable must unregister the same delegate that was
            // registered, and reused when the component is enabled again.
            _spriteChanged ??= _ => UpdateTransform();
            _spriteRenderer.RegisterSpriteChangeCallback(_spriteChanged);
            UpdateTransform();
            return;
        }
        var canvas = GetComponentInParent<Canvas>();
        // Only a world-space canvas gives the element a place in the scene for the quad to follow;
        // otherwise the whole object is switched off, not just this component.
        if (canvas is null || canvas.RenderMode != RenderMode.WorldSpace)
        {
            Debug.LogWarning("Missing Canvas or Canvas is not set to WorldSpace");
            GameObject.SetActive(false);
            return;
        }
        _rectTranform = parent as RectTransform;
        if (!MonoBehaviourHelper.DisableIfNull(this, _rectTranform, "Missing RectTransform in parent")) return;
        _canvasRenderer = parent!.GetComponent<CanvasRenderer>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _canvasRenderer, "Missing CanvasRendererin parent")) return;
        if (_settings is not null) GameObject.Layer = _settings.layer;
        UpdateTransform();
        // A second pass in LateUpdate picks up a rect that changes after this first fit.
        _checkNextFrame = true;
    }

    protected override void OnDisable()
    {
        if (_spriteRenderer is not null && _spriteChanged is not null) _spriteRenderer.UnregisterSpriteChangeCallback(_spriteChanged);
    }

    protected override void LateUpdate()
    {
        // This comes before the move check, so a move seen in the same frame leaves the flag set
        // for one more pass next frame. In the other order the flag would be cleared at once.
        if (_checkNextFrame)
        {
            UpdateTransform();
            _checkNextFrame = false;
        }
        if (_canvasRenderer is not null && _canvasRenderer.HasMoved)
        {
            UpdateTransform();
            _checkNextFrame = true;
        }
    }

    public void UpdateTransform()
    {
        var t = Transform;
        if (_rectTranform is { } rt)
        {
            var r = rt.Rect;
            t.LocalScale = new Vector3(r.Width, r.Height, t.LocalScale.Z);
            // Shifts the quad from the parent's pivot to the rect's centre: 200x100 with pivot (0,
            // 0.5) gives the position (100, 0), and a centred pivot gives no shift.
            t.LocalPosition = new Vector3(r.Width * (0.5f - rt.Pivot.X), r.Height * (0.5f - rt.Pivot.Y), 0f);
            return;
        }
        // With no sprite the quad keeps its last size and place.
        if (_spriteRenderer?.Sprite is not { } sprite) return;
        var rect = sprite.Rect;
        var pivot = sprite.PixelPivot;
        float u = sprite.PixelsPerUnit;
        t.LocalScale = new Vector3(rect.Width / u, rect.Height / u, t.LocalScale.Z);
        // Pixels become units, then the pivot is taken off the centre: a 64x32 rect at the origin
        // with pivot (32, 0) and 32 pixels per unit gives scale 2x1 and position (0, 0.5).
        t.LocalPosition = new Vector3((rect.X + rect.Width * 0.5f) / u - pivot.X / u, (rect.Y + rect.Height * 0.5f) / u - pivot.Y / u, 0f);
    }
}
