using Content.Parts;
using Content.Scenario;
using Content.Texts;

namespace Content.Autoplay;

/// <summary>
/// A scripted run as data, and what its author expects of the result: which penalties the script's mistakes
/// cause. The expected search time follows from the script's own timing (see <see cref="ScriptPlayer"/>).
/// The steps are in <see cref="ScriptAction"/> and the files beside it.
/// </summary>
public sealed record RunScript(string Name, IReadOnlyList<ScriptAction> Actions, IReadOnlyList<PenaltyRow> ExpectedPenalties)
{
    /// <summary>The first frame of the training slope's run (the process's start is measured to here).</summary>
    public const string TrainingMark = "training";
    public const string SearchMark = "search";
    public const string PinpointMark = "pinpointed";
    /// <summary>Right after the probe has struck the buried person.</summary>
    public const string ProbeStrikeMark = "probe-strike";
    /// <summary>The trainee looks at the unlocked phone, about to call.</summary>
    public const string PhoneMark = "phone";
    public const string ResultMark = "result";
    /// <summary>Right after the trainee's last action of the search: the search time runs from the search mode shown to here.</summary>
    public const string SearchEndMark = "search-ended";
    /// <summary>The first item held over its slot in the backpack, not yet let go.</summary>
    public const string StowingMark = "stowing";
    /// <summary>The equipment check's results on the task line.</summary>
    public const string CheckedMark = "checked";
    /// <summary>The shovel in both hands at the strike, before the first shovel move; and after the last one.</summary>
    public const string DigMark = "dig", DugMark = "dug";
    public const string NextRunButton = Content.Scenes.ResultScene.NextRunButtonName;

    /// <summary>The trainee takes each item the companion hands over (the probe, then the shovel) and stows it in the backpack.</summary>
    public static IReadOnlyList<ScriptAction> TakeEquipment { get; } =
        [new TakeOffered(), new StowInBackpack(LetGo: false), new Mark(StowingMark), new StowInBackpack(), new TakeOffered(), new StowInBackpack(), new LevelView()];

    /// <summary>
    /// From the equipment check to the own transceiver on search, as the companion asks: the group check (the device
    /// to group check with the mode key, walked up to the companion until it shows the distance to the companion's
    /// device), then the device to search.
    /// </summary>
    public static IReadOnlyList<ScriptAction> CheckAndSearch { get; } =
    [
        new WaitFor(Observation.CheckResultShown, 60f),
        new Wait(0.5f),
        new Mark(CheckedMark),
        new WaitForVoice("briefing_group_check", 120f),
        new PressKey(KeyCode.M),
        new WalkToGroupCheck(TrainingScenario.CompanionTransceiverObjectName, 60f),
        new WaitForVoice("group_check_ok", 30f),
        new WaitForVoice("briefing_search", 30f),
        new PressKey(KeyCode.M),
        new WaitFor(Observation.SearchModeShown, 10f),
    ];

    /// <summary>From the boot to the own transceiver on search: the equipment taken from the companion and stowed, the group check, the search mode.</summary>
    public static IReadOnlyList<ScriptAction> ToSearch { get; } = [new WaitFor(Observation.TrainingStarted, 30f), new Mark(TrainingMark), .. TakeEquipment, .. CheckAndSearch];

    /// <summary>
    /// The probe out of the backpack (unfolded once the pinpointing begins) and the shovel: taken out with the right
    /// hand and let go, they are carried beside the trainee, ready to use.
    /// </summary>
    public static IReadOnlyList<ScriptAction> ProbeOut { get; } = [new TakeFromBackpack(BackpackBuilder.ProbeSlotName), new ReleaseRight()];
    public static IReadOnlyList<ScriptAction> ShovelOut { get; } = [new TakeFromBackpack(BackpackBuilder.ShovelSlotName), new ReleaseRight()];
    /// <summary>The phone out of the backpack: let go, it stays at the chest.</summary>
    public static IReadOnlyList<ScriptAction> PhoneOut { get; } = [new TakeFromBackpack(BackpackBuilder.PhoneSlotName), new ReleaseRight()];

