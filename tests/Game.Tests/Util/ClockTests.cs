/*
 * Exercises a run clock that adds up scaled frame time and teleport penalties and publishes the
 * result on a blackboard. The clock is reached from three sides: frames through Step, penalty
 * records through the container, and direct writes to blackboard properties. Tests therefore read
 * both the component and the blackboard, since the two must agree. A default step lasts 0.25 s
 * here, so four steps make one second.
 */
using Varnu.Blackboard;

namespace Game.Tests.Util;

public class ClockTests : GameFixture
{
    private readonly SORuntimePenaltyContainer _container;
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Float _time;
    private readonly SOBlackboardProperty_Float _penalty;
    private readonly SOBlackboardProperty_Int _reset;
    private readonly SOBlackboardProperty_Bool _running;
    private readonly SOEnumEntry_Penalty _teleport;

    /// <summary>
    /// xUnit creates a new instance for every test case, so the container and the blackboard start
    /// fresh and no time carries over between cases.
    /// </summary>
    public ClockTests()
    {
        _container = Asset<SORuntimePenaltyContainer>("Run");
        _bb = Asset<BlackboardEventSystem>("BB");
        _time = Prop<SOBlackboardProperty_Float>("CurrentTime");
        _penalty = Prop<SOBlackboardProperty_Float>("TimePenalty");
        _reset = Prop<SOBlackboardProperty_Int>("ResetTime");
        _running = Prop<SOBlackboardProperty_Bool>("Searching");
        _teleport = Kind("Teleport");
    }

    private ElapsedTimeTracker Clock(float scale = 1f, BlackboardCondition? condition = null) => Add<ElapsedTimeTracker>("Clock", c =>
    {
        c._generalTimeScale = scale;
        c._runTimePenaltyContainer = _container;
        c._teleportPenaltyID = _teleport;
        c._bbes = _bb;
        c._bbProp_CurrentTime = _time;
        c._bbProp_TimePenalty = _penalty;
        c._bbProp_ResetTime = _reset;
        if (condition is not null) c._conditionTimerEnabled = condition;
    });

    /// <summary>
    /// Reads the published value, not the component's own, so assertions on it also prove that the
    /// clock wrote to the blackboard.
    /// </summary>
    private float BbTime => _bb.GetOrCreateDefault(_time);
    private float BbPenalty => _bb.GetOrCreateDefault(_penalty);

    private void AddTeleport(float seconds)
    {
        var r = new RuntimePenaltyData(_teleport);
        r.SetData(false, seconds);
        _container.AddRuntimePenalty(r);
    }

    /// <summary>
    /// Expected time is scale * dt * frames, for example 0.5 * 0.25 * 40 = 5. A zero dt must leave
    /// the clock at 0 however many frames pass.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 600, 10f)]
    [InlineData(1f, 0.1f, 100, 10f)]
    [InlineData(0.5f, 0.25f, 40, 5f)]
    [InlineData(1f, 0f, 10, 0f)]
    public void The_clock_counts_scaled_game_time(float scale, float dt, int frames, float expected)
    {
        Clock(scale);
        Step(frames, dt);
        Assert.Equal(expected, BbTime, 3);
        Assert.Equal(expected, _container.TotalRealTimeElapsed, 3);
    }

    [Fact]
    public void The_clock_stops_with_its_condition_and_resumes_from_the_frozen_time()
    {
        _bb.SetValue(_running, true);
        var clock = Clock(condition: IsEqual(_bb, _running, true));
        int writes = 0;
        _bb.RegisterListener(_time, _ => writes++);
        Step(4);
        Assert.True(clock.IsTimerActive);
        Assert.Equal(1f, BbTime, 4);

        _bb.SetValue(_running, false);
        // Clears the writes counted while the clock was running, so the next check sees those made
        // while it is stopped.
        writes = 0;
        Step(4);
        Assert.False(clock.IsTimerActive);
        Assert.Equal(0, writes);
        Assert.Equal(1f, clock.CurrentTime, 4);

        _bb.SetValue(_running, true);
        Step(2);
        Assert.Equal(1.5f, BbTime, 4);
    }

    [Fact]
    public void A_teleport_adds_its_seconds_once_and_other_penalties_add_nothing()
    {
        var clock = Clock();
        Step(4);
        AddTeleport(12.5f);
        // No step runs between adding the record and this check, so the clock must react to the
        // container's report itself: 1 + 12.5 = 13.5. The container's own penalty total stays at 0
        // even so.
        Assert.Equal(13.5f, BbTime, 4);
        Assert.Equal(12.5f, BbPenalty);
        Assert.Equal(0f, _container.TotalPenaltyTime);
        Step();
        Assert.Equal(12.5f, BbPenalty); // still shown until the next update report
        Assert.Equal(13.75f, BbTime, 4);

        // A later update report while the teleport is still the last record must not count it again.
        var other = new RuntimePenaltyData(Kind("Probe"));
        // Adding and removing an unrelated record makes the container report again and leaves the
        // teleport as the last entry. The time must stay at 13.75, while the shown penalty drops
        // to 0.
        _container.AddRuntimePenalty(other);
        _container.RemoveRuntimePenalty(other);
        _container.RunTimePenalties[0].TimePenaltyInSeconds = 12.5f;
        Assert.Equal(13.75f, clock.CurrentTime, 4);
        Assert.Equal(0f, BbPenalty);

        // A second teleport is a new record and counts although its kind was seen before: 13.75 +
        // 4 = 17.75.
        AddTeleport(4f);
        Assert.Equal(17.75f, clock.CurrentTime, 4);
    }

    [Fact]
    public void Blackboard_writes_set_add_and_reset_the_time()
    {
        var clock = Clock();
        float reported = -1f;
        clock.OnTimeChanged += (_, t) => reported = t;
        _bb.SetValue(_time, 30f);
        Assert.Equal(30f, clock.CurrentTime);
        // Writing a penalty adds to the current time, whereas writing the time property replaces
        // it. With no steps in between, the sum is exactly 30 + 5.
        _bb.SetValue(_penalty, 5f);
        Assert.Equal(35f, clock.CurrentTime);
        Assert.Equal(5f, clock.LastPenalty);
        Assert.Equal(35f, reported);
        // The written 7 does not become the time; the write itself triggers the return to 0. The
        // last penalty survives this reset.
        _bb.SetValue(_reset, 7);
        Assert.Equal(0f, BbTime);
        Assert.Equal(5f, clock.LastPenalty);
    }

    [Fact]
    public void The_container_reset_zeroes_the_clock_output()
    {
        var clock = Clock();
        Step(8);
        AddTeleport(3f);
        _container.ResetData();
        Assert.Equal(0f, BbTime);
        Assert.Equal(0f, BbPenalty);
        // Uses the same length as before the reset, so a clock that still remembered the earlier
        // teleport and ignored this one would read 0.
        AddTeleport(3f); // a new run's teleport counts again
        Assert.Equal(3f, clock.CurrentTime);
    }

    [Fact]
    public void Without_a_container_the_clock_reads_zero_and_still_reports()
    {
        var clock = Add<ElapsedTimeTracker>("Clock", c => { c._bbes = _bb; c._bbProp_CurrentTime = _time; });
        int reports = 0;
        clock.OnTimeChanged += (_, _) => reports++;
        Step(3);
        // Three steps pass 0.75 s, yet the time stays at 0 because there is no container, while
        // the change event still fires once per step.
        Assert.Equal(0f, clock.CurrentTime);
        Assert.Equal(3, reports);
        Assert.Empty(Errors);
    }
}
