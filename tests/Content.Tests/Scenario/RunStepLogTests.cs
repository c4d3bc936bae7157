/*
 * Plays scripted runs and checks the lines that RunStepLog leaves in the engine log. The theory
 * plays a whole script by name, picks its lines out of Logs by their prefix, splits each with one
 * regex, and compares texts and clocks with the expected steps and with the script player's own
 * times. The fact plays only as far as the search, then calls RunStepLog.Write directly, first
 * with log capture off to measure allocation, then with it on to read the line.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Content.Autoplay;
using Content.Behaviours;

namespace Content.Tests.Scenario;

/// <summary>The trainee's steps in the engine log, one line each with the run's clock, as a trainer reads a run afterwards.</summary>
public partial class RunStepLogTests : ScriptedRunFixture
{
    /// <summary>
    /// Groups 1 and 2 are the run clock, 3 and 4 the optional search clock, 5 the text. "[Run
    /// 03:20, search 00:05] Probe strike" gives 03, 20, 00, 05 and "Probe strike"; without the
    /// search part, groups 3 and 4 do not succeed.
    /// </summary>
    [GeneratedRegex(@"^\[Run (\d\d):(\d\d)(?:, search (\d\d):(\d\d))?\] (.*)$")]
    private static partial Regex RunLine();

    /// <summary>
    /// Each entry is only the start of a line, so "Teleport (+" leaves the rest open, but the
    /// number of lines must match exactly: a new logged step needs an entry here.
    /// </summary>
    public static TheoryData<string, string[]> Runs => new()
    {
        {
            "full",
            ["Run started", "Stowed: probe", "Stowed: shovel", "Group check done", "Switched to search", "Emergency call made: 112",
                "Signal found", "Probe strike", "Dig done (5 shovel moves)", "Cards in the right order", "Result: search time"]
        },
        {
            "mistakes",
            ["Run started", "Stowed: probe", "Left behind: shovel", "Group check not done in time: the companion moved on", "Switched to search",
                "Teleport (+", "Teleport (+", "Signal found", "Probe strike", "Cards in the right order",
                "Result: search time"]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_step_of_a_scripted_run_is_one_line_with_the_run_clock_in_the_order_it_was_done(string script, string[] steps)
    {
        var (player, _) = Play(RunScript.Find(script)!);
        // Up to the result: the next run starts a log of its own.
        var lines = Logs.Select(l => l.Message).Where(m => m.StartsWith(RunStepLog.Prefix, StringComparison.Ordinal)).ToList();
        // Without a result line FindIndex gives -1, Take(0) leaves nothing, and the count check
        // below fails.
        lines = lines.Take(lines.FindIndex(m => m.Contains("] Result: ", StringComparison.Ordinal)) + 1).ToList();
        var parsed = lines.Select(l => RunLine().Match(l)).ToList();
        Assert.All(parsed, m => Assert.True(m.Success, m.Value));
        Assert.Equal(steps.Length, parsed.Count);
        for (int i = 0; i < steps.Length; i++) Assert.StartsWith(steps[i], parsed[i].Groups[5].Value, StringComparison.Ordinal);

        static int Seconds(Group minutes, Group seconds) => int.Parse(minutes.Value, CultureInfo.InvariantCulture) * 60 + int.Parse(seconds.Value, CultureInfo.InvariantCulture);
        var run = parsed.Select(m => Seconds(m.Groups[1], m.Groups[2])).ToList();
        Assert.Equal(0, run[0]);
        // Equal neighbours pass, since several steps may fall in one second.
        Assert.Equal(run.Order(), run);
        // The search clock from the switch to search on: at the signal it reads what the script's own clock took.
        var signal = parsed.Single(m => m.Groups[5].Value.StartsWith("Signal found", StringComparison.Ordinal));
        // Teleports add seconds to the logged search clock that the player's marks lack. A sum of
        // 80.7 accepts 78 to 82.
        float searched = player.Marks[RunScript.PinpointMark] - player.SearchShownAt!.Value + player.TeleportSeconds;
        Assert.InRange(Seconds(signal.Groups[3], signal.Groups[4]), (int)searched - 2, (int)searched + 2);
        Assert.Matches(@"^Signal found \(\d+\.\d m\)$", signal.Groups[5].Value);
        Assert.False(parsed.First(m => m.Groups[5].Value.StartsWith("Switched", StringComparison.Ordinal)).Groups[3].Success);

        var result = parsed[^1].Groups[5].Value;
        int penalties = player.Script.ExpectedPenalties.Count;
        Assert.Contains($", {penalties} {(penalties == 1 ? "penalty" : "penalties")}", result, StringComparison.Ordinal);
        foreach (var penalty in player.Script.ExpectedPenalties) Assert.Contains(penalty.Term, result, StringComparison.Ordinal);
        Assert.EndsWith(penalties == 0 ? "survival chance 90%" : "survival chance 60%", result, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_of_the_search_makes_no_string_when_nobody_listens_and_reads_the_same_when_someone_does()
    {
        // The five seconds waited here are the "search 00:05" expected at the end; running more
        // frames before the writes could change it.
        Play(new RunScript("search", [.. RunScript.ToSearch, new Wait(5f)], []));
        // The clock stays on one second while measured: a line is made of what the second reads.
        CaptureLog(false);
        long bytes = Allocation.Least(() => RunStepLog.Write("Emergency call made: 112"), rounds: 8);
        CaptureLog(true);
        RunStepLog.Write("Emergency call made: 112");
        var line = Logs[^1].Message;
        Assert.Equal(0, bytes);
        Assert.Matches(RunLine(), line);
        Assert.EndsWith(", search 00:05] Emergency call made: 112", line, StringComparison.Ordinal);
    }
}
