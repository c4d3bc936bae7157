using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Varnu.Audio;

/// <summary>
/// The one entry through which every sound is played. A play picks the item's channel, takes a sound object
/// from a pool (or the item's own template), sets its source up paused, wraps it in a handle and offers the
/// handle to the channel, whose strategy starts it in the manager's next per-frame step.
/// </summary>
[DefaultExecutionOrder(-1000)]
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "A component ends in OnDestroy, which disposes its pools.")]
public class AudioManager : MonoBehaviour
{
    /// <summary>A play: the item, where, its handle and its channel.</summary>
    /// <remarks>A value: a play costs no allocation, and a listener that keeps it keeps its own copy, also when the handle goes on to a later sound.</remarks>
    public readonly record struct PlayAudioEventArgs(SOAudioItem_Abstract Item, Transform? Transform, AudioPlaybackHandle PlaybackHandle, AudioChannel AudioChannel);

    private const string DefaultChannelName = "Default";
    // Given-back handles kept for later plays; more than this many idle at once are left to the collector.
    private const int MaxSpareHandles = 16;
    /// <summary>Spare handles made with the manager: the first recycled plays of a run (tones, phone lines) take these.</summary>
    internal const int StockedSpareHandles = 4;
    private const string BareObjectName = "AudioSourceOnly";

    /// <summary>The single live manager; never cleared (a destroyed one fails the liveness test).</summary>
    public static AudioManager? Instance { get; private set; }

    /// <summary>Raised after every admitted play, with the manager as sender.</summary>
    public static event EventHandler<PlayAudioEventArgs>? OnPlayAudio;

    public static event Action? OnDestroyed;

    internal static readonly List<Action?> _callbacks = new();

    private static readonly MethodInfo s_createWithGuid = typeof(SerializableScriptableObject).GetMethod(nameof(SerializableScriptableObject.CreateWithGuid))!;

    // One engine run owns the manager; a reset leaves only stale references behind. A reset drops scenes
    // without disabling them, so listeners of the last run would stay subscribed (and keep their scenes alive).
    static AudioManager() => EngineLoop.ResetHooks += static () =>
    {
        Instance = null;
        _callbacks.Clear();
        OnPlayAudio = null;
        OnDestroyed = null;
    };

    [SerializeField] internal AudioChannel? _defaultChannel;
    [SerializeField] internal AudioChannelStrategy_Abstract? _defaultAudioChannelStrategy;
    [SerializeField] internal GameObject? _defaultPrefab2D;
    [SerializeField] internal GameObject? _defaultPrefab3D;
    [SerializeField] internal IntReference _defaultPoolSize = new(10);
    [SerializeField] internal IntReference _maxPoolSize = new(50);
    [SerializeField] internal Dictionary<SOEnumEntry_AudioChannel, AudioChannel> _audioChannels = new();
    internal ObjectPool<GameObject>? _playbackObjectPool2D;
    internal ObjectPool<GameObject>? _playbackObjectPool3D;
    internal ObjectPool<GameObject>? _gameObjectPool;

    // The channels of the map in creation order, walked by index: a step may create a channel.
    private readonly List<AudioChannel> _channelOrder = new();
    private readonly Dictionary<SOAudioItem_Abstract, (string assetName, string objectName)> _objectNames = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioPlaybackHandle> _releasedGivenBack = new();
    private readonly Stack<AudioPlaybackHandle> _spareHandles = new(MaxSpareHandles);
    private AudioSource? _template2DSource;
    private AudioSource? _template3DSource;
    private bool _isDuplicate;

    public IReadOnlyDictionary<SOEnumEntry_AudioChannel, AudioChannel> AudioChannels => _audioChannels;

    protected override void Awake()
    {
        if (Instance.IsLive() && !ReferenceEquals(Instance, this))
        {
            _isDuplicate = true;
            Debug.LogError("[" + nameof(AudioManager) + "] Multiple AudioManager's detected... Deleting this (\"" + GameObject.Name + "\")!", this);
            Destroy(this);
            return;
        }
        Instance = this;
        for (int i = 0; i < StockedSpareHandles; i++)
        {
            _spareHandles.Push(new AudioPlaybackHandle(this));
        }

        int capacity = Math.Max(0, _defaultPoolSize.Value);
        int max = Math.Max(1, _maxPoolSize.Value);
        _playbackObjectPool2D = new ObjectPool<GameObject>(() => Instantiate(_defaultPrefab2D!), OnTake, OnReturn, OnDrop, true, capacity, max);
        _playbackObjectPool3D = new ObjectPool<GameObject>(() => Instantiate(_defaultPrefab3D!), OnTake, OnReturn, OnDrop, true, capacity, max);
        _gameObjectPool = new ObjectPool<GameObject>(() => new GameObject(BareObjectName), OnTake, OnReturn, OnDrop, true, capacity, max);
        _template2DSource = _defaultPrefab2D.IsLive() ? _defaultPrefab2D.GetComponent<AudioSource>() : null;
        _template3DSource = _defaultPrefab3D.IsLive() ? _defaultPrefab3D.GetComponent<AudioSource>() : null;

        var channelObject = new GameObject("AudioChannel-" + DefaultChannelName);
        channelObject.Transform.SetParent(Transform, false);
        _defaultChannel = channelObject.AddComponent<AudioChannel>();
        if (!_defaultAudioChannelStrategy.IsLive()) _defaultAudioChannelStrategy = GetDefaultStrategy();
        _defaultChannel.SetStrategy(_defaultAudioChannelStrategy);

        var waiting = _callbacks.ToArray();
        _callbacks.Clear();
        foreach (var callback in waiting) callback?.Invoke();
    }

