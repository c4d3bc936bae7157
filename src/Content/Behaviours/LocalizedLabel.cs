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

    // The shown labels hear the switch through one handler: a handler each would remake the event's list each
    // time a label shows or hides.
    private static readonly List<LocalizedLabel> s_shown = new();
    private static readonly Action<Locale> s_onLanguage = static _ =>
    {
        for (int i = s_shown.Count - 1; i >= 0; i--) if (i < s_shown.Count) s_shown[i].Render();
    };
    private static bool s_subscribed;

    static LocalizedLabel() => EngineLoop.ResetHooks += static () =>
    {
        s_shown.Clear();
        s_subscribed = false;
    };

    private string? _renderedIn;

    protected override void OnEnable()
    {
        s_shown.Add(this);
        if (!s_subscribed)
        {
            Localization.LanguageChanged += s_onLanguage;
            s_subscribed = true;
        }
        Render();
    }

    protected override void OnDisable() => s_shown.Remove(this);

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
