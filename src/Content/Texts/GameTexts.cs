/*
 * Holds the trainee's wording as two dictionaries, German and English, keyed by the same terms,
 * which the constants name for callers. The static constructor completes both with the penalty
 * texts before they can be read. Register then hands them to the localization system as two string
 * tables that share one name and differ by language code. From there a text goes out in two ways:
 * Get registers on demand and returns the wording for the current language, while Text gives a
 * reference made of table name and term. A new text needs its entry in both dictionaries.
 */
namespace Content.Texts;

/// <summary>
/// The texts the trainee reads in the game (penalty titles and reasons, result panel labels), German first and
/// English second. The game's components read them through <see cref="LocalizedString"/>s of this table.
/// </summary>
public static class GameTexts
{
    /// <summary>
    /// Both language tables are registered under this one name, and Register's check, Get and Text
    /// use it too, so they have to go on sharing it. Being a const, the value is compiled into the
    /// assemblies that use it, which must be rebuilt after a change.
    /// </summary>
    public const string Table = "GameTexts";

    /// <summary>
    /// The value is a lookup key, not wording. Renaming the string here carries over to both
    /// dictionaries, because their initialisers use the constant, but a copy of the key written out
    /// as plain text elsewhere would no longer match.
    /// </summary>
    public const string SearchTime = "Result.YourSearchTime";
    public const string Minutes = "Result.Minutes";
    /// <summary>
    /// Its wording has a {0} placeholder that the caller fills: string.Format with 3 gives "Fehler
    /// 3" or "Mistake 3". Get returns the pattern unfilled, so showing it directly would show the
    /// braces.
    /// </summary>
    public const string PenaltyRowName = "Result.PenaltyRowName";
    /// <summary>
    /// Takes the number through {0} as PenaltyRowName does, but in the longer form: 3 gives "Fehler
    /// Nr. 3" or "Mistake no. 3".
    /// </summary>
    public const string PenaltyNumber = "Result.PenaltyNumber";
    public const string SearchTimeRow = "Result.SearchTimeRow";
    public const string TotalTimeRow = "Result.TotalTimeRow";
    public const string SurvivalChance = "Result.SurvivalChance";
    public const string NoPenalties = "Result.NoPenalties";
    /// <summary>
    /// Chosen instead of NoPenalties when a faultless run still took too long, so that the praise
    /// in that text is not given. NoPenaltiesRow is the neutral short form, which says nothing
    /// about time.
    /// </summary>
    public const string NoPenaltiesTooSlow = "Result.NoPenaltiesTooSlow";
    public const string NoPenaltiesRow = "Result.NoPenaltiesRow";
    public const string ResultTitle = "Result.Title";
    public const string NextRun = "Result.NextRun";
    public const string ResetTitle = "Reset.Title";
    /// <summary>
    /// The pattern for the value that belongs to the SurvivalChance label: 80 gives "80%". It reads
    /// the same in both languages but is entered in both dictionaries, which keeps their key sets
    /// equal.
    /// </summary>
    public const string SurvivalChanceFormat = "Result.SurvivalChanceFormat";

