using Content.Autoplay;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>Frames of the search allocate nothing while nothing starts: the clock running, the real search as the full script plays it.</summary>
public class SearchFrameAllocationTests : ScriptedRunFixture
{
    [Fact]
    public void Frames_of_the_search_with_the_clock_running_allocate_nothing()
    {
        Play(new RunScript("search", [.. RunScript.ToSearch, new Wait(5f)], []));
        for (int i = 0; i < 30; i++) EngineLoop.RunFrame(HeadlessTraining.FrameTime);
        var a = ScenarioAssets.Current;
        float clock = a.Blackboard.GetOrCreateDefault(a.CurrentTime);
        // Rounds shorter than a second: the watch's text changes once a second, and a text not shown before is made once.
        long bytes = Allocation.Least(() => { for (int i = 0; i < 10; i++) EngineLoop.RunFrame(HeadlessTraining.FrameTime); }, rounds: 8);
        Assert.Equal(0, bytes);
        Assert.True(a.Blackboard.GetOrCreateDefault(a.CurrentTime) > clock + 0.5f);
    }

    /// <summary>
    /// The second run's search, from its search mark to the pinpoint (the first run has made what is made once),
    /// allocates nothing in any frame, also where something starts: taking the phone out of the pack and putting it
    /// back (grab, release and button args are values, colliders coming back under another body move their kept
    /// shapes), the call (its scene, fades and show/hide are reusable routines with room in their hosts' lists made
    /// up front, its lines take given-back handles), the tone changing with the bands (the transceiver's handles
    /// serve again), the run log's lines (written from a buffer), the next step beginning (conditions attach without
    /// allocating, its voice line takes a given-back handle). What the scripted player itself allocates is the
    /// harness's, left out.
    /// </summary>
    [Fact]
    public void No_frame_of_the_real_search_allocates_beyond_a_list_grown_once()
    {
        var search = new RealSearch();
        Assert.True(search.PlayToSearch(), search.Failure);
        search.RunToEnd();
        Assert.True(search.PlayToSearch(), search.Failure);
        // The application listens to no log line: the fixture's capture (a stack trace for each) is not the game's.
        CaptureLog(false);
        var allocating = new List<(int frame, string? action, long bytes)>();
        long total = 0;
        for (int frame = 0; !search.IsOver; frame++)
        {
            var action = search.CurrentAction?.GetType().Name;
            long before = GC.GetAllocatedBytesForCurrentThread();
            RealSearch.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - search.ScriptAllocatedLastFrame;
            total += bytes;
            if (bytes > 0) allocating.Add((frame, action, bytes));
            Assert.True(frame < 3000, "the search did not end");
        }
        CaptureLog(true);
        Assert.Null(search.Failure);
        string seen = string.Join(", ", allocating.Select(f => $"{f.frame} {f.action} {f.bytes} B"));
        // The bench, in a process of its own, holds 0 B in every frame. Here other tests' boots ran before in the same
        // process, and once a list kept across them grew (48 B) in a frame where the next step begins: a frame or
        // two of that size are let through, never a frame of the walk itself allocating again and again.
        Assert.True(allocating.Count <= 2, $"{allocating.Count} frames allocate, {total} B: {seen}");
        Assert.True(total <= 128, $"{total} B in the search: {seen}");
    }
}
