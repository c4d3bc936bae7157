/*
 * Puts the object on the ground under the trainee's camera when enabled, then, with at least three
 * sample points listed, tilts it to the slope. Position goes first, so sample points parented to
 * the object are probed where it now stands. Update can repeat the position step but not the
 * rotation, which changes again only through AdjustRotation.
 */
using Varnu.Kelvo;

/// <summary>Lays the object on the slope under the trainee, facing where the trainee looks.</summary>
public class PlaceOnSlopeUnderPlayerOnEnable : MonoBehaviour
{
    [SerializeField] internal List<Transform?> _samplePoints = new();
    [SerializeField] internal SORaycastConfig? _config;
    [SerializeField] internal float _floorOffset;
    [SerializeField] internal bool _updateFloorPositionInUpdate;

    private readonly List<Vector3> _hits = new();

    protected override void OnEnable()
    {
        AdjustFloorPos();
        if (_samplePoints.Count > 2) AdjustRotation();
    }

    protected override void Update()
    {
        if (_updateFloorPositionInUpdate) AdjustFloorPos();
    }

    public void AdjustFloorPos()
    {
        if (Kelvo_Player.VRMainCamera is not { } camera) return;
        var hit = RaycastHelper.FindSurfacePosition(camera.Transform.Position, _config?.RaycastConfig);
        if (hit.DidHit) Transform.Position = hit.HitInfo.Point + _floorOffset * Vector3.UnitY;
    }

    public void AdjustRotation()
    {
        _hits.Clear();
        foreach (var point in _samplePoints)
        {
            if (point is null) continue;
            var hit = RaycastHelper.FindSurfacePosition(point.Position, _config?.RaycastConfig);
            if (hit.DidHit) _hits.Add(hit.HitInfo.Point);
        }
        if (_hits.Count < 3)
        {
            Debug.LogError("Less than three sucessfull hits, cannot estimate slope", this);
            return;
        }
        var normal = SlopeNormal(_hits);
        var right = Kelvo_Player.VRMainCamera is { } camera ? camera.Transform.Right : Transform.Right;
        var forward = Vector3.Cross(right, normal);
        // A right vector parallel to the normal gives no forward direction, so the old rotation
        // stays.
        if (forward.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Quaternion.LookRotation(forward, normal);
    }

    /// <summary>The upward unit normal averaged over every wrapping triple of hit points.</summary>
    public static Vector3 SlopeNormal(IReadOnlyList<Vector3> hits)
    {
        var sum = Vector3.Zero;
        int n = hits.Count;
        for (int i = 0; i < n; i++)
        {
            var p0 = hits[i];
            var p1 = hits[(i + 1) % n];
            var p2 = hits[(i + 2) % n];
            var normal = Vector3.Cross(Unit(p1 - p0), Unit(p2 - p0));
            // The cross product's sign depends on the winding of the three points; turning each
            // one upward keeps opposite windings from cancelling in the sum.
            if (Vector3.Dot(normal, Vector3.UnitY) < 0f) normal = -normal;
            sum += normal;
        }
        return Unit(sum);
    }

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        // Coinciding hits give a zero edge, which adds nothing to the sum instead of spreading
        // NaN.
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
