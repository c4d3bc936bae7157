namespace Varnu;

/// <summary>On each export of the log, copies the JSON log file into the user's download folder.</summary>
public class LogSaveToDownloads : MonoBehaviour
{
    public LogCapture? Log;

    /// <summary>The target folder; empty means the platform's download folder.</summary>
    [SerializeField] internal string _downloadFolder = "";

    public string DownloadFolder => string.IsNullOrWhiteSpace(_downloadFolder) ? DownloadsFolder.Resolve() : _downloadFolder;

    protected override void Start()
    {
        if (!Log.IsLive()) return;
        Log.OnExport += Export;
    }

    // A failure throws to the exporting save, which stops calling the later observers.
    private void Export(string text)
    {
        if (!Log.IsLive()) return;
        string folder = DownloadFolder;
        Directory.CreateDirectory(folder);
        File.Copy(Log.LogFilepath, Path.Combine(folder, Log.LogName), overwrite: true);
    }
}
