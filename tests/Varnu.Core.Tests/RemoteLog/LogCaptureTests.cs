/*
 * Tests LogCapture, which listens to engine log messages while enabled, keeps them as LogData
 * entries and writes them out. A test builds a component with NewCapture, logs through Debug or
 * LogCapture.Log, then checks entries, events and files. Messages can go to a text file at once,
 * or Save writes the entries as a JSON log, keeps the earlier one as a backup and raises its
 * events. A clock set to Start makes timestamps and file names predictable; running a frame moves
 * it on. LogCapture.Instance is static, so the order in which captures start and stop matters.
 */
using System.Text;
using Newtonsoft.Json.Linq;

namespace Varnu.Core.Tests.RemoteLog;

public sealed class LogCaptureTests : EngineFixture
{
    /// <summary>
    /// Milliseconds are padded to three digits in timestamps, so 42 appears as .042.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 5, 14, 7, 9, 42, DateTimeKind.Local);

    public LogCaptureTests() : base(new EngineFixtureOptions { Clock = new SteppedClock(Start) }) { }

    /// <summary>
    /// The object is inactive while the component is added, so setup can change fields before the
    /// capture wakes. Settings that count at that moment, such as DontDestroy, therefore belong in
    /// setup.
    /// </summary>
    private static LogCapture NewCapture(Action<LogCapture>? setup = null)
    {
        var go = new GameObject("Log");
        go.SetActive(false);
        var capture = go.AddComponent<LogCapture>();
        setup?.Invoke(capture);
        go.SetActive(true);
        return capture;
    }

    [Fact]
    public void Captured_warning_has_its_level_text_stack_and_timestamp()
    {
        var capture = NewCapture();
        var raised = new List<LogData>();
        capture.OnLog += raised.Add;
        Debug.LogWarning("snow is deep");

        var entry = Assert.Single(capture.Logs!);
        // The event hands out the very entry that is stored, not a copy.
        Assert.Same(entry, Assert.Single(raised));
        Assert.Equal("snow is deep", entry.Condition);
        Assert.Equal("Warning", entry.Type);
        Assert.Equal("05.03.2026 14:07:09.042", entry.Timestamp);
        // The stack trace must reach back to the caller, so it is searched for this method's own
        // name.
        Assert.Contains(nameof(Captured_warning_has_its_level_text_stack_and_timestamp), entry.StackTrace, StringComparison.Ordinal);
        Assert.Same(capture, LogCapture.Instance);
        Assert.True(LogCapture.Enabled);
    }

    [Fact]
    public void Level_names_follow_the_engine_levels()
    {
        var capture = NewCapture();
        Debug.Log("a");
        Debug.LogError("b");
        Debug.Assert(false, "c");
        Debug.LogException(new InvalidOperationException("d"));
        Assert.Equal(["Log", "Error", "Assert", "Exception"], capture.Logs!.Select(e => e.Type));
    }

    [Fact]
    public void While_off_nothing_is_captured()
    {
        // Set through the field before waking, so the capture starts off instead of being switched
        // off later.
        var capture = NewCapture(c => c._IsEnabled = false);
        capture.SaveLogsImmediately = true;
        int raised = 0;
        capture.OnLog += _ => raised++;
        Debug.Log("lost");
        LogCapture.Log("lost too");
        Assert.Empty(capture.Logs!);
        Assert.Equal(0, raised);
        Assert.False(File.Exists(capture.SimpleLogFilepath));
        Assert.False(LogCapture.Enabled);
    }

    [Fact]
    public void Switching_on_twice_subscribes_once_and_off_stops_capture()
    {
        var capture = NewCapture();
        capture.IsEnabled = true;
        capture.IsEnabled = false;
        capture.IsEnabled = true;
        // Setting true while already on must not subscribe again, or the single message would be
        // stored twice.
        capture.IsEnabled = true;
        Debug.Log("once");
        Assert.Single(capture.Logs!);

        LogCapture.Enabled = false;
        Debug.Log("not captured");
        Assert.Single(capture.Logs!);
    }

