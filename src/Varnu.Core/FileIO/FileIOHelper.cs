namespace Varnu;

/// <summary>The platform folders behind each <see cref="FileLocation"/>, and small path helpers.</summary>
public static class FileIOHelper
{
    public static string GetPathForLocation(FileLocation location)
    {
        switch (location)
        {
            case FileLocation.StreamingAssets: return Application.StreamingAssetsPath;
            case FileLocation.PersistentData: return Application.PersistentDataPath;
            case FileLocation.Data: return Application.DataPath;
            case FileLocation.TempData: return Application.TemporaryCachePath;
            case FileLocation.ConsoleLogPath: return Application.ConsoleLogPath;
            case FileLocation.AbsolutePath: return "";
            case FileLocation.ProjectPath:
                return ConvertToForwardSlashes(Path.GetFullPath(Path.Combine(Application.DataPath, "..")));
            default:
                Debug.LogError("Unsupported location requsted!");
                return "";
        }
    }

    /// <summary>Backslashes become slashes, then one left-to-right pass folds "//" into "/" (so "///" stays "//").</summary>
    public static string ConvertToForwardSlashes(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Replace('\\', '/').Replace("//", "/", StringComparison.Ordinal);
    }

    /// <summary>The absolute path of the process's current directory.</summary>
    public static string ApplicationPath => Path.GetFullPath(Directory.GetCurrentDirectory());

    /// <summary>The file name of the running program's executable.</summary>
    public static string ExecutableName
    {
        get
        {
            string? process = Environment.ProcessPath;
            return string.IsNullOrEmpty(process) ? "" : Path.GetFileName(process);
        }
    }

    public static string ExecutablePath => Path.Combine(ApplicationPath, ExecutableName);
}
