/*
 * Checks how a scene controller registers its sub-scenes, opens and closes them, and chooses
 * between a sub-scene and its own transition at scene start and end. Build assembles a controller
 * with timed sub-scenes and, if asked, a timed transition; the tests then call OnSceneStart,
 * SwitchToSubScene or OnSceneEnd and read the recorded lists. With zero durations the outcome is
 * there when the call returns, otherwise the tests step frames until IsInTransition drops. The
 * controllers share a static look-up from configuration to controller and a static current
 * controller.
 */
using Varnu.SceneManagement;

namespace Varnu.Blackboard.Tests.SceneManagement;

public class SceneControllerTests : FlowFixture
{
    /// <summary>
    /// What Build hands back. Subs follows the order of the configurations passed in, and
    /// Transition is null when no duration was given.
    /// </summary>
    private sealed class Built
    {
        public required GameObject Root;
        public required RecordingController Controller;
        public required List<TimedSubScene> Subs;
        public TimedTransition? Transition;
    }

    /// <summary>A controller object with one child object per sub-scene; created inactive, set up, then activated.</summary>
    private static Built Build(SOSubSceneConfig?[] subConfigs, float subSeconds = 0f, SOSubSceneConfig? initial = null,
        float? transitionSeconds = null, bool cancelable = false, string name = "Scene")
    {
        var root = new GameObject(name);
        // Registration happens on activation and reads the configurations, so the whole tree has
        // to be assembled while the root is still off.
        root.SetActive(false);
        var controller = root.AddComponent<RecordingController>();
        controller._initialSubScene = initial;
        TimedTransition? transition = null;
        // Without a duration the controller gets no transition at all, and the cancelable argument
        // has no effect.
        if (transitionSeconds is { } secs)
        {
            transition = root.AddComponent<TimedTransition>();
            transition.Seconds = secs;
            controller._sceneTransition = transition;
            controller._isEnterTransitionCancelable = cancelable;
            controller._isExitTransitionCancelable = cancelable;
        }
        var subs = new List<TimedSubScene>();
        foreach (var config in subConfigs)
        {
            var go = new GameObject(config?.Name ?? "Sub");
            go.Transform.SetParent(root.Transform, false);
            var sub = go.AddComponent<TimedSubScene>();
            sub._subSceneConfig = config;
            sub.Seconds = subSeconds;
            subs.Add(sub);
        }
        root.SetActive(true);
        return new Built { Root = root, Controller = controller, Subs = subs, Transition = transition };
    }

    [Fact]
    public void Creation_registers_active_sub_scenes_hidden_and_skips_inactive_ones()
    {
        var a = SubSceneConfig("A");
        var b = SubSceneConfig("B");
        var root = new GameObject("Scene");
        root.SetActive(false);
        var controller = root.AddComponent<SceneController_Base>();
        var subA = new GameObject("A");
        subA.Transform.SetParent(root.Transform, false);
        subA.AddComponent<SceneController_SubScene>()._subSceneConfig = a;
        var subB = new GameObject("B");
        subB.Transform.SetParent(root.Transform, false);
        subB.AddComponent<SceneController_SubScene>()._subSceneConfig = b;
        // Switched off on its own, so it stays inactive when the root comes on, and registration
        // passes it over.
        subB.SetActive(false);
        root.SetActive(true);

        var registered = Assert.Single(controller.SubScenes);
        Assert.Same(controller, registered.MainController);
        // No separate root was assigned, so the sub-scene uses its own transform.
        Assert.Same(subA.Transform, registered.SceneRoot);
        // Registering also hides: A was active until the root came on, and nothing is shown before
        // OnSceneStart.
        Assert.False(subA.ActiveSelf);
        Assert.True(controller.ContainsSubScene(a));
        Assert.False(controller.ContainsSubScene(b));
        Assert.Same(controller, SceneController_Base.GloablSubSceneLookUp[a]);
        Assert.Null(controller.CurrentSubScene);
    }

    [Fact]
    public void Duplicate_sub_scene_configurations_warn_and_the_later_one_wins()
    {
        var a = SubSceneConfig("A");
        var first = Build([a, a]);
        // The second entry clashes twice, once in the controller's own table and once in the
        // static look-up across controllers, hence two warnings.
        Assert.Equal(["Same sub scene id found in this scene!", "Same sub scene id found in multiple scenes!"], Warnings);

        Logs.Clear();
        var second = Build([a], name: "Other");
        // Within the second controller the configuration is unique, so only the static look-up
        // warns; its entry now points to the second controller.
        Assert.Equal(["Same sub scene id found in multiple scenes!"], Warnings);
        Assert.Same(second.Controller, SceneController_Base.GloablSubSceneLookUp[a]);

        EngineObject.Destroy(second.Root);
        Step();
        // Destroying the second controller removes the shared entry and does not hand it back to
        // the first, which still knows the sub-scene through its own table.
        Assert.False(SceneController_Base.GloablSubSceneLookUp.ContainsKey(a));
        Assert.True(first.Controller.ContainsSubScene(a));
    }

