namespace Engine.UI;

/// <summary>Lets a component refuse pointer hits on parts of its object's graphic.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, IEventCamera? eventCamera);
}

/// <summary>
/// Something drawn on a canvas. The draw colour is the authored colour times the state tint (from
/// <see cref="CrossFadeColor"/>) with the alpha of the canvas groups above. Depth is the place in the
/// canvas hierarchy's pre-order; later draws on top.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    [SerializeField] internal Color _color = Color.White;
    [SerializeField] internal bool _raycastTarget = true;
    [SerializeField] internal Vector4 _raycastPadding;

    private Color _tint = Color.White;
    private Color _tweenFrom, _tweenTo;
    private float _tweenElapsed, _tweenDuration;
    private bool _tweenIgnoresTimeScale;

    internal int DepthValue = -1;
    internal Canvas? CanvasValue;

    // The drawn corners' box and the facing, kept while the transform's version stays: hit tests reject the
    // graphics a pointer is nowhere near without working out their corners every frame.
    private int _boundsVersion = -1;
    private Vector3 _boundsMin, _boundsMax, _forward;

    /// <summary>Bumped whenever something that changes the look was set, so a backend can cache.</summary>
    public int Version { get; private set; }

    public virtual Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>Left, bottom, right, top amounts that shrink (positive) the hit area.</summary>
    public Vector4 RaycastPadding { get => _raycastPadding; set => _raycastPadding = value; }

    /// <summary>The state tint a selectable applies (multiplies the colour).</summary>
    public Color CanvasRendererColor
    {
        get => _tint;
        set { _tint = value; SetVerticesDirty(); }
    }

    /// <summary>Place in draw order within the root canvas; -1 when not drawn.</summary>
    public int Depth => DepthValue;

    public Canvas? Canvas => CanvasValue is { } c && c.IsLive() && c.IsActiveAndEnabled ? c : FindCanvas();

    public new RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The graphic on '{Name}' needs a RectTransform.");

    /// <summary>Colour as drawn: colour times tint, alpha times the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * _tint;
            c.A *= CanvasGroup.EffectiveAlpha(GameObject);
            return c;
        }
    }

    /// <summary>The texture drawn, if any (white when none).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Corners as drawn (world space; pixels for a screen-space canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public virtual void GetDrawCorners(Vector3[] corners) => RectTransform.GetWorldCorners(corners);

    /// <summary>The box round the rectangle's world corners, and the way the graphic faces: worked out again only after a move.</summary>
    internal void Bounds(RectTransform rt, Vector3[] scratch, out Vector3 min, out Vector3 max, out Vector3 forward)
    {
        if (_boundsVersion != rt.Version)
        {
            rt.GetWorldCorners(scratch);
            _boundsMin = Vector3.Min(Vector3.Min(scratch[0], scratch[1]), Vector3.Min(scratch[2], scratch[3]));
            _boundsMax = Vector3.Max(Vector3.Max(scratch[0], scratch[1]), Vector3.Max(scratch[2], scratch[3]));
            _forward = rt.Forward;
            // Read last: working out the corners can bring the rectangle up to date, which counts as a change.
            _boundsVersion = rt.Version;
        }
        min = _boundsMin;
        max = _boundsMax;
        forward = _forward;
    }

    public void SetVerticesDirty() => Version++;
    public void SetMaterialDirty() => Version++;
    public void SetLayoutDirty()
    {
        if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Marks the graphic for a full redraw now (texts re-measure).</summary>
    public virtual void Rebuild() => SetAllDirty();

    /// <summary>Tweens the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0 = at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.A = _tint.A;
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            UIRegistry.Tweening.Remove(this);
            CanvasRendererColor = target;
            return;
        }
        _tweenFrom = _tint;
        _tweenTo = target;
        _tweenElapsed = 0f;
        _tweenDuration = duration;
        _tweenIgnoresTimeScale = ignoreTimeScale;
        if (!UIRegistry.Tweening.Contains(this)) UIRegistry.Tweening.Add(this);
        UISystem.Ensure();
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = _tint;
        target.A = alpha;
        CrossFadeColor(target, duration, ignoreTimeScale, true);
    }

    /// <summary>Advances the tint tween; false when it has finished.</summary>
    internal bool StepTween()
    {
        if (IsDestroyed) return false;
        _tweenElapsed += _tweenIgnoresTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float t = Mathf.Clamp01(_tweenElapsed / _tweenDuration);
        CanvasRendererColor = Color.Lerp(_tweenFrom, _tweenTo, t);
        return t < 1f;
    }

    /// <summary>True when a pointer at the screen point may hit this graphic (filters and canvas groups).</summary>
    public virtual bool Raycast(Vector2 screenPoint, IEventCamera? eventCamera)
    {
        if (!IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.GameObject.Components)
            {
                if (c is Behaviour { IsActiveAndEnabled: false }) continue;
                if (c is ICanvasRaycastFilter filter && !filter.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
                if (c is CanvasGroup g)
                {
                    if (!g.BlocksRaycasts) return false;
                    if (g.IgnoreParentGroups) stop = true;
                }
            }
            if (stop) break;
        }
        return true;
    }

    internal override void UIEnable()
    {
        UISystem.Ensure();
        Canvas.StructureChanged();
        SetAllDirty();
    }

    internal override void UIDisable()
    {
        UIRegistry.Tweening.Remove(this);
        DepthValue = -1;
        Canvas.StructureChanged();
        SetLayoutDirty();
    }

    private Canvas? FindCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is Canvas cv && cv.IsActiveAndEnabled) return cv;
        return null;
    }
}
