namespace Engine;

/// <summary>
/// Root logic of a timeline graph: before each evaluation it sets every clip's local time, weight and
/// whether it is inside its range, and sends behaviour play and pause as the head enters and leaves clips.
/// </summary>
internal sealed class TimelinePlayable : PlayableBehaviour
{
    internal sealed class TrackRuntime(TrackAsset track, Playable mixer)
    {
        public readonly TrackAsset Track = track;
        public readonly Playable Mixer = mixer;
        public readonly List<(TimelineClip clip, Playable playable)> Clips = new();
    }

    public TimelineAsset? Timeline;
    public readonly List<TrackRuntime> Tracks = new();

    public override void PrepareFrame(Playable root, FrameData info)
    {
        double t = root.GetTime();
        var director = root.GetGraph().GetDirector();
        // A one-off Evaluate of a playing director (or a manual-mode one) keeps its clips playing.
        bool playing = director is { State: PlayState.Playing };
        foreach (var tr in Tracks)
        {
            bool muted = tr.Track.Muted;
            tr.Mixer.Node!.Traverse = !muted;
            // Bindings may change while the graph runs.
            if (director is not null) tr.Mixer.Node.PlayerData = director.GetGenericBinding(tr.Track);
            for (int i = 0; i < tr.Clips.Count; i++)
            {
                var (clip, p) = tr.Clips[i];
                var node = p.Node!;
                bool inside = !muted && clip.Contains(t);
                tr.Mixer.SetInputWeight(i, inside ? clip.EvaluateWeight(t) : 0f);
                node.Time = clip.ToLocalTime(t);
                node.Traverse = inside;
                if (inside && playing && !node.BehaviourPlaying)
                {
                    node.BehaviourPlaying = true;
                    node.State = PlayState.Playing;
                    node.Behaviour?.OnBehaviourPlay(p, info with { Weight = tr.Mixer.GetInputWeight(i), EffectivePlayState = PlayState.Playing });
                }
                else if ((!inside || !playing) && node.BehaviourPlaying)
                {
                    PauseClip(p, info);
                }
            }
        }
    }

    internal static void PauseClip(Playable p, FrameData info)
    {
        var node = p.Node!;
        node.BehaviourPlaying = false;
        node.State = PlayState.Paused;
        node.Behaviour?.OnBehaviourPause(p, info with { EffectivePlayState = PlayState.Paused });
    }

    /// <summary>Pauses every clip whose behaviour is playing (the director paused or stopped).</summary>
    public void PauseAll(FrameData info)
    {
        foreach (var tr in Tracks)
            foreach (var (_, p) in tr.Clips)
                if (p.Node!.BehaviourPlaying) PauseClip(p, info);
    }
}
