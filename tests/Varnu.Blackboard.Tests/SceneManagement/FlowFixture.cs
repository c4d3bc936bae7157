using System.IO.Compression;
using Varnu.SceneManagement;

namespace Varnu.Blackboard.Tests.SceneManagement;

/// <summary>The engine fixture of the scene-flow tests: frames of 20 ms, a streaming-assets folder, and helpers to author scenes and their configurations.</summary>
public abstract class FlowFixture : EngineFixture
{
    protected const float Dt = 0.02f;
    private int _guidCounter;

    protected FlowFixture() : base(new EngineFixtureOptions { FrameDelta = Dt, ExceptionsAreErrors = true })
    {
        Directory.CreateDirectory(Path.Combine(DataPath, "StreamingAssets"));
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
    }

    protected string NextGuid() => $"00000000-0000-4000-8000-{++_guidCounter:x12}";

    protected SOSceneConfig SceneConfig(string sceneName, bool fromBundle = false)
        => SerializableScriptableObject.CreateWithGuid<SOSceneConfig>(sceneName + "Config", NextGuid(), c =>
        {
            c.sceneToLoad = new SceneReference { ScenePath = "Assets/Scenes/" + sceneName + ".unity" };
            c.loadFromAssetBundle = fromBundle;
        });

    protected SOSubSceneConfig SubSceneConfig(string name, SOSceneConfig? parent = null)
        => SerializableScriptableObject.CreateWithGuid<SOSubSceneConfig>(name, NextGuid(), c =>
        {
            c.subSceneName = name;
            c.parentScene = parent;
        });

    /// <summary>Registers a scene with two top-level objects ("A" at x=1, "B") plus whatever <paramref name="extra"/> builds.</summary>
    protected static void RegisterScene(string name, Action<Scene>? extra = null, bool inBundle = false)
        => SceneCatalogue.Register(name, scene =>
        {
            var a = new GameObject("A");
            a.Transform.Position = new Vector3(1f, 0f, 0f);
            _ = new GameObject("B");
            extra?.Invoke(scene);
        }, inBundle);

    /// <summary>Writes a bundle file carrying the scene into the streaming-assets folder.</summary>
    protected static string WriteBundle(string sceneName)
    {
        string path = Path.Combine(Application.StreamingAssetsPath, sceneName.ToLowerInvariant());
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        var entry = zip.CreateEntry("scenes/" + sceneName + ".scene");
        using var w = new StreamWriter(entry.Open());
        w.Write(sceneName);
        return path;
    }
}

/// <summary>Records its lifecycle hooks into a shared list.</summary>
public class HookRecorder : MonoBehaviour
{
    public static readonly List<string> Events = new();

    protected override void Awake() => Events.Add(Name + ".Awake");
    protected override void OnEnable() => Events.Add(Name + ".OnEnable");
    protected override void OnDisable() => Events.Add(Name + ".OnDisable");
    protected override void OnDestroy() => Events.Add(Name + ".OnDestroy");
}
