/*
 * Tests showing and hiding several members together: through extension methods on plain sequences,
 * through AED_Collection, through AED_OffsetCollection with its delays, and through the wrapper
 * that delays a single member. Member creates test members whose animation lasts a given number of
 * frames, and the shared event log prefixes each entry with the member's name. Most tests build a
 * group, clear the log if setup has written to it, make a request and step through 0.25 s frames.
 * They then compare states, start frames or the exact order of events.
 */
using Varnu.Tests.Support;
using State = Varnu.AnimatedEnableDisable.AnimationState;

namespace Varnu.Tests.Animation;

public class ShowHideCollectionTests : CoreFixture
{
    private readonly EventLog _log = new();

    /// <summary>
    /// The initial hide comes before Watch, so it leaves no entry in the log.
    /// </summary>
    private TestShowHide Member(string name, int frames, GameObject? parent = null, bool shown = true)
    {
        var m = NewComponent<TestShowHide>(name, parent);
        m.Frames = frames;
        if (!shown) m.AnimatedDisable(true);
        _log.Watch(m, name);
        return m;
    }

    // Group operations ------------------------------------------------------------------------------

    [Fact]
    public void Group_operations_skip_absent_collections_and_members()
    {
        // These are extension methods, so calling them on a null array is allowed. Absent or empty
        // groups count as finished.
        AnimatedEnableDisable?[]? none = null;
        none.AnimatedEnable(true);
        none.AnimatedSetActive(false, true);
        Assert.True(none.IsAnimationFinished());
        Assert.True(new AnimatedEnableDisable?[] { null, null }.IsAnimationFinished());

        var a = Member("a", 2, shown: false);
        var dead = Member("dead", 2);
        // A destroyed member is still a non-null reference in C#, so the group needs the engine's
        // own check to skip it. Nothing from it appears in the log below.
        EngineObject.DestroyImmediate(dead.GameObject);
        IEnumerable<AnimatedEnableDisable?> list = new List<AnimatedEnableDisable?> { null, dead, a };
        list.AnimatedSetActive(true, false);
        Assert.False(list.IsAnimationFinished());
        Step(2);
        Assert.True(list.IsAnimationFinished());
        Assert.Equal(new[] { "a:started show", "a:ended show" }, _log.Entries);
    }

    // AED_Collection -------------------------------------------------------------------------------

    private AED_Collection Collection(params AnimatedEnableDisable?[] members)
    {
        // The object is active from the start, so the component initialises with an empty list and
        // the members are added afterwards.
        var c = NewObject("Collection").AddComponent<AED_Collection>();
        c.animators.AddRange(members);
        _log.Watch(c, "c");
        return c;
    }

    [Fact]
    public void First_live_member_decides_the_collection_state()
    {
        var first = Member("first", 2);
        var second = Member("second", 2, shown: false);
        // The null entry is passed over, so the first live member decides and the collection
        // counts as enabled although the second is hidden.
        var c = Collection(null, first, second);
        Assert.Equal(State.Enabled, c.State);
        _log.Entries.Clear();
        // The collection already counts as shown, so the request is dropped and does not reach the
        // hidden second member.
        c.AnimatedEnable(false);
        Assert.Empty(_log.Entries);
        Assert.False(second.AnimationTarget.ActiveSelf);

        first.AnimatedDisable(false);
        Assert.Equal(State.IsDisabling, c.State);
        // The state follows the first member, but the collection has no animation of its own
        // running, so it still reports finished.
        Assert.True(c.IsAnimationFinished);
    }

    [Fact]
    public void Collection_show_starts_members_first_and_ends_after_the_last()
    {
        var fast = Member("fast", 1, shown: false);
        var slow = Member("slow", 3, shown: false);
        var c = Collection(fast, slow);
        c.AnimatedDisable(true);
        _log.Entries.Clear();
        // Members get the request before the collection raises its own start event. The fast one
        // ends at frame 1 and the slow one at frame 3; the collection notices on the next frame
        // and ends at frame 4.
        c.AnimatedEnable(false);
        Assert.Equal(new[] { "fast:started show", "slow:started show", "c:started show" }, _log.Entries);
        Step();
        Assert.Equal("fast:ended show", _log.Entries[^1]);
        Step(2);
        Assert.Equal("slow:ended show", _log.Entries[^1]);
        Assert.Equal(State.IsEnabling, c.State);
        Step();
        Assert.Equal("c:ended show", _log.Entries[^1]);
        Assert.Equal(State.Enabled, c.State);
    }

