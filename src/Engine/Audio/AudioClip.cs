namespace Engine;

/// <summary>
/// A sound held in memory as 32-bit float PCM, one or two channels, frames interleaved. Created from
/// generated samples (<see cref="Create"/>, <see cref="SetData(float[], int)"/>) or read from a WAV file.
/// </summary>
public sealed class AudioClip : EngineObject
{
    // Interleaved frames; the mixer reads this array directly, so it is never reallocated.
    internal readonly float[] Data;

    private AudioClip(string name, int frames, int channels, int frequency)
    {
        Name = name;
        Samples = frames;
        Channels = channels;
        Frequency = frequency;
        Data = new float[(long)frames * channels];
    }

    /// <summary>Sample frames (one frame holds a value per channel).</summary>
    public int Samples { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; }

    /// <summary>Seconds.</summary>
    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0f;

    /// <summary>Seconds per sample frame.</summary>
    public double InverseFrequency => 1.0 / Frequency;

    /// <summary>A silent clip of the given size, filled later with <see cref="SetData(float[], int)"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "A clip cannot have a negative length.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must lie between 1000 and 384000 Hz.");
        return new AudioClip(name ?? "", lengthSamples, channels, frequency);
    }

    /// <summary>
    /// Writes interleaved samples starting at frame <paramref name="offsetSamples"/>; data running past the
    /// end wraps round to the start. False (and nothing written) for a bad offset or a partial frame.
    /// </summary>
    public bool SetData(float[] data, int offsetSamples) => SetData(data.AsSpan(), offsetSamples);

    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (!CheckRange(data.Length, offsetSamples)) return false;
        int start = offsetSamples * Channels;
        int first = Math.Min(data.Length, Data.Length - start);
        data[..first].CopyTo(Data.AsSpan(start));
        Sanitise(Data.AsSpan(start, first));
        var rest = data[first..];
        while (rest.Length > 0)
        {
            int n = Math.Min(rest.Length, Data.Length);
            rest[..n].CopyTo(Data);
            Sanitise(Data.AsSpan(0, n));
            rest = rest[n..];
        }
        return true;
    }

    // A NaN or infinite sample would turn the whole mix it is added to into NaN: such samples are silence.
    internal static void Sanitise(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
    }

    /// <summary>Reads interleaved samples from frame <paramref name="offsetSamples"/>, wrapping past the end.</summary>
    public bool GetData(float[] data, int offsetSamples) => GetData(data.AsSpan(), offsetSamples);

    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (!CheckRange(data.Length, offsetSamples)) return false;
        int pos = offsetSamples * Channels;
        int done = 0;
        while (done < data.Length)
        {
            int n = Math.Min(data.Length - done, Data.Length - pos);
            Data.AsSpan(pos, n).CopyTo(data[done..]);
            done += n;
            pos = 0;
        }
        return true;
    }

    private bool CheckRange(int length, int offsetSamples)
    {
        if (offsetSamples < 0 || (offsetSamples > 0 && offsetSamples >= Samples))
        {
            Debug.LogError($"AudioClip {Name}: sample offset {offsetSamples} is outside the clip (0..{Samples - 1}).", this);
            return false;
        }
        if (length % Channels != 0)
        {
            Debug.LogError($"AudioClip {Name}: {length} values are not a whole number of {Channels}-channel frames.", this);
            return false;
        }
        if (length > 0 && Data.Length == 0) return false;
        return true;
    }

    /// <summary>Reads a RIFF WAVE file: 8/16/24/32-bit integer PCM or 32/64-bit float, mono or stereo.</summary>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    /// <exception cref="InvalidDataException">The file cannot be read, or is truncated, damaged or in a format not supported.</exception>
    public static AudioClip LoadWav(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"Sound file not found: {path}", path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            throw; // a link whose target is gone
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            throw new InvalidDataException($"{path}: the sound file cannot be read ({e.Message})", e);
        }
        try
        {
            return WavReader.Read(bytes, Path.GetFileNameWithoutExtension(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <inheritdoc cref="LoadWav(string)"/>
    public static AudioClip LoadWav(ReadOnlySpan<byte> bytes, string name = "") => WavReader.Read(bytes, name);
}
