/*
 * Tests what is done with a captured log: LogView shows it, LogSaveToDownloads copies it,
 * LogSendEmail mails it, and LogTest is a small panel that drives the capture. Add hands a
 * component its capture, and a frame must then run so that it starts and subscribes; after that a
 * save sets off the copying or mailing through OnExport. Mail goes to a loopback server that
 * records commands and messages. The constructor points HOME at a temporary folder and unsets
 * variables that would change the results, and Dispose puts them back.
 */
using MimeKit;

namespace Varnu.Core.Tests.RemoteLog;

public sealed class LogExportTests : EngineFixture
{
    /// <summary>
    /// A quarter second is exact in binary, so times added up over frames can be compared as text.
    /// </summary>
    private const float Dt = 0.25f;
    private readonly Dictionary<string, string?> _savedEnvironment = new();

    public LogExportTests()
    {
        string home = Path.Combine(TempDir, "home");
        Directory.CreateDirectory(home);
        SetEnvironment("HOME", home);
        SetEnvironment("XDG_DOWNLOAD_DIR", null);
        SetEnvironment("XDG_CONFIG_HOME", null);
        SetEnvironment(LogSendEmail.PasswordVariable, null);
    }

    protected override void Dispose(bool disposing)
    {
        // The environment belongs to the whole process, so later tests would see the changes. A
        // null value removes the variable again.
        foreach (var (name, value) in _savedEnvironment) Environment.SetEnvironmentVariable(name, value);
        base.Dispose(disposing);
    }

    private string Home => Path.Combine(TempDir, "home");

    private void SetEnvironment(string name, string? value)
    {
        // Just the first value is remembered. A test may set HOME again after the constructor did,
        // and saving at that point would later restore the temporary folder as if it were the real
        // one.
        if (!_savedEnvironment.ContainsKey(name)) _savedEnvironment[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    private static LogCapture NewCapture(GameObject go)
    {
        var capture = go.AddComponent<LogCapture>();
        // Without this a save does not raise OnExport, and the exporters would have nothing to
        // react to.
        capture.ExportLogs = true;
        return capture;
    }

    private static T Add<T>(GameObject go, LogCapture capture) where T : MonoBehaviour
    {
        var c = go.AddComponent<T>();
        // The constraint on T does not declare Log, so the field is set by name. A component
        // without a public field of that name fails here with a null reference.
        typeof(T).GetField("Log")!.SetValue(c, capture);
        return c;
    }

    // ---- view ----

    [Fact]
    public void View_follows_entries_saves_and_clears()
    {
        var go = new GameObject("Log");
        var capture = NewCapture(go);
        var label = go.AddComponent<Text>();
        var view = Add<LogView>(go, capture);
        view.Text = label;
        EngineLoop.RunFrame(Dt);

        Debug.Log("one");
        Debug.Log("two");
        // Entries are appended with a line feed after each, while a save replaces the whole label
        // with the JSON text.
        Assert.Equal("one\ntwo\n", label.Value);

        capture.Save();
        Assert.Equal(File.ReadAllText(capture.LogFilepath), label.Value);

        capture.Clear();
        Assert.Equal("", label.Value);
    }

    [Fact]
    public void View_can_show_the_previous_log_on_start()
    {
        // The file lies there before the capture exists, as if left by an earlier run.
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, "RemoteLog.json"), "{\"Items\":[]}");
        var go = new GameObject("Log");
        var capture = NewCapture(go);
        var label = go.AddComponent<Text>();
        var view = Add<LogView>(go, capture);
        view.Text = label;
        view.DisplayPreviousLogOnStart = true;
        EngineLoop.RunFrame(Dt);
        Assert.Equal("{\"Items\":[]}", label.Value);
    }

    /// <summary>
    /// A failed read of the previous log must not keep the view from subscribing. The label shows
    /// both the reported exception and the later message, which proves that it did subscribe.
    /// </summary>
    [Fact]
    public void View_without_a_previous_log_keeps_its_text_and_its_subscriptions()
    {
        var go = new GameObject("Log");
        var capture = NewCapture(go);
        var label = go.AddComponent<Text>();
        label.Value = "kept";
        var view = Add<LogView>(go, capture);
        view.Text = label;
        view.DisplayPreviousLogOnStart = true;
        EngineLoop.RunFrame(Dt);
        // The read error is reported (and, being a log message, also shown); the old text is not replaced.
        var error = Assert.Single(Logs, e => e.Type == LogType.Exception);
        Assert.Equal("kept" + error.Message + "\n", label.Value);
        Debug.Log("more");
        Assert.EndsWith("more\n", label.Value, StringComparison.Ordinal);
    }

