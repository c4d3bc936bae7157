using System.Collections;

namespace Varnu.Audio;

/// <summary>
/// Plays sound items one after another: an initial section once, then a main section in order or shuffled,
/// once or looping, with waits around each item and section. Runs as a routine on a host the caller gives.
/// Menu "Varnu/Audio/Playlist", file "AudioPlaylist_".
/// </summary>
public class SOAudioPlaylist : ScriptableObject
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Playlist";
    public const string DEFAULT_FILE_NAME = "AudioPlaylist_";

    public enum PlaybackMode
    {
        Sequential = 0,
        Random = 1,
    }

    public enum LoopMode
    {
        None = 0,
        Loop = 1,
    }

    [Serializable]
    public class PlaylistItem
    {
        [SerializeField] internal FloatReference delayPrePlay = new(0f);
        [SerializeField] internal SOAudioItem_Abstract? autioItem;
        [SerializeField] internal FloatReference delayPostPlay = new(0f);

        public PlaylistItem() { }

        public PlaylistItem(SOAudioItem_Abstract? item, float delayPre = 0f, float delayPost = 0f)
        {
            autioItem = item;
            delayPrePlay = new FloatReference(delayPre);
            delayPostPlay = new FloatReference(delayPost);
        }

        public SOAudioItem_Abstract? AudioItem => autioItem;
    }

    [Serializable]
    public class PlayListSection
    {
        [SerializeField] internal FloatReference delayPrePlay = new(0f);
        [SerializeField] internal List<PlaylistItem> playlistItems = new();
        [SerializeField] internal FloatReference delayPostPlay = new(0f);

        public IReadOnlyList<PlaylistItem> PlaylistItems => playlistItems;

        public bool ShouldPlay => playlistItems.Count > 0 || delayPrePlay.Value > 0f || delayPostPlay.Value > 0f;
    }

    [SerializeField] internal PlaybackMode _playbackMode = PlaybackMode.Sequential;
    [SerializeField] internal LoopMode loopMode = LoopMode.None;
    /// <summary>Initial section will be played sequentially in random mode. Initial section will never be looped.</summary>
    [SerializeField] internal PlayListSection _initialSection = new();
    [SerializeField] internal PlayListSection _playListSections = new();

    public event Action<SOAudioPlaylist>? OnPlaybackEnded;

    [NonSerialized] private MonoBehaviour? _coroutineReference;
    [NonSerialized] private Transform? _audioPlaybackTransform;
    [NonSerialized] private Coroutine? _playlistRoutine;
    [NonSerialized] private AudioPlaybackHandle? _currentAudioItem;
    [NonSerialized] private int _runId;

    public AudioPlaybackHandle? CurrentAudioItem => _currentAudioItem;

    protected override void OnEnable()
    {
        _coroutineReference = null;
        _playlistRoutine = null;
        _currentAudioItem = null;
    }

    /// <summary>Starts the sequence from the beginning on <paramref name="host"/>; a running one stops first.</summary>
    public void Play(MonoBehaviour? host, Transform? audioPlaybackTransform)
    {
        Stop(true);
        _coroutineReference = host;
        _audioPlaybackTransform = audioPlaybackTransform;
        if (!host.IsLive()) return;
        int run = ++_runId;
        var routine = host.StartCoroutine(Sequence(run));
        // A sequence with nothing to wait for has already ended inside the start call.
        if (_runId == run && routine is not null) _playlistRoutine = routine;
    }

    /// <summary>Ends the sequence without the ended event; with <paramref name="stopCurrentItem"/> its sound too.</summary>
    public void Stop(bool stopCurrentItem)
    {
        _runId++;
        if (_coroutineReference.IsLive() && _playlistRoutine is not null) _coroutineReference.StopCoroutine(_playlistRoutine);
        var current = _currentAudioItem;
        if (stopCurrentItem)
        {
            _currentAudioItem = null;
            if (current is not null)
            {
                current.OnStop -= OnCurrentItemStopped;
                if (!current.IsFinished) current.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
            }
        }
        _playlistRoutine = null;
    }

    public bool IsPlaying() => _playlistRoutine is not null;

    public bool Contains(SOAudioItem_Abstract? item)
    {
        if (!item.IsLive()) return false;
        foreach (var entry in _initialSection.playlistItems) if (ReferenceEquals(entry?.autioItem, item)) return true;
        foreach (var entry in _playListSections.playlistItems) if (ReferenceEquals(entry?.autioItem, item)) return true;
        return false;
    }

    private IEnumerator Sequence(int run)
    {
        if (_initialSection.ShouldPlay) yield return SectionRoutine(_initialSection);
        while (true)
        {
            if (_playbackMode == PlaybackMode.Random)
                _playListSections.playlistItems = _playListSections.playlistItems.Shuffle().ToList();
            if (!_playListSections.ShouldPlay) break;
            yield return SectionRoutine(_playListSections);
            if (loopMode != LoopMode.Loop) break;
        }
        if (_runId != run) yield break;
        _playlistRoutine = null;
        OnPlaybackEnded?.Invoke(this);
    }

    private IEnumerator SectionRoutine(PlayListSection section)
    {
        if (section.delayPrePlay.Value > 0f) yield return new WaitForSeconds(section.delayPrePlay.Value);
        // A copy: a shuffle of the next pass must not change the list being walked.
        foreach (var entry in section.playlistItems.ToArray())
        {
            if (entry is null) continue;
            yield return ItemRoutine(entry);
        }
        if (section.delayPostPlay.Value > 0f) yield return new WaitForSeconds(section.delayPostPlay.Value);
    }

    private IEnumerator ItemRoutine(PlaylistItem entry)
    {
        if (entry.delayPrePlay.Value > 0f) yield return new WaitForSeconds(entry.delayPrePlay.Value);
        var handle = AudioManager.Play(entry.autioItem, _audioPlaybackTransform);
        _currentAudioItem = handle;
        if (handle is null)
        {
            // Refused: the item is skipped, after a frame so that a loop of refusals cannot spin in one frame.
            yield return null;
        }
        else
        {
            handle.OnStop += OnCurrentItemStopped;
            while (!handle.IsFinished && handle.IsValid) yield return null;
        }
        if (entry.delayPostPlay.Value > 0f) yield return new WaitForSeconds(entry.delayPostPlay.Value);
    }

    private void OnCurrentItemStopped(AudioPlaybackHandle handle, AudioPlaybackHandle.StopReason reason)
    {
        handle.OnStop -= OnCurrentItemStopped;
        // A caller, a strategy or a hint manager stopped it: the whole playlist ends, without the event.
        if (reason == AudioPlaybackHandle.StopReason.ManuallyStopped && ReferenceEquals(handle, _currentAudioItem)) Stop(true);
    }
}
