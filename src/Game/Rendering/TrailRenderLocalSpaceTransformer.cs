/// <summary>Carries a trail's points along with a moving reference, so the trail lies in the reference's space.</summary>
public class TrailRenderLocalSpaceTransformer : MonoBehaviour
{
    private const int MaxPoints = 100;

    [SerializeField] internal TrailRenderer? _renderer;
    [SerializeField] internal Transform? _referenceTransform;

    /// <summary>
    /// Reused each frame to avoid allocation; only the first 100 points of a trail are carried
    /// along.
    /// </summary>
    private readonly Vector3[] _positions = new Vector3[MaxPoints];
    private Vector3 _lastPosWS;
    private int _numberLastFrame;

    protected override void OnEnable()
    {
        if (_renderer.IsLive()) _renderer.Clear();
        _numberLastFrame = 0;
        // Takes a new baseline, so movement made while disabled does not shift the trail.
        if (_referenceTransform.IsLive()) _lastPosWS = _referenceTransform.Position;
    }

    protected override void LateUpdate()
    {
        if (!_renderer.IsLive() || !_referenceTransform.IsLive()) return;
        int count = Math.Min(_renderer.GetPositions(_positions), MaxPoints);
        Vector3 now = _referenceTransform.Position;
        Vector3 moved = now - _lastPosWS;
        // Moves only as many points as existed last frame; a newer one was placed after the
        // reference moved. With 5 points before and 6 now, indices 0 to 4 shift and 5 stays.
        for (int i = 0; i < Math.Min(_numberLastFrame, count); i++) _positions[i] += moved;
        for (int i = 0; i < count; i++) _renderer.SetPosition(i, _positions[i]);
        _lastPosWS = now;
        _numberLastFrame = count;
    }
}
