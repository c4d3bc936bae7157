namespace Engine;

/// <summary>Advances the playing directors in the animation slot, after the animators.</summary>
public sealed class TimelineSystem : AnimationSlotSystem<PlayableDirector>
{
    public override int Order => SystemOrder.Timeline;

    private protected override void Step(PlayableDirector d, float deltaTime) => d.Tick(deltaTime);
}
