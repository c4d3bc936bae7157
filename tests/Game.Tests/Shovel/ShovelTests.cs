/*
 * Moves a ShovelBehaviour frame by frame and checks which strokes it counts, which sounds it plays
 * and when it is reported as stuck. The constructor lays out the snow, a trigger dig area and a
 * tracker that writes to the blackboard; Shovel then builds the tool and Dig performs one stroke.
 * Results are read from three places: the shovel's own events, the blackboard values and the sound
 * names collected in _played.
 */
using Game.Tests.Gear;
using Varnu.Audio;
using Varnu.Blackboard;
using Varnu.Kelvo;

namespace Game.Tests.Shovel;

/// <summary>A grab points handler whose number of held points the test sets.</summary>
public class HeldHandler : Kelvo_GrabPointsHandler
{
    public int Held;
    public override int NumberActiveGrabPoints => Held;
}

/// <summary>Shovel moves counted in dig areas, the sounds of the blade and a shovel left in the snow.</summary>
public class ShovelTests : GearFixture
{
    private const int SnowLayer = 3, DigLayer = 5;
    private readonly List<string> _played = new();
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Int _moves;
    private readonly SOBlackboardProperty_Bool _didShovel, _stuck;
    private readonly SOBlackboardProperty_Vector3 _stuckAt;

