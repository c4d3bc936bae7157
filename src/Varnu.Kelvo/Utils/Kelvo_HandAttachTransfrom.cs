namespace Varnu.Kelvo;

/// <summary>Moves the object attachment point of the hand above it onto this transform when enabled.</summary>
public class Kelvo_HandAttachTransfrom : MonoBehaviour
{
    protected override void OnEnable()
    {
        var hand = GetComponentInParent<Kelvo_Hand>();
        if (hand.IsLive()) hand.UpdateHandAttachTransform(Transform.Position, Transform.Rotation);
    }
}
