/// <summary>Puts the object onto the ground below it when enabled, and every frame when asked to.</summary>
public class PlaceOnGround : MonoBehaviour
{
    [SerializeField] internal SORaycastConfig? _config;
    [SerializeField] internal bool _continiousUpdate;
    [SerializeField] internal bool _limitToYMovement;

    private Vector3 _originalLocalPos;

    /// <summary>
    /// Stored before the first adjustment moves the object, as _limitToYMovement needs the authored
    /// X and Z.
    /// </summary>
    protected override void Awake() => _originalLocalPos = Transform.LocalPosition;

    protected override void OnEnable() => AdjustPosition();

    protected override void Update()
    {
        if (_continiousUpdate) AdjustPosition();
    }

    public void AdjustPosition()
    {
        var hit = RaycastHelper.FindSurfacePosition(Transform.Position, _config?.RaycastConfig);
        // Without ground below, the object stays where it is.
        if (!hit.DidHit) return;
        Transform.Position = hit.HitInfo.Point;
        if (!_limitToYMovement) return;
        var local = Transform.LocalPosition;
        // Takes only the height from the hit and restores X and Z in the parent's space, so the
        // object still follows a moving parent sideways.
        Transform.LocalPosition = new Vector3(_originalLocalPos.X, local.Y, _originalLocalPos.Z);
    }
}
