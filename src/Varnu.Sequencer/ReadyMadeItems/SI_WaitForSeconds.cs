namespace Varnu.Sequencer;

/// <summary>Waits a time in scaled game time or real time; a fifth of it in a debug-mode run.</summary>
public class SI_WaitForSeconds : SequenceItemMB_Generic<SequenceItem_WaitForSeconds>
{
    internal const float DebugSpeedUp = 5f;

    [SerializeField] internal float duration = 1f;
    [SerializeField] internal SequenceItem_WaitForSeconds.TimeMode mode = SequenceItem_WaitForSeconds.TimeMode.ScaledGameTime;

    protected override void InitSequence() => _sequenceItem.Init(duration, mode);

    public override void OnEnter(SequenceCallStackArgs args)
    {
        _sequenceItem.Duration = args.UseDebugMode ? duration / DebugSpeedUp : duration;
        base.OnEnter(args);
    }
}
