namespace Varnu.Core.Tests.FileIO;

/// <summary>Collects the engine's log messages; make it after the engine reset.</summary>
public sealed class LogRecorder : IDisposable
{
    public List<LogEntry> Entries { get; } = new();

    public LogRecorder() => Debug.MessageLogged += OnMessage;

    private void OnMessage(LogEntry entry) => Entries.Add(entry);

    public IEnumerable<LogEntry> Of(LogType type) => Entries.Where(e => e.Type == type);

    public void Dispose() => Debug.MessageLogged -= OnMessage;
}
