namespace Varnu;

/// <summary>
/// The user's download folder on the desktop: $XDG_DOWNLOAD_DIR, else the XDG_DOWNLOAD_DIR entry of
/// user-dirs.dirs, else "Downloads" in the home folder; relative settings are ignored, and without a home
/// there is no download folder.
/// </summary>
public static class DownloadsFolder
{
    /// <summary>The folder, or null when neither an absolute XDG setting nor a home folder gives one.</summary>
    public static string? Resolve()
    {
        // Relative settings are ignored, as the XDG rules say; a relative path would land in the current folder.
        if (UserFolders.XdgDirectory("XDG_DOWNLOAD_DIR") is { } env) return env;
        string? home = UserFolders.Home();
        if (home is null) return null;
        string? fromConfig = UserFolders.AbsoluteOrNull(FromUserDirs(home));
        if (fromConfig is not null) return fromConfig;
        return Path.Combine(home, "Downloads");
    }

    private static string? FromUserDirs(string home)
    {
        string config = UserFolders.XdgDirectory("XDG_CONFIG_HOME") ?? Path.Combine(home, ".config");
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
