using Content.Flow;
using Varnu.Blackboard.Samples;
using Varnu.GameStateManager;
using Varnu.GameStateManager.Sample;
using Varnu.SceneManagement;

namespace Content.Samples;

/// <summary>
/// The library samples as scenes: a sample game state manager that fades around sub-scene and scene changes
/// (opens <see cref="SceneAName"/>, switches on blackboard requests), a blackboard event logger, and user data
/// shown and edited through widgets bound to one blackboard property.
/// </summary>
public static class LibrarySamples
{
    public const string GameStateManagerSample = "Sample_GameStateManager";
    public const string SceneAName = "Sample_SceneA";
    public const string SceneBName = "Sample_SceneB";
    public const string BlackboardLoggerSample = "Sample_BlackboardLogger";
    public const string UserDataSample = "Sample_UserData";

    /// <summary>The samples meant to be opened first (the other two are loaded by the game-state-manager sample).</summary>
    public static readonly string[] StartScenes = [GameStateManagerSample, BlackboardLoggerSample, UserDataSample, SequencerSample.Name];

    public static void Register()
    {
        GuidResolverResource.Ensure();
        SceneCatalogue.Register(GameStateManagerSample, BuildGameStateManager);
        SceneCatalogue.Register(SceneAName, _ => BuildContent(SampleAssets.Current.A1, SampleAssets.Current.A1, SampleAssets.Current.A2));
        SceneCatalogue.Register(SceneBName, _ => BuildContent(SampleAssets.Current.B1, SampleAssets.Current.B1));
        SceneCatalogue.Register(BlackboardLoggerSample, BuildLogger);
        SceneCatalogue.Register(UserDataSample, BuildUserData);
        SequencerSample.Register();
    }

    private static void BuildGameStateManager(Scene scene)
    {
        var a = SampleAssets.Current;
        new GameObject("CameraFader").AddComponent<Sample_FullScreenFade>();

        var go = new GameObject("SampleGameStateManager");
        var manager = go.AddComponent<SampleGameStateManager>();
        manager.startSceneAfterLoading = [new GameStateManager.PlatformSceneBinding(a.SceneA)];
        var controls = go.AddComponent<GameStateManager_BlackboardControls>();
        controls.bbEventSystem = a.Blackboard;
        controls.sceneChangeEvents = [a.SceneChange];
        controls._bbProp_currentScene = a.CurrentScene;
        var switcher = go.AddComponent<SampleSceneSwitcher>();
        switcher.bbEventSystem = a.Blackboard;
        switcher.sceneChange = a.SceneChange;
        // A sub-scene of the shown scene, then one of the other scene, then back to the first scene.
        switcher.requests = [a.A2, a.B1, a.SceneA];
    }

    private static void BuildContent(SOSubSceneConfig initial, params SOSubSceneConfig[] subScenes)
    {
        var go = new GameObject("SceneController");
        var controller = go.AddComponent<SceneController_Base>();
        controller._initialSubScene = initial;
        foreach (var config in subScenes)
        {
            var subObject = new GameObject(config.Name);
            subObject.Transform.SetParent(go.Transform, false);
            var sub = subObject.AddComponent<Sample_SubSceneController>();
            sub._subSceneConfig = config;
            sub.holdDuration = 0.5f;
            new GameObject(config.Name + " Content").Transform.SetParent(subObject.Transform, false);
        }
    }

    private static void BuildLogger(Scene scene)
    {
        var a = SampleAssets.Current;
        var go = new GameObject("BBEventLogger");
        var logger = go.AddComponent<BBEventLogger>();
        logger._bbEventSystem = a.Blackboard;
        logger._properties = [a.Counter];
        var writer = go.AddComponent<SampleValueWriter>();
        writer.bbEventSystem = a.Blackboard;
        writer.property = a.Counter;
    }

    private static void BuildUserData(Scene scene)
    {
        var a = SampleAssets.Current;
        a.Blackboard.SetValue(a.UserDataProperty, a.UserData);

        var panel = new GameObject("UITestPlayer");
        var player = panel.AddComponent<UITestPlayer>();
        player.txtPlayerName = Widget<Text>(panel, "Player Name");
        player.txtPlayerScore = Widget<Text>(panel, "Player Score");

        var displayObject = new GameObject("BBSampleUserDataDisplay");
        var display = displayObject.AddComponent<BBSampleUserDataDisplay>();
        display.bbEventSystem = a.Blackboard;
        display.bbProperty = a.UserDataProperty;
        var shownName = Widget<Text>(displayObject, "Name");
        display._text = shownName;
        display._image = Widget<Image>(displayObject, "Colour");
        display._toggle = Widget<Toggle>(displayObject, "Is Server");

        var editorObject = new GameObject("BBSampleUserDataEditor");
        var editor = editorObject.AddComponent<BBSampleUserDataEditor>();
        editor.bbEventSystem = a.Blackboard;
        editor.bbProperty = a.UserDataProperty;
        var red = Widget<Slider>(editorObject, "Red");
        editor.redSlider = red;
        editor.greenSlider = Widget<Slider>(editorObject, "Green");
        editor.blueSlider = Widget<Slider>(editorObject, "Blue");
        editor.textInput = Widget<InputField>(editorObject, "Name Input");
        editor.toggle = Widget<Toggle>(editorObject, "Is Server");

        var driver = editorObject.AddComponent<SampleUserDataDriver>();
        driver.redSlider = red;
        driver.shownName = shownName;
    }

    private static T Widget<T>(GameObject parent, string name) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<T>();
    }
}
