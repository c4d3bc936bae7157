/*
 * Follows and steers timeline playback: it reports a director's state changes, chains timelines
 * into a playlist, exposes the running graph's time and swaps an animation clip inside a timeline
 * asset. PlayableEvents polls its director in FixedUpdate and raises events; PlayablePlaylist
 * listens to the finished event of its current item, then stops that item and advances.
 * PlayableTimeManager and AnimationPlayableOverride work on their own, each with the director
 * found on its object. The directors are fetched in Awake, so calls that depend on them have to
 * come later.
 */
using System.Collections;

namespace Varnu;

/// <summary>Turns the player's state changes into authored events: started, paused or stopped, finished.</summary>
public class PlayableEvents : MonoBehaviour
{
    public AuthoredEvent OnTimelineStartPlay = new();
    public AuthoredEvent OnTimelinePaused = new();
    public AuthoredEvent OnTimelineFinished = new();
    [SerializeField] internal bool holdOnEndPlay;
    internal PlayableDirector? _director;
    internal PlayState curState = PlayState.Paused;

    public PlayableDirector? Director => _director;

    protected override void Awake()
    {
        _director = GetComponent<PlayableDirector>();
        // A looping timeline keeps its wrap mode and curState stays Paused, so one that is already
        // playing raises the start event at the first fixed step. For the others, Hold keeps the
        // time at the end, where FixedUpdate can still see it, and the current state is taken over
        // without an event.
        if (_director is null || _director.ExtrapolationMode == DirectorWrapMode.Loop) return;
        _director.ExtrapolationMode = DirectorWrapMode.Hold;
        curState = _director.State;
    }

    protected override void FixedUpdate()
    {
        var d = _director;
        if (d is null) return;
        // The state is polled, so a pause and resume between two fixed steps goes unreported. Any
        // state other than Playing is reported as paused.
        if (d.State != curState)
        {
            curState = d.State;
            if (curState == PlayState.Playing) OnTimelineStartPlay.Invoke();
            else OnTimelinePaused.Invoke();
        }
        // With holdOnEndPlay the timeline rests on its last frame and no finished event is raised.
        if (curState == PlayState.Playing && !holdOnEndPlay && d.PlayableAsset.IsLive() && d.Time >= d.PlayableAsset.Duration)
        {
            OnTimelineFinished.Invoke();
            d.Stop();
        }
    }
}

/// <summary>Plays a list of timelines one after the other; only the current item's object is active.</summary>
public class PlayablePlaylist : MonoBehaviour
{
    [Serializable]
    public class PlayTrackEvent : AuthoredEvent<int> { }

    public AuthoredEvent OnEndOfPlaylist = new();
    public AuthoredEvent OnPauseTrack = new();
    public PlayTrackEvent OnPlayTrack = new();
    [SerializeField] internal List<PlayableEvents> playList = new();
    [SerializeField] internal bool autoPlay = true;
    [SerializeField] internal bool loop;
    [SerializeField] internal bool playOnStart = true;
    [SerializeField] internal int curIndex;

    private Action? _finishedHandler;

    public int CurIndex { get => curIndex; private set => curIndex = value; }

    /// <summary>
    /// Null is a normal result here: without loop, MoveNext leaves the index at Count and
    /// MovePrevious leaves it at -1.
    /// </summary>
    public PlayableEvents? CurItem => curIndex >= 0 && curIndex < playList.Count ? playList[curIndex] : null;

    protected override void Awake()
    {
        curIndex = 0;
        _finishedHandler = OnItemFinished;
    }

    protected override void Start()
    {
        foreach (var item in playList) if (item.IsLive()) item.GameObject.SetActive(false);
        if (CurItem is not null && playOnStart) Play(true);
    }

