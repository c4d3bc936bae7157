using BenchmarkDotNet.Attributes;
using Content.Scenes;

namespace Game.Bench;

/// <summary>
/// One 90-Hz frame at the end of a run: the scenario clock counting, ten penalty trackers on blackboard
/// conditions, and the penalty result panel with its four elements animating (the trainee pages every 60
/// frames, so a new animation starts on every element then).
/// </summary>
[MemoryDiagnoser]
public class ResultFrameBenchmarks
{
    private const float Dt = 1f / 90f;
    private ResultFrameScene _scene = null!;
    private int _frame;
    private bool _forward = true;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        _scene = ResultFrameScene.Build();
        _scene.Blackboard.SetValue(_scene.StartAnimation, true);
        for (int i = 0; i < 25 * 90; i++) EngineLoop.RunFrame(Dt);
        for (int i = 0; i < 4 * 60; i++) Frame();
    }

    [Benchmark]
    public void FrameWithResultPanelAnimating() => Frame();

    private void Frame()
    {
        if (_frame++ % 60 == 0)
        {
            if (_forward) _scene.PageNext();
            else _scene.PageBack();
            _forward = !_forward;
        }
        EngineLoop.RunFrame(Dt);
    }
}
