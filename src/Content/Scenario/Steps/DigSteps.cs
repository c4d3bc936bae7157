using System.Globalization;
using Content.Parts;
using Content.Texts;
using Varnu.Blackboard;
using Varnu.Sequencer;
using Varnu;

namespace Content.Scenario.Steps;

/// <summary>
/// Digging at the strike: the companion asks for it and hints while the trainee is stuck; the step ends after
/// <see cref="DigSite.MovesToDig"/> shovel moves in the dig area over the buried person. Skipped when the trainee
/// has no shovel. The task line counts the moves, and a move where it does not count says where to dig.
/// </summary>
public static class DigSteps
{
    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        var part = b.PartNeeding("Dig", a.HasShovel);
        var dig = b.Step<SI_WaitForBlackboardCondition>("Dig: shovel the snow away", s => s._condition = TrainingScenario.Compare(a.Blackboard, a.ShovelMoves,
            new GenericValueReference_Int { Value = DigSite.MovesToDig }, BlackboardComapreOperations.Greater | BlackboardComapreOperations.Equal), part.GameObject);
        // Until a hand has the shovel, the line says to take it first (out of the backpack, where it is stowed).
        var shovel = new Whereabouts(a.ItemShovel);
        b.TaskText(dig, GameTexts.TaskDig, progress: () => a.Blackboard.GetOrCreateDefault(a.ShovelMoves), of: DigSite.MovesToDig,
            chosen: () => shovel.InHand ? GameTexts.TaskDig : shovel.InBackpack ? GameTexts.TaskDigFromBackpack : GameTexts.TaskDigTakeShovel);
        // Where to dig depends on whether the probe struck: below it, or (left behind) where the device reads lowest.
        bool struck() => a.Blackboard.GetOrCreateDefault(a.ProbeHadContact);
        var voice = dig.GameObject.AddComponent<Behaviours.ChosenHints>();
        voice._interval = TrainingScenario.HintInterval;
        voice._opening = () => a.Voice(struck() ? "briefing_dig" : "briefing_dig_no_probe");
        voice._hint = () => a.Voice("hint_dig");
        var misplaced = dig.GameObject.AddComponent<Behaviours.MisplacedDigNote>();
        misplaced._where = () => struck() ? GameTexts.DigAtProbe : GameTexts.DigAtLowestReading;
        Behaviours.RunStepLog.On(dig, "Dig done", details: (Span<char> into, out int written) =>
            into.TryWrite(CultureInfo.InvariantCulture, $" ({a.Blackboard.GetOrCreateDefault(a.ShovelMoves)} shovel moves)", out written));
    }
}
