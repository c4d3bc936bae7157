using Content.Autoplay;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>Steady frames of the search allocate nothing, with the watch's clock running.</summary>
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
}
