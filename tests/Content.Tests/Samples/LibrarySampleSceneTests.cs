using Content.Samples;
using Varnu.GameStateManager;
using Varnu.GameStateManager.Sample;
using Varnu.SceneManagement;

namespace Content.Tests.Samples;

/// <summary>Opens each sample scene the way a --sample run would and runs it headless.</summary>
public class LibrarySampleSceneTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dir;
    private readonly List<LogEntry> _logs = new();

    public LibrarySampleSceneTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "varnu-samples-" + Guid.NewGuid().ToString("N"));
        EngineLoop.Reset(new EngineOptions { PersistentDataPath = _dir, DataPath = Path.Combine(_dir, "data"), ConsoleLog = false, RandomSeed = 1 });
        Debug.MessageLogged += _logs.Add;
        LibrarySamples.Register();
    }

    public void Dispose()
    {
        Debug.MessageLogged -= _logs.Add;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    private List<string> Problems => _logs.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Warning).Select(l => l.Message).ToList();

    [Fact]
    public void The_game_state_manager_sample_fades_through_sub_scene_and_scene_requests()
    {
        Assert.True(SceneManager.LoadScene(LibrarySamples.GameStateManagerSample).IsValid());
        var a = SampleAssets.Current;
        var seen = new HashSet<string>();
        var fades = new HashSet<float>();
        for (int i = 0; i < 60 * 30; i++)
        {
            EngineLoop.RunFrame(Dt);
            var gsm = GameStateManager.Instance!;
            if (gsm.CurrentScene is { } scene) seen.Add(scene.SceneName + "/" + (SceneController_Base.CurrentController?.CurrentSubScene?.Name ?? "-"));
            fades.Add(Sample_FullScreenFade.FadeProgress);
        }

        Assert.IsType<SampleGameStateManager>(GameStateManager.Instance);
        Assert.Contains(LibrarySamples.SceneAName + "/A1", seen);
        Assert.Contains(LibrarySamples.SceneAName + "/A2", seen);
        Assert.Contains(LibrarySamples.SceneBName + "/B1", seen);
        Assert.Contains(fades, f => f > 0f && f < 1f);
        EngineLoop.RunFrame(Dt);
        Assert.Same(GameStateManager.Instance!.CurrentScene, a.Blackboard.GetOrCreateDefault(a.CurrentScene));
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_logger_sample_logs_each_count()
    {
        SceneManager.LoadScene(LibrarySamples.BlackboardLoggerSample);
        EngineLoop.RunFrames(60 * 3 + 5, Dt);
        var messages = _logs.Select(l => l.Message).ToList();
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
        static T Part<T>(string root, string child) where T : class
            => GameObject.Find(root)!.Transform.Find(child)!.GameObject.GetComponent<T>()!;
        Assert.Equal(a.UserData.Color, Part<Image>("BBSampleUserDataDisplay", "Colour").Color);
        Assert.NotEqual(1f, a.UserData.Color.R);
        Assert.Equal(a.UserData.Color.R, Part<Slider>("BBSampleUserDataEditor", "Red").Value);
        Assert.Equal("Player", Part<Text>("BBSampleUserDataDisplay", "Name").Value);
        Assert.Contains(_logs, l => l.Message.StartsWith("[SampleUserDataDriver] Player: red", StringComparison.Ordinal));
        Assert.Equal("Player", Part<Text>("UITestPlayer", "Player Name").Value);

        var nameInput = Part<InputField>("BBSampleUserDataEditor", "Name Input");
        nameInput.Text = "Ana";
        nameInput.OnSubmit.Invoke("Ana");
        Assert.Equal("Ana", Part<Text>("BBSampleUserDataDisplay", "Name").Value);
        Assert.Empty(Problems);
    }
}
