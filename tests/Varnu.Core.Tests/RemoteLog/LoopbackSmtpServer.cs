/*
 * Accepts clients one after another on a single background thread, so a second client waits until
 * the first has quit, dropped or timed out. Run takes a connection and hands it to Serve, which
 * loops over ReadLine, acts on the verb and answers through Write. What was received goes into
 * fields guarded by _gate, which a test reads from its own thread. The constructor already binds
 * the port and starts the thread; Dispose stops the listener and also disposes the certificate
 * passed in.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Varnu.Core.Tests.RemoteLog;

/// <summary>
/// A small SMTP server on the loopback interface, speaking just enough of the protocol for one client:
/// EHLO, STARTTLS (when it has a certificate), AUTH PLAIN, MAIL, RCPT, DATA, QUIT. Nothing leaves the machine.
/// A mail is stored before DATA is answered, so it is there when the client's send returns.
/// </summary>
public sealed class LoopbackSmtpServer : IDisposable
{
    /// <summary>
    /// Data has dot-stuffing undone and each line ended with CRLF; User and Password are null when
    /// the client did not log in.
    /// </summary>
    public sealed record Mail(string From, IReadOnlyList<string> To, string Data, string? User, string? Password, bool OverTls);

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2? _certificate;
    private readonly Thread _thread;
    /// <summary>
    /// Guards _mails, _commands and _connections, which the server thread writes while a test
    /// reads.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<Mail> _mails = new();
    private readonly List<string> _commands = new();
    private int _connections;

    public LoopbackSmtpServer(X509Certificate2? certificate)
    {
        _certificate = certificate;
        _listener.Start();
        // The chosen port is known only after Start has bound the socket.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _thread = new Thread(Run) { IsBackground = true, Name = "loopback smtp" };
        _thread.Start();
    }

    public int Port { get; }

    /// <summary>
    /// Returns a copy, so a caller can enumerate it while the server thread adds more.
    /// </summary>
    public IReadOnlyList<Mail> Mails { get { lock (_gate) return _mails.ToList(); } }

    /// <summary>Every command line received, with AUTH payloads left out.</summary>
    public IReadOnlyList<string> Commands { get { lock (_gate) return _commands.ToList(); } }

    public int Connections { get { lock (_gate) return _connections; } }

    /// <summary>A self-signed certificate for localhost, with its private key.</summary>
    public static X509Certificate2 CreateCertificate()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // Starting a day back keeps a small clock difference from making the certificate not yet
        // valid.
        using var created = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(2));
        // Exporting and reloading gives the result its own copy of the key, since rsa and created
        // are disposed on return.
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pfx), null);
    }

    private void Run()
    {
        while (true)
        {
            TcpClient client;
            try { client = _listener.AcceptTcpClient(); }
            catch (SocketException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (InvalidOperationException) { return; } // stopped before this accept began
            lock (_gate) _connections++;
            // A listed failure ends only this connection: a read timeout arrives as IOException,
            // bad base64 in AUTH as FormatException, and the loop goes on to the next client.
            try { Serve(client); }
            catch (Exception e) when (e is IOException or AuthenticationException or SocketException or ObjectDisposedException or FormatException) { }
            finally { client.Dispose(); }
        }
    }

    private void Serve(TcpClient client)
    {
        client.ReceiveTimeout = 10000;
        client.SendTimeout = 10000;
        Stream stream = client.GetStream();
        bool tls = false;
        string? user = null, password = null, from = null;
        var to = new List<string>();

        Write(stream, "220 localhost ESMTP loopback");
        while (true)
        {
            string? line = ReadLine(stream);
            if (line is null) return;
            string verb = line.Split(' ')[0].ToUpperInvariant();
            // An AUTH payload sent on its own line is read further down and does not reach this
            // list, nor do the lines of a mail body.
            lock (_gate) _commands.Add(verb == "AUTH" ? "AUTH" : line);
            switch (verb)
            {
                case "EHLO":
                case "HELO":
                    var reply = new StringBuilder("250-localhost\r\n");
                    // A hyphen after the code announces another line and a space marks the last
                    // one, so this must come before the AUTH line.
                    if (_certificate is not null && !tls) reply.Append("250-STARTTLS\r\n");
                    reply.Append("250 AUTH PLAIN");
                    Write(stream, reply.ToString());
                    break;
                case "STARTTLS" when _certificate is not null && !tls:
                    // Must go out in plain text, because the client waits for it before it starts
                    // the handshake.
                    Write(stream, "220 Ready to start TLS");
                    var ssl = new SslStream(stream, false);
                    ssl.AuthenticateAsServer(_certificate, false, SslProtocols.Tls12 | SslProtocols.Tls13, false);
                    stream = ssl;
                    tls = true;
                    break;
                case "AUTH":
                    string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    string payload;
                    // "AUTH PLAIN abc" has three parts and carries the payload; "AUTH PLAIN" alone
                    // gets an empty challenge, and the payload is the next line.
                    if (parts.Length >= 3) payload = parts[2];
                    else
                    {
                        Write(stream, "334 ");
                        payload = ReadLine(stream) ?? "";
                    }
                    // The decoded payload holds identity, user and password separated by NUL, so
                    // the user is field 1 and the password field 2. Neither is checked, only kept
                    // for the mail.
                    string[] fields = Encoding.UTF8.GetString(Convert.FromBase64String(payload)).Split('\0');
                    user = fields.Length > 1 ? fields[1] : null;
                    password = fields.Length > 2 ? fields[2] : null;
                    Write(stream, "235 2.7.0 Authentication successful");
                    break;
                case "MAIL":
                    from = Address(line);
                    to.Clear();
                    Write(stream, "250 OK");
                    break;
                case "RCPT":
                    to.Add(Address(line));
                    Write(stream, "250 OK");
                    break;
                case "DATA":
                    Write(stream, "354 End data with <CR><LF>.<CR><LF>");
                    var data = new StringBuilder();
                    while (true)
                    {
                        string? dataLine = ReadLine(stream);
                        // A connection that closes before the final dot leaves no mail behind.
                        if (dataLine is null) return;
                        if (dataLine == ".") break;
                        // A client doubles a leading dot so that no body line looks like the end
                        // mark; "..x" is stored as ".x".
                        data.Append(dataLine.StartsWith("..", StringComparison.Ordinal) ? dataLine[1..] : dataLine).Append("\r\n");
                    }
                    // The recipients are copied because the next MAIL clears the list.
                    lock (_gate) _mails.Add(new Mail(from ?? "", to.ToList(), data.ToString(), user, password, tls));
                    Write(stream, "250 OK queued");
                    break;
                case "RSET":
                case "NOOP":
                    Write(stream, "250 OK");
                    break;
                case "QUIT":
                    Write(stream, "221 Bye");
                    return;
                default:
                    Write(stream, "502 Command not implemented");
                    break;
            }
        }
    }

    private static string Address(string line)
    {
        // "MAIL FROM:<a@b> SIZE=10" gives "a@b"; "<>" or missing brackets give an empty string.
        int open = line.IndexOf('<', StringComparison.Ordinal);
        int close = line.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open ? line[(open + 1)..close] : "";
    }

    private static void Write(Stream stream, string reply)
    {
        byte[] bytes = Encoding.ASCII.GetBytes(reply + "\r\n");
        stream.Write(bytes);
        stream.Flush();
    }

    // Byte by byte, so nothing is read ahead of a TLS handshake.
    private static string? ReadLine(Stream stream)
    {
        var bytes = new List<byte>();
        while (true)
        {
            int b = stream.ReadByte();
            // At the end of the stream, leftover bytes still count as a line; null comes only when
            // there are none.
            if (b < 0) return bytes.Count == 0 ? null : Encoding.UTF8.GetString(bytes.ToArray());
            if (b == '\n')
            {
                if (bytes.Count > 0 && bytes[^1] == '\r') bytes.RemoveAt(bytes.Count - 1);
                return Encoding.UTF8.GetString(bytes.ToArray());
            }
            bytes.Add((byte)b);
        }
    }

    public void Dispose()
    {
        _listener.Dispose(); // stops it, which ends the accept loop
        // Waits for the thread before the certificate goes, as a handshake may be using it; the
        // limit keeps a hanging client from blocking the test run.
        _thread.Join(TimeSpan.FromSeconds(10));
        _certificate?.Dispose();
    }
}
