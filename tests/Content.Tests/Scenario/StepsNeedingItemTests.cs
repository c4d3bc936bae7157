using Content.Autoplay;
using Content.Parts;
using Content.Scenario;
using Varnu.Audio;

namespace Content.Tests.Scenario;

/// <summary>
/// Pinpointing and digging need the probe and the shovel: without the item the trainee is not asked for it and
/// the run goes on to the end of the search.
/// </summary>
public class StepsNeedingItemTests : ScriptedRunFixture
{
    /// <summary>From the equipment check (the items taken or not) to the pinpointed signal.</summary>
    private static readonly ScriptAction[] ToPinpoint =
    [
        .. RunScript.CheckAndSearch,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
    ];

    /// <summary>What is left of the search (the cards) and the result.</summary>
    private static readonly ScriptAction[] ToResult = [.. RunScript.UpToTheBoard, .. RunScript.CardsInOrder, new WaitFor(Observation.ResultShown, 30f)];

    /// <summary>Plays the run from its start, after <paramref name="setUp"/>, and returns the voice lines heard.</summary>
    private List<string> PlayFromStart(Action setUp, params ScriptAction[] steps)
    {
        Play(new RunScript("start", [new WaitFor(Observation.TrainingStarted, 30f)], []));
        setUp();
        var heard = new List<string>();
        EventHandler<AudioManager.PlayAudioEventArgs> listen = (_, e) => heard.Add(e.Item.Name);
        AudioManager.OnPlayAudio += listen;
        try
        {
            Play(new RunScript("run", steps, []));
        }
        finally
        {
            AudioManager.OnPlayAudio -= listen;
        }
        return heard;
    }

    [Fact]
    public void Without_a_shovel_the_digging_is_skipped_and_the_search_ends_at_the_probe_strike()
    {
        // The trainee takes the probe and leaves the shovel with the companion.
        var heard = PlayFromStart(() => { },
            [new TakeOffered(), new StowInBackpack(), new LevelView(), new IgnoreOffer(), .. ToPinpoint, .. RunScript.Probing, .. ToResult]);
        Assert.Contains("AudioItem_briefing_probe", heard);
        Assert.Contains("AudioItem_probe_hit", heard);
        Assert.DoesNotContain("AudioItem_briefing_dig", heard);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void Without_a_probe_the_probing_is_skipped_and_the_digging_follows_the_signal_search()
    {
        var a = ScenarioAssets.Current;
        bool[] has = [];
        // The trainee leaves the probe with the companion, takes the shovel, and digs with it where the signal is.
        var heard = PlayFromStart(() => { },
        [
            new IgnoreOffer(), new TakeOffered(), new StowInBackpack(), new LevelView(), .. ToPinpoint,
            new See(() => has = [a.Blackboard.GetOrCreateDefault(a.HasProbe), a.Blackboard.GetOrCreateDefault(a.HasShovel)]),
            .. RunScript.ShovelOut,
            new StandItemOver(DigSite.ShovelObjectName, TrainingScenario.BuriedPersonObjectName),
            .. RunScript.Digging.Skip(RunScript.ShovelOut.Count),
        ]);
        Assert.Equal([false, true], has);
        Assert.DoesNotContain("AudioItem_briefing_probe", heard);
        // No strike to dig below: the companion says to dig where the device reads lowest.
        Assert.Contains("AudioItem_briefing_dig_no_probe", heard);
        Assert.DoesNotContain("AudioItem_briefing_dig", heard);
        Assert.Equal(DigSite.MovesToDig, a.Blackboard.GetOrCreateDefault(a.ShovelMoves));
        // The digging script ended with the button held; the next script starts from the button up.
        InputState.SetMouseButton(0, false);
        Play(new RunScript("to-result", ToResult, []));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
