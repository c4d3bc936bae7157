namespace Varnu.Kelvo.Tests;

/// <summary>The wobble of a dwell button hovered by the left hand of the rig.</summary>
public class HoverTriggerWobbleTests : KelvoFixture
{
    private static readonly Vector3 ButtonPosition = new(-0.5f, 1.5f, 0f);

    private static (XrRig rig, Kelvo_HoverTrigger trigger, Kelvo_HoverTrigger_WobbleAnimator wobble) Build(Action<Kelvo_HoverTrigger_WobbleAnimator>? configure = null)
    {
        var rig = XrRig.Build();
        var go = Inactive("Button");
        go.Transform.Position = ButtonPosition;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        go.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        var trigger = go.AddComponent<Kelvo_HoverTrigger>();
        // The animated part is a child, so the button's collider stays where it is.
        var visual = Inactive("Visual", go.Transform);
        var wobble = visual.AddComponent<Kelvo_HoverTrigger_WobbleAnimator>();
        wobble._hoverTrigger = trigger;
        configure?.Invoke(wobble);
        visual.SetActive(true);
        go.SetActive(true);
        rig.Step();
        return (rig, trigger, wobble);
    }

    [Fact]
    public void Idle_the_button_bobs_along_the_up_axis_and_spins()
    {
        var (rig, _, wobble) = Build();
        // A quarter of the 3 s period: the top of the bob.
        rig.Step(67);
        var local = wobble.Transform.LocalPosition;
        Assert.Equal(0f, local.X, 4);
        Assert.InRange(local.Y, 0.099f, 0.1f);
        float spin = Quaternion.Angle(Quaternion.Identity, wobble.Transform.LocalRotation);
        Assert.InRange(spin, 0.74f, 0.77f);
    }

    [Fact]
    public void Hovering_blends_to_the_hover_motion_and_firing_back_to_idle_while_the_hand_stays()
    {
        var (rig, trigger, wobble) = Build();
        rig.LeftDevice.Position = ButtonPosition;
        rig.StepHover();
        Assert.True(trigger.IsHovering);
        rig.Step(30);
        Assert.Equal(2f, wobble._currentFrequency, 3);
        Assert.Equal(3f, wobble._currentRotationSpeed, 3);

        // Held long enough the trigger fires: back to idle within the idle blend, the hand still there.
        rig.Step(90 + 100);
        Assert.False(trigger.CanTrigger);
        Assert.Equal(3f, wobble._currentFrequency, 3);
        Assert.Equal(1f, wobble._currentRotationSpeed, 3);
    }

    [Fact]
    public void A_hover_that_cannot_fire_blends_to_idle_and_a_new_change_starts_from_the_values_reached()
    {
        var (rig, trigger, wobble) = Build(w => w._crossFadeTime_ToHover = new FloatReference(1f));
        float reached = -1f;
        trigger.OnHoverChanged += (_, hovering) => { if (!hovering) reached = wobble._currentRotationSpeed; };
        rig.LeftDevice.Position = ButtonPosition;
        rig.StepHover();
        rig.LeftDevice.Position = new Vector3(-0.5f, 1f, 0f);
        rig.StepHover();
        // Left mid-blend: the way back starts from the speed reached, not from either end.
        Assert.InRange(reached, 1.01f, 2.9f);
        Assert.InRange(wobble._currentRotationSpeed, 1.001f, reached);

        // While it cannot fire, hovering brings no hover motion.
        wobble._currentRotationSpeed = 1f;
        trigger.TriggerManually();
        Assert.False(trigger.CanTrigger);
        rig.LeftDevice.Position = ButtonPosition;
        rig.StepHover();
        rig.Step(100);
        Assert.Equal(1f, wobble._currentRotationSpeed, 3);
    }

    [Fact]
    public void A_period_of_zero_stops_the_bob_where_it_is_and_the_spin_goes_on()
    {
        var (rig, _, wobble) = Build(w => w._hoverFrequencyIdle = new FloatReference(0f));
        var before = wobble.Transform.LocalPosition;
        var turn = wobble.Transform.LocalRotation;
        rig.Step(20);
        Assert.Equal(before, wobble.Transform.LocalPosition);
        Assert.True(Quaternion.Angle(turn, wobble.Transform.LocalRotation) > 0.1f);
    }
}
