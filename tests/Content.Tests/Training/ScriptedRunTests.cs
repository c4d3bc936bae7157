using Content.Training;
using Content.Training.Scripts;

namespace Content.Tests.Training;

/// <summary>
/// Whole training runs played only through queued keyboard and mouse input to the desktop emulator, from boot
/// to the start of the next run. The expected times come from the script's own clock and the authored brackets.
/// </summary>
public class ScriptedRunTests : ScriptedRunFixture
{
    private static void CheckResult(ScriptPlayer player, ResultSeen? seen, List<LogEntry> logs)
    {
        Assert.NotNull(seen);
        Assert.NotNull(player.SearchShownAt);
        // The search clock runs from the switch to search to the trainee's last action of the search, as the script saw them.
        float expected = player.Marks[RunScript.SearchEndMark] - player.SearchShownAt!.Value;
        int shown = Seconds(seen!.FinalTime);
        Assert.InRange(shown, (int)MathF.Floor(expected) - 1, (int)MathF.Ceiling(expected) + 1);
        Assert.Equal(seen.FinalTime, seen.ScoreSearchTime);

        // No mistakes in these scripts: no penalty, the total is the search time.
        Assert.Equal(player.Script.ExpectedPenalties, seen.Penalties.Select(p => p.kind).ToList());
        Assert.Empty(seen.Penalties);
        Assert.True(seen.NoPenaltiesShown);
        Assert.Equal("0/0", seen.Count);
        Assert.Equal(seen.ScoreSearchTime, seen.ScoreTotal);

        var (chance, voice) = BracketOf(expected);
        Assert.Equal($"{chance:0}%", seen.ScoreChance);
        Assert.Equal(voice, seen.Voiceline);
        Assert.Equal(voice, seen.Spoken);
        Assert.DoesNotContain(logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void The_full_script_searches_pinpoints_sees_its_result_and_starts_the_next_run()
    {
        var (player, seen) = Play(RunScript.Full);
        CheckResult(player, seen, Logs);
        // A quick search: the first bracket.
        Assert.True(Seconds(seen!.FinalTime) < 15 * 60);
        Assert.Equal("90%", seen.ScoreChance);
        // The next run starts clean.
        var a = ScenarioAssets.Current;
        Assert.Empty(a.Penalties.RunTimePenalties);
        Assert.True(a.Penalties.TotalRealTimeElapsed < 1f);
    }

    [Fact]
    public void A_dawdling_trainee_searches_longer_than_a_quarter_hour_and_gets_the_lower_survival_chance()
    {
        var (player, seen) = Play(RunScript.Dawdling, maxMinutes: 40);
        CheckResult(player, seen, Logs);
        Assert.True(Seconds(seen!.FinalTime) > 15 * 60);
        Assert.Equal("60%", seen.ScoreChance);
        Assert.Equal("rating_bracket_15_35", seen.Voiceline);
    }
}

/// <summary>Twenty full runs in one process: each ends at the next run's start, nothing is logged amiss, memory stays flat.</summary>
public class TwentyRunsTests : ScriptedRunFixture
{
    [Fact]
    public void Twenty_runs_in_a_row_log_nothing_amiss_and_keep_the_managed_heap_within_ten_percent()
    {
        var heap = new List<long>();
        for (int run = 1; run <= 20; run++)
        {
            var (player, seen) = Play(RunScript.Full);
            Assert.NotNull(seen);
            Assert.Empty(seen!.Penalties);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heap.Add(GC.GetTotalMemory(true));
        }
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
        Assert.Equal(21, Content.Flow.FlowAssets.Current.SceneFlow.GetOrCreateDefault(Content.Flow.FlowAssets.Current.RunNumber));
        double growth = (heap[19] - heap[1]) / (double)heap[1];
        Assert.True(Math.Abs(growth) <= 0.10, $"heap after run 2: {heap[1]} B, after run 20: {heap[19]} B ({growth:P1}); all: {string.Join(", ", heap)}");
    }
}

/// <summary>The scenario's pieces on the slope once a run is under way.</summary>
public class ScenarioSetupTests : ScriptedRunFixture
{
    [Fact]
    public void The_buried_person_lies_under_the_snow_at_a_burial_spot_below_the_last_seen_marker()
    {
        Play(new RunScript("start", RunScript.ToSearch, []));
        var person = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform.Position;
        var marker = GameObject.Find(TrainingScenario.LastSeenMarkerObjectName)!.Transform.Position;
        Assert.Contains(Content.Scenes.TrainingScene.BurialSpots, s => MathF.Abs(s.X - person.X) < 0.01f && MathF.Abs(s.Y - person.Z) < 0.01f);
        Assert.Contains(Content.Scenes.TrainingScene.LastSeenPoints, s => MathF.Abs(s.X - marker.X) < 0.01f && MathF.Abs(s.Y - marker.Z) < 0.01f);
        Assert.True(person.Z > marker.Z + 10f, "the person lies below the last-seen point");
        Assert.Equal(Content.Terrain.TrainingTerrain.SurfaceHeight(person.X, person.Z) - TrainingScenario.BurialDepth, person.Y, 2);
        // No part of the figure reaches the surface (the dig area's hollow lies on it, unseen until the shovel digs).
        var buried = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform;
        foreach (var r in buried.Find("Figure")!.GameObject.GetComponentsInChildren<Renderer>())
            Assert.True(r.Bounds.Max.Y < Content.Terrain.TrainingTerrain.SurfaceHeight(person.X, person.Z) - 0.05f, $"{r.Name} shows above the snow");
        Assert.False(buried.Find(DigSite.DigAreaObjectName + "/" + DigSite.HollowObjectName)!.GetComponent<Renderer>()!.Enabled);
    }
}

/// <summary>What the own transceiver shows during the search.</summary>
public class TransceiverDisplayTests : ScriptedRunFixture
{
    [Fact]
    public void Walking_at_the_signal_in_range_shows_the_distance_and_a_direction_arrow()
    {
        Play(new RunScript("approach",
        [
            .. RunScript.ToSearch,
            new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        ], []));
        float reading = ScriptPlayer.Reading();
        Assert.InRange(reading, 20f, 30f);
        var search = GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.Transform.Find("Display/Search")!;
        float Alpha(string arrow) => search.Find(arrow + "/Bar")!.GetComponent<Image>()!.Color.A;
        // The arrows follow the flux line, which bends away from the straight line to the sender: one or two show.
        string[] arrows = ["Arrow Ahead", "Arrow Left 30", "Arrow Right 30", "Arrow Left 60", "Arrow Right 60", "Arrow Left 90", "Arrow Right 90"];
        int shown = arrows.Count(a => Alpha(a) > 0.5f);
        Assert.True(shown is 1 or 2, string.Join(", ", arrows.Select(a => $"{a} {Alpha(a)}")));
    }
}

/// <summary>The voice of the run: the briefing, then hints for a trainee who does not get on.</summary>
public class ScenarioVoiceTests : ScriptedRunFixture
{
    [Fact]
    public void The_briefing_and_the_hand_over_are_spoken_and_a_stuck_trainee_hears_a_hint_every_interval()
    {
        var played = new List<string>();
        EventHandler<Varnu.Audio.AudioManager.PlayAudioEventArgs> listen = (_, e) => played.Add(e.Item.Name);
        Varnu.Audio.AudioManager.OnPlayAudio += listen;
        try
        {
            // The trainee stands still for two intervals and a bit after the search has begun.
            Play(new RunScript("stuck", [.. RunScript.ToSearch, new Wait(2 * TrainingScenario.HintInterval + 5f)], []));
        }
        finally
        {
            Varnu.Audio.AudioManager.OnPlayAudio -= listen;
        }
        // The call for help has reminders of its own beside the search's (see the phone's tests).
        var voices = played.Where(n => n.StartsWith("AudioItem_briefing", StringComparison.Ordinal) || n.StartsWith("AudioItem_hint", StringComparison.Ordinal)
            || n.StartsWith("AudioItem_handover", StringComparison.Ordinal))
            .Where(n => n is not ("AudioItem_briefing_call" or "AudioItem_hint_call")).ToList();
        Assert.Equal(["AudioItem_briefing_welcome", "AudioItem_briefing_situation",
            "AudioItem_handover_probe", "AudioItem_handover_backpack", "AudioItem_handover_shovel", "AudioItem_handover_backpack",
            "AudioItem_briefing_equipment", "AudioItem_briefing_group_check", "AudioItem_briefing_search",
            "AudioItem_hint_follow_arrow", "AudioItem_hint_fine_search"], voices);
        Assert.Contains("AudioItem_lvs_activation", played);
    }
}

/// <summary>The wristwatch during the search.</summary>
public class WristwatchTests : ScriptedRunFixture
{
    [Fact]
    public void The_wristwatch_faces_the_eye_and_shows_the_search_time()
    {
        Play(new RunScript("watch", [.. RunScript.ToSearch, new Wait(75f)], []));
        var watch = GameObject.Find(TrainingScenario.WristwatchObjectName)!;
        Assert.True(watch.GetComponent<WristwatchUI>()!.IsVisible);
        var text = watch.Transform.Find("Face/Time")!.GetComponent<Text>()!.Value;
        // The clock began with the search mode: 75 s later the watch reads 01:15 (give or take a second).
        Assert.Contains(text, new[] { "01:14", "01:15", "01:16" });
    }
}

/// <summary>Steady frames of the search allocate nothing, with the watch's clock running.</summary>
public class SearchFrameAllocationTests : ScriptedRunFixture
{
    [Fact]
    public void Frames_of_the_search_with_the_clock_running_allocate_nothing()
    {
        Play(new RunScript("search", [.. RunScript.ToSearch, new Wait(5f)], []));
        for (int i = 0; i < 30; i++) EngineLoop.RunFrame(HeadlessTraining.FrameTime);
        var a = ScenarioAssets.Current;
        float clock = a.Blackboard.GetOrCreateDefault(a.CurrentTime);
        // Rounds shorter than a second: the watch's text changes once a second, and a text not shown before is made once.
        long bytes = Allocation.Least(() => { for (int i = 0; i < 10; i++) EngineLoop.RunFrame(HeadlessTraining.FrameTime); }, rounds: 8);
        Assert.Equal(0, bytes);
        Assert.True(a.Blackboard.GetOrCreateDefault(a.CurrentTime) > clock + 0.5f);
    }
}
