/*
 * Checks the life cycle shared by transitions: start, running effect, end, cancel, and waiting
 * from another object's coroutine. FramesTransition supplies an effect of a chosen number of
 * frames and traces its steps, while the handlers added in the constructor record each event with
 * the value IsInTransition has at that moment. Starting a transition runs its effect at once up to
 * the first yield, so part of the trace exists before any frame is stepped.
 */
using System.Collections;
using Varnu.Tests.Support;

namespace Varnu.Tests.Transitions;

public class TransitionBaseTests : CoreFixture
{
    /// <summary>A transition whose effects last a set number of frames.</summary>
    public sealed class FramesTransition : Transition_Base
    {
        public int EnterFrames = 2;
        public int ExitFrames = 2;
        public int Cancels;
        public readonly List<string> Trace = new();

        protected override void HandleCancelTransition() => Cancels++;

        protected override IEnumerator EnterTransitionImplementation_Routine() => Effect("enter", EnterFrames);

        protected override IEnumerator ExitTransitionImplementation_Routine() => Effect("exit", ExitFrames);

        /// <summary>
        /// With 2 frames the start traces "enter0", the next frame "enter1" and the one after
        /// "enter done"; with 0 it never yields and ends inside the start.
        /// </summary>
        private IEnumerator Effect(string name, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Trace.Add($"{name}{i}");
                yield return null;
            }
            Trace.Add($"{name} done");
        }
    }

    private readonly FramesTransition _t;
    private readonly List<string> _events = new();

    public TransitionBaseTests()
    {
        _t = NewComponent<FramesTransition>("Transition");
        _t.OnTransitionEnter += x => _events.Add($"enter:{x.IsInTransition}");
        _t.OnTransitionExit += x => _events.Add($"exit:{x.IsInTransition}");
        _t.OnTransitionCancel += x => _events.Add($"cancel:{x.IsInTransition}");
    }

    [Fact]
    public void Cancel_with_nothing_running_does_nothing()
    {
        _t.CancelTransition();
        Assert.Empty(_events);
        Assert.Equal(0, _t.Cancels);
    }

    [Fact]
    public void Transition_runs_its_effect_then_clears_itself()
    {
        _t.HandleEnterTransition();
        Assert.Equal(new[] { "enter:True" }, _events);
        Assert.Equal(new[] { "enter0" }, _t.Trace);
        Step(2);
        Assert.False(_t.IsInTransition);
        Assert.Equal(new[] { "enter0", "enter1", "enter done" }, _t.Trace);
        // No exit event follows: OnTransitionExit announces the start of an exit transition, not
        // the end of an enter.
        Assert.Equal(new[] { "enter:True" }, _events);
    }

    [Fact]
    public void Cancel_stops_the_transition_once()
    {
        _t.HandleEnterTransition();
        // The flag is cleared before the event, hence "cancel:False"; the second call finds
        // nothing running and raises nothing.
        _t.CancelTransition();
        Assert.False(_t.IsInTransition);
        _t.CancelTransition();
        Assert.Equal(new[] { "enter:True", "cancel:False" }, _events);
        Assert.Equal(1, _t.Cancels);
        Step(3);
        Assert.Equal(new[] { "enter0" }, _t.Trace);
    }

    [Fact]
    public void Exit_during_enter_cancels_the_enter_first()
    {
        _t.HandleEnterTransition();
        _events.Clear();
        _t.HandleExitTransition();
        Assert.Equal(new[] { "cancel:False", "exit:True" }, _events);
        Step(2);
        Assert.Equal(new[] { "enter0", "exit0", "exit1", "exit done" }, _t.Trace);
    }

    [Fact]
    public void Immediate_effect_ends_inside_the_start()
    {
        _t.EnterFrames = 0;
        // The event is raised after the effect has been started, and here the effect has already
        // finished, so the handler sees False.
        _t.HandleEnterTransition();
        Assert.False(_t.IsInTransition);
        Assert.Equal(new[] { "enter:False" }, _events);
    }

    [Fact]
    public void Waiting_routine_goes_on_after_the_transition_ends()
    {
        var caller = NewComponent<Host>("Caller");
        int? doneAt = null;
        IEnumerator Wait()
        {
            yield return _t.HandelExitTransitionAndWait();
            doneAt = Time.FrameCount;
        }
        caller.StartCoroutine(Wait());
        Assert.True(_t.IsInTransition);
        Step(4);
        // The effect ends in frame 2, after the waiter (started first) was tested in that frame's routine
        // phase; the next test, in frame 3, lets it go on.
        Assert.Equal(3, doneAt);
    }

    [Fact]
    public void Disabling_cancels_and_releases_the_waiter()
    {
        var caller = NewComponent<Host>("Caller");
        bool done = false;
        IEnumerator Wait()
        {
            yield return _t.HandelEnterTransitionAndWait();
            done = true;
        }
        _t.EnterFrames = 100;
        caller.StartCoroutine(Wait());
        Step();
        // The flag drops at once, but the waiter tests it only once a frame, so it goes on in the
        // next Step.
        _t.Enabled = false;
        Assert.Equal(new[] { "enter:True", "cancel:False" }, _events);
        Assert.False(done);
        Step();
        Assert.True(done);
    }

    [Fact]
    public void Waiter_also_waits_for_a_transition_started_meanwhile()
    {
        var caller = NewComponent<Host>("Caller");
        bool done = false;
        IEnumerator Wait()
        {
            yield return _t.HandelEnterTransitionAndWait();
            done = true;
        }
        caller.StartCoroutine(Wait());
        _t.ExitFrames = 4;
        // Cancels the enter and starts a 4-frame exit. The waiter sees only that something is
        // still running: the exit ends in frame 4, and the waiter, tested earlier in that frame,
        // goes on in frame 5.
        _t.HandleExitTransition();
        Step(3);
        Assert.False(done);
        Step(2);
        Assert.True(done);
    }
}
