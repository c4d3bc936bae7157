using BenchmarkDotNet.Attributes;
using Content.Scenes;

namespace Varnu.Sequencer.Bench;

/// <summary>
/// One engine frame of 25 scenario trees of 20 items (500 items): 20 trees on running waits (blackboard
/// condition and timed) and 5 on task steps whose trainee tasks evaluate every frame. Steady state: nothing
/// finishes, so no step is entered or left.
/// </summary>
[MemoryDiagnoser]
public class SequencerFrameBenchmarks
{
    private SequencerLoadTree.Load _load = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        _load = SequencerLoadTree.Build(waits: 20, tasks: 5);
        EngineLoop.RunFrames(10, 1f / 60f);
        if (_load.Items != 500 || _load.Tasks.Any(t => !t.IsInProgress) || _load.Managers.Any(m => !m.IsInProgress))
            throw new InvalidOperationException("The load is not in its steady state.");
    }

    [Benchmark(Description = "RunFrame, 500 items, 20 waits, 5 tasks")]
    public void Frame() => EngineLoop.RunFrame(1f / 60f);

    /// <summary>The sequencer's share alone: every manager's tree step and every task's evaluation.</summary>
    [Benchmark(Description = "Tree steps and task evaluations only")]
    public void TreeSteps()
    {
        foreach (var m in _load.Managers) m.Sequence.OnUpdate();
        foreach (var t in _load.Tasks) t.UpdateStateAndResult();
    }
}
