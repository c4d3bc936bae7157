using Content.Audio;
using Content.Autoplay;
using Content.Behaviours;
using Content.Parts;
using Content.Scenario;
using Content.Texts;
using Varnu.Audio;
using Varnu.Sequencer;

namespace Content.Tests.Scenario;

/// <summary>
/// What the companion and the task line tell a trainee in the search and the dig: each search hint fits what the
/// transceiver shows when it plays, the dig's opening line fits whether the probe struck, the task line counts the
/// shovel moves, and a move where it does not count says what is missing (both hands, or the place).
/// </summary>
public class SearchAndDigGuidanceTests : ScriptedRunFixture
{
    private const string Arrived = "arrived";
    private const string SearchStep = "Signal search", DigStep = "Dig: shovel the snow away";

    /// <summary>The hint a trainee should hear for the device as it is: off search, no signal, a direction, or inside the fine-search range.</summary>
    private static string[] HintsFor(bool onSearch, float reading) =>
        !onSearch ? ["hint_search_mode"]
        : reading >= TransceiverBuilder.MaxSignalRange ? ["hint_search_strip", "hint_teleport"]
        : reading >= TransceiverBuilder.FineSearchRange ? ["hint_follow_arrow"]
        : ["hint_fine_search"];

    public static TheoryData<string, string, float, bool, string> SearchCases()
    {
        var data = new TheoryData<string, string, float, bool, string>();
        foreach (var language in new[] { "de", "en" })
        {
            // Where the search starts no signal is in yet.
            data.Add(language, "no signal yet", 0f, false, "hint_search_strip");
            data.Add(language, "a direction", 30f, false, "hint_follow_arrow");
            data.Add(language, "fine search", 6f, false, "hint_fine_search");
            // M from search goes on to send.
            data.Add(language, "switched away", 30f, true, "hint_search_mode");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SearchCases))]
    public void Each_search_hint_fits_what_the_transceiver_shows_when_it_plays(string language, string _, float walkBelow, bool switchAway, string expected)
    {
        BootInLanguage(language);
        var a = ScenarioAssets.Current;
        var heard = new List<(string line, bool onSearch, float reading, bool afterArrival, bool wrongLanguage)>();
        bool arrived = false;
        EventHandler<AudioManager.PlayAudioEventArgs> listen = (_, e) =>
        {
            if (e.Item.AudioClip is not { } clip || !TrainingSounds.VoiceLines.ContainsKey(clip.Name)) return;
            if (EngineObject.FindObjectOfType<SequenceManager>()?.GetCurrentlyExecutedSequenceItem()?.Name != SearchStep || !clip.Name.StartsWith("hint_", StringComparison.Ordinal)) return;
            if (clip.Name == "hint_call") return;
            var board = ScenarioAssets.Current.Blackboard;
            bool wrong = AudioClip.LoadWav(TrainingSounds.PathOf(clip.Name, english: language == "en")!).Samples != clip.Samples;
            heard.Add((clip.Name, ReferenceEquals(board.GetOrCreateDefault(a.OwnLvsState), a.LvsSearch), board.GetOrCreateDefault(a.SignalDistance), arrived, wrong));
        };
        AudioManager.OnPlayAudio += listen;
        try
        {
            var actions = new List<ScriptAction>(RunScript.ToSearch);
            if (walkBelow > 0f) actions.Add(new WalkToward(TrainingScenario.BuriedPersonObjectName, walkBelow));
            if (switchAway) actions.Add(new PressKey(KeyCode.M));
            actions.Add(new Mark(Arrived));
            actions.Add(new Wait(TrainingScenario.HintInterval + 10f));
            Play(new RunScript("search hints", actions, []), atMark: m => arrived |= m == Arrived);
        }
        finally
        {
            AudioManager.OnPlayAudio -= listen;
        }
        Assert.NotEmpty(heard);
        foreach (var (line, onSearch, reading, _, _) in heard)
            Assert.True(HintsFor(onSearch, reading).Contains(line), $"'{line}' played on search {onSearch} at {reading} m");
        Assert.Equal(expected, heard.Last(h => h.afterArrival).line);
        Assert.DoesNotContain(heard, h => h.wrongLanguage);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    /// <summary>Each frame, after the frame's updates: the step the scenario runs and what the task line shows.</summary>
    private sealed class Watcher : EngineSystem
    {
        public readonly List<(string? step, string line, string[] results)> Frames = new();

        public override void AfterLateUpdate()
        {
            var line = EngineObject.FindObjectOfType<TaskLine>();
            Frames.Add((EngineObject.FindObjectOfType<SequenceManager>()?.GetCurrentlyExecutedSequenceItem()?.Name, line?.ShownTask ?? "", line?.ShownResults.ToArray() ?? []));
        }
    }

    private (Watcher watcher, List<string> voices) PlayWatched(IReadOnlyList<ScriptAction> actions, Action<string>? atMark = null)
    {
        var watcher = new Watcher();
        var voices = new List<string>();
        EventHandler<AudioManager.PlayAudioEventArgs> listen = (_, e) => { if (e.Item.AudioClip is { } clip) voices.Add(clip.Name); };
        EngineLoop.AddSystem(watcher);
        AudioManager.OnPlayAudio += listen;
        try
        {
            Play(new RunScript("dig", actions, []), atMark: atMark);
        }
        finally
        {
            AudioManager.OnPlayAudio -= listen;
            EngineLoop.RemoveSystem(watcher);
        }
        return (watcher, voices);
    }

    private static string In(string language, string term) => (language == "en" ? GameTexts.English : GameTexts.German)[term];

    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    public void The_task_line_counts_the_shovel_moves_of_a_dig_at_the_strike(string language)
    {
        BootInLanguage(language);
        var full = RunScript.Full.Actions.ToList();
        var (watcher, voices) = PlayWatched([.. full.Take(full.FindIndex(s => s is Mark { Name: RunScript.DugMark }) + 1), new Wait(1f)]);

        var shown = watcher.Frames.Where(f => f.step == DigStep && f.line.Length > 0).Select(f => f.line).Distinct().ToList();
        string dig = In(language, GameTexts.TaskDig);
        // Until both hands have the shovel the line says to take it first; then it counts.
        string takeFirst = In(language, GameTexts.TaskDigTakeShovel);
        shown = shown.SkipWhile(l => l.StartsWith(takeFirst, StringComparison.Ordinal)).ToList();
        // The script takes the shovel while the companion still calls the hit, so the first move may come before the
        // step; from there the count goes up one move at a time, to the last before the fifth ends the step.
        int first = DigSite.MovesToDig - shown.Count;
        Assert.InRange(first, 0, 1);
        Assert.Equal(Enumerable.Range(first, shown.Count).Select(n => $"{dig}\u00A0{n}/{DigSite.MovesToDig}"), shown);
        // Every move counted: no note on where to dig, and the line the companion opens with is the one at the probe.
        Assert.DoesNotContain(watcher.Frames, f => f.results.Contains(In(language, GameTexts.DigAtProbe)));
        Assert.Contains("briefing_dig", voices);
        Assert.DoesNotContain("briefing_dig_no_probe", voices);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    public static TheoryData<string, bool> DigCases() => new() { { "de", true }, { "en", true }, { "de", false }, { "en", false } };

    [Theory]
    [MemberData(nameof(DigCases))]
    public void A_shovel_move_away_from_the_dig_says_where_to_dig_with_a_strike_or_without_a_probe(string language, bool withProbe)
    {
        BootInLanguage(language);
        // Without a probe the trainee lets the companion's first offer (the probe) run out and takes the shovel.
        IReadOnlyList<ScriptAction> toSearch = withProbe ? RunScript.ToSearch
            : [new WaitFor(Observation.TrainingStarted, 30f), new IgnoreOffer(), new TakeOffered(), new StowInBackpack(), new LevelView(), .. RunScript.CheckAndSearch];
        var (watcher, voices) = PlayWatched([
            .. toSearch,
            new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
            .. withProbe ? RunScript.Probing : [],
            .. RunScript.ShovelOut,
            new LookPitch(50f),
            new TakeInRightHand(RunScript.ShovelGrip),
            new TakeWithSecondHand(RunScript.ShovelShaft),
            // A few metres back uphill, away from the buried person, one move.
            new Turn(180f),
            new HoldKey(KeyCode.W, 4f),
            new ShovelMoves(DigSite.ShovelObjectName, ShovelBuilder.TipObjectName, 1),
            new Wait(1f),
        ]);

        var a = ScenarioAssets.Current;
        Assert.Equal(0, a.Blackboard.GetOrCreateDefault(a.ShovelMoves));
        Assert.True(EngineObject.FindObjectOfType<MisplacedDigNote>()!.Misplaced >= 1);
        string where = In(language, withProbe ? GameTexts.DigAtProbe : GameTexts.DigAtLowestReading);
        string other = In(language, withProbe ? GameTexts.DigAtLowestReading : GameTexts.DigAtProbe);
        Assert.Contains(watcher.Frames, f => f.step == DigStep && f.results.Contains(where));
        Assert.DoesNotContain(watcher.Frames, f => f.results.Contains(other));
        Assert.Equal($"{In(language, GameTexts.TaskDig)}\u00A00/{DigSite.MovesToDig}", watcher.Frames[^1].line);
        // While no hand has the shovel the line says to take it: out of the backpack, or (let go beside the trainee) up
        // again. With the probe the shovel is out before the dig starts.
        var lines = watcher.Frames.Where(f => f.step == DigStep).Select(f => f.line).ToList();
        var changes = lines.Where((l, i) => i == 0 || l != lines[i - 1]).ToList();
        string of = $"\u00A00/{DigSite.MovesToDig}";
        string fromBackpack = In(language, GameTexts.TaskDigFromBackpack) + of, takeUp = In(language, GameTexts.TaskDigTakeShovel) + of, dig = In(language, GameTexts.TaskDig) + of;
        if (!withProbe) Assert.Equal([fromBackpack, dig, takeUp, dig], changes.Take(4));
        // The opening line says where to dig: below the probe, or without one where the device reads lowest.
        Assert.Contains(withProbe ? "briefing_dig" : "briefing_dig_no_probe", voices);
        Assert.DoesNotContain(withProbe ? "briefing_dig_no_probe" : "briefing_dig", voices);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    /// <summary>The upper shaft, between the grip and the shaft grip: the grip's handle, where a trainee takes "the shaft" below the grip.</summary>
    private static readonly EquipmentHandle UpperShaft = new(DigSite.ShovelObjectName, ShovelBuilder.GripObjectName + "/" + ShovelBuilder.ShaftShapeName);

    /// <summary>The full script to just before it takes the shovel's grip, with the grip and what follows replaced.</summary>
    private static List<ScriptAction> FullUpToTheShovelGrip(params ScriptAction[] then)
    {
        var full = RunScript.Full.Actions.ToList();
        return [.. full.Take(full.FindIndex(s => s is TakeInRightHand { Handle: var h } && h == RunScript.ShovelGrip)), .. then];
    }

    [Fact]
    public void A_second_hand_taking_the_shaft_below_the_held_grip_keeps_both_hands_and_the_moves_count()
    {
        BootInLanguage("de");
        bool bothAtDig = false;
        // As a trainee takes it: the right hand on the grip, Tab, the left on the shaft just below it (the part
        // the grip's handle covers, so the left hand reaches the grip the right one holds).
        var (watcher, _) = PlayWatched(FullUpToTheShovelGrip(
            new TakeInRightHand(RunScript.ShovelGrip),
            new TakeWithSecondHand(UpperShaft),
            new Mark(RunScript.DigMark),
            new ShovelMoves(DigSite.ShovelObjectName, ShovelBuilder.TipObjectName, DigSite.MovesToDig),
            new Mark(RunScript.DugMark),
            new Wait(1f)), atMark: m =>
            {
                if (m != RunScript.DigMark) return;
                var handler = GameObject.Find(DigSite.ShovelObjectName)!.GetComponent<Varnu.Kelvo.Kelvo_GrabPointsHandler>()!;
                bothAtDig = handler.NumberActiveGrabPoints == 2
                    && EquipmentHands.Holds(Varnu.Kelvo.Kelvo_Hand.HandType.RightHand, DigSite.ShovelObjectName)
                    && EquipmentHands.Holds(Varnu.Kelvo.Kelvo_Hand.HandType.LeftHand, DigSite.ShovelObjectName);
            });

        Assert.True(bothAtDig, "the second hand's grab took the shovel from the first");
        var a = ScenarioAssets.Current;
        Assert.Equal(DigSite.MovesToDig, a.Blackboard.GetOrCreateDefault(a.ShovelMoves));
        Assert.NotEqual(DigStep, watcher.Frames[^1].step);
        Assert.Equal(0, EngineObject.FindObjectOfType<MisplacedDigNote>()?.TooFewHands ?? 0);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    public void A_shovel_move_with_one_hand_does_not_count_and_says_both_hands(string language)
    {
        BootInLanguage(language);
        var (watcher, _) = PlayWatched(FullUpToTheShovelGrip(
            new TakeInRightHand(RunScript.ShovelGrip),
            // Until the companion has called the hit and asked for the dig.
            new Wait(5f),
            new ShovelMoves(DigSite.ShovelObjectName, ShovelBuilder.TipObjectName, 1),
            new Wait(1f)));

        var a = ScenarioAssets.Current;
        Assert.Equal(0, a.Blackboard.GetOrCreateDefault(a.ShovelMoves));
        Assert.True(EngineObject.FindObjectOfType<MisplacedDigNote>()!.TooFewHands >= 1);
        Assert.Contains(watcher.Frames, f => f.step == DigStep && f.results.Contains(In(language, GameTexts.DigWithBothHands)));
        // At the strike it is the hands that are missing, not the place.
        Assert.DoesNotContain(watcher.Frames, f => f.results.Contains(In(language, GameTexts.DigAtProbe)));
        // With the button up after the move, the one hand let go: the line says to take the shovel in both hands.
        Assert.Equal($"{In(language, GameTexts.TaskDigTakeShovel)}\u00A00/{DigSite.MovesToDig}", watcher.Frames[^1].line);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
