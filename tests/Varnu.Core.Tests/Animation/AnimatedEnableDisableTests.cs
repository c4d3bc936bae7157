/*
 * Checks the component that shows and hides a target object, either at once or through an
 * animation run as a coroutine. Arrange brings a test component into one of its five states, then
 * a test issues requests and compares the resulting state, the events collected in the log and the
 * hook calls collected in Trace. Step advances frames, and the test animations need three of them
 * to end. The table covers each request in each state; the remaining tests cover interruption,
 * handlers that make new requests, inactive owners or parents, and the variant that finishes
 * without waiting.
 */
using Varnu.Tests.Support;
using State = Varnu.AnimatedEnableDisable.AnimationState;

namespace Varnu.Tests.Animation;

public class AnimatedEnableDisableTests : CoreFixture
{
    private readonly EventLog _log = new();

    /// <summary>A component on an active object that shows and hides a separate target, brought into a state.</summary>
    private TestShowHide Arrange(State state)
    {
        var target = NewObject("Target");
        var owner = NewObject("Owner");
        TestShowHide aed;
        // Adding a component to an active object initialises it at once. To stay uninitialised it
        // is added while the owner is inactive and switched off before the owner is activated
        // again.
        if (state == State.PreInit)
        {
            owner.SetActive(false);
            aed = owner.AddComponent<TestShowHide>();
            aed.Enabled = false;
            owner.SetActive(true);
        }
        else
        {
            aed = owner.AddComponent<TestShowHide>();
        }
        aed.Target = target;
        // The state follows the target's activity when no animation is running, so deactivating
        // the target is enough to reach Disabled without a request.
        if (state is State.Disabled or State.IsEnabling) target.SetActive(false);
        if (state == State.IsEnabling) aed.AnimatedEnable(false);
        if (state == State.IsDisabling) aed.AnimatedDisable(false);
        Assert.Equal(state, aed.State);
        // Watching starts and the trace is cleared only now, so tests see nothing of the requests
        // made while arranging.
        _log.Watch(aed);
        aed.Trace.Clear();
        return aed;
    }

    /// <summary>
    /// A request is ignored when its goal is already reached, or when it is animated and the same
    /// animation is running. An instant request cuts short even an animation in its own direction.
    /// The first request before initialisation adds "init" in front. The "Stopped" hooks run
    /// whether or not a routine was active: showing from Disabled still gives "disableStopped".
    /// </summary>
    public static TheoryData<string, State, State, string, string> RequestTable => new()
    {
        // request, state before, state after, events, hooks
        { "Enable(false)", State.PreInit, State.IsEnabling, "started show", "init disableStopped animEnable" },
        { "Enable(false)", State.Enabled, State.Enabled, "", "" },
        { "Enable(false)", State.Disabled, State.IsEnabling, "started show", "disableStopped animEnable" },
        { "Enable(false)", State.IsEnabling, State.IsEnabling, "", "" },
        { "Enable(false)", State.IsDisabling, State.IsEnabling, "started show", "disableStopped animEnable" },
        { "Enable(true)", State.PreInit, State.Enabled, "ended show instant", "init disableStopped enableStopped instantEnable" },
        { "Enable(true)", State.Enabled, State.Enabled, "", "" },
        { "Enable(true)", State.Disabled, State.Enabled, "ended show instant", "disableStopped enableStopped instantEnable" },
        { "Enable(true)", State.IsEnabling, State.Enabled, "ended show instant", "disableStopped enableStopped instantEnable" },
        { "Enable(true)", State.IsDisabling, State.Enabled, "ended show instant", "disableStopped enableStopped instantEnable" },
        { "Disable(false)", State.PreInit, State.IsDisabling, "started hide", "init enableStopped animDisable" },
        { "Disable(false)", State.Enabled, State.IsDisabling, "started hide", "enableStopped animDisable" },
        { "Disable(false)", State.Disabled, State.Disabled, "", "" },
        { "Disable(false)", State.IsEnabling, State.IsDisabling, "started hide", "enableStopped animDisable" },
        { "Disable(false)", State.IsDisabling, State.IsDisabling, "", "" },
        { "Disable(true)", State.PreInit, State.Disabled, "ended hide instant", "init enableStopped disableStopped instantDisable" },
        { "Disable(true)", State.Enabled, State.Disabled, "ended hide instant", "enableStopped disableStopped instantDisable" },
        { "Disable(true)", State.Disabled, State.Disabled, "", "" },
        { "Disable(true)", State.IsEnabling, State.Disabled, "ended hide instant", "enableStopped disableStopped instantDisable" },
        { "Disable(true)", State.IsDisabling, State.Disabled, "ended hide instant", "enableStopped disableStopped instantDisable" },
    };

