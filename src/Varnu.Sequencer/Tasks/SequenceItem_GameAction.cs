namespace Varnu.Sequencer;

/// <summary>A plain item that starts a trainee task and finishes when the task reaches an accepted result.</summary>
public class SequenceItem_GameAction : SequenceItem_Base
{
    /// <summary>The results that finish the step; its bits differ from those of <see cref="GameAction.ActionResult"/>.</summary>
    [Flags]
    public enum GameActionResult
    {
        Success = 1,
        Failure = 2,
        Error = 4,
        Cancled = 8,
        Restart = 16,
        InProgress = 32,
    }

    private readonly GameActionResult _acceptedResults;

    public GameAction? gameAction { get; }
    public bool CancelGameActionOnExit { get; set; }
    public bool ForceRestartGameAction { get; }

    public SequenceItem_GameAction(GameAction? task, GameActionResult acceptedResults, bool forceRestart, bool cancelOnExit)
    {
        gameAction = task;
        _acceptedResults = acceptedResults;
        ForceRestartGameAction = forceRestart;
        CancelGameActionOnExit = cancelOnExit;
    }

    public override bool ShouldExecute() => gameAction.IsLive();

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        if (gameAction.IsLive() && (gameAction.State == GameAction.ActionState.PreStart || ForceRestartGameAction))
            gameAction.StartAction(true);
    }

    public override bool IsFinished()
    {
        if (!gameAction.IsLive())
        {
            Debug.LogError("Missing gameaction!");
            return true;
        }
        var flag = ToStepResult(gameAction);
        return flag != 0 && (_acceptedResults & flag) != 0;
    }

    /// <summary>The step's flag for the task's state and result; 0 for an undecided task that is not running.</summary>
    public static GameActionResult ToStepResult(GameAction task)
    {
        if (task.State == GameAction.ActionState.Inprogress) return GameActionResult.InProgress;
        return task.Result switch
        {
            GameAction.ActionResult.Success => GameActionResult.Success,
            GameAction.ActionResult.Failure => GameActionResult.Failure,
            GameAction.ActionResult.Restart => GameActionResult.Restart,
            GameAction.ActionResult.Cancled => GameActionResult.Cancled,
            GameAction.ActionResult.Error => GameActionResult.Error,
            _ => 0,
        };
    }

    public override void OnExit()
    {
        base.OnExit();
        if (gameAction.IsLive() && gameAction.IsInProgress && CancelGameActionOnExit) gameAction.CancelAction(false);
    }
}
