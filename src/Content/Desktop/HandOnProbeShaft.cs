using Varnu.Kelvo;

namespace Content.Desktop;

/// <summary>
/// While the active hand holds the probe in the snow, puts the hand where the pointer shows the shaft, so moving
/// the mouse down slides the hand down the shaft and pushes the probe in, and up pulls it out. The emulator keeps a
/// held hand at a fixed distance along the pointer ray: on that sphere round the eye a mouse move down swings the
/// hand towards the body and off the shaft, and the probe (which follows only the hand's slide along the shaft)
/// goes in a few centimetres. Here the hand's distance along the ray is set to where the ray passes the shaft, and
/// the push (wheel, R / F) is dropped: in the snow only the shaft gives the hand its place. The hand comes no lower
/// than just above the snow at the entry point, as a real hand would; deeper takes a grip higher up.
/// </summary>
[DefaultExecutionOrder(-100)]
public sealed class HandOnProbeShaft : MonoBehaviour
{
    /// <summary>How far above the snow at the entry point the gripping hand stops going down.</summary>
    public const float LowestGripOverSnow = 0.05f;

    [SerializeField] internal Kelvo_InputEmulator? _emulator;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _emulator, "Missing input emulator!");

    // Before the emulator's own update, which places the hand from this frame's pointer at the distance set here.
    protected override void Update()
    {
        if (!_emulator.IsLive() || !_emulator.IsEmulating) return;
        var data = _emulator.ActiveHand == Kelvo_Hand.HandType.LeftHand ? _emulator.LeftHandData : _emulator.RightHandData;
        var hand = data.hand;
        var camera = data.camera;
        if (!hand.IsLive() || !camera.IsLive() || HeldProbe(hand) is not { IsInGround: true } probe) return;

        var mouse = Input.MousePosition;
        var direction = camera.ScreenPointToRay(new Vector2(mouse.X, mouse.Y)).Direction.Normalized;
        // The emulator puts the hover sphere on the ray; the grip point sits at a fixed offset from it.
        var placed = hand.hoverSphereTransform.IsLive() ? hand.hoverSphereTransform.Position : hand.Transform.Position;
        var origin = camera.Transform.Position + (hand.ObjectAttachmentPoint.Position - placed);
        if (DistanceToShaft(origin, direction, probe.SurfacePosition, -probe.ProbeForward.Normalized) is not { } distance) return;
        data.currentActiveDistance = distance;
        data.distanceOffset = 0f;
    }

    /// <summary>
    /// How far along the ray (from <paramref name="origin"/>, <paramref name="direction"/> of unit length) it comes
    /// nearest the shaft rising from <paramref name="entry"/> along <paramref name="up"/>, that nearest point kept
    /// <see cref="LowestGripOverSnow"/> or more above the entry; null for a ray along the shaft.
    /// </summary>
    internal static float? DistanceToShaft(Vector3 origin, Vector3 direction, Vector3 entry, Vector3 up)
    {
        float b = Vector3.Dot(direction, up);
        float denominator = 1f - b * b;
        if (denominator < 1e-4f) return null;
        var w = origin - entry;
        float s = (b * Vector3.Dot(up, w) - Vector3.Dot(direction, w)) / denominator;
        float u = Vector3.Dot(up, w + direction * s);
        if (u < LowestGripOverSnow)
        {
            // Below the lowest grip: the ray's point nearest that grip instead.
            s = Vector3.Dot(entry + up * LowestGripOverSnow - origin, direction);
        }
        return Math.Clamp(s, Kelvo_InputEmulator.MinHandReach, Kelvo_InputEmulator.MaxHandReach);
    }

    internal static ProbeTwoHanded? HeldProbe(Kelvo_Hand hand)
    {
        // By index: the interface's enumerator would be a new object every frame.
        var held = hand.AttachedObjects;
        for (int i = 0; i < held.Count; i++)
            if (held[i].attachedObject is { } item && item.IsLive() && item.GetComponent<ProbeTwoHanded>() is { } probe) return probe;
        return null;
    }
}
