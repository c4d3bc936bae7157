namespace Engine;

/// <summary>Evaluates the constraints in the animation slot, after animators and timelines.</summary>
public sealed class ConstraintSystem : AnimationSlotSystem<ParentConstraint>
{
    public override int Order => SystemOrder.Constraint;

    private protected override void Step(ParentConstraint c, float deltaTime) => c.Evaluate();
}
