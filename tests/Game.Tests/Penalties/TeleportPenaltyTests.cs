/*
 * Checks what a teleport costs in search time: how distance, rise and seconds per metre turn into
 * a penalty, and how that penalty reaches the container and the clock. The constructor sets up one
 * container and one penalty kind, which the tracker, the clock and the assertions share. A test
 * builds the teleport manager and a tracker, asks the manager to teleport, and then reads the
 * records left in the container.
 */
using Varnu;
using Varnu.Blackboard;
using Varnu.Kelvo;

namespace Game.Tests.Penalties;

public class TeleportPenaltyTests : GameFixture
{
    private readonly SORuntimePenaltyContainer _container;
    private readonly SOEnumEntry_Penalty _teleport;

    public TeleportPenaltyTests()
    {
        _container = Asset<SORuntimePenaltyContainer>("Run");
        _teleport = Kind("Teleport");
    }

    /// <summary>
    /// fill runs after the shared fields are set, so a test can override them or add its own before
    /// the tracker makes its first check.
    /// </summary>
    private PenaltyTracker_Teleport Tracker(Action<PenaltyTracker_Teleport>? fill = null) => Add<PenaltyTracker_Teleport>("TeleportPenalty", t =>
    {
        t._penalty = _teleport;
        t._runtimePenaltyContainer = _container;
        fill?.Invoke(t);
    });

    private static Kelvo_TeleportManager Manager(bool withFade = true)
    {
        var go = new GameObject("Teleport");
        // Activated last, so that the private fade settings are in place before the component
        // wakes.
        go.SetActive(false);
        var m = go.AddComponent<Kelvo_TeleportManager>();
        if (withFade) SetField(m, "_screenFadeSettings", Asset<SOScreenFadeSettings>("Fade"));
        go.SetActive(true);
        return m;
    }

    /// <summary>
    /// The start is the origin, so x, y and z are the whole move. In the last row a rise of 1 m
    /// still counts as level: sqrt(1 + 9) = 3.1623, where the upward rate would give 1.5 + 3 = 4.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 4f, 1f, 4.0311f)]   // up 0.5 m: the straight distance, sqrt(16.25)
    [InlineData(3f, -4f, 0f, 1f, 5f)]         // down: the straight distance
    [InlineData(5f, 2f, 0f, 1f, 8f)]          // up 2 m: 2 x 1.5 + 5 x 1, the whole rise at the upward rate
    [InlineData(5f, 0f, 0f, 2f, 10f)]         // 2 s per metre on the level
    [InlineData(0f, 1f, 3f, 1f, 3.1623f)]     // exactly the threshold counts as level
    public void Teleport_seconds_follow_distance_and_rise(float x, float y, float z, float perMeter, float seconds)
    {
        var t = Tracker(t => t._teleportTimePerMeter = perMeter);
        Assert.Equal(seconds, t.GetTeleportSeconds(Vector3.Zero, new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void Each_faded_teleport_adds_an_inactive_record_that_the_clock_adds_to_the_search_time()
    {
        var manager = Manager();
        var tracker = Tracker();
        var clock = Add<ElapsedTimeTracker>("Clock", c =>
        {
            c._runTimePenaltyContainer = _container;
            c._teleportPenaltyID = _teleport;
        });
        var enableRecord = Assert.Single(_container.RunTimePenalties); // the check on enabling: inactive, 0 s
        Assert.False(enableRecord.IsPenaltyActive);
        Step(4); // 1 s

        manager.TeleportToPosition(new Vector3(5f, 2f, 0f), TeleportMode.TrackingSpace, false);
        Assert.Equal(2, _container.RunTimePenalties.Count);
        Assert.Equal(8f, _container.RunTimePenalties[1].TimePenaltyInSeconds, 4);
        Assert.Equal(0f, _container.TotalPenaltyTime);
        // The 1 s that ran in Step(4) plus the 8 s of the record. An inactive record is missing
        // from TotalPenaltyTime, yet the clock counts it.
        Assert.Equal(9f, clock.CurrentTime, 3);

        manager.TeleportToPosition(new Vector3(5f, 2f, 0f), TeleportMode.TrackingSpace, true); // instant: nothing
        Assert.Equal(2, _container.RunTimePenalties.Count);
        Assert.NotNull(tracker);
    }

    [Fact]
    public void A_false_condition_stops_teleport_penalties()
    {
        var bb = Asset<BlackboardEventSystem>("BB");
        var counts = Prop<SOBlackboardProperty_Bool>("TeleportCosts");
        bb.SetValue(counts, false);
        var manager = Manager();
        Tracker(t =>
        {
            // Manual checking leaves out the record that the test above sees on enabling, so the
            // container starts empty.
            t._type = PenaltyTracker_Base.TriggerType.CheckManually;
            t._conditionTeleportPenaltyActive = IsEqual(bb, counts, true);
        });
        manager.TeleportToPosition(new Vector3(3f, 0f, 0f), TeleportMode.TrackingSpace, false);
        Assert.Empty(_container.RunTimePenalties);
        Step(8);
        bb.SetValue(counts, true);
        manager.TeleportToPosition(new Vector3(6f, 0f, 0f), TeleportMode.TrackingSpace, false);
        // The first jump moved the player without a charge, so this one runs from x = 3 to x = 6:
        // 3 m at 1 s per metre.
        Assert.Equal(3f, Assert.Single(_container.RunTimePenalties).TimePenaltyInSeconds, 3);
    }
}
