namespace Engine;

/// <summary>A stored set of group volumes of one mixer.</summary>
public sealed class AudioMixerSnapshot : EngineObject
{
    internal readonly List<float> Volumes = new();

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        AudioMixer = mixer;
        Name = name;
    }

    public AudioMixer AudioMixer { get; }

    public void SetGroupVolume(AudioMixerGroup group, float volumeDb)
    {
        if (group.AudioMixer != AudioMixer) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        Volumes[group.Index] = AudioMixer.ClampDb(volumeDb);
    }

    public float GetGroupVolume(AudioMixerGroup group) => Volumes[group.Index];

    /// <summary>Sets the value this snapshot holds for an exposed parameter; false for an unknown name.</summary>
    public bool SetFloat(string parameter, float volumeDb)
    {
        var g = AudioMixer.ExposedGroup(parameter);
        if (g is null) return false;
        SetGroupVolume(g, volumeDb);
        return true;
    }

    public bool GetFloat(string parameter, out float volumeDb)
    {
        var g = AudioMixer.ExposedGroup(parameter);
        volumeDb = g is null ? 0f : Volumes[g.Index];
        return g is not null;
    }

    /// <summary>Moves the mixer to this snapshot over <paramref name="timeToReach"/> seconds of DSP time.</summary>
    public void TransitionTo(float timeToReach) => AudioMixer.TransitionToSnapshots([this], [1f], timeToReach);
}
