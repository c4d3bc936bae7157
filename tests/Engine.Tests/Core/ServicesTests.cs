/*
 * Checks the engine's services through their public calls: stored preferences, the data folder,
 * asset bundles, bundled scenes, logging, frame time and quitting. These services keep static
 * state, so the tests lean on the fixture for Reset, Step, TempDir and the captured ErrorEntries.
 * Preference tests put a file in place and then read a value, which is what makes PlayerPrefs load
 * it; ResetState or Reset forces a later read to load again. Bundle tests build a zip in TempDir
 * and open it as an AssetBundle, either directly or through a request that is finished after a
 * Step. Two tests feed mutated files to the readers and bound what they allocate.
 */
using System.IO.Compression;

namespace Engine.Tests.Core;

public class ServicesTests : EngineTestFixture
{
    [Fact]
    public void Preferences_survive_a_restart()
    {
        PlayerPrefs.SetInt("count", 3);
        PlayerPrefs.SetFloat("volume", 0.75f);
        PlayerPrefs.SetString("name", "Grüße ß");
        EngineLoop.Shutdown(); // quitting saves
        // Without this the getters could answer from values still in memory, and the file would go
        // untested.
        Reset();
        Assert.Equal(3, PlayerPrefs.GetInt("count"));
        Assert.Equal(0.75f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("Grüße ß", PlayerPrefs.GetString("name"));
        Assert.Equal(0, PlayerPrefs.GetInt("name")); // another kind gives the default
        Assert.True(PlayerPrefs.HasKey("count"));
    }

    [Fact]
    public void A_damaged_preferences_file_gives_defaults_an_error_and_is_kept_aside()
    {
        // WriteAllText does not create folders, and nothing in this test has saved before.
        Directory.CreateDirectory(Application.PersistentDataPath);
        // The JSON stops inside its first entry, so it cannot be parsed however lenient the reader
        // is about unknown content.
        File.WriteAllText(PlayerPrefs.FilePath, "{ \"entries\": [ {\"key\": ");
        // This first read triggers the load: the error is logged and the file moved aside before
        // the caller's default of 5 comes back.
        Assert.Equal(5, PlayerPrefs.GetInt("count", 5));
        Assert.Single(ErrorEntries);
        Assert.Contains("damaged", ErrorEntries.Single().Message, StringComparison.Ordinal);
        var aside = Directory.GetFiles(Application.PersistentDataPath, PlayerPrefs.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal("{ \"entries\": [ {\"key\": ", File.ReadAllText(aside[0]));

        PlayerPrefs.SetInt("count", 1);
        PlayerPrefs.Save();
        Assert.True(File.Exists(aside[0])); // the damaged copy is not overwritten
        Assert.False(File.Exists(PlayerPrefs.FilePath + ".tmp"));
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins even when HOME is empty, and a relative one is ignored in
    /// favour of HOME/.local/share. When neither gives an absolute path, the folder falls back to
    /// the temp folder and a warning is set. A null expected path marks that fallback, because the
    /// temp path differs between machines.
    /// </summary>
    [Theory]
    [InlineData("relative/data", "/home/trainee", "/home/trainee/.local/share/Varnu/AvalancheRescueTraining", false)]
    [InlineData("/srv/data", "", "/srv/data/Varnu/AvalancheRescueTraining", false)]
    [InlineData("relative/data", "", null, true)]
    [InlineData(null, null, null, true)]
    [InlineData("", "relative/home", null, true)]
    public void The_data_folder_ignores_relative_xdg_settings_and_never_lands_in_the_current_folder(
        string? xdg, string? home, string? expected, bool warned)
    {
        // Environment variables belong to the whole process, so the old values are put back in the
        // finally block, followed by a Reset so that later tests do not keep this folder.
        var saved = (Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            // The reset follows the variable changes so that the folder is worked out from them.
            EngineLoop.Reset(new EngineOptions { ConsoleLog = false });
            string path = Application.PersistentDataPath;
            Assert.True(Path.IsPathFullyQualified(path), path);
            // The temp folder is exempt because the tests may themselves be started from inside it
            // or from a folder above it, where a correct fallback would also begin with the
            // current folder.
            Assert.False(path.StartsWith(Environment.CurrentDirectory + "/", StringComparison.Ordinal) && !path.StartsWith(Path.GetTempPath(), StringComparison.Ordinal), path);
            if (expected is not null) Assert.Equal(expected, path);
            else Assert.StartsWith(Path.GetTempPath(), path, StringComparison.Ordinal);
            Assert.Equal(warned, Application.DataFolderWarning is not null);
            if (warned) Assert.Contains("HOME is not set", Application.DataFolderWarning, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item1);
            Environment.SetEnvironmentVariable("HOME", saved.Item2);
            Reset();
        }
    }

    [Fact]
    public void A_preferences_file_with_a_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        // This encoding makes WriteAllText put the three bytes EF BB BF before the opening brace,
        // which a strict JSON reader would refuse.
        File.WriteAllText(PlayerPrefs.FilePath,
            "{\"version\":1,\"entries\":[{\"key\":\"count\",\"type\":\"int\",\"value\":7}]}",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(7, PlayerPrefs.GetInt("count"));
        Assert.Empty(ErrorEntries);
        // The value alone is not enough: the file must also have been accepted without being
        // treated as damaged.
        Assert.Empty(Directory.GetFiles(Application.PersistentDataPath, "*.damaged-*"));
    }

    /// <summary>
    /// Three damaged files follow each other within moments, so a name that only told the time
    /// coarsely would repeat and one copy would be lost.
    /// </summary>
    [Fact]
    public void Every_damaged_copy_gets_a_name_of_its_own()
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(PlayerPrefs.FilePath, "damaged " + i);
            // Forgets the loaded state, so the next GetInt has to read the file just written.
            PlayerPrefs.ResetState();
            Assert.Equal(0, PlayerPrefs.GetInt("count"));
        }
        var aside = Directory.GetFiles(Application.PersistentDataPath, PlayerPrefs.FileName + ".damaged-*");
        // GetFiles promises no order, so the contents are sorted before they are compared.
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void Mutated_preferences_files_never_throw_and_a_refused_file_is_kept_whole()
    {
        PlayerPrefs.SetInt("count", 3);
        PlayerPrefs.SetFloat("volume", 0.75f);
        PlayerPrefs.SetString("name", "Grüße");
        PlayerPrefs.Save();
        // A valid saved file is the seed, so many mutations stay close to the real format and get
        // past the first checks of the reader.
        var seed = File.ReadAllBytes(PlayerPrefs.FilePath);
        string folder = Application.PersistentDataPath;
        foreach (var input in Fuzz.Mutations(seed, 2000, rngSeed: 7))
        {
            // Copies set aside in earlier rounds must go, or Assert.Single below would count them
            // too.
            foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
            File.WriteAllBytes(PlayerPrefs.FilePath, input);
            PlayerPrefs.ResetState();
            // Cleared for each input, so that ErrorEntries tells only whether this one was
            // refused.
            Logs.Clear();
            long allocated = Fuzz.Allocated(() =>
            {
                _ = PlayerPrefs.GetInt("count");
                _ = PlayerPrefs.GetString("name");
            });
            // The allowance is 1 MiB plus 64 bytes for each input byte: a 200-byte file may cost
            // 1,061,376 bytes. A corrupted length inside the file must not lead to a huge buffer.
            Assert.True(allocated < 1024 * 1024 + input.Length * 64L, $"{allocated} bytes");
            // A mutation can still be a readable file, so the absence of an error is accepted;
            // only refused files have to be kept.
            if (ErrorEntries.Any())
            {
                // Set aside: the refused bytes are all still there.
                var aside = Assert.Single(Directory.GetFiles(folder, PlayerPrefs.FileName + ".damaged-*"));
                Assert.Equal(input, File.ReadAllBytes(aside));
            }
        }
    }

    [Theory]
    [InlineData("link")]
    [InlineData("folder")]
    public void An_unreadable_preferences_file_is_never_replaced_by_a_save(string kind)
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        string path = PlayerPrefs.FilePath;
        // The link's target does not exist, so reading through it fails although the name is
        // taken. In the other case a folder with a child sits where the file belongs, and it
        // cannot be opened as a file.
        if (kind == "link") File.CreateSymbolicLink(path, Path.Combine(TempDir, "nowhere.json"));
        else Directory.CreateDirectory(Path.Combine(path, "inside"));
        Assert.Equal(5, PlayerPrefs.GetInt("count", 5)); // no exception escapes
        PlayerPrefs.SetInt("count", 1);
        PlayerPrefs.Save();
        // The refusal has to hold on repeated saves, not just on the first after the failed load.
        PlayerPrefs.Save();
        // LinkTarget is null for an ordinary file, so this fails if a save renamed a new file over
        // the link.
        if (kind == "link") Assert.NotNull(new FileInfo(path).LinkTarget);
        else Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.NotEmpty(ErrorEntries);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_small_bundle_of_huge_entries_allocates_only_what_is_asked_for()
    {
        string path = Path.Combine(TempDir, "bomb");
        var zeros = new byte[8 * 1024 * 1024];
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            // Eight entries of 8 MiB make 64 MiB unpacked, while the runs of zeros pack into less
            // than 1 MiB on disk.
            for (int i = 0; i < 8; i++)
                using (var s = zip.CreateEntry($"big{i}.bin", CompressionLevel.Fastest).Open()) s.Write(zeros);
            using (var w = new StreamWriter(zip.CreateEntry("notes.txt").Open())) w.Write("hello");
        }
        Assert.True(new FileInfo(path).Length < 1024 * 1024);
        AssetBundle? bundle = null;
        // Unpacking even one big entry would take 8 MiB, so staying below 1 MiB shows that opening
        // leaves the contents packed.
        long opening = Fuzz.Allocated(() => bundle = AssetBundle.LoadFromFile(path));
        Assert.NotNull(bundle);
        Assert.True(opening < 1024 * 1024, $"{opening} bytes to open");
        long reading = Fuzz.Allocated(() => Assert.Equal("hello", bundle!.LoadAsset<TextAsset>("notes")!.Text));
        Assert.True(reading < 1024 * 1024, $"{reading} bytes to read one small entry");
        Assert.Equal(9, bundle!.GetAllAssetNames().Length);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void Mutated_bundles_never_throw_nor_allocate_beyond_a_bound()
    {
        string path = Path.Combine(TempDir, "fuzzed");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            using (var w = new StreamWriter(zip.CreateEntry("scenes/Level.scene").Open())) w.Write("scene data");
            using (var w = new StreamWriter(zip.CreateEntry("notes.txt").Open())) w.Write(new string('n', 300));
            // Stored without compression, so a mutation can reach the text directly instead of
            // first breaking the compressed stream.
            using (var w = new StreamWriter(zip.CreateEntry("data.bin", CompressionLevel.NoCompression).Open())) w.Write("stored");
        }
        var seed = File.ReadAllBytes(path);
        foreach (var input in Fuzz.Mutations(seed, 2500))
        {
            File.WriteAllBytes(path, input);
            long allocated = Fuzz.Allocated(() =>
            {
                var bundle = AssetBundle.LoadFromFile(path);
                // A null bundle is a proper answer to a damaged file; only an exception or too
                // much allocation fails the round.
                if (bundle is null) return;
                foreach (var name in bundle.GetAllAssetNames()) bundle.LoadAsset<TextAsset>(name);
                bundle.Unload(true);
            });
            // The bound grows with the input because packed data can unpack to many times its
            // size: 500 input bytes allow 4,194,304 + 2,064,000 = 6,258,304 bytes.
            Assert.True(allocated < 4L * 1024 * 1024 + input.Length * 1032L * 4, $"{allocated} bytes for {input.Length} input bytes");
        }
    }

    [Fact]
    public void Asset_bundles_load_from_zip_files_and_fail_clearly_when_missing_or_damaged()
    {
        string good = Path.Combine(TempDir, "level");
        using (var zip = ZipFile.Open(good, ZipArchiveMode.Create))
        {
            using (var w = new StreamWriter(zip.CreateEntry("scenes/Level.scene").Open())) w.Write("scene");
            using (var w = new StreamWriter(zip.CreateEntry("notes.txt").Open())) w.Write("hello");
        }
        string damaged = Path.Combine(TempDir, "damaged");
        File.WriteAllBytes(damaged, [1, 2, 3, 4, 5]);

        // All three requests are started before the single Step, and their results are read only
        // after it.
        var ok = AssetBundle.LoadFromFileAsync(good);
        var missing = AssetBundle.LoadFromFileAsync(Path.Combine(TempDir, "nothing"));
        var broken = AssetBundle.LoadFromFileAsync(damaged);
        Step();

        Assert.NotNull(ok.AssetBundle);
        Assert.True(ok.AssetBundle!.HasScene("Level"));
        // Assets are asked for without folder or extension: "notes" finds notes.txt, as "Level"
        // finds scenes/Level.scene above.
        Assert.Equal("hello", ok.AssetBundle.LoadAsset<TextAsset>("notes")!.Text);
        Assert.Null(missing.AssetBundle);
        Assert.Contains("does not exist", missing.Error, StringComparison.Ordinal);
        Assert.Null(broken.AssetBundle);
        Assert.Contains("damaged", broken.Error, StringComparison.Ordinal);
        // One error each for the missing and the damaged file, and none for the good one.
        Assert.Equal(2, ErrorEntries.Count());

        var text = ok.AssetBundle.LoadAsset<TextAsset>("notes")!;
        // Passing true also destroys the assets loaded from the bundle, so the text held here
        // stops being live.
        ok.AssetBundle.Unload(true);
        Assert.False(text.IsLive());
    }

    [Fact]
    public void A_bundled_scene_loads_only_while_its_bundle_is_loaded()
    {
        // Marked as bundled, the scene is refused until a loaded bundle has an entry of its name,
        // even though its builder is registered.
        SceneCatalogue.Register("Level", scene => _ = new GameObject("content"), inBundle: true);
        var refused = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        Step();
        Assert.False(refused.Succeeded);

        string path = Path.Combine(TempDir, "level");
        // The entry stays empty: its name is what unlocks the scene, and the content comes from
        // the registered callback.
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create)) zip.CreateEntry("scenes/Level.scene");
        Assert.NotNull(AssetBundle.LoadFromFile(path));
        var loaded = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        Step();
        Assert.True(loaded.Succeeded);
    }

    [Fact]
    public void Log_messages_carry_level_and_context_and_listeners_may_log()
    {
        var go = new GameObject("ctx");
        var seen = new List<string>();
        Debug.MessageLogged += e =>
        {
            seen.Add($"{e.Type}:{e.Message}:{e.Context?.Name}");
            // The condition ends the recursion, since the nested message comes back to this same
            // listener.
            if (e.Message == "first") Debug.Log("from listener");
        };
        Debug.LogWarning("first", go);
        // The nested message has no context object, so nothing follows its last colon.
        Assert.Equal(["Warning:first:ctx", "Log:from listener:"], seen);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_time_values_are_consistent()
    {
        int steps = 0;
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // Inside a fixed step DeltaTime reads as the step length of 0.02, whatever the frame took.
        counter.OnStep = () => { steps++; Assert.Equal(0.02f, Time.DeltaTime); };
        Step(1, 0.1f); // first-run happens before the first fixed step
        Assert.Equal(5, steps);
        Time.TimeScale = 0.5f;
        // At half speed the 0.1 s frame adds 0.05 s of scaled time, enough for two steps of 0.02,
        // so the count goes from 5 to 7. TimeSinceStart is scaled as well: 0.1 + 0.05 = 0.15.
        Step(1, 0.1f);
        Assert.Equal(7, steps);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.15f, Time.TimeSinceStart, 5);
        Assert.Equal(2, Time.FrameCount);
    }

    private sealed class FixedCounter : MonoBehaviour
    {
        /// <summary>
        /// Set only after AddComponent has returned, hence the null check in FixedUpdate.
        /// </summary>
        public Action? OnStep;
        protected override void FixedUpdate() => OnStep?.Invoke();
    }

    [Fact]
    public void Quit_ends_the_loop_after_the_frame_with_quitting_hooks_and_asset_destruction()
    {
        var log = new List<string>();
        Application.Quitting += () => log.Add("quitting");
        var asset = ScriptableObject.CreateInstance<TrackedAsset>();
        asset.Log = log;
        // Quit only asks for the end: the frame in the next Step still runs and is counted, and
        // then the hooks and the asset's destruction follow in that order.
        Application.Quit();
        Step();
        Assert.True(EngineLoop.HasQuit);
        Assert.Equal(["quitting", "asset disabled", "asset destroyed"], log);
        Step(); // no more frames run
        Assert.Equal(1, Time.FrameCount);
    }

    private sealed class TrackedAsset : ScriptableObject
    {
        /// <summary>
        /// Null while CreateInstance runs, and assigned by the test afterwards.
        /// </summary>
        public List<string>? Log;
        protected override void OnDisable() => Log?.Add("asset disabled");
        protected override void OnDestroy() => Log?.Add("asset destroyed");
    }
}
