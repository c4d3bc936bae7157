using Varnu.SceneManagement;

namespace Content.Flow;

/// <summary>The result scene's controller: the trainee's "next run" leads to the reset scene.</summary>
public sealed class ResultSceneController : RunSceneController
{
    public const string ObjectName = "Result Scene Controller";

    public override void OnSceneStart(SOSubSceneConfig? overrideInitialSubScene)
    {
        base.OnSceneStart(overrideInitialSubScene);
        Debug.Log("[ResultSceneController] Result shown");
        Content.Behaviours.RunStepLog.WriteResult();
        // The result panels count up from here.
        var scenario = Content.Scenario.ScenarioAssets.Current;
        scenario.Blackboard.SetValue(scenario.StartResult, true);
    }

    /// <summary>Moves on to the reset scene (the result panel's button).</summary>
    public bool Continue() => RequestScene(FlowAssets.Current.ResetScene);

    public static ResultSceneController Attach() => Attach<ResultSceneController>(ObjectName);
}
