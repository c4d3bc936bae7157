using Varnu.Kelvo;

namespace Content.Parts;

/// <summary>
/// The probe's grips for either hand, holding it upright while it is out of the snow: an emulated hand turns with
/// the view, and a probe taken while looking down would otherwise lean as far and go into the snow slanted. The
/// grip stays on the hand; only the shaft's lean is taken off (its turn about the vertical still follows the hand).
/// In the snow the probe keeps its entry axis anyway.
/// </summary>
public sealed class UprightProbeGrips : Kelvo_HandAttachPoint
{
    [SerializeField] internal ProbeTwoHanded? _probe;

    public override (Vector3 position, Quaternion rotation) GetAttachTransform(Kelvo_Hand.HandType handType, Transform objectToAttach, Transform handAttachmentPointTransform)
    {
        var (position, rotation) = base.GetAttachTransform(handType, objectToAttach, handAttachmentPointTransform);
        if (_probe.IsLive() && _probe.IsInGround) return (position, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var straighten = Quaternion.FromToRotation(up, Vector3.UnitY);
        // Turned about the hand's grip point, so the grip stays where the hand holds it.
        var grip = handAttachmentPointTransform.Position;
        return (grip + Vector3.Transform(position - grip, straighten), straighten * rotation);
    }
}
