/*
 * Starts the App as a separate process under broken locale, display or home settings and judges it
 * by exit code, output lines and the files it leaves behind. The settings under test travel in the
 * environment dictionary of AppProcess.Setup, where a null value stands for a variable that is to
 * be missing. Runs that should survive end with code 0, while the one that cannot open a window
 * must end with 2. The locale cases share the Headless helper, and AssertNoTrace adds the check
 * that a warning did not come with a stack trace.
 */
using Engine.Desktop;
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>The App started by a hostile or broken environment: it says what is wrong in one line and runs on, or exits 2.</summary>
public sealed class HostileEnvironmentTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("LANG", "x")]
    [InlineData("LC_ALL", "ü")]
    [InlineData("LANG", "de_DE\u0007.UTF-8")]
    [InlineData("LC_MESSAGES", "de@euro")]
    public void An_unusable_locale_starts_with_the_default_culture_and_one_warning(string variable, string value)
    {
        var run = Headless(new Dictionary<string, string?> { [variable] = value });
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Ran 30 frames headless", run.Stdout, StringComparison.Ordinal);
        // Assert.Single fails on no match as well as on two, so a warning repeated during startup
        // breaks the test too.
        string warning = Assert.Single(run.StderrLines, l => l.Contains("locale", StringComparison.Ordinal));
        Assert.StartsWith($"Warning: The locale setting {variable}='{PrintableText.Escape(value)}' cannot be used", warning, StringComparison.Ordinal);
        AssertNoTrace(run);
    }

    [Fact]
    public void Invariant_globalisation_runs_the_training_with_its_German_texts_and_one_warning()
    {
        // The run ends at the script's mark instead of after 30 frames, so that the texts of the
        // training are really asked for; this needs the longer timeout.
        var run = AppProcess.Run(["--headless", "--script", "full", "--until", "result"], withoutDisplay: true, timeoutSeconds: 300,
            setup: new AppProcess.Setup { Environment = new Dictionary<string, string?> { ["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "1" } });
        output.WriteLine(run.Stdout + run.Stderr);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Script mark 'result'", run.Stdout, StringComparison.Ordinal);
        Assert.Single(run.StderrLines, l => l.Contains("invariant globalisation", StringComparison.Ordinal));
        // The German tables answered every text the run asked for.
        Assert.DoesNotContain("No Deutsch text", run.Stderr, StringComparison.Ordinal);
        AssertNoTrace(run);
    }

    [Fact]
    public void Wayland_without_an_X_display_exits_2_with_one_line_before_any_window()
    {
        // Without --headless the App needs a window, which leads it to the display check.
        var run = AppProcess.Run(["--frames", "5"], withoutDisplay: true,
            setup: new AppProcess.Setup { Environment = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-0" } });
        Assert.Equal(2, run.ExitCode);
        // No filter here: any further line on stderr fails the test.
        Assert.Equal(DisplayProbe.WaylandOnlyMessage, Assert.Single(run.StderrLines));
    }

    [Fact]
    public void Without_a_usable_home_and_with_a_relative_TMPDIR_nothing_lands_in_the_current_folder()
    {
        // This folder becomes the child's working directory, so a relative TMPDIR would resolve
        // inside it and show up in the listing below.
        using var start = new ScratchFolder();
        var run = AppProcess.Run(["--headless", "--frames", "30"], withoutDisplay: true, setup: new AppProcess.Setup
        {
            WorkingDirectory = start.Path,
            Environment = new Dictionary<string, string?>
            {
                ["HOME"] = null,
                ["XDG_DATA_HOME"] = null,
                ["TMPDIR"] = "relative-tmp",
                // The runtime's own diagnostics socket would go to TMPDIR too: keep it out of the picture.
                ["DOTNET_EnableDiagnostics"] = "0",
            },
        });
        output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(Directory.GetFileSystemEntries(start.Path));
        string warning = Assert.Single(run.StderrLines, l => l.Contains("HOME is not set", StringComparison.Ordinal));
        Assert.Contains("go to /tmp/Varnu-", warning, StringComparison.Ordinal);
    }

    private AppProcess.Result Headless(Dictionary<string, string?> environment)
    {
        var run = AppProcess.Run(["--headless", "--frames", "30"], withoutDisplay: true, setup: new AppProcess.Setup { Environment = environment });
        output.WriteLine(run.Stdout + run.Stderr);
        return run;
    }

    /// <summary>
    /// Stack frames printed by .NET begin with "   at ", which is searched for in both streams; the
    /// word "Exception" is looked for on stderr only.
    /// </summary>
    internal static void AssertNoTrace(AppProcess.Result run)
    {
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Stderr, StringComparison.Ordinal);
    }
}
