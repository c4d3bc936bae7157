/*
 * Takes the application round a whole run, from training to result to reset and back to training,
 * with the scenes of the content catalogue. Boot loads the manager scene and returns the state
 * manager once the first scene is ready. From there a test ends the run through the training
 * controller or clicks the result scene's button, and RunUntil steps frames until Shows reports
 * the wanted scene. The blackboard in FlowAssets carries the run number and current scene from one
 * scene to the next, and the collected logs show how often a step happened.
 */
using Content.Flow;
using Content.Scenes;
using Varnu.GameStateManager;
using Varnu.SceneManagement;
using StateType = Varnu.GameStateManager.GameStateManager.StateType;

namespace Content.Tests.Flow;

/// <summary>Boots the application through the manager scene, headless, frame by frame, and goes round the run's scenes.</summary>
public class RunFlowTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    public RunFlowTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        // As the application sets up its first scene.
        Time.FixedDeltaTime = 1f / 60f;
        UIInput.Mouse = new LegacyInputPointer();
        // Boot loads scenes by name, so the catalogue has to be filled before a test calls it.
        ContentCatalogue.RegisterAll();
    }

    private static GameStateManager Boot()
    {
        SceneManager.LoadScene(ManagerScene.Name);
        var gsm = GameStateManager.Instance!;
        RunUntil(() => gsm.CurrentState == StateType.Content && gsm.CanTransitionToNextScene, "the boot");
        return gsm;
    }

    /// <summary>
    /// Tests the condition before running a frame, so one that already holds costs no frame. With
    /// the default limit it fails after 240 frames, four simulated seconds, naming what it waited
    /// for.
    /// </summary>
    private static void RunUntil(Func<bool> done, string what, int maxFrames = 240)
    {
        for (int i = 0; !done(); i++)
        {
            Assert.True(i < maxFrames, $"Waited {maxFrames} frames for {what}.");
            EngineLoop.RunFrame(Dt);
        }
    }

    /// <summary>
    /// The scene being current is not enough: the transition must be over and the controller active
    /// too. A null controller counts as not shown.
    /// </summary>
    private static bool Shows(GameStateManager gsm, SOSceneConfig scene)
        => ReferenceEquals(gsm.CurrentScene, scene) && gsm.CanTransitionToNextScene && SceneController_Base.CurrentController is { IsSceneActive: true };

    /// <summary>A left click with the mouse on the middle of a screen-space rectangle.</summary>
    internal static void ClickOn(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the middle: (100, 50) and
        // (300, 110) give (200, 80).
        var centre = (corners[0] + corners[2]) / 2f;
        InputState.SetMousePosition(new Vector2(centre.X, centre.Y));
        // The pointer rests on the target for a frame before the press, and press and release get
        // a frame each. Setting the button down and up without a frame between would leave no
        // frame in which it is held.
        EngineLoop.RunFrame(Dt);
        InputState.SetMouseButton(0, true);
        EngineLoop.RunFrame(Dt);
        InputState.SetMouseButton(0, false);
        EngineLoop.RunFrame(Dt);
    }

    [Fact]
    public void Boot_through_the_manager_scene_ends_on_the_training_slope_started_as_run_1()
    {
        var loads = new List<string>();
        // Hooked before the boot so that the manager scene's own load is listed first.
        SceneManager.SceneLoaded += (s, mode) => loads.Add(s.Name + " " + mode);
        var gsm = Boot();
        EngineLoop.RunFrames(3, Dt);

        var flow = FlowAssets.Current;
        Assert.Same(flow.Desktop, gsm.CurrentPlatform);
        Assert.Same(flow.TrainingScene, gsm.CurrentScene);
        Assert.Equal(["Manager Single", "Training Additive"], loads);
        var training = SceneManager.GetSceneByName(TrainingScene.Name);
        Assert.Equal(training, SceneManager.GetActiveScene());
        var controller = Assert.IsType<TrainingSceneController>(SceneController_Base.CurrentController);
        Assert.Equal(1, controller.StartCount);
        Assert.Equal(1, flow.SceneFlow.GetOrCreateDefault(flow.RunNumber));
        Assert.Same(flow.TrainingScene, flow.SceneFlow.GetOrCreateDefault(flow.CurrentScene));
        Assert.Contains("[TrainingSceneController] Training run 1 started", Logs.Select(l => l.Message));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void A_run_goes_from_training_to_result_to_reset_and_on_to_a_freshly_built_training_slope()
    {
        var gsm = Boot();
        var flow = FlowAssets.Current;
        var firstSlope = GameObject.Find(TrainingScene.TerrainObjectName);
        Assert.NotNull(firstSlope);

        Assert.True(((TrainingSceneController)SceneController_Base.CurrentController!).EndRun());
        RunUntil(() => Shows(gsm, flow.ResultScene), "the result scene");
        // The training scene was unloaded on the way.
        Assert.False(SceneManager.GetSceneByName(TrainingScene.Name).IsValid());
        // The reference is still non-null after the unload, so the object itself is asked whether
        // it lives.
        Assert.False(firstSlope.IsLive());

        ClickOn(GameObject.Find(ResultScene.NextRunButtonName)!.GetComponent<RectTransform>()!);

        // The reset scene is not waited for because it moves on without input. That it was passed
        // through shows in its log message and in the raised run number.
        RunUntil(() => Shows(gsm, flow.TrainingScene), "the next run");
        Assert.Equal(2, flow.SceneFlow.GetOrCreateDefault(flow.RunNumber));
        var secondSlope = GameObject.Find(TrainingScene.TerrainObjectName);
        Assert.NotNull(secondSlope);
        // A different object proves the slope was built anew and not kept from the first run.
        Assert.NotSame(firstSlope, secondSlope);
        Assert.False(SceneManager.GetSceneByName(ResultScene.Name).IsValid());
        Assert.False(SceneManager.GetSceneByName(ResetScene.Name).IsValid());

        var messages = Logs.Select(l => l.Message).ToList();
        Assert.Equal(1, messages.Count(m => m == "[ResultSceneController] Result shown"));
        Assert.Equal(1, messages.Count(m => m == "[ResetSceneController] Run data reset, starting the next run"));
        Assert.Contains("[TrainingSceneController] Training run 2 started", messages);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void A_second_end_of_run_while_the_first_waits_is_refused_and_the_result_comes_once()
    {
        var gsm = Boot();
        var controller = (TrainingSceneController)SceneController_Base.CurrentController!;
        Assert.True(controller.EndRun());
        // No frame runs between the two calls, so the first request is still pending when the
        // second arrives.
        Assert.False(controller.EndRun());
        RunUntil(() => Shows(gsm, FlowAssets.Current.ResultScene), "the result scene");
        Assert.Equal(1, Logs.Count(l => l.Message == "[ResultSceneController] Result shown"));
        Assert.DoesNotContain(Logs, l => l.Type is LogType.Error or LogType.Exception);
    }
}
