using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Content.Autoplay;

namespace Game.Bench;

/// <summary>
/// The training headless: the search as the full script plays it, one frame of the card exercise, and boot to
/// the first frame of the training scene.
/// </summary>
[MemoryDiagnoser]
public class TrainingBenchmarks
{
    private ScriptPlayer? _walker;

    private RealSearch? _search;
    private long _searchFrames;

    [GlobalSetup(Target = nameof(Search))]
    public void BootForSearch()
    {
        HeadlessTraining.Boot(seed: 7);
        _search = new RealSearch();
    }

    /// <summary>Each measured search is the next run's: the script plays on to its search mark (not measured).</summary>
    [IterationSetup(Target = nameof(Search))]
    public void SetupSearch()
    {
        if (!_search!.PlayToSearch()) throw new InvalidOperationException(_search.Failure ?? "The full script did not reach its search mark.");
    }

    [GlobalCleanup(Target = nameof(Search))]
    public void CountSearchFrames() => Console.WriteLine($"// {_search!.Runs} searches, {_searchFrames / (double)_search.Runs:F0} frames each on average");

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

    /// <summary>
    /// The whole search as the full script plays it, from its search mark to its pinpoint mark, run after run in
    /// one boot (the frames of each, with their time and bytes, are printed by the "search" command).
    /// </summary>
    [Benchmark]
    [InvocationCount(1, unrollFactor: 1)]
    public int Search()
    {
        int frames = _search!.RunToEnd();
        if (_search.Failure is not null) throw new InvalidOperationException(_search.Failure);
        _searchFrames += frames;
        return frames;
    }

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

/// <summary>
/// "runs N": plays N full scripted runs in one process and prints the time of each, and after it the managed
/// heap (live objects after a full collection), the memory the collector holds for it, and the process's
/// resident set.
/// </summary>
public static class TrainingRuns
{
    public static int Play(int count)
    {
        var total = Stopwatch.StartNew();
        HeadlessTraining.Boot(seed: 7);
        Console.WriteLine("run  seconds  heap (MB)  GC holds (MB)  resident (MiB)");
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
            long heap = GC.GetTotalMemory(true);
            var info = GC.GetGCMemoryInfo();
            Console.WriteLine(FormattableString.Invariant(
                $"{run,3}  {watch.Elapsed.TotalSeconds,7:F2}  {heap / 1048576.0,9:F1}  {info.TotalCommittedBytes / 1048576.0,13:F1}  {ResidentMiB(),14:F1}"));
        }
        Console.WriteLine(FormattableString.Invariant($"{count} runs in {total.Elapsed.TotalSeconds:F1} s"));
        return 0;
    }

    /// <summary>The process's resident set (what the system counts against it), read fresh.</summary>
    private static double ResidentMiB()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / 1048576.0;
    }
}
