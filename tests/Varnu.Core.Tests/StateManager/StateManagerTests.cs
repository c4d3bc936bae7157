/*
 * Exercises two forms of the state manager: a plain object that the test must update itself, and a
 * component that the engine updates each frame while it is enabled. ChangeState in both builds a
 * state from its type argument, and the tests read the resulting order of exit, enter and update
 * calls from the static Trace, which the constructor empties before each test. The forms differ in
 * logging: the plain one logs by default with full type names, the component only on request with
 * simple names.
 */
using Varnu.Tests.Support;

namespace Varnu.Tests.StateMachines;

public class StateManagerTests : CoreFixture
{
    internal static readonly List<string> Trace = new();

    public StateManagerTests() => Trace.Clear();

    // Plain form -------------------------------------------------------------------------------------

    public sealed class PlainA : StateBase
    {
        /// <summary>
        /// The hash code tells two PlainA objects apart in the trace, which the same-class test
        /// relies on.
        /// </summary>
        protected internal override void OnEnter() => Trace.Add($"enter A{GetHashCode()}");
        protected internal override void OnExit() => Trace.Add($"exit A{GetHashCode()}");
        protected internal override void OnUpdate(float deltaTime) => Trace.Add($"update A {deltaTime}");
        public Varnu.StateManager? Manager => _manager;
    }

    public sealed class PlainJumpsOnEnter : StateBase
    {
        protected internal override void OnEnter()
        {
            Trace.Add("enter jump");
            // Runs a whole change inside this OnEnter: this state exits and PlainA enters before
            // the call returns, so "jump returned" is traced last. It needs _manager to be set
            // before OnEnter runs.
            _manager!.ChangeState<PlainA>();
            Trace.Add("jump returned");
        }
        protected internal override void OnExit() => Trace.Add("exit jump");
    }

    public sealed class PlainManager : Varnu.StateManager
    {
        public StateBase? Current => _state;
    }

    [Fact]
    public void Plain_form_logs_by_default_with_full_names()
    {
        var m = new PlainManager();
        m.ChangeState<PlainA>();
        // PlainJumpsOnEnter goes straight back to PlainA, so two calls give three log lines.
        m.ChangeState<PlainJumpsOnEnter>();
        var lines = LogsOf(LogType.Log).Select(l => l.Message).ToArray();
        string a = typeof(PlainA).FullName!, jump = typeof(PlainJumpsOnEnter).FullName!;
        Assert.Equal(new[]
        {
            $"Change state from NONE to {a}",
            $"Change state from {a} to {jump}",
            $"Change state from {jump} to {a}",
        }, lines);
        Assert.Contains("+", a, StringComparison.Ordinal); // nested in the test class: the enclosing class is part of the name
    }

    [Fact]
    public void Changing_to_the_same_class_makes_a_fresh_object()
    {
        var m = new PlainManager { logStateChange = false };
        m.ChangeState<PlainA>();
        var first = m.Current;
        m.ChangeState<PlainA>();
        Assert.NotSame(first, m.Current);
        Assert.Same(m, ((PlainA)m.Current!).Manager);
        Assert.Equal($"enter A{first!.GetHashCode()}", Trace[0]);
        Assert.Equal($"exit A{first.GetHashCode()}", Trace[1]);
        Assert.Equal($"enter A{m.Current!.GetHashCode()}", Trace[2]);
        Assert.Empty(LogsOf(LogType.Log));
    }

    [Fact]
    public void Change_from_inside_OnEnter_leaves_the_new_state_at_once()
    {
        var m = new PlainManager { logStateChange = false };
        m.ChangeState<PlainJumpsOnEnter>();
        Assert.IsType<PlainA>(m.Current);
        Assert.Equal("enter jump", Trace[0]);
        Assert.Equal("exit jump", Trace[1]);
        Assert.StartsWith("enter A", Trace[2], StringComparison.Ordinal);
        Assert.Equal("jump returned", Trace[3]);
    }

    [Fact]
    public void Plain_update_passes_the_frame_delta_or_does_nothing_without_state()
    {
        var m = new PlainManager { logStateChange = false };
        m.Update();
        Assert.Empty(Trace);
        m.ChangeState<PlainA>();
        FrameWithUpdate(m.Update, 0.125f);
        Assert.Equal("update A 0.125", Trace[^1]);
        // The delta is the scaled one: at scale 0 the state is still updated, but with 0.
        Time.TimeScale = 0f;
        FrameWithUpdate(m.Update);
        Assert.Equal("update A 0", Trace[^1]);
    }

    [Fact]
    public void Exit_runs_while_the_old_state_is_still_current()
    {
        var m = new PlainManager { logStateChange = false };
        m.ChangeState<ReportingState>();
        var reporting = m.Current;
        StateBase? seen = null;
        // The probe reads m.Current during OnExit; seeing the old state there shows that the
        // manager replaces it only after OnExit returns.
        ReportingState.OnExitProbe = () => seen = m.Current;
        m.ChangeState<PlainA>();
        ReportingState.OnExitProbe = null;
        Assert.Same(reporting, seen);
    }

    public sealed class ReportingState : StateBase
    {
        /// <summary>
        /// Static because the manager creates the state itself; the test sets it back to null so
        /// that the probe doesn't outlive the test.
        /// </summary>
        public static Action? OnExitProbe { get; set; }
        protected internal override void OnExit() => OnExitProbe?.Invoke();
    }

    // Component form ---------------------------------------------------------------------------------

    public sealed class GameState_None : StateBase_MonoBehaviour
    {
        protected internal override void OnUpdate(float deltaTime) => Trace.Add($"none {deltaTime}");
    }

    public sealed class GameState_PreLoading : StateBase_MonoBehaviour
    {
    }

    public sealed class ComponentManager : StateManager_MonoBehaviour
    {
        public StateBase_MonoBehaviour? Current => _state;
    }

    [Fact]
    public void Component_form_logs_simple_names_only_when_asked()
    {
        var m = NewComponent<ComponentManager>();
        m.ChangeState<GameState_None>();
        Assert.Empty(LogsOf(LogType.Log));
        // Only changes made from here on are logged, so Single finds just the second one.
        m.logStateChange = true;
        m.ChangeState<GameState_PreLoading>();
        Assert.Equal("Change state from GameState_None to GameState_PreLoading", LogsOf(LogType.Log).Single().Message);
    }

    [Fact]
    public void Component_form_steps_each_frame_while_enabled()
    {
        var m = NewComponent<ComponentManager>();
        Step();
        Assert.Empty(Trace);
        m.ChangeState<GameState_None>();
        Step(1, 0.125f);
        Assert.Equal(new[] { "none 0.125" }, Trace);
        // Disabling stops the updates but keeps the state: two frames add nothing, and after
        // enabling, one frame adds "none 0.25" without a new ChangeState.
        m.Enabled = false;
        Step(2);
        Assert.Single(Trace);
        m.Enabled = true;
        Step();
        Assert.Equal(new[] { "none 0.125", "none 0.25" }, Trace);
        Assert.IsType<GameState_None>(m.Current);
    }
}
