using Content.Parts;
using Content.Scenario;
using Content.Scenes;
using Varnu.Audio;

namespace Content.Tests.Parts;

/// <summary>The training's transceiver as its builder makes it, alone and in the check scene.</summary>
public class TransceiverSceneTests : EngineFixture
{
    private static readonly string[] ArrowNames = ["Ahead", "Left 30", "Right 30", "Left 60", "Right 60", "Left 90", "Right 90"];

    public TransceiverSceneTests() => ContentCatalogue.RegisterAll();

    private static Transform Screen(LVSController device) => device.Transform.Find(TransceiverBuilder.DisplayObjectName + "/Search")!;

    private static float ArrowAlpha(LVSController device, string arrow) => Screen(device).Find("Arrow " + arrow + "/Bar")!.GetComponent<Image>()!.Color.A;

    [Fact]
    public void The_check_scene_searches_with_the_trainings_device_showing_the_distance_an_arrow_and_the_search_tone()
    {
        var played = new List<string>();
        AudioManager.OnPlayAudio += (_, e) => played.Add(e.Item.Name);
        SceneManager.LoadScene(TransceiverCheckScene.Name);
        EngineLoop.RunFrames(90, 1f / 60f);

        var own = GameObject.Find(TransceiverCheckScene.SearcherName)!.GetComponent<LVSController>()!;
        Assert.Equal(LVSController.LVSState.Search, own.CurrentState);
        // The training's device: its range, its mode assets (published as the trainee's device does), its seven arrows.
        var detector = own.GetComponent<LVSSignalDetector>()!;
        Assert.Equal(50f, detector.MaxSignalRage);
        var a = ScenarioAssets.Current;
        var mode = a.Blackboard.GetOrCreateDefault<Varnu.SerializableScriptableObject?>(a.OwnLvsState);
        Assert.Same(a.LvsSearch, mode);
        Assert.Equal("LVS_Search", mode!.Name);
        Assert.Equal(ArrowNames.Length, Screen(own).Cast<Transform>().Count(t => t.Name.StartsWith("Arrow ", StringComparison.Ordinal)));

        Assert.True(detector.IsAnySignalInRange);
        Assert.Matches(@"^0[0-9]{2}\.[0-9]$", Screen(own).Find("Distance")!.GetComponent<Text>()!.Value);
        Assert.False(Screen(own).Find(TransceiverBuilder.SearchingObjectName)!.GameObject.ActiveSelf);
        Assert.Contains(ArrowNames, a => ArrowAlpha(own, a) == 1f);
        Assert.Contains("AudioItem_lvs_activation", played);
        Assert.Contains("AudioItem_lvs_search_rough", played);
    }

    [Fact]
    public void The_screen_arrows_point_along_the_device()
    {
        var device = TransceiverBuilder.BuildHandheld(ScenarioAssets.Current, "Device", null, Vector3.Zero, Quaternion.Identity, LVSController.LVSState.Search);
        EngineLoop.RunFrame(1f / 60f);
        Vector3 Direction(string arrow)
        {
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
        sender.SetActive(false);
        sender.Transform.Position = new Vector3(0f, 0f, 80f);
        TransceiverBuilder.Add(a, sender, LVSController.LVSState.Send, handheld: false);
        sender.SetActive(true);
        EngineLoop.RunFrames(3, 1f / 60f);

        var notice = Screen(device).Find(TransceiverBuilder.SearchingObjectName)!;
        var distance = Screen(device).Find("Distance")!.GetComponent<Text>()!;
        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.Equal(searching, notice.GetComponent<Text>()!.Value);
        Assert.Equal("", distance.Value);
        Assert.DoesNotContain(ArrowNames, a => ArrowAlpha(device, a) > 0f);

        sender.Transform.Position = new Vector3(0f, 0f, 12f);
        EngineLoop.RunFrames(3, 1f / 60f);
        Assert.False(notice.GameObject.ActiveInHierarchy);
        Assert.Matches(@"^0[0-9]{2}\.[0-9]$", distance.Value);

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
        Localization.SetLanguage("en");
        Assert.Equal("Searching…", notice.Value);
    }
}
