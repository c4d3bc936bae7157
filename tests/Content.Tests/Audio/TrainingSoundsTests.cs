/*
 * Checks the sound catalogue, the voice-table reader and the playback built on them, using the
 * real sound files beside the application and small tables written to TempDir. Names, paths and
 * clips come from TrainingSounds, while Localization decides which language a voice line loads in.
 * Faults are expected as log entries, so many tests end by searching Logs or Errors. Culture and
 * TrainingSounds.BaseDirectory are static state that outlives a test: Dispose puts the culture
 * back, and the test that moves the directory restores it itself.
 */
using Content.Audio;
using Content.Flow;
using Varnu.Audio;

namespace Content.Tests.Audio;

public class TrainingSoundsTests : EngineFixture
{
    // A language switch sets the application's culture too.
    private readonly System.Globalization.CultureInfo _culture = AppCulture.Culture;

    /// <summary>
    /// The saved culture was read in a field initializer, which C# runs before the base
    /// constructor, so it predates anything the fixture or the test did. The finally block keeps
    /// the fixture's own teardown running even if the restore throws.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        try
        {
            AppCulture.SetCulture(_culture);
        }
        finally
        {
            base.Dispose(disposing);
        }
    }

    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    public void Every_catalogued_sound_is_beside_the_application_and_loads(string language)
    {
        Localization.SetLanguage(language);
        var names = TrainingSounds.AllNames.ToList();
        // A name used twice, even across different kinds of sound, would make a lookup by name
        // ambiguous.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.True(TrainingSounds.VoiceLines.Count >= 30);
        foreach (var name in names)
        {
            var path = TrainingSounds.PathOf(name)!;
            Assert.True(File.Exists(path), path);
            var clip = TrainingSounds.Load(name);
            Assert.NotNull(clip);
            Assert.Equal(1, clip!.Channels);
            Assert.InRange(clip.Length, 0.03f, 15f);
        }
        // The 48000 Hz rate is required of tones and ambiences only; voice lines have their own
        // rate, 22050 Hz for the English files.
        foreach (var name in TrainingSounds.Tones.Concat(TrainingSounds.Ambiences))
            Assert.Equal(48000, TrainingSounds.Load(name)!.Frequency);
        // Warnings are let through here; only errors and exceptions fail the test.
        Assert.DoesNotContain(Logs, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Every_voice_line_is_spoken_in_German_and_in_English_from_files_side_by_side()
    {
        foreach (var id in TrainingSounds.VoiceLines.Keys)
        {
            // The explicit flag picks the file whatever the current language is, so both paths can
            // be compared without a switch.
            string german = TrainingSounds.PathOf(id, english: false)!, english = TrainingSounds.PathOf(id, english: true)!;
            Assert.Equal(Path.Combine(TrainingSounds.AudioDirectory, "Voice", id + ".wav"), german);
            Assert.Equal(Path.Combine(TrainingSounds.AudioDirectory, "Voice", id + ".en.wav"), english);
            Assert.True(File.Exists(english), english);
            var de = AudioClip.LoadWav(german);
            var en = AudioClip.LoadWav(english);
            Assert.Equal((1, 22050), (en.Channels, en.Frequency));
            Assert.InRange(en.Length, 0.5f, 15f);
            // Made from the English text, not a copy of the German file.
            Assert.False(File.ReadAllBytes(german).AsSpan().SequenceEqual(File.ReadAllBytes(english)), id);
        }
        // The language setting chooses the file; the clip keeps the line's id as its name either way.
        var germanClip = TrainingSounds.Load("probe_hit")!;
        // The first clip was loaded before this switch and the second has the same name, so a clip
        // kept by name alone would come back in German and fail the sample comparison below.
        Localization.SetLanguage("en");
        var englishClip = TrainingSounds.Load("probe_hit")!;
        Assert.Equal(("probe_hit", "probe_hit"), (germanClip.Name, englishClip.Name));
        Assert.Equal(AudioClip.LoadWav(TrainingSounds.PathOf("probe_hit", english: true)!).Samples, englishClip.Samples);
        Assert.NotEqual(germanClip.Samples, englishClip.Samples);
        // Warnings count here too: a fallback to German for a missing English file logs one.
        Assert.DoesNotContain(Logs, l => l.Type is LogType.Error or LogType.Exception or LogType.Warning);
    }

    [Fact]
    public void A_voice_item_speaks_the_new_language_after_a_switch_and_a_line_without_its_English_file_stays_German()
    {
        var item = TrainingAudio.CreateItem("hint_call", TrainingAudio.Current.Voice);
        // The array is kept from before any switch. The same item is then read after each switch,
        // so its clip has to follow the language without the item being created again.
        int germanSamples = item.AudioClip!.Samples;
        Localization.SetLanguage("en");
        Assert.Equal(AudioClip.LoadWav(TrainingSounds.PathOf("hint_call", english: true)!).Samples, item.AudioClip!.Samples);
        Localization.SetLanguage("de");
        Assert.Equal(germanSamples, item.AudioClip!.Samples);

        // A copy of the sounds with one English file missing.
        string original = TrainingSounds.BaseDirectory;
        string copy = Path.Combine(TempDir, "app");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(TrainingSounds.AudioDirectory, "Voice")))
        {
            // The copy repeats the folder layout below the base directory, so moving BaseDirectory
            // alone is enough to redirect the lookups. Only the voice files are copied; tones and
            // ambiences do not exist there.
            string to = Path.Combine(copy, TrainingSounds.AudioFolder, "Voice", Path.GetFileName(file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            if (Path.GetFileName(file) != "hint_dig.en.wav") File.Copy(file, to);
        }
        try
        {
            TrainingSounds.BaseDirectory = copy;
            Localization.SetLanguage("en");
            var clip = TrainingSounds.Load("hint_dig");
            // The expected path is also resolved under the copy, so this compares with the copied
            // German file.
            Assert.Equal(AudioClip.LoadWav(TrainingSounds.PathOf("hint_dig", english: false)!).Samples, clip!.Samples);
            Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message == "[TrainingSounds] The voice line 'hint_dig' has no English file; it is spoken in German.");
        }
        finally
        {
            // The directory is static, so without this later tests would look for their sounds in
            // this test's temporary folder.
            TrainingSounds.BaseDirectory = original;
        }
    }

    [Fact]
    public void Every_voice_line_has_a_speaker_a_German_and_an_English_text()
    {
        string[] groups = ["briefing_", "handover_", "hint_", "phone_", "rating_"];
        // Each prefix needs at least one line, so a whole group cannot drop out of the table
        // unnoticed.
        foreach (var group in groups) Assert.Contains(TrainingSounds.VoiceLines.Keys, id => id.StartsWith(group, StringComparison.Ordinal));
        foreach (var line in TrainingSounds.VoiceLines.Values)
        {
            Assert.Contains(line.Speaker, new[] { "companion", "dispatcher", "phone" });
            Assert.False(string.IsNullOrWhiteSpace(line.German), line.Id);
            Assert.False(string.IsNullOrWhiteSpace(line.English), line.Id);
            Assert.Equal(line.English, line.Text(english: true));
        }
        foreach (var id in new[] { "rating_perfect", "rating_average", "rating_game_over", "rating_bracket_0_15", "rating_bracket_90_plus" })
            Assert.True(TrainingSounds.VoiceLines.ContainsKey(id), id);
    }

    [Fact]
    public void Unknown_names_and_broken_files_are_reported_not_thrown()
    {
        Assert.Null(TrainingSounds.Load("nope"));
        Assert.Contains(Logs, l => l.Message == "[TrainingSounds] No sound named 'nope' in the catalogue.");
        string table = Path.Combine(TempDir, "lines.tsv");
        File.WriteAllText(table, "id\tspeaker\tde\ten\nok\tcompanion\tHallo\tHello\nbroken line\nok\tcompanion\tNochmal\tAgain\n");
        var lines = TrainingSounds.ReadVoiceTable(table);
        Assert.Single(lines);
        Assert.Contains(Logs, l => l.Message.EndsWith("line 3: expected four tab-separated columns (id, speaker, de, en).", StringComparison.Ordinal));
        Assert.Contains(Logs, l => l.Message.EndsWith("line 4: the id 'ok' is already used.", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_voice_table_is_one_error_and_gives_no_lines()
    {
        // A dangling link passes the existence check; the read fails.
        string table = Path.Combine(TempDir, "lines.tsv");
        File.CreateSymbolicLink(table, Path.Combine(TempDir, "gone.tsv"));
        // The out value tells a failed read from a table that was read but holds no lines; both
        // give an empty result.
        var lines = TrainingSounds.ReadVoiceTable(table, out bool read);
        Assert.False(read);
        Assert.Empty(lines);
        Assert.Contains("The voice-line table cannot be read", Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_voice_table_line_past_the_bound_is_refused_with_one_error_and_never_held_whole()
    {
        string table = Path.Combine(TempDir, "lines.tsv");
        using (var w = new StreamWriter(table))
        {
            w.Write("id\tspeaker\tde\ten\nfirst\tcompanion\tHallo\tHello\n");
            w.Write("long\tcompanion\t");
            // Held as one string, this line would take about 40 MB at two bytes per character, far
            // above the 1 MiB allowed below.
            w.Write(new string('a', 20_000_000));
            w.Write("\tx\n");
            // The row after the long one ends in CRLF. It must still be found, and its last column
            // must come back as "Bye" without the carriage return.
            w.Write("last\tcompanion\tTschüss\tBye\r\n");
        }
        IReadOnlyDictionary<string, TrainingSounds.VoiceLine> lines = new Dictionary<string, TrainingSounds.VoiceLine>();
        long allocated = Fuzz.Allocated(() => lines = TrainingSounds.ReadVoiceTable(table, out _));
        Assert.Equal(["first", "last"], lines.Keys);
        Assert.Equal("Bye", lines["last"].English);
        // The refused line still counts as one line, number 3 after the header and the first row,
        // and it gives a single error however long it is.
        Assert.EndsWith($"line 3: longer than {TrainingSounds.MaxVoiceTableLine} characters; the line is skipped.", Assert.Single(Errors), StringComparison.Ordinal);
        Assert.True(allocated < 1024 * 1024, $"{allocated} bytes allocated");
    }

    [Fact]
    public void Booting_into_the_training_slope_plays_the_snow_wind_for_the_listener_on_its_camera()
    {
        ContentCatalogue.RegisterAll();
        SceneManager.LoadScene(ManagerScene.Name);
        var audio = AudioSystem.Instance;
        // 240 frames of 1/60 s give four simulated seconds for the manager scene to bring up the
        // slope and for the wind to start.
        for (int i = 0; i < 240; i++)
        {
            EngineLoop.RunFrame(1f / 60f);
        }
        var atmo = EngineObject.FindObjectOfType<Atmo_Manager>()!;
        var wind = atmo.CurrentAtmosphere!;
        Assert.Same(TrainingAudio.Current.SnowWind, wind.AtmosphereItem);
        Assert.True(wind.AudioPlaybackHandle.IsPlaying);
        Assert.True(wind.AudioPlaybackHandle.IsLooping);
        // A handle can report playing while nothing is heard, so the mixed samples of the last
        // frame are checked for a level above 0.01 as well.
        var output = audio.LastFrameOutput();
        Assert.Contains(output, s => Math.Abs(s) > 0.01f);
        // The wind waits for the listener: no "the mix is silent" warning, nothing else either.
        Assert.DoesNotContain(Logs, l => l.Message == "No audio listener is on: the mix is silent.");
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
