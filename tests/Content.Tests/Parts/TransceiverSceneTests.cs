/*
 * Checks what a transceiver's screen shows by building the device with TransceiverBuilder, or by
 * loading the check scene, stepping the engine some frames and reading named child objects back.
 * Screen, ArrowAlpha and Shown do most of that reading, so the tests depend on the object paths
 * under the display. SearchAt sets up a searching device at the origin and a sender; tests then
 * move the sender, change a device's state or switch the language. Frames have to run between a
 * move or state change and its assertion. The language is global, so tests that compare words set
 * it first.
 */
using Content.Parts;
using Content.Scenario;
using Content.Scenes;
using Varnu.Audio;

namespace Content.Tests.Parts;

/// <summary>The training's transceiver as its builder makes it, alone and in the check scene.</summary>
public class TransceiverSceneTests : EngineFixture
{
    /// <summary>
    /// The order matters to the bearing test, which joins the lit names in this order: at 45
    /// degrees it expects "Right 30, Right 60", not the reverse. Each name is also the suffix of an
    /// "Arrow ..." object on the screen.
    /// </summary>
    private static readonly string[] ArrowNames = ["Ahead", "Left 30", "Right 30", "Left 60", "Right 60", "Left 90", "Right 90"];

    /// <summary>
    /// xUnit makes a new instance for each test case, so the registration runs before any scene is
    /// loaded or device built.
    /// </summary>
    public TransceiverSceneTests() => ContentCatalogue.RegisterAll();

    /// <summary>
    /// The search page is looked up by path on each call, and children that are switched off can
    /// still be found below it. A renamed object gives null here and fails the test at the next
    /// dereference.
    /// </summary>
    private static Transform Screen(LVSController device) => device.Transform.Find(TransceiverBuilder.DisplayObjectName + "/Search")!;

    /// <summary>
    /// An arrow is lit at alpha 1 and dark at alpha 0. Only the image's colour is read, so the
    /// result says nothing about whether the arrow's object is active.
    /// </summary>
    private static float ArrowAlpha(LVSController device, string arrow) => Screen(device).Find("Arrow " + arrow + "/" + TransceiverBuilder.ArrowImageName)!.GetComponent<Image>()!.Color.A;

    [Fact]
    public void The_check_scene_searches_with_the_trainings_device_showing_the_distance_an_arrow_and_the_search_tone()
    {
        // The handler is attached before the scene loads, so that a tone played during loading or
        // in the first frames is recorded too.
        var played = new List<string>();
        AudioManager.OnPlayAudio += (_, e) => played.Add(e.Item.Name);
        SceneManager.LoadScene(TransceiverCheckScene.Name);
        // Ninety frames of a sixtieth are 1.5 simulated seconds, the time in which both tones must
        // have been played.
        EngineLoop.RunFrames(90, 1f / 60f);

        var own = GameObject.Find(TransceiverCheckScene.SearcherName)!.GetComponent<LVSController>()!;
        Assert.Equal(LVSController.LVSState.Search, own.CurrentState);
        // The training's device: its range, its mode assets (published as the trainee's device does), its seven arrows.
        var detector = own.GetComponent<LVSSignalDetector>()!;
        Assert.Equal(50f, detector.MaxSignalRage);
        var a = ScenarioAssets.Current;
        // The mode is read from the blackboard and compared by reference, so an equal copy of the
        // search asset would not pass.
        var mode = a.Blackboard.GetOrCreateDefault<Varnu.SerializableScriptableObject?>(a.OwnLvsState);
        Assert.Same(a.LvsSearch, mode);
        Assert.Equal("LVS_Search", mode!.Name);
        Assert.Equal(ArrowNames.Length, Screen(own).Cast<Transform>().Count(t => t.Name.StartsWith("Arrow ", StringComparison.Ordinal)));

        Assert.True(detector.IsAnySignalInRange);
        // One or two digits without a leading zero, then one decimal: "0.5 m" and "12.0 m" match,
        // "05.0 m" and "100.0 m" do not.
        Assert.Matches(@"^[1-9]?[0-9]\.[0-9] m$", Screen(own).Find("Distance")!.GetComponent<Text>()!.Value);
        Assert.False(Screen(own).Find(TransceiverBuilder.SearchingObjectName)!.GameObject.ActiveSelf);
        Assert.Contains(ArrowNames, a => ArrowAlpha(own, a) == 1f);
        Assert.Contains("AudioItem_lvs_activation", played);
        Assert.Contains("AudioItem_lvs_search_rough", played);
    }

