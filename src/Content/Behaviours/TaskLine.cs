using Content.Scenario;
using Content.Texts;
using Content.Ui;
using Varnu.Sequencer;

namespace Content.Behaviours;

/// <summary>
/// One short line at the top centre of the view saying what to do now: the task of the scenario's step that runs,
/// with the time left when the step has a time limit ("Geh zum Begleiter (W) und nimm die Sonde – 22 s"), and under it a task
/// that runs alongside (the call for help). Below them the result of each check the scenario makes, from the penalty
/// table ("Gruppencheck OK", "Schaufel fehlt: +5 min"): long enough to be read by a trainee busy with the next step,
/// and a penalty until the task after it is done. In the language setting; laid out
/// for 1280 x 720 and scaled with the window; narrow enough to stay clear of the help's corner line, a long task
/// wraps; away from the centre of the view and from the subtitles' bottom band; hidden while the F1 help shows (the
/// help's list covers the top of the view). A step that counts something shows
/// its count ("Schaufeln 2/5"), and a step's behaviours can put a short note where the results show (<see cref="Note"/>).
/// </summary>
public sealed class TaskLine : MonoBehaviour
{
    public const string ObjectName = "Task Line";
    public const string TaskRowName = "Task";
    public const string AsideRowName = "Aside";
    public const string ResultRowName = "Result";
    /// <summary>Below the subtitles.</summary>
    public const int SortingOrder = 15;
    public const int TaskSize = 24;
    public const int ResultSize = 21;
    /// <summary>How long a check's result stays at least.</summary>
    public const float ResultSeconds = 8f;
    /// <summary>Results shown at once (the equipment check makes three).</summary>
    public const int ResultRows = 3;
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);
    public static readonly Color BackingColor = new(0.04f, 0.05f, 0.07f, 0.74f);
    public static readonly Color TaskColor = new(0.97f, 0.97f, 0.97f, 1f);
    public static readonly Color AsideColor = new(1f, 0.86f, 0.5f, 1f);
    public static readonly Color PassedColor = new(0.55f, 0.95f, 0.55f, 1f);
    public static readonly Color PenaltyColor = new(1f, 0.7f, 0.35f, 1f);
    public static readonly Color NoteColor = new(1f, 0.86f, 0.5f, 1f);

    // The help's corner line ends about 360 units in: the rows stay within the middle 520.
    private const float Top = 10f, Gap = 4f, Padding = 12f, VerticalPadding = 6f, MaxWidth = 520f;
    // No-break spaces: a wrapped line moves its countdown to the next row whole, never "3:00" apart from "min".
    private const string Dash = " –\u00A0";

    /// <summary>The rows from the top: the task, the task aside, then the results.</summary>
    [SerializeField] internal RectTransform?[] _rows = [];
    [SerializeField] internal Text?[] _texts = [];
    /// <summary>What the rows hang in: switched off while the help shows.</summary>
    [SerializeField] internal GameObject? _shown;
    /// <summary>The scenario's run: a main task shows while its step is the one the run executes (not while a branch of it speaks).</summary>
    [SerializeField] internal SequenceManager? _sequence;
    internal readonly List<(StepTask task, SC_CancelTimer? timer)> _tasks = new();
    internal readonly List<SequenceItemMB_CheckAndTriggerPenalty> _checks = new();

    // A penalty also waits for the task shown after it (its index once known, Unanchored before) to end.
    private const int Unanchored = -1, NoAnchor = -2;
    private readonly List<(string text, Color colour, float until, int anchor)> _results = new(ResultRows);
    private readonly char[] _line = new char[512];
    private readonly Action<SequenceItemMB> _onCheckDone;
    private Locale? _language;
    private ITextMeasurer? _measuredWith;
    private int _main = -1, _aside = -1, _secondsShown = -1, _progressShown = -1;
    private string _mainText = "", _asideText = "";
    private string? _mainTerm, _asideTerm;
    private bool _resultsChanged;

    public TaskLine() => _onCheckDone = CheckDone;

    /// <summary>The task as shown ("" while no step with a task runs).</summary>
    public string ShownTask => Shown(0);

    /// <summary>The task aside as shown ("" while none runs).</summary>
    public string ShownAside => Shown(1);

    /// <summary>The check results on screen, in the order the checks were made.</summary>
    public IEnumerable<string> ShownResults
    {
        get
        {
            for (int i = 2; i < _rows.Length; i++)
                if (Shown(i) is { Length: > 0 } text) yield return text;
        }
    }

    private string Shown(int row) => row < _rows.Length && _rows[row] is { } r && r.GameObject.ActiveSelf ? _texts[row]?.Value ?? "" : "";

    protected override void Awake()
    {
        if (_rows.Length < 2 || _rows.Length != _texts.Length || _rows.Any(r => !r.IsLive()) || _texts.Any(t => !t.IsLive()))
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

    /// <summary>Whether the rows are drawn (not while the help shows).</summary>
    public bool IsDrawn => !_shown.IsLive() || _shown.ActiveInHierarchy;

    protected override void Update()
    {
        bool help = Content.Desktop.HelpOverlay.AnyShown;
        if (_shown.IsLive() && _shown.ActiveSelf == help) _shown.SetActive(!help);
        var language = Localization.CurrentLanguage;
        // A switch of language, and the window's fonts (they measure text once it has drawn), lay the rows out anew.
        bool changed = !ReferenceEquals(language, _language) || !ReferenceEquals(TextMeasurer.Current, _measuredWith);
        _language = language;
        _measuredWith = TextMeasurer.Current;

        int main = -1, aside = -1;
        var current = _sequence.IsLive() ? _sequence.GetCurrentlyExecutedSequenceItem() : null;
        for (int i = 0; i < _tasks.Count; i++)
        {
            var step = _tasks[i].task.Step;
            if (!step.IsLive() || !step.IsInProgress) continue;
            if (_tasks[i].task.Aside) { if (aside < 0) aside = i; }
            else if (main < 0 && ReferenceEquals(step, current)) main = i;
        }
        // A step that chooses its term may change it while it runs (the probe's task after a miss, the call once the phone is out).
        string? mainTerm = main >= 0 ? _tasks[main].task.TermNow : null;
        string? asideTerm = aside >= 0 ? _tasks[aside].task.TermNow : null;
        if (main != _main || aside != _aside || changed || !string.Equals(mainTerm, _mainTerm, StringComparison.Ordinal)
            || !string.Equals(asideTerm, _asideTerm, StringComparison.Ordinal))
        {
            _main = main;
            _aside = aside;
            _mainTerm = mainTerm;
            _asideTerm = asideTerm;
            _mainText = mainTerm is not null ? GameTexts.Get(mainTerm) : "";
            _asideText = asideTerm is not null ? GameTexts.Get(asideTerm) : "";
            changed = true;
        }
        var timer = main >= 0 ? _tasks[main].timer : null;
        int seconds = timer is { IsTiming: true } ? (int)MathF.Ceiling(timer.SecondsLeft) : -1;
        var task = main >= 0 ? _tasks[main].task : null;
        int progress = task?.Progress is { } count ? Math.Clamp(count(), 0, task.Of) : -1;
        bool layout = changed;
        if (changed || seconds != _secondsShown || progress != _progressShown)
        {
            _secondsShown = seconds;
            _progressShown = progress;
            int n = 0;
            if (_mainText.Length > 0)
            {
                Append(_mainText, ref n);
                if (progress >= 0) AppendProgress(progress, task!.Of, ref n);
                if (seconds >= 0) AppendTimeLeft(seconds, ref n);
            }
            layout |= Show(0, _line.AsSpan(0, n), TaskColor);
        }
        if (changed) Show(1, _asideText, AsideColor);

        float now = Time.TimeSinceStart;
        for (int i = _results.Count - 1; i >= 0; i--)
        {
            var result = _results[i];
            if (result.anchor == Unanchored && main >= 0) _results[i] = result with { anchor = main };
            if (result.until > now || result.anchor == Unanchored || result.anchor == main) continue;
            _results.RemoveAt(i);
            _resultsChanged = true;
        }
        if (_resultsChanged || changed)
        {
            _resultsChanged = false;
            for (int i = 0; i + 2 < _rows.Length; i++)
                Show(i + 2, i < _results.Count ? _results[i].text : "", i < _results.Count ? _results[i].colour : PassedColor);
            layout = true;
        }
        if (layout) Layout();
    }

    /// <summary>Shows a row's text (hides it when there is none); true when the row's size or visibility changed.</summary>
    private bool Show(int index, ReadOnlySpan<char> text, Color colour)
    {
        var row = _rows[index]!;
        if (text.IsEmpty)
        {
            if (!row.GameObject.ActiveSelf) return false;
            row.GameObject.SetActive(false);
            return true;
        }
        var label = _texts[index]!;
        label.SetText(text);
        label.Color = colour;
        bool shown = !row.GameObject.ActiveSelf;
        if (shown) row.GameObject.SetActive(true);
        // The backing fits the text, up to the width it wraps at.
        float width = Math.Min(MaxWidth, label.PreferredWidth + 2f * Padding);
        float height = label.Layout(width - 2f * Padding).Count * label.LineHeight + 2f * VerticalPadding;
        if (row.SizeDelta == new Vector2(width, height)) return shown;
        row.SizeDelta = new Vector2(width, height);
        return true;
    }

    /// <summary>The shown rows one under the other from the top.</summary>
    private void Layout()
    {
        float y = Top;
        foreach (var row in _rows)
        {
            if (row is null || !row.GameObject.ActiveSelf) continue;
            if (row.AnchoredPosition.Y != -y) row.AnchoredPosition = new Vector2(0f, -y);
            y += row.SizeDelta.Y + Gap;
        }
    }

    private void Append(string text, ref int n)
    {
        int count = Math.Min(text.Length, _line.Length - n);
        text.AsSpan(0, count).CopyTo(_line.AsSpan(n));
        n += count;
    }

    /// <summary>" 2/5", held to the task by a no-break space.</summary>
    private void AppendProgress(int done, int of, ref int n)
    {
        if (_line.Length - n < 24) return;
        _line[n++] = '\u00A0';
        done.TryFormat(_line.AsSpan(n), out int d, default, AppCulture.Culture);
        n += d;
        _line[n++] = '/';
        of.TryFormat(_line.AsSpan(n), out int o, default, AppCulture.Culture);
        n += o;
    }

    /// <summary>" – 22 s" under a minute, " – 1:45 min" from a minute on.</summary>
    private void AppendTimeLeft(int seconds, ref int n)
    {
        if (_line.Length - n < 24) return;
        Append(Dash, ref n);
        var culture = AppCulture.Culture;
        if (seconds < 60)
        {
            seconds.TryFormat(_line.AsSpan(n), out int w, default, culture);
            n += w;
            Append("\u00A0s", ref n);
            return;
        }
        (seconds / 60).TryFormat(_line.AsSpan(n), out int m, default, culture);
        n += m;
        _line[n++] = ':';
        (seconds % 60).TryFormat(_line.AsSpan(n), out int s, "00", culture);
        n += s;
        Append("\u00A0min", ref n);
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
        AddResult(text, incurred ? PenaltyColor : PassedColor, incurred ? Unanchored : NoAnchor);
    }

    /// <summary>Shows a short note where the checks' results show, for as long as a result (a note already shown is only renewed).</summary>
    public void Note(string text)
    {
        int shown = _results.FindIndex(r => r.text == text);
        if (shown >= 0) _results.RemoveAt(shown);
        AddResult(text, NoteColor, NoAnchor);
    }

    /// <summary>Takes the notes off (the checks' results stay): what a note asked for has been done.</summary>
    public void ClearNotes()
    {
        for (int i = _results.Count - 1; i >= 0; i--)
            if (_results[i].colour == NoteColor && _results[i].anchor == NoAnchor)
            {
                _results.RemoveAt(i);
                _resultsChanged = true;
            }
    }

    private void AddResult(string text, Color colour, int anchor)
    {
        if (_results.Count == ResultRows) _results.RemoveAt(0);
        _results.Add((text, colour, Time.TimeSinceStart + ResultSeconds, anchor));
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
        var canvas = UiBuild.ScaledOverlayCanvas(ObjectName, ReferenceResolution, SortingOrder);
        canvas.GameObject.SetActive(false);
        var line = canvas.GameObject.AddComponent<TaskLine>();
        var shown = UiBuild.Fill("Rows", canvas.Transform);
        line._shown = shown.GameObject;
        int rows = 2 + ResultRows;
        line._rows = new RectTransform?[rows];
        line._texts = new Text?[rows];
        for (int i = 0; i < rows; i++)
        {
            string name = i == 0 ? TaskRowName : i == 1 ? AsideRowName : ResultRowName + " " + (i - 1);
            line._rows[i] = Row(shown, name, i < 2 ? TaskSize : ResultSize, out var text);
            line._texts[i] = text;
        }
        line._sequence = b.Root.GetComponent<SequenceManager>();
        foreach (var task in b.Tasks) line._tasks.Add((task, task.Step.GetComponent<SC_CancelTimer>()));
        line._checks.AddRange(b.Root.GetComponentsInChildren<SequenceItemMB_CheckAndTriggerPenalty>(true));
        canvas.GameObject.SetActive(true);
        return line;
    }

    // A row hanging from the top centre, hidden until it has something to say.
    private static RectTransform Row(Transform canvas, string name, int size, out Text text)
    {
        var row = new GameObject(name).AddComponent<RectTransform>();
        row.SetParent(canvas, false);
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0.5f, 1f);
        row.AnchoredPosition = new Vector2(0f, -Top);
        row.SizeDelta = new Vector2(MaxWidth, size * 1.2f + 2f * VerticalPadding);
        UiBuild.Panel(row, BackingColor).RaycastTarget = false;
        var area = UiBuild.Fill("Text", row);
        area.OffsetMin = new Vector2(Padding, VerticalPadding);
        area.OffsetMax = new Vector2(-Padding, -VerticalPadding);
        text = UiBuild.Label(area, "", size, TaskColor);
        text.RaycastTarget = false;
        text.SupportRichText = false;
        row.GameObject.SetActive(false);
        return row;
    }
}
