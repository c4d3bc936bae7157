/*
 * Tests the scene manager's state machine: start-up with preloads and platform filters, scene and
 * sub-scene switches, unload policies, failed loads and restart. A typical test registers scene
 * builders, calls Boot to configure and activate a manager, and uses Settle to step frames until
 * the start scene runs. The probe subclass exposes the protected state change and logs the switch
 * hooks, the recording controllers log what a scene is told, and _changes collects state pairs.
 * Requests return at once whether they were accepted, while loads and transitions finish over
 * later frames, so tests step the engine before checking the outcome.
 */
using System.Collections;
using Varnu.Blackboard.Tests.SceneManagement;
using Varnu.SceneManagement;
using Manager = Varnu.GameStateManager.GameStateManager;
using StateType = Varnu.GameStateManager.GameStateManager.StateType;
using Policy = Varnu.GameStateManager.GameStateManager.SceneUnloadPolicy;
using Binding = Varnu.GameStateManager.GameStateManager.PlatformSceneBinding;

namespace Varnu.Blackboard.Tests.GameStateManager;

/// <summary>Opens the protected operations and records the switch hooks.</summary>
public class ProbeGameStateManager : Manager
{
    /// <summary>
    /// Some entries include the value of CanTransitionToNextScene at that moment, so "before exit
    /// False" shows that other switches are already blocked when the hook runs.
    /// </summary>
    public readonly List<string> Hooks = new();

    public void Change(StateType state) => ChangeState(state);

    /// <summary>
    /// Asked on each run of the after-exit hook. Null or false lets the hook pass, so a test can
    /// arm and disarm the failure through a captured variable.
    /// </summary>
    public Func<bool>? ThrowInAfterExit;

    protected override IEnumerator SwitchToScene_BeforeCurrentSceneExit()
    {
        Hooks.Add("before exit " + CanTransitionToNextScene);
        yield break;
    }

    protected override IEnumerator SwitchToScene_AfterCurrentSceneExit()
    {
        Hooks.Add("after exit");
        if (ThrowInAfterExit?.Invoke() == true) throw new InvalidOperationException("hook fails");
        yield break;
    }

    protected override IEnumerator SwitchToScene_AfterNewSceneEnter()
    {
        Hooks.Add("after enter " + CanTransitionToNextScene);
        yield return null; // one more frame, to see the switch still counts as running
        Hooks.Add("after enter done");
    }
}

public class GameStateManagerTests : FlowFixture
{
    private readonly List<(StateType, StateType)> _changes = new();
    /// <summary>
    /// Platform values for the bindings. A binding that carries one applies only on that platform,
    /// and a binding without one applies on all of them.
    /// </summary>
    private readonly SOEnumEntry _desktop;
    private readonly SOEnumEntry _headset;

    public GameStateManagerTests()
    {
        _desktop = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("Desktop", NextGuid());
        _headset = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("Headset", NextGuid());
    }

    /// <summary>
    /// With zero seconds no transition is attached, so entering and leaving have nothing to wait
    /// for. A value of 0.1 takes about five frames of 20 ms, long enough to check the manager in
    /// between.
    /// </summary>
    private static void RegisterControlledScene(string name, float transitionSeconds = 0f)
        => RegisterScene(name, _ =>
        {
            // The builder makes new objects for each load, so a reloaded scene has a new
            // controller with an empty call record.
            var go = new GameObject(name + " Controller");
            var controller = go.AddComponent<RecordingController>();
            if (transitionSeconds > 0f)
            {
                var t = go.AddComponent<TimedTransition>();
                t.Seconds = transitionSeconds;
                controller._sceneTransition = t;
            }
        });

