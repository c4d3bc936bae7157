using static SOEnumEntry_Penalty.Severity;

namespace Content.Scenario;

/// <summary>
/// Every penalty of the training, one row each. A new penalty is a row here and the step that raises it
/// (through <see cref="ScenarioAssets.AddPenalty{T}(GameObject, PenaltyRow)"/> or
/// <see cref="ScenarioBuild.ConditionPenalty"/>); its kind, its texts in both languages, the result panels'
/// rows and the task line's check result follow from the row.
/// </summary>
public static class PenaltyTable
{
    public static readonly PenaltyRow NoGroupCheck = new("Penalty.NoGroupCheck",
        Title: new("Kein Gruppencheck", "No group check"),
        Reason: new("Vor dem Aufbruch wurde kein LVS-Gruppencheck gemacht.", "No transceiver group check was made before setting off."),
        Passed: new("Gruppencheck OK", "Group check OK"),
        Seconds: 3 * 60f, Severity: Major);

    public static readonly PenaltyRow NotSwitchedToSearch = new("Penalty.NotSwitchedToSearch",
        Title: new("LVS nicht auf Suchen", "Transceiver not on search"),
        Reason: new("Das LVS-Gerät wurde zu spät auf Suchen umgeschaltet.", "The transceiver was switched to search too late."),
        Passed: new("LVS auf Suchen", "Transceiver on search"),
        Seconds: 2 * 60f, Severity: Major);

    /// <summary>
    /// 15 minutes, the length of the first survival bracket: without the alarm the rescue team sets off that much
    /// later, so a run without a call can never reach the best survival chance.
    /// </summary>
    public static readonly PenaltyRow NoEmergencyCall = new("Penalty.NoEmergencyCall",
        Title: new("Kein Notruf", "No emergency call"),
        Reason: new("Es wurde kein Notruf abgesetzt.", "No emergency call was made."),
        Passed: new("Notruf abgesetzt", "Emergency call made"),
        Seconds: 15 * 60f, Severity: Major);

    /// <summary>Without a transceiver the trainee could neither be found nor search: the most severe, and a failed run.</summary>
    public static readonly PenaltyRow MissingTransceiver = new("Penalty.MissingTransceiver",
        Title: new("LVS-Gerät fehlt", "Transceiver missing"),
        Reason: new("Das LVS-Gerät war nicht dabei.", "The avalanche transceiver was left behind."),
        Passed: new("LVS-Gerät dabei", "Transceiver with you"),
        Seconds: 10 * 60f, Severity: Major, FailsRun: true);

    /// <summary>Without a probe the pinpointing takes much longer.</summary>
    public static readonly PenaltyRow MissingProbe = new("Penalty.MissingProbe",
        Title: new("Sonde fehlt", "Probe missing"),
        Reason: new("Die Lawinensonde war nicht dabei.", "The avalanche probe was left behind."),
        Passed: new("Sonde dabei", "Probe with you"),
        Seconds: 5 * 60f, Severity: Major);

    /// <summary>Without a shovel the digging does.</summary>
    public static readonly PenaltyRow MissingShovel = new("Penalty.MissingShovel",
        Title: new("Schaufel fehlt", "Shovel missing"),
        Reason: new("Die Lawinenschaufel war nicht dabei.", "The avalanche shovel was left behind."),
        Passed: new("Schaufel dabei", "Shovel with you"),
        Seconds: 5 * 60f, Severity: Major);

    /// <summary>A teleport costs by its distance (the rates are the teleport tracker's) and lengthens the search.</summary>
    public static readonly PenaltyRow Teleport = new("Penalty.Teleport",
        Title: new("Teleport", "Teleport"),
        Reason: new("Der Weg per Teleport kostet Suchzeit.", "Moving by teleport costs search time."),
        Passed: null,
        Seconds: 0f, Severity: Major, AddsToSearchTime: true);

    public static IReadOnlyList<PenaltyRow> All { get; } =
        [NoGroupCheck, NotSwitchedToSearch, NoEmergencyCall, MissingTransceiver, MissingProbe, MissingShovel, Teleport];

    /// <summary>How many penalties a run can list at once: every one that is a mistake rather than search time.</summary>
    public static int ListedCount { get; } = All.Count(r => !r.AddsToSearchTime);

    /// <summary>The row of a term, or null.</summary>
    public static PenaltyRow? Find(string? term)
    {
        foreach (var row in All)
            if (string.Equals(row.Term, term, StringComparison.Ordinal)) return row;
        return null;
    }

    /// <summary>The rows' texts under their terms, in one language.</summary>
    public static void AddTexts(IDictionary<string, string> table, string languageCode)
    {
        foreach (var row in All)
        {
            table[row.Term] = row.Title.In(languageCode);
            table[row.ReasonTerm] = row.Reason.In(languageCode);
            if (row.Passed is { } passed) table[row.PassedTerm] = passed.In(languageCode);
        }
    }
}
