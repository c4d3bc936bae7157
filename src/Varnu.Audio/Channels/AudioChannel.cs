using System.Globalization;

namespace Varnu.Audio;

/// <summary>
/// The sounds of one channel in three lists, and the strategy that admits, starts and stops them. Created
/// only by the audio manager, which steps it once per frame.
/// </summary>
public class AudioChannel : MonoBehaviour
{
    /// <summary>The channel's lists as its strategy sees them.</summary>
    public class ChannelContext
    {
        internal ChannelContext(AudioChannel channel) => Channel = channel;

        public AudioChannel Channel { get; }
        public List<AudioPlaybackHandle> AllHandles { get => Channel._allHandles; set => Channel._allHandles = value ?? new(); }
        public List<AudioPlaybackHandle> CurrentlyActiveHandles { get => Channel._currentlyActiveHandles; set => Channel._currentlyActiveHandles = value ?? new(); }
        public List<AudioPlaybackHandle> RemoveHandlesOnUpdate { get => Channel._removeHandlesOnUpdate; set => Channel._removeHandlesOnUpdate = value ?? new(); }

        /// <summary>
        /// A copy of <paramref name="list"/> to walk while stops and starts run listeners that may change the
        /// lists; give it back with <see cref="ReturnCopy"/>.
        /// </summary>
        public List<AudioPlaybackHandle> RentCopy(List<AudioPlaybackHandle> list) => Channel.RentCopy(list);

        public void ReturnCopy(List<AudioPlaybackHandle> copy) => Channel.ReturnCopy(copy);
    }

    [SerializeField] internal SOEnumEntry_AudioChannel? _enumEntryAudioChannel;
    [SerializeField] internal AudioChannelStrategy_Abstract? _currentChannelStrategy;
    [SerializeField] internal List<AudioPlaybackHandle> _allHandles = new();
    [SerializeField] internal List<AudioPlaybackHandle> _currentlyActiveHandles = new();
    internal List<AudioPlaybackHandle> _removeHandlesOnUpdate = new();
    private ChannelContext? _channelContext;

    private readonly Stack<List<AudioPlaybackHandle>> _spareCopies = new();
    private readonly Action<AudioPlaybackHandle, AudioPlaybackHandle.StopReason> _onHandleStopped;
    private int _stepDepth;
    private bool _hasPendingStrategy;
    private AudioChannelStrategy_Abstract? _pendingStrategy;

    public AudioChannel() => _onHandleStopped = OnHandleStopped;

    public IReadOnlyList<AudioPlaybackHandle> AllHandles => _allHandles;
    public IReadOnlyList<AudioPlaybackHandle> CurrentlyActiveHandles => _currentlyActiveHandles;
    public SOEnumEntry_AudioChannel? EnumEntry => _enumEntryAudioChannel;
    public AudioChannelStrategy_Abstract? CurrentStrategy => _currentChannelStrategy;

    internal ChannelContext Context => _channelContext ??= new ChannelContext(this);

    /// <summary>The entry's setting; the default channel never logs.</summary>
    public bool LogDebugMessages => _enumEntryAudioChannel.IsLive() && _enumEntryAudioChannel.LogDebugMessages.Value;

    /// <summary>
    /// Sets and initialises the strategy (none: a fresh default strategy). Asked for while the channel is in
    /// its own per-frame step (from a stop listener), it is applied at the end of that step.
    /// </summary>
    public void SetStrategy(AudioChannelStrategy_Abstract? strategy)
    {
        if (_stepDepth > 0)
        {
            _hasPendingStrategy = true;
            _pendingStrategy = strategy;
            return;
        }
        if (!strategy.IsLive()) strategy = AudioManager.GetDefaultStrategy();
        _currentChannelStrategy = strategy;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[{0}:{1}] Set Strategy to {2}", nameof(AudioChannel), GameObject.Name, strategy), this);
        strategy.InitalizeStrategy(Context);
    }

