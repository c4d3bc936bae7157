namespace Engine;

/// <summary>Remembers the engine's main thread; engine callbacks are delivered only there.</summary>
internal static class MainThread
{
    private static int s_id = Environment.CurrentManagedThreadId;
    public static bool IsCurrent => Environment.CurrentManagedThreadId == s_id;
    public static void Capture() => s_id = Environment.CurrentManagedThreadId;
}
