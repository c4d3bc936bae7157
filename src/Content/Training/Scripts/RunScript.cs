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

    /// <summary>The trainee listens to the briefing, searches straight down the signal and starts the next run.</summary>
    public static RunScript Full { get; } = new("full",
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
    ], []);

    /// <summary>
    /// The trainee dawdles: wanders off uphill for a good while before searching, so the search takes longer
    /// than 15 minutes and the survival chance drops a bracket.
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
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        new Mark(PinpointMark),
        new Mark(SearchEndMark),
        new WaitFor(Observation.ResultShown, 30f),
        new WaitFor(Observation.ResultPanelsDone, 120f),
        new Mark(ResultMark),
        new ClickOn(NextRunButton),
        new WaitFor(Observation.NextRunStarted, 60f),
    ], []);

    public static IReadOnlyList<RunScript> All { get; } = [Full, Dawdling];

    public static RunScript? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
