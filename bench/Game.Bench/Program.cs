using System.Globalization;
using BenchmarkDotNet.Running;

// "runs N" plays N scripted training runs, "search" times the frames of the scripted search, "start" the App's start;
// anything else goes to BenchmarkDotNet.
if (args.Length >= 1 && args[0] == "runs")
{
    int count = args.Length >= 2 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 10;
    return Game.Bench.TrainingRuns.Play(count);
}
if (args.Length >= 1 && args[0] == "search") return Game.Bench.SearchFrames.Run(args[1..]);
if (args.Length >= 1 && args[0] == "start") return Game.Bench.StartTimes.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
