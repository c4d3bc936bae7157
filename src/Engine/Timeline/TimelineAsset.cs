namespace Engine;

/// <summary>
/// Tracks of clips and markers over time. Its duration is the end of the last clip or marker, unless
/// <see cref="DurationMode"/> fixes it.
/// </summary>
public sealed class TimelineAsset : PlayableAsset
{
    public enum DurationModeKind
    {
        BasedOnClips = 0,
        FixedLength = 1,
    }

    [SerializeField] internal List<TrackAsset> _tracks = new();
    [SerializeField] internal DurationModeKind _durationMode;
    [SerializeField] internal double _fixedDuration;

    public DurationModeKind DurationMode { get => _durationMode; set => _durationMode = value; }
    public double FixedDuration { get => _fixedDuration; set => _fixedDuration = double.IsNaN(value) ? 0 : Math.Max(0, value); }
    public double FrameRate { get; set; } = 60;

    public override double Duration
    {
        get
        {
            if (_durationMode == DurationModeKind.FixedLength) return _fixedDuration;
            double end = 0;
            foreach (var t in _tracks) if (t.IsLive()) end = Math.Max(end, t.End);
            return end;
        }
    }

    public int OutputTrackCount => _tracks.Count;
    public TrackAsset GetOutputTrack(int index) => _tracks[index];
    public IEnumerable<TrackAsset> GetOutputTracks() => _tracks.ToArray();
    public IEnumerable<TrackAsset> GetRootTracks() => GetOutputTracks();

    public T CreateTrack<T>(string name = "") where T : TrackAsset
    {
        var track = ScriptableObject.CreateInstance<T>();
        track.Name = string.IsNullOrEmpty(name) ? typeof(T).Name : name;
        track.Timeline = this;
        _tracks.Add(track);
        return track;
    }

    public bool DeleteTrack(TrackAsset track)
    {
        if (!_tracks.Remove(track)) return false;
        track.Timeline = null;
        return true;
    }

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner)
    {
        var director = graph.GetDirector();
        var tracks = _tracks.Where(t => t.IsLive()).ToList();
        var root = ScriptPlayable<TimelinePlayable>.Create(graph, tracks.Count);
        var tp = root.GetBehaviour<TimelinePlayable>()!;
        tp.Timeline = this;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var clips = track.ClipList.Where(c => c is not null).OrderBy(c => c.Start).ToList();
            var mixer = track.CreateTrackMixer(graph, owner, clips.Count);
            if (!mixer.IsValid()) mixer = Playable.Create(graph, clips.Count);
            if (mixer.GetInputCount() < clips.Count) mixer.SetInputCount(clips.Count);
            var runtime = new TimelinePlayable.TrackRuntime(track, mixer);
            for (int c = 0; c < clips.Count; c++)
            {
                var p = track.CreatePlayable(graph, owner, clips[c]);
                if (!p.IsValid()) p = Playable.Create(graph);
                p.SetDuration(clips[c].Duration);
                p.Node!.Traverse = false;
                p.Node.State = PlayState.Paused;
                mixer.ConnectInput(c, p, 0f);
                runtime.Clips.Add((clips[c], p));
            }
            root.ConnectInput(i, mixer, 1f);
            if (mixer.GetBehaviour<AnimationTrack.AnimationMixer>() is { } animationMixer) animationMixer.Clips = runtime.Clips;
            mixer.Node!.PlayerData = director?.GetGenericBinding(track);
            mixer.Node.HasPlayerData = true;
            tp.Tracks.Add(runtime);
        }
        root.SetDuration(Duration);
        return root;
    }
}

/// <summary>A timed entry of a track: where and how long it plays, and the asset that plays.</summary>
public sealed class TimelineClip
{
    private double _duration;

    public string DisplayName { get; set; } = "";
    public PlayableAsset? Asset { get; set; }
    private double _start;

