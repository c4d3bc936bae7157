namespace Content.Tests;

/// <summary>What a run on the desktop may log besides information, and nothing else.</summary>
internal static class KnownLogs
{
    private static readonly HashSet<string> s_expectedWarnings =
    [
        // Between two scenes no scene with ears is loaded.
        "No audio listener is on: the mix is silent.",
        // The desktop has no headset, so the hands find no controller model to show.
        "No controller model prefabs!",
        // The penalty result panel of a run without penalties says so.
        "No active penalties registered!",
        // The result panels' paging buttons are touch buttons on a screen overlay on the desktop: they switch
        // themselves off and the mouse clicks their buttons.
        "Disabling [Kelvo_UITouchButton] as canvas render mode is not set to World Space",
    ];

    public static bool IsUnexpected(LogEntry l)
        => l.Type is LogType.Error or LogType.Exception or LogType.Assert
           || (l.Type is LogType.Warning && !s_expectedWarnings.Contains(l.Message));
}
