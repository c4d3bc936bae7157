/*
 * Holds the blending state of one animated value beside the place it goes to, a transform channel,
 * a GameObject's active flag or a component member, and reads that place as a float.
 */
namespace Engine;

internal sealed class AnimSlot
{
    public EngineObject? Owner;
    public TransformTarget? Transform;
    public int Channel;
    public GameObject? ActiveOf;
    public object? Target;
    public MemberAccess? Member;
    public bool Discrete;

    public bool Touched, LayerTouched;
    public float Value, LayerAcc, LayerWeight, BestWeight, BestValue;

    public bool IsAlive => Owner.IsLive();

    public float Read()
    {
        if (Transform is { } tt) return tt.Read(Channel);
        if (ActiveOf is { } go) return go.ActiveSelf ? 1f : 0f;
        return Member!.Read(Target!);
    }

    /// <summary>
    /// Not for transform slots: their Member is null, and TransformTarget writes their channels.
    /// </summary>
    public void Write(float v)
    {
        if (ActiveOf is { } go)
        {
            bool on = v > 0.5f;
            if (go.ActiveSelf != on) go.SetActive(on);
            return;
        }
        Member!.Write(Target!, v);
    }
}