    [Fact]
    public void Collection_without_live_members_ends_its_show_at_once()
    {
        var c = Collection((AnimatedEnableDisable?)null);
        c.AnimatedDisable(true);
        c.AnimatedEnable(false);
        // No step has run: with nobody to wait for, the show ends within the call, yet it is
        // logged as an animated end.
        Assert.True(c.IsAnimationFinished);
        Assert.Contains("c:ended show", _log.Entries);
    }

    [Fact]
    public void Members_found_below_are_added_after_the_authored_ones()
    {
        var root = NewObject("Collection");
        // Activation triggers the search, so the option, the children and the authored entry must
        // be in place first.
        root.SetActive(false);
        var c = root.AddComponent<AED_Collection>();
        c._shouldLookForAnimatedEnableDisablesInChildren = new BoolReference(true);
        var child = Member("child", 1, root);
        var inactiveChild = Member("inactive", 1, root);
        inactiveChild.GameObject.SetActive(false);
        c.animators.Add(child);
        root.SetActive(true);
        // Duplicates are kept: the authored child is found again and listed twice. Inactive
        // children are found too, and the collection does not list itself.
        Assert.Equal(new AnimatedEnableDisable?[] { child, child, inactiveChild }, c.animators);
    }

    [Fact]
    public void Dummy_target_keeps_the_hierarchy_below_switched_on()
    {
        var c = Collection();
        // With a dummy target, hiding changes the state but leaves the collection's own object on,
        // so objects below it are not switched off with it.
        c._useDummyAnimationTarget = new BoolReference(true);
        c.AnimatedDisable(true);
        Assert.True(c.GameObject.ActiveSelf);
        Assert.Equal(State.Disabled, c.State);
        c.AnimatedEnable(true);
        Assert.Equal(State.Enabled, c.State);
    }

    [Fact]
    public void Disabling_the_collection_hides_every_member_at_once()
    {
        var a = Member("a", 3);
        var b = Member("b", 3);
        var c = Collection(a, b);
        _log.Entries.Clear();
        c.Enabled = false;
        Assert.False(a.AnimationTarget.ActiveSelf);
        Assert.False(b.AnimationTarget.ActiveSelf);
        Assert.False(c.GameObject.ActiveSelf);
        // The collection's object goes off as well, but it raises no event of its own here.
        Assert.Equal(new[] { "a:ended hide instant", "b:ended hide instant" }, _log.Entries);
    }

    // AED_OffsetCollection -------------------------------------------------------------------------

    private (AED_OffsetCollection c, TestShowHide[] members) Offset(AED_OffsetCollection.OffsetType mode, int count, Action<AED_OffsetCollection>? setup = null)
    {
        // ToArray creates the members once; a lazy sequence would create new ones on each
        // enumeration.
        var members = Enumerable.Range(0, count).Select(i => Member("m" + i, 1)).ToArray();
        var go = NewObject("Offset");
        go.SetActive(false);
        var c = go.AddComponent<AED_OffsetCollection>();
        c._offsetMode = mode;
        c.animators.AddRange(members);
        setup?.Invoke(c);
        // Activation wraps the members and hides them, so the mode, the members and the setup must
        // come first. The collection is watched only afterwards, which keeps its own initial
        // events out of the log.
        go.SetActive(true);
        _log.Watch(c, "c");
        return (c, members);
    }

