using Content.Autoplay;
using Content.Scenario;
using Content.Audio;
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

    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    public void After_one_try_without_a_strike_the_task_line_and_the_hint_say_to_probe_again_beside_it(string language)
    {
        BootInLanguage(language);
        Play(new RunScript("to-pinpoint", [.. RunScript.ToSearch, new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance)], []));
        Play(new RunScript("take-probe", [.. RunScript.ProbeOut, new Wait(0.5f)], []));
        var a = ScenarioAssets.Current;
        var probe = GameObject.Find(TrainingScenario.ProbeObjectName)!.GetComponent<ProbeTwoHanded>()!;
        var line = EngineObject.FindObjectOfType<Content.Behaviours.TaskLine>()!;
        var texts = language == "en" ? Content.Texts.GameTexts.English : Content.Texts.GameTexts.German;
        // Out of the backpack and let go, it is carried ahead to the right: the line says where to bring it.
        string carried = texts[Content.Texts.GameTexts.TaskProbePlace], push = texts[Content.Texts.GameTexts.TaskProbePush], miss = texts[Content.Texts.GameTexts.TaskProbeMiss];
        Assert.Equal(carried, line.ShownTask);
        var heard = new List<(string line, bool rightLanguage)>();
        EventHandler<AudioManager.PlayAudioEventArgs> listen = (_, e) =>
        {
            if (e.Item.AudioClip is not { } clip || !clip.Name.StartsWith("hint_probe", StringComparison.Ordinal)) return;
            heard.Add((clip.Name, AudioClip.LoadWav(TrainingSounds.PathOf(clip.Name, english: language == "en")!).Samples == clip.Samples));
        };
        AudioManager.OnPlayAudio += listen;
        try
        {
            // One try beside the body, pushed the whole way and left standing: while the tip is still above the
            // body's depth it may yet strike, so the line says how to push it in until then.
            var person = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform.Position;
            var shownGoingIn = new HashSet<string>();
            PushProbeAt(probe, person + new Vector3(2.5f, 0f, 0f), () =>
            {
                if (probe.CurrentDepth < TrainingScenario.BurialDepth - 0.05f) shownGoingIn.Add(line.ShownTask);
            });
            Assert.Equal([push], shownGoingIn);
            Assert.Equal(1, probe.Tries);
            Assert.True(probe.IsInGround);
            Assert.False(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));
            EngineLoop.RunFrame(Dt);
            Assert.Equal(miss, line.ShownTask);
            // Then the trainee stands still until a hint comes.
            EngineLoop.RunFrames((int)((TrainingScenario.HintInterval + 10f) / Dt), Dt);
        }
        finally
        {
            AudioManager.OnPlayAudio -= listen;
        }
        Assert.Equal("hint_probe_again", heard.Last().line);
        Assert.All(heard, h => Assert.True(h.rightLanguage, h.line));
        Assert.Equal(miss, line.ShownTask);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
