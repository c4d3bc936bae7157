using System.Globalization;
using System.Text;
using Content.Scenario;
using Varnu.Blackboard;
using Varnu.Sequencer;

namespace Content.Behaviours;

/// <summary>
/// One of the trainee's steps written to the engine log as a line with the run's clock (from the start of the
/// run's scenario) and, once the search has begun, the search clock: "[Run 03:12, search 01:05] Signal found",
/// so a trainer can read a run afterwards. Written when its sequence step ends (a step cut short by a time
/// limit is not written), when it starts with <see cref="_onEnter"/>, and only while <see cref="_onlyIf"/>
/// has the value <see cref="_onlyIfValue"/> when one is given; or, with <see cref="_becameTrue"/>, the moment
/// that property turns true; or, with <see cref="_penaltyAdded"/>, each time the run gets a penalty of that
/// kind, with its seconds.
/// </summary>
public sealed class RunStepLog : MonoBehaviour
{
    public const string Prefix = "[Run ";

    [SerializeField] internal SequenceItemMB? _step;
    [SerializeField] internal string _text = "";
    [SerializeField] internal bool _onEnter;
    [SerializeField] internal bool _startsRun;
    [SerializeField] internal SOBlackboardProperty_Bool? _onlyIf;
    [SerializeField] internal bool _onlyIfValue = true;
    [SerializeField] internal SOBlackboardProperty_Bool? _becameTrue;
    [SerializeField] internal SOEnumEntry_Penalty? _penaltyAdded;
    /// <summary>What the line adds after its text, asked when it is written.</summary>
    internal Details? _details;

    /// <summary>Writes what a line adds after its text into <paramref name="into"/>; false when it does not fit.</summary>
    public delegate bool Details(Span<char> into, out int written);

    private static double s_runStart;

    private readonly Action<SequenceItemMB> _entered;
    private readonly Action<SequenceItemMB> _exited;
    private readonly Action<SORuntimePenaltyContainer> _penaltiesUpdated;
    private RuntimePenaltyData? _lastPenalty;
    private bool _subscribed;
    private bool _wasTrue;

    static RunStepLog() => EngineLoop.ResetHooks += static () => s_runStart = 0.0;

    public RunStepLog()
    {
        _entered = _ => Entered();
        _exited = _ => { if (!_onEnter) Write(); };
        _penaltiesUpdated = PenaltiesUpdated;
    }

    private bool FollowsStep => _becameTrue is null && _penaltyAdded is null;

    protected override void Awake()
    {
        if (FollowsStep && !_step.IsLive()) _step = GetComponent<SequenceItemMB>();
        if (FollowsStep && !_step.IsLive())
        {
            Debug.LogError($"[{nameof(RunStepLog)}] '{_text}' has neither a step nor a property to follow.", this);
            Enabled = false;
            return;
        }
        if (_step.IsLive())
        {
            _step.Entered += _entered;
            _step.Exited += _exited;
            _subscribed = true;
        }
    }

    protected override void OnEnable()
    {
        if (_penaltyAdded is null) return;
        var penalties = ScenarioAssets.Current.Penalties;
        _lastPenalty = penalties.LastPenalty;
        penalties.OnUpdated += _penaltiesUpdated;
    }

    protected override void OnDisable()
    {
        if (_penaltyAdded is not null) ScenarioAssets.Current.Penalties.OnUpdated -= _penaltiesUpdated;
    }

