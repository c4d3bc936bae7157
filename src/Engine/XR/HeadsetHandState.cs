/*
 * Mutable snapshot of one hand that HeadsetSdk stores and hands out by copy. Clone and Reset both
 * go through CopyTo, so a new property must be added there or it is lost in copies and survives a
 * reset.
 */
namespace Engine;

/// <summary>
/// The runtime's state of one hand. Poses are in the runtime's own right-handed tracking space (convert with
/// <see cref="HeadsetSdk.ToEnginePosition"/> and <see cref="HeadsetSdk.ToEngineRotation"/>).
/// </summary>
public sealed class HeadsetHandState
{
    public HeadsetHandStatus Status { get; set; }
    public Vector3 RootPosition { get; set; }
    public Quaternion RootRotation { get; set; } = Quaternion.Identity;
    public HeadsetTrackingConfidence HandConfidence { get; set; }
    public float HandScale { get; set; } = 1f;
    public Vector3 PointerPosition { get; set; }
    public Quaternion PointerRotation { get; set; } = Quaternion.Identity;
    /// <summary>
    /// Indexed by HeadsetFinger, thumb 0 to pinky 4.
    /// </summary>
    public float[] PinchStrength { get; } = new float[5];
    public HeadsetTrackingConfidence[] FingerConfidences { get; } = new HeadsetTrackingConfidence[5];

    /// <summary>
    /// Tests one bit and ignores the rest: status 3 (tracked and input valid) is tracked, 2 is not.
    /// </summary>
    public bool IsTracked => (Status & HeadsetHandStatus.HandTracked) != 0;
    /// <summary>
    /// Independent of IsTracked, so callers that need both must check both.
    /// </summary>
    public bool IsHighConfidence => HandConfidence == HeadsetTrackingConfidence.High;

    public float GetPinchStrength(HeadsetFinger finger) => PinchStrength[(int)finger];
    public bool GetFingerIsPinching(HeadsetFinger finger) => PinchStrength[(int)finger] >= 0.99f;

    public HeadsetHandState Clone()
    {
        var c = new HeadsetHandState();
        CopyTo(c);
        return c;
    }

    /// <summary>Overwrites <paramref name="target"/> with this state.</summary>
    public void CopyTo(HeadsetHandState target)
    {
        target.Status = Status;
        target.RootPosition = RootPosition;
        target.RootRotation = RootRotation;
        target.HandConfidence = HandConfidence;
        target.HandScale = HandScale;
        target.PointerPosition = PointerPosition;
        target.PointerRotation = PointerRotation;
        // Copies elements into the target's existing arrays, so the two states share no array and
        // a reused target needs no new ones.
        PinchStrength.CopyTo(target.PinchStrength, 0);
        FingerConfidences.CopyTo(target.FingerConfidences, 0);
    }

    /// <summary>
    /// Shared source of default values for Reset; it must stay unmodified.
    /// </summary>
    private static readonly HeadsetHandState s_untracked = new();

    internal void Reset() => s_untracked.CopyTo(this);
}
