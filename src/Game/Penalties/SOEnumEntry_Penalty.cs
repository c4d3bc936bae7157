using Varnu;

/// <summary>One kind of penalty: its title and explanation for the result panels, how bad it is and where it is listed.</summary>
public class SOEnumEntry_Penalty : SOEnumEntry
{
    public enum Severity
    {
        Minor = 0,
        Major = 1,
        GameOver = 2,
    }

    [SerializeField] internal LocalizedString DisplayName = new();
    [SerializeField] internal LocalizedString Description = new();
    [SerializeField] internal Severity PenaltySeverity = Severity.Major;
    [SerializeField] internal int DisplayPriority;

    public LocalizedString PenaltyDisplayName => DisplayName;
    public LocalizedString PenaltyDescription => Description;
    public Severity PenaltySeverityValue => PenaltySeverity;
    public int PenaltyDisplayPriority => DisplayPriority;
}
