namespace Content.Training.Scripts;

/// <summary>
/// A scripted run as data, and what its author expects of the result: which penalties the script's mistakes
/// cause. The expected search time follows from the script's own timing (see <see cref="ScriptPlayer"/>).
/// The steps are in <see cref="ScriptStep"/> and the files beside it.
/// </summary>
public sealed record RunScript(string Name, IReadOnlyList<ScriptStep> Steps, IReadOnlyList<string> ExpectedPenalties)
{
    public const string SearchMark = "search";
    public const string PinpointMark = "pinpointed";
    public const string ResultMark = "result";
    /// <summary>Right after the trainee's last action of the search: the search time runs from the search mode shown to here.</summary>
    public const string SearchEndMark = "search-ended";
    public const string NextRunButton = Content.Scenes.ResultScene.NextRunButtonName;

    /// <summary>
    /// From the boot to the own transceiver on search, as the companion asks: the group check (the device to
    /// group check with the mode key, walked up to the companion until it shows the distance to the companion's
    /// device), then the device to search.
    /// </summary>
    public static IReadOnlyList<ScriptStep> ToSearch { get; } =
    [
        new WaitFor(Observation.TrainingStarted, 30f),
        new WaitForVoice("briefing_group_check", 120f),
        new PressKey(KeyCode.M),
        new WalkToGroupCheck(TrainingScenario.CompanionTransceiverObjectName, 60f),
        new WaitForVoice("group_check_ok", 30f),
        new WaitForVoice("briefing_search", 30f),
        new PressKey(KeyCode.M),
        new WaitFor(Observation.SearchModeShown, 10f),
    ];

    /// <summary>The card exercise done right: each card onto its own slot, then the confirmation.</summary>
    public static IReadOnlyList<ScriptStep> CardsInOrder { get; } = Cards(GameTexts.RescueSteps);

    /// <summary>The card exercise with the cards laid in the given order (the term on slot 1 first), then confirmed.</summary>
    public static IReadOnlyList<ScriptStep> Cards(IReadOnlyList<string> termsBySlot)
    {
        var steps = new List<ScriptStep> { new WaitForVoice("briefing_cards", 30f), new WaitForShown(CardBoard.ObjectName, 5f) };
        for (int i = 0; i < termsBySlot.Count; i++) steps.Add(new LayCard(termsBySlot[i], i + 1));
        steps.Add(new WaitForShown(CardBoard.ConfirmButtonName, 5f));
        steps.Add(new Confirm(CardBoard.ConfirmButtonName));
        return steps;
    }

    /// <summary>After the search: the result, and the next run started.</summary>
    private static IReadOnlyList<ScriptStep> ToNextRun { get; } =
    [
        new WaitFor(Observation.ResultShown, 30f),
        new WaitFor(Observation.ResultPanelsDone, 120f),
        new Mark(ResultMark),
        new ClickOn(NextRunButton),
        new WaitFor(Observation.NextRunStarted, 60f),
    ];

    /// <summary>The trainee does the group check, searches straight down the signal, orders the cards and starts the next run.</summary>
    public static RunScript Full { get; } = new("full",
    [
        .. ToSearch,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        new Mark(SearchMark),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        new Mark(PinpointMark),
        .. CardsInOrder,
        new Mark(SearchEndMark),
        .. ToNextRun,
    ], []);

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
        new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        new Mark(SearchMark),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        new Mark(PinpointMark),
        .. CardsInOrder,
        new Mark(SearchEndMark),
        .. ToNextRun,
    ], []);

    /// <summary>
    /// The full run with mistakes: the trainee leaves the group check undone until the companion moves on, then
    /// turns the transceiver through group check to search and goes on as in the full run.
    /// </summary>
    public static RunScript Mistakes { get; } = new("mistakes",
    [
        new WaitFor(Observation.TrainingStarted, 30f),
        new WaitForVoice("briefing_search", 300f),
        new PressKey(KeyCode.M),
        new PressKey(KeyCode.M),
        new WaitFor(Observation.SearchModeShown, 10f),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        new Mark(SearchMark),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        new Mark(PinpointMark),
        .. CardsInOrder,
        new Mark(SearchEndMark),
        .. ToNextRun,
    ], ["Penalty.NoGroupCheck"]);

    public static IReadOnlyList<RunScript> All { get; } = [Full, Dawdling, Mistakes];

    public static RunScript? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
