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
    /// <summary>The trainee looks at the unlocked phone, about to call.</summary>
    public const string PhoneMark = "phone";
    public const string ResultMark = "result";
    /// <summary>Right after the trainee's last action of the search: the search time runs from the search mode shown to here.</summary>
    public const string SearchEndMark = "search-ended";
    public const string NextRunButton = Content.Scenes.ResultScene.NextRunButtonName;

    /// <summary>
    /// The call for help with the phone at the chest: look down at it, press "Call 112" with the fingertip, wait
    /// until the call is over (the dispatcher answers, the fade to black and back), look up again.
    /// </summary>
    public static IReadOnlyList<ScriptStep> CallFor112 { get; } =
    [
        new LookAtPhone(),
        new Mark(PhoneMark),
        new PressPhoneButton(Content.Gear.PhoneBuilder.Call112ButtonName),
        new WaitForPhonePage(Content.Gear.PhoneBuilder.CallingPage, Shown: true, TimeoutSeconds: 5f),
        new WaitForPhonePage(Content.Gear.PhoneBuilder.CallingPage, Shown: false, TimeoutSeconds: 60f),
        new LookLevel(),
    ];

    /// <summary>
    /// The trainee listens to the briefing, searches straight down the signal, calls for help once the signal is
    /// in, pinpoints it and starts the next run.
    /// </summary>
    public static RunScript Full { get; } = new("full",
    [
        new WaitFor(Observation.TrainingStarted, 30f),
        new WaitFor(Observation.SearchModeShown, 60f),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        new Mark(SearchMark),
        .. CallFor112,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        new Mark(PinpointMark),
        new Mark(SearchEndMark),
        new WaitFor(Observation.ResultShown, 30f),
        new WaitFor(Observation.ResultPanelsDone, 120f),
        new Mark(ResultMark),
        new ClickOn(NextRunButton),
        new WaitFor(Observation.NextRunStarted, 60f),
    ], []);

    /// <summary>
    /// The trainee dawdles: wanders off uphill for a good while before searching (and calling for help), so the
    /// search takes longer than 15 minutes and the survival chance drops a bracket.
    /// </summary>
    public static RunScript Dawdling { get; } = new("dawdling",
    [
        new WaitFor(Observation.TrainingStarted, 30f),
        new WaitFor(Observation.SearchModeShown, 60f),
        new Turn(180f),
        new HoldKey(KeyCode.W, 8f),
        new Wait(900f),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        new Mark(SearchMark),
        .. CallFor112,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        new Mark(PinpointMark),
        new Mark(SearchEndMark),
        new WaitFor(Observation.ResultShown, 30f),
        new WaitFor(Observation.ResultPanelsDone, 120f),
        new Mark(ResultMark),
        new ClickOn(NextRunButton),
        new WaitFor(Observation.NextRunStarted, 60f),
    ], []);

    /// <summary>The full run with its mistakes: the trainee never calls for help.</summary>
    public static RunScript Mistakes { get; } = new("mistakes",
    [
        new WaitFor(Observation.TrainingStarted, 30f),
        new WaitFor(Observation.SearchModeShown, 60f),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        new Mark(SearchMark),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        new Mark(PinpointMark),
        new Mark(SearchEndMark),
        new WaitFor(Observation.ResultShown, 30f),
        new WaitFor(Observation.ResultPanelsDone, 120f),
        new Mark(ResultMark),
        new ClickOn(NextRunButton),
        new WaitFor(Observation.NextRunStarted, 60f),
    ], [Content.Training.Steps.PhoneSteps.NoCallPenalty]);

    public static IReadOnlyList<RunScript> All { get; } = [Full, Dawdling, Mistakes];

    public static RunScript? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
