namespace Varnu;

/// <summary>On each export of the log, copies the JSON log file into the user's download folder.</summary>
public class LogSaveToDownloads : MonoBehaviour
{
    public LogCapture? Log;

    /// <summary>The target folder; empty means the platform's download folder.</summary>
    [SerializeField] internal string _downloadFolder = "";

    /// <summary>The folder copies go to; null when there is none (no home folder and no absolute setting).</summary>
    public string? DownloadFolder => string.IsNullOrWhiteSpace(_downloadFolder) ? DownloadsFolder.Resolve() : _downloadFolder;

    protected override void Start()
    {
        if (!Log.IsLive()) return;
        Log.OnExport += Export;
    }

    // A failure throws to the exporting save, which logs it and stops calling the later observers.
    private void Export(string text)
    {
        if (!Log.IsLive()) return;
        string folder = DownloadFolder
            ?? throw new IOException("There is no download folder: HOME is not set and XDG_DOWNLOAD_DIR is not an absolute path.");
        Directory.CreateDirectory(folder);
        File.Copy(Log.LogFilepath, Path.Combine(folder, Log.LogName), overwrite: true);
    }
}
