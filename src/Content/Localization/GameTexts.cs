/*
 * Holds the German and English wording of the penalties and result labels as two dictionaries that
 * share one set of terms. Register turns both into string tables under one table name, and Text
 * builds a reference from that name and a term, so no wording is copied into the components. Text
 * doesn't register anything itself, unlike TrainingTexts.Get, so Register has to run before a
 * reference can find these tables. A new text needs its term in both dictionaries.
 */
namespace Content;

/// <summary>
/// The texts the trainee reads in the game (penalty titles and reasons, result panel labels), German first and
/// English second. The game's components read them through <see cref="LocalizedString"/>s of this table.
/// </summary>
public static class GameTexts
{
    /// <summary>
    /// Register and Text both use this name, so the references point at the registered tables.
    /// Terms here may share the "Result." prefix with TrainingTexts because that class uses a table
    /// name of its own.
    /// </summary>
    public const string Table = "GameTexts";

    public const string SearchTime = "Result.YourSearchTime";
    public const string Minutes = "Result.Minutes";
    /// <summary>
    /// The text under this term has a {0} placeholder: with 2 filled in it reads "Fehler 2" or
    /// "Mistake 2".
    /// </summary>
    public const string PenaltyRowName = "Result.PenaltyRowName";
    /// <summary>
    /// Also takes one value for {0}: 2 gives "Fehler Nr. 2" or "Mistake no. 2".
    /// </summary>
    public const string PenaltyNumber = "Result.PenaltyNumber";
    public const string SearchTimeRow = "Result.SearchTimeRow";
    public const string TotalTimeRow = "Result.TotalTimeRow";
    public const string SurvivalChance = "Result.SurvivalChance";
    public const string NoPenalties = "Result.NoPenalties";

    /// <summary>The penalty kinds of the training; each has a title (the term) and a reason (term + ".Description").</summary>
    public static readonly string[] PenaltyKinds =
    [
        "Penalty.NoGroupCheck",
        "Penalty.NotSwitchedToSearch",
        "Penalty.NoEmergencyCall",
        "Penalty.MissingTransceiver",
        "Penalty.MissingProbe",
        "Penalty.MissingShovel",
        "Penalty.Teleport",
    ];

    /// <summary>
    /// Holds 22 entries: 8 labels plus a title and a reason for each of the 7 penalty kinds. The
    /// penalty keys are written out as literals, so the compiler doesn't check them against
    /// PenaltyKinds; a renamed kind must be changed there and in both dictionaries. A key repeated
    /// in this initialiser would overwrite the earlier text without an error.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> German = new Dictionary<string, string>
    {
        [SearchTime] = "Deine Suchzeit",
        [Minutes] = "Minuten",
        [PenaltyRowName] = "Fehler {0}",
        [PenaltyNumber] = "Fehler Nr. {0}",
        [SearchTimeRow] = "Suchzeit",
        [TotalTimeRow] = "Gesamtzeit",
        [SurvivalChance] = "Überlebenschance",
        [NoPenalties] = "Keine Fehler – sehr gut gemacht!",
        ["Penalty.NoGroupCheck"] = "Kein Gruppencheck",
        ["Penalty.NoGroupCheck.Description"] = "Vor dem Aufbruch wurde kein LVS-Gruppencheck gemacht.",
        ["Penalty.NotSwitchedToSearch"] = "LVS nicht auf Suchen",
        ["Penalty.NotSwitchedToSearch.Description"] = "Das LVS-Gerät wurde zu spät auf Suchen umgeschaltet.",
        ["Penalty.NoEmergencyCall"] = "Kein Notruf",
        ["Penalty.NoEmergencyCall.Description"] = "Es wurde kein Notruf abgesetzt.",
        ["Penalty.MissingTransceiver"] = "LVS-Gerät fehlt",
        ["Penalty.MissingTransceiver.Description"] = "Das LVS-Gerät war nicht dabei.",
        ["Penalty.MissingProbe"] = "Sonde fehlt",
        ["Penalty.MissingProbe.Description"] = "Die Lawinensonde war nicht dabei.",
        ["Penalty.MissingShovel"] = "Schaufel fehlt",
        ["Penalty.MissingShovel.Description"] = "Die Lawinenschaufel war nicht dabei.",
        ["Penalty.Teleport"] = "Teleport",
        ["Penalty.Teleport.Description"] = "Der Weg per Teleport kostet Suchzeit.",
    };

    /// <summary>
    /// Must keep the same 22 keys as German, and the same {0} placeholders, since callers pick a
    /// term without knowing the language.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        [SearchTime] = "Your search time",
        [Minutes] = "minutes",
        [PenaltyRowName] = "Mistake {0}",
        [PenaltyNumber] = "Mistake no. {0}",
        [SearchTimeRow] = "Search time",
        [TotalTimeRow] = "Total time",
        [SurvivalChance] = "Chance of survival",
        [NoPenalties] = "No mistakes – well done!",
        ["Penalty.NoGroupCheck"] = "No group check",
        ["Penalty.NoGroupCheck.Description"] = "No transceiver group check was made before setting off.",
        ["Penalty.NotSwitchedToSearch"] = "Transceiver not on search",
        ["Penalty.NotSwitchedToSearch.Description"] = "The transceiver was switched to search too late.",
        ["Penalty.NoEmergencyCall"] = "No emergency call",
        ["Penalty.NoEmergencyCall.Description"] = "No emergency call was made.",
        ["Penalty.MissingTransceiver"] = "Transceiver missing",
        ["Penalty.MissingTransceiver.Description"] = "The avalanche transceiver was left behind.",
        ["Penalty.MissingProbe"] = "Probe missing",
        ["Penalty.MissingProbe.Description"] = "The avalanche probe was left behind.",
        ["Penalty.MissingShovel"] = "Shovel missing",
        ["Penalty.MissingShovel.Description"] = "The avalanche shovel was left behind.",
        ["Penalty.Teleport"] = "Teleport",
        ["Penalty.Teleport.Description"] = "Moving by teleport costs search time.",
    };

    /// <summary>Adds the German and English tables (replacing earlier ones of the same name).</summary>
    public static void Register()
    {
        // The last argument is this class's dictionary, while Localization.German supplies the
        // language code. Adding is unconditional, so a repeated call puts the current texts in
        // again.
        Localization.AddTable(StringTable.Create(Table, Localization.German.Code, German));
        Localization.AddTable(StringTable.Create(Table, Localization.English.Code, English));
    }

    /// <summary>A localised string of this table.</summary>
    public static LocalizedString Text(string term) => new(Table, term);
}
