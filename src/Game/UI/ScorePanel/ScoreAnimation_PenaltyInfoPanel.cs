/*
 * Fills a panel with the details of one penalty or switches it to its no-penalty content. Init
 * chooses the content, while Show and Hide only drive the root animator, so Init should run before
 * Show.
 */
using Varnu;

/// <summary>The info panel beside the rows: number, title, reason and time of one penalty, or the no-penalty content.</summary>
public class ScoreAnimation_PenaltyInfoPanel : MonoBehaviour
{
    [SerializeField] internal AnimatedEnableDisable? _rootAnimator;
    [SerializeField] internal Text? _txtNumber;
    [SerializeField] internal LocalizedString _formattingErrorCount = new();
    [SerializeField] internal Text? _txtTitel;
    [SerializeField] internal Text? _txtDescription;
    [SerializeField] internal Text? _txtTime;
    [SerializeField] internal StringReference _formattingTime = new(TimeSpanHelper.DefaultFormat);
    [SerializeField] internal GameObject? _rootPenalty;
    [SerializeField] internal GameObject? _rootNoPenalty;

    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _rootAnimator, "Missing root animator!");
        // Both roots start inactive, so neither content appears until Init picks one.
        _rootPenalty?.SetActive(false);
        _rootNoPenalty?.SetActive(false);
    }

    public void Init(RuntimePenaltyData? data, int number)
    {
        // Null data is the regular no-penalty case, not an error. The two roots get opposite
        // states, and the early return leaves the texts as they were.
        _rootPenalty?.SetActive(data is not null);
        _rootNoPenalty?.SetActive(data is null);
        if (data is null) return;
        // The number is an argument to the localized format, so the wording around it comes from
        // the translation.
        if (_txtNumber is not null) _txtNumber.Value = _formattingErrorCount.GetLocalizedString(number);
        if (data.Penalty is { } kind)
        {
            if (_txtTitel is not null) _txtTitel.Value = kind.DisplayName.GetLocalizedString();
            if (_txtDescription is not null) _txtDescription.Value = kind.Description.GetLocalizedString();
        }
        TextHelper.SetTime(_txtTime, data.TimePenaltyInSeconds, _formattingTime.Value);
    }

    public void Show(bool instant) => _rootAnimator?.AnimatedEnable(instant);

    public void Hide(bool instant) => _rootAnimator?.AnimatedDisable(instant);
}
