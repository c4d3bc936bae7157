/*
 * Keeps teleport spots in two stores, a flat list and a dictionary keyed by grid cell, which
 * PlaceTeleportSpots fills together and UpdateTeleportRange reads to link neighbours. Placing has
 * to run before linking, because it destroys the old spots and adds no links to the new ones. For
 * each cell it asks TryGetPointPosition, which casts a ray down and hands the hit to the border
 * test. When the scene starts, SelectInitialHotspot selects its assigned spot or, failing that,
 * looks one up by cell through TryGetNavspot.
 */
using System.Globalization;
using Varnu;
using Varnu.NavigationSpots;

/// <summary>
/// Lays a grid of navigation spots on the slope, keeps those that land on ground inside a convex border (given
/// clockwise seen from above), and links each spot to the spots shown as teleport targets while it is active.
/// Building and linking are authoring steps; at run time only the stored spots and links are used.
/// </summary>
public class NaviagtionSpotMap : MonoBehaviour
{
    public enum RangeMode
    {
        Distance = 0,
        DistanceXZ = 1,
        XYStraight = 2,
        XYWithDiagonals = 3,
    }

    [SerializeField] internal NavigationSpot? _spotPrefab;
    [SerializeField] internal Transform? _referenceTransform;
    [SerializeField] internal Vector2 _spacing;
    [SerializeField] internal Vector2Int _size;
    [SerializeField] internal RangeMode _teleportRangeMode = RangeMode.Distance;
    /// <summary>
    /// Used by the two distance modes only, in world units; the two XY modes count cells with
    /// _teleportRangeXY instead.
    /// </summary>
    [SerializeField] internal FloatReference _teleportRangeDistance = new(0f);
    [SerializeField] internal Vector2Int _teleportRangeXY;
    [SerializeField] internal LayerMask _raycastLayer;
    [SerializeField] internal float _raycastOffset;
    [SerializeField] internal float _raycastLenght;
    [SerializeField] internal Transform?[] _teleportBorder = [];
    [SerializeField] internal bool _showDebugGizmosBorder;
    [SerializeField] internal bool _showDebugGizmosPoints;
    [SerializeField] internal float _gizmosSize = 0.075f;
    [SerializeField] internal List<NavigationSpot> _spots = new();
    /// <summary>
    /// Holds only cells whose spot was accepted, so a lookup inside the grid size can still miss.
    /// </summary>
    [SerializeField] internal Dictionary<Vector2Int, NavigationSpot> _map = new();

    internal IReadOnlyList<NavigationSpot> Spots => _spots;

    private Transform Reference => _referenceTransform.IsLive() ? _referenceTransform : Transform;

    /// <summary>
    /// On a miss the outputs are the bare grid point and straight up. On a hit outside the border
    /// they are the real ground point and normal, yet the result is still false, so false alone
    /// does not mean that no ground was found.
    /// </summary>
    public bool TryGetPointPosition(Vector2Int coordinates, out Vector3 position, out Vector3 normal)
    {
        // Shifts the grid by half its size around the reference. With spacing 2 and size 4, cells
        // 0 to 3 land at -4, -2, 0 and 2 in local units.
        var local = new Vector3(_spacing.X * coordinates.X - _spacing.X * _size.X * 0.5f, 0f,
            _spacing.Y * coordinates.Y - _spacing.Y * _size.Y * 0.5f);
        Vector3 grid = Reference.TransformPoint(local);
        // The offset is subtracted, so a negative value starts the ray above the grid point. The
        // ray follows world down even when the reference is tilted.
        if (!Physics.Raycast(grid - Vector3.Up * _raycastOffset, Vector3.Down, out var hit, _raycastLenght, _raycastLayer, QueryTriggerInteraction.Ignore))
        {
            position = grid;
            normal = Vector3.Up;
            return false;
        }
        position = hit.Point;
        normal = hit.Normal;
        return IsPointInside(hit.Point);
    }

    public bool TryGetNavspot(Vector2Int coordinates, out NavigationSpot? spot) => _map.TryGetValue(coordinates, out spot);

    /// <summary>Inside (or on) the border; a point is outside once it lies left of an edge walked clockwise.</summary>
    public bool IsPointInside(Vector3 position)
    {
        int n = _teleportBorder.Length;
        for (int k = 0; k < n; k++)
        {
            var from = _teleportBorder[k];
            var to = _teleportBorder[(k + 1) % n];
            // A missing corner drops both edges that touch it without bridging the gap, which only
            // loosens the test; with no corners at all every point counts as inside.
            if (!from.IsLive() || !to.IsLive()) continue;
            Vector3 edge = to.Position - from.Position;
            Vector3 toPoint = position - from.Position;
            // Flattening both vectors makes this a test in plan view, so the heights of corners
            // and ground do not matter.
            edge.Y = 0f;
            toPoint.Y = 0f;
            // For an edge along +Z, a point at +X gives a positive Y and is kept, while one at -X
            // gives a negative Y and is rejected. Zero, on the edge's line, passes.
            if (Vector3.Cross(edge, toPoint).Y < 0f) return false;
        }
        return true;
    }

