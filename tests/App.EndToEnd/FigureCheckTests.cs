using Content.Scenes;
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>The three FigureCheck pictures, each drawn once in a real window for all the tests below.</summary>
public sealed class FigureCheckShots : IDisposable
{
    private readonly ScratchFolder _dir = new();
    private readonly Dictionary<string, PngImage> _shots = new();

    internal PngImage Get(string scene)
    {
        lock (_shots)
        {
            if (_shots.TryGetValue(scene, out var img)) return img;
            string png = _dir.File(scene + ".png");
            var run = AppProcess.Run(["--scene", scene, "--frames", "20", "--screenshot", png]);
            Assert.True(run.ExitCode == 0, $"{scene}: exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            img = PngImage.Load(png);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            _shots[scene] = img;
            return img;
        }
    }

    public void Dispose()
    {
        _dir.Dispose();
    }
}

/// <summary>
/// Highlights, decals, the trail mask, the skinned companion's pose, dithering and fog globals in the window:
/// each checked where it draws, against the same picture without it.
/// </summary>
public sealed class FigureCheckTests(FigureCheckShots shots, ITestOutputHelper output) : IClassFixture<FigureCheckShots>
{
    private (PngImage on, PngImage off) Pair()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        return (shots.Get(FigureCheckScene.Name), shots.Get(FigureCheckScene.PlainName));
    }

    [DisplayFact]
    public void A_highlight_draws_an_outline_round_the_object_not_only_a_tint()
    {
        var (on, off) = Pair();
        // Around the backpack (about x 785..845, y 380..470): a ring of highlight green just outside its
        // silhouette, where the plain picture shows snow.
        int ringOn = CountGreen(on, 770, 365, 860, 485), ringOff = CountGreen(off, 770, 365, 860, 485);
        output.WriteLine($"green pixels round the backpack: {ringOn} with highlight, {ringOff} without");
        Assert.True(ringOn > 400, $"too little outline: {ringOn}");
        Assert.True(ringOff < 20, $"green without a highlight: {ringOff}");
        // The outline lies outside the object: left of the backpack's left edge the snow turned green.
        Assert.True(CountGreen(on, 776, 400, 786, 450) > 100, "no outline beside the left edge");
        // The skinned hand is outlined too (its fist is at about x 860..930, y 430..505).
        int handOn = CountGreen(on, 845, 420, 940, 515), handOff = CountGreen(off, 845, 420, 940, 515);
        output.WriteLine($"green pixels round the hand: {handOn} with highlight, {handOff} without");
        Assert.True(handOn > 150 && handOff < 20, $"skinned highlight: {handOn} / {handOff}");
        // The middle of the backpack keeps its own colour under a faint fill (the rim glows only at the edge).
        var middleOn = Mean(on, 805, 415, 815, 430);
        var middleOff = Mean(off, 805, 415, 815, 430);
        Assert.True(Distance(middleOn, middleOff) < 0.25f, $"the rim covers the object: {middleOn} vs {middleOff}");
    }

    [DisplayFact]
    public void Decals_lie_on_the_snow_darker_and_whole_without_depth_fighting()
    {
        var (on, off) = Pair();
        // The largest probe hole's centre (about x 668, y 508).
        int darker = 0, n = 0;
        for (int y = 503; y < 514; y++)
            for (int x = 655; x < 682; x++, n++)
                if (Luma(on.At(x, y)) < Luma(off.At(x, y)) - 0.2f) darker++;
        output.WriteLine($"decal centre: {darker} of {n} pixels darker");
        // Depth fighting would let the snow show through in stripes: every pixel of the centre must be covered.
        Assert.Equal(n, darker);
        // Beyond the holes the snow is the same in both pictures.
        Assert.True(Distance(Mean(on, 560, 520, 580, 540), Mean(off, 560, 520, 580, 540)) < 0.02f);
    }

    [DisplayFact]
    public void The_skinned_companion_points_with_its_right_arm_in_one_picture_and_stands_idle_in_the_other()
    {
        var (on, off) = Pair();
        // Left of the figure at shoulder height: the stretched arm against the sky, or only sky.
        int armOn = CountNot(on, 420, 185, 490, 205, Sky), armOff = CountNot(off, 420, 185, 490, 205, Sky);
        output.WriteLine($"arm pixels: {armOn} pointing, {armOff} idle");
        Assert.True(armOn > 300, $"no pointing arm: {armOn}");
        Assert.True(armOff < 10, $"something in the sky beside the idle figure: {armOff}");
        // The idle right arm hangs beside the trunk (about x 488..500, y 230..290); pointing, it is raised away.
        var hangOn = Mean(on, 488, 240, 496, 280);
        var hangOff = Mean(off, 488, 240, 496, 280);
        output.WriteLine($"beside the trunk: {hangOn} pointing, {hangOff} idle");
        Assert.True(Distance(hangOn, hangOff) > 0.15f, "the hanging arm did not move");
        // The head and legs are where they were: the same bones, only the arm turned.
        Assert.True(Distance(Mean(on, 506, 174, 520, 184), Mean(off, 506, 174, 520, 184)) < 0.05f, "the head moved");
        Assert.True(Distance(Mean(on, 505, 340, 525, 380), Mean(off, 505, 340, 525, 380)) < 0.05f, "the legs moved");
    }