    // ---- download folder ----

    [Fact]
    public void Export_copies_the_json_log_into_downloads_under_home()
    {
        var go = new GameObject("Log");
        var capture = NewCapture(go);
        Add<LogSaveToDownloads>(go, capture);
        EngineLoop.RunFrame(Dt);
        Debug.Log("to the trainer");
        capture.Save();

        string copy = Path.Combine(Home, "Downloads", "RemoteLog.json");
        Assert.Equal(File.ReadAllBytes(capture.LogFilepath), File.ReadAllBytes(copy));

        // The second export has to overwrite the copy left by the first.
        Debug.Log("again");
        capture.Save();
        Assert.Equal(File.ReadAllBytes(capture.LogFilepath), File.ReadAllBytes(copy));
    }

    /// <summary>
    /// The sources are tested by rising rank: the Downloads folder under home, then the path in
    /// user-dirs.dirs with $HOME replaced, then the environment variable, which wins over both.
    /// </summary>
    [Fact]
    public void DownloadsFolder_follows_the_user_dirs_settings()
    {
        Assert.Equal(Path.Combine(Home, "Downloads"), DownloadsFolder.Resolve());

        Directory.CreateDirectory(Path.Combine(Home, ".config"));
        File.WriteAllText(Path.Combine(Home, ".config", "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOWNLOAD_DIR=\"$HOME/Herunterladen\"\n");
        Assert.Equal(Home + "/Herunterladen", DownloadsFolder.Resolve());

        SetEnvironment("XDG_DOWNLOAD_DIR", "/srv/dl");
        Assert.Equal("/srv/dl", DownloadsFolder.Resolve());
    }

    [Fact]
    public void Failed_copy_ends_the_export_before_later_observers()
    {
        File.WriteAllText(Path.Combine(Home, "Downloads"), "a file where the folder should be");
        var go = new GameObject("Log");
        var capture = NewCapture(go);
        Add<LogSaveToDownloads>(go, capture);
        EngineLoop.RunFrame(Dt);
        bool laterCalled = false;
        // Added after the frame in which the exporter subscribed, so this handler comes later in
        // the event's list. The failing exporter ends the call, and handlers behind it are
        // skipped.
        capture.OnExport += _ => laterCalled = true;
        Debug.Log("x");
        capture.Save(); // does not throw: the failed copy is logged once
        Assert.False(laterCalled);
        // The log itself is written before it is exported, so a failed copy does not cost it.
        Assert.True(File.Exists(capture.LogFilepath));
        Assert.Contains(capture.Logs!, e => e.Type == "Error" && e.Condition.StartsWith("[LogCapture] Could not export", StringComparison.Ordinal));
    }

    /// <summary>
    /// Paths that are not absolute count as unset, for the variable as well as for home and the
    /// configuration folder. An absolute variable needs no home; with neither the result is null.
    /// </summary>
    [Theory]
    [InlineData("relative/dl", "/home/x", "/home/x/Downloads")]
    [InlineData("", "/home/x", "/home/x/Downloads")]
    [InlineData("/srv/dl", "", "/srv/dl")]
    [InlineData("relative/dl", "", null)]
    [InlineData(null, "relative/home", null)]
    public void DownloadsFolder_ignores_relative_settings_and_without_a_home_gives_none(string? xdg, string home, string? expected)
    {
        SetEnvironment("XDG_DOWNLOAD_DIR", xdg);
        SetEnvironment("XDG_CONFIG_HOME", "config/relative");
        SetEnvironment("HOME", home);
        Assert.Equal(expected, DownloadsFolder.Resolve());
    }

    // ---- mail ----

    private static (LogCapture capture, LogSendEmail mail) NewMailer(int port, Action<LogSendEmail>? setup = null)
    {
        var go = new GameObject("Log");
        var capture = NewCapture(go);
        var mail = Add<LogSendEmail>(go, capture);
        mail.SMTP = "127.0.0.1";
        mail.Port = port;
        mail.FromEmail = "headset@training.test";
        mail.ToEmail = "trainer@training.test, archive@training.test";
        mail.UserID = "U1";
        mail.TimeoutMilliseconds = 10000;
        // Runs before the frame, so a test's settings are in place when the mailer starts.
        setup?.Invoke(mail);
        EngineLoop.RunFrame(Dt);
        // Save does nothing without an entry, so one is logged here.
        Debug.Log("probe strike at 1.8 m");
        return (capture, mail);
    }

    /// <summary>
    /// Builds a check that accepts one certificate, compared by its hash, and ignores the policy
    /// errors passed to it. A missing certificate is refused.
    /// </summary>
    private static Func<System.Security.Cryptography.X509Certificates.X509Certificate2, System.Net.Security.RemoteCertificateValidationCallback> TrustOnly
        => expected => (_, cert, _, _) => cert is not null && cert.GetCertHashString() == expected.GetCertHashString();

    [Theory]
    [InlineData("memory")]
    [InlineData("environment")]
    [InlineData("file")]
    public void Mail_goes_over_start_tls_with_the_log_attached(string passwordSource)
    {
        var certificate = LoopbackSmtpServer.CreateCertificate();
        using var server = new LoopbackSmtpServer(certificate);
        var (capture, mail) = NewMailer(server.Port, m =>
        {
            m.CertificateValidationOverride = TrustOnly(certificate);
            if (passwordSource == "memory") m.FromPassword = "s3cret!";
        });
        // The variable and the file are set after the mailer has started, so the password must be
        // looked up when sending. The file ends with a line feed that must not become part of it.
        if (passwordSource == "environment") SetEnvironment(LogSendEmail.PasswordVariable, "s3cret!");
        if (passwordSource == "file") File.WriteAllText(mail.PasswordFilePath, "s3cret!\n");

        capture.Save();

        var received = Assert.Single(server.Mails);
        Assert.True(received.OverTls);
        Assert.Equal("headset@training.test", received.User);
        Assert.Equal("s3cret!", received.Password);
        Assert.Equal("headset@training.test", received.From);
        // One comma-separated setting becomes two recipients of a single mail, with the space
        // after the comma dropped.
        Assert.Equal(["trainer@training.test", "archive@training.test"], received.To);
        // The login must follow the switch to TLS, or the password would cross the connection in
        // plain text.
        Assert.True(server.Commands.ToList().IndexOf("STARTTLS") < server.Commands.ToList().IndexOf("AUTH"));

        using var message = MimeMessage.Load(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(received.Data)));
        Assert.Equal("User Log (U1)", message.Subject);
        Assert.Equal("Please see log file attached", message.TextBody?.Trim());
        var attachment = Assert.IsType<MimePart>(Assert.Single(message.Attachments));
        Assert.Equal("RemoteLog.json", attachment.FileName);
        using var content = new MemoryStream();
        attachment.Content!.DecodeTo(content);
        Assert.Equal(File.ReadAllBytes(capture.LogFilepath), content.ToArray());

        Assert.Contains(Logs, e => e.Type == LogType.Log && e.Message == "Message sent:trainer@training.test, archive@training.test body:Please see log file attached");
        Assert.DoesNotContain(Logs, e => e.Message.Contains("s3cret!", StringComparison.Ordinal));
        // The capture also stores stack traces, so those are searched for the password too.
        Assert.DoesNotContain(capture.Logs!, e => e.Condition.Contains("s3cret!", StringComparison.Ordinal) || e.StackTrace.Contains("s3cret!", StringComparison.Ordinal));
    }

