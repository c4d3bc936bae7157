using Content.Training.Scripts;

namespace Content.Tests.Training;

/// <summary>The window runs at whatever frame rate the machine manages: the exercises must not depend on sixty frames a second.</summary>
public class SlowFramesRunTests : ScriptedRunFixture
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void The_full_script_passes_at_a_low_frame_rate(float frameTime)
    {
        var player = new ScriptPlayer(RunScript.Full);
        EngineLoop.AddSystem(player);
        for (int frame = 0; frame < 20000 && !player.IsDone && player.Failure is null; frame++) EngineLoop.RunFrame(frameTime);
        EngineLoop.RemoveSystem(player);
        Assert.Null(player.Failure);
        // Done means the next run has started: both exercises passed on the way.
        Assert.True(player.IsDone);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
