namespace Content.Behaviours;

/// <summary>
/// The penalty result panel's line for a run without mistakes: praise only for a total in the best survival
/// bracket; a slower run hears that it was too slow. Chosen when the line is shown.
/// </summary>
public sealed class NoMistakesPraise : MonoBehaviour
{
    public static readonly Color PraiseColour = new(0.6f, 1f, 0.6f, 1f);
    public static readonly Color TooSlowColour = new(1f, 0.78f, 0.35f, 1f);

    [SerializeField] internal SORuntimePenaltyContainer? _container;
    [SerializeField] internal SOEnumEntry_Threshold? _bestBracket;
    [SerializeField] internal Text? _text;
    [SerializeField] internal LocalizedString _praise = new();
    [SerializeField] internal LocalizedString _tooSlow = new();

    protected override void Awake()
    {
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _container, "Missing penalty container!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _bestBracket, "Missing best bracket!");
        MonoBehaviourHelper.DisableIfNull(this, _text, "Missing text!");
    }

    protected override void OnEnable()
    {
        if (!Enabled || _container is null || _bestBracket is null || _text is null) return;
        bool best = _bestBracket.HoldsTime(_container.TotalRealTimeElapsed + _container.TotalPenaltyTime);
        _text.Value = (best ? _praise : _tooSlow).GetLocalizedString();
        _text.Color = best ? PraiseColour : TooSlowColour;
    }
}