    public void PlaceTeleportSpots()
    {
        var reference = Reference;
        foreach (var spot in _spots)
            if (spot.IsLive()) DestroyImmediate(spot.GameObject);
        _spots.Clear();
        _map.Clear();
        // The old spots are already gone here, so running without a prefab leaves the map empty.
        if (!_spotPrefab.IsLive()) return;
        for (int x = 0; x < _size.X; x++)
        {
            for (int y = 0; y < _size.Y; y++)
            {
                var cell = new Vector2Int(x, y);
                if (!TryGetPointPosition(cell, out var position, out _)) continue;
                var spot = Instantiate(_spotPrefab, position, Quaternion.Identity, reference);
                spot.GameObject.Name = _spotPrefab.Name + string.Format(CultureInfo.InvariantCulture, "__{0}_{1}", x, y);
                MonoBehaviourHelper.GetOrAddComponent<NavigationSpot_Coordinates>(spot.GameObject)._coordinates = cell;
                _spots.Add(spot);
                _map[cell] = spot;
            }
        }
    }

    public void UpdateTeleportRange()
    {
        if (_teleportRangeMode is RangeMode.Distance or RangeMode.DistanceXZ)
        {
            float range = _teleportRangeDistance.Value;
            foreach (var spot in _spots)
            {
                if (!spot.IsLive()) continue;
                // The whole list is passed for removal before the new neighbours are added, so
                // links from an earlier, wider range do not linger.
                spot.RemoveAdditionalSpotsToShow(_spots);
                var near = new List<NavigationSpot?>();
                foreach (var other in _spots)
                {
                    if (!other.IsLive() || ReferenceEquals(other, spot)) continue;
                    Vector3 delta = other.Transform.Position - spot.Transform.Position;
                    if (_teleportRangeMode == RangeMode.DistanceXZ) delta.Y = 0f;
                    if (delta.Length() <= range) near.Add(other);
                }
                spot.AddAdditionalSpotsToShow(near);
            }
            return;
        }
        // Neighbours are found by cell offset here, so ground height and spacing play no part, and
        // an empty cell does not block those beyond it.
        foreach (var (cell, spot) in _map)
        {
            if (!spot.IsLive()) continue;
            spot.RemoveAdditionalSpotsToShow(_spots);
            var near = new List<NavigationSpot?>();
            for (int i = -_teleportRangeXY.X; i <= _teleportRangeXY.X; i++)
            {
                for (int j = -_teleportRangeXY.Y; j <= _teleportRangeXY.Y; j++)
                {
                    if (i == 0 && j == 0) continue;
                    // Straight mode keeps only offsets along one axis: a range of (1, 1) gives up
                    // to 4 neighbours, against 8 with diagonals.
                    if (_teleportRangeMode == RangeMode.XYStraight && i != 0 && j != 0) continue;
                    if (_map.TryGetValue(new Vector2Int(cell.X + i, cell.Y + j), out var other) && other.IsLive()) near.Add(other);
                }
            }
            spot.AddAdditionalSpotsToShow(near);
        }
    }
}

/// <summary>The grid coordinates of a spot laid by the map.</summary>
public class NavigationSpot_Coordinates : MonoBehaviour
{
    [SerializeField] internal Vector2Int _coordinates;

    public Vector2Int Coordinates => _coordinates;
}

/// <summary>Selects the first navigation spot when the scene starts.</summary>
public class SelectInitialHotspot : MonoBehaviour
{
    [SerializeField] internal NavigationSpot? initialSpot;
    [SerializeField] internal NaviagtionSpotMap? Grid;
    [SerializeField] internal Vector2Int InitialCoordinates;

    protected override void Start()
    {
        var spot = initialSpot;
        if (!spot.IsLive() && Grid.IsLive() && Grid.TryGetNavspot(InitialCoordinates, out var found)) spot = found;
        // Checks again because the lookup may have failed or returned a spot that is no longer
        // live.
        if (!spot.IsLive())
        {
            Debug.LogWarning("No valid initial teleport spot!", this);
            return;
        }
        spot.ForceSelect(true);
    }
}
