/*
 * Plays the full run twenty times in the same process, requiring each to end without penalties,
 * and measures the managed heap after each. Log, run counter and heap growth are judged once after
 * the loop.
 */
using Content.Autoplay;

namespace Content.Tests.Scenario;

/// <summary>Twenty full runs in one process: each ends at the next run's start, nothing is logged amiss, memory stays flat.</summary>
public class TwentyRunsTests : ScriptedRunFixture
{
    [Fact]
    public void Twenty_runs_in_a_row_log_nothing_amiss_and_keep_the_managed_heap_within_ten_percent()
    {
        var heap = new List<long>();
        for (int run = 1; run <= 20; run++)
        {
            var (player, seen) = Play(RunScript.Full);
            Assert.NotNull(seen);
            Assert.Empty(seen!.Penalties);
            GC.Collect();
            // Objects with finalizers are freed only by a collection after these have run, hence
            // the second one.
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heap.Add(GC.GetTotalMemory(true));
        }
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
        Assert.Equal(21, Content.Flow.FlowAssets.Current.SceneFlow.GetOrCreateDefault(Content.Flow.FlowAssets.Current.RunNumber));
        // Measured from the second run, so what the first one loads once does not count; 100 MB
        // growing to 109 MB gives 0.09 and passes.
        double growth = (heap[19] - heap[1]) / (double)heap[1];
        Assert.True(Math.Abs(growth) <= 0.10, $"heap after run 2: {heap[1]} B, after run 20: {heap[19]} B ({growth:P1}); all: {string.Join(", ", heap)}");
    }
}
