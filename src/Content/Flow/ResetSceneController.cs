using Varnu.Blackboard;
using Varnu.SceneManagement;

namespace Content.Flow;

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
