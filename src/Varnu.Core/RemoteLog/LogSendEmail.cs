using System.Net.Security;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Varnu;

/// <summary>
/// On each export of the log, mails the JSON log file as an attachment over SMTP with STARTTLS and normal
/// certificate validation. The password is never authored or logged: it is read at send time from the
/// environment variable <see cref="PasswordVariable"/> or from the file <see cref="PasswordFileName"/> in the
/// persistent folder, unless set at run time through <see cref="FromPassword"/>.
/// </summary>
public class LogSendEmail : MonoBehaviour
{
    public const string PasswordVariable = "VARNU_LOG_MAIL_PASSWORD";
    public const string PasswordFileName = "LogMailPassword.txt";

    public LogCapture? Log;
    public string SMTP = "smtp.example.com";
    public int Port = 587;
    public string UserID = "[Username or ID]";
    public string FromEmail = "sender@example.com";
    public string ToEmail = "recipient@example.com";
    public string Subject = "User Log";
    public string Message = "Please see log file attached";

    [NonSerialized] private string? _fromPassword;

    /// <summary>Only for tests against a local server with its own certificate; normal validation otherwise.</summary>
    internal RemoteCertificateValidationCallback? CertificateValidationOverride;

    /// <summary>Network timeout of one send, in milliseconds.</summary>
    internal int TimeoutMilliseconds = 30000;

    /// <summary>Sets the password for this run (kept in memory only). Reading is not offered.</summary>
    public string FromPassword
    {
        set => _fromPassword = value;
    }

    public string PasswordFilePath => Path.Combine(Application.PersistentDataPath, PasswordFileName);

    protected override void Start()
    {
        if (!Log.IsLive()) return;
        Log.OnExport += _ => SendEmail(Message);
    }

    /// <summary>The subject, followed by the user id in parentheses when there is one.</summary>
    public string MailSubject => string.IsNullOrEmpty(UserID) ? Subject : Subject + " (" + UserID + ")";

    /// <summary>Sends the mail with the body and the JSON log attached; every failure is logged, nothing is retried.</summary>
    public void SendEmail(string message)
    {
        string? password = ResolvePassword();
        if (string.IsNullOrEmpty(password))
        {
            Debug.LogError("[LogSendEmail] No mail password is set: set the environment variable " + PasswordVariable
                + " or write it to " + PasswordFilePath + ". The log was not sent.", this);
            return;
        }
        try
        {
            using var mail = new MimeMessage();
            mail.From.Add(MailboxAddress.Parse(FromEmail));
            foreach (string address in ToEmail.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                mail.To.Add(MailboxAddress.Parse(address));
            mail.Subject = MailSubject;
            var body = new BodyBuilder { TextBody = message };
            body.Attachments.Add(Log.IsLive() ? Log.LogFilepath : throw new InvalidOperationException("No log capture is set."));
            mail.Body = body.ToMessageBody();

            using var client = new SmtpClient { Timeout = TimeoutMilliseconds };
            if (CertificateValidationOverride is not null) client.ServerCertificateValidationCallback = CertificateValidationOverride;
            client.Connect(SMTP, Port, SecureSocketOptions.StartTls);
            client.Authenticate(FromEmail, password);
            client.Send(mail);
            client.Disconnect(true);
            Debug.Log("Message sent:" + ToEmail + " body:" + message, this);
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString(), this);
        }
    }

    private string? ResolvePassword()
    {
        if (!string.IsNullOrEmpty(_fromPassword)) return _fromPassword;
        string? env = Environment.GetEnvironmentVariable(PasswordVariable);
        if (!string.IsNullOrEmpty(env)) return env;
        try
        {
            string file = PasswordFilePath;
            if (File.Exists(file)) return File.ReadAllText(file).TrimEnd('\r', '\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[LogSendEmail] The mail password file could not be read: " + e.Message, this);
        }
        return null;
    }
}
