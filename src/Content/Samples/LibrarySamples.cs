/*
 * Registers the library samples as scenes: each scene name is paired with a method that builds the
 * scene's objects, components and on-screen controls in code. Nothing is built by the registration
 * itself, so it has to run before a scene is asked for by name. The builders take their shared
 * assets from SampleAssets.Current, and within a sample the components mostly meet through a
 * blackboard property rather than by direct reference. The game state manager sample starts with
 * the first content scene; both content scenes come from one builder that is given different
 * sub-scenes.
 */
using Content.Flow;
using Content.Ui;
using Varnu.Blackboard.Samples;
using Varnu.GameStateManager.Sample;
using Varnu.GameStateManager;
using Varnu.SceneManagement;
using Varnu;

namespace Content.Samples;

/// <summary>
/// The library samples as scenes, each in the window with a camera, a canvas and mouse and keyboard
/// controls: a sample game state manager that fades around sub-scene and scene changes (opens
/// <see cref="SceneAName"/>, switches on blackboard requests, buttons or keys), a blackboard event logger with
/// its log on screen, and user data shown and edited through widgets bound to one blackboard property.
/// </summary>
public static class LibrarySamples
{
    /// <summary>
    /// These names are the keys the builders are registered under, so code that loads a sample must
    /// use the same string.
    /// </summary>
    public const string GameStateManagerSample = "Sample_GameStateManager";
    public const string SceneAName = "Sample_SceneA";
    public const string SceneBName = "Sample_SceneB";
    public const string BlackboardLoggerSample = "Sample_BlackboardLogger";
    public const string UserDataSample = "Sample_UserData";

    /// <summary>The samples meant to be opened first (the other two are loaded by the game-state-manager sample).</summary>
    public static readonly string[] StartScenes = [GameStateManagerSample, BlackboardLoggerSample, UserDataSample, SequencerSample.Name];

    /// <summary>
    /// The two content scenes are wrapped in lambdas because their builder takes sub-scenes instead
    /// of a Scene; SampleAssets.Current is therefore read when such a scene is built, not here.
    /// </summary>
    public static void Register()
    {
        GuidResolverResource.Ensure();
        SceneCatalogue.Register(GameStateManagerSample, BuildGameStateManager);
        // The first argument is the sub-scene to start with and the rest are the ones that get a
        // panel, which is why A1 is passed twice: scene A offers A1 and A2 and starts on A1.
        SceneCatalogue.Register(SceneAName, _ => BuildContent(SampleAssets.Current.A1, SampleAssets.Current.A1, SampleAssets.Current.A2));
        SceneCatalogue.Register(SceneBName, _ => BuildContent(SampleAssets.Current.B1, SampleAssets.Current.B1));
        SceneCatalogue.Register(BlackboardLoggerSample, BuildLogger);
        SceneCatalogue.Register(UserDataSample, BuildUserData);
        SequencerSample.Register();
    }

