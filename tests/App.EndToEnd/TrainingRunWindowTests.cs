using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>
/// The full scripted run in the window: the app plays the script into its own desktop controls and quits at a
/// mark with a screenshot; at the search (the transceiver reads a distance), the probe's strike on the buried
/// person and the result panels. Each picture is checked for content and against the others.
/// </summary>
public sealed class TrainingRunWindowTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void The_full_script_in_the_window_shows_the_search_the_probe_strike_and_the_result()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        var shots = new Dictionary<string, PngImage>();
        using var scratch = new ScratchFolder();
        foreach (var mark in new[] { "search", "probe-strike", "result" })
        {
            string png = scratch.File(mark + ".png");
            var run = AppProcess.Run(["--script", "full", "--until", mark, "--screenshot", png], timeoutSeconds: 300);
            output.WriteLine(run.Stdout.Split('\n').FirstOrDefault(l => l.StartsWith("Script mark", StringComparison.Ordinal)) ?? "(no mark line)");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.Contains($"Script mark '{mark}'", run.Stdout, StringComparison.Ordinal);
            Assert.True(File.Exists(png), $"no screenshot at {mark}");
            shots[mark] = PngImage.Load(png);
        }
        foreach (var (mark, img) in shots)
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            // Not blank: the picture has real contrast.
            float min = 1f, max = 0f;
            for (int y = 0; y < img.Height; y += 4)
                for (int x = 0; x < img.Width; x += 4)
                {
                    var c = img.At(x, y);
                    float l = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
                    min = MathF.Min(min, l);
                    max = MathF.Max(max, l);
                }
            output.WriteLine($"{mark}: luma {min:F2}..{max:F2}");
            Assert.True(max - min > 0.4f, $"the {mark} screenshot looks blank ({min:F2}..{max:F2})");
        }
        // The transceiver's screen (dark green, bottom left of centre) shows light digits at the search.
        var search = shots["search"];
        int digits = 0;
        for (int y = 540; y < 660; y += 2)
            for (int x = 360; x < 540; x += 2)
                if (search.At(x, y) is var c && c.g > 0.75f && c.r < 0.8f && c.b < 0.8f) digits++;
        Assert.True(digits > 30, $"no readable distance on the transceiver ({digits} light-green samples)");
        // The three differ from each other.
        var names = shots.Keys.ToArray();
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                double diff = Difference(shots[names[i]], shots[names[j]], 0, 0, 1280, 720);
                output.WriteLine($"{names[i]} vs {names[j]}: {diff:F3}");
                Assert.True(diff > 0.02, $"the {names[i]} and {names[j]} screenshots look the same ({diff:F3})");
            }
    }

    [DisplayFact]
    public void The_equipment_checks_results_stand_on_screen_after_the_check()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var scratch = new ScratchFolder();
        // Light-green text of passed checks in the top centre band, where the task line's first rows hang (above
        // the stowing's slot highlight, whose top reaches y 80).
        var green = new Dictionary<string, int>();
        foreach (var mark in new[] { "stowing", "checked" })
        {
            string png = scratch.File(mark + ".png");
            var run = AppProcess.Run(["--script", "full", "--until", mark, "--screenshot", png], timeoutSeconds: 300);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var img = PngImage.Load(png);
            int n = 0;
            for (int y = 0; y < 76; y++)
                for (int x = 380; x < 900; x++)
                    if (img.At(x, y) is var c && c.g > 0.8f && c.r is > 0.4f and < 0.7f && c.b is > 0.4f and < 0.7f) n++;
            green[mark] = n;
            output.WriteLine($"{mark}: {n} light-green samples at the top");
        }
        Assert.True(green["checked"] > 200, $"no check results on screen after the equipment check ({green["checked"]} samples)");
        Assert.True(green["stowing"] < green["checked"] / 4, $"green at the top before any check ({green["stowing"]} vs {green["checked"]})");
    }

    private static double Difference(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = x0; x < x1; x += 4)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                sum += (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b)) / 3f;
                n++;
            }
        return sum / n;
    }
}
