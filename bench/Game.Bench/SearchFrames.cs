using System.Diagnostics;
using System.Globalization;
using Bench.Shared;
using Content.Autoplay;

namespace Game.Bench;

/// <summary>
/// "search": times every frame of the search as the full script plays it (see <see cref="RealSearch"/>), run
/// after run in one boot, and counts what each frame allocates, less what the scripted player itself allocates
/// (the harness, not the game). The first run warms the code up and is left out of the totals. With --allocations the last run's allocating frames are listed (with the script's action) and
/// the sampled allocations are shown by type.
/// </summary>
public static class SearchFrames
{
    public const string Usage = "search [--runs N] [--seed N] [--allocations]";

    public static int Run(IReadOnlyList<string> args)
    {
        int runs = 6, seed = 7;
        bool allocations = false;
        for (int i = 0; i < args.Count; i++)
        {
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            bool ok = args[i] switch
            {
                "--runs" => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs >= 2,
                "--seed" => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out seed),
                "--allocations" => allocations = true,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"Bad argument '{args[i]}'. Usage: {Usage}");
                return 2;
            }
        }

        using var sampler = allocations ? new AllocationSampler() : null;
        var c = CultureInfo.InvariantCulture;
        var times = new List<double>();
        long bytes = 0, worstBytes = 0;
        int allocating = 0;
        Console.WriteLine("run  frames  mean ms  max ms  frames allocating  bytes");
        HeadlessTraining.Boot(seed);
        var search = new RealSearch();
        for (int r = 1; r <= runs; r++)
        {
            sampler?.Stop();
            if (!search.PlayToSearch()) return Failed(search);
            if (sampler is not null && r > 1)
            {
                // The runtime hands its events over late: let those of the frames before arrive before sampling again.
                Thread.Sleep(2000);
                if (r == 2) sampler.Clear();
                sampler.Resume();
            }
            var frameTimes = new List<double>(1024);
            var allocatingFrames = new List<string>();
            long runBytes = 0;
            int runAllocating = 0;
            while (!search.IsOver)
            {
                var action = search.CurrentAction;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                RealSearch.RunFrame();
                long end = Stopwatch.GetTimestamp();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before - search.ScriptAllocatedLastFrame;
                frameTimes.Add((end - start) * 1000.0 / Stopwatch.Frequency);
                runBytes += allocated;
                if (allocated > 0) runAllocating++;
                if (allocated > 0 && allocations) allocatingFrames.Add(string.Format(c, "{0} ({1}) {2} B", frameTimes.Count, action?.GetType().Name, allocated));
                if (r > 1) worstBytes = Math.Max(worstBytes, allocated);
            }
            if (search.Failure is not null) return Failed(search);
            Console.WriteLine(string.Format(c, "{0,3}  {1,6}  {2,7:F3}  {3,6:F2}  {4,17}  {5}",
                r, frameTimes.Count, frameTimes.Average(), frameTimes.Max(), runAllocating, runBytes));
            if (allocations && r == runs) Console.WriteLine("  frames that allocate: " + string.Join(", ", allocatingFrames));
            if (r == 1) continue;
            times.AddRange(frameTimes);
            bytes += runBytes;
            allocating += runAllocating;
        }
        if (sampler is not null)
        {
            Thread.Sleep(2000);
            sampler.Stop();
        }
        times.Sort();
        int n = times.Count;
        Console.WriteLine(string.Format(c, "runs 2..{0}: {1} frames, mean {2:F3} ms (median {3:F3}, p95 {4:F3}, max {5:F2})",
            runs, n, times.Average(), times[n / 2], times[(int)(n * 0.95)], times[n - 1]));
        Console.WriteLine(string.Format(c, "  allocated: {0:F1} B per frame, {1} of {2} frames allocate, at most {3} B in one",
            bytes / (double)n, allocating, n, worstBytes));
        sampler?.Print();
        return 0;
    }

    private static int Failed(RealSearch search)
    {
        Console.Error.WriteLine(search.Failure ?? "The full script did not reach its search mark.");
        return 1;
    }
}
