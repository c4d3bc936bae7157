/*
 * Tests shows and hides driven by an Animator, by a component that hides after a time, and by a
 * debug key, in simulated frames of 0.25 s. The Animator and debug-key builders assemble their
 * object while it is inactive, so that component initialisation on activation sees the finished
 * setup. A test then requests a show or hide, advances time with Step or FrameWithUpdate, and
 * checks the state, the animator, the captured log messages or the event log. Builders and tests
 * share that event log, and the Animator tests compare its exact wording and order.
 */
using Varnu.Tests.Support;
using State = Varnu.AnimatedEnableDisable.AnimationState;

namespace Varnu.Tests.Animation;

public class AnimatorShowHideTests : CoreFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so entries do not carry over between tests.
    /// </summary>
    private readonly EventLog _log = new();

    /// <summary>
    /// Transitions from any state let either trigger act whichever state is current. Both clips
    /// last 1 s, or four frames, and both blends last 0.25 s, or one frame; the frame counts in the
    /// tests rest on these lengths.
    /// </summary>
    private static Animator MakeAnimator(GameObject go)
    {
        var controller = new AnimatorController("ShowHide");
        controller.AddParameter("Show", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Hide", AnimatorControllerParameterType.Trigger);
        var machine = controller.AddLayer("Base").StateMachine;
        var hidden = machine.AddState("Hidden", new AnimationClip("hidden") { Length = 1f });
        var shown = machine.AddState("Shown", new AnimationClip("shown") { Length = 1f });
        machine.DefaultState = hidden;
        var toShown = machine.AddAnyStateTransition(shown);
        toShown.AddCondition(AnimatorConditionMode.If, 0f, "Show");
        toShown.Duration = 0.25f;
        var toHidden = machine.AddAnyStateTransition(hidden);
        toHidden.AddCondition(AnimatorConditionMode.If, 0f, "Hide");
        toHidden.Duration = 0.25f;
        var a = go.AddComponent<Animator>();
        a.RuntimeAnimatorController = controller;
        return a;
    }

    /// <summary>
    /// The object is still inactive on return, so a test can change fields before initialisation
    /// runs. The animator must be in place before activation, because that is when the component
    /// looks for it.
    /// </summary>
    private AED_Animator MakeAed(out Animator animator)
    {
        var go = NewObject("Panel");
        go.SetActive(false);
        var aed = go.AddComponent<AED_Animator>();
        animator = MakeAnimator(go);
        _log.Watch(aed);
        return aed;
    }

    [Fact]
    public void Finds_the_animator_on_its_own_object()
    {
        var aed = MakeAed(out var animator);
        aed.GameObject.SetActive(true);
        Assert.Same(animator, aed._animator);
        Assert.Same(aed.GameObject, aed.AnimationTarget);
        Assert.Empty(LogsOf(LogType.Error));
    }

    [Fact]
    public void Animated_show_ends_one_frame_after_the_entered_state_reaches_its_end()
    {
        var aed = MakeAed(out var animator);
        bool activeAtTrigger = false;
        // The request is made in the update phase, so the animator can take up the trigger within
        // the same frame and the Shown state can be checked right afterwards. The flag captures
        // whether the target was already on when AnimatedEnable returned.
        FrameWithUpdate(() =>
        {
            aed.AnimatedEnable(false);
            activeAtTrigger = aed.GameObject.ActiveSelf;
        });
        Assert.True(activeAtTrigger);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shown") || animator.GetNextAnimatorStateInfo(0).IsName("Shown"));
        Assert.Equal(State.IsEnabling, aed.State);
        int frames = 0;
        // The limit of 20 frames turns a show that never ends into a failed assertion instead of
        // an endless loop.
        while (aed.State == State.IsEnabling && frames < 20)
        {
            Step();
            frames++;
        }
        Assert.Equal(State.Enabled, aed.State);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f);
        Assert.InRange(frames, 3, 6); // a 1 s state at 0.25 s frames, then one more frame
        Assert.Equal(new[] { "started show", "ended show" }, _log.Entries);
    }

    [Fact]
    public void Instant_show_jumps_to_the_end_and_instant_hide_fires_nothing()
    {
        var aed = MakeAed(out var animator);
        aed.GameObject.SetActive(true);
        // Hiding first makes the following show a real change of state rather than a request for
        // what is already shown.
        aed.AnimatedDisable(true);
        aed.AnimatedEnable(true);
        Assert.True(aed.GameObject.ActiveSelf);
        Assert.Equal(State.Enabled, aed.State);
        Assert.False(animator.IsTriggerSet("Hide"));
        // The animator only reports the new state once frames have run, whereas the component's
        // own state is checked before any step.
        Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shown"));

        aed.AnimatedDisable(true);
        Assert.False(animator.IsTriggerSet("Hide"));
        Assert.False(aed.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The animator's object is on, but its parent is off, so the animator cannot play a hide. The
    /// request then ends like an instant one although it asked for an animation: no trigger is left
    /// set and only the instant event is logged.
    /// </summary>
    [Fact]
    public void Animated_hide_with_an_inactive_animator_ends_at_once()
    {
        var owner = NewObject("Owner");
        var aed = owner.AddComponent<AED_Animator>();
        var animObject = NewObject("Animated");
        var animator = MakeAnimator(animObject);
        aed._animator = animator;
        _log.Watch(aed);
        var parent = NewObject("Parent");
        animObject.Transform.SetParent(parent.Transform, false);
        parent.SetActive(false);
        aed.AnimatedDisable(false);
        Assert.False(animator.IsTriggerSet("Hide") || animator.IsTriggerSet("Show"));
        // ActiveSelf ignores the parent, so false here shows that the hide switched off this very
        // object.
        Assert.False(animObject.ActiveSelf);
        Assert.Equal(new[] { "ended hide instant" }, _log.Entries);
    }

    [Fact]
    public void Missing_animator_only_switches_the_target()
    {
        var go = NewObject("Bare");
        go.SetActive(false);
        var aed = go.AddComponent<AED_Animator>();
        _log.Watch(aed);
        go.SetActive(true);
        var error = Assert.Single(LogsOf(LogType.Error));
        Assert.Equal("Missing Animator!", error.Message);
        Assert.Same(aed, error.Context);
        aed.AnimatedDisable(false);
        Assert.False(go.ActiveSelf);
        // Activation logged the first error and the hide request the second; the target is
        // switched off all the same.
        Assert.Equal(2, LogsOf(LogType.Error).Count());
    }

    [Fact]
    public void Empty_trigger_warns_and_still_waits_for_the_current_state()
    {
        var aed = MakeAed(out var animator);
        // A lone space counts as an empty trigger.
        aed._enableTrigger = " ";
        aed.GameObject.SetActive(true);
        aed.AnimatedDisable(true);
        FrameWithUpdate(() => aed.AnimatedEnable(false));
        Assert.Equal("Trigger is null or empty?!", Assert.Single(LogsOf(LogType.Warning)).Message);
        Assert.Null(Assert.Single(LogsOf(LogType.Warning)).Context);
        Assert.False(animator.IsTriggerSet("Show") || animator.IsTriggerSet("Hide"));
        // No trigger was set, so the animator stays in Hidden. Four frames cover that clip's 1 s,
        // after which the show counts as ended.
        Step(4);
        Assert.Equal(State.Enabled, aed.State);
    }

    [Fact]
    public void Helper_reports_unfinished_during_a_transition()
    {
        var animator = MakeAnimator(NewObject("A"));
        // A normalised time of 2 is twice the clip's length, so the state is well past its end.
        animator.Play(Animator.StringToHash("Hidden"), 0, 2f);
        Assert.True(AnimatorHelper.IsAnimationFinished(animator, 0));
        animator.SetTrigger("Show");
        // 0.1 s is less than the 0.25 s blend, so the transition is still running. Hidden remains
        // the current state with a time above 1, which shows that the time alone does not decide
        // whether the animation is finished.
        animator.Update(0.1f);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f);
        Assert.False(AnimatorHelper.IsAnimationFinished(animator, 0));
    }

    // Auto hide ----------------------------------------------------------------------------------------

    private (TestShowHide target, AEDC_AutoDisableAfterTime auto) AutoHide()
    {
        var go = NewObject("Target");
        var target = go.AddComponent<TestShowHide>();
        target.Frames = 1;
        // The timer component gets no explicit target; it picks up the show/hide component already
        // on the same object.
        var auto = go.AddComponent<AEDC_AutoDisableAfterTime>();
        _log.Watch(target);
        return (target, auto);
    }

    /// <summary>
    /// Returns the absolute frame number, not the number of steps taken, or -1 if no animated hide
    /// starts. It searches the whole log, so an older "started hide" entry would match on the first
    /// step; instant hides are logged with other words and do not match.
    /// </summary>
    private int FrameOfHide(int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (_log.Entries.Contains("started hide")) return Time.FrameCount;
        }
        return -1;
    }

    [Fact]
    public void Auto_hide_follows_each_animated_show_after_the_delay()
    {
        var (target, _) = AutoHide();
        target.AnimatedDisable(true);
        target.AnimatedEnable(false);
        Assert.Equal(20, FrameOfHide(30)); // 5 s at 0.25 s per frame
    }

    [Fact]
    public void Auto_hide_is_cancelled_by_an_animated_hide_and_ignores_instant_shows()
    {
        var (target, _) = AutoHide();
        target.AnimatedDisable(true);
        target.AnimatedEnable(false);
        Step(4);
        target.AnimatedDisable(false);
        Step(4);
        target.AnimatedEnable(true);
        // The animated hide at frame 4 left a "started hide" entry that would match at once. The
        // 30 frames that follow run from 8 to 38, past both frame 20, when the first timer was
        // due, and frame 28, when one started by the instant show would be.
        _log.Entries.Clear();
        Assert.Equal(-1, FrameOfHide(30));
    }

    [Fact]
    public void Instant_hide_leaves_the_timer_and_a_new_show_restarts_it()
    {
        var (target, _) = AutoHide();
        target.AnimatedDisable(true);
        target.AnimatedEnable(false);
        Step(4);
        target.AnimatedDisable(true);
        Step(4);
        target.AnimatedEnable(false); // at frame 8
        // 8 + 20 = 28. The wait begun at frame 0 would have ended at frame 20, so the second show
        // must have replaced it.
        Assert.Equal(28, FrameOfHide(40));
    }

    [Fact]
    public void Auto_hide_without_target_switches_itself_off()
    {
        // The object carries no show/hide component, so the search at initialisation fails.
        var auto = NewComponent<AEDC_AutoDisableAfterTime>("Lonely");
        Assert.False(auto.Enabled);
        Assert.Equal("Missing AnimatedEnableDisable assignment or component!", Assert.Single(LogsOf(LogType.Error)).Message);
    }

    // Debug key ----------------------------------------------------------------------------------------

    private static TestShowHide DebugKeyTarget(AEDC_DebugKey.SwitchMode mode)
    {
        var target = NewComponent<TestShowHide>("Target");
        target.Frames = 1;
        var holder = NewObject("Keys");
        // Target and mode have to be set before the key component initialises, since activation
        // may already switch the target, as the toggle test checks.
        holder.SetActive(false);
        var key = holder.AddComponent<AEDC_DebugKey>();
        key._target = target;
        key._mode = mode;
        holder.SetActive(true);
        return target;
    }

    /// <summary>
    /// The key component is left on its default key, so the tests depend on that being Space. The
    /// key stays down until it is set again.
    /// </summary>
    private static void Press(bool down) => InputState.SetKey(KeyCode.Space, down);

    [Fact]
    public void Toggle_alternates_on_each_press()
    {
        var target = DebugKeyTarget(AEDC_DebugKey.SwitchMode.Toggle);
        Assert.False(target.AnimationTarget.ActiveSelf);
        Press(true);
        Step(3);
        Assert.Equal(State.Enabled, target.State);
        // The key must be seen up for one frame before the next press counts; holding it for three
        // frames toggles only once.
        Press(false);
        Step();
        Press(true);
        Step(3);
        Assert.Equal(State.Disabled, target.State);
    }

    [Fact]
    public void While_pressed_modes_follow_the_key()
    {
        // Both components read the same key, so one press drives them in opposite directions.
        var shownWhileHeld = DebugKeyTarget(AEDC_DebugKey.SwitchMode.EnableWhilePressed);
        var hiddenWhileHeld = DebugKeyTarget(AEDC_DebugKey.SwitchMode.DisableWhilePressed);
        Step();
        Assert.False(shownWhileHeld.AnimationTarget.ActiveSelf);
        Assert.True(hiddenWhileHeld.AnimationTarget.ActiveSelf);
        Press(true);
        Step(3);
        Assert.Equal(State.Enabled, shownWhileHeld.State);
        Assert.Equal(State.Disabled, hiddenWhileHeld.State);
        Press(false);
        Step(3);
        Assert.Equal(State.Disabled, shownWhileHeld.State);
        Assert.Equal(State.Enabled, hiddenWhileHeld.State);
    }
}
