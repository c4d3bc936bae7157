namespace Varnu.Blackboard;

/// <summary>
/// Tracks whether the trainee's head (the main camera) is inside a volume, testing every frame with the
/// collider's closest point, and writes the toggle data's on or off value when that changes.
/// </summary>
public class BB_Util_IsPlayerInTrigger : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Util_IsPlayerInTrigger);

    /// <summary>How near the closest point must be to count as inside (the point itself when inside).</summary>
    private const float InsideTolerance = 0.01f;

    [SerializeField] internal bool _ignoreYPos = true;
    [SerializeField] internal Collider? _colliderToCheck;
    [SerializeField] internal BlackboardValueReferenceSetToggleData _bbPlayerInColliderData = new();
    [SerializeField] internal bool _isPlayerInside;

    public event Action<BB_Util_IsPlayerInTrigger, bool>? OnPlayerEnterExit;

    public bool IsPlayerInside
    {
        get => _isPlayerInside;
        set
        {
            if (_isPlayerInside == value) return;
            _isPlayerInside = value;
            _bbPlayerInColliderData.SetBlackboardValue(value);
            OnPlayerEnterExit?.Invoke(this, value);
        }
    }

    protected override void Awake()
    {
        // A detection volume: the trainee walks through it.
        if (MonoBehaviourHelper.DisableIfNull(this, _colliderToCheck, "Missing collider to check")) _colliderToCheck!.IsTrigger = true;
    }

    protected override void Update()
    {
        var camera = Camera.Main;
        if (camera is null || !_colliderToCheck.IsLive()) return;
        var head = camera.Transform.Position;
        float y = _ignoreYPos ? _colliderToCheck!.Bounds.Center.Y : head.Y;
        var probe = new Vector3(head.X, y, head.Z);
        var closest = _colliderToCheck!.ClosestPoint(probe);
        IsPlayerInside = Vector3.Distance(closest, probe) < InsideTolerance;
    }

    protected override void OnDisable() => IsPlayerInside = false;
}
