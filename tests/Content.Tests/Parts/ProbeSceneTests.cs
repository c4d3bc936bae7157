/*
 * Loads the probe check scene, lets its push play out and checks the probe's depth, the depth
 * label, the hole mark and the entry sound.
 */
using Content.Scenes;
using Varnu.Audio;

namespace Content.Tests.Parts;

public class ProbeSceneTests : EngineFixture
{
    public ProbeSceneTests() => ContentCatalogue.RegisterAll();

    [Fact]
    public void The_pushed_probe_leaves_a_hole_mark_and_shows_its_depth()
    {
        var played = new List<string>();
        AudioManager.OnPlayAudio += (_, e) => played.Add(e.Item.Name);
        SceneManager.LoadScene(ProbeCheckScene.Name);
        // Three simulated seconds, enough for the push to reach its final depth.
        EngineLoop.RunFrames(180, 1f / 60f);

        var probe = GameObject.Find("Probe")!.GetComponent<ProbeTwoHanded>()!;
        Assert.True(probe.IsInGround);
        Assert.Equal(ProbeCheckScene.FinalDepth, probe.CurrentDepth, 2);
        Assert.Equal("0.80 m", GameObject.Find("Depth")!.GetComponent<Text>()!.Value);
        // The mark is accepted under its instantiated or its plain name.
        var hole = GameObject.Find("Probe Hole(Clone)") ?? GameObject.Find("Probe Hole");
        Assert.NotNull(hole);
        Assert.True(Vector3.Distance(Vector3.Zero, hole!.Transform.Position) < 1e-3f);
        Assert.Contains("AudioItem_probe_entry", played);
    }
}
