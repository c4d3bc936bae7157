using Content.Scenes;
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>
/// The RenderCheck scene in a real window: a world-space panel with German text in the 3D view, the screen
/// fade at half strength over the view, and overlay UI on top of the fade, checked by sampled pixels.
/// </summary>
public sealed class RenderCheckTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void The_panel_text_and_overlay_show_with_the_view_faded_by_half()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var scratch = new ScratchFolder();
        string png = scratch.File("rendercheck.png");
        var run = AppProcess.Run(["--scene", RenderCheckScene.Name, "--frames", "30", "--screenshot", png]);
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);
        var img = PngImage.Load(png);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        float k = 1f - RenderCheckScene.FadeAlpha;
        var sky = img.Mean(560, 30, 720, 90);
        // Inside the panel above the text line (the panel spans about x 406..874, y 282..438).
        var panel = img.Mean(520, 290, 760, 310);
        output.WriteLine($"sky {sky}, panel {panel}");

        // The fade halves the sky and the panel, and so the contrast between them.
        PngImage.AssertNear(Scale(RenderCheckScene.Sky, k), sky, 0.04f, "faded sky");
        PngImage.AssertNear(Scale(RenderCheckScene.PanelColor, k), panel, 0.04f, "faded panel");
        float original = Distance(RenderCheckScene.Sky, RenderCheckScene.PanelColor);
        Assert.InRange(Distance(sky, panel), original * k - 0.05f, original * k + 0.05f);

        // Text: bright glyph pixels on the panel's text line, spread across it.
        int bright = 0, left = 0, right = 0;
        for (int y = 335; y < 385; y++)
            for (int x = 420; x < 860; x++)
            {
                var c = img.At(x, y);
                if (Luma(c) < Luma(panel) + 0.15f) continue;
                bright++;
                if (x < 640) left++; else right++;
            }
        output.WriteLine($"text pixels {bright} ({left} left, {right} right)");
        Assert.True(bright > 300, $"too few text pixels on the panel: {bright}");
        Assert.True(left > 100 && right > 100, "the text line should run across the panel");

        // The overlay badge (top-left) is drawn after the fade: its colour is unchanged.
        var badge = img.Mean(30, 30, 90, 60);
        PngImage.AssertNear(Tuple(RenderCheckScene.OverlayColor), badge, 0.04f, "overlay badge");

        // The radial timer (bottom-right, 1140..1260 x 580..700) is three quarters filled clockwise from the top:
        // its top-left quarter is empty.
        var filled = img.Mean(1215, 640, 1250, 690);
        var empty = img.Mean(1150, 590, 1185, 625);
        PngImage.AssertNear(Tuple(RenderCheckScene.FillColor), filled, 0.05f, "filled part of the timer");
        Assert.True(empty.g < 0.5f, $"the last quarter of the timer should be empty: {empty}");
    }

    private static (float r, float g, float b) Tuple(Color c) => (c.R, c.G, c.B);
    private static (float r, float g, float b) Scale(Color c, float k) => (c.R * k, c.G * k, c.B * k);
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
    private static float Distance((float r, float g, float b) a, (float r, float g, float b) b)
        => MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
    private static float Luma((float r, float g, float b) c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