    [Fact]
    public void Scene_start_with_an_initial_sub_scene_opens_it_and_runs_no_enter_transition()
    {
        var a = SubSceneConfig("A");
        var built = Build([a], initial: a, transitionSeconds: 0.1f);

        // The null override leaves the choice to the initial sub-scene, and the zero show time
        // lets everything finish within this call.
        built.Controller.OnSceneStart(null);

        Assert.True(built.Controller.IsSceneActive);
        Assert.Same(built.Controller, SceneController_Base.CurrentController);
        Assert.Same(a, built.Controller.CurrentSubScene);
        Assert.True(built.Subs[0].GameObject.ActiveSelf);
        Assert.True(built.Subs[0].IsActive);
        Assert.Equal(["show", "shown"], built.Subs[0].Runs);
        // Opening a sub-scene takes the place of the scene's own enter transition, so neither the
        // transition nor the enter hooks run.
        Assert.Empty(built.Transition!.Runs);
        Assert.DoesNotContain("enter start", built.Controller.Calls);
        Assert.False(built.Controller.IsInTransition);
    }

    [Fact]
    public void Scene_start_override_wins_over_the_initial_sub_scene()
    {
        var a = SubSceneConfig("A");
        var b = SubSceneConfig("B");
        var built = Build([a, b], initial: a);

        built.Controller.OnSceneStart(b);

        Assert.Same(b, built.Controller.CurrentSubScene);
        // The initial sub-scene is not opened first and then replaced; it stays hidden throughout.
        Assert.False(built.Subs[0].GameObject.ActiveSelf);
        Assert.True(built.Subs[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_sub_scene_a_waited_transition_keeps_the_controller_in_transition_until_it_ends()
    {
        var built = Build([], transitionSeconds: 0.1f);

        built.Controller.OnSceneStart(null);
        // The transition is not cancelable, so the controller waits for it: "enter start" comes
        // before the transition runs and "enter end" only after it has finished.
        Assert.True(built.Controller.IsInTransition);
        Assert.Equal(["start none", "enter start"], built.Controller.Calls);
        Assert.Equal(["enter"], built.Transition!.Runs);

        RunUntil(() => !built.Controller.IsInTransition);
        Assert.Equal(["start none", "enter start", "enter end"], built.Controller.Calls);
        Assert.Equal(["enter", "enter end"], built.Transition.Runs);

        built.Controller.OnSceneEnd();
        Assert.True(built.Controller.IsInTransition);
        // The controller stops being the current and active one as soon as the end is requested,
        // while its exit transition is still playing.
        Assert.Null(SceneController_Base.CurrentController);
        Assert.False(built.Controller.IsSceneActive);
        RunUntil(() => !built.Controller.IsInTransition);
        Assert.Equal(["start none", "enter start", "enter end", "end", "exit start", "exit end"], built.Controller.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_cancelable_transition_or_none_the_scene_counts_as_entered_at_once(bool withTransition)
    {
        var built = withTransition ? Build([], transitionSeconds: 0.1f, cancelable: true) : Build([]);

        built.Controller.OnSceneStart(null);

        Assert.False(built.Controller.IsInTransition);
        // Both cases give the same hooks within the call, because the controller does not wait for
        // a cancelable transition.
        Assert.Equal(["start none", "enter start", "enter end"], built.Controller.Calls);
        // The controller is done, yet the transition itself still plays out its 0.1 s.
        if (withTransition) Assert.True(built.Transition!.IsInTransition);
    }

    [Fact]
    public void Scene_end_with_a_sub_scene_shown_hides_it_without_exit_transition()
    {
        var a = SubSceneConfig("A");
        var built = Build([a], initial: a, transitionSeconds: 0.1f);
        built.Controller.OnSceneStart(null);

        built.Controller.OnSceneEnd();

        Assert.Null(built.Controller.CurrentSubScene);
        Assert.False(built.Subs[0].GameObject.ActiveSelf);
        // Hiding the sub-scene replaces the exit transition, just as showing it replaces the enter
        // transition at the start.
        Assert.Equal(["show", "shown", "hide", "hidden"], built.Subs[0].Runs);
        Assert.Empty(built.Transition!.Runs);
        Assert.Null(SceneController_Base.CurrentController);
    }

    [Fact]
    public void Animated_switch_hides_then_shows_with_the_event_system_off_meanwhile()
    {
        var a = SubSceneConfig("A");
        var b = SubSceneConfig("B");
        var eventSystem = new GameObject("EventSystem").AddComponent<FakeEventSystem>();
        // The controller gets the event system through this static function, so it has to be set
        // before the first switch.
        UIEventSystemProvider.Current = () => eventSystem;
        var order = new List<string>();
        // These events are static and pass the sub-scene concerned, so the handlers can be
        // attached before the controller exists.
        SceneController_SubScene.OnSubSceneEnter += s => order.Add("enter " + s.SubSceneConfig!.Name);
        SceneController_SubScene.OnSubSceneExit += s => order.Add("exit " + s.SubSceneConfig!.Name);
        var built = Build([a, b], subSeconds: 0.1f, initial: a);
        built.Controller.OnSceneStart(null);
        // The initial show takes 0.1 s, and a switch requested before it ends would be ignored.
        RunUntil(() => !built.Controller.IsInTransition);
        Assert.True(eventSystem.Enabled);

        built.Controller.SwitchToSubScene(b);
        Assert.True(built.Controller.IsInTransition);
        Assert.False(eventSystem.Enabled);
        Assert.True(built.Subs[0].GameObject.ActiveSelf); // hiding runs
        Assert.False(built.Subs[1].GameObject.ActiveSelf);

        // A request made during a switch is dropped with a warning, not queued: the switch to B
        // still completes below.
        built.Controller.SwitchToSubScene(a);
        Assert.Contains("Scene switch currently in progress. Ignoring request!", Warnings);

        // Stops at the midpoint, where A has finished hiding and is off while B has just come on
        // and begins its show.
        RunUntil(() => built.Subs[1].GameObject.ActiveSelf);
        Assert.False(built.Subs[0].GameObject.ActiveSelf);
        Assert.True(built.Controller.IsInTransition); // showing runs
        Assert.Same(b, built.Controller.CurrentSubScene);
        RunUntil(() => !built.Controller.IsInTransition);
        Assert.True(eventSystem.Enabled);
        // "enter A" stems from the scene start. The switch adds the exit of A before the entry of
        // B.
        Assert.Equal(["enter A", "exit A", "enter B"], order);
        Assert.True(built.Subs[1].IsActive);
        Assert.False(built.Subs[0].IsActive);
    }

    [Fact]
    public void Sub_scene_requests_for_none_unknown_and_the_shown_one()
    {
        var a = SubSceneConfig("A");
        var built = Build([a], initial: a);
        built.Controller.OnSceneStart(null);

        // No sub-scene here carries this configuration, so the request logs an error and leaves A
        // shown.
        built.Controller.SwitchToSubScene(SubSceneConfig("Elsewhere"));
        Assert.Equal(["SubScene not found!"], Errors);
        Assert.Same(a, built.Controller.CurrentSubScene);

        built.Controller.SwitchToSubScene(a); // the shown one is hidden and shown again
        // The first two entries come from the scene start, the other four from the switch.
        Assert.Equal(["show", "shown", "hide", "hidden", "show", "shown"], built.Subs[0].Runs);
        Assert.True(built.Subs[0].GameObject.ActiveSelf);

        // Null closes the shown sub-scene and opens nothing in its place.
        built.Controller.SwitchToSubScene(null);
        Assert.Null(built.Controller.CurrentSubScene);
        Assert.False(built.Subs[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Disabling_the_controller_mid_switch_clears_its_handle_restores_the_event_system_and_hides_sub_scenes()
    {
        var a = SubSceneConfig("A");
        var eventSystem = new GameObject("EventSystem").AddComponent<FakeEventSystem>();
        UIEventSystemProvider.Current = () => eventSystem;
        // Half a second of show time keeps the switch unfinished at the moment the controller is
        // disabled.
        var built = Build([a], subSeconds: 0.5f);
        built.Controller.OnSceneStart(a);
        Assert.True(built.Controller.IsInTransition);
        Assert.False(eventSystem.Enabled);

        built.Controller.Enabled = false;

        // The clean-up has to happen inside the disabling itself, because the interrupted routine
        // will not reach its own end to turn the event system back on.
        Assert.False(built.Controller.IsInTransition);
        Assert.True(eventSystem.Enabled);
        Assert.False(built.Subs[0].GameObject.ActiveSelf);
        Assert.Null(built.Subs[0].EnterHandle);
        Assert.False(built.Subs[0].IsActive);
        // 50 frames are 1 s, twice the show time, so a routine left running would have shown its
        // effect by now.
        Step(50);
        Assert.True(eventSystem.Enabled);
    }

    [Fact]
    public void A_sub_scene_with_another_root_shows_and_hides_that_object()
    {
        var a = SubSceneConfig("A");
        var root = new GameObject("Scene");
        root.SetActive(false);
        var controller = root.AddComponent<SceneController_Base>();
        var content = new GameObject("Content");
        content.Transform.SetParent(root.Transform, false);
        // The sub-scene component shares the controller's object here, so hiding must act on the
        // separate content object. Switching off its own object would take the controller down
        // too.
        var sub = root.AddComponent<SceneController_SubScene>();
        sub._subSceneConfig = a;
        sub.sceneRoot = content.Transform;
        root.SetActive(true);
        Assert.False(content.ActiveSelf);

        controller.OnSceneStart(a);
        Assert.True(content.ActiveSelf);
        controller.OnSceneEnd();
        Assert.False(content.ActiveSelf);
        Assert.True(root.ActiveSelf);
        Assert.Empty(Errors);
    }
}
