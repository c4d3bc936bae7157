/*
 * Exercises scene loading and unloading, the progress record that goes with it, and the component
 * that cycles through scenes. LoadScene returns its record at once and works over later frames, so
 * tests step until the record reports loaded, unloaded or failed. A scene has to be registered
 * before it can load, and a bundled one also needs its file in the streaming-assets folder; the
 * failure tests leave one of these out. The record stays in SceneList from the call until the
 * scene is unloaded or the load has failed.
 */
using Varnu.SceneManagement;

namespace Varnu.Blackboard.Tests.SceneManagement;

public class SceneLoadingTests : FlowFixture
{
    [Fact]
    public void Load_gathers_the_scene_under_one_root_named_after_it_and_reports_progress()
    {
        RegisterScene("Forest");
        var config = SceneConfig("Forest");

        var record = SceneManagementController.LoadScene(config, setActive: true, activateScene: true)!;

        // No frame has run yet, so the state is still Unloaded, although the record is already
        // listed and its root object exists.
        Assert.Equal(SceneLoadData.State.Unloaded, record.CurrentState);
        Assert.Same(record, Assert.Single(SceneManagementController.SceneList));
        Assert.Equal("Forest", record.Root!.Name);
        Assert.Contains("Starting to load scene: Forest", Infos);

        RunUntil(() => record.IsLoaded);

        Assert.Equal(SceneLoadData.State.Loaded, record.CurrentState);
        Assert.False(record.IsActive);
        Assert.Equal(1f, record.CombinedDownloadAndLoadProgress);
        var scene = SceneManager.GetSceneByName("Forest");
        Assert.True(scene.IsValid());
        Assert.Equal(scene, record.Scene);
        Assert.Equal(scene, SceneManager.GetActiveScene());
        // The scene builds A and B as top-level objects. Loading moves them under the record's
        // root, keeping their order and A's position at x = 1.
        var root = Assert.Single(scene.GetRootGameObjects());
        Assert.Same(record.Root, root);
        Assert.Equal(["A", "B"], root.Transform.Cast<Transform>().Select(t => t.Name));
        Assert.Equal(new Vector3(1f, 0f, 0f), root.Transform.GetChild(0).Position);
        Assert.Contains("Finished loading: Forest", Infos);
        Assert.Empty(Errors);

        // The loading coroutines need a host object. It lives in the scene that outlasts scene
        // changes, so unloading a scene does not stop them.
        var runner = GameObject.Find("SceneManagement Coroutine Runner");
        Assert.NotNull(runner);
        Assert.Equal(SceneManager.DontDestroyOnLoadScene, runner.Scene);
    }

    [Fact]
    public void Load_without_setActive_leaves_the_active_scene()
    {
        RegisterScene("Forest");
        var before = SceneManager.GetActiveScene();
        var record = SceneManagementController.LoadScene(SceneConfig("Forest"), false, true)!;
        RunUntil(() => record.IsLoaded);
        Assert.Equal(before, SceneManager.GetActiveScene());
    }

    [Fact]
    public void Held_activation_stays_loading_until_the_record_allows_it()
    {
        HookRecorder.Events.Clear();
        // The probe records when the scene's content wakes, which tells loading apart from
        // activation.
        RegisterScene("Forest", _ => new GameObject("Probe").AddComponent<HookRecorder>());
        var record = SceneManagementController.LoadScene(SceneConfig("Forest"), false, activateScene: false)!;

        // Ten frames do not finish the load while activation is held: progress stays below 1, no
        // content wakes and the scene is not yet valid.
        Step(10);
        Assert.Equal(SceneLoadData.State.Loading, record.CurrentState);
        Assert.True(record.IsActive);
        Assert.True(record.CurrentLoadProgress < 1f);
        Assert.Empty(HookRecorder.Events);
        Assert.False(SceneManager.GetSceneByName("Forest").IsValid());

        // The hold can be lifted later through the record, and the load then completes as usual.
        record.AllowSceneActivation = true;
        RunUntil(() => record.IsLoaded);
        Assert.Same(record.Root, Assert.Single(record.Scene.GetRootGameObjects()));
    }

