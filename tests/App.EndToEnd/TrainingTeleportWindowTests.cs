using System.Globalization;
using Content.Parts;
using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>
/// The teleport aim in the training, through the real keyboard: Space held down on the X display (as a person
/// holds it) shows the arc from the right hand in the valid colour and the landing marker where it ends.
/// </summary>
public sealed class TrainingTeleportWindowTests(ITestOutputHelper output)
{
    private const int Frames = 600;

    [DisplayFact]
    public void Space_held_in_the_training_shows_the_arc_and_the_landing_marker_at_its_end()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var scratch = new ScratchFolder();
        string png = scratch.File("aim.png");
        string data = scratch.File("data");
        Directory.CreateDirectory(data);
        IntPtr display = X11Input.XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        using var app = AppProcess.Start(["--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png], dataHome: data);
        var stdout = app.StandardOutput.ReadToEndAsync();
        var stderr = app.StandardError.ReadToEndAsync();
        try
        {
            // The run starts within the first frames; Space is then held until the last frame (the screenshot).
            Assert.NotNull(AppProcess.WaitForLogLine(AppProcess.LogPath(data), "Training run 1 started", app, TimeSpan.FromSeconds(60)));
            X11Input.Key(display, X11Input.XK_space, true);
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(120)), "the app did not end");
        }
        finally
        {
            X11Input.Key(display, X11Input.XK_space, false);
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            app.WaitForExit();
            _ = X11Input.XCloseDisplay(display);
        }
        output.WriteLine(stdout.Result + stderr.Result);
        Assert.Equal(0, app.ExitCode);

        var img = PngImage.Load(png);
        var arc = (TeleportAim.ValidArc.R, TeleportAim.ValidArc.G, TeleportAim.ValidArc.B);
        var marker = (TeleportAim.Marker.R, TeleportAim.Marker.G, TeleportAim.Marker.B);
        int arcPixels = img.Count(arc, 0.12f);
        // The arc's lowest point on the screen is where it meets the snow: the marker lies around it.
        int endX = 0, endY = -1;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                if (Near(img.At(x, y), arc, 0.12f) && y > endY) (endX, endY) = (x, y);
        Assert.True(endY >= 0, "no arc drawn");
        int markerPixels = 0;
        for (int y = Math.Max(0, endY - 60); y < Math.Min(img.Height, endY + 60); y++)
            for (int x = Math.Max(0, endX - 80); x < Math.Min(img.Width, endX + 80); x++)
                if (Near(img.At(x, y), marker, 0.1f)) markerPixels++;
        output.WriteLine($"arc samples {arcPixels}, arc ends at ({endX}, {endY}), marker pixels there {markerPixels}");
        Assert.True(arcPixels > 60, $"the arc is hardly drawn: {arcPixels} samples");
        Assert.True(markerPixels > 150, $"no landing marker at the arc's end ({endX}, {endY}): {markerPixels} pixels");
    }

    private static bool Near((float r, float g, float b) c, (float r, float g, float b) colour, float tolerance)
        => MathF.Abs(c.r - colour.r) < tolerance && MathF.Abs(c.g - colour.g) < tolerance && MathF.Abs(c.b - colour.b) < tolerance;
}
