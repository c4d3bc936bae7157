/*
 * Holds a sequence step until a chosen sound starts or stops, or until a channel is empty.
 * Entering subscribes to the static play event, whose handler filters by item: a match either sets
 * _audioTriggered at once or puts its handle on the watch list, and that handle's stop sets the
 * flag. Channel mode polls the channel in IsFinished instead. Exit, cancel and re-entry go through
 * StopWatching, which drops the subscriptions.
 */
using Varnu.Audio;

namespace Varnu.Sequencer;

/// <summary>Waits until a sound item starts or stops, or until an audio channel is free.</summary>
public class SI_WaitForAudio : SequenceItemMB
{
    public enum Mode
    {
        WaitForAudioItemToStart = 0,
        WaitForAudioItemToStop = 1,
        WaitForAudioChannelToBeFree = 2,
    }

    [SerializeField] internal Mode _mode = Mode.WaitForAudioItemToStart;
    [SerializeField] internal SOAudioItem_Abstract? _audioItem;
    /// <summary>
    /// Read in channel mode only: when true, an empty channel ends the wait only after an earlier
    /// check found it occupied.
    /// </summary>
    [SerializeField] internal bool _waitForAtLeastOneAudioToBePlayed = true;
    [SerializeField] internal SOEnumEntry_AudioChannel? _audioChannel;
    internal bool _audioTriggered;

    private readonly EventHandler<AudioManager.PlayAudioEventArgs> _onPlayAudio;
    private readonly Action<AudioPlaybackHandle, AudioPlaybackHandle.StopReason> _onHandleStop;
    // Handles of this run whose stop is awaited; a later run must not be finished by them.
    private readonly List<AudioPlaybackHandle> _watchedHandles = new();
    private bool _subscribed;

    public SI_WaitForAudio()
    {
        _onPlayAudio = OnPlayAudio;
        // The first watched handle to stop ends the wait, even while others still play.
        _onHandleStop = (handle, _) =>
        {
            handle.OnStop -= _onHandleStop;
            _watchedHandles.Remove(handle);
            _audioTriggered = true;
        };
    }

    private bool ItemMode => _mode != Mode.WaitForAudioChannelToBeFree;

    protected override void Awake()
    {
        base.Awake();
        if (ItemMode) MonoBehaviourHelper.DisableIfNull(this, _audioItem, "Missing audio item assignment!");
        else MonoBehaviourHelper.DisableIfNull(this, _audioChannel, "Missing audio channel assignment!");
    }

    protected override bool IsReadyToExecute() => Enabled && (ItemMode ? _audioItem.IsLive() : _audioChannel.IsLive());

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        StopWatching();
        _audioTriggered = false;
        AudioManager.OnPlayAudio += _onPlayAudio;
        _subscribed = true;
        if (!ItemMode && !_waitForAtLeastOneAudioToBePlayed) _audioTriggered = true;
    }

    private void OnPlayAudio(object? sender, AudioManager.PlayAudioEventArgs e)
    {
        // Only plays raised after entry arrive here, so a sound of this item that was already
        // running does not count.
        if (!ReferenceEquals(e.Item, _audioItem)) return;
        switch (_mode)
        {
            case Mode.WaitForAudioItemToStart:
                _audioTriggered = true;
                break;
            case Mode.WaitForAudioItemToStop:
                _watchedHandles.Add(e.PlaybackHandle);
                e.PlaybackHandle.OnStop += _onHandleStop;
                break;
        }
    }

    public override bool IsFinished()
    {
        if (ItemMode) return _audioTriggered;
        var channel = AudioManager.GetOrCreateAudioChannelViaEnum(_audioChannel);
        // Occupied on one check and empty on a later one ends the wait; a sound that comes and
        // goes between two checks is missed. A null channel counts as empty.
        if (channel is not null && channel.AllHandles.Count > 0)
        {
            _audioTriggered = true;
            return false;
        }
        return _audioTriggered;
    }

    public override void OnExit()
    {
        base.OnExit();
        StopWatching();
    }

    public override void OnCancel()
    {
        base.OnCancel();
        StopWatching();
    }

    private void StopWatching()
    {
        if (_subscribed)
        {
            _subscribed = false;
            // The static event would otherwise keep this component referenced and call it after
            // the step has ended.
            AudioManager.OnPlayAudio -= _onPlayAudio;
        }
        foreach (var handle in _watchedHandles) handle.OnStop -= _onHandleStop;
        _watchedHandles.Clear();
    }
}
