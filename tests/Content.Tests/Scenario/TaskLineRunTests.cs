using System.Globalization;
using System.Text.RegularExpressions;
using Content.Autoplay;
using Content.Behaviours;
using Content.Scenario;
using Content.Texts;
using Varnu.Sequencer;

namespace Content.Tests.Scenario;

/// <summary>
/// The task line in scripted runs: while each step with a task runs, the line says it (with the time left of a
/// time-limited step, counting down with the run's clock), it is gone between such steps and after the run, and
/// each check's result shows below it; in the language of the "Language" preference.
/// </summary>
public partial class TaskLineRunTests : ScriptedRunFixture
{
    /// <summary>The scenario's steps that have a task, by their object names, and what the line says while they run.</summary>
    /// <summary>Steps whose task changes while they run: the other terms they may show.</summary>
    private static readonly Dictionary<string, string[]> OtherTasksOfStep = new(StringComparer.Ordinal)
    {
        ["Stow the probe"] = [GameTexts.TaskStowProbeIntoSlot],
        ["Stow the shovel"] = [GameTexts.TaskStowShovelIntoSlot],
        ["Signal search"] = [GameTexts.TaskFineSearch],
        ["Probe: strike the buried person"] = [GameTexts.TaskProbePush, GameTexts.TaskProbePlace, GameTexts.TaskProbeMiss],
        ["Dig: shovel the snow away"] = [GameTexts.TaskDigFromBackpack, GameTexts.TaskDigTakeShovel],
    };

    private static readonly Dictionary<string, string> TaskOfStep = new(StringComparer.Ordinal)
    {
        ["Take the probe"] = GameTexts.TaskTakeProbe,
        ["Stow the probe"] = GameTexts.TaskStowProbe,
        ["Take the shovel"] = GameTexts.TaskTakeShovel,
        ["Stow the shovel"] = GameTexts.TaskStowShovel,
        ["Group check: the devices together"] = GameTexts.TaskGroupCheck,
        ["Search mode: the trainee switches"] = GameTexts.TaskSwitchToSearch,
        ["Signal search"] = GameTexts.TaskSearch,
        ["Probe: strike the buried person"] = GameTexts.TaskProbe,
        ["Dig: shovel the snow away"] = GameTexts.TaskDig,
        ["Cards"] = GameTexts.TaskCards,
    };

    /// <summary>The time limits of the steps that have one (seconds), as the steps are authored.</summary>
    private static readonly Dictionary<string, float> LimitOfStep = new(StringComparer.Ordinal)
    {
        ["Take the probe"] = Content.Parts.Equipment.OfferSeconds,
        ["Stow the probe"] = Content.Parts.Equipment.StowSeconds,
        ["Take the shovel"] = Content.Parts.Equipment.OfferSeconds,
        ["Stow the shovel"] = Content.Parts.Equipment.StowSeconds,
        ["Group check: the devices together"] = Content.Scenario.Steps.GroupCheckSteps.TimeLimit,
        ["Search mode: the trainee switches"] = Content.Scenario.Steps.SearchSteps.SwitchTimeLimit,
    };

    [GeneratedRegex(@"^(?<task>.+?)(?: –\u00A0(?:(?<s>\d+)\u00A0s|(?<m>\d+):(?<ss>\d\d)\u00A0min))?$")]
    private static partial Regex LinePattern();

    /// <summary>Each frame, after the frame's updates: the step the scenario runs and what the task line shows.</summary>
    private sealed class Watcher : EngineSystem
    {
        public readonly List<(float time, string? step, string line, string aside, string[] results)> Frames = new();

        public override void AfterLateUpdate()
        {
            var scenario = GameObject.Find(TrainingScenario.ScenarioObjectName)?.GetComponent<SequenceManager>();
            var line = EngineObject.FindObjectOfType<TaskLine>();
            Frames.Add((Time.TimeSinceStart, scenario?.GetCurrentlyExecutedSequenceItem()?.Name, line?.ShownTask ?? "", line?.ShownAside ?? "", line?.ShownResults.ToArray() ?? []));
        }
    }

    private (Watcher watcher, ScriptPlayer player) PlayWatched(RunScript script)
    {
        var watcher = new Watcher();
        EngineLoop.AddSystem(watcher);
        try
        {
            return (watcher, Play(script).player);
        }
        finally
        {
            EngineLoop.RemoveSystem(watcher);
        }
    }

