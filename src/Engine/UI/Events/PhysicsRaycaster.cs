/*
 * Turns a pointer into a ray, casts it into the physics world and appends the hits to the caller's
 * result list, nearest first. The input module's pointer data decides the ray: its world ray if
 * set, otherwise one through the camera at its screen position. The cast itself goes through a
 * static delegate shared by all instances, while masks and the hit limit belong to each instance.
 */
namespace Engine.EventSystems;

/// <summary>
/// Hits colliders through the event camera on its object (or the tracked device's ray). The physics module
/// plugs its ray cast into <see cref="RaycastProvider"/>; without one nothing is hit.
/// </summary>
public class PhysicsRaycaster : BaseRaycaster
{
    /// <summary>
    /// -1 sets all bits, so the event mask excludes no layer by default.
    /// </summary>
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

    /// <summary>
    /// A layer must be in both masks: camera 0b0110 and event 0b0011 leave 0b0010. Without a camera
    /// the event mask alone decides.
    /// </summary>
    public int FinalEventMask => EventCamera is { } cam ? cam.CullingMask & _eventMask.Value : _eventMask.Value;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        if (RaycastProvider is null) return;
        var cam = EventCamera;
        Ray ray;
        float distance;
        // A world ray needs no camera, so only the screen-position branch gives up without one.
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
        // Copied because the provider returns a read-only list in any order, and sorting happens
        // in place.
        var hits = new List<PhysicsRaycastHit>(RaycastProvider(ray, distance, FinalEventMask));
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        // Must follow the sort, so the farthest hits go: distances 5, 1, 3 with a limit of 2 keep
        // 1 and 3.
        if (_maxRayIntersections > 0 && hits.Count > _maxRayIntersections) hits.RemoveRange(_maxRayIntersections, hits.Count - _maxRayIntersections);
        foreach (var h in hits)
        {
            if (!h.GameObject.IsLive()) continue;
            // Without a camera the pointer keeps its own position, which gives the input module a
            // zero delta.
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
