namespace Content;

/// <summary>The texts of the training's own scenes (result scene, help overlay), German first and English by setting.</summary>
public static class TrainingTexts
{
    public const string Table = "TrainingTexts";

    public const string ResultTitle = "Result.Title";
    public const string NextRun = "Result.NextRun";
    public const string ResetTitle = "Reset.Title";

    public static readonly IReadOnlyDictionary<string, string> German = new Dictionary<string, string>
    {
        [ResultTitle] = "Auswertung",
        [NextRun] = "Nächster Durchgang",
        [ResetTitle] = "Der nächste Durchgang wird vorbereitet …",
    };

    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        [ResultTitle] = "Debriefing",
        [NextRun] = "Next run",
        [ResetTitle] = "Preparing the next run …",
    };

    /// <summary>Adds the tables of both languages unless they are there (the localisation keeps them for the engine run).</summary>
    public static void Register()
    {
        if (Engine.Localization.GetTable(Table, Engine.Localization.German.Code) is not null) return;
        Engine.Localization.AddTable(StringTable.Create(Table, Engine.Localization.German.Code, German));
        Engine.Localization.AddTable(StringTable.Create(Table, Engine.Localization.English.Code, English));
    }

    public static string Get(string term)
    {
        Register();
        return Engine.Localization.GetText(Table, term);
    }
}
