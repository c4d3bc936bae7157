using Content.Texts;

namespace Content.Behaviours;

/// <summary>
/// The transceiver screen's "Suche…" ("Searching…" in English): shown in search mode until the detector has a
/// signal in range, so a searching device without a signal does not look switched off. Its label lies in the
/// screen's search panel, and follows the language when it changes.
/// </summary>
public sealed class SearchingNotice : MonoBehaviour
{
    [SerializeField] internal LVSSignalDetector? _detector;
    [SerializeField] internal Text? _label;
    [SerializeField] internal string _term = "";

    private Action<Locale>? _onLanguage;

    protected override void Awake()
    {
        if (!_detector.IsLive()) _detector = GetComponent<LVSSignalDetector>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _detector, "Searching notice: no signal detector on " + Name + "!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _label, "Searching notice: no label on " + Name + "!");
    }

    protected override void OnEnable()
    {
        _onLanguage ??= _ => ShowTerm();
        Localization.LanguageChanged += _onLanguage;
        ShowTerm();
    }

    protected override void OnDisable()
    {
        if (_onLanguage is not null) Localization.LanguageChanged -= _onLanguage;
    }

    protected override void Update()
    {
        if (!_detector.IsLive() || !_label.IsLive()) return;
        bool searching = !_detector.IsAnySignalInRange;
        if (_label.GameObject.ActiveSelf != searching) _label.GameObject.SetActive(searching);
    }

    private void ShowTerm()
    {
        if (_label.IsLive() && _term.Length > 0) _label.Value = GameTexts.Get(_term);
    }
}
