namespace Engine;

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
            DisplayName = asset?.Name is { Length: > 0 } n ? n : GetType().Name.Replace("Track", "", StringComparison.Ordinal) + " Clip",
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
