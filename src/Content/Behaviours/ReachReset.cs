using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>
/// Gives a hand back its reach when it lets go: the wheel (or R / F) push that carried the held item to where it
/// was let go is taken off, so the empty hand goes onto what the pointer shows again, and an item that fell
/// can be taken at once (without X first). A hand that is not the active one and holds nothing goes back to where
/// it rests, low in front of the eye: left where it let go (down at the shovel, say) it would take the transceiver
/// and the watch on the left hand out of view whichever way the trainee looks.
/// </summary>
public sealed class ReachReset : MonoBehaviour
{
    [SerializeField] internal Kelvo_InputEmulator? _emulator;

    private int _heldLeft, _heldRight;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _emulator, "Missing input emulator!");

    protected override void LateUpdate()
    {
        if (!_emulator.IsLive()) return;
        _heldLeft = Watch(_emulator.LeftHandData, _heldLeft);
        _heldRight = Watch(_emulator.RightHandData, _heldRight);
    }

    private static int Watch(Kelvo_InputEmulator.HandData? data, int heldBefore)
    {
        if (data is null) return 0;
        int held = data.hand.IsLive() ? data.hand.AttachedObjects.Count : 0;
        if (heldBefore > 0 && held == 0) data.distanceOffset = 0f;
        if (held == 0 && !data.IsActive) data.ReturnToRest();
        return held;
    }
}
