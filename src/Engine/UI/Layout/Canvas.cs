namespace Engine;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Laid out in screen pixels, drawn by a camera at a plane distance in front of it.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A rectangle in the world; its rect transform is authored.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a group of UI graphics. A root canvas in a screen-space mode drives its rect transform to
/// cover the screen (size = screen / scale factor, scale = scale factor, centred), so positions below it
/// are pixels with the origin at the bottom-left. A canvas nested in another one sorts with its parent
/// unless it overrides sorting. Graphics belong to their nearest canvas; their depth is their place in the
/// pre-order of the root canvas's hierarchy.
/// Both screen-space modes hit-test in pixels; the camera mode only tells the backend where to draw.
/// The depths and the draw list are rebuilt only when something they follow from changed (a graphic or canvas
/// switched on or off, the hierarchy, a sorting setting), and the rectangles laid out afresh only when the
/// screen changed a root canvas: a UI that stands still costs nothing per graphic here.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] internal RenderMode _renderMode;
    [SerializeField] internal IEventCamera? _worldCamera;
    [SerializeField] internal float _planeDistance = 100f;
    [SerializeField] internal int _sortingOrder;
    [SerializeField] internal int _sortingLayerId;
    [SerializeField] internal bool _overrideSorting;
    [SerializeField] internal float _scaleFactor = 1f;
    [SerializeField] internal float _referencePixelsPerUnit = 100f;

    internal readonly List<Graphic> Graphics = new();
    // Graphics under inactive objects met in the last walk: the list keeps room for them.
    private int _hiddenGraphics;
    private static readonly List<Graphic> s_drawList = new();

    static Canvas() => EngineLoop.ResetHooks += ResetStatics;
    private long _enableSequence;
    private static long s_sequence;

    /// <summary>Raised at the end of every canvas update, before drawing.</summary>
    public static event Action? WillRenderCanvases;

    public RenderMode RenderMode
    {
        get => RootCanvas._renderMode;
        set { _renderMode = value; StructureChanged(); }
    }

    public IEventCamera? WorldCamera { get => _worldCamera; set => _worldCamera = value; }
    public float PlaneDistance { get => _planeDistance; set => _planeDistance = value; }
    public bool OverrideSorting { get => _overrideSorting; set { _overrideSorting = value; StructureChanged(); } }

    /// <summary>Own sorting order for a root canvas or one that overrides sorting, else the parent canvas's.</summary>
    public int SortingOrder
    {
        get => IsRootCanvas || _overrideSorting ? _sortingOrder : ParentCanvas()?.SortingOrder ?? _sortingOrder;
        set { _sortingOrder = value; StructureChanged(); }
    }

    public int SortingLayerId
    {
        get => IsRootCanvas || _overrideSorting ? _sortingLayerId : ParentCanvas()?.SortingLayerId ?? _sortingLayerId;
        set { _sortingLayerId = value; StructureChanged(); }
    }

    /// <summary>Pixels per canvas unit for the screen-space modes (the canvas scaler sets it).</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas.ScaleFactor;
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    public float ReferencePixelsPerUnit { get => _referencePixelsPerUnit; set => _referencePixelsPerUnit = value; }

    public bool IsRootCanvas => ParentCanvas() is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas() is { } p) c = p;
            return c;
        }
    }

    /// <summary>Draw position of the root canvas among all root canvases (higher draws later).</summary>
    public int RenderOrder { get; internal set; }

    public bool IsScreenSpace => RenderMode != RenderMode.WorldSpace;

    /// <summary>The pixel size the canvas is drawn at.</summary>
    public Vector2 RenderingDisplaySize => CanvasScreen.Size;

    public Rect PixelRect => IsScreenSpace ? new Rect(0, 0, CanvasScreen.Width, CanvasScreen.Height) : default;

    /// <summary>Graphics of this canvas in depth order, as of the last canvas update.</summary>
    public IReadOnlyList<Graphic> GraphicsInDepthOrder => Graphics;

    private Canvas? ParentCanvas()
    {
        for (var t = GameObject.Transform.Parent; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is Canvas cv && cv.IsActiveAndEnabled) return cv;
        }
        return null;
    }

    internal override void EngineEnable()
    {
        UIRegistry.Canvases.Add(this);
        _enableSequence = ++s_sequence;
        StructureChanged();
        UISystem.Ensure();
    }

    internal override void EngineDisable()
    {
        UIRegistry.Canvases.Remove(this);
        Graphics.Clear();
        StructureChanged();
    }

    // What the depths and the draw list follow from: bumped by graphics and canvases switching on or off and by
    // sorting settings; the hierarchy's own version counts too.
    private static int s_structureVersion;
    private static (int structure, int hierarchy) s_builtFor = (-1, -1);

    /// <summary>A graphic or canvas switched on or off, or a sorting setting changed: depths and the draw list are rebuilt at the next update.</summary>
    internal static void StructureChanged() => s_structureVersion++;

    /// <summary>Sizes the screen-space root canvases, lays out what is dirty and assigns graphic depths.</summary>
    public static void ForceUpdateCanvases()
    {
        var canvases = UIRegistry.Canvases;
        if (canvases.Count == 0) { WillRenderCanvases?.Invoke(); return; }
        // Layout code may ask for an update while one runs; only the outer one uses the shared lists.
        bool nested = s_updating;
        s_updating = true;
        try { UpdateCanvases(canvases, nested ? new List<Canvas>() : s_roots, nested ? new List<Canvas>() : s_canvasScratch); }
        finally { if (!nested) s_updating = false; }
        WillRenderCanvases?.Invoke();
    }

    private static bool s_updating;

    private static void UpdateCanvases(List<Canvas> canvases, List<Canvas> roots, List<Canvas> scratch)
    {
        roots.Clear();
        // A canvas scaler may switch canvases on or off: walk a copy.
        scratch.Clear();
        scratch.AddRange(canvases);
        foreach (var c in scratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (!c.IsRootCanvas) continue;
            roots.Add(c);
            if (c.GetComponent<CanvasScaler>() is { } scaler && scaler.IsActiveAndEnabled) scaler.Handle();
        }
        var version = (s_structureVersion, Transform.HierarchyVersion);
        bool rebuild = version != s_builtFor;
        foreach (var root in roots)
        {
            bool resized = root._renderMode != RenderMode.WorldSpace && root.DriveScreenRect();
            if ((rebuild || resized) && root.Transform is RectTransform rt) rt.ForceUpdateRectTransforms();
        }
        LayoutRebuilder.RebuildDirty();
        if (rebuild)
        {
            SortAndAssignDepths(roots);
            // The rebuild itself may not count as a change: what it saw is what it built for.
            s_builtFor = (s_structureVersion, Transform.HierarchyVersion);
        }
        roots.Clear();
        scratch.Clear();
    }

    private static void SortAndAssignDepths(List<Canvas> roots)
    {
        roots.Sort(static (a, b) =>
        {
            int ka = a._renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0, kb = b._renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
            if (ka != kb) return ka.CompareTo(kb);
            if (a._sortingOrder != b._sortingOrder) return a._sortingOrder.CompareTo(b._sortingOrder);
            return a._enableSequence.CompareTo(b._enableSequence);
        });
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].RenderOrder = i;
            roots[i].AssignDepths();
        }
        BuildDrawList();
    }

    private static readonly List<Canvas> s_roots = new();
    private static readonly List<Canvas> s_canvasScratch = new();

    /// <summary>
    /// Every drawn graphic of every canvas in the order to draw them, as of the last canvas update:
    /// world and camera canvases before overlay ones, then by sorting order (a nested canvas that overrides
    /// sorting uses its own), then by root canvas, then by depth. Draw each with its <see cref="Graphic.Canvas"/>'s
    /// render mode: overlay and camera-space corners are pixels (origin bottom-left), world-space ones metres.
    /// </summary>
    public static IReadOnlyList<Graphic> DrawList => s_drawList;

    private static void BuildDrawList()
    {
        s_drawList.Clear();
        foreach (var c in UIRegistry.Canvases)
            if (c.IsActiveAndEnabled) s_drawList.AddRange(c.Graphics);
        s_drawList.Sort(static (a, b) =>
        {
            var ca = a.CanvasValue!;
            var cb = b.CanvasValue!;
            int oa = ca.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0, ob = cb.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
            if (oa != ob) return oa.CompareTo(ob);
            if (ca.SortingOrder != cb.SortingOrder) return ca.SortingOrder.CompareTo(cb.SortingOrder);
            int ra = ca.RootCanvas.RenderOrder, rb = cb.RootCanvas.RenderOrder;
            if (ra != rb) return ra.CompareTo(rb);
            return a.DepthValue.CompareTo(b.DepthValue);
        });
    }

    internal static void ResetStatics()
    {
        s_drawList.Clear();
        WillRenderCanvases = null;
        s_builtFor = (-1, -1);
    }

    /// <summary>Covers the screen with the root canvas's rectangle; true when that changed it.</summary>
    private bool DriveScreenRect()
    {
        if (Transform is not RectTransform rt || rt.Parent is RectTransform) return false;
        float s = _scaleFactor > 0f ? _scaleFactor : 1f;
        var screen = CanvasScreen.Size;
        var half = new Vector2(0.5f, 0.5f);
        bool changed = rt._anchorMin != Vector2.Zero || rt._anchorMax != Vector2.Zero || rt._pivot != half
            || rt._sizeDelta != screen / s || rt._anchoredPosition != screen / 2f;
        rt._anchorMin = Vector2.Zero;
        rt._anchorMax = Vector2.Zero;
        rt._pivot = half;
        rt._sizeDelta = screen / s;
        rt._anchoredPosition = screen / 2f;
        if (rt._localScale != new Vector3(s, s, s) || rt._localRotation != Quaternion.Identity || rt._localPosition.Z != 0f)
        {
            rt._localScale = new Vector3(s, s, s);
            rt._localRotation = Quaternion.Identity;
            rt._localPosition.Z = 0f;
            rt.MarkDirty();
            changed = true;
        }
        return changed;
    }

    private void AssignDepths()
    {
        int depth = 0;
        Walk(GameObject, this, ref depth);
    }

    private static void Walk(GameObject go, Canvas current, ref int depth)
    {
        if (!go.ActiveInHierarchy)
        {
            // A row shown later joins the canvas without its list growing in the frame it first shows.
            current._hiddenGraphics += CountGraphics(go);
            return;
        }
        bool owns = false;
        foreach (var c in go.Components)
        {
            if (c is Canvas cv && cv.IsActiveAndEnabled)
            {
                current = cv;
                cv.Graphics.Clear();
                cv._hiddenGraphics = 0;
                owns = true;
                break;
            }
        }
        foreach (var c in go.Components)
        {
            if (c is not Graphic g || c.IsDestroyed) continue;
            if (g.IsActiveAndEnabled)
            {
                g.DepthValue = depth++;
                g.CanvasValue = current;
                current.Graphics.Add(g);
            }
            else
            {
                g.DepthValue = -1;
            }
        }
        // Nothing here runs user code, so the children can be walked in place.
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i).GameObject, current, ref depth);
        if (owns) current.Graphics.EnsureCapacity(current.Graphics.Count + current._hiddenGraphics);
    }

    private static int CountGraphics(GameObject go)
    {
        int count = 0;
        foreach (var c in go.Components)
            if (c is Graphic && !c.IsDestroyed) count++;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) count += CountGraphics(t.GetChild(i).GameObject);
        return count;
    }
}
