/*
 * Checks the MonoBehaviourHelper calls that guard references, delay actions, and find or add
 * components. Probe is the usual host: it records LateUpdate calls and lets a test inject code
 * into Update. Delayed actions run as coroutines on that host, so their tests advance
 * quarter-second frames with Step and then look at call counts or frame numbers. The component
 * tests build small object trees and compare the results by reference or order.
 */
using Varnu.Tests.Support;
namespace Varnu.Tests.Helper;

public class MonoBehaviourHelperTests : CoreFixture
{
    public sealed class Probe : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs inside the host's Update, which lets a test call the helper in the middle of a
        /// frame.
        /// </summary>
        public Action? DuringUpdate;
        protected override void Update() => DuringUpdate?.Invoke();
        protected override void LateUpdate() => Calls.Add("late");
    }

    public sealed class Marker : MonoBehaviour { }

    private static Probe NewProbe() => new GameObject("probe").AddComponent<Probe>();

    [Fact]
    public void DisableIfNull_with_a_present_reference_changes_nothing()
    {
        var probe = NewProbe();
        Assert.True(MonoBehaviourHelper.DisableIfNull(probe, probe.GameObject, "Missing thing"));
        Assert.True(probe.Enabled);
        Assert.Empty(Logs);
    }

    /// <summary>
    /// The helper can only return false; it cannot leave the calling method, so a caller that needs
    /// the reference must test the result itself. Siblings and the object stay on.
    /// </summary>
    [Fact]
    public void DisableIfNull_logs_the_message_as_given_and_switches_only_the_caller_off()
    {
        var probe = NewProbe();
        var sibling = probe.GameObject.AddComponent<Marker>();
        bool nextStatementRan = false;
        Assert.False(MonoBehaviourHelper.DisableIfNull(probe, null, "Mesh Renderer not found on probe!"));
        nextStatementRan = true;
        Assert.True(nextStatementRan);
        var entry = Assert.Single(Logs);
        Assert.Equal((LogType.Error, "Mesh Renderer not found on probe!"), (entry.Type, entry.Message));
        Assert.Same(probe, entry.Context);
        Assert.False(probe.Enabled);
        Assert.True(probe.GameObject.ActiveSelf);
        Assert.True(sibling.Enabled);

        // A host that is already disabled still logs again, which brings the error count to two.
        Assert.False(MonoBehaviourHelper.DisableIfNull(probe, null, "Missing Probe Component"));
        Assert.Equal(2, Errors.Count);
        Assert.False(probe.Enabled);
    }

    /// <summary>
    /// Only a null reference counts as missing. A destroyed object is still a reference, so callers
    /// cannot use this as a liveness check.
    /// </summary>
    [Fact]
    public void DisableIfNull_counts_a_destroyed_object_as_present()
    {
        var probe = NewProbe();
        var gone = new GameObject("gone");
        EngineObject.DestroyImmediate(gone);
        Assert.True(MonoBehaviourHelper.DisableIfNull(probe, gone, "x"));
        Assert.True(probe.Enabled);
    }

    public sealed class SelfChecking : MonoBehaviour
    {
        public int Updates;
        /// <summary>
        /// Runs during AddComponent, so the component is already off before its first Update could
        /// come.
        /// </summary>
        protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, null, "Missing reference");
        protected override void Update() => Updates++;
    }

    [Fact]
    public void Component_switched_off_during_creation_gets_no_frames()
    {
        var c = new GameObject("c").AddComponent<SelfChecking>();
        Step(3);
        Assert.Equal(0, c.Updates);
        // Switching it on later is enough to receive updates from the next frame.
        c.Enabled = true;
        Step();
        Assert.Equal(1, c.Updates);
    }

    /// <summary>
    /// The variable ends as null in all three states: never started, still waiting, and already
    /// finished.
    /// </summary>
    [Fact]
    public void StopCoroutineAndSetNull_clears_the_callers_variable()
    {
        var probe = NewProbe();
        Coroutine? none = null;
        MonoBehaviourHelper.StopCoroutineAndSetNull(probe, ref none);
        Assert.Null(none);

        int calls = 0;
        Coroutine? pending = MonoBehaviourHelper.Invoke(probe, () => calls++, 0.5f);
        Assert.NotNull(pending);
        // Keeps a second reference, because the ref argument is about to be cleared and the
        // coroutine's state must still be read.
        var handle = pending;
        MonoBehaviourHelper.StopCoroutineAndSetNull(probe, ref pending);
        Assert.Null(pending);
        Assert.True(handle.IsDone);
        // Four frames make 1 s, well past the 0.5 s delay, so a surviving action would have shown
        // up.
        Step(4);
        Assert.Equal(0, calls);

        Coroutine? finished = MonoBehaviourHelper.Invoke(probe, () => calls++, 0f);
        Step();
        Assert.Equal(1, calls);
        MonoBehaviourHelper.StopCoroutineAndSetNull(probe, ref finished);
        Assert.Null(finished);
    }

    /// <summary>
    /// The delay is rounded up to whole frames: 0.6 s is not reached at 0.5 s in frame 2, so the
    /// call comes at 0.75 s in frame 3. Zero still waits for frame 1 and does not call back
    /// synchronously.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.6f, 3)]
    public void Invoke_runs_once_after_the_delay_and_never_inside_the_call(float time, int frameOfCall)
    {
        var probe = NewProbe();
        int calls = 0, frame = -1;
        MonoBehaviourHelper.Invoke(probe, () => { calls++; frame = Time.FrameCount; }, time);
        Assert.Equal(0, calls);
        Step(6);
        Assert.Equal(1, calls);
        Assert.Equal(frameOfCall, frame);
    }

    [Fact]
    public void InvokeRepeating_runs_exactly_once()
    {
        var probe = NewProbe();
        int calls = 0;
        MonoBehaviourHelper.InvokeRepeating(probe, () => calls++, 0.25f);
        // Ten frames would leave room for ten calls at this interval; only one comes.
        Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void InvokeNextFrame_runs_at_the_end_of_the_same_frame_after_updates()
    {
        var probe = NewProbe();
        int calledInFrame = -1;
        probe.DuringUpdate = () =>
        {
            // Cleared first so that a later Update cannot schedule the action again.
            probe.DuringUpdate = null;
            MonoBehaviourHelper.InvokeNextFrame(probe, () => { probe.Calls.Add("action"); calledInFrame = Time.FrameCount; });
            Assert.Empty(probe.Calls);
        };
        Step();
        // The action was requested during Update and still comes after LateUpdate, in frame 1.
        Assert.Equal(["late", "action"], probe.Calls);
        Assert.Equal(1, calledInFrame);
    }

    [Fact]
    public void Invoked_actions_stop_with_the_hosts_object_but_not_with_its_enabled_flag()
    {
        var probe = NewProbe();
        int calls = 0;
        MonoBehaviourHelper.Invoke(probe, () => calls++, 0.25f);
        // Disabling the component leaves its coroutine running, so the action arrives.
        probe.Enabled = false;
        Step();
        Assert.Equal(1, calls);

        probe.Enabled = true;
        MonoBehaviourHelper.Invoke(probe, () => calls++, 0.25f);
        // Deactivating the object ends the coroutine, and activating it again does not bring it
        // back.
        probe.GameObject.SetActive(false);
        probe.GameObject.SetActive(true);
        Step(3);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Invoke accepts the null action; the failure appears only when the delay is over, and reaches
    /// the log instead of being thrown out of Step.
    /// </summary>
    [Fact]
    public void Missing_action_ends_the_routine_with_a_logged_error()
    {
        var probe = NewProbe();
        MonoBehaviourHelper.Invoke(probe, null!, 0f);
        Step();
        Assert.Contains(Logs, l => l.Type == LogType.Exception && l.Message.StartsWith(nameof(NullReferenceException), StringComparison.Ordinal));
    }

    [Fact]
    public void Get_or_AddComponent_never_adds_a_second()
    {
        var go = new GameObject("host");
        var first = MonoBehaviourHelper.GetOrAddComponent<Marker>(go);
        Assert.Same(first, MonoBehaviourHelper.GetOrAddComponent<Marker>(go));
        var probe = go.AddComponent<Probe>();
        Assert.Same(first, MonoBehaviourHelper.GetOrAddComponent<Marker>(probe));
        // The cast selects the Component overload, with the Transform standing for its object.
        Assert.Same(first, MonoBehaviourHelper.GetOrAddComponent<Marker>((Component)go.Transform));
        Assert.Single(go.GetComponents<Marker>());

        var other = new GameObject("other").AddComponent<Probe>();
        var added = MonoBehaviourHelper.GetOrAddComponent<Marker>(other);
        Assert.Same(other.GameObject, added.GameObject);
    }

    [Fact]
    public void Direct_children_in_child_order_with_the_own_active_flag_tested()
    {
        var root = new GameObject("root");
        Marker Child(string name, Transform parent, bool active = true)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent);
            go.SetActive(active);
            return go.AddComponent<Marker>();
        }
        var a = Child("a", root.Transform);
        // Inactive by its own flag, so it appears only when the second argument is false.
        var b = Child("b", root.Transform, active: false);
        new GameObject("plain").Transform.SetParent(root.Transform);
        var c = Child("c", root.Transform);
        Child("grandchild", a.Transform);

        Assert.Equal([a, b, c], MonoBehaviourHelper.GetComponentsOfDirectChildren<Marker>(root.Transform, false));
        Assert.Equal([a, c], MonoBehaviourHelper.GetComponentsOfDirectChildren<Marker>(root.Transform, true));

        root.SetActive(false);
        // With root off no child is active in the hierarchy, yet a and c are returned because
        // their own flags are still set.
        Assert.Equal([a, c], MonoBehaviourHelper.GetComponentsOfDirectChildren<Marker>(root.Transform, true));
        // c carries a Marker itself but has no children, so the start object is not part of the
        // result.
        Assert.Empty(MonoBehaviourHelper.GetComponentsOfDirectChildren<Marker>(c, false));
    }
}
