using System.Globalization;

namespace Varnu.Kelvo;

/// <summary>
/// Reads the play-area corners from the XR input subsystem, keeps them class-wide, reports changes and
/// answers how far a tracking-space point is from the boundary: positive inside, negative outside.
/// </summary>
public class Kelvo_BoundaryManager : MonoBehaviour
{
    private const string NoManagerError = "Trying to access boundaties data, but not active boundary manager present!";

    private static XRInputSubsystem? _activeInputSystem;
    private static readonly List<Vector3> _boundaries = new();
    private static Kelvo_BoundaryManager? _boundaryManager;
    private static readonly Vector3[] s_corners = new Vector3[4];

    public static event Action<List<Vector3>>? OnBoundariesChanged;

    private XRInputSubsystem? _subscribed;

    public static XRInputSubsystem? ActiveInputSystem
    {
        get
        {
            CheckInstance();
            return _activeInputSystem;
        }
    }

    public static IReadOnlyList<Vector3> Bounadries
    {
        get
        {
            CheckInstance();
            return _boundaries;
        }
    }

    private static bool CheckInstance()
    {
        if (_boundaryManager.IsLive()) return true;
        Debug.LogError(NoManagerError);
        return false;
    }

    // A fresh start of the engine (tests, the reset between trainees) begins with empty class-wide state.
    static Kelvo_BoundaryManager() => EngineLoop.ResetHooks += static () => ResetState();

    /// <summary>Forgets the stored points, subsystem and registration; for a fresh start of the engine.</summary>
    internal static void ResetState()
    {
        _activeInputSystem = null;
        _boundaries.Clear();
        _boundaryManager = null;
        OnBoundariesChanged = null;
    }

    protected override void Start()
    {
        if (_boundaryManager.IsLive()) Debug.LogError("Multiple Kelvo_BoundaryManager detected!", this);
        _boundaryManager = this;
        var loader = XRDevices.ActiveLoader;
        if (loader is null)
        {
            Debug.LogWarning("Could not get active Loader.");
            return;
        }
        _activeInputSystem = loader.InputSubsystem;
        if (_activeInputSystem is null) return;
        _subscribed = _activeInputSystem;
        _subscribed.BoundaryChanged += OnBoundaryChanged;
        ReadBoundary(_activeInputSystem);
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.BoundaryChanged -= OnBoundaryChanged;
        _subscribed = null;
    }

    private void OnBoundaryChanged(XRInputSubsystem subsystem) => ReadBoundary(subsystem);

    private static void ReadBoundary(XRInputSubsystem subsystem)
    {
        _boundaries.Clear();
        if (!subsystem.TryGetBoundaryPoints(_boundaries))
        {
            _boundaries.Clear();
            Debug.LogWarning("Could not get Boundary Points for Loader");
            return;
        }
        if (_boundaries.Count != 4) Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Invalid boundary count: {0}!", _boundaries.Count));
        OnBoundariesChanged?.Invoke(_boundaries);
    }

    public static bool TryGetSignedDistanceToBoundary(Vector3 position, out float distance)
    {
        distance = float.MaxValue;
        CheckInstance();
        return _boundaries.Count == 4 && TryGetSignedDistanceToBoundary(position, _boundaries, out distance);
    }

    /// <summary>
    /// The signed horizontal distance to a four-corner boundary: the distance to the nearest edge inside, minus
    /// the largest distance to the edges it lies beyond outside. The corners may come in either winding.
    /// </summary>
    public static bool TryGetSignedDistanceToBoundary(Vector3 position, IReadOnlyList<Vector3> points, out float distance)
    {
        distance = float.MaxValue;
        if (points is null || points.Count != 4) return false;
        for (int i = 0; i < 4; i++) s_corners[i] = new Vector3(points[i].X, 0f, points[i].Z);
        // Runtimes differ in the order they list the corners; measure on counter-clockwise ones (seen from
        // above), or inside and outside swap signs.
        if (SignedArea(s_corners) < 0f) Array.Reverse(s_corners);
        var p = new Vector3(position.X, 0f, position.Z);
        float result = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var a = s_corners[i];
            var b = s_corners[(i + 1) % 4];
            float d = MathHelper.GetDistanceToLineSegment(a, b, p);
            var edge = b - a;
            var toPoint = p - a;
            // The sign of the turn from the edge to the point about the up axis.
            float turn = edge.Z * toPoint.X - edge.X * toPoint.Z;
            float value = turn >= 0f ? -d : d;
            if (value < result) result = value;
        }
        distance = result;
        return true;
    }

    /// <summary>Twice the signed area in the x/z plane; positive for counter-clockwise corners seen from above.</summary>
    private static float SignedArea(Vector3[] corners)
    {
        float sum = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            sum += a.X * b.Z - b.X * a.Z;
        }
        return sum;
    }
}
