/*
 * Puts the App's log in trouble and checks that the run copes. One test blocks the log before the
 * start and expects a normal end with a single complaint. The other kills a run midway, then
 * starts a second one on the same data folder, which must move the old log aside unchanged before
 * writing its own.
 */
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>The data folder the log goes to, full, blocked or left by a killed run.</summary>
public sealed class DataFolderFaultTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("full disk")]
    [InlineData("a file in the folder's place")]
    public void A_log_that_cannot_be_written_is_said_once_and_the_run_ends_normally(string trouble)
    {
        using var scratch = new ScratchFolder();
        string log = AppProcess.LogPath(scratch.Path);
        // The log lies two folders below the data folder. The second case puts a plain file where
        // the upper one, Varnu, belongs, so the folders under it cannot be made.
        string folder = Path.GetDirectoryName(log)!;
        if (trouble == "full disk")
        {
            // Every write to /dev/full fails as on a full disk, for any user.
            Directory.CreateDirectory(folder);
            File.CreateSymbolicLink(log, "/dev/full");
        }
        else File.WriteAllText(Path.GetDirectoryName(folder)!, "in the way");

        var run = AppProcess.Run(["--headless", "--frames", "30"], withoutDisplay: true, setup: new AppProcess.Setup { DataHome = scratch.Path });
        output.WriteLine(run.Stdout + run.Stderr);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Ran 30 frames headless", run.Stdout, StringComparison.Ordinal);
        Assert.Single(run.StderrLines, l => l.Contains("log file", StringComparison.Ordinal));
        HostileEnvironmentTests.AssertNoTrace(run);
    }

    [Fact]
    public void A_killed_run_s_log_is_kept_as_Player_prev_log_at_the_next_start()
    {
        using var scratch = new ScratchFolder();
        string log = AppProcess.LogPath(scratch.Path);
        // Start is used because Run would wait for the end; the huge frame count keeps the App
        // alive until it is killed.
        using (var app = AppProcess.Start(["--headless", "--frames", "100000000"], withoutDisplay: true, dataHome: scratch.Path))
        {
            // Keeps stderr drained, since a full pipe would block the App before it prints the
            // awaited line.
            _ = app.StandardError.ReadToEndAsync();
            // Killed once the run has logged its start: as a crash would end it.
            string? line;
            while ((line = app.StandardOutput.ReadLine()) is not null && !line.Contains("Training run 1 started", StringComparison.Ordinal)) { }
            app.Kill(entireProcessTree: true);
            app.WaitForExit();
            // A null line means the output ended before the marker came. It is checked only after
            // the kill, so a failure leaves no process behind.
            Assert.NotNull(line);
        }
        string crashed = File.ReadAllText(log);
        Assert.Contains("Training run 1 started", crashed, StringComparison.Ordinal);

        var next = AppProcess.Run(["--headless", "--frames", "30"], withoutDisplay: true, setup: new AppProcess.Setup { DataHome = scratch.Path });
        Assert.Equal(0, next.ExitCode);
        string previous = Path.Combine(Path.GetDirectoryName(log)!, "Player-prev.log");
        Assert.Equal(crashed, File.ReadAllText(previous));
        Assert.Contains("Training run 1 started", File.ReadAllText(log), StringComparison.Ordinal);
        Assert.NotEqual(crashed, File.ReadAllText(log));
    }
}
