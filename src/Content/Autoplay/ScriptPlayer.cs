using System.Globalization;
using Content.Flow;
using Content.Scenario;
using Varnu.GameStateManager;
using Varnu.SceneManagement;

namespace Content.Autoplay;

/// <summary>
/// Plays a <see cref="RunScript"/> into the desktop input emulator: each frame, after the window's own input
/// and before the engine's input update, it writes the script's keys, mouse buttons, pointer and mouse
/// movement into the input feed. It reads the scene to aim and to see what is shown, and nothing else: it
/// calls no component of the game and writes no blackboard.
/// </summary>
public sealed class ScriptPlayer : EngineSystem
{

    private readonly RunScript _script;
    private readonly Dictionary<string, float> _marks = new(StringComparer.Ordinal);
    private readonly HashSet<KeyCode> _held = new();
    private readonly List<KeyCode> _heldBefore = new();
    private int _index = -1;
    private float _inAction;
    private int _stepFrame;
    private int _startRun = -1;

    public ScriptPlayer(RunScript script) => _script = script;

    /// <summary>After the window's input feed (-2000), before the engine's input update (-1000).</summary>
    public override int Order => -1500;

    public RunScript Script => _script;

    /// <summary>Seconds of game time since the script began.</summary>
    public float Elapsed { get; private set; }

    /// <summary>When the own transceiver first showed the search mode (seconds since the start), or null.</summary>
    public float? SearchShownAt { get; private set; }

    public IReadOnlyDictionary<string, float> Marks => _marks;
    public bool IsDone => _index >= _script.Actions.Count;
    public string? Failure { get; private set; }
    public ScriptAction? CurrentAction => _index >= 0 && _index < _script.Actions.Count ? _script.Actions[_index] : null;

    /// <summary>Raised when the script passes a <see cref="Mark"/>.</summary>
    public event Action<string>? MarkPassed;

    /// <summary>For the application: quit when the script passes this mark, and when it ends or fails.</summary>
    public string? QuitAtMark { get; init; }
    public bool QuitWhenOver { get; init; }

    /// <summary>At this mark the script lets go: it releases what it holds and writes no more input, and the run goes on with the devices' input.</summary>
    public string? HandOverAtMark { get; init; }

    /// <summary>True once the script has handed the run over at <see cref="HandOverAtMark"/>.</summary>
    public bool HandedOver { get; private set; }

    /// <summary>
    /// Bytes this player's own last input update allocated (its bookkeeping and its reading of the scene): the
    /// harness, not the game, which measurements of the game's frames leave out.
    /// </summary>
    public long AllocatedLastFrame { get; private set; }