    [Fact]
    public void Mail_to_an_untrusted_certificate_fails_and_sends_nothing()
    {
        using var server = new LoopbackSmtpServer(LoopbackSmtpServer.CreateCertificate());
        // No validation override is set, so the handshake rejects the server's certificate. That
        // happens before AUTH, so the password is not sent, and the failure is logged once.
        var (capture, _) = NewMailer(server.Port, m => m.FromPassword = "s3cret!");
        capture.Save();
        Assert.Empty(server.Mails);
        Assert.DoesNotContain("AUTH", server.Commands);
        var error = Assert.Single(LogsOf(LogType.Error));
        Assert.Contains("SslHandshakeException", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret!", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(Logs, e => e.Message.StartsWith("Message sent:", StringComparison.Ordinal));
    }

    [Fact]
    public void Mail_to_a_server_without_start_tls_is_refused_before_the_login()
    {
        // With null instead of a certificate the server offers no STARTTLS. The client must give
        // up rather than log in unencrypted.
        using var server = new LoopbackSmtpServer(null);
        var (capture, _) = NewMailer(server.Port, m => m.FromPassword = "s3cret!");
        capture.Save();
        Assert.Empty(server.Mails);
        Assert.DoesNotContain("AUTH", server.Commands);
        var error = Assert.Single(LogsOf(LogType.Error));
        Assert.Contains("STARTTLS", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Mail_without_a_password_fails_clearly_without_connecting()
    {
        using var server = new LoopbackSmtpServer(LoopbackSmtpServer.CreateCertificate());
        var (_, mail) = NewMailer(server.Port);
        mail.SendEmail("body");
        // The password is looked up first, so no connection is opened; the error names the
        // variable that can supply it.
        Assert.Equal(0, server.Connections);
        var error = Assert.Single(LogsOf(LogType.Error));
        Assert.StartsWith("[LogSendEmail] No mail password is set", error.Message, StringComparison.Ordinal);
        Assert.Contains(LogSendEmail.PasswordVariable, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Mail_to_a_closed_port_is_logged_not_thrown()
    {
        int port;
        // Port 0 lets the system pick a free port. Once the listener is stopped nothing should
        // answer there, which gives a failed connection without guessing a port number.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }
        var (capture, _) = NewMailer(port, m => m.FromPassword = "x");
        capture.Save();
        Assert.Single(LogsOf(LogType.Error));
    }

    /// <summary>
    /// The user is added in brackets unless the setting is empty, so the first row keeps the bare
    /// subject.
    /// </summary>
    [Theory]
    [InlineData("", "User Log", "User Log")]
    [InlineData("U1", "User Log", "User Log (U1)")]
    [InlineData("Trainee 7", "Run", "Run (Trainee 7)")]
    public void Subject_names_the_user_when_there_is_one(string user, string subject, string expected)
    {
        var mail = new GameObject("m").AddComponent<LogSendEmail>();
        mail.UserID = user;
        mail.Subject = subject;
        Assert.Equal(expected, mail.MailSubject);
    }

    [Fact]
    public void Mail_defaults_hold_no_password()
    {
        var mail = new GameObject("m").AddComponent<LogSendEmail>();
        Assert.Equal(587, mail.Port);
        Assert.Equal("[Username or ID]", mail.UserID);
        Assert.Equal("User Log", mail.Subject);
        Assert.Equal("Please see log file attached", mail.Message);
        // No authored (copied, stored) field holds a password.
        var authored = typeof(LogSendEmail).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .Where(f => (f.IsPublic || f.IsDefined(typeof(SerializeField), false)) && !f.IsDefined(typeof(NonSerializedAttribute), false));
        // A match here would mean that a password could be stored with the component and copied
        // along with it.
        Assert.DoesNotContain(authored, f => f.Name.Contains("Password", StringComparison.OrdinalIgnoreCase));
    }

    // ---- test panel ----

    [Fact]
    public void Test_panel_toggle_without_a_capture_shows_off()
    {
        // With no capture to switch, a toggle must not claim to be on: the static flag stays
        // false, and the label and controls show that.
        var go = new GameObject("Panel");
        var controls = new GameObject("Controls");
        var label = go.AddComponent<Text>();
        var panel = go.AddComponent<LogTest>();
        panel.ToggleText = label;
        panel.EnabledControls = controls;
        panel.ToggleEnabled();
        Assert.Equal("Off", label.Value);
        Assert.False(controls.ActiveSelf);
        Assert.False(LogCapture.Enabled);
    }

    [Fact]
    public void Test_panel_toggle_switches_the_capture()
    {
        // A new capture is on by default, so the first toggle turns it off and the second on
        // again. EnabledControls is left unset, which the panel has to cope with.
        var capture = new GameObject("Log").AddComponent<LogCapture>();
        var go = new GameObject("Panel");
        var label = go.AddComponent<Text>();
        var panel = go.AddComponent<LogTest>();
        panel.ToggleText = label;
        panel.ToggleEnabled();
        Assert.Equal("Off", label.Value);
        Assert.False(capture.IsEnabled);
        panel.ToggleEnabled();
        Assert.Equal("On", label.Value);
        Assert.True(capture.IsEnabled);

        panel.TestWarning();
        panel.TestError();
        Assert.Equal(["This is a warning message", "This is an error message"], capture.Logs!.Select(e => e.Condition));
    }

    [Fact]
    public void Test_panel_logs_every_second_after_its_delay()
    {
        var panel = new GameObject("Panel").AddComponent<LogTest>();
        panel.DisplayDelay = 1f;
        // Twelve frames of 0.25 s end at 3.0 s. A third line would be due at 3.25, so exactly two
        // are expected.
        for (int i = 0; i < 12; i++) EngineLoop.RunFrame(Dt);
        var lines = Logs.Where(e => e.Message.StartsWith("Test: ", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        // Started in the first frame (game time 0.25), first line after 1 s of real time, then every second.
        Assert.Equal(["Test: 1.25", "Test: 2.25"], lines);
    }
}
