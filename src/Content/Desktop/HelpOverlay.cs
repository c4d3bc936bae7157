using Content.Ui;
using Varnu.Kelvo;

namespace Content.Desktop;

/// <summary>
/// The desktop controls over the view, from <see cref="EmulatorControls.Rows"/>: F1 shows and hides the list, L
/// switches the language while it shows. Closed, one short line in the top-left corner says that F1 shows the
/// keys (and which hand is active), so nothing covers the view when a run starts. The canvas is laid out for
/// 1280 x 720 and scaled to fit the window, so the list never leaves it.
/// </summary>
public sealed class HelpOverlay : MonoBehaviour
{
    public const string ObjectName = "Help Overlay";
    public const string PanelObjectName = "Panel";
    public const string HintObjectName = "Hint";
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    private const float Margin = 20f, RowHeight = 26f, NoteHeight = 21f, TitleHeight = 60f, Width = 1040f, KeysWidth = 400f;

    [SerializeField] internal GameObject? _panel;
    [SerializeField] internal GameObject? _hint;
    [SerializeField] internal Text? _title;
    [SerializeField] internal Text? _hintText;
    [SerializeField] internal RectTransform? _hintBack;
    [SerializeField] internal Text[] _keys = [];
    [SerializeField] internal Text[] _actions = [];
    [SerializeField] internal Text[] _notes = [];
    /// <summary>Optional: the emulator whose active hand the closed line names.</summary>
    [SerializeField] internal Kelvo_InputEmulator? _emulator;

    private readonly string[] _hintByHand = ["", ""];
    private Kelvo_Hand.HandType _hintHand = Kelvo_Hand.HandType.Any;
    private bool _fitHint;
    private ITextMeasurer? _measuredWith;
    private Action<Locale>? _onLanguage;

    // The overlays that are on, for the lines that make way while one shows.
    private static readonly List<HelpOverlay> s_live = new();

    static HelpOverlay() => EngineLoop.ResetHooks += () =>
    {
        ShownAtStart = false;
        s_live.Clear();
    };

    /// <summary>Whether an open help list is on screen.</summary>
    public static bool AnyShown => ShownListBottom is not null;

    /// <summary>The lowest edge of an open help list on screen (pixels from the bottom of the window), or null while none shows.</summary>
    public static float? ShownListBottom
    {
        get
        {
            float? bottom = null;
            foreach (var overlay in s_live)
            {
                if (!overlay.IsLive() || !overlay.IsShown || overlay._panel!.Transform is not RectTransform rt) continue;
                rt.GetWorldCorners(s_corners);
                float low = MathF.Min(MathF.Min(s_corners[0].Y, s_corners[1].Y), MathF.Min(s_corners[2].Y, s_corners[3].Y));
                bottom = bottom is { } b ? MathF.Min(b, low) : low;
            }
            return bottom;
        }
    }

    private static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>Opens the overlays built from now on (the application's choice); they start closed otherwise.</summary>
    public static bool ShownAtStart { get; set; }

    public bool IsShown => _panel.IsLive() && _panel.ActiveSelf;

    public void Show(bool shown)
    {
        if (_panel.IsLive()) _panel.SetActive(shown);
        if (_hint.IsLive()) _hint.SetActive(!shown);
    }

    protected override void OnEnable()
    {
        if (!s_live.Contains(this)) s_live.Add(this);
        Localization.LanguageChanged += _onLanguage ??= _ => Render();
        Render();
    }

    protected override void OnDisable()
    {
        s_live.Remove(this);
        Localization.LanguageChanged -= _onLanguage;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(EmulatorControls.HelpKey)) Show(!IsShown);
        else if (IsShown && Input.GetKeyDown(EmulatorControls.LanguageKey))
            Localization.SetLanguage(English ? Localization.German.Code : Localization.English.Code);
        if (_emulator.IsLive() && _emulator.ActiveHand != _hintHand) ShowHint();
        // Measured again once the window's fonts measure text (they come with its first drawing).
        if ((_fitHint || !ReferenceEquals(TextMeasurer.Current, _measuredWith)) && _hintText.IsLive() && _hintBack.IsLive())
        {
            _fitHint = false;
            _measuredWith = TextMeasurer.Current;
            _hintBack.SizeDelta = new Vector2(_hintText.PreferredWidth + 24f, _hintBack.SizeDelta.Y);
        }
    }

    private static bool English => Localization.CurrentLanguage.Code == Localization.English.Code;

