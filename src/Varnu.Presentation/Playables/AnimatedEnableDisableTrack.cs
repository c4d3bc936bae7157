namespace Varnu;

/// <summary>
/// Timeline track that shows its bound show/hide component during each clip: hidden at once when the
/// timeline starts, shown when the play head enters a clip, hidden when it leaves.
/// </summary>
public class AnimatedEnableDisableTrack : TrackAsset
{
    [SerializeField] internal bool instant;

    public override Playable CreatePlayable(PlayableGraph graph, GameObject go, TimelineClip clip)
    {
        var playable = ScriptPlayable<AnimatedEnableDisableBehaviour>.Create(graph);
        var behaviour = playable.GetBehaviour<AnimatedEnableDisableBehaviour>()!;
        behaviour.animated = graph.GetDirector()?.GetGenericBinding(this) as AnimatedEnableDisable;
        if (behaviour.animated is null) Debug.LogWarning("[AnimatedEnableDisableTrack] AnimatedEnableDisable reference is missing!");
        behaviour.instant = instant;
        behaviour.clipStart = clip.Start;
        behaviour.clipEnd = clip.End;
        return playable;
    }
}

/// <summary>Clip of an <see cref="AnimatedEnableDisableTrack"/>; on its own it drives nothing.</summary>
public class AnimatedEnableDisableAsset : PlayableAsset
{
    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => ScriptPlayable<AnimatedEnableDisableBehaviour>.Create(graph);
}

/// <summary>Shows or hides the bound component as the play head enters or leaves its clip.</summary>
public class AnimatedEnableDisableBehaviour : PlayableBehaviour
{
    public AnimatedEnableDisable? animated;
    public bool instant;
    public double clipStart;
    public double clipEnd;
    public double currentTime;

    public override void OnGraphStart(Playable playable) => Hide(true);

    public override void OnBehaviourPlay(Playable playable, FrameData info) => Show(false);

    public override void OnBehaviourPause(Playable playable, FrameData info)
    {
        double t = playable.GetGraph().GetRootPlayable(0).GetTime();
        // Both clip ends count as inside: a pause there leaves the object shown.
        if (t < clipStart) Hide(true);
        else if (t > clipEnd) Hide(false);
    }

    private void Show(bool force)
    {
        if (animated.IsLive()) animated.AnimatedEnable(force || instant);
    }

    private void Hide(bool force)
    {
        if (animated.IsLive()) animated.AnimatedDisable(force || instant);
    }
}
