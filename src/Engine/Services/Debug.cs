using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>One log message as delivered to listeners.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace, EngineObject? Context);

/// <summary>
/// The engine log: three levels plus exceptions, an optional context object, a message event delivered
/// on the main thread. Messages logged by listeners while a message is delivered are delivered after it.
/// </summary>
public static class Debug
{
    private static readonly Queue<LogEntry> s_pending = new();
    private static bool s_delivering;
    private static StreamWriter? s_file;
    private static readonly object s_fileLock = new();

    /// <summary>Raised for every message logged on the main thread.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Write messages to the console (stdout for logs, stderr for warnings and errors).</summary>
    public static bool ConsoleOutput { get; set; } = true;

    /// <summary>The lowest level written to the console; messages are always delivered to listeners.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    public static void Log(object? message, EngineObject? context = null) => Write(LogType.Log, Text(message), context);
    public static void LogWarning(object? message, EngineObject? context = null) => Write(LogType.Warning, Text(message), context);
    public static void LogError(object? message, EngineObject? context = null) => Write(LogType.Error, Text(message), context);
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, Fill(format, args), null);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, Fill(format, args), null);
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, Fill(format, args), null);

    /// <summary>
    /// A log line built in a buffer, as <see cref="Log"/> writes it; a string of it is made only for listeners,
    /// so a line of a frame that nobody listens to costs no string.
    /// </summary>
    public static void LogChars(ReadOnlySpan<char> message)
    {
        WriteOutputs(LogType.Log, message);
        if (MainThread.IsCurrent && HasListeners) Notify(LogType.Log, message.ToString(), null, null);
    }

    // Format strings are filled in the invariant culture: numbers in the log keep their decimal point in every language.
    private static string Fill(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public static void LogException(Exception exception, EngineObject? context = null)
    {
        string message = $"{exception.GetType().Name}: {exception.Message}";
        Write(LogType.Exception, message, context, exception.StackTrace ?? "");
    }

    public static void Assert(bool condition, object? message = null, EngineObject? context = null)
    {
        if (!condition) Write(LogType.Assert, message is null ? "Assertion failed" : Text(message), context);
    }

    private static string Text(object? message) => message switch
    {
        null => "Null",
        string s => s,
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.CurrentCulture),
        _ => message.ToString() ?? "Null",
    };

    // The trace starts at the caller of the log call. The log's own frames are skipped by type, not by count:
    // a hot entry point may be inlined or left through a tail call, and a fixed count would then drop the caller.
    private static string CallerStackTrace()
    {
        var own = new StackTrace(1, false);
        int skip = 0;
        while (skip < own.FrameCount && own.GetFrame(skip)?.GetMethod()?.DeclaringType == typeof(Debug)) skip++;
        return new StackTrace(1 + skip, false).ToString();
    }

    private static bool HasListeners => MessageLogged is not null || Application.HasLogListeners;

    private static void Write(LogType type, string message, EngineObject? context, string? stackTrace = null)
    {
        WriteOutputs(type, message, context);
        if (MainThread.IsCurrent && HasListeners) Notify(type, message, context, stackTrace);
    }

    private static void Notify(LogType type, string message, EngineObject? context, string? stackTrace)
    {
        stackTrace ??= CallerStackTrace();
        var entry = new LogEntry(type, message, stackTrace, context);
        if (s_delivering)
        {
            s_pending.Enqueue(entry);
            return;
        }
        s_delivering = true;
        try
        {
            Deliver(entry);
            while (s_pending.Count > 0) Deliver(s_pending.Dequeue());
        }
        finally
        {
            s_delivering = false;
        }
    }

    private static void Deliver(LogEntry entry)
    {
        // A failing listener must not take the others (or the caller) down with it.
        var handlers = MessageLogged;
        if (handlers is not null)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                try { ((Action<LogEntry>)d)(entry); }
                catch (Exception e) { WriteOutputs(LogType.Exception, "Log listener failed: " + e, null); }
            }
        }
        Application.RaiseLogMessage(entry);
    }

    private static void WriteOutputs(LogType type, string message, EngineObject? context)
        => WriteOutputs(type, context is null ? message : $"{message} (context: {context.Name})");

    // The line is written from where it lies: a plain log line (no prefix) makes no string on the way.
    private static void WriteOutputs(LogType type, ReadOnlySpan<char> line)
    {
        string prefix = Prefix(type);
        if (ConsoleOutput && Severity(type) >= Severity(ConsoleLevel))
        {
            var writer = type is LogType.Log ? Console.Out : Console.Error;
            if (prefix.Length == 0) writer.WriteLine(line);
            else writer.WriteLine(string.Concat(prefix, line));
        }
        if (s_file is not null)
        {
            lock (s_fileLock)
            {
                if (s_file is null) return;
                try
                {
                    Span<char> stamp = stackalloc char[64];
                    // In the current culture, as an interpolated stamp has it.
                    if (DateTime.Now.TryFormat(stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.CurrentCulture)) s_file.Write(stamp[..n]);
                    s_file.Write(' ');
                    s_file.Write(prefix);
                    s_file.WriteLine(line);
                    s_file.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk or a lost folder: the log file is best effort, so say it once and run on without it.
                    Console.Error.WriteLine($"Warning: the log file {s_filePath} cannot be written ({e.Message}); the run goes on without it.");
                    CloseLogFile();
                }
            }
        }
    }

    private static int Severity(LogType t) => t switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    private static string Prefix(LogType t) => t switch
    {
        LogType.Log => "",
        LogType.Warning => "Warning: ",
        LogType.Error => "Error: ",
        LogType.Assert => "Assert: ",
        _ => "Exception: ",
    };

    /// <summary>The previous run's log, kept beside the log file: "Player.log" gives "Player-prev.log".</summary>
    public static string PreviousLogPath(string path)
        => Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-prev" + Path.GetExtension(path));

    // Log files this process has opened: a second engine reset appends instead of starting the file again.
    private static readonly HashSet<string> s_opened = new(StringComparer.Ordinal);
    private static string? s_filePath;

    /// <summary>
    /// Opens the engine's own log file; null closes it. The first open in a process starts a fresh file and keeps
    /// the previous run's (a crashed run's too) as <see cref="PreviousLogPath"/>; later opens append.
    /// </summary>
    internal static void SetLogFile(string? path)
    {
        lock (s_fileLock)
        {
            CloseLogFile();
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                bool fresh = s_opened.Add(Path.GetFullPath(path)) && KeepPrevious(path);
                s_filePath = path;
                s_file = new StreamWriter(new FileStream(path, fresh ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1),
                    new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Warning: cannot open the log file {path}: {e.Message}");
            }
        }
    }

    // Only a plain file is moved aside: a link (to /dev/null, say, or a log folder elsewhere) is the user's choice and
    // is written through. False when the previous log could not be kept: the new run appends to it instead.
    private static bool KeepPrevious(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget is not null) return true;
        string previous = PreviousLogPath(path);
        try
        {
            File.Move(path, previous, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Warning: the previous log cannot be kept as {previous} ({e.Message}); this run's log is appended to {path}.");
            return false;
        }
    }

    // Closing flushes what is buffered; on a full disk that throws again, and the file is given up all the same.
    private static void CloseLogFile()
    {
        var file = s_file;
        s_file = null;
        if (file is null) return;
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    internal static void ResetState()
    {
        MessageLogged = null;
        s_pending.Clear();
        s_delivering = false;
    }
}
