using System.IO.Compression;
using Varnu.SceneManagement;

namespace Varnu.Blackboard.Tests.SceneManagement;

/// <summary>Engine reset per test with temporary folders, a log recorder and helpers to author scenes and their configurations.</summary>
public abstract class FlowFixture : IDisposable
{
    protected const float Dt = 0.02f;
    protected readonly List<LogEntry> Logs = new();
    protected readonly string Dir;
    private int _guidCounter;

    protected FlowFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "varnu-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Dir, "data", "StreamingAssets"));
        EngineLoop.Reset(new EngineOptions
        {
            PersistentDataPath = Path.Combine(Dir, "persistent"),
            DataPath = Path.Combine(Dir, "data"),
            ConsoleLog = false,
            RandomSeed = 1,
        });
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        Debug.MessageLogged += OnLog;
    }

    private void OnLog(LogEntry e) => Logs.Add(e);

    protected List<string> Errors => Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToList();

    protected List<string> Warnings => Logs.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToList();

    protected List<string> Infos => Logs.Where(l => l.Type == LogType.Log).Select(l => l.Message).ToList();

    protected static void Frame(int count = 1) => EngineLoop.RunFrames(count, Dt);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="max"/> frames.</summary>
    protected static int FramesUntil(Func<bool> condition, int max = 200)
    {
        for (int i = 0; i < max; i++)
        {
            if (condition()) return i;
            Frame();
        }
        Assert.Fail("Condition not reached within " + max + " frames.");
        return max;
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
            new GameObject("B");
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

    public virtual void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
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