    // NaN times would make the clip, its track and the whole timeline end at NaN: they count as 0.
    public double Start { get => _start; set => _start = double.IsNaN(value) ? 0 : value; }
    public double Duration { get => _duration; set => _duration = double.IsNaN(value) ? 0 : Math.Max(0, value); }
    public double End => Start + Duration;
    /// <summary>Seconds into the asset at which the clip starts.</summary>
    public double ClipIn { get; set; }
    /// <summary>Speed of the clip's local time.</summary>
    public double TimeScale { get; set; } = 1;
    /// <summary>Seconds over which the clip's weight rises from 0 after its start.</summary>
    public double EaseInDuration { get; set; }
    /// <summary>Seconds over which the clip's weight falls to 0 before its end.</summary>
    public double EaseOutDuration { get; set; }
    public TrackAsset? ParentTrack { get; internal set; }

    /// <summary>Local time of the asset at timeline time <paramref name="time"/>.</summary>
    public double ToLocalTime(double time) => ClipIn + (Math.Clamp(time, Start, End) - Start) * TimeScale;

    /// <summary>Both ends count as inside.</summary>
    public bool Contains(double time) => time >= Start && time <= End;

    /// <summary>Weight at a timeline time: 0 outside, 1 inside apart from the ease ramps.</summary>
    public float EvaluateWeight(double time)
    {
        if (!Contains(time)) return 0f;
        double w = 1;
        if (EaseInDuration > 0) w = Math.Min(w, (time - Start) / EaseInDuration);
        if (EaseOutDuration > 0) w = Math.Min(w, (End - time) / EaseOutDuration);
        return (float)Math.Clamp(w, 0, 1);
    }

    public override string ToString() => $"{DisplayName} [{Start}..{End}]";
}

/// <summary>A point in time on a track; sent to the receivers on the track's bound object when playback crosses it.</summary>
public class Marker
{
    public double Time { get; set; }
    public string Name { get; set; } = "";
    /// <summary>Sent at most once per built graph, even when a loop crosses it again.</summary>
    public bool EmitOnce { get; set; }
    public TrackAsset? Parent { get; internal set; }
}

/// <summary>A named signal a <see cref="SignalReceiver"/> reacts to.</summary>
public sealed class SignalAsset : ScriptableObject
{
}

/// <summary>A marker carrying a signal.</summary>
public sealed class SignalEmitter : Marker
{
    public SignalAsset? Asset { get; set; }
}

/// <summary>Runs the reactions registered for signals sent to its object.</summary>
public sealed class SignalReceiver : Behaviour, INotificationReceiver
{
    private readonly List<(SignalAsset signal, Action reaction)> _reactions = new();

    public void AddReaction(SignalAsset signal, Action reaction)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(reaction);
        _reactions.Add((signal, reaction));
    }

    public void RemoveReaction(SignalAsset signal) => _reactions.RemoveAll(r => ReferenceEquals(r.signal, signal));

    public int Count => _reactions.Count;

    public void OnNotify(Playable origin, Marker notification, object? context)
    {
        if (!IsActiveAndEnabled || notification is not SignalEmitter { Asset: { } signal }) return;
        foreach (var (s, reaction) in _reactions.ToArray())
            if (ReferenceEquals(s, signal)) reaction();
    }
}

/// <summary>
/// A row of clips (and markers) playing into one bound object. Override <see cref="CreateTrackMixer"/> and
/// <see cref="CreatePlayable(PlayableGraph, GameObject, TimelineClip)"/> for a custom track; the mixer's
/// inputs are the clips' playables in start order, weighted by each clip's weight at the current time.
/// </summary>
public abstract class TrackAsset : PlayableAsset
{
    internal readonly List<TimelineClip> ClipList = new();
    internal readonly List<Marker> MarkerList = new();

    [SerializeField] internal bool _muted;

    public bool Muted { get => _muted; set => _muted = value; }
    public TimelineAsset? Timeline { get; internal set; }

    public IEnumerable<TimelineClip> GetClips() => ClipList.ToArray();
    public IReadOnlyList<TimelineClip> Clips => ClipList;
    public bool HasClips => ClipList.Count > 0;
    public IEnumerable<Marker> GetMarkers() => MarkerList.ToArray();
    public int MarkerCount => MarkerList.Count;