    /// <summary>A manager on an inactive object, configured, then activated (creation) and stepped one frame (first run).</summary>
    private ProbeGameStateManager Boot(Binding[] start, Binding[]? preload = null, Policy policy = Policy.AlwaysKeepLoaded,
        SOEnumEntry? platform = null, bool run = true)
    {
        var go = new GameObject("Manager");
        go.SetActive(false);
        var manager = go.AddComponent<ProbeGameStateManager>();
        manager.startSceneAfterLoading = start;
        manager.initialScenesToPreLoad = preload ?? [];
        manager.sceneUnloadPolicy = policy;
        // The platform reaches the manager as the default value of a blackboard property, so
        // nothing has to be written before activation. Without a platform both references stay
        // unset.
        if (platform is not null)
        {
            var bb = ScriptableObject.Create<BlackboardEventSystem>("UserSettings");
            manager._bbesUserSettings = bb;
            manager._bbpSOCurrentPlatform = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("CurrentPlatform",
                p => p.defaultValue = platform);
        }
        // Attached before activation, which is why the None to None report of the start-up comes
        // first in _changes.
        manager.OnStateChange += (a, b) => _changes.Add((a, b));
        go.SetActive(true);
        // Passing run: false lets a test attach listeners or look at the state before the first
        // frame starts loading.
        if (run) Step();
        return manager;
    }

    /// <summary>
    /// Works only for scenes built with a RecordingController, and only once the manager has found
    /// it: after PreloadScene the entry's controller stays null until the scene is switched to.
    /// </summary>
    private static RecordingController ControllerOf(Manager m, SOSceneConfig config)
        => (RecordingController)m.AllSceneData[config].SceneController!;

    /// <summary>
    /// Content alone is too early, because the enter transition and the last hook may still be
    /// running; being free alone is also true in None after a failed load.
    /// </summary>
    private static void Settle(Manager m) => RunUntil(() => m.CanTransitionToNextScene && m.CurrentState == StateType.Content, 200, Dt);

