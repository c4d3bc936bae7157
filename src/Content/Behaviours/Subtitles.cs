using Content.Audio;
using Content.Texts;
using Content.Ui;
using Varnu.Audio;

namespace Content.Behaviours;

/// <summary>
/// The voice line being spoken, as text in a band in the bottom right corner of the view: the speaker's name and the line's
/// text from the voice table in the current language, on a dark backing, for as long as its sound plays. Every
/// play goes through the audio manager, so every line is caught there, whoever speaks it; without a sound device
/// the clip still plays out on the engine's own clock, so the text stays as long as the line lasts. Two lines
/// spoken at once (the companion and the phone) stand one above the other, the newer at the bottom. The band is
/// laid out for 1280 x 720 and scales with the window; in the corner it stays clear of the watch and the
/// transceiver the trainee holds at the lower left and of the centre of the view. While the F1 help's list shows,
/// lines that would reach up into it wait until it is closed (a short one fits below it).
/// </summary>
public sealed class Subtitles : MonoBehaviour
{
    public const string ObjectName = "Subtitles";
    /// <summary>Above the help overlay.</summary>
    public const int SortingOrder = 20;
    public const int TextSize = 24;
    public const int SpeakerSize = 20;
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);
    public static readonly Color BackingColor = new(0.04f, 0.05f, 0.07f, 0.74f);
    public static readonly Color SpeakerColor = new(1f, 0.82f, 0.42f, 1f);
    public static readonly Color TextColor = new(0.97f, 0.97f, 0.97f, 1f);

    /// <summary>From a little right of the middle to the right edge: the transceiver held at the lower left ends at about 550.</summary>
    public const float DefaultWidth = 660f;
    private const float Padding = 7f, SpeakerWidth = 112f, RowGap = 4f, HelpGap = 4f;
    // Lines heard and not yet ended; more than this at once are not shown anyway.
    private const int MaxHeard = 8;

    [SerializeField] internal float _bottom = 16f;
    [SerializeField] internal float _right = 16f;
    [SerializeField] internal RectTransform?[] _rows = [];
    [SerializeField] internal Text?[] _speakers = [];
    [SerializeField] internal Text?[] _texts = [];
    /// <summary>What the rows hang in: switched off while they would cover the open help.</summary>
    [SerializeField] internal GameObject? _shownRows;

    private readonly List<AudioPlaybackHandle> _heard = new(MaxHeard);
    private readonly EventHandler<AudioManager.PlayAudioEventArgs> _onPlay;
    private TrainingSounds.VoiceLine?[] _shown = [];
    private bool[] _shownEnglish = [];
    private AudioPlaybackHandle?[] _picked = [];
    private Canvas? _canvas;

    public Subtitles() => _onPlay = (_, e) => Hear(e.PlaybackHandle);

    /// <summary>How many lines are on screen.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The text of the newest line on screen (null when none is).</summary>
    public string? ShownText => ShownCount > 0 ? _texts[0]?.Value : null;

    /// <summary>The speaker's name beside the newest line on screen (null when none is).</summary>
    public string? ShownSpeaker => ShownCount > 0 ? _speakers[0]?.Value : null;

    /// <summary>Whether the lines are drawn (not while they would cover the open help).</summary>
    public bool IsDrawn => !_shownRows.IsLive() || _shownRows.ActiveInHierarchy;

    /// <summary>The text on the given row (0 the bottom), or null when the row is empty.</summary>
    public string? TextOf(int row) => row < ShownCount ? _texts[row]?.Value : null;

    protected override void Awake()
    {
        int n = _rows.Length;
        if (n == 0 || _speakers.Length != n || _texts.Length != n || _rows.Any(r => !r.IsLive()) || _texts.Any(t => !t.IsLive()) || _speakers.Any(t => !t.IsLive()))
        {
            Debug.LogError($"[{nameof(Subtitles)}] The subtitle rows are missing; no line is shown.", this);
            Enabled = false;
            return;
        }
        _shown = new TrainingSounds.VoiceLine?[n];
        _shownEnglish = new bool[n];
        _picked = new AudioPlaybackHandle?[n];
    }

    protected override void OnEnable()
    {
        AudioManager.OnPlayAudio += _onPlay;
        // A line that began before this scene did (spoken across a scene change) is shown too.
        if (AudioManager.Instance is { } manager && manager.IsLive())
            foreach (var channel in manager.AudioChannels.Values)
                if (channel.IsLive())
                    foreach (var handle in channel.CurrentlyActiveHandles) Hear(handle);
    }

    protected override void OnDisable()
    {
        AudioManager.OnPlayAudio -= _onPlay;
        _heard.Clear();
        for (int row = 0; row < _rows.Length; row++) Show(row, null);
        ShownCount = 0;
    }

    private void Hear(AudioPlaybackHandle? handle)
    {
        if (handle is null) return;
        // A recycled handle heard again stands for a new sound: whatever line it carried before is over.
        _heard.Remove(handle);
        if (!handle.IsValid || handle.IsFinished) return;
        if (LineOf(handle) is null) return;
        if (_heard.Count == MaxHeard) _heard.RemoveAt(0);
        _heard.Add(handle);
    }

    private static TrainingSounds.VoiceLine? LineOf(AudioPlaybackHandle handle)
        => handle.AudioItem?.AudioClip is { } clip && TrainingSounds.VoiceLines.TryGetValue(clip.Name, out var line) ? line : null;

    protected override void Update()
    {
        for (int i = _heard.Count - 1; i >= 0; i--)
            if (!_heard[i].IsValid || _heard[i].IsFinished) _heard.RemoveAt(i);
        // The newest lines that are being heard (a new one waits paused until its channel starts it).
        int count = 0;
        for (int i = _heard.Count - 1; i >= 0 && count < _picked.Length; i--)
            if (_heard[i].IsPlaying) _picked[count++] = _heard[i];
        ShownCount = count;
        float y = _bottom;
        for (int row = 0; row < _rows.Length; row++)
        {
            var handle = row < count ? _picked[row] : null;
            _picked[row] = null;
            Show(row, handle is null ? null : LineOf(handle));
            var rect = _rows[row]!;
            if (handle is null) continue;
            if (rect.AnchoredPosition.Y != y) rect.AnchoredPosition = new Vector2(-_right, y);
            y += rect.SizeDelta.Y + RowGap;
        }
        MakeWayForHelp(y);
    }

    /// <summary>Hides the rows while their top (<paramref name="top"/> canvas units up) would reach the open help's list.</summary>
    private void MakeWayForHelp(float top)
    {
        if (!_shownRows.IsLive()) return;
        bool draw = true;
        if (Content.Desktop.HelpOverlay.ShownListBottom is { } helpBottom && (_canvas ??= GetComponent<Canvas>()) is { } canvas)
            draw = top * canvas.ScaleFactor <= helpBottom - HelpGap * canvas.ScaleFactor;
        if (draw != _shownRows.ActiveSelf) _shownRows.SetActive(draw);
    }

    private void Show(int row, TrainingSounds.VoiceLine? line)
    {
        var rect = _rows[row];
        if (!rect.IsLive()) return;
        if (line is null)
        {
            if (rect.GameObject.ActiveSelf) rect.GameObject.SetActive(false);
            _shown[row] = null;
            return;
        }
        bool english = TrainingSounds.SpeaksEnglish;
        if (!ReferenceEquals(_shown[row], line) || _shownEnglish[row] != english)
        {
            _shown[row] = line;
            _shownEnglish[row] = english;
            var text = _texts[row]!;
            text.Value = line.Text(english);
            _speakers[row]!.Value = GameTexts.Get(line.SpeakerTerm);
            // The backing grows with the lines the text wraps into.
            float width = rect.SizeDelta.X - SpeakerWidth - 3f * Padding;
            int lines = Math.Max(1, text.Layout(width).Count);
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, lines * text.LineHeight + 2f * Padding);
        }
        if (!rect.GameObject.ActiveSelf) rect.GameObject.SetActive(true);
    }

    /// <summary>
    /// The subtitle band on a screen-space canvas of its own, <paramref name="width"/> units wide, <paramref name="bottom"/>
    /// units above the bottom of the view and <paramref name="right"/> units in from its right edge (units of the
    /// 1280 x 720 layout). The default keeps left of it the lower left, where the watch and the transceiver are held.
    /// </summary>
    public static Subtitles Build(float bottom = 16f, float width = DefaultWidth, float right = 16f, int rows = 2)
    {
        var canvas = UiBuild.ScaledOverlayCanvas(ObjectName, ReferenceResolution, SortingOrder);
        canvas.GameObject.SetActive(false);
        var subtitles = canvas.GameObject.AddComponent<Subtitles>();
        subtitles._bottom = bottom;
        subtitles._right = right;
        subtitles._rows = new RectTransform?[rows];
        subtitles._speakers = new Text?[rows];
        subtitles._texts = new Text?[rows];
        var shown = UiBuild.Fill("Rows", canvas.Transform);
        subtitles._shownRows = shown.GameObject;
        for (int i = 0; i < rows; i++)
        {
            var row = new GameObject("Line " + (i + 1)).AddComponent<RectTransform>();
            row.SetParent(shown, false);
            row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(1f, 0f);
            row.AnchoredPosition = new Vector2(-right, bottom);
            row.SizeDelta = new Vector2(width, TextSize * 1.2f + 2f * Padding);
            UiBuild.Panel(row, BackingColor).RaycastTarget = false;
            var speaker = UiBuild.Label(Column("Speaker", row, Padding, SpeakerWidth), "", SpeakerSize, SpeakerColor, TextAnchor.MiddleLeft);
            var text = UiBuild.Label(Column("Text", row, 2f * Padding + SpeakerWidth, width - SpeakerWidth - 3f * Padding), "", TextSize, TextColor, TextAnchor.MiddleLeft);
            speaker.RaycastTarget = text.RaycastTarget = false;
            text.SupportRichText = false;
            row.GameObject.SetActive(false);
            subtitles._rows[i] = row;
            subtitles._speakers[i] = speaker;
            subtitles._texts[i] = text;
        }
        canvas.GameObject.SetActive(true);
        return subtitles;
    }

    // A column of the row at x, as high as the row (whose height follows its text).
    private static RectTransform Column(string name, RectTransform row, float x, float width)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(row, false);
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.OffsetMin = new Vector2(x, Padding);
        rt.OffsetMax = new Vector2(x + width, -Padding);
        return rt;
    }
}