    /// <summary>
    /// Gives the frame at which each member first starts to show, or -1. It subscribes only when
    /// called, so a start inside an earlier request is missed. Call it right after the request,
    /// before any step, so that frame numbers equal the frames waited.
    /// </summary>
    private List<int> ShowFrames(TestShowHide[] members, int frames)
    {
        var started = new int[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            // The lambda needs its own copy; all lambdas would otherwise share the loop variable,
            // which equals the array length once the loop is over.
            int index = i;
            started[i] = -1;
            members[i].OnAnimationStarted += (_, e) => { if (e.isGettingEnabled && started[index] < 0) started[index] = Time.FrameCount; };
        }
        Step(frames);
        return started.ToList();
    }

    [Fact]
    public void Initialisation_hides_every_member_at_once()
    {
        var (c, members) = Offset(AED_OffsetCollection.OffsetType.None, 3);
        Assert.All(members, m => Assert.False(m.AnimationTarget.ActiveSelf));
        Assert.Equal(new[] { "m0:ended hide instant", "m1:ended hide instant", "m2:ended hide instant" }, _log.Entries);
        Assert.Equal(3, c._delayedWrappers.Count);
    }

    [Fact]
    public void None_mode_shows_all_at_once_whatever_the_delays()
    {
        var (c, members) = Offset(AED_OffsetCollection.OffsetType.None, 3, x => x._enableDelay = new FloatReference(2f));
        c.AnimatedEnable(false);
        // No step has run, so the 2 s delay was not applied.
        Assert.All(members, m => Assert.Equal(State.IsEnabling, m.State));
    }

    [Fact]
    public void Delay_mode_shows_all_together_after_the_delay()
    {
        var (c, members) = Offset(AED_OffsetCollection.OffsetType.Delay, 3, x => x._enableDelay = new FloatReference(1f));
        c.AnimatedEnable(false);
        // 1 s is four frames. The eight frames also leave room for the one-frame shows and for the
        // collection's own end.
        var frames = ShowFrames(members, 8);
        Assert.Equal(new[] { 4, 4, 4 }, frames);
        Assert.Equal(State.Enabled, c.State);
        Assert.Contains("c:ended show", _log.Entries);
    }

    [Theory]
    [InlineData(AED_OffsetCollection.IterationDirection.Forwards, new[] { 0, 2, 4 })]
    [InlineData(AED_OffsetCollection.IterationDirection.Backwards, new[] { 4, 2, 0 })]
    public void StaggerModeAddsAStepPerMemberInHandOutOrder(AED_OffsetCollection.IterationDirection order, int[] expectedFrames)
    {
        var (c, members) = Offset(AED_OffsetCollection.OffsetType.Stagger, 3, x =>
        {
            x._enableOrder = order;
            // With both ends of the range at 0.5 the random step is fixed: delays of 0, 0.5 and 1
            // s, or frames 0, 2 and 4. Backwards, the last member gets the delay of 0.
            x._randomEnableRange = new FloatRange(0.5f, 0.5f, 0f, 5f);
        });
        c.AnimatedEnable(false);
        Assert.Equal(expectedFrames.Select(f => f * 0.25f), c._delayedWrappers.Select(w => w.EnableDelay));
        var frames = ShowFrames(members, 6);
        // A member with no delay starts inside the request (frame 0).
        Assert.Equal(expectedFrames.Select(f => f == 0 ? -1 : f), frames);
        Assert.All(members, m => Assert.Equal(State.Enabled, m.State));
    }

    [Fact]
    public void Random_mode_delays_lie_within_the_ranges()
    {
        var (c, _) = Offset(AED_OffsetCollection.OffsetType.Random, 6, x =>
        {
            x._enableDelay = new FloatReference(1f);
            x._disableDelay = new FloatReference(2f);
            x._randomEnableRange = new FloatRange(0.5f, 1.5f, 0f, 5f);
            x._randomDisableRange = new FloatRange(0f, 0.25f, 0f, 5f);
            x._enableOrder = AED_OffsetCollection.IterationDirection.Random;
        });
        c.AnimatedEnable(false);
        // Each show delay is 1 plus a value from 0.5 to 1.5, and each hide delay is 2 plus up to
        // 0.25. The values do not add up from member to member; six steps of at least 0.5 would
        // leave the range.
        Assert.All(c._delayedWrappers, w =>
        {
            Assert.InRange(w.EnableDelay, 1.5f, 2.5f);
            Assert.InRange(w.DisableDelay, 2f, 2.25f);
        });
    }