    /// <summary>
    /// Builds the controls that stay beside the loaded content: the manager, the blackboard link,
    /// the switcher and a bar of buttons.
    /// </summary>
    private static void BuildGameStateManager(Scene scene)
    {
        var a = SampleAssets.Current;
        var canvas = SampleScreen.Open("Game state manager sample",
            "Scenes and sub-scenes switch with a fade. Click a button or press 1-4; untick the box to stop the automatic switches.");
        new GameObject("CameraFader").AddComponent<Sample_FullScreenFade>();

        var go = new GameObject("SampleGameStateManager");
        var manager = go.AddComponent<SampleGameStateManager>();
        manager.startSceneAfterLoading = [new GameStateManager.PlatformSceneBinding(a.SceneA)];
        // The switcher and these controls hold no reference to each other here. They are joined by
        // the SceneChange property on the same blackboard, so both must be given the same pair or
        // a request finds no listener.
        var controls = go.AddComponent<GameStateManager_BlackboardControls>();
        controls.bbEventSystem = a.Blackboard;
        controls.sceneChangeEvents = [a.SceneChange];
        controls._bbProp_currentScene = a.CurrentScene;
        var switcher = go.AddComponent<SampleSceneSwitcher>();
        switcher.bbEventSystem = a.Blackboard;
        switcher.sceneChange = a.SceneChange;
        // A sub-scene of the shown scene, then one of the other scene, then back to the first scene.
        switcher.requests = [a.A2, a.B1, a.SceneA];

        var bar = SampleScreen.Panel(canvas.Transform, "Controls", 40, 30, 1200, 150);
        var status = SampleScreen.Label(bar, "Status", 20, 100, 1160, 40, "", 22);
        (string label, SerializableScriptableObject request)[] buttons =
            [("1  Sub-scene A1", a.A1), ("2  Sub-scene A2", a.A2), ("3  Scene B (B1)", a.B1), ("4  Scene A", a.SceneA)];
        // Buttons are 230 wide at a step of 250, which leaves gaps of 20: the fourth (i = 3) runs
        // from 770 to 1000 inside the 1200 wide bar.
        for (int i = 0; i < buttons.Length; i++)
        {
            // Copied into a local of the loop body so that each click handler keeps its own
            // request. A handler reading buttons[i] would see the shared i after the loop, which
            // is 4 and out of range.
            var request = buttons[i].request;
            SampleScreen.Button(bar, "Request " + request.Name, 20 + i * 250, 45, 230, 44, buttons[i].label, () => switcher.Request(request));
        }
        // The box takes its first state from the switcher, so the two agree at the start; after
        // that the listener carries changes one way, from box to switcher.
        var auto = SampleScreen.Toggle(bar, "Automatic", 20, 8, "Switch automatically every 4 s", switcher.automatic);
        auto.OnValueChanged.AddListener(on => switcher.automatic = on);

        var view = go.AddComponent<SampleSceneStatus>();
        view.status = status;
        view.switcher = switcher;
        // Keeps the order of the buttons, whose labels carry the numbers 1 to 4; reordering the
        // array means renumbering the labels.
        view.keyRequests = buttons.Select(b => b.request).ToList();
    }

    /// <summary>
    /// Keyed by the sub-scene's name; B1, like any name without a case of its own, gets the last
    /// colour.
    /// </summary>
    private static Color SubSceneColour(string name) => name switch
    {
        "A1" => new Color(0.20f, 0.45f, 0.75f, 1f),
        "A2" => new Color(0.25f, 0.60f, 0.40f, 1f),
        _ => new Color(0.70f, 0.40f, 0.25f, 1f),
    };

    /// <summary>
    /// Only the entries of subScenes get a controller and a panel, so initial has to be among them
    /// as well.
    /// </summary>
    private static void BuildContent(SOSubSceneConfig initial, params SOSubSceneConfig[] subScenes)
    {
        var go = new GameObject("SceneController");
        // The scene's sub-scenes are panels on a canvas below the sample's controls.
        SampleScreen.ContentCanvas(go);
        var controller = go.AddComponent<SceneController_Base>();
        controller._initialSubScene = initial;
        foreach (var config in subScenes)
        {
            var subObject = UiBuild.Fill(config.Name, go.Transform).GameObject;
            var sub = subObject.AddComponent<Sample_SubSceneController>();
            sub._subSceneConfig = config;
            sub.holdDuration = 0.5f;
            // Covers heights 200 to 590, which stays clear of the control bar at 30 to 180.
            var content = SampleScreen.Panel(subObject.Transform, config.Name + " Content", 40, 200, 1200, 390,
                SubSceneColour(config.Name));
            // A config without a parent scene gives an empty name instead of failing. Otherwise
            // the prefix is cut for the caption: "Sample_SceneA" reads "SceneA".
            string sceneName = config.parentScene?.SceneName ?? "";
            SampleScreen.Label(content, "Caption", 0, 200, 1200, 120,
                sceneName.Replace("Sample_", "", StringComparison.Ordinal) + "  ·  sub-scene " + config.Name, 48, SampleScreen.Ink, TextAnchor.MiddleCenter);
            SampleScreen.Label(content, "Detail", 0, 90, 1200, 80,
                "Shown by this scene's controller; the game state manager loaded the scene beside the sample.", 20,
                SampleScreen.Ink, TextAnchor.MiddleCenter);
            // The root is the panel, a child of the controller's object, so hiding the root leaves
            // the controller itself active.
            sub.sceneRoot = content;
        }
    }