    private static void OnTake(GameObject go) => go.SetActive(true);

    private static void OnReturn(GameObject go)
    {
        if (go.IsLive()) go.SetActive(false);
    }

    private static void OnDrop(GameObject go)
    {
        if (go.IsLive()) Destroy(go);
    }

    protected override void Update()
    {
        if (_isDuplicate) return;
        if (_defaultChannel.IsLive()) _defaultChannel.UpdateAudioHandles();
        for (int i = 0; i < _channelOrder.Count; i++)
        {
            var channel = _channelOrder[i];
            if (channel.IsLive()) channel.UpdateAudioHandles();
        }
        // Released in a channel's step: spare once no step walks them any more.
        for (int i = 0; i < _releasedGivenBack.Count; i++) KeepSpare(_releasedGivenBack[i]);
        _releasedGivenBack.Clear();
    }

    /// <summary>A released handle its holder gave back: spare at once when no channel holds or walks it.</summary>
    internal void QueueForReuse(AudioPlaybackHandle handle)
    {
        if (!this.IsLive()) return;
        if (handle.AudioChannel is { } channel && channel.Holds(handle)) _releasedGivenBack.Add(handle);
        else KeepSpare(handle);
    }

    private void KeepSpare(AudioPlaybackHandle handle)
    {
        // Still in a channel's lists (destroyed from outside, by a channel that no longer steps): left alone.
        if (handle.AudioChannel is { } channel && channel.Holds(handle)) return;
        handle.MakeSpare();
        if (_spareHandles.Count < MaxSpareHandles) _spareHandles.Push(handle);
    }

    /// <summary>How many given-back handles wait for a later play.</summary>
    internal int SpareHandleCount => _spareHandles.Count;

    protected override void OnDestroy()
    {
        if (_isDuplicate) return;
        _playbackObjectPool2D?.Dispose();
        _playbackObjectPool3D?.Dispose();
        _gameObjectPool?.Dispose();
        _releasedGivenBack.Clear();
        _spareHandles.Clear();
        OnDestroyed?.Invoke();
    }

    public static AudioPlaybackHandle? Play(SOAudioItem_Abstract? item, Transform? transform = null) => PlayOnInstance(item, transform, false);

    /// <summary>
    /// As <see cref="Play"/>, for a holder that gives each handle back (<see cref="GiveBack"/>) once it is done
    /// with it: the handle may be one given back before, standing for this sound now. Other plays never get one.
    /// </summary>
    public static AudioPlaybackHandle? PlayRecycled(SOAudioItem_Abstract? item, Transform? transform = null) => PlayOnInstance(item, transform, true);

