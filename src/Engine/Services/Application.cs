namespace Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
}

/// <summary>The running application: its folders, focus and pause state, quitting and log events.</summary>
public static class Application
{
    public const string CompanyName = "Varnu";
    public const string ProductName = "AvalancheRescueTraining";

    private static string s_persistent = "";
    private static string s_data = "";
    private static string s_temp = "";
    private static bool s_quitRaised;

    public static string Version => "1.0.0";

    /// <summary>Where the application keeps data between runs (the user's data directory).</summary>
    public static string PersistentDataPath => s_persistent;

    /// <summary>The application's shipped data.</summary>
    public static string DataPath => s_data;

    /// <summary>Read-only files shipped with the application.</summary>
    public static string StreamingAssetsPath => Path.Combine(s_data, "StreamingAssets");

    public static string TemporaryCachePath => s_temp;

    /// <summary>The engine's own log file.</summary>
    public static string ConsoleLogPath => Path.Combine(s_persistent, "Player.log");

    public static RuntimePlatform Platform => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Always true while the application runs; tests may switch it off to check edit-time paths.</summary>
    public static bool IsPlaying { get; set; } = true;

    public static bool IsFocused { get; private set; } = true;

    public static bool IsPaused { get; private set; }

    public static bool QuitRequested { get; private set; }

    public static bool IsQuitting { get; private set; }

    /// <summary>Frames per second the desktop window is held to from the next frame on; -1 or 0: the host's default (uncapped).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static event Action? Quitting;
    public static event Action<bool>? FocusChanged;
    public static event Action? BeforeRender;

    /// <summary>Every main-thread log message: (message, stack trace, type).</summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    internal static bool HasLogListeners => LogMessageReceived is not null;

    /// <summary>Ends the run after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void RaiseLogMessage(LogEntry entry)
    {
        var handlers = LogMessageReceived;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string, string, LogType>)d)(entry.Message, entry.StackTrace, entry.Type); }
            catch (Exception e) { Console.Error.WriteLine("Log listener failed: " + e); }
        }
    }

    internal static void RaiseBeforeRender()
    {
        var h = BeforeRender;
        if (h is null) return;
        try { h(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Raised once: the quitting event, then every active script's quit hook.</summary>
    internal static void RaiseQuitting()
    {
        if (s_quitRaised) return;
        s_quitRaised = true;
        IsQuitting = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
        foreach (var mb in EngineObject.FindObjectsOfType<MonoBehaviour>())
        {
            try { mb.InvokeApplicationQuit(); }
            catch (Exception e) { Debug.LogException(e, mb); }
        }
    }

    /// <summary>The window gained or lost focus (desktop backend, tests).</summary>
    public static void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        try { FocusChanged?.Invoke(focused); }
        catch (Exception e) { Debug.LogException(e); }
        foreach (var mb in EngineObject.FindObjectsOfType<MonoBehaviour>())
        {
            try { mb.InvokeApplicationFocus(focused); }
            catch (Exception e) { Debug.LogException(e, mb); }
        }
    }

    /// <summary>The application was paused (minimised) or resumed.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var mb in EngineObject.FindObjectsOfType<MonoBehaviour>())
        {
            try { mb.InvokeApplicationPause(paused); }
            catch (Exception e) { Debug.LogException(e, mb); }
        }
    }

    internal static void ResetState(EngineOptions options)
    {
        s_persistent = options.PersistentDataPath ?? DefaultPersistentPath();
        s_data = options.DataPath ?? Path.Combine(AppContext.BaseDirectory, "Data");
        s_temp = options.TemporaryCachePath ?? Path.Combine(UserFolders.Temp(), CompanyName, ProductName);
        IsPlaying = options.IsPlaying;
        IsFocused = true;
        IsPaused = false;
        QuitRequested = false;
        IsQuitting = false;
        s_quitRaised = false;
        TargetFrameRate = -1;
        Quitting = null;
        FocusChanged = null;
        BeforeRender = null;
        LogMessageReceived = null;
    }

    /// <summary>Why the persistent folder is not the usual one (no usable HOME), or null.</summary>
    public static string? DataFolderWarning { get; private set; }

    private static string DefaultPersistentPath()
    {
        DataFolderWarning = null;
        string? root = UserFolders.XdgDirectory("XDG_DATA_HOME");
        if (root is null && UserFolders.Home() is { } home) root = Path.Combine(home, ".local", "share");
        if (root is not null) return Path.Combine(root, CompanyName, ProductName);
        // Without a home the folder would be relative to wherever the program was started: use the
        // per-user temporary folder instead, and say so.
        string user = string.IsNullOrEmpty(Environment.UserName) ? "user" : Environment.UserName;
        string fallback = Path.Combine(UserFolders.Temp(), CompanyName + "-" + user, ProductName);
        DataFolderWarning = $"HOME is not set or not an absolute path: preferences, saves and logs go to {fallback}, which the system may clear. Set HOME (or XDG_DATA_HOME) to keep them.";
        Debug.LogWarning(DataFolderWarning);
        return fallback;
    }
}