    /// <summary>
    /// Checks every frame: a step with a task has its task on the line (once it has run a frame), with its time left
    /// when it has a limit; the line has no task of its own otherwise. Returns the tasks in the order they were shown.
    /// </summary>
    private static List<string> CheckFollows(Watcher watcher, Func<string, string> text)
    {
        var shown = new List<string>();
        string? step = null;
        float since = 0f;
        int framesIn = 0;
        foreach (var (time, current, line, _, _) in watcher.Frames)
        {
            if (current != step)
            {
                step = current;
                since = time;
                framesIn = 0;
            }
            else framesIn++;
            // The scenario may move on after the line's update within a frame: the line follows in the next.
            if (framesIn < 1) continue;
            var match = LinePattern().Match(line);
            string task = line.Length == 0 ? "" : match.Groups["task"].Value;
            string? expected = current is not null && TaskOfStep.TryGetValue(current, out var term) ? text(term) : null;
            if (expected is null)
            {
                Assert.True(line.Length == 0, $"'{line}' shown during '{current}'");
                continue;
            }
            if (OtherTasksOfStep.TryGetValue(current!, out var others) && others.Select(text).FirstOrDefault(o => o == task) is { } other) expected = other;
            Assert.True(match.Success && task == expected, $"'{line}' shown during '{current}', not '{expected}'");
            if (shown.Count == 0 || shown[^1] != expected) shown.Add(expected);
            bool timed = match.Groups["s"].Success || match.Groups["m"].Success;
            Assert.Equal(LimitOfStep.ContainsKey(current!), timed);
            if (!timed) continue;
            int left = match.Groups["s"].Success
                ? int.Parse(match.Groups["s"].Value, CultureInfo.InvariantCulture)
                : int.Parse(match.Groups["m"].Value, CultureInfo.InvariantCulture) * 60 + int.Parse(match.Groups["ss"].Value, CultureInfo.InvariantCulture);
            float expectedLeft = LimitOfStep[current!] - (time - since);
            Assert.InRange(left, expectedLeft - 0.1f, expectedLeft + 1.1f);
            if (left >= 60) Assert.True(match.Groups["m"].Success, $"'{line}': a minute or more reads m:ss");
        }
        return shown;
    }

