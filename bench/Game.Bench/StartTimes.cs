using System.Diagnostics;
using Bench.Shared;
using System.Globalization;

namespace Game.Bench;

/// <summary>
/// "start": the application's start, from process start to the first frame of the training (the full script's
/// "training" mark, printed by the App), headless and, with --window, in the window (needs a display). Each start
/// is a process of its own; prints each and the median.
/// </summary>
public static class StartTimes
{
    public const string Usage = "start [--window] [--runs N] [--app PATH-TO-App.dll]";

    public static int Run(IReadOnlyList<string> args)
    {
        bool window = false;
        int runs = 5;
        // The App built beside this bench (src/App in the same configuration).
        string app = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "App", "bin",
            new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, new DirectoryInfo(AppContext.BaseDirectory).Name, "App.dll"));
        for (int i = 0; i < args.Count; i++)
        {
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            bool ok = args[i] switch
            {
                "--window" => window = true,
                "--runs" => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0,
                "--app" => (app = Next() ?? "") != "",
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"Bad argument '{args[i]}'. Usage: {Usage}");
                return 2;
            }
        }
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"No application at {app}: build src/App first.");
            return 2;
        }
        var c = CultureInfo.InvariantCulture;
        var seconds = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            if (Start(app, window) is not { } s)
            {
                Console.Error.WriteLine("The application did not reach the training.");
                return 1;
            }
            seconds.Add(s);
            Console.WriteLine(string.Format(c, "start {0}: {1:F2} s to the first training frame ({2})", run, s, window ? "window" : "headless"));
        }
        seconds.Sort();
        Console.WriteLine(string.Format(c, "median {0:F2} s ({1:F2}..{2:F2})", seconds[seconds.Count / 2], seconds[0], seconds[^1]));
        return 0;
    }

    /// <summary>Seconds from starting the process to its line for the training mark, or null.</summary>
    private static double? Start(string app, bool window)
    {
        var start = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(app);
        if (!window) start.ArgumentList.Add("--headless");
        foreach (var a in new[] { "--script", "full", "--until", "training" }) start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        double? at = null;
        while (process.StandardOutput.ReadLine() is { } line)
            if (at is null && line.StartsWith("Script mark 'training'", StringComparison.Ordinal)) at = watch.Elapsed.TotalSeconds;
        process.WaitForExit();
        return at;
    }
}
