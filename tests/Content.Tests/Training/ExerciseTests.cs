/*
 * Plays the exercises of the training through scripted input and checks their outcome: the group
 * check and the switch to search, the card exercise, the result after mistakes, and a full run at
 * low frame rates. ExerciseRunFixture records each voice line by listening to the audio manager
 * and offers lookups for the devices and penalty records. Tests advance the scene with short
 * successive Play calls and assert between them, so each script starts from the state the previous
 * one left. Values shown only at the result are collected by a callback when the player reaches
 * that mark.
 */
using Content.Training;
using Content.Training.Scripts;
using Content.Training.Steps;
using Varnu.Audio;
using Varnu.Sequencer;

namespace Content.Tests.Training;

/// <summary>The exercises' runs played through the desktop emulator: what the voices said is recorded.</summary>
public abstract class ExerciseRunFixture : ScriptedRunFixture, IDisposable
{
    /// <summary>
    /// Holds the lines in the order they were played and is not cleared between Play calls, so a
    /// count covers the whole test up to that moment.
    /// </summary>
    protected readonly List<string> Voices = new();
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate; a second, equal-looking
    /// lambda would not be removed.
    /// </summary>
    private readonly EventHandler<AudioManager.PlayAudioEventArgs> _listen;

    protected ExerciseRunFixture()
    {
        // Strips the asset prefix, so "AudioItem_hint_group_check" is recorded as
        // "hint_group_check", the form the tests and the WaitForVoice steps use.
        _listen = (_, e) => Voices.Add(e.Item.Name.Replace("AudioItem_", "", StringComparison.Ordinal));
        AudioManager.OnPlayAudio += _listen;
    }

    /// <summary>
    /// The class names IDisposable again, so disposal through the interface lands here and not in
    /// the base class. The handler is removed first, as the static event would otherwise keep this
    /// fixture alive and recording during later tests. The plain Dispose call then reaches the
    /// inherited method, since an explicit implementation cannot be called by its simple name.
    /// </summary>
    void IDisposable.Dispose()
    {
        AudioManager.OnPlayAudio -= _listen;
        Dispose();
    }

    /// <summary>
    /// Read anew on each use and not stored, so it refers to whatever assets are current at that
    /// moment.
    /// </summary>
    protected static ScenarioAssets A => ScenarioAssets.Current;

    protected static LVSController Device(string objectName) => GameObject.Find(objectName)!.GetComponent<LVSController>()!;

    protected static LVSController Own => Device(TrainingScenario.OwnTransceiverObjectName);

    protected static LVSController Companion => Device(TrainingScenario.CompanionTransceiverObjectName);

    /// <summary>The run's record of a penalty kind (a penalty evaluated but not incurred is there, inactive).</summary>
    protected static RuntimePenaltyData Record(string kind)
        => Assert.Single(A.Penalties.RunTimePenalties, p => ReferenceEquals(p.Penalty, A.PenaltyKind(kind)));

    protected int Heard(string line) => Voices.Count(v => v == line);
}

public class GroupCheckTests : ExerciseRunFixture
{
    [Fact]
    public void The_mode_key_turns_the_own_transceiver_through_its_modes_and_the_group_check_finds_the_companion_within_a_metre()
    {
        Play(new RunScript("key", [new WaitFor(Observation.TrainingStarted, 30f), new Wait(0.5f)], []));
        Assert.Equal(LVSController.LVSState.Off, Own.CurrentState);
        // One entry per key press, starting from Off; the fourth press closes the circle at Off
        // again.
        LVSController.LVSState[] expected = [LVSController.LVSState.GroupCheck, LVSController.LVSState.Search, LVSController.LVSState.Send, LVSController.LVSState.Off];
        foreach (var state in expected)
        {
            // Each press is a script of its own, so the state can be read before the next press
            // changes it.
            Play(new RunScript("press", [new PressKey(KeyCode.M)], []));
            Assert.Equal(state, Own.CurrentState);
        }
        // Out of reach of any sender the group-check screen shows its mode.
        Play(new RunScript("press", [new PressKey(KeyCode.M)], []));
        // The fifth press has brought the device from Off to the group check again, which is also
        // the mode the walk below relies on.
        Assert.Equal("CH", GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.Transform.Find("Display/GroupCheck/Check")!.GetComponent<Text>()!.Value);
        Assert.Equal(LVSController.LVSState.Off, Companion.CurrentState);

        // The companion asks for the check and sends; walked up to it, the own device reads the distance to its device.
        Play(new RunScript("walk", [new WaitForVoice("briefing_group_check", 120f), new WalkToGroupCheck(TrainingScenario.CompanionTransceiverObjectName, 60f)], []));
        Assert.Equal(LVSController.LVSState.Send, Companion.CurrentState);
        float reading = WalkToGroupCheck.GroupCheckReading()!.Value;
        float apart = Vector3.Distance(Own.Transform.Position, Companion.Transform.Position);
        // Two conditions: the reading itself is under a metre, and it agrees with the real
        // distance between the devices to within 0.1 m. A reading of 0.80 at 0.75 m passes, at
        // 0.95 m it fails.
        Assert.True(reading < 1f && MathF.Abs(reading - apart) < 0.1f, $"reads {reading} m, {apart} m apart");

        // The companion is pleased, goes back to search and asks for the switch to search.
        Play(new RunScript("ok", [new WaitForVoice("group_check_ok", 30f), new WaitForVoice("briefing_search", 30f)], []));
        Assert.True(A.Blackboard.GetOrCreateDefault(A.GroupCheckDone));
        Assert.Equal(LVSController.LVSState.Off, Companion.CurrentState);
        // The record has to exist but be inactive: the check was evaluated and found in order,
        // which differs from never having been evaluated.
        Assert.False(Record("Penalty.NoGroupCheck").IsPenaltyActive);
        Assert.Equal(0, Heard("hint_group_check"));
        // The clock must still stand here, because the own device is in its group-check mode
        // although the companion has already asked for the search.
        Assert.False(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));

