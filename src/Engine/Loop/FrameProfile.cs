using System.Diagnostics;

namespace Engine;

/// <summary>
/// The time each phase of <see cref="EngineLoop.RunFrame"/> takes, behind a switch: off (the default) a frame
/// costs one check more; on, two timestamps a phase and nothing allocated. Phases are numbered in frame
/// order, <see cref="PhaseName"/> names them as the frame order does.
/// </summary>
public static class FrameProfile
{
    public const int PhaseCount = 13;

    private static readonly string[] s_names =
    [
        "AdvanceTime", "UpdateInput", "RunFixedSteps", "StartNewlyEnabled", "RunUpdates", "RunRoutines", "RunAnimation",
        "RunLateUpdates", "UpdateInputBeforeRender", "DrawAndRunGui", "RunEndOfFrameRoutines", "DestroyDeferred", "EndFrame",
    ];

    private static readonly long[] s_last = new long[PhaseCount];
    private static readonly long[] s_total = new long[PhaseCount];

    static FrameProfile() => EngineLoop.ResetHooks += static () =>
    {
        Enabled = false;
        Clear();
    };

    /// <summary>Times the frames from the next one on.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Frames timed since the last <see cref="Clear"/>.</summary>
    public static int Frames { get; private set; }

    public static string PhaseName(int phase) => s_names[phase];

    /// <summary>Seconds the phase took in the last timed frame.</summary>
    public static double LastSeconds(int phase) => s_last[phase] / (double)Stopwatch.Frequency;

    /// <summary>Seconds the phase took over every frame timed since the last <see cref="Clear"/>.</summary>
    public static double TotalSeconds(int phase) => s_total[phase] / (double)Stopwatch.Frequency;

    public static void Clear()
    {
        Array.Clear(s_last);
        Array.Clear(s_total);
        Frames = 0;
    }

    /// <summary>Ends the phase that began at <paramref name="since"/>; the stamp the next one begins at.</summary>
    internal static long Mark(int phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        s_last[phase] = now - since;
        s_total[phase] += now - since;
        return now;
    }

    internal static void EndFrame() => Frames++;
}
