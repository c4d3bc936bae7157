namespace Content.Texts;

/// <summary>
/// The texts the trainee reads in the game (penalty titles and reasons, result panel labels), German first and
/// English second. The game's components read them through <see cref="LocalizedString"/>s of this table.
/// </summary>
public static class GameTexts
{
    public const string Table = "GameTexts";

    public const string SearchTime = "Result.YourSearchTime";
    public const string Minutes = "Result.Minutes";
    public const string PenaltyRowName = "Result.PenaltyRowName";
    public const string PenaltyNumber = "Result.PenaltyNumber";
    public const string SearchTimeRow = "Result.SearchTimeRow";
    public const string TotalTimeRow = "Result.TotalTimeRow";
    public const string SurvivalChance = "Result.SurvivalChance";
    public const string NoPenalties = "Result.NoPenalties";
    public const string ResultTitle = "Result.Title";
    public const string NextRun = "Result.NextRun";
    public const string ResetTitle = "Reset.Title";
    public const string SurvivalChanceFormat = "Result.SurvivalChanceFormat";

    public const string PhoneLocked = "Phone.Locked";
    public const string PhoneLockedHint = "Phone.LockedHint";
    public const string PhoneNoApp = "Phone.NoApp";
    public const string PhoneAppReady = "Phone.AppReady";
    public const string PhoneCalling = "Phone.Calling";
    public const string PhoneAppSending = "Phone.AppSending";
    public const string PhoneCall112 = "Phone.Call112";
    public const string PhoneAppSos = "Phone.AppSos";
    public const string PhoneCheckApp = "Phone.CheckApp";
    public const string PhoneHelpCalled = "Phone.HelpCalled";
    public const string CardsTitle = "Cards.Title";
    public const string CardsConfirm = "Cards.Confirm";
    public const string CardsCorrectOrder = "Cards.CorrectOrder";
    /// <summary>Before a speaker of the voice table ("companion", "dispatcher", "phone"): the name the subtitles show.</summary>
    public const string SpeakerPrefix = "Speaker.";

    /// <summary>The card exercise's cards: the steps of a rescue, in their right order.</summary>
    public static readonly string[] RescueSteps =
    [
        "Card.OwnSafety",
        "Card.EmergencyCall",
        "Card.TransceiverSearch",
        "Card.Probing",
        "Card.Digging",
    ];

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
        [ResultTitle] = "Auswertung",
        [NextRun] = "Nächster Durchgang",
        [ResetTitle] = "Der nächste Durchgang wird vorbereitet …",
        [SurvivalChanceFormat] = "{0}%",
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
        [PhoneLocked] = "Gesperrt",
        [PhoneLockedHint] = "Entsperrt, sobald die Suche läuft",
        [PhoneNoApp] = "Keine Rettungs-App",
        [PhoneAppReady] = "Rettungs-App bereit",
        [PhoneCalling] = "Notruf 112 …",
        [PhoneAppSending] = "Rettungs-App sendet den Notruf …",
        [PhoneCall112] = "Notruf 112",
        [PhoneAppSos] = "Notruf per App",
        [PhoneCheckApp] = "App prüfen",
        [PhoneHelpCalled] = "Hilfe ist unterwegs",
        [Content.Parts.SlotSigns.SlotProbeTerm] = "Sonde",
        [Content.Parts.SlotSigns.SlotShovelTerm] = "Schaufel",
        [Content.Parts.SlotSigns.SlotPhoneTerm] = "Telefon",
        [CardsTitle] = "Bring die Schritte der Rettung in die richtige Reihenfolge",
        [CardsConfirm] = "Bestätigen",
        [CardsCorrectOrder] = "Richtige Reihenfolge",
        [Content.Parts.TransceiverBuilder.SearchingTerm] = "Suche…",
        ["Card.OwnSafety"] = "Eigenschutz",
        ["Card.EmergencyCall"] = "Notruf",
        ["Card.TransceiverSearch"] = "LVS-Suche",
        ["Card.Probing"] = "Sondieren",
        ["Card.Digging"] = "Ausschaufeln",
        ["Speaker.companion"] = "Begleitung",
        ["Speaker.dispatcher"] = "Leitstelle",
        ["Speaker.phone"] = "Telefon",
    };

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
        [ResultTitle] = "Debriefing",
        [NextRun] = "Next run",
        [ResetTitle] = "Preparing the next run …",
        [SurvivalChanceFormat] = "{0}%",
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
        [PhoneLocked] = "Locked",
        [PhoneLockedHint] = "Unlocks once the search is on",
        [PhoneNoApp] = "No rescue app",
        [PhoneAppReady] = "Rescue app ready",
        [PhoneCalling] = "Calling 112 …",
        [PhoneAppSending] = "The rescue app is sending the alert …",
        [PhoneCall112] = "Call 112",
        [PhoneAppSos] = "Alert by app",
        [PhoneCheckApp] = "Check the app",
        [PhoneHelpCalled] = "Help is on its way",
        [Content.Parts.SlotSigns.SlotProbeTerm] = "Probe",
        [Content.Parts.SlotSigns.SlotShovelTerm] = "Shovel",
        [Content.Parts.SlotSigns.SlotPhoneTerm] = "Phone",
        [CardsTitle] = "Put the steps of the rescue in the right order",
        [CardsConfirm] = "Confirm",
        [CardsCorrectOrder] = "Right order",
        [Content.Parts.TransceiverBuilder.SearchingTerm] = "Searching…",
        ["Card.OwnSafety"] = "Own safety",
        ["Card.EmergencyCall"] = "Emergency call",
        ["Card.TransceiverSearch"] = "Transceiver search",
        ["Card.Probing"] = "Probing",
        ["Card.Digging"] = "Digging",
        ["Speaker.companion"] = "Companion",
        ["Speaker.dispatcher"] = "Dispatcher",
        ["Speaker.phone"] = "Phone",
    };

    /// <summary>Adds the German and English tables (replacing earlier ones of the same name).</summary>
    public static void Register()
    {
        if (Localization.GetTable(Table, Localization.German.Code) is not null) return;
        Localization.AddTable(StringTable.Create(Table, Localization.German.Code, German));
        Localization.AddTable(StringTable.Create(Table, Localization.English.Code, English));
    }

    /// <summary>The term's text in the current language (the tables are added on first use).</summary>
    public static string Get(string term)
    {
        Register();
        return Localization.GetText(Table, term);
    }

    /// <summary>A localised string of this table.</summary>
    public static LocalizedString Text(string term) => new(Table, term);
}
