using Varnu.Blackboard;

namespace Varnu.Sequencer;

/// <summary>Lerps a float property from the entry value to the exit value; finished when the lerp has run to its end.</summary>
public class SI_BBLerpValue : SequenceItemMB
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbpValue;
    [SerializeField] internal BoolReference _useCurrentBbpValueAsInitialValue = new(false);
    [SerializeField] internal FloatReference _onEnterValue = new(0f);
    [SerializeField] internal FloatReference _onExitValue = new(0f);
    [SerializeField] internal FloatReference _duration = new(1f);
    [SerializeField] internal AnimationCurveReference _curve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    internal CoroutineHandle? _handle;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // A lerp left running by a cancel of the previous run would fight the new one.
        _handle?.StopCurrentCoroutine();
        _handle = BlackboardLerp.Start(_bbes, _bbpValue, _useCurrentBbpValueAsInitialValue, _onEnterValue, _onExitValue, _duration, _curve);
    }

    public override bool IsFinished() => _handle is { IsDone: true };

    public override void OnExit()
    {
        base.OnExit();
        _handle?.StopCurrentCoroutine();
        if (_bbes.IsLive() && _bbpValue.IsLive()) _bbes.SetValue(_bbpValue, _onExitValue.Value);
    }

    protected override bool IsReadyToExecute() => _bbes.IsLive() && _bbpValue.IsLive();
}
