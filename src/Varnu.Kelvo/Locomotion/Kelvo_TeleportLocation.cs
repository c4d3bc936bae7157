namespace Varnu.Kelvo;

/// <summary>A scene point that sends the player to itself on request, or whenever it is enabled.</summary>
public class Kelvo_TeleportLocation : MonoBehaviour
{
    [SerializeField] internal TeleportMode _teleportMode = TeleportMode.TrackingSpace;
    [SerializeField] internal RotationMode _rotationMode = RotationMode.TrackingSpace;
    [SerializeField] internal bool _applyRotation;
    // Enable the object through a blackboard condition component when the player should teleport.
    [SerializeField] internal bool _teleportOnEnable;
    [SerializeField] internal bool _useInstantOnEnable;

    public TeleportMode TeleportMode => _teleportMode;
    public RotationMode RotationMode => _rotationMode;
    public bool ApplyRotation => _applyRotation;
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    protected override void OnEnable()
    {
        if (_teleportOnEnable) Teleport(_useInstantOnEnable);
    }

    public void Teleport() => Teleport(false);

    public void TeleportInstant() => Teleport(true);

    public void Teleport(bool instant)
    {
        var manager = Kelvo_TeleportManager.Instance;
        if (manager is null)
        {
            Debug.LogError("Failed to teleport, no Kelvo_TeleportManager Instance active!", this);
            return;
        }
        if (_applyRotation) manager.TeleportToPositionAndRotate(Position, Rotation, _teleportMode, _rotationMode, instant);
        else manager.TeleportToPosition(Position, _teleportMode, instant);
    }
}

/// <summary>Marks a collider (on its object or a parent) as a valid teleport-ray target.</summary>
public sealed class Kelvo_TeleportSurface : MonoBehaviour
{
}
