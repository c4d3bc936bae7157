using Content.Parts;
using Content.Scenes;
using Varnu.Audio;

namespace Content.Tests.Parts;

public class TransceiverSceneTests : EngineFixture
{
    public TransceiverSceneTests() => ContentCatalogue.RegisterAll();

    [Fact]
    public void The_searching_device_shows_the_distance_and_an_arrow_and_plays_the_search_tone()
    {
        var played = new List<string>();
        AudioManager.OnPlayAudio += (_, e) => played.Add(e.Item.Name);
        SceneManager.LoadScene(TransceiverCheckScene.Name);
        EngineLoop.RunFrames(90, 1f / 60f);

        var own = GameObject.Find(TransceiverCheckScene.SearcherName)!.GetComponent<LVSController>()!;
        Assert.Equal(LVSController.LVSState.Search, own.CurrentState);
        Assert.True(own.GetComponent<LVSSignalDetector>()!.IsAnySignalInRange);
        var text = GameObject.Find("SearchDistance")!.GetComponent<Text>()!.Value;
        Assert.Matches(@"^0[0-9]{2}\.[0-9]$", text);
        Assert.True(GameObject.Find("Search")!.ActiveInHierarchy);
        Assert.Contains(new[] { "ArrowAhead", "ArrowRight", "ArrowBack", "ArrowLeft" },
            n => GameObject.Find(n)!.Transform.Find("Mark")!.GameObject.GetComponent<Image>()!.Color.A == 1f);
        Assert.Contains("AudioItem_lvs_activation", played);
        Assert.Contains("AudioItem_lvs_search_rough", played);
    }

    [Fact]
    public void The_screen_arrows_point_along_the_device()
    {
        TransceiverBuilder.Build("Device", Vector3.Zero, Quaternion.Identity, LVSController.LVSState.Search, new TransceiverBuilder.Modes());
        EngineLoop.RunFrame(1f / 60f);
        Vector3 Direction(string name)
        {
            var start = GameObject.Find(name)!.Transform;
            return Vector3.Normalize(start.Find("Tip")!.Position - start.Position);
        }
        Assert.True(Vector3.Distance(Vector3.UnitZ, Direction("ArrowAhead")) < 1e-3f, Direction("ArrowAhead").ToString());
        Assert.True(Vector3.Distance(Vector3.UnitX, Direction("ArrowRight")) < 1e-3f, Direction("ArrowRight").ToString());
    }
}