    [Fact]
    public void The_line_follows_the_mistakes_run_with_its_countdowns_and_check_results_and_is_gone_after_it()
    {
        var script = RunScript.Mistakes;
        int result = script.Actions.ToList().FindIndex(s => s is Mark { Name: RunScript.ResultMark });
        var (watcher, _) = PlayWatched(new RunScript(script.Name, script.Actions.Take(result + 1).ToList(), script.ExpectedPenalties));
        static string German(string term) => GameTexts.German[term];

        var shown = CheckFollows(watcher, German);
        // Without a shovel there is no digging. The probe's task says how to push it in while it is in the hand
        // (out of the backpack, then taken again over the spot) and where to probe while it is carried.
        Assert.Equal(new[] { GameTexts.TaskTakeProbe, GameTexts.TaskStowProbeIntoSlot, GameTexts.TaskTakeShovel, GameTexts.TaskGroupCheck,
            GameTexts.TaskSwitchToSearch, GameTexts.TaskSearch, GameTexts.TaskFineSearch, GameTexts.TaskProbe, GameTexts.TaskProbePush, GameTexts.TaskProbePlace, GameTexts.TaskProbePush, GameTexts.TaskCards }.Select(German), shown);
        // The shovel's offer and the group check ran out: their countdowns were seen to the last second.
        Assert.Contains(watcher.Frames, f => f.line == German(GameTexts.TaskTakeShovel) + " –\u00A01\u00A0s");
        Assert.Contains(watcher.Frames, f => f.line == German(GameTexts.TaskGroupCheck) + " –\u00A02:00\u00A0min");
        Assert.Contains(watcher.Frames, f => f.line == German(GameTexts.TaskGroupCheck) + " –\u00A059\u00A0s");
        // The call was asked for under the search and never made: it stood there to the end of the search, saying
        // what to press (the phone was out of the backpack before it was asked for).
        Assert.Contains(watcher.Frames, f => f.line == German(GameTexts.TaskSearch) && f.aside == German(GameTexts.TaskCallOnPhone));
        Assert.Contains(watcher.Frames, f => f.line == German(GameTexts.TaskCards) && f.aside == German(GameTexts.TaskCallOnPhone));
        Assert.DoesNotContain(watcher.Frames, f => f.aside.Length > 0 && f.aside != German(GameTexts.TaskCallOnPhone));

        // Each check's result, in the order of the checks, each shown for a while.
        var results = new List<string>();
        foreach (var f in watcher.Frames)
            foreach (var r in f.results)
                if (!results.Contains(r)) results.Add(r);
        Assert.Equal(["LVS-Gerät dabei", "Sonde dabei", "Schaufel fehlt: +5 min", "Kein Gruppencheck: +3 min", "LVS auf Suchen"], results.Take(5));
        // A passed check stays its few seconds; a penalty at least as long, and through the task after it.
        Assert.InRange(watcher.Frames.Count(f => f.results.Contains("Sonde dabei")), (int)(TaskLine.ResultSeconds * 60) - 2, (int)(TaskLine.ResultSeconds * 60) + 2);
        foreach (var (penalty, next) in new[] { ("Schaufel fehlt: +5 min", GameTexts.TaskGroupCheck), ("Kein Gruppencheck: +3 min", GameTexts.TaskSwitchToSearch) })
        {
            int first = watcher.Frames.FindIndex(f => f.results.Contains(penalty)), last = watcher.Frames.FindLastIndex(f => f.results.Contains(penalty));
            Assert.All(watcher.Frames.Skip(first).Take(last - first + 1), f => Assert.Contains(penalty, f.results));
            Assert.True(watcher.Frames[last].time - watcher.Frames[first].time >= TaskLine.ResultSeconds - 2 * Dt, $"'{penalty}' stood only {watcher.Frames[last].time - watcher.Frames[first].time:F1} s");
            Assert.Contains(watcher.Frames.Skip(first).Take(last - first + 1), f => f.line.StartsWith(German(next), StringComparison.Ordinal));
            Assert.DoesNotContain(watcher.Frames.Skip(last + 1), f => f.line.StartsWith(German(next), StringComparison.Ordinal));
        }
        Assert.Contains(watcher.Frames, f => f.results.SequenceEqual(["LVS-Gerät dabei", "Sonde dabei", "Schaufel fehlt: +5 min"]));

        // On the result scene there is no task line.
        Assert.Null(EngineObject.FindObjectOfType<TaskLine>());
        Assert.Equal("", watcher.Frames[^1].line);
        Assert.Empty(Logs.Where(KnownLogs.IsUnexpected).Select(l => $"{l.Type}: {l.Message}"));
    }

    [Fact]
    public void The_line_speaks_the_language_of_the_preference()
    {
        BootInLanguage("en");
        // As far as the search; the switch to search once the companion has asked for it.
        var check = RunScript.CheckAndSearch;
        int asked = check.ToList().FindIndex(s => s is WaitForVoice { Line: "briefing_search" });
        var (watcher, _) = PlayWatched(new RunScript("to the search",
            [new WaitFor(Observation.TrainingStarted, 30f), .. RunScript.TakeEquipment, .. check.Take(asked + 1), new Wait(6f), .. check.Skip(asked + 1), new Wait(2f)], []));
        static string English(string term) => GameTexts.English[term];

        var shown = CheckFollows(watcher, English);
        Assert.Equal(new[] { GameTexts.TaskTakeProbe, GameTexts.TaskStowProbeIntoSlot, GameTexts.TaskTakeShovel,
            GameTexts.TaskStowShovelIntoSlot, GameTexts.TaskGroupCheck, GameTexts.TaskSwitchToSearch, GameTexts.TaskSearch }.Select(English), shown);
        Assert.Contains(watcher.Frames, f => f.line == English(GameTexts.TaskGroupCheck) + " –\u00A02:00\u00A0min");
        var results = watcher.Frames.SelectMany(f => f.results).Distinct().ToList();
        Assert.Equal([PenaltyTable.MissingTransceiver, PenaltyTable.MissingProbe, PenaltyTable.MissingShovel, PenaltyTable.NoGroupCheck, PenaltyTable.NotSwitchedToSearch],
            results.Select(r => PenaltyTable.All.Single(p => p.Passed?.English == r)));
        Assert.Empty(Logs.Where(KnownLogs.IsUnexpected).Select(l => $"{l.Type}: {l.Message}"));
    }

