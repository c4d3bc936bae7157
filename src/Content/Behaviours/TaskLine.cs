using Content.Scenario;
using Content.Texts;
using Content.Ui;
using Varnu.Sequencer;

namespace Content.Behaviours;

/// <summary>
/// One short line at the top centre of the view saying what to do now: the task of the scenario's step that runs,
/// with the time left when the step has a time limit ("Nimm die Sonde vom Begleiter – 22 s"), and after it a task
/// that runs alongside (the call for help). Below it, for a few seconds, the result of each check the scenario
/// makes, from the penalty table ("Gruppencheck OK", "Schaufel fehlt: +5 min"). In the language setting; laid out
/// for 1280 x 720 and scaled with the window, clear of the centre of the view and of the subtitles' bottom band.
/// </summary>
public sealed class TaskLine : MonoBehaviour
{
    public const string ObjectName = "Task Line";
    public const string TaskRowName = "Task";
    public const string ResultRowName = "Result";
    /// <summary>Above the help overlay, below the subtitles.</summary>
    public const int SortingOrder = 15;
    public const int TaskSize = 26;
    public const int ResultSize = 22;
    /// <summary>How long a check's result stays.</summary>
    public const float ResultSeconds = 5f;
    /// <summary>Results shown at once (the equipment check makes three).</summary>
    public const int ResultRows = 3;
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);
    public static readonly Color BackingColor = new(0.04f, 0.05f, 0.07f, 0.74f);
    public static readonly Color TaskColor = new(0.97f, 0.97f, 0.97f, 1f);
    public static readonly Color PassedColor = new(0.55f, 0.95f, 0.55f, 1f);
    public static readonly Color PenaltyColor = new(1f, 0.7f, 0.35f, 1f);

    private const float Top = 10f, TaskHeight = 42f, ResultHeight = 34f, Gap = 4f, Padding = 14f, MaxWidth = 1180f;
    private const string Dash = " – ", Between = "   ·   ";

    [SerializeField] internal RectTransform? _taskRow;
    [SerializeField] internal Text? _taskText;
    [SerializeField] internal RectTransform?[] _resultRows = [];
    [SerializeField] internal Text?[] _resultTexts = [];

    /// <summary>The scenario's run: a main task shows while its step is the one the run executes (not while a branch of it speaks).</summary>
    [SerializeField] internal SequenceManager? _sequence;
    internal readonly List<(StepTask task, SC_CancelTimer? timer)> _tasks = new();
    internal readonly List<SequenceItemMB_CheckAndTriggerPenalty> _checks = new();

    private readonly List<(string text, bool passed, float until)> _results = new(ResultRows);
    private readonly char[] _line = new char[512];
    private readonly Action<SequenceItemMB> _onCheckDone;
    private Locale? _language;
    private int _main = -1, _aside = -1, _secondsShown = -1;
    private string _mainText = "", _asideText = "";
    private bool _resultsChanged;

    public TaskLine() => _onCheckDone = CheckDone;

    /// <summary>The task line as shown ("" while no step has a task).</summary>
    public string ShownTask => _taskRow is { } row && row.GameObject.ActiveSelf ? _taskText?.Value ?? "" : "";

    /// <summary>The check results on screen, in the order the checks were made.</summary>
    public IEnumerable<string> ShownResults
    {
        get
        {
            for (int i = 0; i < _resultRows.Length; i++)
                if (_resultRows[i] is { } row && row.GameObject.ActiveSelf) yield return _resultTexts[i]?.Value ?? "";
        }
    }

    protected override void Awake()
    {
        if (!_taskRow.IsLive() || !_taskText.IsLive() || _resultRows.Length != _resultTexts.Length || _resultRows.Any(r => !r.IsLive()) || _resultTexts.Any(t => !t.IsLive()))
        {
            Debug.LogError($"[{nameof(TaskLine)}] The task line's rows are missing; no task is shown.", this);
            Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        foreach (var check in _checks) check.Exited += _onCheckDone;
    }

    protected override void OnDisable()
    {
        foreach (var check in _checks) check.Exited -= _onCheckDone;
    }

    protected override void Update()
    {
        var language = Localization.CurrentLanguage;
        bool changed = !ReferenceEquals(language, _language);
        _language = language;

        int main = -1, aside = -1;
        var current = _sequence.IsLive() ? _sequence.GetCurrentlyExecutedSequenceItem() : null;
        for (int i = 0; i < _tasks.Count; i++)
        {
            var step = _tasks[i].task.Step;
            if (!step.IsLive() || !step.IsInProgress) continue;
            if (_tasks[i].task.Aside) { if (aside < 0) aside = i; }
            else if (main < 0 && ReferenceEquals(step, current)) main = i;
        }
        if (main != _main || aside != _aside || changed)
        {
            _main = main;
            _aside = aside;
            _mainText = main >= 0 ? GameTexts.Get(_tasks[main].task.Term) : "";
            _asideText = aside >= 0 ? GameTexts.Get(_tasks[aside].task.Term) : "";
            changed = true;
        }
        var timer = main >= 0 ? _tasks[main].timer : null;
        int seconds = timer is { IsTiming: true } ? (int)MathF.Ceiling(timer.SecondsLeft) : -1;
        if (changed || seconds != _secondsShown)
        {
            _secondsShown = seconds;
            ShowTask(changed);
        }

        float now = Time.TimeSinceStart;
        for (int i = _results.Count - 1; i >= 0; i--)
        {
            if (_results[i].until > now) continue;
            _results.RemoveAt(i);
            _resultsChanged = true;
        }
        if (_resultsChanged || changed) ShowResults();
    }

    private void ShowTask(bool resize)
    {
        var row = _taskRow!;
        int n = 0;
        if (_mainText.Length > 0)
        {
            Append(_mainText, ref n);
            if (_secondsShown >= 0) AppendTimeLeft(_secondsShown, ref n);
        }
        if (_asideText.Length > 0)
        {
            if (n > 0) Append(Between, ref n);
            Append(_asideText, ref n);
        }
        if (n == 0)
        {
            if (row.GameObject.ActiveSelf) row.GameObject.SetActive(false);
            return;
        }
        _taskText!.SetText(_line.AsSpan(0, n));
        // The backing follows the text when the task changes; the countdown's digits fit in its padding.
        if (resize) FitBacking(row, _taskText, TaskHeight, 2f * Padding + TaskSize);
        if (!row.GameObject.ActiveSelf) row.GameObject.SetActive(true);
    }

    private void Append(string text, ref int n)
    {
        int count = Math.Min(text.Length, _line.Length - n);
        text.AsSpan(0, count).CopyTo(_line.AsSpan(n));
        n += count;
    }

    /// <summary>" – 22 s" under a minute, " – 1:45 min" from a minute on.</summary>
    private void AppendTimeLeft(int seconds, ref int n)
    {
        if (_line.Length - n < 24) return;
        Append(Dash, ref n);
        var culture = AppCulture.Culture;
        var rest = _line.AsSpan(n);
        if (seconds < 60)
        {
            seconds.TryFormat(rest, out int w, default, culture);
            n += w;
            Append(" s", ref n);
            return;
        }
        (seconds / 60).TryFormat(rest, out int m, default, culture);
        n += m;
        _line[n++] = ':';
        (seconds % 60).TryFormat(_line.AsSpan(n), out int s, "00", culture);
        n += s;
        Append(" min", ref n);
    }

    private void ShowResults()
    {
        _resultsChanged = false;
        for (int i = 0; i < _resultRows.Length; i++)
        {
            var row = _resultRows[i]!;
            if (i >= _results.Count)
            {
                if (row.GameObject.ActiveSelf) row.GameObject.SetActive(false);
                continue;
            }
            // In the order the checks were made.
            var (text, passed, _) = _results[i];
            var label = _resultTexts[i]!;
            label.Value = text;
            label.Color = passed ? PassedColor : PenaltyColor;
            FitBacking(row, label, ResultHeight, 2f * Padding);
            if (!row.GameObject.ActiveSelf) row.GameObject.SetActive(true);
        }
    }

    private static void FitBacking(RectTransform row, Text text, float height, float padding)
    {
        float width = Math.Min(MaxWidth, text.PreferredWidth + padding);
        if (row.SizeDelta.X != width) row.SizeDelta = new Vector2(width, height);
    }

    private void CheckDone(SequenceItemMB item)
    {
        if (item is not SequenceItemMB_CheckAndTriggerPenalty { _penaltyToCheck: { } tracker }) return;
        var row = ScenarioAssets.Current.PenaltyRowOf(tracker.Penalty);
        if (row is null) return;
        bool incurred = tracker.RuntimePenalty is { IsPenaltyActive: true };
        string text;
        if (incurred) text = GameTexts.Get(row.Term) + ": +" + Minutes(row.Seconds) + " min";
        else if (row.Passed is not null) text = GameTexts.Get(row.PassedTerm);
        else return;
        if (_results.Count == ResultRows) _results.RemoveAt(0);
        _results.Add((text, !incurred, Time.TimeSinceStart + ResultSeconds));
        _resultsChanged = true;
    }

    /// <summary>Whole minutes as "5", others as "1:30".</summary>
    internal static string Minutes(float seconds)
    {
        int total = (int)MathF.Round(seconds);
        var culture = AppCulture.Culture;
        return total % 60 == 0
            ? (total / 60).ToString(culture)
            : string.Create(culture, $"{total / 60}:{total % 60:00}");
    }

    /// <summary>The task line on a screen-space canvas of its own, for the steps the scenario gave tasks and the checks under its root.</summary>
    public static TaskLine Build(ScenarioBuild b)
    {
        var canvas = UiBuild.OverlayCanvas(ObjectName, SortingOrder);
        canvas.GameObject.SetActive(false);
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        // The smaller of the two ratios: the line never leaves a window of another shape.
        scaler.MatchMode = CanvasScaler.ScreenMatchMode.Expand;
        var line = canvas.GameObject.AddComponent<TaskLine>();
        line._taskRow = Row(canvas.Transform, TaskRowName, Top, TaskHeight, TaskSize, TaskColor, out var taskText);
        line._taskText = taskText;
        line._resultRows = new RectTransform?[ResultRows];
        line._resultTexts = new Text?[ResultRows];
        for (int i = 0; i < ResultRows; i++)
        {
            line._resultRows[i] = Row(canvas.Transform, ResultRowName + " " + (i + 1), Top + TaskHeight + Gap + i * (ResultHeight + Gap), ResultHeight, ResultSize, PassedColor, out var text);
            line._resultTexts[i] = text;
        }
        line._sequence = b.Root.GetComponent<SequenceManager>();
        foreach (var task in b.Tasks) line._tasks.Add((task, task.Step.GetComponent<SC_CancelTimer>()));
        line._checks.AddRange(b.Root.GetComponentsInChildren<SequenceItemMB_CheckAndTriggerPenalty>(true));
        canvas.GameObject.SetActive(true);
        return line;
    }

    // A row hanging from the top centre, hidden until it has something to say.
    private static RectTransform Row(Transform canvas, string name, float fromTop, float height, int size, Color colour, out Text text)
    {
        var row = new GameObject(name).AddComponent<RectTransform>();
        row.SetParent(canvas, false);
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0.5f, 1f);
        row.AnchoredPosition = new Vector2(0f, -fromTop);
        row.SizeDelta = new Vector2(MaxWidth, height);
        UiBuild.Panel(row, BackingColor).RaycastTarget = false;
        text = UiBuild.Label(UiBuild.Fill("Text", row), "", size, colour);
        text.RaycastTarget = false;
        text.SupportRichText = false;
        text.Wrapping = false;
        row.GameObject.SetActive(false);
        return row;
    }
}
