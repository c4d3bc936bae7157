namespace Engine;

/// <summary>Evaluates the animators in the frame's animation slot, in the order they were switched on.</summary>
public sealed class AnimationSystem : AnimationSlotSystem<Animator>
{
    public override int Order => SystemOrder.Animation;

    private protected override void Step(Animator a, float deltaTime) => a.FrameUpdate(deltaTime);
}