    [Fact]
    public void Static_log_goes_only_to_the_capture()
    {
        var capture = NewCapture();
        LogCapture.Log("direct");
        var entry = Assert.Single(capture.Logs!);
        Assert.Equal("Log", entry.Type);
        Assert.Contains(nameof(Static_log_goes_only_to_the_capture), entry.StackTrace, StringComparison.Ordinal);
        // The direct message bypasses the engine log, so the fixture sees nothing while the
        // capture holds it.
        Assert.Empty(Logs);
    }

    [Fact]
    public void Without_an_instance_static_access_does_nothing()
    {
        Assert.False(LogCapture.Enabled);
        // There is no instance to switch, so the value does not stick and the getter still gives
        // false.
        LogCapture.Enabled = true;
        Assert.False(LogCapture.Enabled);
        LogCapture.Log("nowhere");

        // The cast reaches the component's own Enabled, which the static LogCapture.Enabled hides.
        // Disabling the component clears Instance and ends the capture.
        var capture = NewCapture();
        ((Behaviour)capture).Enabled = false;
        Assert.Null(LogCapture.Instance);
        Debug.Log("after disable");
        Assert.Empty(capture.Logs!);
    }

    [Fact]
    public void Immediately_appends_one_text_form_per_message()
    {
        var capture = NewCapture(c => c.SaveLogsImmediately = true);
        // The name is made from the start time, with dots in place of the colons that some file
        // systems refuse.
        Assert.Equal("RemoteLogSimple_05.03.2026_14.07.09.txt", capture.SimpleLogName);
        Debug.Log("first");
        byte[] bytes = File.ReadAllBytes(capture.SimpleLogFilepath);
        // Line ends are CR LF whatever the platform, and the stack trace follows on the lines
        // after the message.
        string expected = "[05.03.2026 14:07:09.042] (Log)\tfirst\r\n" + capture.Logs![0].StackTrace + "\r\n";
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes));
        // No byte order mark is written, unlike in the files that JSONFileWrapper saves.
        Assert.NotEqual(0xEF, bytes[0]);

        Debug.Log("second");
        Assert.EndsWith("(Log)\tsecond\r\n" + capture.Logs[1].StackTrace + "\r\n", File.ReadAllText(capture.SimpleLogFilepath), StringComparison.Ordinal);
    }

    /// <summary>
    /// Appending switches itself off after the first failure. If it stayed on, the captured report
    /// would be appended too, fail again and bring another report.
    /// </summary>
    [Fact]
    public void Append_failure_keeps_the_entry_reports_once_and_stops_appending()
    {
        var capture = NewCapture(c => c.SaveLogsImmediately = true);
        Directory.CreateDirectory(capture.SimpleLogFilepath); // a folder where the file should be

        Debug.Log("one");
        Debug.Log("two");

        Assert.False(capture.SaveLogsImmediately);
        Assert.Equal("one", capture.Logs![0].Condition);
        var errors = LogsOf(LogType.Error).ToList();
        var error = Assert.Single(errors);
        Assert.StartsWith("[LogCapture] Could not append to ", error.Message, StringComparison.Ordinal);
        // The report is itself captured, after the entry it concerns.
        Assert.Equal(["one", error.Message, "two"], capture.Logs.Select(e => e.Condition));
    }

    [Fact]
    public void Save_writes_the_json_log_then_raises_save()
    {
        var capture = NewCapture();
        string? saved = null;
        string? exported = null;
        capture.OnSave += t => saved = t;
        capture.OnExport += t => exported = t;
        Debug.Log("alpha \"quoted\"");
        Debug.LogWarning("beta");
        capture.Save();

        Assert.Equal(Application.PersistentDataPath + "/RemoteLog.json", capture.LogFilepath);
        byte[] bytes = File.ReadAllBytes(capture.LogFilepath);
        Assert.NotEqual(0xEF, bytes[0]);
        string text = Encoding.UTF8.GetString(bytes);
        Assert.Equal(text, saved);
        // ExportLogs is not set, so OnExport stays silent.
        Assert.Null(exported);

        var items = (JArray)JObject.Parse(text)["Items"]!;
        Assert.Equal(2, items.Count);
        Assert.Equal(["Condition", "StackTrace", "Type", "Timestamp"], ((JObject)items[0]).Properties().Select(p => p.Name));
        Assert.Equal("alpha \"quoted\"", (string)items[0]["Condition"]!);
        Assert.Equal("Warning", (string)items[1]["Type"]!);
        Assert.Equal("05.03.2026 14:07:09.042", (string)items[1]["Timestamp"]!);
        Assert.Contains("\n    \"Items\": [", text.Replace("\r\n", "\n", StringComparison.Ordinal), StringComparison.Ordinal);

        var back = JsonHelper.FromJson<LogData>(text);
        // Entries are compared by their text form, as the parsed ones are new objects.
        Assert.Equal(capture.Logs!.Select(e => e.ToString()), back.Select(e => e.ToString()));
    }

    /// <summary>
    /// Stopping a capture may clear Instance only if it is the current one. Here the older capture
    /// is disabled and destroyed while the newer one holds Instance, which must survive both.
    /// </summary>
    [Fact]
    public void Disabling_an_older_or_second_capture_leaves_the_running_one_on()
    {
        var older = NewCapture();
        var running = NewCapture();
        Assert.Same(running, LogCapture.Instance);
        ((Behaviour)older).Enabled = false;
        Assert.Same(running, LogCapture.Instance);
        Assert.True(LogCapture.Enabled);
        EngineObject.Destroy(older.GameObject);
        // A frame is run so that the destruction takes effect before the check.
        EngineLoop.RunFrame(0.1f);
        Assert.Same(running, LogCapture.Instance);
        ((Behaviour)running).Enabled = false;
        Assert.Null(LogCapture.Instance);
    }

    /// <summary>
    /// With a folder in the log's place neither save succeeds, so OnSave is not raised; with a
    /// folder in the backup's place saving stops before the old log is overwritten. A link to a
    /// missing target is no obstacle, and both saves go through. The four calls in a row yield at
    /// most one error.
    /// </summary>
    [Theory]
    [InlineData("log is a folder", 0, true)]
    [InlineData("backup is a folder", 0, true)]
    [InlineData("log is a broken link", 2, false)]
    public void Save_and_backup_on_file_system_errors_log_once_and_never_lose_the_previous_log(string trouble, int expectedSaves, bool reported)
    {
        var capture = NewCapture();
        Directory.CreateDirectory(Application.PersistentDataPath);
        switch (trouble)
        {
            case "log is a folder": Directory.CreateDirectory(capture.LogFilepath); break;
            case "backup is a folder":
                File.WriteAllText(capture.LogFilepath, "previous");
                Directory.CreateDirectory(capture.BackupFilepath);
                break;
            default: File.CreateSymbolicLink(capture.LogFilepath, Application.PersistentDataPath + "/gone.json"); break;
        }
        Debug.Log("kept");
        int saves = 0;
        capture.OnSave += _ => saves++;
        var ex = Record.Exception(() =>
        {
            capture.Save();
            capture.Save();
            capture.Backup();
            capture.ClearBackup();
        });
        Assert.Null(ex);
        if (reported)
        {
            Assert.Single(LogsOf(LogType.Error));
            Assert.Contains("[LogCapture] Could not", LogsOf(LogType.Error).Single().Message, StringComparison.Ordinal);
        }
        else Assert.Empty(LogsOf(LogType.Error));
        Assert.Contains("kept", capture.Logs!.Select(e => e.Condition));
        Assert.Equal(expectedSaves, saves);
        // A backup that failed leaves the previous log where it was: its only copy.
        if (trouble == "backup is a folder") Assert.Equal("previous", File.ReadAllText(capture.LogFilepath));
        // A leftover .tmp file would show a write that was begun and not cleaned up.
        Assert.Empty(Directory.GetFiles(Application.PersistentDataPath, "*.tmp"));
    }

    [Fact]
    public void Save_with_nothing_captured_writes_and_raises_nothing()
    {
        var capture = NewCapture();
        capture.ExportLogs = true;
        int raised = 0;
        capture.OnSave += _ => raised++;
        capture.OnExport += _ => raised++;
        capture.Save();
        Assert.False(File.Exists(capture.LogFilepath));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Save_backs_up_the_previous_log_first_and_exports_when_asked()
    {
        var capture = NewCapture();
        capture.ExportLogs = true;
        var exports = new List<string>();
        capture.OnExport += exports.Add;

        Debug.Log("first run");
        capture.Save();
        string firstText = File.ReadAllText(capture.LogFilepath);
        // The first save finds no earlier log, so there is nothing to back up.
        Assert.False(File.Exists(capture.BackupFilepath));

        EngineLoop.RunFrame(0.25f);
        Debug.Log("later");
        capture.Save();
        Assert.Equal(Application.PersistentDataPath + "/RemoteLogPrev.json", capture.BackupFilepath);
        // The second save puts the earlier file aside first. Entries stay in memory after saving,
        // so the backup holds one entry and the new log two.
        Assert.Equal(firstText, File.ReadAllText(capture.BackupFilepath));
        var now = JsonHelper.FromJson<LogData>(File.ReadAllText(capture.LogFilepath));
        Assert.Equal(["first run", "later"], now.Select(e => e.Condition));
        // The frame of 0.25 s moved the clock from .042 to .292.
        Assert.Equal("05.03.2026 14:07:09.292", now[1].Timestamp);
        Assert.Equal(2, exports.Count);

        capture.KeepBackup = false;
        Debug.Log("third");
        capture.Save();
        // With backups off the old backup is left alone; otherwise it would now hold the second
        // log.
        Assert.Equal(firstText, File.ReadAllText(capture.BackupFilepath));
    }

    [Fact]
    public void Clear_deletes_the_json_log_but_not_the_backup()
    {
        var capture = NewCapture();
        Debug.Log("a");
        capture.Save();
        // A second save is needed to get a backup at all.
        Debug.Log("b");
        capture.Save();
        int cleared = 0;
        capture.OnClear += () => cleared++;

        capture.Clear();
        Assert.Empty(capture.Logs!);
        Assert.False(File.Exists(capture.LogFilepath));
        Assert.True(File.Exists(capture.BackupFilepath));
        Assert.Equal(1, cleared);

        capture.ClearBackup();
        Assert.False(File.Exists(capture.BackupFilepath));
        // Clearing a backup that is already gone must not throw.
        capture.ClearBackup();
    }

    /// <summary>
    /// One save comes from losing focus and a second from pausing. Regaining focus or resuming adds
    /// none, and the two switches turn off their triggers.
    /// </summary>
    [Fact]
    public void Losing_focus_or_pausing_saves_regaining_does_not()
    {
        var capture = NewCapture();
        int saves = 0;
        capture.OnSave += _ => saves++;
        Debug.Log("x");

        Application.SetFocus(false);
        Assert.Equal(1, saves);
        Application.SetFocus(true);
        Application.SetPaused(true);
        Assert.Equal(2, saves);
        Application.SetPaused(false);
        Assert.Equal(2, saves);

        capture.SaveOnAppLostFocus = false;
        capture.SaveOnAppPause = false;
        Application.SetFocus(false);
        Application.SetPaused(true);
        Assert.Equal(2, saves);
    }

    [Fact]
    public void DontDestroy_keeps_the_object_across_scene_loads()
    {
        var capture = NewCapture(c => c.DontDestroy = true);
        Assert.Equal("DontDestroyOnLoad", capture.GameObject.Scene.Name);
    }

    [Fact]
    public void Each_instance_names_its_own_text_file()
    {
        var first = NewCapture();
        // Four frames of 0.3 s move the clock from 9.042 to 10.242 s. The name holds whole
        // seconds, so two captures made within the same second would share a name.
        EngineLoop.RunFrame(0.3f);
        EngineLoop.RunFrame(0.3f);
        EngineLoop.RunFrame(0.3f);
        EngineLoop.RunFrame(0.3f);
        var second = NewCapture();
        Assert.Equal("RemoteLogSimple_05.03.2026_14.07.10.txt", second.SimpleLogName);
        Assert.NotEqual(first.SimpleLogName, second.SimpleLogName);
    }

    /// <summary>
    /// A null message gives the bare prefix instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("abc", "[Varnu]: abc")]
    [InlineData(null, "[Varnu]: ")]
    public void VarnuTools_PrefixTheirLines(string? message, string expected)
    {
        VarnuTools.VarnuLog(message);
        VarnuTools.VarnuWarning(message);
        VarnuTools.VarnuError(message);
        Assert.Equal([LogType.Log, LogType.Warning, LogType.Error], Logs.Select(e => e.Type));
        Assert.All(Logs, e => Assert.Equal(expected, e.Message));
    }
}
