namespace Content.Training.Scripts;

/// <summary>Something the script waits for, read from the scene as a trainee would see it.</summary>
public enum Observation
{
    /// <summary>A training run has started: the training slope is up and its scene controller started.</summary>
    TrainingStarted,
    /// <summary>The own transceiver's screen shows the search mode.</summary>
    SearchModeShown,
    /// <summary>The result scene is shown.</summary>
    ResultShown,
    /// <summary>Both result panels have finished counting.</summary>
    ResultPanelsDone,
    /// <summary>The next run's training slope has started (after the reset scene).</summary>
    NextRunStarted,
}

/// <summary>One step of a scripted run: timed keyboard and mouse input, or a wait on what the scene shows.</summary>
public abstract record ScriptStep;

/// <summary>Does nothing for a while.</summary>
public sealed record Wait(float Seconds) : ScriptStep;

/// <summary>Waits until the scene shows <paramref name="What"/>; the script fails after the timeout.</summary>
public sealed record WaitFor(Observation What, float TimeoutSeconds = 120f) : ScriptStep;

/// <summary>Holds a key down for a while.</summary>
public sealed record HoldKey(KeyCode Key, float Seconds) : ScriptStep;

/// <summary>
/// Walks (W held) towards a scene object, turning the view with the right mouse button and the mouse so it
/// stays ahead, until the own transceiver's screen reads less than <paramref name="StopBelowReading"/> metres.
/// </summary>
public sealed record WalkToward(string Target, float StopBelowReading, float TimeoutSeconds = 600f) : ScriptStep;

/// <summary>Turns the view by an angle (degrees, right positive) with the right mouse button and the mouse.</summary>
public sealed record Turn(float Degrees) : ScriptStep;

/// <summary>Moves the mouse onto a screen-space UI object and clicks it with the left button.</summary>
public sealed record ClickOn(string ObjectName) : ScriptStep;

/// <summary>A named point of the run (the window run takes its screenshots there).</summary>
public sealed record Mark(string Name) : ScriptStep;

/// <summary>
/// A scripted run as data, and what its author expects of the result: which penalties the script's mistakes
/// cause. The expected search time follows from the script's own timing (see <see cref="ScriptPlayer"/>).
/// </summary>
public sealed record RunScript(string Name, IReadOnlyList<ScriptStep> Steps, IReadOnlyList<string> ExpectedPenalties)
{
    public const string SearchMark = "search";
    public const string PinpointMark = "pinpointed";
    public const string ResultMark = "result";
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
        new WaitFor(Observation.ResultShown, 30f),
        new WaitFor(Observation.ResultPanelsDone, 120f),
        new Mark(ResultMark),
        new ClickOn(NextRunButton),
        new WaitFor(Observation.NextRunStarted, 60f),
    ], []);

    public static IReadOnlyList<RunScript> All { get; } = [Full, Dawdling];

    public static RunScript? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