    /// <summary>
    /// The call for help: take the phone out of the backpack and let go of it (it stays at the chest), look down at
    /// it, press "Call 112" with the fingertip, wait until the call is over (the dispatcher answers, the fade to black
    /// and back), look up again.
    /// </summary>
    public static IReadOnlyList<ScriptAction> CallFor112 { get; } =
    [
        .. PhoneOut,
        new LookAtPhone(),
        new Mark(PhoneMark),
        new PressPhoneButton(Content.Parts.PhoneBuilder.Call112ButtonName),
        new WaitForPhonePage(Content.Parts.PhoneBuilder.CallingPage, Shown: true, TimeoutSeconds: 5f),
        new WaitForPhonePage(Content.Parts.PhoneBuilder.CallingPage, Shown: false, TimeoutSeconds: 60f),
        new LookLevel(),
    ];

    /// <summary>The card exercise done right: each card onto its own slot, then the confirmation.</summary>
    public static IReadOnlyList<ScriptAction> CardsInOrder { get; } = Cards(GameTexts.RescueSteps);

    /// <summary>The card exercise with the cards laid in the given order (the term on slot 1 first), then confirmed.</summary>
    public static IReadOnlyList<ScriptAction> Cards(IReadOnlyList<string> termsBySlot)
    {
        var steps = new List<ScriptAction> { new WaitForVoice("briefing_cards", 30f), new WaitForShown(CardBoard.ObjectName, 5f) };
        for (int i = 0; i < termsBySlot.Count; i++) steps.Add(new LayCard(termsBySlot[i], i + 1));
        steps.Add(new WaitForShown(CardBoard.ConfirmButtonName, 5f));
        steps.Add(new Confirm(CardBoard.ConfirmButtonName));
        return steps;
    }

    public static readonly EquipmentHandle ProbeShaft = new(TrainingScenario.ProbeObjectName, "Tip", "End");
    public static readonly EquipmentHandle ShovelGrip = new(DigSite.ShovelObjectName, Content.Parts.ShovelBuilder.GripObjectName);
    public static readonly EquipmentHandle ShovelShaft = new(DigSite.ShovelObjectName, Content.Parts.ShovelBuilder.ShaftObjectName);

    /// <summary>
    /// Pinpointing, as a trainee does it with mouse and keyboard: take the probe out of the backpack, stand with it over the strongest signal, take
    /// the shaft at eye height with the right hand (looking straight ahead, so it stays upright) and set its tip into
    /// the snow, look down at it (which pushes it a little further); take it high again with the left hand (the right,
    /// low on the shaft, guides) and push down until it strikes; let go (the probe stays in).
    /// </summary>
    public static IReadOnlyList<ScriptAction> Probing { get; } =
    [
        .. ProbeOut,
        new StandItemOver(TrainingScenario.ProbeObjectName, TrainingScenario.BuriedPersonObjectName),
        new LookPitch(0f),
        new TakeInRightHand(ProbeShaft, 0.5f),
        new SlideAlong(ProbeShaft, 0.5f, 0.1f, 0.8f),
        new TakeWithSecondHand(ProbeShaft, 0.88f),
        new LookPitch(45f, Holding: true),
        new PushProbe(ProbeShaft, 0.88f, 0.1f, 3f),
        new Mark(ProbeStrikeMark),
        new LetGo(TrainingScenario.ProbeObjectName),
    ];

    /// <summary>
    /// Digging beside the probe: take the shovel out of the backpack, look down at it, take its grip with the right hand and its shaft with the
    /// left, and make the shovel moves. The search's last action is the last move.
    /// </summary>
    public static IReadOnlyList<ScriptAction> Digging { get; } =
    [
        .. ShovelOut,
        new LookPitch(50f),
        new TakeInRightHand(ShovelGrip),
        new TakeWithSecondHand(ShovelShaft),
        new Mark(DigMark),
        new ShovelMoves(DigSite.ShovelObjectName, Content.Parts.ShovelBuilder.TipObjectName, DigSite.MovesToDig),
        new Mark(DugMark),
    ];

    /// <summary>From the dig (or the probe) up to the card board: the shovel let go, the view level, both hands' push, pull and turn undone.</summary>
    public static IReadOnlyList<ScriptAction> UpToTheBoard { get; } =
    [
        new LetGo(Content.Parts.DigSite.ShovelObjectName),
        new LookPitch(0f),
        new PressKey(KeyCode.X),
        new PressKey(KeyCode.C),
    ];

    /// <summary>From the pinpointed signal to the end of the search: probing, digging, the cards.</summary>
    public static IReadOnlyList<ScriptAction> FromPinpoint { get; } = [.. Probing, .. Digging, .. UpToTheBoard, .. CardsInOrder];

