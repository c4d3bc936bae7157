namespace Engine;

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
