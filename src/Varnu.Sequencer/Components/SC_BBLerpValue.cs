using Varnu.Blackboard;

namespace Varnu.Sequencer;

/// <summary>On entry, lerps a float property from the entry value to the exit value; the lerp always runs to its end.</summary>
public class SC_BBLerpValue : SequenceComponent_Base
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbpValue;
    [SerializeField] internal BoolReference _useCurrentBbpValueAsInitialValue = new(false);
    [SerializeField] internal FloatReference _onEnterValue = new(0f);
    [SerializeField] internal FloatReference _onExitValue = new(0f);
    [SerializeField] internal FloatReference _duration = new(1f);
    [SerializeField] internal AnimationCurveReference _curve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));

    // The lerp of the last entry; it runs to its end unless the step is entered again meanwhile.
    private CoroutineHandle? _lerp;

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        _lerp?.StopCurrentCoroutine();
        _lerp = BlackboardLerp.Start(_bbes, _bbpValue, _useCurrentBbpValueAsInitialValue, _onEnterValue, _onExitValue, _duration, _curve);
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj) { }

    protected override void SequenceItem_Canceled(SequenceItemMB obj) { }
}

/// <summary>The value lerp shared by the lerp component and the lerp step.</summary>
internal static class BlackboardLerp
{
    public static CoroutineHandle? Start(BlackboardEventSystem? bb, SOBlackboardProperty_Float? property, BoolReference useCurrent,
        FloatReference enter, FloatReference exit, FloatReference duration, AnimationCurveReference curve)
    {
        if (!bb.IsLive() || !property.IsLive()) return null;
        if (useCurrent.Value) enter.Value = bb.GetOrCreateDefault(property);
        return CoroutineLerpHelper.Lerp(duration.Value, curve.Value, t =>
        {
            float from = enter.Value;
            bb.SetValue(property, from + Math.Clamp(t, 0f, 1f) * (exit.Value - from));
        });
    }
}
