namespace Engine;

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
