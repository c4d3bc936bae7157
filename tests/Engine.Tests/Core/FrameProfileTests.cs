/*
 * Checks the frame timer, which counts frames and times their phases only while Enabled is set.
 * The tests run frames with the switch off, on and off again, compare the phase names with the
 * order a frame runs them in, and check that an engine reset turns the timer off and empties it.
 */
namespace Engine.Tests.Core;

/// <summary>The frame's phases timed behind a switch.</summary>
public class FrameProfileTests : EngineTestFixture
{
    private sealed class Busy : MonoBehaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void Switched_on_each_phase_of_every_frame_is_timed_in_frame_order_and_nothing_is_allocated()
    {
        new GameObject("busy").AddComponent<Busy>();
        Step(3);
        Assert.Equal(0, FrameProfile.Frames);

        FrameProfile.Enabled = true;
        Step(5);
        Assert.Equal(5, FrameProfile.Frames);
        string[] order =
        [
            "AdvanceTime", "UpdateInput", "RunFixedSteps", "StartNewlyEnabled", "RunUpdates", "RunRoutines", "RunAnimation",
            "RunLateUpdates", "UpdateInputBeforeRender", "DrawAndRunGui", "RunEndOfFrameRoutines", "DestroyDeferred", "EndFrame",
        ];
        Assert.Equal(order, Enumerable.Range(0, FrameProfile.PhaseCount).Select(FrameProfile.PhaseName));
        for (int p = 0; p < FrameProfile.PhaseCount; p++)
        {
            // The last frame is part of the total and so cannot exceed it. Zero is allowed, as a
            // phase may be too short to measure.
            Assert.InRange(FrameProfile.LastSeconds(p), 0.0, FrameProfile.TotalSeconds(p));
        }
        Assert.Equal(0, LeastAllocated(() => Step(10)));

        FrameProfile.Clear();
        FrameProfile.Enabled = false;
        Step(2);
        Assert.Equal(0, FrameProfile.Frames);
        // Index 4 is RunUpdates in the order above; its total stays at zero after clearing,
        // although two more frames ran.
        Assert.Equal(0.0, FrameProfile.TotalSeconds(4));
    }

    [Fact]
    public void A_reset_switches_it_off()
    {
        FrameProfile.Enabled = true;
        Step(1);
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false });
        Assert.False(FrameProfile.Enabled);
        Assert.Equal(0, FrameProfile.Frames);
    }
}
