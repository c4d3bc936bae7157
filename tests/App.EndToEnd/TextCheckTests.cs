using Content.Scenes;
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>German glyphs in a real window: umlauts and ß are drawn as themselves, not as a missing-glyph mark.</summary>
public sealed class TextCheckTests(ITestOutputHelper output)
{
    private const int Height = 720;

    [DisplayFact]
    public void Umlauts_and_sharp_s_draw_with_their_own_glyphs()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var scratch = new ScratchFolder();
        string png = scratch.File("textcheck.png");
        var run = AppProcess.Run(["--scene", TextCheckScene.Name, "--frames", "5", "--screenshot", png]);
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);
        var img = PngImage.Load(png);

        var umlauts = Ink(img, TextCheckScene.UmlautCell);
        var plain = Ink(img, TextCheckScene.PlainCell);
        output.WriteLine($"ink tops: umlauts {umlauts.Top}, plain {plain.Top}; pixels {umlauts.Count}, {plain.Count}");
        Assert.True(plain.Count > 500, "the plain capitals should be drawn");
        // The dots sit well above the capitals' height (about a tenth of the size of the letters).
        Assert.True(umlauts.Top <= plain.Top - TextCheckScene.GlyphSize / 15,
            $"no marks above the capitals: umlaut ink starts at row {umlauts.Top}, plain at {plain.Top}");

        var sharpS = Ink(img, TextCheckScene.SharpSCell);
        var question = Ink(img, TextCheckScene.QuestionCell);
        int differing = 0, union = 0;
        for (int i = 0; i < sharpS.Mask.Length; i++)
        {
            if (sharpS.Mask[i] || question.Mask[i]) union++;
            if (sharpS.Mask[i] != question.Mask[i]) differing++;
        }
        output.WriteLine($"ß against ?: {differing} of {union} ink pixels differ");
        Assert.True(sharpS.Count > 300, "ß should be drawn");
        Assert.True(differing > union * 0.4, $"ß looks like the missing-glyph mark: only {differing} of {union} pixels differ");
    }

    /// <summary>The bright pixels of a cell (canvas units from the bottom-left), as a mask in cell order, with the topmost row.</summary>
    private static (bool[] Mask, int Count, int Top) Ink(PngImage img, (float X, float Y, float W, float H) cell)
    {
        int x0 = (int)cell.X, w = (int)cell.W, h = (int)cell.H;
        int y0 = Height - (int)(cell.Y + cell.H);
        var mask = new bool[w * h];
        int count = 0, top = int.MaxValue;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = img.At(x0 + x, y0 + y);
                if (0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b < 0.5f) continue;
                mask[y * w + x] = true;
                count++;
                top = Math.Min(top, y0 + y);
            }
        return (mask, count, top);
    }
}
