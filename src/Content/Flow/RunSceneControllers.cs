using System.Collections;
using Varnu.Blackboard;
using Varnu.SceneManagement;

namespace Content.Flow;

/// <summary>
/// A scene of the training run. It moves the run on by writing the next scene into the scene-flow
/// blackboard's change request, which the game state manager's blackboard controls carry out; the request
/// waits until the manager can switch, so a request made while a switch is still ending is not refused.
/// The trainee's backpack with its inventory goes along from scene to scene, shown only on the training slope.
/// </summary>
public abstract class RunSceneController : SceneController_Drisa
{
    private Coroutine? _request;
    private bool _requested;

    /// <summary>How often the scene was started while loaded.</summary>
    public int StartCount { get; private set; }

    public override void OnSceneStart(SOSubSceneConfig? overrideInitialSubScene)
    {
        base.OnSceneStart(overrideInitialSubScene);
        _requested = false;
        StartCount++;
    }

    public override void OnSceneEnd()
    {
        if (_request is not null) StopCoroutine(_request);
        _request = null;
        base.OnSceneEnd();
    }

    /// <summary>Asks for <paramref name="next"/> once the game state manager can switch; false when this start of the scene has asked already.</summary>
    protected bool RequestScene(SOSceneConfig next)
    {
        if (_requested) return false;
        _requested = true;
        _request = StartCoroutine(RequestWhenReady(next));
        return true;
    }

    private IEnumerator RequestWhenReady(SOSceneConfig next)
    {
        while (Varnu.GameStateManager.GameStateManager.Instance is not { CanTransitionToNextScene: true } || !IsSceneActive)
            yield return null;
        var flow = FlowAssets.Current;
        flow.SceneFlow.SetValue(flow.SceneChangeRequest, next);
    }

    protected static T Attach<T>(string name, bool backpackVisible = false) where T : RunSceneController
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var controller = go.AddComponent<T>();
        controller._backpackVisible = backpackVisible;
        go.SetActive(true);
        return controller;
    }
}

/// <summary>The training scene's controller: counts the run and, when the scenario has ended, moves on to the result scene.</summary>
public sealed class TrainingSceneController : RunSceneController
{
    public const string ObjectName = "Training Scene Controller";

    /// <summary>The scenario, started with the scene.</summary>
    [SerializeField] internal Varnu.Sequencer.SequenceManager? _sequence;

    public override void OnSceneStart(SOSubSceneConfig? overrideInitialSubScene)
    {
        base.OnSceneStart(overrideInitialSubScene);
        if (_sequence.IsLive()) _sequence.StartSequence(true);
        var flow = FlowAssets.Current;
        int run = flow.SceneFlow.GetOrCreateDefault(flow.RunNumber) + 1;
        flow.SceneFlow.SetValue(flow.RunNumber, run);
        Debug.Log($"[TrainingSceneController] Training run {run} started");
    }

    /// <summary>Ends the search: the result scene follows.</summary>
    public bool EndRun() => RequestScene(FlowAssets.Current.ResultScene);

    public static TrainingSceneController Attach() => Attach<TrainingSceneController>(ObjectName, backpackVisible: true);
}

/// <summary>The result scene's controller: the trainee's "next run" leads to the reset scene.</summary>
public sealed class ResultSceneController : RunSceneController
{
    public const string ObjectName = "Result Scene Controller";

    public override void OnSceneStart(SOSubSceneConfig? overrideInitialSubScene)
    {
        base.OnSceneStart(overrideInitialSubScene);
        Debug.Log("[ResultSceneController] Result shown");
        // The result panels count up from here.
        var scenario = Content.Training.ScenarioAssets.Current;
        scenario.Blackboard.SetValue(scenario.StartResult, true);
    }

    /// <summary>Moves on to the reset scene (the result panel's button).</summary>
    public bool Continue() => RequestScene(FlowAssets.Current.ResetScene);

    public static ResultSceneController Attach() => Attach<ResultSceneController>(ObjectName);
}

/// <summary>
/// The reset scene's controller: on start it empties the backpack's slots (the restart flag), returns the run's
/// blackboards to their defaults, forgets the counted equipment and then starts the next run in a fresh
/// training scene.
/// </summary>
public sealed class ResetSceneController : RunSceneController
{
    public const string ObjectName = "Reset Scene Controller";

    /// <summary>The blackboards of one run, reset to their defaults for the next trainee.</summary>
    [SerializeField] internal BlackboardEventSystem[] _bbesToReset = [];
    /// <summary>The run's penalty records and search time, emptied for the next trainee.</summary>
    [SerializeField] internal SORuntimePenaltyContainer[] _penaltyContainersToReset = [];
    /// <summary>Set true for a moment before the reset: what listens to it (the backpack's slots) clears itself.</summary>
    [SerializeField] internal BlackboardEventSystem? _restartBlackboard;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_RestartedApp;

    public override void OnSceneStart(SOSubSceneConfig? overrideInitialSubScene)
    {
        base.OnSceneStart(overrideInitialSubScene);
        if (_restartBlackboard.IsLive() && _bbProp_RestartedApp.IsLive()) _restartBlackboard.SetValue(_bbProp_RestartedApp, true);
        TrackableItemManager.Instance?.ResetData();
        foreach (var bbes in _bbesToReset)
            if (bbes.IsLive()) bbes.ResetAllToDefault();
        foreach (var container in _penaltyContainersToReset)
            if (container.IsLive()) container.ResetData();
        Debug.Log("[ResetSceneController] Run data reset, starting the next run");
        RequestScene(FlowAssets.Current.TrainingScene);
    }

    public static ResetSceneController Attach() => Attach<ResetSceneController>(ObjectName);
}
