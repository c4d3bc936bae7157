using BenchmarkDotNet.Attributes;

namespace Varnu.Blackboard.Bench;

/// <summary>Steady-state writes: a float property with three listeners, and a condition re-evaluated on each write.</summary>
[MemoryDiagnoser]
public class BlackboardBenchmarks
{
    private BlackboardEventSystem _bb = null!;
    private SOBlackboardProperty_Float _speed = null!;
    private SOBlackboardProperty_Float _level = null!;
    private BlackboardValueReferenceSetWithCompareOperation _condition = null!;
    private float _sum;
    private int _reports;
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        _bb = ScriptableObject.Create<BlackboardEventSystem>("BBES_Bench");
        _speed = ScriptableObject.Create<SOBlackboardProperty_Float>("Speed");
        _level = ScriptableObject.Create<SOBlackboardProperty_Float>("Level");
        _bb.RegisterListener(_speed, n => _sum += n.Value);
        _bb.RegisterListener(_speed, n => _sum -= n.Value * 0.5f);
        _bb.RegisterListener(_speed, n => _sum += 1f);

        _condition = new BlackboardValueReferenceSetWithCompareOperation(_bb, _level,
            new GenericValueReference_Float { Value = 0.5f }, BlackboardComapreOperations.Greater);
        _condition.AddEvaluationListener(_ => _reports++, true);

        // Warm the entries so that the measured writes are steady state.
        _bb.SetValue(_speed, 1f);
        _bb.SetValue(_level, 1f);
    }

    [Benchmark]
    public void SetFloatWithThreeListeners()
    {
        _value += 1f;
        _bb.SetValue(_speed, _value);
    }

    /// <summary>Each write flips the condition, so it re-evaluates and reports every time.</summary>
    [Benchmark]
    public void ConditionReevaluationReporting()
    {
        _value = _value > 0.5f ? 0f : 1f;
        _bb.SetValue(_level, _value);
    }

    /// <summary>Writes that re-evaluate without changing the result (no report).</summary>
    [Benchmark]
    public void ConditionReevaluationUnchanged()
    {
        _value = _value == 2f ? 3f : 2f;
        _bb.SetValue(_level, _value);
    }
}
