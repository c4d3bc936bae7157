/*
 * Exercises the state manager built on a ScriptableObject, which no engine frame drives: its owner
 * has to call Update, here through RoomManager.Step. The states write to a static Trace because
 * the manager creates them from a type argument, leaving the test no object to hand a list to; the
 * constructor empties it, as xUnit builds the class anew for each test.
 */
using Varnu.Tests.Support;

namespace Varnu.Tests.StateMachines;

public class StateManagerAssetTests : CoreFixture
{
    private static readonly List<string> Trace = new();

    public StateManagerAssetTests() => Trace.Clear();

    public sealed class RoomIdle : StateBase_ScriptableObject
    {
        protected internal override void OnEnter() => Trace.Add("enter idle");
        protected internal override void OnExit() => Trace.Add("exit idle");
        protected internal override void OnUpdate(float deltaTime) => Trace.Add($"idle {deltaTime}");
    }

    public sealed class RoomJoined : StateBase_ScriptableObject
    {
        protected internal override void OnEnter() => Trace.Add("enter joined");
    }

    public sealed class RoomManager : StateManager_ScriptableObject
    {
        public int Initialized;
        protected override void Initialize() => Initialized++;
        public void Step() => Update();
        public StateBase_ScriptableObject? Current => _state;
    }

    [Fact]
    public void Asset_form_initialises_on_creation_and_steps_only_when_asked()
    {
        var m = ScriptableObject.Create<RoomManager>("Rooms", r => r.logStateChange = true);
        Assert.Equal(1, m.Initialized);
        m.Step();
        Assert.Empty(Trace);
        m.ChangeState<RoomIdle>();
        // These are engine frames from the fixture, not m.Step, so the current state gets no
        // update.
        Step(3);
        Assert.Equal(new[] { "enter idle" }, Trace);
        // Called inside a frame's update phase, so that the delta passed on is that frame's 0.25.
        FrameWithUpdate(m.Step);
        Assert.Equal("idle 0.25", Trace[^1]);
        m.ChangeState<RoomJoined>();
        Assert.Equal(new[] { "enter idle", "idle 0.25", "exit idle", "enter joined" }, Trace);
        Assert.Equal(new[] { "Change state from NONE to RoomIdle", "Change state from RoomIdle to RoomJoined" },
            LogsOf(LogType.Log).Select(l => l.Message));
    }

    [Fact]
    public void Asset_form_is_silent_by_default()
    {
        var m = ScriptableObject.CreateInstance<RoomManager>();
        m.ChangeState<RoomIdle>();
        Assert.IsType<RoomIdle>(m.Current);
        Assert.Empty(LogsOf(LogType.Log));
    }
}
