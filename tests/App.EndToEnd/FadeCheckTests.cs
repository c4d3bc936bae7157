using Content.Scenes;
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>
/// The presentation's screen fade in a real window: the scene's screen-fade show/hide fades the view in
/// through the renderer feature, and the screenshot is darkened by the fade's alpha everywhere in the view.
/// </summary>
public sealed class FadeCheckTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void The_screen_fade_darkens_the_view()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var scratch = new ScratchFolder();
        string png = scratch.File("fadecheck.png");
        var run = AppProcess.Run(["--scene", FadeCheckScene.Name, "--frames", "40", "--screenshot", png]);
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);
        var img = PngImage.Load(png);
        float k = 1f - FadeCheckScene.FadeAlpha;
        var sky = img.Mean(40, 40, 200, 120);
        var block = img.Mean(620, 340, 660, 380);
        output.WriteLine($"sky {sky}, block {block}");
        PngImage.AssertNear((FadeCheckScene.Sky.R * k, FadeCheckScene.Sky.G * k, FadeCheckScene.Sky.B * k), sky, 0.04f, "faded sky");
        PngImage.AssertNear((k, k, k), block, 0.05f, "faded block");
    }
}