    /// <summary>
    /// With reset the item starts at time 0 and OnPlayTrack is raised, even if it has no director.
    /// Without reset a playing item is left alone, and one that is not playing is passed over
    /// through MoveNext when autoPlay is on.
    /// </summary>
    public void Play(bool reset)
    {
        var item = CurItem;
        if (item is null)
        {
            Debug.LogError("Invalid Playlist-Item seletected");
            return;
        }
        // Removing before adding keeps a single subscription when Play runs again for the same
        // item; a second one could advance the list twice.
        item.OnTimelineFinished.RemoveListener(_finishedHandler!);
        // An object that has been inactive since loading runs its Awake only on activation, so
        // Director may still be null before this line.
        item.GameObject.SetActive(true);
        item.OnTimelineFinished.AddListener(_finishedHandler!);
        var director = item.Director;
        if (reset)
        {
            if (director is not null)
            {
                director.Time = 0;
                director.Play();
            }
            OnPlayTrack.Invoke(curIndex);
        }
        else if ((director is null || director.State != PlayState.Playing) && autoPlay)
        {
            MoveNext();
        }
    }

    public void JumpToClip(int index)
    {
        if (index < 0 || index >= playList.Count)
        {
            Debug.LogError("Invalid Playlist Index!");
            return;
        }
        curIndex = index;
        Play(true);
    }

    /// <summary>
    /// Example with three items: from index 2 the index becomes 3. With loop it wraps to 0 and
    /// plays; without loop it stays at 3 and nothing plays. StopCurrent has to run before the index
    /// changes because it acts on CurItem.
    /// </summary>
    public void MoveNext()
    {
        StopCurrent();
        curIndex++;
        if (curIndex >= playList.Count)
        {
            if (!loop) return;
            curIndex = 0;
        }
        Play(true);
    }

    /// <summary>
    /// Without loop, stepping back from index 0 rests at -1, from where MoveNext plays item 0. From
    /// Count it returns to the last item.
    /// </summary>
    public void MovePrevious()
    {
        StopCurrent();
        curIndex--;
        if (curIndex < 0)
        {
            if (!loop) return;
            curIndex = playList.Count - 1;
        }
        Play(true);
    }

    public void StopCurrent()
    {
        var item = CurItem;
        if (item is null) return;
        item.OnTimelineFinished.RemoveListener(_finishedHandler!);
        item.Director?.Stop();
        item.GameObject.SetActive(false);
    }

    public void PauseCurrent()
    {
        var item = CurItem;
        if (item is null) return;
        item.Director?.Pause();
        OnPauseTrack.Invoke();
    }

    private void OnItemFinished()
    {
        var item = CurItem;
        if (item is not null)
        {
            item.OnTimelineFinished.RemoveListener(_finishedHandler!);
            item.Director?.Stop();
            item.GameObject.SetActive(false);
        }
        // Listeners run while curIndex still points at the last item; MoveNext afterwards only
        // pushes the index past the end.
        if (!loop && curIndex == playList.Count - 1) OnEndOfPlaylist.Invoke();
        if (autoPlay) MoveNext();
    }
}

/// <summary>Speed, duration, normalised time and done flag of the running timeline, for UI controls.</summary>
public class PlayableTimeManager : MonoBehaviour
{
    internal PlayableDirector? _director;

    public PlayableDirector? Director => _director;

    /// <summary>
    /// Looked up on each call and not cached, since rebuilding the graph replaces its playables.
    /// </summary>
    public Playable CurPlayable => _director is not null && _director.PlayableGraph.IsValid() ? _director.PlayableGraph.GetRootPlayable(0) : Playable.Null;

    protected override void Awake() => _director = GetComponent<PlayableDirector>();

    public double Speed { get => GetPlaybackRate(); set => SetPlaybackRate(value); }
    public double Duration { get => GetDuration(); set => SetDuration(value); }
    public double NormalizedTime { get => GetNormalizedTime(); set => SetNormalizedTime(value); }
    public bool IsDone { get => GetDone(); set => SetDone(value); }

    public double GetPlaybackRate() => CurPlayable.GetSpeed();

    public void SetPlaybackRate(double rate)
    {
        var p = CurPlayable;
        if (p.IsValid()) p.SetSpeed(rate);
    }

    public double GetDuration() => CurPlayable is var p && p.IsValid() ? p.GetDuration() : 0;