    private static AudioPlaybackHandle? PlayOnInstance(SOAudioItem_Abstract? item, Transform? transform, bool recycled)
    {
        var manager = Instance;
        if (!manager.IsLive())
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "No Active AudioManager (yet)! Ignoring request to play: {0}", item));
            return null;
        }
        return manager.PlayItem(item, transform, recycled);
    }

    /// <summary>
    /// For a holder that plays sound after sound (a tone that changes with a distance, say): it keeps no
    /// reference to <paramref name="handle"/> from now on, so once its channel has released it the object may
    /// stand for a later sound of <see cref="PlayRecycled"/>. Listeners of the handle's events are dropped then,
    /// so none hears a later sound's stop; a play listener that kept the handle past its stop would see the later
    /// sound. A handle given back while it plays plays on until it stops.
    /// </summary>
    public static void GiveBack(AudioPlaybackHandle? handle) => handle?.GiveBack();

    public static bool TryToPlay(SOAudioItem_Abstract? item, out AudioPlaybackHandle? handle, Transform? transform = null)
    {
        handle = Play(item, transform);
        return handle is not null;
    }

    public static AudioChannel? GetOrCreateAudioChannelViaEnum(SOEnumEntry_AudioChannel? enumEntry)
    {
        var manager = Instance;
        return manager.IsLive() && enumEntry.IsLive() ? manager.GetOrCreateAudioChannel(enumEntry) : null;
    }

    /// <summary>A fresh, unsaved instance of the class of the manager's default strategy (play-all without one).</summary>
    public static AudioChannelStrategy_Abstract GetDefaultStrategy()
    {
        var manager = Instance;
        var type = manager.IsLive() && manager._defaultAudioChannelStrategy.IsLive()
            ? manager._defaultAudioChannelStrategy.GetType()
            : typeof(AudioChannelStrategy_PlayAll);
        // A run-time copy carries a GUID of its own so that it is a valid identified asset.
        return (AudioChannelStrategy_Abstract)s_createWithGuid.MakeGenericMethod(type)
            .Invoke(null, [type.Name, Guid.NewGuid().ToString("D"), null])!;
    }

    public static void Stop(AudioChannel? channel, bool deactivateActiveHandlesOnly, float fadeTime)
    {
        var manager = Instance;
        if (!manager.IsLive()) return;
        if (channel is not null && (ReferenceEquals(channel, manager._defaultChannel) || manager._channelOrder.Contains(channel)))
            channel.StopHandles(deactivateActiveHandlesOnly, fadeTime);
        else
            manager.WarnUnknownChannel();
    }

    public static void Stop(SOEnumEntry_AudioChannel? channelAsEnum, bool deactivateActiveHandlesOnly, float fadeTime)
    {
        var manager = Instance;
        if (!manager.IsLive()) return;
        if (channelAsEnum is not null && manager._audioChannels.TryGetValue(channelAsEnum, out var channel))
            channel.StopHandles(deactivateActiveHandlesOnly, fadeTime);
        else
            manager.WarnUnknownChannel();
    }

    public static void StopAll(float fadeTime)
    {
        var manager = Instance;
        if (!manager.IsLive()) return;
        if (manager._defaultChannel.IsLive()) manager._defaultChannel.StopHandles(false, fadeTime);
        for (int i = 0; i < manager._channelOrder.Count; i++) manager._channelOrder[i].StopHandles(false, fadeTime);
    }

    private void WarnUnknownChannel()
        => Debug.LogWarning("AudioManager: Stop() was just called for an AudioChannel that is not stored. The call was ignored.", this);

    /// <summary>Runs the callback at once with a live manager, else when the next manager starts.</summary>
    public static void RegisterInitCompleteCallback(Action? callback)
    {
        if (Instance.IsLive()) callback?.Invoke();
        else _callbacks.Add(callback);
    }

    /// <summary>Gives a sound object back to its pool; nothing without a pool.</summary>
    public static void ReleaseObject(GameObject? gameObject, ObjectPool<GameObject>? pool)
    {
        if (pool is null || !gameObject.IsLive()) return;
        pool.Release(gameObject);
    }

    public AudioChannel? GetDefaultAudioChannel() => _defaultChannel;

    public AudioChannel? GetOrCreateAudioChannel(SOAudioItem_Abstract? item)
    {
        var entry = item.IsLive() ? item.TargetAudioChannel : null;
        return entry.IsLive() ? GetOrCreateAudioChannel(entry) : _defaultChannel;
    }

    public AudioChannel GetOrCreateAudioChannel(SOEnumEntry_AudioChannel enumEntry)
    {
        if (_audioChannels.TryGetValue(enumEntry, out var existing) && existing.IsLive()) return existing;
        var channelObject = new GameObject("AudioChannel-" + enumEntry.Name);
        channelObject.Transform.SetParent(Transform, false);
        var channel = channelObject.AddComponent<AudioChannel>();
        channel.AssignChannelEnumEntry(enumEntry);
        channel.SetStrategy(enumEntry.AudioChannelStrategy);
        if (existing is not null) _channelOrder.Remove(existing);
        _audioChannels[enumEntry] = channel;
        _channelOrder.Add(channel);
        return channel;
    }

    private AudioPlaybackHandle? PlayItem(SOAudioItem_Abstract? item, Transform? transform, bool recycled)
    {
        if (!item.IsLive())
        {
            Debug.LogError("[" + nameof(AudioManager) + "] No item was givin for this function call. Aborting and returning null...", this);
            return null;
        }
        var clip = item.AudioClip;
        if (!clip.IsLive())
        {
            Debug.LogError("[" + nameof(AudioManager) + "] Item " + item.Name + " has no valid AudioClip! Aborting and returning null...", this);
            return null;
        }
        var mode = item.Mode;
        bool hasTransform = transform.IsLive();
        if (mode == PlaybackMode.ThreeD && !hasTransform)
        {
            Debug.LogError("[" + nameof(AudioManager) + "] Trying to play 3D audio but no position was given as parameter. Aborting and returning null...", this);
            return null;
        }
        bool track = item.TrackObject;
        if (track && !hasTransform)
            Debug.LogWarning("[" + nameof(AudioManager) + "] Item was set to track object, but no object was given as parameter. Object tracking will not work!", this);
        else if (!track && hasTransform)
            Debug.LogWarning("[" + nameof(AudioManager) + "] Object to track was given as parameter, but TrackObject was not set on item " + item.Name + ". Object tracking will not work!", this);

        var channel = GetOrCreateAudioChannel(item)!;

        GameObject soundObject;
        ObjectPool<GameObject>? pool = null;
        AudioSource? template = null;
        var prefab = item.OptionalPrefab;
        if (prefab.IsLive())
        {
            soundObject = Instantiate(prefab);
        }
        else
        {
            if (_defaultPrefab2D.IsLive() && mode == PlaybackMode.TwoD) { pool = _playbackObjectPool2D; template = _template2DSource; }
            else if (_defaultPrefab3D.IsLive() && mode == PlaybackMode.ThreeD) { pool = _playbackObjectPool3D; template = _template3DSource; }
            else pool = _gameObjectPool;
            soundObject = Take(pool!);
        }
        soundObject.Name = ObjectName(item);
        soundObject.Transform.SetParent(channel.Transform, false);
        soundObject.Transform.Position = mode == PlaybackMode.ThreeD ? transform!.Position : Vector3.Zero;

        var source = soundObject.GetComponent<AudioSource>() ?? soundObject.AddComponent<AudioSource>();
        if (pool is not null) ResetSource(source, template);
        source.Volume = item.Volume;
        source.Loop = item.ShouldLoop;
        source.Clip = clip;
        var group = item.MixerGroup;
        if (group.IsLive()) source.OutputAudioMixerGroup = group;
        source.PlayOnAwake = false;
        source.Pause();

        AudioPlaybackHandle handle;
        if (recycled && _spareHandles.Count > 0)
        {
            handle = _spareHandles.Pop();
            handle.Reuse(source, item, channel, pool, transform);
        }
        else
        {
            handle = new AudioPlaybackHandle(source, item, channel, pool, transform) { Owner = this };
        }
        handle.Pause(true);

        if (!channel.AddItem(handle))
        {
            // Refused: the sound object is destroyed at once, one taken from a pool too (the pool makes a
            // new one when it needs one), so a refusal leaves nothing behind under the channel.
            EngineObject.DestroyImmediate(soundObject);
            return null;
        }

        var holder = soundObject.GetComponent<AudioPlaybackHandle_MonoBehaviour>() ?? soundObject.AddComponent<AudioPlaybackHandle_MonoBehaviour>();
        holder.Initialize(handle);
        OnPlayAudio?.Invoke(this, new PlayAudioEventArgs(item, transform, handle, channel));
        return handle;
    }

    private static GameObject Take(ObjectPool<GameObject> pool)
    {
        // An idle object destroyed from outside (with its parent, say) is dropped, not handed out.
        while (true)
        {
            var go = pool.Get();
            if (go.IsLive()) return go;
        }
    }

    /// <summary>
    /// A pooled source starts each use as its template has it (or as a new source), so nothing of an earlier
    /// use (mute, pitch, position in the clip, output group, spatial settings) carries over.
    /// </summary>
    private static void ResetSource(AudioSource source, AudioSource? template)
    {
        source.Stop();
        if (template.IsLive())
        {
            source.Mute = template.Mute;
            source.Pitch = template.Pitch;
            source.OutputAudioMixerGroup = template.OutputAudioMixerGroup;
            source.SpatialBlend = template.SpatialBlend;
            source.MinDistance = template.MinDistance;
            source.MaxDistance = template.MaxDistance;
            source.RolloffMode = template.RolloffMode;
            source.Priority = template.Priority;
            source.PanStereo = template.PanStereo;
        }
        else
        {
            source.Mute = false;
            source.Pitch = 1f;
            source.OutputAudioMixerGroup = null;
            source.SpatialBlend = 0f;
            source.MinDistance = 1f;
            source.MaxDistance = 500f;
            source.RolloffMode = AudioRolloffMode.Logarithmic;
            source.Priority = 128;
            source.PanStereo = 0f;
        }
        source.Time = 0f;
    }

    // " [" + asset name + "]", kept per item so that a pooled play builds no new string.
    private string ObjectName(SOAudioItem_Abstract item)
    {
        string assetName = item.Name;
        if (_objectNames.TryGetValue(item, out var cached) && ReferenceEquals(cached.assetName, assetName)) return cached.objectName;
        string objectName = " [" + assetName + "]";
        _objectNames[item] = (assetName, objectName);
        return objectName;
    }
}
