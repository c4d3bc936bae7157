/*
 * While the object is held, HandAttachedUpdate first looks for an attach target and, failing that,
 * searches for ground with TryFindValidFloorPosition. The search leaves its result in
 * GroundDistance, and the caller stores success in InPlaceableGroundRange. ShowPreview and
 * PlaceOnFloor both lower the pose by that same distance, which is what makes the ghost and the
 * final drop agree. Release reaches PlaceOnFloor through OnPostDetached when an attachable object
 * is assigned, and through OnDetachedFromHand when there is none.
 */
using Varnu.Audio;
using Varnu.Kelvo;

/// <summary>
/// Lets the trainee set a held object down on the snow: while held it looks for ground under the object and
/// shows a ghost of the object standing there; on release the object drops exactly onto it with a sound.
/// </summary>
public class GroundPlaceable : MonoBehaviour, IAttachEvents
{
    [SerializeField] internal Kelvo_AttachableObject? _attachableObject;
    [SerializeField] internal Material? _highlightMaterialFloor;
    [SerializeField] internal List<Collider?> _floorPlacementCollider = new();
    [SerializeField] internal Transform? _centerTransform;
    [SerializeField] internal LayerMask _groundPlacementLayer = new(1);
    /// <summary>
    /// Serves twice: it lengthens the search rays, and it is the exclusive upper limit for the gap
    /// between object and ground.
    /// </summary>
    [SerializeField] internal float maxDistanceFloorForPlacement = 0.5f;
    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemPlaceOnGround;

    /// <summary>
    /// Measured once in Awake; the ground search later reads just the extents, as a measure of the
    /// object's size.
    /// </summary>
    private Bounds _objectBounds;
    private Vector3 _closestPoint;
    private Ray _upRay;
    private Kelvo_HighlightRenderer? _highlighter;
    private Action<Kelvo_AttachableObject, Kelvo_Hand>? _onPostDetached;
    private Action<Kelvo_AttachableTarget>? _onAttachedToTarget;

    public bool IsAttachableInRange { get; private set; }
    public bool InPlaceableGroundRange { get; private set; }
    public Vector3 ClosestGoundPos { get; private set; }
    public Vector3 LowestColliderPos { get; private set; }
    public float GroundDistance { get; private set; }
    public Kelvo_HighlightRenderer? Highlighter => _highlighter;

    protected override void Awake()
    {
        _centerTransform ??= Transform;
        _audioTransform ??= Transform;
        _floorPlacementCollider.RemoveAll(c => c is null);
        if (_floorPlacementCollider.Count == 0) _floorPlacementCollider.AddRange(GetComponentsInChildren<Collider>(true));
        if (_floorPlacementCollider.Count > 3)
            Debug.LogWarning("Try keep amount of floor placement collider to a minimum if possible", this);
        // Starts as a point at the centre, so the box grown below encloses the centre as well as
        // the colliders.
        _objectBounds = new Bounds(_centerTransform.Position, Vector3.Zero);
        foreach (var c in _floorPlacementCollider)
            if (c is not null) _objectBounds.Encapsulate(c.Bounds);
        HidePreview();
    }

    protected override void OnEnable()
    {
        if (_attachableObject is null) return;
        _attachableObject.PostDetachedFromHand += _onPostDetached ??= OnPostDetached;
        _attachableObject.AttachedToTarget += _onAttachedToTarget ??= OnAttachedToTarget;
    }

    protected override void OnDisable()
    {
        if (_attachableObject is null) return;
        _attachableObject.PostDetachedFromHand -= _onPostDetached;
        _attachableObject.AttachedToTarget -= _onAttachedToTarget;
    }

