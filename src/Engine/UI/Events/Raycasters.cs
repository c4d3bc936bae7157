using Engine.UI;

namespace Engine.EventSystems;

/// <summary>
/// Finds what a pointer is over for one part of the scene. Hits of different raycasters are ranked by
/// camera depth, then <see cref="SortOrderPriority"/>, then <see cref="RenderOrderPriority"/> (higher first);
/// subclasses may override both.
/// </summary>
public abstract class BaseRaycaster : UIBehaviour
{
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    public abstract IEventCamera? EventCamera { get; }

    public virtual int SortOrderPriority => int.MinValue;

    public virtual int RenderOrderPriority => int.MinValue;

    /// <summary>The raycaster of the outermost canvas above this one (itself when none).</summary>
    public BaseRaycaster RootRaycaster
    {
        get
        {
            BaseRaycaster root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<BaseRaycaster>() is { } r && r.IsActiveAndEnabled) root = r;
            return root;
        }
    }

    internal override void UIEnable()
    {
        UIRegistry.Raycasters.Add(this);
        UISystem.Ensure();
    }

    internal override void UIDisable() => UIRegistry.Raycasters.Remove(this);

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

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
                if (!Eligible(g)) continue;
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
                if (!Eligible(g)) continue;
                if (_ignoreReversedGraphics && Vector3.Dot(g.Transform.Forward, ray.Direction) <= 0f) continue;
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

/// <summary>A hit the physics world reports to the UI.</summary>
public readonly record struct PhysicsRaycastHit(GameObject GameObject, float Distance, Vector3 Point, Vector3 Normal);

/// <summary>Casts a ray into the physics world and returns every hit (any order).</summary>
public delegate IReadOnlyList<PhysicsRaycastHit> PhysicsRaycastProvider(Ray ray, float maxDistance, int layerMask);

/// <summary>
/// Hits colliders through the event camera on its object (or the tracked device's ray). The physics module
/// plugs its ray cast into <see cref="RaycastProvider"/>; without one nothing is hit.
/// </summary>
public class PhysicsRaycaster : BaseRaycaster
{
    [SerializeField] internal LayerMask _eventMask = -1;
    [SerializeField] internal int _maxRayIntersections;

    /// <summary>The physics ray cast; by default the engine's physics, hitting colliders but not triggers.</summary>
    public static PhysicsRaycastProvider? RaycastProvider { get; set; } = PhysicsHits;

    private static IReadOnlyList<PhysicsRaycastHit> PhysicsHits(Ray ray, float maxDistance, int layerMask)
    {
        var hits = Physics.RaycastAll(ray, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        var result = new PhysicsRaycastHit[hits.Length];
        for (int i = 0; i < hits.Length; i++)
            result[i] = new PhysicsRaycastHit(hits[i].Collider!.GameObject, hits[i].Distance, hits[i].Point, hits[i].Normal);
        return result;
    }

    public LayerMask EventMask { get => _eventMask; set => _eventMask = value; }

    /// <summary>Most hits kept per raycast; 0 keeps all.</summary>
    public int MaxRayIntersections { get => _maxRayIntersections; set => _maxRayIntersections = Math.Max(0, value); }

    public override IEventCamera? EventCamera => GetComponent<IEventCamera>() ?? UIInput.MainCamera?.Invoke();

    public int FinalEventMask => EventCamera is { } cam ? cam.CullingMask & _eventMask.Value : _eventMask.Value;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        if (RaycastProvider is null) return;
        var cam = EventCamera;
        Ray ray;
        float distance;
        if (eventData.WorldRay is { } tracked)
        {
            ray = tracked;
            distance = cam is not null ? cam.FarClipPlane : 1000f;
        }
        else
        {
            if (cam is null) return;
            ray = cam.ScreenPointToRay(eventData.Position);
            distance = cam.FarClipPlane - cam.NearClipPlane;
        }
        var hits = new List<PhysicsRaycastHit>(RaycastProvider(ray, distance, FinalEventMask));
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        if (_maxRayIntersections > 0 && hits.Count > _maxRayIntersections) hits.RemoveRange(_maxRayIntersections, hits.Count - _maxRayIntersections);
        foreach (var h in hits)
        {
            if (!h.GameObject.IsLive()) continue;
            var sp = cam is not null ? cam.WorldToScreenPoint(h.Point) : new Vector3(eventData.Position, 0f);
            resultAppendList.Add(new RaycastResult
            {
                GameObject = h.GameObject,
                Module = this,
                Distance = h.Distance,
                WorldPosition = h.Point,
                WorldNormal = h.Normal,
                ScreenPosition = new Vector2(sp.X, sp.Y),
                Index = resultAppendList.Count,
            });
        }
    }
}
