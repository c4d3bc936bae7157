/*
 * Starts the built App as a child process and judges whole runs from outside, by exit code,
 * console text and screenshots. The window tests need a display and sample the pixels of a saved
 * PNG, with Mean and Luma turning regions into numbers that can be compared. The headless tests
 * remove the display variables and read the order of events from the position of messages in
 * stdout. The remaining tests give wrong arguments or screenshot paths and expect exit code 2 with
 * a message, or compare the help with the README.
 */
using Xunit.Abstractions;

namespace App.EndToEnd;

public sealed class AppRunTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void The_window_shows_snow_below_sky_with_markers_on_it()
    {
        // DisplayFact skips this test without a display only outside CI, so a missing display gets
        // this far under CI alone and fails here with a clear reason.
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var scratch = new ScratchFolder();
        string png = scratch.File("slope.png");
        var run = AppProcess.Run(["--scene", "Slope", "--frames", "90", "--screenshot", png]);
        // Written before the asserts, so that a failing run still shows what the App said.
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Average fps:", run.Stdout, StringComparison.Ordinal);
        Assert.True(File.Exists(png), "no screenshot was written");

        var img = PngImage.Load(png);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // The bands are fractions of the height counted from the top: at 720 rows the snow is rows
        // 446 to 697 and the sky rows 21 to 179.
        var snow = Mean(img, 0.62f, 0.97f);
        var sky = Mean(img, 0.03f, 0.25f);
        output.WriteLine($"snow {snow}, sky {sky}");

        // Lower part: bright, bluish-white snow.
        Assert.True(Luma(snow) > 0.72f, $"the lower half is not bright snow: {snow}");
        Assert.True(snow.b >= snow.r && snow.b > 0.8f, $"the snow is not bluish-white: {snow}");
        // Upper part: the light grey-blue sky and fog colour (0.72, 0.79, 0.87).
        Assert.InRange(sky.r, 0.62f, 0.82f);
        Assert.InRange(sky.g, 0.69f, 0.89f);
        Assert.InRange(sky.b, 0.77f, 0.97f);
        // The checks above overlap: one flat colour of (0.78, 0.84, 0.90) would pass as both snow
        // and sky. This one demands a visible step between them, in blue or in brightness.
        Assert.True(snow.b - sky.b > 0.02f || Luma(snow) - Luma(sky) > 0.03f, "snow and sky look the same");

        // Markers and rocks: some strongly coloured and some dark pixels on the snow.
        int coloured = 0, dark = 0, redLeft = 0, redRight = 0, orangeLeft = 0, orangeRight = 0;
        // Starts a third of the way down, at row 240, to leave out the upper sky. Every second
        // pixel both ways gives 153,600 samples at 1280x720; the limits below count samples, so
        // they depend on this step.
        for (int y = img.Height / 3; y < img.Height; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                var c = img.At(x, y);
                float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
                // The spread between the strongest and weakest channel measures how coloured a
                // pixel is. The sky colour reaches only 0.87 - 0.72 = 0.15, well under the limit.
                if (max - min > 0.35f) coloured++;
                if (Luma(c) < 0.4f) dark++;
                bool left = x < img.Width / 2;
                if (c.r > 0.6f && c.g < 0.3f && c.b < 0.3f) { if (left) redLeft++; else redRight++; }
                // Green separates the two flag colours: red needs less than 0.3 and orange more,
                // so no pixel counts as both.
                if (c.r > 0.65f && c.g is > 0.3f and < 0.55f && c.b < 0.2f) { if (left) orangeLeft++; else orangeRight++; }
            }
        output.WriteLine($"coloured {coloured}, dark {dark}");
        Assert.True(coloured > 20, $"no coloured marker flags visible ({coloured} samples)");
        Assert.True(dark > 50, $"no dark poles or rocks visible ({dark} samples)");
        // Not mirrored: the nearest red flag stands at -X (left), the nearest orange one at +X (right).
        output.WriteLine($"red {redLeft}/{redRight}, orange {orangeLeft}/{orangeRight}");
        // The comparison is strict, so a picture with no red at all, 0 against 0, fails too.
        Assert.True(redLeft > redRight, $"red flags: {redLeft} left, {redRight} right");
        Assert.True(orangeRight > orangeLeft, $"orange flags: {orangeLeft} left, {orangeRight} right");
    }

    [DisplayTheory]
    [InlineData("GameStateManager")]
    [InlineData("BlackboardLogger")]
    [InlineData("UserData")]
    [InlineData("Sequencer")]
    public void Each_library_sample_draws_its_controls_in_the_window_and_starts_quietly(string sample)
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var scratch = new ScratchFolder();
        string png = scratch.File("sample.png");
        var run = AppProcess.Run(["--sample", sample, "--frames", "120", "--screenshot", png]);
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);
        var img = PngImage.Load(png);
        // Not black, not one flat colour: panels, accents and text.
        var colours = new HashSet<(int, int, int)>();
        int bright = 0;
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var c = img.At(x, y);
                // Multiplying by 16 and cutting off the fraction puts near shades in one bucket:
                // 0.50 and 0.55 both give 8, 0.57 gives 9. Slight shading thus adds few buckets to
                // the count.
                colours.Add(((int)(c.r * 16), (int)(c.g * 16), (int)(c.b * 16)));
                if (Luma(c) > 0.8f) bright++;
            }
        output.WriteLine($"{colours.Count} colour buckets, {bright} bright samples");
        Assert.True(colours.Count >= 6, $"the window looks flat: {colours.Count} colour buckets");
        Assert.True(bright > 50, "no text or highlights visible");
        // Without a sound device: one quiet line, no sound-library noise, no warning at exit.
        Assert.DoesNotContain("ALSA lib", run.Stderr + run.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Device could not be closed", run.Stderr + run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_exits_cleanly()
    {
        var run = AppProcess.Run(["--headless", "--frames", "30"], withoutDisplay: true);
        output.WriteLine(run.Stdout + run.Stderr);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Ran 30 frames headless", run.Stdout, StringComparison.Ordinal);
        // It boots through the manager scene, which loads the training slope and starts its controller.
        int loading = run.Stdout.IndexOf("Starting to load scene: Training", StringComparison.Ordinal);
        int loaded = run.Stdout.IndexOf("Finished loading: Training", StringComparison.Ordinal);
        int started = run.Stdout.IndexOf("[TrainingSceneController] Training run 1 started", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing message. With the first position at 0 or more and each
        // later one greater, the chain proves that all three were printed, and in this order.
        Assert.True(loading >= 0 && loading < loaded && loaded < started, run.Stdout);
    }

    [Fact]
    public void A_scripted_run_headless_goes_from_boot_to_the_next_run_and_exits_cleanly()
    {
        // No frame count is given, so the script decides when the run ends; the whole course gets
        // 300 seconds instead of the usual 180.
        var run = AppProcess.Run(["--headless", "--script", "full"], withoutDisplay: true, timeoutSeconds: 300);
        output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);
        int search = run.Stdout.IndexOf("Script mark 'search'", StringComparison.Ordinal);
        int result = run.Stdout.IndexOf("Script mark 'result'", StringComparison.Ordinal);
        int next = run.Stdout.IndexOf("[TrainingSceneController] Training run 2 started", StringComparison.Ordinal);
        // The start of run 2 after the result mark shows that the App went on from the result into
        // a fresh training run.
        Assert.True(search >= 0 && search < result && result < next, run.Stdout);
    }

    [Fact]
    public void A_library_sample_opens_from_the_command_line()
    {
        var run = AppProcess.Run(["--headless", "--frames", "30", "--sample", "GameStateManager"], withoutDisplay: true);
        output.WriteLine(run.Stdout + run.Stderr);
        Assert.Equal(0, run.ExitCode);
        // The sample is asked for by its library's name, but the scene that loads is called
        // Sample_SceneA.
        Assert.Contains("Finished loading: Sample_SceneA", run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_window_run_stops_with_a_message_and_exit_code_2()
    {
        // Without --headless the App wants a window, and with both display variables removed it
        // has to refuse.
        var run = AppProcess.Run(["--frames", "5"], withoutDisplay: true);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("No display found (DISPLAY/WAYLAND_DISPLAY not set). Run with --headless, or under xvfb-run.", run.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "zero", "--frames")]
    [InlineData("--wobble", null, "Unknown option '--wobble'")]
    [InlineData("--scene", "Moon", "Unknown scene 'Moon'")]
    [InlineData("--script", "moon", "--script needs a script name: full, dawdling, mistakes, no-probe (got 'moon')")]
    [InlineData("--until", "search", "--until needs --script.")]
    public void Bad_command_lines_exit_with_code_2_and_say_why(string flag, string? value, string message)
    {
        // A null value stands for a flag given alone, so it must not be passed on as an argument.
        string[] args = value is null ? ["--headless", flag] : ["--headless", flag, value];
        var run = AppProcess.Run(args, withoutDisplay: true);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--scene", "Mo\non", "Unknown scene 'Mo\\u000Aon'")]
    [InlineData("--wob\r\nble", null, "Unknown option '--wob\\u000D\\u000Able'")]
    [InlineData("--frames", "1\n2", "(got '1\\u000A2')")]
    public void Control_characters_in_arguments_are_shown_escaped_on_one_line(string flag, string? value, string message)
    {
        string[] args = value is null ? ["--headless", flag] : ["--headless", flag, value];
        var run = AppProcess.Run(args, withoutDisplay: true);
        Assert.Equal(2, run.ExitCode);
        // StderrLines splits at line feeds, so an unescaped one would make two lines and fail
        // Assert.Single, which otherwise returns the only line for the search.
        Assert.Contains(message, Assert.Single(run.StderrLines), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_scene_and_sample_under_the_names_the_readme_uses()
    {
        var run = AppProcess.Run(["--help"], withoutDisplay: true);
        Assert.Equal(0, run.ExitCode);
        // Names must stand between white space, line ends or a closing bracket, so a name inside a
        // longer word does not count.
        foreach (var name in new[] { "Manager", "Training", "Result", "Reset", "Slope", "RenderCheck", "PerfCheck", "TextCheck", "GameStateManager", "BlackboardLogger", "UserData", "SceneA", "SceneB" })
            Assert.Matches(@"(^|\s)" + name + @"(\s|$|\))", run.Stdout);
        // Every scene the catalogue knows (the unknown-scene message lists them) is in the help text.
        var unknown = AppProcess.Run(["--headless", "--scene", "Nowhere"], withoutDisplay: true);
        // Keeps what follows the label; the loop then cuts at the first full stop and splits at
        // the commas. A list "Slope, Sample_UserData." gives Slope and Sample_UserData, and the
        // latter is looked up in the help as UserData.
        string known = unknown.Stderr[(unknown.Stderr.IndexOf("Known scenes: ", StringComparison.Ordinal) + "Known scenes: ".Length)..];
        foreach (var scene in known.Split('.')[0].Split(", "))
            Assert.Matches(@"(^|\s)" + scene.Replace("Sample_", "", StringComparison.Ordinal) + @"(\s|$|\))", run.Stdout);
        string readme = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "README.md"));
        foreach (var name in new[] { "Training", "Result", "Reset", "Slope", "RenderCheck", "PerfCheck", "TextCheck", "EmulatorCheck", "GameStateManager", "BlackboardLogger", "UserData" })
            Assert.Contains("`" + name + "`", readme, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("missing folder")]
    [InlineData("not png")]
    [InlineData("unwritable")]
    public void A_bad_screenshot_path_exits_2_with_one_line_before_any_window(string kind)
    {
        using var scratch = new ScratchFolder();
        string dir = scratch.Path;
        // The rows carry only a word, because the scratch folder is not known until the test runs.
        // The last arm serves "unwritable": /proc takes no new files, not even from root.
        string path = kind switch
        {
            "folder" => dir,
            "missing folder" => Path.Combine(dir, "nope", "x.png"),
            "not png" => Path.Combine(dir, "x.bmp"),
            _ => "/proc/x.png",
        };
        // No display: the check must come first, so it is the message seen.
        var run = AppProcess.Run(["--frames", "1", "--screenshot", path], withoutDisplay: true);
        Assert.Equal(2, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("--screenshot:", lines[0], StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so an exception dump would be caught here.
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value. The sky colour (0.72, 0.79, 0.87)
    /// gives about 0.78.
    /// </summary>
    private static float Luma((float r, float g, float b) c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>
    /// Averages every third pixel of every third row, from fromRow up to but not including toRow.
    /// The band must span at least one row: with none, n stays 0 and the division gives NaN.
    /// </summary>
    private static (float r, float g, float b) Mean(PngImage img, float fromRow, float toRow)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)(img.Height * fromRow); y < (int)(img.Height * toRow); y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                var c = img.At(x, y);
                r += c.r;
                g += c.g;
                b += c.b;
                n++;
            }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }
}
