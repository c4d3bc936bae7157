namespace Engine;

/// <summary>The audio output's clock and format.</summary>
public static class AudioSettings
{
    /// <summary>
    /// Seconds of audio the mixer has produced since the audio system started (the first source, listener,
    /// mixer or read of this clock after a reset). Headless it advances by the unscaled frame delta at the
    /// end of every frame; with a device backend it follows the samples the device has pulled.
    /// </summary>
    public static double DspTime => AudioSystem.Instance.Mixer.DspTime;

    public static int OutputSampleRate => AudioMixerEngine.SampleRate;

    /// <summary>Voices beyond this count play silently (by priority) until others end.</summary>
    public static int MaxRealVoices
    {
        get => AudioSystem.Instance.MaxRealVoices;
        set => AudioSystem.Instance.MaxRealVoices = Math.Max(1, value);
    }
}
