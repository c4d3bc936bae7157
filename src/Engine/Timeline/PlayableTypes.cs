namespace Engine;

public enum PlayState
{
    Paused = 0,
    Playing = 1,
}

public enum FrameEvaluationType
{
    /// <summary>A one-off evaluation (PlayableDirector.Evaluate).</summary>
    Evaluate = 0,
    /// <summary>Regular playback.</summary>
    Playback = 1,
}

/// <summary>What one evaluation of a playable is about.</summary>
public readonly record struct FrameData
{
    public ulong FrameId { get; init; }
    /// <summary>Seconds the playable's time moved since the last evaluation (0 on a seek or the first frame).</summary>
    public float DeltaTime { get; init; }
    /// <summary>Weight of this playable on its output.</summary>
    public float Weight { get; init; }
    /// <summary>Product of the weights on the way up to the root.</summary>
    public float EffectiveWeight { get; init; }
    public PlayState EffectivePlayState { get; init; }
    public FrameEvaluationType EvaluationType { get; init; }
    public bool SeekOccurred { get; init; }
    /// <summary>The time wrapped round the end (loop mode) during this step.</summary>
    public bool TimeLooped { get; init; }
    /// <summary>The time is held at the end (hold mode).</summary>
    public bool TimeHeld { get; init; }
}

/// <summary>A component that hears markers (see <see cref="Marker"/>) of the tracks bound to its object.</summary>
public interface INotificationReceiver
{
    void OnNotify(Playable origin, Marker notification, object? context);
}
