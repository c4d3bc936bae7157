/*
 * Builds one shared set of blackboard, property and scene-config objects in code, so that whoever
 * reads the set through Current works on the same instances. The private constructor creates
 * everything in one pass, and the two helpers fill in the scene and sub-scene configs. The static
 * field holds the set until its blackboard is no longer live; the next read then builds a whole
 * new one.
 */
using Content.Flow;
using Varnu.Blackboard.Samples;
using Varnu.Blackboard;
using Varnu.SceneManagement;
using Varnu;

namespace Content.Samples;

/// <summary>The authored data of the library samples, made once per engine run on first use.</summary>
public sealed class SampleAssets
{
    private static SampleAssets? s_current;

    private SampleAssets()
    {
        GuidResolverResource.Ensure();
        Blackboard = ScriptableObject.Create<BlackboardEventSystem>("BBES_Samples");
        SceneChange = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("SampleSceneChange");
        CurrentScene = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("SampleCurrentScene");
        Counter = ScriptableObject.Create<SOBlackboardProperty_Int>("SampleCounter");
        UserDataProperty = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("SampleUserData");
        UserData = SerializableScriptableObject.CreateWithGuid<BBSampleUserData>(BBSampleUserData.DEFAULT_NAME, "3f0b7e14-9a2c-4d61-8e35-c7a90b2d4e01");

        // The scene configs must be assigned before the sub-scenes below, which take them as
        // parents; in the other order parentScene would be set to null.
        SceneA = Config(LibrarySamples.SceneAName, "3f0b7e14-9a2c-4d61-8e35-c7a90b2d4f01");
        SceneB = Config(LibrarySamples.SceneBName, "3f0b7e14-9a2c-4d61-8e35-c7a90b2d4f02");
        A1 = Sub("A1", SceneA, "3f0b7e14-9a2c-4d61-8e35-c7a90b2d5001");
        A2 = Sub("A2", SceneA, "3f0b7e14-9a2c-4d61-8e35-c7a90b2d5002");
        B1 = Sub("B1", SceneB, "3f0b7e14-9a2c-4d61-8e35-c7a90b2d5003");
    }

    /// <summary>
    /// Only the blackboard is tested, and it stands for the whole set. A rebuild replaces every
    /// object, so a reference kept from an earlier set no longer matches what Current returns.
    /// </summary>
    public static SampleAssets Current => s_current is { } c && c.Blackboard.IsLive() ? c : s_current = new SampleAssets();

    public BlackboardEventSystem Blackboard { get; }
    public SOBlackboardProperty_SerializableScriptableObject SceneChange { get; }
    public SOBlackboardProperty_SerializableScriptableObject CurrentScene { get; }
    public SOBlackboardProperty_Int Counter { get; }
    public SOBlackboardProperty_SerializableScriptableObject UserDataProperty { get; }
    public BBSampleUserData UserData { get; }
    public SOSceneConfig SceneA { get; }
    public SOSceneConfig SceneB { get; }
    public SOSubSceneConfig A1 { get; }
    public SOSubSceneConfig A2 { get; }
    public SOSubSceneConfig B1 { get; }

    /// <summary>
    /// A scene name "X" gives an asset named "XConfig" that points to "Assets/Samples/X.unity".
    /// </summary>
    private static SOSceneConfig Config(string sceneName, string guid)
        => SerializableScriptableObject.CreateWithGuid<SOSceneConfig>(sceneName + "Config", guid,
            c => c.sceneToLoad = new SceneReference { ScenePath = "Assets/Samples/" + sceneName + ".unity" });

    /// <summary>
    /// The name serves as both asset name and subSceneName. The link is set on the child only; the
    /// parent config is not changed here.
    /// </summary>
    private static SOSubSceneConfig Sub(string name, SOSceneConfig parent, string guid)
        => SerializableScriptableObject.CreateWithGuid<SOSubSceneConfig>(name, guid, c =>
        {
            c.subSceneName = name;
            c.parentScene = parent;
        });
}
