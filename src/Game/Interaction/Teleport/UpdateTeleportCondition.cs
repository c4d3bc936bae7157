/*
 * Polls the player's hands in Update and writes true to the output toggle if no checked hand has
 * an attached object or a hovered interactable, otherwise false.
 */
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>Keeps the teleport-allowed toggle on only while the chosen hands hold and hover nothing.</summary>
public class UpdateTeleportCondition : MonoBehaviour
{
    [SerializeField] internal bool _checkLeftHand;
    [SerializeField] internal bool _checkRightHand;
    [SerializeField] internal BlackboardValueReferenceSetToggleData? _output;

    protected override void Update()
    {
        if (Kelvo_Player.Instance is not { } player || _output?.BBES is null || _output.BBProp is null) return;
        bool allowed = true;
        foreach (var hand in player.Hands)
        {
            if (hand is null) continue;
            // A hand whose side is not ticked cannot block teleporting; with both boxes off the
            // result stays true.
            bool check = (hand.Type == Kelvo_Hand.HandType.RightHand && _checkRightHand) || (hand.Type == Kelvo_Hand.HandType.LeftHand && _checkLeftHand);
            if (!check) continue;
            if (hand.CurrentAttachedObject is not null || hand.HoveringInteractable is not null)
            {
                allowed = false;
                break;
            }
        }
        // Compared with the current value first, so the blackboard is written on a change and not
        // in each frame.
        if (_output.Evaluate() != allowed) _output.SetBlackboardValue(allowed);
    }
}