    private void PenaltiesUpdated(SORuntimePenaltyContainer penalties)
    {
        var last = penalties.LastPenalty;
        if (last is null || ReferenceEquals(last, _lastPenalty)) return;
        _lastPenalty = last;
        if (ReferenceEquals(last.Penalty, _penaltyAdded)) Write(FormattableString.Invariant($"{_text} (+{last.TimePenaltyInSeconds:0} s)"));
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || _step is null) return;
        _subscribed = false;
        _step.Entered -= _entered;
        _step.Exited -= _exited;
    }

    // True already when the run starts is no step of this run.
    protected override void Start() => _wasTrue = _becameTrue is not null && ScenarioAssets.Current.Blackboard.GetOrCreateDefault(_becameTrue);

    protected override void Update()
    {
        if (_becameTrue is null) return;
        bool now = ScenarioAssets.Current.Blackboard.GetOrCreateDefault(_becameTrue);
        if (now && !_wasTrue) Write();
        _wasTrue = now;
    }

    private void Entered()
    {
        if (_startsRun) s_runStart = Time.TimeAsDouble;
        if (_onEnter) Write();
    }

    private void Write()
    {
        if (!Enabled) return;
        var a = ScenarioAssets.Current;
        if (_onlyIf is not null && a.Blackboard.GetOrCreateDefault(_onlyIf) != _onlyIfValue) return;
        if (_details is null)
        {
            Write(_text);
            return;
        }
        // Text and details put together in a buffer: a line written during the search costs no string.
        Span<char> what = stackalloc char[128];
        int added;
        while (!(_text.AsSpan().TryCopyTo(what) && _details(what[_text.Length..], out added))) what = new char[what.Length * 2];
        Write(what[..(_text.Length + added)]);
    }

    /// <summary>Writes a line of the run with the run's clock and, once it has started, the search clock.</summary>
    public static void Write(string what) => Write(what.AsSpan());

    /// <inheritdoc cref="Write(string)"/>
    public static void Write(ReadOnlySpan<char> what)
    {
        var a = ScenarioAssets.Current;
        float search = a.Penalties.TotalRealTimeElapsed;
        double run = Time.TimeAsDouble - s_runStart;
        // Put together in a buffer: a step's line during the search costs no string.
        Span<char> line = stackalloc char[256];
        int length;
        while (!TryLine(line, run, search, what, out length)) line = new char[line.Length * 2];
        Debug.LogChars(line[..length]);
    }

    // "[Run 03:12, search 01:05] what", or without the search clock before the search has begun.
    private static bool TryLine(Span<char> line, double run, float search, ReadOnlySpan<char> what, out int length)
    {
        length = 0;
        return Append(line, ref length, Prefix) && AppendClock(line, ref length, run)
            && (!(search > 0f) || (Append(line, ref length, ", search ") && AppendClock(line, ref length, search)))
            && Append(line, ref length, "] ") && Append(line, ref length, what);
    }

    private static bool Append(Span<char> line, ref int length, ReadOnlySpan<char> text)
    {
        if (!text.TryCopyTo(line[length..])) return false;
        length += text.Length;
        return true;
    }

    private static bool AppendClock(Span<char> line, ref int length, double seconds)
    {
        var t = ClockTime(seconds);
        if (!t.TryFormat(line[length..], out int written, ClockFormat(t), CultureInfo.InvariantCulture)) return false;
        length += written;
        return true;
    }

    /// <summary>The result of the run: search time, each penalty, the total and the survival chance, as the result panels reckon them.</summary>
    public static void WriteResult()
    {
        var a = ScenarioAssets.Current;
        float search = a.Penalties.TotalRealTimeElapsed;
        var penalties = a.Penalties.GetActivePenalties();
        float added = penalties.Sum(p => p.TimePenaltyInSeconds);
        float total = search + added;
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"Result: search time {Clock(search)}, {penalties.Count} {(penalties.Count == 1 ? "penalty" : "penalties")}");
        if (penalties.Count > 0)
        {
            line.Append(CultureInfo.InvariantCulture, $" +{Clock(added)} (");
            line.AppendJoin(", ", penalties.Select(p => $"{Term(p.Penalty?.Name)} {Clock(p.TimePenaltyInSeconds)}"));
            line.Append(')');
        }
        double minutes = total / 60.0;
        var bracket = ScenarioAssets.BracketTable.FirstOrDefault(b => minutes >= b.from && minutes < b.to);
        line.Append(CultureInfo.InvariantCulture, $", total {Clock(total)}, survival chance {bracket.chance:0}%");
        Write(line.ToString());
    }

    // "GameTexts/Penalty.MissingShovel" -> "Penalty.MissingShovel".
    private static string Term(string? name) => name is null ? "?" : name[(name.LastIndexOf('/') + 1)..];

    /// <summary>Seconds as "mm:ss", or "h:mm:ss" from an hour on.</summary>
    public static string Clock(double seconds)
    {
        var t = ClockTime(seconds);
        return t.ToString(ClockFormat(t), CultureInfo.InvariantCulture);
    }

    private static TimeSpan ClockTime(double seconds) => TimeSpan.FromSeconds(Math.Max(0.0, Math.Floor(seconds)));

    private static string ClockFormat(TimeSpan t) => t.TotalHours >= 1 ? @"h\:mm\:ss" : @"mm\:ss";

    /// <summary>Logs <paramref name="text"/> when <paramref name="step"/> ends (or starts), while <paramref name="onlyIf"/> is <paramref name="onlyIfValue"/> if given.</summary>
    public static RunStepLog On(SequenceItemMB step, string text, bool onEnter = false, SOBlackboardProperty_Bool? onlyIf = null, bool onlyIfValue = true,
        Details? details = null)
    {
        var log = step.GameObject.AddComponent<RunStepLog>();
        log._step = step;
        log._text = text;
        log._onEnter = onEnter;
        log._onlyIf = onlyIf;
        log._onlyIfValue = onlyIfValue;
        log._details = details;
        return log;
    }

    /// <summary>Logs <paramref name="text"/> each time <paramref name="property"/> turns true while <paramref name="parent"/> is active.</summary>
    public static RunStepLog When(Transform parent, SOBlackboardProperty_Bool property, string text) => Watching(parent, text, l => l._becameTrue = property);

    /// <summary>Logs <paramref name="text"/> with the seconds each time the run gets a penalty of <paramref name="kind"/> while <paramref name="parent"/> is active.</summary>
    public static RunStepLog OnPenalty(Transform parent, SOEnumEntry_Penalty kind, string text) => Watching(parent, text, l => l._penaltyAdded = kind);

    private static RunStepLog Watching(Transform parent, string text, Action<RunStepLog> watch)
    {
        var go = new GameObject("Log: " + text);
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var log = go.AddComponent<RunStepLog>();
        log._text = text;
        watch(log);
        go.SetActive(true);
        return log;
    }
}
