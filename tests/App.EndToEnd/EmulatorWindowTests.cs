using Xunit.Abstractions;

namespace App.EndToEnd;

/// <summary>
/// The desktop player rig through the real desktop input path: the test moves the X pointer and presses Tab
/// with the X test extension, the window backend reads them, the emulator moves the active hand after the
/// pointer and switches hands on Tab; the scene logs the hands' poses at the switch.
/// </summary>
public sealed class EmulatorWindowTests(ITestOutputHelper output)
{
    private static Vector3 Pose(string line, string hand)
    {
        var m = System.Text.RegularExpressions.Regex.Match(line, hand + @" \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)");
        Assert.True(m.Success, $"no pose of {hand} in: {line}");
        float F(int i) => float.Parse(m.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
        return new Vector3(F(1), F(2), F(3));
    }

    [DisplayFact]
    public void The_pointer_moves_the_active_hand_and_Tab_switches_hands()
    {
        Assert.True(AppProcess.HasDisplay, "CI=true but no DISPLAY: the window test must run under xvfb-run.");
        using var scratch = new ScratchFolder();
        string data = scratch.Path;
        string log = AppProcess.LogPath(data);
        IntPtr display = X11Input.XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        using var app = AppProcess.Start(["--scene", "EmulatorCheck", "--frames", "200000"], dataHome: data);
        app.StandardOutput.ReadToEndAsync();
        var stderr = app.StandardError.ReadToEndAsync();
        try
        {
            Assert.NotNull(AppProcess.WaitForLogLine(log, "EmulatorCheck: ready", app, TimeSpan.FromSeconds(60)));
            // The window opens at the screen's top-left; point well left of its middle, a little low. The calls'
            // status is not read: the logged hand switch below shows whether the events arrived.
            X11Input.MoveTo(display, 640, 360);
            Thread.Sleep(300);
            X11Input.MoveTo(display, 240, 430);
            Thread.Sleep(1000);
            X11Input.Key(display, X11Input.XK_Tab, true);
            Thread.Sleep(200);
            X11Input.Key(display, X11Input.XK_Tab, false);

            var line = AppProcess.WaitForLogLine(log, "EmulatorCheck: active hand LeftHand", app, TimeSpan.FromSeconds(20));
            output.WriteLine(line ?? "(no switch logged)");
            Assert.NotNull(line);
            // The right hand started 0.2 m right of the head; the pointer took it well to the left.
            var right = Pose(line!, "RightHand");
            var left = Pose(line!, "LeftHand");
            Assert.True(right.X < -0.1f, $"the right hand did not follow the pointer: {right}");
            Assert.True(Math.Abs(left.X + 0.2f) < 0.01f, $"the left hand left its place: {left}");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            app.WaitForExit();
            output.WriteLine(stderr.Result);
            _ = X11Input.XCloseDisplay(display);
        }
    }
}
