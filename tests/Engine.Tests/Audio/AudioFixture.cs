/*
 * Gives audio tests known signals, ready-made sources and ways to measure the output. A test fills
 * a clip with Sine or Constant, plays it through NewSource, steps the engine and measures
 * LastFrame with Rms or Peak.
 */
namespace Engine.Tests.Audio;

/// <summary>A fresh engine with a listener at the origin facing +Z, stepped at 0.1 s per frame.</summary>
public abstract class AudioFixture : EngineFixture
{
    protected const float Dt = 0.1f;
    /// <summary>
    /// 0.1 s at 48000 Hz, so it has to change together with Dt.
    /// </summary>
    protected const int FramesPerStep = 4800;
    protected readonly AudioListener Listener;

    protected AudioFixture() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        Listener = new GameObject("Listener").AddComponent<AudioListener>();
    }

    protected static AudioClip Sine(float seconds = 1f, float amplitude = 1f, int rate = 48000, float hz = 1000f, int channels = 1)
    {
        // Rounding keeps a product just below a whole number from losing a frame.
        int n = (int)System.Math.Round(seconds * rate);
        var clip = AudioClip.Create("sine", n, channels, rate);
        var data = new float[n * channels];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++)
                data[i * channels + c] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        clip.SetData(data, 0);
        return clip;
    }

    protected static AudioClip Constant(float seconds, float value, int rate = 48000)
    {
        int n = (int)System.Math.Round(seconds * rate);
        var clip = AudioClip.Create("dc", n, 1, rate);
        var data = new float[n];
        Array.Fill(data, value);
        clip.SetData(data, 0);
        return clip;
    }

    protected static AudioSource NewSource(AudioClip? clip, bool playOnAwake = false, string name = "Source")
    {
        var go = new GameObject(name);
        // Inactive while being set up, so that PlayOnAwake and the clip are in place before the
        // source wakes.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = playOnAwake;
        s.Clip = clip;
        go.SetActive(true);
        return s;
    }

    protected static float[] LastFrame() => AudioSystem.Instance.LastFrameOutput();

    /// <summary>RMS of one channel (0 left, 1 right) of interleaved stereo.</summary>
    protected static float Rms(float[] stereo, int channel, int fromFrame = 0)
    {
        double sum = 0;
        int n = 0;
        for (int i = fromFrame * 2 + channel; i < stereo.Length; i += 2) { sum += stereo[i] * (double)stereo[i]; n++; }
        // An empty range gives 0 and avoids dividing by zero.
        return n == 0 ? 0f : (float)System.Math.Sqrt(sum / n);
    }

    protected static float Peak(float[] stereo, int channel, int fromFrame = 0, int toFrame = int.MaxValue)
    {
        float p = 0f;
        // Samples alternate left and right, so i / 2 is the frame; toFrame itself is excluded.
        for (int i = fromFrame * 2 + channel; i < stereo.Length && i / 2 < toFrame; i += 2) p = MathF.Max(p, MathF.Abs(stereo[i]));
        return p;
    }
}