    private static void BuildLogger(Scene scene)
    {
        var a = SampleAssets.Current;
        var canvas = SampleScreen.Open("Blackboard logger sample",
            "Every change of a watched blackboard value is logged below. Press + or - (or up and down), or click the buttons.");
        var go = new GameObject("BBEventLogger");
        var logger = go.AddComponent<BBEventLogger>();
        logger._bbEventSystem = a.Blackboard;
        logger._properties = [a.Counter];
        // The writer, the logger and the counter controls below all use the Counter property, so
        // automatic counting and button clicks change the same value and both are logged.
        var writer = go.AddComponent<SampleValueWriter>();
        writer.bbEventSystem = a.Blackboard;
        writer.property = a.Counter;

        var side = SampleScreen.Panel(canvas.Transform, "Controls", 40, 40, 380, 550);
        var value = SampleScreen.Label(side, "Value", 20, 470, 340, 60, "", 32);
        var counter = go.AddComponent<SampleCounterControls>();
        counter.bbEventSystem = a.Blackboard;
        counter.property = a.Counter;
        counter.shown = value;
        SampleScreen.Button(side, "Plus", 20, 390, 160, 50, "+1", () => counter.Add(1));
        SampleScreen.Button(side, "Minus", 200, 390, 160, 50, "-1", () => counter.Add(-1));
        SampleScreen.Button(side, "Reset", 20, 320, 340, 50, "Set to 0", () => counter.Set(0));
        var auto = SampleScreen.Toggle(side, "Counting", 20, 260, "Count up once a second", writer.counting);
        auto.OnValueChanged.AddListener(on => writer.counting = on);
        // The sentence is much wider than the 340 unit column at size 18, so the returned label is
        // set to wrap.
        SampleScreen.Label(side, "Note", 20, 20, 340, 200,
            "The logger listens to the blackboard; it also logs a value made in code (testInt = 10) when it starts.", 18,
            SampleScreen.Muted, TextAnchor.UpperLeft).HorizontalOverflow = HorizontalWrapMode.Wrap;

        var logPanel = SampleScreen.Panel(canvas.Transform, "Log", 440, 40, 800, 550, SampleScreen.Track);
        SampleScreen.Label(logPanel, "Heading", 20, 500, 760, 40, "Log", 24, SampleScreen.Muted);
        var lines = SampleScreen.Label(logPanel, "Lines", 20, 20, 760, 470, "", 20, SampleScreen.Ink, TextAnchor.LowerLeft);
        var view = go.AddComponent<SampleLogView>();
        view.view = lines;
        // Matched to the label above: 470 units for 18 lines leaves about 26 a line for text of
        // size 20. Change the height, text size and line count together.
        view.lines = 18;
    }

