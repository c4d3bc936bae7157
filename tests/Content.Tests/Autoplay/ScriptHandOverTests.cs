using Content.Autoplay;
using Content.Tests.Scenario;

namespace Content.Tests.Autoplay;

/// <summary>A script played to a mark that hands the run to the player: from there only the devices' input counts.</summary>
public class ScriptHandOverTests : ScriptedRunFixture
{
    private const string TakeOver = "take-over";

    [Fact]
    public void At_the_hand_over_mark_the_script_lets_go_of_its_keys_writes_no_more_and_the_players_keys_move_the_rig()
    {
        // Walking when the mark comes, and more walking (backwards) scripted after it.
        var script = new RunScript("practice",
            [new WaitFor(Observation.TrainingStarted, 30f), new HoldKey(KeyCode.W, 1f), new HoldKey(KeyCode.D, 0.5f), new Mark(TakeOver), new HoldKey(KeyCode.S, 5f)], []);
        var player = new ScriptPlayer(script) { HandOverAtMark = TakeOver };
        EngineLoop.AddSystem(player);
        for (int i = 0; i < 3600 && !player.HandedOver; i++) EngineLoop.RunFrame(Dt);
        Assert.True(player.HandedOver, player.Failure ?? "the mark never came");
        Assert.Contains(TakeOver, player.Marks.Keys);

        // Nothing the script held stays down, and the step after the mark never runs.
        EngineLoop.RunFrame(Dt);
        var head = Camera.Main!.Transform;
        var still = head.Position;
        for (int i = 0; i < 120; i++) EngineLoop.RunFrame(Dt);
        Assert.False(Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.W));
        Assert.True(Vector3.Distance(still, head.Position) < 0.01f, $"the rig moved without input: {still} to {head.Position}");
        Assert.IsType<HoldKey>(player.CurrentAction);
        Assert.False(player.IsDone);

        // The player's own key (as the window's device feed writes it) walks the rig.
        var forward = head.Forward;
        for (int i = 0; i < 60; i++)
        {
            InputState.SetKey(KeyCode.W, true);
            EngineLoop.RunFrame(Dt);
        }
        InputState.SetKey(KeyCode.W, false);
        var walked = head.Position - still;
        Assert.True(Vector3.Dot(walked, forward) > 1f, $"the player's W moved the rig by {walked}");
        // The run goes on: no quit, no failure.
        Assert.False(EngineLoop.HasQuit);
        Assert.Null(player.Failure);
        EngineLoop.RemoveSystem(player);
    }
}
