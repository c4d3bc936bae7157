using System.Diagnostics;
using System.Globalization;

namespace App;

/// <summary>
/// With VARNU_START_LOG=1, a line on stderr for each phase of the boot: milliseconds since the process started.
/// For profiling the start (the bench's 'start' command); silent otherwise.
/// </summary>
internal static class StartLog
{
    private static readonly bool s_on = Environment.GetEnvironmentVariable("VARNU_START_LOG") == "1";

    public static bool On => s_on;

    public static void Mark(string phase)
    {
        if (!s_on) return;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "start: {0,7:F1} ms  {1}", ms, phase));
    }
}
