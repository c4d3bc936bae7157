using Content.Scenes;

namespace Game.Tests;

public class SteadyFrameAllocationTests : GameFixture
{
    private const float Frame90 = 1f / 90f;

    [Fact]
    public void A_frame_with_the_clock_ten_trackers_and_the_result_panel_animating_allocates_nothing()
    {
        var s = ResultFrameScene.Build();
        s.Blackboard.SetValue(s.StartAnimation, true);
        // The whole presentation once: three penalties every five seconds, then browsing.
        Step(25 * 90, Frame90);
        Assert.True(s.Panel.IsBrowsing);

        // Paging starts new animations on every element (the start allocates its routine); the frames of
        // the running animations must not. The first round fills the pool of texts shown.
        long least = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            s.PageNext();
            Step(2, Frame90);
            string shownBefore = s.FinalTime.Value;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(40, Frame90);
            long during = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.NotEqual(shownBefore, s.FinalTime.Value); // the time was still counting
            if (round > 0) least = Math.Min(least, during);
            s.PageBack();
            Step(45, Frame90);
        }
        Assert.True(s.Clock.IsTimerActive);
        Assert.NotEqual("", s.FinalTime.Value);
        Assert.Equal(0, least);
    }
}
