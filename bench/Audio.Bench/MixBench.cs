using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace Audio.Bench;

/// <summary>
/// One second of 48 kHz stereo output from 32 looping 3D voices at different pitches, against a listener.
/// Budget: 20 ms of CPU per second of audio (2 % of a core).
/// </summary>
[MemoryDiagnoser]
public class MixBench
{
    private const int Voices = 32;
    private readonly float[] _block = new float[512 * 2];
    private AudioSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 7, PersistentDataPath = Path.Combine(Path.GetTempPath(), "audio-bench") });
        new GameObject("Listener").AddComponent<AudioListener>();
        var mixer = new AudioMixer("Bench");
        var sfx = mixer.CreateGroup("SFX", null, -3f);
        for (int v = 0; v < Voices; v++)
        {
            int rate = v % 2 == 0 ? 44100 : 48000;
            int n = rate * (1 + v % 3);
            var clip = AudioClip.Create($"tone{v}", n, v % 4 == 0 ? 2 : 1, rate);
            var data = new float[n * clip.Channels];
            for (int i = 0; i < data.Length; i++) data[i] = 0.1f * MathF.Sin(i * (0.01f + v * 0.003f));
            clip.SetData(data, 0);
            var go = new GameObject($"Voice{v}");
            go.Transform.Position = new Vector3(MathF.Cos(v) * (2 + v), 0.5f, MathF.Sin(v) * (2 + v));
            var s = go.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = clip;
            s.Loop = true;
            s.Pitch = 0.5f + v * 0.05f;
            s.SpatialBlend = 1f;
            s.RolloffMode = v % 2 == 0 ? AudioRolloffMode.Logarithmic : AudioRolloffMode.Linear;
            s.MaxDistance = 60f;
            s.OutputAudioMixerGroup = sfx;
            s.Play();
        }
        _system = AudioSystem.Instance;
    }

    /// <summary>The device path: the mixer pulled in 512-frame blocks (94 pulls for one second).</summary>
    [Benchmark]
    public float RenderOneSecondPulled()
    {
        float sum = 0f;
        for (int done = 0; done < 48000; done += 512)
        {
            _system.Mixer.Render(_block);
            sum += _block[0];
        }
        return sum;
    }

    /// <summary>The headless path: 60 engine frames of 1/60 s (voice updates, 3D, mix and the ring buffer).</summary>
    [Benchmark]
    public void RunSixtyFrames() => EngineLoop.RunFrames(60, 1f / 60f);
}

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
