/*
 * Covers penalty records, the container that totals them and the trackers that write them. A
 * tracker evaluates its condition when its trigger type says so or when UpdatePenalty is called,
 * and then creates or updates the record of its kind in the container. The container listens to
 * its records, keeps the total of the active ones and reports each change through OnUpdated, which
 * the tests count. Each test gets its own container and counter, since xUnit builds a new instance
 * of the class per test.
 */
using Varnu.Blackboard;

namespace Game.Tests.Penalties;

public class PenaltyTests : GameFixture
{
    private readonly SORuntimePenaltyContainer _container;
    private int _updates;

    public PenaltyTests()
    {
        _container = Asset<SORuntimePenaltyContainer>("Run");
        _container.OnUpdated += _ => _updates++;
    }

    /// <summary>
    /// Manual checking is the default trigger, so a tracker made here records nothing until the
    /// test calls UpdatePenalty. The references are given in the fill callback because a tracker
    /// lacking its kind or container disables itself.
    /// </summary>
    private PenaltyTracker_BlackboardCondition Tracker(SOEnumEntry_Penalty kind, BlackboardCondition condition, float amount,
        PenaltyTracker_Base.TriggerType type = PenaltyTracker_Base.TriggerType.CheckManually, GameObject? go = null)
        => Add<PenaltyTracker_BlackboardCondition>(go ?? new GameObject(kind.Name), t =>
        {
            t._penalty = kind;
            t._runtimePenaltyContainer = _container;
            t._type = type;
            t._condition = condition;
            t._penaltyAmount = new Varnu.FloatReference(amount);
        });

    [Fact]
    public void Records_keep_the_total_of_the_active_ones_and_report_every_change()
    {
        var kind = Kind("Probe");
        var a = new RuntimePenaltyData(kind);
        a.SetData(true, 30f);
        var b = new RuntimePenaltyData(kind);
        b.SetData(false, 12f);
        _container.AddRuntimePenalty(a);
        _container.AddRuntimePenalty(b);
        Assert.Equal(30f, _container.TotalPenaltyTime);
        Assert.Same(b, _container.LastPenalty);
        // One report per added record, including the inactive one, which adds nothing to the
        // total.
        Assert.Equal(2, _updates);

        // Changing a record directly is enough: the container hears it, reports a third time and
        // raises the total from 30 to 30 + 12 = 42.
        b.IsPenaltyActive = true;
        Assert.Equal(42f, _container.TotalPenaltyTime);
        a.TimePenaltyInSeconds = 30f; // same value still reports
        Assert.Equal(4, _updates);
        Assert.Equal([a, b], _container.GetActivePenalties());
        Assert.Equal([a, b], _container.GetAllPenaltiesOfType(kind));
        Assert.Empty(_container.GetAllPenaltiesOfType(Kind("Other")));

        _container.RemoveRuntimePenalty(a);
        // Removal is the fifth report and leaves only the second record's 12 seconds.
        Assert.Equal(12f, _container.TotalPenaltyTime);
        a.IsPenaltyActive = false; // no longer heard
        Assert.Equal(5, _updates);
    }