    [Fact]
    public void Instant_show_cancels_pending_delays()
    {
        var (c, members) = Offset(AED_OffsetCollection.OffsetType.Delay, 2, x => x._enableDelay = new FloatReference(1f));
        c.AnimatedEnable(false);
        _log.Entries.Clear();
        c.AnimatedEnable(true);
        Assert.Equal(new[] { "m0:ended show instant", "m1:ended show instant", "c:ended show instant" }, _log.Entries);
        // Six frames go past the 1 s delay, so a surviving wait would have added entries to the
        // three above.
        Step(6);
        Assert.Equal(3, _log.Entries.Count);
        Assert.All(members, m => Assert.Equal(State.Enabled, m.State));
    }

    // Wrapper ---------------------------------------------------------------------------------------

    [Fact]
    public void Wrapper_absorbs_a_repeat_and_an_opposite_request_cancels_the_pending_one()
    {
        var host = NewComponent<Host>();
        var m = Member("m", 1, shown: false);
        _log.Entries.Clear();
        // Shows wait 1 s, or four frames, and hides do not wait. The host is the component on
        // which the waiting runs.
        var w = new DelayedAnimatedEnableDisableWrapper(host, m, 1f, 0f);
        w.AnimatedSetActive(true, false);
        Step();
        w.AnimatedSetActive(true, false); // does not restart the wait
        // This reaches frame 4, when the first request is due. Had the repeat at frame 1 restarted
        // the wait, the start would come at frame 5.
        Step(3);
        Assert.Equal(new[] { "m:started show" }, _log.Entries);
        // The wrapper also waits for the member's own animation, not just for the delay.
        Assert.False(w.IsAnimationFinished);
        Step(2);
        Assert.True(w.IsAnimationFinished);

        m.AnimatedDisable(true);
        _log.Entries.Clear();
        w.AnimatedSetActive(true, false);
        w.AnimatedSetActive(false, false); // a hide without delay goes to the member at once
        Assert.True(w.IsAnimationFinished);
        // Longer than the four frames of the cancelled show, so it would have started by now.
        Step(6);
        Assert.DoesNotContain("m:started show", _log.Entries);

        // With a delay on the hide too, the pending show must be cancelled when the hide is
        // requested, not when the hide's own wait ends.
        w.DisableDelay = 0.5f;
        w.AnimatedSetActive(true, false);
        w.AnimatedSetActive(false, false);
        Step(6);
        Assert.DoesNotContain("m:started show", _log.Entries);
        Assert.False(m.AnimationTarget.ActiveSelf);
    }

    [Fact]
    public void Member_destroyed_after_wrapping_is_skipped()
    {
        var (c, members) = Offset(AED_OffsetCollection.OffsetType.Delay, 2, x => x._enableDelay = new FloatReference(0.5f));
        // The wrappers already exist by now, so the collection still holds one for the destroyed
        // member.
        EngineObject.DestroyImmediate(members[0].GameObject);
        // Clearing here means that the final check covers only messages logged by the requests
        // below.
        Logs.Clear();
        _log.Entries.Clear();

        c.AnimatedEnable(false);
        Step(5);
        // The delay of 0.5 s puts the collection's start event before the member's, unlike in the
        // undelayed collection. The surviving member starts at frame 2 and its show lasts one
        // frame; the destroyed one does not hold up the end.
        Assert.Equal(new[] { "c:started show", "m1:started show", "m1:ended show", "c:ended show" }, _log.Entries);
        // The instant requests take the destroyed member into account as well, and nothing is
        // logged.
        c.AnimatedDisable(true);
        c.AnimatedEnable(true);
        Assert.False(members[0].GameObject.ActiveSelf);
        Assert.Empty(Logs);
        Assert.Equal(State.Enabled, c.State);
    }
}
