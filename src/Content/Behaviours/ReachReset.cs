using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>
/// Gives a hand back its reach when it lets go: the wheel (or R / F) push that carried the held item to where it
/// was let go is taken off, so the empty hand goes onto what the pointer shows again, and an item that fell
/// can be taken at once (without X first). A hand that is not the active one and holds nothing goes back to where
/// it rests, low in front of the eye: left where it let go (down at the shovel, say) it would take the transceiver
/// and the watch on the left hand out of view whichever way the trainee looks. While the other hand holds the
/// probe, the resting hand goes a little lower and to its side: the transceiver's number stays in view for the
/// spiral (looking 30 to 60 degrees down), between the phone carried at the left of the chest and the probe's
/// entry with its depth readout, carried to the right. Off the phone, too, or the hand made active for the second
/// grip would take the phone.
/// </summary>
public sealed class ReachReset : MonoBehaviour
{
    [SerializeField] internal Kelvo_InputEmulator? _emulator;

    /// <summary>Where a resting left hand goes while the right holds the probe (head space; the right hand mirrored).</summary>
    public static readonly Vector3 AsideWhileProbing = new(-0.32f, -0.34f, 0.65f);

    private int _heldLeft, _heldRight;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _emulator, "Missing input emulator!");

    protected override void LateUpdate()
    {
        if (!_emulator.IsLive()) return;
        var left = _emulator.LeftHandData;
        var right = _emulator.RightHandData;
        _heldLeft = Watch(left, _heldLeft, HoldsProbe(right) ? AsideWhileProbing : null);
        _heldRight = Watch(right, _heldRight, HoldsProbe(left) ? AsideWhileProbing with { X = -AsideWhileProbing.X } : null);
    }

    private static int Watch(Kelvo_InputEmulator.HandData? data, int heldBefore, Vector3? aside)
    {
        if (data is null) return 0;
        int held = data.hand.IsLive() ? data.hand.AttachedObjects.Count : 0;
        if (heldBefore > 0 && held == 0) data.distanceOffset = 0f;
        if (held == 0 && !data.IsActive)
        {
            data.ReturnToRest();
            if (aside is { } offset) data.positionOffset = offset;
        }
        return held;
    }

    private static bool HoldsProbe(Kelvo_InputEmulator.HandData? data)
        => data?.hand is { } hand && hand.IsLive() && Content.Desktop.HandOnProbeShaft.HeldProbe(hand) is not null;
}
