/*
 * Plays a configured item through AudioManager from the enable and disable callbacks, each behind
 * its own switch that starts out false. The public Play methods skip both switches.
 */
namespace Varnu.Audio;

/// <summary>Plays a sound when its object is enabled or disabled, or on request. Component menu "_Varnu/Audio/AudioItem/AudioItem_EnableDisable".</summary>
public class AudioItem_EnableDisable : MonoBehaviour
{
    public const string MENU_NAME = AudioMenuPathes.AUDIO_ITEM + "AudioItem_EnableDisable";

    [SerializeField] internal SOAudioItem_Abstract? audioItem;
    [SerializeField] internal Transform? position;
    [SerializeField] internal BoolReference _playOnEnable = new(false);
    [SerializeField] internal BoolReference _playOnDisable = new(false);

    protected override void OnEnable()
    {
        if (_playOnEnable.Value) Play();
    }

    protected override void OnDisable()
    {
        if (_playOnDisable.Value) Play();
    }

    public void Play() => AudioManager.Play(audioItem, position);

    /// <summary>
    /// A null argument does not fall back to audioItem: AudioManager logs an error and plays
    /// nothing.
    /// </summary>
    public void Play(SOAudioItem_Abstract? overwriteItem) => AudioManager.Play(overwriteItem, position);
}
