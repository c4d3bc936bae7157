/*
 * Checks which lifecycle hooks run, when, and in what order. Recorder and its early and late
 * variants write "name.hook" entries into a static journal, reached here as J. Most rules are rows
 * of Cases, each with a description, a scenario and the whole expected journal, which
 * Hooks_run_in_the_expected_order runs and compares. Scenarios add entries starting with "--" to
 * mark where a call returned or a frame ended, and some clear the journal after their set-up. The
 * separate tests cover scenes, destruction and failing hooks.
 */
namespace Engine.Tests.Core;

public class LifecycleTests : EngineTestFixture
{
    /// <summary>
    /// Runs before each row of the theory as well as before each separate test, so no entries are
    /// carried from one to the next.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    private static List<string> J => Recorder.Journal;

    /// <summary>
    /// Each scenario is a delegate, so building the rows creates no engine objects; they come into
    /// being when the theory calls it.
    /// </summary>
    public static TheoryData<string, Action, string[]> Cases => new()
    {
        {
            "add on active object: creation and enable at once, first-run hook before the first update",
            () => { new GameObject("a").AddComponent<Recorder>(); J.Add("--call returned"); Step(1, 0.25f); },
            ["a.Awake", "a.OnEnable", "--call returned", "a.Start", "a.Update", "a.LateUpdate"]
        },
        {
            "inactive object: nothing until activated, then creation and enable",
            () =>
            {
                var go = new GameObject("a");
                go.SetActive(false);
                // Added while the object is inactive, so even Awake is held back. Both hooks then
                // run inside SetActive, without a frame in between.
                go.AddComponent<Recorder>();
                J.Add("--added");
                go.SetActive(true);
            },
            ["--added", "a.Awake", "a.OnEnable"]
        },
        {
            "switched-off component: creation runs, enable waits for the switch",
            () =>
            {
                var go = new GameObject("a");
                go.SetActive(false);
                // Switched off before the object is first activated, so the activation has only
                // Awake to run.
                go.AddComponent<Recorder>().Enabled = false;
                go.SetActive(true);
                // This frame must leave no entry: a component that is not enabled gets neither
                // Start nor Update.
                Step(1, 0.25f);
                J.Add("--frame");
                // OnEnable runs within this assignment; Start and the per-frame hooks come with
                // the next frame.
                go.GetComponent<Recorder>()!.Enabled = true;
                Step(1, 0.25f);
            },
            ["a.Awake", "--frame", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"]
        },
        {
            "batch: execution order first, then hierarchy pre-order, creation then enable per component",
            () =>
            {
                var root = new GameObject("root");
                root.SetActive(false);
                root.AddComponent<Recorder>();
                var child = new GameObject("child");
                child.Transform.SetParent(root.Transform);
                child.AddComponent<LateRecorder>();
                // Added last and on the deeper object, yet expected first, because execution order
                // outranks both. Two components log as "child": the first pair of entries belongs
                // to this one and the last pair to LateRecorder, with root between them.
                child.AddComponent<EarlyRecorder>();
                root.SetActive(true);
            },
            ["child.Awake", "child.OnEnable", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"]
        },
        {
            "deactivating a parent disables the children; reactivating enables without a second creation",
            () =>
            {
                var root = new GameObject("root");
                var child = new GameObject("child");
                child.Transform.SetParent(root.Transform);
                child.AddComponent<Recorder>();
                // Drops the first Awake and OnEnable, so a second Awake on reactivation would
                // stand out.
                J.Clear();
                root.SetActive(false);
                J.Add("--off");
                root.SetActive(true);
            },
            ["child.OnDisable", "--off", "child.OnEnable"]
        },
        {
            "reparenting under an inactive parent deactivates",
            () =>
            {
                var hidden = new GameObject("hidden");
                hidden.SetActive(false);
                var go = new GameObject("a");
                go.AddComponent<Recorder>();
                J.Clear();
                // The object's own switch stays on; the inactive new parent alone takes it out of
                // the active hierarchy, which is enough for OnDisable.
                go.Transform.SetParent(hidden.Transform, true);
            },
            ["a.OnDisable"]
        },
        {
            "switching a component off inside its creation hook: no enable, no first run, no updates",
            () =>
            {
                var go = new GameObject("a");
                go.SetActive(false);
                // The object is inactive here because AddComponent on an active one would run
                // Awake before OnAwakeDo could be set.
                go.AddComponent<Recorder>().OnAwakeDo = r => r.Enabled = false;
                go.SetActive(true);
                // Two frames show that the missing Start is not merely one frame late.
                Step(1, 0.25f);
                Step(1, 0.25f);
            },
            ["a.Awake"]
        },
        {
            "destroy is deferred to the end of the frame: disable then destruction hooks",
            () =>
            {
                var go = new GameObject("a");
                go.AddComponent<Recorder>();
                Step(1, 0.25f);
                J.Clear();
                // Called between frames, so the object lives through the whole next frame, with
                // its Update and LateUpdate, before the two closing hooks run.
                EngineObject.Destroy(go);
                J.Add(go.IsLive() ? "--still live" : "--gone");
                Step(1, 0.25f);
                J.Add(go.IsLive() ? "--still live" : "--gone");
            },
            ["--still live", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy", "--gone"]
        },
        {
            "an object that was never active gets no destruction hook",
            () =>
            {
                var go = new GameObject("a");
                go.SetActive(false);
                go.AddComponent<Recorder>();
                // Awake never ran, so there is nothing for OnDestroy to answer, and the expected
                // journal is empty.
                EngineObject.DestroyImmediate(go);
            },
            []
        },
        {
            "instantiate: the copy's creation and enable hooks run inside the call",
            () =>
            {
                var template = GameObject.CreateTemplate("t");
                // The label is copied too, so the entries read "copy". The template adds none of
                // its own before the "--template built" marker.
                template.AddComponent<Recorder>().Label = "copy";
                J.Add("--template built");
                EngineObject.Instantiate(template);
                J.Add("--returned");
                Step(1, 0.25f);
            },
            ["--template built", "copy.Awake", "copy.OnEnable", "--returned", "copy.Start", "copy.Update", "copy.LateUpdate"]
        },
        {
            "destroying the whole object inside its own creation hook: no enable, the rest of the batch is skipped",
            () =>
            {
                var root = new GameObject("root");
                root.SetActive(false);
                // OnDestroy follows because Awake had begun, while OnDisable stays away because
                // OnEnable never ran.
                root.AddComponent<Recorder>().OnAwakeDo = r => EngineObject.DestroyImmediate(r.GameObject);
                // Waits in the same activation batch behind the first component; its label must
                // not appear, as its object is gone when its turn comes.
                root.AddComponent<LateRecorder>().Label = "second";
                var other = new GameObject("other");
                // An unrelated object, to show that the next frame runs normally after a batch was
                // cut short.
                other.AddComponent<Recorder>();
                J.Clear();
                root.SetActive(true);
                J.Add(root.IsLive() ? "--live" : "--gone");
                Step(1, 0.25f);
            },
            ["root.Awake", "root.OnDestroy", "--gone", "other.Start", "other.Update", "other.LateUpdate"]
        },
        {
            "a script destroying itself at once in its update: later scripts still update",
            () =>
            {
                // It leaves the update pass while the pass is running, and b, next in line, must
                // not be skipped because of that. Over two frames b updates twice and a once,
                // without a LateUpdate.
                new GameObject("a").AddComponent<SelfDestroyer>();
                new GameObject("b").AddComponent<Recorder>();
                Step(1, 0.25f);
                Step(1, 0.25f);
            },
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start",
             "a.Update", "a.OnDisable", "a.OnDestroy", "b.Update", "b.LateUpdate", "b.Update", "b.LateUpdate"]
        },
        {
            "per-frame hooks follow execution order, then the order scripts were enabled",
            () =>
            {
                // Created in a different order from the expected one. The two plain recorders have
                // the same execution order, so the one enabled first goes first.
                new GameObject("late").AddComponent<LateRecorder>();
                new GameObject("plain1").AddComponent<Recorder>();
                new GameObject("early").AddComponent<EarlyRecorder>();
                new GameObject("plain2").AddComponent<Recorder>();
                J.Clear();
                Step(1, 0.25f);
                // Start and LateUpdate entries are dropped, leaving the update order alone to
                // compare.
                J.RemoveAll(e => !e.EndsWith(".Update", StringComparison.Ordinal));
            },
            ["early.Update", "plain1.Update", "plain2.Update", "late.Update"]
        },
        {
            "enabled during the updates: first run after the updates of that frame, first update the next frame",
            () =>
            {
                var later = new GameObject("later");
                var r = later.AddComponent<Recorder>();
                // Awake and OnEnable have already run by now, but Start has not, so it is still
                // due when Switcher turns the component on.
                r.Enabled = false;
                new GameObject("switcher").AddComponent<Switcher>().Target = r;
                J.Clear();
                // Switcher acts during this frame's updates, too late for the target's own Update
                // but in time for Start and LateUpdate.
                Step(1, 0.25f);
                J.Add("--frame");
                Step(1, 0.25f);
            },
            ["later.OnEnable", "later.Start", "later.LateUpdate", "--frame", "later.Update", "later.LateUpdate"]
        },
        {
            "a delayed destroy waits for that much scaled time",
            () =>
            {
                var go = new GameObject("a");
                go.AddComponent<Recorder>();
                Step(1, 0.25f);
                J.Clear();
                // The first frame of 0.25 s leaves half the delay and the second reaches 0.5 s.
                // Both frames are shorter than the 1/3 s cap on a frame, so no time is cut.
                EngineObject.Destroy(go, 0.5f);
                Step(1, 0.25f);
                J.Add("--0.25");
                Step(1, 0.25f);
                J.Add(go.IsLive() ? "--live" : "--gone");
            },
            ["a.Update", "a.LateUpdate", "--0.25", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy", "--gone"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_the_expected_order(string description, Action scenario, string[] expected)
    {
        scenario();
        // Compares the whole sequence, so a missing, extra or misplaced entry fails, and prints
        // both lists to show where they part.
        Assert.True(expected.SequenceEqual(J), $"{description}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", J)}");
    }

    [Fact]
    public void Scene_load_runs_creation_and_enable_before_completion_and_first_run_in_the_same_frame()
    {
        // The late recorder is built first, so seeing early ahead of it shows that a scene's
        // objects are woken as one sorted batch.
        SceneCatalogue.Register("S", _ =>
        {
            new GameObject("late").AddComponent<LateRecorder>();
            new GameObject("early").AddComponent<EarlyRecorder>();
        });
        var op = SceneManager.LoadSceneAsync("S", LoadSceneMode.Additive);
        // Attached after the request but still in time, because the load is carried out in the
        // next frame; the "--requested" entry ahead of the hooks confirms that.
        op.Completed += _ => J.Add("--completed");
        J.Add("--requested");
        Step();
        Assert.Equal(
            ["--requested", "early.Awake", "early.OnEnable", "late.Awake", "late.OnEnable", "--completed",
             "early.Start", "late.Start", "early.Update", "late.Update", "early.LateUpdate", "late.LateUpdate"],
            J);
    }

    [Fact]
    public void Unloading_a_scene_runs_disable_and_destruction_hooks()
    {
        SceneCatalogue.Register("S", _ => new GameObject("a").AddComponent<Recorder>());
        SceneManager.LoadSceneAsync("S", LoadSceneMode.Additive);
        Step();
        J.Clear();
        // Like loading, unloading is done by the following frame, so the result is checked after
        // Step.
        var op = SceneManager.UnloadSceneAsync("S");
        Step();
        Assert.True(op.Succeeded);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], J);
        Assert.False(SceneManager.GetSceneByName("S").IsValid());
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var r = child.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(root);
        Assert.False(child.IsLive());
        Assert.False(r.IsLive());
        Assert.NotNull(r); // still reachable, just not live
        // The hook has to reach the child's component although only the root was named in the
        // call.
        Assert.Contains("child.OnDestroy", J);
    }

    [Fact]
    public void Destroying_a_component_alone_keeps_its_object()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        // The component is still found because its removal waits for the end of the frame. As the
        // final list shows, it even gets its Start and one full frame before that.
        Assert.Same(r, go.GetComponent<Recorder>());
        Step();
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go.IsLive());
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], J);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_others_still_run()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        // Set while the object is inactive, so the exception is thrown inside SetActive, which
        // must log it and carry on.
        go.AddComponent<Recorder>().OnAwakeDo = _ => throw new InvalidOperationException("boom");
        // The label tells this component's entries from those of the first one on the same object,
        // which log as "a".
        go.AddComponent<Recorder>().Label = "second";
        go.SetActive(true);
        Assert.Contains(Logs, l => l.Type == LogType.Exception && l.Message.Contains("boom", StringComparison.Ordinal));
        Assert.Contains("second.OnEnable", J);
        Assert.Contains("a.OnEnable", J); // the failing creation hook ends only itself
    }

    /// <summary>
    /// Logs its Update through the base class first and then removes itself. DestroyImmediate runs
    /// OnDisable and OnDestroy inside the call, so both entries come before the next script's
    /// Update.
    /// </summary>
    private sealed class SelfDestroyer : Recorder
    {
        protected override void Update()
        {
            base.Update();
            DestroyImmediate(this);
        }
    }

    private sealed class Switcher : MonoBehaviour
    {
        public Recorder? Target;

        protected override void Update()
        {
            if (Target is not null) Target.Enabled = true;
            // Cleared so that the switch happens once and later frames leave the target alone.
            Target = null;
        }
    }
}
