/*
 * Runs the library samples in fixed steps of a sixtieth of a second, some left to themselves and
 * some driven by a simulated mouse and keys. A test loads a scene by name, steps the engine and
 * compares the shared SampleAssets data with what the scene's objects show. Tests that click call
 * UseMouse before loading; Click then aims at fixed positions, so moving a control in a sample's
 * layout breaks them. All but the camera and canvas test end by requiring Problems to be empty.
 */
using Content.Samples;
using Varnu.GameStateManager.Sample;
using Varnu.GameStateManager;
using Varnu.SceneManagement;

namespace Content.Tests.Samples;

/// <summary>Opens each sample scene the way a --sample run would and runs it headless.</summary>
public class LibrarySampleSceneTests : EngineFixture
{
    /// <summary>
    /// The fixture and the frames run here share this step, which is why loop counts are written as
    /// 60 times a number of seconds.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The base constructor sets up the engine first, and only then are the samples registered,
    /// before any test loads one.
    /// </summary>
    public LibrarySampleSceneTests() : base(new EngineFixtureOptions { FrameDelta = Dt }) => LibrarySamples.Register();

    /// <summary>
    /// Filtered afresh from the log at each access, so it has to be read after the frames it should
    /// cover. Warnings count as problems too.
    /// </summary>
    private List<string> Problems => Logs.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Warning).Select(l => l.Message).ToList();

    [Fact]
    public void The_game_state_manager_sample_fades_through_sub_scene_and_scene_requests()
    {
        Assert.True(SceneManager.LoadScene(LibrarySamples.GameStateManagerSample).IsValid());
        var a = SampleAssets.Current;
        var seen = new HashSet<string>();
        var fades = new HashSet<float>();
        // Sub-scenes and fades come and go, so thirty seconds are sampled frame by frame. Looking
        // only at the end would miss the scenes already left and the values in mid-fade.
        for (int i = 0; i < 60 * 30; i++)
        {
            EngineLoop.RunFrame(Dt);
            var gsm = GameStateManager.Instance!;
            // Frames without a current scene are skipped, and a scene with no sub-scene yet is
            // noted with "-". Such in-between entries do no harm, since the assertions only ask
            // that certain names are contained.
            if (gsm.CurrentScene is { } scene) seen.Add(scene.SceneName + "/" + (SceneController_Base.CurrentController?.CurrentSubScene?.Name ?? "-"));
            fades.Add(Sample_FullScreenFade.FadeProgress);
        }

        Assert.IsType<SampleGameStateManager>(GameStateManager.Instance);
        Assert.Contains(LibrarySamples.SceneAName + "/A1", seen);
        Assert.Contains(LibrarySamples.SceneAName + "/A2", seen);
        Assert.Contains(LibrarySamples.SceneBName + "/B1", seen);
        // A value strictly between 0 and 1 proves a gradual fade; a jump from one end to the other
        // would leave only 0 and 1 in the set.
        Assert.Contains(fades, f => f > 0f && f < 1f);
        EngineLoop.RunFrame(Dt);
        Assert.Same(GameStateManager.Instance!.CurrentScene, a.Blackboard.GetOrCreateDefault(a.CurrentScene));
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_logger_sample_logs_each_count()
    {
        SceneManager.LoadScene(LibrarySamples.BlackboardLoggerSample);
        // Three seconds and five spare frames, so that the third count, due at about three
        // seconds, is surely logged.
        EngineLoop.RunFrames(60 * 3 + 5, Dt);
        var messages = Logs.Select(l => l.Message).ToList();
        // Index 0 is the first message of the whole test, so anything logged earlier, even during
        // loading, fails this line.
        Assert.Equal("INT | Entry: testInt -> Value: 10", messages[0]);
        Assert.Contains("Entry: SampleCounter -> Value: 1", messages);
        Assert.Contains("Entry: SampleCounter -> Value: 3", messages);
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_user_data_sample_edits_the_shared_data_and_the_display_follows()
    {
        SceneManager.LoadScene(LibrarySamples.UserDataSample);
        EngineLoop.RunFrames(60, Dt);
        var a = SampleAssets.Current;
        // Finds the root by its name and the part by its path below it, because names such as
        // "Name" are too common to search for in the whole scene.
        static T Part<T>(string root, string child) where T : class
            => GameObject.Find(root)!.Transform.Find(child)!.GameObject.GetComponent<T>()!;
        Assert.Equal(a.UserData.Color, Part<Image>("BBSampleUserDataDisplay", "Colour").Color);
        Assert.NotEqual(1f, a.UserData.Color.R);
        Assert.Equal(a.UserData.Color.R, Part<Slider>("BBSampleUserDataEditor", "Red").Value);
        Assert.Equal("Player", Part<Text>("BBSampleUserDataDisplay", "Name").Value);
        Assert.Contains(Logs, l => l.Message.StartsWith("[SampleUserDataDriver] Player: red", StringComparison.Ordinal));
        Assert.Equal("Player", Part<Text>("UITestPlayer", "Player Name").Value);

        var nameInput = Part<InputField>("BBSampleUserDataEditor", "Name Input");
        nameInput.Text = "Ana";
        // Setting the text alone is not a submission, so the event is raised by hand as the Enter
        // key would. No frame follows, so the display has to update within the event.
        nameInput.OnSubmit.Invoke("Ana");
        Assert.Equal("Ana", Part<Text>("BBSampleUserDataDisplay", "Name").Value);
        Assert.Empty(Problems);
    }

    // ---- in the window: camera, canvas, mouse and keyboard ----

    private readonly SimulatedPointer _mouse = new();

    /// <summary>
    /// Points the UI at the simulated pointer and makes sure a system exists that processes input
    /// each frame. Asking for the system again adds no second one.
    /// </summary>
    private void UseMouse()
    {
        UIInput.Mouse = _mouse;
        EngineLoop.GetOrAddSystem<InputUpdateSystem>();
    }

    /// <summary>
    /// Moving, pressing and releasing each get a frame of their own, so the UI sees the pointer
    /// arrive before the press and the press before the release. A click therefore costs three
    /// frames of simulated time.
    /// </summary>
    private void Click(float x, float y)
    {
        _mouse.MoveTo(x, y);
        EngineLoop.RunFrame(Dt);
        _mouse.Press();
        EngineLoop.RunFrame(Dt);
        _mouse.Release();
        EngineLoop.RunFrame(Dt);
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no time, and gives up
    /// after 20 simulated seconds by default. The condition is evaluated once more at the end, so
    /// it must have no side effects.
    /// </summary>
    private static void FramesUntil(Func<bool> done, int most = 60 * 20)
    {
        for (int i = 0; i < most && !done(); i++) EngineLoop.RunFrame(Dt);
        Assert.True(done());
    }

    [Theory]
    [InlineData(LibrarySamples.GameStateManagerSample)]
    [InlineData(LibrarySamples.BlackboardLoggerSample)]
    [InlineData(LibrarySamples.UserDataSample)]
    public void Each_sample_has_a_camera_an_event_system_and_a_titled_canvas(string sample)
    {
        SceneManager.LoadScene(sample);
        EngineLoop.RunFrames(5, Dt);
        Assert.NotNull(Camera.Main);
        // (A sub-scene switch holds the event system off while it runs.)
        Assert.Single(EngineObject.FindObjectsOfType<EventSystem>(true));
        var canvases = EngineObject.FindObjectsOfType<Canvas>();
        // Both conditions must hold for the same canvas: a raycaster, without which its controls
        // take no clicks, and a "Title" text ending in "sample".
        Assert.Contains(canvases, c => c.GetComponent<GraphicRaycaster>() is not null
            && c.GetComponentsInChildren<Text>(true).Any(t => t.GameObject.Name == "Title" && t.Value.EndsWith("sample", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_game_state_manager_sample_switches_on_a_click_or_a_key()
    {
        UseMouse();
        SceneManager.LoadScene(LibrarySamples.GameStateManagerSample);
        // The manager may not exist in the first frames, which the pattern allows for by failing
        // on null. Once automatic switching is off, later changes come from the test's own input.
        FramesUntil(() => GameStateManager.Instance is { CanTransitionToNextScene: true, CurrentScene: not null });
        Click(75, 53); // the "switch automatically" box, off
        Assert.False(GameObject.Find("SampleGameStateManager")!.GetComponent<SampleSceneSwitcher>()!.automatic);

        Click(60 + 250 + 115, 97); // "2  Sub-scene A2"
        FramesUntil(() => SceneController_Base.CurrentController?.CurrentSubScene?.Name == "A2");
        // Reaching A2 does not show that the switch has finished, so both the manager and the
        // scene's controller have to be idle before the next request.
        FramesUntil(() => GameStateManager.Instance!.CanTransitionToNextScene && SceneController_Base.CurrentController is { IsInTransition: false });

        InputState.QueueKeyPress(KeyCode.Alpha3); // "3  Scene B (B1)"
        // The scene can change before its sub-scene is in place, so the wait asks for both
        // together.
        FramesUntil(() => GameStateManager.Instance!.CurrentScene?.SceneName == LibrarySamples.SceneBName
            && SceneController_Base.CurrentController?.CurrentSubScene?.Name == "B1");
        var status = GameObject.Find("Status")!.GetComponent<Text>()!;
        FramesUntil(() => status.Value.Contains("Sub-scene: B1", StringComparison.Ordinal));
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_logger_sample_shows_its_log_and_takes_keys_and_buttons()
    {
        UseMouse();
        SceneManager.LoadScene(LibrarySamples.BlackboardLoggerSample);
        EngineLoop.RunFrames(3, Dt);
        var lines = GameObject.Find("Lines")!.GetComponent<Text>()!;
        Assert.Contains("INT | Entry: testInt -> Value: 10", lines.Value, StringComparison.Ordinal);
        // Three frames have run and the click takes three more, about 0.1 s in all. Counting stops
        // well before its first step at one second, so the counter still reads 0 below.
        Click(40 + 20 + 15, 40 + 260 + 15); // "count up once a second", off
        var a = SampleAssets.Current;
        Assert.Equal(0, a.Blackboard.GetOrCreateDefault(a.Counter));
        Click(40 + 20 + 80, 40 + 390 + 25); // +1
        Assert.Equal(1, a.Blackboard.GetOrCreateDefault(a.Counter));
        Click(40 + 20 + 80, 40 + 390 + 25); // +1
        Click(40 + 200 + 80, 40 + 390 + 25); // -1
        Assert.Equal(1, a.Blackboard.GetOrCreateDefault(a.Counter));
        // The clicks took the counter from 0 to 1, to 2 and back to 1; the typed plus sign brings
        // it to 2 by way of the keyboard.
        InputState.AddTypedText("+");
        EngineLoop.RunFrames(2, Dt);
        Assert.Equal(2, a.Blackboard.GetOrCreateDefault(a.Counter));
        Assert.EndsWith("Entry: SampleCounter -> Value: 2", lines.Value, StringComparison.Ordinal);
        Assert.Equal("SampleCounter = 2", GameObject.Find("Value")!.GetComponent<Text>()!.Value);
        // Left on, the counter would gain about three in this time, so an unchanged 2 proves that
        // the box switched it off.
        EngineLoop.RunFrames(60 * 3, Dt);
        Assert.Equal(2, a.Blackboard.GetOrCreateDefault(a.Counter)); // counting is off
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_user_data_sample_is_edited_with_the_mouse_and_keyboard()
    {
        UseMouse();
        SceneManager.LoadScene(LibrarySamples.UserDataSample);
        EngineLoop.RunFrames(30, Dt);
        var a = SampleAssets.Current;
        // The green slider runs from x 750 to 1210 at y 438; a click at three quarters sets it there.
        Click(750 + 460 * 0.75f, 130 + 294 + 14);
        // The click lands at x = 750 + 345 = 1095, and the band allows 0.05 either way around the
        // expected 0.75.
        Assert.InRange(a.UserData.Color.G, 0.70f, 0.80f);
        var swatch = GameObject.Find("BBSampleUserDataDisplay")!.Transform.Find("Colour")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(a.UserData.Color, swatch.Color);
        // The click changed green only. Red standing still for a full second shows that the sweep
        // has stopped altogether and not just for the edited channel.
        float red = a.UserData.Color.R;
        EngineLoop.RunFrames(60, Dt);
        Assert.Equal(red, a.UserData.Color.R); // the demo sweep has handed over

        Click(750 + 15, 130 + 110 + 15); // "is server"
        Assert.True(a.UserData.isServer);
        Assert.True(GameObject.Find("BBSampleUserDataDisplay")!.Transform.Find("Is Server")!.GameObject.GetComponent<Toggle>()!.IsOn);

        Click(980, 130 + 170 + 22); // the name field
        var field = GameObject.Find("Name Input")!.GetComponent<InputField>()!;
        Assert.True(field.IsFocused);
        // Selecting the old name makes the typed text replace it instead of being added to it. The
        // field needs the focus from the click first, or the typing would not reach it.
        field.SelectAll();
        _mouse.Type("Ana");
        EngineLoop.RunFrame(Dt);
        _mouse.Submit();
        EngineLoop.RunFrames(2, Dt);
        Assert.Equal("Ana", GameObject.Find("BBSampleUserDataDisplay")!.Transform.Find("Name")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Empty(Problems);
    }
}
