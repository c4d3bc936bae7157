using Content.Autoplay;
using Content.Scenario;
using Varnu.Audio;

namespace Content.Tests.Scenario;

/// <summary>The companion's voice in pinpointing and digging: the line when the step starts, a hint while the trainee is stuck, the hit at the strike.</summary>
public class ProbeAndDigVoiceTests : ScriptedRunFixture
{
    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    public void Each_step_is_asked_for_and_hinted_at_while_the_trainee_waits_and_the_strike_is_called_a_hit(string language)
    {
        BootInLanguage(language);
        var heard = new List<string>();
        EventHandler<AudioManager.PlayAudioEventArgs> listen = (_, e) => heard.Add(e.Item.Name);
        AudioManager.OnPlayAudio += listen;
        try
        {
            // At the pinpointed signal the trainee stands still a hint interval and a bit (the briefing's length), probes,
            // and stands still again (through the hit's line and the dig's briefing).
            float idle = TrainingScenario.HintInterval + 8f;
            Play(new RunScript("idle", [
                .. RunScript.ToSearch,
                new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
                new Wait(idle),
                .. RunScript.Probing,
                new Wait(idle + 8f),
            ], []));
        }
        finally
        {
            AudioManager.OnPlayAudio -= listen;
        }
        var lines = heard.Where(n => n.Contains("_probe", StringComparison.Ordinal) || n.Contains("_dig", StringComparison.Ordinal)
            || n.EndsWith("probe_hit", StringComparison.Ordinal) || n.EndsWith("probe_strike", StringComparison.Ordinal)).ToList();
        Assert.Equal(["AudioItem_handover_probe", "AudioItem_briefing_probe", "AudioItem_hint_probe", "AudioItem_probe_entry", "AudioItem_probe_strike", "AudioItem_probe_hit",
            "AudioItem_briefing_dig", "AudioItem_hint_dig"], lines);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
