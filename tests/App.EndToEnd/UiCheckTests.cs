using Content.Scenes;
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>
/// The UiCheck scene in a real window: the panel manager's shown panel, its hidden sibling, and a dropdown
/// opened with one pick, checked by sampled pixels.
/// </summary>
public sealed class UiCheckTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void The_active_panel_and_the_open_dropdown_with_its_pick_are_drawn()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var scratch = new ScratchFolder();
        string png = scratch.File("uicheck.png");
        var run = AppProcess.Run(["--scene", UiCheckScene.Name, "--frames", "30", "--screenshot", png]);
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("Error:", run.Stdout + run.Stderr, StringComparison.Ordinal);
        var img = PngImage.Load(png);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // The menu panel, beside its buttons; the hidden results panel shows nowhere.
        var menu = UiCheckScene.MenuRect;
        AssertNear(UiCheckScene.MenuColor, MeanUi(img, menu.x + 10, menu.y + 10, 40, 300), "menu panel");
        Assert.Equal(0, CountNear(img, UiCheckScene.ResultsColor, 0, 0, 1280, 720));
        var button = MeanUi(img, menu.x + 70, menu.y + 210, 40, 50);
        AssertNear(UiCheckScene.ButtonColor, button, "menu button");

        // The header took the colour of the pick and names it.
        var header = UiCheckScene.HeaderRect;
        AssertNear(UiCheckScene.ItemColors[1], MeanUi(img, header.x + 10, header.y + 10, 30, 40), "header background");
        int glyphs = CountDark(img, header.x + 100, header.y + 10, 160, 40);
        output.WriteLine($"title glyph pixels {glyphs}");
        Assert.True(glyphs > 80, $"the title shows no text: {glyphs}");

        // The list is open: every element in its own colour.
        for (int i = 0; i < UiCheckScene.ItemColors.Length; i++)
        {
            var r = UiCheckScene.ItemRect(i);
            AssertNear(UiCheckScene.ItemColors[i], MeanUi(img, r.x + 10, r.y + 10, 30, 40), UiCheckScene.ItemNames[i]);
        }
        // Below the list: sky.
        AssertNear(UiCheckScene.Sky, MeanUi(img, header.x + 10, 100, 300, 60), "sky below the list");
    }

    /// <summary>The mean colour of a UI rectangle (origin bottom-left) on the picture (origin top-left).</summary>
    private static (float r, float g, float b) MeanUi(PngImage img, float x, float y, float w, float h)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int py = img.Height - (int)(y + h); py < img.Height - (int)y; py++)
            for (int px = (int)x; px < (int)(x + w); px++)
            {
                var c = img.At(px, py);
                r += c.r; g += c.g; b += c.b;
                n++;
            }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    private static int CountNear(PngImage img, Color colour, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = img.At(x, y);
                if (MathF.Abs(c.r - colour.R) < 0.06f && MathF.Abs(c.g - colour.G) < 0.06f && MathF.Abs(c.b - colour.B) < 0.06f) n++;
            }
        return n;
    }

    private static int CountDark(PngImage img, float x, float y, float w, float h)
    {
        int n = 0;
        for (int py = img.Height - (int)(y + h); py < img.Height - (int)y; py++)
            for (int px = (int)x; px < (int)(x + w); px++)
            {
                var c = img.At(px, py);
                if (c.r + c.g + c.b < 0.9f) n++;
            }
        return n;
    }

    private static void AssertNear(Color expected, (float r, float g, float b) actual, string what)
        => Assert.True(MathF.Abs(expected.R - actual.r) <= 0.04f && MathF.Abs(expected.G - actual.g) <= 0.04f && MathF.Abs(expected.B - actual.b) <= 0.04f,
            $"{what}: expected about ({expected.R}, {expected.G}, {expected.B}), got {actual}");
}