    [Fact]
    public void The_screen_arrows_point_along_the_device()
    {
        // With the device at the origin and unrotated, its own axes are the world's: +z is ahead
        // and +x is right. The expected directions below rest on that.
        var device = TransceiverBuilder.BuildHandheld(ScenarioAssets.Current, "Device", null, Vector3.Zero, Quaternion.Identity, LVSController.LVSState.Search);
        EngineLoop.RunFrame(1f / 60f);
        Vector3 Direction(string arrow)
        {
            // The arrow's direction runs from its start to its "Tip" child. Normalising drops the
            // length, so only the angle is tested; a distance of 1e-3 between unit vectors is
            // about 0.06 degrees.
            var start = device.Transform.Find("Direction " + arrow)!;
            return Vector3.Normalize(start.Find("Tip")!.Position - start.Position);
        }
        Assert.True(Vector3.Distance(Vector3.UnitZ, Direction("Ahead")) < 1e-3f, Direction("Ahead").ToString());
        Assert.True(Vector3.Distance(Vector3.UnitX, Direction("Right 90")) < 1e-3f, Direction("Right 90").ToString());
        Assert.True(Vector3.Distance(-Vector3.UnitX, Direction("Left 90")) < 1e-3f, Direction("Left 90").ToString());
    }

    [Theory]
    [InlineData("de", "Suche…")]
    [InlineData("en", "Searching…")]
    public void A_searching_device_says_so_until_a_signal_comes_in_and_then_shows_the_distance(string language, string searching)
    {
        Localization.SetLanguage(language);
        var a = ScenarioAssets.Current;
        var device = TransceiverBuilder.BuildHandheld(a, "Device", null, Vector3.Zero, Quaternion.Identity, LVSController.LVSState.Search);
        var sender = new GameObject("Sender");
        // The sender stays inactive while it is placed and fitted out, so its first active frame
        // already has the final position and the sending state.
        sender.SetActive(false);
        // 80 lies beyond the device's range of 50, so no signal comes in; the later move to 12
        // brings the sender well inside it.
        sender.Transform.Position = new Vector3(0f, 0f, 80f);
        TransceiverBuilder.Add(a, sender, LVSController.LVSState.Send, handheld: false);
        sender.SetActive(true);
        EngineLoop.RunFrames(3, 1f / 60f);

        var notice = Screen(device).Find(TransceiverBuilder.SearchingObjectName)!;
        var distance = Screen(device).Find("Distance")!.GetComponent<Text>()!;
        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.Equal(searching, notice.GetComponent<Text>()!.Value);
        Assert.Equal("", distance.Value);
        // Any alpha above 0 counts here, so a faintly drawn arrow fails as well as a fully lit
        // one.
        Assert.DoesNotContain(ArrowNames, a => ArrowAlpha(device, a) > 0f);

        sender.Transform.Position = new Vector3(0f, 0f, 12f);
        EngineLoop.RunFrames(3, 1f / 60f);
        Assert.False(notice.GameObject.ActiveInHierarchy);
        Assert.Matches(@"^[1-9]?[0-9]\.[0-9] m$", distance.Value);

        // Out of range again, it searches again.
        sender.Transform.Position = new Vector3(0f, 0f, 80f);
        EngineLoop.RunFrames(3, 1f / 60f);
        Assert.True(notice.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_searching_notice_follows_a_change_of_language()
    {
        Localization.SetLanguage("de");
        var device = TransceiverBuilder.BuildHandheld(ScenarioAssets.Current, "Device", null, Vector3.Zero, Quaternion.Identity, LVSController.LVSState.Search);
        EngineLoop.RunFrame(1f / 60f);
        var notice = Screen(device).Find(TransceiverBuilder.SearchingObjectName)!.GetComponent<Text>()!;
        Assert.Equal("Suche…", notice.Value);
        // No frame runs between the switch and the assertion, so the text has to change within the
        // language switch itself and not in a later update.
        Localization.SetLanguage("en");
        Assert.Equal("Searching…", notice.Value);
    }

    /// <summary>A device searching at the origin (ahead is +z) and a sender with an upright antenna, whose signal leads straight to it.</summary>
    private static (LVSController device, GameObject sender) SearchAt(Vector3 sender)
    {
        var a = ScenarioAssets.Current;
        var device = TransceiverBuilder.BuildHandheld(a, TrainingScenario.OwnTransceiverObjectName, null, Vector3.Zero, Quaternion.Identity, LVSController.LVSState.Search);
        var go = new GameObject("Sender");
        go.SetActive(false);
        // Ninety degrees about z turns the sender's local x axis to world y, which sets the
        // antenna upright.
        go.Transform.SetPositionAndRotation(sender, Quaternion.Euler(0f, 0f, 90f));
        TransceiverBuilder.Add(a, go, LVSController.LVSState.Send, handheld: false);
        go.SetActive(true);
        EngineLoop.RunFrames(3, 1f / 60f);
        return (device, go);
    }

    /// <summary>
    /// Gives "" for a part that is hidden, the first text in or below it when it is visible, and
    /// "shown" when it is visible but has no text. A visible part with an empty text therefore
    /// reads the same as a hidden one.
    /// </summary>
    private static string Shown(Transform screen, string name)
    {
        var part = screen.Find(name)!;
        return part.GameObject.ActiveInHierarchy ? part.GetComponentInChildren<Text>()?.Value ?? "shown" : "";
    }

    // Bearings counted to the right of ahead. What the screen shows: the lit arrows, the distance line, and the one line of
    // words over it (searching, turn round, fine search), each in German.
    [Theory]
    [InlineData(0f, 20f, "Ahead", "20.0 m", "")]
    [InlineData(30f, 20f, "Right 30", "20.0 m", "")]
    [InlineData(45f, 20f, "Right 30, Right 60", "20.0 m", "")]
    [InlineData(-90f, 20f, "Left 90", "20.0 m", "")]
    [InlineData(-120f, 30f, "Left 90", "30.0 m", "")]
    [InlineData(150f, 20f, "", "20.0 m", "Umdrehen")]
    [InlineData(180f, 12f, "", "12.0 m", "Umdrehen")]
    [InlineData(0f, 6f, "", "6.0 m", "Feinsuche")]
    [InlineData(180f, 6f, "", "6.0 m", "Feinsuche")]
    [InlineData(0f, 0.5f, "", "0.5 m", "Feinsuche")]
    [InlineData(0f, 80f, "", "", "Suche…")]
    public void The_screen_shows_arrows_the_distance_and_a_word_for_senders_ahead_aside_behind_near_and_out_of_range(float bearing, float distance, string arrows, string reading, string words)
    {
        Localization.SetLanguage("de");
        // Turning (0, 0, distance) about y by the bearing puts 90 degrees on +x and 180 on -z. The
        // cases cover the borders: 45 lies midway between two arrows and lights both, -120 still
        // lights "Left 90", 150 asks for a turn, and at 6 m fine search wins even with the sender
        // behind.
        var (device, _) = SearchAt(Quaternion.Euler(0f, bearing, 0f) * new Vector3(0f, 0f, distance));
        var screen = Screen(device);
        Assert.Equal(arrows, string.Join(", ", ArrowNames.Where(a => ArrowAlpha(device, a) == 1f)));
        // The list above only finds alphas of exactly 1, so this catches a half-lit arrow that it
        // would pass over.
        Assert.All(ArrowNames, a => Assert.True(ArrowAlpha(device, a) is 0f or 1f));
        Assert.Equal(reading, screen.Find("Distance")!.GetComponent<Text>()!.Value);
        string[] lines = [Shown(screen, TransceiverBuilder.SearchingObjectName), Shown(screen, TransceiverBuilder.TurnRoundCueName), Shown(screen, TransceiverBuilder.FineSearchCueName)];
        // Joining without a separator also proves that no second notice is visible: two at once
        // would run together, such as "UmdrehenFeinsuche", and match no case.
        Assert.Equal(words, string.Join("", lines));
        // The turn-round cue is a U-turn arrow over its word.
        if (words == "Umdrehen") Assert.NotNull(screen.Find(TransceiverBuilder.TurnRoundCueName + "/U-Turn")!.GetComponent<Image>()!.Sprite);
    }

    [Theory]
    [InlineData("de", "Feinsuche", "Umdrehen", "Gruppencheck")]
    [InlineData("en", "Fine search", "Turn round", "Group check")]
    public void The_screens_words_are_in_the_language_switched_to(string language, string fine, string turn, string check)
    {
        // The device is built in the other language on purpose. Built in the target language, it
        // would show the right words even if its texts ignored a later switch.
        Localization.SetLanguage(language == "de" ? "en" : "de");
        var (device, sender) = SearchAt(new Vector3(0f, 0f, 6f));
        Localization.SetLanguage(language);
        var display = device.Transform.Find(TransceiverBuilder.DisplayObjectName)!;
        Assert.Equal(fine, Shown(display, "Search/" + TransceiverBuilder.FineSearchCueName));
        // At 20 m behind, the fine search cue gives way to the turn-round cue. That cue was hidden
        // when the language changed, so this checks that hidden texts come up in the new language
        // too.
        sender.Transform.Position = new Vector3(0f, 0f, -20f);
        EngineLoop.RunFrames(3, 1f / 60f);
        Assert.Equal(turn, Shown(display, "Search/" + TransceiverBuilder.TurnRoundCueName));
        device.ChangeLVSState(LVSController.LVSState.GroupCheck);
        EngineLoop.RunFrames(2, 1f / 60f);
        Assert.Equal(check, Shown(display, "GroupCheck/Title"));
    }

    [Fact]
    public void The_group_check_names_itself_and_shows_the_distance_to_a_sender_within_reach_in_metres()
    {
        Localization.SetLanguage("de");
        var (device, sender) = SearchAt(new Vector3(0f, 0f, 0.8f));
        device.ChangeLVSState(LVSController.LVSState.GroupCheck);
        EngineLoop.RunFrames(3, 1f / 60f);
        var check = device.Transform.Find(TransceiverBuilder.DisplayObjectName + "/GroupCheck")!;
        Assert.True(check.GameObject.ActiveInHierarchy);
        Assert.Equal("Gruppencheck", Shown(check, "Title"));
        Assert.Equal("0.8 m", Shown(check, "Check"));
        // The reading is compared to three decimals, finer than the single decimal on the screen,
        // so it has to come from the measured distance and not from the rounded text.
        Assert.Equal(0.8f, Content.Autoplay.WalkToGroupCheck.GroupCheckReading()!.Value, 3);

        // The sender switched off, as the companion's is after the check: no reading, and no stray letters either.
        sender.GetComponent<LVSController>()!.ChangeLVSState(LVSController.LVSState.Off);
        EngineLoop.RunFrames(3, 1f / 60f);
        Assert.Equal("Gruppencheck", Shown(check, "Title"));
        Assert.Equal(TransceiverBuilder.NoCheckSignalText, Shown(check, "Check"));
    }
}
