/*
 * Stores a sound's settings in serialized fields and returns them unchecked through the overridden
 * properties, which AudioManager reads when it plays the item. Reference-typed settings are
 * resolved at each read.
 */
namespace Varnu.Audio;

/// <summary>A sound item answered from its own settings. Menu "Varnu/Audio/Item Basic", file "AudioItem_".</summary>
public class SOAudioItem_Basic : SOAudioItem_Abstract
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Item Basic";
    public const string DEFAULT_FILE_NAME = "AudioItem_";

    [SerializeField] internal FloatReference volume = new(1f);
    [SerializeField] internal PlaybackMode mode = PlaybackMode.TwoD;
    [SerializeField] internal AudioClip? audioClip;
    [SerializeField] internal BoolReference shouldLoop = new(false);
    [SerializeField] internal AudioMixerGroup? mixerGroup;
    /// <summary>
    /// When live, AudioManager instantiates this for each play instead of using a pool, and leaves
    /// its source's other settings, such as pitch, as the prefab has them.
    /// </summary>
    [SerializeField] internal GameObject? optionalPrefab;
    [SerializeField] internal SOEnumEntry_AudioChannel? _audioChannel;
    /// <summary>
    /// The larger number wins in the highest-priority strategy; AudioManager does not copy it to
    /// the AudioSource's own priority.
    /// </summary>
    [SerializeField] internal IntReference _priority = new(0);
    [SerializeField] internal FloatReference _delay = new(0f);
    [SerializeField] internal BoolReference _trackObject = new(true);

    public override float Volume => volume.Value;
    public override PlaybackMode Mode => mode;
    public override AudioClip? AudioClip => audioClip;
    public override bool ShouldLoop => shouldLoop.Value;
    public override AudioMixerGroup? MixerGroup => mixerGroup;
    public override GameObject? OptionalPrefab => optionalPrefab;
    public override SOEnumEntry_AudioChannel? TargetAudioChannel => _audioChannel;
    public override int Priority => _priority.Value;
    public override float Delay => _delay.Value;
    public override bool TrackObject => _trackObject.Value;
}