    /// <summary>After the search: the result, and the next run started.</summary>
    private static IReadOnlyList<ScriptAction> ToNextRun { get; } =
    [
        new WaitFor(Observation.ResultShown, 30f),
        new WaitFor(Observation.ResultPanelsDone, 120f),
        new Mark(ResultMark),
        new ClickOn(NextRunButton),
        new WaitFor(Observation.NextRunStarted, 60f),
    ];

    /// <summary>
    /// From the switch to search to the next run: down the signal until it is in, the call for help, on to the
    /// pinpoint, probing, digging, the cards, the result.
    /// </summary>
    private static IReadOnlyList<ScriptAction> SearchCallAndFinish { get; } =
    [
        new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        new Mark(SearchMark),
        .. CallFor112,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        new Mark(PinpointMark),
        .. FromPinpoint,
        new Mark(SearchEndMark),
        .. ToNextRun,
    ];

    /// <summary>
    /// The trainee takes the equipment from the companion and stows it, does the group check, searches straight down the signal, calls for help once the signal is in,
    /// probes, digs, orders the cards and starts the next run.
    /// </summary>
    public static RunScript Full { get; } = new("full", [.. ToSearch, .. SearchCallAndFinish], []);

    /// <summary>
    /// The trainee dawdles: wanders off uphill for a good while before searching, so the search takes longer
    /// than 15 minutes and the survival chance drops a bracket.
    /// </summary>
    public static RunScript Dawdling { get; } = new("dawdling",
    [
        .. ToSearch,
        new Turn(180f),
        new HoldKey(KeyCode.W, 8f),
        new Wait(900f),
        .. SearchCallAndFinish,
    ], []);

    /// <summary>
    /// The full run with mistakes, each with the penalty it must cost: the trainee takes the probe but lets the
    /// companion's shovel offer run out (equipment left behind, so there is no digging); leaves the group check
    /// undone until the companion moves on, then turns the transceiver through group check to search; takes the
    /// phone out but never calls for help.
    /// </summary>
    public static RunScript Mistakes { get; } = new("mistakes",
    [
        new WaitFor(Observation.TrainingStarted, 30f),
        new TakeOffered(),
        new StowInBackpack(),
        new LevelView(),
        new IgnoreOffer(),
        new WaitForVoice("briefing_search", 300f),
        new PressKey(KeyCode.M),
        new PressKey(KeyCode.M),
        new WaitFor(Observation.SearchModeShown, 10f),
        // The phone comes out of the backpack, but nobody is called.
        .. PhoneOut,
        // Long teleports down the slope with the view raised, each paid for in search time.
        new LookPitch(-20f),
        new TeleportToward(TrainingScenario.BuriedPersonObjectName, SkipWithin: 25f),
        new TeleportToward(TrainingScenario.BuriedPersonObjectName, SkipWithin: 25f),
        new LevelView(),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        new Mark(SearchMark),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        new Mark(PinpointMark),
        // Without a shovel the run does not ask for digging: the cards follow the companion calling the hit.
        .. Probing,
        new WaitForVoice("probe_hit", 30f),
        .. UpToTheBoard,
        .. CardsInOrder,
        new Mark(SearchEndMark),
        .. ToNextRun,
    ], [PenaltyTable.MissingShovel, PenaltyTable.NoGroupCheck, PenaltyTable.NoEmergencyCall]);

    /// <summary>
    /// The full run with the probe left behind (the companion's first offer runs out): the dig is where the
    /// transceiver shows the smallest number, the shovel stood over the buried person.
    /// </summary>
    public static RunScript NoProbe { get; } = new("no-probe",
    [
        new WaitFor(Observation.TrainingStarted, 30f),
        new Mark(TrainingMark),
        new IgnoreOffer(),
        new TakeOffered(),
        new StowInBackpack(),
        new LevelView(),
        .. CheckAndSearch,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        new Mark(SearchMark),
        .. CallFor112,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        new Mark(PinpointMark),
        .. ShovelOut,
        new StandItemOver(DigSite.ShovelObjectName, TrainingScenario.BuriedPersonObjectName),
        .. Digging.Skip(ShovelOut.Count),
        .. UpToTheBoard,
        .. CardsInOrder,
        new Mark(SearchEndMark),
        .. ToNextRun,
    ], [PenaltyTable.MissingProbe]);

    public static IReadOnlyList<RunScript> All { get; } = [Full, Dawdling, Mistakes, NoProbe];

    public static RunScript? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
