using Varnu.PrioritySystem;

namespace Varnu.Audio;

/// <summary>A hint the idle hint manager may play: what it plays, when it agrees to play and its priority.</summary>
public abstract class AudioHint_Abstract : MonoBehaviour, IPriorityItem
{
    public event EventHandler<AudioHintEvent_Args>? OnStarted;
    public event EventHandler<AudioHintEvent_Args>? OnStopped;

    internal AudioHintManager? _manager;
    [SerializeField] internal string _guidString = "";
    private string? _displayName;
    private string? _displayNameFor;
    private bool _stopping;

    protected internal AudioHintManager? _Manager => _manager;

    public virtual string DisplayName
    {
        get
        {
            string name = GameObject.Name;
            if (!ReferenceEquals(_displayNameFor, name))
            {
                _displayNameFor = name;
                _displayName = name + "_" + _guidString;
            }
            return _displayName!;
        }
    }

    public virtual bool Equals(IPriorityItem? other) => ReferenceEquals(this, other);

    public abstract int Priority { get; }
    public abstract bool IsPlaying { get; }
    public abstract bool CanTrigger(float lastAudioTime);
    protected abstract void DoInit();
    public abstract bool IsPlaybackHandlePartOfHint(AudioPlaybackHandle handle);
    protected abstract void OnPlay();
    protected abstract void OnStop();

    protected override void Awake() => _guidString = Guid.NewGuid().ToString("D");

    protected override void OnEnable() => AudioHintManager.RegisterAudioHint(this);

    protected override void OnDisable()
    {
        AudioHintManager.UnregisterAudioHint(this);
        // A hint switched off falls silent: its playlist ran on this object and can no longer end by itself,
        // so it would count as playing for good and hold back every other hint.
        if (IsPlaying) Stop();
    }

    public void Init(AudioHintManager manager)
    {
        _manager = manager;
        DoInit();
    }

    public void Play()
    {
        OnPlay();
        OnStarted?.Invoke(this, new AudioHintEvent_Args(this, _manager));
    }

    public void Stop()
    {
        _stopping = true;
        try
        {
            OnStop();
        }
        finally
        {
            _stopping = false;
        }
        InvokeOnStopped();
    }

    /// <summary>
    /// For a hint whose sound ended by itself (or was stopped by its channel): its components are told, as
    /// they are when the manager stops it. Nothing while <see cref="Stop"/> runs, which tells them itself.
    /// </summary>
    protected void InvokeOnStoppedUnlessStopping()
    {
        if (!_stopping) InvokeOnStopped();
    }

    protected void InvokeOnStopped() => OnStopped?.Invoke(this, new AudioHintEvent_Args(this, _manager));
}