    public void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags) { }

    public void HandAttachedUpdate(Kelvo_Hand hand)
    {
        IsAttachableInRange = _attachableObject is not null
            && _attachableObject.TryGetBestAvaialbeTarget(Kelvo_AttachableObject.AttachSource.User, out _);
        if (IsAttachableInRange)
        {
            // An attach target takes precedence over the ground. Clearing the flag keeps a release
            // here from using ground found in an earlier frame.
            InPlaceableGroundRange = false;
            HidePreview();
            return;
        }
        InPlaceableGroundRange = TryFindValidFloorPosition();
        // Without an attachable object to ask, being called from the holding hand counts as held.
        bool held = _attachableObject?.IsHeld ?? true;
        if (InPlaceableGroundRange && held) ShowPreview();
        else HidePreview();
    }

    public void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        // Still in the other hand: nothing is set down.
        if ((detachFlags & Kelvo_Hand.DetachmentFlags.ReattachToOtherHand) != 0) return;
        HidePreview();
        // With an attachable object the drop is left to OnPostDetached. Running both would lower
        // the object twice, since PlaceOnFloor does not clear the range flag.
        if (_attachableObject is null) PlaceOnFloor();
    }

    /// <summary>Finds the ground below the object and how far its lowest collider point is above it.</summary>
    public bool TryFindValidFloorPosition()
    {
        var center = (_centerTransform ?? Transform).Position;
        // Extents are half sizes, so r is 1.2 times half the box diagonal and clears the object in
        // any rotation about the box centre. Extents of 0.1, 0.2 and 0.2 have length 0.3, giving r
        // = 0.36 and, with a limit of 0.5, a reach of 1.22.
        float r = 1.2f * _objectBounds.Extents.Length();
        float reach = 2f * r + maxDistanceFloorForPlacement;
        // The ray starts r above the centre, so ground the object has partly sunk into is still
        // found. On a miss the distance and positions keep their earlier values, so callers must
        // go by the return value.
        if (!Physics.Raycast(center + new Vector3(0f, r, 0f), -Vector3.UnitY, out var ground, reach, _groundPlacementLayer, QueryTriggerInteraction.Ignore))
            return false;

        // A height far above normal ground: if no collider is hit below, the gap comes out huge
        // and the search fails.
        var lowest = new Vector3(0f, 9999f, 0f);
        foreach (var c in _floorPlacementCollider)
        {
            if (c is null) continue;
            // For each collider, the point nearest the ground hit gives the place to probe, and a
            // ray from r below it upwards finds the underside there. The lowest of these hits
            // stands for the bottom of the object.
            _closestPoint = c.ClosestPoint(ground.Point);
            _upRay = new Ray(_closestPoint - new Vector3(0f, r, 0f), Vector3.UnitY);
            if (c.Raycast(_upRay, out var hit, reach) && hit.Point.Y < lowest.Y) lowest = hit.Point;
        }
        LowestColliderPos = lowest;
        ClosestGoundPos = ground.Point;
        // With the underside at 0.35 and the ground at 0.1 the gap is 0.25 and the object is
        // lowered by that much. A negative gap also passes, and subtracting it lifts the object
        // out of the ground.
        GroundDistance = lowest.Y - ground.Point.Y;
        return GroundDistance < maxDistanceFloorForPlacement;
    }

    /// <summary>Drops the object onto the ground found while it was held; the preview goes in any case.</summary>
    public void PlaceOnFloor()
    {
        // Uses the last search made while held; no new one is run at release.
        if (InPlaceableGroundRange)
        {
            Transform.Position -= new Vector3(0f, GroundDistance, 0f);
            if (_audioItemPlaceOnGround is not null) AudioManager.Play(_audioItemPlaceOnGround, _audioTransform);
        }
        HidePreview();
    }

    private void OnPostDetached(Kelvo_AttachableObject obj, Kelvo_Hand hand)
    {
        // A current target means the release put the object into a holder, so it must not be moved
        // to the ground.
        if (obj.CurrentTarget is null) PlaceOnFloor();
    }

    private void OnAttachedToTarget(Kelvo_AttachableTarget target) => HidePreview();

    private void ShowPreview()
    {
        // The preview lies at the scene's root: an object carried on into another scene makes a new one there.
        if (!_highlighter.IsLive()) _highlighter = Kelvo_HighlightRenderer.Create(GameObject, _highlightMaterialFloor, null, true);
        var preview = _highlighter.GameObject;
        preview.Transform.SetPositionAndRotation(Transform.Position - new Vector3(0f, GroundDistance, 0f), Transform.Rotation);
        preview.SetActive(true);
    }

    private void HidePreview()
    {
        if (_highlighter.IsLive()) _highlighter.GameObject.SetActive(false);
    }
}