    /// <summary>The task line's texts, one a step (see <see cref="Content.Scenario.ScenarioBuild.TaskText"/>).</summary>
    public const string TaskTakeProbe = "Task.TakeProbe";
    /// <summary>
    /// The key to hold, B, is written into the wording and not filled in from the input bindings.
    /// It also stands in the texts of TaskStowShovel and TaskDigFromBackpack, so a changed binding
    /// means editing all three in both languages.
    /// </summary>
    public const string TaskStowProbe = "Task.StowProbe";
    public const string TaskTakeShovel = "Task.TakeShovel";
    public const string TaskStowShovel = "Task.StowShovel";
    /// <summary>The stowing's task once the pack is held open with the item in the other hand: how it goes into its slot.</summary>
    public const string TaskStowProbeIntoSlot = "Task.StowProbeIntoSlot";
    public const string TaskStowShovelIntoSlot = "Task.StowShovelIntoSlot";
    public const string TaskGroupCheck = "Task.GroupCheck";
    public const string TaskSwitchToSearch = "Task.SwitchToSearch";
    /// <summary>
    /// Covers the coarse search down to 10 m, where the advice changes from following the arrow to
    /// following the smaller number. The distance is part of the wording, without a placeholder, so
    /// it has to be kept in step by hand in both languages.
    /// </summary>
    public const string TaskSearch = "Task.Search";
    public const string TaskCall = "Task.Call";
    /// <summary>The call's task once the phone is out of the backpack: what to press on it.</summary>
    public const string TaskCallOnPhone = "Task.CallOnPhone";
    /// <summary>
    /// Tells the trainee that the reading stops falling at about 2 m, so that they probe at the
    /// smallest number and do not wait for zero. TaskFineSearch states the same limit, which makes
    /// four strings to edit if it changes.
    /// </summary>
    public const string TaskProbe = "Task.Probe";
    /// <summary>The search's task under the fine-search range, and the probe's after a try without a strike.</summary>
    public const string TaskFineSearch = "Task.FineSearch";
    /// <summary>
    /// The 25 cm between two tries is fixed in the wording of both languages; there is no
    /// placeholder to pass another spacing through.
    /// </summary>
    public const string TaskProbeMiss = "Task.ProbeMiss";
    /// <summary>The probe's task once it is out of the backpack (in a hand or in the snow): how to push it in.</summary>
    public const string TaskProbePush = "Task.ProbePush";
    /// <summary>The probe's task while it is out of the backpack and carried: where to bring it.</summary>
    public const string TaskProbePlace = "Task.ProbePlace";
    /// <summary>
    /// The bare instruction gives no hint about the shovel, so it suits only a trainee who already
    /// holds it. The two terms that follow cover a shovel still in the backpack and one not yet
    /// taken up.
    /// </summary>
    public const string TaskDig = "Task.Dig";
    /// <summary>The dig's task while the shovel is in no hand: out of the backpack, or taken up, first.</summary>
    public const string TaskDigFromBackpack = "Task.DigFromBackpack";
    public const string TaskDigTakeShovel = "Task.DigTakeShovel";
    public const string TaskCards = "Task.Cards";
    /// <summary>Under the task line after a shovel move that did not count: where to dig.</summary>
    public const string DigAtProbe = "Task.DigAtProbe";
    /// <summary>
    /// The counterpart of DigAtProbe that does not mention a probe: it points to the transceiver's
    /// smallest number, so it also makes sense when no probe marks the place.
    /// </summary>
    public const string DigAtLowestReading = "Task.DigAtLowestReading";
    public const string DigWithBothHands = "Task.DigWithBothHands";
    /// <summary>Under the task line after the blade came out of the snow before a move: too shallow, or not swept far enough.</summary>
    public const string DigDeeper = "Task.DigDeeper";
    /// <summary>
    /// Names the sideways distance that counts, over 30 cm, as fixed wording in both languages.
    /// DigDeeper covers the other cause, a blade not pushed in far enough.
    /// </summary>
    public const string DigFurther = "Task.DigFurther";

    public const string PhoneLocked = "Phone.Locked";
    public const string PhoneLockedHint = "Phone.LockedHint";
    public const string PhoneNoApp = "Phone.NoApp";
    public const string PhoneAppReady = "Phone.AppReady";
    public const string PhoneCalling = "Phone.Calling";
    public const string PhoneAppSending = "Phone.AppSending";
    /// <summary>
    /// TaskCallOnPhone quotes this label word for word ("Notruf 112", "Call 112") to tell the
    /// trainee where to point. Reword both together, or the instruction names a button that cannot
    /// be found.
    /// </summary>
    public const string PhoneCall112 = "Phone.Call112";
    public const string PhoneAppSos = "Phone.AppSos";
    public const string PhoneCheckApp = "Phone.CheckApp";
    public const string PhoneHelpCalled = "Phone.HelpCalled";
    public const string CardsTitle = "Cards.Title";
    /// <summary>
    /// TaskCards quotes this label ("Bestätigen", "Confirm") in its instruction, so the two texts
    /// must change together in each language.
    /// </summary>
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

