using Varnu.SceneManagement;

namespace Content.Flow;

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