    public void SetDuration(double duration)
    {
        var p = CurPlayable;
        if (p.IsValid()) p.SetDuration(duration);
    }

    public double GetNormalizedTime()
    {
        var p = CurPlayable;
        if (!p.IsValid()) return 0;
        double d = p.GetDuration();
        // At 4 s of a 10 s timeline this gives 0.4; a zero duration gives 0 instead of NaN or
        // infinity.
        return d == 0 ? 0 : p.GetTime() / d;
    }

    /// <summary>Clamped to 0..1.1, so a slider can push a little past the end.</summary>
    public void SetNormalizedTime(double time)
    {
        var p = CurPlayable;
        if (!p.IsValid()) return;
        // For a 10 s timeline, 0.5 sets 5 s, while 2 is clamped to 1.1 and sets 11 s.
        p.SetTime(Math.Clamp(time, 0, 1.1) * p.GetDuration());
    }

    public bool GetDone() => CurPlayable is var p && p.IsValid() && p.IsDone();

    public void SetDone(bool done)
    {
        var p = CurPlayable;
        if (p.IsValid()) p.SetDone(done);
    }
}

/// <summary>
/// Swaps the animation clip of the player's timeline for another one while enabled. The shared timeline
/// asset itself changes, so every player of it sees the override.
/// </summary>
public class AnimationPlayableOverride : MonoBehaviour
{
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    [SerializeField] internal AnimationClip? overrideClip;
    internal PlayableDirector? _director;
    internal AnimationClip? _beofreOverride;
    /// <summary>
    /// Kept apart from _beofreOverride because the original clip may itself be null and must still
    /// be put back.
    /// </summary>
    private bool _overridden;
    private Coroutine? _retry;

    protected override void Awake() => _director = GetComponent<PlayableDirector>();

    protected override void OnEnable()
    {
        _beofreOverride = null;
        _overridden = false;
        var asset = FindClipAsset();
        if (asset is not null) PerformOverride(asset);
        else _retry = StartCoroutine(RetryAtEndOfFrames());
    }

    protected override void OnDisable()
    {
        // A disabled script keeps its routines: a search left running would override while disabled,
        // and a second one after re-enabling would take the override for the original clip.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _retry);
        Restore();
    }

    protected override void OnDestroy() => Restore();

    /// <summary>
    /// Searches again at the end of each frame until a clip asset turns up; if none does, it runs
    /// until OnDisable stops it.
    /// </summary>
    private IEnumerator RetryAtEndOfFrames()
    {
        while (true)
        {
            yield return s_endOfFrame;
            var asset = FindClipAsset();
            if (asset is null) continue;
            _retry = null;
            PerformOverride(asset);
            yield break;
        }
    }

    private void PerformOverride(AnimationPlayableAsset asset)
    {
        _beofreOverride = asset.Clip;
        asset.Clip = overrideClip;
        _overridden = true;
        // The existing graph was built with the former clip, so it has to be rebuilt to play the
        // new one.
        _director?.RebuildGraph();
    }

    /// <summary>
    /// Reached from both OnDisable and OnDestroy; clearing the flag makes the second call do
    /// nothing. It relies on FindClipAsset finding the same asset that was overridden, so the
    /// director's timeline must not be exchanged in between.
    /// </summary>
    private void Restore()
    {
        if (!_overridden) return;
        _overridden = false;
        var asset = FindClipAsset();
        if (asset is not null) asset.Clip = _beofreOverride;
    }

    /// <summary>
    /// Returns the first matching clip asset in track order, so later animation clips are left
    /// alone. Null means no director, a playable asset that is no timeline, or no such clip.
    /// </summary>
    internal AnimationPlayableAsset? FindClipAsset()
    {
        if (_director?.PlayableAsset is not TimelineAsset timeline) return null;
        for (int i = 0; i < timeline.OutputTrackCount; i++)
        {
            if (timeline.GetOutputTrack(i) is not AnimationTrack track) continue;
            foreach (var clip in track.Clips)
                if (clip.Asset is AnimationPlayableAsset a) return a;
        }
        return null;
    }
}
