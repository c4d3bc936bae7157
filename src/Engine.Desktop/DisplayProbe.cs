using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Whether a window can be opened. Raylib's window library crashes the process when there is no display,
/// so this is asked before any raylib call.
/// </summary>
public static partial class DisplayProbe
{
    public const string NoDisplayMessage =
        "No display found (DISPLAY/WAYLAND_DISPLAY not set). Run with --headless, or under xvfb-run.";

    public const string WaylandOnlyMessage =
        "The window needs an X display (DISPLAY), and only WAYLAND_DISPLAY is set: start XWayland (or an X server) and set DISPLAY, or run with --headless.";

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why.</summary>
    public static bool TryFindDisplay(out string problem)
    {
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            // The window library speaks X11 only: a Wayland session alone crashes it.
            problem = string.IsNullOrEmpty(wayland) ? NoDisplayMessage : WaylandOnlyMessage;
            return false;
        }
        if (OperatingSystem.IsLinux() && x11 != s_opened)
        {
            if (!CanOpenX11())
            {
                problem = $"The display '{x11}' (DISPLAY) cannot be opened. Run with --headless, or under xvfb-run.";
                return false;
            }
            s_opened = x11;
        }
        problem = "";
        return true;
    }

    // The display this process has opened once: asking the X server again costs tens of milliseconds of the start.
    private static string? s_opened;

    // A DISPLAY that names no running X server crashes the window library as well: ask X first.
    private static bool CanOpenX11()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display); // always 0
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window library cannot work either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