    [Theory]
    [MemberData(nameof(RequestTable))]
    public void Request_in_each_state(string request, State before, State after, string events, string hooks)
    {
        var aed = Arrange(before);
        bool instant = request.Contains("true", StringComparison.Ordinal);
        if (request.StartsWith("Enable", StringComparison.Ordinal)) aed.AnimatedEnable(instant);
        else aed.AnimatedDisable(instant);
        Assert.Equal(after, aed.State);
        Assert.Equal(events, string.Join(", ", _log.Entries));
        Assert.Equal(hooks, string.Join(" ", aed.Trace));
        // An interrupted animation never reports its end.
        if (events.Length > 0 && before is State.IsEnabling or State.IsDisabling)
        {
            // Five steps outlast the three-step animation, so an interrupted routine that was
            // still alive would have reported by now.
            Step(5);
            // Entries are compared whole, so the "ended show instant" of an instant request does
            // not count as "ended show".
            Assert.DoesNotContain(before == State.IsEnabling ? "ended show" : "ended hide", _log.Entries);
        }
    }

    [Fact]
    public void Animated_show_runs_to_its_end_once()
    {
        var aed = Arrange(State.Disabled);
        aed.AnimatedEnable(false);
        // The repeated request must neither restart the animation nor report a second start.
        aed.AnimatedEnable(false);
        Assert.True(aed.AnimationTarget.ActiveSelf);
        // The show is still running after two steps and ends in the third.
        Step(2);
        Assert.Equal(State.IsEnabling, aed.State);
        Step();
        Assert.Equal(State.Enabled, aed.State);
        Assert.Equal(new[] { "started show", "ended show" }, _log.Entries);
    }

    [Fact]
    public void State_during_the_ended_handlers()
    {
        var aed = Arrange(State.Disabled);
        var seen = new List<string>();
        // The handler runs before the routine has wrapped up: the state is still the running one
        // and the animation does not yet count as finished. For a hide, the target is still active
        // at this point and is deactivated only after the handlers return.
        aed.OnAnimationEnded += (_, e) => seen.Add($"{aed.State} {aed.IsAnimationFinished} {aed.AnimationTarget.ActiveSelf}");
        aed.AnimatedEnable(false);
        Step(3);
        Assert.Equal(new[] { "IsEnabling False True" }, seen);
        Assert.Equal(State.Enabled, aed.State);
        Assert.True(aed.IsAnimationFinished);
        aed.AnimatedDisable(false);
        Step(3);
        Assert.Equal("IsDisabling False True", seen[1]);
        Assert.False(aed.AnimationTarget.ActiveSelf);
        Assert.Equal(State.Disabled, aed.State);
        Assert.True(aed.IsAnimationFinished);
    }

    [Fact]
    public void Hide_from_an_ended_handler_of_a_show_stops_that_show()
    {
        var aed = Arrange(State.Disabled);
        // Limited to animated shows, so the end of the hide does not trigger another request. The
        // log subscribed earlier, in Arrange, and so notes "ended show" before this handler starts
        // the hide.
        aed.OnAnimationEnded += (_, e) => { if (e.isGettingEnabled && !e.instant) aed.AnimatedDisable(false); };
        aed.AnimatedEnable(false);
        Step(3);
        // The show's remaining steps must not overwrite the state set by the hide that was started
        // from inside its own event.
        Assert.Equal(State.IsDisabling, aed.State);
        Step(3);
        Assert.Equal(new[] { "started show", "ended show", "started hide", "ended hide" }, _log.Entries);
        Assert.Equal(State.Disabled, aed.State);
    }

    [Fact]
    public void Hide_of_a_target_under_an_inactive_parent_is_instant()
    {
        var aed = Arrange(State.IsEnabling);
        var parent = NewObject("Parent");
        // The target is active itself but hidden by its parent, so there is nothing to animate.
        aed.Target!.SetActive(true);
        aed.Target.Transform.SetParent(parent.Transform, false);
        parent.SetActive(false);
        aed.Trace.Clear();
        aed.AnimatedDisable(false);
        Assert.False(aed.Target.ActiveSelf);
        // The trace lacks the "enableStopped" that the table lists for an instant hide during a
        // show.
        Assert.Equal(new[] { "disableStopped", "instantDisable" }, aed.Trace);
        Assert.Equal(new[] { "ended hide instant" }, _log.Entries);
        // The show routine was not stopped in this branch.
        Assert.NotNull(aed.EnableRoutine);
    }

