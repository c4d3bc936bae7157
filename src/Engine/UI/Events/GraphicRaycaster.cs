namespace Engine.EventSystems;

/// <summary>
/// Hits the graphics of the canvas on its object. Screen-space canvases test the pointer's pixel position
/// against each graphic's rectangle; world-space canvases intersect a ray (the tracked device's, or the
/// event camera's through the pointer) with each graphic's plane. Graphics that are not raycast targets,
/// are below a canvas group that lets raycasts through, or (optionally) face away are skipped.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    public enum BlockingObjects { None, TwoD, ThreeD, All }

    [SerializeField] internal bool _ignoreReversedGraphics = true;
    [SerializeField] internal BlockingObjects _blockingObjects;
    [SerializeField] internal float _maxRayDistance = 1000f;

    private readonly Vector3[] _corners = new Vector3[4];
    private readonly List<(Graphic g, float distance, Vector3 point)> _hits = new();

    public bool IgnoreReversedGraphics { get => _ignoreReversedGraphics; set => _ignoreReversedGraphics = value; }
    public BlockingObjects BlockingObjectsMode { get => _blockingObjects; set => _blockingObjects = value; }

    /// <summary>Longest ray of a tracked device that still hits a world-space canvas.</summary>
    public float MaxRayDistance { get => _maxRayDistance; set => _maxRayDistance = value; }

    public Canvas? Canvas => GetComponent<Canvas>();

    public override IEventCamera? EventCamera
    {
        get
        {
            var canvas = Canvas;
            if (canvas is null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay) return null;
            if (canvas.RenderMode == RenderMode.ScreenSpaceCamera && canvas.WorldCamera is null) return null;
            return canvas.WorldCamera ?? UIInput.MainCamera?.Invoke();
        }
    }

    public override int SortOrderPriority
        => Canvas is { } c && c.RenderMode == RenderMode.ScreenSpaceOverlay ? c.SortingOrder : base.SortOrderPriority;

    public override int RenderOrderPriority
        => Canvas is { } c && c.RenderMode == RenderMode.ScreenSpaceOverlay ? c.RootCanvas.RenderOrder : base.RenderOrderPriority;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return;
        var graphics = canvas.Graphics;
        if (graphics.Count == 0) return;
        var cam = EventCamera;
        var hits = _hits;
        hits.Clear();

        if (canvas.IsScreenSpace)
        {
            // Rays of tracked devices only reach world-space canvases.
            if (eventData.WorldRay is not null) return;
            var pos = eventData.Position;
            if (pos.X < 0 || pos.Y < 0 || pos.X > CanvasScreen.Width || pos.Y > CanvasScreen.Height) return;
            var ray = new Ray(new Vector3(pos, -1e5f), Vector3.UnitZ);
            foreach (var g in graphics)
            {
                // The cheap box test first: most graphics are nowhere near the pointer.
                if (!g.RaycastTarget || g.Transform is not RectTransform rt || Outside(g, rt, pos) || !Eligible(g)) continue;
                if (!HitRect(g, ray, out _, out var point)) continue;
                if (!g.Raycast(pos, cam)) continue;
                hits.Add((g, 0f, point));
            }
        }
        else
        {
            Ray ray;
            float maxDistance;
            if (eventData.WorldRay is { } tracked)
            {
                ray = tracked;
                maxDistance = _maxRayDistance;
            }
            else
            {
                if (cam is null) return;
                ray = cam.ScreenPointToRay(eventData.Position);
                maxDistance = cam.FarClipPlane - cam.NearClipPlane;
            }
            foreach (var g in graphics)
            {
                if (!g.RaycastTarget || g.Transform is not RectTransform rt || Misses(g, rt, ray) || !Eligible(g)) continue;
                if (!HitRect(g, ray, out float distance, out var point)) continue;
                if (distance < 0f || distance > maxDistance) continue;
                var sp = cam is not null ? ToVector2(cam.WorldToScreenPoint(point)) : eventData.Position;
                if (!g.Raycast(sp, cam)) continue;
                hits.Add((g, distance, point));
            }
        }

        // Topmost (deepest) first.
        hits.Sort(static (a, b) => b.g.Depth.CompareTo(a.g.Depth));
        foreach (var (g, distance, point) in hits)
        {
            var sp = canvas.IsScreenSpace ? eventData.Position : cam is not null ? ToVector2(cam.WorldToScreenPoint(point)) : eventData.Position;
            resultAppendList.Add(new RaycastResult
            {
                GameObject = g.GameObject,
                Module = this,
                Distance = distance,
                ScreenPosition = sp,
                Index = resultAppendList.Count,
                Depth = g.Depth,
                SortingLayer = canvas.SortingLayerId,
                SortingOrder = canvas.SortingOrder,
                WorldPosition = point,
                WorldNormal = -g.Transform.Forward,
            });
        }
        hits.Clear();
    }

    private static bool Eligible(Graphic g)
        => g.RaycastTarget && g.Depth >= 0 && g.IsActiveAndEnabled && g.Transform is RectTransform;

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>Surely no hit: the pixel lies outside the box round the graphic's corners (a padding that grows the hit area tests in full).</summary>
    private bool Outside(Graphic g, RectTransform rt, Vector2 pos)
    {
        var pad = g.RaycastPadding;
        if (pad.X < 0f || pad.Y < 0f || pad.Z < 0f || pad.W < 0f) return false;
        g.Bounds(rt, _corners, out var min, out var max, out _);
        return pos.X < min.X || pos.X > max.X || pos.Y < min.Y || pos.Y > max.Y;
    }

    /// <summary>
    /// Surely no hit: the graphic faces away (when reversed graphics are ignored), or the ray meets the plane
    /// of its facing outside the box round its corners.
    /// </summary>
    private bool Misses(Graphic g, RectTransform rt, Ray ray)
    {
        g.Bounds(rt, _corners, out var min, out var max, out var forward);
        float facing = Vector3.Dot(forward, ray.Direction);
        if (_ignoreReversedGraphics && facing <= 0f) return true;
        var pad = g.RaycastPadding;
        if (pad.X < 0f || pad.Y < 0f || pad.Z < 0f || pad.W < 0f || MathF.Abs(facing) < 1e-6f) return false;
        // A flat rectangle: its corners share the plane through their box's centre along the facing.
        float distance = Vector3.Dot((min + max) * 0.5f - ray.Origin, forward) / facing;
        var p = ray.Origin + ray.Direction * distance;
        const float slack = 1e-4f;
        return p.X < min.X - slack || p.X > max.X + slack || p.Y < min.Y - slack || p.Y > max.Y + slack || p.Z < min.Z - slack || p.Z > max.Z + slack;
    }

    /// <summary>Intersects the ray with the graphic's plane and tests the point against its padded rectangle.</summary>
    private bool HitRect(Graphic g, Ray ray, out float distance, out Vector3 point)
    {
        var rt = (RectTransform)g.Transform;
        rt.GetWorldCorners(_corners);
        distance = 0f;
        point = default;
        var plane = new Plane(_corners[0], _corners[1], _corners[2]);
        if (!plane.Raycast(ray, out distance)) return false;
        point = ray.GetPoint(distance);
        var local = rt.InverseTransformPoint(point);
        var r = rt.Rect;
        var pad = g.RaycastPadding;
        return local.X >= r.XMin + pad.X && local.X <= r.XMax - pad.Z && local.Y >= r.YMin + pad.Y && local.Y <= r.YMax - pad.W;
    }
}
