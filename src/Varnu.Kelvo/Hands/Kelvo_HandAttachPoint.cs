namespace Varnu.Kelvo;

/// <summary>Where on an object a hand grips it: a snapping grab puts this grip onto the hand's attachment point.</summary>
public abstract class Kelvo_HandAttachPoint_Base : MonoBehaviour
{
    /// <summary>The object pose that puts its grip for the hand type onto the hand attachment point.</summary>
    public virtual (Vector3 position, Quaternion rotation) GetAttachTransform(Kelvo_Hand.HandType handType, Transform objectToAttach, Transform handAttachmentPointTransform)
    {
        var grip = GetHandAttachmentPointTransform(handType, objectToAttach, handAttachmentPointTransform);
        var q = handAttachmentPointTransform.Rotation * Quaternion.Inverse(grip.Rotation);
        var rotation = q * objectToAttach.Rotation;
        var position = handAttachmentPointTransform.Position + Vector3.Transform(objectToAttach.Position - grip.Position, q);
        return (position, rotation);
    }

    public abstract Transform GetHandAttachmentPointTransform(Kelvo_Hand.HandType handType, Transform objectToAttach, Transform handAttachmentPointTransform);

    /// <summary>Angle in degrees between two rotations: 0 when they (nearly) coincide.</summary>
    internal static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }
}

/// <summary>An attach point with separate grips for the left and the right hand (its own transform for a missing one).</summary>
public class Kelvo_HandAttachPoint : Kelvo_HandAttachPoint_Base
{
    [SerializeField] internal Transform? _leftTransfrom;
    [SerializeField] internal Transform? _rightTransfrom;
    [SerializeField] internal bool _isInit;

    public override Transform GetHandAttachmentPointTransform(Kelvo_Hand.HandType handType, Transform objectToAttach, Transform handAttachmentPointTransform)
    {
        if (!_isInit)
        {
            _isInit = true;
            if (!_leftTransfrom.IsLive()) _leftTransfrom = Transform;
            if (!_rightTransfrom.IsLive()) _rightTransfrom = Transform;
        }
        var grip = handType == Kelvo_Hand.HandType.LeftHand ? _leftTransfrom : _rightTransfrom;
        return grip.IsLive() ? grip : Transform;
    }
}

/// <summary>Chooses among several attach points the grip nearest to how the hand approaches.</summary>
public class Kelvo_HandAttachPoint_Selector : Kelvo_HandAttachPoint_Base
{
    public enum SelectionMode
    {
        MinimalRotationDifference = 0,
        MinimalPositonalOffset = 1,
    }

    [SerializeField] internal List<Kelvo_HandAttachPoint_Base> _handAttachPoints = new();
    [SerializeField] internal SelectionMode _selectionMode = SelectionMode.MinimalRotationDifference;
    [SerializeField] internal BoolReference _autoSearchInChildren = new(true);

    public IReadOnlyList<Kelvo_HandAttachPoint_Base> HandAttachPoints => _handAttachPoints;

    protected override void Awake()
    {
        if (!_autoSearchInChildren.Value) return;
        _handAttachPoints.AddRange(GetComponentsInChildren<Kelvo_HandAttachPoint_Base>(false));
        var distinct = _handAttachPoints.Where(p => p is not null && !ReferenceEquals(p, this)).Distinct().ToList();
        _handAttachPoints.Clear();
        _handAttachPoints.AddRange(distinct);
    }

    public override Transform GetHandAttachmentPointTransform(Kelvo_Hand.HandType handType, Transform objectToAttach, Transform handAttachmentPointTransform)
    {
        var result = Transform;
        float best = float.MaxValue;
        foreach (var point in _handAttachPoints)
        {
            if (!point.IsLive() || ReferenceEquals(point, this) || !point.GameObject.ActiveSelf) continue;
            var grip = point.GetHandAttachmentPointTransform(handType, objectToAttach, handAttachmentPointTransform);
            float key = _selectionMode == SelectionMode.MinimalRotationDifference
                ? AngleBetween(grip.Rotation, handAttachmentPointTransform.Rotation)
                : Vector3.DistanceSquared(grip.Position, handAttachmentPointTransform.Position);
            if (key < best)
            {
                best = key;
                result = grip;
            }
        }
        return result;
    }
}
