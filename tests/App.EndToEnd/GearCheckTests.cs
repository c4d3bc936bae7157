using Content.Scenes;
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>
/// The game's equipment and companion in a real window: the transceiver's screen with its distance, the probe's
/// hole mark and depth readout on the snow, and the companion figure, each checked on the screenshot.
/// </summary>
public sealed class GearCheckTests(ITestOutputHelper output)
{
    private PngImage Shoot(string scene, int frames)
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var scratch = new ScratchFolder();
        string png = scratch.File($"{scene.ToLowerInvariant()}.png");
        var run = AppProcess.Run(["--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png]);
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);
        return PngImage.Load(png);
    }

    private static int CountDark(PngImage img, int x0, int y0, int x1, int y1, float below = 0.25f)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = img.At(x, y);
                if (r < below && g < below && b < below) n++;
            }
        return n;
    }

    [DisplayFact]
    public void The_transceiver_screen_shows_a_distance_on_the_orange_device()
    {
        var img = Shoot(TransceiverCheckScene.Name, 90);
        var body = img.Mean(570, 390, 710, 465);
        var glass = img.Mean(575, 278, 705, 300);
        output.WriteLine($"body {body}, glass {glass}");
        Assert.True(body.r > 0.6f && body.g > 0.3f && body.g < 0.55f && body.b < 0.2f, $"orange body, got {body}");
        Assert.True(glass.r < 0.2f && glass.g < 0.25f && glass.b < 0.2f, $"dark screen, got {glass}");
        // The digits of "0xx.x" stand light green on the screen.
        int green = 0;
        for (int y = 330; y < 370; y++)
            for (int x = 595; x < 690; x++)
            {
                var (r, g, b) = img.At(x, y);
                if (g > 0.7f && b < 0.8f && r < g) green++;
            }
        Assert.True(green > 200, $"no distance drawn on the screen ({green} green pixels)");
    }

    [DisplayFact]
    public void The_transceiver_screen_draws_its_lit_arrow_with_a_head_above_the_distance()
    {
        var img = Shoot(TransceiverCheckScene.Name, 90);
        // Broadside to the sender's level antenna the signal leads along it: the arrow to the right lights, above the digits.
        static bool Green((float r, float g, float b) c) => c.g > 0.6f && c.r < c.g && c.b < c.g;
        var heights = new List<int>();
        int first = -1;
        for (int x = 580; x < 706; x++)
        {
            int n = 0;
            for (int y = 280; y < 341; y++)
                if (Green(img.At(x, y))) n++;
            if (n == 0 && first < 0) continue;
            if (first < 0) first = x;
            heights.Add(n);
        }
        while (heights.Count > 0 && heights[^1] == 0) heights.RemoveAt(heights.Count - 1);
        output.WriteLine($"arrow from x {first}, column heights {string.Join(" ", heights)}");
        Assert.True(heights.Count >= 25, $"no arrow drawn above the distance ({heights.Count} columns)");
        // A shaft, then a head that is at least twice as tall as the shaft, narrowing to its tip on the right.
        int shaft = heights[heights.Count / 4], head = heights.Max();
        Assert.True(shaft > 0 && head >= 2 * shaft, $"no arrow head: shaft {shaft} px, head {head} px tall");
        Assert.True(heights.IndexOf(head) > heights.Count / 2 && heights[^1] < head / 2, "the head does not point outward to the right");
    }

    [DisplayFact]
    public void The_probe_leaves_a_hole_mark_and_shows_its_depth_above_it()
    {
        var img = Shoot(ProbeCheckScene.Name, 180);
        var snow = img.Mean(200, 500, 400, 600);
        var hole = img.Mean(632, 445, 648, 453);
        output.WriteLine($"snow {snow}, hole {hole}");
        Assert.True(hole.r < snow.r - 0.2f && hole.g < snow.g - 0.2f, $"no hole mark on the snow: {hole} against {snow}");
        // The readout hangs half a metre over the entry point, on the side towards the middle of the view.
        Assert.True(CountDark(img, 530, 316, 604, 340, 0.3f) > 600, "no depth readout over the entry point");
    }

    [DisplayFact]
    public void The_companion_stands_in_view()
    {
        var img = Shoot(CompanionCheckScene.Name, 40);
        var shirt = img.Mean(610, 380, 670, 460);
        output.WriteLine($"shirt {shirt}");
        Assert.True(shirt.r > 0.7f && shirt.g < 0.35f && shirt.b < 0.3f, $"red shirt of the companion, got {shirt}");
    }
}
