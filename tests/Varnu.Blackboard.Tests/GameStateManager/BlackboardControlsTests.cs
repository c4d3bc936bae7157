/*
 * Checks the component that ties blackboard properties to the scene manager. Writes to the change,
 * preload and unload properties become manager requests, while the loading flag, progress and
 * current scene are copied back out. The constructor prepares assets and scene builders, Boot puts
 * manager and bridge on one object and activates it, and Settle steps frames until the start scene
 * runs. Tests then write with SetValue and read the effect from the manager, the logs or the
 * recorded state changes. Boot has to come first, because it assigns the manager that Settle
 * polls.
 */
using Varnu.Blackboard.Tests.SceneManagement;
using Varnu.GameStateManager;
using Varnu.SceneManagement;
using Manager = Varnu.GameStateManager.GameStateManager;
using StateType = Varnu.GameStateManager.GameStateManager.StateType;
using Binding = Varnu.GameStateManager.GameStateManager.PlatformSceneBinding;

namespace Varnu.Blackboard.Tests.GameStateManager;

public class BlackboardControlsTests : FlowFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_SerializableScriptableObject _change;
    private readonly SOBlackboardProperty_SerializableScriptableObject _preload;
    private readonly SOBlackboardProperty_SerializableScriptableObject _unload;
    private readonly SOBlackboardProperty_Float _progress;
    private readonly SOBlackboardProperty_Bool _loading;
    private readonly SOBlackboardProperty_SerializableScriptableObject _current;
    private readonly SOSceneConfig _a;
    private readonly SOSceneConfig _b;
    private readonly SOSubSceneConfig _a1;
    private readonly SOSubSceneConfig _a2;
    private readonly SOSubSceneConfig _b1;
    /// <summary>
    /// Pairs of old and new state, filled by the handler that Boot attaches. Tests clear it after
    /// settling, so the asserts see only the changes they caused.
    /// </summary>
    private readonly List<(StateType, StateType)> _changes = new();
    private Manager _manager = null!;

    public BlackboardControlsTests()
    {
        _bb = ScriptableObject.Create<BlackboardEventSystem>("Flow");
        _change = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("SceneChange");
        _preload = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("ScenePreload");
        _unload = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("SceneUnload");
        _progress = ScriptableObject.Create<SOBlackboardProperty_Float>("LoadProgress");
        _loading = ScriptableObject.Create<SOBlackboardProperty_Bool>("Loading");
        _current = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("CurrentScene");
        _a = SceneConfig("A");
        _b = SceneConfig("B");
        // A sub-scene config carries its parent scene, which is how a request for B1 can lead to
        // scene B while A is running.
        _a1 = SubSceneConfig("A1", _a);
        _a2 = SubSceneConfig("A2", _a);
        _b1 = SubSceneConfig("B1", _b);
        SceneWithSubs("A", _a1, _a2);
        SceneWithSubs("B", _b1);
        RegisterScene("Extra");
    }

    /// <summary>
    /// The hierarchy uses the same config assets that the tests write to the blackboard, so the
    /// sub-scene reached can be compared by reference.
    /// </summary>
    private static void SceneWithSubs(string name, params SOSubSceneConfig[] subs) => RegisterScene(name, _ =>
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

    private void Boot()
    {
        var go = new GameObject("Manager");
        // The object stays inactive until the end of the method, so neither component starts up
        // before its bindings and properties are set.
        go.SetActive(false);
        _manager = go.AddComponent<Manager>();
        _manager.startSceneAfterLoading = [new Binding(_a)];
        // Subscribing before activation means the change reported during start-up is recorded too.
        _manager.OnStateChange += (x, y) => _changes.Add((x, y));
        var controls = go.AddComponent<GameStateManager_BlackboardControls>();
        controls.bbEventSystem = _bb;
        controls.sceneChangeEvents = [_change];
        controls.loadSceneEvents = [_preload];
        controls.unloadSceneEvents = [_unload];
        controls._bbProp_sceneLoadProgress = _progress;
        controls._bbProp_sceneLoadStartStop = _loading;
        controls._bbProp_currentScene = _current;
        go.SetActive(true);
    }

    /// <summary>
    /// Both conditions are needed: Content is reached while the enter transition may still run, and
    /// a manager that is free again may be in another state.
    /// </summary>
    private void Settle() => RunUntil(() => _manager.CanTransitionToNextScene && _manager.CurrentState == StateType.Content);

    [Fact]
    public void Outputs_follow_the_manager_within_a_frame_and_are_written_only_on_change()
    {
        var loadingWrites = new List<bool>();
        var sceneWrites = new List<SerializableScriptableObject?>();
        // Listeners go on before Boot, so the very first write of each output is counted.
        _bb.RegisterListener(_loading, e => loadingWrites.Add(e.Value));
        _bb.RegisterListener(_current, e => sceneWrites.Add(e.Value));
        Boot();

        int frames = 0;
        while (!(_manager.CurrentState == StateType.Content && _manager.CanTransitionToNextScene))
        {
            // The bridge copies in its update, so an output shows the value of the frame's start or of its end.
            var before = (_manager.LoadingProgress.IsLoading, _manager.LoadingProgress.Progress, _manager.CurrentScene);
            Step();
            frames++;
            var after = (_manager.LoadingProgress.IsLoading, _manager.LoadingProgress.Progress, _manager.CurrentScene);
            Assert.Contains(_bb.GetOrCreateDefault(_loading), new[] { before.IsLoading, after.IsLoading });
            Assert.Contains(_bb.GetOrCreateDefault(_progress), new[] { before.Progress, after.Progress });
            var shown = _bb.GetOrCreateDefault(_current);
            Assert.True(ReferenceEquals(shown, before.CurrentScene) || ReferenceEquals(shown, after.CurrentScene));
            // Bounds the loop, so a start-up that hangs fails the test instead of running forever.
            Assert.True(frames < 100);
        }
        // The outputs may trail the manager by a frame, so a few more frames let the final values
        // arrive.
        Step(3);
        Assert.False(_bb.GetOrCreateDefault(_loading));
        Assert.Same(_a, _bb.GetOrCreateDefault(_current));
        // Loading lasts several frames, yet only two writes are seen, one for its start and one
        // for its end; copying every frame would give a longer list.
        Assert.Equal([true, false], loadingWrites);
        Assert.Equal([_a], sceneWrites);
        Assert.Equal(1f, _bb.GetOrCreateDefault(_progress));
    }

    [Fact]
    public void Scene_and_sub_scene_requests_switch_through_the_manager()
    {
        Boot();
        Settle();
        _changes.Clear();

        _bb.SetValue(_change, _a2); // a sub-scene of the running scene
        // No frame was stepped: the running scene's controller changes sub-scene within the call,
        // and the manager's state does not move.
        Assert.Empty(_changes);
        Assert.Same(_a2, SceneController_Base.CurrentController!.CurrentSubScene);

        _bb.SetValue(_change, _b1); // a sub-scene of another scene
        Settle();
        Assert.Same(_b, _manager.CurrentScene);
        Assert.Same(_b1, SceneController_Base.CurrentController!.CurrentSubScene);

        _changes.Clear();
        _bb.SetValue(_change, _a);
        Settle();
        Assert.Same(_a, _manager.CurrentScene);
        Assert.Null(_manager.CurrentSubScene);
        // A has stayed loaded since the start, so returning to it needs no Loading step. Asking
        // for the scene itself also clears the sub-scene B1 chosen before.
        Assert.Equal([(StateType.Content, StateType.Content)], _changes);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Writing_the_same_scene_again_is_a_new_request_or_refused_while_a_switch_runs()
    {
        Boot();
        Settle();
        var controller = (RecordingController)_manager.AllSceneData[_a].SceneController!;

        _bb.SetValue(_change, _b);
        // No frame passes between the two writes, so the second one meets a running switch and is
        // refused with an error.
        _bb.SetValue(_change, _b);
        Assert.Equal(["Scene switch still in progress! Ignoreing request..."], Errors);
        Settle();

        _changes.Clear();
        // The property already holds B, but an equal value still counts as a request, so B is
        // ended and entered again.
        _bb.SetValue(_change, _b);
        Settle();
        Assert.Equal([(StateType.Content, StateType.Content)], _changes);
        var bController = (RecordingController)_manager.AllSceneData[_b].SceneController!;
        // The same controller serves both visits: three calls for the first entry, three for the
        // end and exit, and three for the second entry.
        Assert.Equal(["start none", "enter start", "enter end", "end", "exit start", "exit end", "start none", "enter start", "enter end"], bController.Calls);
        Assert.Contains("end", controller.Calls);
    }

    [Fact]
    public void Cleared_or_foreign_values_only_warn()
    {
        Boot();
        Settle();
        _changes.Clear();
        // An asset the property accepts as a value, but which is neither a scene nor a sub-scene
        // config.
        var foreign = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("Platform", NextGuid());

        _bb.SetValue(_change, null);
        _bb.SetValue(_change, foreign);
        // The change property takes sub-scenes, but preloading works on whole scenes, so A1 is
        // turned down here.
        _bb.SetValue(_preload, _a1);
        _bb.SetValue(_unload, null);

        // One warning for each of the four writes above, and no state change or switch from them.
        Assert.Equal(Enumerable.Repeat("Unexpected BlackboardEventProperty Type", 4), Warnings);
        Assert.Empty(_changes);
        Assert.Same(_a, _manager.CurrentScene);
    }

    [Fact]
    public void Preload_and_unload_requests_reach_the_manager()
    {
        Boot();
        Settle();
        var extra = SceneConfig("Extra");

        _bb.SetValue(_preload, extra);
        // Loading takes frames, and the manager refuses to unload a scene that is still loading,
        // so the test waits before the next request.
        RunUntil(() => _manager.IsSceneLoaded(extra));
        _bb.SetValue(_unload, extra);
        RunUntil(() => !SceneManager.GetSceneByName("Extra").IsValid());
        // A is the current scene, so this request reaches the manager and is refused there.
        _bb.SetValue(_unload, _a);
        Assert.Equal(["Cannot unload currently active scene!"], Errors);
    }

    [Fact]
    public void A_disabled_bridge_ignores_requests()
    {
        Boot();
        Settle();
        _manager.GetComponent<GameStateManager_BlackboardControls>()!.Enabled = false;
        _bb.SetValue(_change, _b);
        // Gives a switch started by mistake time to show itself before the scene is checked.
        Step(5);
        Assert.Same(_a, _manager.CurrentScene);
    }
}
