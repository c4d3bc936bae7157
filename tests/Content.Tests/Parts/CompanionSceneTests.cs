/*
 * Loads the companion check scene and follows the NPC from its voice line and pointing animation
 * back to idle.
 */
using Content.Scenes;
using Varnu.Audio;

namespace Content.Tests.Parts;

public class CompanionSceneTests : EngineFixture
{
    public CompanionSceneTests() => ContentCatalogue.RegisterAll();

    [Fact]
    public void The_companion_points_while_it_speaks_and_then_idles()
    {
        var played = new List<string>();
        // Hooked before the scene loads, as the line is expected within the first three frames.
        AudioManager.OnPlayAudio += (_, e) => played.Add(e.Item.Name);
        SceneManager.LoadScene(CompanionCheckScene.Name);
        EngineLoop.RunFrames(3, 1f / 60f);
        var npc = GameObject.Find("Companion")!.GetComponent<NPCController>()!;
        Assert.Equal(NPCController.StateType.PlayAnimationState, npc.CurrentStateType);
        Assert.Contains("AudioItem_" + CompanionCheckScene.VoiceLineId, played);
        Assert.Equal(1, npc.GetComponent<Animator>()!.GetInt(Content.Models.CompanionModel.StateParameter));

        // Allows up to ten simulated seconds; a timeout is caught by the check after the loop.
        for (int i = 0; i < 600 && npc.CurrentStateType != NPCController.StateType.Idle; i++) EngineLoop.RunFrame(1f / 60f);
        Assert.Equal(NPCController.StateType.Idle, npc.CurrentStateType);
    }
}
