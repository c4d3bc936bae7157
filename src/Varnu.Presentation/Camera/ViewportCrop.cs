namespace Varnu;

/// <summary>
/// The shared result of the viewport crop: every input reports the screen area its border panels leave
/// free, and the current rectangle is their intersection, in normalised viewport units.
/// </summary>
public class SOCropCameraViewportRect_Target : ScriptableObject
{
    private readonly Dictionary<object, Rect> _inputData = new();
    [SerializeField] internal Rect _currentViewPortRect = new(0f, 0f, 1f, 1f);
    private bool _isDirty;

    public IReadOnlyDictionary<object, Rect> InputData => _inputData;

    public Rect CurrentViewPortRect
    {
        get
        {
            if (_isDirty) UpdateViewportRect();
            return _currentViewPortRect;
        }
    }

    public void UpdateInputData(object source, Rect currentViewPort)
    {
        _inputData[source] = currentViewPort;
        _isDirty = true;
    }

    public void RemoveInputData(object source)
    {
        _inputData.Remove(source);
        _isDirty = true;
    }

    /// <summary>
    /// Intersects the reported areas. Areas that do not overlap leave an empty rectangle (zero width or
    /// height), never a negative size that a camera cannot take.
    /// </summary>
    public void UpdateViewportRect()
    {
        var min = Vector2.Zero;
        var max = Vector2.One;
        foreach (var r in _inputData.Values)
        {
            min = Vector2.Max(min, new Vector2(r.X, r.Y));
            max = Vector2.Min(max, new Vector2(r.X + r.Width, r.Y + r.Height));
        }
        _currentViewPortRect = new Rect(min.X, min.Y, MathF.Max(0f, max.X - min.X), MathF.Max(0f, max.Y - min.Y));
        _isDirty = false;
    }
}

/// <summary>Measures how far its border panels reach into the screen and reports the area they leave free.</summary>
[DefaultExecutionOrder(500)]
public class CropCameraViewportRect_Input : MonoBehaviour
{
    public enum ScreenBorder { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    // All assignments are optional
    [SerializeField] internal RectTransform? rectTransformLeft;
    [SerializeField] internal RectTransform? rectTransformRight;
    [SerializeField] internal RectTransform? rectTransformTop;
    [SerializeField] internal RectTransform? rectTransformBottom;
    [SerializeField] internal SOCropCameraViewportRect_Target? _target;

    public Rect CurrentViewport { get; private set; } = new(0f, 0f, 1f, 1f);

    protected override void OnEnable() => CurrentViewport = new Rect(0f, 0f, 1f, 1f);

    protected override void OnDisable()
    {
        _target?.RemoveInputData(this);
        CurrentViewport = new Rect(0f, 0f, 1f, 1f);
    }

    protected override void Update()
    {
        var r = new Rect(0f, 0f, 1f, 1f);
        if (rectTransformLeft is not null) AddPositionAndSizeOffset(ref r, GetPostionAndSizeOffset(rectTransformLeft, ScreenBorder.Left));
        if (rectTransformRight is not null) AddPositionAndSizeOffset(ref r, GetPostionAndSizeOffset(rectTransformRight, ScreenBorder.Right));
        if (rectTransformTop is not null) AddPositionAndSizeOffset(ref r, GetPostionAndSizeOffset(rectTransformTop, ScreenBorder.Top));
        if (rectTransformBottom is not null) AddPositionAndSizeOffset(ref r, GetPostionAndSizeOffset(rectTransformBottom, ScreenBorder.Bottom));
        // Overlapping panels leave nothing free: an empty area, never a negative size.
        r.Width = MathF.Max(0f, r.Width);
        r.Height = MathF.Max(0f, r.Height);
        CurrentViewport = r;
        _target?.UpdateInputData(this, r);
    }

    public static Vector2 GetScaledSize(RectTransform transform)
    {
        var size = transform.Rect.Size;
        var scale = transform.LossyScale;
        return new Vector2(size.X * scale.X, size.Y * scale.Y);
    }

    /// <summary>(x, y, width, height) offsets of one border panel; zero while its object is inactive.</summary>
    public static Vector4 GetPostionAndSizeOffset(RectTransform rectTrans, ScreenBorder border)
    {
        if (!rectTrans.GameObject.ActiveInHierarchy) return Vector4.Zero;
        var s = GetScaledSize(rectTrans);
        var p = rectTrans.Position;
        float w = Screen.Width, h = Screen.Height;
        switch (border)
        {
            case ScreenBorder.Left:
            {
                float f = Math.Clamp((s.X + p.X) / w, 0f, 1f);
                return new Vector4(f, 0f, f, 0f);
            }
            case ScreenBorder.Right:
                return new Vector4(0f, 0f, Math.Clamp((s.X + (w - p.X)) / w, 0f, 1f), 0f);
            case ScreenBorder.Top:
                return new Vector4(0f, 0f, 0f, Math.Clamp((s.Y + (h - p.Y)) / h, 0f, 1f));
            default:
            {
                float f = Math.Clamp((s.Y + p.Y) / h, 0f, 1f);
                return new Vector4(0f, f, 0f, f);
            }
        }
    }

    public static void AddPositionAndSizeOffset(ref Rect toApplyTo, Vector4 offset)
    {
        toApplyTo.X += offset.X;
        toApplyTo.Y += offset.Y;
        toApplyTo.Width -= offset.Z;
        toApplyTo.Height -= offset.W;
    }
}

/// <summary>Applies the crop result to a camera's viewport, at most every few frames while it keeps changing.</summary>
public class CropCameraViewportRect_Output : MonoBehaviour
{
    // Component on same object will be used if unassigned
    [SerializeField] internal Camera? _targetCam;
    [SerializeField] internal SOCropCameraViewportRect_Target? _cropTarget;
    [SerializeField] internal int minFrameDelay = 4;
    internal int _frameCounter;
    internal Rect _lastRect;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _cropTarget, "Missing Camera crop target!")) return;
        _targetCam ??= GetComponent<Camera>();
        MonoBehaviourHelper.DisableIfNull(this, _targetCam, "Missing Camera component or assignment!");
    }

    protected override void LateUpdate()
    {
        if (_cropTarget is null || _targetCam is null) return;
        _frameCounter++;
        var r = _cropTarget.CurrentViewPortRect;
        if (r == _lastRect || _frameCounter < minFrameDelay) return;
        _targetCam.Rect = r;
        _lastRect = r;
        _frameCounter = 0;
    }
}

/// <summary>Keeps a UI element centred on the cropped camera area.</summary>
public class CenterUIRectToMatchCameraViewportRect : MonoBehaviour
{
    // Self will be used if unassigned
    [SerializeField] internal RectTransform? _targetRectTransform;
    [SerializeField] internal SOCropCameraViewportRect_Target? _cameraCropTarget;
    internal Canvas? _canvas;

    protected override void Awake()
    {
        _targetRectTransform ??= Transform as RectTransform;
        if (!MonoBehaviourHelper.DisableIfNull(this, _targetRectTransform, "Missing Recttransform component, or asisgnement!")) return;
        _canvas = GetComponentInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        if (_cameraCropTarget is null || _targetRectTransform is null) return;
        var r = _cameraCropTarget.CurrentViewPortRect;
        var c = new Vector2((r.X + (r.X + r.Width)) / 2f, (r.Y + (r.Y + r.Height)) / 2f);
        _targetRectTransform.AnchorMin = c;
        _targetRectTransform.AnchorMax = c;
        if (_canvas is not null) _targetRectTransform.SizeDelta = _canvas.RenderingDisplaySize;
    }
}