    /// <summary>End of the last clip or marker.</summary>
    public double End
    {
        get
        {
            double end = 0;
            foreach (var c in ClipList) end = Math.Max(end, c.End);
            foreach (var m in MarkerList) end = Math.Max(end, m.Time);
            return end;
        }
    }

    public override double Duration => End;

    /// <summary>A clip of a new <typeparamref name="T"/> asset after the last clip; its length is the asset's, or 5 s.</summary>
    public TimelineClip CreateClip<T>() where T : PlayableAsset
    {
        var asset = ScriptableObject.CreateInstance<T>();
        double d = asset.Duration;
        return CreateClip(asset, End, double.IsFinite(d) && d > 0 ? d : 5);
    }

    public TimelineClip CreateClip(PlayableAsset? asset, double start, double duration)
    {
        var clip = new TimelineClip
        {
            Asset = asset,
            Start = Math.Max(0, start),
            Duration = duration,
            DisplayName = asset?.Name is { Length: > 0 } n ? n : GetType().Name.Replace("Track", "") + " Clip",
            ParentTrack = this,
        };
        ClipList.Add(clip);
        return clip;
    }

    /// <summary>A clip with this track's default asset type.</summary>
    public virtual TimelineClip CreateDefaultClip() => CreateClip(null, End, 5);

    public bool DeleteClip(TimelineClip clip)
    {
        if (!ClipList.Remove(clip)) return false;
        clip.ParentTrack = null;
        return true;
    }

    public T CreateMarker<T>(double time) where T : Marker, new()
    {
        var m = new T { Time = double.IsNaN(time) ? 0 : Math.Max(0, time), Parent = this };
        MarkerList.Add(m);
        return m;
    }

    public bool DeleteMarker(Marker marker) => MarkerList.Remove(marker);

    /// <summary>The playable that mixes this track's clips.</summary>
    public virtual Playable CreateTrackMixer(PlayableGraph graph, GameObject go, int inputCount) => Playable.Create(graph, inputCount);

    /// <summary>The playable of one clip; by default the one its asset builds.</summary>
    public virtual Playable CreatePlayable(PlayableGraph graph, GameObject go, TimelineClip clip) =>
        clip.Asset.IsLive() ? clip.Asset.CreatePlayable(graph, go) : Playable.Create(graph);
}

/// <summary>A track for markers only; its binding is the object whose receivers hear them.</summary>
public sealed class SignalTrack : TrackAsset
{
}

/// <summary>A track whose clips carry no data (activation clips).</summary>
public sealed class ActivationPlayableAsset : PlayableAsset
{
}

/// <summary>
/// Keeps its bound object active while the play head is inside one of its clips (ends included) and
/// inactive elsewhere; when the graph stops, <see cref="PostPlaybackState"/> decides what is left.
/// </summary>
public sealed class ActivationTrack : TrackAsset
{
    public enum PostPlaybackStateKind
    {
        Active = 0,
        Inactive = 1,
        /// <summary>Back to how it was when the graph started.</summary>
        Revert = 2,
        LeaveAsIs = 3,
    }

    [SerializeField] internal PostPlaybackStateKind _postPlaybackState = PostPlaybackStateKind.LeaveAsIs;

    public PostPlaybackStateKind PostPlaybackState { get => _postPlaybackState; set => _postPlaybackState = value; }

