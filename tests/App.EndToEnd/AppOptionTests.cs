/*
 * Runs the App headless as a child process through AppProcess and judges its language, practice
 * and window-size options by exit code, stderr, help text and the preference file left on disk.
 * The language test chains three runs over one scratch data folder, so each run starts from what
 * the one before it stored. Wrong uses share one theory, and the help test holds the App's own
 * text against the README.
 */
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>The options for the trainee's setup and practice: the language stored for later runs, and the help listing them.</summary>
public sealed class AppOptionTests(ITestOutputHelper output)
{
    /// <summary>
    /// Matches a run only when the same folder went in as Setup.DataHome, which AppProcess hands to
    /// the App as XDG_DATA_HOME.
    /// </summary>
    private static string Prefs(string dataHome) => Path.Combine(dataHome, "Varnu", "AvalancheRescueTraining", "PlayerPrefs.json");

    [Fact]
    public void Language_sets_the_stored_preference_which_later_runs_keep()
    {
        using var scratch = new ScratchFolder();
        var first = AppProcess.Run(["--headless", "--frames", "5", "--language", "en"], withoutDisplay: true, setup: new AppProcess.Setup { DataHome = scratch.Path });
        output.WriteLine(first.Stdout + first.Stderr);
        Assert.Equal(0, first.ExitCode);
        string prefs = File.ReadAllText(Prefs(scratch.Path));
        // The pattern lets any white space or line break stand between the fields, but fixes their
        // order: key, type, value.
        Assert.Matches("\"key\": \"Language\",\\s*\"type\": \"string\",\\s*\"value\": \"en\"", prefs);

        // Without the option the stored choice stays; with it, it changes back.
        Assert.Equal(0, AppProcess.Run(["--headless", "--frames", "5"], withoutDisplay: true, setup: new AppProcess.Setup { DataHome = scratch.Path }).ExitCode);
        Assert.Contains("\"value\": \"en\"", File.ReadAllText(Prefs(scratch.Path)), StringComparison.Ordinal);
        // Joined with an equals sign here and given as two arguments in the first run, so both
        // spellings are covered.
        Assert.Equal(0, AppProcess.Run(["--headless", "--frames", "5", "--language=de"], withoutDisplay: true, setup: new AppProcess.Setup { DataHome = scratch.Path }).ExitCode);
        Assert.Contains("\"value\": \"de\"", File.ReadAllText(Prefs(scratch.Path)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--language", "fr" }, "--language needs a language code: de, en (got 'fr')")]
    [InlineData(new[] { "--language" }, "--language needs a language code")]
    [InlineData(new[] { "--then-play" }, "--then-play needs --script and --until")]
    [InlineData(new[] { "--script", "full", "--then-play" }, "--then-play needs --script and --until")]
    [InlineData(new[] { "--script", "full", "--until", "search", "--then-play", "--headless" }, "--then-play hands the run to mouse and keyboard; it needs a window")]
    [InlineData(new[] { "--window-size", "800" }, "--window-size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--window-size", "100x100" }, "--window-size needs WIDTHxHEIGHT, each 320 to 7680 (got '100x100')")]
    public void Bad_uses_of_the_practice_options_exit_with_code_2_and_say_why(string[] args, string message)
    {
        // Each row runs headless, and the expected message need only be a part of stderr. The size
        // 800 fails for want of an x, while 100x100 has the right form but lies below 320.
        var run = AppProcess.Run(["--headless", .. args], withoutDisplay: true);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_and_the_readme_list_the_practice_options()
    {
        var run = AppProcess.Run(["--help"], withoutDisplay: true);
        // The README is read from the source tree, five levels above the folder the tests run in.
        string readme = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "README.md"))
            .Replace("\\|", "|", StringComparison.Ordinal); // a pipe in a table cell is written escaped
        foreach (var option in new[] { "--then-play", "--language de|en", "--show-help", "--window-size WxH" })
        {
            Assert.Contains(option, run.Stdout, StringComparison.Ordinal);
            Assert.Contains("`" + option + "`", readme, StringComparison.Ordinal);
        }
    }
}