    [Theory]
    [InlineData(true, true, 1)]   // added active; the update and removal leave it inactive
    [InlineData(false, true, 2)]  // the inactive add is not logged; it turns active for the update and removal
    [InlineData(false, false, 3)]
    public void Log_lines_follow_the_only_active_rule(bool active, bool onlyActive, int lines)
    {
        _container.OnlyLogActivePenalties = onlyActive;
        var kind = Kind("Shovel");
        var p = new RuntimePenaltyData(kind);
        p.SetData(active, 30f);
        _container.AddRuntimePenalty(p);
        // Each row passes through three events: add, this update and the removal. The flip decides
        // which of them happen while the record is active.
        p.IsPenaltyActive = !active;
        _container.RemoveRuntimePenalty(p);
        var penaltyLines = Infos.Where(m => m.Contains("Penalty: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(lines, penaltyLines.Count);
        // In the row that adds an inactive record under the only-active rule, the first logged
        // line is the update, so there is no Added line to compare.
        if (active || !onlyActive)
            Assert.Equal($"Added Penalty: GameTexts/Penalty.Shovel | Seconds: 30 | IsActive: {(active ? "True" : "False")}", penaltyLines[0]);
    }

    [Fact]
    public void Reset_empties_the_run_once_and_forgets_the_dropped_records()
    {
        var kind = Kind("Probe");
        var records = Enumerable.Range(0, 3).Select(_ => { var r = new RuntimePenaltyData(kind); r.SetData(true, 10f); return r; }).ToList();
        records.ForEach(_container.AddRuntimePenalty);
        _container.TotalRealTimeElapsed = 500f;
        // The setup has already raised reports, so the counter restarts here to count the reset
        // alone.
        _updates = 0;

        _container.ResetData();
        Assert.Empty(_container.RunTimePenalties);
        Assert.Equal(0f, _container.TotalRealTimeElapsed);
        Assert.Equal(0f, _container.TotalPenaltyTime);
        // Dropping three records gives one report for the whole reset, not one per record.
        Assert.Equal(1, _updates);

        // A dropped record may still be held and changed elsewhere; it must no longer reach the
        // container, or an old run would alter the new one.
        records[0].IsPenaltyActive = false;
        Assert.Equal(1, _updates);
    }

    [Fact]
    public void A_condition_that_already_holds_when_enabled_is_recorded_active()
    {
        var kind = Kind("NoCall");
        // No UpdatePenalty call follows: enabling the component is what evaluates the condition
        // and creates the record.
        var t = Tracker(kind, new BlackboardCondition_None(), 20f, PenaltyTracker_Base.TriggerType.CheckOnEnable);
        var record = Assert.Single(_container.RunTimePenalties);
        Assert.Same(record, t.RuntimePenalty);
        Assert.True(record.IsPenaltyActive);
        Assert.Equal(20f, _container.TotalPenaltyTime);
    }

    [Fact]
    public void A_blackboard_condition_tracker_follows_its_condition_only_when_evaluated()
    {
        var bb = Asset<BlackboardEventSystem>("BB");
        var called = Prop<SOBlackboardProperty_Bool>("Called");
        var kind = Kind("NoCall");
        // The property has not been set and reads as false, so the condition holds from the start,
        // yet no record exists until the first evaluation.
        var t = Tracker(kind, IsEqual(bb, called, false), 15f);
        Assert.Empty(_container.RunTimePenalties);

        t.UpdatePenalty();
        Assert.True(Assert.Single(_container.RunTimePenalties).IsPenaltyActive);
        int before = _updates;
        t.UpdatePenalty(); // unchanged: no report
        Assert.Equal(before, _updates);

        bb.SetValue(called, true);
        Assert.Equal(15f, _container.TotalPenaltyTime); // a change alone does not evaluate
        t.UpdatePenalty();
        Assert.Equal(0f, _container.TotalPenaltyTime);
        Assert.False(_container.RunTimePenalties[0].IsPenaltyActive);
    }

    [Fact]
    public void Trackers_of_one_kind_share_the_oldest_record()
    {
        var kind = Kind("Probe");
        var bb = Asset<BlackboardEventSystem>("BB");
        var flag = Prop<SOBlackboardProperty_Bool>("Flag");
        var first = Tracker(kind, new BlackboardCondition_None(), 10f);
        var second = Tracker(kind, IsEqual(bb, flag, true), 25f);
        // The first update creates the record as active with 10 seconds. The second tracker finds
        // it by kind and writes its own result, inactive with 25 seconds, instead of adding
        // another record.
        first.UpdatePenalty();
        second.UpdatePenalty();
        var record = Assert.Single(_container.RunTimePenalties);
        Assert.Same(record, second.RuntimePenalty);
        Assert.False(record.IsPenaltyActive); // the second tracker's view overwrote it
        Assert.Equal(25f, record.TimePenaltyInSeconds);
    }

    [Fact]
    public void After_a_reset_a_living_tracker_records_into_the_new_run()
    {
        var kind = Kind("Probe");
        var t = Tracker(kind, new BlackboardCondition_None(), 10f);
        t.UpdatePenalty();
        var old = t.RuntimePenalty;
        _container.ResetData();

        // The tracker still holds the record that the reset dropped. It has to notice this and add
        // a new one, because writing to the old record would leave the new run's total at 0.
        t.UpdatePenalty();
        var record = Assert.Single(_container.RunTimePenalties);
        Assert.NotSame(old, record);
        Assert.Equal(10f, _container.TotalPenaltyTime);
    }

    [Fact]
    public void Disable_checks_evaluate_on_disable_and_missing_references_disable_the_tracker()
    {
        var kind = Kind("Probe");
        var t = Tracker(kind, new BlackboardCondition_None(), 10f, PenaltyTracker_Base.TriggerType.CheckOnDisable);
        Assert.Empty(_container.RunTimePenalties);
        // Disabling the component triggers the evaluation; until then the container stays empty.
        t.Enabled = false;
        Assert.True(Assert.Single(_container.RunTimePenalties).IsPenaltyActive);

        // Each tracker lacks one of the two required references. Both log their own error and
        // switch themselves off.
        var noKind = Add<PenaltyTracker_BlackboardCondition>("NoKind", x => x._runtimePenaltyContainer = _container);
        var noContainer = Add<PenaltyTracker_BlackboardCondition>("NoContainer", x => x._penalty = kind);
        Assert.False(noKind.Enabled);
        Assert.False(noContainer.Enabled);
        Assert.Contains("Missing penality assignment!", Errors);
        Assert.Contains("Missing penalty tracker!", Errors);
    }
}
