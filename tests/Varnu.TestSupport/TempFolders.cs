namespace Varnu.Testing;

/// <summary>
/// The fixtures' temporary folders: one per fixture under a folder of this test process. Each is removed when its
/// fixture is disposed; what a fixture whose constructor failed left behind goes when the process ends.
/// </summary>
internal static class TempFolders
{
    private static readonly string s_root = Path.Combine(Path.GetTempPath(), "varnu-tests", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    static TempFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(s_root);

    public static string Create()
    {
        string dir = Path.Combine(s_root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Removes the folder and everything in it, read-only files included; a folder still in use stays.</summary>
    public static void Delete(string dir)
    {
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                File.SetAttributes(file, FileAttributes.Normal);
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
