namespace Content.Audio;

/// <summary>
/// The training's sound files, by name: transceiver tones and effects, the snow-wind loop and the voice
/// lines (whose German and English texts stand in "voice_lines.tsv" beside them). The files are generated
/// by tools/audio and copied beside the application; clips are loaded on first use and kept for the run.
/// </summary>
public static class TrainingSounds
{
    public const string AudioFolder = "Assets/Audio";
    public const string VoiceTableFile = "voice_lines.tsv";

    // Tones and effects.
    public const string SearchRough = "lvs_search_rough";
    public const string SearchFine = "lvs_search_fine";
    public const string SearchClose = "lvs_search_close";
    public const string SearchVeryClose = "lvs_search_very_close";
    public const string Activation = "lvs_activation";
    public const string GroupCheck = "lvs_group_check";
    public const string ProbeEntry = "probe_entry";
    public const string ProbeStrike = "probe_strike";
    public const string ShovelDig = "shovel_dig";
    public const string ShovelAssemble = "shovel_assemble";
    public const string Teleport = "teleport";
    public const string PhoneRing = "phone_ring";
    public const string UiClick = "ui_click";
    public const string UiConfirm = "ui_confirm";
    public const string UiCancel = "ui_cancel";

    // Ambience.
    public const string SnowWind = "snow_wind_loop";

    /// <summary>Tones and effects, loaded from "Tones/".</summary>
    public static readonly IReadOnlyList<string> Tones =
    [
        SearchRough, SearchFine, SearchClose, SearchVeryClose, Activation, GroupCheck, ProbeEntry, ProbeStrike,
        ShovelDig, ShovelAssemble, Teleport, PhoneRing, UiClick, UiConfirm, UiCancel,
    ];

    /// <summary>Looping backgrounds, loaded from "Ambience/".</summary>
    public static readonly IReadOnlyList<string> Ambiences = [SnowWind];

    /// <summary>One row of the voice-line table.</summary>
    public sealed record VoiceLine(string Id, string Speaker, string German, string English)
    {
        public string Text(bool english) => english ? English : German;
    }

    private static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);
    private static IReadOnlyDictionary<string, VoiceLine>? s_voiceLines;

    // Clips belong to one engine run.
    static TrainingSounds() => EngineLoop.ResetHooks += static () => s_clips.Clear();

    /// <summary>Where the "Assets/Audio" folder lies; the application's own folder unless set.</summary>
    public static string BaseDirectory { get; set; } = AppContext.BaseDirectory;

    public static string AudioDirectory => Path.Combine(BaseDirectory, AudioFolder);

    /// <summary>The voice lines of the table, by id, in table order.</summary>
    public static IReadOnlyDictionary<string, VoiceLine> VoiceLines => s_voiceLines ??= ReadVoiceTable(Path.Combine(AudioDirectory, "Voice", VoiceTableFile));

    /// <summary>Every catalogued name: tones, ambiences, then voice lines.</summary>
    public static IEnumerable<string> AllNames => Tones.Concat(Ambiences).Concat(VoiceLines.Keys);

    /// <summary>The file of a catalogued sound, or null for a name the catalogue does not hold.</summary>
    public static string? PathOf(string name)
    {
        string? folder = Tones.Contains(name) ? "Tones" : Ambiences.Contains(name) ? "Ambience" : VoiceLines.ContainsKey(name) ? "Voice" : null;
        return folder is null ? null : Path.Combine(AudioDirectory, folder, name + ".wav");
    }

    /// <summary>The clip of a catalogued sound; null (with an error in the log) for an unknown name or a file that cannot be read.</summary>
    public static AudioClip? Load(string name)
    {
        if (s_clips.TryGetValue(name, out var cached) && cached.IsLive()) return cached;
        string? path = PathOf(name);
        if (path is null)
        {
            Debug.LogError($"[{nameof(TrainingSounds)}] No sound named '{name}' in the catalogue.");
            return null;
        }
        try
        {
            var clip = AudioClip.LoadWav(path);
            clip.Name = name;
            s_clips[name] = clip;
            return clip;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogError($"[{nameof(TrainingSounds)}] Cannot load the sound '{name}': {e.Message}");
            return null;
        }
    }

    /// <summary>Reads the tab-separated table "id, speaker, de, en" (first line: the column names).</summary>
    public static IReadOnlyDictionary<string, VoiceLine> ReadVoiceTable(string path)
    {
        var lines = new Dictionary<string, VoiceLine>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            Debug.LogError($"[{nameof(TrainingSounds)}] The voice-line table is missing: {path}");
            return lines;
        }
        int row = 0;
        foreach (string raw in File.ReadLines(path))
        {
            row++;
            if (row == 1 || raw.Length == 0) continue;
            var cells = raw.Split('\t');
            if (cells.Length != 4 || cells[0].Length == 0)
            {
                Debug.LogError($"[{nameof(TrainingSounds)}] {path}, line {row}: expected four tab-separated columns (id, speaker, de, en).");
                continue;
            }
            if (!lines.TryAdd(cells[0], new VoiceLine(cells[0], cells[1], cells[2], cells[3])))
                Debug.LogError($"[{nameof(TrainingSounds)}] {path}, line {row}: the id '{cells[0]}' is already used.");
        }
        return lines;
    }
}
