namespace Engine;

/// <summary>
/// One playing sound as the software mixer sees it: clip data, a fractional read position, the
/// resampling step and the per-channel gains. The game thread writes it under the mixer lock; the
/// render path reads and advances it under the same lock.
/// </summary>
internal sealed class Voice
{
    public float[] Data = [];
    public int Channels = 1;
    public int Frames;
    /// <summary>Read position in clip frames.</summary>
    public double Position;
    /// <summary>Clip frames per output frame: pitch × clip rate ÷ output rate.</summary>
    public double Step = 1;
    public bool Loop;
    /// <summary>Started or scheduled and not yet stopped or ended.</summary>
    public bool Active;
    public bool Paused;
    /// <summary>The output frame (DSP clock) at which the voice starts sounding.</summary>
    public long StartFrame;
    /// <summary>Delay still to run when paused during a delay.</summary>
    public long PausedDelay;
    public volatile bool Ended;
    public long EndedAtFrame;
    public float TargetLeft, TargetRight;
    public float GainLeft, GainRight;
    /// <summary>Jump straight to the target gains at the next render (a fresh start, no ramp).</summary>
    public bool SnapGain = true;
    /// <summary>False when pushed out by higher-priority voices: it advances but is not heard.</summary>
    public bool Audible = true;
    public int Priority = 128;

    public void Start(AudioClip clip, double position, long startFrame, bool loop)
    {
        Data = clip.Data;
        Channels = clip.Channels;
        Frames = clip.Samples;
        Position = position;
        StartFrame = startFrame;
        Loop = loop;
        Active = true;
        Paused = false;
        Ended = false;
        SnapGain = true;
    }
}
