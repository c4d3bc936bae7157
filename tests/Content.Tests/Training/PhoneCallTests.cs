using Content.Gear;
using Content.Training;
using Content.Training.Scripts;

namespace Content.Tests.Training;

/// <summary>The trainee's phone during a run, worked only through mouse and keyboard input to the desktop emulator.</summary>
public class PhoneCallTests : ScriptedRunFixture
{
    [Fact]
    public void Scratch()
    {
        Play(new RunScript("call", [
            new WaitFor(Observation.SearchModeShown, 60f),
            new Wait(2f),
            new LookAtPhone(),
            new PressPhoneButton(PhoneBuilder.Call112ButtonName),
            new WaitForPhonePage(PhoneBuilder.CallingPage, true, 5f),
        ], []));
        var a = ScenarioAssets.Current;
        Assert.True(a.Blackboard.GetOrCreateDefault(a.SosIssued));
    }
}