    [Fact]
    public void A_hidden_root_makes_the_content_objects_wake_then_switch_off()
    {
        // The event list is static and shared between tests, so it is emptied before use.
        HookRecorder.Events.Clear();
        RegisterScene("Forest", _ => new GameObject("Probe").AddComponent<HookRecorder>());
        var record = SceneManagementController.LoadScene(SceneConfig("Forest"), false, true)!;
        // The root exists from the start, so it can be hidden before any content arrives.
        record.Root!.SetActive(false);

        RunUntil(() => record.IsLoaded);

        // The content is built outside the root, so it wakes and is enabled first; moving it under
        // the hidden root then disables it.
        Assert.Equal(["Probe.Awake", "Probe.OnEnable", "Probe.OnDisable"], HookRecorder.Events);
        Assert.False(record.Root.Transform.Find("Probe")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Unload_hides_the_root_removes_the_record_and_marks_it_unloaded()
    {
        RegisterScene("Forest");
        var config = SceneConfig("Forest");
        var record = SceneManagementController.LoadScene(config, false, true)!;
        RunUntil(() => record.IsLoaded);
        Assert.Same(record, SceneManagementController.GetSceneData(config.sceneToLoad));

        SceneManagementController.UnloadScene(record);
        // The root is hidden within the call itself, while the unload goes on over later frames.
        Assert.False(record.Root!.ActiveSelf);
        RunUntil(() => record.IsUnloaded);

        Assert.Equal(SceneLoadData.State.Unloaded, record.CurrentState);
        Assert.False(record.IsLoaded);
        Assert.Null(SceneManagementController.GetSceneData(config.sceneToLoad));
        Assert.Empty(SceneManagementController.SceneList);
        Assert.False(SceneManager.GetSceneByName("Forest").IsValid());
        Assert.Contains("Finished unloading: Forest", Infos);
    }

    [Fact]
    public void GetSceneData_matches_the_scene_reference_object_not_its_path()
    {
        RegisterScene("Forest");
        var config = SceneConfig("Forest");
        var record = SceneManagementController.LoadScene(config, false, true)!;
        Assert.Same(record, SceneManagementController.GetSceneData(config.sceneToLoad));
        // An equal path in a new reference object finds nothing, so callers must pass the
        // reference held by the configuration.
        Assert.Null(SceneManagementController.GetSceneData(new SceneReference { ScenePath = config.sceneToLoad.ScenePath }));
    }

    [Fact]
    public void Bundled_scene_loads_its_bundle_first_and_unloads_it_with_the_scene()
    {
        RegisterScene("Glacier", inBundle: true);
        string path = WriteBundle("Glacier");
        var config = SceneConfig("Glacier", fromBundle: true);
        // The download path is the streaming-assets folder plus the scene name in lower case,
        // which is where WriteBundle puts the file.
        Assert.Equal(path, config.DownloadPath);
        Assert.False(SceneManagementController.IsAssetBundleDownloaded(config));

        var record = SceneManagementController.LoadScene(config, false, true)!;
        RunUntil(() => record.IsDownloaded);
        Assert.NotNull(record.AssetBundle);
        Assert.True(SceneManagementController.IsAssetBundleDownloaded(config));
        // The bundle is in but the scene load has not begun, so only the download's share counts:
        // 0.3 × 1 + 0.7 × 0 = 0.3.
        Assert.Equal(0.3f, record.CombinedDownloadAndLoadProgress);

        RunUntil(() => record.IsLoaded);
        Assert.Equal(1f, record.CombinedDownloadAndLoadProgress);

        // Kept in a local because unloading clears the record's reference, and the bundle's own
        // state is checked afterwards.
        var bundle = record.AssetBundle!;
        SceneManagementController.UnloadScene(record);
        RunUntil(() => record.IsUnloaded);
        Assert.True(bundle.IsUnloaded);
        Assert.Null(record.AssetBundle);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());

        // Loading again reads the bundle file again.
        var again = SceneManagementController.LoadScene(config, false, true)!;
        RunUntil(() => again.IsLoaded);
        Assert.NotNull(again.AssetBundle);
        Assert.NotSame(bundle, again.AssetBundle);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Two ways to fail: a scene that was never registered, and a registered bundled scene whose
    /// file was never written.
    /// </summary>
    public static TheoryData<string, bool> FailingLoads => new()
    {
        { "unknown scene", false },
        { "missing bundle file", true },
    };

    [Theory]
    [MemberData(nameof(FailingLoads))]
    public void A_load_that_cannot_succeed_ends_failed_with_an_error(string _, bool bundled)
    {
        if (bundled) RegisterScene("Glacier", inBundle: true);
        var config = SceneConfig("Glacier", fromBundle: bundled);
        bool failedRaised = false;

        var record = SceneManagementController.LoadScene(config, false, true)!;
        // Subscribing after the call is early enough, because the failure is raised in a later
        // frame.
        record.FailedLoading += () => failedRaised = true;
        // Taken now so that the object can still be checked once the load has failed.
        var root = record.Root!;
        RunUntil(() => record.HasFailed);
        // One more frame lets the destruction of the root take effect before it is checked.
        Step();

        Assert.True(failedRaised);
        // A failed load returns to Unloaded, so HasFailed is what tells it apart from a record
        // that has not started.
        Assert.Equal(SceneLoadData.State.Unloaded, record.CurrentState);
        Assert.False(record.IsActive);
        Assert.False(record.IsLoaded);
        Assert.Empty(SceneManagementController.SceneList);
        Assert.False(root.IsLive());
        Assert.Contains(Errors, e => e.StartsWith("Failed to load scene: Glacier", StringComparison.Ordinal));
        Assert.DoesNotContain("Finished loading: Glacier", Infos);
    }

    [Fact]
    public void A_damaged_bundle_file_fails_the_load()
    {
        RegisterScene("Glacier", inBundle: true);
        // The file has the expected lower-case name, so it is found, but its content cannot be
        // opened as a bundle.
        File.WriteAllText(Path.Combine(Application.StreamingAssetsPath, "glacier"), "not a zip");
        var record = SceneManagementController.LoadScene(SceneConfig("Glacier", true), false, true)!;
        RunUntil(() => record.HasFailed);
        Assert.Null(record.AssetBundle);
        Assert.Contains(Errors, e => e.StartsWith("Failed to load scene: Glacier", StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_a_record_that_is_not_loaded_is_refused()
    {
        RegisterScene("Forest");
        var record = SceneManagementController.LoadScene(SceneConfig("Forest"), false, true)!;
        // Called before any frame has run, so the record is not loaded yet. The request is refused
        // with an error and the load carries on to its end.
        SceneManagementController.UnloadScene(record);
        Assert.Contains(Errors, e => e.StartsWith("Cannot unload a scene that is not loaded", StringComparison.Ordinal));
        RunUntil(() => record.IsLoaded);
        Assert.True(SceneManager.GetSceneByName("Forest").IsValid());
    }

    [Theory]
    [InlineData(SceneLoadData.State.Unloaded, false)]
    [InlineData(SceneLoadData.State.Loaded, false)]
    [InlineData(SceneLoadData.State.Loading, true)]
    [InlineData(SceneLoadData.State.Unloading, true)]
    [InlineData(SceneLoadData.State.Downloading, true)]
    public void IsActive_is_true_only_while_an_operation_runs(SceneLoadData.State state, bool active)
    {
        // The record is driven directly, without a scene. A new one starts as Unloaded, so that
        // case needs no step in the switch.
        var record = new SceneLoadData();
        switch (state)
        {
            case SceneLoadData.State.Loaded: record.OnFinishedLoading(default); break;
            case SceneLoadData.State.Loading: record.SetLoadingProgress(0.5f); break;
            case SceneLoadData.State.Unloading: record.SetUnloadProgress(0.5f); break;
            case SceneLoadData.State.Downloading: record.SetDownloadProgress(0.5f); break;
        }
        Assert.Equal(state, record.CurrentState);
        Assert.Equal(active, record.IsActive);
    }

    /// <summary>
    /// With no download begun, the load counts in full, so 0.4 stays 0.4. Otherwise the download
    /// weighs 0.3 and the load 0.7: halves give 0.15 + 0.35 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f, 0.4f)]
    [InlineData(1f, 0f, 0.3f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    public void Combined_progress_weighs_the_download_only_once_it_has_begun(float download, float load, float expected)
    {
        var record = new SceneLoadData();
        record.SetDownloadProgress(download);
        record.SetLoadingProgress(load);
        Assert.Equal(expected, record.CombinedDownloadAndLoadProgress, 6);
        // The check above rounds to six digits and would accept a value just below 1, but
        // completion has to be exactly 1.
        if (expected == 1f) Assert.Equal(1f, record.CombinedDownloadAndLoadProgress);
    }

    [Fact]
    public void LoadScenes_cycles_with_wrap_around_and_waits_for_the_shown_scene()
    {
        RegisterScene("One");
        RegisterScene("Two");
        RegisterScene("Base");
        var go = new GameObject("Cycler");
        go.SetActive(false);
        var cycler = go.AddComponent<LoadScenes>();
        cycler.alwaysLoaded = [SceneConfig("Base")];
        cycler.scenesToCycle = [SceneConfig("One"), SceneConfig("Two")];
        Assert.Equal("None", cycler.GetCurrentSceneName());
        go.SetActive(true);
        // The first load begins only after activation and a frame; until then the name reads
        // "None".
        Step();
        Assert.Equal("One", cycler.GetCurrentSceneName());

        cycler.NextScene(); // still loading: ignored
        Assert.Equal(0, cycler.CurrentCycleIndex);
        // Next and previous are ignored while the shown scene loads, so each move below has to be
        // preceded by this wait.
        RunUntil(() => cycler.CurrentScene!.IsLoaded);

        cycler.PrevScene(); // from index 0 to the last
        Assert.Equal(1, cycler.CurrentCycleIndex);
        Assert.Equal("Two", cycler.GetCurrentSceneName());
        // Loading Two and unloading One finish separately, so both are awaited.
        RunUntil(() => cycler.CurrentScene!.IsLoaded && !SceneManager.GetSceneByName("One").IsValid());

        cycler.NextScene(); // from the last back to 0
        Assert.Equal(0, cycler.CurrentCycleIndex);
        RunUntil(() => cycler.CurrentScene!.IsLoaded);
        // Base is not part of the cycle and stays loaded through both moves.
        Assert.True(SceneManager.GetSceneByName("Base").IsValid());
        Assert.True(SceneManager.GetSceneByName("One").IsValid());
        Assert.False(SceneManager.GetSceneByName("Two").IsValid());
    }

    [Fact]
    public void LoadScenes_without_cycle_entries_ignores_next_and_previous()
    {
        // The lists are left unassigned, so nothing has to be set up before the component comes
        // alive.
        var cycler = new GameObject("Cycler").AddComponent<LoadScenes>();
        Step();
        cycler.NextScene();
        cycler.PrevScene();
        // With no entries there is nothing to wrap around, so the index stays at 0 and no scene
        // becomes current.
        Assert.Equal(0, cycler.CurrentCycleIndex);
        Assert.Null(cycler.CurrentScene);
        Assert.Empty(Errors);
    }
}
