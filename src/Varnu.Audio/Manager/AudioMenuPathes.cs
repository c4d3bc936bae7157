/*
 * Constant prefixes, usable in attribute arguments; each ends in a slash, so an entry's name can
 * be appended directly.
 */
namespace Varnu.Audio;

/// <summary>Menu paths of the audio components and data assets.</summary>
public static class AudioMenuPathes
{
    public const string AUDIO = "_Varnu/Audio/";
    public const string ATMOSPHERE = "_Varnu/Audio/Atmosphere/";
    public const string AUDIO_HINTS = "_Varnu/Audio/AudioHints/";
    public const string AUDIO_ITEM = "_Varnu/Audio/AudioItem/";
    public const string SNAPSHOT = "_Varnu/Audio/Snapshot/";
    public const string UI = "_Varnu/Audio/UI/";
    /// <summary>
    /// Lacks the leading underscore of the others, so it forms a separate root.
    /// </summary>
    public const string ASSET_MENU = "Varnu/Audio/";
}
