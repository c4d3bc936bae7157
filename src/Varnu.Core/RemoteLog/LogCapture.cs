using System.Globalization;
using System.Text;

namespace Varnu;

/// <summary>
/// Records every main-thread log message as a <see cref="LogData"/>, optionally appends each to a plain-text
/// file at once, and on request (or when the application loses focus or pauses) writes them all as JSON
/// in the persistent folder, keeping the previous file as a backup. Observers get the saved text.
/// </summary>
public class LogCapture : MonoBehaviour
{
    public const string SimpleLogTimeFormat = "dd.MM.yyyy_HH.mm.ss";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static LogCapture? Instance { get; private set; }

    public bool DontDestroy;
    [SerializeField] internal bool _IsEnabled = true;
    [SerializeField] internal string _logName = "RemoteLog.json";
    private readonly string _simpleLogName;
    [SerializeField] internal string _backupName = "RemoteLogPrev.json";
    public bool SaveOnAppLostFocus = true;
    public bool SaveOnAppPause = true;
    public bool SaveLogsImmediately;
    public bool ExportLogs;
    public bool KeepBackup = true;

    private bool _subscribed;

    public event Action? OnClear;
    public event Action<string>? OnSave;
    public event Action<LogData>? OnLog;
    public event Action<string>? OnExport;

    // Objects of an earlier engine run are not destroyed by a reset; forget the last capture explicitly.
    static LogCapture() => EngineLoop.ResetHooks += () => Instance = null;

    public LogCapture()
    {
        // One plain-text file per component instance: named by the time it was made.
        _simpleLogName = "RemoteLogSimple_" + Time.Now.ToString(SimpleLogTimeFormat, CultureInfo.InvariantCulture) + ".txt";
    }

    /// <summary>The captured entries, oldest first.</summary>
    public List<LogData>? Logs { get; private set; } = new();

    public string LogName => _logName;
    public string SimpleLogName => _simpleLogName;
    public string BackupName => _backupName;

    public string LogFilepath => Application.PersistentDataPath + "/" + _logName;
    public string SimpleLogFilepath => Application.PersistentDataPath + "/" + _simpleLogName;
    public string BackupFilepath => Application.PersistentDataPath + "/" + _backupName;

    /// <summary>Capture is on. Switching it subscribes to or leaves the engine's log event; the same value does nothing.</summary>
    public bool IsEnabled
    {
        get => _IsEnabled;
        set
        {
            if (value == _IsEnabled) return;
            _IsEnabled = value;
            if (value) Subscribe();
            else Unsubscribe();
        }
    }

    /// <summary>
    /// True when a capture exists and is on; writing switches the current capture. (Hides the component's own
    /// enabled flag, which stays reachable through <see cref="Behaviour"/>.)
    /// </summary>
    public static new bool Enabled
    {
        get => Instance.IsLive() && Instance.IsEnabled;
        set
        {
            if (Instance.IsLive()) Instance.IsEnabled = value;
        }
    }

    /// <summary>Captures a message directly (not through the engine log), while capture is on.</summary>
    public static void Log(string message)
    {
        if (!Instance.IsLive()) return;
        Instance.Log(message, new System.Diagnostics.StackTrace(1, false).ToString(), LogType.Log);
    }

    /// <summary>The engine log handler: makes the entry, appends it to the text file when asked, keeps it, raises <see cref="OnLog"/>.</summary>
    public void Log(string condition, string stackTrace, LogType type)
    {
        if (!_IsEnabled) return;
        if (Logs is null) Clear();
        var entry = new LogData(condition, stackTrace, type);
        Exception? appendFailure = null;
        if (SaveLogsImmediately)
        {
            try
            {
                EnsureFolder();
                File.AppendAllText(SimpleLogFilepath, entry + "\r\n", s_utf8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
            {
                // This runs inside the engine's log callback: keep the entry, stop appending, report once.
                SaveLogsImmediately = false;
                appendFailure = e;
            }
        }
        Logs!.Add(entry);
        OnLog?.Invoke(entry);
        if (appendFailure is not null)
        {
            Debug.LogError("[LogCapture] Could not append to " + SimpleLogFilepath + ": " + appendFailure.Message
                + " Appending each message is switched off; the messages are still kept for saving.", this);
        }
    }

    /// <summary>Writes all entries as JSON (after backing up the previous file; not at all when that backup fails), then raises <see cref="OnSave"/> and, when exporting, <see cref="OnExport"/>.</summary>
    public void Save()
    {
        if (!_IsEnabled || Logs is null || Logs.Count == 0) return;
        // Without its backup the previous log would be lost to the overwrite: keep it and save nothing.
        if (KeepBackup && !Backup()) return;
        string text = JsonHelper.ToJson(Logs.ToArray(), true);
        // Whole-file write through a temporary file: a kill mid-save leaves the old log or the new one.
        if (!TryFileStep("save the log to", LogFilepath, () => AtomicFile.WriteAllBytes(LogFilepath, s_utf8.GetBytes(text)))) return;
        OnSave?.Invoke(text);
        // An exporter that fails (a download folder that cannot be written) ends the export, not the save.
        if (ExportLogs) TryFileStep("export the log from", LogFilepath, () => OnExport?.Invoke(text));
    }

    /// <summary>Copies the JSON log to the backup file; false when it could not be copied.</summary>
    public bool Backup()
    {
        if (!_IsEnabled) return false;
        return TryFileStep("back up the log to", BackupFilepath, () =>
        {
            if (!File.Exists(LogFilepath)) return;
            byte[] previous;
            try
            {
                previous = File.ReadAllBytes(LogFilepath);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return; // a dangling link: there is no previous log to keep
            }
            AtomicFile.WriteAllBytes(BackupFilepath, previous);
        });
    }

    public void ClearBackup()
    {
        TryFileStep("delete the log backup", BackupFilepath, () =>
        {
            if (File.Exists(BackupFilepath)) File.Delete(BackupFilepath);
        });
    }

    /// <summary>Starts a new entry list and deletes the JSON log (the backup and the text file stay).</summary>
    public void Clear()
    {
        Logs = new List<LogData>();
        TryFileStep("delete the log", LogFilepath, () =>
        {
            if (File.Exists(LogFilepath)) File.Delete(LogFilepath);
        });
        OnClear?.Invoke();
    }

    // Saves run on focus loss and pause too: a folder or a broken link in a file's place must not throw
    // there. Each kind of failure is reported once until that step works again.
    private readonly HashSet<string> _reportedFailures = new();

    private bool TryFileStep(string what, string path, Action step)
    {
        try
        {
            step();
            _reportedFailures.Remove(what);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException or ArgumentException)
        {
            if (_reportedFailures.Add(what))
                Debug.LogError("[LogCapture] Could not " + what + " " + path + ": " + e.Message, this);
            return false;
        }
    }

    protected override void Awake()
    {
        if (DontDestroy) DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        Instance = this;
        if (_IsEnabled) Subscribe();
    }

    protected override void OnDisable()
    {
        // An older or second capture switched off must not switch off the one running.
        if (ReferenceEquals(Instance, this)) Instance = null;
        Unsubscribe();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && _IsEnabled && SaveOnAppLostFocus) Save();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus && _IsEnabled && SaveOnAppPause) Save();
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        Application.LogMessageReceived += Log;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        Application.LogMessageReceived -= Log;
        _subscribed = false;
    }

    // The persistent folder need not exist on a first desktop run.
    private static void EnsureFolder() => Directory.CreateDirectory(Application.PersistentDataPath);
}
