namespace Varnu;

/// <summary>The library's own log lines, marked with the prefix "[Varnu]: ".</summary>
public static class VarnuTools
{
    public const string Prefix = "[Varnu]: ";

    public static void VarnuLog(object? message) => Debug.Log(Prefix + message);

    public static void VarnuWarning(object? message) => Debug.LogWarning(Prefix + message);

    public static void VarnuError(object? message) => Debug.LogError(Prefix + message);
}
