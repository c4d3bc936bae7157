using System.Collections;
using Varnu.Audio;

namespace Varnu.Sequencer;

/// <summary>
/// Plays a playlist while its step runs: an initial section once, then the main section in order or
/// shuffled, optionally looping. A sound stopped from outside only ends its entry.
/// </summary>
public class SC_AudioPlaylist : SequenceComponent_Base
{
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
    }

    [Serializable]
    public class PlayListSection
    {
        [SerializeField] internal FloatReference delayPrePlay = new(0f);
        [SerializeField] internal List<PlaylistItem?> playlistItems = new();
        [SerializeField] internal FloatReference delayPostPlay = new(0f);

        public PlayListSection() { }

        public PlayListSection(params PlaylistItem?[] items) => playlistItems = new List<PlaylistItem?>(items);

        public bool ShouldPlay => playlistItems is { Count: > 0 } || delayPrePlay.Value > 0f || delayPostPlay.Value > 0f;
    }

    [SerializeField] internal PlaybackMode _playbackMode = PlaybackMode.Sequential;
    [SerializeField] internal LoopMode loopMode = LoopMode.None;
    /// <summary>Initial section will be played sequentially in random mode. Initial section will never be looped.</summary>
    [SerializeField] internal PlayListSection _initialSection = new();
    [SerializeField] internal PlayListSection _playListSections = new();
    [SerializeField] internal Transform? _audioPlaybackTransform;
    internal Coroutine? _playlistRoutine;
    internal AudioPlaybackHandle? _currentAudioItem;

    public bool IsPlaying => _playlistRoutine is not null;

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        StopPlaylist();
        var run = new Run(this);
        _playlistRoutine = StartCoroutine(run.Playlist());
        if (run.Ended) _playlistRoutine = null;
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj) => StopPlaylist();

    private void StopPlaylist()
    {
        if (_playlistRoutine is not null)
        {
            var routine = _playlistRoutine;
            _playlistRoutine = null;
            StopCoroutine(routine);
        }
        if (_currentAudioItem is { IsFinished: false } playing) playing.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        _currentAudioItem = null;
    }

    // One playlist run; it forgets the component's routine when it ends by itself.
    private sealed class Run(SC_AudioPlaylist owner)
    {
        public bool Ended;

        public IEnumerator Playlist()
        {
            if (owner._initialSection is { ShouldPlay: true } initial) yield return Section(initial);
            while (true)
            {
                var main = owner._playListSections;
                if (owner._playbackMode == PlaybackMode.Random && main?.playlistItems is { } list)
                    main.playlistItems = list.Shuffle().ToList();
                if (main is not { ShouldPlay: true }) break;
                yield return Section(main);
                if (owner.loopMode != LoopMode.Loop) break;
            }
            Ended = true;
            owner._playlistRoutine = null;
        }

        private IEnumerator Section(PlayListSection section)
        {
            if (section.delayPrePlay.Value > 0f) yield return new WaitForSeconds(section.delayPrePlay.Value);
            // A snapshot: the main list is replaced when shuffled.
            foreach (var entry in section.playlistItems.ToArray())
                if (entry is not null) yield return Item(entry);
            if (section.delayPostPlay.Value > 0f) yield return new WaitForSeconds(section.delayPostPlay.Value);
        }

        private IEnumerator Item(PlaylistItem entry)
        {
            if (entry.delayPrePlay.Value > 0f) yield return new WaitForSeconds(entry.delayPrePlay.Value);
            var handle = AudioManager.Play(entry.autioItem, owner._audioPlaybackTransform);
            owner._currentAudioItem = handle;
            // Without a sound (no clip, or refused by its channel) the entry lasts one frame, so a looping
            // playlist of such entries never spins within a frame.
            if (handle is null) yield return null;
            else yield return new WaitUntil(() => handle.IsFinished);
            if (entry.delayPostPlay.Value > 0f) yield return new WaitForSeconds(entry.delayPostPlay.Value);
        }
    }
}
