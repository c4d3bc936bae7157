/*
 * Runs the window's search and the bare program in turn as child processes and compares the frame
 * rates they print. The search goes first in each pair, because the bare program's arguments are
 * taken from its "drawn per frame" line. Both outputs are read by regular expressions, so the
 * wording printed by either program is a contract with the patterns at the end of the class.
 */
using System.Diagnostics;
using Bench.Shared;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Bench;

/// <summary>
/// "window --search --against-bare N": N pairs, run alternately, of the window's search (as "window --search"
/// runs it) and the bare program (bench/Bare.Bench, the same drawing library with nothing of ours) drawing what
/// the search drew: its mesh draw calls, triangles (as much of them the ground's), sun and fog. Each in a process
/// of its own; prints each pair's frame rates and their ratio, then the medians.
/// </summary>
public static partial class BareComparison
{
    /// <summary>
    /// Returns 0 when all pairs ran, 1 as soon as a child fails or prints no figures, and 2 when
    /// the bare program has not been built.
    /// </summary>
    public static int Run(int pairs)
    {
        var c = CultureInfo.InvariantCulture;
        string self = typeof(BareComparison).Assembly.Location;
        // Swapping the project name in the directory keeps the rest of the path, so the bare
        // program must be built with the same configuration and framework:
        // bench/Engine.Bench/bin/Release/... becomes bench/Bare.Bench/bin/Release/...
        string bare = Path.Combine(Path.GetDirectoryName(self)!.Replace("Engine.Bench", "Bare.Bench", StringComparison.Ordinal), "Bare.Bench.dll");
        if (!File.Exists(bare))
        {
            Console.Error.WriteLine($"No bare program at {bare}: build bench/Bare.Bench first.");
            return 2;
        }
        var ratios = new List<double>();
        var searchFps = new List<double>();
        var bareFps = new List<double>();
        for (int pair = 1; pair <= pairs; pair++)
        {
            var (searchOut, searchOk) = Child(self, ["window", "--search"]);
            var drawn = Drawn().Match(searchOut);
            if (!searchOk || !drawn.Success || MeanFps(searchOut) is not { } window)
            {
                Console.Error.WriteLine("The window's search gave no figures:\n" + searchOut);
                return 1;
            }
            // Passed on as the matched text, without parsing: draw calls, triangles, ground
            // triangles, then fog start and end.
            string[] bareArgs = ["--draws", drawn.Groups[1].Value, "--triangles", drawn.Groups[2].Value, "--ground", drawn.Groups[3].Value,
                "--fog", drawn.Groups[4].Value, drawn.Groups[5].Value];
            var (bareOut, bareOk) = Child(bare, bareArgs);
            if (!bareOk || MeanFps(bareOut) is not { } plain)
            {
                Console.Error.WriteLine("The bare program gave no figures:\n" + bareOut);
                return 1;
            }
            searchFps.Add(window);
            bareFps.Add(plain);
            // Below 1 the search is the slower: 300 fps against 400 gives 0.75.
            ratios.Add(window / plain);
            Console.WriteLine(string.Format(c, "pair {0}: search {1:F1} fps, bare {2:F1} fps, ratio {3:F2}  ({4})", pair, window, plain, window / plain, drawn.Value.Trim()));
        }
        // The ratio shown is the median of the pairs' ratios, which can differ from the ratio of
        // the two medians.
        Console.WriteLine(string.Format(c, "median over {0} pairs: search {1:F1} fps, bare {2:F1} fps, ratio {3:F2} ({4:F2}..{5:F2})",
            pairs, Median(searchFps), Median(bareFps), Median(ratios), ratios.Min(), ratios.Max()));
        return 0;
    }

    /// <summary>
    /// Standard error is read asynchronously while standard output is drained; reading them one
    /// after the other could hang once the child filled the unread pipe. The error text is
    /// appended, so the patterns search both.
    /// </summary>
    private static (string output, bool ok) Child(string dll, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (output + error.Result, process.ExitCode == 0);
    }

    private static double? MeanFps(string output)
    {
        var m = MeanFpsLine().Match(output);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in order. An even count averages the middle two: 1,
    /// 3, 4, 10 gives 3.5.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    [GeneratedRegex(@"mean fps ([0-9.]+)")]
    private static partial Regex MeanFpsLine();

    /// <summary>
    /// The first fog group backtracks to leave the two dots, so "30..250" splits into 30 and 250. A
    /// line without a fog range does not match, which ends the run.
    /// </summary>
    [GeneratedRegex(@"drawn per frame: (\d+) mesh draw calls, (\d+) triangles \((\d+) of them the ground's\); sun \w+, \d+ point lights, fog \w+ ([0-9.]+)\.\.([0-9.]+) m")]
    private static partial Regex Drawn();
}
