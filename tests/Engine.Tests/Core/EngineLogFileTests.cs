/*
 * Checks the log file in the persistent data folder: what becomes of an earlier log, how resets
 * share one file, what a failing disk does, and that text from a buffer is logged like a string.
 * Each test prepares files or console writers, resets the engine with LogFile on, logs, and calls
 * EngineLoop.Shutdown before it reads the results. Console writers belong to the whole process, so
 * tests that replace them put the old ones back in a finally block.
 */
using System.Text.RegularExpressions;

namespace Engine.Tests.Core;

/// <summary>The engine's own log file: the previous run's kept beside it, and a disk that fails it.</summary>
public sealed class EngineLogFileTests : EngineTestFixture
{
    private string LogPath => Path.Combine(PersistentDataPath, "Player.log");
    private string PreviousPath => Path.Combine(PersistentDataPath, "Player-prev.log");

    [Theory]
    [InlineData("a plain file")]
    [InlineData("a link")]
    [InlineData("a folder where the previous log goes")]
    public void A_new_run_keeps_the_previous_log_beside_its_own_unless_the_user_linked_it(string previous)
    {
        // The folder is made here because the old log has to exist before the engine is reset with
        // logging on.
        Directory.CreateDirectory(PersistentDataPath);
        string elsewhere = Path.Combine(TempDir, "elsewhere.log");
        switch (previous)
        {
            case "a plain file":
                File.WriteAllText(LogPath, "old run\n");
                break;
            case "a link":
                File.WriteAllText(elsewhere, "old run\n");
                File.CreateSymbolicLink(LogPath, elsewhere);
                break;
            default:
                File.WriteAllText(LogPath, "old run\n");
                // A folder already holding the previous log's name stops the old log from being
                // moved there.
                Directory.CreateDirectory(PreviousPath);
                break;
        }

        Reset(Options with { LogFile = true });
        Debug.Log("new run");
        EngineLoop.Shutdown();

        string log = File.ReadAllText(LogPath);
        Assert.Contains("new run", log, StringComparison.Ordinal);
        switch (previous)
        {
            case "a plain file":
                Assert.Equal("old run\n", File.ReadAllText(PreviousPath));
                Assert.DoesNotContain("old run", log, StringComparison.Ordinal);
                break;
            case "a link":
                // Written through the link, which stays.
                Assert.NotNull(new FileInfo(LogPath).LinkTarget);
                // Renaming would have moved the link itself and left the new run writing to a
                // fresh plain file, so the user's chosen place would get nothing.
                Assert.False(File.Exists(PreviousPath));
                Assert.Contains("new run", File.ReadAllText(elsewhere), StringComparison.Ordinal);
                break;
            default:
                // Not kept aside, so not lost either: the new run follows it in the same file.
                Assert.StartsWith("old run\n", log, StringComparison.Ordinal);
                break;
        }
    }

    [Fact]
    public void A_second_reset_in_the_same_process_appends_to_the_log()
    {
        Reset(Options with { LogFile = true });
        Debug.Log("first part");
        // A second reset continues the same run, so the first part has to stay in the current log
        // and no previous log may appear.
        Reset(Options with { LogFile = true });
        Debug.Log("second part");
        EngineLoop.Shutdown();
        string log = File.ReadAllText(LogPath);
        Assert.Contains("first part", log, StringComparison.Ordinal);
        Assert.Contains("second part", log, StringComparison.Ordinal);
        Assert.False(File.Exists(PreviousPath));
    }

    [Fact]
    public void A_log_on_a_full_disk_is_given_up_with_one_line_and_closing_it_does_not_throw()
    {
        Directory.CreateDirectory(PersistentDataPath);
        // On Linux, writes to /dev/full fail with "no space left", which gives a full disk without
        // filling a real one.
        File.CreateSymbolicLink(LogPath, "/dev/full");
        using var stderr = new StringWriter();
        // Kept for the finally block; otherwise later tests would write to a StringWriter that has
        // been disposed.
        var before = Console.Error;
        Console.SetError(stderr);
        try
        {
            Reset(Options with { LogFile = true });
            // Three messages but one expected line on the error output: the file is given up once,
            // not reported for each message.
            for (int i = 0; i < 3; i++) Debug.Log("message " + i);
            // Recorded so that an exception from closing the failed file is asserted on directly.
            var ex = Record.Exception(EngineLoop.Shutdown);
            Assert.Null(ex);
        }
        finally
        {
            Console.SetError(before);
        }
        string line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written", line, StringComparison.Ordinal);
        // Only the file is lost; the captured entries still hold all three messages.
        Assert.Equal(3, Logs.Count(l => l.Message.StartsWith("message ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_line_logged_from_a_buffer_reads_as_the_same_line_logged_as_a_string_everywhere()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var (outBefore, errBefore) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            Reset(Options with { LogFile = true });
            Debug.ConsoleOutput = true;
            var context = new GameObject("ctx");
            Debug.Log("[Run 01:02, search 00:05] Signal found");
            // The slice starts at 1 and takes 38 characters, dropping the leading x and the
            // closing exclamation mark, so it equals the string logged before it.
            Debug.LogChars("x[Run 01:02, search 00:05] Signal found!".AsSpan(1, 38));
            Debug.LogWarning("warned", context);
            EngineLoop.Shutdown();
        }
        finally
        {
            Debug.ConsoleOutput = false;
            Console.SetOut(outBefore);
            Console.SetError(errBefore);
        }
        const string line = "[Run 01:02, search 00:05] Signal found";
        string[] expected = [line, line, "Warning: warned (context: ctx)"];
        // Each line has to begin with a date and a time in milliseconds followed by a space; group
        // 1 is the message behind them.
        var file = File.ReadAllLines(LogPath).Select(l => Regex.Match(l, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (.*)$")).ToList();
        Assert.All(file, m => Assert.True(m.Success, m.Value));
        // Other lines may be in the file, so only the expected ones are kept, but their order and
        // number still count. The same text must appear twice, once from the string and once from
        // the buffer.
        Assert.Equal(expected, file.Select(m => m.Groups[1].Value).Where(expected.Contains));
        // The two plain messages go to standard output; the warning is looked for on the error
        // output.
        Assert.Equal(expected[..2], stdout.ToString().Split(Environment.NewLine).Where(l => l == line));
        Assert.Contains(expected[2], stderr.ToString(), StringComparison.Ordinal);
        Assert.Equal(2, Logs.Count(l => l.Message == line));
    }
}
