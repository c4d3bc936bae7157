/*
 * Carries a spot's selection over to the teleport manager. Awake fills in missing references, the
 * OnSelected subscription lives between OnEnable and OnDisable, and the handler picks one of two
 * manager calls. A disabled component therefore moves nobody.
 */
using Varnu.NavigationSpots;

namespace Varnu.Kelvo;

/// <summary>Turns the selection of a navigation spot into a teleport there.</summary>
public class NavigationSpot_Teleport : MonoBehaviour
{
    [SerializeField] internal NavigationSpot? _spot;
    [SerializeField] internal Transform? _targetTransform;
    [SerializeField] internal bool _applyRotation;
    [SerializeField] internal TeleportMode _teleportMode = TeleportMode.TrackingSpace;
    [SerializeField] internal RotationMode _rotationMode = RotationMode.TrackingSpace;

    protected override void Awake()
    {
        if (!_spot.IsLive()) _spot = GetComponent<NavigationSpot>();
        if (!_targetTransform.IsLive()) _targetTransform = Transform;
        MonoBehaviourHelper.DisableIfMissing(this, _spot, "Missing Navigation Spot assignement or component!");
    }

    protected override void OnEnable()
    {
        if (_spot.IsLive()) _spot.OnSelected += Spot_OnSelected;
    }

    protected override void OnDisable()
    {
        if (_spot.IsLive()) _spot.OnSelected -= Spot_OnSelected;
    }

    private void Spot_OnSelected(NavigationSpot spot, bool instant)
    {
        var manager = Kelvo_TeleportManager.Instance;
        // Without a manager, or once the target is gone, the selection still stands on the spot
        // but no teleport happens.
        if (manager is null || !_targetTransform.IsLive()) return;
        // _rotationMode matters only here; without rotation just the position is handed over.
        if (_applyRotation) manager.TeleportToPositionAndRotate(_targetTransform, _teleportMode, _rotationMode, instant);
        else manager.TeleportToPosition(_targetTransform.Position, _teleportMode, instant);
    }
}
