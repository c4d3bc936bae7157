namespace Engine.UI;

/// <summary>
/// A sprite (or plain colour) drawn over the rectangle. Filled images show a part of the sprite given by the
/// fill method, origin, direction and amount (0..1); sliced images keep the sprite's borders unscaled.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public enum ImageType { Simple, Sliced, Tiled, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    [SerializeField] internal Sprite? _sprite;
    [SerializeField] internal ImageType _type;
    [SerializeField] internal FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] internal int _fillOrigin;
    [SerializeField] internal float _fillAmount = 1f;
    [SerializeField] internal bool _fillClockwise = true;
    [SerializeField] internal bool _fillCenter = true;
    [SerializeField] internal bool _preserveAspect;
    [SerializeField] internal float _alphaHitTestMinimumThreshold;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; SetAllDirty(); } }
    }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> (selectable sprite swap) without changing it.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite actually drawn.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? _sprite;

    public ImageType Type { get => _type; set { _type = value; SetVerticesDirty(); } }
    public FillMethod Method { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }

    /// <summary>Which edge or corner the fill starts from; the meaning depends on the fill method.</summary>
    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }

    /// <summary>Visible part of a filled image, clamped to 0..1 (not-a-number is ignored).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value)) return;
            float v = Mathf.Clamp01(value);
            if (v == _fillAmount) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }
    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    public float AlphaHitTestMinimumThreshold { get => _alphaHitTestMinimumThreshold; set => _alphaHitTestMinimumThreshold = value; }

    public bool HasBorder => ActiveSprite is { } s && s.Border != Vector4.Zero;

    public override Texture? MainTexture => ActiveSprite?.Texture ?? Texture2D.WhiteTexture;

    /// <summary>The rectangle drawn, inside the local rect (narrowed to the sprite's aspect when preserved).</summary>
    public Rect GetDrawingRect()
    {
        var r = RectTransform.Rect;
        if (!_preserveAspect || ActiveSprite is not { } s || s.Rect.Width <= 0 || s.Rect.Height <= 0 || _type is ImageType.Sliced or ImageType.Tiled)
            return r;
        float spriteRatio = s.Rect.Width / s.Rect.Height;
        float rectRatio = r.Width / Math.Max(1e-6f, r.Height);
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    public override void GetDrawCorners(Vector3[] corners)
    {
        var r = GetDrawingRect();
        var m = RectTransform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is not { } s) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = s.Rect.Size;
    }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => 0f;
    public virtual float PreferredWidth => ActiveSprite is { } s ? s.Rect.Width : 0f;
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => 0f;
    public virtual float PreferredHeight => ActiveSprite is { } s ? s.Rect.Height : 0f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;
}