    /// <summary>The German texts, with the penalty table's.</summary>
    public static IReadOnlyDictionary<string, string> German => s_german;

    /// <summary>The English texts, with the penalty table's.</summary>
    public static IReadOnlyDictionary<string, string> English => s_english;

    /// <summary>
    /// Must be filled before the static constructor adds to it, which holds because static field
    /// initialisers run first. The index form overwrites: a key entered twice keeps the later text
    /// and raises no error. Keys are compared case-sensitively, so SpeakerPrefix + "companion"
    /// finds "Speaker.companion" but "Companion" would not. The card keys are literals that must
    /// match RescueSteps exactly.
    /// </summary>
    private static readonly Dictionary<string, string> s_german = new()
    {
        [SearchTime] = "Deine Suchzeit",
        [Minutes] = "Minuten",
        [PenaltyRowName] = "Fehler {0}",
        [PenaltyNumber] = "Fehler Nr. {0}",
        [SearchTimeRow] = "Suchzeit",
        [TotalTimeRow] = "Gesamtzeit",
        [SurvivalChance] = "Überlebenschance",
        [NoPenalties] = "Keine Fehler – sehr gut gemacht!",
        [NoPenaltiesTooSlow] = "Keine Fehler – aber zu langsam",
        [NoPenaltiesRow] = "Keine Fehler",
        [ResultTitle] = "Auswertung",
        [NextRun] = "Nächster Durchgang",
        [ResetTitle] = "Der nächste Durchgang wird vorbereitet …",
        [SurvivalChanceFormat] = "{0}%",
        [TaskTakeProbe] = "Geh zum Begleiter (W) und nimm die Sonde",
        [TaskStowProbe] = "Sonde im Rucksack verstauen (B halten)",
        [TaskTakeShovel] = "Geh zum Begleiter (W) und nimm die Schaufel",
        [TaskStowShovel] = "Schaufel im Rucksack verstauen (B halten)",
        [TaskStowProbeIntoSlot] = "Sonde zum grünen Fach führen, F zieht die Hand heran; leuchtet es hell: loslassen (linke Taste)",
        [TaskStowShovelIntoSlot] = "Schaufel zum grünen Fach führen, F zieht die Hand heran; leuchtet es hell: loslassen (linke Taste)",
        [TaskGroupCheck] = "Gruppencheck: M drücken, nah zum Begleiter gehen",
        [TaskSwitchToSearch] = "Schalte dein LVS auf Suchen (M)",
        [TaskSearch] = "Suche: den Lawinenkegel hinab, dann dem Pfeil nach, unter 10 m der kleineren Zahl",
        [TaskCall] = "Setz den Notruf ab (Telefon im Rucksack)",
        [TaskCallOnPhone] = "Notruf: zum Telefon an der Brust schauen, auf „Notruf 112“ zeigen, R drücken",
        [TaskProbe] = "Sonde aus dem Rucksack. Die Zahl sinkt nur bis ca. 2 m: wo sie am kleinsten war, senkrecht sondieren",
        [TaskFineSearch] = "Feinsuche: langsam quer gehen, der kleineren Zahl nach; sie sinkt nur bis ca. 2 m",
        [TaskProbeMiss] = "Kein Treffer: 25 cm daneben erneut sondieren, spiralförmig um die kleinste Zahl",
        [TaskProbePush] = "Nach unten schauen, Schaft oben greifen (linke Taste halten), Maus runter: einstechen bis zum Treffer",
        [TaskProbePlace] = "Die Sonde steht rechts vor dir: geh, bis sie dort steht, wo die Zahl am kleinsten war, dann Schaft oben greifen",
        [TaskDig] = "Schaufeln",
        [TaskDigFromBackpack] = "Schaufel aus dem Rucksack (B halten), dann schaufeln",
        [TaskDigTakeShovel] = "Schaufel in beide Hände nehmen, dann schaufeln",
        [DigAtProbe] = "Zählt hier nicht: schaufle direkt unterhalb der Sonde",
        [DigAtLowestReading] = "Zählt hier nicht: schaufle, wo dein LVS die kleinste Zahl zeigt",
        [DigWithBothHands] = "Zählt nicht: beide Hände an die Schaufel (Griff und Schaft)",
        [DigDeeper] = "Zählt nicht: das Blatt tiefer in den Schnee stechen (R), dann seitwärts ziehen",
        [DigFurther] = "Zählt nicht: das Blatt im Schnee weiter seitwärts ziehen (über 30 cm), dann F",
        [TaskCards] = "Leg die Karten in die richtige Reihenfolge, dann auf „Bestätigen“ zeigen, F bis die Hand davor ist, R drücken",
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
        [Content.Parts.TransceiverBuilder.FineSearchTerm] = "Feinsuche",
        [Content.Parts.TransceiverBuilder.TurnRoundTerm] = "Umdrehen",
        [Content.Parts.TransceiverBuilder.GroupCheckTerm] = "Gruppencheck",
        ["Card.OwnSafety"] = "Eigenschutz",
        ["Card.EmergencyCall"] = "Notruf",
        ["Card.TransceiverSearch"] = "LVS-Suche",
        ["Card.Probing"] = "Sondieren",
        ["Card.Digging"] = "Ausschaufeln",
        ["Speaker.companion"] = "Begleitung",
        ["Speaker.dispatcher"] = "Leitstelle",
        ["Speaker.phone"] = "Telefon",
    };

