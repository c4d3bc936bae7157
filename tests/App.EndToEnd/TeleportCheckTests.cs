using System.Globalization;
using Content.Scenes;
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>
/// The teleport ray and the faded teleport in a real window: while the emulated button is held the curve is
/// drawn in the valid colour with the red marker at its end; after the release the rig has moved to the
/// marked point and the fade has cleared again.
/// </summary>
public sealed class TeleportCheckTests(ITestOutputHelper output)
{
    private static (float, float, float) Rgb(Color c) => (c.R, c.G, c.B);

    private (PngImage img, string stdout) Shot(int frames)
    {
        using var scratch = new ScratchFolder();
        string png = scratch.File("teleportcheck.png");
        var run = AppProcess.Run(["--scene", TeleportCheckScene.Name, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png]);
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("Error:", run.Stdout + run.Stderr, StringComparison.Ordinal);
        return (PngImage.Load(png), run.Stdout);
    }

    [DisplayFact]
    public void The_aimed_ray_shows_its_curve_and_marker_and_the_release_teleports_behind_a_fade_that_clears()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");

        var (aiming, before) = Shot(20);
        int ray = aiming.Count(Rgb(TeleportCheckScene.ValidRay));
        int marker = aiming.Count(Rgb(TeleportCheckScene.Marker));
        output.WriteLine($"ray pixels {ray}, marker pixels {marker}");
        Assert.True(ray > 2000, $"the curve is not drawn in the valid colour: {ray}");
        Assert.True(marker > 50, $"the target marker is not drawn: {marker}");
        Assert.DoesNotContain(TeleportCheckScene.LandedLog, before, StringComparison.Ordinal);

        var (landed, after) = Shot(120);
        int at = after.IndexOf(TeleportCheckScene.LandedLog, StringComparison.Ordinal);
        Assert.True(at >= 0, "the teleport never ended");
        var parts = after[(at + TeleportCheckScene.LandedLog.Length)..].Split('\n')[0].Trim().Split(' ');
        float z = float.Parse(parts[2], CultureInfo.InvariantCulture);
        Assert.InRange(z, 2f, 8f);
        Assert.Equal(0, landed.Count(Rgb(TeleportCheckScene.ValidRay)));
        // The fade has cleared: sky and ground in their own colours.
        var sky = landed.Mean(40, 20, 200, 80);
        var ground = landed.Mean(600, 400, 680, 600);
        output.WriteLine($"sky {sky}, ground {ground}");
        PngImage.AssertNear((TeleportCheckScene.Sky.R, TeleportCheckScene.Sky.G, TeleportCheckScene.Sky.B), sky, 0.05f, "sky after the teleport");
        PngImage.AssertNear((TeleportCheckScene.Ground.R, TeleportCheckScene.Ground.G, TeleportCheckScene.Ground.B), ground, 0.05f, "ground after the teleport");
    }
}
