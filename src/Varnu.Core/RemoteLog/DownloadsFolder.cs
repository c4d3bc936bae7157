namespace Varnu;

/// <summary>
/// The user's download folder on the desktop: $XDG_DOWNLOAD_DIR, else the XDG_DOWNLOAD_DIR entry of
/// user-dirs.dirs, else "Downloads" in the home folder.
/// </summary>
public static class DownloadsFolder
{
    public static string Resolve()
    {
        string home = Home();
        string? env = Environment.GetEnvironmentVariable("XDG_DOWNLOAD_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return ExpandHome(env.Trim(), home);
        string? fromConfig = FromUserDirs(home);
        if (!string.IsNullOrWhiteSpace(fromConfig)) return fromConfig;
        return Path.Combine(home, "Downloads");
    }

    private static string Home()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    private static string? FromUserDirs(string home)
    {
        string? configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string config = string.IsNullOrEmpty(configHome) ? Path.Combine(home, ".config") : configHome;
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (string raw in File.ReadLines(file))
            {
                string line = raw.Trim();
                if (!line.StartsWith("XDG_DOWNLOAD_DIR=", StringComparison.Ordinal)) continue;
                string value = line["XDG_DOWNLOAD_DIR=".Length..].Trim().Trim('"');
                // "$HOME/" is the only variable the file format allows.
                return ExpandHome(value, home);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return null;
    }

    private static string ExpandHome(string value, string home)
    {
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
        else if (value.StartsWith('~')) value = home + value[1..];
        return value;
    }
}
