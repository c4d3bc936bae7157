using Content.Texts;

namespace Content.Behaviours;

/// <summary>
/// Keeps a label in the current language: its game text (after an optional prefix) is written again when the
/// language is switched while it shows, and when it shows again after a switch.
/// </summary>
public sealed class LocalizedLabel : MonoBehaviour
{
    [SerializeField] internal Text? _text;
    [SerializeField] internal string _term = "";
    [SerializeField] internal string _prefix = "";

    private string? _renderedIn;
    private Action<Locale>? _onLanguage;

    protected override void OnEnable()
    {
        Localization.LanguageChanged += _onLanguage ??= _ => Render();
        Render();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= _onLanguage;

    private void Render()
    {
        string language = Localization.CurrentLanguage.Code;
        if (!_text.IsLive() || _term.Length == 0 || language == _renderedIn) return;
        _renderedIn = language;
        _text.Value = _prefix.Length == 0 ? GameTexts.Get(_term) : _prefix + GameTexts.Get(_term);
    }

    /// <summary>Keeps <paramref name="text"/> showing the game text of <paramref name="term"/> (after <paramref name="prefix"/>) in the current language.</summary>
    public static Text Keep(Text text, string term, string prefix = "")
    {
        var label = text.GameObject.AddComponent<LocalizedLabel>();
        label._text = text;
        label._term = term;
        label._prefix = prefix;
        if (label.IsActiveAndEnabled) label.Render();
        return text;
    }
}
