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

/// <summary>A track for markers only; its binding is the object whose receivers hear them.</summary>
public sealed class SignalTrack : TrackAsset
{
}

/// <summary>A track whose clips carry no data (activation clips).</summary>
public sealed class ActivationPlayableAsset : PlayableAsset
{
}

/// <summary>A clip asset playing an <see cref="AnimationClip"/>.</summary>
public sealed class AnimationPlayableAsset : PlayableAsset
{
    [SerializeField] internal AnimationClip? _clip;

    /// <summary>The clip played; may be swapped at run time (takes effect at the next evaluation).</summary>
    public AnimationClip? Clip { get => _clip; set => _clip = value; }

    public override double Duration => _clip is { Length: > 0 } c ? c.Length : base.Duration;
}
