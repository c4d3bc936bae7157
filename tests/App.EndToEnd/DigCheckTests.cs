using Content.Scenes;
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>The dig in the window: after the five shovel moves the pit at the strike shows the buried person, where before there was only snow.</summary>
public sealed class DigCheckTests(ITestOutputHelper output)
{
    private static PngImage Shot(ScratchFolder dir, string scene)
    {
        string png = dir.File(scene + ".png");
        var run = AppProcess.Run(["--scene", scene, "--frames", "20", "--screenshot", png]);
        Assert.True(run.ExitCode == 0, $"{scene}: exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        return PngImage.Load(png);
    }

    /// <summary>Pixels of the buried person's blue jacket (far bluer than the snow, its shadows and the pit's walls).</summary>
    private static int Jacket(PngImage img, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = img.At(x, y);
                if (b - r > 0.4f && b > 0.45f && g < b - 0.15f) n++;
            }
        return n;
    }

    private static float Luma((float r, float g, float b) c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    [DisplayFact]
    public void After_five_shovel_moves_the_buried_persons_jacket_shows_where_the_probe_struck_and_before_the_snow_is_whole()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var dir = new ScratchFolder();
        var before = Shot(dir, DigCheckScene.Name);
        var dug = Shot(dir, DigCheckScene.DugName);
        // The strike is in the middle of the view.
        int jacketBefore = Jacket(before, 440, 200, 840, 520), jacketDug = Jacket(dug, 440, 200, 840, 520);
        output.WriteLine($"jacket pixels round the strike: {jacketBefore} before the dig, {jacketDug} after");
        Assert.True(jacketBefore == 0, $"the person shows before the dig: {jacketBefore}");
        Assert.True(jacketDug > 500, $"too little of the person after the dig: {jacketDug}");
        // The pit darkens the snow round the strike; far from it the two pictures are the same snow.
        Assert.True(Luma(dug.Mean(700, 240, 760, 300)) < Luma(before.Mean(700, 240, 760, 300)) - 0.1f, "no pit");
        PngImage.AssertNear(before.Mean(40, 600, 140, 700), dug.Mean(40, 600, 140, 700), 0.02f, "the snow away from the dig");
    }
}
