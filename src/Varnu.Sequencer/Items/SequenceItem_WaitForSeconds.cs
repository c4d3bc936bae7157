namespace Varnu.Sequencer;

/// <summary>A plain timed wait in scaled game time or real time; a wait of zero or less is passed over.</summary>
public class SequenceItem_WaitForSeconds : SequenceItem_Base
{
    public enum TimeMode
    {
        ScaledGameTime = 0,
        Realtime = 1,
    }

    public float Duration { get; set; }
    public TimeMode Mode { get; private set; }
    private float _startTime = -1f;

    public void Init(float duration, TimeMode mode)
    {
        Duration = duration;
        Mode = mode;
    }

    private float Now => Mode == TimeMode.Realtime ? Time.RealtimeSinceStartup : Time.TimeSinceStart;

    public override bool ShouldExecute() => Duration > 0f;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _startTime = Now;
        _isFinished = false;
    }

    public override void OnUpdate() => _isFinished = Now >= _startTime + Duration;
}
