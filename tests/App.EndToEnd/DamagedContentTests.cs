using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>A copy of the App whose content files are damaged: one error, and the training runs on.</summary>
public sealed class DamagedContentTests(ITestOutputHelper output)
{
    [Fact]
    public void An_unreadable_voice_table_is_one_error_and_the_training_runs_with_silent_voice_lines()
    {
        using var scratch = new ScratchFolder();
        string app = AppProcess.CopyApp(Path.Combine(scratch.Path, "app"));
        string table = Path.Combine(app, "Assets", "Audio", "Voice", "voice_lines.tsv");
        File.Delete(table);
        // A dangling link: the file seems to be there, and every read fails (for root too, unlike a permission).
        File.CreateSymbolicLink(table, Path.Combine(scratch.Path, "gone.tsv"));

        var run = AppProcess.Run(["--headless", "--script", "full", "--until", "search"], withoutDisplay: true, timeoutSeconds: 300,
            setup: new AppProcess.Setup { AppFolder = app, DataHome = Path.Combine(scratch.Path, "data") });
        output.WriteLine(run.Stdout + run.Stderr);
        Assert.Equal(0, run.ExitCode);
        string error = Assert.Single(run.StderrLines, l => l.StartsWith("Error:", StringComparison.Ordinal) || l.StartsWith("Exception:", StringComparison.Ordinal));
        Assert.Contains("The voice-line table cannot be read", error, StringComparison.Ordinal);
        // The companion handed probe and shovel over and the trainee got as far as the search.
        Assert.Contains("NPC_HandOverShovel", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("Script mark 'search'", run.Stdout, StringComparison.Ordinal);
        HostileEnvironmentTests.AssertNoTrace(run);
    }
}