    /// <summary>The right hand keeps its grip for a while, the pack not held open.</summary>
    private sealed record KeepHolding(float Seconds) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            player.Hold(KeyCode.Mouse0);
            return player.InAction >= Seconds;
        }
    }

    /// <summary>
    /// With the pack held open and the item in the other hand, the stowing's line says how it goes into its slot (the
    /// keys of the controls table), within the window in at most three rows (the slot plates below stay clear of it);
    /// closed again, the line is the stowing's own.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "de")]
    [InlineData(800, 450, "de")]
    [InlineData(1280, 720, "en")]
    [InlineData(800, 450, "en")]
    public void With_the_pack_open_the_stowing_line_says_to_pull_the_item_into_the_lit_slot_and_let_go(int width, int height, string language)
    {
        BootInLanguage(language);
        Screen.SetSize(width, height);
        var seen = new List<(string when, string line)>();
        var misfits = new List<string>();
        void Look(string when)
        {
            var line = EngineObject.FindObjectOfType<TaskLine>()!;
            seen.Add((when, line.ShownTask));
            var row = line._rows[0]!;
            var box = ScreenBox.Of(row);
            if (!box.Inside(width, height)) misfits.Add($"{when}: the line at {box} leaves the {width} x {height} window");
            int rows = line._texts[0]!.Layout(row.SizeDelta.X - 24f).Count;
            if (rows > 3) misfits.Add($"{when}: '{line.ShownTask}' takes {rows} rows");
        }
        Play(new RunScript("stow line",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new TakeOffered(),
            new KeepHolding(0.2f),
            new See(() => Look("held")),
            new LearnableStowingTests.OpenPack(0.5f, Holding: true),
            new See(() => Look("open")),
            new StowInBackpack(LetGo: false),
            new See(() => Look("over the slot")),
            new KeepHolding(0.5f),
            new See(() => Look("closed")),
        ], []));
        var texts = language == "de" ? GameTexts.German : GameTexts.English;
        string stow = texts[GameTexts.TaskStowProbe], into = texts[GameTexts.TaskStowProbeIntoSlot];
        Assert.Equal(["held", "open", "over the slot", "closed"], seen.Select(s => s.when));
        Assert.All(seen, s => Assert.Matches(LinePattern(), s.line));
        Assert.Equal([stow, into, into, stow], seen.Select(s => LinePattern().Match(s.line).Groups["task"].Value));
        // The move the slot's light cannot say: the pull key and the button to let go, as the controls table names them.
        Assert.Contains(" F ", into, StringComparison.Ordinal);
        Assert.Contains(language == "de" ? "linke Taste" : "left button", into, StringComparison.Ordinal);
        Assert.Empty(misfits);
        Assert.Empty(Logs.Where(KnownLogs.IsUnexpected).Select(l => $"{l.Type}: {l.Message}"));
    }

    /// <summary>The open help's list covers the top of the view: while it shows the line is not drawn (never the two over each other), closed the line is back.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void While_the_help_shows_the_line_makes_way_and_comes_back_once_it_is_closed(int width, int height)
    {
        Screen.SetSize(width, height);
        var seen = new List<(bool help, bool line)>();
        var overlaps = new List<string>();
        void Look()
        {
            var help = EngineObject.FindObjectOfType<Content.Desktop.HelpOverlay>()!;
            var line = EngineObject.FindObjectOfType<TaskLine>()!;
            seen.Add((help.IsShown, line.IsDrawn && line.ShownTask.Length > 0));
            if (!help.IsShown || !line.IsDrawn) return;
            var panel = ScreenBox.Of((RectTransform)help.Transform.Find(Content.Desktop.HelpOverlay.PanelObjectName)!);
            foreach (var row in line._rows)
                if (row is not null && row.GameObject.ActiveSelf && ScreenBox.Of(row).Overlaps(panel)) overlaps.Add($"{row.Name} at {ScreenBox.Of(row)} over the help at {panel}");
        }
        Play(new RunScript("help over the line",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new WaitForShown(TaskLine.TaskRowName),
            new See(Look),
            new PressKey(KeyCode.F1),
            new Wait(0.1f),
            new See(Look),
            new PressKey(KeyCode.F1),
            new Wait(0.1f),
            new See(Look),
        ], []));
        Assert.Equal([(false, true), (true, false), (false, true)], seen);
        Assert.Empty(overlaps);
    }
}
