using Varnu.Kelvo;

/// <summary>A display surface that floats beside a held object and faces the trainee.</summary>
public class PlayerAlignedUISurface : MonoBehaviour
{
    [SerializeField] internal Kelvo_InteractableObject? _interactableObject;
    /// <summary>UI Space is: Up is is still up; Forward is in the direction face to object. right is orthogonal to up and forward</summary>
    [SerializeField] internal Vector3 _offsetUISpace;
    [SerializeField] internal bool mirrorXForLeftHand = true;
    [SerializeField] internal bool mirrorYForLeftHand;
    [SerializeField] internal bool mirrorZForLeftHand;

    private Transform? _referenceTransform;

    /// <summary>The holding hand's object attachment point, while held.</summary>
    public Transform? ReferenceTransform => _referenceTransform;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _interactableObject, "Missing interactable object!");

    protected override void Update()
    {
        if (_interactableObject?.AttachedToHand is not { } hand) return;
        var camera = Kelvo_Player.VRMainCamera;
        if (camera is null) return;

        var offset = _offsetUISpace;
        if (hand.Type == Kelvo_Hand.HandType.LeftHand)
        {
            if (mirrorXForLeftHand) offset.X = -offset.X;
            if (mirrorYForLeftHand) offset.Y = -offset.Y;
            if (mirrorZForLeftHand) offset.Z = -offset.Z;
        }
        _referenceTransform = hand.ObjectAttachmentPoint;
        var reference = _referenceTransform.Position;
        var cameraPos = camera.Transform.Position;
        var toReference = reference - cameraPos;
        float distance = toReference.Length();
        var direction = distance > 1e-5f ? toReference / distance : Vector3.Zero;
        var look = direction == Vector3.Zero ? Quaternion.Identity : Quaternion.LookRotation(direction, Vector3.UnitY);
        Transform.Position = reference + Vector3.Transform(offset, look);
        Transform.LookAt(cameraPos);
    }
}
