using System.Collections;

namespace Varnu.Sequencer.Tests;

/// <summary>A trainee task whose evaluation the test sets; its simulation sets the given result after some frames.</summary>
public class ScriptedTask : GameAction
{
    public ActionResult Next = ActionResult.None;
    public int Resets;
    public int SimulationFrames = 2;
    public ActionResult SimulatedResult = ActionResult.Success;

    public override ActionResult EvaluateActionResult() => Next;

    protected override void DoResetAction() => Resets++;

    protected override IEnumerator Simulation_Routine()
    {
        for (int i = 0; i < SimulationFrames; i++) yield return null;
        Next = SimulatedResult;
    }
}

/// <summary>Turns every failure of the task on its object into an undecided result.</summary>
public class IgnoreFailures : GameActionValidationExtension
{
    public override GameAction.ActionResult FinalizeValidation(GameAction.ActionResult result)
        => result == GameAction.ActionResult.Failure ? GameAction.ActionResult.None : result;
}
