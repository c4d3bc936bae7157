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
    /// <summary>Right after the probe has struck the buried person.</summary>
    public const string ProbeStrikeMark = "probe-strike";
    /// <summary>The trainee looks at the unlocked phone, about to call.</summary>
    public const string PhoneMark = "phone";
    public const string ResultMark = "result";
    /// <summary>Right after the trainee's last action of the search: the search time runs from the search mode shown to here.</summary>
    public const string SearchEndMark = "search-ended";
    public const string NextRunButton = Content.Scenes.ResultScene.NextRunButtonName;

    public static readonly GearHandle ProbeShaft = new(TrainingScenario.ProbeObjectName, "Tip", "End");
    public static readonly GearHandle ShovelGrip = new(DigSite.ShovelObjectName, Content.Gear.ShovelBuilder.GripObjectName);
    public static readonly GearHandle ShovelShaft = new(DigSite.ShovelObjectName, Content.Gear.ShovelBuilder.ShaftObjectName);

    /// <summary>
    /// Pinpointing, as a trainee does it with mouse and keyboard: stand with the probe over the strongest signal, take
    /// the shaft at eye height with the right hand (looking straight ahead, so it stays upright) and set its tip into
    /// the snow, look down at it (which pushes it a little further); take it high again with the left hand (the right,
    /// low on the shaft, guides) and push down until it strikes; let go (the probe stays in).
    /// </summary>
    public static IReadOnlyList<ScriptStep> Probing { get; } =
    [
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
    /// Digging beside the probe: look down at the shovel, take its grip with the right hand and its shaft with the
    /// left, and make the shovel moves. The search's last action is the last move.
    /// </summary>
    public static IReadOnlyList<ScriptStep> Digging { get; } =
    [
        new LookPitch(50f),
        new TakeInRightHand(ShovelGrip),
        new TakeWithSecondHand(ShovelShaft),
        new ShovelMoves(DigSite.ShovelObjectName, Content.Gear.ShovelBuilder.TipObjectName, DigSite.MovesToDig),
    ];

    /// <summary>The trainee listens to the briefing, searches straight down the signal, probes, digs and starts the next run.</summary>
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
        .. Probing,
        .. Digging,
        new Mark(SearchEndMark),
        new LetGo(Content.Training.DigSite.ShovelObjectName),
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
        .. Probing,
        .. Digging,
        new Mark(SearchEndMark),
        new LetGo(Content.Training.DigSite.ShovelObjectName),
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
        .. Probing,
        .. Digging,
        new Mark(SearchEndMark),
        new LetGo(Content.Training.DigSite.ShovelObjectName),
        new WaitFor(Observation.ResultShown, 30f),
        new WaitFor(Observation.ResultPanelsDone, 120f),
        new Mark(ResultMark),
        new ClickOn(NextRunButton),
        new WaitFor(Observation.NextRunStarted, 60f),
    ], [Content.Training.Steps.PhoneSteps.NoCallPenalty]);

    public static IReadOnlyList<RunScript> All { get; } = [Full, Dawdling, Mistakes];

    public static RunScript? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