    /// <summary>Writes every text in the current language.</summary>
    private void Render()
    {
        bool english = English;
        if (_title.IsLive()) _title.Value = english ? "Controls (F1)   ·   L: Deutsch" : "Steuerung (F1)   ·   L: English";
        var rows = EmulatorControls.Rows;
        for (int i = 0; i < rows.Length && i < _keys.Length && i < _actions.Length; i++)
        {
            if (_keys[i].IsLive()) _keys[i].Value = rows[i].Keys(english);
            if (_actions[i].IsLive()) _actions[i].Value = rows[i].Action(english);
        }
        var notes = EmulatorControls.EquipmentHandling;
        for (int i = 0; i < notes.Length && i < _notes.Length; i++)
            if (_notes[i].IsLive()) _notes[i].Value = english ? notes[i].English : notes[i].German;
        string keys = english ? "F1: show the keys" : "F1: Tasten anzeigen";
        if (_emulator.IsLive())
        {
            _hintByHand[0] = keys + (english ? "   ·   active hand: left" : "   ·   aktive Hand: links");
            _hintByHand[1] = keys + (english ? "   ·   active hand: right" : "   ·   aktive Hand: rechts");
        }
        else _hintByHand[0] = _hintByHand[1] = keys;
        _hintHand = Kelvo_Hand.HandType.Any;
        ShowHint();
    }

    private void ShowHint()
    {
        _hintHand = _emulator.IsLive() ? _emulator.ActiveHand : Kelvo_Hand.HandType.RightHand;
        if (!_hintText.IsLive()) return;
        _hintText.Value = _hintByHand[_hintHand == Kelvo_Hand.HandType.LeftHand ? 0 : 1];
        _fitHint = true;
    }

    /// <summary>The overlay canvas with the control list, closed unless <see cref="ShownAtStart"/>.</summary>
    /// <param name="emulator">The rig's emulator, whose active hand the closed line names; null for none.</param>
    public static HelpOverlay Build(Kelvo_InputEmulator? emulator = null)
    {
        var canvas = UiBuild.ScaledOverlayCanvas(ObjectName, ReferenceSize, 10);
        canvas.GameObject.SetActive(false);
        var overlay = canvas.GameObject.AddComponent<HelpOverlay>();
        overlay._emulator = emulator;

        var rows = EmulatorControls.Rows;
        var notes = EmulatorControls.EquipmentHandling;
        float height = TitleHeight + rows.Length * RowHeight + 12f + notes.Length * NoteHeight + 12f;
        var panel = TopLeft(PanelObjectName, canvas.Transform, Margin, Margin, Width, height);
        UiBuild.Panel(panel, new Color(0.08f, 0.1f, 0.14f, 0.8f));
        overlay._title = UiBuild.Label(TopLeft("Title", panel, 16, 8, Width - 32, 44), "", 26, Color.White, TextAnchor.MiddleLeft);
        var white = new Color(0.92f, 0.95f, 1f, 1f);
        overlay._keys = new Text[rows.Length];
        overlay._actions = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = TitleHeight + i * RowHeight;
            overlay._keys[i] = UiBuild.Label(TopLeft("Keys " + (i + 1), panel, 16, y, KeysWidth - 24, RowHeight), "", 17, white, TextAnchor.MiddleLeft);
            overlay._actions[i] = UiBuild.Label(TopLeft("Action " + (i + 1), panel, KeysWidth, y, Width - KeysWidth - 16, RowHeight), "", 17, white, TextAnchor.MiddleLeft);
        }
        // Below the keys, how the probe and the shovel are used with them.
        var grey = new Color(0.8f, 0.85f, 0.92f, 1f);
        overlay._notes = new Text[notes.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            float y = TitleHeight + rows.Length * RowHeight + 12f + i * NoteHeight;
            overlay._notes[i] = UiBuild.Label(TopLeft("Note " + (i + 1), panel, 16, y, Width - 32, NoteHeight), "", 15, grey, TextAnchor.MiddleLeft);
        }
        overlay._panel = panel.GameObject;

        // Closed: one line in the corner, clear of a task line at the top centre.
        var hint = TopLeft(HintObjectName, canvas.Transform, 10, 8, 400, 30);
        UiBuild.Panel(hint, new Color(0.08f, 0.1f, 0.14f, 0.6f));
        overlay._hintBack = hint;
        overlay._hintText = UiBuild.Label(TopLeft("Text", hint, 12, 0, 1000, 30), "", 18, white, TextAnchor.MiddleLeft);
        overlay._hintText.Wrapping = false;
        overlay._hint = hint.GameObject;

        overlay.Show(ShownAtStart);
        canvas.GameObject.SetActive(true);
        return overlay;
    }

    /// <summary>A rectangle placed from the parent's top-left corner (x right, y down), in canvas units.</summary>
    private static RectTransform TopLeft(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = UiBuild.Rect(name, parent, x, -y, w, h);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        return rt;
    }
}
