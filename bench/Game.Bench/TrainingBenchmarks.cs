using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Content.Autoplay;

namespace Game.Bench;

/// <summary>
/// The training headless: one frame of the training scene during the search (the trainee walking down the
/// signal), one of the card exercise, and boot to the first frame of the training scene.
/// </summary>
[MemoryDiagnoser]
public class TrainingBenchmarks
{
    private ScriptPlayer? _walker;

    [GlobalSetup(Target = nameof(SearchFrame))]
    public void SetupSearch()
    {
        HeadlessTraining.Boot(seed: 7);
        // Play the full script up to the search: the trainee is within range of the signal and walking on.
        var player = new ScriptPlayer(RunScript.Full);
        player.MarkPassed += mark => { if (mark == RunScript.SearchMark) throw new SearchReached(); };
        try { HeadlessTraining.Play(player, 60 * 3600); } catch (SearchReached) { }
        _walker = new ScriptPlayer(new RunScript("walk on", [new WalkToward(Content.Scenario.TrainingScenario.BuriedPersonObjectName, 0f)], []));
        EngineLoop.AddSystem(_walker);
        for (int i = 0; i < 120; i++) EngineLoop.RunFrame(HeadlessTraining.FrameTime);
    }

    private sealed class SearchReached : Exception;

    [GlobalSetup(Target = nameof(CardExerciseFrame))]
    public void SetupCards()
    {
        HeadlessTraining.Boot(seed: 7);
        // Through the group check, the search, probing and digging to the card board shown before the trainee.
        var steps = new List<ScriptAction>(RunScript.ToSearch)
        {
            new WalkToward(Content.Scenario.TrainingScenario.BuriedPersonObjectName, Content.Scenario.TrainingScenario.PinpointDistance),
        };
        steps.AddRange(RunScript.Probing);
        steps.AddRange(RunScript.Digging);
        steps.AddRange(RunScript.UpToTheBoard);
        steps.AddRange(RunScript.CardsInOrder.Take(2));
        if (HeadlessTraining.Play(new ScriptPlayer(new RunScript("to the cards", steps, [])), 60 * 3600) is { } failure)
            throw new InvalidOperationException(failure);
        // The hand takes the card (the first frames of laying it), then keeps it over its slot.
        var take = new ScriptPlayer(new RunScript("take", [new LayCard("Card.OwnSafety", 1)], []));
        EngineLoop.AddSystem(take);
        for (int i = 0; i < 20; i++) EngineLoop.RunFrame(HeadlessTraining.FrameTime);
        EngineLoop.RemoveSystem(take);
        _walker = new ScriptPlayer(new RunScript("carry", [new CarryOver(Content.Parts.CardBoard.SlotPrefix + "1")], []));
        EngineLoop.AddSystem(_walker);
        for (int i = 0; i < 10; i++) EngineLoop.RunFrame(HeadlessTraining.FrameTime);
    }

    /// <summary>Keeps the grab held with the pointer on a slot of the card board, for ever.</summary>
    private sealed record CarryOver(string Slot) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            var slot = GameObject.Find(Content.Parts.CardBoard.ObjectName)?.Transform.Find(Slot);
            if (slot is not null && Camera.Main is { } camera)
            {
                var screen = camera.WorldToScreenPoint(slot.Position);
                InputState.SetMousePosition(new Vector2(screen.X, screen.Y));
            }
            player.Hold(KeyCode.Mouse0);
            return false;
        }
    }

    [Benchmark]
    public void SearchFrame() => EngineLoop.RunFrame(HeadlessTraining.FrameTime);

    /// <summary>A frame of the card exercise with a card carried over the board (its slots' triggers, the cards' looks).</summary>
    [Benchmark]
    public void CardExerciseFrame() => EngineLoop.RunFrame(HeadlessTraining.FrameTime);

    [Benchmark]
    public int BootToFirstTrainingFrame()
    {
        HeadlessTraining.Boot(seed: 7);
        var player = new ScriptPlayer(new RunScript("boot", [new WaitFor(Observation.TrainingStarted, 30f)], []));
        HeadlessTraining.Play(player, 30 * 60);
        return Time.FrameCount;
    }
}

/// <summary>"runs N": plays N full scripted runs in one process and prints the time of each and the managed heap after it.</summary>
public static class TrainingRuns
{
    public static int Play(int count)
    {
        var total = Stopwatch.StartNew();
        HeadlessTraining.Boot(seed: 7);
        Console.WriteLine("run  seconds  heap after (MB)");
        for (int run = 1; run <= count; run++)
        {
            var watch = Stopwatch.StartNew();
            var failure = HeadlessTraining.Play(new ScriptPlayer(RunScript.Full), 60 * 3600);
            watch.Stop();
            if (failure is not null)
            {
                Console.Error.WriteLine(failure);
                return 1;
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Console.WriteLine(FormattableString.Invariant($"{run,3}  {watch.Elapsed.TotalSeconds,7:F2}  {GC.GetTotalMemory(true) / 1048576.0,8:F1}"));
        }
        Console.WriteLine(FormattableString.Invariant($"{count} runs in {total.Elapsed.TotalSeconds:F1} s"));
        return 0;
    }
}