        // The trainee's switch to search starts the clock; no penalty for it.
        Play(new RunScript("search", [new PressKey(KeyCode.M), new WaitFor(Observation.SearchModeShown, 5f), new Wait(0.2f)], []));
        // A single press is enough, because Search follows the group check in the order of modes
        // tested above.
        Assert.Equal(LVSController.LVSState.Search, Own.CurrentState);
        Assert.True(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));
        Assert.False(Record("Penalty.NotSwitchedToSearch").IsPenaltyActive);
        Assert.Empty(A.Penalties.GetActivePenalties());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void A_trainee_who_does_nothing_hears_hints_misses_the_group_check_and_gets_switched_to_search_both_as_penalties()
    {
        // Nothing done: the companion waits for the group check, hints, and moves on.
        Play(new RunScript("idle", [new WaitFor(Observation.TrainingStarted, 30f), new WaitForVoice("briefing_search", 300f)], []));
        Assert.Equal(3, Heard("hint_group_check"));
        Assert.Equal(0, Heard("group_check_ok"));
        var missed = Record("Penalty.NoGroupCheck");
        Assert.True(missed.IsPenaltyActive);
        // This line ties the record to the constant the steps use, and the next one pins its
        // value, so a change of the constant is noticed too.
        Assert.Equal(GroupCheckSteps.PenaltySeconds, missed.TimePenaltyInSeconds);
        Assert.Equal(180f, missed.TimePenaltyInSeconds);
        Assert.Equal(LVSController.LVSState.Off, Companion.CurrentState);
        Assert.Equal(LVSController.LVSState.Off, Own.CurrentState);
        Assert.False(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));

        // Still nothing: two hints, then the companion switches the device and the search begins.
        Play(new RunScript("idle", [new Wait(SearchSteps.SwitchTimeLimit - 1f)], []));
        // The two scripts enclose the time limit: one second before it the device must still be
        // off, and the search must show within the two seconds after that. A switch that comes too
        // early fails here, one that comes too late fails the wait below.
        Assert.Equal(LVSController.LVSState.Off, Own.CurrentState);
        Play(new RunScript("idle", [new WaitFor(Observation.SearchModeShown, 2f), new Wait(0.2f)], []));
        Assert.Equal(2, Heard("hint_search_mode"));
        Assert.Equal(LVSController.LVSState.Search, Own.CurrentState);
        Assert.True(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));
        var late = Record("Penalty.NotSwitchedToSearch");
        Assert.True(late.IsPenaltyActive);
        Assert.Equal(120f, late.TimePenaltyInSeconds);
        // The missed group check and the late switch are separate records, and nothing else may
        // have been charged to the idle trainee.
        Assert.Equal(2, A.Penalties.GetActivePenalties().Count);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}

