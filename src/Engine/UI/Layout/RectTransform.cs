namespace Engine;

/// <summary>
/// A transform with a rectangle placed relative to its parent's rectangle. The anchors mark fractions of the
/// parent rectangle, the pivot a fraction of this one; the anchored position moves the pivot away from the
/// anchor reference point and the size delta adds to the size the anchors give.
/// The local position's x and y follow from these fields; writing the plain local or world position (or
/// re-parenting while keeping the world pose) is taken over into the anchored position at the next sync.
/// Under a parent without a rectangle (a world-space canvas root) the parent rectangle is an empty one
/// at the parent's origin, so the size is the size delta and the anchored position is the local position.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    [SerializeField] internal Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 _anchoredPosition;
    [SerializeField] internal Vector2 _sizeDelta = new(100f, 100f);

    private Vector2 _syncedLocal;
    private bool _synced;
    private Rect _rect;

    /// <summary>Raised after the rectangle changed size (layout controllers and canvases listen).</summary>
    internal event Action<RectTransform>? DimensionsChanged;

    public Vector2 AnchorMin { get { Sync(); return _anchorMin; } set { Sync(); _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get { Sync(); return _anchorMax; } set { Sync(); _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get { Sync(); return _pivot; } set { Sync(); _pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get { Sync(); return _anchoredPosition; } set { Sync(); _anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get { Sync(); return _sizeDelta; } set { Sync(); _sizeDelta = value; Changed(); } }

    public Vector3 AnchoredPosition3D
    {
        get { Sync(); return new Vector3(_anchoredPosition, _localPosition.Z); }
        set
        {
            Sync();
            _anchoredPosition = new Vector2(value.X, value.Y);
            _localPosition.Z = value.Z;
            Changed();
        }
    }

    /// <summary>Lower-left corner of this rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Sync();
            var change = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner of this rectangle relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            var change = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in local space (the pivot is the origin).</summary>
    public Rect Rect { get { Sync(); return _rect; } }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Corners in world space (pixels for a screen-space canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Makes the size along the axis equal to <paramref name="size"/> keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        int i = (int)axis;
        var parentSize = ParentRect().Size;
        var sd = _sizeDelta;
        float anchorSpan = (Get(_anchorMax, i) - Get(_anchorMin, i)) * Get(parentSize, i);
        _sizeDelta = Set(sd, i, size - anchorSpan);
        Changed();
    }

    /// <summary>Anchors the rectangle to one edge of the parent, <paramref name="inset"/> away from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Sync();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        _anchorMin = Set(_anchorMin, axis, anchor);
        _anchorMax = Set(_anchorMax, axis, anchor);
        _sizeDelta = Set(_sizeDelta, axis, size);
        float p = Get(_pivot, axis);
        float pos = end ? -inset - size * (1f - p) : inset + size * p;
        _anchoredPosition = Set(_anchoredPosition, axis, pos);
        Changed();
    }

    /// <summary>Recomputes this rectangle and every one below it now.</summary>
    public void ForceUpdateRectTransforms()
    {
        _synced = false;
        Sync();
        SyncChildren(this);
    }

    internal Rect ParentRect() => Parent is RectTransform prt ? prt.Rect : default;

    /// <summary>Brings the derived rectangle and local position up to date with the parent's rectangle.</summary>
    internal void Sync()
    {
        var parentRect = ParentRect();
        var localXY = new Vector2(_localPosition.X, _localPosition.Y);
        var a0 = parentRect.Min + parentRect.Size * _anchorMin;
        var a1 = parentRect.Min + parentRect.Size * _anchorMax;
        var reference = a0 + (a1 - a0) * _pivot;
        // The plain position was written since the last sync: the anchored position follows it.
        if (_synced && localXY != _syncedLocal) _anchoredPosition = localXY - reference;
        var size = a1 - a0 + _sizeDelta;
        var rect = new Rect(-_pivot * size, size);
        var pos = reference + _anchoredPosition;
        bool sizeChanged = rect.Size != _rect.Size;
        if (rect != _rect) Version++;
        _rect = rect;
        if (pos != localXY)
        {
            _localPosition.X = pos.X;
            _localPosition.Y = pos.Y;
            MarkDirty();
        }
        _syncedLocal = pos;
        _synced = true;
        if (sizeChanged) DimensionsChanged?.Invoke(this);
    }

    private void Changed()
    {
        Sync();
        SyncChildren(this);
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    private static void SyncChildren(Transform t)
    {
        foreach (var c in t.Children)
        {
            if (c is RectTransform rc) rc.Sync();
            SyncChildren(c);
        }
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
