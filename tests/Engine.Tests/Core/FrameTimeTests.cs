/*
 * Checks how the length of a frame becomes game time. A long frame is cut to
 * Time.DefaultMaximumDeltaTime, the real-time clock keeps all of it, the time scale applies to
 * what the cut left, and fixed steps run for the scaled result. Step runs frames of a given
 * length, and StepCounter counts the fixed steps.
 */
namespace Engine.Tests.Core;

/// <summary>The frame delta's cap, real time across a stall, and the fixed steps a frame runs.</summary>
public class FrameTimeTests : EngineTestFixture
{
    private sealed class StepCounter : MonoBehaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void A_stall_is_cut_for_game_time_but_real_time_and_real_time_waits_keep_all_of_it()
    {
        var host = new GameObject("host").AddComponent<StepCounter>();
        bool woke = false;
        host.StartCoroutine(Wait());
        IEnumerator<object?> Wait()
        {
            yield return new WaitForSecondsRealtime(1.5f);
            woke = true;
        }

        // One frame of 2 s outlasts the 1.5 s wait in real time but moves game time by a third of
        // a second, so a wait on game time would still be pending.
        Step(1, 2f);

        Assert.Equal(Time.DefaultMaximumDeltaTime, Time.DeltaTime, 6);
        Assert.Equal(Time.DefaultMaximumDeltaTime, Time.UnscaledDeltaTime, 6);
        Assert.Equal(1f / 3f, Time.TimeSinceStart, 5);
        Assert.Equal(2.0, Time.RealtimeSinceStartupAsDouble, 6);
        Assert.True(woke, "a 1.5 s real-time wait outlasted a 2 s stall");
    }

    [Fact]
    public void A_stall_counts_the_game_time_it_dropped_and_logs_once_until_a_frame_runs_in_time_again()
    {
        Step(3, 0.02f);
        Assert.Equal(0, Time.CappedFrames);
        Time.TimeScale = 0.5f;

        Step(1, 2f);
        Step(1, 1f);
        Assert.Equal(2, Time.CappedFrames);
        // The frames of 2 s and 1 s keep 1/3 s each and drop 1.667 s and 0.667 s; at half scale
        // that is 0.833 + 0.333, about 1.167 s.
        Assert.Equal((2.0 - 1.0 / 3.0 + 1.0 - 1.0 / 3.0) * 0.5, Time.DroppedFixedTime, 4);
        var stalls = Infos.Where(m => m.StartsWith("Frame stall", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Frame stall: a 2.00 s frame ran as 0.33 s; 0.83 s of game time dropped."], stalls);

        // A frame within the cap ends the stall, so the 0.5 s frame after it is logged again.
        Step(1, 0.02f);
        Step(1, 0.5f);
        Assert.Equal(3, Time.CappedFrames);
        Assert.Equal(2, Infos.Count(m => m.StartsWith("Frame stall", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The second value is the 1/3 s cap times the scale: at scale 4, a frame of 1 s has 4/3 s of
    /// fixed steps to run.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 3f)]
    [InlineData(4f, 4f / 3f)]
    [InlineData(0.5f, 1f / 6f)]
    public void A_capped_frame_runs_every_fixed_step_of_its_scaled_time(float timeScale, float scaledSeconds)
    {
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        Time.TimeScale = timeScale;

        Step(1, 1f);

        // The small addition keeps a quotient that rounding left just under a whole number from
        // losing a step in the cast.
        Assert.Equal((int)(scaledSeconds / Time.FixedDeltaTime + 1e-4f), counter.Steps);
        // Only the part of a step not yet due is left over: no simulation time was dropped.
        Assert.InRange(Time.TimeAsDouble - Time.FixedTimeAsDouble, 0.0, Time.FixedDeltaTime);
    }

    [Fact]
    public void The_fixed_step_is_an_engine_option_and_a_bad_one_falls_back_to_the_default()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, FixedDeltaTime = 1f / 90f });
        Assert.Equal(1f / 90f, Time.FixedDeltaTime);
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        // Each frame lasts exactly one step, so ninety frames must give ninety steps with none
        // lost to rounding.
        for (int i = 0; i < 90; i++) EngineLoop.RunFrame(1f / 90f);
        Assert.Equal(90, counter.Steps);

        // Comparisons such as "less than or equal to zero" are false for NaN, so it is a bad value
        // that a plain range test can miss.
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, FixedDeltaTime = float.NaN });
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
    }
}
