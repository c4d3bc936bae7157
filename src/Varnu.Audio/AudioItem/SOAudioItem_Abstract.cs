using Varnu.PrioritySystem;

namespace Varnu.Audio;

/// <summary>
/// What to play and how. Items are shared, read-only assets; every property is virtual so that a variant
/// can answer it from its own settings or forward it to another item.
/// </summary>
public abstract class SOAudioItem_Abstract : SerializableScriptableObject, IPriorityItem
{
    // The base answers the defaults; nothing writes them, variants override the properties.
    public virtual bool Equals(IPriorityItem? other) => ReferenceEquals(this, other);

    public virtual float Volume => 0f;
    public virtual PlaybackMode Mode => PlaybackMode.TwoD;
    public virtual AudioClip? AudioClip => null;
    public virtual bool ShouldLoop => false;
    public virtual AudioMixerGroup? MixerGroup => null;
    public virtual GameObject? OptionalPrefab => null;

    /// <summary>None means the default channel.</summary>
    public virtual SOEnumEntry_AudioChannel? TargetAudioChannel => null;

    public virtual int Priority => 0;
    public virtual string DisplayName => Name;

    /// <summary>Seconds before the sound starts after its play.</summary>
    public virtual float Delay => 0f;

    /// <summary>Whether a 3D sound follows the transform it was played at.</summary>
    public virtual bool TrackObject => true;
}
