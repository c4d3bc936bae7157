using Content.Training;
using Content.Training.Scripts;
using Varnu.Audio;

namespace Content.Tests.Training;

/// <summary>
/// Pinpointing and digging need the probe and the shovel: without the item the trainee is not asked for it and
/// the run goes on to the end of the search.
/// </summary>
public class StepsNeedingItemTests : ScriptedRunFixture
{
    private static readonly ScriptStep[] ToPinpoint =
    [
        new WaitFor(Observation.SearchModeShown, 60f),
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
    ];

    private static readonly ScriptStep[] ToResult = [new WaitFor(Observation.ResultShown, 30f)];

    /// <summary>Plays the run from its start, after <paramref name="setUp"/>, and returns the voice lines heard.</summary>
    private List<string> PlayFromStart(Action setUp, params ScriptStep[] steps)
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

    /// <summary>Sets a serialized field of a game component (authored data, as a scene would).</summary>
    private static void Set(object component, string field, object value)
        => component.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(component, value);

    [Fact]
    public void Without_a_shovel_the_digging_is_skipped_and_the_search_ends_at_the_probe_strike()
    {
        var heard = PlayFromStart(() => EngineObject.Destroy(GameObject.Find(DigSite.ShovelObjectName)!),
            [.. ToPinpoint, .. RunScript.Probing, .. ToResult]);
        Assert.Contains("AudioItem_briefing_probe", heard);
        Assert.Contains("AudioItem_probe_hit", heard);
        Assert.DoesNotContain("AudioItem_briefing_dig", heard);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void With_items_tracked_and_no_probe_among_them_the_probing_is_skipped_though_a_probe_lies_in_the_scene()
    {
        var a = ScenarioAssets.Current;
        var heard = PlayFromStart(() =>
        {
            // The trainee's equipment is tracked: a shovel, no probe (though the carried one is there).
            Assert.NotNull(GameObject.Find(TrainingScenario.ProbeObjectName));
            var tracking = new GameObject("Trackable Items");
            tracking.SetActive(false);
            Set(tracking.AddComponent<TrackableItemManager>(), "_bbes", a.Blackboard);
            tracking.SetActive(true);
            var shovel = GameObject.Find(DigSite.ShovelObjectName)!;
            shovel.SetActive(false);
            var item = shovel.AddComponent<TrackableItem>();
            Set(item, "_item", a.ItemShovel);
            Set(item, "_bbProp_hasItem", a.HasShovel);
            shovel.SetActive(true);
        }, [.. ToPinpoint, new StandItemOver(TrainingScenario.ProbeObjectName, TrainingScenario.BuriedPersonObjectName), .. RunScript.Digging, .. ToResult]);
        Assert.False(a.Blackboard.GetOrCreateDefault(a.HasProbe));
        Assert.True(a.Blackboard.GetOrCreateDefault(a.HasShovel));
        Assert.DoesNotContain("AudioItem_briefing_probe", heard);
        Assert.Contains("AudioItem_briefing_dig", heard);
        Assert.Equal(DigSite.MovesToDig, a.Blackboard.GetOrCreateDefault(a.ShovelMoves));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