    public void ResetStrategy() => SetStrategy(_enumEntryAudioChannel.IsLive() ? _enumEntryAudioChannel.AudioChannelStrategy : null);

    public void AssignChannelEnumEntry(SOEnumEntry_AudioChannel? entry) => _enumEntryAudioChannel = entry;

    public bool AddItem(AudioPlaybackHandle handle)
    {
        var strategy = _currentChannelStrategy;
        if (!strategy.IsLive() || handle is null) return false;
        if (!strategy.AddHandle(Context, handle)) return false;
        if (LogDebugMessages) Debug.Log("[" + GameObject.Name + "] Start playing '" + handle.SceneObject?.Name + "'", this);
        handle.OnStop += _onHandleStopped;
        return true;
    }

    public bool RemoveItem(AudioPlaybackHandle handle)
    {
        var strategy = _currentChannelStrategy;
        if (!strategy.IsLive() || handle is null) return false;
        bool removed = strategy.RemoveHandle(Context, handle);
        if (removed) _removeHandlesOnUpdate.Add(handle);
        return removed;
    }

    public void StopHandles(bool deactivateActiveHandlesOnly, float fadeTime)
    {
        var copy = RentCopy(deactivateActiveHandlesOnly ? _currentlyActiveHandles : _allHandles);
        for (int i = 0; i < copy.Count; i++) copy[i].Stop(fadeTime, null);
        ReturnCopy(copy);
    }

    /// <summary>The channel's frame: strategy, end checks of every handle, release of the stopped ones.</summary>
    public void UpdateAudioHandles()
    {
        _stepDepth++;
        try
        {
            if (_currentChannelStrategy.IsLive()) _currentChannelStrategy.TryToPlayNextItems(Context);

            // Walked over a copy: a stop listener may play, stop or release sounds of this channel.
            var copy = RentCopy(_allHandles);
            for (int i = 0; i < copy.Count; i++) copy[i].Update();
            ReturnCopy(copy);

            // From the last entry to the first; entries queued while releasing are released too.
            while (_removeHandlesOnUpdate.Count > 0)
            {
                int last = _removeHandlesOnUpdate.Count - 1;
                var handle = _removeHandlesOnUpdate[last];
                _removeHandlesOnUpdate.RemoveAt(last);
                if (handle is null) continue;
                _allHandles.Remove(handle);
                _currentlyActiveHandles.Remove(handle);
                handle.Destroy();
            }
        }
        finally
        {
            _stepDepth--;
        }
        if (_stepDepth == 0 && _hasPendingStrategy)
        {
            var pending = _pendingStrategy;
            _hasPendingStrategy = false;
            _pendingStrategy = null;
            SetStrategy(pending);
        }
    }

    /// <summary>The handle is in one of the lists, or the channel is in its step (whose walk may still reach it).</summary>
    internal bool Holds(AudioPlaybackHandle handle)
        => _stepDepth > 0 || _allHandles.Contains(handle) || _currentlyActiveHandles.Contains(handle) || _removeHandlesOnUpdate.Contains(handle);

    private void OnHandleStopped(AudioPlaybackHandle handle, AudioPlaybackHandle.StopReason reason)
    {
        if (LogDebugMessages) Debug.Log(string.Format(CultureInfo.InvariantCulture, "[{0}] Stopped '{1}' ({2})", GameObject.Name, handle.SceneObject?.Name, reason), this);
        var strategy = _currentChannelStrategy;
        if (strategy.IsLive() && strategy.OnHandleStoped(Context, handle)) handle.OnStop -= _onHandleStopped;
    }

    internal List<AudioPlaybackHandle> RentCopy(List<AudioPlaybackHandle> list)
    {
        var copy = _spareCopies.Count > 0 ? _spareCopies.Pop() : new List<AudioPlaybackHandle>(Math.Max(8, list.Count));
        copy.AddRange(list);
        return copy;
    }

    internal void ReturnCopy(List<AudioPlaybackHandle> copy)
    {
        copy.Clear();
        _spareCopies.Push(copy);
    }
}
