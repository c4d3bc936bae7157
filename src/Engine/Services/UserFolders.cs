namespace Engine;

/// <summary>
/// The user's folders on the desktop, by the XDG rules: a variable that is empty or holds a relative path is
/// ignored, a missing, empty or relative HOME gives no home at all, and a relative TMPDIR is refused (never the current folder).
/// </summary>
public static class UserFolders
{
    /// <summary>The home folder, or null when HOME is missing, empty or not an absolute path.</summary>
    public static string? Home() => AbsoluteOrNull(Environment.GetEnvironmentVariable("HOME"));

    /// <summary>The value of an XDG directory variable when it is an absolute path; null otherwise.</summary>
    public static string? XdgDirectory(string variable) => AbsoluteOrNull(Environment.GetEnvironmentVariable(variable));

    /// <summary>
    /// The temporary folder: the system's (TMPDIR on Unix) when it is an absolute path, otherwise /tmp (a relative
    /// TMPDIR would put files into whatever folder the program was started from).
    /// </summary>
    public static string Temp()
    {
        string system = Path.GetTempPath();
        return Path.IsPathFullyQualified(system) ? system : "/tmp/";
    }

    public static string? AbsoluteOrNull(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        path = path.Trim();
        return Path.IsPathFullyQualified(path) ? path : null;
    }
}
