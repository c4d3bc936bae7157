namespace Engine;

/// <summary>
/// Script logic of a playable. The director calls, in this order: <see cref="OnPlayableCreate"/> when the
/// graph is built; <see cref="OnGraphStart"/> when playback starts; per evaluation <see cref="PrepareFrame"/>
/// (parents before inputs) then <see cref="ProcessFrame"/> (inputs before parents, with the object bound to
/// the track); <see cref="OnBehaviourPlay"/> when the play head enters a clip or playback resumes inside
/// it; <see cref="OnBehaviourPause"/> when the head leaves it or playback pauses or stops (the root
/// playable's time is still the time it stopped at); <see cref="OnGraphStop"/> and
/// <see cref="OnPlayableDestroy"/> when the graph is torn down.
/// </summary>
public abstract class PlayableBehaviour
{
    public virtual void OnPlayableCreate(Playable playable) { }
    public virtual void OnPlayableDestroy(Playable playable) { }
    public virtual void OnGraphStart(Playable playable) { }
    public virtual void OnGraphStop(Playable playable) { }
    public virtual void OnBehaviourPlay(Playable playable, FrameData info) { }
    public virtual void OnBehaviourPause(Playable playable, FrameData info) { }
    public virtual void PrepareFrame(Playable playable, FrameData info) { }
    public virtual void ProcessFrame(Playable playable, FrameData info, object? playerData) { }

    internal PlayableBehaviour CloneForPlayable() => (PlayableBehaviour)MemberwiseClone();
}
