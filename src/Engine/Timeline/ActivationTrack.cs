/*
 * Switches a bound object on and off according to which mixer inputs are being traversed.
 * CreateTrackMixer puts an ActivationMixer into the graph and hands it the track, whose
 * PostPlaybackState is read at stop. The mixer records the object's active state before changing
 * it, compares that state with the inputs on each processed frame, and applies the end state in
 * OnGraphStop.
 */
namespace Engine;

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

        /// <summary>
        /// A GameObject is returned even if it has been destroyed, so callers test IsLive before
        /// touching the result.
        /// </summary>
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
            // The director's Evaluate can process a frame without OnGraphStart having run, so the
            // state Revert needs is recorded here, before SetActive below can change it.
            if (_target is null) { _target = target; _wasActive = target.ActiveSelf; }
            bool inside = false;
            // An empty slot has no Node and fails the pattern. One traversed input is enough, so
            // overlapping clips keep the object active without a gap.
            for (int i = 0; i < playable.GetInputCount(); i++)
                if (playable.GetInput(i).Node is { Traverse: true }) { inside = true; break; }
            if (target.ActiveSelf != inside) target.SetActive(inside);
        }

        public override void OnGraphStop(Playable playable)
        {
            if (!_target.IsLive() || Track is null) return;
            // LeaveAsIs has no case, so the object is not touched.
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
