using Content.Parts;
using Content.Texts;
using Varnu.Blackboard;
using Varnu.Sequencer;
using Varnu;

namespace Content.Scenario.Steps;

/// <summary>
/// Digging at the strike: the companion asks for it and hints while the trainee is stuck; the step ends after
/// <see cref="DigSite.MovesToDig"/> shovel moves in the dig area over the buried person. Skipped when the trainee
/// has no shovel.
/// </summary>
public static class DigSteps
{
    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        var part = b.PartNeeding("Dig", a.HasShovel);
        var dig = b.Step<SI_WaitForBlackboardCondition>("Dig: shovel the snow away", s => s._condition = TrainingScenario.Compare(a.Blackboard, a.ShovelMoves,
            new GenericValueReference_Int { Value = DigSite.MovesToDig }, BlackboardComapreOperations.Greater | BlackboardComapreOperations.Equal), part.GameObject);
        b.TaskText(dig, GameTexts.TaskDig);
        b.Briefing(dig, a.Voice("briefing_dig"), a.Voice("hint_dig"));
        Behaviours.RunStepLog.On(dig, "Dig done", details: () => FormattableString.Invariant($" ({a.Blackboard.GetOrCreateDefault(a.ShovelMoves)} shovel moves)"));
    }
}
