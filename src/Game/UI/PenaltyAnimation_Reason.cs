using Varnu;

/// <summary>
/// The reason of the penalty shown and the time it added ("+ 1:15 Minuten"). While the search time counts up the
/// added line stays empty (the search time is no penalty) and the reason line names the search time, unless the
/// panel names it elsewhere.
/// </summary>
public class PenaltyAnimation_Reason : PenaltyAnimation_Base
{
    [SerializeField] internal Text? _reasonText;
    [SerializeField] internal Text? _addedTimeText;
    [SerializeField] internal LocalizedString _minutesText = new();
    [SerializeField] internal LocalizedString _yourSearchTimeText = new();
    [SerializeField] internal StringReference _searchTimeFallback = new("Deine Suchzeit");
    [SerializeField] internal BoolReference _nameSearchTime = new(true);

    protected override void Awake()
    {
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _reasonText, "Reason text is not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _addedTimeText, "Added time text is not assigned!");
        if (ok && _textColor is not null) _addedTimeText!.Color = _textColor.Value;
    }

    public override void AnimateTime(float time)
    {
        if (_addedTimeText is not null) _addedTimeText.Value = "";
        if (_reasonText is null) return;
        _reasonText.Value = !_nameSearchTime.Value ? ""
            : _yourSearchTimeText is { IsEmpty: false } s ? s.GetLocalizedString() : _searchTimeFallback.Value;
    }

    public override void AnimateNextPenalty(RuntimePenaltyData? penaltyData) => Show(penaltyData);

    public override void AnimatePreviousPenalty(RuntimePenaltyData? currentPenaltyData, RuntimePenaltyData? previousPenaltyData) => Show(currentPenaltyData);

    private void Show(RuntimePenaltyData? data)
    {
        if (!_isActive) return;
        if (data is null)
        {
            Debug.LogError("Penalty data is null!", this);
            return;
        }
        if (data.Penalty is not { } kind)
        {
            Debug.LogError("Penalty SO in penalty data is not set!", this);
            return;
        }
        if (_reasonText is not null)
            _reasonText.Value = kind.Description is { IsEmpty: false } d ? d.GetLocalizedString() : kind.Name;
        SetAddedTime(data.TimePenaltyInSeconds);
    }

    /// <summary>"+ {minutes}[:{seconds:00}] {minutes word}"; fractions of a second are dropped.</summary>
    public static string FormatAddedTime(double seconds, string minutesWord)
    {
        var span = TimeSpanHelper.FromSeconds(seconds);
        var culture = AppCulture.Culture;
        string minutes = ((long)span.TotalMinutes).ToString(culture);
        if (span.Seconds > 0) minutes += ":" + span.Seconds.ToString("00", culture);
        return string.Format(culture, "+ {0} {1}", minutes, minutesWord);
    }

    private void SetAddedTime(double seconds)
    {
        if (_addedTimeText is not null) _addedTimeText.Value = FormatAddedTime(seconds, _minutesText.GetLocalizedString());
    }
}