    /// <summary>
    /// Needs the same keys as s_german, since callers pick a term without knowing the language. The
    /// compiler does not compare the two, so add, rename or remove entries in both at once, and
    /// keep a {0} in one wherever the other has it.
    /// </summary>
    private static readonly Dictionary<string, string> s_english = new()
    {
        [SearchTime] = "Your search time",
        [Minutes] = "minutes",
        [PenaltyRowName] = "Mistake {0}",
        [PenaltyNumber] = "Mistake no. {0}",
        [SearchTimeRow] = "Search time",
        [TotalTimeRow] = "Total time",
        [SurvivalChance] = "Chance of survival",
        [NoPenalties] = "No mistakes – well done!",
        [NoPenaltiesTooSlow] = "No mistakes – but too slow",
        [NoPenaltiesRow] = "No mistakes",
        [ResultTitle] = "Debriefing",
        [NextRun] = "Next run",
        [ResetTitle] = "Preparing the next run …",
        [SurvivalChanceFormat] = "{0}%",
        [TaskTakeProbe] = "Walk up to your companion (W) and take the probe",
        [TaskStowProbe] = "Stow the probe in the backpack (hold B)",
        [TaskTakeShovel] = "Walk up to your companion (W) and take the shovel",
        [TaskStowShovel] = "Stow the shovel in the backpack (hold B)",
        [TaskStowProbeIntoSlot] = "Bring the probe to the green slot, F pulls the hand in; once it lights up: let go (left button)",
        [TaskStowShovelIntoSlot] = "Bring the shovel to the green slot, F pulls the hand in; once it lights up: let go (left button)",
        [TaskGroupCheck] = "Group check: press M, go close to your companion",
        [TaskSwitchToSearch] = "Switch your transceiver to search (M)",
        [TaskSearch] = "Search: down the debris, then follow the arrow, under 10 m the smaller number",
        [TaskCall] = "Make the emergency call (phone in the backpack)",
        [TaskCallOnPhone] = "Emergency call: look down to the phone on your chest, point at “Call 112”, press R",
        [TaskProbe] = "Probe from the backpack. The number stops at about 2 m: probe upright where it was smallest",
        [TaskFineSearch] = "Fine search: walk slowly crosswise, after the smaller number; it stops at about 2 m",
        [TaskProbeMiss] = "No strike: probe again 25 cm beside it, in a spiral around the smallest number",
        [TaskProbePush] = "Look down, hold the left button on the shaft high up, mouse down: push it in until it strikes",
        [TaskProbePlace] = "The probe stands ahead to your right: walk until it stands where the number was smallest, then take the shaft high up",
        [TaskDig] = "Dig",
        [TaskDigFromBackpack] = "Shovel out of the backpack (hold B), then dig",
        [TaskDigTakeShovel] = "Take the shovel in both hands, then dig",
        [DigAtProbe] = "That did not count: dig just below the probe",
        [DigAtLowestReading] = "That did not count: dig where your transceiver shows the smallest number",
        [DigWithBothHands] = "That did not count: both hands on the shovel (grip and shaft)",
        [DigDeeper] = "That did not count: push the blade deeper into the snow (R), then sweep",
        [DigFurther] = "That did not count: sweep the blade further sideways in the snow (over 30 cm), then F",
        [TaskCards] = "Put the cards in the right order, then point at “Confirm”, F until the hand is in front of it, press R",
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
        [Content.Parts.TransceiverBuilder.FineSearchTerm] = "Fine search",
        [Content.Parts.TransceiverBuilder.TurnRoundTerm] = "Turn round",
        [Content.Parts.TransceiverBuilder.GroupCheckTerm] = "Group check",
        ["Card.OwnSafety"] = "Own safety",
        ["Card.EmergencyCall"] = "Emergency call",
        ["Card.TransceiverSearch"] = "Transceiver search",
        ["Card.Probing"] = "Probing",
        ["Card.Digging"] = "Digging",
        ["Speaker.companion"] = "Companion",
        ["Speaker.dispatcher"] = "Dispatcher",
        ["Speaker.phone"] = "Phone",
    };

