using Varnu.Blackboard;
using Varnu.SceneManagement;
using Varnu;

namespace Content.Flow;

/// <summary>
/// The authored data of the application flow: platforms, the user-settings blackboard, the scene-flow
/// blackboard with its request and output properties, and the content scenes' configurations. Made once per
/// engine run, on first use.
/// </summary>
public sealed class FlowAssets
{
    private static FlowAssets? s_current;

    private FlowAssets()
    {
        GuidResolverResource.Ensure();
        Desktop = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("Desktop", "6a1f3c2e-0d4b-4e8a-9c71-5b2d8e0f1a01");
        Headset = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("Headset", "6a1f3c2e-0d4b-4e8a-9c71-5b2d8e0f1a02");
        CurrentPlatform = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("CurrentPlatform",
            p => p.defaultValue = Desktop);
        UserSettings = ScriptableObject.Create<BlackboardEventSystem>("BBES_UserSettings");

        SceneFlow = ScriptableObject.Create<BlackboardEventSystem>("BBES_SceneFlow");
        SceneChangeRequest = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("SceneChangeRequest");
        ScenePreloadRequest = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("ScenePreloadRequest");
        SceneUnloadRequest = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("SceneUnloadRequest");
        SceneLoadProgress = ScriptableObject.Create<SOBlackboardProperty_Float>("SceneLoadProgress");
        SceneLoading = ScriptableObject.Create<SOBlackboardProperty_Bool>("SceneLoading");
        CurrentScene = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("CurrentScene");

        SlopeScene = SceneConfig("SlopeSceneConfig", "6a1f3c2e-0d4b-4e8a-9c71-5b2d8e0f1b01", SlopeSceneName);
        TrainingScene = SceneConfig("TrainingSceneConfig", "6a1f3c2e-0d4b-4e8a-9c71-5b2d8e0f1b02", TrainingSceneName);
        ResultScene = SceneConfig("ResultSceneConfig", "6a1f3c2e-0d4b-4e8a-9c71-5b2d8e0f1b03", ResultSceneName);
        ResetScene = SceneConfig("ResetSceneConfig", "6a1f3c2e-0d4b-4e8a-9c71-5b2d8e0f1b04", ResetSceneName);
        RunNumber = ScriptableObject.Create<SOBlackboardProperty_Int>("RunNumber");
    }

    private static SOSceneConfig SceneConfig(string name, string guid, string sceneName)
        => SerializableScriptableObject.CreateWithGuid<SOSceneConfig>(name, guid,
            c => c.sceneToLoad = new SceneReference { ScenePath = "Assets/Scenes/" + sceneName + ".unity" });

    /// <summary>The slope scene's name, registered by the content catalogue.</summary>
    public const string SlopeSceneName = "Slope";
    public const string TrainingSceneName = "Training";
    public const string ResultSceneName = "Result";
    public const string ResetSceneName = "Reset";

    /// <summary>This run's assets; made anew after an engine reset has ended the old ones.</summary>
    public static FlowAssets Current => s_current is { } c && c.UserSettings.IsLive() ? c : s_current = new FlowAssets();

    public SOEnumEntry Desktop { get; }
    public SOEnumEntry Headset { get; }
    public BlackboardEventSystem UserSettings { get; }
    public SOBlackboardProperty_SerializableScriptableObject CurrentPlatform { get; }

    public BlackboardEventSystem SceneFlow { get; }
    public SOBlackboardProperty_SerializableScriptableObject SceneChangeRequest { get; }
    public SOBlackboardProperty_SerializableScriptableObject ScenePreloadRequest { get; }
    public SOBlackboardProperty_SerializableScriptableObject SceneUnloadRequest { get; }
    public SOBlackboardProperty_Float SceneLoadProgress { get; }
    public SOBlackboardProperty_Bool SceneLoading { get; }
    public SOBlackboardProperty_SerializableScriptableObject CurrentScene { get; }

    public SOSceneConfig SlopeScene { get; }

    /// <summary>The run: the search on the slope, then the result panels, then the reset that starts the next run.</summary>
    public SOSceneConfig TrainingScene { get; }
    public SOSceneConfig ResultScene { get; }
    public SOSceneConfig ResetScene { get; }

    /// <summary>On the scene-flow blackboard: the number of the training run now under way (1 for the first).</summary>
    public SOBlackboardProperty_Int RunNumber { get; }
}
