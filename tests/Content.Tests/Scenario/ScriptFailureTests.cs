using System.Globalization;
using Content.Autoplay;

namespace Content.Tests.Scenario;

/// <summary>A script that cannot go on ends with a message naming the step and why, the same in every culture.</summary>
public class ScriptFailureTests : ScriptedRunFixture
{
    [Fact]
    public void A_wait_that_times_out_fails_the_script_with_its_step_and_an_invariant_number()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        var player = new ScriptPlayer(new RunScript("waits", [new Wait(0.1f), new WaitFor(Observation.ResultShown, 0.5f)], []));
        Assert.NotNull(HeadlessTraining.Play(player, 600));
        Assert.Equal("Script 'waits', step 2 (WaitFor { What = ResultShown, TimeoutSeconds = 0.5 }): waited 0.5 s for ResultShown", player.Failure);
    }
}