    private static void BuildUserData(Scene scene)
    {
        var a = SampleAssets.Current;
        // Set before the widgets are created, so the display and the editor find a value on the
        // property when they are bound to it.
        a.Blackboard.SetValue(a.UserDataProperty, a.UserData);
        var canvas = SampleScreen.Open("User data sample",
            "One blackboard value, shown on the left and edited on the right. Drag the sliders, tick the box, type a name and press Enter.");

        var player = SampleScreen.Panel(canvas.Transform, "UITestPlayer", 40, 40, 1200, 70);
        var testPlayer = player.GameObject.AddComponent<UITestPlayer>();
        SampleScreen.Label(player, "Caption", 20, 0, 200, 70, "Test player:", 20, SampleScreen.Muted);
        testPlayer.txtPlayerName = SampleScreen.Label(player, "Player Name", 220, 0, 400, 70, "", 24);
        testPlayer.txtPlayerScore = SampleScreen.Label(player, "Player Score", 640, 0, 300, 70, "", 24);

        // The display ends at 600 and the editor runs from 620 to 1240, the right edge of the
        // player strip above or below them; widening one panel means moving the other.
        var displayPanel = SampleScreen.Panel(canvas.Transform, "BBSampleUserDataDisplay", 40, 130, 560, 460);
        SampleScreen.Label(displayPanel, "Heading", 20, 400, 520, 40, "Shown", 24, SampleScreen.Muted);
        var display = displayPanel.GameObject.AddComponent<BBSampleUserDataDisplay>();
        display.bbEventSystem = a.Blackboard;
        display.bbProperty = a.UserDataProperty;
        var shownName = SampleScreen.Label(displayPanel, "Name", 20, 330, 520, 60, "", 36);
        display._text = shownName;
        var swatch = SampleScreen.Panel(displayPanel, "Colour", 20, 110, 520, 200, Color.White);
        // Panel hands back a transform, so the image to be coloured is fetched from its object.
        display._image = swatch.GameObject.GetComponent<Image>();
        var shownServer = SampleScreen.Toggle(displayPanel, "Is Server", 20, 50, "Is server (shown)");
        // This box only mirrors the value; the one in the editor panel is there for changing it.
        shownServer.Interactable = false;
        display._toggle = shownServer;

        var editorPanel = SampleScreen.Panel(canvas.Transform, "BBSampleUserDataEditor", 620, 130, 620, 460);
        SampleScreen.Label(editorPanel, "Heading", 20, 400, 580, 40, "Edit", 24, SampleScreen.Muted);
        var editor = editorPanel.GameObject.AddComponent<BBSampleUserDataEditor>();
        editor.bbEventSystem = a.Blackboard;
        // The same property as the display's, which is how an edit reaches the left panel without
        // the editor knowing the display.
        editor.bbProperty = a.UserDataProperty;
        SampleScreen.Label(editorPanel, "Red Label", 20, 340, 100, 36, "Red", 20);
        // The slider sits 4 units above its label's lower edge because it is 28 high against 36,
        // which centres the two on each other: (36 - 28) / 2 = 4. The other two rows follow the
        // same rule.
        var red = SampleScreen.Slider(editorPanel, "Red", 130, 344, 460, 28, new Color(0.85f, 0.25f, 0.25f, 1f));
        SampleScreen.Label(editorPanel, "Green Label", 20, 290, 100, 36, "Green", 20);
        var green = SampleScreen.Slider(editorPanel, "Green", 130, 294, 460, 28, new Color(0.25f, 0.75f, 0.35f, 1f));
        SampleScreen.Label(editorPanel, "Blue Label", 20, 240, 100, 36, "Blue", 20);
        var blue = SampleScreen.Slider(editorPanel, "Blue", 130, 244, 460, 28, new Color(0.25f, 0.45f, 0.90f, 1f));
        editor.redSlider = red;
        editor.greenSlider = green;
        editor.blueSlider = blue;
        SampleScreen.Label(editorPanel, "Name Label", 20, 170, 100, 44, "Name", 20);
        editor.textInput = SampleScreen.InputField(editorPanel, "Name Input", 130, 170, 460, 44, "Type a name, then Enter");
        editor.toggle = SampleScreen.Toggle(editorPanel, "Is Server", 130, 110, "Is server");
        var hint = SampleScreen.Label(editorPanel, "Demo", 20, 20, 580, 60, "Demo: the red slider moves by itself until you use the mouse or keyboard.",
            18, SampleScreen.Muted);

        var driver = editorPanel.GameObject.AddComponent<SampleUserDataDriver>();
        // This is the very slider the editor holds, so the demo goes through the same control as a
        // user's drag; green and blue are not handed to the driver.
        driver.redSlider = red;
        driver.shownName = shownName;
        driver.demoHint = hint;
    }
}
