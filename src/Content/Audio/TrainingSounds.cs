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
    public static IReadOnlyDictionary<string, VoiceLine> VoiceLines => s_voiceLines ??= ReadVoiceTable(Path.Combine(AudioDirectory, "Voice", VoiceTableFile), out s_voiceTableRead);

    private static bool s_voiceTableRead = true;

    /// <summary>The longest line the voice table may hold; a longer one is refused whole, without being kept.</summary>
    public const int MaxVoiceTableLine = 4096;

    /// <summary>Every catalogued name: tones, ambiences, then voice lines.</summary>
    public static IEnumerable<string> AllNames => Tones.Concat(Ambiences).Concat(VoiceLines.Keys);

    /// <summary>The file of a catalogued sound, or null for a name the catalogue does not hold.</summary>
    public static string? PathOf(string name)
    {
        string? folder = Tones.Contains(name) ? "Tones" : Ambiences.Contains(name) ? "Ambience" : VoiceLines.ContainsKey(name) ? "Voice" : null;
        return folder is null ? null : Path.Combine(AudioDirectory, folder, name + ".wav");
    }

    /// <summary>
    /// The clip of a catalogued sound; null (with an error in the log) for an unknown name or a file that cannot be read.
    /// Without a readable voice table a name outside the tones gives a silent stand-in (the table's error says why).
    /// </summary>
    public static AudioClip? Load(string name)
    {
        if (s_clips.TryGetValue(name, out var cached) && cached.IsLive()) return cached;
        string? path = PathOf(name);
        if (path is null)
        {
            // Without a readable voice table every voice line is unknown, and its one error has said so: a silent
            // stand-in under the line's name lets the steps that speak (and wait for the end of it) go on.
            if (!s_voiceTableRead) return s_clips[name] = SilentLine(name);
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

    /// <summary>How long a voice line lasts that stands in, silent, for one the voice table could not give.</summary>
    public const float SilentLineSeconds = 1f;

    private static AudioClip SilentLine(string name) => AudioClip.Create(name, (int)(SilentLineSeconds * 48000), 1, 48000);

    /// <summary>Reads the tab-separated table "id, speaker, de, en" (first line: the column names).</summary>
    public static IReadOnlyDictionary<string, VoiceLine> ReadVoiceTable(string path) => ReadVoiceTable(path, out _);

    /// <summary>
    /// The table's lines; <paramref name="read"/> is false (after one error) when the file is missing or cannot be
    /// read (a dangling link, no permission): the voice lines are then silent.
    /// </summary>
    public static IReadOnlyDictionary<string, VoiceLine> ReadVoiceTable(string path, out bool read)
    {
        var lines = new Dictionary<string, VoiceLine>(StringComparer.Ordinal);
        read = false;
        if (!File.Exists(path))
        {
            Debug.LogError($"[{nameof(TrainingSounds)}] The voice-line table is missing: {path}");
            return lines;
        }
        try
        {
            using var reader = new StreamReader(path, System.Text.Encoding.UTF8);
            var buffer = new System.Text.StringBuilder();
            int row = 0;
            while (ReadBoundedLine(reader, buffer, MaxVoiceTableLine, out bool tooLong))
            {
                row++;
                if (tooLong)
                {
                    Debug.LogError($"[{nameof(TrainingSounds)}] {path}, line {row}: longer than {MaxVoiceTableLine} characters; the line is skipped.");
                    continue;
                }
                if (row == 1 || buffer.Length == 0) continue;
                var cells = buffer.ToString().Split('\t');
                if (cells.Length != 4 || cells[0].Length == 0)
                {
                    Debug.LogError($"[{nameof(TrainingSounds)}] {path}, line {row}: expected four tab-separated columns (id, speaker, de, en).");
                    continue;
                }
                if (!lines.TryAdd(cells[0], new VoiceLine(cells[0], cells[1], cells[2], cells[3])))
                    Debug.LogError($"[{nameof(TrainingSounds)}] {path}, line {row}: the id '{cells[0]}' is already used.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[{nameof(TrainingSounds)}] The voice-line table cannot be read: {path} ({e.Message}); the voice lines are silent.");
            lines.Clear();
            return lines;
        }
        read = true;
        return lines;
    }

    // One line into the buffer (without its line break); a line past the bound is read to its end but not kept.
    // False at the end of the file.
    private static bool ReadBoundedLine(StreamReader reader, System.Text.StringBuilder buffer, int max, out bool tooLong)
    {
        buffer.Clear();
        tooLong = false;
        int c = reader.Read();
        if (c < 0) return false;
        while (c >= 0 && c != '\n')
        {
            if (buffer.Length < max) buffer.Append((char)c);
            else tooLong = true;
            c = reader.Read();
        }
        if (!tooLong && buffer.Length > 0 && buffer[^1] == '\r') buffer.Length--;
        return true;
    }
}
