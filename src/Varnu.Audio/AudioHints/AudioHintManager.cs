using Varnu.PrioritySystem;

namespace Varnu.Audio;

/// <summary>
/// Plays idle voice hints: collects the enabled hints, stops a running hint as soon as any other sound is
/// active on the watched channels and, once every waiting time has passed, starts the first hint in its
/// order that agrees to play. Component menu "_Varnu/Audio/AudioHints/AudioHintManager".
/// </summary>
[DefaultExecutionOrder(-20)]
public class AudioHintManager : MonoBehaviour
{
    public const string MENU_NAME = AudioMenuPathes.AUDIO_HINTS + "AudioHintManager";

    private static AudioHintManager? _instance;
    internal static readonly HashSet<AudioHint_Abstract> _cachedToAdd = new();

    static AudioHintManager() => EngineLoop.ResetHooks += static () =>
    {
        _instance = null;
        _cachedToAdd.Clear();
    };

    [SerializeField] internal FloatReference _minDelayBetweenHints = new(10f);
    [SerializeField] internal FloatReference _minDelayLastSoundOnChannel = new(5f);
    [SerializeField] internal List<SOEnumEntry_AudioChannel?> _channelsToListenTo = new();

    internal readonly List<AudioChannel> _channelsToCheck = new();
    // A list sorted when read rather than a sorted set: a hint's priority (a shared reference) and display
    // name can change while it is registered, and removal must still find it.
    internal readonly List<AudioHint_Abstract> _audioHints = new();
    private static readonly Comparison<AudioHint_Abstract> s_order = new AudioHint_Comparer().Compare;
    private bool _inert;

    public float TimeStampLastHint { get; private set; }
    public float TimeStampLastAudioPlayedAnyChannel { get; private set; }
    public AudioHint_Abstract? LastTriggeredHint { get; private set; }

    public bool IsHintCurrentlyPlaying => LastTriggeredHint.IsLive() && LastTriggeredHint.IsPlaying;

    internal static AudioHintManager? Instance => _instance.IsLive() ? _instance : null;

    /// <summary>The registered hints in the order they are tried.</summary>
    public IReadOnlyCollection<AudioHint_Abstract> Hints
    {
        get
        {
            _audioHints.Sort(s_order);
            return _audioHints;
        }
    }

    public static void RegisterAudioHint(AudioHint_Abstract hint)
    {
        var manager = Instance;
        if (manager is null)
        {
            _cachedToAdd.Add(hint);
            return;
        }
        if (!manager.Holds(hint)) manager._audioHints.Add(hint);
        // A hint joining a live manager is set up as the cached ones were (own transform, checks, retrigger time).
        if (!ReferenceEquals(hint._Manager, manager)) hint.Init(manager);
    }

    public static void UnregisterAudioHint(AudioHint_Abstract hint)
    {
        var manager = Instance;
        if (manager is null) _cachedToAdd.Remove(hint);
        else
        {
            int at = manager.IndexOf(hint);
            if (at >= 0) manager._audioHints.RemoveAt(at);
        }
    }

    private bool Holds(AudioHint_Abstract hint) => IndexOf(hint) >= 0;

    private int IndexOf(AudioHint_Abstract hint)
    {
        for (int i = 0; i < _audioHints.Count; i++) if (ReferenceEquals(_audioHints[i], hint)) return i;
        return -1;
    }

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            _inert = true;
            Debug.LogError("Multiple AudioHint Manager Detected!!", this);
            return;
        }
        _instance = this;
        foreach (var hint in _cachedToAdd) if (!Holds(hint)) _audioHints.Add(hint);
        _cachedToAdd.Clear();
        // A copy: a hint with nothing to play disables (and so unregisters) itself here.
        foreach (var hint in _audioHints.ToArray()) hint.Init(this);

        _channelsToListenTo.RemoveAll(static e => !e.IsLive());
        foreach (var entry in _channelsToListenTo)
        {
            var channel = AudioManager.GetOrCreateAudioChannelViaEnum(entry);
            if (channel.IsLive()) _channelsToCheck.Add(channel);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        if (_inert) return;
        float now = Time.TimeSinceStart;
        for (int c = 0; c < _channelsToCheck.Count; c++)
        {
            var channel = _channelsToCheck[c];
            if (!channel.IsLive() || channel._currentlyActiveHandles.Count == 0) continue;
            TimeStampLastAudioPlayedAnyChannel = now;
            var active = channel.RentCopy(channel._currentlyActiveHandles);
            for (int i = 0; i < active.Count; i++)
            {
                if (IsHintCurrentlyPlaying && !LastTriggeredHint!.IsPlaybackHandlePartOfHint(active[i])) LastTriggeredHint.Stop();
            }
            channel.ReturnCopy(active);
        }

        if (IsHintCurrentlyPlaying) TimeStampLastHint = now;

        bool quiet = _channelsToCheck.Count == 0 || TimeStampLastAudioPlayedAnyChannel + _minDelayLastSoundOnChannel.Value < now;
        if (IsHintCurrentlyPlaying || !quiet || !(TimeStampLastHint + _minDelayBetweenHints.Value < now)) return;
        _audioHints.Sort(s_order);
        for (int i = 0; i < _audioHints.Count; i++)
        {
            var hint = _audioHints[i];
            if (!hint.CanTrigger(TimeStampLastHint)) continue;
            LastTriggeredHint = hint;
            TimeStampLastHint = now;
            hint.Play();
            break;
        }
    }
}

/// <summary>Smaller priority first; equal priorities by display name (culture-aware), which holds a GUID.</summary>
public class AudioHint_Comparer : PriorityItemComparer;

public class AudioHintEvent_Args : EventArgs
{
    public AudioHintEvent_Args(AudioHint_Abstract hint, AudioHintManager? manger)
    {
        Hint = hint;
        Manger = manger;
    }

    public AudioHint_Abstract Hint { get; }
    public AudioHintManager? Manger { get; }
}