    public override TimelineClip CreateDefaultClip() => CreateClip(ScriptableObject.CreateInstance<ActivationPlayableAsset>(), End, 5);

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject go, int inputCount)
    {
        var p = ScriptPlayable<ActivationMixer>.Create(graph, inputCount);
        p.GetBehaviour<ActivationMixer>()!.Track = this;
        return p;
    }

    internal sealed class ActivationMixer : PlayableBehaviour
    {
        public ActivationTrack? Track;
        private GameObject? _target;
        private bool _wasActive;

        private static GameObject? TargetOf(object? data) => data switch
        {
            GameObject go => go,
            Component c when c.IsLive() => c.GameObject,
            _ => null,
        };

        public override void OnGraphStart(Playable playable) => Remember(playable);

        private void Remember(Playable playable)
        {
            if (_target is not null) return;
            _target = TargetOf(playable.Node?.PlayerData);
            if (_target.IsLive()) _wasActive = _target.ActiveSelf;
        }

        public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
        {
            var target = TargetOf(playerData);
            if (!target.IsLive()) return;
            if (_target is null) { _target = target; _wasActive = target.ActiveSelf; }
            bool inside = false;
            for (int i = 0; i < playable.GetInputCount(); i++)
                if (playable.GetInput(i).Node is { Traverse: true }) { inside = true; break; }
            if (target.ActiveSelf != inside) target.SetActive(inside);
        }

        public override void OnGraphStop(Playable playable)
        {
            if (!_target.IsLive() || Track is null) return;
            switch (Track.PostPlaybackState)
            {
                case PostPlaybackStateKind.Active: _target.SetActive(true); break;
                case PostPlaybackStateKind.Inactive: _target.SetActive(false); break;
                case PostPlaybackStateKind.Revert: _target.SetActive(_wasActive); break;
            }
            _target = null;
        }
    }
}

/// <summary>A clip asset playing an <see cref="AnimationClip"/>.</summary>
public sealed class AnimationPlayableAsset : PlayableAsset
{
    [SerializeField] internal AnimationClip? _clip;

    /// <summary>The clip played; may be swapped at run time (takes effect at the next evaluation).</summary>
    public AnimationClip? Clip { get => _clip; set => _clip = value; }

    public override double Duration => _clip is { Length: > 0 } c ? c.Length : base.Duration;
}

/// <summary>
/// Writes its clips' animation onto the bound object (a GameObject, or the object of a bound component such
/// as an Animator), blended by clip weight. Looping clips wrap; others hold their ends.
/// </summary>
public sealed class AnimationTrack : TrackAsset
{
    public TimelineClip CreateClip(AnimationClip clip, double start)
    {
        var asset = ScriptableObject.CreateInstance<AnimationPlayableAsset>();
        asset.Clip = clip;
        asset.Name = clip.Name;
        return CreateClip(asset, start, clip.Length > 0 ? clip.Length : 1);
    }

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject go, int inputCount)
    {
        var p = ScriptPlayable<AnimationMixer>.Create(graph, inputCount);
        p.GetBehaviour<AnimationMixer>()!.Track = this;
        return p;
    }

    internal sealed class AnimationMixer : PlayableBehaviour
    {
        public AnimationTrack? Track;
        /// <summary>The clips as the graph was built, in input order (edits to the track wait for a rebuild).</summary>
        public List<(TimelineClip clip, Playable playable)>? Clips;
        private AnimationBindingSet? _bindings;
        private GameObject? _target;

        public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
        {
            var target = playerData switch { GameObject g => g, Component c when c.IsLive() => c.GameObject, _ => null };
            if (!target.IsLive() || Track is null || Clips is null) return;
            if (!ReferenceEquals(target, _target)) { _target = target; _bindings = new AnimationBindingSet(target); }
            var bindings = _bindings!;
            bindings.BeginLayer();
            for (int i = 0; i < playable.GetInputCount() && i < Clips.Count; i++)
            {
                var input = playable.GetInput(i);
                if (input.Node is not { Traverse: true }) continue;
                if (Clips[i].clip.Asset is not AnimationPlayableAsset { Clip: { } clip }) continue;
                double t = input.GetTime();
                if (clip.IsLooping && clip.Length > 0) t %= clip.Length;
                bindings.Accumulate(clip, (float)Math.Clamp(t, 0, Math.Max(0, clip.Length)), playable.GetInputWeight(i));
            }
            bindings.EndLayer(1f, first: true);
            bindings.Commit();
        }
    }
}