    /// <summary>
    /// Runs once, before the first use of a method, property or static field of this class; reading
    /// a const does not trigger it. An exception in here would surface as a
    /// TypeInitializationException at each later use of the class.
    /// </summary>
    static GameTexts()
    {
        // The dictionary is passed in and filled in place, which is why the fields are of the
        // concrete type while the public properties expose a read-only interface. The language
        // code has to fit the dictionary beside it.
        Content.Scenario.PenaltyTable.AddTexts(s_german, Localization.German.Code);
        Content.Scenario.PenaltyTable.AddTexts(s_english, Localization.English.Code);
    }

    /// <summary>Adds the German and English tables (replacing earlier ones of the same name).</summary>
    public static void Register()
    {
        // The German table stands for both, as the two are added together below. This makes
        // repeated calls harmless and cheap, which Get relies on, but it also means that a call
        // made once the table exists changes nothing.
        if (Localization.GetTable(Table, Localization.German.Code) is not null) return;
        Localization.AddTable(StringTable.Create(Table, Localization.German.Code, German));
        Localization.AddTable(StringTable.Create(Table, Localization.English.Code, English));
    }

    /// <summary>The term's text in the current language (the tables are added on first use).</summary>
    public static string Get(string term)
    {
        // Lets a caller ask for a text without any set-up step. Text does not make this call; it
        // only pairs the table name with the term.
        Register();
        // The language is settled at this moment and the result is a plain string: TaskDig gives
        // "Schaufeln" or "Dig". A caller that keeps the string across a language change must call
        // Get again to have it in the new language.
        return Localization.GetText(Table, term);
    }

    /// <summary>A localised string of this table.</summary>
    public static LocalizedString Text(string term) => new(Table, term);
}