    [Fact]
    public void Animated_show_from_an_inactive_owner_warns_but_activates_a_parentless_target()
    {
        var aed = Arrange(State.Disabled);
        // An inactive object cannot run coroutines, so the animation is not started: the target is
        // switched on, but no event and no animation hook follows.
        aed.GameObject.SetActive(false);
        aed.AnimatedEnable(false);
        var warning = Assert.Single(LogsOf(LogType.Warning));
        Assert.Equal("[TestShowHide] Cannot start enable routine; Gameobject with this script is not active in hiearchy: Owner", warning.Message);
        Assert.Same(aed, warning.Context);
        Assert.True(aed.Target!.ActiveSelf);
        Assert.Empty(_log.Entries);
        Assert.DoesNotContain("animEnable", aed.Trace);
    }

    [Fact]
    public void Animated_show_leaves_a_target_under_an_inactive_parent_alone()
    {
        var aed = Arrange(State.Disabled);
        var parent = NewObject("Parent");
        // Here the owner is active and only the target's parent is not, and the request leaves
        // even the target's own active flag off.
        aed.Target!.Transform.SetParent(parent.Transform, false);
        parent.SetActive(false);
        aed.AnimatedEnable(false);
        Assert.False(aed.Target.ActiveSelf);
    }

    [Fact]
    public void Instant_show_works_from_an_inactive_owner()
    {
        var aed = Arrange(State.Disabled);
        // An instant show needs no coroutine, so the inactive owner is no obstacle and no warning
        // is logged.
        aed.GameObject.SetActive(false);
        aed.AnimatedEnable(true);
        Assert.True(aed.Target!.ActiveSelf);
        Assert.Contains("instantEnable", aed.Trace);
        Assert.Equal(new[] { "ended show instant" }, _log.Entries);
        Assert.Empty(LogsOf(LogType.Warning));
    }

    [Fact]
    public void Animated_hide_from_an_inactive_owner_is_done_at_once()
    {
        var aed = Arrange(State.Enabled);
        // With no coroutine possible, the animated hide falls back to the instant one and reports
        // itself as instant.
        aed.GameObject.SetActive(false);
        aed.AnimatedDisable(false);
        Assert.False(aed.Target!.ActiveSelf);
        Assert.Equal(new[] { "ended hide instant" }, _log.Entries);
        Assert.Empty(LogsOf(LogType.Error));
    }

    [Fact]
    public void First_request_before_any_enable_initialises_once()
    {
        var aed = Arrange(State.PreInit);
        // The first request initialises early; neither the second request nor the later enabling
        // may do so again. The instant show replaces the running one, so only its instant end is
        // reported.
        aed.AnimatedEnable(false);
        aed.AnimatedEnable(true);
        aed.Enabled = true;
        Assert.Single(aed.Trace, "init");
        Assert.Equal(new[] { "started show", "ended show instant" }, _log.Entries);
    }

    [Fact]
    public void Deactivating_the_own_object_mid_show_drops_the_routines_silently()
    {
        var go = NewObject("Self");
        go.SetActive(false);
        // No target is assigned, so the component shows and hides its own object. The request
        // itself activates that object, after which the coroutine can start.
        var aed = go.AddComponent<TestShowHide>();
        _log.Watch(aed);
        aed.AnimatedEnable(false);
        Assert.True(go.ActiveSelf);
        Assert.Equal(State.IsEnabling, aed.State);
        // Deactivation kills the object's coroutines. The references must be cleared with them, or
        // the state would stay IsEnabling for an animation that can no longer end.
        go.SetActive(false);
        Assert.Null(aed.EnableRoutine);
        Assert.Null(aed.DisableRoutine);
        Assert.Equal(State.Disabled, aed.State);
        Step(5);
        Assert.Equal(new[] { "started show" }, _log.Entries);
    }

    [Fact]
    public void Switching_only_the_component_off_lets_the_animation_finish()
    {
        var aed = Arrange(State.Disabled);
        aed.AnimatedEnable(false);
        // Disabling a component does not stop its coroutines. Only the reference is dropped, so
        // the state reads Enabled straight away while the show goes on and still reports its end.
        aed.Enabled = false;
        Assert.Equal(State.Enabled, aed.State);
        Step(3);
        Assert.Equal(new[] { "started show", "ended show" }, _log.Entries);
    }