    [DisplayFact]
    public void The_trail_painted_into_the_mask_shows_in_the_snow()
    {
        var (on, off) = Pair();
        // The trail crosses the lower left of the view; the snow right of it is untouched.
        var trailOn = Mean(on, 300, 560, 340, 600);
        var trailOff = Mean(off, 300, 560, 340, 600);
        output.WriteLine($"trail {trailOn} vs snow {trailOff}");
        Assert.True(Luma(trailOn) < Luma(trailOff) - 0.05f && trailOn.b > trailOn.r, $"no bluish trail: {trailOn} vs {trailOff}");
        Assert.True(Distance(Mean(on, 1100, 520, 1240, 580), Mean(off, 1100, 520, 1240, 580)) < 0.02f);
        // A footprint stamped after the mask was first drawn (its rows uploaded alone) lies where it was
        // stamped, near on the right (about x 1010, y 640), not mirrored into the distance.
        var footOn = Mean(on, 995, 630, 1025, 650);
        var footOff = Mean(off, 995, 630, 1025, 650);
        output.WriteLine($"footprint {footOn} vs snow {footOff}");
        Assert.True(Luma(footOn) < Luma(footOff) - 0.05f, $"no late footprint: {footOn} vs {footOff}");
    }

    [DisplayFact]
    public void The_global_dither_patterns_the_surfaces_and_the_fog_globals_fade_the_distance()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        var plain = shots.Get(FigureCheckScene.PlainName);
        var dither = shots.Get(FigureCheckScene.DitherName);
        float stepsPlain = Steps(plain, 100, 600, 300, 700), stepsDither = Steps(dither, 100, 600, 300, 700);
        output.WriteLine($"neighbouring pixels that differ: {stepsPlain:P1} plain, {stepsDither:P1} dithered");
        Assert.True(stepsPlain < 0.02f && stepsDither > 0.15f, $"{stepsPlain} vs {stepsDither}");
        // Near the horizon (14 m and more away) the snow has gone to the fog colour.
        var fog = (FigureCheckScene.FogColor.R, FigureCheckScene.FogColor.G, FigureCheckScene.FogColor.B);
        var far = Mean(dither, 560, 248, 640, 262);
        var farPlain = Mean(plain, 560, 248, 640, 262);
        output.WriteLine($"far snow {far} fogged, {farPlain} plain");
        Assert.True(Distance(far, fog) < 0.06f && Distance(farPlain, fog) > 0.1f, $"{far} / {farPlain}");
        // The sky is the camera's clear colour: neither dithered nor fogged.
        Assert.True(Distance(Mean(dither, 900, 30, 1200, 100), Mean(plain, 900, 30, 1200, 100)) < 0.01f);
    }

    private static readonly (float r, float g, float b) Sky = (FigureCheckScene.Sky.R, FigureCheckScene.Sky.G, FigureCheckScene.Sky.B);

    private static int CountGreen(PngImage img, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = img.At(x, y);
                if (c.g > 0.6f && c.g > c.r + 0.25f && c.g > c.b + 0.2f) n++;
            }
        return n;
    }

    private static int CountNot(PngImage img, int x0, int y0, int x1, int y1, (float r, float g, float b) colour)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Distance(img.At(x, y), colour) > 0.08f) n++;
        return n;
    }

    // Share of horizontally neighbouring pixels whose brightness differs by more than 2 %.
    private static float Steps(PngImage img, int x0, int y0, int x1, int y1)
    {
        int steps = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1 - 1; x++, n++)
                if (MathF.Abs(Luma(img.At(x, y)) - Luma(img.At(x + 1, y))) > 0.02f) steps++;
        return (float)steps / n;
    }

    private static float Luma((float r, float g, float b) c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    private static float Distance((float r, float g, float b) a, (float r, float g, float b) b)
        => MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    private static (float r, float g, float b) Mean(PngImage img, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = img.At(x, y);
                r += c.r; g += c.g; b += c.b;
                n++;
            }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }
}
