/*
 * Boots the application on a freshly reset engine and checks the way to a started slope scene,
 * then a second request for that same scene. The constructor resets the engine into a temporary
 * directory, collects log entries and registers the manager scene and a small slope scene, which
 * has to happen before a test loads anything. Loading the manager scene creates the state manager,
 * and the tests then step frames by hand until it is in Content and ready for another transition.
 * Dispose unhooks the log and deletes the directory.
 */
using Content.Flow;
using Varnu.GameStateManager;
using Varnu.SceneManagement;
using StateType = Varnu.GameStateManager.GameStateManager.StateType;

namespace Content.Tests.Flow;

/// <summary>Boots the application through the manager scene, headless, frame by frame.</summary>
public class ManagerBootTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dir;
    private readonly List<LogEntry> _logs = new();

    public ManagerBootTests()
    {
        // The GUID gives this instance a directory of its own, so data from another test or run is
        // not picked up.
        _dir = Path.Combine(Path.GetTempPath(), "varnu-boot-" + Guid.NewGuid().ToString("N"));
        EngineLoop.Reset(new EngineOptions { PersistentDataPath = _dir, DataPath = Path.Combine(_dir, "data"), ConsoleLog = false, RandomSeed = 1 });
        Debug.MessageLogged += _logs.Add;
        ManagerScene.Register();
        RegisterSlopeStandIn();
    }

    /// <summary>Stands in for the content catalogue's slope scene: a few objects and the scene's controller.</summary>
    private static void RegisterSlopeStandIn() => SceneCatalogue.Register(FlowAssets.SlopeSceneName, _ =>
    {
        // These objects end up, in this order, under one root that is also named Slope. The boot
        // test compares that child list exactly, so adding or reordering objects here changes what
        // it must expect.
        new GameObject("Slope");
        new GameObject("Main Camera").Transform.Position = new Vector3(0f, 0f, -56f);
        SlopeSceneController.Attach();
    });

    public void Dispose()
    {
        Debug.MessageLogged -= _logs.Add;
        // A missing directory raises a kind of IOException too, so a test that wrote nothing still
        // disposes quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Boot_through_the_manager_scene_ends_with_the_slope_loaded_active_and_started()
    {
        var manager = SceneManager.LoadScene(ManagerScene.Name);
        Assert.True(manager.IsValid());
        var gsm = GameStateManager.Instance;
        Assert.NotNull(gsm);
        Assert.Equal(StateType.None, gsm.CurrentState);
        Assert.Same(FlowAssets.Current.Desktop, gsm.CurrentPlatform);

        var changes = new List<(StateType, StateType)>();
        gsm.OnStateChange += (a, b) => changes.Add((a, b));
        var loads = new List<string>();
        // Hooked after the manager scene was loaded, so only the slope's load is expected in the
        // list.
        SceneManager.SceneLoaded += (s, mode) => loads.Add(s.Name + " " + mode);

        int frames = 0;
        while (!(gsm.CurrentState == StateType.Content && gsm.CanTransitionToNextScene))
        {
            EngineLoop.RunFrame(Dt);
            // The counter goes up before it is compared, so the 120th frame fails the test: the
            // boot has 119 frames, just under two simulated seconds.
            Assert.True(++frames < 120, "The boot did not finish.");
        }
        // A few frames beyond the finish give a surplus state change, load or second start the
        // chance to show in the exact checks below.
        EngineLoop.RunFrames(3, Dt);

        // (None, None) was raised at creation. No preloads are authored, so the slope scene goes through Loading.
        Assert.Equal([(StateType.None, StateType.PreLoading), (StateType.PreLoading, StateType.Loading), (StateType.Loading, StateType.Content)], changes);
        Assert.Equal(["Slope Additive"], loads);

        var slope = SceneManager.GetSceneByName("Slope");
        Assert.True(slope.IsValid());
        Assert.Equal(slope, SceneManager.GetActiveScene());
        Assert.True(manager.IsValid());
        var root = Assert.Single(slope.GetRootGameObjects());
        Assert.Equal("Slope", root.Name);
        Assert.True(root.ActiveInHierarchy);
        Assert.Equal(["Slope", "Main Camera", SlopeSceneController.ObjectName], root.Transform.Cast<Transform>().Select(t => t.Name));

        Assert.Same(FlowAssets.Current.SlopeScene, gsm.CurrentScene);
        var controller = Assert.IsType<SlopeSceneController>(gsm.AllSceneData[FlowAssets.Current.SlopeScene].SceneController);
        Assert.Equal(1, controller.StartCount);
        Assert.True(controller.IsSceneActive);
        Assert.Same(controller, SceneController_Base.CurrentController);

        var flow = FlowAssets.Current;
        Assert.Same(flow.SlopeScene, flow.SceneFlow.GetOrCreateDefault(flow.CurrentScene));
        Assert.False(flow.SceneFlow.GetOrCreateDefault(flow.SceneLoading));
        Assert.Equal(1f, flow.SceneFlow.GetOrCreateDefault(flow.SceneLoadProgress));

        var messages = _logs.Select(l => l.Message).ToList();
        Assert.Contains("Starting to load scene: Slope", messages);
        Assert.Contains("Finished loading: Slope", messages);
        Assert.Contains("[SlopeSceneController] Slope scene started", messages);
        // Warnings fail this test as well; no list of expected ones is consulted here.
        Assert.DoesNotContain(_logs, l => l.Type is LogType.Error or LogType.Exception or LogType.Warning);
    }

    [Fact]
    public void A_scene_request_through_the_flow_blackboard_switches_and_restarts_the_slope()
    {
        SceneManager.LoadScene(ManagerScene.Name);
        var gsm = GameStateManager.Instance!;
        // Running out of frames does not fail here; the checks below have to notice an unfinished
        // boot.
        for (int i = 0; i < 120 && !(gsm.CurrentState == StateType.Content && gsm.CanTransitionToNextScene); i++) EngineLoop.RunFrame(Dt);
        var flow = FlowAssets.Current;
        var controller = (SlopeSceneController)SceneController_Base.CurrentController!;

        var changes = new List<(StateType, StateType)>();
        gsm.OnStateChange += (a, b) => changes.Add((a, b));
        flow.SceneFlow.SetValue(flow.SceneChangeRequest, flow.SlopeScene);
        // The state is Content before and after the switch, so it cannot be waited on. The loop
        // runs only while the ready flag is down, which means it waits only if setting the request
        // has already lowered that flag.
        for (int i = 0; i < 120 && !gsm.CanTransitionToNextScene; i++) EngineLoop.RunFrame(Dt);

        Assert.Equal(2, controller.StartCount); // kept loaded, shown again
        Assert.Equal([(StateType.Content, StateType.Content)], changes);
        Assert.Equal(StateType.Content, gsm.CurrentState);
    }
}