    [Fact]
    public void Dummy_target_is_made_once_beside_the_object_and_remade_when_destroyed()
    {
        var parent = NewObject("Parent");
        var aed = NewComponent<TestShowHide>("Owner", parent);
        var dummy = aed.Dummy;
        // Reading the property twice must return the same object; it is created on demand and
        // kept.
        Assert.Same(dummy, aed.Dummy);
        Assert.Equal("DummyAnimationTarget", dummy.Name);
        Assert.Same(parent.Transform, dummy.Transform.Parent);
        Assert.True(dummy.ActiveSelf);
        // A destroyed dummy must be noticed and replaced under the same parent.
        EngineObject.DestroyImmediate(dummy);
        var again = aed.Dummy;
        Assert.NotSame(dummy, again);
        Assert.Same(parent.Transform, again.Transform.Parent);

        // An owner without a parent gets a dummy at the top level as well.
        var root = NewComponent<TestShowHide>("Root");
        Assert.Null(root.Dummy.Transform.Parent);
    }

    [Fact]
    public void SetActive_routine_ends_in_its_first_step_when_nothing_runs()
    {
        var aed = Arrange(State.Disabled);
        // The waiting routines run on a separate host, so they do not depend on the component
        // under test. StartCoroutine gives null here when a routine completes in its first step.
        var host = NewComponent<Host>();
        Assert.Null(host.StartCoroutine(aed.AnimatedSetActive_Routine(true, true)));
        Assert.Equal(State.Enabled, aed.State);
        // An ignored request waits for nothing either; a running one is waited for.
        Assert.Null(host.StartCoroutine(aed.AnimatedSetActive_Routine(true, false)));
        var co = host.StartCoroutine(aed.AnimatedDisable_Routine());
        Assert.NotNull(co);
        // The hide ends in the third step, and the routine waiting for it notices one step later.
        Step(3);
        Assert.False(co!.IsDone);
        Step();
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Dummy_variant_ends_its_show_before_it_reports_the_start()
    {
        var target = NewObject("Target");
        target.SetActive(false);
        var owner = NewComponent<DummyWithTarget>("Owner");
        owner.Target = target;
        _log.Watch(owner, "t");
        owner.AnimatedEnable(false);
        Assert.True(target.ActiveSelf);
        Assert.True(owner.IsAnimationFinished);
        // The show completes inside the request, before control returns to the code that reports
        // the start, so the end is logged first. No Step is needed for either direction.
        Assert.Equal(new[] { "t:ended show", "t:started show" }, _log.Entries);
        owner.AnimatedDisable(false);
        Assert.False(target.ActiveSelf);
        Assert.Equal(State.Disabled, owner.State);
    }

    [Fact]
    public void A_show_left_running_when_the_component_was_switched_off_ends_beside_the_next_one()
    {
        var aed = Arrange(State.Disabled);
        aed.AnimatedEnable(false);
        aed.Enabled = false; // forgets the show's reference; the show runs on
        aed.Enabled = true;
        // The target is active and no show is remembered, so this hides it without stopping the
        // first show, which is still running.
        aed.AnimatedDisable(true);
        aed.AnimatedEnable(false);
        Assert.Equal(State.IsEnabling, aed.State);
        Step(3);
        // Both shows end within these three steps, which gives two "ended show" entries for the
        // second request's single start after the hide.
        Assert.Equal(new[] { "started show", "ended hide instant", "started show", "ended show", "ended show" }, _log.Entries);
        Assert.Equal(State.Enabled, aed.State);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_dummy_variant_shows_and_hides_again_and_again_without_allocating()
    {
        var owner = NewComponent<DummyWithTarget>("Owner");
        owner.Target = NewObject("Target");
        // One full cycle runs first, so one-time allocations stay out of the measurement. It
        // leaves the target shown, as the measured action does, so each hide and show does real
        // work instead of being ignored.
        owner.AnimatedDisable(false);
        Step();
        owner.AnimatedEnable(false);
        Step();
        Assert.Equal(0, LeastAllocated(() =>
        {
            owner.AnimatedDisable(false);
            Step();
            owner.AnimatedEnable(false);
            Step();
        }));
        Assert.True(owner.Target.ActiveSelf);
    }

    /// <summary>
    /// Lets a test animate a separate object. While Target is null the component's own object is
    /// used, so Target has to be assigned before the first request.
    /// </summary>
    public sealed class DummyWithTarget : AED_Dummy
    {
        public GameObject? Target;
        public override GameObject AnimationTarget => Target ?? GameObject;
    }
}
