using Content.Ui;

namespace Content.Behaviours;

/// <summary>
/// Beside the watch, the seconds a teleport has just added to the search time ("+12 s"), for a few seconds: the
/// watch jumps by them, and the note says why. It reads the run's penalty records, where each costed teleport
/// adds one (teleports outside the search add none, so they show nothing), and shows while the watch's face does.
/// </summary>
public sealed class TeleportCostNote : MonoBehaviour
{
    public const string ObjectName = "Teleport Cost";

    [SerializeField] internal SORuntimePenaltyContainer? _penalties;
    [SerializeField] internal SOEnumEntry_Penalty? _teleportPenalty;
    [SerializeField] internal WristwatchUI? _watch;
    [SerializeField] internal GameObject? _note;
    [SerializeField] internal Text? _text;
    [SerializeField] internal float _showSeconds = 4f;

    private RuntimePenaltyData? _shown;
    private float _left;
    private Action<SORuntimePenaltyContainer>? _onUpdated;

    /// <summary>Seconds the note still shows (0 while hidden).</summary>
    public float ShowingFor => _left;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _penalties, "Teleport cost note: no penalty records!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _teleportPenalty, "Teleport cost note: no teleport penalty!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _text, "Teleport cost note: no text!");
    }

    protected override void OnEnable()
    {
        if (_penalties is null) return;
        // What was there before this note came up is not news.
        _shown = _penalties.LastPenalty;
        _penalties.OnUpdated += _onUpdated ??= OnUpdated;
        Hide();
    }

    protected override void OnDisable()
    {
        if (_penalties is not null) _penalties.OnUpdated -= _onUpdated;
    }

    private void OnUpdated(SORuntimePenaltyContainer container)
    {
        var last = container.LastPenalty;
        if (last is null || ReferenceEquals(last, _shown) || !ReferenceEquals(last.Penalty, _teleportPenalty)) return;
        _shown = last;
        int seconds = (int)MathF.Round(last.TimePenaltyInSeconds);
        if (seconds <= 0 || _text is null) return;
        Span<char> buffer = stackalloc char[16];
        buffer[0] = '+';
        if (!seconds.TryFormat(buffer[1..], out int n, default, AppCulture.Culture)) return;
        " s".AsSpan().CopyTo(buffer[(n + 1)..]);
        _text.SetText(buffer[..(n + 3)]);
        _left = _showSeconds;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) Hide();
        else if (_note.IsLive())
        {
            bool shown = !_watch.IsLive() || _watch.IsVisible;
            if (_note.ActiveSelf != shown) _note.SetActive(shown);
        }
    }

    private void Hide()
    {
        _left = 0f;
        if (_note.IsLive()) _note.SetActive(false);
    }

    /// <summary>The note on a canvas of its own just above the watch's face (<paramref name="faceHeight"/> metres high, centred on the watch).</summary>
    public static TeleportCostNote Build(WristwatchUI watch, float faceHeight, SORuntimePenaltyContainer penalties, SOEnumEntry_Penalty teleport)
    {
        const float metresPerUnit = 0.0005f;
        var size = new Vector2(120f, 44f);
        var root = new GameObject(ObjectName);
        root.SetActive(false);
        root.Transform.SetParent(watch.Transform, false);
        var note = root.AddComponent<TeleportCostNote>();
        note._watch = watch;
        note._penalties = penalties;
        note._teleportPenalty = teleport;
        // A canvas of its own: a world canvas draws nothing outside its rectangle, and the face's is the dial.
        var canvas = UiBuild.WorldCanvas("Note", size, metresPerUnit, Vector3.Zero, Quaternion.Identity);
        canvas.Transform.SetParent(root.Transform, false);
        canvas.Transform.LocalPosition = new Vector3(0f, faceHeight / 2f + 0.002f + size.Y * metresPerUnit / 2f, 0f);
        canvas.Transform.LocalRotation = Quaternion.Identity;
        UiBuild.Panel(UiBuild.Fill("Back", canvas.Transform), new Color(0.05f, 0.05f, 0.07f, 0.9f));
        note._text = UiBuild.Label(UiBuild.Fill("Seconds", canvas.Transform), "", 34, new Color(1f, 0.75f, 0.2f, 1f));
        note._note = canvas.GameObject;
        root.SetActive(true);
        return note;
    }
}