public class CardExerciseRunTests : ExerciseRunFixture
{
    /// <summary>
    /// Continues from the start of the search to within pinpoint distance of the buried person,
    /// which is where the steps of the card exercise begin.
    /// </summary>
    private static IReadOnlyList<ScriptStep> ToTheCards => [.. RunScript.ToSearch, new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance)];

    private static GameAction_10For10 Exercise => EngineObject.FindObjectOfType<GameAction_10For10>()!;

    /// <summary>
    /// Gives null both for an object that does not exist and for one that is inactive, so a null
    /// check means "not visible" and does not tell the two apart.
    /// </summary>
    private static GameObject? Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true } go ? go : null;

    private static (string material, Color text) LookOf(string term)
    {
        // The card is found by its translated text, not by its key. The material of the face and
        // the colour of the label together are what changes with the verdict.
        var card = LayCard.FindCard(GameTexts.Get(term))!;
        return (card.Find("Face")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name, card.Find("Label/Text")!.GetComponent<Text>()!.Color);
    }

    [Fact]
    public void The_cards_laid_in_the_right_order_and_confirmed_end_the_search_with_praise()
    {
        Play(new RunScript("to-cards", ToTheCards, []));
        // The list is played in three cuts: the first 6 steps, the next 2, and the rest from step
        // 8. The cuts depend on the number and order of steps in the script, so a step added there
        // shifts them.
        var steps = RunScript.CardsInOrder;
        // Board, briefing and four cards: no confirm button yet.
        Play(new RunScript("four", steps.Take(6).ToList(), []));
        Assert.Equal(4, Exercise.CardsOnSlots);
        Assert.Null(Shown(CardBoard.ConfirmPanelName));
        // Taken before the confirmation, so the comparison at the end shows that praise leaves the
        // label colour unchanged.
        var ink = LookOf("Card.OwnSafety").text;
        Play(new RunScript("fifth", steps.Skip(6).Take(2).ToList(), []));
        Assert.NotNull(Shown(CardBoard.ConfirmPanelName));
        Assert.True(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));

        Play(new RunScript("confirm", steps.Skip(8).ToList(), []));
        // Read straight after the confirmation. The wait for the praise lets time pass, and the
        // exact equality below shows that none of it was added to the clock.
        float stopped = A.Blackboard.GetOrCreateDefault(A.CurrentTime);
        Play(new RunScript("praise", [new WaitForVoice("cards_correct", 5f)], []));
        Assert.Equal(GameAction.ActionResult.Success, Exercise.Result);
        // The search ended with the confirmation: the praise is no search time.
        Assert.False(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));
        Assert.Equal(stopped, A.Blackboard.GetOrCreateDefault(A.CurrentTime));
        Assert.Null(Shown(CardBoard.ConfirmPanelName));
        Assert.Null(Shown(CardBoard.CorrectOrderName));
        // Correctly laid cards keep the neutral material; the green or red kind of marking is
        // reserved for a wrong order.
        foreach (var term in GameTexts.RescueSteps) Assert.Equal(("Card", ink), LookOf(term));
        Assert.Equal(0, Heard("cards_wrong"));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void Two_cards_swapped_and_confirmed_show_the_right_order_and_colour_each_card_right_or_wrong()
    {
        // Only the first two terms are exchanged; the other three lie where they belong, so one
        // run covers both verdicts.
        string[] swapped = ["Card.EmergencyCall", "Card.OwnSafety", "Card.TransceiverSearch", "Card.Probing", "Card.Digging"];
        var steps = RunScript.Cards(swapped);
        // To the board shown (after the briefing): the cards' own ink, before any verdict.
        Play(new RunScript("to-cards", [.. ToTheCards, .. steps.Take(2)], []));
        var ink = LookOf("Card.OwnSafety").text;
        Play(new RunScript("swapped", [.. steps.Skip(2), new WaitForVoice("cards_wrong", 5f)], []));
        Assert.Equal(GameAction.ActionResult.Failure, Exercise.Result);
        Assert.False(A.Blackboard.GetOrCreateDefault(A.SearchClockOn));
        // Also tells whether the order is visible, since an inactive panel gives null.
        var order = Shown(CardBoard.CorrectOrderName);
        Assert.NotNull(order);
        Assert.Equal(["1. Eigenschutz", "2. Notruf", "3. LVS-Suche", "4. Sondieren", "5. Ausschaufeln"],
            Enumerable.Range(1, 5).Select(i => order!.Transform.Find("Step " + i)!.GetComponent<Text>()!.Value));
        var white = new Color(1f, 1f, 1f, 1f);
        // The verdict goes by position: each of the two exchanged cards lies on the other's place
        // and is marked wrong, with a white label. The remaining three are marked correct and keep
        // their own ink, although the exercise as a whole failed.
        Assert.Equal(("Card Wrong", white), LookOf("Card.EmergencyCall"));
        Assert.Equal(("Card Wrong", white), LookOf("Card.OwnSafety"));
        foreach (var term in swapped.Skip(2)) Assert.Equal(("Card Correct", ink), LookOf(term));
        Assert.Equal(0, Heard("cards_correct"));

        // The run goes on to its result.
        Play(new RunScript("result", [new WaitFor(Observation.ResultShown, 30f)], []));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}