    public ShovelTests()
    {
        AudioManagerInScene();
        AudioManager.OnPlayAudio += (_, e) => _played.Add(e.Item.Name);
        var snow = new GameObject("Snow") { Layer = SnowLayer };
        // A centre at y = -1 and a height of 2 put the snow surface at y = 0. The test heights
        // build on that: a tip at 0.3 is out of the snow, one at -0.2 is in it.
        snow.Transform.Position = new Vector3(0f, -1f, 0f);
        snow.AddComponent<BoxCollider>().Size = new Vector3(40f, 2f, 40f);
        var dig = new GameObject("DigArea") { Layer = DigLayer };
        // Covers x and z from -2 to 2. Strokes that start at x = 0 and run at most 1 m stay
        // inside.
        dig.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 4f);
        dig.GetComponent<BoxCollider>()!.IsTrigger = true;
        _bb = Blackboard();
        _moves = Prop<SOBlackboardProperty_Int>("ShovelMoves");
        _didShovel = Prop<SOBlackboardProperty_Bool>("DidShovel");
        _stuck = Prop<SOBlackboardProperty_Bool>("ShovelStuck");
        _stuckAt = Prop<SOBlackboardProperty_Vector3>("ShovelStuckAt");
        Add<ShovelMoveBlackboardTracker>("Tracker", t =>
        {
            t._bbes = _bb;
            t._bbProp_numberShovelMoves = _moves;
            t._bbProp_didShovel = _didShovel;
            t._bbProp_isShovelStuckInSnow = _stuck;
            t._bbProp_lastShovelStuckInSnowLocation = _stuckAt;
        });
        Step(20);
    }

    /// <summary>
    /// Builds a shovel whose handle points straight up: the tip sits at the object's origin and the
    /// end 1 m above it. A sideways move therefore goes across the handle and a vertical one along
    /// it. The handler is returned too, so that a test can change the number of hands between
    /// strokes.
    /// </summary>
    private (ShovelBehaviour shovel, HeldHandler handler) Shovel(Vector3 tipAt, int held = 2)
    {
        var go = new GameObject("Shovel");
        go.Transform.Position = tipAt;
        // Kept inactive while it is put together, so that the shovel becomes active only with its
        // references, masks and sounds in place.
        go.SetActive(false);
        var handler = go.AddComponent<HeldHandler>();
        handler.Held = held;
        var tip = new GameObject("Tip");
        tip.Transform.SetParent(go.Transform, false);
        var end = new GameObject("End");
        end.Transform.SetParent(go.Transform, false);
        end.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var shovel = go.AddComponent<ShovelBehaviour>();
        shovel._grabPointHandler = handler;
        shovel._shovelTip = tip.Transform;
        shovel._stickEnd = end.Transform;
        // A mask holds one bit per layer: layer 3 becomes 1 << 3 = 8 and layer 5 becomes 1 << 5 =
        // 32.
        shovel._groundLayerMask = new LayerMask { Value = 1 << SnowLayer };
        shovel._shovelTargetLayerMask = new LayerMask { Value = 1 << DigLayer };
        shovel._audioItemPutShovelInSnow = Sound("InSnow");
        shovel._audioItemPullShovelOutOfSnow = Sound("PullOut");
        shovel._audioItemShovelMove = Sound("ShovelMove");
        shovel._audioItemDetachInWhileInSnow = Sound("LetGoInSnow");
        go.SetActive(true);
        Step();
        return (shovel, handler);
    }

    /// <summary>Puts the blade in, sweeps it sideways by <paramref name="sweep"/> in small steps and lifts it out.</summary>
    private static void Dig(ShovelBehaviour shovel, Vector3 from, float sweep, Vector3? direction = null)
    {
        var step = (direction ?? Vector3.UnitX) * 0.05f;
        // Starting 0.3 higher makes the next frame an entry from the air: for a target height of
        // -0.2 the tip goes from 0.1 down to -0.2.
        shovel.Transform.Position = from + new Vector3(0f, 0.3f, 0f);
        Step(1, Dt);
        shovel.Transform.Position = from;
        Step(1, Dt);
        // The small addition keeps a quotient just under a whole number from losing a step. A
        // sweep of 0.29 gives 5 steps of 0.05 and a rest of 0.04; 0.31 gives 6 steps and a rest of
        // 0.01.
        int steps = (int)MathF.Floor(sweep / 0.05f + 1e-4f);
        float last = sweep - steps * 0.05f;
        for (int i = 0; i < steps; i++)
        {
            shovel.Transform.Position += step;
            Step(1, Dt);
        }
        shovel.Transform.Position += (direction ?? Vector3.UnitX) * last;
        Step(1, Dt);
        shovel.Transform.Position += new Vector3(0f, 0.6f, 0f);
        Step(1, Dt);
    }

    [Theory]
    [InlineData(0.29f, false, "PullOut")]
    [InlineData(0.31f, true, "ShovelMove")]
    public void A_sweep_across_the_handle_counts_only_past_thirty_centimetres(float sweep, bool counted, string sound)
    {
        var (shovel, _) = Shovel(new Vector3(0f, 0.3f, 0f));
        int executed = 0;
        shovel.OnShovelMoveExecuted += _ => executed++;
        Dig(shovel, new Vector3(0f, -0.2f, 0f), sweep);
        Assert.Equal(counted ? 1 : 0, executed);
        Assert.Equal(counted ? 1 : 0, _bb.GetOrCreateDefault(_moves));
        Assert.Equal(counted, _bb.GetOrCreateDefault(_didShovel));
        // The whole list is compared, so a counted move plays its sound in place of the pull-out
        // sound and not in addition to it.
        Assert.Equal(new[] { "InSnow", sound }, _played);
    }

    [Fact]
    public void Pushing_along_the_handle_or_digging_with_one_hand_counts_nothing_and_one_hand_is_reported()
    {
        var (shovel, handler) = Shovel(new Vector3(0f, 0.3f, 0f));
        int executed = 0, oneHanded = 0;
        shovel.OnShovelMoveExecuted += _ => executed++;
        shovel.OnShovelMoveWithTooFewHands += _ => oneHanded++;
        Dig(shovel, new Vector3(0f, -0.1f, 0f), 0.6f, direction: Vector3.Down);
        // Pushed 0.6 m down, the lift leaves the blade in the snow: out with both hands still on it.
        shovel.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Step(1, Dt);
        Assert.Equal(0, executed);
        Assert.Equal(0, oneHanded);

        handler.Held = 1;
        Dig(shovel, new Vector3(0f, -0.2f, 0f), 1f);
        Assert.Equal(0, executed);
        Assert.Equal(1, oneHanded);
        // A short one-handed stroke is reported too: the hands are what it lacked first.
        Dig(shovel, new Vector3(0f, -0.2f, 0f), 0.2f);
        Assert.Equal(2, oneHanded);
        Assert.Equal(0, _bb.GetOrCreateDefault(_moves));
        Assert.False(_bb.GetOrCreateDefault(_didShovel));

        // Back to two hands, a move counts again.
        handler.Held = 2;
        Dig(shovel, new Vector3(0f, -0.2f, 0f), 0.5f);
        Assert.Equal((1, 2), (executed, oneHanded));
    }

    [Fact]
    public void Moves_outside_the_dig_areas_raise_the_event_but_count_nothing()
    {
        var (shovel, _) = Shovel(new Vector3(10f, 0.3f, 0f));
        int executed = 0;
        shovel.OnShovelMoveExecuted += _ => executed++;
        // x runs from 10 to 10.5: still on the snow, which reaches to 20, but past the dig area's
        // edge at 2. The event comes from the shovel alone, while the count also depends on the
        // area.
        Dig(shovel, new Vector3(10f, -0.2f, 0f), 0.5f);
        Assert.Equal(1, executed);
        Assert.Equal(0, _bb.GetOrCreateDefault(_moves));
    }

    [Fact]
    public void Left_in_the_snow_in_a_dig_area_the_shovel_is_stuck_once_per_entry()
    {
        var (shovel, handler) = Shovel(new Vector3(0.5f, 0.3f, 0.5f));
        shovel.Transform.Position = new Vector3(0.5f, -0.2f, 0.5f);
        Step(2);
        // Letting go while the blade is still in the snow is what makes the shovel stuck.
        handler.Held = 0;
        Step(2);
        Assert.True(_bb.GetOrCreateDefault(_stuck));
        // The stored place lies on the snow surface above the tip, at y = 0 and not at the tip's
        // own -0.2.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, 0.5f), _bb.GetOrCreateDefault(_stuckAt)) < 1e-4f);
        Assert.Contains("LetGoInSnow", _played);
        Assert.True(shovel.IsInSnow);

        handler.Held = 2;
        shovel.Transform.Position = new Vector3(1f, 0.5f, 1f);
        Step(2);
        Assert.False(_bb.GetOrCreateDefault(_stuck));
    }
}
