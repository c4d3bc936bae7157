using BenchmarkDotNet.Attributes;
using Varnu;
using Varnu.Audio;

namespace Audio.Bench;

/// <summary>
/// The audio manager's per-frame step (every channel's strategy, end checks and release) with 8 channels
/// holding 32 playing sounds, and a play from a warm pool (play, stop, the release step). Neither may
/// allocate beyond the handle a play returns.
/// </summary>
[MemoryDiagnoser]
public class AudioManagerBench
{
    private AudioManager _manager = null!;
    private readonly List<AudioChannel> _channels = new();
    private SOAudioItem_Basic _click = null!;
    private AudioChannel _clickChannel = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 7, PersistentDataPath = Path.Combine(Path.GetTempPath(), "audio-manager-bench") });
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH, () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        var host = new GameObject("Audio");
        host.SetActive(false);
        _manager = host.AddComponent<AudioManager>();
        host.SetActive(true);
        new GameObject("Ears").AddComponent<AudioListener>();
        var at = new GameObject("Probe").Transform;

        var clip = AudioClip.Create("tone", 24000, 1, 48000);
        var data = new float[24000];
        for (int i = 0; i < data.Length; i++) data[i] = 0.1f * MathF.Sin(i * 0.05f);
        clip.SetData(data, 0);
        for (int c = 0; c < 8; c++)
        {
            var entry = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_AudioChannel>("Channel" + c, Guid.NewGuid().ToString());
            for (int i = 0; i < 4; i++)
            {
                bool spatial = i % 2 == 0;
                var item = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>($"Loop{c}_{i}", Guid.NewGuid().ToString(), it =>
                {
                    it.audioClip = clip;
                    it._audioChannel = entry;
                    it.shouldLoop = new BoolReference(true);
                    it.mode = spatial ? PlaybackMode.ThreeD : PlaybackMode.TwoD;
                    it._trackObject = new BoolReference(spatial);
                });
                AudioManager.Play(item, spatial ? at : null);
            }
            _channels.Add(_manager.GetOrCreateAudioChannel(entry));
        }
        _click = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("Click", Guid.NewGuid().ToString(), it =>
        {
            it.audioClip = clip;
            it._trackObject = new BoolReference(false);
        });
        _clickChannel = _manager.GetDefaultAudioChannel()!;
        EngineLoop.RunFrames(5, 1f / 60f);
        for (int i = 0; i < 5; i++) PooledPlay();
    }

    /// <summary>What the manager does each frame: the default channel, then every other channel.</summary>
    [Benchmark]
    public int ManagerStep_8Channels_32Handles()
    {
        _clickChannel.UpdateAudioHandles();
        int active = 0;
        foreach (var channel in _channels)
        {
            channel.UpdateAudioHandles();
            active += channel.CurrentlyActiveHandles.Count;
        }
        return active;
    }

    /// <summary>A play from the warm pool, its stop, and the channel step that releases it back.</summary>
    [Benchmark]
    public bool PooledPlay()
    {
        var handle = AudioManager.Play(_click)!;
        handle.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        _clickChannel.UpdateAudioHandles();
        return handle.IsValid;
    }
}