    public override void InputUpdate()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        try { PlayFrame(); }
        finally { AllocatedLastFrame = GC.GetAllocatedBytesForCurrentThread() - before; }
    }

    private void PlayFrame()
    {
        if (HandedOver) return;
        if (IsDone || Failure is not null)
        {
            if (QuitWhenOver) Application.Quit();
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (_index < 0) Advance();
        else
        {
            Elapsed += dt;
            _inAction += dt;
            _stepFrame++;
        }
        if (SearchShownAt is null && Observe(Observation.SearchModeShown)) SearchShownAt = Elapsed;
        // Each step writes the whole input it wants; what it does not hold is up.
        _heldBefore.Clear();
        _heldBefore.AddRange(_held);
        _held.Clear();
        while (!IsDone && Failure is null && !HandedOver && Run(CurrentAction!, dt)) Advance();
        // Handed over, nothing stays held: what the devices report is the input from here on.
        if (HandedOver) _held.Clear();
        foreach (var key in _heldBefore) if (!_held.Contains(key)) InputState.SetKey(key, false);
        foreach (var key in _held) InputState.SetKey(key, true);
    }

    private void Advance()
    {
        _index++;
        _inAction = 0f;
        _stepFrame = 0;
        ActionScratch = 0f;
        ActionState = Vector4.Zero;
    }

    /// <summary>Ends the script with a failure; numbers in the message are written the same in every culture.</summary>
    public void Fail(ref InvariantMessage why) => Fail(why.ToStringAndClear());

    /// <summary>Ends the script with a failure.</summary>
    public void Fail(string why)
    {
        // A step prints its numbers in the thread's culture; the message reads the same in the German app and in tests.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Failure = string.Create(CultureInfo.InvariantCulture, $"Script '{_script.Name}', step {_index + 1} ({CurrentAction}): {why}");
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        foreach (var key in _held) InputState.SetKey(key, false);
        _held.Clear();
    }

    /// <summary>Seconds the current step has run.</summary>
    public float InAction => _inAction;

    /// <summary>Frames the current step has run (0 in its first frame).</summary>
    public int ActionFrame => _stepFrame;

    /// <summary>A number the current step may keep between its frames; 0 when a step starts.</summary>
    public float ActionScratch { get; set; }

    /// <summary>Four more numbers the current step may keep between its frames; zero when a step starts.</summary>
    public Vector4 ActionState { get; set; }

    /// <summary>Seconds of search time the script's teleports cost, by the authored rates.</summary>
    public float TeleportSeconds { get; private set; }

    /// <summary>Counts a teleport the script made from <paramref name="start"/> to <paramref name="end"/> (the view's positions).</summary>
    public void CountTeleport(Vector3 start, Vector3 end)
    {
        float rise = end.Y - start.Y;
        float horizontal = new Vector2(end.X - start.X, end.Z - start.Z).Length();
        TeleportSeconds += rise <= TrainingScenario.TeleportClimbThreshold
            ? Vector3.Distance(start, end) * TrainingScenario.TeleportSecondsPerMeter
            : rise * TrainingScenario.TeleportSecondsPerMeterUpwards + horizontal * TrainingScenario.TeleportSecondsPerMeter;
        Teleports++;
    }

    /// <summary>Teleports the script made.</summary>
    public int Teleports { get; private set; }

    /// <summary>Holds a key or mouse button down this frame (what no step holds is up).</summary>
    public void Hold(KeyCode key) => _held.Add(key);

    /// <summary>Records a mark of the run.</summary>
    public void PassMark(string name)
    {
        _marks[name] = Elapsed;
        if (name == HandOverAtMark) HandedOver = true;
        MarkPassed?.Invoke(name);
        if (name == QuitAtMark) Application.Quit();
    }

    private bool Run(ScriptAction step, float dt)
    {
        if (_startRun < 0 && step is WaitFor { What: Observation.TrainingStarted }) _startRun = RunNumber;
        return step.Run(this, dt);
    }

    /// <summary>Degrees the view must turn (right positive) to face a point on the horizontal plane.</summary>
    public float HeadingError(Vector3 point)
    {
        var head = Camera.Main?.Transform;
        if (head is null) return 0f;
        var to = point - head.Position;
        var forward = head.Forward;
        float error = float.RadiansToDegrees(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z));
        return (error % 360f + 540f) % 360f - 180f;
    }

    /// <summary>Walks towards a point this frame: turns the view towards it and holds W while it is roughly ahead.</summary>
    public void WalkTowards(Vector3 point, float dt)
    {
        float error = HeadingError(point);
        if (MathF.Abs(error) > 1.5f) Look(Math.Clamp(error, -6f, 6f), dt);
        if (MathF.Abs(error) < 30f) Hold(KeyCode.W);
    }

    /// <summary>Turns the view by some degrees this frame: the right mouse button held and the mouse moved.</summary>
    public void Look(float degrees, float dt)
    {
        _held.Add(KeyCode.Mouse1);
        InputState.AddMouseDelta(new Vector2(degrees / Content.Desktop.EmulatorControls.LookDegreesPerPixel, 0f));
    }

    /// <summary>Tilts the view by some degrees this frame (down positive): the right mouse button held and the mouse moved.</summary>
    public void Pitch(float degreesDown, float dt)
    {
        _held.Add(KeyCode.Mouse1);
        InputState.AddMouseDelta(new Vector2(0f, -degreesDown / Content.Desktop.EmulatorControls.LookDegreesPerPixel));
    }

    /// <summary>The own transceiver's distance reading in metres (infinite while it shows no number).</summary>
    public static float Reading() => Metres(OwnDisplay()?.Find("Search/Distance")?.GetComponent<Text>()?.Value) ?? float.PositiveInfinity;

    /// <summary>A distance in metres as a transceiver's screen writes it, or null when the text is none.</summary>
    internal static float? Metres(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 32) return null;
        // The number before the unit; a decimal comma read as a point, without a new string (this runs every frame).
        var number = text.AsSpan().TrimEnd();
        if (number.EndsWith("m", StringComparison.Ordinal)) number = number[..^1].TrimEnd();
        Span<char> normal = stackalloc char[number.Length];
        number.Replace(normal, ',', '.');
        return float.TryParse(normal, NumberStyles.Float, CultureInfo.InvariantCulture, out var metres) ? metres : null;
    }

    /// <summary>The own transceiver's screen.</summary>
    internal static Transform? OwnDisplay() => GameObject.Find(TrainingScenario.OwnTransceiverObjectName)?.Transform.Find("Display");

    private static int RunNumber => FlowAssets.Current.SceneFlow.GetOrCreateDefault(FlowAssets.Current.RunNumber);

    private static bool Shows<T>() where T : SceneController_Base
        => SceneController_Base.CurrentController is T { IsSceneActive: true } && GameStateManager.Instance is { CanTransitionToNextScene: true };

    public bool Observe(Observation what) => what switch
    {
        Observation.TrainingStarted => Shows<TrainingSceneController>(),
        Observation.SearchModeShown => OwnDisplay()?.Find("Search")?.GameObject.ActiveInHierarchy == true,
        Observation.CheckResultShown => EngineObject.FindObjectOfType<Content.Behaviours.TaskLine>()?.ShownResults.Any() == true,
        Observation.ResultShown => Shows<ResultSceneController>(),
        Observation.ResultPanelsDone => ResultPanelsDone(),
        Observation.NextRunStarted => Shows<TrainingSceneController>() && RunNumber > _startRun,
        _ => false,
    };

    private static bool ResultPanelsDone()
    {
        var score = EngineObject.FindObjectOfType<ScorePanelAnimation>();
        var penalties = EngineObject.FindObjectOfType<PenaltyAnimation_Manager>();
        if (score is null || penalties is null) return false;
        if (score.CurrentState != ScorePanelAnimation.StateType.UserControllable) return false;
        return penalties.HasPresented;
    }
}