/// <summary>The run with its mistakes to the result: each expected penalty on the panels, the total and the survival chance.</summary>
public class MistakesRunTests : ExerciseRunFixture
{
    [Fact]
    public void The_mistakes_script_shows_each_penalty_with_its_time_and_the_total_decides_the_survival_chance()
    {
        var rows = new List<(string name, string time)>();
        string? reason = null, added = null, panelChance = null;
        // The callback runs at the marks of the script, and the panel texts are copied at the
        // result mark because the asserts only run once the script has ended.
        var (player, seen) = Play(RunScript.Mistakes, atMark: mark =>
        {
            if (mark != RunScript.ResultMark) return;
            var score = GameObject.Find(ResultPanels.ScorePanelObjectName)!.Transform;
            for (int i = 1; i <= ResultPanels.ScoreRows; i++)
            {
                string Of(string part) => score.Find($"Penalty {i} {part}")!.GetComponent<Text>()!.Value;
                // The rows are numbered from 1, and a row with an empty name is unused, so only
                // filled rows are collected.
                if (Of("Name") != "") rows.Add((Of("Name"), Of("Time")));
            }
            var panel = GameObject.Find(ResultPanels.PenaltyPanelObjectName)!.Transform;
            reason = panel.Find("Reason")!.GetComponent<Text>()!.Value;
            added = panel.Find("Added Time")!.GetComponent<Text>()!.Value;
            panelChance = panel.Find("Survival Chance")!.GetComponent<Text>()!.Value;
        });
        Assert.NotNull(seen);
        // The authored penalties of the script's mistakes, in the order the panels show them.
        (string kind, float seconds, string reason, string added)[] authored =
            [("Penalty.NoGroupCheck", 180f, "Vor dem Aufbruch wurde kein LVS-Gruppencheck gemacht.", "+ 3 Minuten")];
        Assert.Equal(player.Script.ExpectedPenalties, authored.Select(p => p.kind).ToList());
        Assert.Equal(authored.Select(p => (p.kind, p.seconds)).ToList(), seen!.Penalties);
        // Row names count from 1 while the index starts at 0, and the time is formatted in hours,
        // minutes and seconds: the 180 s of the first entry give "Fehler 1" with "00:03:00".
        Assert.Equal(authored.Select((p, i) => ($"Fehler {i + 1}", TimeSpan.FromSeconds(p.seconds).ToString(@"hh\:mm\:ss"))).ToList(), rows);
        // The penalty panel is expected to show the last entry of the list, so its reason and
        // added time are compared with that one.
        Assert.Equal(authored[^1].reason, reason);
        Assert.Equal(authored[^1].added, added);
        Assert.Equal($"{authored.Length}/{authored.Length}", seen.Count);
        Assert.False(seen.NoPenaltiesShown);

        float search = player.Marks[RunScript.SearchEndMark] - player.SearchShownAt!.Value;
        // The panel shows whole seconds, so one second of slack is given beyond rounding on each
        // side: 95.4 s measured allows 94 to 97.
        Assert.InRange(Seconds(seen.ScoreSearchTime), (int)MathF.Floor(search) - 1, (int)MathF.Ceiling(search) + 1);
        float total = search + authored.Sum(p => p.seconds);
        // Both values come from the same panel, so no slack is needed: 95 s of search and 180 s of
        // penalty must read 275 s.
        Assert.Equal(Seconds(seen.ScoreSearchTime) + (int)authored.Sum(p => p.seconds), Seconds(seen.ScoreTotal));
        Assert.InRange(Seconds(seen.FinalTime), Seconds(seen.ScoreTotal) - 1, Seconds(seen.ScoreTotal) + 1);
        var (chance, _) = BracketOf(total);
        Assert.Equal($"{chance:0}%", seen.ScoreChance);
        Assert.Equal($"{chance:0}%", panelChance);
        // Under ten minutes in all, the rating goes by the bracket of the search time alone.
        Assert.True(total < 600f);
        // The voice line follows the search time without penalties, whereas the survival chance
        // above follows the total, so the two may come from different brackets.
        Assert.Equal(BracketOf(search).voice, seen.Voiceline);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}

/// <summary>The window runs at whatever frame rate the machine manages: the exercises must not depend on sixty frames a second.</summary>
public class SlowFramesRunTests : ScriptedRunFixture
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void The_full_script_passes_at_a_low_frame_rate(float frameTime)
    {
        // The player is driven directly because the frame length has to be chosen here.
        var player = new ScriptPlayer(RunScript.Full);
        EngineLoop.AddSystem(player);
        // The limit of 20000 frames ends a script that hangs; it allows 1000 simulated seconds at
        // 0.05 s a frame and 2000 at 0.1 s.
        for (int frame = 0; frame < 20000 && !player.IsDone && player.Failure is null; frame++) EngineLoop.RunFrame(frameTime);
        EngineLoop.RemoveSystem(player);
        Assert.Null(player.Failure);
        // Done means the next run has started: both exercises passed on the way.
        Assert.True(player.IsDone);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
