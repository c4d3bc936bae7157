/*
 * Guards the running cost of a large sequence tree: after ten warm-up frames it measures the bytes
 * this thread allocates over rounds of 100 frames.
 */
using Content.Scenes;

namespace Varnu.Sequencer.Tests;

public class SteadyFrameAllocationTests : SequencerFixture
{
    [Fact]
    public void A_frame_of_five_hundred_items_with_twenty_waits_and_five_tasks_allocates_nothing()
    {
        var load = SequencerLoadTree.Build(waits: 20, tasks: 5);
        Step(10);
        Assert.Equal(500, load.Items);
        Assert.All(load.Managers, m => Assert.True(m.IsInProgress));
        Assert.All(load.Tasks, t => Assert.True(t.IsInProgress));

        // Keeps the lowest of three rounds, so a one-off allocation is forgiven while one that
        // recurs in each round fails.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) EngineLoop.RunFrame(1f / 60f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
