namespace Varnu.Audio.Tests;

/// <summary>
/// The engine fixture of the sound tests: builds sound items, channels and managers the way authored data has
/// them. Frames are 20 ms: 960 samples of the 48 kHz DSP clock each.
/// </summary>
public abstract class AudioFixture : EngineFixture
{
    protected const float Dt = 0.02f;
    protected const int FrameSamples = 960;

    protected AudioFixture() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
    }

    /// <summary>Output frames rendered so far: the DSP clock in samples.</summary>
    protected static long Rendered => AudioSystem.Instance.Mixer.RenderedFrames;

    /// <summary>A mono 48 kHz clip holding a constant level, so the rendered mix shows its gain.</summary>
    protected static AudioClip Clip(string name, double seconds, float level = 0.5f, int rate = 48000)
    {
        int n = (int)Math.Round(seconds * rate);
        var clip = AudioClip.Create(name, n, 1, rate);
        var data = new float[n];
        Array.Fill(data, level);
        clip.SetData(data, 0);
        return clip;
    }

    protected static string NewGuid() => Guid.NewGuid().ToString("D");

    /// <summary>A basic item on <paramref name="clip"/> (0.1 s when none), not tracking by default to keep the log quiet.</summary>
    protected static SOAudioItem_Basic Item(string name, AudioClip? clip = null, Action<SOAudioItem_Basic>? fill = null)
    {
        clip ??= Clip(name + "_clip", 0.1);
        return SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>(name, NewGuid(), i =>
        {
            i.audioClip = clip;
            i._trackObject = new BoolReference(false);
            fill?.Invoke(i);
        });
    }

    protected static T Strategy<T>() where T : AudioChannelStrategy_Abstract
        => SerializableScriptableObject.CreateWithGuid<T>(typeof(T).Name, NewGuid());

    protected static SOEnumEntry_AudioChannel Channel(string name, AudioChannelStrategy_Abstract? strategy = null, bool log = false)
        => SerializableScriptableObject.CreateWithGuid<SOEnumEntry_AudioChannel>(name, NewGuid(), e =>
        {
            e._audioChannelStrategy = strategy;
            e._logDebugMessages = new BoolReference(log);
        });

    /// <summary>Adds <typeparamref name="T"/> to a new object, fills it while inactive, then activates it.</summary>
    protected static T Add<T>(string name, Action<T>? fill = null) where T : MonoBehaviour
        => Add(new GameObject(name), fill);

    protected static T Add<T>(GameObject go, Action<T>? fill = null) where T : MonoBehaviour
    {
        go.SetActive(false);
        var component = go.AddComponent<T>();
        fill?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    protected static AudioManager Manager(Action<AudioManager>? fill = null) => Add("AudioManager", fill);

    /// <summary>A template object with an audio source, as an authored sound prefab.</summary>
    protected static GameObject Template(string name, Action<AudioSource>? fill = null)
    {
        var go = GameObject.CreateTemplate(name);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        fill?.Invoke(source);
        return go;
    }

    protected static AudioPlaybackHandle Play(SOAudioItem_Abstract item, Transform? at = null)
    {
        var handle = AudioManager.Play(item, at);
        Assert.NotNull(handle);
        return handle!;
    }

    protected static List<GameObject> ChildrenOf(GameObject go)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < go.Transform.ChildCount; i++) list.Add(go.Transform.GetChild(i).GameObject);
        return list;
    }
}
