namespace Varnu.Audio;

/// <summary>One audio channel: its strategy (none means the default strategy) and whether it logs.</summary>
public class SOEnumEntry_AudioChannel : SOEnumEntry
{
    /// <summary>If none is giving, use the default channel.</summary>
    [SerializeField] internal AudioChannelStrategy_Abstract? _audioChannelStrategy;
    [SerializeField] internal BoolReference _logDebugMessages = new(false);

    public AudioChannelStrategy_Abstract? AudioChannelStrategy => _audioChannelStrategy;
    public BoolReference LogDebugMessages => _logDebugMessages;
}

/// <summary>The enumeration of audio channels. Menu "Varnu/Audio/Enum: Audio Channel", file "E_AudioChannels".</summary>
public class SOEnum_AudioChannel : SOEnum
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Enum: Audio Channel";
    public const string DEFAULT_FILE_NAME = "E_AudioChannels";

    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<SOEnumEntry_AudioChannel>();
}
