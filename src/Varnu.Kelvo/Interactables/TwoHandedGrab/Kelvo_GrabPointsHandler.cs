namespace Varnu.Kelvo;

/// <summary>
/// Sits on the root of an object held at grab points. This is the part the interaction helper and the hands
/// rely on (held-point count, minimum points for movement, pick-up flag, kinematic-after-release); the hold
/// itself (one- and two-handed solve, ease-in, velocity hand-over) is built on top of it.
/// </summary>
public partial class Kelvo_GrabPointsHandler : MonoBehaviour, IPickupable, IKinematicAfterRelease, IHoverInfo
{
    [SerializeField] internal int _minGrabbedPointsForObjectMovement = 1;

    internal bool _pickUpEnabled = true;
    internal bool originalKinematic;
    internal Rigidbody? _rigidbody;
    private readonly List<Kelvo_Hand> _hoveringHandsList = new();

    /// <summary>Number of points held now.</summary>
    public virtual int NumberActiveGrabPoints => 0;

    public int MinGrabbedPointsForMovement => _minGrabbedPointsForObjectMovement;

    public int MinNumberHandsRequired
    {
        get => _minGrabbedPointsForObjectMovement;
        set => _minGrabbedPointsForObjectMovement = value;
    }

    public virtual List<Kelvo_Hand> HoveringHands => _hoveringHandsList;

    public virtual bool GetPickupEnabled() => _pickUpEnabled;

    public virtual void SetPickupEnabled(bool enabled) => _pickUpEnabled = enabled;

    public virtual void SetKinematicAfterRelease(bool kinematic) => originalKinematic = kinematic;

    public virtual bool GetKinematicAfterRelease() => originalKinematic;
}