    [Fact]
    public void Boot_preloads_hidden_then_loads_and_starts_the_start_scene()
    {
        RegisterControlledScene("Menu");
        RegisterControlledScene("Slope");
        var menu = SceneConfig("Menu");
        var slope = SceneConfig("Slope");
        var progress = new List<(bool, float)>();

        var m = Boot([new Binding(slope)], [new Binding(menu)], run: false);
        Assert.Same(m, Manager.Instance);
        Assert.Equal(StateType.None, m.CurrentState);
        // Activation reports None to None without loading anything; only the first frame moves on
        // to PreLoading.
        Assert.Equal([(StateType.None, StateType.None)], _changes);
        // Added after activation but before the first frame, so the first recorded entry is the
        // start of the preload.
        m.LoadingProgress.OnProgressChanged += p => progress.Add((p.IsLoading, p.Progress));

        Step();
        Assert.Equal(StateType.PreLoading, m.CurrentState);
        Assert.True(m.LoadingProgress.IsLoading);
        Assert.Equal([menu], m.LoadingProgress.ScenesLoading);

        Settle(m);

        Assert.Equal([(StateType.None, StateType.None), (StateType.None, StateType.PreLoading),
            (StateType.PreLoading, StateType.Loading), (StateType.Loading, StateType.Content)], _changes);
        Assert.Same(slope, m.CurrentScene);
        var slopeScene = SceneManager.GetSceneByName("Slope");
        Assert.Equal(slopeScene, SceneManager.GetActiveScene());
        Assert.True(m.AllSceneData[slope].SceneLoadData!.Root!.ActiveSelf);
        Assert.Equal(["start none", "enter start", "enter end"], ControllerOf(m, slope).Calls);
        Assert.Same(ControllerOf(m, slope), SceneController_Base.CurrentController);

        var menuEntry = m.AllSceneData[menu];
        Assert.True(SceneManager.GetSceneByName("Menu").IsValid());
        // A preloaded scene is in the engine but hidden: its root is inactive and its controller
        // has received no calls.
        Assert.False(menuEntry.SceneLoadData!.Root!.ActiveSelf);
        Assert.Empty(ControllerOf(m, menu).Calls);

        Assert.False(m.LoadingProgress.IsLoading);
        Assert.Equal(1f, m.LoadingProgress.Progress);
        Assert.Empty(m.LoadingProgress.ScenesLoading);
        Assert.Equal((true, 0f), progress[0]);
        Assert.Equal((false, 1f), progress[^1]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_start_scene_among_the_preloads_is_shown_without_Loading()
    {
        RegisterControlledScene("Slope");
        var slope = SceneConfig("Slope");
        var m = Boot([new Binding(slope)], [new Binding(slope)]);
        Settle(m);
        // The start scene is already loaded when preloading ends, so only showing it remains and
        // Loading is skipped.
        Assert.Equal((StateType.PreLoading, StateType.Content), _changes[^1]);
        Assert.Equal(["start none", "enter start", "enter end"], ControllerOf(m, slope).Calls);
    }

    [Fact]
    public void Boot_without_preloads_still_reports_the_changes_in_order()
    {
        RegisterControlledScene("Slope");
        var m = Boot([new Binding(SceneConfig("Slope"))]);
        Settle(m);
        // PreLoading is passed through even with an empty preload list, so listeners get the same
        // four changes as with preloads.
        Assert.Equal([(StateType.None, StateType.None), (StateType.None, StateType.PreLoading),
            (StateType.PreLoading, StateType.Loading), (StateType.Loading, StateType.Content)], _changes);
    }

    [Fact]
    public void Preload_progress_is_shared_out_over_every_binding()
    {
        RegisterScene("P1");
        RegisterScene("P2");
        RegisterScene("Start");
        var progress = new List<(bool loading, float value)>();
        var m = Boot([new Binding(SceneConfig("Start"))], [new Binding(SceneConfig("P1")), new Binding(SceneConfig("P2"))], run: false);
        m.LoadingProgress.OnProgressChanged += p => progress.Add((p.IsLoading, p.Progress));
        Step();
        RunUntil(() => m.CurrentState != StateType.PreLoading);

        // Keeps the reports up to the first one with loading off, so that the later load of the
        // start scene is not mixed in.
        var preloading = progress.TakeWhile(p => p.loading).Select(p => p.value).ToList();
        // The engine activates a scene in the frame it reaches 0.9, so each part reports 0 until it is done.
        Assert.Equal(0f, preloading[0]);
        // Two bindings count for half each: with one finished and the other at 0, the total is (1
        // + 0) / 2 = 0.5.
        Assert.Contains(0.5f, preloading);
        Assert.All(preloading, v => Assert.True(v < 1f));
        // Equal to its own sorted copy, so the progress never falls back.
        Assert.Equal(preloading.OrderBy(v => v), preloading);
        // The entry right after the preload reports is the one that ends it: loading off, value 1.
        Assert.Equal((false, 1f), progress[preloading.Count]);
    }

    [Fact]
    public void Platform_filters_choose_preloads_and_the_first_matching_start_scene()
    {
        RegisterControlledScene("DesktopStart");
        RegisterControlledScene("SecondDesktopStart");
        RegisterScene("HeadsetOnly");
        RegisterScene("Everyone");
        var desktopStart = SceneConfig("DesktopStart");
        var headsetOnly = SceneConfig("HeadsetOnly");
        var everyone = SceneConfig("Everyone");

        // On the desktop platform the first start binding is skipped, the second is taken, and the
        // third also matches but comes too late. Of the preloads only the unfiltered one is
        // loaded.
        var m = Boot(
            [new Binding(SceneConfig("HeadsetOnly"), _headset), new Binding(desktopStart, _desktop), new Binding(SceneConfig("SecondDesktopStart"), _desktop)],
            [new Binding(headsetOnly, _headset), new Binding(everyone)],
            platform: _desktop);
        Settle(m);

        Assert.Same(_desktop, m.CurrentPlatform);
        Assert.Same(desktopStart, m.CurrentScene);
        Assert.False(SceneManager.GetSceneByName("HeadsetOnly").IsValid());
        Assert.False(SceneManager.GetSceneByName("SecondDesktopStart").IsValid());
        Assert.True(SceneManager.GetSceneByName("Everyone").IsValid());
    }

    [Fact]
    public void No_matching_start_scene_leaves_the_manager_in_None_with_nothing_shown()
    {
        RegisterScene("Everyone");
        var m = Boot([new Binding(SceneConfig("HeadsetStart"), _headset)], [new Binding(SceneConfig("Everyone"))], platform: _desktop);
        // Start-up and the first frame give two records, so a count above 2 makes sure this is the
        // None reached after preloading and not the one before it.
        RunUntil(() => m.CurrentState == StateType.None && _changes.Count > 2);
        Step(5);
        Assert.Equal((StateType.PreLoading, StateType.None), _changes[^1]);
        Assert.Null(m.CurrentScene);
        // Single also proves that the filtered start scene got no entry; the one entry is the
        // preload, still hidden.
        Assert.False(m.AllSceneData.Values.Single().SceneLoadData!.Root!.ActiveSelf);
    }

    [Fact]
    public void Without_a_platform_only_unfiltered_bindings_apply()
    {
        RegisterControlledScene("Any");
        var any = SceneConfig("Any");
        // The desktop binding comes first but is passed over, since no platform is known to match
        // it.
        var m = Boot([new Binding(SceneConfig("Desktop"), _desktop), new Binding(any)]);
        Settle(m);
        Assert.Same(any, m.CurrentScene);
    }

    [Fact]
    public void A_switch_runs_its_hooks_in_order_and_blocks_transitions_until_the_last_one_ends()
    {
        RegisterControlledScene("A", transitionSeconds: 0.1f);
        RegisterControlledScene("B", transitionSeconds: 0.1f);
        var a = SceneConfig("A");
        var b = SceneConfig("B");
        var m = Boot([new Binding(a)]);
        Settle(m);
        // Entering the start scene runs the after-enter hook as well, so its last record must be
        // in before the list is cleared.
        RunUntil(() => m.Hooks.Contains("after enter done"));
        m.Hooks.Clear();
        Assert.True(m.CanTransitionToNextScene);

        Assert.True(m.SwitchToScene(b, null));
        // The block is in place as soon as the call returns, before any frame.
        Assert.False(m.CanTransitionToNextScene);
        Assert.Equal(["before exit False"], m.Hooks); // then the current scene ends with its exit transition
        // A has been told to end and its exit transition has begun within the call, but there is
        // no "exit end" yet.
        Assert.Equal(["start none", "enter start", "enter end", "end", "exit start"], ControllerOf(m, a).Calls);

        Assert.False(m.SwitchToScene(a, null));
        Assert.Contains("Scene switch still in progress! Ignoreing request...", Errors);

        RunUntil(() => m.Hooks.Contains("after enter False"));
        Assert.Equal(["before exit False", "after exit", "after enter False"], m.Hooks);
        Assert.False(m.CanTransitionToNextScene);
        // B's enter transition is over before the after-enter hook runs.
        Assert.Equal(["start none", "enter start", "enter end"], ControllerOf(m, b).Calls);
        // One frame resumes the hook after its yield, and the manager is free again in that same
        // frame.
        Step();
        Assert.Equal("after enter done", m.Hooks[^1]);
        Assert.True(m.CanTransitionToNextScene);
        Assert.False(m.AllSceneData[a].SceneLoadData!.Root!.ActiveSelf);
        Assert.True(SceneManager.GetSceneByName("A").IsValid()); // kept loaded by default
    }

    [Theory]
    [InlineData(Policy.AlwaysUnload, true)]
    [InlineData(Policy.AlwaysKeepLoaded, false)]
    public void Switching_to_the_shown_scene_ends_it_and_enters_it_again(Policy policy, bool reloads)
    {
        RegisterControlledScene("A");
        var a = SceneConfig("A");
        var m = Boot([new Binding(a)], policy: policy);
        Settle(m);
        // Record and controller are fetched before the switch, because a reload puts new ones into
        // the entry.
        var firstRecord = m.AllSceneData[a].SceneLoadData;
        var firstController = ControllerOf(m, a);
        _changes.Clear();

        Assert.True(m.SwitchToScene(a, null));
        Settle(m);

        // Unloading forces a fresh load and so a Loading step; a scene kept loaded goes from
        // Content straight to Content.
        Assert.Equal(reloads ? [(StateType.Content, StateType.Loading), (StateType.Loading, StateType.Content)]
            : [(StateType.Content, StateType.Content)], _changes);
        // With reloads true the two records must be different objects, and with false they must be
        // the same one.
        Assert.Equal(reloads, !ReferenceEquals(firstRecord, m.AllSceneData[a].SceneLoadData));
        // The controller of the first visit is ended under both policies, also when its scene is
        // about to be unloaded.
        Assert.Contains("end", firstController.Calls);
        var controller = ControllerOf(m, a);
        Assert.Equal(reloads, !ReferenceEquals(firstController, controller));
        Assert.Equal("enter end", controller.Calls[^1]);
        Assert.True(m.AllSceneData[a].SceneLoadData!.Root!.ActiveSelf);
    }

    [Fact]
    public void A_scene_unloaded_and_loaded_again_leaves_nothing_holding_the_old_scene()
    {
        RegisterControlledScene("A");
        RegisterControlledScene("B");
        var a = SceneConfig("A");
        var b = SceneConfig("B");
        var m = Boot([new Binding(a)], policy: Policy.AlwaysUnload);
        Settle(m);
        // Only a weak reference is kept here, so the root can survive the collection only if
        // something else still holds it.
        var first = FirstRoot(m, a);
        // Away and back twice: each load of A waits on the record of the one before.
        for (int i = 0; i < 2; i++)
        {
            m.SwitchToScene(b, null);
            Settle(m);
            m.SwitchToScene(a, null);
            Settle(m);
        }
        // The first pass finds unreachable objects, the wait lets their finalizers run, and the
        // second pass frees what those finalizers had kept alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the first load's scene root is still referenced");
    }

    // Apart, so the test method itself holds no reference to the root.
    private static WeakReference FirstRoot(Manager m, SOSceneConfig config) => new(m.AllSceneData[config].SceneLoadData!.Root);

    [Fact]
    public void Unload_except_preloaded_keeps_platform_preloads_and_unloads_the_rest()
    {
        RegisterControlledScene("Pre");
        RegisterControlledScene("Other");
        RegisterControlledScene("Third");
        var pre = SceneConfig("Pre");
        var other = SceneConfig("Other");
        // Pre is both preload and start scene, so it is left like any other scene but is covered
        // by the exception in the policy.
        var m = Boot([new Binding(pre)], [new Binding(pre)], Policy.AlwaysUnloadExceptPreloaded);
        Settle(m);

        m.SwitchToScene(other, null);
        Settle(m);
        Assert.True(SceneManager.GetSceneByName("Pre").IsValid());

        m.SwitchToScene(SceneConfig("Third"), null);
        Settle(m);
        // Other is not among the preloads, so leaving it for Third unloads it.
        Assert.False(SceneManager.GetSceneByName("Other").IsValid());
        Assert.True(m.AllSceneData.ContainsKey(other)); // the entry stays; a later switch loads again
        Assert.False(m.IsSceneLoaded(other));

        _changes.Clear();
        m.SwitchToScene(other, null);
        Settle(m);
        // Going to Loading first shows that the kept entry is not mistaken for a loaded scene.
        Assert.Equal((StateType.Content, StateType.Loading), _changes[0]);
    }

    [Fact]
    public void Sub_scene_requests_switch_inside_the_running_scene_or_to_the_parent_scene()
    {
        var a = SceneConfig("A");
        var b = SceneConfig("B");
        var a1 = SubSceneConfig("A1", a);
        var a2 = SubSceneConfig("A2", a);
        var b1 = SubSceneConfig("B1", b);
        // Each sub-scene becomes a child object under the controller, tagged with the config that
        // requests name.
        void SceneWithSubs(string name, params SOSubSceneConfig[] subs) => RegisterScene(name, _ =>
        {
            var go = new GameObject(name + " Controller");
            go.AddComponent<RecordingController>();
            foreach (var s in subs)
            {
                var child = new GameObject(s.Name);
                child.Transform.SetParent(go.Transform, false);
                child.AddComponent<SceneController_SubScene>()._subSceneConfig = s;
            }
        });
        SceneWithSubs("A", a1, a2);
        SceneWithSubs("B", b1);
        var m = Boot([new Binding(a)]);
        Settle(m);
        _changes.Clear();

        Assert.True(m.SwitchToSubScene(a2));
        // A2 belongs to the running scene, so the controller handles the request within the call
        // and the manager reports no state change.
        Assert.Empty(_changes);
        Assert.Same(a2, m.CurrentSubScene);
        Assert.Same(a2, SceneController_Base.CurrentController!.CurrentSubScene);

        Assert.True(m.SwitchToSubScene(b1));
        Settle(m);
        Assert.Same(b, m.CurrentScene);
        Assert.Same(b1, m.CurrentSubScene);
        // B is started with B1 from the outset: the first call names the sub-scene, not "start
        // none" followed by a second switch.
        Assert.Equal("start B1", ControllerOf(m, b).Calls[0]);
        Assert.Same(b1, ControllerOf(m, b).CurrentSubScene);
        // Leaving scene A also clears the sub-scene its controller had been showing.
        Assert.Null(ControllerOf(m, a).CurrentSubScene);

        // This config has no parent scene, so there is nothing to switch to and the request is
        // refused with an error.
        Assert.False(m.SwitchToSubScene(SubSceneConfig("Orphan")));
        Assert.Contains("Cannot switch scenes: no scene configuration given!", Errors);
    }

    [Fact]
    public void A_sub_scene_request_refused_as_busy_returns_false_and_keeps_the_current_sub_scene()
    {
        var a = SceneConfig("A");
        var b = SceneConfig("B");
        var a1 = SubSceneConfig("A1", a);
        var a2 = SubSceneConfig("A2", a);
        RegisterScene("A", _ =>
        {
            var go = new GameObject("A Controller");
            go.AddComponent<RecordingController>();
            foreach (var sub in new[] { a1, a2 })
            {
                var child = new GameObject(sub.Name);
                child.Transform.SetParent(go.Transform, false);
                // Showing such a sub-scene takes half a second, about 25 frames, so a second
                // request without a step in between meets a busy controller.
                var timed = child.AddComponent<TimedSubScene>();
                timed._subSceneConfig = sub;
                timed.Seconds = 0.5f;
            }
        });
        RegisterControlledScene("B");
        var m = Boot([new Binding(a)]);
        Settle(m);

        // The controller is still showing A1: it refuses, and the manager says so.
        Assert.True(m.SwitchToSubScene(a1));
        Assert.False(m.SwitchToSubScene(a2));
        Assert.Same(a1, m.CurrentSubScene);
        // Lets the controller finish A1, so that the next refusals can only come from the scene
        // switch.
        RunUntil(() => !SceneController_Base.CurrentController!.IsInTransition);

        // A scene switch is running: refused too.
        Assert.True(m.SwitchToScene(b, null));
        Assert.False(m.SwitchToSubScene(a2));
        // A refused request must leave the value untouched, so the last accepted sub-scene is
        // still reported.
        Assert.Same(a1, m.CurrentSubScene);
        Assert.Contains("Scene switch still in progress! Ignoreing request...", Errors);
    }

    /// <summary>
    /// The two cases fail in different places: inside a state change notification, and inside a
    /// hook that runs as part of the switch.
    /// </summary>
    [Theory]
    [InlineData("listener")]
    [InlineData("hook")]
    public void An_exception_inside_a_switch_ends_it_cleanly_and_later_switches_work(string thrower)
    {
        RegisterControlledScene("A");
        RegisterControlledScene("B");
        var a = SceneConfig("A");
        var b = SceneConfig("B");
        var m = Boot([new Binding(a)]);
        Settle(m);
        // Both lambdas capture this variable, so one assignment further down turns off either
        // failure.
        bool armed = true;
        if (thrower == "listener")
            m.OnStateChange += (_, _) => { if (armed) throw new InvalidOperationException("listener fails"); };
        else
            m.ThrowInAfterExit = () => armed;

        Assert.True(m.SwitchToScene(b, null));
        // Steps a fixed number of frames, because a switch that breaks off need not reach Content
        // and Settle would then wait in vain.
        for (int i = 0; i < 10; i++) Step();
        // The exception ends up in the log and does not escape into the test.
        Assert.Contains(Logs, l => l.Type == LogType.Exception);
        Assert.Contains("The scene switch was ended by an error; the next switch can start.", Errors);
        Assert.False(m.IsSwitchingScene);
        Assert.True(m.CanTransitionToNextScene);

        // Must happen before the next request, or the same failure would end that switch too.
        armed = false;
        Assert.True(m.SwitchToScene(a, null));
        Settle(m);
        Assert.Same(a, m.CurrentScene);
        Assert.Equal(StateType.Content, m.CurrentState);
    }

    [Fact]
    public void A_preloaded_scene_gets_its_controller_started_when_switched_to()
    {
        RegisterControlledScene("A");
        RegisterControlledScene("Extra");
        var a = SceneConfig("A");
        var extra = SceneConfig("Extra");
        var m = Boot([new Binding(a)]);
        Settle(m);

        m.PreloadScene(extra);
        RunUntil(() => m.IsSceneLoaded(extra));
        Assert.False(m.AllSceneData[extra].SceneLoadData!.Root!.ActiveSelf);
        // PreloadScene only loads and hides the scene; its controller is picked up and started by
        // the later switch.
        Assert.Null(m.AllSceneData[extra].SceneController);
        // A second request for the same scene is refused with an error and starts no second load.
        m.PreloadScene(extra);
        Assert.Equal(["Scene is already loaded, or loading is in progress"], Errors);

        _changes.Clear();
        m.SwitchToScene(extra, null);
        Settle(m);
        // The scene is already in memory, so the switch has no Loading step.
        Assert.Equal([(StateType.Content, StateType.Content)], _changes);
        Assert.Equal(["start none", "enter start", "enter end"], ControllerOf(m, extra).Calls);
    }

    [Fact]
    public void UnloadScene_refuses_the_current_an_unknown_and_an_unloaded_scene()
    {
        RegisterControlledScene("A");
        RegisterScene("Extra");
        var a = SceneConfig("A");
        var extra = SceneConfig("Extra");
        var m = Boot([new Binding(a)]);
        Settle(m);

        Assert.False(m.UnloadScene(a));
        // The engine knows this scene, but the manager has no entry for it until it is preloaded
        // or switched to.
        Assert.False(m.UnloadScene(extra));
        m.PreloadScene(extra);
        Assert.False(m.UnloadScene(extra)); // still loading
        RunUntil(() => m.IsSceneLoaded(extra));
        Assert.True(m.UnloadScene(extra));
        RunUntil(() => !SceneManager.GetSceneByName("Extra").IsValid());
        // The entry outlives the unload, so this refusal says "not loaded" and not "never added".
        Assert.False(m.UnloadScene(extra));
        Assert.True(m.AllSceneData.ContainsKey(extra));
        // One message for each refusal, in the order of the calls; the successful unload between
        // them adds none.
        Assert.Equal(["Cannot unload currently active scene!", "Scene was never added to GameStateManager", "Scene is not loaded", "Scene is not loaded"], Errors);
    }

    [Fact]
    public void A_switch_to_a_scene_that_cannot_load_ends_in_None_and_reports_it()
    {
        RegisterControlledScene("A");
        var a = SceneConfig("A");
        var missing = SceneConfig("Missing");
        // Two ways to fail: Missing is not registered with the engine at all, while Bundled is
        // registered but its bundle file has not been written.
        var bundled = SceneConfig("Bundled", fromBundle: true);
        RegisterScene("Bundled", inBundle: true);
        var failures = new List<string>();
        var m = Boot([new Binding(a)]);
        m.OnSceneLoadFailed += (scene, _) => failures.Add(scene.SceneName);
        Settle(m);

        foreach (var target in new[] { missing, bundled })
        {
            _changes.Clear();
            // Content for the first target but None for the second, because the first failure
            // leaves the manager in None.
            var from = m.CurrentState;
            // True only means that the request was accepted; the failed load shows up in later
            // frames.
            Assert.True(m.SwitchToScene(target, null));
            // Settle does not fit here, as it also waits for Content, which a failed switch does
            // not reach.
            RunUntil(() => m.CanTransitionToNextScene);
            Assert.Equal([(from, StateType.Loading), (StateType.Loading, StateType.None)], _changes);
            Assert.Null(m.CurrentScene);
            Assert.False(m.LoadingProgress.IsLoading);
            Assert.Contains("Scene switch failed: " + target.SceneName + " could not be loaded.", Errors);
        }
        Assert.Equal(["Missing", "Bundled"], failures);

        // The flow goes on: once the bundle file exists the scene loads.
        WriteBundle("Bundled");
        // A failed load does not block its scene: the same config is accepted again from None.
        Assert.True(m.SwitchToScene(bundled, null));
        RunUntil(() => m.CurrentState == StateType.Content && m.CanTransitionToNextScene);
        Assert.Same(bundled, m.CurrentScene);
        Assert.True(SceneManager.GetSceneByName("Bundled").IsValid());
    }

    [Fact]
    public void A_second_manager_destroys_itself()
    {
        RegisterControlledScene("A");
        var first = Boot([new Binding(SceneConfig("A"))]);
        // No frame is stepped, so the checks below show that the second manager goes during
        // activation itself.
        var second = Boot([], run: false);
        Assert.Contains("Multiple GameStateManager detected!", Errors);
        Assert.False(second.IsLive());
        Assert.False(second.GameObject.IsLive());
        // The static reference must still point to the first manager after the second one is gone.
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void State_changes_are_refused_while_busy_and_unknown_states_are_reported()
    {
        RegisterControlledScene("A", transitionSeconds: 0.2f);
        var m = Boot([new Binding(SceneConfig("A"))]);
        // Waits only for the state and not for Settle, to land inside the 0.2 second enter
        // transition, about ten frames long.
        RunUntil(() => m.CurrentState == StateType.Content);
        int count = _changes.Count;

        m.Change(StateType.None); // the content state's enter transition still runs
        Assert.Contains("Trying to switch to new state while current state is still busy!", Errors);
        Assert.Equal(count, _changes.Count);
        Assert.False(m.SwitchToScene(SceneConfig("A"), null));

        Settle(m);
        count = _changes.Count;
        // The cast passes a number that the manager has no state for; it must report this and stay
        // in Content.
        m.Change((StateType)2);
        Assert.Contains("State not implemented!", Errors);
        Assert.Equal(count, _changes.Count); // refused: no change to hear of
        Assert.Equal(StateType.Content, m.CurrentState);

        // Quitting is observed after one more frame, and the manager has to be idle for the change
        // to be accepted.
        m.Change(StateType.Exit);
        Step();
        Assert.True(EngineLoop.HasQuit);
    }

    [Fact]
    public void StartLoading_from_Content_unloads_everything_and_boots_again_without_ending_the_scene()
    {
        RegisterControlledScene("Pre");
        RegisterControlledScene("A");
        var pre = SceneConfig("Pre");
        var a = SceneConfig("A");
        var m = Boot([new Binding(a)], [new Binding(pre)]);
        Settle(m);
        // Taken before the restart, since the entries are rebuilt and would then lead to the new
        // objects.
        var oldController = ControllerOf(m, a);
        var oldRoot = m.AllSceneData[a].SceneLoadData!.Root!;
        _changes.Clear();

        m.StartLoading();
        // Hiding the old scene and reporting the change both happen within the call, before any
        // frame.
        Assert.False(oldRoot.ActiveSelf);
        Assert.Equal([(StateType.Content, StateType.PreLoading)], _changes);
        Settle(m);

        // The old controller is destroyed without being told to end, unlike in a scene switch, so
        // code that relies on "end" for its cleanup does not run on a restart.
        Assert.DoesNotContain("end", oldController.Calls);
        Assert.False(oldController.IsLive());
        var newController = ControllerOf(m, a);
        Assert.NotSame(oldController, newController);
        Assert.Equal(["start none", "enter start", "enter end"], newController.Calls);
        // The entries are built anew in load order: the preload first, then the start scene.
        Assert.Equal([pre, a], m.AllSceneData.Keys);
        Assert.True(SceneManager.GetSceneByName("Pre").IsValid());
    }
}
